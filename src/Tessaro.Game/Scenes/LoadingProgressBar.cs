using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Scenes;

/// <summary>
/// The loading screen's bar and logo: the bar's fill glides toward the share of pictures loaded,
/// and the eight tiles of the logo light up one by one as that share grows.
/// </summary>
public sealed class LoadingProgressBar : Component
{
    public RectTransform? fill;
    public float trackWidth = 720;
    public Image[] tiles = [];
    public float glideSpeed = 14f;

    private float shown;

    protected override void Update()
    {
        var images = ImageDataBaseManager.instance;
        var count = images?.GetImagesCount() ?? 0;
        var target = count <= 0 ? 1f : Math.Clamp((float)(images?.GetLoadedImagesCount() ?? 0) / count, 0f, 1f);
        // Completions arrive in bursts; the glide keeps the bar moving evenly between them.
        shown += (target - shown) * MathF.Min(1f, Time.deltaTime * glideSpeed);
        if (MathF.Abs(target - shown) < 0.002f)
        {
            shown = target;
        }
        else
        {
            RequestFrame();
        }
        if (fill != null)
        {
            var height = fill.sizeDelta.Y;
            var width = MathF.Max(height, trackWidth * shown);
            fill.SetSize(width, height);
            fill.SetPosition((width - trackWidth) / 2, 0);
        }
        for (var i = 0; i < tiles.Length; i++)
        {
            var alpha = shown >= (i + 1f) / (tiles.Length + 1f) ? 1f : 0.3f;
            var tile = tiles[i];
            tile.color = tile.color.WithAlpha(alpha);
            if (tile.topColor is { } top)
            {
                tile.topColor = top.WithAlpha(alpha);
            }
        }
    }
}
