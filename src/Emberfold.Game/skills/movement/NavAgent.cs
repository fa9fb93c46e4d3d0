using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// A mover that hands the walking to the navigation agent on the control's object instead of the control's own path
/// steps: <see cref="InitData"/> gives the agent the control's speeds, body and areas, <see cref="SetDestination"/>
/// sends it off. The movement control does not make one for itself; a level object that walks by its agent does.
/// Without an agent on the object it says so once and does nothing.
/// </summary>
public sealed class NavAgent : MoveComponent
{
    /// <summary>The acceleration the agent is given, units per second squared.</summary>
    public const float Acceleration = 10f;

    public NavAgent(MoveControl owner)
        : base(owner)
    {
        agent = owner.SceneObject.GetComponent<NavMeshAgent>();
        if (agent == null)
        {
            Log.Error("Nav mesh agent lost");
        }
    }

    public NavMeshAgent? agent { get; set; }

    /// <summary>The agent takes the control's move and turn speeds, the controller's body and the walkable areas; then it stops.</summary>
    public void InitData()
    {
        if (agent == null || owner == null)
        {
            return;
        }

        agent.speed = owner.moveSpeed;
        agent.angularSpeed = owner.rotateSpeed;
        agent.acceleration = Acceleration;
        if (owner.charCtrl is { } body)
        {
            agent.radius = body.radius;
            agent.height = body.height;
        }

        agent.areaMask = (int)owner.navLayerMask;
        StopMove();
    }

    public void StopMove() => agent?.Stop();

    public void SetDestination(Vector3 pos) => agent?.SetDestination(pos);
}
