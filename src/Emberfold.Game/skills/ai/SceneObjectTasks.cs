/*
 * Behaviour tree tasks that find, load and destroy scene objects, look up components, switch
 * collisions and cast rays. The tasks share no fields: each reads its inputs from shared
 * variables, and those with a result write it into another one for later tasks. Where a task has
 * an OnStart, it resolves names, roots or colliders there and OnUpdate works on what was kept, so
 * OnStart has to run first. Only LoadSceneObject can stay Running over several updates, because
 * its load ends in a callback; the others finish within one OnUpdate.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>Stores the object named <see cref="name"/> below a root (inactive ones and clones too), else the root itself.</summary>
public sealed class FindSceneObject : ActionTask
{
    public SharedVariable? root;
    public SharedString? name;
    public SharedSceneObject? storeSceneObject;

    private SceneObject? _root;

    public override void OnStart()
    {
        if (root == null || root.IsNone)
        {
            _root = GetDefaultGameObject(null);
            return;
        }

        // A component stands for the object it sits on. A value of neither kind, null included,
        // matches no case and leaves _root as it was.
        switch (root.GetValue())
        {
            case Component c:
                _root = c.SceneObject;
                break;
            case SceneObject go:
                _root = go;
                break;
        }
    }

    public override TreeStatus OnUpdate()
    {
        if (storeSceneObject is not { IsNone: false } store)
        {
            return TreeStatus.Success;
        }

        // An empty name skips the search, and a search without a match falls through to the root.
        // The status is Success in both cases, so it does not tell the tree which object was
        // stored.
        if (name is { IsNone: false, Value: { Length: > 0 } n } && Pondlark.Utils.Find(_root?.Transform, n, true) is { } found)
        {
            store.Value = found.SceneObject;
            return TreeStatus.Success;
        }

        store.Value = _root;
        return TreeStatus.Success;
    }

    public override void OnReset() => _root = null;

    public override void OnBehaviorRestart() => _root = null;
}

/// <summary>
/// Puts an instance of the asset <see cref="prebabName"/> under the tree's object (or the object named
/// <see cref="parentName"/> below it), one load at a time, asking again after a failed load. The instance goes back
/// to the pool when its parent is destroyed.
/// </summary>
public sealed class LoadSceneObject : ActionTask
{
    public SharedString? parentName;
    public SharedString? prebabName;
    public SharedSceneObject? storeSceneObject;

    /// <summary>
    /// The state of the load, not the status OnUpdate returns: Failure means a load may be
    /// requested, Running that one is pending, Success that no further request is made.
    /// </summary>
    public TreeStatus taskStatus = TreeStatus.Failure;

    private SceneObject? _parent;
    private SceneObject? _instance;

    public SceneObject? instance => _instance;

    public override void OnStart()
    {
        _parent = GetDefaultGameObject(null);
        // A name that matches nothing leaves the tree's own object as the parent.
        if (_parent != null && parentName is { IsNone: false, Value: { Length: > 0 } pn } && Pondlark.Utils.Find(_parent.Transform, pn, true) is { } found)
        {
            _parent = found.SceneObject;
        }

        if (string.IsNullOrEmpty(prebabName?.Value))
        {
            Log.Error("LoadSceneObject: the task has no asset path to load");
        }

        if (_parent == null)
        {
            Log.Error("LoadSceneObject: cannot find its parent object");
        }
    }

    public override TreeStatus OnUpdate()
    {
        string? path = prebabName?.Value;
        // Only the Failure state lets a request out, which keeps it to one load at a time. Path
        // and parent are checked again here because OnStart merely logs when they are missing.
        if (taskStatus == TreeStatus.Failure && !string.IsNullOrEmpty(path) && _parent is { IsDestroyed: false })
        {
            // Set before the request, so that if Loaded ran inside the call, the state it sets
            // would not be overwritten.
            taskStatus = TreeStatus.Running;
            ResourceMgr.inst.LoadSceneObjectAsync(path, Loaded);
            return TreeStatus.Running;
        }

        // A later run finds the instance still held and only switches it on again, without a
        // second load.
        if (_instance is { IsDestroyed: false } held)
        {
            held.SetActive(true);
            return TreeStatus.Success;
        }

        return TreeStatus.Running;
    }

    public override void OnReset()
    {
        _parent = null;
        _instance = null;
    }

    /// <summary>
    /// Ends the request made in OnUpdate. A null object puts the state back to Failure, so the next
    /// OnUpdate asks again. The parent is read now rather than at the time of the request, since it
    /// may have been destroyed or changed in between.
    /// </summary>
    private void Loaded(SceneObject? go)
    {
        if (go == null)
        {
            taskStatus = TreeStatus.Failure;
            return;
        }

        if (_parent is not { IsDestroyed: false } parent)
        {
            // The parent went while the asset loaded: nothing to hang it on.
            ResourceMgr.inst.ReturnObject(go, 30f);
            taskStatus = TreeStatus.Success;
            return;
        }

        _instance = go;
        if (storeSceneObject is { IsNone: false } store)
        {
            store.Value = go;
        }

        go.SetActive(true);
        // The local pose is kept on attaching and then overwritten, so the instance sits exactly
        // on its parent with scale 1, whatever pose the asset had.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        // The handler captures this go and compares it with the held instance, so it returns only
        // the object the task still holds, and never a later one in its place.
        parent.Destroying += _ =>
        {
            if (_instance == go)
            {
                ResourceMgr.inst.ReturnObject(go, 30f);
                _instance = null;
            }
        };
        taskStatus = TreeStatus.Success;
    }
}

/// <summary>Destroys an object after <see cref="delay"/> seconds and clears the variable.</summary>
public sealed class DestroySceneObject : ActionTask
{
    public SharedSceneObject? gameObj;
    public SharedFloat? delay;

    public override TreeStatus OnUpdate()
    {
        if (gameObj is { IsNone: false, Value: { } go })
        {
            SceneObject.Destroy(go, delay?.Value ?? 0f);
            // Cleared at once, not when the delay ends: with a delay of 3, readers see null for
            // the 3 seconds the object still exists, and a repeated run finds nothing to destroy.
            gameObj.Value = null;
        }

        return TreeStatus.Success;
    }
}

/// <summary>Finds a component by its type name on an object, its ancestors or its descendants; the store must be of exactly that type.</summary>
public sealed class FindComponent : ActionTask
{
    public SharedSceneObject? root;
    public SharedString? componentName;
    public SharedBool? inParent;
    public SharedBool? inChildren;
    public SharedVariable? storeComponent;

    public Type? componentType;
    /// <summary>
    /// Set by the first successful find. From then on OnStart keeps componentType and ignores a
    /// changed componentName, while OnUpdate still searches the object anew on each run.
    /// </summary>
    public bool isInitialized;

    public override void OnStart()
    {
        if (isInitialized)
        {
            return;
        }

        componentType = string.IsNullOrEmpty(componentName?.Value) ? null : ComponentRegistry.Find(componentName!.Value);
        if (componentType == null)
        {
            Log.Warning("Unable find component - type is null");
        }
    }

    public override TreeStatus OnUpdate()
    {
        if (componentType is not { } type)
        {
            return TreeStatus.Failure;
        }

        SceneObject? go = root is { IsNone: false, Value: { } given } ? given : GetDefaultGameObject(null);
        // inParent wins when both flags are set. Both walks begin at the object itself, so a match
        // there comes before its ancestors or descendants.
        Component? found = go == null ? null
            : inParent?.Value == true ? Walk(go.Transform, type, up: true)
            : inChildren?.Value == true ? Walk(go.Transform, type, up: false)
            : go.GetComponent(type);
        if (found == null)
        {
            Log.Warning("Unable to invoke method with component " + componentName?.Value);
            return TreeStatus.Failure;
        }

        // The types must be equal, not just assignable: a store typed to a base class refuses a
        // derived component, and the task fails although something was found.
        if (storeComponent is { } store && store.ValueType == found.GetType())
        {
            store.SetValue(found);
            isInitialized = true;
            return TreeStatus.Success;
        }

        return TreeStatus.Failure;
    }

    /// <summary>
    /// Upwards the nearest ancestor wins. Downwards the order is depth first, so a match deep under
    /// the first child comes before one directly on the second child.
    /// </summary>
    private static Component? Walk(Transform t, Type type, bool up)
    {
        if (up)
        {
            for (Transform? at = t; at != null; at = at.Parent)
            {
                if (at.SceneObject.GetComponent(type) is { } c)
                {
                    return c;
                }
            }

            return null;
        }

        foreach (Transform at in t.DepthFirst(includeSelf: true))
        {
            if (at.SceneObject.GetComponent(type) is { } c)
            {
                return c;
            }
        }

        return null;
    }
}

/// <summary>Stops or resumes the collisions between two layers.</summary>
public sealed class IgnoreCollision : ActionTask
{
    public SharedString? layer1;
    public SharedString? layer2;
    public SharedBool? isIgnore;

    public int m_nLayer1;
    public int m_nLayer2;

    public override void OnStart()
    {
        // The layer numbers are looked up once per start; a name changed after that counts from
        // the next start.
        m_nLayer1 = Layers.NameToLayer(layer1?.Value ?? string.Empty);
        m_nLayer2 = Layers.NameToLayer(layer2?.Value ?? string.Empty);
    }

    public override TreeStatus OnUpdate()
    {
        // An unset flag counts as true, so collisions stop by default; resuming them takes an
        // explicit false.
        Physics.IgnoreLayerCollision(m_nLayer1, m_nLayer2, isIgnore?.Value ?? true);
        return TreeStatus.Success;
    }

    /// <summary>
    /// Assigns a new variable instead of writing to the bound one, so others holding the old
    /// variable keep their value.
    /// </summary>
    public override void OnReset() => isIgnore = new SharedBool { Value = true };
}

/// <summary>Stops or resumes the collisions between the first colliders of two entities.</summary>
public sealed class IgnoreEntityCollision : ActionTask
{
    public SharedEntityBase? entity1;
    public SharedEntityBase? entity2;
    public SharedBool? isIgnore;

    public EntityBase? cachedEntity1;
    public EntityBase? cachedEntity2;
    public Collider? cachedCollider1;
    public Collider? cachedCollider2;

    public override void OnStart()
    {
        Keep(entity1, ref cachedEntity1, ref cachedCollider1);
        Keep(entity2, ref cachedEntity2, ref cachedCollider2);
    }

    public override TreeStatus OnUpdate()
    {
        // A missing entity, or one without a collider, leaves nothing to pair; the task then
        // changes nothing and still succeeds.
        if (cachedCollider1 is { IsDestroyed: false } a && cachedCollider2 is { IsDestroyed: false } b)
        {
            Physics.IgnoreCollision(a, b, isIgnore?.Value ?? true);
        }

        return TreeStatus.Success;
    }

    public override void OnReset() => isIgnore = new SharedBool { Value = true };

    /// <summary>
    /// Looks the collider up only when the input names another entity than the one held, which
    /// spares the component search on repeated starts. An input that becomes null clears both the
    /// entity and the collider.
    /// </summary>
    private static void Keep(SharedEntityBase? input, ref EntityBase? held, ref Collider? collider)
    {
        EntityBase? e = input?.Value;
        if (e != held)
        {
            held = e;
            collider = e?.SceneObject.GetComponent<Collider>();
        }
    }
}

/// <summary>Casts from <see cref="startPos"/> to the target on the target's own layer and writes the hit point, normal and the heading.</summary>
public sealed class RaycastHitInfo : ActionTask
{
    public SharedEntityBase? targetEntity;
    public SharedSceneObject? targetObj;
    public SharedVector3? startPos;
    public SharedVector3? storeHitPos;
    public SharedVector3? storeHitNormal;
    public SharedVector3? storeRayEular;

    public override TreeStatus OnUpdate()
    {
        if (!TaskInputs.Present(storeHitPos) && !TaskInputs.Present(storeHitNormal) && !TaskInputs.Present(storeRayEular))
        {
            return TreeStatus.Success;
        }

        // The entity takes precedence; targetObj is used only when no entity is given.
        SceneObject? target = TaskInputs.Entity(targetEntity)?.SceneObject ?? (targetObj is { IsNone: false, Value: { IsDestroyed: false } o } ? o : null);
        if (target == null || startPos is not { IsNone: false } start)
        {
            return TreeStatus.Success;
        }

        Vector3 v = target.Transform.Position - start.Value;
        float length = v.Length();
        // The shift turns the layer number into a mask, for example layer 8 into 256, so colliders
        // on other layers do not block the ray, while another object on the same layer can be the
        // one hit. The length check avoids dividing by zero. The ray ends at the target's
        // position, and a miss leaves the stores unchanged.
        if (length > 1e-6f && Physics.Raycast(start.Value, v / length, out RaycastHit hit, length, 1 << target.Layer))
        {
            if (TaskInputs.Present(storeHitPos))
            {
                storeHitPos!.Value = hit.point;
            }

            if (TaskInputs.Present(storeHitNormal))
            {
                storeHitNormal!.Value = hit.normal;
            }

            // The heading comes from the ray's own direction, flattened, not from the hit normal.
            // A zero vector gives LookRotation no direction, so the stored heading is then left
            // alone.
            Vector3 flat = PursueEnemy.Horizontal(v);
            if (TaskInputs.Present(storeRayEular) && flat != Vector3.Zero)
            {
                storeRayEular!.Value = EulerMath.ToEuler(EulerMath.LookRotation(flat, Vector3.UnitY));
            }
        }

        return TreeStatus.Success;
    }
}

/// <summary>Mirrors the line from <see cref="startPos"/> to <see cref="endPos"/> on the first surface of <see cref="layerMask"/> it meets.</summary>
public sealed class ReflectDirection : ActionTask
{
    public SharedLayerMask? layerMask;
    public SharedVector3? startPos;
    public SharedVector3? endPos;
    public SharedVector3? storeReflect;

    public override TreeStatus OnUpdate()
    {
        // An unset position counts as the world origin.
        Vector3 s = startPos?.Value ?? Vector3.Zero;
        Vector3 v = (endPos?.Value ?? Vector3.Zero) - s;
        float length = v.Length();
        // The ray reaches 1 beyond endPos, so a surface just behind it still counts. An unset mask
        // passes 0, which selects no layer.
        if (length > 1e-6f && Physics.Raycast(s, v / length, out RaycastHit hit, length + 1f, layerMask?.Value ?? 0) && storeReflect is { IsNone: false } store)
        {
            Vector3 n = hit.normal;
            // Turns round the part of v along the normal and keeps its length: v = (3, -4, 0) on a
            // floor with n = (0, 1, 0) has dot product -4, which gives (3, -4 + 8, 0) = (3, 4, 0),
            // still 5 long. The result is an offset, not a point or a unit direction.
            store.Value = v - (2f * Vector3.Dot(v, n) * n);
        }

        return TreeStatus.Success;
    }
}
