using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>The loading screen: shows the share of pictures loaded and opens the game scene once.</summary>
public sealed class LoadingMenuController : Component
{
    public Text? tmpLoadingProgress;
    public int imagesCount;
    public int loadedImagesCount;
    public bool isLoadingGameScene;
}
