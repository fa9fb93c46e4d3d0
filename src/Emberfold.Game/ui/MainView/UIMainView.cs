using Emberfold.Engine;

namespace Wyvo.MainView;

/// <summary>Binding of "MainView": the camp's main screen: the head picture, the name, the currencies, the heroes, recruit and battle buttons, the debug button.</summary>
public sealed class UIMainView : UIComponent
{
    public const string URL = "ui://37rddk3umv0";

    public UIMainHead? m_btnHead;
    public UITextField? m_txtName;
    public Wyvo.CommonRes.UICmmMoney? m_coin;
    public Wyvo.CommonRes.UICmmMoney? m_cash;
    public UIButton? m_btnDebug;
    public UIButton? m_btnHeroes;
    public UIButton? m_btnRecruit;
    public UIButton? m_btnBattle;

    public static UIMainView CreateInstance() => UIPackage.CreateObject("MainView", "MainView") as UIMainView ?? new UIMainView();

    protected override void OnBind()
    {
        base.OnBind();
        m_btnHead = GetChild<UIMainHead>("btnHead");
        m_txtName = GetChild<UITextField>("txtName");
        m_coin = GetChild<Wyvo.CommonRes.UICmmMoney>("coin");
        m_cash = GetChild<Wyvo.CommonRes.UICmmMoney>("cash");
        m_btnDebug = GetChild<UIButton>("btnDebug");
        m_btnHeroes = GetChild<UIButton>("btnHeroes");
        m_btnRecruit = GetChild<UIButton>("btnRecruit");
        m_btnBattle = GetChild<UIButton>("btnBattle");
    }
}

/// <summary>Binding of "btnHead": the head picture with its frame and the player's level.</summary>
public sealed class UIMainHead : UIButton
{
    public const string URL = "ui://37rddk3uhd0";

    public UILoader? m_loadHead;
    public UILoader? m_loadHeadBG;
    public UITextField? m_txtLV;

    public static UIMainHead CreateInstance() => UIPackage.CreateObject("MainView", "btnHead") as UIMainHead ?? new UIMainHead();

    protected override void OnBind()
    {
        base.OnBind();
        m_loadHead = GetChild<UILoader>("loadHead");
        m_loadHeadBG = GetChild<UILoader>("loadHeadBG");
        m_txtLV = GetChild<UITextField>("txtLV");
    }
}
