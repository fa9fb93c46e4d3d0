using System.Collections;
using System.Collections.Concurrent;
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

    private static bool IsLeaf(Type type) =>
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
