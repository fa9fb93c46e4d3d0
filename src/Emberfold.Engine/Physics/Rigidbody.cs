using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A body the fixed step moves by its <see cref="velocity"/>, slowed by <see cref="drag"/> and pulled down by gravity when
/// <see cref="useGravity"/> is set. A moving body stops against the non-trigger colliders on its path (those of other
/// objects whose layers collide with its own). A <see cref="isKinematic"/> body is moved only by code.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;

    /// <summary>Mass in kilograms; game code scales pushes by it.</summary>
    public float mass = 1f;

    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;

    public bool useGravity;

    public bool isKinematic;

    protected internal override void OnEnable() => EngineLoop.Current.PhysicsWorld.Bodies.Add(this);

    protected internal override void OnDisable() => EngineLoop.Current.PhysicsWorld.Bodies.Remove(this);

    /// <summary>Moves the body by one fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (isKinematic || !IsActiveAndEnabled)
        {
            return;
        }

        if (useGravity)
        {
            velocity.Y -= CharacterController.Gravity * dt;
        }

        if (drag > 0f)
        {
            velocity *= MathF.Max(0f, 1f - (drag * dt));
        }

        float length = velocity.Length() * dt;
        if (!(length > 1e-6f) || !float.IsFinite(length))
        {
            if (!float.IsFinite(length))
            {
                velocity = Vector3.Zero;
            }

            return;
        }

        Vector3 dir = Vector3.Normalize(velocity);
        Vector3 pos = Transform.Position;
        Collider? body = Physics.GetFirstActiveCollider(SceneObject, solidOnly: true);
        if (body != null && Physics.SweepBody(body, dir, length, out RaycastHit hit))
        {
            float allowed = MathF.Max(0f, hit.distance - CharacterController.Skin);
            Transform.Position = pos + (dir * allowed);

            // What pushes into the surface is lost; what runs along it stays.
            velocity -= hit.normal * MathF.Min(0f, Vector3.Dot(velocity, hit.normal));
            return;
        }

        Transform.Position = pos + (dir * length);
    }
}
