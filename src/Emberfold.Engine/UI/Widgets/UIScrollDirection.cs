namespace Emberfold.Engine;

/// <summary>The axes a scroll pane moves along.</summary>
public enum UIScrollDirection
{
    Vertical,
    Horizontal,
    Both,
}
