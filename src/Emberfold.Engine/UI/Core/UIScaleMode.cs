namespace Emberfold.Engine;

/// <summary>How the stage turns design units into screen pixels.</summary>
public enum UIScaleMode
{
    /// <summary>One design unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>The factor is the smaller of screen width ÷ design width and screen height ÷ design height; the root grows along the other axis.</summary>
    MatchWidthOrHeight,
}
