/*
 * Gives typed access to the objects built from the package "WorkView": each class stands for one
 * package item and keeps its controllers, children and transitions in fields. CreateInstance asks
 * the package for the object, and OnBind fills the fields by name, so they are null until it has
 * run. The classes nest: UIWorkView holds the title, the stations and the dispatch panel,
 * UIStation holds a UIGain, and UITavernBuild is made of UIBuildReward and UIBuildCost parts. No
 * game logic or click handler lives here; the code that uses a class sets its texts, pages and
 * handlers.
 */
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.WorkView;

/// <summary>Binding of "WorkView": the work screen: the workplace title, the eight pub and lab markers and the dispatch panel.</summary>
public sealed class UIWorkView : UIComponent
{
    /// <summary>
    /// WorkViewBinder registers the class under this key. It must name the same item as the package
    /// does, or the package would build that item without this class.
    /// </summary>
    public const string URL = "ui://oxyohmhdo57b1r";

    /// <summary>
    /// UIDispatch, UITitle and UIChangeWP each have a workplace controller of their own. No code
    /// here links them, so do not assume that setting this one moves the others.
    /// </summary>
    public UIController? m_workPlace;
    public UITitle? m_compTitle;
    public UIButton? m_btnClose;
    /// <summary>
    /// The eight markers are separate fields, not a list, so code that treats them alike has to
    /// gather them itself. Another marker needs a field, a lookup in OnBind and a child of that
    /// name in the package.
    /// </summary>
    public UIStation? m_compBarman;
    public UIStation? m_compEtiquette;
    public UIStation? m_compBartender;
    public UIStation? m_compDancer;
    public UIStation? m_compHermetist;
    public UIStation? m_compGardener;
    public UIStation? m_compCollector;
    public UIStation? m_compMagicStudent;
    /// <summary>
    /// The lookup in OnBind uses the same spelling, "staions". The string has to equal the child's
    /// name in the package, so neither side can be renamed alone.
    /// </summary>
    public UIGroup? m_staions;
    public UIDispatch? m_compDispatch;
    /// <summary>
    /// WorkViewBinder does not register UIBtnCost, so that class must be bound separately before
    /// this screen is created.
    /// </summary>
    public UIBtnCost? m_btnUpgrade;
    public UITextField? m_txtHint;

    /// <summary>
    /// The result is never null: when the package gives nothing, or an object of another class, the
    /// cast yields null and a bare instance is returned. Such an instance lacks the package's
    /// content, so callers still have to test the fields.
    /// </summary>
    public static UIWorkView CreateInstance() => UIPackage.CreateObject("WorkView", "WorkView") as UIWorkView ?? new UIWorkView();

    protected override void OnBind()
    {
        base.OnBind();
        m_workPlace = GetController("workPlace");
        // A nested child can only come back as UITitle if that class was bound before the package
        // built the screen. That is why BindAll registers the parts as well as the screen itself.
        m_compTitle = GetChild<UITitle>("compTitle");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_compBarman = GetChild<UIStation>("compBarman");
        m_compEtiquette = GetChild<UIStation>("compEtiquette");
        m_compBartender = GetChild<UIStation>("compBartender");
        m_compDancer = GetChild<UIStation>("compDancer");
        m_compHermetist = GetChild<UIStation>("compHermetist");
        m_compGardener = GetChild<UIStation>("compGardener");
        m_compCollector = GetChild<UIStation>("compCollector");
        m_compMagicStudent = GetChild<UIStation>("compMagicStudent");
        m_staions = GetChild<UIGroup>("staions");
        m_compDispatch = GetChild<UIDispatch>("compDispatch");
        m_btnUpgrade = GetChild<UIBtnCost>("btnUpgrade");
        m_txtHint = GetChild<UITextField>("txtHint");
    }
}

/// <summary>Binding of "Station": a work-station marker: its worker's model and mood and the gain button.</summary>
public sealed class UIStation : UIButton
{
    public const string URL = "ui://oxyohmhdo57b1s";

    /// <summary>
    /// The marker's state is spread over three controllers, set one by one; a marker can for
    /// instance be working while its gain page is off.
    /// </summary>
    public UIController? m_working;
    public UIController? m_gain;
    public UIController? m_orderCtl;
    public UICmmHeroLoader? m_heroLoader;
    public UITextField? m_txtMood;
    /// <summary>
    /// This is a button inside a button: the marker and the gain button each have their own
    /// OnClick, so collecting and tapping the marker are handled separately.
    /// </summary>
    public UIGain? m_btnGain;
    public UITextField? m_txtHint;

    public static UIStation CreateInstance() => UIPackage.CreateObject("WorkView", "Station") as UIStation ?? new UIStation();

    protected override void OnBind()
    {
        base.OnBind();
        m_working = GetController("working");
        m_gain = GetController("gain");
        m_orderCtl = GetController("orderCtl");
        m_heroLoader = GetChild<UICmmHeroLoader>("heroLoader");
        m_txtMood = GetChild<UITextField>("txtMood");
        m_btnGain = GetChild<UIGain>("btnGain");
        m_txtHint = GetChild<UITextField>("txtHint");
    }
}

/// <summary>Binding of "Gain": the gain button of a marker.</summary>
public sealed class UIGain : UIButton
{
    public const string URL = "ui://oxyohmhdo57b1t";

    /// <summary>
    /// The icon is the only bound part. A caption would go through what UIButton already offers,
    /// such as Title.
    /// </summary>
    public UILoader? m_loaderIcon;

    public static UIGain CreateInstance() => UIPackage.CreateObject("WorkView", "Gain") as UIGain ?? new UIGain();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
    }
}

/// <summary>Binding of "Title": the workplace title.</summary>
public sealed class UITitle : UIComponent
{
    public const string URL = "ui://oxyohmhdo57b1u";

    /// <summary>
    /// The controller is named "workplace" with a small p, unlike the "workPlace" of UIWorkView,
    /// UIDispatch and UIChangeWP. Keep the spelling when copying a lookup between the classes.
    /// </summary>
    public UIController? m_workplace;
    public UITextField? m_txtTitle;
    /// <summary>
    /// Binding only fetches the transition; the code that changes the title has to call Play on it.
    /// </summary>
    public UITransition? m_aniTitle;

    public static UITitle CreateInstance() => UIPackage.CreateObject("WorkView", "Title") as UITitle ?? new UITitle();

    protected override void OnBind()
    {
        base.OnBind();
        m_workplace = GetController("workplace");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_aniTitle = GetTransition("aniTitle");
    }
}

/// <summary>Binding of "Dispatch": the dispatch panel: the stations of the workplace and the heroes.</summary>
public sealed class UIDispatch : UIComponent
{
    public const string URL = "ui://oxyohmhdo57b2f";

    public UIController? m_workPlace;
    /// <summary>
    /// Both lists are only looked up here. The code that opens the panel has to give each an
    /// ItemRenderer and a NumItems before it shows rows of its own.
    /// </summary>
    public UIList? m_listChoose;
    public UIButton? m_btnClose;
    public UIList? m_listHeros;
    /// <summary>
    /// Having its own class, this button exposes its workPlace controller, so its look can be set
    /// apart from the panel's page.
    /// </summary>
    public UIChangeWP? m_changeWp;
    public UIButton? m_btnHelp;
    public UITextField? m_txtTitle;

    public static UIDispatch CreateInstance() => UIPackage.CreateObject("WorkView", "Dispatch") as UIDispatch ?? new UIDispatch();

    protected override void OnBind()
    {
        base.OnBind();
        m_workPlace = GetController("workPlace");
        m_listChoose = GetChild<UIList>("listChoose");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_listHeros = GetChild<UIList>("listHeros");
        m_changeWp = GetChild<UIChangeWP>("changeWp");
        m_btnHelp = GetChild<UIButton>("btnHelp");
        m_txtTitle = GetChild<UITextField>("txtTitle");
    }
}

/// <summary>Binding of "ChooseItem": a station of the dispatch panel.</summary>
public sealed class UIChooseItem : UIButton
{
    public const string URL = "ui://oxyohmhdo57b2g";

    /// <summary>
    /// UIEmptyChooseItem has controllers of the same two names, but the classes share no base
    /// beyond UIButton. A renderer that meets both kinds of cell has to test the type before it
    /// sets the pages.
    /// </summary>
    public UIController? m_isChoose;
    public UIController? m_working;
    public UITextField? m_txtTips;
    public UITextField? m_txtJob;
    public UILoader? m_loaderJob;
    /// <summary>
    /// The recall button is reached through this slot, as m_compHead?.m_btnCancel, and both steps
    /// can be null.
    /// </summary>
    public UIHeadSlot? m_compHead;

    public static UIChooseItem CreateInstance() => UIPackage.CreateObject("WorkView", "ChooseItem") as UIChooseItem ?? new UIChooseItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_isChoose = GetController("isChoose");
        m_working = GetController("working");
        m_txtTips = GetChild<UITextField>("txtTips");
        m_txtJob = GetChild<UITextField>("txtJob");
        m_loaderJob = GetChild<UILoader>("loaderJob");
        m_compHead = GetChild<UIHeadSlot>("compHead");
    }
}

/// <summary>Binding of "HeadSlot": a worker's head with its recall button.</summary>
public sealed class UIHeadSlot : UIComponent
{
    public const string URL = "ui://oxyohmhdo57b2h";

    public UILoader? m_loaderHead;
    /// <summary>
    /// It sits in the slot, not in the station cell, so a handler has to capture which station the
    /// slot belongs to.
    /// </summary>
    public UIButton? m_btnCancel;

    public static UIHeadSlot CreateInstance() => UIPackage.CreateObject("WorkView", "HeadSlot") as UIHeadSlot ?? new UIHeadSlot();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderHead = GetChild<UILoader>("loaderHead");
        m_btnCancel = GetChild<UIButton>("btnCancel");
    }
}

/// <summary>Binding of "HeroDisplayItem": a hero of the dispatch panel.</summary>
public sealed class UIHeroDisplayItem : UIButton
{
    public const string URL = "ui://oxyohmhdo57b2i";

    public UIController? m_isWorking;
    public UITextField? m_txtName;
    public UITextField? m_txtMood;
    /// <summary>
    /// The item has two badges of the same class, this one and m_compWorkIcon2. They are separate
    /// objects, so an occupation icon meant for both has to be set on each.
    /// </summary>
    public UIWorkIcon? m_compWorkIcon;
    public UITextField? m_txtWorkDesc;
    public UILoader? m_loaderHead;
    /// <summary>
    /// The number of stars is chosen by a page of the component's m_ctrlStar, as GalleryPieces does
    /// with index 4, not by a text.
    /// </summary>
    public UICmmCardStar? m_compStar;
    public UITextField? m_txtLvl;
    public UITextField? m_txtWorking;
    public UIWorkIcon? m_compWorkIcon2;

    public static UIHeroDisplayItem CreateInstance() => UIPackage.CreateObject("WorkView", "HeroDisplayItem") as UIHeroDisplayItem ?? new UIHeroDisplayItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_isWorking = GetController("isWorking");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtMood = GetChild<UITextField>("txtMood");
        m_compWorkIcon = GetChild<UIWorkIcon>("compWorkIcon");
        m_txtWorkDesc = GetChild<UITextField>("txtWorkDesc");
        m_loaderHead = GetChild<UILoader>("loaderHead");
        m_compStar = GetChild<UICmmCardStar>("compStar");
        m_txtLvl = GetChild<UITextField>("txtLvl");
        m_txtWorking = GetChild<UITextField>("txtWorking");
        m_compWorkIcon2 = GetChild<UIWorkIcon>("compWorkIcon2");
    }
}

/// <summary>Binding of "WorkIcon": an occupation badge.</summary>
public sealed class UIWorkIcon : UIComponent
{
    public const string URL = "ui://oxyohmhdo57b2j";

    /// <summary>
    /// UIHeroDisplayItem reaches its job icon through this badge, whereas UIChooseItem has a
    /// loaderJob directly among its children.
    /// </summary>
    public UILoader? m_loaderJob;

    public static UIWorkIcon CreateInstance() => UIPackage.CreateObject("WorkView", "WorkIcon") as UIWorkIcon ?? new UIWorkIcon();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderJob = GetChild<UILoader>("loaderJob");
    }
}

/// <summary>Binding of "ChangeWP": the button that goes to the next workplace.</summary>
public sealed class UIChangeWP : UIButton
{
    public const string URL = "ui://oxyohmhdy7h82l";

    /// <summary>
    /// The page has to be set by the code that handles the click, since the binding does not
    /// advance it.
    /// </summary>
    public UIController? m_workPlace;

    public static UIChangeWP CreateInstance() => UIPackage.CreateObject("WorkView", "ChangeWP") as UIChangeWP ?? new UIChangeWP();

    protected override void OnBind()
    {
        base.OnBind();
        m_workPlace = GetController("workPlace");
    }
}

/// <summary>Binding of "EmptyChooseItem": an empty station cell.</summary>
public sealed class UIEmptyChooseItem : UIButton
{
    public const string URL = "ui://oxyohmhdx38mf6j";

    /// <summary>
    /// These are the only bound parts: with no head slot or job text there is no worker to fill in,
    /// just the two pages to set.
    /// </summary>
    public UIController? m_working;
    public UIController? m_isChoose;

    public static UIEmptyChooseItem CreateInstance() => UIPackage.CreateObject("WorkView", "EmptyChooseItem") as UIEmptyChooseItem ?? new UIEmptyChooseItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_working = GetController("working");
        m_isChoose = GetController("isChoose");
    }
}

/// <summary>Binding of "WorkStations": a row of station places.</summary>
public sealed class UIWorkStations : UIComponent
{
    public const string URL = "ui://oxyohmhdg10wf6i";

    /// <summary>
    /// Only the group is bound. The places within it have no fields, so code that needs one has to
    /// look it up by name or add a field here.
    /// </summary>
    public UIGroup? m_workStations;

    public static UIWorkStations CreateInstance() => UIPackage.CreateObject("WorkView", "WorkStations") as UIWorkStations ?? new UIWorkStations();

    protected override void OnBind()
    {
        base.OnBind();
        m_workStations = GetChild<UIGroup>("workStations");
    }
}

/// <summary>Binding of "DispatchSuccess": the short pop-up after the workers changed.</summary>
public sealed class UIDispatchSuccess : UIComponent
{
    public const string URL = "ui://oxyohmhdn21zf6r";

    /// <summary>
    /// OnBind does not start the transition, and no button is bound, so the code that shows the
    /// pop-up has to play it and decide when to take the pop-up away.
    /// </summary>
    public UITransition? m_t0;

    public static UIDispatchSuccess CreateInstance() => UIPackage.CreateObject("WorkView", "DispatchSuccess") as UIDispatchSuccess ?? new UIDispatchSuccess();

    protected override void OnBind()
    {
        base.OnBind();
        m_t0 = GetTransition("t0");
    }
}

/// <summary>Binding of "TavernBuild": the tavern's building panel.</summary>
public sealed class UITavernBuild : UIComponent
{
    public const string URL = "ui://oxyohmhddntwf69";

    /// <summary>
    /// The level page and the finished page are separate controllers, so the code that fills the
    /// panel sets both.
    /// </summary>
    public UIController? m_ctrlLv;
    public UIController? m_ctrlFinished;
    /// <summary>
    /// A plain shape serves as the closing area, so it offers OnClick but none of the UIButton
    /// members.
    /// </summary>
    public UIGraph? m_areaClose;
    public UIGroup? m_bg;
    /// <summary>
    /// Do not confuse build1 to build3, which are plain buttons, with "build" below, which is a
    /// UIBuildReward with an icon and a title.
    /// </summary>
    public UIButton? m_build1;
    public UIButton? m_build2;
    public UIButton? m_build3;
    public UIBuildReward? m_build;
    public UIBuildReward? m_newWine;
    public UIBuildReward? m_newWork;
    /// <summary>
    /// The three requirements share one class, and the field alone tells them apart; icon, title
    /// and progress have to be filled for each.
    /// </summary>
    public UIBuildCost? m_woodCost;
    public UIBuildCost? m_partyCount;
    public UIBuildCost? m_happyCount;
    public UIBtnCost? m_btnUpgrade;
    public UITextField? m_txtRewardTitle;

    public static UITavernBuild CreateInstance() => UIPackage.CreateObject("WorkView", "TavernBuild") as UITavernBuild ?? new UITavernBuild();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlLv = GetController("ctrlLv");
        m_ctrlFinished = GetController("ctrlFinished");
        m_areaClose = GetChild<UIGraph>("areaClose");
        m_bg = GetChild<UIGroup>("bg");
        m_build1 = GetChild<UIButton>("build1");
        m_build2 = GetChild<UIButton>("build2");
        m_build3 = GetChild<UIButton>("build3");
        m_build = GetChild<UIBuildReward>("build");
        m_newWine = GetChild<UIBuildReward>("newWine");
        m_newWork = GetChild<UIBuildReward>("newWork");
        m_woodCost = GetChild<UIBuildCost>("woodCost");
        m_partyCount = GetChild<UIBuildCost>("partyCount");
        m_happyCount = GetChild<UIBuildCost>("happyCount");
        m_btnUpgrade = GetChild<UIBtnCost>("btnUpgrade");
        m_txtRewardTitle = GetChild<UITextField>("txtRewardTitle");
    }
}

/// <summary>Binding of "BuildReward": what a building level brings.</summary>
public sealed class UIBuildReward : UIComponent
{
    public const string URL = "ui://oxyohmhdq93qf5o";

    /// <summary>
    /// The part extends UIComponent and not UIButton, so icon and title are ordinary children that
    /// are set one at a time.
    /// </summary>
    public UILoader? m_icon;
    public UITextField? m_title;

    public static UIBuildReward CreateInstance() => UIPackage.CreateObject("WorkView", "BuildReward") as UIBuildReward ?? new UIBuildReward();

    protected override void OnBind()
    {
        base.OnBind();
        m_icon = GetChild<UILoader>("icon");
        m_title = GetChild<UITextField>("title");
    }
}

/// <summary>Binding of "BuildCost": a requirement of a building level with its progress.</summary>
public sealed class UIBuildCost : UIComponent
{
    public const string URL = "ui://oxyohmhdq93qf5r";

    public UIController? m_ctrlBg;
    /// <summary>
    /// Nothing here compares amounts. The caller writes the progress text and picks this page
    /// itself, so both have to come from the same numbers to agree.
    /// </summary>
    public UIController? m_ctrlReach;
    public UILoader? m_icon;
    public UITextField? m_title;
    public UITextField? m_txtProgress;

    public static UIBuildCost CreateInstance() => UIPackage.CreateObject("WorkView", "BuildCost") as UIBuildCost ?? new UIBuildCost();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlBg = GetController("ctrlBg");
        m_ctrlReach = GetController("ctrlReach");
        m_icon = GetChild<UILoader>("icon");
        m_title = GetChild<UITextField>("title");
        m_txtProgress = GetChild<UITextField>("txtProgress");
    }
}
