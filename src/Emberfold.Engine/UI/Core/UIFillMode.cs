namespace Emberfold.Engine;

/// <summary>How a loader fits its content into its box.</summary>
public enum UIFillMode
{
    /// <summary>The content keeps its own size.</summary>
    None,

    /// <summary>Scaled uniformly to fit inside the box.</summary>
    Scale,

    /// <summary>Scaled uniformly so the heights match.</summary>
    ScaleMatchHeight,

    /// <summary>Scaled uniformly so the widths match.</summary>
    ScaleMatchWidth,

    /// <summary>Stretched to the box.</summary>
    ScaleFree,

    /// <summary>Scaled uniformly to cover the box.</summary>
    ScaleNoBorder,
}
