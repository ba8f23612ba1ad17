using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Sdl.Tests;

/// <summary>The system's open-file dialog through SDL, where the platform has none to show.</summary>
public sealed class FileChooserTests
{
    [Fact]
    public void Without_a_dialog_the_answer_is_an_error_delivered_on_the_main_thread_at_a_frame()
    {
        // A driver name SDL does not know stands for a machine with neither portal nor helper.
        using var host = new OffscreenHost(extraHints: new() { ["SDL_FILE_DIALOG_DRIVER"] = "none-here" });
        var world = host.RequireWorld;
        FileChooserResult? answer = null;
        var onMain = false;
        host.Host.Services.Files.Choose([new FileFilter("Pictures", "png;jpg")], allowMany: true, r =>
        {
            answer = r;
            onMain = world.Queue.IsMainThread;
        });
        // The answer waits for a frame even when SDL gives it at once.
        Assert.Null(answer);
        for (var i = 0; i < 200 && answer == null; i++)
        {
            host.Host.RunFrame(world);
        }
        Assert.NotNull(answer);
        Assert.True(onMain);
        Assert.Empty(answer!.paths);
        Assert.False(string.IsNullOrEmpty(answer.error));
    }
}
