namespace Emberfold.Engine.BehaviourTree;

/// <summary>
/// A node of a tree instance. Each instance owns its task objects; their fields live as long as the tree. The hooks
/// run in this order: <see cref="OnReset"/> once when the tree is built (before the authored values are written),
/// then per run <see cref="OnStart"/>, <see cref="OnUpdate"/> once per tick while active, <see cref="OnEnd"/>;
/// <see cref="OnPause"/> when the tree is paused and resumed, <see cref="OnBehaviorRestart"/> when a completed tree
/// starts over.
/// </summary>
public abstract class TreeTask
{
    /// <summary>The tree that runs this task.</summary>
    public BehaviorTree? Owner { get; internal set; }

    /// <summary>The node's type as written in the tree file.</summary>
    public string NodeType { get; internal set; } = string.Empty;

    /// <summary>Whether the task started and has not ended yet.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The game-time delta of the tick in progress, in seconds.</summary>
    protected float DeltaTime => Owner?.DeltaTime ?? 0f;

    internal virtual IReadOnlyList<TreeTask> Children => [];

    public virtual void OnStart()
    {
    }

    public virtual TreeStatus OnUpdate() => TreeStatus.Success;

    public virtual void OnEnd()
    {
    }

    public virtual void OnPause(bool paused)
    {
    }

    public virtual void OnBehaviorRestart()
    {
    }

    public virtual void OnReset()
    {
    }

    /// <summary>Sends a named event to the own tree.</summary>
    protected void SendEvent(string name, object? arg1 = null, object? arg2 = null, object? arg3 = null) => Owner?.SendEvent(name, arg1, arg2, arg3);

    /// <summary>The object given, or the object that carries the tree when none was given.</summary>
    protected SceneObject? GetDefaultGameObject(SceneObject? given) => given is { IsDestroyed: false } ? given : Owner?.SceneObjectOrNull;

    /// <summary>One tick of this task: start when inactive, update, end unless running.</summary>
    internal TreeStatus Execute()
    {
        if (!IsActive)
        {
            IsActive = true;
            OnStart();
        }

        TreeStatus status = OnUpdate();
        if (status != TreeStatus.Running && IsActive)
        {
            IsActive = false;
            OnEnd();
        }

        return status;
    }

    /// <summary>Ends an active task and its active children without a result (the tree stopped).</summary>
    internal void Abort()
    {
        IReadOnlyList<TreeTask> children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Abort();
        }

        if (IsActive)
        {
            IsActive = false;
            OnEnd();
        }
    }

    internal void NotifyPause(bool paused)
    {
        if (IsActive)
        {
            OnPause(paused);
        }

        IReadOnlyList<TreeTask> children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].NotifyPause(paused);
        }
    }
}

/// <summary>A leaf that does something: Success, Failure or Running.</summary>
public abstract class ActionTask : TreeTask
{
}

/// <summary>A leaf that tests something: Success (true) or Failure (false).</summary>
public abstract class ConditionalTask : TreeTask
{
}

/// <summary>A node with children: composites run several, decorators one.</summary>
public abstract class ParentTask : TreeTask
{
    internal readonly List<TreeTask> children = [];

    public IReadOnlyList<TreeTask> ChildTasks => children;

    /// <summary>Fewest and most children a node of this kind takes.</summary>
    public virtual int MinChildren => 1;

    public virtual int MaxChildren => int.MaxValue;

    internal override IReadOnlyList<TreeTask> Children => children;

    /// <summary>Whether the tree was paused or stopped during this tick: parents stop advancing at once.</summary>
    protected bool Halted => Owner is { } tree && tree.haltedThisTick;
}

/// <summary>A parent of exactly one child.</summary>
public abstract class Decorator : ParentTask
{
    public override int MaxChildren => 1;

    protected TreeTask Child => children[0];
}
