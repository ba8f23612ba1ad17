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
            using var host = SdlHost.Create(new SdlHostOptions { DataPath = dataPath, ClockOffset = command.ClockOffset });
            // The world goes before the host: its objects let go of voices and textures that the host frees.
            using var world = new World(host.Services);
            var config = command.Apply(GameConfig.Load(Path.Combine(dataPath, GameConfig.FileName)));
            var first = GameBootstrap.Register(world, new GameLaunchOptions { Board = command.Board, Seed = command.Seed, Config = config });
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
}
