using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The layer collision matrix, ignored collider pairs and trigger contacts of the current loop (see <see cref="PhysicsWorld"/>).
/// Every layer collides with every other until told otherwise; the matrix and the ignored pairs rule the trigger
/// contacts, the moves of character controllers and the sweeps of rigid bodies, never the queries.
/// </summary>
public static partial class Physics
{
    private static PhysicsWorld State => EngineLoop.Current.PhysicsWorld;

    /// <summary>Stops (or, with <paramref name="ignore"/> false, resumes) contacts between the layers <paramref name="layer1"/> and <paramref name="layer2"/>.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => State.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>Puts the layer collision matrix back to every layer colliding and forgets every ignored collider pair.</summary>
    public static void ResetIgnoredCollisions() => State.ResetIgnored();

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => State.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Stops (or resumes) contacts between two colliders, whatever their layers.</summary>
    public static void IgnoreCollision(Collider? collider1, Collider? collider2, bool ignore = true)
    {
        if (collider1 == null || collider2 == null)
        {
            Log.Warning("IgnoreCollision: a collider is missing");
            return;
        }

        State.IgnoreCollision(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => State.GetIgnoreCollision(collider1, collider2);

    /// <summary>Whether the two colliders were touching at the last fixed step (a contact already entered).</summary>
    public static bool IsTouching(Collider collider1, Collider collider2) => State.IsTouching(collider1, collider2);

    /// <summary>The first active and enabled collider on <paramref name="root"/> or below it, depth first; none when there is none.</summary>
    public static Collider? GetFirstActiveCollider(SceneObject? root) => GetFirstActiveCollider(root, solidOnly: false);

    internal static Collider? GetFirstActiveCollider(SceneObject? root, bool solidOnly)
    {
        if (root == null || root.IsDestroyed || !root.ActiveInHierarchy)
        {
            return null;
        }

        IReadOnlyList<Component> list = root.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider c && c.IsActiveAndEnabled && !(solidOnly && c.isTrigger))
            {
                return c;
            }
        }

        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collider? found = GetFirstActiveCollider(t.GetChild(i).SceneObject, solidOnly);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The enabled colliders of <paramref name="world"/> in registration order, into <paramref name="into"/>.</summary>
    internal static void CollectLive(SceneWorld world, List<Collider> into)
    {
        into.Clear();
        SweepDestroyed();
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsActiveAndEnabled && c.SceneObject.World == world)
            {
                into.Add(c);
            }
        }
    }

    /// <summary>
    /// The first non-trigger collider of another object that <paramref name="body"/> meets moving <paramref name="distance"/>
    /// along the unit <paramref name="direction"/>, among those its layer collides with; the body is swept as the sphere
    /// of its world box's smallest half extent.
    /// </summary>
    internal static bool SweepBody(Collider body, Vector3 direction, float distance, out RaycastHit hit)
    {
        Bounds b = body.bounds;
        float radius = MathF.Max(0.01f, MathF.Min(b.extents.X, MathF.Min(b.extents.Y, b.extents.Z)));
        return CapsuleCast(b.center, b.center, radius, direction, out hit, distance, State.CollisionMaskOf(body.SceneObject.Layer), body);
    }
}
