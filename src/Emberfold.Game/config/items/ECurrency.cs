namespace Emberfold.Config;

/// <summary>Currencies, the subtypes of currency items; kept beside the player attributes.</summary>
public enum ECurrency
{
    Coin = 0,
    Cash = 1,
    Happiness = 2,
    Wood = 3,
    Capsule = 4,
    Water = 5,
    Count = 6,
}
