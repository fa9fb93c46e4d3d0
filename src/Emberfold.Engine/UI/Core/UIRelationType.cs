namespace Emberfold.Engine;

/// <summary>
/// What an object keeps relative to a target (its parent, the root or a sibling) when the target moves or changes size.
/// </summary>
public enum UIRelationType
{
    /// <summary>Width changes by as much as the target's width.</summary>
    Width,

    /// <summary>Height changes by as much as the target's height.</summary>
    Height,

    /// <summary>Width and height follow the target's.</summary>
    Size,

    /// <summary>The horizontal centre keeps its distance to the target's horizontal centre.</summary>
    CenterCenter,

    /// <summary>The vertical centre keeps its distance to the target's vertical centre.</summary>
    MiddleMiddle,

    /// <summary>The left edge keeps its distance to the target's left edge.</summary>
    LeftLeft,

    /// <summary>The left edge keeps its distance to the target's right edge.</summary>
    LeftRight,

    /// <summary>The top edge keeps its distance to the target's top edge.</summary>
    TopTop,

    /// <summary>The top edge keeps its distance to the target's bottom edge.</summary>
    TopBottom,
}
