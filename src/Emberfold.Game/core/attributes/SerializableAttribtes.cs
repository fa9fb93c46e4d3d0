using System.Collections.Concurrent;
using System.Reflection;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Core;

/// <summary>
/// An attribute set with a saved form: <see cref="attributeItems"/>, one name and value pair per member of every
/// collection, in the order added. Saved JSON: {"attributeItems":[{"name":"Level","value":1},...]}.
/// </summary>
[Serializable]
public class SerializableAttribtes : BaseAttribtes, ISerializationHooks
{
    /// <summary>Per enumeration, the members files of earlier builds lack (the type registry of the process).</summary>
    private static readonly ConcurrentDictionary<Type, HashSet<string>> s_olderSavesLack = new();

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
    /// values. Every save writes each member once by name, so an item whose name no collection knows, a name given
    /// twice and a member without an item (unless files of earlier builds lack it: <see cref="OlderSavesLackAttribute"/>
    /// on the enumeration member) are problems of the reading, which make the file damaged. So is a value outside its
    /// range (<see cref="Ranges"/>), which is then read as the nearest end of it.
    /// </summary>
    public void OnAfterDeserialize()
    {
        List<string>? unknown = null;
        List<string>? twice = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (AttributeItem? item in attributeItems)
        {
            if (item == null || item.name == null || !SetValue(item.name, item.value))
            {
                (unknown ??= []).Add(item?.name ?? "(none)");
            }
            else if (!seen.Add(item.name))
            {
                (twice ??= []).Add(item.name);
            }
        }

        List<string>? missing = null;
        foreach (AttributeCollection collection in listAttrs)
        {
            collection.ForEach((name, _) =>
            {
                if (!seen.Contains(name) && !OlderSavesLack(collection.enumType, name))
                {
                    (missing ??= []).Add(name);
                }
            });
        }

        Report(unknown, "saved attribute(s) without a member skipped");
        Report(twice, "attribute(s) given twice, the last read");
        Report(missing, "attribute(s) missing, though every save writes them");
        foreach ((string name, long least, long most) in Ranges())
        {
            if (GetValue(name) is { } value)
            {
                long held = SavedRange.Bound($"attributeItems.{name}", value.asLong, least, most);
                if (held != value.asLong)
                {
                    SetValue(name, held);
                }
            }
        }

        foreach (string name in TickTimes())
        {
            if (GetValue(name) is { } value && SavedRange.Ticks($"attributeItems.{name}", value.asLong, WallClock.UtcTicks) is var ticks && ticks != value.asLong)
            {
                SetValue(name, ticks);
            }
        }

        CheckValues();
    }

    /// <summary>Checks of saved values beyond their ranges (an id that must name a row), reported as problems of the reading.</summary>
    protected virtual void CheckValues()
    {
    }

    /// <summary>
    /// The range of each saved attribute that has one (levels to their table's top, counts and currencies to what the
    /// game reaches, times to plausible ticks): a saved value outside it makes the file damaged.
    /// </summary>
    protected virtual IEnumerable<(string Name, long Least, long Most)> Ranges() => [];

    /// <summary>The saved attributes that hold a UTC tick time: 0 ("never") or a plausible time (<see cref="SavedRange.Ticks"/>).</summary>
    protected virtual IEnumerable<string> TickTimes() => [];

    private static void Report(List<string>? names, string what)
    {
        if (names != null)
        {
            string few = string.Join(", ", names.Take(5).Select(n => OutsideText.ForLog(n, 40)));
            PlainJson.ReportProblem($"attributeItems: {names.Count} {what} ({few}{(names.Count > 5 ? ", ..." : string.Empty)})");
        }
    }

    private static bool OlderSavesLack(Type enumType, string name) => s_olderSavesLack.GetOrAdd(enumType, static t =>
        t.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsDefined(typeof(OlderSavesLackAttribute), inherit: false))
            .Select(f => f.Name)
            .ToHashSet(StringComparer.Ordinal)).Contains(name);

    /// <summary>One saved attribute: the enumeration member's name and its value.</summary>
    [Serializable]
    public class AttributeItem
    {
        public string? name;

        public long value;
    }
}
