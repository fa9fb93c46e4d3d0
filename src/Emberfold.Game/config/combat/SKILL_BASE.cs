using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A skill: what an entity decides to use. It may be used once its cooldown <c>useCdMs</c> has run, when the
/// enemy stands within its distance window and angle; using it releases <c>spellIds</c> in list order.
/// </summary>
public sealed partial class SKILL_BASE
{
    /// <summary>Bits of <c>useFlag</c>.</summary>
    [Flags]
    public enum FUse
    {
        None = 0,

        /// <summary>Ready without an enemy: the distance, obstacle and angle tests are skipped.</summary>
        NotNeedEnemy = 1,
    }

    /// <summary>The smallest opening, in degrees either side of the caster's facing, that any skill accepts.</summary>
    public const float MinHalfAngle = 5f;

    /// <summary>A <c>useMinDist</c> at or below this is no lower limit and adds no radii.</summary>
    public const float MinDistEpsilon = 0.0001f;

    /// <summary>The skill's name text; null when the text is missing. Looked up on every read.</summary>
    public string? name => STRING_LANG.GetString(NameId);

    /// <summary>The skill's description text; null when missing.</summary>
    public string? desc => STRING_LANG.GetString(DescId);

    /// <summary>The skill's effect text; null when missing.</summary>
    public string? effectDesc => STRING_LANG.GetString(EffDescId);

    /// <summary>The identifier of the skill's icon <c>iconName</c> in the UI package "CommonRes"; null when it cannot be resolved.</summary>
    public string? iconUrl => DataUtils.GetIconUrl(IconName);

    /// <summary>Whether bit 0 of <c>useFlag</c> is set; other bits have no meaning.</summary>
    public bool NotNeedEnemy() => (UseFlag & (uint)FUse.NotNeedEnemy) != 0;

    /// <summary>
    /// The least distance to the enemy, in scene units, at which the skill may be used: <c>useMinDist</c> plus
    /// both radii when it is above <see cref="MinDistEpsilon"/>, else <c>useMinDist</c> (no lower limit).
    /// </summary>
    public float MinUseDistance(float casterRadius, float enemyRadius) =>
        UseMinDist > MinDistEpsilon ? UseMinDist + casterRadius + enemyRadius : UseMinDist;

    /// <summary>The greatest distance to the enemy at which the skill may be used: <c>useMaxDist</c> plus both radii.</summary>
    public float MaxUseDistance(float casterRadius, float enemyRadius) => UseMaxDist + casterRadius + enemyRadius;

    /// <summary>
    /// Whether an enemy <paramref name="degreesOff"/> degrees off the caster's facing lies within the skill's angle:
    /// any direction when <c>useAngle</c> is 360 or more, else at most max(5, <c>useAngle</c> / 2).
    /// </summary>
    public bool AcceptsAngle(float degreesOff) =>
        UseAngle >= 360f || Math.Abs(degreesOff) <= Math.Max(MinHalfAngle, UseAngle / 2f);
}
