using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Overlap queries into the caller's array (the rest of the array cleared) and the collider-to-owner step. They walk
/// the registered colliders directly and allocate nothing.
/// </summary>
public static partial class Physics
{
    /// <summary>Colliders on <paramref name="layerMask"/> that touch the sphere; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider?[] results, int layerMask)
        => Overlap(ConvexCore.Segment(center, center, radius), results, layerMask);

    /// <summary>Colliders touching the box of <paramref name="halfExtents"/> about <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider?[] results, int layerMask)
        => Overlap(ConvexCore.Box(center, halfExtents, rotation), results, layerMask);

    /// <summary>Colliders touching the capsule whose end spheres of <paramref name="radius"/> sit at the two points.</summary>
    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider?[] results, int layerMask)
        => Overlap(ConvexCore.Segment(point0, point1, radius), results, layerMask);

    /// <summary>The component of type <typeparamref name="T"/> on the collider's object or its nearest ancestor.</summary>
    public static T? OwnerOf<T>(Collider? collider)
        where T : Component
        => collider == null || collider.IsDestroyed ? null : collider.SceneObject.GetComponentInParent<T>(true);

    private static int Overlap(in ConvexCore query, Collider?[] results, int layerMask)
    {
        int count = 0;
        SceneWorld world = EngineLoop.Current.World;
        SweepDestroyed();

        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count && count < results.Length; i++)
        {
            Collider c = colliders[i];
            if (Takes(c, world, layerMask)
                && c.WorldCore().Overlaps(query))
            {
                results[count++] = c;
            }
        }

        Array.Clear(results, count, results.Length - count);
        return count;
    }
}
