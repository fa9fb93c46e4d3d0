using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Drag and drop: a picture of the source carried under the finger on the stage's top, from a start until the touch
/// ends, when the drop handler gets the source and the UI object under the finger (none: the drop went out into the
/// scene). One agent carries one thing at a time; a new start ends the carry before it without a drop.
/// </summary>
public sealed class UIDragAgent
{
    public const float IconSize = 100f;

    private readonly UILoader _icon = new() { Name = "dragAgent", Touchable = false, Fill = UIFillMode.Scale };
    private readonly Action<UIEventContext> _move;
    private readonly Action<UIEventContext> _end;
    private Action<object?, UIObject?>? _onDrop;

    public UIDragAgent()
    {
        _icon.SetSize(IconSize, IconSize);
        _icon.SetPivot(0.5f, 0.5f, true);
        _move = ctx => Follow(ctx.Position);
        _end = ctx => Drop(ctx.Position);
    }

    /// <summary>What is carried; none when nothing is.</summary>
    public object? Source { get; private set; }

    public bool IsDragging => Source != null;

    /// <summary>The picture carried under the finger.</summary>
    public UILoader Icon => _icon;

    /// <summary>Starts carrying <paramref name="source"/> with the picture at <paramref name="iconUrl"/> from screen point <paramref name="at"/>.</summary>
    public void StartDrag(object source, string? iconUrl, Vector2 at, Action<object?, UIObject?> onDrop)
    {
        Cancel();
        Source = source;
        _onDrop = onDrop;
        _icon.Url = iconUrl;
        UIStage stage = UIStage.Current;
        stage.Root.AddChild(_icon);
        Follow(at);
        stage.OnTouchMove.Add(_move);
        stage.OnTouchEnd.Add(_end);
    }

    /// <summary>Ends the carry without a drop.</summary>
    public void Cancel()
    {
        if (Source == null)
        {
            return;
        }

        Source = null;
        _onDrop = null;
        Detach();
    }

    private void Follow(Vector2 screen)
    {
        Vector2 p = UIStage.Current.ScreenToRoot(screen);
        _icon.SetPosition(p.X, p.Y);
    }

    private void Drop(Vector2 screen)
    {
        object? source = Source;
        Action<object?, UIObject?>? onDrop = _onDrop;
        Source = null;
        _onDrop = null;
        Detach();
        onDrop?.Invoke(source, UIStage.Current.HitTest(screen));
    }

    private void Detach()
    {
        UIStage stage = UIStage.Current;
        stage.OnTouchMove.Remove(_move);
        stage.OnTouchEnd.Remove(_end);
        _icon.RemoveFromParent();
    }
}
