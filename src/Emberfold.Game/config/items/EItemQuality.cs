namespace Emberfold.Config;

/// <summary>Item qualities, the values of <c>ITEM_BASE.Quality</c>.</summary>
public enum EItemQuality
{
    White = 0,
    Green = 1,
    Blue = 2,
    Purple = 3,
    Orange = 4,
    Red = 5,
    Count = 6,
}
