namespace Emberfold.Core;

/// <summary>
/// Currencies kept beside the player attributes. <see cref="Count"/> is an ordinary, saved attribute like the others.
/// The member names are the keys of the saved data.
/// </summary>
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
