using System.Globalization;
using System.Text.Json;
using Emberfold.Config;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Emberfold.TableBaker;

/// <summary>
/// Turns the authored tables, content/tables/&lt;row type in lower case&gt;.json, into the binary container files
/// &lt;row type in lower case&gt;.bytes that the game loads.
/// </summary>
/// <remarks>
/// A file is a JSON array of rows in the protobuf JSON form of the row message; comments and trailing commas
/// are allowed. Keyed tables are keyed by the row's field 1 and keep the authored order of their rows; list
/// tables keep it too. Beside the tables goes <see cref="TableManifest.FileName"/>, each table's row count and checksum.
/// A parse error, a field written twice in one row, a key held twice or a gap in a table read by position is an error naming
/// file, line, row and field; nothing is written for a file with errors.
/// </remarks>
public sealed class Baker
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Dictionary<string, MessageDescriptor> Containers = FindContainers();

    private readonly string _sourceDir;
    private readonly string _outputDir;

    public Baker(string sourceDir, string outputDir)
    {
        _sourceDir = sourceDir;
        _outputDir = outputDir;
    }

    public List<BakeError> Errors { get; } = new();

    /// <summary>The number of table files read.</summary>
    public int TableCount { get; private set; }

    /// <summary>Bakes every table file; returns how many output files changed. Outputs without a source are removed.</summary>
    public int BakeAll()
    {
        Directory.CreateDirectory(_outputDir);
        string[] sources = Directory.Exists(_sourceDir)
            ? Directory.GetFiles(_sourceDir, "*.json").Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
        int written = 0;
        var expected = new HashSet<string>(StringComparer.Ordinal);
        var baked = new List<(string Name, int Rows, byte[] Bytes)>();

        // "<table>.json" holds a table; "<table>.<part>.json" files add rows after it, in file-name order.
        foreach (IGrouping<string, string> group in sources.GroupBy(TableNameOf, StringComparer.Ordinal))
        {
            TableCount++;
            string name = group.Key;
            expected.Add(name + ".bytes");
            string[] files = group.OrderBy(f => Path.GetFileNameWithoutExtension(f).Contains('.', StringComparison.Ordinal) ? 1 : 0)
                .ThenBy(f => f, StringComparer.Ordinal).ToArray();
            byte[]? bytes = BakeFiles(files);
            if (bytes is null)
            {
                continue;
            }

            baked.Add((name, TableManifest.CountRows(bytes), bytes));
            if (WriteIfChanged(Path.Combine(_outputDir, name + ".bytes"), bytes))
            {
                written++;
            }
        }

        // The manifest describes a whole, sound set of tables; with errors the build fails and it is left as it was.
        if (Errors.Count == 0)
        {
            WriteIfChanged(Path.Combine(_outputDir, TableManifest.FileName), System.Text.Encoding.UTF8.GetBytes(TableManifest.Write(baked)));
        }

        foreach (string stale in Directory.GetFiles(_outputDir, "*.bytes"))
        {
            if (!expected.Contains(Path.GetFileName(stale)))
            {
                File.Delete(stale);
            }
        }

        return written;
    }

    /// <summary>The container bytes of one table file, or null when it has errors (which are added to <see cref="Errors"/>).</summary>
    public byte[]? BakeFile(string path) => BakeFiles([path]);

    /// <summary>The container bytes of a table authored in one or more files whose rows follow each other.</summary>
    public byte[]? BakeFiles(IReadOnlyList<string> paths)
    {
        string path = paths[0];
        string table = TableNameOf(path).ToUpperInvariant();
        if (!Containers.TryGetValue(table, out MessageDescriptor? container))
        {
            Errors.Add(new BakeError(path, 1, table, null, null, $"no table has the row type {table}"));
            return null;
        }

        var sources = new List<RowSource>();
        var files = new List<string>();
        foreach (string file in paths)
        {
            byte[] json = File.ReadAllBytes(file);
            try
            {
                List<RowSource> rowsOfFile = RowSource.ReadArray(json, DocumentOptions);
                sources.AddRange(rowsOfFile);
                files.AddRange(Enumerable.Repeat(file, rowsOfFile.Count));
            }
            catch (JsonException ex)
            {
                Errors.Add(new BakeError(file, (int)(ex.LineNumber ?? 0) + 1, table, null, null, ex.Message));
                return null;
            }
            catch (FormatException ex)
            {
                Errors.Add(new BakeError(file, 1, table, null, null, ex.Message));
                return null;
            }
        }

        FieldDescriptor field1 = container.FindFieldByNumber(1);
        MessageDescriptor rowDescriptor = field1.IsMap
            ? field1.MessageType.FindFieldByNumber(2).MessageType
            : field1.MessageType;
        int errorsBefore = Errors.Count;
        var rows = new List<IMessage>();
        for (int i = 0; i < sources.Count; i++)
        {
            IMessage? row = ParseRow(files[i], table, rowDescriptor, sources[i], i + 1);
            if (row is not null)
            {
                rows.Add(row);
            }
        }

        if (Errors.Count > errorsBefore)
        {
            return null;
        }

        if (field1.IsMap)
        {
            CheckKeys(files, table, rowDescriptor, sources, rows);
        }

        TableOrderRule? rule = TableOrderRules.For(table);
        if (rule is not null)
        {
            foreach ((int row, string problem) in rule.Check(rows))
            {
                Errors.Add(new BakeError(files[row], sources[row].LineOf(rule.Field), table, row + 1, rule.Field, problem));
            }
        }

        if (Errors.Count > errorsBefore)
        {
            return null;
        }

        return field1.IsMap ? WriteMap(rowDescriptor, rows) : WriteList(rowDescriptor, rows);
    }

    /// <summary>The container's own field naming the rows' message, so a file put in another table's place is refused.</summary>
    private static void WriteSchemaName(CodedOutputStream output, MessageDescriptor rowDescriptor)
    {
        output.WriteTag(TableManifest.SchemaField, WireFormat.WireType.LengthDelimited);
        output.WriteString(rowDescriptor.Name);
    }

    private IMessage? ParseRow(string path, string table, MessageDescriptor rowDescriptor, RowSource source, int rowNumber)
    {
        if (source.Fields.Count == 0 && !source.IsObject)
        {
            Errors.Add(new BakeError(path, source.Line, table, rowNumber, null, "a row must be a JSON object"));
            return null;
        }

        if (FindFieldWrittenTwice(source, rowDescriptor) is (RowField first, RowField again))
        {
            Errors.Add(new BakeError(path, again.Line, table, rowNumber, again.Name,
                $"the field is written twice in the row, on line {first.Line} and on line {again.Line}"));
            return null;
        }

        if (TryParse(source.Json, rowDescriptor, out IMessage? row, out string? error))
        {
            return row;
        }

        // Name the field: the first property that does not parse on its own.
        foreach (RowField field in source.Fields)
        {
            if (!TryParse("{" + field.Json + "}", rowDescriptor, out _, out string? fieldError))
            {
                Errors.Add(new BakeError(path, field.Line, table, rowNumber, field.Name, fieldError!));
                return null;
            }
        }

        Errors.Add(new BakeError(path, source.Line, table, rowNumber, null, error!));
        return null;
    }

    /// <summary>The first property that sets a field an earlier property of the row set already (by proto or JSON name).</summary>
    private static (RowField First, RowField Again)? FindFieldWrittenTwice(RowSource source, MessageDescriptor rowDescriptor)
    {
        var seen = new Dictionary<string, RowField>(StringComparer.Ordinal);
        foreach (RowField field in source.Fields)
        {
            FieldDescriptor? descriptor = rowDescriptor.FindFieldByName(field.Name)
                ?? rowDescriptor.Fields.InDeclarationOrder().FirstOrDefault(f => f.JsonName == field.Name);
            string key = descriptor?.Name ?? field.Name;
            if (!seen.TryAdd(key, field))
            {
                return (seen[key], field);
            }
        }

        return null;
    }

    private void CheckKeys(List<string> files, string table, MessageDescriptor rowDescriptor, List<RowSource> sources, List<IMessage> rows)
    {
        FieldDescriptor keyField = rowDescriptor.FindFieldByNumber(1);
        var firstRow = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < rows.Count; i++)
        {
            string key = Convert.ToString(keyField.Accessor.GetValue(rows[i]), CultureInfo.InvariantCulture) ?? string.Empty;
            if (firstRow.TryGetValue(key, out int first))
            {
                Errors.Add(new BakeError(files[i], sources[i].LineOf(keyField.Name), table, i + 1, keyField.Name,
                    $"key {key} is held twice (first in row {first + 1})"));
            }
            else
            {
                firstRow.Add(key, i);
            }
        }
    }

    private static string TableNameOf(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? name : name[..dot];
    }

    private static bool TryParse(string json, MessageDescriptor descriptor, out IMessage? row, out string? error)
    {
        try
        {
            row = JsonParser.Default.Parse(json, descriptor);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is InvalidProtocolBufferException or InvalidJsonException or FormatException or OverflowException or ArgumentException)
        {
            row = null;
            error = ex.Message;
            return false;
        }
    }

    private static byte[] WriteMap(MessageDescriptor rowDescriptor, List<IMessage> rows)
    {
        FieldDescriptor keyField = rowDescriptor.FindFieldByNumber(1);
        bool stringKey = keyField.FieldType == FieldType.String;
        using var buffer = new MemoryStream();
        var output = new CodedOutputStream(buffer);
        WriteSchemaName(output, rowDescriptor);
        foreach (IMessage row in rows)
        {
            using var entryBuffer = new MemoryStream();
            var entry = new CodedOutputStream(entryBuffer);
            object key = keyField.Accessor.GetValue(row);
            if (stringKey)
            {
                entry.WriteTag(1, WireFormat.WireType.LengthDelimited);
                entry.WriteString((string)key);
            }
            else
            {
                entry.WriteTag(1, WireFormat.WireType.Varint);
                entry.WriteUInt32((uint)key);
            }

            entry.WriteTag(2, WireFormat.WireType.LengthDelimited);
            entry.WriteBytes(row.ToByteString());
            entry.Flush();
            output.WriteTag(1, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(entryBuffer.ToArray()));
        }

        output.Flush();
        return buffer.ToArray();
    }

    private static byte[] WriteList(MessageDescriptor rowDescriptor, List<IMessage> rows)
    {
        using var buffer = new MemoryStream();
        var output = new CodedOutputStream(buffer);
        WriteSchemaName(output, rowDescriptor);
        foreach (IMessage row in rows)
        {
            output.WriteTag(1, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(row.ToByteString());
        }

        output.Flush();
        return buffer.ToArray();
    }

    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }

        File.WriteAllBytes(path, bytes);
        return true;
    }

    private static Dictionary<string, MessageDescriptor> FindContainers()
    {
        var result = new Dictionary<string, MessageDescriptor>(StringComparer.Ordinal);
        foreach (Type type in typeof(Baker).Assembly.GetTypes())
        {
            if (!typeof(IMessage).IsAssignableFrom(type) || !type.Name.EndsWith("_CONTAINER", StringComparison.Ordinal))
            {
                continue;
            }

            var descriptor = (MessageDescriptor)type.GetProperty("Descriptor")!.GetValue(null)!;
            result.Add(type.Name[..^"_CONTAINER".Length], descriptor);
        }

        return result;
    }
}
