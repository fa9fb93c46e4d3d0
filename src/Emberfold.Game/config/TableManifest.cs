using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;

namespace Emberfold.Config;

/// <summary>
/// The row count and checksum of every baked table, written by the baker beside the tables as
/// <see cref="FileName"/> so that the game can tell a table file that was cut short or changed after baking.
/// One line per table: "&lt;table file name without extension&gt; &lt;rows&gt; &lt;SHA-256 of the file, hex&gt;";
/// lines starting with "#" are comments.
/// </summary>
public sealed class TableManifest
{
    /// <summary>The manifest's file name in the folder of the baked tables.</summary>
    public const string FileName = "_manifest.txt";

    /// <summary>The manifest's resource path, beside the tables' "CSV/&lt;table&gt;".</summary>
    public const string ResourcePath = "CSV/_manifest";

    private readonly Dictionary<string, (int Rows, string Checksum)> _entries;

    private TableManifest(Dictionary<string, (int Rows, string Checksum)> entries) => _entries = entries;

    /// <summary>The tables the manifest lists.</summary>
    public IReadOnlyCollection<string> Tables => _entries.Keys;

    /// <summary>The manifest text of the given tables (name, rows, file bytes), in name order.</summary>
    public static string Write(IEnumerable<(string Name, int Rows, byte[] Bytes)> tables)
    {
        var text = new StringBuilder("# rows and SHA-256 of each baked table; written by the table baker\n");
        foreach ((string name, int rows, byte[] bytes) in tables.OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            text.Append(CultureInfo.InvariantCulture, $"{name} {rows} {Checksum(bytes)}\n");
        }

        return text.ToString();
    }

    /// <summary>Reads a manifest; null, with the reason, when the text is not one.</summary>
    public static TableManifest? Parse(byte[] utf8, out string? error)
    {
        error = null;
        var entries = new Dictionary<string, (int, string)>(StringComparer.Ordinal);
        string[] lines = Encoding.UTF8.GetString(utf8).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rows)
                || parts[2].Length != 64 || !entries.TryAdd(parts[0], (rows, parts[2].ToLowerInvariant())))
            {
                error = $"line {i + 1} is not \"<table> <rows> <checksum>\" of a new table";
                return null;
            }
        }

        return new TableManifest(entries);
    }

    /// <summary>
    /// What is wrong with the table file <paramref name="name"/> (without extension) holding <paramref name="bytes"/>
    /// with <paramref name="rows"/> rows, or null when it is the file that was baked.
    /// </summary>
    public string? Problem(string name, byte[] bytes, int rows)
    {
        if (!_entries.TryGetValue(name, out (int Rows, string Checksum) entry))
        {
            return "is not in the table manifest";
        }

        if (rows != entry.Rows)
        {
            return $"holds {rows} rows, the manifest {entry.Rows} (cut short or changed after baking)";
        }

        return Checksum(bytes) == entry.Checksum ? null : "does not match its checksum in the table manifest (changed after baking)";
    }

    /// <summary>
    /// The field of a baked container that names its rows' message (as text): a table file says whose it is, so that
    /// one put in the place of another is refused even without a manifest. Files made without it still load.
    /// </summary>
    public const int SchemaField = 15;

    /// <summary>The number of rows of a container file (field-1 entries), or -1 when the bytes are not a container.</summary>
    public static int CountRows(byte[] bytes)
    {
        try
        {
            var input = new CodedInputStream(bytes);
            int rows = 0;
            uint tag;
            while ((tag = input.ReadTag()) != 0)
            {
                if (tag == WireFormat.MakeTag(SchemaField, WireFormat.WireType.LengthDelimited))
                {
                    input.SkipLastField();
                    continue;
                }

                if (WireFormat.GetTagFieldNumber(tag) != 1 || WireFormat.GetTagWireType(tag) != WireFormat.WireType.LengthDelimited)
                {
                    return -1;
                }

                input.SkipLastField();
                rows++;
            }

            return rows;
        }
        catch (InvalidProtocolBufferException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Compares every table of the manifest in <paramref name="tableDir"/> with its file there: one line per table that
    /// is missing, cut short or changed, and one when the manifest itself is missing or unreadable.
    /// </summary>
    public static List<string> CheckFolder(string tableDir)
    {
        var problems = new List<string>();
        string path = Path.Combine(tableDir, FileName);
        if (!File.Exists(path))
        {
            problems.Add($"table manifest {FileName} is missing");
            return problems;
        }

        TableManifest? manifest = Parse(File.ReadAllBytes(path), out string? error);
        if (manifest == null)
        {
            problems.Add($"table manifest {FileName}: {error}");
            return problems;
        }

        foreach (string table in manifest.Tables.Order(StringComparer.Ordinal))
        {
            string file = Path.Combine(tableDir, table + ".bytes");
            if (!File.Exists(file))
            {
                problems.Add($"table {table}: {table}.bytes is missing");
                continue;
            }

            byte[] bytes = File.ReadAllBytes(file);
            int rows = CountRows(bytes);
            string? problem = rows < 0 ? "is not a table file" : manifest.Problem(table, bytes, rows);
            if (problem != null)
            {
                problems.Add($"table {table}: {table}.bytes {problem}");
            }
        }

        foreach (string file in Directory.GetFiles(tableDir, "*.bytes"))
        {
            string table = Path.GetFileNameWithoutExtension(file);
            if (!manifest._entries.ContainsKey(table))
            {
                problems.Add($"table {table}: {table}.bytes is not in the table manifest");
            }
        }

        return problems;
    }

    private static string Checksum(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
