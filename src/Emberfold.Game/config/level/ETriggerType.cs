namespace Emberfold.Config;

/// <summary>What starts a spawn point once its group is active: the values of <c>SPAWN_POINT.TriggerType</c>.</summary>
public enum ETriggerType
{
    /// <summary>At once; <c>TriggerParams</c> is not read.</summary>
    None = 0,

    /// <summary>A delay after activation: unsigned decimal milliseconds, such as "2500".</summary>
    Time = 1,

    /// <summary>An object entering a trigger area: six ";"-separated parts, see <see cref="ColliderArea"/>.</summary>
    Collider = 2,

    /// <summary>The level's count of monster deaths reaching an unsigned decimal count.</summary>
    MonsterDead = 3,

    /// <summary>A level rule: its index, optionally joined by ";" to a rule state that it must reach.</summary>
    LevelRule = 4,
}
