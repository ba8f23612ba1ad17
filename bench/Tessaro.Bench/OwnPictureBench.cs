using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using StbImageWriteSharp;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Bench;

/// <summary>
/// Adding a 12-megapixel photo (4000 × 3000, a JPEG of camera-like detail made at setup): the
/// worker's whole import (read, header, decode, cut, scale to 1024² and 512², encode, write), its
/// decode alone for comparison, and a drop on the running game, from the drop to the picture in
/// the list, which prints the longest main-thread frame meanwhile (ticks run back to back, so the
/// worker's time is not counted as a frame).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class OwnPictureBench
{
    private string folder = "";
    private string photo = "";
    private byte[] bytes = [];
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tessaro-bench-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        photo = Path.Combine(folder, "photo.jpg");
        const int w = 4000, h = 3000;
        var px = new byte[w * h * 3];
        var rng = new System.Random(12);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 3;
                var n = rng.Next(40);
                px[i] = (byte)((x * 200 / w) + n);
                px[i + 1] = (byte)((y * 200 / h) + n);
                px[i + 2] = (byte)(((x + y) % 256 / 2) + n);
            }
        }
        using (var fs = File.Create(photo))
        {
            new ImageWriter().WriteJpg(px, w, h, ColorComponents.RedGreenBlue, fs, 90);
        }
        bytes = File.ReadAllBytes(photo);
        Console.WriteLine(FormattableString.Invariant($"// photo: {w}x{h}, {bytes.Length / 1024} KiB"));
    }

    [Benchmark]
    public OwnPictureProblem Import12MegapixelPhoto() => OwnPictureImport.Import(photo, Path.Combine(folder, "pictures"), "own-0000000000aa").problem;

    [Benchmark]
    public int Decode12MegapixelPhotoOnly() => StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Width;

    [IterationSetup(Target = nameof(DropOnTheRunningGame))]
    public void SetupGame()
    {
        host = new HeadlessHost(contentPath: Repo.Content);
        host.LoadScene(GameBootstrap.Register(host.World, new GameLaunchOptions()));
        var deadline = Stopwatch.StartNew();
        while (GameUI.instance is not { } ui || !ui.IsUIWindowShowing(UIWindowType.CategoryUI))
        {
            host.RunFrame();
            if (deadline.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("The game did not load within a minute.");
            }
        }
        // Two seconds of the menu first, drawn as the measured frames are, so neither the windows
        // that come up at launch nor the first drawing's warm-up are counted.
        host.RenderFrames = true;
        host.RunFrames(120);
    }

    [Benchmark]
    public double DropOnTheRunningGame()
    {
        var h = host!;
        var db = ImageDataBaseManager.instance!;
        var count = db.GetImagesCount();
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var longest = 0.0;
        var frames = 0;
        h.DropFiles(photo);
        while (db.GetImagesCount() == count || OwnPicturesManager.instance!.IsImporting)
        {
            frame.Restart();
            h.World.Tick(h.FrameStep);
            h.World.Render();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            frames++;
            if (total.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("The picture was not added within 30 s.");
            }
        }
        Console.WriteLine(FormattableString.Invariant($"// drop: {total.Elapsed.TotalMilliseconds:0} ms to the picture in the list, {frames} frames, longest frame {longest:0.00} ms"));
        return longest;
    }

    [IterationCleanup(Target = nameof(DropOnTheRunningGame))]
    public void CleanupGame()
    {
        host?.Dispose();
        host = null;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);
}
