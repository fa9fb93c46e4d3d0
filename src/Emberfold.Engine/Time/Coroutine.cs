using System.Collections;

namespace Emberfold.Engine;

/// <summary>A running routine started on a component. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal object? Waiting { get; set; }

    internal double WaitUntilTime { get; set; }

    internal int WaitUntilFrame { get; set; }
}
