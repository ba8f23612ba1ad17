/*
 * Stands in for a real window: the size changes only when a caller assigns it, and fullscreen and
 * screen-saver requests just set flags that can be read back.
 */
using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

public sealed class FixedWindow(int width, int height) : IWindow
{
    public int PixelWidth { get; set; } = width;
    public int PixelHeight { get; set; } = height;
    public bool Fullscreen { get; private set; }
    public bool ScreenSaverDisabled { get; private set; }

    public void ToggleFullscreen() => Fullscreen = !Fullscreen;

    public void DisableScreenSaver() => ScreenSaverDisabled = true;
}
