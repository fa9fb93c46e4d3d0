namespace Emberfold.Skills;

/// <summary>
/// The runner of one entity's behaviour tree. No tree runtime exists yet: the helper remembers the tree id it was
/// given and whether it is enabled, which is what the battle entities read. Tree instances are not cached yet.
/// </summary>
public sealed class BehaviorTreeHelper
{
    /// <summary>The tree asked for; 0 for none.</summary>
    public uint treeId { get; internal set; }

    public bool isEnabled { get; private set; }

    /// <summary>Empties the cache of behaviour-tree instances; the root calls it last at every level unload. Nothing is cached yet.</summary>
    public static void Clear()
    {
    }

    /// <summary>Enables the tree when one was given.</summary>
    public void EnableBehavior() => isEnabled = treeId != 0;

    public void DisableBehavior() => isEnabled = false;
}
