using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tessaro.Game.Progress;

// The save file's format: one compact JSON object, keys in a fixed order, nothing else. Written by
// hand so that the order and the bytes never depend on a serializer's defaults.
public sealed partial class PlayerProgress
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Names and regional date texts are written as the UTF-8 letters they are, not as \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    /// <summary>The record as the save file holds it.</summary>
    internal string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("starsCount", starsCount);
            w.WriteStartArray("puzzleImageProgressList");
            foreach (var entry in puzzleImageProgressList)
            {
                w.WriteStartObject();
                w.WriteString("name", entry.name ?? "");
                w.WriteBoolean("isUnlocked", entry.isUnlocked);
                w.WriteBoolean("isComplited", entry.isComplited);
                w.WriteNumber("complitionDifficultyIndex", entry.complitionDifficultyIndex);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("dailyBonusActivationDate", dailyBonusActivationDate ?? "");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a save file's text. Null with <paramref name="problem"/> set when the text is not JSON or
    /// not a record of this shape: every key present with its type, entries complete. Keys this
    /// version does not know are passed over.
    /// </summary>
    internal static PlayerProgress? FromJson(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return null;
            }
            if (!TryInt(root, "starsCount", out var stars))
            {
                problem = "\"starsCount\" is missing or not a 32-bit integer";
                return null;
            }
            if (!root.TryGetProperty("puzzleImageProgressList", out var array) || array.ValueKind != JsonValueKind.Array)
            {
                problem = "\"puzzleImageProgressList\" is missing or not an array";
                return null;
            }
            var list = new List<PuzzleImageProgress>(array.GetArrayLength());
            var index = 0;
            foreach (var item in array.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object
                    || !TryString(item, "name", out var name)
                    || !TryBool(item, "isUnlocked", out var unlocked)
                    || !TryBool(item, "isComplited", out var completed)
                    || !TryInt(item, "complitionDifficultyIndex", out var difficulty))
                {
                    problem = $"entry {index} of \"puzzleImageProgressList\" is incomplete or of the wrong types";
                    return null;
                }
                list.Add(new PuzzleImageProgress(name, unlocked, completed, difficulty));
                index++;
            }
            if (!TryString(root, "dailyBonusActivationDate", out var date))
            {
                problem = "\"dailyBonusActivationDate\" is missing or not a string";
                return null;
            }
            return new PlayerProgress(stars, list, date);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Valid JSON that is no valid text: a \u escape of half a surrogate pair.
            problem = e.Message;
            return null;
        }
    }

    private static bool TryInt(JsonElement obj, string key, out int value)
    {
        value = 0;
        return obj.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryBool(JsonElement obj, string key, out bool value)
    {
        value = false;
        if (!obj.TryGetProperty(key, out var e) || e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }
        value = e.GetBoolean();
        return true;
    }

    private static bool TryString(JsonElement obj, string key, out string value)
    {
        value = "";
        if (!obj.TryGetProperty(key, out var e) || e.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        value = e.GetString() ?? "";
        return true;
    }
}
