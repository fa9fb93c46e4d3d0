/*
 * Ties five items of the MonthSignView UI package to typed classes, so that calling code works
 * with fields instead of looking parts up by name. BindAll registers each class under its URL
 * constant, and has to run before the items are created for them to come out as these classes.
 * Each class then fills its fields in OnBind, through lookups by the names used in the package.
 * The classes hold references only: what a page shows, and when, is left to whoever uses the
 * fields.
 */
using Emberfold.Engine;

namespace Wyvo.MonthSignView;

/// <summary>Registers the bindings of the package "MonthSignView".</summary>
public static class MonthSignViewBinder
{
    /// <summary>
    /// The URL constant is the key that pairs a package item with its class, so a new binding class
    /// takes effect only once it has a line here.
    /// </summary>
    public static void BindAll()
    {
        UIPackage.SetBinding<UISignCell>(UISignCell.URL);
        UIPackage.SetBinding<UISignCellBtn>(UISignCellBtn.URL);
        UIPackage.SetBinding<UIMonthSignView>(UIMonthSignView.URL);
        UIPackage.SetBinding<UITotalCountBtn>(UITotalCountBtn.URL);
        UIPackage.SetBinding<UITarotBtn>(UITarotBtn.URL);
    }
}

/// <summary>Binding of "SignCell": one calendar day with its make-up button.</summary>
public sealed class UISignCell : UIComponent
{
    public const string URL = "ui://1g0pnato9kyx17";

    /// <summary>
    /// Separate from the controller of the same name in the nested UISignCellBtn: each component
    /// looks up its own, so switching a page here does not go through the button's field.
    /// </summary>
    public UIController? m_CtrlType;
    public UISignCellBtn? m_SignCellBtn;
    public UIButton? m_ComplementBtn;

    protected override void OnBind()
    {
        base.OnBind();
        // The string must match the name in the package exactly. A rename there has to be repeated
        // here, since the compiler can't check it.
        m_CtrlType = GetController("CtrlType");
        m_SignCellBtn = GetChild<UISignCellBtn>("SignCellBtn");
        m_ComplementBtn = GetChild<UIButton>("ComplementBtn");
    }
}

/// <summary>Binding of "SignCellBtn": the day's label, reward icon, quality mark and count.</summary>
public sealed class UISignCellBtn : UIButton
{
    public const string URL = "ui://1g0pnato9kyx18";

    public UIController? m_CtrlType;
    public UIController? m_isToday;
    public UITextField? m_DayText;
    public UILoader? m_bgLoader;
    public UILoader? m_rewardIconLoader;
    public UIImage? m_grayMask;
    public UITextField? m_countText;

    protected override void OnBind()
    {
        base.OnBind();
        m_CtrlType = GetController("CtrlType");
        m_isToday = GetController("isToday");
        m_DayText = GetChild<UITextField>("DayText");
        m_bgLoader = GetChild<UILoader>("bgLoader");
        m_rewardIconLoader = GetChild<UILoader>("rewardIconLoader");
        m_grayMask = GetChild<UIImage>("grayMask");
        m_countText = GetChild<UITextField>("countText");
    }
}

/// <summary>Binding of "MonthSignView": the calendar, the divination, its bar and count rewards, and the card layer.</summary>
public sealed class UIMonthSignView : UIComponent
{
    public const string URL = "ui://1g0pnatoi4fok";

    public UIController? m_TodayCanSign;
    public UIController? m_haveDivination;
    public UIList? m_rewardBtnList;
    public UIButton? m_btnClose;
    public UIButton? m_helpBtn;
    public UIGroup? m_Top;
    /// <summary>
    /// A second UITarotBtn instance is bound to m_tarot. Each has its own isBG and isShowResult
    /// controllers, so the two cards are switched separately.
    /// </summary>
    public UITarotBtn? m_CenterTarotBtn;
    public UIButton? m_divinationBtn;
    public UIGroup? m_Center;
    public UIProgressBar? m_progressBar;
    public UITextField? m_totalDivinationCountText;
    public UIGroup? m_numTextGroup;
    public UIGroup? m_totalCountRewardGroup;
    public UIGroup? m_Bottom;
    public UIButton? m_bg2;
    public UITarotBtn? m_tarot;
    public UITextField? m_closeTipText;
    public UITextField? m_divinationText;
    public UIGroup? m_FadeShow;

    /// <summary>
    /// The cast gives null when the created object is missing or not of this class, and a bare
    /// instance is returned instead, so callers never get null. Unlike BindAll, this registers
    /// nothing, so the bindings must already be in place.
    /// </summary>
    public static UIMonthSignView CreateInstance() => UIPackage.CreateObject("MonthSignView", "MonthSignView") as UIMonthSignView ?? new UIMonthSignView();

    protected override void OnBind()
    {
        base.OnBind();
        m_TodayCanSign = GetController("TodayCanSign");
        m_haveDivination = GetController("haveDivination");
        m_rewardBtnList = GetChild<UIList>("rewardBtnList");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_helpBtn = GetChild<UIButton>("helpBtn");
        m_Top = GetChild<UIGroup>("Top");
        // Asks for the child as UITarotBtn, which relies on that class being registered in BindAll
        // as well.
        m_CenterTarotBtn = GetChild<UITarotBtn>("CenterTarotBtn");
        m_divinationBtn = GetChild<UIButton>("divinationBtn");
        m_Center = GetChild<UIGroup>("Center");
        m_progressBar = GetChild<UIProgressBar>("progressBar");
        m_totalDivinationCountText = GetChild<UITextField>("totalDivinationCountText");
        m_numTextGroup = GetChild<UIGroup>("numTextGroup");
        m_totalCountRewardGroup = GetChild<UIGroup>("totalCountRewardGroup");
        m_Bottom = GetChild<UIGroup>("Bottom");
        m_bg2 = GetChild<UIButton>("bg2");
        m_tarot = GetChild<UITarotBtn>("tarot");
        m_closeTipText = GetChild<UITextField>("closeTipText");
        m_divinationText = GetChild<UITextField>("divinationText");
        m_FadeShow = GetChild<UIGroup>("FadeShow");
    }
}

/// <summary>Binding of "TotalCountBtn": a count reward's icon with its shake.</summary>
public sealed class UITotalCountBtn : UIButton
{
    public const string URL = "ui://1g0pnatoi4foz";

    public UITransition? m_shake;
    public UILoader? m_iconLoader;

    protected override void OnBind()
    {
        base.OnBind();
        // Only fetches the transition; the shake runs when a caller plays it.
        m_shake = GetTransition("shake");
        m_iconLoader = GetChild<UILoader>("iconLoader");
    }
}

/// <summary>Binding of "TarotBtn": a card with its back and face and the shown-result mark.</summary>
public sealed class UITarotBtn : UIButton
{
    public const string URL = "ui://1g0pnatoiemb13";

    /// <summary>
    /// Null until OnBind has run, like the other looked-up fields, so callers need a null check.
    /// </summary>
    public UIController? m_isBG;
    public UIController? m_isShowResult;
    public UIImage? m_tarotBg;
    public UILoader? m_tarotImg;

    protected override void OnBind()
    {
        base.OnBind();
        m_isBG = GetController("isBG");
        m_isShowResult = GetController("isShowResult");
        m_tarotBg = GetChild<UIImage>("tarotBg");
        m_tarotImg = GetChild<UILoader>("tarotImg");
    }
}
