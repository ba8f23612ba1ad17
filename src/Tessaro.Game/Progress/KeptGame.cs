/*
 * Converts an unfinished game to indented JSON and back. ToJson and FromJson must agree on the six
 * field names and kinds, since FromJson refuses text that lacks one. It checks kinds, then ranges,
 * then each cell, and reports the first failure through problem. Whether the cells form a playable
 * board and the picture is still available is decided by KeptGameManager, which calls it at start.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tessaro.Game.Progress;

/// <summary>
/// A game left unfinished when the game was closed: which picture (by its catalogue name), which
/// difficulty (its index and board side, so a changed table is noticed), the tile on each cell in
/// reading order (side × side is the empty cell), the seconds played and the moves made.
/// </summary>
public sealed record KeptGame(string picture, int difficulty, int side, int[] cells, float time, int moves)
{
    public const string FileName = "resume.json";

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer at the end of this inner block flushes its output into buffer;
        // reading buffer earlier could miss text.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("picture", picture);
            json.WriteNumber("difficulty", difficulty);
            json.WriteNumber("side", side);
            json.WriteStartArray("cells");
            foreach (var c in cells)
            {
                json.WriteNumberValue(c);
            }
            json.WriteEndArray();
            json.WriteNumber("time", Math.Round(time, 3));
            json.WriteNumber("moves", moves);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>The record in the text, or null with the reason when it is not one.</summary>
    public static KeptGame? FromJson(string text, out string problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            // Each kind is tested before its value is read, because GetString and TryGetDouble
            // throw InvalidOperationException on other kinds, which the catch below does not
            // cover.
            if (!root.TryGetProperty("picture", out var picture) || picture.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(picture.GetString())
                || !TryInt(root, "difficulty", out var difficulty) || !TryInt(root, "side", out var side) || !TryInt(root, "moves", out var moves)
                || !root.TryGetProperty("time", out var time) || time.ValueKind != JsonValueKind.Number || !time.TryGetDouble(out var seconds)
                || !root.TryGetProperty("cells", out var cells) || cells.ValueKind != JsonValueKind.Array)
            {
                problem = "a field is missing or of the wrong kind";
                return null;
            }
            // The cell count must match the board exactly, so side 4 needs 16 cells; this also
            // bounds the array allocated next.
            if (difficulty < 0 || side < 2 || side > 6 || moves < 0 || !double.IsFinite(seconds) || seconds < 0 || cells.GetArrayLength() != side * side)
            {
                problem = "a value is out of range";
                return null;
            }
            var list = new int[cells.GetArrayLength()];
            var i = 0;
            foreach (var cell in cells.EnumerateArray())
            {
                // The list is as long as the JSON array, so i++ stays in range. A cell of 3.5, or
                // one beyond int, is refused.
                if (cell.ValueKind != JsonValueKind.Number || !cell.TryGetInt32(out list[i++]))
                {
                    problem = "a cell is not a whole number";
                    return null;
                }
            }
            problem = "";
            return new KeptGame(picture.GetString()!, difficulty, side, list, (float)seconds, moves);
        }
        catch (JsonException e)
        {
            problem = "it is not JSON (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>
    /// False when the field is absent, not a number, a fraction such as 2.5 or beyond int; value is
    /// then 0. The kind test comes first because TryGetInt32 throws on a non-number.
    /// </summary>
    private static bool TryInt(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} {1}×{1} after {2} moves", picture, side, moves);
}
