
namespace Emberfold.Config;

/// <summary>The trap's event triggers: what removes it and what switches its trigger sphere on.</summary>
public sealed partial class TRAP
{
    /// <summary>The event that removes the trap at once (<c>deadTrigger</c>, parameter <c>deadParam</c>); None for 0 and unknown kinds.</summary>
    public EEventType deadTriggerKind => EventTypes.Of(DeadTrigger);

    /// <summary>
    /// The event that switches the trigger sphere on (<c>activeTrigger</c>, parameter <c>activeParam</c>); None for 0
    /// and unknown kinds. See <see cref="IsActiveFromStart"/>: an unknown kind leaves the sphere off for good.
    /// </summary>
    public EEventType activeTriggerKind => EventTypes.Of(ActiveTrigger);

    /// <summary>Whether the trap has a trigger sphere (<c>colliderRadius</c> above 0); without one it fires on a touch of its model's colliders.</summary>
    public bool HasTriggerSphere() => ColliderRadius > 0f;

    /// <summary>Whether the trigger sphere reacts from the start: <c>activeTrigger</c> is 0.</summary>
    public bool IsActiveFromStart() => ActiveTrigger == 0;

    /// <summary>Whether heroes must stay inside for <c>triggerMS</c> before it fires, shown by the ring marker; only with a trigger sphere.</summary>
    public bool HasTriggerWait() => HasTriggerSphere() && TriggerMS > 0;
}
