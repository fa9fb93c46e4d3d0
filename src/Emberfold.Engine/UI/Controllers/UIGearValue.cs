using System.Numerics;

namespace Emberfold.Engine;

/// <summary>What a gear sets on one page: a position or size, a look, a colour, a text or an icon address.</summary>
public readonly record struct UIGearValue
{
    public Vector2 Vector { get; init; }

    public float Alpha { get; init; }

    public bool Grayed { get; init; }

    public bool Touchable { get; init; }

    public Color Color { get; init; }

    public string? Text { get; init; }
}
