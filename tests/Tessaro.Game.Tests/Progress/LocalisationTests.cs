/*
 * Checks how the game finds and shows its texts: look-ups with fallbacks, cycling and storing the
 * language, the labels GameLanguageController fills, and the shipped table with its fonts. The
 * small cases go through Build, which stores a language index, loads a scene with a settings and a
 * language manager holding hand-written rows, and runs one frame. The larger ones read the real
 * table from the test content folder. Managers are reached through static instance members, so a
 * test that needs them makes its own HeadlessHost and disposes it.
 */
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;

// Not "Progress": inside Tessaro.Game.Tests that name must keep meaning the game's Progress namespace.
namespace Tessaro.Game.Tests.ProgressTests;

public sealed class LocalisationTests
{
    /// <summary>
    /// Kept by hand: a key the game starts to ask for is checked against the shipped table only
    /// once it is added here.
    /// </summary>
    private static readonly string[] KeysAskedFor =
    [
        "difficultyHeader01", "all01", "regular01", "animals01", "nature01", "people01", "architecture01", "transport01", "music01",
        "abstraction01", "newGameVersion01", "rate01", "dailyBonus01", "getStars01", "controls01", "bonesAnimation01", "sound01",
        "language01", "googlePlayGames01", "privacyPolicy01", "view01", "unlockPuzzle01", "cancel01", "inputTypeTap", "inputTypeSwipe",
        "on01", "off01", "time01", "turn01", "winHeader0", "winHeader1", "winHeader2", "loading01",
    ];

    /// <summary>
    /// The rows are those built in the test below. Row "b" has one text, so language 1 runs past
    /// its end and B0 answers with a report. Language 7 lies outside the three names and gives A0.
    /// "A" finds no row because case counts, so the key itself comes back.
    /// </summary>
    public static TheoryData<int, string, string, bool> Lookups => new()
    {
        // language, key, answer, reported
        { 1, "a", "A1", false },
        { 2, "a", "A2", false },
        { 1, "b", "B0", true },
        { 0, "zzz", "zzz", true },
        { 7, "a", "A0", true },
        { 1, "A", "A", true },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_look_up_takes_the_first_row_and_falls_back_to_English_then_to_the_key_reporting_once(int language, string key, string answer, bool reported)
    {
        using var host = new HeadlessHost();
        // The second "a" row must stay unused; an answer starting with "dup" would mean that a
        // later row had replaced the first.
        var manager = Build(host, language, ["One", "Two", "Three"],
            Row("a", "A0", "A1", "A2"), Row("a", "dup0", "dup1", "dup2"), Row("b", "B0"));

        Assert.Equal(answer, manager.GetLanguageText(key));
        // Asked again so that the count of one error below proves a repeated miss is not logged
        // twice.
        Assert.Equal(answer, manager.GetLanguageText(key));
        var errors = host.LogLines(LogLevel.Error).ToList();
        Assert.Equal(reported ? 1 : 0, errors.Count);
        // Assert.All passes on an empty list, so these two lines also hold for the look-ups that
        // report nothing.
        Assert.All(errors, e => Assert.StartsWith("LanguageManager.GetLanguageText: ", e, StringComparison.Ordinal));
        Assert.All(errors, e => Assert.Contains(key, e, StringComparison.Ordinal));
    }

    /// <summary>
    /// Index 2 of three wraps to 0. The stored 9 is outside the names and must also go to 0; a
    /// plain (9 + 1) % 3 would give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(9, 0)]
    public void The_next_language_wraps_to_the_first_and_is_stored(int from, int to)
    {
        using var host = new HeadlessHost();
        var manager = Build(host, from, ["One", "Two", "Three"], Row("a", "A0", "A1", "A2"));
        Assert.Equal(from, manager.GetCurrentLanguageIndex());

        manager.SetNextLanguage();

        Assert.Equal(to, manager.GetCurrentLanguageIndex());
        Assert.Equal(to, SettingsManager.instance!.GetLanguageIndex());
        // The default of -1 is no valid index, so a key that was never stored cannot pass for
        // language 0.
        Assert.Equal(to, host.World.Preferences.GetInt("LanguageIndex", -1));
        Assert.Equal(new[] { "One", "Two", "Three" }[to], manager.GetLanguageName(to));
    }

    [Theory]
    [InlineData(3, InputType.Swipe, false, true)]
    [InlineData(8, InputType.Tap, true, false)]
    public void The_fixed_labels_take_the_current_language_and_the_current_settings(int language, InputType input, bool animation, bool sound)
    {
        using var host = new HeadlessHost(contentPath: TestContent.Folder);
        // Stored before the scene is loaded, so that the settings manager starts with this
        // language.
        host.World.Preferences.SetInt("LanguageIndex", language);
        GameLanguageController? controller = null;
        host.World.Scenes.Register("labels", () =>
        {
            PersistentManagers.EnsureAll(new GameConfig());
            var go = new GameObject("GameLanguageController");
            controller = go.AddComponent<GameLanguageController>();
            // Each public Text field gets a label of its own except tmpCancel02. That one stays
            // null to show that the controller passes over an unassigned label without logging an
            // error.
            foreach (var field in LabelFields().Where(f => f.Name != nameof(GameLanguageController.tmpCancel02)))
            {
                field.SetValue(controller, new GameObject(field.Name, go.transform).AddComponent<Text>());
            }
        });
        host.LoadScene("labels");
        ImageDataBaseManager.instance!.puzzleImagesList = [ProgressHost.Picture("p")];
        var settings = SettingsManager.instance!;
        // Changed after the load but before the first frame: the labels have to show these values,
        // not the ones the settings manager loaded.
        settings.inputType = input;
        settings.isBonesAnimationOn = animation;
        settings.isSoundOn = sound;
        host.RunFrame();

        var table = ContentLocalisation.Read(TestContent.Folder);
        // Reads the table directly, without LanguageManager, so a fallback to English cannot hide
        // a wrong label.
        string Text(string key) => table.Texts.First(r => r.name == key).languageTextString[language];
        var label = (string name) => ((Text)typeof(GameLanguageController).GetField(name)!.GetValue(controller)!).text;
        Assert.Equal(Text("difficultyHeader01"), label("tmpDifficultyHeader"));
        Assert.Equal(Text("abstraction01"), label("tmpCategoryAbstraction"));
        Assert.Equal(Text("rate01"), label("tmpRate01"));
        Assert.Equal(Text("privacyPolicy01"), label("tmpPrivacyPolicy01"));
        Assert.Equal(Text(input == InputType.Swipe ? "inputTypeSwipe" : "inputTypeTap"), label("tmpInputType01"));
        Assert.Equal(Text(animation ? "on01" : "off01"), label("tmpToggleBonesAnimation01"));
        Assert.Equal(Text(sound ? "on01" : "off01"), label("tmpToggleSound01"));
        // Expected to read "off" in both cases, whatever the other two toggles show.
        Assert.Equal(Text("off01"), label("tmpToggleGooglePlayGames01"));
        Assert.Equal(Text("cancel01"), label("tmpCancel01"));
        Assert.Equal(label("tmpCancel01"), label("tmpCancel03"));
        Assert.Null(controller!.tmpCancel02);
        Assert.Empty(host.LogLines(LogLevel.Error));

        // Cycling on: every label follows at once.
        LanguageManager.instance!.SetNextLanguage();
        controller.ChangeLanguage();
        // With the ten languages of the shipped table, 3 goes to 4 and 8 to 9, so neither case
        // wraps here.
        var next = (language + 1) % table.Languages.Length;
        Assert.Equal(table.Texts.First(r => r.name == "unlockPuzzle01").languageTextString[next], label("tmpUnlockPuzzle01"));
    }

    [Fact]
    public void The_shipped_table_has_every_key_the_game_asks_for_in_every_language()
    {
        // Made before the table is read, so that errors logged during the reading are collected
        // for the check below.
        using var host = new HeadlessHost();
        var table = ContentLocalisation.Read(TestContent.Folder);
        Assert.Equal(10, table.Languages.Length);
        Assert.Empty(host.LogLines(LogLevel.Error));
        // Comparing with an empty array, not testing a bool, makes a failure name the missing
        // keys.
        Assert.Equal([], KeysAskedFor.Where(k => !table.Texts.Exists(r => r.name == k)).ToArray());
        // A row may hold more texts than there are languages, but not fewer, and none of them may
        // be blank.
        Assert.Empty(table.Texts.Where(r => r.languageTextString.Length < table.Languages.Length || r.languageTextString.Any(string.IsNullOrWhiteSpace)).Select(r => r.name));
        // A look-up takes the first row of a name, so a duplicate key would leave the later row
        // unreachable.
        Assert.Equal(table.Texts.Count, table.Texts.Select(r => r.name).Distinct().Count());
    }

    [Theory]
    [InlineData("ui-regular.ttf")]
    [InlineData("ui-bold.ttf")]
    public void The_bundled_font_has_a_glyph_for_every_character_of_the_table(string file)
    {
        using var font = Font.Load(Path.Combine(TestContent.Folder, "fonts", file));
        var table = ContentLocalisation.Read(TestContent.Folder);
        // Language names are checked along with the texts. The two sources name their tuple parts
        // differently, so after Concat only "language" keeps its name and the rest are read as
        // Item1 and Item3.
        var missing = table.Texts
            .SelectMany(r => r.languageTextString.Select((text, language) => (r.name, language, text)))
            .Concat(table.Languages.Select((name, language) => ("language name", language, name)))
            .SelectMany(t => TextLayout.MissingGlyphs(font, t.Item3).Select(c => $"{t.Item1}[{t.language}] '{c}' U+{char.ConvertToUtf32(c, 0):X4}"))
            .ToList();
        Assert.True(missing.Count == 0, $"{file} lacks: {string.Join(", ", missing)}");
    }

    private static LanguageManager Build(HeadlessHost host, int storedLanguage, string[] languages, params LanguageText[] rows)
    {
        // The index goes into the preferences before the load, and the rows go into the manager
        // before the first frame; tests rely on both being in place when this returns.
        host.World.Preferences.SetInt("LanguageIndex", storedLanguage);
        host.World.Scenes.Register("language", () =>
        {
            new GameObject("SettingsManager").AddComponent<SettingsManager>();
            var manager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
            manager.languageNameArray = languages;
            manager.languageTextList = [.. rows];
        });
        host.LoadScene("language");
        host.RunFrame();
        return LanguageManager.instance!;
    }

    /// <summary>
    /// The position of a text is its language index; giving fewer texts than languages makes a row
    /// with missing translations.
    /// </summary>
    private static LanguageText Row(string key, params string[] texts) => new() { name = key, languageTextString = texts };

    /// <summary>
    /// GetFields without flags returns public fields only, and the type must be exactly Text.
    /// </summary>
    private static IEnumerable<System.Reflection.FieldInfo> LabelFields() =>
        typeof(GameLanguageController).GetFields().Where(f => f.FieldType == typeof(Text));
}
