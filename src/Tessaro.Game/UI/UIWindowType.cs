namespace Tessaro.Game.UI;

/// <summary>Every screen and pop-up of the game scene; log lines print the member name.</summary>
public enum UIWindowType
{
    CategoryUI = 0,
    ChooseImageUI = 1,
    DifficultyUI = 2,
    InGameUI = 3,
    WinUI = 4,
    SettingsUI = 5,
    UnlockPuzzleUI = 6,
    DailyBonusUI = 7,
    FailedRewardUI = 8,
    NewGameVersionUI = 9,
    RateUI = 10,
    StarsUI = 11,
    GetStarsUI = 12,
    HintUI = 13,
    RemovePictureUI = 14,
}
