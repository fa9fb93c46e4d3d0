namespace Emberfold.Engine;

/// <summary>Where a character controller's move touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
