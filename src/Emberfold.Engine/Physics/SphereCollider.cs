using System.Numerics;

namespace Emberfold.Engine;

/// <summary>A sphere of <see cref="radius"/> about <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public override Bounds bounds => BoxBounds.Of(Transform, center, new Vector3(radius * 2));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
        => LocalRaycast(ray, maxDistance, (o, d) => CapsuleCollider.Sphere(o, d, center, radius), out hit);
}
