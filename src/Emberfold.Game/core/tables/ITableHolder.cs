using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Emberfold.Core;

/// <summary>The row-type independent face of one table's holder, for loading in order, counting and checking.</summary>
internal interface ITableHolder
{
    /// <summary>The row type name, such as "ITEM_BASE".</summary>
    string Name { get; }

    /// <summary>The resource path of the table file, "CSV/" plus the row type name in lower case.</summary>
    string Path { get; }

    TableState State { get; }

    /// <summary>The row message's descriptor, for reading fields by name.</summary>
    MessageDescriptor RowDescriptor { get; }

    /// <summary>Whether the table is keyed (a map in its container) rather than read by position.</summary>
    bool IsKeyed { get; }

    int Count { get; }

    /// <summary>The rows in table order.</summary>
    IEnumerable<IMessage> Rows { get; }

    /// <summary>The row of a table keyed by number; for a list table the row at that position; null when there is none.</summary>
    IMessage? RowByKey(uint key);

    void LoadData();

    /// <summary>The completion step of a load: takes the loaded resource (or null) and parses it.</summary>
    void Complete(object? asset);

    /// <summary>Forgets the table, as before its first request.</summary>
    void Reset();
}
