using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A shape on its object's layer that ray casts can hit; <see cref="isTrigger"/> marks a volume that reports contacts
/// instead of blocking (rays hit triggers too). A disabled or destroyed collider takes part in nothing.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>The world-space box around the shape (the walk grid and the camp's overlap tests use its x–y extent).</summary>
    public virtual Bounds bounds => BoxBounds.Of(Transform, center, Vector3.Zero);

    /// <summary>Whether the ray hits this shape within <paramref name="maxDistance"/>; the hit is in world space.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The shape in world space for overlap queries.</summary>
    internal abstract ConvexCore WorldCore();

    /// <summary>Entry of the local segment o + t·d (t in [0, 1]) into the shape: the share t and the local normal.</summary>
    internal abstract (float t, Vector3 normal)? LocalEntry(Vector3 o, Vector3 d);

    protected internal override void OnEnable() => Physics.Register(this);

    protected internal override void OnDisable() => Physics.Unregister(this);

    /// <summary>Casts into the object's local space (scale and rotation undone), then maps the hit back to world space.</summary>
    protected bool LocalRaycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        Vector3 o = Vector3.Transform(ray.Origin, toLocal);
        Vector3 far = Vector3.Transform(ray.Origin + (ray.Direction * maxDistance), toLocal);
        Vector3 d = far - o;
        if (d.LengthSquared() < 1e-12f)
        {
            return false;
        }

        // t runs from 0 at the origin to 1 at the far end, so it is a share of maxDistance whatever the scale.
        if (LocalEntry(o, d) is not (float t, Vector3 n) || t < 0f || t > 1f)
        {
            return false;
        }

        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        Vector3 worldNormal = Vector3.TransformNormal(n, toWorld);
        hit = new RaycastHit(ray.Origin + (ray.Direction * (t * maxDistance)), worldNormal.LengthSquared() > 0 ? Vector3.Normalize(worldNormal) : n, t * maxDistance, SceneObject) { collider = this };
        return true;
    }
}
