namespace Emberfold.Config;

/// <summary>Objective kinds of a level rule, the values of <c>LEVEL_RULE.type</c>. Values above 8 have no progress source.</summary>
public enum ERule
{
    /// <summary>Every monster of the level dies; the target is the level's monster total.</summary>
    MonsterClear = 0,

    /// <summary>A monster of template <c>priParam</c> dies, <c>maxNum</c> times.</summary>
    KillBoss = 1,

    /// <summary>An NPC of template <c>priParam</c> is triggered.</summary>
    Rescue = 2,

    /// <summary>A trap of template <c>priParam</c> fires.</summary>
    Gather = 3,

    /// <summary>As <see cref="Gather"/>, with its own objective text.</summary>
    Occupy = 4,

    /// <summary>As <see cref="Gather"/>, with its own objective text.</summary>
    Explode = 5,

    /// <summary>The NPC of template <c>priParam</c> is escorted to the born point group <c>secParams[0]</c> once the monsters are gone; fails when it is destroyed.</summary>
    Guard = 6,

    /// <summary>Tap bars filled in the tap game; fails when the tap time runs out.</summary>
    HitProgress = 7,

    /// <summary>A right choice among the captions <c>secParams</c>; fails on a wrong one.</summary>
    Select = 8,
}
