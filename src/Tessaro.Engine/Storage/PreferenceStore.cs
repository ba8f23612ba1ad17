/*
 * Keeps integer preferences in memory and mirrors them to one JSON file. Lookups and changes first
 * go through EnsureLoaded, which tries the file once; a change then writes the whole dictionary
 * back through AtomicFile. Input/output and access failures are logged instead of thrown, so
 * memory stays the working copy even when the disk refuses.
 */
using System.Text.Json;

namespace Tessaro.Engine;

/// <summary>
/// Integers by key, in a small JSON file in the data folder, rewritten atomically on every change.
/// A damaged file is set aside and the defaults apply, so a bad write never blocks a start.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string path;
    /// <summary>
    /// Ordinal sorting gives the file the same key order whatever the insertion order or culture.
    /// </summary>
    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private bool loaded;

    public PreferenceStore(string path) => this.path = path;

    public string FilePath => path;

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        // Set before reading, so a missing or unreadable file is tried once and later calls work
        // from memory.
        loaded = true;
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var data = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path));
            // A file holding the JSON literal null deserialises to null, hence the empty fallback.
            foreach (var (k, v) in data ?? [])
            {
                values[k] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PreferenceStore: {path} could not be read ({e.Message}); using defaults.");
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
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PreferenceStore: could not write {path}: {e.Message}");
        }
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        // An absent key changes nothing, so the file is not rewritten.
        if (values.Remove(key))
        {
            SetIntsToDisk();
        }
    }

    private void SetIntsToDisk()
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PreferenceStore: could not write {path}: {e.Message}");
        }
    }
}
