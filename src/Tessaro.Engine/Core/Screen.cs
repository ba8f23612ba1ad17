/*
 * Reads the size live from the current world's window, so it throws when no world runs, while
 * sleepTimeout lives in a static field that outlasts a world. Setting NeverSleep also turns off
 * the window's screen saver.
 */
namespace Tessaro.Engine;

public static class Screen
{
    public static int width => World.Require().Services.Window.PixelWidth;

    public static int height => World.Require().Services.Window.PixelHeight;

    public static int sleepTimeout
    {
        get => sleep;
        set
        {
            sleep = value;
            if (value == SleepTimeout.NeverSleep)
            {
                World.Require().Services.Window.DisableScreenSaver();
            }
        }
    }

    private static int sleep = SleepTimeout.SystemSetting;
}
