using System.Runtime.CompilerServices;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// One <see cref="AttributeValue"/> per member of an enumeration whose members have the values 0 to n-1, reached by
/// member (array slot) or by member name; both reach the same object.
/// </summary>
public sealed class AttributeCollection
{
    private readonly AttributeValue[]? arrValues;
    private readonly Dictionary<string, AttributeValue>? m_dictNameValues;

    /// <summary>
    /// Builds the values of <paramref name="type"/>'s members, in ascending value order, all 0. A type that is not an
    /// enumeration logs "Type must be Enum!" and gives a collection in which every lookup finds nothing.
    /// </summary>
    public AttributeCollection(Type type)
    {
        enumType = type;
        if (!type.IsEnum)
        {
            Log.Error("Type must be Enum!");
            return;
        }

        string[] names = Enum.GetNames(type);
        Array values = Enum.GetValuesAsUnderlyingType(type);
        arrValues = new AttributeValue[names.Length];
        m_dictNameValues = new Dictionary<string, AttributeValue>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
        {
            var value = new AttributeValue();
            long slot = Convert.ToInt64(values.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);
            if (slot >= 0 && slot < arrValues.Length)
            {
                arrValues[slot] = value;
            }
            else
            {
                Log.Error($"Attribute {type.Name}.{names[i]} = {slot} is outside 0..{arrValues.Length - 1}; reachable by name only");
            }

            m_dictNameValues[names[i]] = value;
        }
    }

    public Type enumType { get; }

    /// <summary>The value of member <paramref name="attrName"/>, or null when the enumeration has no such member.</summary>
    public AttributeValue? GetValue(string attrName) =>
        m_dictNameValues != null && attrName != null && m_dictNameValues.TryGetValue(attrName, out AttributeValue? value) ? value : null;

    /// <summary>The value in the slot of <paramref name="attrType"/>'s integer value, or null outside 0 to n-1.</summary>
    public AttributeValue? GetValue<TEnum>(TEnum attrType)
        where TEnum : struct, Enum
    {
        long slot = ToInt64(attrType);
        return arrValues != null && slot >= 0 && slot < arrValues.Length ? arrValues[slot] : null;
    }

    /// <summary>Calls <paramref name="onAction"/> with every member name and value, in ascending member order.</summary>
    public void ForEach(Action<string, AttributeValue>? onAction)
    {
        if (onAction == null || m_dictNameValues == null)
        {
            return;
        }

        foreach (KeyValuePair<string, AttributeValue> pair in m_dictNameValues)
        {
            onAction(pair.Key, pair.Value);
        }
    }

    private static long ToInt64<TEnum>(TEnum value)
        where TEnum : struct, Enum => Unsafe.SizeOf<TEnum>() switch
    {
        1 => Unsafe.As<TEnum, sbyte>(ref value),
        2 => Unsafe.As<TEnum, short>(ref value),
        4 => Unsafe.As<TEnum, int>(ref value),
        _ => Unsafe.As<TEnum, long>(ref value),
    };
}
