namespace Emberfold.Engine;

/// <summary>A directional light shining along its object's +z. The first active one lights the scene.</summary>
public sealed class Light : Component
{
    public Color color = Color.White;

    public float intensity = 1f;

    /// <summary>Light every surface gets regardless of its facing.</summary>
    public float ambient = 0.35f;
}
