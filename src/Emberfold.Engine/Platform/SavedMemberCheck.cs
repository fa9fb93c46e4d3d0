using System.Collections.Concurrent;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Emberfold.Engine;

/// <summary>
/// Walks the text of a save file beside the record's saved fields and reports the member names that do not fit what
/// this build writes: a member that names no saved field (of the record or of a nested record, inside lists too), a
/// member given twice, and a member every save writes that the text lacks. One flipped bit in a member name reads,
/// without this, as a file of another build: the member is skipped and the field keeps its default without a word.
/// </summary>
/// <remarks>
/// Only names are checked: values of the wrong shape are the reading's to report, and the walk moves past them.
/// Members that files of earlier builds lack carry <see cref="OlderSavesLackAttribute"/>; a nullable list or nested
/// record may be left out (a null one is not written).
/// </remarks>
internal sealed class SavedMemberCheck(Action<string> report)
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Per record type, its saved members by name and the ones each save writes (the type registry of the process).</summary>
    private static readonly ConcurrentDictionary<Type, Members> Known = new();

    /// <summary>Checks the value the reader stands on (its first token), as a value of <paramref name="type"/>, and moves past it.</summary>
    public void Walk(JsonReader reader, Type type)
    {
        JsonContract contract = PlainJsonContractResolver.Instance.ResolveContract(type);
        if (contract is JsonObjectContract record && reader.TokenType == JsonToken.StartObject && !PlainJsonContractResolver.IsLeaf(type))
        {
            WalkRecord(reader, record);
        }
        else if (contract is JsonArrayContract list && list.CollectionItemType != null && reader.TokenType == JsonToken.StartArray)
        {
            WalkList(reader, list.CollectionItemType);
        }
        else
        {
            reader.Skip();
        }
    }

    /// <summary>The saved members of <paramref name="recordType"/> that every save writes, in the order written.</summary>
    internal static IReadOnlyList<string> AlwaysWritten(Type recordType)
    {
        Members members = MembersOf(recordType);
        return members.Always.Select(i => members.Saved[i].PropertyName!).ToArray();
    }

    private static Members MembersOf(Type recordType) => Known.GetOrAdd(recordType, static t =>
    {
        var record = (JsonObjectContract)PlainJsonContractResolver.Instance.ResolveContract(t);
        JsonProperty[] saved = record.Properties.Where(p => !p.Ignored).ToArray();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < saved.Length; i++)
        {
            index[saved[i].PropertyName!] = i;
        }

        return new Members(saved, index, Enumerable.Range(0, saved.Length).Where(i => IsAlwaysWritten(saved[i])).ToArray());
    });

    private void WalkRecord(JsonReader reader, JsonObjectContract record)
    {
        Members members = MembersOf(record.UnderlyingType);
        // Which members were met: a bit each (records have a few dozen at most), a set past 64.
        ulong seenBits = 0;
        HashSet<int>? seenMore = null;
        while (Next(reader) && reader.TokenType == JsonToken.PropertyName)
        {
            string name = (string)reader.Value!;
            Next(reader);
            if (!members.Index.TryGetValue(name, out int i))
            {
                report($"{reader.Path}: a member this version does not write");
                reader.Skip();
                continue;
            }

            bool first;
            if (i < 64)
            {
                first = (seenBits & (1UL << i)) == 0;
                seenBits |= 1UL << i;
            }
            else
            {
                first = (seenMore ??= []).Add(i);
            }

            if (!first)
            {
                report($"{reader.Path}: given twice");
            }

            Walk(reader, members.Saved[i].PropertyType!);
        }

        foreach (int i in members.Always)
        {
            if (i < 64 ? (seenBits & (1UL << i)) == 0 : seenMore?.Contains(i) != true)
            {
                string path = reader.Path, name = members.Saved[i].PropertyName!;
                report($"{(path.Length == 0 ? name : path + "." + name)}: missing, though every save writes it");
            }
        }
    }

    private void WalkList(JsonReader reader, Type entryType)
    {
        int entries = 0;
        while (Next(reader) && reader.TokenType != JsonToken.EndArray)
        {
            // Entries past the bound are not read, so their names do not matter.
            if (++entries > PlainJson.MaxListEntries)
            {
                reader.Skip();
                continue;
            }

            Walk(reader, entryType);
        }
    }

    /// <summary>Reads the next token that is not a comment; false at the end of the text.</summary>
    private static bool Next(JsonReader reader)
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

    private static bool IsAlwaysWritten(JsonProperty member)
    {
        Type owner = member.DeclaringType!;
        FieldInfo? field = owner.GetField(member.UnderlyingName!, InstanceFields | BindingFlags.DeclaredOnly);
        if (field == null || field.IsDefined(typeof(OlderSavesLackAttribute), inherit: false)
            || owner.IsDefined(typeof(OlderSavesLackAttribute), inherit: false))
        {
            return false;
        }

        // A null list or nested record is not written; a field declared nullable may be null when saved.
        return !PlainJsonContractResolver.HoldsEntries(field.FieldType)
            || new NullabilityInfoContext().Create(field).WriteState != NullabilityState.Nullable;
    }

    private sealed record Members(JsonProperty[] Saved, Dictionary<string, int> Index, int[] Always);
}
