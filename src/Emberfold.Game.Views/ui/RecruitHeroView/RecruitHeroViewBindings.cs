/*
 * Gives typed access to the parts of the recruitment screen. UIRecruitHeroView is the root: its
 * fields hold the hero panels, the pity button, the draw buttons, the top bar and the reveal, and
 * these hold name plates, texts and loaders of their own. The classes share one path:
 * CreateInstance asks UIPackage for a component by name, and OnBind then fills the fields by
 * looking up children and controllers by name. The fields are nullable and stay null until OnBind
 * has run. The classes only keep references; texts, pictures and click handlers have to be set by
 * the code that uses them.
 */
using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.RecruitHeroView;

/// <summary>Binding of "RecruitHeroView": the recruitment screen: three featured heroes, the pity counter, the two draw buttons, the top bar and the reveal.</summary>
public sealed class UIRecruitHeroView : UIComponent
{
    /// <summary>
    /// The key under which RecruitHeroViewBinder registers this class. It has to match the
    /// component's address in the package, or the package will not create this class and
    /// CreateInstance falls back to a bare object.
    /// </summary>
    public const string URL = "ui://p97f4d06owbs0";

    public UIBGHeroTop? m_compHeroTop;
    public UIBGHeroRight? m_compHeroRight;
    public UIBGHeroLeft? m_compHeroLeft;
    public UIGroup? m_gp_first10;
    public UIInstructions? m_btniInstructions;
    public UILottery10? m_compLottery10;
    public UILottery? m_compLottery;
    public UITop? m_compTop;
    public UILotteryShow? m_compLotteryShow;

    /// <summary>
    /// The cast gives null both when the package returns nothing and when it returns an object of
    /// another class. Either way a new instance takes its place, so the result is never null but
    /// may lack the children designed in the package.
    /// </summary>
    public static UIRecruitHeroView CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "RecruitHeroView") as UIRecruitHeroView ?? new UIRecruitHeroView();

    /// <summary>
    /// Each string is a child's name in the package, and the field is that name with m_ in front.
    /// Renaming a child in the package means changing the string here as well, which the compiler
    /// cannot check.
    /// </summary>
    protected override void OnBind()
    {
        base.OnBind();
        // The type argument is the nested component's own binding class, so the nested classes
        // must be registered along with the root for these lookups to match.
        m_compHeroTop = GetChild<UIBGHeroTop>("compHeroTop");
        m_compHeroRight = GetChild<UIBGHeroRight>("compHeroRight");
        m_compHeroLeft = GetChild<UIBGHeroLeft>("compHeroLeft");
        m_gp_first10 = GetChild<UIGroup>("gp_first10");
        m_btniInstructions = GetChild<UIInstructions>("btniInstructions");
        m_compLottery10 = GetChild<UILottery10>("compLottery10");
        m_compLottery = GetChild<UILottery>("compLottery");
        m_compTop = GetChild<UITop>("compTop");
        m_compLotteryShow = GetChild<UILotteryShow>("compLotteryShow");
    }
}

/// <summary>Binding of "Top": the top bar: back, title, the capsules held and help.</summary>
public sealed class UITop : UIComponent
{
    public const string URL = "ui://p97f4d06e2sm13";

    /// <summary>
    /// RecruitHeroViewBinder does not register UICmmMoney, so this typed lookup also depends on a
    /// registration made outside that binder.
    /// </summary>
    public UICmmMoney? m_compCoin;
    public UIButton? m_btnClose;
    public UIButton? m_btnHelp;
    public UIGroup? m_groupTop;

    public static UITop CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "Top") as UITop ?? new UITop();

    protected override void OnBind()
    {
        base.OnBind();
        m_compCoin = GetChild<UICmmMoney>("compCoin");
        m_btnClose = GetChild<UIButton>("btnClose");
        m_btnHelp = GetChild<UIButton>("btnHelp");
        m_groupTop = GetChild<UIGroup>("groupTop");
    }
}

/// <summary>Binding of "BGHeroTop": the featured hero at the top.</summary>
public sealed class UIBGHeroTop : UIComponent
{
    public const string URL = "ui://p97f4d06d9311b";

    /// <summary>
    /// This panel binds no group, while the right and left panels do, so code that handles the
    /// three alike cannot count on having one.
    /// </summary>
    public UILoader? m_loaderHeroTop;
    public UIHeroTitle? m_compTitleTop;

    public static UIBGHeroTop CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "BGHeroTop") as UIBGHeroTop ?? new UIBGHeroTop();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderHeroTop = GetChild<UILoader>("loaderHeroTop");
        m_compTitleTop = GetChild<UIHeroTitle>("compTitleTop");
    }
}

/// <summary>Binding of "BGHeroRight": the featured hero on the right.</summary>
public sealed class UIBGHeroRight : UIComponent
{
    public const string URL = "ui://p97f4d06d9311c";

    /// <summary>
    /// The member names carry the side, and the three panels share no type beyond UIComponent. Code
    /// that fills them has to address each panel separately, although the name plates are all
    /// UIHeroTitle.
    /// </summary>
    public UILoader? m_loaderHeroRight;
    public UIHeroTitle? m_compTitleRight;
    public UIGroup? m_groupRight;

    public static UIBGHeroRight CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "BGHeroRight") as UIBGHeroRight ?? new UIBGHeroRight();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderHeroRight = GetChild<UILoader>("loaderHeroRight");
        m_compTitleRight = GetChild<UIHeroTitle>("compTitleRight");
        m_groupRight = GetChild<UIGroup>("groupRight");
    }
}

/// <summary>Binding of "BGHeroLeft": the featured hero on the left.</summary>
public sealed class UIBGHeroLeft : UIComponent
{
    public const string URL = "ui://p97f4d06d9311d";

    public UILoader? m_loaderHeroLeft;
    public UIHeroTitle? m_compTitleLeft;
    public UIGroup? m_groupLeft;

    public static UIBGHeroLeft CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "BGHeroLeft") as UIBGHeroLeft ?? new UIBGHeroLeft();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderHeroLeft = GetChild<UILoader>("loaderHeroLeft");
        m_compTitleLeft = GetChild<UIHeroTitle>("compTitleLeft");
        m_groupLeft = GetChild<UIGroup>("groupLeft");
    }
}

/// <summary>Binding of "HeroTitle": a featured hero's name plate; <c>m_level</c> shows quality − 1.</summary>
public sealed class UIHeroTitle : UIComponent
{
    public const string URL = "ui://p97f4d06svfnn";

    public UIController? m_level;
    public UITextField? m_txtName;
    public UITextField? m_txtDescribe;

    public static UIHeroTitle CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "HeroTitle") as UIHeroTitle ?? new UIHeroTitle();

    protected override void OnBind()
    {
        base.OnBind();
        // A controller is a page switch and not a display child, so it is fetched with
        // GetController. Its name here is level, while UILotteryTitle uses c1, so the two plates
        // are not interchangeable.
        m_level = GetController("level");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtDescribe = GetChild<UITextField>("txtDescribe");
    }
}

/// <summary>Binding of "Instructions": the pity counter button: lucky points held and needed.</summary>
public sealed class UIInstructions : UIButton
{
    public const string URL = "ui://p97f4d06owbsh";

    /// <summary>
    /// The only text bound on this button, so both numbers go into one string that is rewritten
    /// whole when either changes.
    /// </summary>
    public UITextField? m_txt;

    public static UIInstructions CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "Instructions") as UIInstructions ?? new UIInstructions();

    protected override void OnBind()
    {
        base.OnBind();
        m_txt = GetChild<UITextField>("txt");
    }
}

/// <summary>Binding of "Lottery": the single-draw button.</summary>
public sealed class UILottery : UIButton
{
    public const string URL = "ui://p97f4d06owbsj";

    /// <summary>
    /// UILottery10 has a field of the same name, but the two classes share only UIButton, so each
    /// price is set through its own type.
    /// </summary>
    public UITextField? m_txtCost;

    public static UILottery CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "Lottery") as UILottery ?? new UILottery();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtCost = GetChild<UITextField>("txtCost");
    }
}

/// <summary>Binding of "Lottery10": the ten-draw button.</summary>
public sealed class UILottery10 : UIButton
{
    public const string URL = "ui://p97f4d06owbsi";

    public UITextField? m_txtCost;

    public static UILottery10 CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "Lottery10") as UILottery10 ?? new UILottery10();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtCost = GetChild<UITextField>("txtCost");
    }
}

/// <summary>Binding of "LotteryShow": the reveal and the results; <c>m_c1</c>: 0 one hero at a time, 1 a single draw's result, 2 a ten-draw's result.</summary>
public sealed class UILotteryShow : UIButton
{
    public const string URL = "ui://p97f4d067zaqx";

    /// <summary>
    /// The pages share one component and OnBind binds the children of them all together. A field
    /// that is not null therefore says nothing about what is on screen; only the selected page
    /// does.
    /// </summary>
    public UIController? m_c1;
    public UITextField? m_txtGoOn;
    public UIHeroDraw? m_compHeroDraw;
    public UIGraph? m_ghHero;
    public UILotteryTitle? m_compTitle;
    public UIButton? m_btnSkip;
    /// <summary>
    /// A different text from m_txtCost on the two draw buttons; writing a price to one of them
    /// leaves the others unchanged.
    /// </summary>
    public UITextField? m_txtCost;
    public UIButton? m_btnConfirm;
    public UIButton? m_btnAgain;
    /// <summary>
    /// Typed as a plain UIComponent, so its own children have no fields here and must be looked up
    /// on it.
    /// </summary>
    public UIComponent? m_compModels;
    public UIGraph? m_ghLight;

    public static UILotteryShow CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "LotteryShow") as UILotteryShow ?? new UILotteryShow();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_txtGoOn = GetChild<UITextField>("txtGoOn");
        m_compHeroDraw = GetChild<UIHeroDraw>("compHeroDraw");
        m_ghHero = GetChild<UIGraph>("ghHero");
        m_compTitle = GetChild<UILotteryTitle>("compTitle");
        m_btnSkip = GetChild<UIButton>("btnSkip");
        m_txtCost = GetChild<UITextField>("txtCost");
        m_btnConfirm = GetChild<UIButton>("btnConfirm");
        m_btnAgain = GetChild<UIButton>("btnAgain");
        m_compModels = GetChild<UIComponent>("compModels");
        m_ghLight = GetChild<UIGraph>("ghLight");
    }
}

/// <summary>Binding of "LotteryTitle": the revealed hero's name plate; <c>m_c1</c> shows quality − 1.</summary>
public sealed class UILotteryTitle : UIComponent
{
    public const string URL = "ui://p97f4d067zaqw";

    public UIController? m_c1;
    public UITextField? m_txtName;

    public static UILotteryTitle CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "LotteryTitle") as UILotteryTitle ?? new UILotteryTitle();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_txtName = GetChild<UITextField>("txtName");
    }
}

/// <summary>Binding of "HeroDraw": the revealed hero's drawing.</summary>
public sealed class UIHeroDraw : UIComponent
{
    public const string URL = "ui://p97f4d06dpbs10";

    /// <summary>
    /// Named a loader but typed as UICmmHeroDrumo, so it is not handled as a UILoader like the
    /// pictures in the hero panels.
    /// </summary>
    public UICmmHeroDrumo? m_loaderDraw;

    public static UIHeroDraw CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "HeroDraw") as UIHeroDraw ?? new UIHeroDraw();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderDraw = GetChild<UICmmHeroDrumo>("loaderDraw");
    }
}

/// <summary>Binding of "ResultModel": one slot of a ten-draw's result; <c>m_c1</c> shows quality − 1.</summary>
public sealed class UIResultModel : UIComponent
{
    public const string URL = "ui://p97f4d06e2sm18";

    /// <summary>
    /// Each slot has its own controller, so the slots of one result can show different qualities at
    /// the same time.
    /// </summary>
    public UIController? m_c1;
    public UITextField? m_txtName;
    public UIGraph? m_ghHero;

    /// <summary>
    /// No field in these bindings has this type, so code that needs a slot creates one here or
    /// casts a child it has found.
    /// </summary>
    public static UIResultModel CreateInstance() => UIPackage.CreateObject("RecruitHeroView", "ResultModel") as UIResultModel ?? new UIResultModel();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_txtName = GetChild<UITextField>("txtName");
        m_ghHero = GetChild<UIGraph>("ghHero");
    }
}
