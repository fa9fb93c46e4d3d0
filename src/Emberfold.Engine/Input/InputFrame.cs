namespace Emberfold.Engine;

/// <summary>What happened at the input devices since the last frame.</summary>
public sealed class InputFrame
{
    public List<PointerEvent> Pointer { get; } = [];

    /// <summary>Unicode text typed this frame.</summary>
    public System.Text.StringBuilder Text { get; } = new();

    public HashSet<Key> KeysPressed { get; } = [];

    public HashSet<Key> KeysHeld { get; } = [];

    public void Clear()
    {
        Pointer.Clear();
        Text.Clear();
        KeysPressed.Clear();
        KeysHeld.Clear();
    }
}
