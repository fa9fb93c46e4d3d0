using System.Numerics;

namespace Emberfold.Engine;

/// <summary>What the backend needs to draw a camera, in world coordinates of the game (y up, cameras look along their +z).</summary>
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
    Color Background);
