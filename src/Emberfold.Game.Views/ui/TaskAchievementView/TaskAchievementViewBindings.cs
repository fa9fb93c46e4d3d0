/*
 * Maps the task and achievement package to typed classes, from the main view down to list items,
 * buttons and the refresh confirmation. BindAll has to run before an object is created, since the
 * casts in CreateInstance and the typed GetChild calls depend on the registered classes. OnBind
 * then copies controllers, children and transitions into nullable fields by name. Most classes
 * stop there, but UITaskItem also gathers its reward cells into a list, and UITaskAwardCell wires
 * its own click. ETaskItemState names the states that a task item can show.
 */
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.TaskAchievementView;

/// <summary>Registers the bindings of the package "TaskAchievementView".</summary>
public static class TaskAchievementViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UITaskAchievementView>(UITaskAchievementView.URL);
        UIPackage.SetBinding<UITaskItem>(UITaskItem.URL);
        UIPackage.SetBinding<UIAchievementItem>(UIAchievementItem.URL);
        UIPackage.SetBinding<UITaskRadioBtn>(UITaskRadioBtn.URL);
        UIPackage.SetBinding<UIButtonRefresh>(UIButtonRefresh.URL);
        UIPackage.SetBinding<UIButtonRefreshSwitch>(UIButtonRefreshSwitch.URL);
        UIPackage.SetBinding<UIRefreshConfirmBox>(UIRefreshConfirmBox.URL);
        UIPackage.SetBinding<UITaskAwardCell>(UITaskAwardCell.URL);
    }
}

/// <summary>Binding of "TaskAchievementView": the task page (daily and weekly tabs) and the achievement page.</summary>
public sealed class UITaskAchievementView : UIComponent
{
    public const string URL = "ui://vdh81z41moxg0";

    public UIController? m_ctlCAT;
    public UIController? m_ctrDailyWeekly;
    public UIGraph? m_touchAreaClose;
    public UIButton? m_btnClose;
    /// <summary>
    /// UIBtnRadio1 is not among the classes that BindAll registers here, so these two typed lookups
    /// rely on a registration made elsewhere.
    /// </summary>
    public UIBtnRadio1? m_radioBtnTask;
    public UIBtnRadio1? m_radioBtnACHV;
    public UIButton? m_btnGuide;
    public UITaskRadioBtn? m_btnDaily;
    public UITaskRadioBtn? m_btnWeekly;
    public UIList? m_listTask;
    public UIButtonRefreshSwitch? m_btnRefresh;
    public UIButton? m_btnReceiveAll;
    public UIList? m_listAchievementCAT;
    public UIList? m_listAchievement;

    /// <summary>
    /// The cast gives null when CreateObject returns null or an object of another class, for
    /// example because BindAll has not run yet. The fallback keeps the result non-null, but callers
    /// still have to check the fields before use.
    /// </summary>
    public static UITaskAchievementView CreateInstance() =>
        UIPackage.CreateObject("TaskAchievementView", "TaskAchievementView") as UITaskAchievementView ?? new UITaskAchievementView();

    protected override void OnBind()
    {
        base.OnBind();
        // The strings are lookup keys and must match the package letter by letter. The controller
        // prefixes differ (ctlCAT here, ctrDailyWeekly on the next line, ctrlNews in
        // UITaskRadioBtn), so making them uniform in code alone would break the lookups.
        m_ctlCAT = GetController("ctlCAT");
        m_ctrDailyWeekly = GetController("ctrDailyWeekly");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_radioBtnTask = GetChild<UIBtnRadio1>("radioBtnTask");
        m_radioBtnACHV = GetChild<UIBtnRadio1>("radioBtnACHV");
        m_btnGuide = GetChild<UIButton>("btnGuide");
        m_btnDaily = GetChild<UITaskRadioBtn>("btnDaily");
        m_btnWeekly = GetChild<UITaskRadioBtn>("btnWeekly");
        m_listTask = GetChild<UIList>("listTask");
        m_btnRefresh = GetChild<UIButtonRefreshSwitch>("btnRefresh");
        m_btnReceiveAll = GetChild<UIButton>("btnReceiveAll");
        m_listAchievementCAT = GetChild<UIList>("listAchievementCAT");
        m_listAchievement = GetChild<UIList>("listAchievement");
    }
}

/// <summary>Binding of "TaskRadioBtn": a tab with a title, a finished share and a red dot.</summary>
public sealed class UITaskRadioBtn : UIButton
{
    public const string URL = "ui://vdh81z41uo1zg";

    public UIController? m_ctrlNews;
    /// <summary>
    /// This is a plain image and not a UIProgressBar, so whoever shows the finished share has to
    /// drive the image itself and set m_txtFinishRate separately.
    /// </summary>
    public UIImage? m_imgRate;
    public UITextField? m_txtTile;
    public UITextField? m_txtFinishRate;

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlNews = GetController("ctrlNews");
        m_imgRate = GetChild<UIImage>("imgRate");
        m_txtTile = GetChild<UITextField>("txtTile");
        m_txtFinishRate = GetChild<UITextField>("txtFinishRate");
    }
}

/// <summary>Binding of "ButtonRefresh", a task's own refresh button.</summary>
public sealed class UIButtonRefresh : UIButton
{
    /// <summary>
    /// The class adds no fields and needs no OnBind of its own. It exists as a separate type so
    /// that UITaskItem can ask for GetChild&lt;UIButtonRefresh&gt;; the main view's child of the
    /// same name, btnRefresh, is a UIButtonRefreshSwitch instead.
    /// </summary>
    public const string URL = "ui://vdh81z41uo1zk";
}

/// <summary>Binding of "ButtonRefreshSwitch", the toggle of the refresh mode with its title.</summary>
public sealed class UIButtonRefreshSwitch : UIButton
{
    public const string URL = "ui://vdh81z41uo1zd";

    public UITextField? m_txtTitle;

    protected override void OnBind()
    {
        base.OnBind();
        m_txtTitle = GetChild<UITextField>("txtTitle");
    }
}

/// <summary>Binding of "AwardCell", a small reward cell; a tap opens the item's detail box.</summary>
public sealed class UITaskAwardCell : UICmmItemCell
{
    public const string URL = "ui://vdh81z41awc01";

    public UIImage? m_imgEmptyBg;

    /// <summary>
    /// Hands this cell's own image to the base class. The field is read again on each access, so
    /// the property returns null until OnBind has run past its lookup, which includes the time
    /// spent in base.OnBind.
    /// </summary>
    protected override UIImage? EmptyBackground => m_imgEmptyBg;

    protected override void OnBind()
    {
        base.OnBind();
        m_imgEmptyBg = GetChild<UIImage>("imgEmptyBg");
    }

    protected override void OnConstruct()
    {
        base.OnConstruct();
        // The lambda reads ShownRow when the tap happens, not when the cell is constructed. A cell
        // that is filled later, or refilled with another item, therefore opens the detail of the
        // row it holds at that moment.
        OnClick.Set(() => CmmItemLook.OpenDetail(ShownRow));
    }
}

/// <summary>Binding of "TaskItem": one daily or weekly task with its rewards and buttons.</summary>
public sealed class UITaskItem : UIComponent
{
    public const string URL = "ui://vdh81z41uo1zj";

    public UIController? m_crtlState;
    public UIController? m_ctrlRepeat;
    public UITextField? m_txtTitle;
    public UIGroup? m_gpRwards;
    public UIButton? m_btnReceive;
    public UIButton? m_btnGoTo;
    public UITextField? m_txtRepeat;
    public UIButtonRefresh? m_btnRefresh;
    public UILoader? m_laoderCash;
    public UITextField? m_txtCost;

    /// <summary>The task shown.</summary>
    public uint _taskId;

    /// <summary>The last state shown that is not a refresh state.</summary>
    public ETaskItemState _stateNormal;

    /// <summary>The reward cells, in child order.</summary>
    public List<UITaskAwardCell> _awardItems = [];

    protected override void OnBind()
    {
        base.OnBind();
        // Keep the spellings crtlState, gpRwards and laoderCash as they stand, since they are the
        // names asked of the package; a corrected spelling here would look for something else.
        m_crtlState = GetController("crtlState");
        m_ctrlRepeat = GetController("ctrlRepeat");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_gpRwards = GetChild<UIGroup>("gpRwards");
        m_btnReceive = GetChild<UIButton>("btnReceive");
        m_btnGoTo = GetChild<UIButton>("btnGoTo");
        m_txtRepeat = GetChild<UITextField>("txtRepeat");
        m_btnRefresh = GetChild<UIButtonRefresh>("btnRefresh");
        m_laoderCash = GetChild<UILoader>("laoderCash");
        m_txtCost = GetChild<UITextField>("txtCost");
        // Starting from a new list keeps a repeated bind from adding the cells twice. Code that
        // kept a reference to the earlier list will not see the new cells.
        _awardItems = [];
        // This has to come after m_gpRwards is assigned, because the group is the source of the
        // cells. The list is passed by ref, so the helper may also replace it.
        Pondlark.ViewUtils.FillListFromGroup(m_gpRwards, ref _awardItems);
    }
}

/// <summary>Binding of "AchievementItem": one achievement with its icon, texts, rewards and progress.</summary>
public sealed class UIAchievementItem : UIComponent
{
    public const string URL = "ui://vdh81z41m3nyp";

    public UIController? m_ctlState;
    public UIList? m_listAward;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContent;
    public UILoader? m_loaderIcon;
    public UIButton? m_btnReceive;
    public UITextField? m_txtProgress;
    public UITextField? m_txtReceiveTime;

    /// <summary>The achievement shown.</summary>
    public uint _ACHVId;

    /// <summary>
    /// Binding leaves _ACHVId alone, so it stays 0 until the code that fills the item sets it.
    /// </summary>
    protected override void OnBind()
    {
        base.OnBind();
        m_ctlState = GetController("ctlState");
        m_listAward = GetChild<UIList>("listAward");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_btnReceive = GetChild<UIButton>("btnReceive");
        m_txtProgress = GetChild<UITextField>("txtProgress");
        m_txtReceiveTime = GetChild<UITextField>("txtReceiveTime");
    }
}

/// <summary>Binding of "RefreshConfirmBox", the confirmation of a task refresh.</summary>
public sealed class UIRefreshConfirmBox : UIComponent
{
    public const string URL = "ui://vdh81z41x2y5q";

    public UIGraph? m_touchAreaClose;
    public UIButton? m_btnCancel;
    public UIButton? m_btnOk;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContext;
    public UITextField? m_txtTimes;
    public UITransition? m_t0;

    /// <summary>
    /// Unlike the item classes, the box has a factory because it is created on its own and not
    /// looked up as a child of the main view.
    /// </summary>
    public static UIRefreshConfirmBox CreateInstance() =>
        UIPackage.CreateObject("TaskAchievementView", "RefreshConfirmBox") as UIRefreshConfirmBox ?? new UIRefreshConfirmBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_btnCancel = GetChild<UIButton>("btnCancel");
        m_btnOk = GetChild<UIButton>("btnOk");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContext = GetChild<UITextField>("txtContext");
        m_txtTimes = GetChild<UITextField>("txtTimes");
        m_t0 = GetTransition("t0");
    }
}

/// <summary>What a task item shows.</summary>
public enum ETaskItemState
{
    /// <summary>
    /// Being 0, this is also the default of UITaskItem._stateNormal, so an item that has shown
    /// nothing yet counts as not receivable.
    /// </summary>
    CanNotReceive = 0,
    CanReceive = 1,
    ReceivedAll = 2,
    /// <summary>
    /// From here on the values are refresh states, which _stateNormal must not take. If an item
    /// goes from CanReceive (1) to Refresh (4), _stateNormal stays 1, so the earlier state can be
    /// restored.
    /// </summary>
    RefreshFree = 3,
    Refresh = 4,
}
