using Google.Protobuf;

namespace Emberfold.Core;

/// <summary>
/// A value worked out from the rows of table <typeparamref name="TRow"/>, kept once the table has arrived. A read
/// before that computes from what is there (usually nothing) and keeps nothing, so an early read never fixes an empty
/// answer for the rest of the run.
/// </summary>
public sealed class TableDerived<TRow, TValue>
    where TRow : class, IMessage<TRow>, new()
{
    private readonly Func<TValue> _compute;
    private TValue _value = default!;
    private int _generation = -1;

    public TableDerived(Func<TValue> compute) => _compute = compute;

    public TValue Value
    {
        get
        {
            if (_generation == DataMgr.Generation)
            {
                return _value;
            }

            TValue value = _compute();
            if (DataMgr.HasArrived<TRow>())
            {
                _value = value;
                _generation = DataMgr.Generation;
            }

            return value;
        }
    }
}
