using System.Globalization;

namespace Emberfold.Config;

/// <summary>
/// A parsed buff trigger list: element 0 is the keyword, the others its parameters written as decimal text.
/// Built only by <see cref="Parse"/>; a list that gives no trigger yields none.
/// </summary>
public sealed class BuffTrigger
{
    /// <summary>The condition name that the enemy-count triggers accept.</summary>
    public const string EnemyNum = "EnemyNum";

    private static readonly Dictionary<string, EBuffTrigger> Keywords =
        Enum.GetValues<EBuffTrigger>().ToDictionary(k => k.ToString(), k => k, StringComparer.Ordinal);

    private static readonly HashSet<string> AttributeNames = new(Enum.GetNames<EEntityAttr>(), StringComparer.Ordinal);

    private BuffTrigger(EBuffTrigger kind) => Kind = kind;

    public EBuffTrigger Kind { get; }

    /// <summary>Damage events: only every n-th event passes; 0 = every event.</summary>
    public int EveryNth { get; private init; }

    /// <summary>Damage events: at most this many events pass for the whole time the buff is on; 0 = no limit.</summary>
    public int MaxCount { get; private init; }

    /// <summary>
    /// Damage events: chance in 1/10000; an event passes when a roll in [0, 10000) is at most this; 0 = no roll.
    /// </summary>
    public int Chance { get; private init; }

    /// <summary><see cref="EBuffTrigger.OnDelay"/>: milliseconds after the buff was put on.</summary>
    public uint DelayMs { get; private init; }

    /// <summary>Attribute triggers: the owner attribute that is watched.</summary>
    public EEntityAttr Attribute { get; private init; }

    /// <summary><see cref="EBuffTrigger.OnAnimEvent"/>: the first word of the animation events that fire.</summary>
    public string AnimEvent { get; private init; } = string.Empty;

    /// <summary>Enemy-count triggers: the least number of enemies within <see cref="MaxDistance"/>.</summary>
    public uint EnemyCount { get; private init; }

    /// <summary>Enemy-count triggers: the largest distance counted, in scene units; <see cref="float.MaxValue"/> when not given.</summary>
    public float MaxDistance { get; private init; } = float.MaxValue;

    /// <summary>Whether the trigger fires on one of the owner's damage events.</summary>
    public bool IsDamageEvent => Kind is EBuffTrigger.OnDoDamage or EBuffTrigger.OnBeDamage or EBuffTrigger.OnKillEnemy;

    /// <summary>Whether the trigger watches an owner attribute.</summary>
    public bool IsAttributeTrigger => Kind is EBuffTrigger.OnAttrToggle or EBuffTrigger.OnAttrTrigger or EBuffTrigger.OnAttrChange;

    /// <summary>Whether the trigger tests the number of enemies around the owner.</summary>
    public bool IsEnemyCount => Kind is EBuffTrigger.OnToggle or EBuffTrigger.OnTrigger;

    /// <summary>The name of the owner's entity event that a damage trigger listens to; null for other kinds.</summary>
    public string? EventName => IsDamageEvent ? Kind.ToString() : null;

    /// <summary>
    /// Reads a trigger list. An empty or missing list gives no trigger and no problem. A keyword not listed in
    /// <see cref="EBuffTrigger"/>, a required parameter that is missing or empty, an attribute name that is no
    /// <see cref="EEntityAttr"/> member or an enemy-count condition other than "EnemyNum" gives no trigger and
    /// says why in <paramref name="problem"/>. A number that does not parse counts as 0; never throws.
    /// </summary>
    public static BuffTrigger? Parse(IReadOnlyList<string>? list, out string? problem)
    {
        problem = null;
        if (list is null || list.Count == 0)
        {
            return null;
        }

        if (!Keywords.TryGetValue(list[0], out EBuffTrigger kind))
        {
            problem = $"\"{list[0]}\" is no trigger keyword";
            return null;
        }

        switch (kind)
        {
            case EBuffTrigger.OnDoDamage:
            case EBuffTrigger.OnBeDamage:
            case EBuffTrigger.OnKillEnemy:
                return new BuffTrigger(kind)
                {
                    EveryNth = PositiveInt(list, 2),
                    MaxCount = PositiveInt(list, 3),
                    Chance = PositiveInt(list, 4),
                };

            case EBuffTrigger.OnDelay:
                return new BuffTrigger(kind) { DelayMs = UInt(list, 1) };

            case EBuffTrigger.OnAttrToggle:
            case EBuffTrigger.OnAttrTrigger:
            case EBuffTrigger.OnAttrChange:
                if (!Required(list, 1, "an attribute name", out problem))
                {
                    return null;
                }

                if (!AttributeNames.Contains(list[1]))
                {
                    problem = $"\"{list[1]}\" is no entity attribute";
                    return null;
                }

                return new BuffTrigger(kind) { Attribute = Enum.Parse<EEntityAttr>(list[1]) };

            case EBuffTrigger.OnAnimEvent:
                return Required(list, 1, "an animation event name", out problem)
                    ? new BuffTrigger(kind) { AnimEvent = list[1] }
                    : null;

            default:
                if (!Required(list, 1, "a condition", out problem) || !Required(list, 2, "an enemy count", out problem))
                {
                    return null;
                }

                if (!string.Equals(list[1], EnemyNum, StringComparison.Ordinal))
                {
                    problem = $"\"{list[1]}\" is no condition; only \"{EnemyNum}\" is";
                    return null;
                }

                return new BuffTrigger(kind)
                {
                    EnemyCount = UInt(list, 2),
                    MaxDistance = list.Count > 3 ? Float(list[3]) : float.MaxValue,
                };
        }
    }

    /// <summary>Whether a damage event passes the chance stage with the roll <paramref name="roll"/> drawn from [0, 10000).</summary>
    public bool PassesChance(int roll) => Chance <= 0 || roll <= Chance;

    private static bool Required(IReadOnlyList<string> list, int index, string what, out string? problem)
    {
        if (list.Count > index && !string.IsNullOrEmpty(list[index]))
        {
            problem = null;
            return true;
        }

        problem = $"\"{list[0]}\" needs {what} as element {index}";
        return false;
    }

    private static int PositiveInt(IReadOnlyList<string> list, int index) =>
        list.Count > index && int.TryParse(list[index], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : 0;

    private static uint UInt(IReadOnlyList<string> list, int index) =>
        list.Count > index && uint.TryParse(list[index], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out uint value)
            ? value
            : 0;

    private static float Float(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value : 0;
}
