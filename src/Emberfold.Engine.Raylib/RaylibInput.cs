/*
 * Fills an input frame on each poll: pointer movement first, then buttons, wheel and keys, and
 * typed text last. Buttons and key presses come from the queued window events when those are
 * active, otherwise from raylib's per-frame states; both paths share the wheel and held-key steps.
 * The last pointer position is kept between polls so that only a change is reported.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Reads the window's mouse and keyboard into the frame's input. Positions are viewport pixels (top left, y down),
/// so a pointer over a black bar lies outside 0..width × 0..height. The mouse is pointer 0.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly (MouseButton Raylib, int Button)[] Buttons =
    [
        (MouseButton.Left, 0),
        (MouseButton.Right, 1),
        (MouseButton.Middle, 2),
    ];

    /// <summary>
    /// Called on each poll, so a viewport moved by a window resize is picked up.
    /// </summary>
    private readonly Func<ViewportRect> _viewport;
    private readonly List<(int Button, int Action)> _buttonChanges = [];
    private readonly List<(int Key, int Action)> _keyChanges = [];
    private Vector2 _last = new(-1, -1);

    public RaylibInput(Func<ViewportRect> viewport) => _viewport = viewport;

    public void Poll(InputFrame frame)
    {
        ViewportRect v = _viewport();
        // With the viewport starting at x = 100, a mouse at 130 becomes 30, and one at 40 becomes
        // -60, over the left bar.
        Vector2 position = Raylib.GetMousePosition() - new Vector2(v.X, v.Y);
        if (position != _last)
        {
            frame.Pointer.Add(new PointerEvent(PointerEventKind.Move, position));
            _last = position;
        }

        if (GlfwEvents.Active)
        {
            PollChanges(frame, position);
        }
        else
        {
            PollStates(frame, position);
        }

        // GetCharPressed takes one code point off raylib's queue and returns 0 once it is empty,
        // so this loop drains the queue.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The Rune constructor throws on values that are not Unicode scalars, such as
            // surrogates.
            if (Rune.IsValid(c))
            {
                frame.Text.Append(new Rune(c));
            }
        }
    }

    /// <summary>Every change since the last frame in order: a press and release between two frames both count.</summary>
    private void PollChanges(InputFrame frame, Vector2 position)
    {
        // The list is reused, so the previous poll's changes are dropped before new ones are
        // taken.
        _buttonChanges.Clear();
        GlfwEvents.TakeButtons(_buttonChanges);
        foreach ((int glfwButton, int action) in _buttonChanges)
        {
            foreach ((MouseButton raylib, int button) in Buttons)
            {
                // Raylib's button values are compared directly with the event's code; buttons
                // missing from the table match nothing.
                if ((int)raylib == glfwButton && action != GlfwEvents.Repeat)
                {
                    frame.Pointer.Add(new PointerEvent(action == GlfwEvents.Press ? PointerEventKind.Press : PointerEventKind.Release, position, button));
                }
            }
        }

        AddWheel(frame, position);
        _keyChanges.Clear();
        GlfwEvents.TakeKeys(_keyChanges);
        foreach ((int code, int action) in _keyChanges)
        {
            // Presses and repeats both count, so a key held down registers again with each repeat;
            // codes without a mapping are skipped.
            if (action != GlfwEvents.Release && KeyMap.TryFind((KeyboardKey)code, out Key key))
            {
                frame.KeysPressed.Add(key);
            }
        }

        AddHeldKeys(frame);
    }

    /// <summary>The button and key states at the end of raylib's poll, where its windowing functions are out of reach.</summary>
    private static void PollStates(InputFrame frame, Vector2 position)
    {
        foreach ((MouseButton raylib, int button) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(raylib))
            {
                frame.Pointer.Add(new PointerEvent(PointerEventKind.Press, position, button));
            }

            // Not an else: a press and a release seen in the same poll are both added, press
            // first.
            if (Raylib.IsMouseButtonReleased(raylib))
            {
                frame.Pointer.Add(new PointerEvent(PointerEventKind.Release, position, button));
            }
        }

        AddWheel(frame, position);
        foreach (Key key in AllKeys)
        {
            foreach (KeyboardKey k in KeyMap.Raylib(key))
            {
                if (Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k))
                {
                    frame.KeysPressed.Add(key);
                }
            }
        }

        AddHeldKeys(frame);
    }

    private static void AddWheel(InputFrame frame, Vector2 position)
    {
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            frame.Pointer.Add(new PointerEvent(PointerEventKind.Wheel, position, 0, wheel));
        }
    }

    /// <summary>
    /// Held keys come from raylib's current state on both paths, so a key tapped between two polls
    /// can appear as pressed without being held. One engine key may have several raylib keys, and
    /// any of them being down is enough.
    /// </summary>
    private static void AddHeldKeys(InputFrame frame)
    {
        foreach (Key key in AllKeys)
        {
            foreach (KeyboardKey k in KeyMap.Raylib(key))
            {
                if (Raylib.IsKeyDown(k))
                {
                    frame.KeysHeld.Add(key);
                }
            }
        }
    }
}
