namespace Emberfold.Config;

/// <summary>
/// How a spell finds its targets, the values of <c>SKILL_SPELL.targetFind</c>. Values without a member (8, 9 and
/// above 12) find nothing.
/// </summary>
public enum ETargetFind
{
    /// <summary>Finds nothing.</summary>
    None = 0,

    /// <summary>The caster.</summary>
    Self = 1,

    /// <summary>The caster's current enemy.</summary>
    Target = 2,

    /// <summary>All attackable entities of the caster's own kind except the caster.</summary>
    Friends = 3,

    /// <summary>All attackable entities of the caster's own kind, the caster included.</summary>
    SelfAndFriends = 4,

    /// <summary>All attackable entities of every kind among the caster's enemy kinds.</summary>
    AllEnemys = 5,

    /// <summary>The first hero of the battle's hero list.</summary>
    FirstHero = 6,

    /// <summary>The heroes of the battle's hero list but the first.</summary>
    FollowHero = 7,

    /// <summary>A sphere of radius <c>rangeParam2</c> around the search centre.</summary>
    Sphere = 10,

    /// <summary>A fan of <c>rangeParam1</c> degrees, <c>rangeParam2</c> plus the caster's radius long.</summary>
    Sector = 11,

    /// <summary>A box <c>rangeParam1</c> wide, 1.6 high and <c>rangeParam2</c> long along the spell's facing.</summary>
    Rect = 12,
}
