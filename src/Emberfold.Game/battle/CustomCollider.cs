using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The shared shape tester: set to a sphere, box, line or capsule, then tested against the physics scene into one
/// shared buffer of 128 colliders (further results are lost, the rest of the buffer is cleared). Nothing allocates.
/// </summary>
public sealed class CustomCollider
{
    public const int BufferSize = 128;

    private static readonly RaycastHit[] s_lineHits = new RaycastHit[BufferSize];

    private readonly Collider?[] _buffer = new Collider?[BufferSize];
    private EShape _shape;
    private Vector3 _center;
    private Vector3 _dir = Vector3.UnitZ;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _size;
    private float _radius;
    private float _length;

    private enum EShape
    {
        None,
        Sphere,
        Box,
        Line,
        Capsule,
    }

    /// <summary>The one instance the skill code shares.</summary>
    public static CustomCollider global => Holder.Instance;

    public void SetSphereCollider(Vector3 center, float radius)
    {
        _shape = EShape.Sphere;
        _center = center;
        _radius = radius;
    }

    /// <summary>A box of <paramref name="size"/> about the centre whose depth axis points along <paramref name="rotation"/>.</summary>
    public void SetBoxCollider(Vector3 center, Quaternion rotation, Vector3 size)
    {
        _shape = EShape.Box;
        _center = center;
        _rotation = rotation;
        _size = size;
    }

    public void SetLineCollider(Vector3 center, Vector3 dir, float length)
    {
        _shape = EShape.Line;
        _center = center;
        _dir = dir;
        _length = length;
    }

    /// <summary>A capsule from the centre along <paramref name="dir"/> of <paramref name="radius"/> and total <paramref name="height"/>.</summary>
    public void SetCapsuleCollider(Vector3 center, Vector3 dir, float radius, float height)
    {
        _shape = EShape.Capsule;
        _center = center;
        _dir = dir;
        _radius = radius;
        _length = height;
    }

    /// <summary>Tests the shape placed by <paramref name="placement"/> on <paramref name="layerMask"/>; the buffer holds the colliders found.</summary>
    public int OverlapCollider(Matrix4x4 placement, int layerMask, out Collider?[] colliders)
    {
        colliders = _buffer;
        Vector3 c = Vector3.Transform(_center, placement);
        switch (_shape)
        {
            case EShape.Sphere:
                return Physics.OverlapSphereNonAlloc(c, _radius, _buffer, layerMask);
            case EShape.Box:
                return Physics.OverlapBoxNonAlloc(c, _size * 0.5f, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(placement) * _rotation), _buffer, layerMask);
            case EShape.Capsule:
            {
                Vector3 dir = Vector3.TransformNormal(_dir, placement);
                dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
                float half = MathF.Max(0f, (_length * 0.5f) - _radius);
                return Physics.OverlapCapsuleNonAlloc(c - (dir * half), c + (dir * half), _radius, _buffer, layerMask);
            }

            case EShape.Line:
            {
                int hits = Physics.RaycastNonAlloc(c, Vector3.TransformNormal(_dir, placement), s_lineHits, _length, layerMask);
                int n = 0;
                for (int i = 0; i < hits; i++)
                {
                    if (s_lineHits[i].collider is Collider col)
                    {
                        _buffer[n++] = col;
                    }
                }

                Array.Clear(_buffer, n, _buffer.Length - n);
                return n;
            }

            default:
                Array.Clear(_buffer);
                return 0;
        }
    }

    private static class Holder
    {
        internal static readonly CustomCollider Instance = new();
    }
}
