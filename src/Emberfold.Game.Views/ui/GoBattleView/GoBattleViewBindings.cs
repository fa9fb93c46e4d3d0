using Emberfold.Engine;

namespace Wyvo.GoBattleView;

/// <summary>Binding of "GoBattleView": the lineup screen: the quality tab, four lineup slots, the hero list, close, battle and help.</summary>
public sealed class UIGoBattleView : UIComponent
{
    public const string URL = "ui://875jkok8jkyt0";

    public UIController? m_CtrlLevel;
    public UIGroup? m_groupHeroSlots;
    public UIButton? m_btnClose;
    public UIList? m_listHeros;
    public UIButton? m_btnBattle;
    public UIButton? m_btnGuide;

    public static UIGoBattleView CreateInstance() => UIPackage.CreateObject("GoBattleView", "GoBattleView") as UIGoBattleView ?? new UIGoBattleView();

    protected override void OnBind()
    {
        base.OnBind();
        m_CtrlLevel = GetController("CtrlLevel");
        m_groupHeroSlots = GetChild<UIGroup>("groupHeroSlots");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_listHeros = GetChild<UIList>("listHeros");
        m_btnBattle = GetChild<UIButton>("btnBattle");
        m_btnGuide = GetChild<UIButton>("btnGuide");
    }
}

/// <summary>Binding of "HeroSlot": one lineup slot: quality, stars, filled or empty, open or locked, with the hero's bust, name, level and model.</summary>
public sealed class UIHeroSlot : UIComponent
{
    public const string URL = "ui://875jkok8jkytf";

    public UIController? m_ctrlQuality;
    public UIController? m_ctrlStar;
    public UIController? m_ctrlHasHero;
    public UIController? m_ctrlUnlock;
    public UIButton? m_btnAdd;
    public UILoader? m_loaderBust;
    public UITextField? m_txtHeroName;
    public UITextField? m_txtHeroLevel;
    public UIGraph? m_imgModel;
    public UITextField? m_txtLock;

    public static UIHeroSlot CreateInstance() => UIPackage.CreateObject("GoBattleView", "HeroSlot") as UIHeroSlot ?? new UIHeroSlot();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlQuality = GetController("ctrlQuality");
        m_ctrlStar = GetController("ctrlStar");
        m_ctrlHasHero = GetController("ctrlHasHero");
        m_ctrlUnlock = GetController("ctrlUnlock");
        m_btnAdd = GetChild<UIButton>("btnAdd");
        m_loaderBust = GetChild<UILoader>("loaderBust");
        m_txtHeroName = GetChild<UITextField>("txtHeroName");
        m_txtHeroLevel = GetChild<UITextField>("txtHeroLevel");
        m_imgModel = GetChild<UIGraph>("imgModel");
        m_txtLock = GetChild<UITextField>("txtLock");
    }
}

/// <summary>Binding of "HeroHead": one hero of the list: head, quality frame, name and level; <c>m_CtrlIsSelect</c> 1 while the hero is in the lineup.</summary>
public sealed class UIHeroHead : UIComponent
{
    public const string URL = "ui://875jkok8jkytu";

    public UIController? m_CtrlIsSelect;
    public UIGraph? m_frame;
    public UITextField? m_TxtLevel;
    public UILoader? m_LoaderHead;
    public UITextField? m_txtName;

    public static UIHeroHead CreateInstance() => UIPackage.CreateObject("GoBattleView", "HeroHead") as UIHeroHead ?? new UIHeroHead();

    protected override void OnBind()
    {
        base.OnBind();
        m_CtrlIsSelect = GetController("CtrlIsSelect");
        m_frame = GetChild<UIGraph>("frame");
        m_TxtLevel = GetChild<UITextField>("TxtLevel");
        m_LoaderHead = GetChild<UILoader>("LoaderHead");
        m_txtName = GetChild<UITextField>("txtName");
    }
}

/// <summary>Binding of "HeadItem": one row of the hero list: two heads.</summary>
public sealed class UIHeadItem : UIComponent
{
    public const string URL = "ui://875jkok8jrgx12";

    public UIHeroHead? m_head1;
    public UIHeroHead? m_head2;

    public static UIHeadItem CreateInstance() => UIPackage.CreateObject("GoBattleView", "HeadItem") as UIHeadItem ?? new UIHeadItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_head1 = GetChild<UIHeroHead>("head1");
        m_head2 = GetChild<UIHeroHead>("head2");
    }
}
