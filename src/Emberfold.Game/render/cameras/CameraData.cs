using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>A scripted camera pose: where to move, how to turn (Euler degrees), over how long, and what to run after.</summary>
public sealed class CameraData
{
    public Vector3 Position { get; set; }

    public Vector3 Rotate { get; set; }

    public float IntervalTime { get; set; }

    public Action? Complete { get; set; }

    public SceneObject? Target { get; set; }
}
