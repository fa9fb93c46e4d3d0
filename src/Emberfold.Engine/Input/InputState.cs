using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Pointer and keyboard state of the current frame. The mouse is touch 0; positions are screen pixels (top left, y down).
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _up = new bool[3];

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public float WheelDelta { get; private set; }

    public string TextTyped { get; private set; } = string.Empty;

    public IReadOnlyList<PointerEvent> Events => _frame.Pointer;

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _held[button];

    /// <summary>Pressed during this frame.</summary>
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _down[button];

    /// <summary>Released during this frame.</summary>
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _up[button];

    public bool GetKeyDown(Key key) => _frame.KeysPressed.Contains(key);

    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key);

    /// <summary>Touches: the held mouse is one touch.</summary>
    public int TouchCount => _held[0] || _up[0] ? 1 : 0;

    private Vector2 _touchLast = new(-1, -1);
    private Touch _touch;

    /// <summary>
    /// Touch <paramref name="index"/> of this frame (the mouse is touch 0): Began in the frame it went down, Ended in
    /// the frame it came up, else Moved when it moved since the last frame and Stationary when not.
    /// </summary>
    public Touch GetTouch(int index) => index == 0 && TouchCount > 0 ? _touch : default;

    internal void Poll(IInputBackend backend)
    {
        _touchLast = PointerPosition;
        _frame.Clear();
        Array.Clear(_down);
        Array.Clear(_up);
        WheelDelta = 0;
        backend.Poll(_frame);
        foreach (PointerEvent e in _frame.Pointer)
        {
            PointerPosition = e.Position;
            int b = Math.Clamp(e.Button, 0, 2);
            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    _held[b] = true;
                    _down[b] = true;
                    break;
                case PointerEventKind.Release:
                    _held[b] = false;
                    _up[b] = true;
                    break;
                case PointerEventKind.Wheel:
                    WheelDelta += e.Wheel;
                    break;
            }
        }

        TextTyped = _frame.Text.ToString();
        TouchPhase phase = _down[0] ? TouchPhase.Began
            : _up[0] ? TouchPhase.Ended
            : PointerPosition != _touchLast ? TouchPhase.Moved : TouchPhase.Stationary;
        _touch = new Touch(0, PointerPosition, phase);
    }
}
