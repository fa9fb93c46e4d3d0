using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A buff: a timed effect of kind <c>buffType</c> on one entity, triggered by <c>activeTrigger</c> (else after
/// <c>delay</c>) and ended by <c>endTrigger</c> (else after <c>duration</c> plus <c>delay</c>).
/// </summary>
public sealed partial class SKILL_BUFF
{
    /// <summary>The class name prefix of the buff objects.</summary>
    public const string ClassPrefix = "Buff";

    private BuffTrigger? _activeTrigger;
    private BuffTrigger? _endTrigger;
    private bool _triggersRead;

    /// <summary>The kind; values outside the enumeration are returned as they are.</summary>
    public EBuffType buffKind => (EBuffType)BuffType;

    /// <summary>
    /// The class of the buff objects of this row: "Buff" followed by the name of the kind's enumeration member
    /// (<c>BuffDamage</c> ... <c>BuffShieldAdd</c>); null for None and for values outside the enumeration.
    /// </summary>
    public string? buffClassName => ClassNameOf(BuffType);

    /// <summary>The largest stack count of an attribute buff: <c>overlapNum</c>, or 1 when it is 0.</summary>
    public uint maxOverlap => OverlapNum == 0 ? 1 : OverlapNum;

    /// <summary>
    /// Milliseconds after which the buff ends when <see cref="endTriggerInfo"/> gives no trigger: <c>duration</c>
    /// plus <c>delay</c>, 0 meaning at once; null when <c>duration</c> is negative (no time limit).
    /// </summary>
    public long? endAfterMs => Duration < 0 ? null : (long)Duration + Delay;

    /// <summary>The parsed <c>activeTrigger</c>; null when it gives no trigger (the buff then triggers after <c>delay</c>).</summary>
    public BuffTrigger? activeTriggerInfo
    {
        get
        {
            ReadTriggers();
            return _activeTrigger;
        }
    }

    /// <summary>The parsed <c>endTrigger</c>; null when it gives no trigger (the buff then ends by <see cref="endAfterMs"/>).</summary>
    public BuffTrigger? endTriggerInfo
    {
        get
        {
            ReadTriggers();
            return _endTrigger;
        }
    }

    /// <summary>The buff class name of kind value <paramref name="buffType"/>, or null when no class exists for it.</summary>
    public static string? ClassNameOf(uint buffType) =>
        buffType is > (uint)EBuffType.None and <= (uint)EBuffType.ShieldAdd ? ClassPrefix + ((EBuffType)buffType).ToString() : null;

    // Rows are read-only, so both lists are read once; a list that gives no trigger is logged then, not at every use.
    private void ReadTriggers()
    {
        if (_triggersRead)
        {
            return;
        }

        _triggersRead = true;
        _activeTrigger = BuffTrigger.Parse(ActiveTrigger, out string? activeProblem);
        _endTrigger = BuffTrigger.Parse(EndTrigger, out string? endProblem);
        if (activeProblem is not null)
        {
            TableLog.Error($"SKILL_BUFF {Id}: activeTrigger {activeProblem}; the buff triggers after its delay.");
        }

        if (endProblem is not null)
        {
            TableLog.Error($"SKILL_BUFF {Id}: endTrigger {endProblem}; the buff ends by its duration.");
        }
    }
}
