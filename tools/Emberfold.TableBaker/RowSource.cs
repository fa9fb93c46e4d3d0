/*
 * Splits a table file into rows that remember where they stand in the text, so that a message
 * about a field can point at its line. ReadArray goes over the same bytes twice: JsonDocument
 * gives the values, and FindPositions walks the tokens for the line numbers, which JsonElement
 * does not expose. The two results are joined by position, so both passes must use the same
 * options and meet rows and properties in the same order. Rows keep strings rather than elements,
 * because the document is disposed when ReadArray returns.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Emberfold.TableBaker;

/// <summary>One authored row of a table file: its JSON text without comments, its line and its properties.</summary>
public sealed class RowSource
{
    private RowSource(int line, bool isObject, string json, List<RowField> fields)
    {
        Line = line;
        IsObject = isObject;
        Json = json;
        Fields = fields;
    }

    /// <summary>The 1-based line on which the row starts.</summary>
    public int Line { get; }

    public bool IsObject { get; }

    public string Json { get; }

    public IReadOnlyList<RowField> Fields { get; }

    /// <summary>The line of the property that sets a field (by proto name or JSON name), else the row's own line.</summary>
    public int LineOf(string protoName)
    {
        string jsonName = ToJsonName(protoName);
        // With a duplicated property the first occurrence wins, under either spelling.
        foreach (RowField field in Fields)
        {
            if (field.Name == protoName || field.Name == jsonName)
            {
                return field.Line;
            }
        }

        return Line;
    }

    /// <summary>The rows of a file holding one JSON array.</summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="FormatException">The JSON is not an array.</exception>
    public static List<RowSource> ReadArray(byte[] utf8, JsonDocumentOptions options)
    {
        using JsonDocument document = JsonDocument.Parse(utf8, options);
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("a table file must hold one JSON array of rows");
        }

        // The array check above must come first, since FindPositions takes whatever sits at depth
        // 1 for a row.
        List<(int Line, List<int> FieldLines)> positions = FindPositions(utf8, options);
        var rows = new List<RowSource>();
        int index = 0;
        foreach (JsonElement element in document.RootElement.EnumerateArray())
        {
            (int line, List<int> fieldLines) = positions[index++];
            var fields = new List<RowField>();
            if (element.ValueKind == JsonValueKind.Object)
            {
                // Properties come in file order, as the reader met them, duplicates included.
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    string json = JsonSerializer.Serialize(property.Name) + ":" + Clean(property.Value);
                    // The count of fields added so far is the index of this property; the row's
                    // line stands in if no position was found.
                    int fieldLine = fields.Count < fieldLines.Count ? fieldLines[fields.Count] : line;
                    fields.Add(new RowField(property.Name, fieldLine, json));
                }
            }

            // Rows that are not objects are kept too, with no fields, so that positions stay
            // aligned with elements.
            rows.Add(new RowSource(line, element.ValueKind == JsonValueKind.Object, Clean(element), fields));
        }

        return rows;
    }

    private static string Clean(JsonElement element)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, as that flushes its last bytes.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            element.WriteTo(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static List<(int Line, List<int> FieldLines)> FindPositions(byte[] utf8, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
        });
        var result = new List<(int, List<int>)>();
        var newlines = new List<long>();
        for (int i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                newlines.Add(i);
            }
        }

        while (reader.Read())
        {
            // A start token reports the depth outside it, so a row's first token is at depth 1,
            // and so is its closing token, which is skipped to avoid counting the row twice. Names
            // inside nested objects lie deeper than 2 and are ignored.
            if (reader.CurrentDepth == 1 && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
            {
                result.Add((LineAt(newlines, reader.TokenStartIndex), new List<int>()));
            }
            else if (reader.CurrentDepth == 2 && reader.TokenType == JsonTokenType.PropertyName && result.Count > 0)
            {
                result[^1].Item2.Add(LineAt(newlines, reader.TokenStartIndex));
            }
        }

        return result;
    }

    private static int LineAt(List<long> newlines, long offset)
    {
        int index = newlines.BinarySearch(offset);
        return (index >= 0 ? index : ~index) + 1;
    }

    private static string ToJsonName(string protoName)
    {
        var result = new StringBuilder(protoName.Length);
        bool upper = false;
        foreach (char c in protoName)
        {
            // Underscores are dropped and the next character is raised: cost_item becomes
            // costItem.
            if (c == '_')
            {
                upper = true;
            }
            else
            {
                result.Append(upper ? char.ToUpperInvariant(c) : c);
                upper = false;
            }
        }

        return result.ToString();
    }
}
