using System.Numerics;
using R3;

namespace Emberfold.Engine;

/// <summary>
/// A shape on its object's layer that ray casts can hit; <see cref="isTrigger"/> marks a volume that reports contacts
/// instead of blocking (rays hit triggers too). A disabled or destroyed collider takes part in nothing.
/// </summary>
public abstract class Collider : Component
{
    private static long s_nextId;

    private Subject<Collider>? _enter;
    private Subject<Collider>? _exit;

    public bool isTrigger;

    /// <summary>Order of making; the contact pairs stand in it.</summary>
    internal long Id { get; private set; } = Interlocked.Increment(ref s_nextId);

    /// <summary>
    /// Each collider that starts touching this one, at the fixed step that finds it (see <see cref="ITriggerHandler"/>).
    /// Nothing is made until someone asks for the stream, so contacts of a collider nobody listens to cost nothing.
    /// </summary>
    public Observable<Collider> onTriggerEnter => _enter ??= new Subject<Collider>();

    /// <summary>Each collider that stopped touching this one (not one that was disabled or destroyed).</summary>
    public Observable<Collider> onTriggerExit => _exit ??= new Subject<Collider>();

    /// <summary>The rigid body on this collider's object or its nearest ancestor, if any.</summary>
    public Rigidbody? attachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>(true);

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>The world-space box around the shape (the walk grid and the camp's overlap tests use its x–y extent).</summary>
    public virtual Bounds bounds => BoxBounds.Of(Transform, center, Vector3.Zero);

    /// <summary>Whether the world point (x, y) lies on this shape seen along the z axis; a box shape tests its world box.</summary>
    public virtual bool OverlapPoint2D(Vector2 point) => bounds.ContainsXY(point);

    /// <summary>Whether the ray hits this shape within <paramref name="maxDistance"/>; the hit is in world space.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>The shape in world space for overlap queries.</summary>
    internal abstract ConvexCore WorldCore();

    /// <summary>Entry of the local segment o + t·d (t in [0, 1]) into the shape: the share t and the local normal.</summary>
    internal abstract (float t, Vector3 normal)? LocalEntry(Vector3 o, Vector3 d);

    /// <summary>
    /// Whether a sphere of <paramref name="radius"/> moving from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> meets this shape within <paramref name="maxDistance"/>. A sphere that starts inside
    /// the shape meets nothing, so a body pressed into a wall can still move out of it. The hit point is on the surface.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        Vector3 o = Vector3.Transform(origin, toLocal);
        Vector3 d = Vector3.Transform(origin + (direction * maxDistance), toLocal) - o;
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        if (d.LengthSquared() < 1e-12f || scale.X < 1e-6f || scale.Y < 1e-6f || scale.Z < 1e-6f)
        {
            return false;
        }

        if (LocalSweep(o, d, new Vector3(radius) / scale) is not (float t, Vector3 n) || t <= 0f || t > 1f)
        {
            return false;
        }

        Vector3 worldNormal = Vector3.TransformNormal(n, Transform.LocalToWorldMatrix);
        worldNormal = worldNormal.LengthSquared() > 0 ? Vector3.Normalize(worldNormal) : n;
        Vector3 centre = origin + (direction * (t * maxDistance));
        hit = new RaycastHit(centre - (worldNormal * radius), worldNormal, t * maxDistance, SceneObject) { collider = this };
        return true;
    }

    /// <summary>The entry of a segment o + t·d into this shape grown by <paramref name="r"/> (per local axis); flat shapes are never met.</summary>
    internal virtual (float t, Vector3 normal)? LocalSweep(Vector3 o, Vector3 d, Vector3 r) => null;

    protected internal override void OnEnable() => Physics.Register(this);

    protected internal override void OnDisable() => Physics.Unregister(this);

    protected internal override void OnDestroy()
    {
        _enter?.Dispose();
        _exit?.Dispose();
        _enter = null;
        _exit = null;
    }

    protected internal override void OnCloned()
    {
        Id = Interlocked.Increment(ref s_nextId);
        _enter = null;
        _exit = null;
    }

    internal void Emit(Collider other, bool enter)
    {
        Subject<Collider>? s = enter ? _enter : _exit;
        s?.OnNext(other);
    }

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
