namespace Emberfold.Engine;

/// <summary>One laid-out line: its segments, width (without trailing spaces), top and height.</summary>
public sealed class UITextLine
{
    public List<UITextSegment> Segments { get; } = [];

    public float Width { get; internal set; }

    public float Y { get; internal set; }

    public float Height { get; internal set; }

    /// <summary>The largest font size on the line.</summary>
    public float MaxSize { get; internal set; }

    internal bool Wrapped { get; set; }
}
