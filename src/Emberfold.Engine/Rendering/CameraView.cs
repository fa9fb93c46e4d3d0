using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// What the backend needs to draw a camera, in world coordinates of the game (y up, cameras look along their +z).
/// A view with <see cref="Custom"/> draws with its own <see cref="GlView"/> and <see cref="GlProjection"/> (the GPU's
/// convention, <see cref="GlMatrix"/>, in the game's coordinates) instead of the ones its pose and lens give;
/// <see cref="InvertCulling"/> for a mirrored view, whose triangles turn the other way round. A view with a
/// <see cref="Fog"/> (a screen fog's material) has the renderer lay the fog over each surface as it draws it
/// (<see cref="IRenderer.DrawsFogForward"/>). A view into a texture with a <see cref="Shown"/> part (x0, y0, x1, y1 in
/// normalised device coordinates) is read only there: the renderer may leave the texture's pixels outside it as cleared.
/// </summary>
public readonly record struct CameraView(
    Vector3 Position,
    Vector3 Forward,
    Vector3 Up,
    bool Orthographic,
    float OrthographicSize,
    float FieldOfView,
    float Near,
    float Far,
    bool Clear,
    Color Background,
    bool Custom = false,
    Matrix4x4 GlView = default,
    Matrix4x4 GlProjection = default,
    bool InvertCulling = false,
    ViewReplacement Replacement = ViewReplacement.None,
    Material? Fog = null,
    Vector4? Shown = null)
{
    /// <summary>
    /// How many pixels of a view <paramref name="viewHeight"/> pixels high one world unit spans where a sphere lies
    /// nearest the camera: the same everywhere in an orthographic view; in perspective the most at the sphere's nearest
    /// depth along the view direction (so a shape near the edge of a wide view counts no smaller than one at the
    /// centre), unbounded once the sphere reaches the near plane.
    /// </summary>
    public float PixelsPerUnit(Vector3 centre, float radius, float viewHeight)
    {
        float halfHeight = Math.Max(1, viewHeight) * 0.5f;
        if (Orthographic)
        {
            return halfHeight / Math.Max(1e-4f, OrthographicSize);
        }

        Vector3 forward = Forward.LengthSquared() > 1e-12f ? Vector3.Normalize(Forward) : Vector3.UnitZ;
        float depth = Vector3.Dot(centre - Position, forward) - radius;
        if (depth <= Near)
        {
            return float.MaxValue;
        }

        return halfHeight / (depth * Math.Max(1e-4f, MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180)));
    }

    /// <summary>
    /// The segments a primitive at <paramref name="world"/> is drawn with in this view: by the size of its bounding
    /// sphere on screen for round shapes, 0 for the others.
    /// </summary>
    public int DetailOf(PrimitiveKind kind, in Matrix4x4 world, float viewHeight)
    {
        if (!PrimitiveGeometry.IsRound(kind))
        {
            return 0;
        }

        float radius = PrimitiveGeometry.BoundingRadius(kind) * PrimitiveGeometry.LargestScale(world);
        float perUnit = PixelsPerUnit(world.Translation, radius, viewHeight);
        return PrimitiveGeometry.DetailFor(perUnit == float.MaxValue ? float.MaxValue : 2 * radius * perUnit);
    }
}

/// <summary>A shader that replaces every material of a view.</summary>
public enum ViewReplacement
{
    None,

    /// <summary>The distance along the view over the far plane, packed into red and green; white where nothing is drawn.</summary>
    Depth,
}
