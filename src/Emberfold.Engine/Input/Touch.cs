using System.Numerics;

namespace Emberfold.Engine;

/// <summary>What a touch did this frame.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
}

/// <summary>One touch of a frame: its id, its screen position in pixels (top left, y down) and its phase.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);
