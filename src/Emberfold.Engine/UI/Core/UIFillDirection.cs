namespace Emberfold.Engine;

/// <summary>How an image shows a part of itself by its fill amount.</summary>
public enum UIFillDirection
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>From the left edge.</summary>
    Horizontal,

    /// <summary>From the bottom edge.</summary>
    Vertical,
}
