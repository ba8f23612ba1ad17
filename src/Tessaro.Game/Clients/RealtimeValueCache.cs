using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessaro.Game.Clients;

/// <summary>
/// The value at a listened location, kept up to date from the stream's "put" and "patch" events
/// (JSON {"path": ..., "data": ...}, the path relative to the location). The path only ever
/// names keys inside this value; it is never used for anything else.
/// </summary>
internal sealed class RealtimeValueCache
{
    private JsonNode? value;

    /// <summary>Applies one event's data; false, with the reason, for data that is not of the form.</summary>
    public bool Apply(string eventName, string json, out string? problem)
    {
        problem = null;
        JsonNode? body;
        try
        {
            body = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            problem = $"a {eventName} event is no JSON ({e.Message})";
            return false;
        }
        if (body is not JsonObject envelope || !envelope.TryGetPropertyValue("path", out var pathNode) || pathNode is not JsonValue pathValue || !pathValue.TryGetValue<string>(out var path) || !envelope.ContainsKey("data"))
        {
            problem = $"a {eventName} event lacks its path or data";
            return false;
        }
        var data = envelope["data"];
        envelope.Remove("data");
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (eventName == "put")
        {
            value = Set(value, segments, 0, data);
            return true;
        }
        if (data is not JsonObject children)
        {
            problem = "a patch event's data is not an object";
            return false;
        }
        foreach (var (key, child) in children.ToList())
        {
            children.Remove(key);
            value = Set(value, [.. segments, key], 0, child);
        }
        return true;
    }

    /// <summary>Puts <paramref name="data"/> at the path below <paramref name="node"/>; null removes, and an emptied object goes too.</summary>
    private static JsonNode? Set(JsonNode? node, string[] path, int depth, JsonNode? data)
    {
        if (depth == path.Length)
        {
            return data;
        }
        var obj = node as JsonObject ?? [];
        var key = path[depth];
        obj.TryGetPropertyValue(key, out var existing);
        obj.Remove(key);
        var replaced = Set(existing, path, depth + 1, data);
        if (replaced != null)
        {
            obj[key] = replaced;
        }
        return obj.Count == 0 ? null : obj;
    }

    /// <summary>The current value as a detached element, or null when there is none.</summary>
    public JsonElement? Snapshot()
    {
        if (value == null)
        {
            return null;
        }
        using var doc = JsonDocument.Parse(value.ToJsonString());
        return doc.RootElement.Clone();
    }

    /// <summary>A text that is equal exactly when two values are equal, to tell a change from a repeat.</summary>
    public string Fingerprint() => value?.ToJsonString() ?? "null";
}
