/*
 * Checks how the settings manager turns stored integers into settings and back, and which
 * addresses it opens. The tests start a headless host, load a scene that creates the manager, and
 * compare its getters with the preferences file, which the Preferences helper flattens into one
 * sorted line. The store has to be written before the scene loads, as the manager is then created
 * and reads it.
 */
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;

// Not "Progress": inside Tessaro.Game.Tests that name must keep meaning the game's Progress namespace.
namespace Tessaro.Game.Tests.ProgressTests;

public sealed class SettingsTests
{
    /// <summary>
    /// The flags are on only for exactly 1: a stored 2 reads as off or not-done. For the input type
    /// 0 is Tap and both 1 and 5 are Swipe. Without a stored value, sound and animation are on,
    /// input is Tap, language is 0 and the rating is not done.
    /// </summary>
    public static TheoryData<string, string, string> Stored => new()
    {
        // stored preferences ("-" for none), settings read (language, sound, input, tile animation, rating), preferences afterwards
        { "-", "0 on Tap on not-done", "-" },
        { "SoundOn=2 BonesAnimationOn=2 InputType=5 RateCompleted=2", "0 off Swipe off not-done", "BonesAnimationOn=2 InputType=5 RateCompleted=2 SoundOn=2" },
        { "SoundOn=1 BonesAnimationOn=0 InputType=0 RateCompleted=1 LanguageIndex=42", "42 on Tap off done", "BonesAnimationOn=0 InputType=0 LanguageIndex=42 RateCompleted=1 SoundOn=1" },
        { "SoundOn=0 InputType=1 RateCompleted=0", "0 off Swipe on not-done", "InputType=1 RateCompleted=0 SoundOn=0" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_stored_preferences_are_read_by_their_encodings_and_left_as_they_are(string stored, string read, string after)
    {
        using var host = new HeadlessHost();
        // Written before anything reads the store, as the previous launch left it.
        var values = stored.Split(' ').Where(t => t != "-").Select(t => t.Split('=')).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(host.World.Preferences.FilePath, System.Text.Json.JsonSerializer.Serialize(values));
        host.World.Scenes.Register("settings", () => new GameObject("SettingsManager").AddComponent<SettingsManager>());
        host.LoadScene("settings");
        var s = SettingsManager.instance!;

        Assert.Equal(read, $"{s.GetLanguageIndex()} {(s.GetIsSoundOn() ? "on" : "off")} {s.GetInputType()} {(s.GetIsBonesAnimationOn() ? "on" : "off")} {(s.GetRateCompleted() ? "done" : "not-done")}");
        // Reading must write nothing back: neither defaults for missing keys nor odd values such
        // as 2 or 5 put into a standard form.
        Assert.Equal(after, Preferences(host));
        Assert.True(host.Window.ScreenSaverDisabled);
    }

    [Fact]
    public void The_setters_store_their_encodings_and_input_type_keeps_the_integer_it_was_given()
    {
        using var host = new HeadlessHost();
        host.LoadScene(Register(host, ""));
        var s = SettingsManager.instance!;
        // 5 reads as Swipe but is stored as 5, so the getter's enum value must not be what is
        // saved.
        s.SetInputType(5);
        Assert.Equal(InputType.Swipe, s.GetInputType());
        s.SetSoundOn(false);
        s.SetBonesAnimationOn(false);
        s.SetRateCompleted(true);
        s.SetLanguageIndex(3);
        // The first stored state covers the off encoding, 0, and the second below turns the sound
        // back to 1; keys that were not set again keep their values.
        Assert.Equal("BonesAnimationOn=0 InputType=5 LanguageIndex=3 RateCompleted=1 SoundOn=0", Preferences(host));
        s.SetInputType(0);
        s.SetSoundOn(true);
        Assert.Equal(InputType.Tap, s.GetInputType());
        Assert.Equal("BonesAnimationOn=0 InputType=0 LanguageIndex=3 RateCompleted=1 SoundOn=1", Preferences(host));
    }

    /// <summary>
    /// An empty setting falls back to the page in the content folder; any configured address is
    /// opened as it is.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("https://tessaro.example/privacy", false)]
    public void The_privacy_page_is_the_configured_address_or_the_notice_in_the_content_folder(string configured, bool shipped)
    {
        using var host = new HeadlessHost(contentPath: TestContent.Folder);
        host.LoadScene(Register(host, configured));
        // Makes each opening fail while the address is still recorded in Opened, so one run checks
        // both the address and the warning.
        host.Urls.FailWith = "no browser";

        SettingsManager.instance!.GoToPrivacyPolicyPage();
        SettingsManager.instance.GoToMarketPage();

        var opened = host.Urls.Opened[0];
        if (shipped)
        {
            Assert.StartsWith("file://", opened, StringComparison.Ordinal);
            // LocalPath undoes the escaping of the file address, so folders with spaces still
            // compare equal.
            Assert.True(File.Exists(new Uri(opened).LocalPath));
            Assert.Equal(Path.Combine(TestContent.Folder, "privacy", "privacy.html"), new Uri(opened).LocalPath);
        }
        else
        {
            Assert.Equal(configured, opened);
        }
        Assert.Equal("https://store.example/tessaro", host.Urls.Opened[1]);
        Assert.Equal(2, host.LogLines(LogLevel.Warning).Count(l => l.StartsWith("SettingsManager", StringComparison.Ordinal) && l.Contains("no browser", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Returns the scene name so that the call can stand inside LoadScene. The managers are created
    /// when the scene loads, not here.
    /// </summary>
    private static string Register(HeadlessHost host, string privacy)
    {
        host.World.Scenes.Register("settings", () => PersistentManagers.EnsureAll(new GameConfig { privacyPolicyUrl = privacy, storeUrl = "https://store.example/tessaro" }));
        return "settings";
    }

    /// <summary>
    /// A missing file and an empty object both give "-". The sorted dictionary makes the text
    /// independent of the order in which the keys were stored.
    /// </summary>
    private static string Preferences(HeadlessHost host)
    {
        var text = File.Exists(host.World.Preferences.FilePath) ? File.ReadAllText(host.World.Preferences.FilePath) : "{}";
        var values = System.Text.Json.JsonSerializer.Deserialize<SortedDictionary<string, int>>(text)!;
        return values.Count == 0 ? "-" : string.Join(" ", values.Select(kv => $"{kv.Key}={kv.Value}"));
    }
}
