namespace Emberfold.Engine;

/// <summary>What a component does with children outside its box.</summary>
public enum UIOverflow
{
    /// <summary>Drawn and touchable outside the box.</summary>
    Visible,

    /// <summary>Clipped to the box.</summary>
    Hidden,

    /// <summary>Clipped, and scrolled by a <see cref="UIScrollPane"/>.</summary>
    Scroll,
}
