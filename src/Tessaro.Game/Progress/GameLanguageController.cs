using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>Writes the localised texts into the game scene's fixed labels at start and after a language change.</summary>
public sealed class GameLanguageController : Component
{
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

    public void ChangeLanguage()
    {
    }
}
