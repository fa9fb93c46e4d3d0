using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// One unlockable feature, keyed by its <c>ENewFeature</c> value: the condition that unlocks it (a player level or a
/// passed-level index), the texts and icon of the pop-up that announces it, the hint shown while it is locked, and
/// whether it is a camp region.
/// </summary>
public sealed partial class NEW_FEATURES
{
    private static readonly TableDerived<NEW_FEATURES, List<NEW_FEATURES>> s_passLvls = new(() => Announced(EUnlockType.PassLvl));
    private static readonly TableDerived<NEW_FEATURES, List<NEW_FEATURES>> s_playerLvls = new(() => Announced(EUnlockType.PlayerLvl));

    /// <summary>What the condition is measured on, the values of <c>unlockType</c>; any other value leaves the feature locked.</summary>
    public enum EUnlockType
    {
        PlayerLvl = 0,
        PassLvl = 1,
    }

    /// <summary>Whether the unlock is announced by a pop-up, the values of <c>popup</c>.</summary>
    public enum EPopUp
    {
        NoPop = 0,
        Pop = 1,
    }

    /// <summary>Kinds of feature, the values of <c>type</c>; only Region carries behaviour.</summary>
    public enum EFeatureType
    {
        Normal = 0,
        Region = 2,
    }

    /// <summary>
    /// Every row announced by a pop-up and unlocked by passing levels, in table order. Built at the first read once
    /// the table has arrived and kept for the run; a read before that keeps nothing.
    /// </summary>
    public static List<NEW_FEATURES> PassLvls => s_passLvls.Value;

    /// <summary>Every row announced by a pop-up and unlocked by the player level, in table order; built like <see cref="PassLvls"/>.</summary>
    public static List<NEW_FEATURES> PlayerLvls => s_playerLvls.Value;

    /// <summary>Whether the feature's unlock is announced by a pop-up.</summary>
    public bool IsPop() => Popup == (uint)EPopUp.Pop;

    /// <summary>Whether the row is one of the camp's regions.</summary>
    public bool IsRegion() => Type == (uint)EFeatureType.Region;

    /// <summary>
    /// Whether the condition holds for a player of level <paramref name="playerLevel"/> whose passed-level index
    /// (chapter × 100 + position of the last passed level, 0 before any pass) is <paramref name="passLevelIndex"/>.
    /// </summary>
    public bool IsUnlockedFor(uint playerLevel, uint passLevelIndex) => (EUnlockType)UnlockType switch
    {
        EUnlockType.PlayerLvl => playerLevel >= Condition,
        EUnlockType.PassLvl => passLevelIndex >= Condition,
        _ => false,
    };

    private static List<NEW_FEATURES> Announced(EUnlockType kind) =>
        DataMgr.FindAll<NEW_FEATURES>(row => row.IsPop() && row.UnlockType == (uint)kind);
}
