namespace Emberfold.Engine;

/// <summary>What a graph draws.</summary>
public enum UIGraphShape
{
    /// <summary>Nothing: an invisible touch area.</summary>
    Empty,
    Rect,
    RoundRect,
    Ellipse,
}
