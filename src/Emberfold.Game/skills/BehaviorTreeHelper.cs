namespace Emberfold.Skills;

/// <summary>Behaviour-tree helpers. No tree instances are cached yet; the cache per tree id comes with the AI.</summary>
public static class BehaviorTreeHelper
{
    /// <summary>Empties the cache of behaviour-tree instances; the root calls it last at every level unload. Nothing is cached yet.</summary>
    public static void Clear()
    {
    }
}
