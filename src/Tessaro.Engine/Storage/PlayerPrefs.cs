/*
 * Forwards each call to the preference store of the current world, looked up anew every time, so
 * no store is held here between calls.
 */
using System.Text.Json;

namespace Tessaro.Engine;

/// <summary>The names the game code uses for its preferences.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => World.Require().Preferences;

    public static bool HasKey(string key) => S.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void DeleteKey(string key) => S.DeleteKey(key);
}
