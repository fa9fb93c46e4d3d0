using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>The raylib keys behind each of the game's <see cref="Key"/>s.</summary>
public static class KeyMap
{
    private static readonly Dictionary<Key, KeyboardKey[]> Keys = new()
    {
        [Key.Backspace] = [KeyboardKey.Backspace],
        [Key.Enter] = [KeyboardKey.Enter, KeyboardKey.KpEnter],
        [Key.Escape] = [KeyboardKey.Escape],
        [Key.Tab] = [KeyboardKey.Tab],
        [Key.Left] = [KeyboardKey.Left],
        [Key.Right] = [KeyboardKey.Right],
        [Key.Up] = [KeyboardKey.Up],
        [Key.Down] = [KeyboardKey.Down],
        [Key.Delete] = [KeyboardKey.Delete],
        [Key.F1] = [KeyboardKey.F1],
        [Key.F2] = [KeyboardKey.F2],
        [Key.F3] = [KeyboardKey.F3],
        [Key.F4] = [KeyboardKey.F4],
        [Key.F5] = [KeyboardKey.F5],
        [Key.Space] = [KeyboardKey.Space],
        [Key.A] = [KeyboardKey.A],
        [Key.D] = [KeyboardKey.D],
        [Key.E] = [KeyboardKey.E],
        [Key.F] = [KeyboardKey.F],
        [Key.C] = [KeyboardKey.C],
        [Key.H] = [KeyboardKey.H],
        [Key.K] = [KeyboardKey.K],
        [Key.M] = [KeyboardKey.M],
        [Key.Q] = [KeyboardKey.Q],
        [Key.S] = [KeyboardKey.S],
        [Key.W] = [KeyboardKey.W],
        [Key.Digit1] = [KeyboardKey.One, KeyboardKey.Kp1],
        [Key.Digit2] = [KeyboardKey.Two, KeyboardKey.Kp2],
        [Key.Digit3] = [KeyboardKey.Three, KeyboardKey.Kp3],
        [Key.Digit4] = [KeyboardKey.Four, KeyboardKey.Kp4],
        [Key.Digit5] = [KeyboardKey.Five, KeyboardKey.Kp5],
        [Key.Digit6] = [KeyboardKey.Six, KeyboardKey.Kp6],
        [Key.Digit7] = [KeyboardKey.Seven, KeyboardKey.Kp7],
        [Key.Digit8] = [KeyboardKey.Eight, KeyboardKey.Kp8],
        [Key.Digit9] = [KeyboardKey.Nine, KeyboardKey.Kp9],
        [Key.Digit0] = [KeyboardKey.Zero, KeyboardKey.Kp0],
        [Key.L] = [KeyboardKey.L],
    };

    private static readonly Dictionary<KeyboardKey, Key> Back = Keys.SelectMany(k => k.Value.Select(r => (r, k.Key))).ToDictionary(p => p.r, p => p.Key);

    /// <summary>The raylib keys of <paramref name="key"/>; empty when the key has no mapping.</summary>
    public static IReadOnlyList<KeyboardKey> For(Key key) => Raylib(key);

    /// <summary>The raylib keys of <paramref name="key"/> as an array, to walk without an enumerator object.</summary>
    internal static KeyboardKey[] Raylib(Key key) => Keys.TryGetValue(key, out KeyboardKey[]? keys) ? keys : [];

    /// <summary>The game's key behind a raylib (and windowing library) key code.</summary>
    public static bool TryFind(KeyboardKey raylib, out Key key) => Back.TryGetValue(raylib, out key);
}
