/*
 * Follows the tile numbers setting from its row in the settings window to the stored preference,
 * the preferences file and the badges on a running board. One test switches it on and off again
 * through taps.
 */
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class TileNumbersSettingTests
{
    [Fact]
    public void Numbers_on_tiles_is_off_at_first_and_its_row_switches_it_in_the_preferences_and_on_the_board()
    {
        using var f = new UiFixture();
        // Takes the first unlocked picture that is not custom. Its index suits category 0, which
        // is not limited to one category.
        var plain = Enumerable.Range(0, UiFixture.Pictures.GetImagesCount()).First(i => !UiFixture.Pictures.GetIsImageCustom(i) && UiFixture.Pictures.GetPuzlleImageByIndex(i).isUnlocked);
        f.PlayFromCategory(0, plain, 0);
        // The list holds the badge components themselves, so IsShowing gives their current state
        // at each later check. Inactive tiles are left out.
        var badges = f.Game.bonesGoList.Where(t => t.activeSelf).Select(t => t.GetComponent<TileNumberBadge>()!).ToList();
        Assert.All(badges, b => Assert.False(b.IsShowing));
        f.TapAndSettle("InGameUI/bSettings");
        var label = f.Find("SettingsUI/panel/tileNumbersRow/btileNumbers/label").GetComponent<Text>()!;
        Assert.Equal(LanguageManager.instance!.GetLanguageText("off01"), label.text);

        f.Tap("SettingsUI/panel/tileNumbersRow/btileNumbers");
        Assert.Equal(LanguageManager.instance.GetLanguageText("on01"), label.text);
        Assert.Equal(1, PlayerPrefs.GetInt(TileNumbersSetting.prefKey, -1));
        // Reading the file as well shows that the press saves the preference to disk, not just in
        // memory.
        Assert.Contains("\"" + TileNumbersSetting.prefKey + "\"", File.ReadAllText(Path.Combine(f.Host.DataPath, "preferences.json")));
        f.TapAndSettle("SettingsUI/panel/bCloseSettings");
        // The badges are checked only after a further frame with the window closed.
        f.Host.RunFrame();
        // The board's eight tiles carry badges; the empty cell none.
        Assert.Equal(8, badges.Count(b => b.IsShowing));

        f.TapAndSettle("InGameUI/bSettings");
        f.Tap("SettingsUI/panel/tileNumbersRow/btileNumbers");
        Assert.Equal(0, PlayerPrefs.GetInt(TileNumbersSetting.prefKey, -1));
        Assert.Equal(LanguageManager.instance.GetLanguageText("off01"), label.text);
    }
}
