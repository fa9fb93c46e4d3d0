/*
 * Collects scripted pointer, text and key events in a private frame and hands them over at the
 * next Poll, which then empties that frame. Held keys sit in a set of their own that Poll does not
 * clear, so a key stays down over many frames until HoldKey lets it go.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Input for tests: events queued now are delivered at the next frame.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly InputFrame _next = new();
    private readonly HashSet<Key> _held = [];

    public void Press(Vector2 position, int button = 0) => _next.Pointer.Add(new PointerEvent(PointerEventKind.Press, position, button));

    public void Move(Vector2 position) => _next.Pointer.Add(new PointerEvent(PointerEventKind.Move, position));

    public void Release(Vector2 position, int button = 0) => _next.Pointer.Add(new PointerEvent(PointerEventKind.Release, position, button));

    public void Wheel(Vector2 position, float amount) => _next.Pointer.Add(new PointerEvent(PointerEventKind.Wheel, position, 0, amount));

    /// <summary>A press and a release at one point, delivered in the same frame.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release(position);
    }

    public void Type(string text) => _next.Text.Append(text);

    public void PressKey(Key key) => _next.KeysPressed.Add(key);

    /// <summary>
    /// Holding a key does not report it as pressed; call PressKey as well for that.
    /// </summary>
    public void HoldKey(Key key, bool held)
    {
        if (held)
        {
            _held.Add(key);
        }
        else
        {
            _held.Remove(key);
        }
    }

    public void Poll(InputFrame frame)
    {
        frame.Pointer.AddRange(_next.Pointer);
        frame.Text.Append(_next.Text);
        frame.KeysPressed.UnionWith(_next.KeysPressed);
        frame.KeysHeld.UnionWith(_held);
        // A pressed key also counts as held for its one frame, even if HoldKey was not called.
        frame.KeysHeld.UnionWith(_next.KeysPressed);
        _next.Clear();
    }
}
