using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Emberfold.Config;

/// <summary>
/// A table whose rows are read by position (or whose keys must run without gaps): within each group of rows,
/// in file order, the i-th row's <see cref="Field"/> must be <see cref="First"/> + i.
/// </summary>
/// <param name="Table">The row type, such as "HERO_LEVEL".</param>
/// <param name="Field">The proto name of the numbered field.</param>
/// <param name="First">The number of the first row of a group.</param>
/// <param name="GroupBy">The proto name of the field whose equal values form a group, or null for one group.</param>
public sealed record TableOrderRule(string Table, string Field, uint First, string? GroupBy = null)
{
    /// <summary>The rows that break the rule: their 0-based position in the table and what is wrong.</summary>
    public IEnumerable<(int Row, string Problem)> Check(IReadOnlyList<IMessage> rows)
    {
        var next = new Dictionary<ulong, ulong>();
        for (int i = 0; i < rows.Count; i++)
        {
            MessageDescriptor descriptor = rows[i].Descriptor;
            ulong group = GroupBy is null ? 0 : ValueOf(rows[i], descriptor, GroupBy);
            ulong expected = next.GetValueOrDefault(group, First);
            ulong actual = ValueOf(rows[i], descriptor, Field);
            // After a gap the count goes on from the row that broke it, so one gap is one problem, not one per later row.
            next[group] = actual + 1;
            if (actual != expected)
            {
                string where = GroupBy is null ? string.Empty : $" among the rows of {GroupBy} {group}";
                yield return (i, $"{Field} is {actual}, expected {expected}{where}: {Table} is read by position and must run from {First} without gaps");
            }
        }
    }

    private static ulong ValueOf(IMessage row, MessageDescriptor descriptor, string field)
    {
        FieldDescriptor? fieldDescriptor = descriptor.FindFieldByName(field)
            ?? throw new InvalidOperationException($"{descriptor.Name} has no field {field}");
        return Convert.ToUInt64(fieldDescriptor.Accessor.GetValue(row), System.Globalization.CultureInfo.InvariantCulture);
    }
}
