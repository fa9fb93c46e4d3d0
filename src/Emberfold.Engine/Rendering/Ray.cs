/*
 * Computes points along a line from an origin.
 */
using System.Numerics;

namespace Emberfold.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>
    /// Distance is in multiples of Direction's length; nothing normalises it here.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
