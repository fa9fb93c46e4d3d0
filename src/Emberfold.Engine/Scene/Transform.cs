using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, local to its parent. World values are derived through
/// the parents. Coordinates: y up, an unrotated object faces +z with +x on its right; Euler angles in degrees, applied
/// roll (z), then pitch (x), then yaw (y).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world matrix is kept until this transform's local values, its parent or the parent's world matrix change:
    // drawing and culling read it many times a frame, and each reading used to multiply out the whole chain of parents.
    private Matrix4x4 _world;
    private bool _localChanged = true;
    private Transform? _worldParent;
    private long _worldParentVersion;
    private long _worldVersion;

    // The world's transform epoch when this matrix was last found current. While no transform of the world changes
    // (all the views and passes of one draw), a reading returns the kept matrix without walking the parents again.
    private long _currentAt = -1;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set
        {
            _localRotation = EulerMath.FromEuler(value);
            Changed();
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set
        {
            if (Parent == null)
            {
                _localPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorldMatrix, out Matrix4x4 inverse);
                _localPosition = Vector3.Transform(value, inverse);
            }

            Changed();
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set
        {
            _localRotation = Parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            Changed();
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Local-to-world matrix in the row-vector convention of System.Numerics (v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _world;
        }
    }

    /// <summary>
    /// Brings the kept world matrix up to date: the parents first, then this one again only when its local values
    /// changed, it has another parent, or that parent's matrix changed since it was last used.
    /// </summary>
    private void UpdateWorld()
    {
        SceneWorld? world = SceneObject.World;
        if (world != null && _currentAt == world.TransformEpoch)
        {
            return;
        }

        Transform? parent = Parent;
        parent?.UpdateWorld();

        // Only a chain wholly in this world is known current by its epoch: a template parent changes without it.
        if (world != null && (parent == null || (parent.SceneObject.World == world && parent._currentAt == world.TransformEpoch)))
        {
            _currentAt = world.TransformEpoch;
        }

        if (!_localChanged && ReferenceEquals(parent, _worldParent) && (parent == null || parent._worldVersion == _worldParentVersion))
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _world = parent == null ? local : local * parent._world;
        _localChanged = false;
        _worldParent = parent;
        _worldParentVersion = parent?._worldVersion ?? 0;
        _worldVersion++;
    }

    /// <summary>
    /// Marks the local values changed. A transform with children marks every kept world matrix of its world as to be
    /// checked again; a leaf (a camera placed for a view, most moving parts) only its own.
    /// </summary>
    private void Changed()
    {
        _localChanged = true;
        if (_children.Count == 0)
        {
            _currentAt = -1;
        }
        else if (SceneObject.World is { } world)
        {
            world.TransformEpoch++;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse);
            return inverse;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 direction = worldTarget - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = EulerMath.LookRotation(direction, worldUp);
        }
    }

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>
    /// Moves under <paramref name="parent"/> (none: to the root of its scene). With <paramref name="worldPositionStays"/>
    /// the world pose is kept; otherwise the local values are kept as they are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (Transform? p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
            }
        }

        bool wasActive = SceneObject.ActiveInHierarchy;
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        Scene? scene = SceneObject.Scene;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Changed();
        if (parent == null)
        {
            SceneObject.OwnScene = scene;
        }

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            Changed();
        }

        if (!SceneObject.IsTemplate && SceneObject.World != null)
        {
            bool nowActive = SceneObject.ActiveInHierarchy;
            if (nowActive && !wasActive)
            {
                SceneWorld.Activate(SceneObject);
            }
            else if (!nowActive && wasActive)
            {
                SceneWorld.Deactivate(SceneObject);
            }
        }
    }

    internal void DetachDestroyedChildren() => _children.RemoveAll(c => c.SceneObject.IsDestroyed);

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Changed();
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by "/" (names may contain spaces; "a/b" looks for child
    /// "a", then its child "b"). Inactive children are included.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                if (!child.SceneObject.IsDestroyed && child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>This transform (optionally) and every descendant, depth first, inactive ones included.</summary>
    public IEnumerable<Transform> DepthFirst(bool includeSelf)
    {
        if (includeSelf)
        {
            yield return this;
        }

        foreach (Transform child in _children.ToArray())
        {
            foreach (Transform t in child.DepthFirst(includeSelf: true))
            {
                yield return t;
            }
        }
    }

    private static float Divide(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;
}
