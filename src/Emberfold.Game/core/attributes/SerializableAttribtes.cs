using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// An attribute set with a saved form: <see cref="attributeItems"/>, one name and value pair per member of every
/// collection, in the order added. Saved JSON: {"attributeItems":[{"name":"Level","value":1},...]}.
/// </summary>
[Serializable]
public class SerializableAttribtes : BaseAttribtes, ISerializationHooks
{
    /// <summary>The saved form; rebuilt before every save, applied over the constructor's defaults after a load.</summary>
    public List<AttributeItem> attributeItems = [];

    /// <summary>Rebuilds <see cref="attributeItems"/> from the current values.</summary>
    public void OnBeforeSerialize()
    {
        attributeItems.Clear();
        foreach (AttributeCollection collection in listAttrs)
        {
            collection.ForEach((name, value) => attributeItems.Add(new AttributeItem { name = name, value = value.asLong }));
        }
    }

    /// <summary>
    /// Applies every item by name, in list order (a later duplicate wins); attributes without an item keep their
    /// values. Items whose name no collection knows are skipped and reported as one problem of the reading.
    /// </summary>
    public void OnAfterDeserialize()
    {
        List<string>? unknown = null;
        foreach (AttributeItem? item in attributeItems)
        {
            if (item == null || item.name == null || !SetValue(item.name, item.value))
            {
                (unknown ??= []).Add(item?.name ?? "(none)");
            }
        }

        if (unknown != null)
        {
            // Every save writes every member by name, so a name no member has is a damaged file (a reading marks it so).
            string names = string.Join(", ", unknown.Take(5).Select(n => OutsideText.ForLog(n, 40)));
            PlainJson.ReportProblem($"attributeItems: {unknown.Count} saved attribute(s) without a member skipped ({names}{(unknown.Count > 5 ? ", ..." : string.Empty)})");
        }

        List<string>? raised = null;
        foreach ((string name, long least) in LowerBounds())
        {
            if (GetValue(name) is { } value && value.asLong < least)
            {
                (raised ??= []).Add($"{name} {value.asLong} read as {least}");
                SetValue(name, least);
            }
        }

        if (raised != null)
        {
            Log.Warning($"{GetType().Name}: saved values below their least raised: {string.Join(", ", raised)}");
        }
    }

    /// <summary>The attributes that cannot go below a value (levels, currencies): a saved value below it is read as it.</summary>
    protected virtual IEnumerable<(string Name, long Least)> LowerBounds() => [];

    /// <summary>One saved attribute: the enumeration member's name and its value.</summary>
    [Serializable]
    public class AttributeItem
    {
        public string? name;

        public long value;
    }
}
