/*
 * Gives the items of one UI package typed classes whose fields hold their named children and
 * transitions. CreateInstance asks the package for an item by name, and the class that
 * UnlockPopViewBinder.BindAll registered for the item's address decides the type built, so
 * registration has to come first. OnBind then fills the fields by name. They are nullable, so
 * users must cope with an empty one; ViewBindingCheck.Run builds the registered items and reports
 * fields left empty.
 */
using Emberfold.Engine;

namespace Wyvo.UnlockPopView;

/// <summary>Binding of "UnlockPopView": the full-screen holder of the unlock pop-ups.</summary>
public sealed class UIUnlockPopView : UIComponent
{
    /// <summary>
    /// The binder registers the class under this address while CreateInstance goes by package and
    /// item name, so both must lead to the same item.
    /// </summary>
    public const string URL = "ui://vthzcboomoxg0";

    public UIGraph? m_holder;

    /// <summary>
    /// The cast gives null both when the package yields nothing and when the object has another
    /// class; the caller then gets a bare instance, not built from the package item, instead of
    /// null.
    /// </summary>
    public static UIUnlockPopView CreateInstance() => UIPackage.CreateObject("UnlockPopView", "UnlockPopView") as UIUnlockPopView ?? new UIUnlockPopView();

    protected override void OnBind()
    {
        base.OnBind();
        // ViewBindingCheck cuts "m_" off the field name to find the child, so m_holder goes with
        // "holder" and the two should be renamed together.
        m_holder = GetChild<UIGraph>("holder");
    }
}

/// <summary>Binding of "UnlockRecipe": the panel of a learned recipe.</summary>
public sealed class UIUnlockRecipe : UIComponent
{
    public const string URL = "ui://vthzcboosv4c2g";

    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtTips;
    public UILoader? m_loaderIcon;
    public UITextField? m_txtRecipe;

    public static UIUnlockRecipe CreateInstance() => UIPackage.CreateObject("UnlockPopView", "UnlockRecipe") as UIUnlockRecipe ?? new UIUnlockRecipe();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtTips = GetChild<UITextField>("txtTips");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_txtRecipe = GetChild<UITextField>("txtRecipe");
    }
}

/// <summary>Binding of "NewFeatures": the panel of a newly opened feature.</summary>
public sealed class UINewFeatures : UIComponent
{
    public const string URL = "ui://vthzcbooe4li22";

    public UIGraph? m_touchAreaClose;
    public UILoader? m_loaderIcon;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContent;
    public UITransition? m_t0;

    public static UINewFeatures CreateInstance() => UIPackage.CreateObject("UnlockPopView", "NewFeatures") as UINewFeatures ?? new UINewFeatures();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
        // A transition is not a child, so it has its own lookup; ViewBindingCheck covers fields of
        // this type too.
        m_t0 = GetTransition("t0");
    }
}

/// <summary>Binding of "PlayerLvUp": the player level-up view: the old and new level rolling, and the hero bonuses of both.</summary>
public sealed class UIPlayerLvUp : UIComponent
{
    public const string URL = "ui://vthzcboom5l00";

    /// <summary>
    /// Bound as a plain UIGraph despite the "btn" in its name.
    /// </summary>
    public UIGraph? m_btnClose;
    public UITextField? m_txtOrigLv;
    public UITextField? m_txtNextLv;
    public UITextField? m_txtOrigBlood;
    public UITextField? m_txtNextBlood;
    public UITextField? m_txtOrigAttack;
    public UITextField? m_txtNextAttack;
    public UITextField? m_txtOrigDef;
    public UITextField? m_txtNextDef;
    public UIImage? m_lvCenter;
    public UIGraph? m_center;
    public UITextField? m_txtLevelNum1;
    public UITextField? m_txtLevelNum0;
    public UITextField? m_txtLevelNum11;
    public UITextField? m_txtLevelNum00;
    public UITransition? m_t0;
    public UITransition? m_t1;
    public UITransition? m_t2;

    public static UIPlayerLvUp CreateInstance() => UIPackage.CreateObject("UnlockPopView", "PlayerLvUp") as UIPlayerLvUp ?? new UIPlayerLvUp();

    protected override void OnBind()
    {
        base.OnBind();
        m_btnClose = GetChild<UIGraph>("btnClose");
        m_txtOrigLv = GetChild<UITextField>("txtOrigLv");
        m_txtNextLv = GetChild<UITextField>("txtNextLv");
        m_txtOrigBlood = GetChild<UITextField>("txtOrigBlood");
        m_txtNextBlood = GetChild<UITextField>("txtNextBlood");
        m_txtOrigAttack = GetChild<UITextField>("txtOrigAttack");
        m_txtNextAttack = GetChild<UITextField>("txtNextAttack");
        m_txtOrigDef = GetChild<UITextField>("txtOrigDef");
        m_txtNextDef = GetChild<UITextField>("txtNextDef");
        m_lvCenter = GetChild<UIImage>("lvCenter");
        m_center = GetChild<UIGraph>("center");
        // The digits are part of the child names: "txtLevelNum1" and "txtLevelNum11" are separate
        // texts.
        m_txtLevelNum1 = GetChild<UITextField>("txtLevelNum1");
        m_txtLevelNum0 = GetChild<UITextField>("txtLevelNum0");
        m_txtLevelNum11 = GetChild<UITextField>("txtLevelNum11");
        m_txtLevelNum00 = GetChild<UITextField>("txtLevelNum00");
        m_t0 = GetTransition("t0");
        m_t1 = GetTransition("t1");
        m_t2 = GetTransition("t2");
    }
}
