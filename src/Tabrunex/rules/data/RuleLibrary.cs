/*
 * Turns JSON rule files into linked conditions, actions, rules and executers, looked up by id.
 * Load parses the texts first, then makes separate passes over the parsed roots: blocks, rules,
 * executers, field binding, and finally OnEnable on the conditions. Each pass relies on the
 * dictionaries filled by the ones before it, so their order matters. Channels are the exception,
 * since Channel makes them on demand while executers and fields are being set up. Faults in a
 * file's content stop the load with a RuleLoadException that names the file and entry.
 */
using System.Reflection;
using System.Text.Json;
using EventManagement;
using Tabrunex.Platform;

namespace Tabrunex.Rules;

/// <summary>
/// The rule sets of the game, loaded from rule files: one shared instance per asset id across
/// every file, so a condition named by two rules is one object with one cached verdict.
/// Every condition and action gets the shared table variable in each of its table-variable fields.
/// </summary>
public sealed class RuleLibrary
{
    public const string Folder = "rules";

    private readonly Dictionary<string, Condition> conditions = new();
    private readonly Dictionary<string, Action> actions = new();
    private readonly Dictionary<string, Rule> rules = new();
    private readonly Dictionary<string, RuleExecuter> executers = new();
    private readonly Dictionary<string, GameEvent> channels = new();
    /// <summary>
    /// Maps an id to the file that claimed it. Conditions, actions, rules and executers share this
    /// one map, so an id must be unique across the four kinds.
    /// </summary>
    private readonly Dictionary<string, string> fileOf = new();

    private RuleLibrary(TabrunexTableVariable table) => Table = table;

    public TabrunexTableVariable Table { get; }

    public IReadOnlyDictionary<string, RuleExecuter> Executers => executers;

    public static RuleLibrary Load(AssetStore assets, TabrunexTableVariable table, RuleTypeRegistry? registry = null)
    {
        // A missing folder gives an empty library rather than an error. Ordinal sorting fixes the
        // load order, which also decides which of two files with the same id is reported as the
        // duplicate.
        var folder = assets.PathOf(Folder);
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : [];
        // The Select is lazy, so a file is read only when the parsing loop of the other overload
        // reaches it. Names keep the folder, as in "rules/a.json", for use in error messages.
        return Load(files.Select(f => (Folder + "/" + Path.GetFileName(f), File.ReadAllText(f))), table, registry);
    }

    /// <summary>Loads rule files given as (name, text); any fault is a <see cref="RuleLoadException"/>.</summary>
    public static RuleLibrary Load(IEnumerable<(string name, string text)> files, TabrunexTableVariable table, RuleTypeRegistry? registry = null)
    {
        registry ??= RuleTypeRegistry.Default;
        var library = new RuleLibrary(table);
        var docs = new List<(string name, JsonElement root)>();
        foreach (var (name, text) in files)
        {
            try
            {
                using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new RuleLoadException(name, "file", "is not a JSON object");
                // The clone outlives the JsonDocument, which is disposed at the end of this
                // iteration; the later passes still read these roots.
                docs.Add((name, doc.RootElement.Clone()));
            }
            catch (JsonException e) { throw new RuleLoadException(name, "file", "is not valid JSON: " + e.Message); }
        }
        // Every asset of a kind exists before any reference to it is resolved, so files may name each other's assets.
        foreach (var (name, root) in docs) library.CreateBlocks(name, root, registry);
        foreach (var (name, root) in docs) library.CreateRules(name, root);
        foreach (var (name, root) in docs) library.CreateExecuters(name, root);
        foreach (var (name, root) in docs) library.Bind(name, root);
        // Comes after Bind so that a condition's fields and table are already set when its
        // OnEnable runs.
        foreach (var c in library.conditions.Values) c.OnEnable();
        return library;
    }

    public RuleExecuter Executer(string id) => Find(executers, id, "executer");

    public Rule Rule(string id) => Find(rules, id, "rule");

    public Condition Condition(string id) => Find(conditions, id, "condition");

    public Action Action(string id) => Find(actions, id, "action");

    /// <summary>The shared event channel of that name, made on first use.</summary>
    public GameEvent Channel(string name)
    {
        // Executers and GameEvent fields both get their channels here, so using the same name
        // gives them the same object. The name match is case-sensitive.
        if (!channels.TryGetValue(name, out var channel)) channels[name] = channel = new GameEvent(name);
        return channel;
    }

    /// <summary>Unloading makes every executer runnable again.</summary>
    public void Unload()
    {
        // Nothing is removed from the dictionaries, so lookups by id still work after unloading.
        foreach (var e in executers.Values) e.OnDisable();
    }

    /// <summary>
    /// For callers that ask for an id after loading, hence KeyNotFoundException; references inside
    /// rule files go through Named, which reports the file and entry.
    /// </summary>
    private static T Find<T>(Dictionary<string, T> map, string id, string kind) =>
        map.TryGetValue(id, out var v) ? v : throw new KeyNotFoundException($"No {kind} \"{id}\" is loaded.");

    private void CreateBlocks(string file, JsonElement root, RuleTypeRegistry registry)
    {
        foreach (var entry in Entries(file, root, "conditions"))
        {
            var (id, block) = CreateBlock(file, entry, registry, "condition");
            // The registry holds conditions and actions together, so a registered action type
            // listed under "conditions" gets this far and has to be refused here.
            if (block is not Condition c) throw new RuleLoadException(file, $"condition \"{id}\"", $"type \"{TypeName(entry)}\" is not a condition");
            // Claiming before storing turns a repeated id into an error; the indexer below would
            // otherwise silently replace the first block.
            Claim(file, id, "condition");
            conditions[id] = c;
        }
        foreach (var entry in Entries(file, root, "actions"))
        {
            var (id, block) = CreateBlock(file, entry, registry, "action");
            if (block is not Action a) throw new RuleLoadException(file, $"action \"{id}\"", $"type \"{TypeName(entry)}\" is not an action");
            Claim(file, id, "action");
            actions[id] = a;
        }
    }

    /// <summary>
    /// Returns the block with its file fields still unset, because they may refer to blocks not
    /// created yet; Bind fills them later.
    /// </summary>
    private (string id, object block) CreateBlock(string file, JsonElement entry, RuleTypeRegistry registry, string kind)
    {
        var id = IdOf(file, entry, kind);
        var typeName = TypeName(entry);
        // TypeName gives an empty string for a type that is missing or not a string, so both cases
        // end here.
        if (typeName.Length == 0) throw new RuleLoadException(file, $"{kind} \"{id}\"", "has no type");
        var block = registry.Create(typeName) ?? throw new RuleLoadException(file, $"{kind} \"{id}\"", $"type \"{typeName}\" is not registered");
        return (id, block);
    }

    private void CreateRules(string file, JsonElement root)
    {
        foreach (var entry in Entries(file, root, "rules"))
        {
            var id = IdOf(file, entry, "rule");
            var where = $"rule \"{id}\"";
            // A missing condition, a non-string value and an empty string are treated alike: a
            // rule cannot exist without a condition id.
            if (!entry.TryGetProperty("condition", out var c) || c.ValueKind != JsonValueKind.String || c.GetString() is not { Length: > 0 } conditionId)
                throw new RuleLoadException(file, where, "has no condition");
            var rule = new Rule(Named(conditions, conditionId, file, where, "condition")) { descriptions = OptionalString(entry, "descriptions") };
            // Actions are added in file order and repeats are kept. A rule with no "actions" list
            // loads with none.
            foreach (var actionId in IdList(file, where, entry, "actions"))
                rule.actions.Add(Named(actions, actionId, file, where, "action"));
            Claim(file, id, "rule");
            rules[id] = rule;
        }
    }

    /// <summary>
    /// Fails as a load error because the unknown id was written in a rule file, and "where" tells
    /// which entry wrote it.
    /// </summary>
    private static T Named<T>(Dictionary<string, T> known, string id, string file, string where, string kind) =>
        known.TryGetValue(id, out var found) ? found : throw new RuleLoadException(file, where, $"names the unknown {kind} \"{id}\"");

    private void CreateExecuters(string file, JsonElement root)
    {
        foreach (var entry in Entries(file, root, "executers"))
        {
            var id = IdOf(file, entry, "executer");
            var where = $"executer \"{id}\"";
            // Without a "channel" string the executer listens under its own id, so an executer "a"
            // gets the channel named "a".
            var executer = new RuleExecuter(Channel(OptionalString(entry, "channel") ?? id))
            {
                // Only a literal JSON false switches it off; a missing property, null or the
                // string "false" leaves it true.
                isExecutable = !entry.TryGetProperty("isExecutable", out var x) || x.ValueKind != JsonValueKind.False,
            };
            foreach (var ruleId in IdList(file, where, entry, "rules"))
                executer.rules.Add(Named(rules, ruleId, file, where, "rule"));
            Claim(file, id, "executer");
            executers[id] = executer;
        }
    }

    /// <summary>
    /// Walks the same entries as CreateBlocks, so the lookups by id below find the instance stored
    /// for that entry.
    /// </summary>
    private void Bind(string file, JsonElement root)
    {
        foreach (var entry in Entries(file, root, "conditions"))
        {
            var id = IdOf(file, entry, "condition");
            BindFields(file, $"condition \"{id}\"", conditions[id], entry);
        }
        foreach (var entry in Entries(file, root, "actions"))
        {
            var id = IdOf(file, entry, "action");
            BindFields(file, $"action \"{id}\"", actions[id], entry);
        }
    }

    private void BindFields(string file, string where, object block, JsonElement entry)
    {
        // CanWrite is also true for a private setter, so the second test is what keeps computed
        // state, such as isTurnOver in checksixvalueittretion, out of reach of rule files.
        var properties = block.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.SetMethod!.IsPublic).ToDictionary(p => p.Name);
        // The table comes from the library alone; the loop below rejects a file entry that names
        // such a property.
        foreach (var p in properties.Values.Where(p => p.PropertyType == typeof(TabrunexTableVariable)))
            p.SetValue(block, Table);
        foreach (var field in entry.EnumerateObject())
        {
            // These two were used when the block was created and are not properties to set.
            if (field.Name is "id" or "type") continue;
            if (!properties.TryGetValue(field.Name, out var p) || p.PropertyType == typeof(TabrunexTableVariable))
                throw new RuleLoadException(file, where, $"has no field \"{field.Name}\"");
            p.SetValue(block, FieldValue(file, where, p, field.Value));
        }
    }

    /// <summary>
    /// Converts one JSON value to the property's type. Conditions, actions and channels are given
    /// by name and resolve to the shared instances; other types go through the JSON deserializer.
    /// </summary>
    private object? FieldValue(string file, string where, PropertyInfo p, JsonElement value)
    {
        try
        {
            // Unwrapping Nullable serves the type tests only; Deserialize below gets the declared
            // type, so null stays valid for an int? property.
            var type = Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType;
            // The property may declare a narrower condition type. An id that exists but whose
            // object does not fit that type gets the same error as an unknown id.
            if (type == typeof(Condition) || type.IsSubclassOf(typeof(Condition)))
                return conditions.TryGetValue(value.GetString() ?? "", out var c) && type.IsInstanceOfType(c)
                    ? c : throw new RuleLoadException(file, where, $"field \"{p.Name}\" names the unknown condition \"{value}\"");
            if (type == typeof(Action) || type.IsSubclassOf(typeof(Action)))
                return actions.TryGetValue(value.GetString() ?? "", out var a) && type.IsInstanceOfType(a)
                    ? a : throw new RuleLoadException(file, where, $"field \"{p.Name}\" names the unknown action \"{value}\"");
            if (type == typeof(GameEvent)) return Channel(value.GetString() ?? "");
            return value.Deserialize(p.PropertyType);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // GetString throws InvalidOperationException on, say, a number where an id is
            // expected, and Deserialize throws JsonException on a mismatch. The RuleLoadExceptions
            // thrown above do not match the filter and keep their own message.
            throw new RuleLoadException(file, where, $"field \"{p.Name}\" has a value of the wrong kind");
        }
    }

    /// <summary>
    /// Records the id's owner or fails: a rule "x" is refused if a condition "x" was claimed
    /// earlier, even in another file.
    /// </summary>
    private void Claim(string file, string id, string kind)
    {
        if (fileOf.TryGetValue(id, out var earlier))
            throw new RuleLoadException(file, $"{kind} \"{id}\"", $"the id is already used in {earlier}");
        fileOf[id] = file;
    }

    private static IEnumerable<JsonElement> Entries(string file, JsonElement root, string section)
    {
        // An absent section counts as empty, so a file may hold just the sections it needs.
        if (!root.TryGetProperty(section, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array) throw new RuleLoadException(file, section, "is not a list");
        // Entries are checked lazily, so a bad entry is reported when the loop reaches it, after
        // the ones before it were processed.
        return list.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Object ? e : throw new RuleLoadException(file, section, "holds an entry that is not an object"));
    }

    private static string IdOf(string file, JsonElement entry, string kind) =>
        OptionalString(entry, "id") is { Length: > 0 } id ? id : throw new RuleLoadException(file, kind, "an entry has no id");

    private static string TypeName(JsonElement entry) => OptionalString(entry, "type") ?? "";

    private static string? OptionalString(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Reads an optional list of ids, keeping order and repeats; absence gives an empty list, while
    /// a wrong type or an empty id is an error.
    /// </summary>
    private static List<string> IdList(string file, string where, JsonElement entry, string name)
    {
        var result = new List<string>();
        if (!entry.TryGetProperty(name, out var list)) return result;
        if (list.ValueKind != JsonValueKind.Array) throw new RuleLoadException(file, where, $"\"{name}\" is not a list");
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 } id)
                throw new RuleLoadException(file, where, $"\"{name}\" holds an empty entry");
            result.Add(id);
        }
        return result;
    }
}
