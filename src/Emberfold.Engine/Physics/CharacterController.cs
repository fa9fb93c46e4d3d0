using System.Numerics;
using R3;

namespace Emberfold.Engine;

/// <summary>
/// A capsule body moved by calls rather than forces. <see cref="Move"/> sweeps the capsule along a motion against the
/// non-trigger colliders on <see cref="collisionMask"/> and slides along what it meets, reporting where it touched;
/// <see cref="SimpleMove"/> moves by a horizontal velocity over the frame's delta and lets the body fall onto the ground
/// below it.
/// </summary>
public sealed class CharacterController : CapsuleCollider
{
    /// <summary>Gravity of <see cref="SimpleMove"/>, units per second squared.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Gap kept between the capsule and what it meets.</summary>
    public const float Skin = 0.02f;

    /// <summary>Moves shorter than this are not made (the corner advance of path walks uses it too).</summary>
    public float minMoveDistance = 0.001f;

    /// <summary>Layers that stop a move; none by default, so a controller moves freely until it is given a mask.</summary>
    public int collisionMask;

    private readonly ControllerColliderHit[] _hits = new ControllerColliderHit[3];
    private Subject<ControllerColliderHit>? _hitStream;
    private float _fallSpeed;

    /// <summary>
    /// Each contact of a move, after the move (the components of this object that are <see cref="IControllerHitHandler"/>
    /// hear them first). Nothing is made until someone asks for the stream.
    /// </summary>
    public Observable<ControllerColliderHit> onControllerColliderHit => _hitStream ??= new Subject<ControllerColliderHit>();

    public bool isGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/>, sliding along up to three contacts; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        CollisionFlags flags = CollisionFlags.None;
        if (!(motion.Length() >= minMoveDistance) || !IsActiveAndEnabled)
        {
            collisionFlags = flags;
            return flags;
        }

        Vector3 remaining = motion;
        int hits = 0;
        for (int pass = 0; pass < 3; pass++)
        {
            float length = remaining.Length();
            if (length < 1e-5f)
            {
                break;
            }

            Vector3 dir = remaining / length;
            Vector3 pos = Transform.Position;
            if (collisionMask == 0 || !Sweep(pos, dir, length + Skin, out RaycastHit hit))
            {
                Transform.Position = pos + remaining;
                break;
            }

            float allowed = MathF.Max(0f, hit.distance - Skin);
            Transform.Position = pos + (dir * allowed);
            flags |= hit.normal.Y > 0.7f ? CollisionFlags.Below : hit.normal.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
            if (hit.collider != null)
            {
                _hits[hits++] = new ControllerColliderHit(this, hit.collider, hit.point, hit.normal, dir, allowed);
            }
            remaining -= dir * allowed;
            remaining -= hit.normal * Vector3.Dot(remaining, hit.normal);
        }

        isGrounded = (flags & CollisionFlags.Below) != 0;
        collisionFlags = flags;
        Report(hits);
        return flags;
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _hitStream?.Dispose();
        _hitStream = null;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _hitStream = null;
    }

    /// <summary>Tells this object's handlers, then the stream, of the move's contacts.</summary>
    private void Report(int hits)
    {
        for (int h = 0; h < hits; h++)
        {
            ControllerColliderHit hit = _hits[h];
            _hits[h] = default;
            IReadOnlyList<Component> list = SceneObject.ComponentList;
            int count = list.Count;
            for (int i = 0; i < count && i < list.Count; i++)
            {
                if (list[i] is IControllerHitHandler handler && list[i].IsActiveAndEnabled)
                {
                    try
                    {
                        handler.OnControllerColliderHit(hit);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"{list[i].GetType().Name}.OnControllerColliderHit failed: {ex}");
                    }
                }
            }

            _hitStream?.OnNext(hit);
        }
    }

    /// <summary>
    /// Moves by a horizontal velocity for this frame, then falls under gravity onto the ground below (a body with no ground
    /// below on its mask stays at its height); true when grounded.
    /// </summary>
    public bool SimpleMove(Vector3 velocity)
    {
        float dt = Time.DeltaTime;
        Move(new Vector3(velocity.X, 0, velocity.Z) * dt);
        Vector3 feet = FeetSphere(Transform.Position);
        if (collisionMask != 0 && Physics.Raycast(feet, -Vector3.UnitY, out RaycastHit ground, 6f, collisionMask, this))
        {
            float gap = ground.distance - radius;
            _fallSpeed += Gravity * dt;
            float drop = MathF.Min(MathF.Max(gap, 0f), _fallSpeed * dt);
            if (gap <= 0.3f)
            {
                drop = gap; // near enough: keep to the ground on slopes and small steps
            }

            Transform.Position -= new Vector3(0, drop, 0);
            isGrounded = gap - drop <= 1e-3f;
            if (isGrounded)
            {
                _fallSpeed = 0f;
            }
        }
        else
        {
            _fallSpeed = 0f;
            isGrounded = false;
        }

        return isGrounded;
    }

    private Vector3 FeetSphere(Vector3 pos) => pos + center - new Vector3(0, MathF.Max(0f, (height / 2f) - radius), 0);

    private bool Sweep(Vector3 pos, Vector3 dir, float distance, out RaycastHit hit)
    {
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        float r = MathF.Max(0.01f, (radius * MathF.Max(scale.X, scale.Z)) - Skin);
        float half = MathF.Max(0f, ((height * scale.Y) / 2f) - r - Skin);
        Vector3 c = Transform.TransformPoint(center);
        return Physics.CapsuleCast(c - new Vector3(0, half, 0), c + new Vector3(0, half, 0), r, dir, out hit, distance, collisionMask, this);
    }
}
