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

    // The row with the generation of the tables it was found in, swapped as one: a link held in a static answers runs
    // side by side, and each run's tables have a generation of their own.
    private Resolved? _resolved;

    public TableLink(Func<T?> lookup) => _lookup = lookup;

    /// <summary>The linked row, or null when the lookup found none.</summary>
    public T? Row
    {
        get
        {
            int generation = DataMgr.Generation;
            if (Volatile.Read(ref _resolved) is { } resolved && resolved.Generation == generation)
            {
                return resolved.Row;
            }

            T? row = _lookup();
            if (DataMgr.HasArrived<T>())
            {
                Volatile.Write(ref _resolved, new Resolved(row, generation));
            }

            return row;
        }
    }

    private sealed record Resolved(T? Row, int Generation);
}
