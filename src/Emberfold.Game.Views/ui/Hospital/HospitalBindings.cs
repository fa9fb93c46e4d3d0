/*
 * Typed access to the user interface components of the "Hospital" package, so that other code
 * reads fields instead of looking children up by name. HospitalBinder.BindAll registers the
 * classes under their URL constants. CreateInstance then asks UIPackage for a component by package
 * and component name, and OnBind fills the fields from the component's named children and
 * controllers. The classes hold references only; texts, lists and button handlers are left to the
 * code that uses them. Some nest: the hospital view holds an item detail, and the building panel
 * holds cost and reward rows.
 */
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.Hospital;

/// <summary>Binding of "HospitalView": the hospital: the treatment under way, its countdown and the start, collect and build buttons.</summary>
public sealed class UIHospitalView : UIComponent
{
    /// <summary>
    /// Key under which HospitalBinder.BindAll registers this class. It has to match the component
    /// in the published package. Being a const, it is compiled into assemblies that use it, so
    /// those need a rebuild when it changes.
    /// </summary>
    public const string URL = "ui://5isoydxpuss20";

    /// <summary>
    /// The fields are nullable because they hold nothing until OnBind has run, and a lookup may
    /// give null. Callers have to check before use.
    /// </summary>
    public UIController? m_ctrlHandling;
    public UIButton? m_btnClose;
    public UIButton? m_btnDetail;
    public UIButton? m_btnUpgrade;
    public UIButton? m_btnStart;
    public UIButton? m_btnGet;
    public UITextField? m_txtTime;
    public UIGroup? m_groupTime;
    /// <summary>
    /// Typed as another binding of this package, so the child has to be created as UIItemDetail,
    /// which relies on that class being registered too.
    /// </summary>
    public UIItemDetail? m_curItemDetail;
    public UILoader? m_loaderBuilding;

    /// <summary>
    /// The cast gives null when CreateObject returns nothing or an object of another class, for
    /// instance one whose binding was not registered. The fallback then keeps the result non-null,
    /// but it is a bare component: this method does not call OnBind itself, so a returned object
    /// alone does not prove that the fields are filled.
    /// </summary>
    public static UIHospitalView CreateInstance() => UIPackage.CreateObject("Hospital", "HospitalView") as UIHospitalView ?? new UIHospitalView();

    protected override void OnBind()
    {
        // The base binding runs first, before the lookups on this component.
        base.OnBind();
        // Controllers are looked up through GetController, apart from the display children. The
        // strings here are names set in the package, so renaming an element there means changing
        // the string too.
        m_ctrlHandling = GetController("ctrlHandling");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_btnDetail = GetChild<UIButton>("btnDetail");
        m_btnUpgrade = GetChild<UIButton>("btnUpgrade");
        m_btnStart = GetChild<UIButton>("btnStart");
        m_btnGet = GetChild<UIButton>("btnGet");
        m_txtTime = GetChild<UITextField>("txtTime");
        m_groupTime = GetChild<UIGroup>("groupTime");
        m_curItemDetail = GetChild<UIItemDetail>("curItemDetail");
        m_loaderBuilding = GetChild<UILoader>("loaderBuilding");
    }
}

/// <summary>Binding of "ItemDetail": the treatment under way with its helpers' pieces.</summary>
public sealed class UIItemDetail : UIComponent
{
    public const string URL = "ui://5isoydxphcqsx";

    /// <summary>
    /// UICmmStarNum is not among the classes HospitalBinder registers, so its own binding has to be
    /// set elsewhere.
    /// </summary>
    public UICmmStarNum? m_starNum;
    public UITextField? m_txtName;
    public UITextField? m_txtDesc;
    public UIList? m_listRewards;

    public static UIItemDetail CreateInstance() => UIPackage.CreateObject("Hospital", "ItemDetail") as UIItemDetail ?? new UIItemDetail();

    protected override void OnBind()
    {
        base.OnBind();
        m_starNum = GetChild<UICmmStarNum>("starNum");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtDesc = GetChild<UITextField>("txtDesc");
        m_listRewards = GetChild<UIList>("listRewards");
    }
}

/// <summary>Binding of "RewardItem": a helper's piece and bonus.</summary>
public sealed class UIRewardItem : UIComponent
{
    public const string URL = "ui://5isoydxphcqsy";

    public UICmmItem? m_item;
    /// <summary>
    /// The same UIBonus class also serves as the label under the places in UIAssignPop, so a change
    /// to it affects both.
    /// </summary>
    public UIBonus? m_bonus;

    public static UIRewardItem CreateInstance() => UIPackage.CreateObject("Hospital", "RewardItem") as UIRewardItem ?? new UIRewardItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_item = GetChild<UICmmItem>("item");
        m_bonus = GetChild<UIBonus>("bonus");
    }
}

/// <summary>Binding of "Bonus": a bonus label.</summary>
public sealed class UIBonus : UIComponent
{
    public const string URL = "ui://5isoydxphcqs17";

    public UITextField? m_txtBonus;

    public static UIBonus CreateInstance() => UIPackage.CreateObject("Hospital", "Bonus") as UIBonus ?? new UIBonus();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtBonus = GetChild<UITextField>("txtBonus");
    }
}

/// <summary>Binding of "HospitalItems": the treatment list.</summary>
public sealed class UIHospitalItems : UIComponent
{
    public const string URL = "ui://5isoydxpuss2t";

    public UIButton? m_btnClose;
    /// <summary>
    /// Only the list itself is bound here; its entries are not fetched by this class.
    /// </summary>
    public UIList? m_listItems;
    public UIButton? m_btnGuide;

    public static UIHospitalItems CreateInstance() => UIPackage.CreateObject("Hospital", "HospitalItems") as UIHospitalItems ?? new UIHospitalItems();

    protected override void OnBind()
    {
        base.OnBind();
        m_btnClose = GetChild<UIButton>("btnClose");
        m_listItems = GetChild<UIList>("listItems");
        m_btnGuide = GetChild<UIButton>("btnGuide");
    }
}

/// <summary>Binding of "MedicalItem": a treatment of the list.</summary>
public sealed class UIMedicalItem : UIComponent
{
    public const string URL = "ui://5isoydxpuss2u";

    public UILoader? m_icon;
    public UICmmStarNum? m_starNum;
    public UIList? m_listRewards;
    public UIButton? m_btnOk;
    public UITextField? m_txtDesc;
    public UITextField? m_txtReward;
    public UITextField? m_txtLeft;
    public UITextField? m_txtCostTime;
    public UITextField? m_txtName;
    /// <summary>
    /// The two "lack" elements differ in type: this one is a graph and m_lack2 a text field, so
    /// they can't be handled as one typed pair.
    /// </summary>
    public UIGraph? m_lack1;
    public UITextField? m_lack2;

    public static UIMedicalItem CreateInstance() => UIPackage.CreateObject("Hospital", "MedicalItem") as UIMedicalItem ?? new UIMedicalItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_icon = GetChild<UILoader>("icon");
        m_starNum = GetChild<UICmmStarNum>("starNum");
        m_listRewards = GetChild<UIList>("listRewards");
        m_btnOk = GetChild<UIButton>("btnOk");
        m_txtDesc = GetChild<UITextField>("txtDesc");
        m_txtReward = GetChild<UITextField>("txtReward");
        m_txtLeft = GetChild<UITextField>("txtLeft");
        m_txtCostTime = GetChild<UITextField>("txtCostTime");
        m_txtName = GetChild<UITextField>("txtName");
        m_lack1 = GetChild<UIGraph>("lack1");
        m_lack2 = GetChild<UITextField>("lack2");
    }
}

/// <summary>Binding of "AssignPop": the pop that picks the four helpers.</summary>
public sealed class UIAssignPop : UIComponent
{
    public const string URL = "ui://5isoydxphcqs16";

    public UIGraph? m_areaClose;
    public UIGroup? m_groupAssign;
    public UIGroup? m_groupBonus;
    public UIList? m_listHeros;
    public UIButton? m_btnOk;

    /// <summary>The four helper places, in order.</summary>
    public List<UIHeroHead> m_places = [];

    /// <summary>The bonus label under each place.</summary>
    public List<UIBonus> m_bonuses = [];

    public static UIAssignPop CreateInstance() => UIPackage.CreateObject("Hospital", "AssignPop") as UIAssignPop ?? new UIAssignPop();

    protected override void OnBind()
    {
        base.OnBind();
        m_areaClose = GetChild<UIGraph>("areaClose");
        m_groupAssign = GetChild<UIGroup>("groupAssign");
        m_groupBonus = GetChild<UIGroup>("groupBonus");
        m_listHeros = GetChild<UIList>("listHeros");
        m_btnOk = GetChild<UIButton>("btnOk");
        // Looks up "place0" to "place3" in that order. OfType drops nulls, so the list has no null
        // entries but can be shorter than four: without "place1" it would hold place0, place2 and
        // place3, and index 1 would mean place2. The assignment replaces the initial empty list,
        // so a reference taken before binding does not see the places.
        m_places = [.. Enumerable.Range(0, 4).Select(i => GetChild<UIHeroHead>("place" + i)).OfType<UIHeroHead>()];
        // Built the same way from "bonus0" to "bonus3". Index i in both lists belongs together
        // only while neither lookup has dropped an entry.
        m_bonuses = [.. Enumerable.Range(0, 4).Select(i => GetChild<UIBonus>("bonus" + i)).OfType<UIBonus>()];
    }
}

/// <summary>Binding of "HospitalBuild": the hospital's building panel.</summary>
public sealed class UIHospitalBuild : UIComponent
{
    public const string URL = "ui://5isoydxpgz2a1a";

    public UIController? m_ctrlLv;
    public UIController? m_ctrlFinished;
    public UIGraph? m_areaClose;
    /// <summary>
    /// m_build and m_assist share one class and are told apart only by child name, as are the three
    /// UIBuildCost rows below.
    /// </summary>
    public UIBuildReward? m_build;
    public UIBuildReward? m_assist;
    public UIBuildCost? m_woodCost;
    public UIBuildCost? m_workCount;
    public UIBuildCost? m_assistCount;
    /// <summary>
    /// A UIBtnCost here, while the child of the same name in UIHospitalView is a plain UIButton.
    /// </summary>
    public UIBtnCost? m_btnUpgrade;
    public UITextField? m_txtRewardTitle;

    public static UIHospitalBuild CreateInstance() => UIPackage.CreateObject("Hospital", "HospitalBuild") as UIHospitalBuild ?? new UIHospitalBuild();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlLv = GetController("ctrlLv");
        m_ctrlFinished = GetController("ctrlFinished");
        m_areaClose = GetChild<UIGraph>("areaClose");
        m_build = GetChild<UIBuildReward>("build");
        m_assist = GetChild<UIBuildReward>("assist");
        m_woodCost = GetChild<UIBuildCost>("woodCost");
        m_workCount = GetChild<UIBuildCost>("workCount");
        m_assistCount = GetChild<UIBuildCost>("assistCount");
        m_btnUpgrade = GetChild<UIBtnCost>("btnUpgrade");
        m_txtRewardTitle = GetChild<UITextField>("txtRewardTitle");
    }
}

/// <summary>Binding of "BuildCost": a requirement of a building level with its progress.</summary>
public sealed class UIBuildCost : UIComponent
{
    public const string URL = "ui://5isoydxpgz2a1d";

    /// <summary>
    /// Both controllers belong to the single row, so each of the panel's three cost rows has its
    /// own pair and is switched separately.
    /// </summary>
    public UIController? m_ctrlBg;
    public UIController? m_ctrlReach;
    public UILoader? m_icon;
    public UITextField? m_title;
    public UITextField? m_txtProgress;

    public static UIBuildCost CreateInstance() => UIPackage.CreateObject("Hospital", "BuildCost") as UIBuildCost ?? new UIBuildCost();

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

/// <summary>Binding of "BuildReward": what a building level brings.</summary>
public sealed class UIBuildReward : UIComponent
{
    public const string URL = "ui://5isoydxpgz2a1c";

    public UILoader? m_icon;
    public UITextField? m_title;

    /// <summary>
    /// Makes a separate reward row; the two rows of UIHospitalBuild come from that panel's own
    /// children instead.
    /// </summary>
    public static UIBuildReward CreateInstance() => UIPackage.CreateObject("Hospital", "BuildReward") as UIBuildReward ?? new UIBuildReward();

    protected override void OnBind()
    {
        base.OnBind();
        m_icon = GetChild<UILoader>("icon");
        m_title = GetChild<UITextField>("title");
    }
}
