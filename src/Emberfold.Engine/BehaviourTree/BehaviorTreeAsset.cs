/*
 * Turns the JSON text of a behaviour tree into checked specs, then builds live trees from them.
 * Parse reads the variables first and then the nodes, recursively, and resolves each node type
 * through TaskRegistry and each field through reflection. The private readers report a bad file by
 * throwing TreeFormatException, which Parse turns into its error text. Instantiate can therefore
 * rely on what parsing has checked: it creates the variables, then Build walks the node specs to
 * make and fill the tasks. The specs are only read after parsing, so one asset can serve many
 * BehaviorTree components.
 */
using System.Reflection;
using System.Text.Json;

namespace Emberfold.Engine.BehaviourTree;

/// <summary>
/// A tree read from its file once: declared variables (name, kind, default) and the node tree (type, children, and
/// per input field a constant, <c>{"var": name}</c>, <c>{"none": true}</c>, or nothing). Each holder gets its own
/// instance through <see cref="Instantiate"/>, with its own variables and task objects.
/// </summary>
/// <remarks>
/// File layout: <c>{"variables": [{"name": "entity", "kind": "Entity"}, ...], "root": {"type": "Selector",
/// "children": [...], ...fields}}</c>. A node may carry a "comment" for the designer. Anything unknown (a node type,
/// a field, a variable, a kind, a value that does not fit) fails the whole file, naming it and the node.
/// </remarks>
public sealed class BehaviorTreeAsset
{
    /// <summary>
    /// Keys that ReadNode handles itself or ignores; it skips them when matching the other keys of
    /// a node to fields of the task.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal) { "type", "children", "comment" };

    private readonly List<VariableSpec> _variables;
    private readonly NodeSpec _root;

    /// <summary>
    /// Reached only from the end of Parse, so an asset exists only once its whole file has passed
    /// the checks.
    /// </summary>
    private BehaviorTreeAsset(string name, List<VariableSpec> variables, NodeSpec root)
    {
        Name = name;
        _variables = variables;
        _root = root;
    }

    public string Name { get; }

    /// <summary>
    /// Walks the whole spec tree on each read; nothing is cached.
    /// </summary>
    public int NodeCount => Count(_root);

    /// <summary>Reads a tree file; none and a message naming the file and node when it is not a valid tree.</summary>
    public static BehaviorTreeAsset? Parse(string name, string text, out string? error)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The document is disposed when this block is left, so an element that a spec keeps
            // has to be cloned first.
            JsonElement top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object)
            {
                throw new TreeFormatException("the file is not a JSON object");
            }

            // A misspelt top-level key is refused here, since a lookup by name would just miss it
            // and go on without it.
            foreach (JsonProperty p in top.EnumerateObject())
            {
                if (p.Name is not ("variables" or "root" or "comment"))
                {
                    throw new TreeFormatException($"unknown key \"{p.Name}\"");
                }
            }

            // Variables come before the root whatever their order in the file, because bindings in
            // the nodes are checked against this list.
            var variables = new List<VariableSpec>();
            if (top.TryGetProperty("variables", out JsonElement vars))
            {
                ReadVariables(vars, variables);
            }

            if (!top.TryGetProperty("root", out JsonElement rootJson))
            {
                throw new TreeFormatException("no \"root\" node");
            }

            // Shared by the whole recursion, so each node gets its own number for error messages.
            int counter = 0;
            NodeSpec root = ReadNode(rootJson, variables, ref counter);
            error = null;
            return new BehaviorTreeAsset(name, variables, root);
        }
        catch (TreeFormatException e)
        {
            error = $"behaviour tree \"{name}\": {e.Message}";
            return null;
        }
        catch (JsonException e)
        {
            error = $"behaviour tree \"{name}\": not valid JSON ({e.Message})";
            return null;
        }
    }

    /// <summary>A fresh instance: variables at their defaults and new task objects, each reset once before its authored values.</summary>
    public BehaviorTreeInstance Instantiate()
    {
        var variables = new List<SharedVariable>(_variables.Count);
        var byName = new Dictionary<string, SharedVariable>(StringComparer.Ordinal);
        foreach (VariableSpec spec in _variables)
        {
            // Cannot be null here: ReadVariables refused any kind for which Create gave nothing.
            SharedVariable v = SharedVariableKinds.Create(spec.Kind)!;
            v.Name = spec.Name;
            if (spec.Default is JsonElement d)
            {
                // The result can be ignored, since a probe of the same kind accepted this same
                // value during parsing.
                v.TryRead(d);
            }

            // Must follow the read above, so that the recorded default is the file's value.
            // Without one in the file, it is whatever a new variable of that kind holds.
            v.DefaultValue = v.GetValue();
            variables.Add(v);
            byName[spec.Name] = v;
        }

        // Build fills this list parent first, so the root is at index 0.
        var tasks = new List<TreeTask>();
        TreeTask root = Build(_root, byName, tasks);
        return new BehaviorTreeInstance(this, root, variables, tasks);
    }

    /// <summary>
    /// Counts the node itself plus its subtrees: a root with two leaves gives 1 + 1 + 1 = 3.
    /// </summary>
    private static int Count(NodeSpec n)
    {
        int c = 1;
        foreach (NodeSpec child in n.Children)
        {
            c += Count(child);
        }

        return c;
    }

    private static void ReadVariables(JsonElement vars, List<VariableSpec> into)
    {
        if (vars.ValueKind != JsonValueKind.Array)
        {
            throw new TreeFormatException("\"variables\" is not a list");
        }

        foreach (JsonElement v in vars.EnumerateArray())
        {
            // An entry that is not an object also ends up with a null name, so it is refused
            // before the "kind" lookup, which would throw on a non-object.
            string? name = v.ValueKind == JsonValueKind.Object && v.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            if (string.IsNullOrEmpty(name))
            {
                throw new TreeFormatException("a variable without a name");
            }

            string? kind = v.TryGetProperty("kind", out JsonElement k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
            // One throwaway variable serves three checks: that the kind exists, that the default
            // can be read, and which type bindings will see.
            SharedVariable? probe = kind == null ? null : SharedVariableKinds.Create(kind);
            if (probe == null)
            {
                throw new TreeFormatException($"variable \"{name}\" has unknown kind \"{kind}\"");
            }

            // Names must be unique because Instantiate keys its lookup by name, where a later
            // variable would replace an earlier one.
            if (into.Any(s => s.Name == name))
            {
                throw new TreeFormatException($"variable \"{name}\" is declared twice");
            }

            JsonElement? def = null;
            foreach (JsonProperty p in v.EnumerateObject())
            {
                if (p.Name == "default")
                {
                    if (!probe.TryRead(p.Value))
                    {
                        throw new TreeFormatException($"variable \"{name}\": default {p.Value.GetRawText()} is not a {kind}");
                    }

                    // Cloned so that the value outlives the parsed document; Instantiate reads it
                    // again for each new tree.
                    def = p.Value.Clone();
                }
                else if (p.Name is not ("name" or "kind" or "comment"))
                {
                    throw new TreeFormatException($"variable \"{name}\": unknown key \"{p.Name}\"");
                }
            }

            into.Add(new VariableSpec(name, kind!, def, probe.GetType()));
        }
    }

    /// <summary>
    /// Reads one node and, depth first, its subtree. The declared variables are only consulted, for
    /// checking bindings.
    /// </summary>
    private static NodeSpec ReadNode(JsonElement json, List<VariableSpec> variables, ref int counter)
    {
        // Taken before the children are read, so numbers run parent first: root 0, its first child
        // 1, that child's child 2, then the root's second child 3.
        int index = counter++;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out JsonElement typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            throw new TreeFormatException($"node {index} has no \"type\"");
        }

        string type = typeJson.GetString()!;
        string where = $"node {index} ({type})";
        if (!TaskRegistry.TryGet(type, out Type taskType, out Func<TreeTask> create))
        {
            throw new TreeFormatException($"{where}: unknown node type");
        }

        var spec = new NodeSpec(type, create);
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (NodeKeys.Contains(p.Name))
            {
                continue;
            }

            // Finds public instance fields only, by exact case; a property is reported as an
            // unknown field, and so is a readonly field by the next check.
            FieldInfo? field = taskType.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsInitOnly)
            {
                throw new TreeFormatException($"{where}: unknown field \"{p.Name}\"");
            }

            spec.Fields.Add(ReadField(field, p.Value, variables, $"{where}, field \"{p.Name}\""));
        }

        bool isParent = typeof(ParentTask).IsAssignableFrom(taskType);
        if (json.TryGetProperty("children", out JsonElement children))
        {
            if (!isParent || children.ValueKind != JsonValueKind.Array)
            {
                throw new TreeFormatException($"{where}: \"children\" on a node that takes none, or not a list");
            }

            foreach (JsonElement child in children.EnumerateArray())
            {
                spec.Children.Add(ReadNode(child, variables, ref counter));
            }
        }

        // Runs even when "children" is absent, so a parent that needs a child fails here with a
        // count of 0.
        if (isParent)
        {
            // The limits are instance members, so a task is created just to ask for them and then
            // dropped.
            var probe = (ParentTask)create();
            if (spec.Children.Count < probe.MinChildren || spec.Children.Count > probe.MaxChildren)
            {
                throw new TreeFormatException($"{where}: {spec.Children.Count} children, takes {probe.MinChildren} to {(probe.MaxChildren == int.MaxValue ? "any" : probe.MaxChildren.ToString(System.Globalization.CultureInfo.InvariantCulture))}");
            }
        }

        return spec;
    }

    /// <summary>
    /// Picks the reading by the field's type: an array of shared variables, a single shared
    /// variable, or a plain value.
    /// </summary>
    private static FieldSpec ReadField(FieldInfo field, JsonElement value, List<VariableSpec> variables, string where)
    {
        Type t = field.FieldType;
        if (t.IsArray && typeof(SharedVariable).IsAssignableFrom(t.GetElementType()))
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw new TreeFormatException($"{where}: not a list");
            }

            var items = new List<FieldSpec>();
            foreach (JsonElement item in value.EnumerateArray())
            {
                // Each item is read on its own, so one array can mix constants, bindings and none.
                items.Add(ReadVariableInput(field, t.GetElementType()!, item, variables, where));
            }

            return new FieldSpec(field, FieldMode.Array, null, null, items);
        }

        if (typeof(SharedVariable).IsAssignableFrom(t))
        {
            return ReadVariableInput(field, t, value, variables, where);
        }

        // Null from ReadPlain means no fit, so a JSON null is refused for plain fields, strings
        // included.
        object? constant = ReadPlain(t, value) ?? throw new TreeFormatException($"{where}: {value.GetRawText()} does not fit {t.Name}");
        return new FieldSpec(field, FieldMode.Plain, null, constant, null);
    }

    /// <summary>
    /// Reads one shared variable input. An object is taken as a binding or as none, never as a
    /// constant, and "var" is looked at before "none".
    /// </summary>
    private static FieldSpec ReadVariableInput(FieldInfo field, Type varType, JsonElement value, List<VariableSpec> variables, string where)
    {
        if (value.ValueKind == JsonValueKind.Object)
        {
            if (value.TryGetProperty("var", out JsonElement nameJson))
            {
                // A name that is not a string becomes null, which matches no declared variable and
                // so fails just below.
                string? name = nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString() : null;
                VariableSpec? v = variables.FirstOrDefault(s => s.Name == name);
                if (v == null)
                {
                    throw new TreeFormatException($"{where}: no variable \"{name}\"");
                }

                // Checked now because Build assigns through reflection, which throws on a
                // mismatched type. A field typed as the base SharedVariable takes any kind.
                if (!varType.IsAssignableFrom(v.VariableType))
                {
                    throw new TreeFormatException($"{where}: variable \"{name}\" is a {v.Kind}, the field takes {varType.Name}");
                }

                return new FieldSpec(field, FieldMode.Bound, name, null, null) { VariableType = varType };
            }

            if (value.TryGetProperty("none", out JsonElement none) && none.ValueKind == JsonValueKind.True)
            {
                // Even none needs an object to carry its flag, so the type must be one that can be
                // created.
                return new FieldSpec(field, FieldMode.None, null, null, null) { VariableType = ConcreteType(varType, where) };
            }

            throw new TreeFormatException($"{where}: an object must be {{\"var\": name}} or {{\"none\": true}}");
        }

        Type concrete = ConcreteType(varType, where);
        // Tries the constant on a throwaway variable, so that a bad value fails the file and not a
        // later Instantiate.
        var probe = (SharedVariable)Activator.CreateInstance(concrete)!;
        if (!probe.TryRead(value))
        {
            throw new TreeFormatException($"{where}: {value.GetRawText()} is not a constant of {varType.Name}");
        }

        return new FieldSpec(field, FieldMode.Constant, null, value.Clone(), null) { VariableType = concrete };
    }

    /// <summary>
    /// Gives a type that Activator can create, which needs a public constructor without parameters.
    /// The base SharedVariable is replaced by SharedGeneric; other types that cannot be created can
    /// only be bound.
    /// </summary>
    private static Type ConcreteType(Type varType, string where)
    {
        if (varType.IsAbstract || varType.GetConstructor(Type.EmptyTypes) == null)
        {
            if (varType == typeof(SharedVariable))
            {
                return typeof(SharedGeneric);
            }

            throw new TreeFormatException($"{where}: {varType.Name} takes a binding only");
        }

        return varType;
    }

    private static object? ReadPlain(Type t, JsonElement value)
    {
        if (t.IsEnum)
        {
            // Names are case-sensitive. TryParse also accepts digits in a string, so IsDefined is
            // needed to turn away "99" when no member has that value.
            if (value.ValueKind == JsonValueKind.String && Enum.TryParse(t, value.GetString(), false, out object? e) && Enum.IsDefined(t, e!))
            {
                return e;
            }

            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? Enum.ToObject(t, n) : null;
        }

        // An int field refuses 1.5, while a float field takes any JSON number. Field types not
        // listed here give null, so a file cannot set them.
        return t switch
        {
            _ when t == typeof(int) => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : null,
            _ when t == typeof(float) => value.ValueKind == JsonValueKind.Number ? (float)value.GetDouble() : null,
            _ when t == typeof(bool) => value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : null,
            _ when t == typeof(string) => value.ValueKind == JsonValueKind.String ? value.GetString() : null,
            _ => null,
        };
    }

    /// <summary>
    /// Makes the live task for one spec and, recursively, its children, all sharing the same
    /// variables and task list.
    /// </summary>
    private static TreeTask Build(NodeSpec spec, Dictionary<string, SharedVariable> vars, List<TreeTask> tasks)
    {
        TreeTask task = spec.Create();
        task.NodeType = spec.Type;
        // Must come before the fields are set, or a reset could wipe the authored values. Fields
        // the file leaves out keep what the reset gave them.
        task.OnReset();
        foreach (FieldSpec f in spec.Fields)
        {
            f.Field.SetValue(task, f.Mode == FieldMode.Array ? BuildArray(f, vars) : BuildValue(f, vars));
        }

        // Added before its children, which gives the parent-first order that
        // BehaviorTree.FindTasks returns.
        tasks.Add(task);
        if (task is ParentTask parent)
        {
            foreach (NodeSpec child in spec.Children)
            {
                parent.children.Add(Build(child, vars, tasks));
            }
        }

        return task;
    }

    private static Array BuildArray(FieldSpec f, Dictionary<string, SharedVariable> vars)
    {
        // Created with the field's own element type, since an object array could not be assigned
        // to the field.
        var array = Array.CreateInstance(f.Field.FieldType.GetElementType()!, f.Items!.Count);
        for (int i = 0; i < f.Items.Count; i++)
        {
            array.SetValue(BuildValue(f.Items[i], vars), i);
        }

        return array;
    }

    /// <summary>
    /// Gives the value for one field or one array item; only Plain and Bound hand out an object
    /// that already exists.
    /// </summary>
    private static object? BuildValue(FieldSpec f, Dictionary<string, SharedVariable> vars)
    {
        switch (f.Mode)
        {
            case FieldMode.Plain:
                // The same boxed constant goes to each instance, which does no harm as it is an
                // enum, number, bool or string and cannot change.
                return f.Constant;
            case FieldMode.Bound:
                // Fields bound to one name receive the same object, so a value written by one task
                // is seen by the others in this instance, but not in another instance.
                return vars[f.VariableName!];
            case FieldMode.None:
                var none = (SharedVariable)Activator.CreateInstance(f.VariableType!)!;
                none.IsNone = true;
                return none;
            // Only Constant gets here, because Build sends Array to BuildArray and array items are
            // never arrays themselves. Each instance reads the kept JSON into a new variable of
            // its own.
            default:
                var constant = (SharedVariable)Activator.CreateInstance(f.VariableType!)!;
                constant.TryRead((JsonElement)f.Constant!);
                return constant;
        }
    }

    private enum FieldMode
    {
        Plain,
        Constant,
        Bound,
        None,
        Array,
    }

    /// <summary>
    /// VariableType is the probe's runtime type, kept so that bindings can be checked without
    /// creating another variable.
    /// </summary>
    private sealed record VariableSpec(string Name, string Kind, JsonElement? Default, Type VariableType);

    /// <summary>
    /// One node as read from the file. ReadNode fills both lists, and Build only reads them.
    /// </summary>
    private sealed class NodeSpec(string type, Func<TreeTask> create)
    {
        public string Type { get; } = type;

        public Func<TreeTask> Create { get; } = create;

        public List<FieldSpec> Fields { get; } = [];

        public List<NodeSpec> Children { get; } = [];
    }

    /// <summary>
    /// What fills a field depends on Mode: Plain and Constant use Constant (a boxed value or cloned
    /// JSON), Bound uses VariableName, and Array uses Items.
    /// </summary>
    private sealed record FieldSpec(FieldInfo Field, FieldMode Mode, string? VariableName, object? Constant, List<FieldSpec>? Items)
    {
        /// <summary>
        /// For Constant and None this is the type BuildValue creates, so it must not be abstract;
        /// Plain and Array leave it null.
        /// </summary>
        public Type? VariableType { get; init; }
    }

    /// <summary>
    /// Private, so it stays a signal from the readers to Parse, which adds the tree's name to the
    /// message.
    /// </summary>
    private sealed class TreeFormatException(string message) : Exception(message);
}

/// <summary>One holder's tree: its root, variables and task objects.</summary>
public sealed class BehaviorTreeInstance
{
    /// <summary>
    /// Keeps the given lists without copying them; Instantiate makes new ones for each call, so
    /// instances share no variables or tasks.
    /// </summary>
    internal BehaviorTreeInstance(BehaviorTreeAsset asset, TreeTask root, List<SharedVariable> variables, List<TreeTask> tasks)
    {
        Asset = asset;
        Root = root;
        Variables = variables;
        Tasks = tasks;
    }

    public BehaviorTreeAsset Asset { get; }

    public TreeTask Root { get; }

    public IReadOnlyList<SharedVariable> Variables { get; }

    /// <summary>
    /// The whole tree as a flat list, root included, which lets BehaviorTree set owners, send
    /// events and announce restarts without recursion.
    /// </summary>
    public IReadOnlyList<TreeTask> Tasks { get; }
}
