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
    private readonly TableDerived<T, IReadOnlyList<T>> _rows;

    public TableRowList(Predicate<T> match) => _rows = new(() => DataMgr.FindAll(match).AsReadOnly());

    /// <summary>The matching rows; never null.</summary>
    public IReadOnlyList<T> Rows => _rows.Value;
}
