using System.Numerics;

namespace Emberfold.Engine;

/// <summary>One directional light and an ambient term for the backend's lit shading.</summary>
public readonly record struct LightingState(Vector3 Direction, Color Color, float Intensity, float Ambient)
{
    public static LightingState Default => new(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Color.White, 1f, 0.35f);
}
