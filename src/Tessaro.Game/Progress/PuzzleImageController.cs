using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>The lock overlay and the rating stars of one picture button.</summary>
public sealed class PuzzleImageController : Component
{
    public GameObject? lockedUI;
    public GameObject? ratingUI;
    public Image[] iStarsDisabledArray = [];

    public void ShowLockUI() => SetVisible(lockedUI, true);

    public void HideLockUI() => SetVisible(lockedUI, false);

    public void ShowRatingUI() => SetVisible(ratingUI, true);

    public void HideRatingUI() => SetVisible(ratingUI, false);

    private static void SetVisible(GameObject? go, bool visible)
    {
        if (go != null && go.activeSelf != visible)
        {
            go.SetActive(visible);
        }
    }

    /// <summary>-1 for a picture never solved (no star earned); otherwise the best difficulty index c, which earns c + 1 stars.</summary>
    public void SetRating(int complitionDifficultyIndex)
    {
        for (var i = 0; i < iStarsDisabledArray.Length; i++)
        {
            iStarsDisabledArray[i]?.gameObject.SetActive(complitionDifficultyIndex < 0 || i > complitionDifficultyIndex);
        }
    }
}
