/*
 * Gives typed access to the parts of components built from the package "MainView". The classes
 * share one pattern: CreateInstance asks UIPackage for the item by name, and OnBind fills the
 * fields by looking up controllers, children and transitions, mostly by position from 0 and
 * sometimes by name. Some classes nest, as UIMainView holds a UIHead, so MainViewBinder must have
 * registered the types first. The positions have to agree with the layout in the package: a child
 * moved there needs a new number here. The classes only bind; filling the fields and handling
 * clicks is left to their users.
 */
using Emberfold.Engine;

namespace Wyvo.MainView;

/// <summary>Binding of "MainView": the camp's main screen: the head block, the currencies, the bottom strip, the vertical list, the sign-in and hide-interface buttons, the cultivate drawer and the recovery button's place (pages of expanded: 0 collapsed, 1 expanded; ctrlCultivate: 0 hidden, 1 shown; ctrlDrag: 0 shown, 1 hidden for a drag).</summary>
public sealed class UIMainView : UIComponent
{
    /// <summary>
    /// MainViewBinder passes this key to SetBinding, while CreateInstance finds the item by package
    /// and item name. A changed item therefore has to be followed in both places.
    /// </summary>
    public const string URL = "ui://37rddk3uog8nq3b";

    public UIController? m_expanded;
    public UIController? m_ctrlCultivate;
    public UIController? m_ctrlDrag;
    public UIButton? m_btnGMDebug;
    public UIBottomList? m_CompBottomList;
    /// <summary>
    /// Both currency blocks are typed as plain UIComponent, so the binding goes no deeper: code
    /// that fills them has to look up their inner parts itself.
    /// </summary>
    public UIComponent? m_compCash;
    public UIComponent? m_compCoin;
    public UIList? m_listVertical;
    public UIButton? m_btnHome;
    public UICultivate? m_compCultivate;
    public UIHead? m_compHead;
    public UIButton? m_btnSign;
    public UIButton? m_btnUI;
    public UIGraph? m_recoveryReference;
    /// <summary>
    /// OnBind finds these three by name, so unlike the children above they do not depend on the
    /// child order.
    /// </summary>
    public UIButton? m_btnHeroes;
    public UIButton? m_btnRecruit;
    public UIButton? m_btnBattle;

    /// <summary>
    /// The cast gives null both when nothing was built and when the object has another type. The
    /// caller then gets a bare UIMainView instead of null, and this method does not call OnBind on
    /// it, so the fields still need null checks.
    /// </summary>
    public static UIMainView CreateInstance() => UIPackage.CreateObject("MainView", "MainView") as UIMainView ?? new UIMainView();

    protected override void OnBind()
    {
        base.OnBind();
        // Controllers and children are numbered separately, each from 0: controller 2 is the drag
        // controller, while child 2 is the Cash block.
        m_expanded = GetControllerAt(0);
        m_ctrlCultivate = GetControllerAt(1);
        m_ctrlDrag = GetControllerAt(2);
        // Positions 0 to 10 are used without a gap. A child inserted at 4 would push the vertical
        // list to 5 and shift the later positions too, while the three lookups by name would still
        // hold.
        m_btnGMDebug = GetChildAt<UIButton>(0);
        m_CompBottomList = GetChildAt<UIBottomList>(1);
        m_compCash = GetChildAt<UIComponent>(2);
        m_compCoin = GetChildAt<UIComponent>(3);
        m_listVertical = GetChildAt<UIList>(4);
        m_btnHome = GetChildAt<UIButton>(5);
        m_compCultivate = GetChildAt<UICultivate>(6);
        m_compHead = GetChildAt<UIHead>(7);
        m_btnSign = GetChildAt<UIButton>(8);
        m_btnUI = GetChildAt<UIButton>(9);
        m_recoveryReference = GetChildAt<UIGraph>(10);
        m_btnHeroes = GetChild<UIButton>("btnHeroes");
        m_btnRecruit = GetChild<UIButton>("btnRecruit");
        m_btnBattle = GetChild<UIButton>("btnBattle");
    }
}

/// <summary>Binding of "Head": the player's head picture with its frame, name, level, style and experience bar.</summary>
public sealed class UIHead : UIComponent
{
    public const string URL = "ui://37rddk3ukfbsq46";

    public UILoader? m_loadHead;
    public UILoader? m_loadHeadBG;
    public UITextField? m_txtName;
    public UIProgressBar? m_pbExp;
    public UITextField? m_txtStyle;
    public UITextField? m_txtLevel;

    public static UIHead CreateInstance() => UIPackage.CreateObject("MainView", "Head") as UIHead ?? new UIHead();

    protected override void OnBind()
    {
        base.OnBind();
        m_loadHead = GetChild<UILoader>("loadHead");
        m_loadHeadBG = GetChild<UILoader>("loadHeadBG");
        m_txtName = GetChild<UITextField>("txtName");
        // From here the lookup goes by position, with 8 skipped. A reordering in the package can
        // thus leave the pictures and the name right while the bar, style and level point at the
        // wrong children.
        m_pbExp = GetChildAt<UIProgressBar>(6);
        m_txtStyle = GetChildAt<UITextField>(7);
        m_txtLevel = GetChildAt<UITextField>(9);
    }
}

/// <summary>Binding of "BottomList": the bottom feature strip.</summary>
public sealed class UIBottomList : UIComponent
{
    public const string URL = "ui://37rddk3usa0cq5v";

    public UIList? m_listHorizontal;

    public static UIBottomList CreateInstance() => UIPackage.CreateObject("MainView", "BottomList") as UIBottomList ?? new UIBottomList();

    protected override void OnBind()
    {
        base.OnBind();
        // The strip's list is the third child; the two before it have no field but still count
        // towards the position.
        m_listHorizontal = GetChildAt<UIList>(2);
    }
}

/// <summary>Binding of "ButtonFunc": one button of the bottom strip (ctrlUnlock: 0 unlocked, 1 locked; ctrlNews: 1 shows the red dot).</summary>
public sealed class UIButtonFunc : UIButton
{
    public const string URL = "ui://37rddk3ukfbsq44";

    public UIController? m_ctrlUnlock;
    public UIController? m_ctrlNews;

    public static UIButtonFunc CreateInstance() => UIPackage.CreateObject("MainView", "ButtonFunc") as UIButtonFunc ?? new UIButtonFunc();

    protected override void OnBind()
    {
        base.OnBind();
        // Controller 0 of this button has no field here, so the unlock state is number 1 and the
        // red dot number 2. Counting from 0 would switch the wrong pages.
        m_ctrlUnlock = GetControllerAt(1);
        m_ctrlNews = GetControllerAt(2);
    }
}

/// <summary>Binding of "Cultivate": the cultivate drawer listing the bag's foods (ctrlPage 0: the foods).</summary>
public sealed class UICultivate : UIComponent
{
    public const string URL = "ui://37rddk3ul3onq3f";

    public UIController? m_ctrlPage;
    public UIList? m_listFoods;
    public UIButton? m_btnClose;

    public static UICultivate CreateInstance() => UIPackage.CreateObject("MainView", "Cultivate") as UICultivate ?? new UICultivate();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlPage = GetControllerAt(0);
        m_listFoods = GetChildAt<UIList>(5);
        // The close button is only located, with no click handler attached, so closing the drawer
        // depends on the code that shows it.
        m_btnClose = GetChildAt<UIButton>(6);
    }
}

/// <summary>Binding of "btnCancelDrag": the recovery button shown in the camp during a drag.</summary>
public sealed class UIbtnCancelDrag : UIButton
{
    public const string URL = "ui://37rddk3uoh2cq63";

    public UIGraph? m_graph;
    public UIImage? m_imgCancelDrag;

    public static UIbtnCancelDrag CreateInstance() => UIPackage.CreateObject("MainView", "btnCancelDrag") as UIbtnCancelDrag ?? new UIbtnCancelDrag();

    protected override void OnBind()
    {
        base.OnBind();
        // The two children have different types, so swapping their order in the package would make
        // both lookups ask for the wrong type.
        m_graph = GetChildAt<UIGraph>(0);
        m_imgCancelDrag = GetChildAt<UIImage>(1);
    }
}

/// <summary>Binding of "CompGraph": the holder of the tutorial's copy of a hero model.</summary>
public sealed class UICompGraph : UIButton
{
    public const string URL = "ui://37rddk3ubj4qq6j";

    /// <summary>
    /// Only the place for the model is found here; the code that makes the copy has to put it into
    /// this graph.
    /// </summary>
    public UIGraph? m_graphHero;

    public static UICompGraph CreateInstance() => UIPackage.CreateObject("MainView", "CompGraph") as UICompGraph ?? new UICompGraph();

    protected override void OnBind()
    {
        base.OnBind();
        m_graphHero = GetChildAt<UIGraph>(0);
    }
}

/// <summary>Binding of "DevelopBtn": a button of the camp overlay with two touch areas (ctrlBtn: 0 normal, 1 not available yet).</summary>
public sealed class UIDevelopBtn : UIButton
{
    public const string URL = "ui://37rddk3ukh2pq4i";

    public UIController? m_ctrlBtn;
    public UIGraph? m_touchArea1;
    public UIGraph? m_touchArea2;

    public static UIDevelopBtn CreateInstance() => UIPackage.CreateObject("MainView", "DevelopBtn") as UIDevelopBtn ?? new UIDevelopBtn();

    protected override void OnBind()
    {
        base.OnBind();
        // The bound controller is number 0 here, but UIButtonFunc, UIFilterRButton and
        // UIallButton, which also extend UIButton, start at 1. The number cannot be inferred from
        // the base class and has to be checked per item.
        m_ctrlBtn = GetControllerAt(0);
        // Both areas are UIGraph, so exchanging children 1 and 2 would pass the type check and
        // silently swap the fields.
        m_touchArea1 = GetChildAt<UIGraph>(1);
        m_touchArea2 = GetChildAt<UIGraph>(2);
    }
}

/// <summary>Binding of "EatFoodAni": the eat-food animation: the food and the experience it gave.</summary>
public sealed class UIEatFoodAni : UIComponent
{
    public const string URL = "ui://37rddk3uoo72q5u";

    public UILoader? m_loaderFood;
    public UITextField? m_txtExpAdd;
    /// <summary>
    /// OnBind finds the transition without starting it. The user of this class sets the food
    /// picture and the text, then plays it.
    /// </summary>
    public UITransition? m_anim;

    public static UIEatFoodAni CreateInstance() => UIPackage.CreateObject("MainView", "EatFoodAni") as UIEatFoodAni ?? new UIEatFoodAni();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderFood = GetChildAt<UILoader>(0);
        m_txtExpAdd = GetChildAt<UITextField>(1);
        m_anim = GetTransitionAt(0);
    }
}

/// <summary>Binding of "LevelUpAnim": the level-up animation with the new level.</summary>
public sealed class UILevelUpAnim : UIComponent
{
    public const string URL = "ui://37rddk3ur7i7q6w";

    public UITextField? m_txtLevelUpNum;
    /// <summary>
    /// Despite its prefix this is a UIComponent, not a UIImage, and the lookup type in OnBind has
    /// to match that.
    /// </summary>
    public UIComponent? m_imgLevelUp;
    public UITransition? m_anim;

    public static UILevelUpAnim CreateInstance() => UIPackage.CreateObject("MainView", "LevelUpAnim") as UILevelUpAnim ?? new UILevelUpAnim();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtLevelUpNum = GetChildAt<UITextField>(0);
        m_imgLevelUp = GetChildAt<UIComponent>(1);
        // Transitions have their own numbering, so this 0 does not clash with child 0, the level
        // text.
        m_anim = GetTransitionAt(0);
    }
}

/// <summary>Binding of "Doorplate": a building's door plate; the page of ctrlTag is the entrance.</summary>
public sealed class UIDoorplate : UIComponent
{
    public const string URL = "ui://37rddk3ubrliq6p";

    /// <summary>
    /// Nothing here ties an entrance to a page number; the code that places the plate must know the
    /// numbering and select the page.
    /// </summary>
    public UIController? m_ctrlTag;

    public static UIDoorplate CreateInstance() => UIPackage.CreateObject("MainView", "Doorplate") as UIDoorplate ?? new UIDoorplate();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlTag = GetControllerAt(0);
    }
}

/// <summary>Binding of "BagView": the bag drawer (ctrlBagPage: 0 food, 1 hero, 2 toy).</summary>
public sealed class UIBagView : UIComponent
{
    public const string URL = "ui://37rddk3utg2o0";

    public UIController? m_ctrlBagPage;
    public UIController? m_ctrlSSRSlot;
    public UIController? m_ctrlFoodPanel;
    public UIButton? m_btnCloseBag;
    public UIList? m_foodList;
    public UIList? m_ssrList;
    public UIList? m_toyList;
    public UIFoodPanel? m_compFoodPanel;
    public UIssrSlot? m_ssrSlot;
    public UIallButton? m_allBtn;
    public UIButton? m_btnFoodAll;

    public static UIBagView CreateInstance() => UIPackage.CreateObject("MainView", "BagView") as UIBagView ?? new UIBagView();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlBagPage = GetControllerAt(0);
        m_ctrlSSRSlot = GetControllerAt(1);
        m_ctrlFoodPanel = GetControllerAt(2);
        m_btnCloseBag = GetChildAt<UIButton>(3);
        // The three lists follow the page order of ctrlBagPage, at position page + 4: food is page
        // 0 at 4, heroes page 1 at 5, toys page 2 at 6. All are UIList, so a mix-up would not show
        // as a type mismatch.
        m_foodList = GetChildAt<UIList>(4);
        m_ssrList = GetChildAt<UIList>(5);
        m_toyList = GetChildAt<UIList>(6);
        // Positions 7 to 10 have no field. The next three lookups ask for bound classes, so they
        // rely on BindAll having registered those types before the bag is built.
        m_compFoodPanel = GetChildAt<UIFoodPanel>(11);
        m_ssrSlot = GetChildAt<UIssrSlot>(12);
        m_allBtn = GetChildAt<UIallButton>(13);
        m_btnFoodAll = GetChildAt<UIButton>(14);
    }
}

/// <summary>Binding of "FoodPanel": the bag drawer's food filter.</summary>
public sealed class UIFoodPanel : UIComponent
{
    public const string URL = "ui://37rddk3uqsi7q54";

    public UIController? m_ctrlTotalCategory;
    public UIController? m_ctrlLvl;
    public UIController? m_ctrlCategory;
    public UIButton? m_btnBg;
    public UIGroup? m_groupLvls;
    public UIGroup? m_groupLvls2;
    public UIGroup? m_groupCAT;
    public UIFilterRButton? m_btnAll;
    public UIFilterRButton? m_btnIngredients;

    public static UIFoodPanel CreateInstance() => UIPackage.CreateObject("MainView", "FoodPanel") as UIFoodPanel ?? new UIFoodPanel();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlTotalCategory = GetControllerAt(0);
        m_ctrlLvl = GetControllerAt(1);
        m_ctrlCategory = GetControllerAt(2);
        m_btnBg = GetChildAt<UIButton>(1);
        // The unbound children between these positions still count. One child added ahead of 12
        // would shift this lookup and the four after it by one, putting the ingredients button at
        // 23 instead of 22.
        m_groupLvls = GetChildAt<UIGroup>(12);
        m_groupLvls2 = GetChildAt<UIGroup>(15);
        m_groupCAT = GetChildAt<UIGroup>(20);
        m_btnAll = GetChildAt<UIFilterRButton>(21);
        m_btnIngredients = GetChildAt<UIFilterRButton>(22);
    }
}

/// <summary>Binding of "FilterRButton": a filter button of the food filter.</summary>
public sealed class UIFilterRButton : UIButton
{
    public const string URL = "ui://37rddk3ujj3kq5q";

    public UIController? m_ctrlClear;

    public static UIFilterRButton CreateInstance() => UIPackage.CreateObject("MainView", "FilterRButton") as UIFilterRButton ?? new UIFilterRButton();

    protected override void OnBind()
    {
        base.OnBind();
        // Only controller 1 is exposed; controller 0 of the button has no field in this class.
        m_ctrlClear = GetControllerAt(1);
    }
}

/// <summary>Binding of "SSRItem": a hero cell of the bag drawer.</summary>
public sealed class UISSRItem : UIButton
{
    public const string URL = "ui://37rddk3utg2om";

    public UILoader? m_headIcon;
    public UITextField? m_ssrName;
    public UITextField? m_ssrLevelNum;
    public UILoader? m_imgBg;
    public UIImage? m_selectIcon;

    public static UISSRItem CreateInstance() => UIPackage.CreateObject("MainView", "SSRItem") as UISSRItem ?? new UISSRItem();

    protected override void OnBind()
    {
        base.OnBind();
        // Positions 0 and 3 are skipped. The head icon at 1 and the background at 5 are both
        // UILoader, so confusing the two numbers would load pictures into the wrong place without
        // a type mismatch.
        m_headIcon = GetChildAt<UILoader>(1);
        m_ssrName = GetChildAt<UITextField>(2);
        m_ssrLevelNum = GetChildAt<UITextField>(4);
        m_imgBg = GetChildAt<UILoader>(5);
        m_selectIcon = GetChildAt<UIImage>(6);
    }
}

/// <summary>Binding of "ssrSlot": the bag drawer's hero filter and its put-all buttons.</summary>
public sealed class UIssrSlot : UIComponent
{
    public const string URL = "ui://37rddk3utg2or";

    public UIController? m_ctrlTipsPanel;
    public UIController? m_ctrlLvl;
    public UIButton? m_btnBg;
    public UIButton? m_spBtn;
    public UIButton? m_ssrBtn;
    public UIButton? m_srBtn;
    public UIButton? m_rBtn;
    public UIButton? m_nBtn;
    public UIButton? m_allBackBtn;
    public UIButton? m_allSetBtn;
    public UItipsPanel? m_tipsPanel;

    public static UIssrSlot CreateInstance() => UIPackage.CreateObject("MainView", "ssrSlot") as UIssrSlot ?? new UIssrSlot();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlTipsPanel = GetControllerAt(0);
        m_ctrlLvl = GetControllerAt(1);
        m_btnBg = GetChildAt<UIButton>(1);
        // The five filter buttons take positions 3 to 7 in the order sp, ssr, sr, r, n. They share
        // one type, so the order alone keeps each field on its button.
        m_spBtn = GetChildAt<UIButton>(3);
        m_ssrBtn = GetChildAt<UIButton>(4);
        m_srBtn = GetChildAt<UIButton>(5);
        m_rBtn = GetChildAt<UIButton>(6);
        m_nBtn = GetChildAt<UIButton>(7);
        m_allBackBtn = GetChildAt<UIButton>(9);
        m_allSetBtn = GetChildAt<UIButton>(10);
        // The panel binds its own parts in UItipsPanel.OnBind, so its buttons are reached through
        // this field, as in m_tipsPanel.m_sureBtn, with a null check at both levels.
        m_tipsPanel = GetChildAt<UItipsPanel>(11);
    }
}

/// <summary>Binding of "tipsPanel": the confirmation of the hero filter.</summary>
public sealed class UItipsPanel : UIComponent
{
    public const string URL = "ui://37rddk3um3wcv";

    public UIGraph? m_touchPanel;
    public UITextField? m_txtContext;
    public UIButton? m_cancelBtn;
    public UIButton? m_sureBtn;

    public static UItipsPanel CreateInstance() => UIPackage.CreateObject("MainView", "tipsPanel") as UItipsPanel ?? new UItipsPanel();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchPanel = GetChildAt<UIGraph>(0);
        m_txtContext = GetChildAt<UITextField>(4);
        // Cancel at 5 and confirm at 6 are both UIButton; exchanging the numbers would still
        // compile and would turn a refusal into a confirmation.
        m_cancelBtn = GetChildAt<UIButton>(5);
        m_sureBtn = GetChildAt<UIButton>(6);
    }
}

/// <summary>Binding of "allButton": the all-levels button of the bag drawer.</summary>
public sealed class UIallButton : UIButton
{
    public const string URL = "ui://37rddk3utg2oq";

    public UIController? m_ctrlLvl;

    public static UIallButton CreateInstance() => UIPackage.CreateObject("MainView", "allButton") as UIallButton ?? new UIallButton();

    protected override void OnBind()
    {
        base.OnBind();
        // UIssrSlot and UIFoodPanel have a field of the same name, but each belongs to its own
        // component. Nothing here links their pages, so code that wants them in step has to set
        // each one.
        m_ctrlLvl = GetControllerAt(1);
    }
}
