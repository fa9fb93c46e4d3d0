using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>Starts the timer (a running one goes on), then every timer of <see cref="timers"/> that holds one.</summary>
public sealed class StartTimer : ActionTask
{
    public SharedTimer? timer;
    public SharedTimer[]? timers;

    public override void OnStart() => TaskInputs.CreateOnDemand(timer);

    public override TreeStatus OnUpdate()
    {
        TaskInputs.Timer(timer)?.Start();
        if (timers != null)
        {
            foreach (SharedTimer t in timers)
            {
                TaskInputs.Timer(t)?.Start();
            }
        }

        return TreeStatus.Success;
    }
}

/// <summary>Stops the timer.</summary>
public sealed class StopTimer : ActionTask
{
    public SharedTimer? timer;

    public override void OnStart() => TaskInputs.CreateOnDemand(timer);

    public override TreeStatus OnUpdate()
    {
        TaskInputs.Timer(timer)?.Stop();
        return TreeStatus.Success;
    }
}

/// <summary>Puts the timer's time back, and stops it when <see cref="isStop"/> is true.</summary>
public sealed class ResetTimer : ActionTask
{
    public SharedTimer? timer;
    public SharedBool? isStop;

    public override void OnStart() => TaskInputs.CreateOnDemand(timer);

    public override TreeStatus OnUpdate()
    {
        TaskInputs.Timer(timer)?.Reset(isStop is { IsNone: false, Value: true });
        return TreeStatus.Success;
    }
}

/// <summary>Sets the timer's maximum in milliseconds, putting its time back with <see cref="isReset"/>; needs both inputs.</summary>
public sealed class SetMaxTime : ActionTask
{
    public SharedTimer? timer;
    public SharedInt? milliSeconds;
    public SharedBool? isReset;

    public override void OnStart() => TaskInputs.CreateOnDemand(timer);

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Timer(timer) is { } t && milliSeconds is { IsNone: false } ms && isReset is { IsNone: false } reset)
        {
            t.SetMaxTime(ms.Value, reset.Value);
        }

        return TreeStatus.Success;
    }
}

/// <summary>Success while the timer runs.</summary>
public sealed class IsTiming : ConditionalTask
{
    public SharedTimer? timer;

    public override TreeStatus OnUpdate() => TaskInputs.Timer(timer) is { } t && t.IsTiming() ? TreeStatus.Success : TreeStatus.Failure;
}

/// <summary>Compares the timer's time with a time in seconds (or milliseconds with <see cref="isMillisecond"/>).</summary>
public sealed class TimerComparison : ConditionalTask
{
    public SharedTimer? timer;
    public Operation operation;
    public SharedFloat? time;
    public SharedBool? isMillisecond;
    public SharedInt? milliseconds;

    public float timeSeconds;

    public enum Operation
    {
        LessThan = 0,
        LessThanOrEqualTo = 1,
        EqualTo = 2,
        NotEqualTo = 3,
        GreaterThanOrEqualTo = 4,
        GreaterThan = 5,
    }

    public override void OnStart()
    {
        timeSeconds = isMillisecond is { IsNone: false, Value: true } ? (milliseconds?.Value ?? 0) / 1000f : time?.Value ?? 0f;
        TaskInputs.CreateOnDemand(timer);
    }

    public override TreeStatus OnUpdate() =>
        TaskInputs.Timer(timer) is { } t && Compare(t.time, timeSeconds, operation) ? TreeStatus.Success : TreeStatus.Failure;

    public override void OnReset()
    {
        operation = Operation.LessThan;
        time = new SharedFloat();
    }

    /// <summary><paramref name="a"/> against <paramref name="b"/> by <paramref name="op"/>; equality is approximate; an unknown operation is false.</summary>
    public static bool Compare(float a, float b, Operation op) => op switch
    {
        Operation.LessThan => a < b,
        Operation.LessThanOrEqualTo => a <= b,
        Operation.EqualTo => Approximately(a, b),
        Operation.NotEqualTo => !Approximately(a, b),
        Operation.GreaterThanOrEqualTo => a >= b,
        Operation.GreaterThan => a > b,
        _ => false,
    };

    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
