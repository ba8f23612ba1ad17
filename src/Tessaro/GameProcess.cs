using Tessaro.Engine;
using Tessaro.Engine.Sdl;
using Tessaro.Game.Core;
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
        var console = new ConsoleLogSink(Console.Out);
        using var file = new FileLogSink(Path.Combine(dataPath, "tessaro.log"));
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            Log.Info($"{CommandLine.Version} starting; data in {dataPath}");
            using var host = SdlHost.Create(new SdlHostOptions { DataPath = dataPath });
            // The world goes before the host: its objects let go of voices and textures that the host frees.
            using var world = new World(host.Services);
            var first = GameBootstrap.Register(world, new GameLaunchOptions { Board = command.Board, Seed = command.Seed });
            world.Scenes.LoadNow(first);
            // Arrow keys play in Swipe mode on the desktop; the game ignores them in Tap mode.
            host.PerFrame = _ => SwipeInput.instance?.KeyboardInput();
            return host.Run(world);
        }
        catch (SdlHostException e)
        {
            Log.Error($"Tessaro: {e.Message}");
            Console.Error.WriteLine($"Tessaro: {e.Message}");
            return 1;
        }
        finally
        {
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }
}
