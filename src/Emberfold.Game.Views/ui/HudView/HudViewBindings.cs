using Emberfold.Engine;
using Wyvo.CommonRes;

namespace Wyvo.HudView;

/// <summary>Binding of "HudView": combo, the auto and double-speed toggles with their lock marks, pause, four hero heads, the rule line and time, the hint speech box.</summary>
public sealed class UIHudView : UIComponent
{
    public const string URL = "ui://i16clv21dzed0";

    public UICmmCombo? m_compCombo;
    public UIButton? m_btnAuto;
    public UIButton? m_btnFast;
    public UIImage? m_lockAuto;
    public UIImage? m_lockFast;
    public UIButton? m_btnPause;
    public UIHeroHead? m_head1;
    public UIHeroHead? m_head2;
    public UIHeroHead? m_head3;
    public UIHeroHead? m_head4;
    public UIGroup? m_groupHeads;
    public UITextField? m_txtTask;
    public UITextField? m_txtLeftTime;
    public UIGraph? m_timeBg;
    public UIGroup? m_topCenter;
    public UINPCHead? m_dialogBox;

    public static UIHudView CreateInstance() => UIPackage.CreateObject("HudView", "HudView") as UIHudView ?? new UIHudView();

    protected override void OnBind()
    {
        base.OnBind();
        m_compCombo = GetChild<UICmmCombo>("compCombo");
        m_btnAuto = GetChild<UIButton>("btnAuto");
        m_btnFast = GetChild<UIButton>("btnFast");
        m_lockAuto = GetChild<UIImage>("lockAuto");
        m_lockFast = GetChild<UIImage>("lockFast");
        m_btnPause = GetChild<UIButton>("btnPause");
        m_head1 = GetChild<UIHeroHead>("head1");
        m_head2 = GetChild<UIHeroHead>("head2");
        m_head3 = GetChild<UIHeroHead>("head3");
        m_head4 = GetChild<UIHeroHead>("head4");
        m_groupHeads = GetChild<UIGroup>("groupHeads");
        m_txtTask = GetChild<UITextField>("txtTask");
        m_txtLeftTime = GetChild<UITextField>("txtLeftTime");
        m_timeBg = GetChild<UIGraph>("timeBg");
        m_topCenter = GetChild<UIGroup>("topCenter");
        m_dialogBox = GetChild<UINPCHead>("dialogBox");
    }
}

/// <summary>Binding of "HeroHead": one hero's portrait with its two energy bars (to 60 and from 60 to 100), the lock of a hero without a skill, and the ready ring.</summary>
public sealed class UIHeroHead : UIComponent
{
    public const string URL = "ui://i16clv21dbtbe";

    public UIGraph? m_touchArea;
    public UIImage? m_imgBg;
    public UILoader? m_loaderIcon;
    public UIProgressBar? m_pbEnergy1;
    public UIProgressBar? m_pbEnergy2;
    public UIImage? m_lock;
    public UIGraph? m_ready;
    public UITextField? m_readyText;

    public static UIHeroHead CreateInstance() => UIPackage.CreateObject("HudView", "HeroHead") as UIHeroHead ?? new UIHeroHead();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchArea = GetChild<UIGraph>("touchArea");
        m_imgBg = GetChild<UIImage>("imgBg");
        m_loaderIcon = GetChild<UILoader>("loaderIcon");
        m_pbEnergy1 = GetChild<UIProgressBar>("pbEnergy1");
        m_pbEnergy2 = GetChild<UIProgressBar>("pbEnergy2");
        m_lock = GetChild<UIImage>("lock");
        m_ready = GetChild<UIGraph>("ready");
        m_readyText = GetChild<UITextField>("readyText");
    }
}

/// <summary>Binding of "NPCHead": the speech box of the rule hints.</summary>
public sealed class UINPCHead : UIComponent
{
    public const string URL = "ui://i16clv21fl58u";

    public UITextField? m_npcTalk;

    public static UINPCHead CreateInstance() => UIPackage.CreateObject("HudView", "NPCHead") as UINPCHead ?? new UINPCHead();

    protected override void OnBind()
    {
        base.OnBind();
        m_npcTalk = GetChild<UITextField>("npcTalk");
    }
}

/// <summary>Binding of "HitProgress": the tap game, itself the bar that the taps fill; its button and the star row.</summary>
public sealed class UIHitProgress : UIProgressBar
{
    public const string URL = "ui://i16clv21i2ao1z";

    public UIButton? m_btnHit;
    public UIStarNum? m_starNum;

    public static UIHitProgress CreateInstance() => UIPackage.CreateObject("HudView", "HitProgress") as UIHitProgress ?? new UIHitProgress();

    protected override void OnBind()
    {
        base.OnBind();
        m_btnHit = GetChild<UIButton>("btnHit");
        m_starNum = GetChild<UIStarNum>("starNum");
    }
}

/// <summary>Binding of "SelectEvent": the choice panel, its question in <see cref="m_txtQuestion"/> and one button per choice in <see cref="m_listSelects"/>.</summary>
public sealed class UISelectEvent : UIComponent
{
    public const string URL = "ui://i16clv21i2ao20";

    public UITextField? m_txtQuestion;

    public UIList? m_listSelects;

    public static UISelectEvent CreateInstance() => UIPackage.CreateObject("HudView", "SelectEvent") as UISelectEvent ?? new UISelectEvent();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtQuestion = GetChild<UITextField>("txtQuestion");
        m_listSelects = GetChild<UIList>("listSelects");
    }
}

/// <summary>Binding of "PauseView": quit the level or go on.</summary>
public sealed class UIPauseView : UIComponent
{
    public const string URL = "ui://i16clv21uzapy";

    public UIButton? m_btnQuit;
    public UIButton? m_btnGoOn;

    public static UIPauseView CreateInstance() => UIPackage.CreateObject("HudView", "PauseView") as UIPauseView ?? new UIPauseView();

    protected override void OnBind()
    {
        base.OnBind();
        m_btnQuit = GetChild<UIButton>("btnQuit");
        m_btnGoOn = GetChild<UIButton>("btnGoOn");
    }
}

/// <summary>Binding of "BossWarning": the boss banner with its picture and name, and its entrance.</summary>
public sealed class UIBossWarning : UIComponent
{
    public const string URL = "ui://i16clv21nszz1c";

    public UILoader? m_bossIcon;
    public UITextField? m_txtName;
    public UITransition? m_anim;

    public static UIBossWarning CreateInstance() => UIPackage.CreateObject("HudView", "BossWarning") as UIBossWarning ?? new UIBossWarning();

    protected override void OnBind()
    {
        base.OnBind();
        m_bossIcon = GetChild<UILoader>("bossIcon");
        m_txtName = GetChild<UITextField>("txtName");
        m_anim = GetTransition("anim");
    }
}

/// <summary>Binding of "Warning": a danger strip sliding in.</summary>
public sealed class UIWarning : UIComponent
{
    public const string URL = "ui://i16clv21nszz1e";

    public UITransition? m_anim;
    public UITransition? m_move;

    public static UIWarning CreateInstance() => UIPackage.CreateObject("HudView", "Warning") as UIWarning ?? new UIWarning();

    protected override void OnBind()
    {
        base.OnBind();
        m_anim = GetTransition("anim");
        m_move = GetTransition("move");
    }
}

/// <summary>Binding of "Warning2": a red edge around the screen.</summary>
public sealed class UIWarning2 : UIComponent
{
    public const string URL = "ui://i16clv21nno21s";

    public UITransition? m_anim;

    public static UIWarning2 CreateInstance() => UIPackage.CreateObject("HudView", "Warning2") as UIWarning2 ?? new UIWarning2();

    protected override void OnBind()
    {
        base.OnBind();
        m_anim = GetTransition("anim");
    }
}
