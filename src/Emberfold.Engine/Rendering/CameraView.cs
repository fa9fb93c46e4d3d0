using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// What the backend needs to draw a camera, in world coordinates of the game (y up, cameras look along their +z).
/// A view with <see cref="Custom"/> draws with its own <see cref="GlView"/> and <see cref="GlProjection"/> (the GPU's
/// convention, <see cref="GlMatrix"/>, in the game's coordinates) instead of the ones its pose and lens give;
/// <see cref="InvertCulling"/> for a mirrored view, whose triangles turn the other way round.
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
    ViewReplacement Replacement = ViewReplacement.None);

/// <summary>A shader that replaces every material of a view.</summary>
public enum ViewReplacement
{
    None,

    /// <summary>The distance along the view over the far plane, packed into red and green; white where nothing is drawn.</summary>
    Depth,
}
