/*
 * Runs the game on a temporary content folder with two probe pictures and samples screen pixels to
 * tell thumbnails from full pictures. The constructor builds that folder before each test and
 * Dispose deletes it afterwards. Each test loads the game into its own rig, drives it through the
 * UI or the game handler, and uses Settle to draw until background loading and window movement are
 * over. Texture widths, native handles and the renderer's live texture count then show which
 * picture is bound and when one is released.
 */
using System.Text.Json;
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.PresentationTests;

/// <summary>
/// The lists draw the small picture and the board the full one, through the real software renderer.
/// Two pictures whose thumbnails are one flat colour and whose full pictures are four coloured
/// quarters tell on screen which of the two is drawn. At 540 x 960 canvas (x, y) is pixel
/// (270 + x/2, 480 - y/2).
/// </summary>
public sealed class PictureSizeRenderTests : IDisposable
{
    /// <summary>
    /// Indexed by picture. Each colour is far more than the tolerance of 6 from the quarters of the
    /// same picture, so one pixel sample cannot pass for both.
    /// </summary>
    private static readonly (byte, byte, byte)[] Thumbnails = [(200, 0, 200), (0, 200, 200)];

    /// <summary>
    /// Indexed by picture, then by quarter in reading order: 0 and 1 are the upper two, 2 and 3 the
    /// lower two.
    /// </summary>
    private static readonly (byte r, byte g, byte b)[][] Quarters =
    [
        [(220, 30, 30), (30, 220, 30), (30, 30, 220), (230, 220, 40)],
        [(250, 140, 0), (120, 60, 20), (250, 250, 250), (10, 10, 10)],
    ];

    /// <summary>
    /// The test framework creates a new instance for each test, so each one gets a folder of its
    /// own and tests cannot disturb each other's files.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "tessaro-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureSizeRenderTests()
    {
        // The directory tree has to be mirrored first, because File.Copy does not create missing
        // directories.
        foreach (var dir in Directory.GetDirectories(TestContent.Folder, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(TestContent.Folder, content, StringComparison.Ordinal));
        }
        foreach (var file in Directory.GetFiles(TestContent.Folder, "*", SearchOption.AllDirectories).Where(f => !f.Contains("pictures", StringComparison.Ordinal) && !f.Contains("custom", StringComparison.Ordinal)))
        {
            File.Copy(file, file.Replace(TestContent.Folder, content, StringComparison.Ordinal));
        }
        Directory.CreateDirectory(Path.Combine(content, "pictures", "thumbnails"));
        for (var p = 0; p < 2; p++)
        {
            var quarters = Quarters[p];
            var flat = Thumbnails[p];
            // Integer division picks the quarter: pixel (600, 100) gives 0 * 2 + 1 = 1 and pixel
            // (100, 600) gives 1 * 2 + 0 = 2. The sizes differ too, 1024 against 512, so a
            // texture's width alone tells which picture it came from.
            ProbeFiles.WritePng(Path.Combine(content, "pictures", $"probe{p}.png"), 1024, 1024, (x, y) => quarters[((y / 512) * 2) + (x / 512)]);
            ProbeFiles.WritePng(Path.Combine(content, "pictures", "thumbnails", $"probe{p}.png"), 512, 512, (_, _) => flat);
        }
        // The anonymous type's member names become the JSON keys exactly as spelled here, so
        // renaming one changes the catalogue. The name and format together have to match the probe
        // files written above.
        var pictures = Enumerable.Range(0, 2).Select(p => new { name = $"probe{p}", format = ".png", category = "regular", isIntegrated = true, isCustom = false, customTextures = Array.Empty<string>(), isUnlocked = true, isComplited = false, complitionDifficultyIndex = 0 });
        // Replaces the catalogue if one was copied with the rest, leaving only the two probes
        // listed.
        File.WriteAllText(Path.Combine(content, ContentCatalogue.FileName), JsonSerializer.Serialize(new { pictures }));
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void The_list_draws_the_thumbnail_the_board_cuts_the_full_picture_and_a_picture_left_behind_is_released()
    {
        using var rig = new SdlRig(contentPath: content);
        rig.World.Scenes.LoadNow(GameBootstrap.Register(rig.World, new GameLaunchOptions { Seed = 5 }));
        Settle(rig, () => GameUI.instance is { } ui && ui.IsUIWindowShowing(UIWindowType.CategoryUI));
        var ui = GameUI.instance!;
        var images = ImageDataBaseManager.instance!;

        ui.OnClickButtonPuzzleCategory((int)PuzzleImageCategory.regular);
        // A condition that already holds skips the waiting loop, leaving just the closing draws
        // that let the window come to rest.
        var frame = Settle(rig, () => true);
        for (var p = 0; p < 2; p++)
        {
            var card = FindPicture(p);
            Assert.Equal(512, card.texture!.width);
            Assert.InRange(Frame.Distance(At(frame, card.gameObject.rectTransform.GetWorldRect()), Thumbnails[p]), 0, 6);
        }

        Texture2D? previous = null;
        for (var p = 0; p < 2; p++)
        {
            // No frame is drawn between this count and the check below, so the drop by one has to
            // happen within the click itself.
            var live = rig.Host.Renderer.LiveTextureCount;
            ui.OnClickButtonPuzzleImage(p);
            if (previous != null)
            {
                // Choosing another picture lets the last board's picture go, native copy and all.
                Assert.Null(previous.NativeHandle);
                Assert.Equal(live - 1, rig.Host.Renderer.LiveTextureCount);
            }
            ui.OnClickButtonChooseDifficulty(0);
            var game = GameHandler.instance!;
            frame = Settle(rig, () => !images.IsFullPicturePending);
            Assert.True(game.GetIsPlaying());
            var full = game.bonesMatrix[0, 0].boneImage.texture!;
            Assert.Equal(1024, full.width);
            // Tiles whose cells lie wholly in one quarter show that quarter's colour: slices of the full picture.
            foreach (var (row, column, quarter) in new[] { (0, 0, 0), (0, 2, 1), (2, 0, 2) })
            {
                var bone = game.bonesMatrix[row, column];
                Assert.Same(full, bone.boneImage.texture);
                Assert.InRange(Frame.Distance(At(frame, bone.boneImage.gameObject.rectTransform.GetWorldRect()), Quarters[p][quarter]), 0, 6);
            }
            Assert.NotNull(full.NativeHandle);
            ui.OnClickButtonBackFromInGameUI();
            Settle(rig, () => ui.IsUIWindowShowing(UIWindowType.ChooseImageUI));
            // Still held for a replay.
            Assert.NotNull(full.NativeHandle);
            previous = full;
        }

        // Leaving the list ends the hold on the last picture: its native copy goes during the
        // click, and exactly one live texture with it.
        var held = rig.Host.Renderer.LiveTextureCount;
        ui.OnClickButtonBackFromChooseImageUI();
        Assert.Null(previous!.NativeHandle);
        Assert.Equal(held - 1, rig.Host.Renderer.LiveTextureCount);
    }

    [Fact]
    public void A_board_starts_on_the_thumbnail_in_the_same_frame_and_changes_to_the_full_picture_when_it_arrives()
    {
        using var rig = new SdlRig(contentPath: content);
        rig.World.Scenes.LoadNow(GameBootstrap.Register(rig.World, new GameLaunchOptions { Seed = 5 }));
        Settle(rig, () => GameUI.instance is { } ui && ui.IsUIWindowShowing(UIWindowType.CategoryUI));
        var images = ImageDataBaseManager.instance!;
        var game = GameHandler.instance!;

        // Straight to a board, with nothing read ahead: the start must not wait for the decode.
        game.StartGame(1, 2);
        // Checked before any frame is drawn: the game is already playing while the full picture is
        // still pending, which a start that waited for the decode could not show.
        Assert.True(images.IsFullPicturePending);
        Assert.True(game.GetIsPlaying());
        Assert.All(game.initialBonesList, b => Assert.Same(images.GetTexture(1), b.boneImage.texture));
        // At least one tile is away from its target, so the board was already shuffled while it
        // showed the thumbnail.
        Assert.Contains(game.initialBonesList, b => b.currentIndex != b.targetIndex);

        Settle(rig, () => !images.IsFullPicturePending);
        Assert.True(game.GetGameTimer() > 0);
        // Every tile has to be switched over; one left on the thumbnail would still be 512 wide.
        Assert.All(game.initialBonesList, b => Assert.Equal(1024, b.boneImage.texture!.width));
    }

    /// <summary>
    /// Looks the card up in the current world, so a rig must be alive. Inactive children are
    /// searched as well, and a missing picture throws instead of returning null.
    /// </summary>
    private static RawImage FindPicture(int index)
    {
        var canvas = World.Require().Roots.First(r => r.name == "Canvas");
        var button = canvas.Find("ChooseImageUI/ChooseImageRect/Content/bPuzzleImage_" + index)!;
        return button.GetComponentsInChildren<RawImage>(includeInactive: true).First(r => r.gameObject.name == "picture");
    }

    /// <summary>
    /// Samples the pixel at the rectangle's centre. Canvas y points up and pixel y down, so a
    /// centre of (100, -200) reads pixel (320, 580).
    /// </summary>
    private static (int r, int g, int b) At(Frame frame, Rect rect) =>
        frame.At((int)(270 + (rect.center.X / 2)), (int)(480 - (rect.center.Y / 2)));

    /// <summary>Draws until the condition holds, then for a second more so every window has finished moving.</summary>
    private static Frame Settle(SdlRig rig, Func<bool> condition)
    {
        // At most 600 draws of 0.05 s, which is 30 s of game time; the assertion after the loop
        // fails the test if the condition still does not hold.
        for (var i = 0; i < 600 && !condition(); i++)
        {
            // Waits in real time only while a job is running and has posted nothing yet; otherwise
            // the draws could be used up before the decode ends. A result already queued needs a
            // frame to be handled, not a wait.
            if (rig.World.Queue.PendingJobs > 0 && rig.World.Queue.Pending == 0)
            {
                rig.World.Queue.WaitForPost(TimeSpan.FromSeconds(2));
            }
            rig.Draw(0.05f);
        }
        Assert.True(condition());
        // This draw and the four after it add 1.25 s, and the last frame is the one returned for
        // sampling.
        Frame frame = rig.Draw(0.25f);
        for (var i = 0; i < 4; i++)
        {
            frame = rig.Draw(0.25f);
        }
        return frame;
    }
}
