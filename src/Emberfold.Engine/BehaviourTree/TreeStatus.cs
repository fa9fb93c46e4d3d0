namespace Emberfold.Engine.BehaviourTree;

/// <summary>What a task reports after an update.</summary>
public enum TreeStatus
{
    Inactive = 0,
    Failure = 1,
    Success = 2,
    Running = 3,
}

/// <summary>Where a tree stands between ticks.</summary>
public enum BehaviorState
{
    /// <summary>Never enabled, or stopped: the next enable starts at the root.</summary>
    Stopped,

    /// <summary>Enabled: ticks run it.</summary>
    Running,

    /// <summary>Disabled with the pause flag: the next enable resumes where it stood.</summary>
    Paused,
}
