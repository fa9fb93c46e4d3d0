/*
 * Gives typed access to the parts of the chapter screen and its boxes, cells and slots. Each class
 * has a URL as its registration key, a static creator, and an OnBind override that looks up
 * controllers and children by name and stores them in nullable public fields. OnBind ends by
 * calling the partial method OnBound, the place for a class's own setup once its fields are
 * assigned. The classes hold references and no game state: texts, list contents and controller
 * pages are not set here. Registration has to come first, then creation, then use of the fields.
 */
using Emberfold.Engine;

namespace Wyvo.LevelView;

/// <summary>Binding of "LevelView": the chapter screen: chapter name and number, challenge, quick-battle and team-battle buttons, close, the entry pop-up.</summary>
public sealed partial class UILevelView : UIComponent
{
    /// <summary>
    /// Key under which the binder registers this class. CreateInstance uses the names "LevelView"
    /// and "LevelView" instead, so if the item changes, the key and the names have to be changed
    /// together.
    /// </summary>
    public const string URL = "ui://rjtdbf3o5sl60";

    public UIButton? m_btnChallenge;
    public UIButton? m_btnFoodLevel;
    public UIButton? m_btnWorldBoss;
    public UIButton? m_btnQuickBattle;
    public UIButton? m_btnTeamBattle;
    public UIButton? m_btnClose;
    public UITextField? m_txtChapterName;
    public UITextField? m_txtChapterIndex;
    /// <summary>
    /// The pop-up is a nested item with its own binding and fields; its enter button, for instance,
    /// is m_compEnterPop.m_btnEnter. UIEnterPop must be registered before this view is built.
    /// </summary>
    public UIEnterPop? m_compEnterPop;

    /// <summary>
    /// Falls back in two cases: CreateObject returns null, or it returns an object that is not a
    /// UILevelView, as when the binding is not registered. In both, "as" gives null and a bare
    /// instance is returned instead. Callers never get null, but they cannot tell from the result
    /// alone that the package item was not used.
    /// </summary>
    public static UILevelView CreateInstance() => UIPackage.CreateObject("LevelView", "LevelView") as UILevelView ?? new UILevelView();

    protected override void OnBind()
    {
        base.OnBind();
        // The lookup string is the field name without its "m_" prefix, here m_btnChallenge and
        // "btnChallenge". Renaming a child in the package needs the string changed too, and the
        // compiler does not notice a mismatch.
        m_btnChallenge = GetChild<UIButton>("btnChallenge");
        m_btnFoodLevel = GetChild<UIButton>("btnFoodLevel");
        m_btnWorldBoss = GetChild<UIButton>("btnWorldBoss");
        m_btnQuickBattle = GetChild<UIButton>("btnQuickBattle");
        m_btnTeamBattle = GetChild<UIButton>("btnTeamBattle");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_txtChapterName = GetChild<UITextField>("txtChapterName");
        m_txtChapterIndex = GetChild<UITextField>("txtChapterIndex");
        m_compEnterPop = GetChild<UIEnterPop>("compEnterPop");
        // Has to stay last: a body of OnBound may read the fields, and one placed earlier would
        // find those below it still null.
        OnBound();
    }

    /// <summary>
    /// A partial method with no access modifier is private and may go without a body, in which case
    /// C# drops the call in OnBind. Each class declares its own OnBound, so a body given for one
    /// class has no effect on the others.
    /// </summary>
    partial void OnBound();
}

/// <summary>Binding of "EnterPop": the entry pop-up of the next level: name and position, description, recommended level, reward preview, enter.</summary>
public sealed partial class UIEnterPop : UIComponent
{
    public const string URL = "ui://rjtdbf3o5sl6k";

    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtName;
    public UITextField? m_txtDesc;
    public UITextField? m_txtRecommend;
    public UIGroup? m_groupRewards;
    public UIButton? m_btnEnter;

    /// <summary>
    /// Creates a separate pop-up. It is not the instance embedded in the chapter screen, which is
    /// reached through UILevelView.m_compEnterPop.
    /// </summary>
    public static UIEnterPop CreateInstance() => UIPackage.CreateObject("LevelView", "EnterPop") as UIEnterPop ?? new UIEnterPop();

    protected override void OnBind()
    {
        base.OnBind();
        // This name recurs in several boxes of the package, but the lookup runs on this instance,
        // so each box gets its own touch area.
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtDesc = GetChild<UITextField>("txtDesc");
        m_txtRecommend = GetChild<UITextField>("txtRecommend");
        m_groupRewards = GetChild<UIGroup>("groupRewards");
        m_btnEnter = GetChild<UIButton>("btnEnter");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "QuickBattleBox": the quick-battle offer: the day's count, the offer, the countdown to the reset, cancel and OK.</summary>
public sealed partial class UIQuickBattleBox : UIComponent
{
    public const string URL = "ui://rjtdbf3o8hff1a";

    public UIController? m_ctrlFree;
    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// Declared as rich text, while the count and the countdown are plain text fields. Field type
    /// and lookup type have to change together if the item's text kind changes.
    /// </summary>
    public UIRichTextField? m_txtContext;
    public UITextField? m_txtQuickTimes;
    public UIButton? m_btnCancel;
    public UIButton? m_btnOk;
    public UITextField? m_txtCountDown;

    public static UIQuickBattleBox CreateInstance() => UIPackage.CreateObject("LevelView", "QuickBattleBox") as UIQuickBattleBox ?? new UIQuickBattleBox();

    protected override void OnBind()
    {
        base.OnBind();
        // Fetched with GetController, not GetChild, because a controller is no child of the item.
        // OnBind leaves its page as it is.
        m_ctrlFree = GetController("ctrlFree");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtContext = GetChild<UIRichTextField>("txtContext");
        m_txtQuickTimes = GetChild<UITextField>("txtQuickTimes");
        m_btnCancel = GetChild<UIButton>("btnCancel");
        m_btnOk = GetChild<UIButton>("btnOk");
        m_txtCountDown = GetChild<UITextField>("txtCountDown");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "FettersView": the fetters window: the team's slots, the total bonus, the owned heroes by quality tab, detail and confirm.</summary>
public sealed partial class UIFettersView : UIComponent
{
    public const string URL = "ui://rjtdbf3o8hff1p";

    /// <summary>
    /// Written with a capital C, unlike m_ctrlHasHero; the lookup string keeps the same spelling,
    /// so tidying the field name alone would break the pairing of the two.
    /// </summary>
    public UIController? m_CtrlLevel;
    public UIController? m_ctrlHasHero;
    public UIGraph? m_touchAreaClose;
    public UIList? m_listSlot;
    public UIRichTextField? m_txtTotalBonus;
    public UIList? m_listHeros;
    public UIButton? m_btnSure;
    public UIButton? m_btnDetail;
    public UITextField? m_txtNoHeros;

    public static UIFettersView CreateInstance() => UIPackage.CreateObject("LevelView", "FettersView") as UIFettersView ?? new UIFettersView();

    protected override void OnBind()
    {
        base.OnBind();
        m_CtrlLevel = GetController("CtrlLevel");
        m_ctrlHasHero = GetController("ctrlHasHero");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        // OnBind only fetches the two lists. It sets no item count and no cell contents, so code
        // that opens the window has to fill both.
        m_listSlot = GetChild<UIList>("listSlot");
        m_txtTotalBonus = GetChild<UIRichTextField>("txtTotalBonus");
        m_listHeros = GetChild<UIList>("listHeros");
        m_btnSure = GetChild<UIButton>("btnSure");
        m_btnDetail = GetChild<UIButton>("btnDetail");
        m_txtNoHeros = GetChild<UITextField>("txtNoHeros");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "HeroHead": a hero head cell of the fetters window: chosen, empty or filled, locked or open.</summary>
public sealed partial class UIHeroHead : UIButton
{
    public const string URL = "ui://rjtdbf3o8hff1q";

    /// <summary>
    /// The state of a cell is spread over three controllers instead of one. They are set one by
    /// one, so code that reuses a cell should set all three, or a page from its previous use can
    /// remain.
    /// </summary>
    public UIController? m_ctrlChoose;
    public UIController? m_ctrlEmpty;
    public UIController? m_ctrlUnLock;
    public UIGraph? m_frame;
    /// <summary>
    /// This field and m_LoaderHead have a capital after the prefix, and so do their lookup strings;
    /// the other names in this class start in lower case.
    /// </summary>
    public UITextField? m_TxtLevel;
    public UILoader? m_LoaderHead;
    public UITextField? m_txtUnlock;
    public UITextField? m_txtName;

    /// <summary>
    /// Passes "LevelView" as the package, since the HUD package has an item called "HeroHead" as
    /// well. The item name alone would not tell the two apart.
    /// </summary>
    public static UIHeroHead CreateInstance() => UIPackage.CreateObject("LevelView", "HeroHead") as UIHeroHead ?? new UIHeroHead();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlChoose = GetController("ctrlChoose");
        m_ctrlEmpty = GetController("ctrlEmpty");
        m_ctrlUnLock = GetController("ctrlUnLock");
        m_frame = GetChild<UIGraph>("frame");
        m_TxtLevel = GetChild<UITextField>("TxtLevel");
        m_LoaderHead = GetChild<UILoader>("LoaderHead");
        m_txtUnlock = GetChild<UITextField>("txtUnlock");
        m_txtName = GetChild<UITextField>("txtName");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "ItemDetailBox": the bond detail box: the working team's bonds and the rates they give.</summary>
public sealed partial class UIItemDetailBox : UIComponent
{
    public const string URL = "ui://rjtdbf3o8hff1w";

    public UIController? m_ctrlCount;
    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// Two background groups are bound side by side. OnBind does not choose between them, so
    /// visibility is left to the package or to the code that uses the box.
    /// </summary>
    public UIGroup? m_gp_bgTall;
    public UIGroup? m_gp_bg;
    public UIList? m_listFetterDetail;
    public UITextField? m_txtNoTeam;
    /// <summary>
    /// Rich text in this box, whereas m_txtExp of UIHangUpRewardBox is a plain text field. Do not
    /// copy lookups between the two classes without checking the type.
    /// </summary>
    public UIRichTextField? m_txtExp;
    public UIRichTextField? m_txtCoin;
    public UIRichTextField? m_txtIngredients;

    public static UIItemDetailBox CreateInstance() => UIPackage.CreateObject("LevelView", "ItemDetailBox") as UIItemDetailBox ?? new UIItemDetailBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlCount = GetController("ctrlCount");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        // Just the "m_" prefix is dropped; the inner underscore belongs to the child's name, so
        // m_gp_bgTall pairs with "gp_bgTall".
        m_gp_bgTall = GetChild<UIGroup>("gp_bgTall");
        m_gp_bg = GetChild<UIGroup>("gp_bg");
        m_listFetterDetail = GetChild<UIList>("listFetterDetail");
        m_txtNoTeam = GetChild<UITextField>("txtNoTeam");
        m_txtExp = GetChild<UIRichTextField>("txtExp");
        m_txtCoin = GetChild<UIRichTextField>("txtCoin");
        m_txtIngredients = GetChild<UIRichTextField>("txtIngredients");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "FetterDetailItem": one bond of the detail box: its name, bonus and heroes.</summary>
public sealed partial class UIFetterDetailItem : UIComponent
{
    public const string URL = "ui://rjtdbf3o8hff1z";

    /// <summary>
    /// One list per bond, nested inside the cells of the detail box; being a field of the cell, it
    /// has to be filled for each bond separately.
    /// </summary>
    public UIList? m_listHero;
    public UITextField? m_txtName;
    public UITextField? m_txtBonus;

    public static UIFetterDetailItem CreateInstance() => UIPackage.CreateObject("LevelView", "FetterDetailItem") as UIFetterDetailItem ?? new UIFetterDetailItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_listHero = GetChild<UIList>("listHero");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtBonus = GetChild<UITextField>("txtBonus");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "HangUpRewardBox": the idle reward box: time away, hourly rates, the rewards, speed-up and receive.</summary>
public sealed partial class UIHangUpRewardBox : UIComponent
{
    public const string URL = "ui://rjtdbf3owtra10";

    /// <summary>
    /// One controller for the whole box. Code that changes its page acts on this instance alone, as
    /// the fields are not static.
    /// </summary>
    public UIController? m_ctrlStyle;
    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtHangupTime;
    public UIList? m_listIngredients;
    public UIButton? m_btnSpeedup;
    public UIButton? m_btnReceive;
    /// <summary>
    /// Plain text, unlike the coin and ingredient fields next to it, which are rich text; markup
    /// meant for those does not belong here.
    /// </summary>
    public UITextField? m_txtExp;
    public UIRichTextField? m_txtCoin;
    public UIRichTextField? m_txtIngredients;
    public UITextField? m_txtRandom;
    public UIGroup? m_groupContent;

    public static UIHangUpRewardBox CreateInstance() => UIPackage.CreateObject("LevelView", "HangUpRewardBox") as UIHangUpRewardBox ?? new UIHangUpRewardBox();

    protected override void OnBind()
    {
        base.OnBind();
        // If OnBind runs again, the lookups simply overwrite the fields. Event handlers added in
        // an OnBound body would be added again, though.
        m_ctrlStyle = GetController("ctrlStyle");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtHangupTime = GetChild<UITextField>("txtHangupTime");
        m_listIngredients = GetChild<UIList>("listIngredients");
        m_btnSpeedup = GetChild<UIButton>("btnSpeedup");
        m_btnReceive = GetChild<UIButton>("btnReceive");
        m_txtExp = GetChild<UITextField>("txtExp");
        m_txtCoin = GetChild<UIRichTextField>("txtCoin");
        m_txtIngredients = GetChild<UIRichTextField>("txtIngredients");
        m_txtRandom = GetChild<UITextField>("txtRandom");
        m_groupContent = GetChild<UIGroup>("groupContent");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "Award": a reward cell: quality, icon and count.</summary>
public sealed partial class UIAward : UIComponent
{
    public const string URL = "ui://rjtdbf3owtra17";

    public UIController? m_c1;
    public UILoader? m_loaderImg;
    public UITextField? m_txtNum;

    public static UIAward CreateInstance() => UIPackage.CreateObject("LevelView", "Award") as UIAward ?? new UIAward();

    protected override void OnBind()
    {
        base.OnBind();
        // Looked up by name here, so the order of controllers in the item does not matter.
        m_c1 = GetController("c1");
        m_loaderImg = GetChild<UILoader>("loaderImg");
        m_txtNum = GetChild<UITextField>("txtNum");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "FoodButton": an ingredient cell of the speed-up box: chosen or not, icon, quality and owned count.</summary>
public sealed partial class UIFoodButton : UIComponent
{
    /// <summary>
    /// Despite the name, the class derives from UIComponent and not from UIButton, so members
    /// declared by UIButton are not available through it. UIFoodMultipleButton, the slot class,
    /// does derive from UIButton.
    /// </summary>
    public const string URL = "ui://rjtdbf3owtraq";

    public UIController? m_ctrlMultiplier;
    public UIImage? m_imgEmptyBg;
    /// <summary>
    /// Quality and icon are two loaders, so each needs its own source, and a reused cell has to
    /// have both replaced.
    /// </summary>
    public UILoader? m_loaderQuality;
    public UILoader? m_loaderIcon;
    public UITextField? m_txtNum;
    public UIGroup? m_gpItem;

    public static UIFoodButton CreateInstance() => UIPackage.CreateObject("LevelView", "FoodButton") as UIFoodButton ?? new UIFoodButton();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlMultiplier = GetController("ctrlMultiplier");
        m_imgEmptyBg = GetChild<UIImage>("imgEmptyBg");
        m_loaderQuality = GetChild<UILoader>("loaderQuality");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_txtNum = GetChild<UITextField>("txtNum");
        m_gpItem = GetChild<UIGroup>("gpItem");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "IngredientsSpeed": the speed-up box: total multiple, the four slots and the ingredient list.</summary>
public sealed partial class UIIngredientsSpeed : UIComponent
{
    public const string URL = "ui://rjtdbf3owtray";

    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtTitle;
    public UITextField? m_txtTotalMultiple;
    /// <summary>
    /// Capital L in both the field and its lookup string, unlike m_listIngredients of
    /// UIHangUpRewardBox.
    /// </summary>
    public UIList? m_ListIngredients;
    public UIGroup? m_groupMultip;

    public static UIIngredientsSpeed CreateInstance() => UIPackage.CreateObject("LevelView", "IngredientsSpeed") as UIIngredientsSpeed ?? new UIIngredientsSpeed();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtTotalMultiple = GetChild<UITextField>("txtTotalMultiple");
        m_ListIngredients = GetChild<UIList>("ListIngredients");
        // The slots have no field of type UIFoodMultipleButton in this class; what is bound is
        // this group, and code that needs the single slots has to get them by another route.
        m_groupMultip = GetChild<UIGroup>("groupMultip");
        OnBound();
    }

    partial void OnBound();
}

/// <summary>Binding of "FoodMultipleButton": a speed-up slot: empty or the chosen ingredient with its multiple.</summary>
public sealed partial class UIFoodMultipleButton : UIButton
{
    public const string URL = "ui://rjtdbf3owtraz";

    /// <summary>
    /// Shares its name with a controller of UIHeroHead but belongs to a different item, so page
    /// numbers should not be carried over from there unchecked.
    /// </summary>
    public UIController? m_ctrlEmpty;
    public UIImage? m_imgEmptyBg;
    public UILoader? m_loaderQuality;
    public UILoader? m_loaderIcon;
    public UITextField? m_txtMultiple;
    public UIGroup? m_gpItem;

    public static UIFoodMultipleButton CreateInstance() => UIPackage.CreateObject("LevelView", "FoodMultipleButton") as UIFoodMultipleButton ?? new UIFoodMultipleButton();

    protected override void OnBind()
    {
        base.OnBind();
        // Binding does not pick the empty or the filled look; a new slot keeps the page the
        // package gives it until other code sets one.
        m_ctrlEmpty = GetController("ctrlEmpty");
        m_imgEmptyBg = GetChild<UIImage>("imgEmptyBg");
        m_loaderQuality = GetChild<UILoader>("loaderQuality");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_txtMultiple = GetChild<UITextField>("txtMultiple");
        m_gpItem = GetChild<UIGroup>("gpItem");
        OnBound();
    }

    partial void OnBound();
}
