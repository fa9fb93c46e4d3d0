namespace Emberfold.Skills;

/// <summary>The base of the sub-movers a <see cref="MoveControl"/> owns.</summary>
public class MoveComponent
{
    public MoveComponent()
    {
    }

    public MoveComponent(MoveControl owner) => this.owner = owner;

    public MoveControl? owner { get; }
}
