using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>Animator state names of the entity models and their hashes. The UI shows heroes in the three "ui_anim" states.</summary>
public static class AnimStateName
{
    public const string Idle = "idle";
    public const string FightIdle = "fight_idle";
    public const string Attack = "attack";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string PlayToy = "playtoy";
    public const string Dead = "dead";
    public const string UIAnim1 = "ui_anim1";
    public const string UIAnim2 = "ui_anim2";
    public const string UIAnim3 = "ui_anim3";

    public static readonly string idle = Idle;
    public static readonly string fightIdle = "fight_idle";
    public static readonly string attack = "attack";
    public static readonly string dead = "dead";
    public static readonly string activation = "activation";
    public static readonly string walk = "walk";
    public static readonly string run = "run";
    public static readonly string playtoy = "playtoy";

    public static readonly int idleHash = Animator.StringToHash(idle);
    public static readonly int fightIdleHash = Animator.StringToHash(fightIdle);
    public static readonly int attackHash = Animator.StringToHash(attack);
    public static readonly int deadHash = Animator.StringToHash(dead);
    public static readonly int activationHash = Animator.StringToHash(activation);
    public static readonly int walkHash = Animator.StringToHash(walk);
    public static readonly int runHash = Animator.StringToHash(run);
    public static readonly int playToy = Animator.StringToHash(playtoy);

    public static readonly string[] UIAnims = [UIAnim1, UIAnim2, UIAnim3];

    /// <summary>The hashes of the three animations a hero model shown in the UI may play when tapped.</summary>
    public static readonly int[] uiAnimsHash = [Animator.StringToHash(UIAnim1), Animator.StringToHash(UIAnim2), Animator.StringToHash(UIAnim3)];

    /// <summary>The hash of one of the three UI states, each with the same chance, drawn from the shared random service.</summary>
    public static int RandomUIAnimHash() => uiAnimsHash[RandomService.Shared.Int(0, uiAnimsHash.Length)];
}
