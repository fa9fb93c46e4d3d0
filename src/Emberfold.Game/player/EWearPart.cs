namespace Emberfold.Player;

/// <summary>Bits of the hero attribute Wear: a set bit means the part is worn.</summary>
public enum EWearPart
{
    Exclusive1 = 0,
    Exclusive2 = 1,
    Exclusive3 = 2,
    Keepsake = 3,
}
