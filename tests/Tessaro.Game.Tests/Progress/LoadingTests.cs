/*
 * Checks the way from a launch to the game scene: the loading screen's caption and scene switch,
 * the replacement of pictures that cannot be read, and a full launch with the real catalogue. The
 * caption tests build eight pictures in memory through LoadingScreen and set the managers' state
 * by hand, while the bad-file tests write a catalogue and its files into the host's content folder
 * and let the managers read them. The managers are reached through static instances, so a test
 * must load a scene that creates them before it touches one.
 */
using System.Text.Json;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;

// Not "Progress": inside Tessaro.Game.Tests that name must keep meaning the game's Progress namespace.
namespace Tessaro.Game.Tests.ProgressTests;

public sealed class LoadingTests
{
    /// <summary>
    /// The odd shares sit exactly on a half, which pins the rounding: 1 of 8 is 12.5 and gives 12,
    /// 3 of 8 is 37.5 and gives 38, 5 of 8 is 62.5 and gives 62, 7 of 8 is 87.5 and gives 88. The
    /// last row expects 0% because the test itself writes that text beforehand and the frame that
    /// opens the game must leave it alone.
    /// </summary>
    public static TheoryData<int, bool, string, bool> Shares => new()
    {
        // pictures loaded of 8, progress read, caption, game scene opened
        { 0, true, "Loading 0%", false },
        { 1, true, "Loading 12%", false },
        { 3, true, "Loading 38%", false },
        { 5, true, "Loading 62%", false },
        { 7, true, "Loading 88%", false },
        { 8, false, "Loading 100%", false },
        { 8, true, "Loading 0%", true },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void The_caption_shows_the_share_loaded_rounded_half_to_even_and_the_game_opens_only_when_both_are_in(int loaded, bool progressRead, string caption, bool opened)
    {
        using var host = new HeadlessHost(contentPath: TestContent.Folder);
        var gameBuilds = 0;
        var screen = LoadingScreen(host, () => gameBuilds++);
        var images = ImageDataBaseManager.instance!;
        images.loadedImagesCount = loaded;
        // The flag is a field apart from the count, so both are set to agree; otherwise a row
        // could show 100% with the pictures still marked as loading.
        images.isImagesLoaded = loaded == 8;
        PlayerProgressManager.instance!.playerPregressLoadingState = progressRead ? PlayerPregressLoadingState.Finished : PlayerPregressLoadingState.Loading;
        // A known text put in before the frame makes it visible whether the screen wrote a caption
        // at all.
        screen.tmpLoadingProgress!.text = "Loading 0%";
        // Switched on only now, so that the first frame the screen runs already sees this row's
        // values.
        screen.enabled = true;

        host.RunFrame();

        // The screen has to find the divisor of the share by itself; a wrong total would spoil
        // each percentage below.
        Assert.Equal(8, screen.imagesCount);
        Assert.Equal(caption, screen.tmpLoadingProgress.text);
        Assert.Equal(opened ? 1 : 0, gameBuilds);
    }

    [Fact]
    public void The_game_scene_is_asked_for_once_in_the_first_frame_in_which_both_are_in()
    {
        using var host = new HeadlessHost(contentPath: TestContent.Folder);
        var gameBuilds = 0;
        var screen = LoadingScreen(host, () => gameBuilds++);
        // Kept across the switch, as a screen that still ran frames after asking would be.
        Component.DontDestroyOnLoad(screen.gameObject);
        var progress = PlayerProgressManager.instance!;
        progress.playerPregressLoadingState = PlayerPregressLoadingState.Loading;
        screen.enabled = true;
        // The pictures are in and the progress is not, so the screen must keep waiting at 100%
        // however many frames pass.
        host.RunFrames(3);
        Assert.Equal(0, gameBuilds);
        Assert.Equal("Loading 100%", screen.tmpLoadingProgress!.text);

        progress.playerPregressLoadingState = PlayerPregressLoadingState.Finished;
        host.RunFrame();
        Assert.Equal(1, gameBuilds);
        Assert.True(screen.isLoadingGameScene);
        // The screen survived the scene switch, so a second request in these frames would build
        // the scene again and raise the counter to 2.
        host.RunFrames(5);
        Assert.Equal(1, gameBuilds);
    }

    /// <summary>
    /// The managers with a catalogue of eight pictures that are in from the first frame, and a
    /// loading screen that is switched off until the test has set the counters.
    /// </summary>
    private static LoadingMenuController LoadingScreen(HeadlessHost host, Action onGameScene)
    {
        // The scene's build action is the caller's counter, so the number of builds equals the
        // number of times the scene was really loaded.
        host.World.Scenes.Register(GameBootstrap.GameScene, onGameScene);
        LoadingMenuController? screen = null;
        // The build action runs inside LoadScene, which is why the captured variable is set by the
        // time this method returns it.
        host.World.Scenes.Register("loading", () =>
        {
            PersistentManagers.EnsureAll(new GameConfig());
            var go = new GameObject("LoadingMenu");
            screen = go.AddComponent<LoadingMenuController>();
            screen.tmpLoadingProgress = new GameObject("Caption", go.transform).AddComponent<Text>();
            // Switched off while the scene is still being built, before a frame can run it with
            // counters the test has not set yet.
            screen.enabled = false;
        });
        host.LoadScene("loading");
        // The managers are awake and not yet started: the scene data can still be replaced.
        ImageDataBaseManager.instance!.puzzleImagesList = [.. Enumerable.Range(0, 8).Select(i => ProgressHost.Picture("p" + i))];
        // Starts the managers on the eight replaced pictures. It has to come after the replacement
        // and before the test changes counters, or the start would work on other data or overwrite
        // them.
        host.RunFrame();
        return screen!;
    }

    /// <summary>
    /// Runs one catalogue of four entries by both ways of loading: true creates the managers in a
    /// plain scene, false goes through the loading screen. Entry 0 is good, 1 is damaged, 2 has no
    /// file, and 3 is a custom picture that reuses the good file but lacks its first tile.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_that_cannot_be_read_is_reported_replaced_by_the_placeholder_and_counted(bool directly)
    {
        using var host = new HeadlessHost();
        var content = host.ContentPath;
        Directory.CreateDirectory(Path.Combine(content, "pictures"));
        Directory.CreateDirectory(Path.Combine(content, "tiles"));
        var sample = Path.Combine(TestContent.Folder, "custom", "numbers", "01.png");
        File.Copy(sample, Path.Combine(content, "pictures", "good.png"));
        // The file exists but holds only seven bytes, so opening it works and decoding it fails,
        // unlike the missing entry.
        File.WriteAllBytes(Path.Combine(content, "pictures", "broken.jpg"), [0xFF, 0xD8, 0xFF, 0x00, 1, 2, 3]);
        var tiles = Enumerable.Range(1, 25).Select(i => $"tiles/{i:00}.png").ToList();
        // Tile 1 is left out on purpose, so 24 of the 25 tiles exist and tiles/01.png becomes the
        // third expected warning.
        foreach (var tile in tiles.Skip(1))
        {
            File.Copy(sample, Path.Combine(content, tile));
        }
        WriteCatalogue(content,
            new { name = "good", format = ".png", category = "nature", isIntegrated = true, isCustom = false, customTextures = Array.Empty<string>(), isUnlocked = true, isComplited = false, complitionDifficultyIndex = 0 },
            new { name = "broken", format = ".jpg", category = "music", isIntegrated = true, isCustom = false, customTextures = Array.Empty<string>(), isUnlocked = false, isComplited = false, complitionDifficultyIndex = 0 },
            new { name = "missing", format = ".jpg", category = "people", isIntegrated = true, isCustom = false, customTextures = Array.Empty<string>(), isUnlocked = false, isComplited = false, complitionDifficultyIndex = 0 },
            new { name = "good", format = ".png", category = "regular", isIntegrated = true, isCustom = true, customTextures = tiles.ToArray(), isUnlocked = false, isComplited = false, complitionDifficultyIndex = 0 });
        var gameBuilds = 0;
        if (directly)
        {
            host.World.Scenes.Register("direct", () => PersistentManagers.EnsureAll(new GameConfig()));
            host.LoadScene("direct");
            // One frame is enough here because without the loading screen the pictures are read on
            // the main thread.
            host.RunFrame();
        }
        else
        {
            host.World.Scenes.Register(GameBootstrap.LoadingScene, () => LoadingSceneBuilder.Build(new GameLaunchOptions()));
            host.World.Scenes.Register(GameBootstrap.GameScene, () => gameBuilds++);
            host.LoadScene(GameBootstrap.LoadingScene);
            LoadedGame.RunUntilLoaded(host, () => gameBuilds > 0, 300, "the loading screen asks for the game");
            host.RunFrames(3);
            Assert.Equal(1, gameBuilds);
        }

        var images = ImageDataBaseManager.instance!;
        Assert.True(images.GetIsImagesLoaded());
        // Failed pictures count too. If they did not, the total of 4 would never be reached and
        // the loading screen would wait for ever.
        Assert.Equal(4, images.GetLoadedImagesCount());
        var url = (string file) => new Uri(Path.Combine(content, file)).AbsoluteUri;
        // Both sides are sorted because the order in which the warnings arrive is not part of what
        // is checked; the equality still rules out a missing, extra or repeated warning.
        Assert.Equal(
            new[] { url("pictures/broken.jpg"), url("pictures/missing.jpg"), url("tiles/01.png") }.Select(u => "ImageDataBaseManager: Unable to load image " + u).Order(),
            host.LogLines(LogLevel.Warning).Where(w => w.StartsWith("ImageDataBaseManager", StringComparison.Ordinal)).Order());
        var placeholder = images.GetTexture(1)!;
        Assert.Equal(512, placeholder.width);
        // Both failed entries share one placeholder object, so identity is enough to recognise it
        // here and in the tiles below.
        Assert.Same(placeholder, images.GetTexture(2));
        Assert.Equal(("good.png", 256), (images.GetTexture(0)!.name, images.GetTexture(0)!.width));
        var custom = images.GetPuzlleImageByIndex(3).customTexturesArray;
        Assert.Same(placeholder, custom[0]);
        // A single bad tile must not shift the others: custom[0] belongs to tiles/01.png,
        // custom[1] to tiles/02.png and so on.
        Assert.Equal(tiles.Skip(1).Select(Path.GetFileName), custom.Skip(1).Select(t => t!.name));
    }

    /// <summary>
    /// Each kind must match a case in the test's switch; "missing" has none, falls to the default
    /// and so leaves the path without a file.
    /// </summary>
    public static TheoryData<string, bool> BadFiles => new()
    {
        { "fifo", false },
        { "fifo", true },
        { "link to a device", false },
        { "empty", false },
        { "empty", true },
        { "huge", false },
        { "huge", true },
        { "missing", false },
    };

    /// <summary>
    /// A picture that is a FIFO, a link to an endless device, empty, missing, or a flat 8192² that
    /// would take a quarter of a gigabyte decoded: as its thumbnail and its picture it ends in the
    /// placeholder, for the lists and the board; as the thumbnail alone the picture stands in, shrunk.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_thumbnail_or_picture_that_is_no_ordinary_picture_ends_in_the_placeholder_never_in_a_hang(string kind, bool directly)
    {
        // The cases need FIFOs and /dev/zero, so on other systems the test ends here without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var host = new HeadlessHost();
        var content = host.ContentPath;
        var pictures = Path.Combine(content, "pictures");
        Directory.CreateDirectory(Path.Combine(pictures, "thumbnails"));
        // The one sound file: 1024 pixels wide, while its thumbnail is made bad below. Dividing by
        // 4 keeps the gradient within a byte, as 1023 / 4 is 255.
        ProbeFiles.WritePng(Path.Combine(pictures, "fallback.png"), 1024, 1024, (x, y) => ((byte)(x / 4), (byte)(y / 4), 90));
        foreach (var path in new[] { Path.Combine(pictures, "bad.png"), Path.Combine(pictures, "thumbnails", "bad.png"), Path.Combine(pictures, "thumbnails", "fallback.png") })
        {
            switch (kind)
            {
                case "fifo":
                    ProbeFiles.MakeFifo(path);
                    break;
                case "link to a device":
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "empty":
                    File.WriteAllBytes(path, []);
                    break;
                case "huge":
                    ProbeFiles.WritePng(path, 8192, 8192, (_, _) => (40, 120, 200));
                    break;
                default:
                    break;
            }
        }
        WriteCatalogue(content,
            new { name = "bad", format = ".png", category = "nature", isIntegrated = true, isCustom = false, customTextures = Array.Empty<string>(), isUnlocked = true, isComplited = false, complitionDifficultyIndex = 0 },
            new { name = "fallback", format = ".png", category = "nature", isIntegrated = true, isCustom = false, customTextures = Array.Empty<string>(), isUnlocked = true, isComplited = false, complitionDifficultyIndex = 0 });
        host.World.Scenes.Register("managers", () => PersistentManagers.EnsureAll(new GameConfig()));
        host.World.Scenes.Register(GameBootstrap.LoadingScene, () => LoadingSceneBuilder.Build(new GameLaunchOptions()));
        host.World.Scenes.Register(GameBootstrap.GameScene, () => { });
        // Straight into a scene the pictures are read on the main thread; behind the loading screen, on workers.
        host.LoadScene(directly ? "managers" : GameBootstrap.LoadingScene);
        var images = ImageDataBaseManager.instance!;
        // The frame budget turns a worker that never finishes into a TimeoutException naming this
        // wait.
        LoadedGame.RunUntilLoaded(host, images.GetIsImagesLoaded, 300, "every picture is in");

        var placeholder = images.GetTexture(0)!;
        Assert.Equal("placeholder", placeholder.name);
        // The width tells the source apart: the file is 1024 wide, so 512 shows that the full
        // picture was read and shrunk to stand in for its thumbnail.
        Assert.Equal(("fallback.png", 512), (images.GetTexture(1)!.name, images.GetTexture(1)!.width));
        Assert.Same(placeholder, images.GetBoardTexture(0));
        // The board's texture is checked before and after pending reads, since a late result must
        // not replace the placeholder with something else.
        LoadedGame.RunUntilLoaded(host, () => !images.IsFullPicturePending, 300, "the board's picture is read");
        Assert.Same(placeholder, images.GetBoardTexture(0));
        // For a sound picture the list keeps the 512 version; the board gets all 1024 pixels only
        // after this request has been read to its end.
        images.PrepareFullPicture(1);
        LoadedGame.RunUntilLoaded(host, () => !images.IsFullPicturePending, 300, "the other board's picture is read");
        Assert.Equal(1024, images.GetBoardTexture(1)!.width);
    }

    [Fact]
    public void A_launch_loads_every_catalogue_picture_and_reaches_the_game_scene_with_the_board_asked_for()
    {
        using var host = new HeadlessHost(contentPath: TestContent.Folder);
        LoadedGame.Open(host, new GameLaunchOptions { Board = 4, Seed = 3 });

        var images = ImageDataBaseManager.instance!;
        var catalogue = ContentCatalogue.Read(TestContent.Folder)!;
        Assert.Equal(catalogue.Count, images.GetImagesCount());
        Assert.Equal(images.GetImagesCount(), images.GetLoadedImagesCount());
        Assert.DoesNotContain(host.LogLines(LogLevel.Warning), w => w.StartsWith("ImageDataBaseManager", StringComparison.Ordinal));
        // A placeholder would carry another name, so comparing names proves that each index holds
        // its own picture and not just that the count is right.
        for (var i = 0; i < images.GetImagesCount(); i++)
        {
            var entry = images.GetPuzlleImageByIndex(i);
            Assert.Equal(entry.name + entry.format, images.GetTexture(i)!.name);
            Assert.Equal(new Uri(Path.Combine(TestContent.Folder, "pictures", entry.name + entry.format)).AbsoluteUri, entry.url);
        }
        Assert.Equal(PlayerPregressLoadingState.Finished, PlayerProgressManager.instance!.GetPlayerPregressLoadingState());
        Assert.True(GameHandler.instance!.GetIsPlaying());
        Assert.Equal(4, GameHandler.instance.fieldRowBonesCount);
        Assert.Equal(GameBootstrap.GameScene, host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Every_tile_of_a_picture_with_its_own_tiles_shows_its_own_texture_on_every_board()
    {
        using var host = new HeadlessHost(contentPath: TestContent.Folder);
        LoadedGame.Open(host);
        var images = ImageDataBaseManager.instance!;
        // First throws when the catalogue has no custom picture, so the test cannot pass without
        // having checked one.
        var custom = Enumerable.Range(0, images.GetImagesCount()).First(images.GetIsImageCustom);
        var entry = images.GetPuzlleImageByIndex(custom);
        Assert.Equal(entry.customTexturesPaths.Select(Path.GetFileName), entry.customTexturesArray.Select(t => t!.name));
        // Two difficulties in a row make the second game replace the tiles of the first, where
        // stale textures would show.
        foreach (var difficulty in new[] { 2, 0 })
        {
            GameHandler.instance!.StartGame(custom, difficulty);
            foreach (var bone in GameHandler.instance.initialBonesList)
            {
                // targetIndex starts at 1 and the array at 0: the bone with targetIndex 1 shows
                // element 0.
                Assert.Same(entry.customTexturesArray[bone.targetIndex - 1], bone.boneImage.texture);
            }
        }
    }

    /// <summary>
    /// The anonymous objects' property names become the JSON keys exactly as spelled, so they must
    /// stay the same as the keys the catalogue reader expects, odd spellings included.
    /// </summary>
    private static void WriteCatalogue(string content, params object[] pictures) =>
        File.WriteAllText(Path.Combine(content, ContentCatalogue.FileName), JsonSerializer.Serialize(new { pictures }));
}
