using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>A drifting prop: picks a random heading about up when it starts and moves a twentieth of it each physics step.</summary>
public sealed class Random_movement : Component
{
    public Vector3 dir;

    protected override void Start()
    {
        float degrees = RandomService.Shared.Float(0, 360);
        dir = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, degrees, 0));
    }

    protected override void FixedUpdate() => Transform.LocalPosition += Vector3.Transform(dir / 20f, Transform.LocalRotation);
}
