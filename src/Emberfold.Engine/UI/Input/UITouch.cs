using System.Numerics;

namespace Emberfold.Engine;

/// <summary>One touch (the mouse is touch 0) from its begin to its end, in screen pixels.</summary>
public sealed class UITouch
{
    private readonly List<UIObject> _captures = [];

    internal UITouch(int id) => Id = id;

    public int Id { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 BeginPosition { get; internal set; }

    public bool IsDown { get; internal set; }

    /// <summary>The deepest object hit at the begin; none when the touch began outside the UI.</summary>
    public UIObject? Target { get; internal set; }

    /// <summary>True once a scroll pane took the touch as a drag: no click follows.</summary>
    public bool ClickCancelled { get; internal set; }

    internal List<UIObject> BeginChain { get; } = [];

    internal IReadOnlyList<UIObject> Captures => _captures;

    internal List<UIScrollPane> Panes { get; } = [];

    /// <summary>Makes the next click of this touch not happen (a drag took it).</summary>
    public void CancelClick() => ClickCancelled = true;

    internal void Capture(UIObject obj)
    {
        if (!_captures.Contains(obj))
        {
            _captures.Add(obj);
        }
    }

    internal void Uncapture(UIObject obj) => _captures.Remove(obj);

    internal void Reset()
    {
        _captures.Clear();
        BeginChain.Clear();
        Panes.Clear();
        Target = null;
        ClickCancelled = false;
    }
}
