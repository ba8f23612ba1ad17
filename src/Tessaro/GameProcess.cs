using Tessaro.Engine;
using Tessaro.Engine.Sdl;
using Tessaro.Game.Scenes;

namespace Tessaro;

/// <summary>The game's whole life in this process: the log, the host, the world, the first scene, the loop.</summary>
internal static class GameProcess
{
    public static int Run(CommandLine command)
    {
        string dataPath;
        try
        {
            dataPath = SdlPaths.DataPath(command.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Tessaro: no data folder: {e.Message}");
            return 1;
        }
        // Before anything in the folder is written, the log included: a second game must leave it untouched.
        var (claim, refusal, raised) = OneGamePerFolder.Claim(dataPath);
        if (claim == null)
        {
            (raised ? Console.Out : Console.Error).WriteLine($"Tessaro: {refusal}");
            return raised ? 0 : 1;
        }
        using var folder = claim;
        var console = new ConsoleLogSink(Console.Out, command.Verbose ? LogLevel.Information : LogLevel.Warning);
        using var file = new FileLogSink(Path.Combine(dataPath, "tessaro.log"));
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            Log.Info($"{CommandLine.Version} starting; data in {dataPath}");
            if (folder.Warning != null)
            {
                Log.Warning($"Tessaro: {folder.Warning}");
            }
            // The catalogue's thumbnails and the icons are made on workers while SDL opens the
            // window and the renderer: the loading screen then has little left to wait for.
            PrefetchPictures();
            using var host = SdlHost.Create(new SdlHostOptions { DataPath = dataPath, ClockOffset = command.ClockOffset });
            // The world goes before the host: its objects let go of voices and textures that the host frees.
            using var world = new World(host.Services);
            folder.OnRaise = () => world.Queue.Post(() =>
            {
                Log.Info("Tessaro: a second start asked for this window; bringing it forward");
                host.Window.BringForward();
            });
            var config = command.Apply(GameConfig.Load(Path.Combine(dataPath, GameConfig.FileName)));
            var first = GameBootstrap.Register(world, new GameLaunchOptions { Board = command.Board, Seed = command.Seed, Config = config });
            world.Scenes.LoadNow(first);
            return host.Run(world);
        }
        catch (SdlHostException e)
        {
            Log.Error($"Tessaro: {e.Message}");
            Console.Error.WriteLine($"Tessaro: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // Components' own failures are caught and logged by the world; this is anything else,
            // written to the log file too so that a player's report carries it.
            Log.Error($"Tessaro: stopped by an unexpected error: {e}");
            Console.Error.WriteLine($"Tessaro: stopped by an unexpected error: {e.Message}");
            return 1;
        }
        finally
        {
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }

    private static void PrefetchPictures()
    {
        Tessaro.Game.UI.Icons.PrepareInBackground();
        var thumbnails = Path.Combine(Tessaro.Engine.Sdl.SdlPaths.ContentPath(), "pictures", "thumbnails");
        try
        {
            TextureRequest.Prefetch(Directory.EnumerateFiles(thumbnails), Tessaro.Game.Progress.ImageDataBaseManager.ThumbnailSide);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No thumbnails folder: the catalogue finds that out itself and says so.
        }
    }
}
