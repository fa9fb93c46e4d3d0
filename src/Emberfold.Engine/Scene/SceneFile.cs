/*
 * Turns JSON text into live scene objects or into templates. LoadInto and BuildTemplate both go
 * through Build, which parses the text, has BuildObject make each tree recursively, and then
 * activates the finished roots of a live scene. Live objects stay inactive while they are being
 * filled, so no awake or enable hook sees a half-built tree. Problems gather in a list that the
 * caller passes down, and each is logged as well. Live objects join whichever scene is active, so
 * the target scene must be made active before loading.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Emberfold.Engine;

/// <summary>
/// Scene and template files: JSON trees of objects (name, tag, layer, active, static, position, rotation in Euler
/// degrees, scale, components, children). "static": true marks scenery that does not move, below it included, so its
/// meshes are merged for drawing (<see cref="StaticBatches"/>). A component is an object with "type" (a registered component name) and its field
/// values by name. Unknown types and fields are reported, never thrown.
/// </summary>
/// <example>
/// {"objects":[{"name":"Ground","layer":"Ground","scale":[20,1,20],
///   "components":[{"type":"MeshRenderer","mesh":"Plane","color":[0.4,0.6,0.3,1]}]}]}
/// </example>
public static class SceneFile
{
    /// <summary>
    /// Error makes a misspelt field throw, which AddComponent catches and reports. Replace makes a
    /// list in the file take the place of a component's default list; otherwise a default of [1]
    /// and a file value of [2] would give [1, 2].
    /// </summary>
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = [new Vector3JsonConverter(), new Vector2JsonConverter(), new ColorJsonConverter()],
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    });

    /// <summary>The built-in resource path of a scene file.</summary>
    public static string ResourcePath(string sceneName) => "scenes/" + sceneName;

    /// <summary>Builds the objects of scene <paramref name="sceneName"/> into the active scene; returns the problems found.</summary>
    public static List<string> LoadInto(string sceneName)
    {
        var problems = new List<string>();
        TextAsset? file = Resources.Load(ResourcePath(sceneName)) as TextAsset;
        if (file == null)
        {
            problems.Add($"Scene not found: {sceneName}");
            Log.Error(problems[0]);
            return problems;
        }

        // The returned roots can be dropped because each live object registered itself with the
        // world when it was constructed.
        Build(file.Text, sceneName, template: false, problems);
        return problems;
    }

    /// <summary>Builds the objects of a JSON text; with <paramref name="template"/> they are templates outside every scene.</summary>
    public static List<SceneObject> Build(string json, string source, bool template, List<string> problems)
    {
        var roots = new List<SceneObject>();
        JToken doc;
        try
        {
            doc = JToken.Parse(json);
        }
        catch (JsonException e)
        {
            Report(problems, $"{source}: {e.Message}");
            return roots;
        }

        // Both a bare array and an object with an "objects" array are accepted; BuildTemplate
        // relies on the bare form.
        JToken? objects = doc is JArray ? doc : doc["objects"];
        if (objects is not JArray list)
        {
            Report(problems, $"{source}: no \"objects\" array");
            return roots;
        }

        foreach (JToken node in list)
        {
            if (node is JObject o)
            {
                roots.Add(BuildObject(o, null, source, template, problems));
            }
        }

        // Activation waits for a second pass so that hooks in the first root can already find
        // objects of the last one. Roots marked inactive are passed over, and their hooks wait
        // until something activates them.
        if (!template)
        {
            foreach (SceneObject root in roots)
            {
                if (root.ActiveInHierarchy)
                {
                    SceneWorld.Activate(root);
                }
            }
        }

        return roots;
    }

    /// <summary>A template built from a JSON text holding one object (or an "objects" array whose first entry is used).</summary>
    public static SceneObject? BuildTemplate(string json, string name, List<string> problems)
    {
        // A lone object is wrapped to suit Build: {"name":"A"} becomes [{"name":"A"}].
        string text = json.TrimStart().StartsWith('[') || json.Contains("\"objects\"", StringComparison.Ordinal) ? json : "[" + json + "]";
        List<SceneObject> roots = Build(text, name, template: true, problems);
        if (roots.Count == 0)
        {
            return null;
        }

        // The caller's name replaces the one in the file, after Build has used it as the source
        // label in problem messages.
        roots[0].Name = name;
        return roots[0];
    }

    private static SceneObject BuildObject(JObject node, Transform? parent, string source, bool template, List<string> problems)
    {
        string name = (string?)node["name"] ?? "Object";
        SceneObject obj = template ? SceneObject.CreateTemplate(name) : NewInactive(name);
        bool active = (bool?)node["active"] ?? true;
        // Parenting comes before the transform values are read, so position, rotation and scale
        // from the file count as relative to the parent.
        if (parent != null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        foreach (JProperty p in node.Properties())
        {
            switch (p.Name)
            {
                case "name":
                case "active":
                case "components":
                case "children":
                    break;
                case "tag":
                    obj.Tag = (string?)p.Value ?? "Untagged";
                    break;
                case "static":
                    // The type is checked because a cast would also convert other values; a quoted
                    // "true" is reported and the flag stays as it was.
                    if (p.Value?.Type == JTokenType.Boolean)
                    {
                        obj.IsStatic = (bool)p.Value;
                    }
                    else
                    {
                        Report(problems, $"{source}: {name}: \"static\" is not true or false: {p.Value}");
                    }

                    break;
                case "layer":
                    // A layer may be a number or a name: "Ground" gives 8. An unknown name gives
                    // -1, which the range check reports before the Layer setter could throw.
                    int layer = p.Value!.Type == JTokenType.Integer ? (int)p.Value : Layers.NameToLayer((string?)p.Value ?? string.Empty);
                    if (layer is < 0 or > 31)
                    {
                        Report(problems, $"{source}: {name}: unknown layer {p.Value}");
                    }
                    else
                    {
                        obj.Layer = layer;
                    }

                    break;
                case "position":
                    obj.Transform.LocalPosition = ReadVector(p.Value);
                    break;
                case "rotation":
                    obj.Transform.LocalEulerAngles = ReadVector(p.Value);
                    break;
                case "scale":
                    obj.Transform.LocalScale = ReadVector(p.Value);
                    break;
                default:
                    Report(problems, $"{source}: {name}: unknown property \"{p.Name}\"");
                    break;
            }
        }

        // Components follow the property loop whatever the key order in the file, so tag, layer
        // and transform are set before any component is attached. The object is still inactive
        // here, so adding one runs no hooks.
        if (node["components"] is JArray components)
        {
            foreach (JToken c in components)
            {
                if (c is JObject co)
                {
                    AddComponent(obj, co, source, problems);
                }
            }
        }

        if (node["children"] is JArray children)
        {
            foreach (JToken child in children)
            {
                if (child is JObject co)
                {
                    // The result is not needed, since the child is already linked through its
                    // parent transform. The parent gets its own active flag only after all its
                    // children are built.
                    BuildObject(co, obj.Transform, source, template, problems);
                }
            }
        }

        if (!template)
        {
            // Objects are built inactive so that awake and enable run once the whole tree stands.
            obj.SetActiveSilently(active);
        }
        else if (!active)
        {
            // For a template SetActive changes only the flag and returns before any hook.
            obj.SetActive(false);
        }

        return obj;
    }

    private static Vector3 ReadVector(JToken? token) => token == null ? Vector3.Zero : token.ToObject<Vector3>(Serializer);

    private static SceneObject NewInactive(string name)
    {
        // A new object starts out active, so the flag is cleared at once, silently, to keep the
        // deactivation path from running.
        var obj = new SceneObject(name);
        obj.SetActiveSilently(false);
        return obj;
    }

    private static void AddComponent(SceneObject obj, JObject node, string source, List<string> problems)
    {
        string? typeName = (string?)node["type"];
        Type? type = typeName == null ? null : ComponentRegistry.Find(typeName);
        if (type == null)
        {
            Report(problems, $"{source}: {obj.Name}: unknown component type \"{typeName}\"");
            return;
        }

        // Component types may keep their parameterless constructor non-public.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // The copy lets "type" be removed without changing the parsed document; left in, it would
        // count as an unknown field on a component with no such member.
        var fields = (JObject)node.DeepClone();
        fields.Remove("type");
        try
        {
            using JsonReader reader = fields.CreateReader();
            Serializer.Populate(reader, component);
        }
        catch (JsonException e)
        {
            // Filling stops at the first bad field: values read before it stay, later ones keep
            // their defaults, and the component is still added below.
            Report(problems, $"{source}: {obj.Name}: {typeName}: {e.Message}");
        }

        // Attaching comes last, so the component already holds its file values when the object
        // takes it over.
        obj.AddComponent(component);
    }

    private static void Report(List<string> problems, string message)
    {
        problems.Add(message);
        Log.Error(message);
    }
}
