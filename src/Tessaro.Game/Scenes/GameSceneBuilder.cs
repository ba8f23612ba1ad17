using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Presentation;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.Scenes;

/// <summary>Builds the game scene "sGame": every object, widget, template and binding its components expect.</summary>
public static partial class GameSceneBuilder
{
    public static void Build(GameLaunchOptions options)
    {
        if (options.Seed is { } seed)
        {
            Engine.Random.InitState(seed);
        }
        PersistentManagers.EnsureAll(options.Config);
        var canvas = new GameObject("Canvas");
        canvas.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        var background = new GameObject("Background", canvas.transform);
        background.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        var bg = background.AddComponent<Image>();
        bg.fillScreen = true;
        bg.raycastTarget = false;
        bg.material = new Material(Shaders.Gradient);
        bg.material.SetColor("_GradientColor1", Palette.BackgroundTop);
        bg.material.SetColor("_GradientColor2", Palette.BackgroundBottom);

        var field = BuildField(canvas.transform);
        var handlerGo = new GameObject("GameHandler", canvas.transform);
        var handler = handlerGo.AddComponent<GameHandler>();
        handler.boneTemplate = TileTemplate;
        handler.fieldRect = field.transform;

        new GameObject("SwipeInput", canvas.transform).AddComponent<SwipeInput>();

        if (options.Board is { } side)
        {
            var starter = new GameObject("DirectBoardStart", canvas.transform).AddComponent<DirectBoardStart>();
            starter.difficultyIndex = Math.Clamp(side, 3, 5) - 3;
        }
    }
}

/// <summary>Starts a board as soon as the scene runs, for the command line's --board.</summary>
[ExecutionOrder(500)]
public sealed class DirectBoardStart : Component
{
    public int difficultyIndex;
    public int puzzleImageIndex;

    protected override void Start() => GameHandler.instance?.StartGame(puzzleImageIndex, difficultyIndex);
}
