namespace Emberfold.Config;

/// <summary>Combat flags of a battle entity; the bits that a combat-flag buff adds (<c>intParam1</c>).</summary>
[Flags]
public enum FCombatFlag
{
    None = 0,
    CantBeHurt = 1,
    CantBeAttack = 2,
}
