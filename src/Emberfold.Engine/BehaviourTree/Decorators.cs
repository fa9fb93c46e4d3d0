namespace Emberfold.Engine.BehaviourTree;

/// <summary>Success for a failing child, Failure for a succeeding one.</summary>
public sealed class Inverter : Decorator
{
    public override TreeStatus OnUpdate() => Child.Execute() switch
    {
        TreeStatus.Success => TreeStatus.Failure,
        TreeStatus.Failure => TreeStatus.Success,
        TreeStatus s => s,
    };
}

/// <summary>Success whatever the child ended with.</summary>
public sealed class ReturnSuccess : Decorator
{
    public override TreeStatus OnUpdate() => Child.Execute() == TreeStatus.Running ? TreeStatus.Running : TreeStatus.Success;
}

/// <summary>Failure whatever the child ended with.</summary>
public sealed class ReturnFailure : Decorator
{
    public override TreeStatus OnUpdate() => Child.Execute() == TreeStatus.Running ? TreeStatus.Running : TreeStatus.Failure;
}

/// <summary>
/// Runs its child <see cref="count"/> times (forever with <see cref="repeatForever"/>), one run per tick at most;
/// with <see cref="endOnFailure"/> a failing run ends it with Failure. Success after the last run.
/// </summary>
public sealed class Repeater : Decorator
{
    public SharedInt? count;
    public SharedBool? repeatForever;
    public SharedBool? endOnFailure;

    private int _runs;

    public override void OnStart() => _runs = 0;

    public override TreeStatus OnUpdate()
    {
        TreeStatus s = Child.Execute();
        if (s == TreeStatus.Running)
        {
            return TreeStatus.Running;
        }

        if (s == TreeStatus.Failure && endOnFailure is { Value: true })
        {
            return TreeStatus.Failure;
        }

        _runs++;
        return repeatForever is { Value: true } || _runs < (count?.Value ?? 1) ? TreeStatus.Running : TreeStatus.Success;
    }
}

/// <summary>Runs its child again, one run per tick, until it succeeds; then Success.</summary>
public sealed class UntilSuccess : Decorator
{
    public override TreeStatus OnUpdate() => Child.Execute() == TreeStatus.Success ? TreeStatus.Success : TreeStatus.Running;
}

/// <summary>Runs its child again, one run per tick, until it fails; then Success.</summary>
public sealed class UntilFailure : Decorator
{
    public override TreeStatus OnUpdate() => Child.Execute() == TreeStatus.Failure ? TreeStatus.Success : TreeStatus.Running;
}

/// <summary>
/// Waits <see cref="waitTime"/> seconds of game time (the tree's tick delta), or, with <see cref="randomWait"/>, a
/// time drawn at start between <see cref="randomWaitMin"/> and <see cref="randomWaitMax"/>.
/// </summary>
public sealed class Wait : ActionTask
{
    public SharedFloat? waitTime;
    public SharedBool? randomWait;
    public SharedFloat? randomWaitMin;
    public SharedFloat? randomWaitMax;

    private float _duration;
    private float _elapsed;

    public override void OnStart()
    {
        _elapsed = 0f;
        _duration = randomWait is { Value: true }
            ? RandomService.Shared.Float(randomWaitMin?.Value ?? 0f, randomWaitMax?.Value ?? 0f)
            : waitTime?.Value ?? 0f;
    }

    public override TreeStatus OnUpdate()
    {
        _elapsed += DeltaTime;
        return _elapsed >= _duration ? TreeStatus.Success : TreeStatus.Running;
    }
}

/// <summary>
/// Success once the event <see cref="eventName"/> reached the tree since this task first started in the current run
/// (an event before that is not seen); each arrival is reported once. The event's arguments go to the stored values
/// that are bound. Stopping the tree forgets arrivals.
/// </summary>
public sealed class HasReceivedEvent : ConditionalTask
{
    public SharedString? eventName;
    public SharedVariable? storedValue1;
    public SharedVariable? storedValue2;
    public SharedVariable? storedValue3;

    private bool _received;

    internal bool Armed { get; private set; }

    public override void OnStart() => Armed = true;

    public override TreeStatus OnUpdate()
    {
        if (!_received)
        {
            return TreeStatus.Failure;
        }

        _received = false;
        return TreeStatus.Success;
    }

    internal void Receive(string name, object? a1, object? a2, object? a3)
    {
        if (!Armed || eventName == null || eventName.IsNone || !string.Equals(eventName.Value, name, StringComparison.Ordinal))
        {
            return;
        }

        _received = true;
        Store(storedValue1, a1);
        Store(storedValue2, a2);
        Store(storedValue3, a3);
    }

    internal void Disarm()
    {
        Armed = false;
        _received = false;
    }

    private static void Store(SharedVariable? target, object? value)
    {
        if (target is { IsNone: false })
        {
            target.SetValue(value);
        }
    }
}
