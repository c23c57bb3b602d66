using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tabrunex.Account;

/// <summary>
/// Reads members of a reply's "data" by their text form. A member that is missing, null or does
/// not parse is noted instead of thrown, so a flow reads everything first and stores nothing
/// unless <see cref="Complete"/>.
/// </summary>
public sealed class ReplyReader
{
    private readonly JsonNode? node;
    private readonly string path;
    private readonly List<string> problems;

    public ReplyReader(JsonNode? node) : this(node, "data", new List<string>())
    {
        if (node == null) problems.Add(path + " is missing");
    }

    private ReplyReader(JsonNode? node, string path, List<string> problems)
    {
        this.node = node;
        this.path = path;
        this.problems = problems;
    }

    public bool Complete => problems.Count == 0;

    /// <summary>What was wrong, shared by this reader and every reader made from it.</summary>
    public IReadOnlyList<string> Problems => problems;

    public bool Has(string name) => node is JsonObject o && o[name] != null;

    public string Text(string name) => TextOf(Member(name)) ?? "";

    public int Int(string name) => Parse<int>(name, t => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null, "a whole number");

    public long Long(string name) => Parse<long>(name, t => long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null, "a whole number");

    public float Float(string name) => Parse<float>(name, t => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null, "a number");

    /// <summary>"true" or "false" in any letter case; 0 and 1 are not flags.</summary>
    public bool Flag(string name) => Parse<bool>(name, t => bool.TryParse(t, out var v) ? v : null, "true or false");

    public ReplyReader Object(string name) => new(Shaped<JsonObject>(name, "an object"), path + "." + name, problems);

    /// <summary>The items of a list member; the reader itself when it is the list ("data" of the history).</summary>
    public IReadOnlyList<ReplyReader> Items(string? name = null)
    {
        var list = name == null ? node as JsonArray : Shaped<JsonArray>(name, "a list");
        if (list == null)
        {
            if (name == null && node != null) problems.Add(path + " is not a list");
            return [];
        }
        var where = name == null ? path : path + "." + name;
        return list.Select((item, i) => new ReplyReader(item, $"{where}[{i}]", problems)).ToList();
    }

    private JsonNode? Member(string name)
    {
        var value = node is JsonObject o ? o[name] : null;
        if (value == null && node != null) problems.Add($"{path}.{name} is missing");
        return value;
    }

    private T? Shaped<T>(string name, string what) where T : JsonNode
    {
        var member = Member(name);
        if (member != null && member is not T) problems.Add($"{path}.{name} is not {what}");
        return member as T;
    }

    private T Parse<T>(string name, Func<string, T?> parse, string what) where T : struct
    {
        var member = Member(name);
        if (member == null) return default;
        if (TextOf(member) is { } text && parse(text) is { } value) return value;
        problems.Add($"{path}.{name} is not {what}: {member.ToJsonString()}");
        return default;
    }

    /// <summary>A string as itself, a number or flag as its JSON text; objects and lists have none.</summary>
    public static string? TextOf(JsonNode? value) => value is JsonValue v
        ? v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString()
        : null;
}
