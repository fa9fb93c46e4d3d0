using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>The animator state names the game asks for, with their hashes.</summary>
public static class AnimStateName
{
    public static readonly string idle = "idle";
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

    /// <summary>The three animations a hero model shown in the UI may play when tapped.</summary>
    public static readonly int[] uiAnimsHash = [Animator.StringToHash("ui_anim1"), Animator.StringToHash("ui_anim2"), Animator.StringToHash("ui_anim3")];

    /// <summary>One of <see cref="uiAnimsHash"/>, each with the same chance, from the shared random service.</summary>
    public static int RandomUIAnimHash() => uiAnimsHash[RandomService.Shared.Int(0, uiAnimsHash.Length)];
}
