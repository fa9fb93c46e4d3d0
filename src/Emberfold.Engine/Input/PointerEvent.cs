using System.Numerics;

namespace Emberfold.Engine;

public enum PointerEventKind
{
    Press,
    Move,
    Release,
    Wheel,
}

/// <summary>One pointer event in screen pixels (top left, y down); <see cref="Wheel"/> is the scroll amount.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int Button = 0, float Wheel = 0);
