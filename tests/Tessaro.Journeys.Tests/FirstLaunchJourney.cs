using System.Diagnostics;
using System.Globalization;
using Tessaro.EndToEnd.Tests;

namespace Tessaro.Journeys.Tests;

/// <summary>
/// A new player's first hour, compressed: the loading screen, ten stars, a 3 × 3 board solved by
/// taps, the prize counted into the stars counter, the rating star on the picture, a picture
/// unlocked with the prize, and all of it still there after the game is closed and started again.
/// </summary>
public sealed class FirstLaunchJourney(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int Picture = 0;
    private const int LockedPicture = 2;

    [SkippableFact]
    public void A_first_launch_solves_a_picture_is_paid_and_finds_everything_kept_after_a_restart()
    {
        var dataDir = GameBuild.NewDataDir();
        var savePath = Path.Combine(dataDir, "save.save");
        // With thumbnails the loading screen is gone before the window can be photographed. This first
        // launch runs without them, so every picture is decoded whole and shrunk, one at a time on one
        // processor: the loading screen stays up long enough to be seen, as on a player's slower
        // machine, and the pictures still load. The second launch below is the build as it ships.
        var build = Path.Combine(Path.GetTempPath(), "tessaro-journey-build-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(build);
        RunningGame first;
        try
        {
            first = Journey.Start(display, dataDir, ["--seed", "7"], new Dictionary<string, string> { ["DOTNET_PROCESSOR_COUNT"] = "1" }, GameBuild.WithoutThumbnails(build));
        }
        catch
        {
            Directory.Delete(build, recursive: true);
            throw;
        }
        try
        {
            WatchLoading(first);
        }
        catch
        {
            first.Dispose();
            throw;
        }
        using (var j = Journey.Attach(first))
        {
            Assert.Contains("[warn] PlayerProgressManager.LoadPlayerProgress: No save file!", j.Game.LogLines);
            j.ExpectStars(10);
            Assert.False(File.Exists(savePath), "a first launch writes no save file before anything changes");

            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            var list = j.Still(j.Twin.VisiblePixels(j.Twin.Find(Paths.Picture(Picture))));
            Assert.False(Looks.StarLit(j, list, Picture, 0), "a picture never solved shows no earned star");
            Assert.True(Looks.ShowsPrice(j, list, LockedPicture), "a locked picture shows its price");
            j.Tap(Paths.Picture(Picture), expect: Paths.DifficultyHeader);
            j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel);

            var moves = j.SolveByTaps();
            Assert.True(moves > 0);

            j.Expect(Paths.WinAmount, "+3", ["+4", "+5", "+6", "+1"]);
            j.ExpectStars(13);
            j.Game.WaitForLog($"[info] PlayerProgressManager.SavePlayerProgress: Path: {savePath} Json: {File.ReadAllText(savePath)}", Journey.Patience);
            var saved = PlayerFiles.ReadSave(dataDir);
            Assert.Equal(13, saved.starsCount);
            var name = PlayerFiles.Catalogue()[Picture].name;
            Assert.Equal(new PlayerFiles.Picture(name, true, true, 0), saved.Entry(name));

            j.Tap(Paths.WinOk, expect: Paths.PicturesHeader);
            list = j.Still(j.Twin.VisiblePixels(j.Twin.Find(Paths.Picture(Picture))));
            Assert.True(Looks.StarLit(j, list, Picture, 0), "the solved picture's first rating star is gold");
            Assert.False(Looks.StarLit(j, list, Picture, 1), "a 3 × 3 win earns one star of three");

            // The prize pays for a picture: unlocking costs three of the thirteen.
            j.Tap(Paths.Picture(LockedPicture), expect: Paths.UnlockQuestion);
            j.Tap(Paths.Unlock);
            j.ExpectStars(10);
            list = j.Still(j.Twin.VisiblePixels(j.Twin.Find(Paths.Picture(LockedPicture))));
            Assert.False(Looks.ShowsPrice(j, list, LockedPicture), "an unlocked picture shows no price");
            Assert.True(PlayerFiles.ReadSave(dataDir).Entry(PlayerFiles.Catalogue()[LockedPicture].name).isUnlocked);
            j.Quit();
        }

        using (var j = Journey.Launch(display, dataDir))
        {
            Assert.DoesNotContain("[warn] PlayerProgressManager.LoadPlayerProgress: No save file!", j.Game.LogLines);
            j.ExpectStars(10);
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            var list = j.Still(j.Twin.VisiblePixels(j.Twin.Find(Paths.Picture(LockedPicture))));
            Assert.True(Looks.StarLit(j, list, Picture, 0), "the rating star is kept");
            Assert.False(Looks.ShowsPrice(j, list, LockedPicture), "the unlock is kept");
            Assert.True(Looks.ShowsPrice(j, list, LockedPicture + 1), "the next picture is still locked");
            j.Tap(Paths.Picture(LockedPicture), expect: Paths.DifficultyHeader);
            j.Quit();
        }
        Directory.Delete(dataDir, recursive: true);
        // Only the links and the copies go; what they point to stays.
        Directory.Delete(build, recursive: true);
    }

    /// <summary>
    /// Watches the loading screen from the moment the window shows until the game scene is built:
    /// its caption must read "Loading N%" with N rising, in at least one screenshot.
    /// </summary>
    private static void WatchLoading(RunningGame game)
    {
        var shots = new List<Shot>();
        var clock = Stopwatch.StartNew();
        // The game scene says whether the version check is on when it is built: loading is over then.
        while (!game.LogLines.Any(l => l.StartsWith("[info] ServicesSetup:", StringComparison.Ordinal)) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            shots.Add(game.Screenshot());
        }
        var caption = Texts.Get("loading01");
        var candidates = Enumerable.Range(0, 101).Select(p => string.Create(CultureInfo.InvariantCulture, $"{caption} {p}%")).ToList();
        var seen = new List<int>();
        using (var loading = new Twin(game, TimeSpan.Zero, loadingScreenOnly: true))
        {
            var label = loading.Find("Canvas/LoadingProgress").GetComponent<Tessaro.Engine.Text>()!;
            foreach (var shot in shots)
            {
                var best = LabelReader.Rank(shot, loading, label, candidates)[0];
                if (best.score >= LabelReader.Legible)
                {
                    seen.Add(int.Parse(best.text[(caption.Length + 1)..^1], CultureInfo.InvariantCulture));
                }
            }
        }
        if (seen.Count == 0)
        {
            game.KeepEvidence("loading screen", shots.FirstOrDefault());
        }
        Assert.True(seen.Count > 0, $"None of {shots.Count} screenshots taken while loading shows '{caption} N%'");
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second), "The loading percentage went down: " + string.Join(", ", seen));
    }
}
