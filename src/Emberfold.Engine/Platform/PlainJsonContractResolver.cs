using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Emberfold.Engine;

/// <summary>
/// Chooses the members <see cref="PlainJson"/> writes and reads: instance fields only, inherited ones first, each type's
/// fields in declaration order; a field takes part when it is public or carries <see cref="SaveFieldAttribute"/>, and
/// is not static, constant, read-only or <see cref="NonSerializedAttribute"/>. Fields of a type that cannot be written
/// (dictionaries, table rows, scene objects, date-times, delegates, classes not marked [Serializable]) are left out.
/// </summary>
internal sealed class PlainJsonContractResolver : DefaultContractResolver
{
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, bool> Writable = new();

    public static readonly PlainJsonContractResolver Instance = new();

    private PlainJsonContractResolver()
    {
        IgnoreSerializableAttribute = true;
        IgnoreSerializableInterface = true;
    }

    protected override JsonContract CreateContract(Type objectType)
    {
        // Records are always written field by field, even when they happen to be enumerable or convertible to text.
        return IsLeaf(objectType) || objectType.IsArray || IsList(objectType) || Nullable.GetUnderlyingType(objectType) != null
            ? base.CreateContract(objectType)
            : CreateObjectContract(objectType);
    }

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        JsonObjectContract contract = base.CreateObjectContract(objectType);
        if (typeof(ISerializationHooks).IsAssignableFrom(objectType))
        {
            contract.OnSerializingCallbacks.Add(static (o, _) => ((ISerializationHooks)o).OnBeforeSerialize());
            contract.OnDeserializedCallbacks.Add(static (o, _) => ((ISerializationHooks)o).OnAfterDeserialize());
        }

        return contract;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var properties = new List<JsonProperty>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (FieldInfo field in SavedFields(type))
        {
            if (!names.Add(field.Name))
            {
                Log.Warning($"Saved field {type.Name}.{field.Name} hides a saved field of its base class and is not saved");
                continue;
            }

            JsonProperty property = CreateProperty(field, memberSerialization);
            property.PropertyName = field.Name;
            property.Readable = true;
            property.Writable = true;
            property.Ignored = false;
            if (LeafShapeConverter.Checks(field.FieldType))
            {
                property.Converter = LeafShapeConverter.Instance;
            }
            else if (HoldsEntries(field.FieldType))
            {
                IValueProvider values = property.ValueProvider!;
                property.ValueProvider = new NullRefusingValueProvider(values, field.FieldType);
                property.ShouldSerialize = o => values.GetValue(o) != null;
                if (field.FieldType.IsArray || IsList(field.FieldType))
                {
                    property.Converter = BoundedListConverter.Instance;
                }
            }

            properties.Add(property);
        }

        return properties;
    }

    /// <summary>The saved fields of <paramref name="type"/>, base class first, each class in declaration order.</summary>
    private static IEnumerable<FieldInfo> SavedFields(Type type)
    {
        var chain = new Stack<Type>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        foreach (Type t in chain)
        {
            foreach (FieldInfo field in t.GetFields(DeclaredInstanceFields).OrderBy(f => f.MetadataToken))
            {
                if (TakesPart(field))
                {
                    yield return field;
                }
            }
        }
    }

    private static bool TakesPart(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }

        if (!field.IsPublic && !field.IsDefined(typeof(SaveFieldAttribute), inherit: true))
        {
            return false;
        }

        if (IsWritable(field.FieldType))
        {
            return true;
        }

        if (ShouldReportSkipped(field.FieldType))
        {
            Log.Warning($"Field {field.DeclaringType?.Name}.{field.Name} of type {field.FieldType.Name} is not saved: " +
                        "its type is not marked [Serializable] or has no parameterless constructor");
        }

        return false;
    }

    /// <summary>Whether values of <paramref name="type"/> can be written and read back.</summary>
    internal static bool IsWritable(Type type) => Writable.GetOrAdd(type, static t => ComputeWritable(t, depth: 0));

    private static bool ComputeWritable(Type type, int depth)
    {
        if (depth > 8)
        {
            return false;
        }

        if (IsLeaf(type))
        {
            return true;
        }

        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            return ComputeWritable(nullable, depth + 1);
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && ComputeWritable(type.GetElementType()!, depth + 1);
        }

        if (IsList(type))
        {
            return ComputeWritable(type.GetGenericArguments()[0], depth + 1);
        }

        if (IsKnownUnwritable(type) || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return false;
        }

        if (!type.IsDefined(typeof(SerializableAttribute), inherit: false) || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
        {
            return false;
        }

        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    /// <summary>
    /// Lists, arrays and nested records: a <c>null</c> read for one would empty what the record held, so it is refused
    /// as a member that does not fit, and a null one is left out when writing.
    /// </summary>
    internal static bool HoldsEntries(Type type) =>
        type.IsArray || IsList(type) || (type.IsClass && !IsLeaf(type) && IsWritable(type));

    internal static bool IsLeaf(Type type) =>
        (type.IsPrimitive && type != typeof(IntPtr) && type != typeof(UIntPtr))
        || type == typeof(string) || type == typeof(decimal) || type.IsEnum || type == typeof(Vector3);

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>Types that are never saved by design: owners mirror them into saved fields in their hooks.</summary>
    private static bool IsKnownUnwritable(Type type) =>
        type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(object)
        || typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type)
        || typeof(IDictionary).IsAssignableFrom(type) || IsGenericDictionary(type) || IsTableRow(type)
        || type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
        || type.IsPointer || type.IsByRef;

    private static bool IsGenericDictionary(Type type) =>
        type.GetInterfaces().Append(type).Any(i => i.IsGenericType
            && (i.GetGenericTypeDefinition() == typeof(IDictionary<,>) || i.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>)));

    /// <summary>A configuration-table row: a protobuf message (recognised by name, the engine does not reference protobuf).</summary>
    private static bool IsTableRow(Type type) => type.GetInterfaces().Any(i => i.FullName == "Google.Protobuf.IMessage");

    private static bool ShouldReportSkipped(Type type)
    {
        Type inner = Nullable.GetUnderlyingType(type) ?? type;
        while (inner.IsArray || IsList(inner))
        {
            inner = inner.IsArray ? inner.GetElementType()! : inner.GetGenericArguments()[0];
        }

        return !IsKnownUnwritable(inner) && !typeof(IEnumerable).IsAssignableFrom(inner);
    }
}

/// <summary>Sets a list, array or nested record field, refusing <c>null</c> so the field keeps what it held.</summary>
internal sealed class NullRefusingValueProvider(IValueProvider inner, Type fieldType) : IValueProvider
{
    public object? GetValue(object target) => inner.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (value == null)
        {
            string kind = fieldType.IsArray || fieldType.IsGenericType ? "a list" : "a record";
            throw new JsonSerializationException($"null where {kind} belongs, the field keeps its value");
        }

        inner.SetValue(target, value);
    }
}

/// <summary>
/// Reads a list or an array of at most <see cref="PlainJson.MaxListEntries"/> entries; the entries after them are
/// skipped without being read and reported. Writing is left to the serializer.
/// </summary>
internal sealed class BoundedListConverter : JsonConverter
{
    public static readonly BoundedListConverter Instance = new();

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => true;

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonToken.StartArray)
        {
            throw new JsonSerializationException($"expected a list, found {reader.TokenType}");
        }

        Type entryType = objectType.IsArray ? objectType.GetElementType()! : objectType.GetGenericArguments()[0];
        var entries = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(entryType))!;
        string path = reader.Path;
        long skipped = 0;
        int refused = 0;
        bool leaf = LeafShapeConverter.Checks(entryType);
        JsonContract contract = serializer.ContractResolver.ResolveContract(entryType);
        bool record = contract is JsonObjectContract && !PlainJsonContractResolver.IsLeaf(entryType);
        bool nestedList = contract is JsonArrayContract;
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
        {
            if (reader.TokenType == JsonToken.Comment)
            {
                continue;
            }

            if (reader.TokenType == JsonToken.Null && entryType != typeof(string) && Nullable.GetUnderlyingType(entryType) == null)
            {
                // A null where a record (or a number) belongs would drop that entry without a word.
                PlainJson.ReportProblem($"{reader.Path}: null where an entry belongs, the entry is left out");
                continue;
            }

            if (entries.Count + refused >= PlainJson.MaxListEntries)
            {
                reader.Skip();
                skipped++;
                continue;
            }

            // An entry of the wrong shape (a flag or a fraction among whole numbers, a text where a record belongs) is
            // left out and reported, without the cost of an exception: a file of a million of them reads as fast as a
            // sound one.
            if (leaf)
            {
                if (LeafShapeConverter.TryRead(reader, entryType, out object? value, out string? refusal))
                {
                    entries.Add(value);
                }
                else
                {
                    Refuse(reader, $"{refusal}, the entry is left out", ref refused);
                }

                continue;
            }

            if (record && reader.TokenType != JsonToken.StartObject)
            {
                string found = reader.TokenType == JsonToken.StartArray ? "a list" : "a value";
                reader.Skip();
                Refuse(reader, $"{found} where a record belongs, the entry is left out", ref refused);
                continue;
            }

            if (nestedList && reader.TokenType != JsonToken.StartArray)
            {
                reader.Skip();
                Refuse(reader, "not a list where a list belongs, the entry is left out", ref refused);
                continue;
            }

            JsonToken start = reader.TokenType;
            int depth = reader.Depth;
            object? entry = serializer.Deserialize(reader, entryType);
            SkipRestOfEntry(reader, start, depth);
            if (entry != null || !entryType.IsValueType)
            {
                entries.Add(entry);
            }
        }

        if (refused > MaxEntriesNamed)
        {
            PlainJson.ReportProblem($"{path}: {refused} entries of the wrong shape left out in all");
        }

        if (skipped > 0)
        {
            PlainJson.ReportProblem($"{path}: {entries.Count + refused + skipped} entries, only the first {PlainJson.MaxListEntries} read");
        }

        if (!objectType.IsArray)
        {
            return entries;
        }

        var array = Array.CreateInstance(entryType, entries.Count);
        entries.CopyTo(array, 0);
        return array;
    }

    /// <summary>Entries of the wrong shape named one by one in a list's problems; the rest are counted in one.</summary>
    private const int MaxEntriesNamed = 3;

    private static void Refuse(JsonReader reader, string refusal, ref int refused)
    {
        if (++refused <= MaxEntriesNamed)
        {
            PlainJson.ReportProblem($"{reader.Path}: {refusal}");
        }
    }

    /// <summary>After an entry that did not fit, moves past what is left of it, so the next entry starts where it should.</summary>
    private static void SkipRestOfEntry(JsonReader reader, JsonToken start, int depth)
    {
        if (start is not (JsonToken.StartObject or JsonToken.StartArray))
        {
            return;
        }

        if (reader.Depth == depth && reader.TokenType == start)
        {
            reader.Skip();
            return;
        }

        while (reader.Depth > depth && reader.Read())
        {
        }
    }
}

/// <summary>
/// Reads a number, a flag, a text or an enumeration field, refusing a value of another shape (a list or an object, a
/// flag for a number, anything but a flag or 0 and 1 for a flag) as a member that does not fit, after moving past all
/// of it, so the members after it are still read. Values of the right shape are read as the serializer reads them.
/// </summary>
internal sealed class LeafShapeConverter : JsonConverter
{
    public static readonly LeafShapeConverter Instance = new();

    public override bool CanWrite => false;

    public static bool Checks(Type type)
    {
        // Floats and doubles have their own converter, which refuses other shapes and values that are not finite.
        Type inner = Nullable.GetUnderlyingType(type) ?? type;
        return (inner.IsPrimitive && inner != typeof(IntPtr) && inner != typeof(UIntPtr) && inner != typeof(float) && inner != typeof(double))
            || inner == typeof(string) || inner.IsEnum;
    }

    public override bool CanConvert(Type objectType) => Checks(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        TryRead(reader, objectType, out object? value, out string? refusal) ? value : throw new JsonSerializationException($"{refusal}, the field keeps its value");

    /// <summary>
    /// Reads the value the reader stands on as <paramref name="objectType"/> (moving past all of it when it is a list or
    /// an object); false, with the reason, when it does not fit. Whole numbers of the common types are checked without
    /// exceptions, so many values that do not fit cost no more than many that do.
    /// </summary>
    internal static bool TryRead(JsonReader reader, Type objectType, out object? value, out string? refusal)
    {
        value = null;
        refusal = null;
        Type inner = Nullable.GetUnderlyingType(objectType) ?? objectType;
        JsonToken token = reader.TokenType;
        if (token is JsonToken.StartArray or JsonToken.StartObject or JsonToken.StartConstructor)
        {
            reader.Skip();
            refusal = Refused(token == JsonToken.StartObject ? "an object" : "a list", inner);
            return false;
        }

        if (token == JsonToken.Null)
        {
            if (inner == objectType && inner.IsValueType)
            {
                refusal = Refused("null", inner);
                return false;
            }

            return true;
        }

        if (inner == typeof(bool))
        {
            value = token switch
            {
                JsonToken.Boolean => reader.Value,
                JsonToken.Integer when reader.Value is long n && n is 0 or 1 => (long)reader.Value == 1,
                JsonToken.String when bool.TryParse((string?)reader.Value, out bool flag) => flag,
                _ => null,
            };
            refusal = value == null ? Refused(Describe(reader), inner) : null;
            return value != null;
        }

        if (token == JsonToken.Boolean && inner != typeof(string))
        {
            refusal = Refused("a flag", inner);
            return false;
        }

        if (WholeRange(inner) is (long least, ulong most) && token is JsonToken.Integer or JsonToken.Float)
        {
            return TryWhole(reader.Value, inner, least, most, out value, out refusal);
        }

        try
        {
            value = ConvertLeaf(reader.Value, token, inner);
            return true;
        }
        catch (JsonSerializationException e)
        {
            refusal = e.Message;
            return false;
        }
    }

    /// <summary>The range of a whole-number type; null for any other.</summary>
    private static (long Least, ulong Most)? WholeRange(Type type) =>
        type == typeof(int) ? (int.MinValue, int.MaxValue)
        : type == typeof(uint) ? (0, uint.MaxValue)
        : type == typeof(long) ? (long.MinValue, long.MaxValue)
        : type == typeof(ulong) ? (0, ulong.MaxValue)
        : type == typeof(short) ? (short.MinValue, (ulong)short.MaxValue)
        : type == typeof(ushort) ? (0, ushort.MaxValue)
        : type == typeof(byte) ? (0, byte.MaxValue)
        : type == typeof(sbyte) ? (sbyte.MinValue, (ulong)sbyte.MaxValue)
        : null;

    private static bool TryWhole(object? read, Type type, long least, ulong most, out object? value, out string? refusal)
    {
        value = null;
        refusal = null;
        CultureInfo invariant = CultureInfo.InvariantCulture;
        switch (read)
        {
            case long n when n >= least && (n < 0 || (ulong)n <= most):
                value = System.Convert.ChangeType(n, type, invariant);
                return true;
            case BigInteger big when big >= least && big <= most:
                value = type == typeof(ulong) ? (object)(ulong)big : System.Convert.ChangeType((long)big, type, invariant);
                return true;
            case double d when d != Math.Floor(d) || double.IsInfinity(d):
                refusal = $"the value does not fit {type.Name}: {d.ToString(invariant)} is not a whole number";
                return false;
            case double d when d >= least && d <= most:
                try
                {
                    value = System.Convert.ChangeType(d, type, invariant);
                    return true;
                }
                catch (OverflowException)
                {
                    // At the 64-bit edge the range's top, as a double, rounds up past the type's own.
                    goto default;
                }

            default:
                refusal = $"the value does not fit {type.Name}: {OutsideText.ForLog(System.Convert.ToString(read, invariant) ?? "?", 40)} is outside its range";
                return false;
        }
    }

    /// <summary>A number or text token as the field's type; a value that does not fit throws, naming it briefly.</summary>
    private static object? ConvertLeaf(object? value, JsonToken token, Type type)
    {
        CultureInfo invariant = CultureInfo.InvariantCulture;
        try
        {
            if (type == typeof(string))
            {
                return System.Convert.ToString(value, invariant);
            }

            if (value is BigInteger big)
            {
                // Past the range of a long (a large unsigned value, or far out of range): through decimal, which checks.
                value = (decimal)big;
            }

            if (type.IsEnum)
            {
                // Through the enumeration's own integer type, which refuses a number out of its range.
                return value is string name
                    ? Enum.Parse(type, name)
                    : Enum.ToObject(type, System.Convert.ChangeType(value, Enum.GetUnderlyingType(type), invariant)!);
            }

            if (token == JsonToken.Float && value is double d && d != Math.Floor(d))
            {
                throw new FormatException($"{d.ToString(invariant)} is not a whole number");
            }

            return System.Convert.ChangeType(value, type, invariant);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            throw new JsonSerializationException($"the value does not fit {type.Name}: {OutsideText.ForLog(e.Message, 80)}", e);
        }
    }

    private static string Describe(JsonReader reader) => reader.TokenType switch
    {
        JsonToken.Integer or JsonToken.Float => "a number",
        JsonToken.String => "a text",
        _ => reader.TokenType.ToString(),
    };

    private static string Refused(string found, Type type) =>
        $"{found} where {(type == typeof(bool) ? "a flag" : type == typeof(string) ? "a text" : "a number")} belongs";
}
