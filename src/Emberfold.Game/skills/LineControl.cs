using Emberfold.Battle;

namespace Emberfold.Skills;

/// <summary>An entity's warning lines; it steps with the entity's logic, and no lines are drawn yet.</summary>
public sealed class LineControl
{
    public LineControl(EntityBase owner)
    {
        this.owner = owner;
        owner.onUpdateLogic += UpdateLogic;
    }

    public EntityBase owner { get; }

    private void UpdateLogic(float dt)
    {
    }
}
