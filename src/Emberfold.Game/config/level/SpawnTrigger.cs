using System.Globalization;

namespace Emberfold.Config;

/// <summary>
/// A parsed spawn-point trigger (<c>SPAWN_POINT.TriggerType</c> with its <c>TriggerParams</c>). Built only by
/// <see cref="Parse"/>; a point without a trigger starts as soon as its group is activated.
/// </summary>
public sealed class SpawnTrigger
{
    private SpawnTrigger(ETriggerType type) => Type = type;

    public ETriggerType Type { get; }

    /// <summary><see cref="ETriggerType.Time"/>: milliseconds after the group's activation.</summary>
    public uint DelayMs { get; private init; }

    /// <summary><see cref="ETriggerType.Collider"/>: the trigger area.</summary>
    public ColliderArea? Area { get; private init; }

    /// <summary><see cref="ETriggerType.MonsterDead"/>: the number of monster deaths in the level that starts the point.</summary>
    public uint DeathCount { get; private init; }

    /// <summary><see cref="ETriggerType.LevelRule"/>: the 0-based index of the level rule among the level's rules.</summary>
    public uint RuleIndex { get; private init; }

    /// <summary>
    /// <see cref="ETriggerType.LevelRule"/>: the state that rule must reach (1 failed, 2 succeeded); 0 = as soon as
    /// the rule is the current one.
    /// </summary>
    public uint RuleState { get; private init; }

    /// <summary>
    /// Reads a trigger. Type 0 gives none and no problem. A type above 4, an empty or unparsable parameter text,
    /// a collider text of fewer than six parts or a rule state above 2 gives none and says why in
    /// <paramref name="problem"/>: such a point starts at once. A collider text whose shape is neither name gives a
    /// trigger whose area has no shape (the point never starts by it) and a problem as well. Never throws.
    /// </summary>
    public static SpawnTrigger? Parse(uint triggerType, string? text, out string? problem)
    {
        problem = null;
        text ??= string.Empty;
        switch ((ETriggerType)triggerType)
        {
            case ETriggerType.None:
                return null;

            case ETriggerType.Time:
                if (TryUInt(text, out uint delay))
                {
                    return new SpawnTrigger(ETriggerType.Time) { DelayMs = delay };
                }

                problem = $"\"{text}\" is no delay in milliseconds";
                return null;

            case ETriggerType.Collider:
                ColliderArea? area = ColliderArea.Parse(text);
                if (area is null)
                {
                    problem = $"\"{text}\" has fewer than {ColliderArea.PartCount} parts separated by \";\"";
                    return null;
                }

                if (area.Shape == EColliderShape.None)
                {
                    problem = $"\"{text}\" names neither {ColliderArea.SphereName} nor {ColliderArea.BoxName}, so the point never starts";
                }

                return new SpawnTrigger(ETriggerType.Collider) { Area = area };

            case ETriggerType.MonsterDead:
                if (TryUInt(text, out uint deaths))
                {
                    return new SpawnTrigger(ETriggerType.MonsterDead) { DeathCount = deaths };
                }

                problem = $"\"{text}\" is no count of monster deaths";
                return null;

            case ETriggerType.LevelRule:
                string[] parts = text.Split(';');
                uint state = 0;
                if (!TryUInt(parts[0], out uint index) || (parts.Length > 1 && !TryUInt(parts[1], out state)))
                {
                    problem = $"\"{text}\" is no rule index, or index and state joined by \";\"";
                    return null;
                }

                if (state > 2)
                {
                    problem = $"\"{text}\" names rule state {state}; a rule only reaches 1 (failed) or 2 (succeeded)";
                    return null;
                }

                return new SpawnTrigger(ETriggerType.LevelRule) { RuleIndex = index, RuleState = state };

            default:
                problem = $"{triggerType} is no trigger type";
                return null;
        }
    }

    private static bool TryUInt(string text, out uint value) =>
        uint.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
