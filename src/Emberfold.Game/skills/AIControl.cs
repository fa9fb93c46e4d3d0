using Emberfold.Battle;

namespace Emberfold.Skills;

/// <summary>An entity's AI: which behaviour tree drives it. The trees themselves come with the AI runtime.</summary>
public sealed class AIControl
{
    private readonly EntityBase _owner;

    public AIControl(EntityBase owner) => _owner = owner;

    public BehaviorTreeHelper btHelper { get; } = new();

    public EntityBase owner => _owner;

    /// <summary>Switches the entity's AI to tree <paramref name="aiId"/>.</summary>
    public void LoadBehaviorTree(uint aiId)
    {
        btHelper.treeId = aiId;
        btHelper.EnableBehavior();
    }

    public void DisableBT(bool isPause) => btHelper.DisableBehavior();

    /// <summary>Runs the current tree again after <see cref="DisableBT"/>.</summary>
    public void EnableBT() => btHelper.EnableBehavior();
}
