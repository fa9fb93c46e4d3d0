/*
 * Turns animator parameter names into integer hashes once, when the class is first initialised, so
 * that callers pass an int instead of hashing a string at every write. AnimatorControl looks such
 * a hash up among the parameters its state machine declares and skips the write when it is
 * missing. A text here that differs from the declared name therefore raises no error; the write
 * just has no effect.
 */
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>The animator parameter names the game writes, as name hashes computed once.</summary>
public static class AnimParamName
{
    public static int isMove { get; } = Animator.StringToHash("is_move");

    public static int isDead { get; } = Animator.StringToHash("is_dead");

    public static int isHurt { get; } = Animator.StringToHash("is_hurt");

    public static int isAttack { get; } = Animator.StringToHash("is_attack");

    public static int isDizzy { get; } = Animator.StringToHash("is_dizzy");

    public static int isAttackPrev { get; } = Animator.StringToHash("is_attack_prev");

    public static int attackSpeed { get; } = Animator.StringToHash("attack_speed");

    public static int goDead { get; } = Animator.StringToHash("go_dead");

    /// <summary>
    /// AnimatorControl.SetAnimatorController subscribes its per-step update only if the new state
    /// machine declares this float; that update writes layer 0's time for non-looping states.
    /// </summary>
    public static int normalized { get; } = Animator.StringToHash("normalized_time");

    public static int isInsight { get; } = Animator.StringToHash("is_insight");

    public static int isStandby { get; } = Animator.StringToHash("is_standby");

    /// <summary>Bool of figures that stand idle rather than in fight stance between actions (monsters).</summary>
    public static int standIdle { get; } = Animator.StringToHash("stand_idle");

    public static int runSpeedFactor { get; } = Animator.StringToHash("run_speed_factor");

    public static int isSpell1 { get; } = Animator.StringToHash("is_spell1");

    public static int isSpell2 { get; } = Animator.StringToHash("is_spell2");

    public static int isSpell3 { get; } = Animator.StringToHash("is_spell3");

    public static int isSpell4 { get; } = Animator.StringToHash("is_spell4");

    public static int isSpell5 { get; } = Animator.StringToHash("is_spell5");
}
