/*
 * Gives typed access to the parts of the "PartyTable" UI package, so that other code reads fields
 * instead of looking children up by name. PartyTableBinder.BindAll ties each URL to its class, and
 * has to run before the package's objects are created for them to come out as these types.
 * CreateInstance then asks the package for a component by name, and OnBind fills the fields from
 * the names given in the package. The classes hold references only: no texts, click handlers or
 * game rules are set here.
 */
using Emberfold.Engine;

namespace Wyvo.PartyTable;

/// <summary>Binding of "PartyTableSystem": the party table in the camp: its twelve dish slots, the menu tips and the call, eat, clear, menu and reward buttons.</summary>
public sealed class UIPartyTableSystem : UIComponent
{
    /// <summary>
    /// The key under which PartyTableBinder registers this class. CreateInstance goes by package
    /// and component name instead, so the URL and the name must denote the same component.
    /// </summary>
    public const string URL = "ui://hutn7kainy900";

    /// <summary>
    /// Null until OnBind has run, like the other fields here, so callers have to allow for null.
    /// </summary>
    public UIButton? m_touchAreaClose;
    public UIButton? m_btnright;
    public UIButton? m_btnleft;
    public UIImage? m_tips;
    public UIList? m_listTips;
    public UIGroup? m_showTips;
    public UIButton? m_btnClear;
    public UIButton? m_btnDes;
    public UIList? m_listfood;
    /// <summary>
    /// Typed as the package's own button class rather than UIButton, so that its m_heroNum can be
    /// reached without a second lookup.
    /// </summary>
    public UIbtnCallHero? m_btnCallHero;
    public UIButton? m_btnEating;
    public UIButton? m_btnEatingReward;
    /// <summary>
    /// The transitions are told apart by name alone; the numbers in t2, t4 and t5 are part of those
    /// names and not an index or a playing order.
    /// </summary>
    public UITransition? m_t2;
    public UITransition? m_t4;
    public UITransition? m_t5;

    /// <summary>
    /// The cast gives null when the package returns nothing or an object of another class, for
    /// instance a plain UIComponent because no binding was registered. The caller then gets an
    /// instance built directly, not from the package, so the result is never null but may lack the
    /// package's content.
    /// </summary>
    public static UIPartyTableSystem CreateInstance() => UIPackage.CreateObject("PartyTable", "PartyTableSystem") as UIPartyTableSystem ?? new UIPartyTableSystem();

    protected override void OnBind()
    {
        // The base class binds first, so that whatever it sets up is in place before the lookups
        // below.
        base.OnBind();
        // The string has to match the child's name in the package and the type argument its kind;
        // renaming a child there means changing the string here.
        m_touchAreaClose = GetChild<UIButton>("touchAreaClose");
        m_btnright = GetChild<UIButton>("btnright");
        m_btnleft = GetChild<UIButton>("btnleft");
        m_tips = GetChild<UIImage>("tips");
        m_listTips = GetChild<UIList>("listTips");
        m_showTips = GetChild<UIGroup>("showTips");
        m_btnClear = GetChild<UIButton>("btnClear");
        m_btnDes = GetChild<UIButton>("btnDes");
        // Spelled with a small f, unlike "listFood" in UIPartyTableList; the two are separate
        // lists in separate components.
        m_listfood = GetChild<UIList>("listfood");
        // Yields the typed button only if the child was created as UIbtnCallHero, which depends on
        // that class's own registration in PartyTableBinder.
        m_btnCallHero = GetChild<UIbtnCallHero>("btnCallHero");
        m_btnEating = GetChild<UIButton>("btnEating");
        m_btnEatingReward = GetChild<UIButton>("btnEatingReward");
        m_t2 = GetTransition("t2");
        m_t4 = GetTransition("t4");
        m_t5 = GetTransition("t5");
    }
}

/// <summary>Binding of "btnFood": one dish slot.</summary>
public sealed class UIbtnFood : UIButton
{
    public const string URL = "ui://hutn7kainy90p";

    /// <summary>
    /// A controller belongs to its component: the "c1" here is unrelated to the "c1" of
    /// UIPartyTableFinish and UIlistItem.
    /// </summary>
    public UIController? m_c1;
    public UIImage? m_iconBG;
    public UILoader? m_iconFood;
    public UIImage? m_iconClose;

    public static UIbtnFood CreateInstance() => UIPackage.CreateObject("PartyTable", "btnFood") as UIbtnFood ?? new UIbtnFood();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_iconBG = GetChild<UIImage>("iconBG");
        m_iconFood = GetChild<UILoader>("iconFood");
        m_iconClose = GetChild<UIImage>("iconClose");
    }
}

/// <summary>Binding of "tipsItem": one menu tip: the condition's icon and count.</summary>
public sealed class UItipsItem : UIComponent
{
    public const string URL = "ui://hutn7kainy901a";

    public UILoader? m_icontip;
    /// <summary>
    /// A text field, so the count has to be formatted by whoever fills the row.
    /// </summary>
    public UITextField? m_txtNum;

    public static UItipsItem CreateInstance() => UIPackage.CreateObject("PartyTable", "tipsItem") as UItipsItem ?? new UItipsItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_icontip = GetChild<UILoader>("icontip");
        m_txtNum = GetChild<UITextField>("txtNum");
    }
}

/// <summary>Binding of "btnCallHero": the button that calls the heroes, with the seats taken.</summary>
public sealed class UIbtnCallHero : UIButton
{
    public const string URL = "ui://hutn7kainy9018";

    public UITextField? m_heroNum;

    public static UIbtnCallHero CreateInstance() => UIPackage.CreateObject("PartyTable", "btnCallHero") as UIbtnCallHero ?? new UIbtnCallHero();

    protected override void OnBind()
    {
        base.OnBind();
        // Looked up within this button, not in the table view that contains it.
        m_heroNum = GetChild<UITextField>("heroNum");
    }
}

/// <summary>Binding of "PartyTableCall": the call view: the four seats and the owned heroes.</summary>
public sealed class UIPartyTableCall : UIComponent
{
    public const string URL = "ui://hutn7kainy902";

    /// <summary>
    /// A graph here and in the list and finish views, but a UIButton in UIPartyTableSystem, so code
    /// handling the close area can't share one field type.
    /// </summary>
    public UIGraph? m_touchAreaClose;
    public UIbtnOK? m_btnOK;
    public UIButton? m_btnClose;
    public UIGroup? m_group;
    public UIList? m_listHeros;

    public static UIPartyTableCall CreateInstance() => UIPackage.CreateObject("PartyTable", "PartyTableCall") as UIPartyTableCall ?? new UIPartyTableCall();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        // Relies on UIbtnOK being registered, as the nested call button does in
        // UIPartyTableSystem.
        m_btnOK = GetChild<UIbtnOK>("btnOK");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_group = GetChild<UIGroup>("group");
        m_listHeros = GetChild<UIList>("listHeros");
    }
}

/// <summary>Binding of "btnOK": the call view's OK.</summary>
public sealed class UIbtnOK : UIButton
{
    public const string URL = "ui://hutn7kainy9019";

    /// <summary>
    /// A text child of this class's own, held apart from anything UIButton itself offers for a
    /// title.
    /// </summary>
    public UITextField? m_titleOk;

    public static UIbtnOK CreateInstance() => UIPackage.CreateObject("PartyTable", "btnOK") as UIbtnOK ?? new UIbtnOK();

    protected override void OnBind()
    {
        base.OnBind();
        m_titleOk = GetChild<UITextField>("titleOk");
    }
}

/// <summary>Binding of "PartyTableList": the menu list.</summary>
public sealed class UIPartyTableList : UIComponent
{
    public const string URL = "ui://hutn7kainy901";

    public UIGraph? m_touchAreaClose;
    public UIList? m_listFood;

    public static UIPartyTableList CreateInstance() => UIPackage.CreateObject("PartyTable", "PartyTableList") as UIPartyTableList ?? new UIPartyTableList();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_listFood = GetChild<UIList>("listFood");
    }
}

/// <summary>Binding of "PartyTableFinish": the result view of a meal.</summary>
public sealed class UIPartyTableFinish : UIComponent
{
    public const string URL = "ui://hutn7kainy905";

    public UIController? m_c1;
    public UIGraph? m_touchAreaClose;
    public UIList? m_listReward;

    public static UIPartyTableFinish CreateInstance() => UIPackage.CreateObject("PartyTable", "PartyTableFinish") as UIPartyTableFinish ?? new UIPartyTableFinish();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_listReward = GetChild<UIList>("listReward");
    }
}

/// <summary>Binding of "listItem": one party menu: its name, condition and rewards.</summary>
public sealed class UIlistItem : UIComponent
{
    public const string URL = "ui://hutn7kainy90m";

    public UIController? m_c1;
    public UIGraph? m_imageBG;
    public UITextField? m_name;
    public UILoader? m_conditionIcon;
    public UITextField? m_conditionNum;
    /// <summary>
    /// Icons and amounts pair up by number: m_rewardIcon1 goes with m_rewardIcon1Num, m_rewardIcon2
    /// with m_rewardIcon2Num. There are fields for two rewards, so a third would need new children
    /// in the package and new lookups.
    /// </summary>
    public UILoader? m_rewardIcon1;
    public UILoader? m_rewardIcon2;
    public UITextField? m_rewardIcon1Num;
    public UITextField? m_rewardIcon2Num;
    public UIGroup? m_reward;
    public UITextField? m_txtRewardHide;
    /// <summary>
    /// A group inside the component that bears the component's own name; it is not the row itself.
    /// </summary>
    public UIGroup? m_listItem;

    public static UIlistItem CreateInstance() => UIPackage.CreateObject("PartyTable", "listItem") as UIlistItem ?? new UIlistItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_imageBG = GetChild<UIGraph>("imageBG");
        m_name = GetChild<UITextField>("name");
        m_conditionIcon = GetChild<UILoader>("conditionIcon");
        m_conditionNum = GetChild<UITextField>("conditionNum");
        m_rewardIcon1 = GetChild<UILoader>("rewardIcon1");
        m_rewardIcon2 = GetChild<UILoader>("rewardIcon2");
        m_rewardIcon1Num = GetChild<UITextField>("rewardIcon1Num");
        m_rewardIcon2Num = GetChild<UITextField>("rewardIcon2Num");
        m_reward = GetChild<UIGroup>("reward");
        m_txtRewardHide = GetChild<UITextField>("txtRewardHide");
        m_listItem = GetChild<UIGroup>("listItem");
    }
}

/// <summary>Binding of "PartyTableTitle": the title over the party table: the day's feasts.</summary>
public sealed class UIPartyTableTitle : UIComponent
{
    public const string URL = "ui://hutn7kai84a1d";

    public UITextField? m_txtNumEating;
    public UIGroup? m_showTitle;
    /// <summary>
    /// A text field, although m_showTitle, close to it in name, is a group.
    /// </summary>
    public UITextField? m_showTitleFinish;

    public static UIPartyTableTitle CreateInstance() => UIPackage.CreateObject("PartyTable", "PartyTableTitle") as UIPartyTableTitle ?? new UIPartyTableTitle();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtNumEating = GetChild<UITextField>("txtNumEating");
        m_showTitle = GetChild<UIGroup>("showTitle");
        m_showTitleFinish = GetChild<UITextField>("showTitleFinish");
    }
}
