using System.Globalization;
using Newtonsoft.Json;

namespace Emberfold.Engine;

/// <summary>
/// JSON of plain objects, the form of the save files: one JSON object per record, one member per saved field, named
/// exactly like the field, base class fields first, then declaration order, written compact.
/// </summary>
/// <remarks>
/// Saved fields are instance fields, inherited ones too, that are public or carry <see cref="SaveFieldAttribute"/>;
/// never static, constant, read-only or <see cref="NonSerializedAttribute"/> fields, never properties. Fields whose
/// type cannot be written are left out: dictionaries, table rows, scene objects, date-times, delegates, and classes or
/// structs not marked <see cref="SerializableAttribute"/> (nested records must be marked and, for classes, have a
/// parameterless constructor, which may be private).
/// Values: integers of every width in full (64-bit values read back exactly), enumerations as their integer, floats
/// that read back equal, lists and one-dimensional arrays as arrays, <see cref="System.Numerics.Vector3"/> as
/// {"x","y","z"}, nested records as nested objects.
/// Floats are finite: a value that is not a number or infinite is written as 0 and never read into a field.
/// Reading overwrites the fields of an existing object in place: members absent from the text keep their values,
/// unknown members are skipped, a member written twice takes its last value, lists are replaced, nested records are built through their parameterless
/// constructor before their members are read. <see cref="ISerializationHooks.OnBeforeSerialize"/> runs container
/// first; <see cref="ISerializationHooks.OnAfterDeserialize"/> runs nested records first, the top-level object last.
/// </remarks>
public static class PlainJson
{
    /// <summary>
    /// Most entries read from one list or array of a text (far above any a game's record reaches); the entries after
    /// them are skipped unread and the member is reported as one that does not fit.
    /// </summary>
    public const int MaxListEntries = 25_000;

    /// <summary>Most members that do not fit named one by one in a reading's problems; the rest are counted.</summary>
    public const int MaxProblemsNamed = 8;

    /// <summary>Most characters of one problem (a path and its reason, which may quote the value read).</summary>
    public const int MaxProblemChars = 160;

    private static readonly JsonSerializer Writer = JsonSerializer.Create(Settings());

    /// <summary>The problems of the reading in progress, for after-load hooks to add to; null between readings.</summary>
    private static readonly RunLocal<Problems?> s_reading = new();

    /// <summary>
    /// Runs the before-save hooks and returns the compact JSON text of <paramref name="record"/>.
    /// Throws <see cref="JsonException"/> when the record cannot be written (a programming error).
    /// </summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            Writer.Serialize(writer, record, record.GetType());
        }

        return text.ToString();
    }

    /// <summary>
    /// Overwrites the saved fields of <paramref name="record"/> from <paramref name="json"/>, then runs the after-load
    /// hooks. Returns false, with the reason in <paramref name="error"/> and <paramref name="record"/> untouched, when
    /// the text is not one complete JSON object. A member whose value does not fit its field is skipped (the field
    /// keeps its value) and reported in one warning line.
    /// </summary>
    public static bool TryPopulate(string json, object record, out string? error)
    {
        var problems = new List<string>();
        if (!TryPopulate(() => new StringReader(json), record, problems, out error))
        {
            return false;
        }

        if (problems.Count > 0)
        {
            Log.Warning($"{record.GetType().Name}: skipped {problems.Count} member(s) that do not fit their fields: {string.Join("; ", problems)}");
        }

        return true;
    }

    /// <summary>
    /// As <see cref="TryPopulate(string, object, out string?)"/>, reading the text as a stream: <paramref name="open"/>
    /// is called twice, once to check that the text is one complete JSON object and once to read it, so that the cost
    /// stays near the size of the text. Members whose value does not fit their field (wrong type, out of range, a
    /// float that is not finite) are skipped and added to <paramref name="problems"/> as "path: reason", without a log
    /// line. An exception of an after-load hook is not caught. With <paramref name="exactMembers"/> the member names
    /// must also be the ones this build writes: a member that names no saved field, one given twice, and a missing one
    /// that every save writes are problems too (their values are read as without the check).
    /// </summary>
    public static bool TryPopulate(Func<TextReader> open, object record, List<string> problems, out string? error, bool exactMembers = false)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(problems);
        var names = new List<string>();
        using (TextReader check = open())
        {
            SavedMemberCheck? members = exactMembers ? new SavedMemberCheck(names.Add) : null;
            if (!IsOneObject(check, out error, members, record.GetType()))
            {
                return false;
            }
        }

        var found = new Problems(problems);
        JsonSerializerSettings settings = Settings();
        settings.Error = (_, e) =>
        {
            if (e.CurrentObject == e.ErrorContext.OriginalObject)
            {
                found.Add($"{e.ErrorContext.Path}: {e.ErrorContext.Error.Message}");
            }

            e.ErrorContext.Handled = true;
        };

        JsonSerializer reader = JsonSerializer.Create(settings);
        Problems? outer = s_reading.Value;
        s_reading.Value = found;
        try
        {
            using TextReader text = open();
            using JsonTextReader tokens = NewReader(text);
            SkipByteOrderMark(text);
            ReadSkippingComments(tokens);
            reader.Populate(tokens, record);
        }
        finally
        {
            s_reading.Value = outer;
            names.ForEach(found.Add);
            found.Finish();
        }

        return true;
    }

    /// <summary>
    /// Called by an after-load hook during a reading: adds <paramref name="problem"/> (what the hook dropped or bounded)
    /// to the reading's problems, so the text counts as one whose members did not all fit. Outside a reading it is
    /// logged as a warning.
    /// </summary>
    public static void ReportProblem(string problem)
    {
        if (s_reading.Value is Problems found)
        {
            found.Add(problem);
        }
        else
        {
            Log.Warning(Shorten(problem));
        }
    }

    /// <summary><paramref name="text"/> cut to <see cref="MaxProblemChars"/> characters, safe to log.</summary>
    internal static string Shorten(string text) => OutsideText.ForLog(text, MaxProblemChars);

    /// <summary>Adds each problem shortened, names the first <see cref="MaxProblemsNamed"/> and counts the rest.</summary>
    private sealed class Problems(List<string> into)
    {
        private int _more;

        public void Add(string problem)
        {
            if (into.Count < MaxProblemsNamed)
            {
                into.Add(Shorten(problem));
            }
            else
            {
                _more++;
            }
        }

        public void Finish()
        {
            if (_more > 0)
            {
                into.Add($"and {_more} more");
                _more = 0;
            }
        }
    }

    /// <summary>As <see cref="TryPopulate(string, object, out string?)"/>, logging the reason as an error when the text is not a JSON object.</summary>
    public static bool Populate(string json, object record)
    {
        if (TryPopulate(json, record, out string? error))
        {
            return true;
        }

        Log.Error($"{record.GetType().Name}: invalid JSON, values kept: {error}");
        return false;
    }

    /// <summary>Whether the text <paramref name="open"/> reads is one complete JSON object, without reading it into a record.</summary>
    public static bool IsOneObject(Func<TextReader> open, out string? error)
    {
        ArgumentNullException.ThrowIfNull(open);
        using TextReader text = open();
        return IsOneObject(text, out error);
    }

    private static JsonTextReader NewReader(TextReader text) => new(text)
    {
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        SupportMultipleContent = true,
    };

    /// <summary>
    /// Whether the text holds exactly one complete JSON object (comments and a byte-order mark aside); with
    /// <paramref name="members"/>, its member names are checked against <paramref name="recordType"/> on the way.
    /// </summary>
    private static bool IsOneObject(TextReader text, out string? error, SavedMemberCheck? members = null, Type? recordType = null)
    {
        error = null;
        SkipByteOrderMark(text);
        try
        {
            using JsonTextReader reader = NewReader(text);
            if (!ReadSkippingComments(reader))
            {
                error = "empty text";
                return false;
            }

            if (reader.TokenType != JsonToken.StartObject)
            {
                error = $"expected an object, found {reader.TokenType}";
                return false;
            }

            if (members != null && recordType != null)
            {
                members.Walk(reader, recordType);
            }
            else
            {
                reader.Skip();
            }

            if (reader.TokenType != JsonToken.EndObject || reader.Depth != 0)
            {
                error = $"the object is cut short at position {reader.LinePosition}";
                return false;
            }

            if (ReadSkippingComments(reader))
            {
                error = $"text after the object at position {reader.LinePosition}";
                return false;
            }

            return true;
        }
        catch (JsonException e)
        {
            error = Shorten(e.Message);
            return false;
        }
    }

    private static void SkipByteOrderMark(TextReader text)
    {
        if (text.Peek() == '\uFEFF')
        {
            text.Read();
        }
    }

    private static bool ReadSkippingComments(JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                return true;
            }
        }

        return false;
    }

    private static JsonSerializerSettings Settings() => new()
    {
        ContractResolver = PlainJsonContractResolver.Instance,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        ConstructorHandling = ConstructorHandling.AllowNonPublicDefaultConstructor,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Formatting = Formatting.None,
        Culture = CultureInfo.InvariantCulture,
        FloatFormatHandling = FloatFormatHandling.DefaultValue,
        Converters = [new Vector3JsonConverter(), new FiniteFloatConverter()],
    };
}
