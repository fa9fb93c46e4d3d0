using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// A dictionary saved as a whole record, as the parallel lists "keys" and "values". On reading, pairs are formed up to
/// the shorter list; a repeated key keeps its last value; a null key is dropped.
/// </summary>
[Serializable]
public class Serialization<TKey, TValue> : ISerializationHooks
    where TKey : notnull
{
    [SaveField]
    private List<TKey> keys = [];

    [SaveField]
    private List<TValue> values = [];

    private Dictionary<TKey, TValue> target;

    public Serialization(Dictionary<TKey, TValue> target)
    {
        this.target = target;
    }

    private Serialization()
    {
        target = [];
    }

    public Dictionary<TKey, TValue> ToDictionary() => target;

    public void OnBeforeSerialize()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    public void OnAfterDeserialize()
    {
        var dictionary = new Dictionary<TKey, TValue>();
        int count = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        for (int i = 0; i < count; i++)
        {
            TKey key = keys![i];
            if (key is not null)
            {
                dictionary[key] = values![i];
            }
        }

        target = dictionary;
    }
}
