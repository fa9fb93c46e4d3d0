/*
 * Gives the boxes of the CommonBox package typed access to their parts, so that CommonBoxCtrl
 * fills them through fields. CommonBoxBinder.BindAll ties each class to its package URL and has to
 * run before the first CreateInstance, as it does in CommonBoxCtrl's constructor. CreateInstance
 * asks the package for the component by name, and OnBind stores its named children and
 * controllers. The classes hold no behaviour of their own: texts, clicks, opening and closing are
 * the controller's work. It keeps one instance of each modal box and refills it, so whatever an
 * opening does not overwrite stays from the one before.
 */
using Emberfold.Engine;

namespace Wyvo.CommonBox;

/// <summary>Binding of "ConfirmBox": the confirmation box: title, rich text, OK and Cancel.</summary>
public sealed class UIConfirmBox : UIComponent
{
    /// <summary>
    /// BindAll registers the class under this key, while CreateInstance asks by package and
    /// component name. Both have to lead to the same component, or the cast in CreateInstance no
    /// longer finds this class.
    /// </summary>
    public const string URL = "ui://qusqoyeu8hff3wqx4";

    /// <summary>
    /// CommonBoxCtrl.Present finds this part by its child name, not through the field, and makes a
    /// click on it close the box. It resizes the part to 30000 by 30000 around the box's centre: in
    /// a box 600 wide its x becomes (600 - 30000) / 2 = -14700.
    /// </summary>
    public UIGraph? m_touchAreaClose;
    public UIButton? m_btnCancel;
    /// <summary>
    /// OpenConfirm sets the click handler anew at each opening, because the box is reused with
    /// other callbacks. The callback runs first and the box closes after it.
    /// </summary>
    public UIButton? m_btnOk;
    public UITextField? m_txtTitle;
    public UIRichTextField? m_txtContext;
    public UITransition? m_t0;

    /// <summary>
    /// The cast gives null when the package returns nothing or an object of another class. The bare
    /// instance spares callers a null box, but it does not come from the package, so they still
    /// have to test each part for null.
    /// </summary>
    public static UIConfirmBox CreateInstance() => UIPackage.CreateObject("CommonBox", "ConfirmBox") as UIConfirmBox ?? new UIConfirmBox();

    /// <summary>
    /// The strings have to match the child names in the package, odd spellings included: the text
    /// here is "txtContext", while other boxes call theirs "txtContent".
    /// </summary>
    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_btnCancel = GetChild<UIButton>("btnCancel");
        m_btnOk = GetChild<UIButton>("btnOk");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContext = GetChild<UIRichTextField>("txtContext");
        m_t0 = GetTransition("t0");
    }
}

/// <summary>Binding of "LuckyAwardBox": the lucky-award box: title, text and an award list.</summary>
public sealed class UILuckyAwardBox : UIComponent
{
    public const string URL = "ui://qusqoyeue2sm1b";

    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContent;
    /// <summary>
    /// FillAwards draws into this list through UIAward, so its cells have to be created as that
    /// class; RenderAward leaves a cell of another class untouched.
    /// </summary>
    public UIList? m_ListAward;

    public static UILuckyAwardBox CreateInstance() => UIPackage.CreateObject("CommonBox", "LuckyAwardBox") as UILuckyAwardBox ?? new UILuckyAwardBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
        m_ListAward = GetChild<UIList>("ListAward");
    }
}

/// <summary>Binding of "Award": one award cell: the item's icon, its count and its quality frame (page of c1).</summary>
public sealed class UIAward : UIComponent
{
    public const string URL = "ui://qusqoyeue2sm3wqwt";

    /// <summary>
    /// RenderAward picks the page as the item's quality capped at 5: quality 3 gives page 3,
    /// quality 8 gives page 5. The controller therefore needs pages 0 to 5.
    /// </summary>
    public UIController? m_c1;
    public UILoader? m_loaderImg;
    /// <summary>
    /// Holds a number only for counts above 1: a count of 20 shows "20", a count of 1 leaves it
    /// empty.
    /// </summary>
    public UITextField? m_txtNum;

    public static UIAward CreateInstance() => UIPackage.CreateObject("CommonBox", "Award") as UIAward ?? new UIAward();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_loaderImg = GetChild<UILoader>("loaderImg");
        m_txtNum = GetChild<UITextField>("txtNum");
    }
}

/// <summary>Binding of "NorAtkBox": the normal-attack box.</summary>
public sealed class UINorAtkBox : UIComponent
{
    public const string URL = "ui://qusqoyeupov52s";

    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// FillSkill sets the icon address to null and the texts to empty strings when the skill has no
    /// row, so the reused box drops the skill it showed before.
    /// </summary>
    public UILoader? m_loaderIcon;
    public UITextField? m_txtName;
    public UITextField? m_txtDesc;
    public UITextField? m_txtEffect;

    public static UINorAtkBox CreateInstance() => UIPackage.CreateObject("CommonBox", "NorAtkBox") as UINorAtkBox ?? new UINorAtkBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtDesc = GetChild<UITextField>("txtDesc");
        m_txtEffect = GetChild<UITextField>("txtEffect");
    }
}

/// <summary>Binding of "GuideBox": the explanation box: a title and a text.</summary>
public sealed class UIGuideBox : UIComponent
{
    public const string URL = "ui://qusqoyeupov53";

    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContent;

    public static UIGuideBox CreateInstance() => UIPackage.CreateObject("CommonBox", "GuideBox") as UIGuideBox ?? new UIGuideBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
    }
}

/// <summary>Binding of "SkillBox": the skill box; page 1 of ctrlUnlocked when the skill is unlocked.</summary>
public sealed class UISkillBox : UIComponent
{
    public const string URL = "ui://qusqoyeupov53wqwr";

    public UIController? m_ctrlUnlocked;
    public UIGraph? m_touchAreaClose;
    public UILoader? m_loaderIcon;
    /// <summary>
    /// OpenSkill sets title and handler at each opening. Unlike the confirmation box, this one
    /// closes before the callback runs, so the callback may open a box without having it closed
    /// again.
    /// </summary>
    public UIButton? m_btnGo;
    public UITextField? m_txtName;
    public UITextField? m_txtDesc;
    public UITextField? m_txtEffect;
    public UITextField? m_txtEffect1;
    public UITextField? m_txtEffect2;
    public UITextField? m_txtEffect3;
    /// <summary>
    /// Shows the level with its prefix, "Lv.3" for level 3, and is emptied when the skill has no
    /// row.
    /// </summary>
    public UITextField? m_txtSkillLevel;

    public static UISkillBox CreateInstance() => UIPackage.CreateObject("CommonBox", "SkillBox") as UISkillBox ?? new UISkillBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlUnlocked = GetController("ctrlUnlocked");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_btnGo = GetChild<UIButton>("btnGo");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtDesc = GetChild<UITextField>("txtDesc");
        m_txtEffect = GetChild<UITextField>("txtEffect");
        m_txtEffect1 = GetChild<UITextField>("txtEffect1");
        m_txtEffect2 = GetChild<UITextField>("txtEffect2");
        m_txtEffect3 = GetChild<UITextField>("txtEffect3");
        m_txtSkillLevel = GetChild<UITextField>("txtSkillLevel");
    }
}

/// <summary>Binding of "CommonBox": the holder of the common boxes.</summary>
public sealed class UICommonBox : UIComponent
{
    public const string URL = "ui://qusqoyeutmhg0";

    /// <summary>
    /// The boxes are added as further children of this view. CommonBoxCtrl takes fewer than two
    /// children to mean that no box is left, and empties the view from index 1, so the view has to
    /// bring exactly one child of its own.
    /// </summary>
    public UIGraph? m_holder;

    public static UICommonBox CreateInstance() => UIPackage.CreateObject("CommonBox", "CommonBox") as UICommonBox ?? new UICommonBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_holder = GetChild<UIGraph>("holder");
    }
}

/// <summary>Binding of "RewardBox": the reward box; the page of c1 is the kind of reward.</summary>
public sealed class UIRewardBox : UIComponent
{
    public const string URL = "ui://qusqoyeuuzap3wqwv";

    /// <summary>
    /// OpenRewardBox casts ERewardBox straight to the page index (Lottery 0, Lottery10 1, Other 2),
    /// so page order and enum values have to change together.
    /// </summary>
    public UIController? m_c1;
    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContent;
    public UIList? m_ListAward;

    public static UIRewardBox CreateInstance() => UIPackage.CreateObject("CommonBox", "RewardBox") as UIRewardBox ?? new UIRewardBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
        m_ListAward = GetChild<UIList>("ListAward");
    }
}

/// <summary>Binding of "ItemDetailBox": the item detail box: an item cell, name, description and the ways of getting it (page 0 of c1 shows them).</summary>
public sealed class UIItemDetailBox : UIComponent
{
    public const string URL = "ui://qusqoyeuuzap3wqwz";

    /// <summary>
    /// OpenItemDetail picks page 0 when the item has at least one way of getting it and page 1
    /// otherwise. In the second case m_txtGetWay is not rewritten and keeps the previous item's
    /// text.
    /// </summary>
    public UIController? m_c1;
    public UIGraph? m_touchAreaClose;
    public UIGroup? m_gp_bg;
    /// <summary>
    /// Held as the base class; OpenItemDetail fills it only if the object turns out to be a
    /// UICmmItem, and otherwise skips the cell.
    /// </summary>
    public UIComponent? m_cmmItem;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContent;
    public UITextField? m_txtGetWay;

    public static UIItemDetailBox CreateInstance() => UIPackage.CreateObject("CommonBox", "ItemDetailBox") as UIItemDetailBox ?? new UIItemDetailBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_gp_bg = GetChild<UIGroup>("gp_bg");
        m_cmmItem = GetChild<UIComponent>("cmmItem");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
        m_txtGetWay = GetChild<UITextField>("txtGetWay");
    }
}

/// <summary>Registers the binding classes of the package "CommonBox".</summary>
public static class CommonBoxBinder
{
    /// <summary>
    /// A new binding class of this package needs its line here, otherwise its CreateInstance cannot
    /// rely on getting the typed component from the package.
    /// </summary>
    public static void BindAll()
    {
        UIPackage.SetBinding<UIConfirmBox>(UIConfirmBox.URL);
        UIPackage.SetBinding<UILuckyAwardBox>(UILuckyAwardBox.URL);
        // Award cells come from the lists rather than from a CreateInstance call in CommonBoxCtrl,
        // so this registration is what lets RenderAward recognise them.
        UIPackage.SetBinding<UIAward>(UIAward.URL);
        UIPackage.SetBinding<UINorAtkBox>(UINorAtkBox.URL);
        UIPackage.SetBinding<UIGuideBox>(UIGuideBox.URL);
        UIPackage.SetBinding<UISkillBox>(UISkillBox.URL);
        UIPackage.SetBinding<UICommonBox>(UICommonBox.URL);
        UIPackage.SetBinding<UIRewardBox>(UIRewardBox.URL);
        UIPackage.SetBinding<UIItemDetailBox>(UIItemDetailBox.URL);
    }
}
