using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// One hit shape (box, capsule, sphere or line) in the local space of whatever carries it, tested against the physics
/// world in one call. All shapes share one result array of 128 colliders (further results are lost, the rest of the
/// array is cleared): the results hold only until the next test of any shape, so callers use them first. Nothing allocates.
/// </summary>
public sealed class CustomCollider
{
    public const int BufferSize = 128;

    /// <summary>The colliders found by the last test of any shape.</summary>
    public static Collider?[] colliders => s_colliders.Value;

    /// <summary>The ray hits of the last line test.</summary>
    public static RaycastHit[] raycastHits => s_raycastHits.Value;

    // Each run tests its shapes into arrays of its own.
    private static readonly RunLocal<Collider?[]> s_colliders = new(static () => new Collider?[BufferSize]);
    private static readonly RunLocal<RaycastHit[]> s_raycastHits = new(static () => new RaycastHit[BufferSize]);

    public EColType type;

    /// <summary>Centre (a line's start) in the carrier's local space.</summary>
    public Vector3 center;

    /// <summary>Which way the shape faces: a direction in the carrier's local space; Euler degrees for a swept line.</summary>
    public Vector3 direction;

    /// <summary>Box: full extents; capsule: radius x, height y; sphere: radius x; line: length z.</summary>
    public Vector3 size;

    /// <summary>Seconds an attack of this shape lasts in a <see cref="ColliderCtrl"/>.</summary>
    public float time;

    public AnimationCurve? backCurve;

    public uint skillId = 1000;

    public CustomCollider()
    {
    }

    public CustomCollider(EColType type) => this.type = type;

    public enum EColType
    {
        None = 0,
        CustomBox = 1,
        CustomCapsule = 2,
        CustomSphere = 3,
        CustomLine = 4,
    }

    /// <summary>The one instance the skill code shares and reconfigures.</summary>
    public static CustomCollider global => Holder.Instance.Value;

    public float radius
    {
        get => size.X;
        set => size.X = value;
    }

    public float height
    {
        get => size.Y;
        set => size.Y = value;
    }

    public float length
    {
        get => size.Z;
        set => size.Z = value;
    }

    public void SetSphereCollider(Vector3 center, float radius)
    {
        type = EColType.CustomSphere;
        this.center = center;
        size.X = radius;
    }

    /// <summary>A box of full <paramref name="size"/> about the centre whose depth axis looks along <paramref name="rotation"/>.</summary>
    public void SetBoxCollider(Vector3 center, Vector3 rotation, Vector3 size)
    {
        type = EColType.CustomBox;
        this.center = center;
        direction = rotation;
        this.size = size;
    }

    /// <summary>A box turned by <paramref name="rotation"/>: its depth axis looks along the rotation's forward.</summary>
    public void SetBoxCollider(Vector3 center, Quaternion rotation, Vector3 size)
        => SetBoxCollider(center, Vector3.Transform(Vector3.UnitZ, rotation), size);

    /// <summary>A capsule about the centre along <paramref name="dir"/> of <paramref name="radius"/> and total <paramref name="height"/>.</summary>
    public void SetCapsuleCollider(Vector3 center, Vector3 dir, float radius, float height)
    {
        type = EColType.CustomCapsule;
        this.center = center;
        direction = dir;
        size.X = radius;
        size.Y = height;
    }

    public void SetLineCollider(Vector3 center, Vector3 dir, float length)
    {
        type = EColType.CustomLine;
        this.center = center;
        direction = dir;
        size.Z = length;
    }

    /// <summary>
    /// The colliders on <paramref name="layerMask"/> the shape touches, placed by <paramref name="matrix"/> (the carrier's
    /// local-to-world matrix): <paramref name="cols"/> is the shared array, valid until the next test.
    /// </summary>
    public int OverlapCollider(Matrix4x4 matrix, int layerMask, out Collider?[] cols)
    {
        cols = colliders;
        Placement(matrix, out Vector3 s, out Quaternion rot);
        Vector3 c = Vector3.Transform(center, matrix);
        int count;
        switch (type)
        {
            case EColType.CustomBox:
                count = Physics.OverlapBoxNonAlloc(c, size * s * 0.5f, Facing(rot), colliders, layerMask);
                break;
            case EColType.CustomCapsule:
            {
                float r = MathF.Max(s.X, s.Z) * size.X;
                Vector3 axis = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Facing(rot)));

                // A capsule shorter than its two end caps is the sphere about its centre, never a longer capsule.
                float h = MathF.Max(0f, (size.Y * s.Y * 0.5f) - r);
                count = Physics.OverlapCapsuleNonAlloc(c - (axis * h), c + (axis * h), r, colliders, layerMask);
                break;
            }

            case EColType.CustomSphere:
                count = Physics.OverlapSphereNonAlloc(c, MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * size.X, colliders, layerMask);
                break;
            case EColType.CustomLine:
            {
                Vector3 v = Vector3.Transform(direction, rot);
                Vector3 end = c + (size.Z * v * s);
                count = LineHits(c, end, layerMask);
                break;
            }

            default:
                count = 0;
                break;
        }

        Array.Clear(colliders, count, colliders.Length - count);
        return count;
    }

    /// <summary>One ray from <paramref name="start"/> to <paramref name="end"/>; each hit's collider goes into the shared array.</summary>
    internal static int LineHits(Vector3 start, Vector3 end, int layerMask)
    {
        Vector3 d = end - start;
        float len = d.Length();
        if (!(len > 1e-6f))
        {
            return 0;
        }

        int hits = Physics.RaycastNonAlloc(start, d / len, raycastHits, len, layerMask);
        int n = 0;
        for (int i = 0; i < hits; i++)
        {
            if (raycastHits[i].collider is Collider col)
            {
                colliders[n++] = col;
            }
        }

        return n;
    }

    /// <summary>The lossy scale and rotation of a placement matrix (unit scale and no turn when it cannot be read).</summary>
    internal static void Placement(Matrix4x4 m, out Vector3 scale, out Quaternion rotation)
    {
        if (!Matrix4x4.Decompose(m, out scale, out rotation, out _))
        {
            scale = new Vector3(
                new Vector3(m.M11, m.M12, m.M13).Length(),
                new Vector3(m.M21, m.M22, m.M23).Length(),
                new Vector3(m.M31, m.M32, m.M33).Length());
            rotation = Quaternion.Identity;
        }

        scale = Vector3.Abs(scale);
    }

    /// <summary>The look rotation along the placement's turn of <see cref="direction"/>; no turn for a zero direction.</summary>
    private Quaternion Facing(Quaternion rot)
    {
        Vector3 f = Vector3.Transform(direction, rot);
        if (f.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        f = Vector3.Normalize(f);
        Vector3 up = MathF.Abs(Vector3.Dot(f, Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        return EulerMath.LookRotation(f, up);
    }

    private static class Holder
    {
        internal static readonly RunLocal<CustomCollider> Instance = new(static () => new CustomCollider());
    }
}
