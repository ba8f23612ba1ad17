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
    /// <summary>
    /// The deepest value kept, path included, well inside the JSON reader's and writer's depth, so
    /// that every value kept can be written out and read back.
    /// </summary>
    public const int MaxDepth = 32;

    private static readonly JsonDocumentOptions CheckOptions = new() { MaxDepth = MaxDepth + 8 };

    private JsonNode? value;

    /// <summary>Applies one event's data; false, with the reason, for data that is not of the form.</summary>
    public bool Apply(string eventName, string json, out string? problem)
    {
        problem = null;
        JsonNode? body;
        try
        {
            // Checked whole first: a text that is valid JSON but no valid text (half a surrogate
            // pair) would otherwise fail later, in the middle of a change or in the game's hands.
            using (var check = JsonDocument.Parse(json, CheckOptions))
            {
                CheckTexts(check.RootElement);
            }
            body = JsonNode.Parse(json, documentOptions: CheckOptions);
        }
        catch (JsonException e)
        {
            problem = $"a {eventName} event is no JSON or nests too deep ({e.Message})";
            return false;
        }
        catch (InvalidOperationException e)
        {
            problem = $"a {eventName} event holds a text that is not valid text ({e.Message})";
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
        if (segments.Length + Depth(data) > MaxDepth)
        {
            problem = $"a {eventName} event reaches deeper than {MaxDepth} levels ({segments.Length} in its path)";
            return false;
        }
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

    /// <summary>Reads every name and string once, which throws for one that is not valid text.</summary>
    private static void CheckTexts(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    CheckTexts(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    CheckTexts(item);
                }
                break;
            default:
                break;
        }
    }

    /// <summary>How many objects and arrays nest in a value: 0 for a plain value.</summary>
    private static int Depth(JsonNode? node) => node switch
    {
        JsonObject o => 1 + o.Select(p => Depth(p.Value)).DefaultIfEmpty(0).Max(),
        JsonArray a => 1 + a.Select(Depth).DefaultIfEmpty(0).Max(),
        _ => 0,
    };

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
