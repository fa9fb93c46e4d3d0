namespace Emberfold.Engine;

/// <summary>
/// A value each run keeps for itself: the field that holds a <see cref="RunLocal{T}"/> may be static and shared, the
/// value lives in <see cref="RunContext.Current"/>. It is how a cache, a counter or a lazily made instance stays with
/// its run: a run begun next to it (another test) starts from <paramref name="initial"/> or the default value and never
/// sees this one's. The value stays when the run forgets its instances; a step tracked with <see cref="RunContext.Track"/>
/// clears it where that matters. Make one per field, never one per object: each takes a slot in every run.
/// </summary>
/// <param name="initial">Makes the first value of each run; none: the default value of <typeparamref name="T"/>.</param>
public sealed class RunLocal<T>(Func<T>? initial = null)
{
    private readonly int _slot = RunContext.NewSlot();

    /// <summary>The value of the current run.</summary>
    public T Value
    {
        get => RunContext.Current.CellOf(_slot, initial).Value;
        set => RunContext.Current.CellOf(_slot, initial).Value = value;
    }

    /// <summary>The current run's value by reference, for counters (<c>++counter.Ref</c>) and <see cref="Interlocked"/>.</summary>
    public ref T Ref => ref RunContext.Current.CellOf(_slot, initial).Value;

    /// <summary>The value of <paramref name="run"/>.</summary>
    public T In(RunContext run) => run.CellOf(_slot, initial).Value;

    /// <summary>One run's value.</summary>
    internal sealed class Cell(T value)
    {
        public T Value = value;
    }
}
