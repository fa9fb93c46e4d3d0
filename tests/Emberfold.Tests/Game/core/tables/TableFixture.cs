using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Google.Protobuf;

namespace Emberfold.Tests.Core.Tables;

/// <summary>Builds table files in memory and hands them to the table service, without the asset service.</summary>
internal static class TableFixture
{
    /// <summary>A keyed table file whose map entries stand in the given order.</summary>
    public static byte[] Keyed<T>(params (uint Key, T Row)[] entries)
        where T : IMessage<T>
        => Container(entries.Select(e => Entry(o => { o.WriteTag(1, WireFormat.WireType.Varint); o.WriteUInt32(e.Key); }, e.Row)));

    /// <summary>A table file keyed by text whose map entries stand in the given order.</summary>
    public static byte[] KeyedByText<T>(params (string Key, T Row)[] entries)
        where T : IMessage<T>
        => Container(entries.Select(e => Entry(o => { o.WriteTag(1, WireFormat.WireType.LengthDelimited); o.WriteString(e.Key); }, e.Row)));

    /// <summary>A list table file.</summary>
    public static byte[] List<T>(params T[] rows)
        where T : IMessage<T>
        => Container(rows.Select(r => r.ToByteArray()));

    /// <summary>
    /// Hands <paramref name="bytes"/> to the table as the baker's output would arrive: with a manifest that matches
    /// them, so a fixture without rows is a table without rows.
    /// </summary>
    /// <summary>Forgets every table, then loads the baked tables the build shipped beside the tests.</summary>
    public static void LoadShipped()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Resources");
        DataMgr.ResetAll();
        DataMgr.LoadAllDataFrom(path =>
        {
            string file = Path.Combine(dir, path + ".bytes");
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        });
    }

    public static void Load<T>(byte[] bytes)
        where T : class, IMessage<T>, new()
    {
        string name = typeof(T).Name.ToLowerInvariant();
        string manifest = TableManifest.Write([(name, Math.Max(0, TableManifest.CountRows(bytes)), bytes)]);
        DataMgr.DataHolder<T>.Complete(
            new TextAsset(DataMgr.DataHolder<T>.TablePath, bytes),
            TableManifest.Parse(System.Text.Encoding.UTF8.GetBytes(manifest), out _));
    }

    private static byte[] Entry<T>(Action<CodedOutputStream> writeKey, T row)
        where T : IMessage<T>
    {
        using var buffer = new MemoryStream();
        var output = new CodedOutputStream(buffer);
        writeKey(output);
        output.WriteTag(2, WireFormat.WireType.LengthDelimited);
        output.WriteMessage(row);
        output.Flush();
        return buffer.ToArray();
    }

    private static byte[] Container(IEnumerable<byte[]> fields)
    {
        using var buffer = new MemoryStream();
        var output = new CodedOutputStream(buffer);
        foreach (byte[] field in fields)
        {
            output.WriteTag(1, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(field));
        }

        output.Flush();
        return buffer.ToArray();
    }
}
