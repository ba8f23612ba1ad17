using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>
/// The win window's decoration for the difficulty just won: one lit star per difficulty step and
/// more sparkles the harder the board. Shown after the window's own hook has set the difficulty.
/// </summary>
public sealed class WinFlourish : Component
{
    /// <summary>Overlays that grey out the stars not earned, left to right.</summary>
    public Image[] iStarsDisabledArray = [];

    /// <summary>Sparkle groups; group k appears from difficulty k on.</summary>
    public GameObject[] sparkleGroups = [];

    public void Show(int difficultyIndex)
    {
        for (var i = 0; i < iStarsDisabledArray.Length; i++)
        {
            iStarsDisabledArray[i].gameObject.SetActive(i > difficultyIndex);
        }
        for (var k = 0; k < sparkleGroups.Length; k++)
        {
            var on = k <= difficultyIndex;
            sparkleGroups[k].SetActive(on);
            if (on)
            {
                foreach (var animator in sparkleGroups[k].GetComponentsInChildren<Animator>())
                {
                    animator.SetTrigger("show");
                }
            }
        }
    }
}
