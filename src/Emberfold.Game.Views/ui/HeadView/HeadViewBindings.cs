using System.Numerics;
using Emberfold.Engine;

namespace Wyvo.HeadView;

/// <summary>A floating item of the head view: anchored to a world position, placed at its projection.</summary>
public interface IFloatingItem
{
    Vector3 worldPos { get; set; }
}

/// <summary>Binding of "HeadView": the layer of everything that follows battle entities; its own child is the boss bar.</summary>
public sealed class UIHeadView : UIComponent
{
    public const string URL = "ui://35otvzlgej3zeq3s";

    public UIBossTop? m_bossTop;

    public static UIHeadView CreateInstance() => UIPackage.CreateObject("HeadView", "HeadView") as UIHeadView ?? new UIHeadView();

    protected override void OnBind()
    {
        base.OnBind();
        m_bossTop = GetChild<UIBossTop>("bossTop");
    }
}

/// <summary>Binding of "BossTop": the boss bar at the top of the screen, its name and a pulse on each change.</summary>
public sealed class UIBossTop : UIComponent
{
    public const string URL = "ui://35otvzlgej3zeq3u";

    public UIProgressBar? m_pbHp;
    public UITextField? m_txtName;
    public UITransition? m_anim;

    public static UIBossTop CreateInstance() => UIPackage.CreateObject("HeadView", "BossTop") as UIBossTop ?? new UIBossTop();

    protected override void OnBind()
    {
        base.OnBind();
        m_pbHp = GetChild<UIProgressBar>("pbHp");
        m_txtName = GetChild<UITextField>("txtName");
        m_anim = GetTransition("anim");
    }
}

/// <summary>Binding of "HeroHp": the HP bar over a hero; the item is the bar itself.</summary>
public sealed class UIHeroHp : UIProgressBar
{
    public const string URL = "ui://35otvzlgej3zeq3t";

    public UIProgressBar? m_pbHp => this;

    public static UIHeroHp CreateInstance() => UIPackage.CreateObject("HeadView", "HeroHp") as UIHeroHp ?? new UIHeroHp();
}

/// <summary>Binding of "EliteHp": the HP bar over an elite monster; the item is the bar itself.</summary>
public sealed class UIEliteHp : UIProgressBar
{
    public const string URL = "ui://35otvzlgr1lieq4d";

    public UIProgressBar? m_pbHp => this;

    public static UIEliteHp CreateInstance() => UIPackage.CreateObject("HeadView", "EliteHp") as UIEliteHp ?? new UIEliteHp();
}

/// <summary>Binding of "Timer": the bar over an NPC or trap whose trigger timer runs; the item is the bar itself.</summary>
public sealed class UITimer : UIProgressBar
{
    public const string URL = "ui://35otvzlgvv0oeq45";

    public UIProgressBar? m_pbTimer => this;

    public static UITimer CreateInstance() => UIPackage.CreateObject("HeadView", "Timer") as UITimer ?? new UITimer();
}

/// <summary>Binding of "Damage": a damage number rising from its anchor.</summary>
public sealed class UIDamage : UIComponent, IFloatingItem
{
    public const string URL = "ui://35otvzlgmpcieq42";

    public UITextField? m_txtValue;
    public UITransition? m_anim;
    public Vector3 worldPos { get; set; }

    public static UIDamage CreateInstance() => UIPackage.CreateObject("HeadView", "Damage") as UIDamage ?? new UIDamage();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtValue = GetChild<UITextField>("txtValue");
        m_anim = GetTransition("anim");
    }
}

/// <summary>Binding of "RestoreHp": a healing number rising from its anchor.</summary>
public sealed class UIRestoreHp : UIComponent, IFloatingItem
{
    public const string URL = "ui://35otvzlgmpcieq44";

    public UITextField? m_txtValue;
    public UITransition? m_anim;
    public Vector3 worldPos { get; set; }

    public static UIRestoreHp CreateInstance() => UIPackage.CreateObject("HeadView", "RestoreHp") as UIRestoreHp ?? new UIRestoreHp();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtValue = GetChild<UITextField>("txtValue");
        m_anim = GetTransition("anim");
    }
}

/// <summary>Binding of "Mp": an energy gain rising from its anchor.</summary>
public sealed class UIMp : UIComponent, IFloatingItem
{
    public const string URL = "ui://35otvzlglzf6eq5a";

    public UITextField? m_txtValue;
    public UITransition? m_anim;
    public Vector3 worldPos { get; set; }

    public static UIMp CreateInstance() => UIPackage.CreateObject("HeadView", "Mp") as UIMp ?? new UIMp();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtValue = GetChild<UITextField>("txtValue");
        m_anim = GetTransition("anim");
    }
}

/// <summary>Binding of "Skill": the name image of a cast skill.</summary>
public sealed class UISkill : UIComponent, IFloatingItem
{
    public const string URL = "ui://35otvzlglzf6eq4w";

    public UILoader? m_icon;
    public Vector3 worldPos { get; set; }

    public static UISkill CreateInstance() => UIPackage.CreateObject("HeadView", "Skill") as UISkill ?? new UISkill();

    protected override void OnBind()
    {
        base.OnBind();
        m_icon = GetChild<UILoader>("icon");
    }
}

/// <summary>Binding of "Buff": the name image of an applied buff, rising.</summary>
public sealed class UIBuff : UIComponent, IFloatingItem
{
    public const string URL = "ui://35otvzlglzf6eq58";

    public UILoader? m_icon;
    public UITransition? m_anim;
    public Vector3 worldPos { get; set; }

    public static UIBuff CreateInstance() => UIPackage.CreateObject("HeadView", "Buff") as UIBuff ?? new UIBuff();

    protected override void OnBind()
    {
        base.OnBind();
        m_icon = GetChild<UILoader>("icon");
        m_anim = GetTransition("anim");
    }
}
