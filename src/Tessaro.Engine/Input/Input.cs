using System.Numerics;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>The names the game code uses to read input.</summary>
public static class Input
{
    private static InputState S => (World.Current ?? throw new InvalidOperationException("No engine is running.")).Input;

    public static int touchCount => S.Touches.Count;

    public static Touch GetTouch(int index) => S.Touches[index];

    public static IReadOnlyList<Touch> touches => S.Touches;

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    /// <summary>The key went down this frame with exactly <paramref name="modifiers"/> held (Ctrl+Z is not Z).</summary>
    public static bool GetKeyDown(KeyCode key, KeyModifiers modifiers) => S.GetKeyDown(key, modifiers);

    public static bool anyKeyDown => S.AnyKeyDown;

    /// <summary>Virtual buttons; "Cancel" is Escape or the mouse's back button (a phone's back key).</summary>
    public static bool GetButtonDown(string buttonName) => buttonName switch
    {
        "Cancel" => S.GetKeyDown(KeyCode.Escape) || S.GetKeyDown(KeyCode.MouseBack),
        "Submit" => S.GetKeyDown(KeyCode.Return) || S.GetKeyDown(KeyCode.Space),
        _ => false,
    };

    public static Vector2 mouseScrollDelta => S.WheelDelta;

    /// <summary>Files dropped on the window this frame (paths as the platform gave them; nothing is opened).</summary>
    public static IReadOnlyList<string> droppedFiles => S.DroppedFiles;
}
