namespace Emberfold.Engine;

/// <summary>How a text field's size follows its text.</summary>
public enum UIAutoSize
{
    /// <summary>The size stays; long lines wrap at the width, extra lines are cut by clipping parents only.</summary>
    None,

    /// <summary>Width and height fit the text (no wrapping unless a maximum width is set).</summary>
    Both,

    /// <summary>The width stays and lines wrap at it; the height fits the lines.</summary>
    Height,

    /// <summary>The size stays; the font shrinks until the text fits.</summary>
    Shrink,
}
