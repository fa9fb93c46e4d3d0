using Emberfold.Engine;
using Google.Protobuf;

namespace Emberfold.Core;

/// <summary>
/// A value worked out from the rows of table <typeparamref name="TRow"/>, kept once the table has arrived. A read
/// before that computes from what is there (usually nothing) and keeps nothing, so an early read never fixes an empty
/// answer for the rest of the run. Each run keeps its own; make one per static field, never one per object.
/// </summary>
public sealed class TableDerived<TRow, TValue>
    where TRow : class, IMessage<TRow>, new()
{
    private readonly Func<TValue> _compute;

    // What each run worked out, with the generation of its tables then (they may be forgotten and loaded again).
    private readonly RunLocal<(TValue Value, int Generation)> _kept = new(static () => (default!, -1));

    public TableDerived(Func<TValue> compute) => _compute = compute;

    public TValue Value
    {
        get
        {
            (TValue kept, int keptIn) = _kept.Value;
            int generation = DataMgr.Generation;
            if (keptIn == generation)
            {
                return kept;
            }

            TValue value = _compute();
            if (DataMgr.HasArrived<TRow>())
            {
                _kept.Value = (value, generation);
            }

            return value;
        }
    }
}
