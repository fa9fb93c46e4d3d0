using Google.Protobuf;

namespace Emberfold.Core;

/// <summary>
/// A lazily resolved reference to a row of the table of <typeparamref name="T"/>: the lookup runs at the first
/// read after that table has arrived and its result, none included, is kept from then on.
/// </summary>
/// <remarks>
/// A read made while the table is still on its way answers what the lookup finds now (none) without keeping
/// it, so a link read too early does not stay empty for the rest of the run.
/// </remarks>
public sealed class TableLink<T>
    where T : class, IMessage<T>, new()
{
    private readonly Func<T?> _lookup;
    private T? _row;
    private int _resolvedIn = -1;

    public TableLink(Func<T?> lookup) => _lookup = lookup;

    /// <summary>The linked row, or null when the lookup found none.</summary>
    public T? Row
    {
        get
        {
            if (_resolvedIn == DataMgr.Generation)
            {
                return _row;
            }

            T? row = _lookup();
            if (DataMgr.HasArrived<T>())
            {
                _row = row;
                _resolvedIn = DataMgr.Generation;
            }

            return row;
        }
    }
}
