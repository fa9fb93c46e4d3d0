using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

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
/// Reading overwrites the fields of an existing object in place: members absent from the text keep their values,
/// unknown members are skipped, lists are replaced, nested records are built through their parameterless
/// constructor before their members are read. <see cref="ISerializationHooks.OnBeforeSerialize"/> runs container
/// first; <see cref="ISerializationHooks.OnAfterDeserialize"/> runs nested records first, the top-level object last.
/// </remarks>
public static class PlainJson
{
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        CommentHandling = CommentHandling.Ignore,
        LineInfoHandling = LineInfoHandling.Ignore,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
    };

    private static readonly JsonSerializer Writer = JsonSerializer.Create(Settings());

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
        ArgumentNullException.ThrowIfNull(record);
        if (!TryParseObject(json, out JObject? document, out error))
        {
            return false;
        }

        var problems = new List<string>();
        JsonSerializerSettings settings = Settings();
        settings.Error = (_, e) =>
        {
            if (e.CurrentObject == e.ErrorContext.OriginalObject)
            {
                problems.Add($"{e.ErrorContext.Path}: {e.ErrorContext.Error.Message}");
            }

            e.ErrorContext.Handled = true;
        };

        JsonSerializer reader = JsonSerializer.Create(settings);
        using (JsonReader tokens = document!.CreateReader())
        {
            reader.Populate(tokens, record);
        }

        if (problems.Count > 0)
        {
            Log.Warning($"{record.GetType().Name}: skipped {problems.Count} member(s) that do not fit their fields: {string.Join("; ", problems)}");
        }

        return true;
    }

    /// <summary>As <see cref="TryPopulate"/>, logging the reason as an error when the text is not a JSON object.</summary>
    public static bool Populate(string json, object record)
    {
        if (TryPopulate(json, record, out string? error))
        {
            return true;
        }

        Log.Error($"{record.GetType().Name}: invalid JSON, values kept: {error}");
        return false;
    }

    private static bool TryParseObject(string json, out JObject? document, out string? error)
    {
        document = null;
        error = null;
        if (json.Length > 0 && json[0] == '\uFEFF')
        {
            json = json[1..];
        }

        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty text";
            return false;
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(json))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
            };
            JToken token = JToken.ReadFrom(reader, LoadSettings);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                {
                    error = $"text after the object at position {reader.LinePosition}";
                    return false;
                }
            }

            if (token is not JObject o)
            {
                error = $"expected an object, found {token.Type}";
                return false;
            }

            document = o;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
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
        Converters = [new Vector3JsonConverter()],
    };
}
