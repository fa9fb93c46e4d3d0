using System.Reflection;
using System.Text.Json;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Config;

public sealed partial class ContentCheck
{
    /// <summary>The tree task that asks a model for animation states by name, and its fields that name them.</summary>
    private const string StateTask = "InAnimState";

    private static readonly string[] StateTaskFields = ["animName", "animNames"];

    /// <summary>
    /// Every animation state a table, a tree or the code asks a model for by name is a state of the figure animator
    /// that every model plays: NPC idle states, camp poses, the state names the code uses, and the states the trees'
    /// state checks name. A missing one would leave the model in its last state with a warning each time.
    /// </summary>
    private void CheckAnimationStates()
    {
        if (Resources.Load(FigureAnimatorAsset.Path) is not AnimatorController figure)
        {
            _problems.Add($"animator \"{FigureAnimatorAsset.Path}\" is missing, so no model has animation states");
            return;
        }

        var states = new HashSet<string>(figure.layers.SelectMany(l => l.states).Select(s => s.name), StringComparer.Ordinal);
        DataMgr.ForEach<NPC>(n =>
        {
            if (!string.IsNullOrEmpty(n.AnimName) && !states.Contains(n.AnimName))
            {
                Problem("NPC", n.Id, "animName", $"\"{n.AnimName}\" is not a state of the figure animator");
            }
        });
        DataMgr.ForEach<HERO_SHOWACT>(a =>
        {
            if (!string.IsNullOrEmpty(a.Act) && !states.Contains(a.Act))
            {
                Problem("HERO_SHOWACT", a.HeroId, "act", $"\"{a.Act}\" is not a state of the figure animator");
            }
        });

        foreach (string name in CodeStateNames())
        {
            if (!states.Contains(name))
            {
                _problems.Add($"animation state \"{name}\" the code asks for ({nameof(AnimStateName)}) is not a state of the figure animator");
            }
        }

        foreach (RES_PATH row in DataMgr.FindAll<RES_PATH>(r => r.Path.StartsWith(TreeFolder, StringComparison.Ordinal)))
        {
            if (Resources.Load(row.Path) is not TextAsset text)
            {
                continue;
            }

            foreach (string name in TreeStateNames(text.Text))
            {
                if (!states.Contains(name))
                {
                    Problem("RES_PATH", row.Id, "path", $"tree \"{row.Path}\" checks the animation state \"{name}\", which is not a state of the figure animator");
                }
            }
        }
    }

    /// <summary>The state names the code declares in <see cref="AnimStateName"/>.</summary>
    public static IEnumerable<string> CodeStateNames()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (FieldInfo f in typeof(AnimStateName).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.FieldType == typeof(string) && f.GetValue(null) is string s && s.Length > 0)
            {
                names.Add(s);
            }
            else if (f.FieldType == typeof(string[]) && f.GetValue(null) is string[] many)
            {
                names.UnionWith(many);
            }
        }

        return names;
    }

    /// <summary>The state names a tree's state checks ask for; none for a file that does not read as JSON.</summary>
    public static List<string> TreeStateNames(string treeJson)
    {
        var names = new List<string>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(treeJson, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(doc.RootElement, names);
        }
        catch (JsonException)
        {
            // The tree check reports a file that does not read.
        }

        return names;
    }

    private static void Walk(JsonElement e, List<string> names)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
            {
                Walk(item, names);
            }

            return;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        if (e.TryGetProperty("type", out JsonElement type) && type.ValueKind == JsonValueKind.String && type.GetString() == StateTask)
        {
            foreach (string field in StateTaskFields)
            {
                if (e.TryGetProperty(field, out JsonElement value))
                {
                    Strings(value, names);
                }
            }
        }

        foreach (JsonProperty p in e.EnumerateObject())
        {
            Walk(p.Value, names);
        }
    }

    /// <summary>The literal strings of a task field: a plain string, a {"value": ...} and arrays of either.</summary>
    private static void Strings(JsonElement value, List<string> names)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String when value.GetString() is { Length: > 0 } s:
                names.Add(s);
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in value.EnumerateArray())
                {
                    Strings(item, names);
                }

                break;
            case JsonValueKind.Object when value.TryGetProperty("value", out JsonElement inner):
                Strings(inner, names);
                break;
        }
    }
}
