namespace Emberfold.Engine;

/// <summary>Horizontal placement of text or content in a box.</summary>
public enum UIAlign
{
    Left,
    Center,
    Right,
}
