using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.PresentationTests;

/// <summary>The number badges of the tiles as the real software renderer draws them, over a plain yellow picture.</summary>
public sealed class TileNumberRenderTests
{
    private static readonly (int r, int g, int b) Yellow = (255, 220, 0);

    /// <summary>The badge's ink at its opacity over the yellow picture.</summary>
    private static (int r, int g, int b) BadgeOverYellow()
    {
        var ink = Frame.Bytes(Palette.Ink);
        const float a = 0.86f;
        return ((int)((a * ink.r) + ((1 - a) * Yellow.r)), (int)((a * ink.g) + ((1 - a) * Yellow.g)), (int)((a * ink.b) + ((1 - a) * Yellow.b)));
    }

    [Fact]
    public void Every_tile_of_a_5x5_board_shows_a_badge_in_its_top_left_corner_only_while_the_setting_is_on()
    {
        using var rig = new SdlRig();
        GameBootstrap.Register(rig.World, new GameLaunchOptions { Seed = 77 });
        rig.World.Scenes.LoadNow(GameBootstrap.GameScene);
        rig.Draw();
        var db = ImageDataBaseManager.instance!;
        var plain = GameFixture.PlainPicture;
        db.GetPuzlleImageByIndex(plain).texture = Texture2D.Solid(64, 64, new Color(Yellow.r / 255f, Yellow.g / 255f, 0), "yellow");
        var ui = GameUI.instance!;
        ui.HideUIWindow(UIWindowType.CategoryUI);
        ui.ShowUIWindow(UIWindowType.InGameUI);
        var game = GameHandler.instance!;
        game.StartGame(plain, 2);
        Assert.Equal(5, game.fieldRowBonesCount);

        Assert.False(TileNumbersSetting.IsOn);
        var off = Count(rig);
        TileNumbersSetting.Set(true);
        var on = Count(rig);

        Assert.Equal(24, on.Count);
        Assert.All(on, t => Assert.True(t.topLeft >= 200 && t.elsewhere == 0, $"tile {t.tile}: {t.topLeft} badge pixels top-left, {t.elsewhere} elsewhere"));
        Assert.All(off, t => Assert.True(t.topLeft == 0 && t.elsewhere == 0, $"tile {t.tile} has badge pixels with the setting off"));
        // Each badge carries its tile's own number, whatever cell the tile stands in.
        Assert.All(game.initialBonesList.Where(b => b.targetIndex < 25), b =>
            Assert.Equal(b.targetIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), b.Root.gameObject.GetComponent<TileNumberBadge>()!.label!.text));

        // The picture that shows its own numbers keeps its look.
        var numbered = Enumerable.Range(0, db.GetImagesCount()).First(db.GetIsImageCustom);
        game.StartGame(numbered, 2);
        rig.Draw();
        rig.Draw();
        Assert.DoesNotContain(game.initialBonesList, b => b.Root.gameObject.GetComponent<TileNumberBadge>()!.IsShowing);
    }

    /// <summary>Per non-empty tile: pixels of badge colour in the top-left quarter of its piece, and anywhere else on it.</summary>
    private static List<(int tile, int topLeft, int elsewhere)> Count(SdlRig rig)
    {
        // Past the screen's entrance, so the tiles stand at full strength.
        rig.Draw(1f);
        var frame = rig.Draw();
        var map = CanvasMapping.For(frame.Width, frame.Height);
        var badge = BadgeOverYellow();
        var result = new List<(int, int, int)>();
        foreach (var bone in GameHandler.instance!.initialBonesList.Where(b => b.boneImage.enabled))
        {
            var rect = bone.boneRect.GetWorldRect();
            var topLeft = map.ToPixel(rect.x, rect.y + rect.height);
            var bottomRight = map.ToPixel(rect.x + rect.width, rect.y);
            var (x0, y0, x1, y1) = ((int)topLeft.X + 2, (int)topLeft.Y + 2, (int)bottomRight.X - 2, (int)bottomRight.Y - 2);
            var (mx, my) = ((x0 + x1) / 2, (y0 + y1) / 2);
            int corner = 0, other = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    if (Frame.Distance(frame.At(x, y), badge) <= 30)
                    {
                        if (x < mx && y < my)
                        {
                            corner++;
                        }
                        else
                        {
                            other++;
                        }
                    }
                }
            }
            result.Add((bone.targetIndex, corner, other));
        }
        return result;
    }
}
