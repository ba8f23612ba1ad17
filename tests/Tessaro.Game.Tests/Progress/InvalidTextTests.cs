/*
 * Checks that the game still starts when one of its JSON files holds half a surrogate pair, which
 * JSON's grammar allows but which is not valid Unicode text. Each case plants the half pair in the
 * save, the catalogue or the localisation and leaves the other two files good. All three must be
 * on disk before LoadedGame.Open runs; afterwards the test looks for one reported line and checks
 * how much of the content and progress survived.
 */
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Progress;

// Not "Progress": inside Tessaro.Game.Tests that name must keep meaning the game's Progress namespace.
namespace Tessaro.Game.Tests.ProgressTests;

public sealed class InvalidTextTests
{
    // A \u escape of half a surrogate pair: valid JSON, no valid text.
    private const string Half = "\\ud800";

    /// <summary>
    /// A string.Format pattern, so literal braces are doubled and {0} takes the picture's name.
    /// Half passes through as six plain characters and becomes a surrogate only when the JSON is
    /// unescaped.
    /// </summary>
    private const string Entry = "{{\"name\":\"{0}\",\"format\":\".jpg\",\"category\":\"regular\",\"isIntegrated\":true,\"isCustom\":false,\"customTextures\":[],\"isUnlocked\":true,\"isComplited\":false,\"complitionDifficultyIndex\":0}}";

    public static TheoryData<string, string> Cases => new()
    {
        // which file carries the half pair, the line that reports it
        { "save.save", "PlayerProgressManager.LoadPlayerProgress: The save file " },
        { "catalogue.json", "ContentCatalogue: Picture 1 of " },
        { "localisation.json", "ContentLocalisation: Row 1 of " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Valid_JSON_that_is_no_valid_text_is_set_aside_or_refused_and_the_game_starts(string file, string reported)
    {
        using var host = new HeadlessHost();
        var content = host.ContentPath;
        Directory.CreateDirectory(Path.Combine(content, "pictures"));
        File.Copy(Path.Combine(TestContent.Folder, "pictures", "regular_brushes.jpg"), Path.Combine(content, "pictures", "regular_brushes.jpg"));
        // The bad entry is the second of two, index 1 counted from zero, which is the number in
        // the expected "Picture 1 of". The localisation's bad row "b" is likewise row 1, with good
        // rows on both sides.
        var badName = file == "catalogue.json" ? "bad" + Half : "regular_fig";
        File.WriteAllText(Path.Combine(content, "catalogue.json"),
            "{\"pictures\":[" + string.Format(System.Globalization.CultureInfo.InvariantCulture, Entry, "regular_brushes") + "," + string.Format(System.Globalization.CultureInfo.InvariantCulture, Entry, badName) + "]}");
        var badText = file == "localisation.json" ? "B" + Half : "B";
        File.WriteAllText(Path.Combine(content, "localisation.json"),
            "{\"languages\":[\"English\"],\"texts\":[{\"name\":\"a\",\"languageTextString\":[\"A\"]},{\"name\":\"b\",\"languageTextString\":[\"" + badText + "\"]},{\"name\":\"c\",\"languageTextString\":[\"C\"]}]}");
        var save = Path.Combine(host.DataPath, "save.save");
        var saveText = "{\"starsCount\":3,\"puzzleImageProgressList\":[{\"name\":\"" + (file == "save.save" ? Half : "regular_brushes") + "\",\"isUnlocked\":true,\"isComplited\":false,\"complitionDifficultyIndex\":0}],\"dailyBonusActivationDate\":\"\"}";
        File.WriteAllText(save, saveText);

        LoadedGame.Open(host);

        Assert.Equal(Scenes.GameBootstrap.GameScene, host.World.Scenes.ActiveScene);
        var lines = host.Capture.AllLines.Where(l => l.StartsWith(reported, StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        // A bad catalogue entry costs only itself, leaving 1 picture of 2. A bad localisation row
        // makes the lookup give back the key "b" instead of the text "B".
        Assert.Equal(file == "catalogue.json" ? 1 : 2, ImageDataBaseManager.instance!.GetImagesCount());
        Assert.Equal(file == "localisation.json" ? "b" : "B", LanguageManager.instance!.GetLanguageText("b"));
        Assert.Equal(("A", "C"), (LanguageManager.instance.GetLanguageText("a"), LanguageManager.instance.GetLanguageText("c")));
        if (file == "save.save")
        {
            // The set-aside copy must hold the exact text written above, and the stars fall back
            // to the starting count instead of the 3 in that save.
            Assert.Equal(saveText, File.ReadAllText(Assert.Single(Directory.GetFiles(host.DataPath, "save.save.corrupt-*"))));
            Assert.Equal(PlayerProgressManager.StartingStars, PlayerProgressManager.instance!.GetStarsCount());
        }
        else
        {
            Assert.Equal(3, PlayerProgressManager.instance!.GetStarsCount());
        }
    }
}
