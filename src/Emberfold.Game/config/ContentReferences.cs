/*
 * Parses the lines that say which table field holds ids of which table's rows, then checks the
 * loaded game data against them. Load turns a line into a Reference or a row-name template and
 * stores parse errors as text, so a bad line surfaces in Check and not as an exception. Check
 * first binds the references to the loaded tables, then a Walk reads the ids from the source rows
 * and looks them up. Binding has to come first, since it fills in the descriptors and table
 * holders the Walk reads. Bound state stays on the instance, while a Walk and its caches last for
 * one Check.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Emberfold.Core;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Emberfold.Config;

/// <summary>
/// The declared references between tables: which field of which table names a row of which table, an item or a
/// text. They are authored one a line in content/tables/references*.txt (see the README there) and walked by
/// <see cref="Check"/>, which reports each id that does not resolve as "TABLE row: field message".
/// </summary>
internal sealed class ContentReferences
{
    /// <summary>
    /// Selects the embedded resources to read and is cut off again for problem lines:
    /// "references/references.txt" is reported as "references.txt".
    /// </summary>
    private const string ResourcePrefix = "references/";

    /// <summary>
    /// Lazy runs LoadShipped on the first use of Default and lets other threads wait for that one
    /// result, so callers of Default share one instance and its bindings.
    /// </summary>
    private static readonly Lazy<ContentReferences> Shipped = new(LoadShipped);

    /// <summary>
    /// Kept in declaration order; Check pairs this list by index with its array of binding errors,
    /// and also uses the list as its lock object.
    /// </summary>
    private readonly List<Reference> _references = new();

    /// <summary>
    /// Row-name templates by table name, compared case-sensitively.
    /// </summary>
    private readonly Dictionary<string, string> _rowNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Parse errors in the order they were met. They wait here until Check copies them, so one bad
    /// line does not keep the others from loading.
    /// </summary>
    private readonly List<string> _declarationProblems = new();

    /// <summary>
    /// Instances come from Load, which fills the lists before handing the object out.
    /// </summary>
    private ContentReferences()
    {
    }

    /// <summary>The declarations shipped with the game (the files are built into this assembly).</summary>
    public static ContentReferences Default => Shipped.Value;

    /// <summary>The number of reference lines declared.</summary>
    public int Count => _references.Count;

    /// <summary>The tables whose rows are named in problems by a template of their own, with the template.</summary>
    public IReadOnlyDictionary<string, string> RowNames => _rowNames;

    /// <summary>The declared references, as "TABLE.field" of the source, for listing which fields are covered.</summary>
    public IEnumerable<string> Sources => _references.Select(r => $"{r.Table}.{string.Join('.', r.Path.Select(s => s.Name))}");

    /// <summary>Parses declaration files, each given by its name (for the problem lines) and its text, in order.</summary>
    public static ContentReferences Load(IEnumerable<(string File, string Text)> files)
    {
        var references = new ContentReferences();
        foreach ((string file, string text) in files)
        {
            // Splitting on '\n' leaves a '\r' at the end of lines from Windows files; Tokens skips
            // it as whitespace.
            string[] lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                // Lines are counted from 1 in problems, hence i + 1.
                references.ParseLine(file, i + 1, lines[i]);
            }
        }

        return references;
    }

    /// <summary>A fresh parse of the declarations shipped with the game.</summary>
    internal static ContentReferences LoadShipped() => Load(ReadShipped());

    /// <summary>The shipped declaration files: "references.txt" first, then its parts in file-name order.</summary>
    private static IEnumerable<(string File, string Text)> ReadShipped()
    {
        Assembly assembly = typeof(ContentReferences).Assembly;
        // The order matters where two files name the rows of the same table, because the later
        // template replaces the earlier one. The main file gets sort key 0 and the others 1, then
        // ordinal name order decides, independent of culture.
        IEnumerable<string> names = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            .OrderBy(n => n == ResourcePrefix + "references.txt" ? 0 : 1)
            .ThenBy(n => n, StringComparer.Ordinal);
        // The iterator opens a resource when Load asks for it and disposes it before moving to the
        // next, so one stream is open at a time.
        foreach (string name in names)
        {
            using Stream stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            yield return (name[ResourcePrefix.Length..], reader.ReadToEnd());
        }
    }

    /// <summary>
    /// Walks every declared reference over the loaded tables. A declaration that names a table, field or condition
    /// that does not exist is a problem of its own, naming its file and line.
    /// </summary>
    public List<string> Check()
    {
        // Works on a copy, so that a second Check does not return the first one's findings again.
        var problems = new List<string>(_declarationProblems);
        // ToDictionary throws if two start-up tables share a name, so the lookups below rest on
        // unique names.
        Dictionary<string, ITableHolder> tables = DataMgr.StartupTables.ToDictionary(t => t.Name, StringComparer.Ordinal);

        // One set of declarations (the shipped one) may be checked on several threads at once: the names are resolved
        // under a lock, so that no walk reads a reference another thread is still binding.
        var wrongs = new string?[_references.Count];
        lock (_references)
        {
            for (int i = 0; i < _references.Count; i++)
            {
                // Bind returns at once for a reference that is already bound; one that failed
                // before is tried again.
                wrongs[i] = _references[i].Bind(tables);
            }
        }

        // A new Walk for this call keeps its caches out of reach of other threads and of later
        // checks.
        var walk = new Walk(_rowNames);
        for (int i = 0; i < _references.Count; i++)
        {
            Reference reference = _references[i];
            // An unbound reference has no source or target holder, which Walk.Run dereferences
            // without a test, so it is reported and skipped here.
            if (wrongs[i] is { } wrong)
            {
                problems.Add($"{reference.File} line {reference.Line}: {wrong}");
                continue;
            }

            walk.Run(reference, problems);
        }

        // Templates are stored without file and line, so these problems name just the table. For a
        // template with several unknown fields the first one is reported.
        foreach ((string table, string template) in _rowNames)
        {
            if (!tables.TryGetValue(table, out ITableHolder? holder))
            {
                problems.Add($"references: row names of {table}, which the game does not load");
            }
            else if (RowName.FieldsOf(template).FirstOrDefault(f => holder.RowDescriptor.FindFieldByName(f) is null) is { } missing)
            {
                problems.Add($"references: row names of {table} use {{{missing}}}, which {table} does not have");
            }
        }

        return problems;
    }

    /// <summary>
    /// Turns one line into a row template, a reference or a stored problem. FormatException is the
    /// signal for bad syntax throughout the parsing code, and both try blocks turn it into a
    /// problem with file and line.
    /// </summary>
    private void ParseLine(string file, int line, string text)
    {
        List<string> tokens;
        try
        {
            tokens = Tokens(text);
        }
        catch (FormatException ex)
        {
            _declarationProblems.Add($"{file} line {line}: {ex.Message}");
            return;
        }

        // A blank line or one with nothing but a comment yields no tokens and is no error.
        if (tokens.Count == 0)
        {
            return;
        }

        try
        {
            // The first word "row" marks a template line. A reference line cannot be mistaken for
            // one, as its first word needs a dot.
            if (tokens[0] == "row")
            {
                if (tokens.Count != 3 || !IsQuoted(tokens[2]))
                {
                    throw new FormatException("a row-name line is: row TABLE \"template\"");
                }

                // Assigning through the indexer lets a later line replace an earlier template for
                // the same table, where Add would throw.
                _rowNames[tokens[1]] = Unquote(tokens[2]);
                return;
            }

            _references.Add(Reference.Parse(file, line, tokens));
        }
        catch (FormatException ex)
        {
            _declarationProblems.Add($"{file} line {line}: {ex.Message}");
        }
    }

    /// <summary>Splits a line into words and quoted strings (kept with their quotes); '#' outside quotes starts a comment.</summary>
    private static List<string> Tokens(string line)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '#')
            {
                // Reached when '#' begins a token. Inside a word, as in a#b, the loop below takes
                // it as an ordinary character.
                break;
            }
            else if (c == '"')
            {
                // There is no escape character: the next quote ends the text, so a quoted text
                // cannot contain one.
                int end = line.IndexOf('"', i + 1);
                if (end < 0)
                {
                    throw new FormatException("a quoted text is not closed");
                }

                // The quotes stay on so that later steps can tell a quoted noun or message from a
                // keyword: "if" in quotes is not the word if.
                tokens.Add(line[i..(end + 1)]);
                i = end + 1;
            }
            else
            {
                int start = i;
                // A quote also ends a word, so ab"cd" gives the two tokens ab and "cd".
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '"')
                {
                    i++;
                }

                tokens.Add(line[start..i]);
            }
        }

        return tokens;
    }

    /// <summary>
    /// The length test keeps a single quote character from counting as both the opening and the
    /// closing one.
    /// </summary>
    private static bool IsQuoted(string token) => token.Length >= 2 && token[0] == '"' && token[^1] == '"';

    /// <summary>
    /// Expects a token that passed IsQuoted; a pair of quotes with nothing between gives an empty
    /// string.
    /// </summary>
    private static string Unquote(string token) => token[1..^1];

    /// <summary>One step of a field path: a field name, optionally one element of a list ("secParams[2]").</summary>
    private sealed record Segment(string Name, int? Index)
    {
        /// <summary>
        /// Null until BindPath finds the field in its message; ValuesAt needs it set.
        /// </summary>
        public FieldDescriptor? Field { get; set; }

        /// <summary>
        /// "secParams[2]" gives the name secParams and index 2; without a bracket the index is
        /// null, meaning the whole field.
        /// </summary>
        public static Segment Parse(string text)
        {
            int open = text.IndexOf('[');
            if (open < 0)
            {
                return new Segment(text, null);
            }

            // NumberStyles.None admits digits alone, so [-1], [+1] and [ 1] are refused. A second
            // bracket, as in a[1][2], leaves "1][2" to parse and is refused too.
            if (!text.EndsWith(']') || !int.TryParse(text[(open + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                throw new FormatException($"\"{text}\" is no field or field[element]");
            }

            return new Segment(text[..open], index);
        }

        /// <summary>
        /// Gives back the written form, which BindPath quotes in its message about an index on a
        /// field that is no list.
        /// </summary>
        public override string ToString() => Index is { } i ? $"{Name}[{i}]" : Name;
    }

    /// <summary>A condition on the source row: a field compared with values, or a yes/no method of the row type.</summary>
    private sealed class Condition
    {
        /// <summary>
        /// For a yes/no condition, Bind sets one of these two members and Holds reads it through
        /// reflection.
        /// </summary>
        private MethodInfo? _method;
        private PropertyInfo? _property;

        public Condition(string subject, string? op, string[] values, bool negate)
        {
            Subject = subject;
            Operator = op;
            Values = values;
            Negate = negate;
        }

        public string Subject { get; }

        /// <summary>"=", "!=" or "in"; null for a yes/no method of the row.</summary>
        public string? Operator { get; }

        /// <summary>
        /// The values as written until Bind replaces enum names with their numbers as text.
        /// </summary>
        public string[] Values { get; private set; }

        public bool Negate { get; }

        /// <summary>
        /// The field to compare, set by Bind; it stays null for a yes/no condition.
        /// </summary>
        public List<Segment>? Path { get; private set; }

        /// <summary>
        /// Resolves the condition against the source table and returns the reason when that fails,
        /// else null. It must succeed before Holds is called.
        /// </summary>
        public string? Bind(ITableHolder table, Type rowType)
        {
            if (Operator is null)
            {
                // Type.EmptyTypes asks for the overload without parameters, since Holds invokes it
                // with none. A property is looked up when no such method exists.
                _method = rowType.GetMethod(Subject, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
                _property = _method is null ? rowType.GetProperty(Subject, BindingFlags.Public | BindingFlags.Instance) : null;
                bool yesNo = _method?.ReturnType == typeof(bool) || _property?.PropertyType == typeof(bool);
                return yesNo ? null : $"{table.Name} has no yes/no method or property {Subject}";
            }

            // A dotted subject steps into nested messages in the same way as the path of a
            // reference.
            Path = Subject.Split('.').Select(Segment.Parse).ToList();
            if (BindPath(table.RowDescriptor, Path) is { } wrong)
            {
                return wrong;
            }

            var values = new string[Values.Length];
            for (int i = 0; i < Values.Length; i++)
            {
                if (EnumValue(Values[i]) is not { } value)
                {
                    return $"\"{Values[i]}\" names no enum member";
                }

                values[i] = value;
            }

            // Replaced after the whole list has resolved, so a failure halfway leaves the written
            // values in place. Binding again is harmless, because EnumValue returns plain numbers
            // unchanged.
            Values = values;
            return null;
        }

        public bool Holds(IMessage row)
        {
            bool holds;
            if (Operator is null)
            {
                holds = (bool)(_method is not null ? _method.Invoke(row, null)! : _property!.GetValue(row)!);
            }
            else
            {
                // Values are compared as invariant text, case-sensitively, so a bool field matches
                // True and not true or 1. A list field yields one text per element.
                List<string> found = ValuesAt(row, Path!).Select(v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty).ToList();
                bool any = found.Any(v => Values.Contains(v, StringComparer.Ordinal));
                // "=" and "in" hold when at least one value matches, "!=" when none does. For a
                // list 3, 5 the test "= 5" holds and "!= 5" does not; for an empty list "!= 5"
                // holds, as nothing matches.
                holds = Operator == "!=" ? !any : any;
            }

            // Comparing with Negate flips the result when the line says "when not".
            return holds != Negate;
        }

        /// <summary>A value as written, or the number of "EnumType.Member" of the game's enums; null when no enum has it.</summary>
        private static string? EnumValue(string text)
        {
            int dot = text.LastIndexOf('.');
            // Text without a dot, or starting with a digit such as 1.5, is a literal and is
            // compared as written.
            if (dot <= 0 || char.IsDigit(text[0]))
            {
                return text;
            }

            // The last dot splits type from member: GUIDE.ETrigger.Member gives the type
            // GUIDE.ETrigger, which is matched as GUIDE+ETrigger. An enum's simple name works as
            // well, and the first type that matches is taken.
            string typeName = text[..dot];
            Type? type = typeof(ContentReferences).Assembly.GetTypes()
                .FirstOrDefault(t => t.IsEnum && (t.Name == typeName || NestedName(t) == typeName.Replace('.', '+')));
            // TryParse also accepts digits for a member, even a number the enum does not have, so
            // IsDefined rejects those.
            if (type is null || !Enum.TryParse(type, text[(dot + 1)..], ignoreCase: false, out object? member) || !Enum.IsDefined(type, member!))
            {
                return null;
            }

            return Convert.ToInt64(member, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>An enum's name with the types it is nested in ("GUIDE+ETrigger"), without its namespace.</summary>
        private static string NestedName(Type type) =>
            type.DeclaringType is { } outer ? NestedName(outer) + "+" + type.Name : type.Name;
    }

    /// <summary>One declared reference.</summary>
    private sealed class Reference
    {
        /// <summary>
        /// Words that end the value list of a condition. An option word added to the loop in Parse
        /// belongs here as well, or a preceding condition would take it as a value.
        /// </summary>
        private static readonly string[] Keywords = { "if", "when", "as", "message" };

        private Reference(string file, int line, string table, List<Segment> path)
        {
            File = file;
            Line = line;
            Table = table;
            Path = path;
        }

        public string File { get; }

        public int Line { get; }

        public string Table { get; }

        public List<Segment> Path { get; }

        /// <summary>The field named in the problem: the first step of the path unless the line says otherwise.</summary>
        public string Label { get; private set; } = string.Empty;

        /// <summary>
        /// Added to the stored value to get the id: with +1000 a value of 7 refers to id 1007.
        /// </summary>
        public uint Offset { get; private set; }

        /// <summary>"item", "text" or a table name.</summary>
        public string Target { get; private set; } = string.Empty;

        /// <summary>The field of the target table that holds the id, when it is not the table's key.</summary>
        public string? TargetField { get; private set; }

        /// <summary>The item class the named item must be of.</summary>
        public EItemClass? ItemClass { get; private set; }

        /// <summary>The word before the id in the problem ("names reward group 7"), if any.</summary>
        public string? Noun { get; private set; }

        /// <summary>
        /// Treats a stored 0 as "no reference"; without it, 0 is looked up like other ids.
        /// </summary>
        public bool IfSet { get; private set; }

        public List<Condition> Conditions { get; } = new();

        /// <summary>The problem text in place of the usual "names ...", with {id} for the id.</summary>
        public string? Message { get; private set; }

        /// <summary>
        /// Null until Bind has succeeded; Bind also reads it as the mark that the work is done.
        /// </summary>
        public ITableHolder? Source { get; private set; }

        public ITableHolder? TargetTable { get; private set; }

        /// <summary>
        /// Stays null when the id is the key of the target table, which makes Walk use RowByKey.
        /// </summary>
        public FieldDescriptor? TargetFieldDescriptor { get; private set; }

        /// <summary>
        /// Reads the fixed part by position, then the options in whichever order they come. Names
        /// are not looked up here, since the tables are not needed until Bind.
        /// </summary>
        public static Reference Parse(string file, int line, List<string> tokens)
        {
            int arrow = tokens.IndexOf("->");
            // The arrow is the second token, or the third when an offset stands before it, and a
            // target must follow.
            if (arrow < 1 || arrow > 2 || arrow + 1 >= tokens.Count)
            {
                throw new FormatException("a reference line is: TABLE.field [+N] -> TARGET [\"noun\"] [if set] [when ...] [as field] [message \"...\"]");
            }

            string source = tokens[0];
            int dot = source.IndexOf('.');
            // The first dot ends the table name and the others separate path steps: T.a.b[2] is
            // table T with the steps a and b[2].
            if (dot <= 0 || dot == source.Length - 1)
            {
                throw new FormatException($"\"{source}\" is not TABLE.field");
            }

            var reference = new Reference(file, line, source[..dot], source[(dot + 1)..].Split('.').Select(Segment.Parse).ToList());
            reference.Label = reference.Path[0].Name;
            if (arrow == 2)
            {
                string offset = tokens[1];
                if (!offset.StartsWith('+') || !uint.TryParse(offset[1..], NumberStyles.None, CultureInfo.InvariantCulture, out uint added))
                {
                    throw new FormatException($"\"{offset}\" is no offset (+N)");
                }

                reference.Offset = added;
            }

            reference.ParseTarget(tokens[arrow + 1]);
            int i = arrow + 2;
            // The noun is recognised by position: a quoted text right after the target. Further
            // on, a quoted text is accepted just after "message".
            if (i < tokens.Count && IsQuoted(tokens[i]))
            {
                reference.Noun = Unquote(tokens[i]);
                i++;
            }

            while (i < tokens.Count)
            {
                string word = tokens[i++];
                // A word whose guard fails, such as "if" without "set" or "as" at the end of the
                // line, falls through to the default case and is reported.
                switch (word)
                {
                    case "if" when i < tokens.Count && tokens[i] == "set":
                        reference.IfSet = true;
                        i++;
                        break;
                    case "as" when i < tokens.Count:
                        reference.Label = tokens[i++];
                        break;
                    case "message" when i < tokens.Count && IsQuoted(tokens[i]):
                        reference.Message = Unquote(tokens[i++]);
                        break;
                    case "when":
                        // Conditions add up, and a row must meet all of them. ParseCondition moves
                        // i past the tokens it used.
                        reference.Conditions.Add(ParseCondition(tokens, ref i));
                        break;
                    default:
                        throw new FormatException($"\"{word}\" is not understood here");
                }
            }

            return reference;
        }

        /// <summary>
        /// Starts behind "when" and leaves i on the first token that is not part of the condition.
        /// </summary>
        private static Condition ParseCondition(List<string> tokens, ref int i)
        {
            bool negate = i < tokens.Count && tokens[i] == "not";
            if (negate)
            {
                i++;
            }

            if (i >= tokens.Count)
            {
                throw new FormatException("\"when\" names no condition");
            }

            string subject = tokens[i++];
            // With no operator next, the subject is a yes/no member. In "when isOpen if set" the
            // word "if" is left for the loop in Parse.
            if (i >= tokens.Count || tokens[i] is not ("=" or "!=" or "in"))
            {
                return new Condition(subject, null, Array.Empty<string>(), negate);
            }

            string op = tokens[i++];
            var values = new List<string>();
            while (i < tokens.Count && !Keywords.Contains(tokens[i]))
            {
                // Values may be separated by commas, spaces or both: "in 1,2 3" and "in 1, 2, 3"
                // each give three values, because empty pieces are dropped.
                values.AddRange(tokens[i++].Split(',', StringSplitOptions.RemoveEmptyEntries));
            }

            if (values.Count == 0 || (op != "in" && values.Count != 1))
            {
                throw new FormatException($"\"when {subject} {op}\" needs {(op == "in" ? "values" : "one value")}");
            }

            return new Condition(subject, op, values.ToArray(), negate);
        }

        /// <summary>
        /// Accepts item:CLASS, a bare name, or TABLE.field, where the part after the first dot
        /// names the field that holds the id.
        /// </summary>
        private void ParseTarget(string target)
        {
            if (target.StartsWith("item:", StringComparison.Ordinal))
            {
                // IsDefined is needed because TryParse would also accept a number that belongs to
                // no class.
                if (!Enum.TryParse(target[5..], ignoreCase: false, out EItemClass itemClass) || !Enum.IsDefined(itemClass))
                {
                    throw new FormatException($"\"{target[5..]}\" is no item class");
                }

                Target = "item";
                ItemClass = itemClass;
                return;
            }

            int dot = target.IndexOf('.');
            Target = dot < 0 ? target : target[..dot];
            TargetField = dot < 0 ? null : target[(dot + 1)..];
        }

        /// <summary>Resolves the names against the tables the game loads; the reason when one does not exist.</summary>
        public string? Bind(Dictionary<string, ITableHolder> tables)
        {
            // Already bound by an earlier Check, so the names need no second lookup.
            if (Source is not null)
            {
                return null;
            }

            if (!tables.TryGetValue(Table, out ITableHolder? source))
            {
                return $"{Table} is no table the game loads";
            }

            if (BindPath(source.RowDescriptor, Path) is { } wrongPath)
            {
                return wrongPath;
            }

            // "item" and "text" are short names for these two tables; other targets are table
            // names as they stand.
            string targetName = Target switch { "item" => "ITEM_BASE", "text" => "STRING_LANG", _ => Target };
            if (!tables.TryGetValue(targetName, out ITableHolder? target))
            {
                return $"{Target} is no table the game loads (nor item or text)";
            }

            if (TargetField is not null)
            {
                TargetFieldDescriptor = target.RowDescriptor.FindFieldByName(TargetField);
                if (TargetFieldDescriptor is null)
                {
                    return $"{targetName} has no field {TargetField}";
                }
            }
            else if (!target.IsKeyed)
            {
                return $"{targetName} is read by position; name the field that holds the id ({targetName}.field)";
            }

            // The generated row class, on which yes/no conditions find their method or property.
            Type rowType = source.RowDescriptor.ClrType;
            foreach (Condition condition in Conditions)
            {
                if (condition.Bind(source, rowType) is { } wrongCondition)
                {
                    return wrongCondition;
                }
            }

            // Set last, after the steps that can fail: a non-null Source tells the next Bind that
            // everything else is in place.
            Source = source;
            TargetTable = target;
            return null;
        }
    }

    /// <summary>
    /// Looks up each step in the message type the previous step led to and stores its descriptor on
    /// the segment. Returns the reason for the first step that fails, or null.
    /// </summary>
    private static string? BindPath(MessageDescriptor descriptor, List<Segment> path)
    {
        MessageDescriptor? current = descriptor;
        for (int i = 0; i < path.Count; i++)
        {
            Segment segment = path[i];
            FieldDescriptor? field = current?.FindFieldByName(segment.Name);
            if (field is null)
            {
                return $"{current?.Name ?? descriptor.Name} has no field {segment.Name}";
            }

            if (segment.Index is not null && !field.IsRepeated)
            {
                return $"{segment} picks an element of {segment.Name}, which is no list";
            }

            segment.Field = field;
            // Only a message field that is no map can be stepped into. A scalar or a map has to be
            // the last step, and the test below reports a path that goes on.
            current = field.FieldType == FieldType.Message && !field.IsMap ? field.MessageType : null;
            if (current is null && i < path.Count - 1)
            {
                return $"{segment.Name} holds no fields to step into";
            }
        }

        return null;
    }

    /// <summary>The values at the end of a bound path: list elements one by one, map keys, the fields of nested messages.</summary>
    private static IEnumerable<object> ValuesAt(IMessage row, List<Segment> path)
    {
        // Starts with the row alone and lets each step replace the values by what they contain, so
        // a list of 3 messages with 2 ids each ends in 6 values. The sequence is lazy and does its
        // work when enumerated.
        IEnumerable<object> current = new object[] { row };
        foreach (Segment segment in path)
        {
            FieldDescriptor field = segment.Field!;
            current = current.SelectMany(value => Step((IMessage)value, field, segment.Index));
        }

        return current;
    }

    private static IEnumerable<object> Step(IMessage message, FieldDescriptor field, int? index)
    {
        object value = field.Accessor.GetValue(message);
        // Tested before IsRepeated, because protobuf reports a map field as repeated too. The keys
        // are what counts as ids.
        if (field.IsMap)
        {
            return ((IDictionary)value).Keys.Cast<object>();
        }

        if (field.IsRepeated)
        {
            List<object> items = ((IList)value).Cast<object>().ToList();
            // An index beyond the end gives no value, so a row with a shorter list is passed over
            // without a problem.
            return index is { } i ? (i < items.Count ? new[] { items[i] } : Array.Empty<object>()) : items;
        }

        // An unset nested message reads as null and ends the path here for that row, with nothing
        // to check.
        return value is null ? Array.Empty<object>() : new[] { value };
    }

    /// <summary>A value read as an id; null when it holds none (a negative number, text that is no whole number).</summary>
    private static uint? AsId(object value) => value switch
    {
        uint u => u,
        int i when i >= 0 => (uint)i,
        ulong l when l <= uint.MaxValue => (uint)l,
        long l when l is >= 0 and <= uint.MaxValue => (uint)l,
        string s when uint.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out uint parsed) => parsed,
        _ => null,
    };

    /// <summary>How problems name a row: the key of a keyed table, "row N" of a list, or the table's own template.</summary>
    private static class RowName
    {
        /// <summary>
        /// Lists the fields a template uses so that Check can test them: "{id} step {#group}
        /// ({row})" gives id and group. An opening brace that is not closed ends the search, as it
        /// does in Fill.
        /// </summary>
        public static IEnumerable<string> FieldsOf(string template)
        {
            int i = 0;
            while ((i = template.IndexOf('{', i)) >= 0)
            {
                int end = template.IndexOf('}', i);
                if (end < 0)
                {
                    yield break;
                }

                string name = template[(i + 1)..end].TrimStart('#');
                if (name != "row")
                {
                    yield return name;
                }

                i = end + 1;
            }
        }

        /// <summary>
        /// Fills a template: {row} is the 1-based position, {field} a field's value, {#field} the 0-based position of
        /// the row among the rows with the same value of that field.
        /// </summary>
        public static string Fill(string template, ITableHolder table, IMessage row, int position, Func<string, int> rankIn)
        {
            var text = new StringBuilder();
            int i = 0;
            while (i < template.Length)
            {
                int open = template.IndexOf('{', i);
                int close = open < 0 ? -1 : template.IndexOf('}', open);
                if (close < 0)
                {
                    // No complete placeholder is left, so the rest is copied as it stands,
                    // including a brace that is not closed.
                    text.Append(template, i, template.Length - i);
                    break;
                }

                text.Append(template, i, open - i);
                string name = template[(open + 1)..close];
                if (name == "row")
                {
                    text.Append(position.ToString(CultureInfo.InvariantCulture));
                }
                else if (name.StartsWith('#'))
                {
                    text.Append(rankIn(name[1..]).ToString(CultureInfo.InvariantCulture));
                }
                else if (table.RowDescriptor.FindFieldByName(name) is { } field)
                {
                    text.Append(Convert.ToString(field.Accessor.GetValue(row), CultureInfo.InvariantCulture));
                }

                i = close + 1;
            }

            return text.ToString();
        }
    }

    /// <summary>One walk over the tables: caches the values of looked-up fields and the row names.</summary>
    private sealed class Walk
    {
        private readonly IReadOnlyDictionary<string, string> _rowNames;
        /// <summary>
        /// Keyed by table and field name, so several references to the same field share one scan of
        /// the target table.
        /// </summary>
        private readonly Dictionary<(string, string), HashSet<uint>> _fieldValues = new();
        /// <summary>
        /// Keyed by table and field name; the array holds the rank of the row at each 0-based
        /// index.
        /// </summary>
        private readonly Dictionary<(string, string), int[]> _ranks = new();

        public Walk(IReadOnlyDictionary<string, string> rowNames)
        {
            _rowNames = rowNames;
        }

        public void Run(Reference reference, List<string> problems)
        {
            ITableHolder source = reference.Source!;
            ITableHolder target = reference.TargetTable!;
            bool always = reference.Target is "item" or "text";
            // An empty target table is not checked against, unless it is the item or text table,
            // where the ids are then reported as missing.
            if (!always && target.Count == 0)
            {
                return;
            }

            int position = 0;
            foreach (IMessage row in source.Rows)
            {
                // Counted before the conditions are tested, so the position is that of the row in
                // the table and not among the rows that pass.
                position++;
                if (!reference.Conditions.All(c => c.Holds(row)))
                {
                    continue;
                }

                foreach (object value in ValuesAt(row, reference.Path))
                {
                    // A value that is no id is passed over and not reported. The zero test looks
                    // at the stored value, before the offset is added.
                    if (AsId(value) is not { } raw || (reference.IfSet && raw == 0))
                    {
                        continue;
                    }

                    uint id = raw + reference.Offset;
                    if (Why(reference, target, id) is { } message)
                    {
                        problems.Add($"{source.Name} {NameOf(source, row, position)}: {reference.Label} {message}");
                    }
                }
            }
        }

        /// <summary>The problem with id <paramref name="id"/> as a reference, or null when it resolves.</summary>
        private string? Why(Reference reference, ITableHolder target, uint id)
        {
            // The declared noun applies to plain tables; items and texts have their own word. The
            // trailing space belongs to the noun, so leaving it out leaves no gap.
            string noun = reference.Target switch
            {
                "item" => "item ",
                "text" => "text ",
                _ => reference.Noun is null ? string.Empty : reference.Noun + " ",
            };
            // Puts the looked-up id, offset included, into the declared message, or falls back to
            // the usual text when none is declared.
            string Custom(string usual) => reference.Message?.Replace("{id}", id.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) ?? usual;

            if (reference.TargetFieldDescriptor is { } field)
            {
                return ValuesOf(target, field).Contains(id) ? null : Custom($"names {noun}{id}, which no {target.Name} row has");
            }

            IMessage? row = target.RowByKey(id);
            if (row is null)
            {
                return Custom($"names {noun}{id}, which {target.Name} does not have");
            }

            // The class test comes after the lookup, so a missing item is reported as missing and
            // not as being of the wrong class.
            if (reference.ItemClass is { } itemClass && row is ITEM_BASE item && item.Type != (uint)itemClass)
            {
                return Custom($"names item {id}, which is of class {item.Type.ToString(CultureInfo.InvariantCulture)}, not {itemClass}");
            }

            return null;
        }

        private HashSet<uint> ValuesOf(ITableHolder table, FieldDescriptor field)
        {
            if (!_fieldValues.TryGetValue((table.Name, field.Name), out HashSet<uint>? values))
            {
                // A one-step path with its field already set lets ValuesAt read the column without
                // BindPath.
                var path = new List<Segment> { new(field.Name, null) { Field = field } };
                // AsId gives null for values that hold no id, and OfType drops those. A list field
                // contributes its elements one by one.
                values = table.Rows.SelectMany(r => ValuesAt(r, path)).Select(AsId).OfType<uint>().ToHashSet();
                _fieldValues[(table.Name, field.Name)] = values;
            }

            return values;
        }

        private string NameOf(ITableHolder table, IMessage row, int position)
        {
            // A declared template takes precedence over both the key and the position.
            if (_rowNames.TryGetValue(table.Name, out string? template))
            {
                return RowName.Fill(template, table, row, position, field => RankOf(table, field, position));
            }

            if (!table.IsKeyed)
            {
                return "row " + position.ToString(CultureInfo.InvariantCulture);
            }

            // The field with number 1 is read as the key of a keyed table.
            FieldDescriptor key = table.RowDescriptor.FindFieldByNumber(1);
            return Convert.ToString(key.Accessor.GetValue(row), CultureInfo.InvariantCulture) ?? string.Empty;
        }

        /// <summary>The 0-based position of the row at <paramref name="position"/> among the rows with its value of the field.</summary>
        private int RankOf(ITableHolder table, string fieldName, int position)
        {
            if (!_ranks.TryGetValue((table.Name, fieldName), out int[]? ranks))
            {
                FieldDescriptor? field = table.RowDescriptor.FindFieldByName(fieldName);
                var seen = new Dictionary<string, int>(StringComparer.Ordinal);
                ranks = table.Rows.Select(r =>
                {
                    string value = field is null ? string.Empty : Convert.ToString(field.Accessor.GetValue(r), CultureInfo.InvariantCulture) ?? string.Empty;
                    // Counts earlier rows with the same value: for the values 5, 5, 7, 5 the ranks
                    // are 0, 1, 0, 2, so position 4 gets rank 2. An unknown field gives every row
                    // the same empty text, and the rank is then the row's 0-based index.
                    int rank = seen.GetValueOrDefault(value);
                    seen[value] = rank + 1;
                    return rank;
                }).ToArray();
                _ranks[(table.Name, fieldName)] = ranks;
            }

            // Positions start at 1 and the array at 0; a position past the end gets rank 0.
            return position - 1 < ranks.Length ? ranks[position - 1] : 0;
        }
    }
}
