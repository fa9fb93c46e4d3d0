/*
 * Gives typed access to the parts of the hero screens, their pop-ups and their cells, so that
 * callers work with fields instead of child names. Each class follows one pattern: URL is its
 * registration key, CreateInstance obtains the object from the package, and OnBind resolves named
 * children, controllers and transitions into public nullable fields. Larger screens hold smaller
 * classes from here, for example UIHeroDrawing holds UIFullDrawing and UIStarInfoSlot holds
 * UIStarAdd. No class fills in data, sets a page, plays a transition or attaches a handler, so the
 * calling code does this once the fields are bound.
 */
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.HeroView;

/// <summary>Binding of "ExclusiveBox": the box of an exclusive item or the keepsake: wear or take it off (page of c1: 0 worn, 1 not worn, 2 keepsake).</summary>
public sealed class UIExclusiveBox : UIComponent
{
    /// <summary>
    /// A class is named in two independent ways: BindAll uses this URL and CreateInstance uses the
    /// package and item names. Both must point to the same item, as the object that comes back has
    /// to be of the bound class.
    /// </summary>
    public const string URL = "ui://zigrn40z11vsc5i";

    /// <summary>
    /// Worn is page 0 here but page 2 in UIExclusiveItem.m_ctrlState and
    /// UIHeroFashionView.m_ctrlState, so do not pass an index from one to the other. Putting an
    /// item on moves this controller from 1 to 0 and that of the UIExclusiveItem from 1 to 2.
    /// </summary>
    public UIController? m_c1;
    public UIGraph? m_touchAreaClose;
    public UIGroup? m_gp_bg;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContent;
    public UILoader? m_loaderIcon;
    public UIButton? m_btnTakedown;
    public UIButton? m_btnWear;

    /// <summary>
    /// A null or an object of another class becomes null in the as-cast, and a bare UIExclusiveBox
    /// is returned instead. The caller therefore gets an instance in either case, but this method
    /// binds nothing on the fallback, so a non-null result does not prove that the fields are
    /// filled.
    /// </summary>
    public static UIExclusiveBox CreateInstance() => UIPackage.CreateObject("HeroView", "ExclusiveBox") as UIExclusiveBox ?? new UIExclusiveBox();

    protected override void OnBind()
    {
        // Keep the base call first: it does the set-up of the base class, and the lookups below
        // may build on it. The other OnBind methods here use the same order.
        base.OnBind();
        m_c1 = GetController("c1");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_gp_bg = GetChild<UIGroup>("gp_bg");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_btnTakedown = GetChild<UIButton>("btnTakedown");
        m_btnWear = GetChild<UIButton>("btnWear");
    }
}

/// <summary>Binding of "FindLikeView": the holder of the discovery pop-up.</summary>
public sealed class UIFindLikeView : UIComponent
{
    public const string URL = "ui://zigrn40ze1kh3wr68";

    /// <summary>
    /// Content fields such as the icon and name live in this nested component and not in the
    /// holder, so a caller goes through m_findLike and checks it for null first.
    /// </summary>
    public UIFindLike? m_findLike;
    /// <summary>
    /// Not the t0 of UIFindLike: a transition is looked up on the component that owns it, so the
    /// holder and the nested pop-up each have one under this name and they are started separately.
    /// </summary>
    public UITransition? m_t0;
    public UIGraph? m_areaClose;

    public static UIFindLikeView CreateInstance() => UIPackage.CreateObject("HeroView", "FindLikeView") as UIFindLikeView ?? new UIFindLikeView();

    protected override void OnBind()
    {
        base.OnBind();
        m_findLike = GetChild<UIFindLike>("findLike");
        m_t0 = GetTransition("t0");
        m_areaClose = GetChild<UIGraph>("areaClose");
    }
}

/// <summary>Binding of "FindLike": a discovered like (page 1 of ctrlLike) or dislike (page 0).</summary>
public sealed class UIFindLike : UIComponent
{
    public const string URL = "ui://zigrn40ze1kh3wr69";

    /// <summary>
    /// Set the page on each show: OnBind leaves it alone, so a reused pop-up would keep the
    /// previous result. A like needs 1 and a dislike 0.
    /// </summary>
    public UIController? m_ctrlLike;
    public UILoader? m_icon;
    public UITextField? m_txtName;
    public UITransition? m_t0;
    public UITransition? m_t1;

    public static UIFindLike CreateInstance() => UIPackage.CreateObject("HeroView", "FindLike") as UIFindLike ?? new UIFindLike();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlLike = GetController("ctrlLike");
        m_icon = GetChild<UILoader>("icon");
        m_txtName = GetChild<UITextField>("txtName");
        m_t0 = GetTransition("t0");
        m_t1 = GetTransition("t1");
    }
}

/// <summary>Binding of "HeroResultView": what a growth step gave a hero; the page of ctrlType is the kind of step.</summary>
public sealed class UIHeroResultView : UIComponent
{
    public const string URL = "ui://zigrn40zesrt2v";

    /// <summary>
    /// The blocks for awakening, intimacy, stars and talent are all bound whatever the step was, so
    /// a non-null field does not mean that its block is in use. The page is what tells them apart,
    /// and it must match the block that is filled.
    /// </summary>
    public UIController? m_ctrlType;
    public UIButton? m_btnBg;
    public UITextField? m_txtName;
    public UICmmHeroDrumo? m_loaderHero;
    public UITextField? m_txtAwakenAdd1;
    public UITextField? m_txtAwakenAdd2;
    public UITextField? m_txtAwakenAdd3;
    public UIGroup? m_awaken;
    public UIBtnIntimacyLv? m_btnIntimacyLv;
    public UITextField? m_txtIntimacyAdd1;
    public UITextField? m_txtIntimacyAdd2;
    public UIGroup? m_intimacy;
    /// <summary>
    /// Fields ending in 1 and 2 are pairs of one type, here and for m_starAdd1, m_starAdd2 and the
    /// talent levels. Swapped lookup names would compile and only show as values in the wrong
    /// place.
    /// </summary>
    public UICmmCardStar? m_cmmCardStar1;
    public UICmmCardStar? m_cmmCardStar2;
    public UIStarAdd? m_starAdd1;
    public UIStarAdd? m_starAdd2;
    public UIGroup? m_stars;
    public UITextField? m_txtTalentLv1;
    public UITextField? m_txtTalentLv2;
    public UITextField? m_txtTalentAdd1;
    public UIGroup? m_talent;
    public UIGroup? m_groupTitle;

    public static UIHeroResultView CreateInstance() => UIPackage.CreateObject("HeroView", "HeroResultView") as UIHeroResultView ?? new UIHeroResultView();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlType = GetController("ctrlType");
        m_btnBg = GetChild<UIButton>("btnBg");
        m_txtName = GetChild<UITextField>("txtName");
        m_loaderHero = GetChild<UICmmHeroDrumo>("loaderHero");
        m_txtAwakenAdd1 = GetChild<UITextField>("txtAwakenAdd1");
        m_txtAwakenAdd2 = GetChild<UITextField>("txtAwakenAdd2");
        m_txtAwakenAdd3 = GetChild<UITextField>("txtAwakenAdd3");
        m_awaken = GetChild<UIGroup>("awaken");
        m_btnIntimacyLv = GetChild<UIBtnIntimacyLv>("btnIntimacyLv");
        m_txtIntimacyAdd1 = GetChild<UITextField>("txtIntimacyAdd1");
        m_txtIntimacyAdd2 = GetChild<UITextField>("txtIntimacyAdd2");
        m_intimacy = GetChild<UIGroup>("intimacy");
        m_cmmCardStar1 = GetChild<UICmmCardStar>("cmmCardStar1");
        m_cmmCardStar2 = GetChild<UICmmCardStar>("cmmCardStar2");
        m_starAdd1 = GetChild<UIStarAdd>("starAdd1");
        m_starAdd2 = GetChild<UIStarAdd>("starAdd2");
        m_stars = GetChild<UIGroup>("stars");
        m_txtTalentLv1 = GetChild<UITextField>("txtTalentLv1");
        m_txtTalentLv2 = GetChild<UITextField>("txtTalentLv2");
        m_txtTalentAdd1 = GetChild<UITextField>("txtTalentAdd1");
        m_talent = GetChild<UIGroup>("talent");
        m_groupTitle = GetChild<UIGroup>("groupTitle");
    }
}

/// <summary>Binding of "HeroCultivateView": the cultivation screen: talent, star and awakening.</summary>
public sealed class UIHeroCultivateView : UIComponent
{
    public const string URL = "ui://zigrn40zfaev48";

    public UIController? m_ctrlHasAwaken;
    public UICmmHeroDrumo? m_heroLoader;
    public UITextField? m_txtName;
    public UITextField? m_txtTalent;
    public UITextField? m_txtAddAtk;
    public UITextField? m_txtAddHp;
    public UITextField? m_txtAddWork;
    public UIButton? m_btnClose;
    public UIButton? m_btnTalent;
    public UIButton? m_btnStar;
    public UIButton? m_btnAwaken;
    public UIButton? m_btnBattleHint;
    public UIButton? m_btnFamilyHint;
    public UIButton? m_btnCultivateHint;
    /// <summary>
    /// Two fixed slots and no list, so a third life skill would need a new child in the package, a
    /// field and a lookup. For a hero with fewer, the caller has to deal with the spare button.
    /// </summary>
    public UIButton? m_btnLifeSkill1;
    public UIButton? m_btnLifeSkill2;
    /// <summary>
    /// UICmmCardStar is found under other names elsewhere: cmmCardStar1 and cmmCardStar2 in
    /// UIUpgradePop and UIHeroResultView, cardStar in UIUpgradeMax and cmmStart in UIHeroView. Do
    /// not copy a lookup from one class to another without the right name.
    /// </summary>
    public UICmmCardStar? m_cmmStar;
    public UIImage? m_imgAwaken;

    public static UIHeroCultivateView CreateInstance() => UIPackage.CreateObject("HeroView", "HeroCultivateView") as UIHeroCultivateView ?? new UIHeroCultivateView();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlHasAwaken = GetController("ctrlHasAwaken");
        m_heroLoader = GetChild<UICmmHeroDrumo>("heroLoader");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtTalent = GetChild<UITextField>("txtTalent");
        m_txtAddAtk = GetChild<UITextField>("txtAddAtk");
        m_txtAddHp = GetChild<UITextField>("txtAddHp");
        m_txtAddWork = GetChild<UITextField>("txtAddWork");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_btnTalent = GetChild<UIButton>("btnTalent");
        m_btnStar = GetChild<UIButton>("btnStar");
        m_btnAwaken = GetChild<UIButton>("btnAwaken");
        m_btnBattleHint = GetChild<UIButton>("btnBattleHint");
        m_btnFamilyHint = GetChild<UIButton>("btnFamilyHint");
        m_btnCultivateHint = GetChild<UIButton>("btnCultivateHint");
        m_btnLifeSkill1 = GetChild<UIButton>("btnLifeSkill1");
        m_btnLifeSkill2 = GetChild<UIButton>("btnLifeSkill2");
        m_cmmStar = GetChild<UICmmCardStar>("cmmStar");
        m_imgAwaken = GetChild<UIImage>("imgAwaken");
    }
}

/// <summary>Binding of "FullDrawing": the zoomable drawing of the viewer.</summary>
public sealed class UIFullDrawing : UIComponent
{
    public const string URL = "ui://zigrn40zfsbh3wr5q";

    /// <summary>
    /// The viewer reaches the drawing as m_fullDrawing.m_loadImage. Since this component wraps the
    /// image, it can be scaled or moved as one object while the controls in UIHeroDrawing stay
    /// where they are.
    /// </summary>
    public UICmmHeroDrumo? m_loadImage;

    public static UIFullDrawing CreateInstance() => UIPackage.CreateObject("HeroView", "FullDrawing") as UIFullDrawing ?? new UIFullDrawing();

    protected override void OnBind()
    {
        base.OnBind();
        m_loadImage = GetChild<UICmmHeroDrumo>("loadImage");
    }
}

/// <summary>Binding of "HeroLikeView": the likes screen: mood and the four likes and dislikes (page 1 of each controller = discovered).</summary>
public sealed class UIHeroLikeView : UIComponent
{
    public const string URL = "ui://zigrn40zfv8h5b";

    /// <summary>
    /// Each of the four tastes has a controller of its own, so each can be shown as discovered
    /// separately. With only the liked food known, ctrlLikeFood is on page 1 and the other three
    /// are not.
    /// </summary>
    public UIController? m_ctrlLikeFood;
    public UIController? m_ctrlHateFood;
    public UIController? m_ctrlLikeToy;
    public UIController? m_ctrlHateToy;
    public UIGraph? m_ghHero;
    public UITextField? m_txtName;
    public UIButton? m_btnClose;
    public UIProgressBar? m_pbMood;
    public UICmmItem? m_likeFood;
    public UICmmItem? m_hateFood;
    public UICmmItem? m_likeToy;
    public UICmmItem? m_hateToy;
    /// <summary>
    /// Twelve texts in a regular scheme: Like or Hate, then Food or Toy, then Name, Desc or Unlock,
    /// which is 2 x 2 x 3. A further taste would need three texts, an item and a controller, each
    /// with its lookup.
    /// </summary>
    public UITextField? m_txtLikeFoodName;
    public UITextField? m_txtLikeFoodDesc;
    public UITextField? m_txtLikeFoodUnlock;
    public UITextField? m_txtHateFoodName;
    public UITextField? m_txtHateFoodDesc;
    public UITextField? m_txtHateFoodUnlock;
    public UITextField? m_txtLikeToyName;
    public UITextField? m_txtLikeToyDesc;
    public UITextField? m_txtLikeToyUnlock;
    public UITextField? m_txtHateToyName;
    public UITextField? m_txtHateToyDesc;
    public UITextField? m_txtHateToyUnlock;

    public static UIHeroLikeView CreateInstance() => UIPackage.CreateObject("HeroView", "HeroLikeView") as UIHeroLikeView ?? new UIHeroLikeView();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlLikeFood = GetController("ctrlLikeFood");
        m_ctrlHateFood = GetController("ctrlHateFood");
        m_ctrlLikeToy = GetController("ctrlLikeToy");
        m_ctrlHateToy = GetController("ctrlHateToy");
        m_ghHero = GetChild<UIGraph>("ghHero");
        m_txtName = GetChild<UITextField>("txtName");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_pbMood = GetChild<UIProgressBar>("pbMood");
        m_likeFood = GetChild<UICmmItem>("likeFood");
        m_hateFood = GetChild<UICmmItem>("hateFood");
        m_likeToy = GetChild<UICmmItem>("likeToy");
        m_hateToy = GetChild<UICmmItem>("hateToy");
        m_txtLikeFoodName = GetChild<UITextField>("txtLikeFoodName");
        m_txtLikeFoodDesc = GetChild<UITextField>("txtLikeFoodDesc");
        m_txtLikeFoodUnlock = GetChild<UITextField>("txtLikeFoodUnlock");
        m_txtHateFoodName = GetChild<UITextField>("txtHateFoodName");
        m_txtHateFoodDesc = GetChild<UITextField>("txtHateFoodDesc");
        m_txtHateFoodUnlock = GetChild<UITextField>("txtHateFoodUnlock");
        m_txtLikeToyName = GetChild<UITextField>("txtLikeToyName");
        m_txtLikeToyDesc = GetChild<UITextField>("txtLikeToyDesc");
        m_txtLikeToyUnlock = GetChild<UITextField>("txtLikeToyUnlock");
        m_txtHateToyName = GetChild<UITextField>("txtHateToyName");
        m_txtHateToyDesc = GetChild<UITextField>("txtHateToyDesc");
        m_txtHateToyUnlock = GetChild<UITextField>("txtHateToyUnlock");
    }
}

/// <summary>Binding of "HeroIntimacyView": the intimacy screen: levels, rewards, requirements, exclusives and keepsake.</summary>
public sealed class UIHeroIntimacyView : UIComponent
{
    public const string URL = "ui://zigrn40ziq3t2z";

    /// <summary>
    /// Three controllers belong to this screen, and nothing here ties their pages together. After a
    /// level is picked or an upgrade is done, the caller has to bring each one up to date.
    /// </summary>
    public UIController? m_ctrlSelected;
    public UIController? m_ctrlUnlock;
    public UIController? m_ctrlCondition;
    public UICmmHeroDrumo? m_loaderDraw;
    public UIButton? m_btnClose;
    public UIExclusiveItem? m_exclusive1;
    public UIExclusiveItem? m_exclusive2;
    public UIExclusiveItem? m_exclusive3;
    public UIKeepsakeItem? m_keepsake;
    public UITextField? m_txtLevelTitle;
    public UIIntimacyReward? m_add1;
    public UIIntimacyReward? m_add2;
    /// <summary>
    /// Level, mood, talent and liked food run in the same order through three sets: these texts,
    /// the wc images and the cri items. Adding a requirement means three fields and three lookups,
    /// 4 x 3 = 12 becoming 5 x 3 = 15.
    /// </summary>
    public UITextField? m_txtLevel;
    public UITextField? m_txtMood;
    public UITextField? m_txtTalent;
    public UITextField? m_txtLikeEat;
    public UIImage? m_wcLevel;
    public UIImage? m_wcMood;
    public UIImage? m_wcTalent;
    public UIImage? m_wcLikeEat;
    /// <summary>
    /// Nothing in this class links the group to m_meet, so the code that shows one must see to it
    /// that the other is hidden.
    /// </summary>
    public UIGroup? m_notMeet;
    public UICmmRequireItem? m_criLevel;
    public UICmmRequireItem? m_criMood;
    public UICmmRequireItem? m_criTalent;
    public UICmmRequireItem? m_criLikeEat;
    public UIButton? m_btnUpgrade;
    public UIGroup? m_meet;
    public UITextField? m_txtDate;
    public UIGroup? m_groupLevelInfo;
    /// <summary>
    /// Only the group is bound: the level buttons, for which UIBtnIntimacyLv exists, have no fields
    /// in this class. Code that needs one has to find it among the children itself.
    /// </summary>
    public UIGroup? m_groupLvBtns;

    public static UIHeroIntimacyView CreateInstance() => UIPackage.CreateObject("HeroView", "HeroIntimacyView") as UIHeroIntimacyView ?? new UIHeroIntimacyView();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlSelected = GetController("ctrlSelected");
        m_ctrlUnlock = GetController("ctrlUnlock");
        m_ctrlCondition = GetController("ctrlCondition");
        m_loaderDraw = GetChild<UICmmHeroDrumo>("loaderDraw");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_exclusive1 = GetChild<UIExclusiveItem>("exclusive1");
        m_exclusive2 = GetChild<UIExclusiveItem>("exclusive2");
        m_exclusive3 = GetChild<UIExclusiveItem>("exclusive3");
        m_keepsake = GetChild<UIKeepsakeItem>("keepsake");
        m_txtLevelTitle = GetChild<UITextField>("txtLevelTitle");
        m_add1 = GetChild<UIIntimacyReward>("add1");
        m_add2 = GetChild<UIIntimacyReward>("add2");
        m_txtLevel = GetChild<UITextField>("txtLevel");
        m_txtMood = GetChild<UITextField>("txtMood");
        m_txtTalent = GetChild<UITextField>("txtTalent");
        m_txtLikeEat = GetChild<UITextField>("txtLikeEat");
        m_wcLevel = GetChild<UIImage>("wcLevel");
        m_wcMood = GetChild<UIImage>("wcMood");
        m_wcTalent = GetChild<UIImage>("wcTalent");
        m_wcLikeEat = GetChild<UIImage>("wcLikeEat");
        m_notMeet = GetChild<UIGroup>("notMeet");
        m_criLevel = GetChild<UICmmRequireItem>("criLevel");
        m_criMood = GetChild<UICmmRequireItem>("criMood");
        m_criTalent = GetChild<UICmmRequireItem>("criTalent");
        m_criLikeEat = GetChild<UICmmRequireItem>("criLikeEat");
        m_btnUpgrade = GetChild<UIButton>("btnUpgrade");
        m_meet = GetChild<UIGroup>("meet");
        m_txtDate = GetChild<UITextField>("txtDate");
        m_groupLevelInfo = GetChild<UIGroup>("groupLevelInfo");
        m_groupLvBtns = GetChild<UIGroup>("groupLvBtns");
    }
}

/// <summary>Binding of "ExclusiveItem": an exclusive item (page of ctrlState: 0 locked, 1 unlocked, 2 worn).</summary>
public sealed class UIExclusiveItem : UIComponent
{
    public const string URL = "ui://zigrn40ziq3t35";

    /// <summary>
    /// Three pages, where the keepsake uses the same controller name with two. Locked and unlocked
    /// share the numbers 0 and 1, but page 2 has a meaning only for an exclusive item.
    /// </summary>
    public UIController? m_ctrlState;
    public UILoader? m_loaderIcon;
    public UITextField? m_txtUnlock;

    public static UIExclusiveItem CreateInstance() => UIPackage.CreateObject("HeroView", "ExclusiveItem") as UIExclusiveItem ?? new UIExclusiveItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlState = GetController("ctrlState");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_txtUnlock = GetChild<UITextField>("txtUnlock");
    }
}

/// <summary>Binding of "KeepsakeItem": the keepsake (page of ctrlState: 0 locked, 1 unlocked).</summary>
public sealed class UIKeepsakeItem : UIComponent
{
    public const string URL = "ui://zigrn40ziq3t39";

    public UIController? m_ctrlState;
    public UILoader? m_loaderIcon;

    public static UIKeepsakeItem CreateInstance() => UIPackage.CreateObject("HeroView", "KeepsakeItem") as UIKeepsakeItem ?? new UIKeepsakeItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlState = GetController("ctrlState");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
    }
}

/// <summary>Binding of "BtnIntimacyLv": an intimacy level button (page of ctrlLv = the level, ctrlActive 1 = reached).</summary>
public sealed class UIBtnIntimacyLv : UIButton
{
    public const string URL = "ui://zigrn40ziq3t3e";

    /// <summary>
    /// The level and whether it is reached are two settings: choosing page 3 for level 3 does not
    /// mark it as reached. Set both on each refresh, or a button may keep the look of the hero
    /// shown before.
    /// </summary>
    public UIController? m_ctrlLv;
    public UIController? m_ctrlActive;
    public UIImage? m_icon1;
    public UIImage? m_icon2;

    public static UIBtnIntimacyLv CreateInstance() => UIPackage.CreateObject("HeroView", "BtnIntimacyLv") as UIBtnIntimacyLv ?? new UIBtnIntimacyLv();

    protected override void OnBind()
    {
        // The base here is UIButton and not UIComponent, so this call also carries the button's
        // own binding. Without it the lookups below would still run, but the button part could be
        // left without its set-up.
        base.OnBind();
        m_ctrlLv = GetController("ctrlLv");
        m_ctrlActive = GetController("ctrlActive");
        m_icon1 = GetChild<UIImage>("icon1");
        m_icon2 = GetChild<UIImage>("icon2");
    }
}

/// <summary>Binding of "IntimacyReward": one reward line of an intimacy level.</summary>
public sealed class UIIntimacyReward : UIComponent
{
    public const string URL = "ui://zigrn40ziq3t3t";

    public UILoader? m_loadIcon;
    public UITextField? m_txtRewardDesc;

    public static UIIntimacyReward CreateInstance() => UIPackage.CreateObject("HeroView", "IntimacyReward") as UIIntimacyReward ?? new UIIntimacyReward();

    protected override void OnBind()
    {
        base.OnBind();
        m_loadIcon = GetChild<UILoader>("loadIcon");
        m_txtRewardDesc = GetChild<UITextField>("txtRewardDesc");
    }
}

/// <summary>Binding of "UpgradePop": the talent or star upgrade pop-up.</summary>
public sealed class UIUpgradePop : UIComponent
{
    public const string URL = "ui://zigrn40zjv0k2l";

    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// Two cost slots are fixed, unlike the awakening pop-up, which uses the list m_listCosts and
    /// so can take a varying number. An upgrade with one cost leaves the second slot to be cleared
    /// or hidden by the caller.
    /// </summary>
    public UICmmCost? m_compCost1;
    public UICmmCost? m_compCost2;
    /// <summary>
    /// One class serves talent and star upgrades, so it has both level texts and star rows. The
    /// caller fills the set for the current kind, and must also deal with the other one, which is
    /// bound all the same.
    /// </summary>
    public UICmmCardStar? m_cmmCardStar1;
    public UICmmCardStar? m_cmmCardStar2;
    public UIButton? m_btnStarInfo;
    public UIButton? m_btnUpgrade;
    public UITextField? m_txtCurLv;
    public UITextField? m_txtNextLv;
    public UITextField? m_txtNextDesc;
    public UITextField? m_txtTitle;
    public UIGroup? m_pop;
    public UIGroup? m_groupMoney;

    public static UIUpgradePop CreateInstance() => UIPackage.CreateObject("HeroView", "UpgradePop") as UIUpgradePop ?? new UIUpgradePop();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_compCost1 = GetChild<UICmmCost>("compCost1");
        m_compCost2 = GetChild<UICmmCost>("compCost2");
        m_cmmCardStar1 = GetChild<UICmmCardStar>("cmmCardStar1");
        m_cmmCardStar2 = GetChild<UICmmCardStar>("cmmCardStar2");
        m_btnStarInfo = GetChild<UIButton>("btnStarInfo");
        m_btnUpgrade = GetChild<UIButton>("btnUpgrade");
        m_txtCurLv = GetChild<UITextField>("txtCurLv");
        m_txtNextLv = GetChild<UITextField>("txtNextLv");
        m_txtNextDesc = GetChild<UITextField>("txtNextDesc");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_pop = GetChild<UIGroup>("pop");
        m_groupMoney = GetChild<UIGroup>("groupMoney");
    }
}

/// <summary>Binding of "UpgradeMax": the pop-up of a growth line at its maximum.</summary>
public sealed class UIUpgradeMax : UIComponent
{
    public const string URL = "ui://zigrn40zlk80c5t";

    public UIController? m_ctrlHappyPcs;
    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// A single row of stars and one level text, as there is no next step to compare with; there
    /// are no cost slots either. Code shared with UIUpgradePop cannot assume the pairs that class
    /// has.
    /// </summary>
    public UICmmCardStar? m_cardStar;
    public UIButton? m_btnStarInfo;
    public UIButton? m_btnUpgrade;
    public UITextField? m_txtCurLv;
    public UITextField? m_txtMaxDesc;
    public UITextField? m_txtTitle;
    public UIGroup? m_pop;

    public static UIUpgradeMax CreateInstance() => UIPackage.CreateObject("HeroView", "UpgradeMax") as UIUpgradeMax ?? new UIUpgradeMax();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlHappyPcs = GetController("ctrlHappyPcs");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_cardStar = GetChild<UICmmCardStar>("cardStar");
        m_btnStarInfo = GetChild<UIButton>("btnStarInfo");
        m_btnUpgrade = GetChild<UIButton>("btnUpgrade");
        m_txtCurLv = GetChild<UITextField>("txtCurLv");
        m_txtMaxDesc = GetChild<UITextField>("txtMaxDesc");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_pop = GetChild<UIGroup>("pop");
    }
}

/// <summary>Binding of "HeroFashionView": the costume screen (page of ctrlState: 0 not owned, 1 owned, 2 worn).</summary>
public sealed class UIHeroFashionView : UIComponent
{
    public const string URL = "ui://zigrn40zlly6c5o";

    /// <summary>
    /// Two questions are folded into one page: whether the costume is owned and whether it is worn.
    /// Check ownership as page 1 or 2 and not as page 1 alone, because a worn costume is on page 2.
    /// </summary>
    public UIController? m_ctrlState;
    public UIController? m_ctrlAttr;
    public UICmmHeroDrumo? m_loaderDraw;
    public UIButton? m_btnClose;
    public UITextField? m_txtName;
    /// <summary>
    /// UIFashionItem is the cell class, and cells with ctrlEmpty on page 1 carry no costume. Cell
    /// and costume indexes can therefore differ: with one empty cell in front, costume 0 is cell 1.
    /// </summary>
    public UIList? m_listFashions;
    public UIButton? m_btnWear;
    public UIButton? m_btnAttr;
    public UITextField? m_txtAddAttr;
    public UITextField? m_txtSource;
    public UIButton? m_btnGuide;
    public UIButton? m_btnSource;
    public UIButton? m_btnPre;
    public UIButton? m_btnNext;
    public UIButton? m_btnEffect;
    public UITextField? m_txtHas;

    public static UIHeroFashionView CreateInstance() => UIPackage.CreateObject("HeroView", "HeroFashionView") as UIHeroFashionView ?? new UIHeroFashionView();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlState = GetController("ctrlState");
        m_ctrlAttr = GetController("ctrlAttr");
        m_loaderDraw = GetChild<UICmmHeroDrumo>("loaderDraw");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_txtName = GetChild<UITextField>("txtName");
        m_listFashions = GetChild<UIList>("listFashions");
        m_btnWear = GetChild<UIButton>("btnWear");
        m_btnAttr = GetChild<UIButton>("btnAttr");
        m_txtAddAttr = GetChild<UITextField>("txtAddAttr");
        m_txtSource = GetChild<UITextField>("txtSource");
        m_btnGuide = GetChild<UIButton>("btnGuide");
        m_btnSource = GetChild<UIButton>("btnSource");
        m_btnPre = GetChild<UIButton>("btnPre");
        m_btnNext = GetChild<UIButton>("btnNext");
        m_btnEffect = GetChild<UIButton>("btnEffect");
        m_txtHas = GetChild<UITextField>("txtHas");
    }
}

/// <summary>Binding of "FashionItem": one costume of the carousel (page 1 of ctrlEmpty = an empty end item).</summary>
public sealed class UIFashionItem : UIComponent
{
    public const string URL = "ui://zigrn40zlly6c5q";

    /// <summary>
    /// Write the page for each cell on every fill, in case cells are reused: set 1 for an empty
    /// end, and put it back for a costume, or the costume stays marked as empty.
    /// </summary>
    public UIController? m_ctrlEmpty;
    public UICmmHeroLoader? m_loaderModel;
    public UITextField? m_txtName;

    public static UIFashionItem CreateInstance() => UIPackage.CreateObject("HeroView", "FashionItem") as UIFashionItem ?? new UIFashionItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlEmpty = GetController("ctrlEmpty");
        m_loaderModel = GetChild<UICmmHeroLoader>("loaderModel");
        m_txtName = GetChild<UITextField>("txtName");
    }
}

/// <summary>Binding of "HeroDrawing": the full-screen drawing viewer, portrait and landscape controls.</summary>
public sealed class UIHeroDrawing : UIComponent
{
    public const string URL = "ui://zigrn40znw5xc5z";

    public UIFullDrawing? m_fullDrawing;
    public UIGraph? m_touchScreen;
    /// <summary>
    /// Two full sets of the same four controls, one with the suffix H and one without, so that each
    /// orientation has its own. Attach handlers to both sets; a close handler wired only to
    /// m_btnClose does nothing when m_btnCloseH is pressed.
    /// </summary>
    public UIButton? m_btnCloseH;
    public UIButton? m_btnSwitchH;
    public UIbtnHide? m_btnHideH;
    /// <summary>
    /// Nothing in this class links this slider to m_sliderZoom. When the view switches orientation,
    /// copy the value across, or the new slider may show a zoom that is not that of the drawing.
    /// </summary>
    public UISlider? m_sliderZoomH;
    public UIGroup? m_LoadSpace;
    public UIButton? m_btnClose;
    public UIButton? m_btnSwitch;
    public UIbtnHide? m_btnHide;
    public UISlider? m_sliderZoom;
    public UIGroup? m_Portrait;

    public static UIHeroDrawing CreateInstance() => UIPackage.CreateObject("HeroView", "HeroDrawing") as UIHeroDrawing ?? new UIHeroDrawing();

    protected override void OnBind()
    {
        base.OnBind();
        m_fullDrawing = GetChild<UIFullDrawing>("fullDrawing");
        m_touchScreen = GetChild<UIGraph>("touchScreen");
        m_btnCloseH = GetChild<UIButton>("btnCloseH");
        m_btnSwitchH = GetChild<UIButton>("btnSwitchH");
        m_btnHideH = GetChild<UIbtnHide>("btnHideH");
        m_sliderZoomH = GetChild<UISlider>("sliderZoomH");
        m_LoadSpace = GetChild<UIGroup>("LoadSpace");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_btnSwitch = GetChild<UIButton>("btnSwitch");
        m_btnHide = GetChild<UIbtnHide>("btnHide");
        m_sliderZoom = GetChild<UISlider>("sliderZoom");
        m_Portrait = GetChild<UIGroup>("Portrait");
    }
}

/// <summary>Binding of "btnHide": the viewer's hide button.</summary>
public sealed class UIbtnHide : UIButton
{
    public const string URL = "ui://zigrn40znw5xc63";

    /// <summary>
    /// The viewer has two instances of this button, m_btnHideH and m_btnHide, so after a toggle the
    /// image of both has to be updated.
    /// </summary>
    public UILoader? m_imageShow;

    /// <summary>
    /// The name btnHide means two things: here it is the item in the package, while in
    /// UIHeroDrawing it is the name of a child. Renaming one does not rename the other.
    /// </summary>
    public static UIbtnHide CreateInstance() => UIPackage.CreateObject("HeroView", "btnHide") as UIbtnHide ?? new UIbtnHide();

    protected override void OnBind()
    {
        base.OnBind();
        m_imageShow = GetChild<UILoader>("imageShow");
    }
}

/// <summary>Binding of "StarDetailPop": the list of a hero's stars and what each gives.</summary>
public sealed class UIStarDetailPop : UIComponent
{
    public const string URL = "ui://zigrn40zpov52o";

    public UIGraph? m_touchAreaClose;
    public UIList? m_listStarInfos;

    public static UIStarDetailPop CreateInstance() => UIPackage.CreateObject("HeroView", "StarDetailPop") as UIStarDetailPop ?? new UIStarDetailPop();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_listStarInfos = GetChild<UIList>("listStarInfos");
    }
}

/// <summary>Binding of "StarInfoSlot": one star of the star list.</summary>
public sealed class UIStarInfoSlot : UIComponent
{
    public const string URL = "ui://zigrn40zpov52p";

    public UICmmStarNum? m_cmmStarNum;
    public UICmmActive? m_caState;
    /// <summary>
    /// Three bonus lines of one class: the text is two steps away, for example
    /// m_saBattleAdd.m_txtAddDesc, and each step may be null. A star that gives no bonus of some
    /// kind still has that line bound.
    /// </summary>
    public UIStarAdd? m_saBattleAdd;
    public UIStarAdd? m_saLifeAdd;
    public UIStarAdd? m_saSkill;

    public static UIStarInfoSlot CreateInstance() => UIPackage.CreateObject("HeroView", "StarInfoSlot") as UIStarInfoSlot ?? new UIStarInfoSlot();

    protected override void OnBind()
    {
        base.OnBind();
        m_cmmStarNum = GetChild<UICmmStarNum>("cmmStarNum");
        m_caState = GetChild<UICmmActive>("caState");
        m_saBattleAdd = GetChild<UIStarAdd>("saBattleAdd");
        m_saLifeAdd = GetChild<UIStarAdd>("saLifeAdd");
        m_saSkill = GetChild<UIStarAdd>("saSkill");
    }
}

/// <summary>Binding of "StarAdd": one bonus line: its type, its text and a detail button.</summary>
public sealed class UIStarAdd : UIComponent
{
    public const string URL = "ui://zigrn40zpov52r";

    /// <summary>
    /// Shared by the result screen, which has two of these lines, and the star list cell, which has
    /// three. A change to the item or to a child name here thus affects five fields in two classes.
    /// </summary>
    public UITextField? m_txtAddType;
    public UITextField? m_txtAddDesc;
    public UIButton? m_btnDetail;

    public static UIStarAdd CreateInstance() => UIPackage.CreateObject("HeroView", "StarAdd") as UIStarAdd ?? new UIStarAdd();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtAddType = GetChild<UITextField>("txtAddType");
        m_txtAddDesc = GetChild<UITextField>("txtAddDesc");
        m_btnDetail = GetChild<UIButton>("btnDetail");
    }
}

/// <summary>Binding of "AwakenPop": the awakening pop-up.</summary>
public sealed class UIAwakenPop : UIComponent
{
    public const string URL = "ui://zigrn40zqsar2y";

    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// m_loaderCur and m_loaderAwaken are of one type and filled separately; both need loading each
    /// time the pop-up is shown for another hero, or one keeps the hero before.
    /// </summary>
    public UICmmHeroDrumo? m_loaderCur;
    public UICmmHeroDrumo? m_loaderAwaken;
    public UIButton? m_btnAwaken;
    public UIList? m_listCosts;
    public UITextField? m_txtUnlock;
    public UITextField? m_txtBattleAttr;
    public UITextField? m_txtAwakenFashion;
    public UITextField? m_txtLifeAttr;

    public static UIAwakenPop CreateInstance() => UIPackage.CreateObject("HeroView", "AwakenPop") as UIAwakenPop ?? new UIAwakenPop();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_loaderCur = GetChild<UICmmHeroDrumo>("loaderCur");
        m_loaderAwaken = GetChild<UICmmHeroDrumo>("loaderAwaken");
        m_btnAwaken = GetChild<UIButton>("btnAwaken");
        m_listCosts = GetChild<UIList>("listCosts");
        m_txtUnlock = GetChild<UITextField>("txtUnlock");
        m_txtBattleAttr = GetChild<UITextField>("txtBattleAttr");
        m_txtAwakenFashion = GetChild<UITextField>("txtAwakenFashion");
        m_txtLifeAttr = GetChild<UITextField>("txtLifeAttr");
    }
}

/// <summary>Binding of "HeroFeedView": the feeding panel.</summary>
public sealed class UIHeroFeedView : UIComponent
{
    public const string URL = "ui://zigrn40ztggq58";

    public UIButton? m_btnClose;
    public UIList? m_foodList;
    public UICmmHeroLoader? m_loaderModel;
    public UILoader? m_loaderFood;
    public UITextField? m_txtExpAdd;
    /// <summary>
    /// Bar, level text and gained amount are three separate fields, and this class keeps no
    /// experience values. A feed that raises the level has to update all three from the caller's
    /// data.
    /// </summary>
    public UIProgressBar? m_pbExp;
    public UITextField? m_txtLevel;
    public UITransition? m_anim;

    public static UIHeroFeedView CreateInstance() => UIPackage.CreateObject("HeroView", "HeroFeedView") as UIHeroFeedView ?? new UIHeroFeedView();

    protected override void OnBind()
    {
        base.OnBind();
        m_btnClose = GetChild<UIButton>("btnClose");
        m_foodList = GetChild<UIList>("foodList");
        m_loaderModel = GetChild<UICmmHeroLoader>("loaderModel");
        m_loaderFood = GetChild<UILoader>("loaderFood");
        m_txtExpAdd = GetChild<UITextField>("txtExpAdd");
        m_pbExp = GetChild<UIProgressBar>("pbExp");
        m_txtLevel = GetChild<UITextField>("txtLevel");
        m_anim = GetTransition("anim");
    }
}

/// <summary>Binding of "HeroView": the hero detail screen (page 1 of ctrlSkill = the skill is unlocked).</summary>
public sealed class UIHeroView : UIComponent
{
    public const string URL = "ui://zigrn40zuwgz0";

    /// <summary>
    /// Skill icon, name and level are bound for a locked skill as well. Set the page together with
    /// them, or the screen can show the data of one hero's skill with the lock state of another.
    /// </summary>
    public UIController? m_ctrlSkill;
    public UICmmHeroDrumo? m_loaderDraw;
    public UIButton? m_btnVoice;
    public UIButton? m_btnShow;
    public UITextField? m_txtName;
    public UICmmCardQuality? m_cmmQuality;
    /// <summary>
    /// The type is the star row, UICmmCardStar; the field keeps the child name cmmStart, which must
    /// be used as it stands in the lookup.
    /// </summary>
    public UICmmCardStar? m_cmmStart;
    public UIButton? m_btnClose;
    public UIButton? m_btnFashion;
    public UIButton? m_btnFeed;
    public UIButton? m_btnIntimacy;
    public UIButton? m_btnCultivate;
    public UIButton? m_btnLike;
    public UILoader? m_loaderAtkIcon;
    public UITextField? m_txtAtkName;
    public UILoader? m_loaderSkillIcon;
    public UITextField? m_txtSkillName;
    public UITextField? m_txtSkillLevel;
    public UITextField? m_txtLevel;
    public UIProgressBar? m_pbExp;
    public UIProgressBar? m_pbMood;
    public UITextField? m_txtIntimacy;
    public UITextField? m_txtHp;
    public UITextField? m_txtAtk;
    public UITextField? m_txtDef;
    public UITextField? m_txtAtkSpeed;
    /// <summary>
    /// If these step to another hero within the same instance, the bound fields stay valid but
    /// their content does not. Everything that depends on the hero has to be written again:
    /// drawing, texts, bars, stars, quality and the page of ctrlSkill.
    /// </summary>
    public UIButton? m_btnPre;
    public UIButton? m_btnNext;

    /// <summary>
    /// The first argument is the package and the second the item; they have the same name in this
    /// class, but not in the others here.
    /// </summary>
    public static UIHeroView CreateInstance() => UIPackage.CreateObject("HeroView", "HeroView") as UIHeroView ?? new UIHeroView();

    /// <summary>
    /// Lookups are by string, so a misspelled or renamed child is not caught by the compiler. When
    /// a child is renamed in the package, change its string here; the field name may stay, as
    /// callers depend on it.
    /// </summary>
    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlSkill = GetController("ctrlSkill");
        m_loaderDraw = GetChild<UICmmHeroDrumo>("loaderDraw");
        m_btnVoice = GetChild<UIButton>("btnVoice");
        m_btnShow = GetChild<UIButton>("btnShow");
        m_txtName = GetChild<UITextField>("txtName");
        m_cmmQuality = GetChild<UICmmCardQuality>("cmmQuality");
        m_cmmStart = GetChild<UICmmCardStar>("cmmStart");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_btnFashion = GetChild<UIButton>("btnFashion");
        m_btnFeed = GetChild<UIButton>("btnFeed");
        m_btnIntimacy = GetChild<UIButton>("btnIntimacy");
        m_btnCultivate = GetChild<UIButton>("btnCultivate");
        m_btnLike = GetChild<UIButton>("btnLike");
        m_loaderAtkIcon = GetChild<UILoader>("loaderAtkIcon");
        m_txtAtkName = GetChild<UITextField>("txtAtkName");
        m_loaderSkillIcon = GetChild<UILoader>("loaderSkillIcon");
        m_txtSkillName = GetChild<UITextField>("txtSkillName");
        m_txtSkillLevel = GetChild<UITextField>("txtSkillLevel");
        m_txtLevel = GetChild<UITextField>("txtLevel");
        m_pbExp = GetChild<UIProgressBar>("pbExp");
        m_pbMood = GetChild<UIProgressBar>("pbMood");
        m_txtIntimacy = GetChild<UITextField>("txtIntimacy");
        m_txtHp = GetChild<UITextField>("txtHp");
        m_txtAtk = GetChild<UITextField>("txtAtk");
        m_txtDef = GetChild<UITextField>("txtDef");
        m_txtAtkSpeed = GetChild<UITextField>("txtAtkSpeed");
        m_btnPre = GetChild<UIButton>("btnPre");
        m_btnNext = GetChild<UIButton>("btnNext");
    }
}
