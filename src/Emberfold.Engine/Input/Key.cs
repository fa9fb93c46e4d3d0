/*
 * Identifies the keys that an input backend reports and that callers look up in the frame's key
 * sets.
 */
namespace Emberfold.Engine;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    Backspace,
    Enter,
    Escape,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Delete,
    F1,
    F2,
    F3,
    F4,
    F5,
    Space,
    A,
    C,
    D,
    E,
    F,
    H,
    K,
    M,
    Q,
    S,
    W,
}
