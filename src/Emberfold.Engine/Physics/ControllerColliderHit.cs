using System.Numerics;

namespace Emberfold.Engine;

/// <summary>One contact a character controller made while it moved: what it touched, where, and which way it was going.</summary>
public readonly struct ControllerColliderHit
{
    public ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        this.controller = controller;
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.moveDirection = moveDirection;
        this.moveLength = moveLength;
    }

    public CharacterController controller { get; }

    /// <summary>The collider that was touched.</summary>
    public Collider collider { get; }

    public SceneObject gameObject => collider.SceneObject;

    /// <summary>The rigid body on the touched collider's object or an ancestor, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public Vector3 point { get; }

    public Vector3 normal { get; }

    /// <summary>The unit direction of the move that made the contact.</summary>
    public Vector3 moveDirection { get; }

    /// <summary>How far the move went before it touched.</summary>
    public float moveLength { get; }
}

/// <summary>A component on a character controller's object that hears each contact of its moves.</summary>
public interface IControllerHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
