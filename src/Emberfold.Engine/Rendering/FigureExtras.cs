namespace Emberfold.Engine;

/// <summary>What a placeholder figure carries besides its body.</summary>
[Flags]
public enum FigureExtras
{
    None = 0,
    Sword = 1,
    Staff = 2,
    Bow = 4,
    Shield = 8,
    Hat = 16,
    Crown = 32,
    Horns = 64,
    Ears = 128,
    Spikes = 256,
    Cape = 512,
    Hood = 1024,
    Glow = 2048,

    /// <summary>A prop built as a box with straps (a crate) instead of a barrel.</summary>
    Boxy = 4096,
}
