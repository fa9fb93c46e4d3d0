using System.Numerics;

namespace Emberfold.Engine;

/// <summary>One delivery of a UI event: who sent it, which touch and where, and the event's data.</summary>
public sealed class UIEventContext
{
    internal UIEventContext(UIObject sender, UIObject? initiator, UITouch? touch, object? data)
    {
        Sender = sender;
        Initiator = initiator ?? sender;
        Touch = touch;
        Data = data;
    }

    /// <summary>The object whose listener runs.</summary>
    public UIObject Sender { get; internal set; }

    /// <summary>The object the event started at (the deepest object touched, for bubbling events).</summary>
    public UIObject Initiator { get; }

    /// <summary>The touch of touch and click events; none for the others.</summary>
    public UITouch? Touch { get; }

    /// <summary>The touch position in screen pixels (top left, y down); zero without a touch.</summary>
    public Vector2 Position => Touch?.Position ?? Vector2.Zero;

    /// <summary>The touch id (the mouse is 0); −1 without a touch.</summary>
    public int TouchId => Touch?.Id ?? -1;

    /// <summary>Event data: the clicked item of a list, the link of a rich text, the value of a slider.</summary>
    public object? Data { get; }

    public bool IsPropagationStopped { get; private set; }

    /// <summary>Stops a bubbling event from reaching the parents.</summary>
    public void StopPropagation() => IsPropagationStopped = true;

    /// <summary>Sends the later moves and the end of this touch to <see cref="Sender"/>, wherever the touch goes.</summary>
    public void CaptureTouch() => Touch?.Capture(Sender);

    /// <summary>Sends the moves of this touch to <paramref name="listener"/> (a parent that heard a bubbling begin names itself).</summary>
    public void CaptureTouch(UIObject listener) => Touch?.Capture(listener);

    /// <summary>Stops sending the moves of this touch to <see cref="Sender"/>.</summary>
    public void UncaptureTouch() => Touch?.Uncapture(Sender);
}
