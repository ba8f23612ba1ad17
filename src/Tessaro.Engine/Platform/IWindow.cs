/*
 * Gives the engine the window's pixel size and two requests it can make.
 */
namespace Tessaro.Engine.Platform;

public interface IWindow
{
    int PixelWidth { get; }

    int PixelHeight { get; }

    void ToggleFullscreen();

    void DisableScreenSaver();
}
