using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A trap template: an object of a battle level that fires when heroes step into it, whom it attacks
/// (<c>flag</c>) and what happens when it fires (<c>triggerFlag</c>).
/// </summary>
public sealed partial class TRAP
{
    /// <summary>Bits of <c>flag</c>: whom the trap attacks.</summary>
    [Flags]
    public enum FAttack
    {
        None = 0,
        Monster = 1,
        Player = 2,
    }

    /// <summary>Bits of <c>triggerFlag</c>.</summary>
    [Flags]
    public enum FTrigger
    {
        None = 0,

        /// <summary>The trap destroys itself 0.1 s after it fires.</summary>
        Destroy = 1,

        /// <summary>The trigger countdown keeps its elapsed time when the last hero leaves, instead of returning to 0.</summary>
        SumTime = 2,
    }

    /// <summary>Whether the trap destroys itself after firing (bit 0 of <c>triggerFlag</c>).</summary>
    public bool IsTriggerDestroy => (TriggerFlag & (uint)FTrigger.Destroy) != 0;

    /// <summary>Whether time spent inside adds up over several visits (bit 1 of <c>triggerFlag</c>).</summary>
    public bool IsSumTriggerTime => (TriggerFlag & (uint)FTrigger.SumTime) != 0;

    /// <summary>The display name of trap <paramref name="nTemplateId"/>; null when there is no such row.</summary>
    public static string? GetName(uint nTemplateId) => DataMgr.GetData<TRAP>(nTemplateId)?.Name;

    /// <summary>Whether the trap attacks anyone: bit 0 or bit 1 of <c>flag</c>.</summary>
    public bool CanAttack() => (Flag & (uint)(FAttack.Monster | FAttack.Player)) != 0;

    /// <summary>Whether monsters are among the trap's enemies (bit 0 of <c>flag</c>).</summary>
    public bool CanAtkMonster() => (Flag & (uint)FAttack.Monster) != 0;

    /// <summary>Whether heroes are among the trap's enemies (bit 1 of <c>flag</c>).</summary>
    public bool CanAtkPlayer() => (Flag & (uint)FAttack.Player) != 0;
}
