using Emberfold.Core;
using Google.Protobuf;

namespace Emberfold.Config;

/// <summary>
/// The rows of the table of <typeparamref name="T"/> that match a predicate, in table order: gathered at the first
/// read after that table has arrived and kept from then on (an empty result included).
/// </summary>
/// <remarks>A read made while the table is still on its way answers what is there now without keeping it.</remarks>
internal sealed class TableRowList<T>
    where T : class, IMessage<T>, new()
{
    private readonly Predicate<T> _match;
    private IReadOnlyList<T> _rows = Array.Empty<T>();
    private int _gatheredIn = -1;

    public TableRowList(Predicate<T> match) => _match = match;

    /// <summary>The matching rows; never null.</summary>
    public IReadOnlyList<T> Rows
    {
        get
        {
            if (_gatheredIn == DataMgr.Generation)
            {
                return _rows;
            }

            IReadOnlyList<T> rows = DataMgr.FindAll(_match).AsReadOnly();
            if (DataMgr.HasArrived<T>())
            {
                _rows = rows;
                _gatheredIn = DataMgr.Generation;
            }

            return rows;
        }
    }
}
