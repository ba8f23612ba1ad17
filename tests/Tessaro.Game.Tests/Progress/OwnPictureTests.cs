/*
 * Follows a player's own picture from the dropped or chosen file into the picture list and the
 * data folder, through a restart and to its removal. Most tests run a whole game through
 * UiFixture, hand files to its host and then check the managers, the notice and the files on disk.
 * The tests on orientation, GIF frames and store recovery call OwnPictureImport and
 * OwnPictureStore directly on a folder of their own. Make writes the source files outside the
 * game's data folder, so a listing of that folder never shows them.
 */
using System.Diagnostics;
using StbImageSharp;
using Tessaro.Engine.Hosting;
using Tessaro.Engine.Platform;
using Tessaro.Game.Progress;
using Tessaro.Game.Tests.UI;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.ProgressTests;

public sealed class OwnPictureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives each case its own
    /// folder and cases cannot see each other's files.
    /// </summary>
    private readonly string drops = Path.Combine(Path.GetTempPath(), "tessaro-drops-" + Guid.NewGuid().ToString("N"));

    public OwnPictureTests() => Directory.CreateDirectory(drops);

    /// <summary>
    /// Runs after each case, failed ones included, and also takes the stores and saved data that
    /// tests keep under this folder. Links inside are deleted as links and not followed.
    /// </summary>
    public void Dispose() => Directory.Delete(drops, recursive: true);

    /// <summary>Each kind of file a player may drop, made in the drop folder; returns the path to drop.</summary>
    public static TheoryData<string, OwnPictureProblem> Files() => new()
    {
        { "photo.png", OwnPictureProblem.None },
        { "photo.jpg", OwnPictureProblem.None },
        { "photo.bmp", OwnPictureProblem.None },
        { "photo.tga", OwnPictureProblem.None },
        { "animation.gif", OwnPictureProblem.None },
        { "tiny.png", OwnPictureProblem.None },
        { "notes.txt", OwnPictureProblem.NotAnImage },
        { "truncated.png", OwnPictureProblem.Damaged },
        { "bomb-side.png", OwnPictureProblem.ImpossibleSize },
        { "bomb-area.png", OwnPictureProblem.ImpossibleSize },
        { "56-megapixels.png", OwnPictureProblem.TooManyPixels },
        { "huge.jpg", OwnPictureProblem.FileTooLarge },
        { "vanished.png", OwnPictureProblem.Unreadable },
        { "folder.png", OwnPictureProblem.NotAFile },
        { "device.png", OwnPictureProblem.NotAFile },
        { "pipe.png", OwnPictureProblem.NotAFile },
        { "empty.png", OwnPictureProblem.NotAFile },
    };

    /// <summary>
    /// Creates the file for one row of Files and returns the path to drop, which is the file itself
    /// except for the pipe. A kind without a case throws, so a new row cannot silently test a
    /// missing file.
    /// </summary>
    private string Make(string kind)
    {
        var path = Path.Combine(drops, kind);
        switch (kind)
        {
            case "photo.png":
                File.WriteAllBytes(path, TestPictures.Png(640, 480));
                break;
            case "photo.jpg":
                // Stored with orientation tag 6, so this kind also takes the import through its
                // turning step.
                File.WriteAllBytes(path, TestPictures.Jpeg(480, 640, orientation: 6));
                break;
            case "photo.bmp":
                File.WriteAllBytes(path, TestPictures.Bmp(300, 200));
                break;
            case "photo.tga":
                File.WriteAllBytes(path, TestPictures.Tga(200, 300));
                break;
            case "animation.gif":
                File.WriteAllBytes(path, TestPictures.Gif((200, 0, 0), (0, 0, 200)));
                break;
            case "tiny.png":
                File.WriteAllBytes(path, TestPictures.Png(3, 2));
                break;
            case "notes.txt":
                File.WriteAllText(path, "not a picture at all\n");
                break;
            case "truncated.png":
                var png = TestPictures.Png(640, 480);
                // Half the bytes keep the start of the file, so it is still recognised as a
                // picture and fails later, as Damaged instead of NotAnImage.
                File.WriteAllBytes(path, png[..(png.Length / 2)]);
                break;
            case "bomb-side.png":
                // 20000 × 100 is only 2 million pixels, far fewer than the 56 million of a later
                // case, so it is the long side that makes this size impossible.
                File.WriteAllBytes(path, TestPictures.PngHeaderOnly(20000, 100));
                break;
            case "bomb-area.png":
                // 12000 × 9000 is 108 million pixels and counts as impossible, while 8000 × 7000,
                // at 56 million, gets the milder TooManyPixels; the two cases keep those answers
                // apart.
                File.WriteAllBytes(path, TestPictures.PngHeaderOnly(12000, 9000));
                break;
            case "56-megapixels.png":
                File.WriteAllBytes(path, TestPictures.PngHeaderOnly(8000, 7000));
                break;
            case "huge.jpg":
                using (var fs = File.Create(path))
                {
                    fs.Write(TestPictures.Jpeg(64, 64));
                    // Stretches a valid small JPEG to one byte over the limit. As its beginning is
                    // a sound picture, only the length can be the reason for refusal.
                    fs.SetLength(OwnPictureImport.MaxFileBytes + 1);
                }
                break;
            case "vanished.png":
                File.WriteAllBytes(path, TestPictures.Png(64, 64));
                // The path was valid and names nothing by the time it is dropped, which must give
                // Unreadable, unlike paths that lead to something other than a file.
                File.Delete(path);
                break;
            case "folder.png":
                Directory.CreateDirectory(path);
                // The folder has a picture's name and a real picture inside; neither may lead the
                // import to take it.
                File.WriteAllBytes(Path.Combine(path, "inside.png"), TestPictures.Png(64, 64));
                break;
            case "device.png":
                // Reading this to its end would never finish, so the import has to look at what
                // the link leads to before it reads.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe.png":
                // Opening a pipe with no writer blocks: an import that opened it would never end.
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }
                // The link is dropped instead of the pipe, so a check that looks only at the path
                // itself and not at its target would miss the pipe.
                var link = Path.Combine(drops, "pipe-link.png");
                File.CreateSymbolicLink(link, path);
                return link;
            case "empty.png":
                File.WriteAllBytes(path, []);
                break;
            default:
                throw new ArgumentException(kind);
        }
        return path;
    }

    /// <summary>
    /// Folders are listed as well as files, so an empty leftover folder shows up too. A folder that
    /// does not exist gives an empty list, and the ordinal order makes results comparable with
    /// fixed lists.
    /// </summary>
    private static string[] Listing(string folder) => Directory.Exists(folder)
        ? [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(folder, p)).Order(StringComparer.Ordinal)]
        : [];

    /// <summary>
    /// Looks the text up in the language of the running game, so a UiFixture must exist first. It
    /// serves for None too, because a successful import also shows a notice.
    /// </summary>
    private static string Notice(OwnPictureProblem problem) => LanguageManager.instance!.GetLanguageText(GameUI.NoticeKey(problem));

    /// <summary>
    /// Drops files and runs the game until the import is over. The first frame must come before the
    /// wait: until it has run, IsImporting is still false and the wait would end at once. The last
    /// frame lets the interface take in the result.
    /// </summary>
    private static void Drop(UiFixture f, params string[] paths)
    {
        f.Host.DropFiles(paths);
        f.Host.RunFrame();
        f.Host.RunUntil(() => OwnPicturesManager.instance is { IsImporting: false }, 600, "the import ends");
        f.Host.RunFrame();
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_dropped_file_becomes_a_picture_of_its_own_or_a_notice_and_leaves_nothing_partial(string kind, OwnPictureProblem expected)
    {
        using var f = new UiFixture();
        var path = Make(kind);
        // Taken after the game is up and before the drop, so the comparison below sees only what
        // the import changed.
        var before = Listing(f.Host.DataPath);
        var count = UiFixture.Pictures.GetImagesCount();

        Drop(f, path);

        var notice = f.Ui.noticeToast!;
        Assert.True(notice.IsShowing);
        Assert.Equal(Notice(expected), notice.Message);
        var folder = Path.Combine(f.Host.DataPath, "pictures");
        if (expected != OwnPictureProblem.None)
        {
            Assert.Equal(count, UiFixture.Pictures.GetImagesCount());
            // A refused file must leave the data folder's listing as it was: no temporary file, no
            // half-written picture and no index created for nothing.
            Assert.Equal(before, Listing(f.Host.DataPath));
            return;
        }
        Assert.Equal(count + 1, UiFixture.Pictures.GetImagesCount());
        var entry = UiFixture.Pictures.GetPuzlleImageByIndex(count);
        Assert.True(entry.isOwn && entry.isUnlocked);
        Assert.Equal(PuzzleImageCategory.mine, entry.category);
        // The stored name is made by the import and takes nothing from the dropped file's name.
        Assert.Matches("^own-[0-9a-f]{12}$", entry.name);
        // Each accepted kind ends at this size, whether shrunk or enlarged: the 3 × 2 picture too
        // becomes 1024 × 1024.
        Assert.Equal((1024, 1024), (entry.texture!.width, entry.texture.height));
        // The exact list also proves that no temporary file is left. In ordinal order ".jpg" comes
        // before ".thumb.jpg", and "own-" before "pictures.json".
        Assert.Equal([entry.name + ".jpg", entry.name + ".thumb.jpg", "pictures.json"], Listing(folder));
        Assert.Equal((1024, 1024), Size(Path.Combine(folder, entry.name + ".jpg")));
        Assert.Equal((512, 512), Size(Path.Combine(folder, entry.name + ".thumb.jpg")));
        Assert.Contains(entry.name, File.ReadAllText(Path.Combine(folder, "pictures.json")));
        // The progress entry is in the save file at once, in its usual form.
        Assert.Contains("\"" + entry.name + "\"", File.ReadAllText(Path.Combine(f.Host.DataPath, "save.save")));
        // The game goes on: the picture's category is up with its new button.
        Assert.True(f.Showing(UIWindowType.ChooseImageUI));
        Assert.True(f.Picture(count).activeInHierarchy);
    }

    /// <summary>
    /// Decodes the file on disk, so the check does not depend on the texture the game holds in
    /// memory.
    /// </summary>
    private static (int, int) Size(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        return (image.Width, image.Height);
    }

    /// <summary>Samples of the stored picture, at fractions of its side, against the pattern's colours.</summary>
    [Theory]
    [InlineData("upright landscape", 400, 300, 0, 0.5, 0.1, 0.2, 0.6, 0.8, 0.6)]
    [InlineData("camera turned, tag 6", 400, 300, 6, 0.9, 0.5, 0.4, 0.2, 0.4, 0.8)]
    [InlineData("camera turned, tag 8", 400, 300, 8, 0.1, 0.5, 0.6, 0.8, 0.6, 0.2)]
    [InlineData("upright portrait", 300, 500, 0, 0.5, 0.02, 0.2, 0.6, 0.8, 0.6)]
    public void The_stored_picture_is_the_upright_centred_square(string what, int width, int height, int orientation, double gx, double gy, double rx, double ry, double bx, double by)
    {
        // The sample points for tag 6 are the upright landscape's after a clockwise quarter turn:
        // green goes from (0.5, 0.1) to (0.9, 0.5), red from (0.2, 0.6) to (0.4, 0.2). Tag 8 turns
        // the other way. The 300 × 500 portrait loses 100 rows at the top and 100 at the bottom,
        // so its green is sampled close to the edge, at 0.02.
        var folder = Path.Combine(drops, "store");
        var source = Path.Combine(drops, "source.jpg");
        File.WriteAllBytes(source, TestPictures.Jpeg(width, height, orientation));
        var result = OwnPictureImport.Import(source, folder, "own-000000000001");
        Assert.Equal(OwnPictureProblem.None, result.problem);
        var stored = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, "own-000000000001.jpg")), ColorComponents.RedGreenBlue);
        (int r, int g, int b) At(double x, double y)
        {
            // Rows are 1024 pixels of 3 bytes, and scaling by 1023 keeps a fraction of 1 on the
            // last pixel. For (0.5, 0.1) this is column 511 of row 102: (102 × 1024 + 511) × 3 =
            // 314877.
            var i = (((int)(y * 1023) * 1024) + (int)(x * 1023)) * 3;
            return (stored.Data[i], stored.Data[i + 1], stored.Data[i + 2]);
        }
        // JPEG changes colours slightly, so the samples are held to bounds and not to exact
        // values.
        Assert.True(At(gx, gy) is { g: > 150, r: < 60, b: < 60 }, what + ": green band at " + At(gx, gy));
        Assert.True(At(rx, ry) is { r: > 170, g: < 60, b: < 60 }, what + ": red half at " + At(rx, ry));
        Assert.True(At(bx, by) is { b: > 170, r: < 60, g: < 60 }, what + ": blue half at " + At(bx, by));
    }

    [Fact]
    public void A_gif_gives_its_first_frame()
    {
        var source = Path.Combine(drops, "two.gif");
        File.WriteAllBytes(source, TestPictures.Gif((200, 0, 0), (0, 0, 200)));
        var result = OwnPictureImport.Import(source, Path.Combine(drops, "store"), "own-000000000002");
        Assert.Equal(OwnPictureProblem.None, result.problem);
        // The first frame is red and the second blue, so a high first byte and a low third one
        // show which frame was taken.
        Assert.True(result.pixels![0] > 150 && result.pixels[2] < 60, $"first pixel {result.pixels[0]},{result.pixels[1]},{result.pixels[2]}");
    }

    [Fact]
    public void A_second_drop_while_one_imports_is_refused_with_a_notice_and_the_first_still_lands()
    {
        using var f = new UiFixture();
        var first = Make("photo.png");
        var second = Path.Combine(drops, "second.png");
        File.WriteAllBytes(second, TestPictures.Png(100, 100));
        var count = UiFixture.Pictures.GetImagesCount();
        f.Host.DropFiles(first);
        // Delivers the drop and starts the worker; no further frame may run before the second Add,
        // or the first import could end and nothing would be busy.
        f.Host.RunFrame();
        var manager = OwnPicturesManager.instance!;
        Assert.True(manager.IsImporting);
        // What the next frame's drop would do, while the worker still runs.
        manager.Add([second]);
        // No frame has run since Add, so the refusal must put up its notice within the call.
        Assert.Equal(Notice(OwnPictureProblem.Busy), f.Ui.noticeToast!.Message);
        f.Host.RunUntil(() => !manager.IsImporting, 600, "the first import ends");
        f.Host.RunFrames(2);
        Assert.Equal(count + 1, UiFixture.Pictures.GetImagesCount());
        // Three entries are one picture, its thumbnail and the index; the refused file would have
        // added two more.
        Assert.Equal(3, Listing(Path.Combine(f.Host.DataPath, "pictures")).Length);
    }

    [Fact]
    public void Several_files_of_one_drop_are_added_in_turn_and_a_bad_one_among_them_stops_none()
    {
        using var f = new UiFixture();
        // The bad file stands in the middle, so the last picture arrives only if the import goes
        // on after a failure.
        var files = new[] { Make("photo.png"), Make("notes.txt"), Make("photo.bmp") };
        var count = UiFixture.Pictures.GetImagesCount();
        f.Host.DropFiles(files);
        f.Host.RunFrame();
        // Both conditions are needed: the count proves that the two good files got through, and
        // the flag that the import is over before the folder is listed.
        f.Host.RunUntil(() => UiFixture.Pictures.GetImagesCount() == count + 2 && !OwnPicturesManager.instance!.IsImporting, 900, "both pictures are in");
        // Two pictures with a thumbnail each, plus one index, make five.
        Assert.Equal(5, Listing(Path.Combine(f.Host.DataPath, "pictures")).Length);
        Assert.Single(f.Host.LogLines(Tessaro.Engine.LogLevel.Warning), l => l.Contains("notes.txt was not added: NotAnImage", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dropped_picture_is_played_and_won_kept_across_restarts_and_removed_for_good()
    {
        // Carries the player's data from one run to the next. Each using block below is one run of
        // the game, and it copies its data folder here before the fixture is disposed.
        var saved = Path.Combine(drops, "saved-data");
        int index;
        string name;
        using (var f = new UiFixture())
        {
            Drop(f, Make("photo.png"));
            // A new picture is appended, so it holds the last index, and the next run must give it
            // the same one.
            index = UiFixture.Pictures.GetImagesCount() - 1;
            name = UiFixture.Pictures.GetPuzlleImageByIndex(index).name;
            // The import opened the player's category; the new picture is one tap away.
            Assert.True(f.Showing(UIWindowType.ChooseImageUI));
            f.Tap(f.Picture(index));
            f.Tap("DifficultyUI/bDifficulty_1");
            f.Host.RunFrame();
            Assert.Equal(index, f.Game.puzzleImageIndex);
            Assert.Equal(4, f.Game.fieldRowBonesCount);
            f.WinWithOneTap();
            Assert.True(UiFixture.Pictures.GetPuzlleImageByIndex(index).isComplited);
            CopyFolder(f.Host.DataPath, saved);
        }

        // The copy is made before the launch because the managers read the data folder as they
        // start.
        using (var f = new UiFixture(beforeLaunch: h => CopyFolder(saved, h.DataPath)))
        {
            Assert.Equal(index, UiFixture.Pictures.GetImagesCount() - 1);
            var entry = UiFixture.Pictures.GetPuzlleImageByIndex(index);
            Assert.Equal((name, true, true, 1), (entry.name, entry.isOwn, entry.isComplited, entry.complitionDifficultyIndex));
            // After a restart the list draws the thumbnail kept beside the picture; the board reads the picture itself.
            Assert.Equal((512, 512), (entry.texture!.width, entry.texture.height));
            // The board's picture has to be requested and waited for; until then only the 512
            // thumbnail is certain to be loaded.
            UiFixture.Pictures.PrepareFullPicture(index);
            LoadedGame.RunUntilLoaded(f.Host, () => !UiFixture.Pictures.IsFullPicturePending, 300, "the kept picture is read whole");
            Assert.Equal((1024, 1024), (UiFixture.Pictures.GetBoardTexture(index)!.width, UiFixture.Pictures.GetBoardTexture(index)!.height));
            f.Tap("CategoryUI/bCategory_" + GameUI.myPicturesCategoryIndex);
            var button = f.Picture(index);
            Assert.True(button.activeInHierarchy);
            Assert.True(f.Find("ChooseImageUI/ChooseImageRect/Content/bAddPicture").activeInHierarchy);
            // Two stars earned on the medium board show on the card.
            var stars = button.GetComponentInChildren<PuzzleImageController>()!.iStarsDisabledArray;
            // The array holds the marks of stars not earned, so an inactive entry is an earned
            // star: with difficulty index 1, entries 0 and 1 are off and entry 2 stays on.
            Assert.Equal([false, false, true], stars.Select(s => s.gameObject.activeSelf));

            f.Tap(button.Find("bRemovePicture")!);
            f.Host.RunFrame();
            Assert.True(f.Showing(UIWindowType.RemovePictureUI));
            f.Tap("RemovePictureUI/panel/bConfirmRemovePicture");
            f.Host.RunFrame();
            Assert.False(button.activeInHierarchy);
            // The removal is recorded in the index and must be there before the data is copied.
            // The search is for exact text, so the space after the colon matters.
            Assert.Contains("\"removed\": true", File.ReadAllText(Path.Combine(f.Host.DataPath, "pictures", "pictures.json")));
            // CopyFolder only adds and overwrites. Without this delete, files from the first copy
            // would stay in place and the last run would start from a mix of both states.
            Directory.Delete(saved, recursive: true);
            CopyFolder(f.Host.DataPath, saved);
        }

        using (var f = new UiFixture(beforeLaunch: h => CopyFolder(saved, h.DataPath)))
        {
            Assert.DoesNotContain(Enumerable.Range(0, UiFixture.Pictures.GetImagesCount()), i => UiFixture.Pictures.GetPuzlleImageByIndex(i).isOwn);
            // After the next launch only the index remains: picture and thumbnail are both gone.
            Assert.Equal(["pictures.json"], Listing(Path.Combine(f.Host.DataPath, "pictures")));
        }
    }

    [Fact]
    public void The_add_card_opens_the_system_chooser_and_says_to_drop_where_there_is_none()
    {
        using var f = new UiFixture();
        f.Tap("CategoryUI/bCategory_" + GameUI.myPicturesCategoryIndex);
        var card = f.Find("ChooseImageUI/ChooseImageRect/Content/bAddPicture");
        var label = card.GetComponentInChildren<Tessaro.Engine.Text>()!;
        Assert.Equal(LanguageManager.instance!.GetLanguageText("addPicture01"), label.text);
        var count = UiFixture.Pictures.GetImagesCount();

        f.Tap(card);
        var filters = Assert.Single(f.Host.Files.Requests);
        // The extensions come as one string joined by semicolons; splitting it makes the check
        // match a whole entry and not part of another one.
        Assert.Contains("png", filters[0].extensions.Split(';'));
        Assert.Contains("jpg", filters[0].extensions.Split(';'));
        f.Host.Files.Answer(new FileChooserResult([Make("photo.bmp")], null));
        // As in Drop, a frame has to take in the answer before the wait for IsImporting means
        // anything.
        f.Host.RunFrame();
        f.Host.RunUntil(() => OwnPicturesManager.instance is { IsImporting: false }, 600, "the import ends");
        f.Host.RunFrame();
        Assert.Equal(count + 1, UiFixture.Pictures.GetImagesCount());
        Assert.True(f.Picture(count).activeInHierarchy);

        f.Tap(card);
        f.Host.Files.Answer(FileChooserResult.Failed("no portal"));
        f.Host.RunFrames(2);
        // A chooser that failed changes the card's text in place, so the player is told to drop a
        // file instead.
        Assert.Equal(LanguageManager.instance.GetLanguageText("dropPicture01"), label.text);
        f.Tap(card);
        // Two requests are the answered one and the failed one. The third tap must add none, since
        // the game now knows that there is no chooser.
        Assert.Equal(2, f.Host.Files.Requests.Count);
    }

    [Fact]
    public void An_import_cut_short_and_an_unreadable_index_lose_no_picture_and_leave_no_stray()
    {
        var folder = Path.Combine(drops, "pictures");
        Assert.Equal(OwnPictureProblem.None, OwnPictureImport.Import(Make("photo.png"), folder, "own-00000000000a").problem);
        Assert.Equal(OwnPictureProblem.None, OwnPictureImport.Import(Make("photo.bmp"), folder, "own-00000000000b").problem);
        // Lists only the first picture, which is the state left by a game that stopped after
        // storing the second but before writing the index.
        OwnPictureStore.WriteIndex(folder, [new("own-00000000000a", false)]);
        File.WriteAllText(Path.Combine(folder, ".own-00000000000c.jpg.123.tmp"), "half");
        File.WriteAllText(Path.Combine(folder, "holiday.jpg"), "not ours");

        // b was stored but never listed (the game stopped before the index): it goes, with the temporary file.
        Assert.Equal(["own-00000000000a"], OwnPictureStore.Open(folder));
        // The foreign file stays although the index does not know it: the clean-up takes only what
        // the import itself could have left.
        Assert.Equal(["holiday.jpg", "own-00000000000a.jpg", "own-00000000000a.thumb.jpg", "pictures.json"], Listing(folder));

        // Torn JSON must not count as an empty list, or the clean-up would delete the remaining
        // picture. Open has to find it again from the files on disk and write a readable index,
        // which the next two checks show.
        File.WriteAllText(Path.Combine(folder, "pictures.json"), "{ torn");
        Assert.Equal(["own-00000000000a"], OwnPictureStore.Open(folder));
        Assert.Contains("own-00000000000a", File.ReadAllText(Path.Combine(folder, "pictures.json")));
    }

    /// <summary>The data folder as the running game leaves it between changes, as a restart finds it.</summary>
    private static void CopyFolder(string from, string to)
    {
        // Only files are walked and their folders made as needed, so an empty folder is not
        // carried over.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            try
            {
                // Overwrites because the target may already hold files of the same name. Only a
                // file that vanished since the listing is skipped; other errors still fail the
                // test.
                File.Copy(file, target, overwrite: true);
            }
            catch (FileNotFoundException)
            {
                // A database's transient journal may come and go while the game runs.
            }
        }
    }
}
