using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;

namespace Tessaro.Bench;

/// <summary>
/// A launch's loading screen with the real content: from building the loading scene to the
/// catalogue's last picture in memory, frames run back to back as fast as the main thread allows.
/// Each iteration is a fresh world. The first load of a process pays for compiling the decoder and
/// the game's code, as a launch does; later loads in the same process show the steady cost (the
/// files stay in the page cache either way).
/// Besides the time, every iteration prints its longest main-thread frame and the process's
/// resident memory once everything is loaded.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 3, warmupCount: 0, iterationCount: 1, invocationCount: 1, id: "FirstLoadOfAProcess")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 3, invocationCount: 1, id: "Warm")]
public class LoadingBench
{
    private HeadlessHost? host;

    [IterationSetup]
    public void Setup()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        host = new HeadlessHost(contentPath: Repo.Content);
        GameBootstrap.Register(host.World, new GameLaunchOptions());
    }

    [Benchmark]
    public int LoadAllCataloguePictures()
    {
        var h = host!;
        var total = Stopwatch.StartNew();
        h.LoadScene(GameBootstrap.LoadingScene);
        var build = total.Elapsed.TotalMilliseconds;
        var longest = 0.0;
        var longestAt = 0;
        var gen2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var frames = 0;
        var frame = new Stopwatch();
        while (ImageDataBaseManager.instance is not { isImagesLoaded: true })
        {
            frame.Restart();
            h.RunFrame();
            if (frame.Elapsed.TotalMilliseconds > longest)
            {
                longest = frame.Elapsed.TotalMilliseconds;
                longestAt = frames;
            }
            frames++;
            if (total.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("The pictures did not load within a minute.");
            }
        }
        var loaded = total.Elapsed.TotalMilliseconds;
        var count = ImageDataBaseManager.instance?.GetLoadedImagesCount() ?? 0;
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(FormattableString.Invariant(
            $"// loading: {loaded:0.0} ms to every picture ({count}), scene build {build:0.0} ms, {frames} frames, longest frame {longest:0.00} ms (frame {longestAt}), {GC.CollectionCount(2) - gen2} full GCs pausing {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:0.0} ms, RSS {self.WorkingSet64 / (1024.0 * 1024):0} MiB, {Environment.ProcessorCount} cores"));
        return frames;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        host = null;
    }
}
