using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A capsule body moved by calls rather than forces. <see cref="Move"/> slides the object by a motion and stops it at
/// the first non-trigger collider in the way on <see cref="collisionMask"/>; <see cref="SimpleMove"/> moves by a
/// velocity over the frame's delta with gravity, keeping to the ground when there is some below.
/// </summary>
public sealed class CharacterController : CapsuleCollider
{
    /// <summary>Moves shorter than this are not made.</summary>
    public float minMoveDistance = 0.001f;

    /// <summary>Layers that stop a move; none by default, so a controller moves freely until it is given a mask.</summary>
    public int collisionMask;

    public bool isGrounded { get; private set; }

    public CollisionFlags Move(Vector3 motion)
    {
        float length = motion.Length();
        if (length < minMoveDistance)
        {
            return CollisionFlags.None;
        }

        CollisionFlags flags = CollisionFlags.None;
        Vector3 start = Transform.Position + center;
        Vector3 dir = motion / length;
        if (collisionMask != 0 && Physics.Raycast(start, dir, out RaycastHit hit, length + radius, collisionMask, this))
        {
            float allowed = MathF.Max(0f, hit.distance - radius);
            motion = dir * allowed;
            flags |= MathF.Abs(hit.normal.Y) > 0.7f ? (hit.normal.Y > 0 ? CollisionFlags.Below : CollisionFlags.Above) : CollisionFlags.Sides;
        }

        Transform.Position += motion;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Moves by a horizontal velocity for this frame, then drops onto ground within the step below; true when grounded.</summary>
    public bool SimpleMove(Vector3 velocity)
    {
        Move(new Vector3(velocity.X, 0, velocity.Z) * Time.DeltaTime);
        Vector3 feet = Transform.Position + center - new Vector3(0, (height / 2f) - radius, 0);
        if (collisionMask != 0 && Physics.Raycast(feet, -Vector3.UnitY, out RaycastHit ground, radius + 0.5f, collisionMask, this))
        {
            Transform.Position += new Vector3(0, radius - ground.distance, 0);
            isGrounded = true;
        }
        else
        {
            isGrounded = false;
        }

        return isGrounded;
    }
}
