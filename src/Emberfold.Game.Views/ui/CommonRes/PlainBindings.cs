using Emberfold.Engine;

namespace Wyvo.CommonRes;

/// <summary>Binding of "CmmCardQuality": the hero quality mark; the page of <see cref="m_ctrlQuality"/> is the quality.</summary>
public sealed class UICmmCardQuality : UIComponent
{
    public const string URL = "ui://316g92b6e4q73wqwf";

    public UIController? m_ctrlQuality;

    public static UICmmCardQuality CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmCardQuality") as UICmmCardQuality ?? new UICmmCardQuality();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlQuality = GetController("ctrlQuality");
    }
}

/// <summary>Binding of "CmmCardStar": the card's star; the page of <see cref="m_ctrlStar"/> is the number of stars.</summary>
public sealed class UICmmCardStar : UIComponent
{
    public const string URL = "ui://316g92b6e4q73wqwg";

    public UIController? m_ctrlStar;

    public static UICmmCardStar CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmCardStar") as UICmmCardStar ?? new UICmmCardStar();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlStar = GetController("ctrlStar");
    }
}

/// <summary>Binding of "CmmStarNum": a row of stars; the page of <see cref="m_ctrlStar"/> is the number lit.</summary>
public sealed class UICmmStarNum : UIComponent
{
    public const string URL = "ui://316g92b6pov53wqwm";

    public UIController? m_ctrlStar;

    public static UICmmStarNum CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmStarNum") as UICmmStarNum ?? new UICmmStarNum();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlStar = GetController("ctrlStar");
    }
}

/// <summary>Binding of "CmmActive": page 1 of <see cref="m_ctrlActive"/> = reached or active, 0 = not.</summary>
public sealed class UICmmActive : UIComponent
{
    public const string URL = "ui://316g92b6pov53wqwp";

    public UIController? m_ctrlActive;

    public static UICmmActive CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmActive") as UICmmActive ?? new UICmmActive();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlActive = GetController("ctrlActive");
    }
}

/// <summary>Binding of "CmmCost": a price, an icon and a number the screens set.</summary>
public sealed class UICmmCost : UIComponent
{
    public const string URL = "ui://316g92b6fuou3wqur";

    public UITextField? m_txtNum;
    public UILoader? m_loaderIcon;

    public static UICmmCost CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmCost") as UICmmCost ?? new UICmmCost();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtNum = GetChild<UITextField>("txtNum");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
    }
}

/// <summary>Binding of "BtnCost": a button with a price under its title.</summary>
public sealed class UIBtnCost : UIButton
{
    public const string URL = "ui://316g92b6gz2a3wr2d";

    public UILoader? m_costIcon;
    public UITextField? m_costNum;

    public static UIBtnCost CreateInstance() => UIPackage.CreateObject("CommonRes", "BtnCost") as UIBtnCost ?? new UIBtnCost();

    protected override void OnBind()
    {
        base.OnBind();
        m_costIcon = GetChild<UILoader>("costIcon");
        m_costNum = GetChild<UITextField>("costNum");
    }
}

/// <summary>Binding of "HeroHead": a hero's head slot with its quality frame and name; <see cref="heroId"/> belongs to the screen that fills it.</summary>
public sealed partial class UIHeroHead : UIComponent
{
    public const string URL = "ui://316g92b6hcqs2j";

    public UIController? m_ctrlChoose;
    public UIController? m_ctrlState;
    public UIGraph? m_frame;
    public UILoader? m_LoaderHead;
    public UITextField? m_TxtLevel;
    public UITextField? m_txtUnlock;
    public UITextField? m_txtName;

    public uint heroId { get; set; }

    public static UIHeroHead CreateInstance() => UIPackage.CreateObject("CommonRes", "HeroHead") as UIHeroHead ?? new UIHeroHead();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlChoose = GetController("ctrlChoose");
        m_ctrlState = GetController("ctrlState");
        m_frame = GetChild<UIGraph>("frame");
        m_LoaderHead = GetChild<UILoader>("LoaderHead");
        m_TxtLevel = GetChild<UITextField>("TxtLevel");
        m_txtUnlock = GetChild<UITextField>("txtUnlock");
        m_txtName = GetChild<UITextField>("txtName");
    }
}

/// <summary>Binding of "CmmRequireItem": a requirement line with an icon, a finished mark and a progress text.</summary>
public sealed class UICmmRequireItem : UIComponent
{
    public const string URL = "ui://316g92b6iq3t3wqx9";

    public UILoader? m_loaderIcon;
    public UIImage? m_imgFinish;
    public UITextField? m_txtProgress;

    public static UICmmRequireItem CreateInstance() => UIPackage.CreateObject("CommonRes", "CmmRequireItem") as UICmmRequireItem ?? new UICmmRequireItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_imgFinish = GetChild<UIImage>("imgFinish");
        m_txtProgress = GetChild<UITextField>("txtProgress");
    }
}

/// <summary>Binding of "StarNum": one empty star per possible star in <see cref="m_listBgs"/>, one lit star per earned star in <see cref="m_listStars"/>.</summary>
public sealed class UIStarNum : UIComponent
{
    public const string URL = "ui://316g92b6jrqs3wr3u";

    public UIList? m_listBgs;
    public UIList? m_listStars;

    public static UIStarNum CreateInstance() => UIPackage.CreateObject("CommonRes", "StarNum") as UIStarNum ?? new UIStarNum();

    protected override void OnBind()
    {
        base.OnBind();
        m_listBgs = GetChild<UIList>("listBgs");
        m_listStars = GetChild<UIList>("listStars");
    }
}

/// <summary>Binding of "BtnRadio1": a tab button; page 1 of <see cref="m_ctrlNews"/> shows its news mark.</summary>
public sealed class UIBtnRadio1 : UIButton
{
    public const string URL = "ui://316g92b6x7pv3wqvt";

    public UIController? m_ctrlNews;

    public static UIBtnRadio1 CreateInstance() => UIPackage.CreateObject("CommonRes", "BtnRadio1") as UIBtnRadio1 ?? new UIBtnRadio1();

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlNews = GetController("ctrlNews");
    }
}
