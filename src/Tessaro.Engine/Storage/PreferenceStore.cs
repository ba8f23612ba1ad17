using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tessaro.Engine;

/// <summary>
/// Integers by key, in a small JSON file in the data folder, rewritten atomically on every change.
/// The file is read key by key: a value of the wrong type, a broken tail or a name that is no valid
/// text costs that key alone; such a file is set aside and written anew with every key that was
/// readable. A write that fails is remembered and tried again with the next change or
/// <see cref="Retry"/>; it is logged once, and once more when the file is written again.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string path;
    private readonly Func<DateTime> utcNow;
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool unwritten;

    public PreferenceStore(string path, Func<DateTime>? utcNow = null)
    {
        this.path = path;
        this.utcNow = utcNow ?? (() => new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    }

    public string FilePath => path;

    /// <summary>Why the values in memory are not all on the disk; <see cref="StorageProblem.None"/> when they are.</summary>
    public StorageProblem Problem { get; private set; }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        if (!File.Exists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PreferenceStore: {path} could not be read ({e.Message}); using defaults.");
            return;
        }
        var damage = ReadKeys(bytes, values);
        if (damage == null)
        {
            return;
        }
        var aside = StorageProblems.SetAside(path, utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture), out var error);
        Log.Warning(aside != null
            ? $"PreferenceStore: {path} was damaged ({damage}); it was set aside as {aside} and written anew with the {values.Count} settings that could be read."
            : $"PreferenceStore: {path} was damaged ({damage}) and could not be set aside ({error}); it is written anew with the {values.Count} settings that could be read.");
        Save();
    }

    /// <summary>Reads every readable integer into <paramref name="into"/>; null when the whole file was sound, else what was wrong.</summary>
    internal static string? ReadKeys(byte[] bytes, IDictionary<string, int> into)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
        string? damage = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "it is not a JSON object";
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key;
                try
                {
                    key = reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    key = null;
                }
                reader.Read();
                if (key != null && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
                {
                    into[key] = value;
                }
                else
                {
                    damage ??= key == null ? "a name is no valid text" : $"\"{key}\" is not a 32-bit integer";
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
            {
                return damage ?? "it is not a JSON object of names and numbers";
            }
            return reader.Read() ? "something follows the object" : damage;
        }
        catch (JsonException e)
        {
            return damage ?? e.Message;
        }
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Writes the values again if an earlier write failed; true when the file holds them all.</summary>
    public bool Retry()
    {
        if (unwritten)
        {
            Save();
        }
        return !unwritten;
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(values, PreferenceJson.Default.SortedDictionaryStringInt32));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = StorageProblems.Classify(e);
            if (problem != Problem)
            {
                Log.Error($"PreferenceStore: could not write {path}: {e.Message} The settings are kept and written again with the next change.");
            }
            Problem = problem;
            unwritten = true;
            return;
        }
        if (unwritten)
        {
            Log.Info($"PreferenceStore: {path} is written again.");
        }
        unwritten = false;
        Problem = StorageProblem.None;
    }
}
