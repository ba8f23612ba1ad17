/*
 * Turns a message into text with the invariant culture, so numbers read the same on any machine,
 * and hands it to the static Log; a null message becomes empty text.
 */
using System.Globalization;

namespace Tessaro.Engine;

/// <summary>The names the game code uses to write its log lines.</summary>
public static class Debug
{
    public static void Log(object? message) => Engine.Log.Info(Convert.ToString(message, CultureInfo.InvariantCulture) ?? "");

    public static void LogWarning(object? message) => Engine.Log.Warning(Convert.ToString(message, CultureInfo.InvariantCulture) ?? "");

    public static void LogError(object? message) => Engine.Log.Error(Convert.ToString(message, CultureInfo.InvariantCulture) ?? "");

    public static void LogException(Exception e) => Engine.Log.Error(e.ToString());
}
