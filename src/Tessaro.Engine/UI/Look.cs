namespace Tessaro.Engine;

/// <summary>
/// How images whose material names one shader are drawn. The game registers its looks with
/// <see cref="UiRenderer.SetLook"/>; an image whose shader has no look is drawn plainly.
/// </summary>
public abstract class Look
{
    /// <summary>
    /// Called as <paramref name="graphic"/> (an <see cref="Image"/> or a <see cref="RawImage"/>) is
    /// about to be drawn over <paramref name="rect"/> (canvas units). Either draw it through
    /// <paramref name="ctx"/> and return true, or return false to have it drawn as usual: within
    /// <see cref="DrawContext.Clip"/> as the look leaves it, and with <paramref name="texture"/> and
    /// <paramref name="uv"/> (bottom-left origin) as the look leaves them.
    /// </summary>
    public abstract bool Draw(DrawContext ctx, Graphic graphic, Material material, Rect rect, ref Texture2D? texture, ref Rect uv);
}
