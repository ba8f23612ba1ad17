using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>The game's looks, registered with the world's renderer by the components whose images use them.</summary>
public static class GameLooks
{
    /// <summary>Registers the background gradient and the masked pictures, once per world.</summary>
    public static void Register(World world)
    {
        var ui = world.UiRenderer;
        if (!ui.HasLook(Shaders.Gradient))
        {
            ui.SetLook(Shaders.Gradient, new GradientLook());
        }
        if (!ui.HasLook(Shaders.Masked))
        {
            ui.SetLook(Shaders.Masked, new MaskLook());
        }
    }
}
