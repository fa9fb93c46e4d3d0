using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// An NPC template: a character on the heroes' side in a battle level (someone to rescue or guard, a bystander,
/// an ally), with its trigger area, attack and removal trigger.
/// </summary>
public sealed partial class NPC
{
    /// <summary>Behaviour bits of <c>flag</c>.</summary>
    [Flags]
    public enum EFlag
    {
        Guard = 1,
        NotFindEnemy = 2,
        BeHitedStop = 4,
        CantBeFind = 8,
    }

    /// <summary>The event that removes the NPC at once (<c>triggerDestroy</c>, parameter <c>destroyParam</c>); None for 0 and unknown kinds.</summary>
    public EEventType destroyTrigger => EventTypes.Of(TriggerDestroy);

    /// <summary>The display name of NPC <paramref name="nTemplateId"/>; null when there is no such row.</summary>
    public static string? GetName(uint nTemplateId) => DataMgr.GetData<NPC>(nTemplateId)?.NpcName;

    /// <summary>Guarded: shown with the boss health bar, and walks to the born point its guard rule names.</summary>
    public bool IsGuard() => Has(EFlag.Guard);

    /// <summary>An attacking NPC that does not search for enemies by itself.</summary>
    public bool NotFindEnemy() => Has(EFlag.NotFindEnemy);

    /// <summary>Each hit pauses the NPC's movement until 3 seconds after the hit.</summary>
    public bool BeHitedStop() => Has(EFlag.BeHitedStop);

    /// <summary>Enemy search never picks the NPC.</summary>
    public bool CantBeFind() => Has(EFlag.CantBeFind);

    private bool Has(EFlag bit) => (Flag & (uint)bit) != 0;
}
