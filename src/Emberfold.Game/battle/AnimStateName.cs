namespace Emberfold.Battle;

/// <summary>The animator state names the game enters by name.</summary>
public static class AnimStateName
{
    public const string Idle = "idle";
    public const string FightIdle = "fight_idle";
    public const string Attack = "attack";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string PlayToy = "playtoy";
    public const string Dead = "dead";
}
