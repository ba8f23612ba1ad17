/*
 * Looks up a text by key in LanguageManager for each label field and writes it to the label. Start
 * does this once, and ChangeLanguage must be called again after the language changes, since
 * nothing here listens for that. The same pass has GameUI refresh its own texts and picks the
 * words for the input type and the toggles from SettingsManager and GooglePlayServicesManager.
 * Those words reflect the state at the moment of the call.
 */
using Tessaro.Engine;
using Tessaro.Game.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Progress;

/// <summary>
/// Writes the localised texts into the game scene's fixed labels, before its first frame and after
/// each change of language. A label the scene does not have is passed over.
/// </summary>
public sealed class GameLanguageController : Component
{
    /// <summary>
    /// Each label is paired with its key by hand in ChangeLanguage, so a new field also needs a Set
    /// call there.
    /// </summary>
    public Text? tmpDifficultyHeader;
    public Text? tmpCategoryAll;
    public Text? tmpCategoryRegular;
    public Text? tmpCategoryAnimals;
    public Text? tmpCategoryNature;
    public Text? tmpCategoryPeople;
    public Text? tmpCategoryArchitecture;
    public Text? tmpCategoryTransport;
    public Text? tmpCategoryMusic;
    public Text? tmpCategoryAbstraction;
    public Text? tmpNewGameVersion01;
    public Text? tmpRate01;
    public Text? tmpDailyBonus01;
    public Text? tmpGetStars01;
    public Text? tmpControls01;
    public Text? tmpBonesAnimation01;
    public Text? tmpSound01;
    public Text? tmpLanguage01;
    public Text? tmpGooglePlayGames01;
    public Text? tmpPrivacyPolicy01;
    public Text? tmpInputType01;
    public Text? tmpToggleBonesAnimation01;
    public Text? tmpToggleSound01;
    public Text? tmpToggleGooglePlayGames01;
    public Text? tmpView01;
    public Text? tmpUnlockPuzzle01;
    public Text? tmpCancel01;
    public Text? tmpCancel02;
    public Text? tmpCancel03;

    protected override void Start() => ChangeLanguage();

    public void ChangeLanguage()
    {
        // Without the manager the method leaves before the GameUI calls, so the in-game texts are
        // not rebuilt either.
        var language = LanguageManager.instance;
        if (language == null)
        {
            Debug.LogError("GameLanguageController.ChangeLanguage: There is no language manager; the labels keep their texts.");
            return;
        }
        void Set(Text? label, string key)
        {
            if (label != null)
            {
                label.text = language.GetLanguageText(key);
            }
        }

        Set(tmpDifficultyHeader, "difficultyHeader01");
        Set(tmpCategoryAll, "all01");
        Set(tmpCategoryRegular, "regular01");
        Set(tmpCategoryAnimals, "animals01");
        Set(tmpCategoryNature, "nature01");
        Set(tmpCategoryPeople, "people01");
        Set(tmpCategoryArchitecture, "architecture01");
        Set(tmpCategoryTransport, "transport01");
        Set(tmpCategoryMusic, "music01");
        Set(tmpCategoryAbstraction, "abstraction01");
        Set(tmpNewGameVersion01, "newGameVersion01");
        Set(tmpRate01, "rate01");

        // The in-game screen rebuilds its timer and move texts from their last values, at once.
        GameUI.instance?.UpdateGameTimerTextLanguage();
        GameUI.instance?.UpdateGameTurnTextLanguage();

        // May be null: the input type comparison below then fails and gives the tap text, while
        // the bones animation and sound toggles read as on.
        var settings = SettingsManager.instance;
        Set(tmpDailyBonus01, "dailyBonus01");
        Set(tmpGetStars01, "getStars01");
        Set(tmpControls01, "controls01");
        Set(tmpBonesAnimation01, "bonesAnimation01");
        Set(tmpSound01, "sound01");
        Set(tmpLanguage01, "language01");
        Set(tmpGooglePlayGames01, "googlePlayGames01");
        Set(tmpPrivacyPolicy01, "privacyPolicy01");
        Set(tmpInputType01, settings?.GetInputType() == InputType.Swipe ? "inputTypeSwipe" : "inputTypeTap");
        // The ?? binds tighter than the ?:, so this reads as (setting ?? true) ? on : off.
        Set(tmpToggleBonesAnimation01, settings?.GetIsBonesAnimationOn() ?? true ? "on01" : "off01");
        Set(tmpToggleSound01, settings?.GetIsSoundOn() ?? true ? "on01" : "off01");
        // Comparing with true makes a missing manager read as off, the opposite default to the two
        // toggles above.
        Set(tmpToggleGooglePlayGames01, GooglePlayServicesManager.instance?.IsUserAuthenticated() == true ? "on01" : "off01");
        Set(tmpView01, "view01");
        Set(tmpUnlockPuzzle01, "unlockPuzzle01");
        // The three cancel labels share one key, so a change to that entry's text reaches them
        // together.
        Set(tmpCancel01, "cancel01");
        Set(tmpCancel02, "cancel01");
        Set(tmpCancel03, "cancel01");
    }
}
