namespace Emberfold.Engine;

/// <summary>Vertical placement of text or content in a box.</summary>
public enum UIVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
