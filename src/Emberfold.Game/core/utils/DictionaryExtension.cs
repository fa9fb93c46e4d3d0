namespace Emberfold.Core;

/// <summary>Helpers on key–value sequences such as dictionaries.</summary>
public static class DictionaryExtension
{
    /// <summary>Calls <paramref name="action"/>(key, value) for each pair in enumeration order; a null action does nothing.</summary>
    public static void ForEach<TKey, TValue>(this IEnumerable<KeyValuePair<TKey, TValue>> pairs, Action<TKey, TValue>? action)
    {
        if (action == null || pairs == null)
        {
            return;
        }

        foreach (KeyValuePair<TKey, TValue> pair in pairs)
        {
            action(pair.Key, pair.Value);
        }
    }

    /// <summary>The first value in enumeration order for which <paramref name="match"/> holds; the default when none does or match is null.</summary>
    public static TValue? Find<TKey, TValue>(this IEnumerable<KeyValuePair<TKey, TValue>> pairs, Predicate<TValue>? match)
    {
        if (match == null || pairs == null)
        {
            return default;
        }

        foreach (KeyValuePair<TKey, TValue> pair in pairs)
        {
            if (match(pair.Value))
            {
                return pair.Value;
            }
        }

        return default;
    }

    /// <summary>A new list of the values for which <paramref name="match"/> holds, in enumeration order (empty when none does); null when match is null.</summary>
    public static List<TValue>? FindAll<TKey, TValue>(this IEnumerable<KeyValuePair<TKey, TValue>> pairs, Predicate<TValue>? match)
    {
        if (match == null)
        {
            return null;
        }

        var found = new List<TValue>();
        if (pairs == null)
        {
            return found;
        }

        foreach (KeyValuePair<TKey, TValue> pair in pairs)
        {
            if (match(pair.Value))
            {
                found.Add(pair.Value);
            }
        }

        return found;
    }
}
