using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>The animator parameter names the game writes, as name hashes.</summary>
public static class AnimParamName
{
    public static int isMove { get; set; } = Animator.StringToHash("is_move");

    public static int isDead { get; set; } = Animator.StringToHash("is_dead");

    public static int isHurt { get; set; } = Animator.StringToHash("is_hurt");

    public static int isAttack { get; set; } = Animator.StringToHash("is_attack");

    public static int isDizzy { get; set; } = Animator.StringToHash("is_dizzy");

    public static int isAttackPrev { get; set; } = Animator.StringToHash("is_attack_prev");

    public static int attackSpeed { get; set; } = Animator.StringToHash("attack_speed");

    public static int goDead { get; set; } = Animator.StringToHash("go_dead");

    public static int normalized { get; set; } = Animator.StringToHash("normalized_time");

    public static int isInsight { get; set; } = Animator.StringToHash("is_insight");

    public static int isStandby { get; set; } = Animator.StringToHash("is_standby");

    public static int runSpeedFactor { get; set; } = Animator.StringToHash("run_speed_factor");

    public static int isSpell1 { get; set; } = Animator.StringToHash("is_spell1");

    public static int isSpell2 { get; set; } = Animator.StringToHash("is_spell2");

    public static int isSpell3 { get; set; } = Animator.StringToHash("is_spell3");

    public static int isSpell4 { get; set; } = Animator.StringToHash("is_spell4");

    public static int isSpell5 { get; set; } = Animator.StringToHash("is_spell5");
}
