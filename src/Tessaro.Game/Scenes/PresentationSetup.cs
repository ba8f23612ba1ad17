using Tessaro.Engine;
using Tessaro.Game.Presentation;

namespace Tessaro.Game.Scenes;

/// <summary>Makes the presentation managers that live across scenes, the game scene's background and its table of colour pairs.</summary>
public static class PresentationSetup
{
    /// <summary>Makes whichever of the audio and share managers is missing; safe to call inside or outside a scene build.</summary>
    public static void EnsureManagers()
    {
        // The rows must be in place before the manager wakes, since it makes one source per row in
        // Awake; a build defers every Awake until it ends.
        var world = World.Require();
        world.BeginBuild();
        try
        {
            if (AudioManager.instance == null)
            {
                new GameObject("AudioManager").AddComponent<AudioManager>().sounds = SoundTable.Create();
            }
            if (ShareManager.instance == null)
            {
                new GameObject("ShareManager").AddComponent<ShareManager>();
            }
        }
        finally
        {
            world.EndBuild();
        }
    }

    /// <summary>
    /// The drifting full-screen background, made the first child of the canvas so that everything
    /// else is drawn over it. It starts on the first pair of <see cref="BackgroundPairs"/>.
    /// </summary>
    public static BackgroundController CreateBackground(RectTransform canvas)
    {
        var world = World.Require();
        world.BeginBuild();
        try
        {
            var earlier = canvas.gameObject.Children.ToArray();
            var go = new GameObject("Background", canvas);
            go.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
            go.AddComponent<Layout>().portrait = Placement.Fill;
            // Whatever the canvas held already moves after the background, keeping its order.
            foreach (var child in earlier)
            {
                child.transform.SetAsLastSibling();
            }
            var image = go.AddComponent<Image>();
            image.fillScreen = true;
            image.raycastTarget = false;
            image.material = new Material(Shaders.Gradient);
            var controller = go.AddComponent<BackgroundController>();
            var first = BackgroundPairs()[0];
            controller.startColor01 = first.color01;
            controller.startColor02 = first.color02;
            return controller;
        }
        finally
        {
            world.EndBuild();
        }
    }

    /// <summary>
    /// The pairs a chosen picture draws from: colour 1 shows at the top-left, colour 2 at the
    /// bottom-right. Each pair keeps neighbouring hues, so the blend between them never passes
    /// through grey, and every colour is dark enough that the white panels (with their dark ink)
    /// stand out by at least 3:1, and white text straight on the background reads too.
    /// </summary>
    public static BackgroundColor[] BackgroundPairs() =>
    [
        Pair(Palette.BackgroundTop, Palette.BackgroundBottom), // indigo dusk, the game's own
        Pair("#1D4E89", "#2A9D9A"), // deep ocean
        Pair("#4A2A7A", "#C2507A"), // plum to rose
        Pair("#1E5B4F", "#5E9C4A"), // forest
        Pair("#6B1F5A", "#D0614F"), // berry
        Pair("#153E5C", "#3D7FA6"), // night teal
        Pair("#3F3A92", "#9A6BCB"), // lavender
        Pair("#5A2466", "#C8465A"), // ember
        Pair("#243B7A", "#5E8FCF"), // twilight
        Pair("#1F4D6B", "#4E9A7A"), // moss and sea
    ];

    private static BackgroundColor Pair(string color01, string color02) => Pair(Color.FromHex(color01), Color.FromHex(color02));

    private static BackgroundColor Pair(Color color01, Color color02) => new() { color01 = color01, color02 = color02 };
}
