namespace Emberfold.Core;

/// <summary>
/// Named, observable 64-bit attributes grouped by enumeration: one <see cref="AttributeCollection"/> per enumeration,
/// asked in the order added. Missing attributes are not errors: lookups give null, setters false.
/// </summary>
public class BaseAttribtes
{
    /// <summary>The collections in the order added; never removed or replaced.</summary>
    protected readonly List<AttributeCollection> listAttrs = [];

    /// <summary>Adds a collection for enumeration <paramref name="type"/> unless one of that very type is present.</summary>
    public void AddAttrs(Type type)
    {
        if (Find(type) == null)
        {
            listAttrs.Add(new AttributeCollection(type));
        }
    }

    /// <summary>The first collection whose enumeration is <paramref name="type"/>, or null.</summary>
    public AttributeCollection? Find(Type type)
    {
        foreach (AttributeCollection collection in listAttrs)
        {
            if (collection.enumType == type)
            {
                return collection;
            }
        }

        return null;
    }

    /// <summary>The value of member name <paramref name="attrName"/> in the first collection that has it, or null.</summary>
    public AttributeValue? GetValue(string attrName)
    {
        foreach (AttributeCollection collection in listAttrs)
        {
            AttributeValue? value = collection.GetValue(attrName);
            if (value != null)
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>Sets the value found by name (subscribers notified when it changes); false when no collection has it.</summary>
    public bool SetValue(string attrName, long val)
    {
        AttributeValue? value = GetValue(attrName);
        if (value == null)
        {
            return false;
        }

        value.Value = val;
        return true;
    }

    /// <summary>Adds <paramref name="val"/> to the value found by name; false when no collection has it.</summary>
    public bool ModValue(string attrName, long val)
    {
        AttributeValue? value = GetValue(attrName);
        value?.ModValue(val);
        return value != null;
    }

    /// <summary>The value of <paramref name="attrType"/> in the collection of exactly <typeparamref name="TEnum"/>, or null.</summary>
    public AttributeValue? GetValue<TEnum>(TEnum attrType)
        where TEnum : struct, Enum => Find(typeof(TEnum))?.GetValue(attrType);

    /// <summary>Sets the value of <paramref name="attrType"/>; false when the set has no such attribute.</summary>
    public bool SetValue<TEnum>(TEnum attrType, long val)
        where TEnum : struct, Enum
    {
        AttributeValue? value = GetValue(attrType);
        if (value == null)
        {
            return false;
        }

        value.Value = val;
        return true;
    }

    /// <summary>Adds <paramref name="val"/> to the value of <paramref name="attrType"/>; false when missing.</summary>
    public bool ModValue<TEnum>(TEnum attrType, long val)
        where TEnum : struct, Enum
    {
        AttributeValue? value = GetValue(attrType);
        value?.ModValue(val);
        return value != null;
    }

    /// <summary>The low 32 bits of the attribute as a signed integer; 0 and false when the attribute is missing.</summary>
    public bool TryGetInt<TEnum>(TEnum attrType, out int intVal)
        where TEnum : struct, Enum
    {
        AttributeValue? value = GetValue(attrType);
        intVal = value?.asInt ?? 0;
        return value != null;
    }

    /// <summary>
    /// Calls <paramref name="onNext"/> with the attribute at once and after every change. Returns the subscription
    /// (dispose it to end), or null, subscribing nothing, when <paramref name="onNext"/> is null or the attribute is missing.
    /// </summary>
    public IDisposable? SubscribeToAttribute<TEnum>(TEnum attrType, Action<AttributeValue>? onNext)
        where TEnum : struct, Enum
    {
        AttributeValue? value = GetValue(attrType);
        if (onNext == null || value == null)
        {
            return null;
        }

        return R3.ObservableSubscribeExtensions.Subscribe(value, _ => onNext(value));
    }
}
