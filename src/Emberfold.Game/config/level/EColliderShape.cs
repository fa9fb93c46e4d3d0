namespace Emberfold.Config;

/// <summary>The shape of a spawn trigger area; None when the text names neither shape (the area never fires).</summary>
public enum EColliderShape
{
    None = 0,
    Sphere = 1,
    Box = 2,
}
