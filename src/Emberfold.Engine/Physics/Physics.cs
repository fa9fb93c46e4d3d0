using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Ray casts against the enabled colliders of the current loop, masked by layer; rays hit triggers too.</summary>
public static partial class Physics
{
    // The run's colliders, of all its loops (each cast keeps to the current loop's).
    private static readonly RunLocal<List<Collider>> s_colliders = new(static () => []);

    private static List<Collider> Colliders => s_colliders.Value;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The longest ray a cast without a length goes.</summary>
    public const float LongestRay = 100000f;

    /// <summary>The first hit along <paramref name="ray"/>; as the origin and direction form.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = LongestRay, int layerMask = AllLayers)
        => Raycast(ray.Origin, ray.Direction, out hit, Math.Min(maxDistance, LongestRay), layerMask, null);

    /// <summary>The first collider (registration order) on a layer of <paramref name="layerMask"/> whose x–y shape holds the point.</summary>
    public static Collider? OverlapPoint2D(Vector2 point, int layerMask = AllLayers)
    {
        foreach (Collider c in Live(layerMask))
        {
            if (c.OverlapPoint2D(point))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The world boxes of the enabled colliders on a layer of <paramref name="layerMask"/>, for repeated point tests.</summary>
    public static List<Bounds> CollectBounds(int layerMask)
    {
        var list = new List<Bounds>();
        foreach (Collider c in Live(layerMask))
        {
            list.Add(c.bounds);
        }

        return list;
    }

    /// <summary>The first hit along a ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, null);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
        => Raycast(origin, direction, out _, maxDistance, layerMask, null);

    /// <summary>Every hit along the ray into <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        int count = 0;
        if (!Prepare(ref direction, maxDistance))
        {
            return 0;
        }

        var ray = new Ray(origin, direction);
        SceneWorld world = EngineLoop.Current.World;
        SweepDestroyed();
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count && count < results.Length; i++)
        {
            Collider c = colliders[i];
            if (Takes(c, world, layerMask)
                && c.Raycast(ray, maxDistance, out RaycastHit h))
            {
                // Insertion keeps the hits nearest first without a sort that would allocate a comparer.
                int at = count++;
                while (at > 0 && results[at - 1].distance > h.distance)
                {
                    results[at] = results[at - 1];
                    at--;
                }

                results[at] = h;
            }
        }

        return count;
    }

    internal static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Collider? except)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance))
        {
            return false;
        }

        var ray = new Ray(origin, direction);
        bool found = false;
        SceneWorld world = EngineLoop.Current.World;
        SweepDestroyed();
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (Takes(c, world, layerMask)
                && c != except && c.Raycast(ray, maxDistance, out RaycastHit h) && (!found || h.distance < hit.distance))
            {
                hit = h;
                hit.collider = c;
                found = true;
            }
        }

        return found;
    }

    /// <summary>The first non-trigger collider a sphere meets moving along <paramref name="direction"/>; the hit has the surface point and normal.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
        => CapsuleCast(origin, origin, radius, direction, out hit, maxDistance, layerMask, null);

    /// <summary>
    /// The first non-trigger collider met by a capsule (the spheres of <paramref name="radius"/> about
    /// <paramref name="point1"/> and <paramref name="point2"/> and what lies between) moving along <paramref name="direction"/>.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
        => CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, null);

    internal static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Collider? except)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance) || !(radius >= 0f))
        {
            return false;
        }

        // The capsule as spheres no farther apart than its radius: close enough for walls and boxes.
        float span = Vector3.Distance(point1, point2);
        int steps = radius > 1e-4f ? Math.Min(16, (int)MathF.Ceiling(span / radius)) : (span > 0 ? 1 : 0);
        bool found = false;
        SceneWorld world = EngineLoop.Current.World;
        Vector3 end1 = point1 + (direction * maxDistance), end2 = point2 + (direction * maxDistance);
        Vector3 lo = Vector3.Min(Vector3.Min(point1, point2), Vector3.Min(end1, end2)) - new Vector3(radius);
        Vector3 hi = Vector3.Max(Vector3.Max(point1, point2), Vector3.Max(end1, end2)) + new Vector3(radius);
        var swept = new Bounds((lo + hi) / 2f, hi - lo);
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c == except || c.isTrigger || !Takes(c, world, layerMask))
            {
                continue;
            }

            // A body's own colliders never stop it, nor do those the collision matrix or an ignored pair lets it pass.
            if (except != null && (ReferenceEquals(c.SceneObject, except.SceneObject) || !except.SceneObject.World!.Loop.PhysicsWorld.Collides(except, c)))
            {
                continue;
            }

            // What the swept box misses, no sphere of the capsule can meet.
            if (!swept.Intersects(c.bounds))
            {
                continue;
            }

            for (int k = 0; k <= steps; k++)
            {
                Vector3 o = steps == 0 ? point1 : Vector3.Lerp(point1, point2, k / (float)steps);
                if (c.SphereCast(o, radius, direction, maxDistance, out RaycastHit h) && (!found || h.distance < hit.distance))
                {
                    hit = h;
                    found = true;
                }
            }
        }

        return found;
    }

    internal static void Register(Collider c)
    {
        if (!Colliders.Contains(c))
        {
            Colliders.Add(c);
        }
    }

    internal static void Unregister(Collider c)
    {
        Colliders.Remove(c);
        if (c.SceneObject.World?.Loop is { } loop)
        {
            loop.PhysicsWorld.Forget(c);
        }
    }

    private static bool Prepare(ref Vector3 direction, float maxDistance)
    {
        if (maxDistance <= 0f || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance))
        {
            return false;
        }

        direction = Vector3.Normalize(direction);
        return true;
    }

    private static IEnumerable<Collider> Live(int layerMask)
    {
        SceneWorld world = EngineLoop.Current.World;
        SweepDestroyed();
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (Takes(c, world, layerMask))
            {
                yield return c;
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="c"/> is a live collider of <paramref name="world"/> on a layer of <paramref name="layerMask"/>.
    /// The layer is tested first: it is the cheapest test, and the one most colliders fail (a sight line looks only at walls).
    /// </summary>
    private static bool Takes(Collider c, SceneWorld world, int layerMask) =>
        c.Owner is { } owner && Layers.Contains(layerMask, owner.Layer) && c.IsActiveAndEnabled && owner.World == world;

    private static void SweepDestroyed()
    {
        List<Collider> colliders = Colliders;
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (colliders[i].IsDestroyed)
            {
                colliders.RemoveAt(i);
            }
        }
    }
}
