namespace Emberfold.Core;

/// <summary>The sound effects that code plays by name through the audio manager.</summary>
public static class SoundNames
{
    /// <summary>A dropped gold piece with a value reaches its target.</summary>
    public static readonly string s_AbsorbGold = "absorb_gold";

    public static readonly string s_BtnClick = "btn_click";

    public static readonly string s_BtnGrayed = "btn_grayed";

    /// <summary>A monster dies.</summary>
    public static readonly string s_MonsterDead = "monster_death2";

    /// <summary>A hero is hit.</summary>
    public static readonly string s_HeroHurt = "pain1";

    /// <summary>A hero receives "OnBeDamage" on its own bus.</summary>
    public static readonly string s_MonsterAttak = "monster_hit";

    /// <summary>A hero dies.</summary>
    public static readonly string s_HeroDead = "male_death";
}
