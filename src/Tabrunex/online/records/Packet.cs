using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tabrunex.Records;

/// <summary>
/// The three ways handlers read a socket packet (["event", payload] or [reply]): the document tree,
/// a map of plain values, and a record mapped field by field.
/// </summary>
public static class Packet
{
    private static readonly JsonSerializerOptions RecordOptions = new() { PropertyNameCaseInsensitive = false };

    /// <summary>The packet's payload (element 1 of an event) or reply (element 0 of an acknowledgement) as a tree; null when it is not one.</summary>
    public static JsonObject? Dom(string packet, int element)
    {
        return ServerJson.Parse(packet) is JsonArray array && array.Count > element ? array[element] as JsonObject : null;
    }

    /// <summary>An integer from the tree: a JSON number or a numeric string; null otherwise.</summary>
    public static int? Int(JsonNode? value) => value is JsonValue v && int.TryParse(TextOf(v), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i : null;

    /// <summary>A value rendered as JSON text with its surrounding quotes taken off (how a theme id is read).</summary>
    public static string Unquoted(JsonNode? value) => value?.ToJsonString().Trim('"') ?? "";

    /// <summary>The payload as a string-keyed map of plain values (strings, numbers, booleans, maps, lists).</summary>
    public static Dictionary<string, object?>? Map(string packet, int element) => Dom(packet, element) is { } obj ? (Dictionary<string, object?>)Plain(obj)! : null;

    /// <summary>Tolerant read of a map integer: missing or not numeric is 0.</summary>
    public static int TolerantInt(IReadOnlyDictionary<string, object?> map, string key) => StrictInt(map, key) ?? 0;

    /// <summary>Strict read of a map integer: missing or not numeric is null and the handler stops.</summary>
    public static int? StrictInt(IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var v) && v != null && int.TryParse(Convert.ToString(v, CultureInfo.InvariantCulture), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i : null;

    /// <summary>
    /// The payload mapped onto a record: keys the record lacks are ignored, members the payload lacks keep
    /// their zero value; integer fields take JSON numbers only. Null when the shapes do not fit.
    /// </summary>
    public static T? Record<T>(string packet, int element) where T : class
    {
        var obj = Dom(packet, element);
        if (obj == null) return null;
        try { return obj.Deserialize<T>(RecordOptions); }
        catch (JsonException) { return null; }
    }

    private static string TextOf(JsonValue v) => v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();

    private static object? Plain(JsonNode? node) => node switch
    {
        JsonObject o => o.ToDictionary(p => p.Key, p => Plain(p.Value)),
        JsonArray a => a.Select(Plain).ToList(),
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number => v.TryGetValue(out long l) ? l : v.GetValue<double>(),
            _ => null,
        },
        _ => null,
    };
}
