using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Synchronous queries against the colliders of the loaded scenes. Rays hit triggers too.</summary>
public static class Physics
{
    /// <summary>All layers.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray enters within
    /// <paramref name="maxDistance"/>; false when none.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var direction = Vector3.Normalize(ray.Direction);
        var unit = new Ray(ray.Origin, direction);
        float best = float.PositiveInfinity;
        foreach (Collider c in SceneObject.FindObjectsOfType<Collider>())
        {
            if (!c.IsActiveAndEnabled || !Layers.Contains(layerMask, c.SceneObject.Layer))
            {
                continue;
            }

            if (c.bounds.IntersectRay(unit) is float t && t <= maxDistance && t < best)
            {
                best = t;
                hit = new RaycastHit(unit.Origin + (direction * t), -direction, t, c.SceneObject) { collider = c };
            }
        }

        return hit.collider != null;
    }

    /// <summary>The first collider (creation order) on a layer of <paramref name="layerMask"/> whose x–y rectangle holds the point.</summary>
    public static Collider? OverlapPoint2D(Vector2 point, int layerMask = AllLayers)
    {
        foreach (Collider c in SceneObject.FindObjectsOfType<Collider>())
        {
            if (c.IsActiveAndEnabled && Layers.Contains(layerMask, c.SceneObject.Layer) && c.bounds.ContainsXY(point))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The x–y rectangles of the enabled colliders on a layer of <paramref name="layerMask"/>, for repeated point tests.</summary>
    public static List<Bounds> CollectBounds(int layerMask)
    {
        var list = new List<Bounds>();
        foreach (Collider c in SceneObject.FindObjectsOfType<Collider>())
        {
            if (c.IsActiveAndEnabled && Layers.Contains(layerMask, c.SceneObject.Layer))
            {
                list.Add(c.bounds);
            }
        }

        return list;
    }
}
