/*
 * Follows a player from the categories to the pictures: unlocking one with stars, filtering by
 * category, and scrolling without choosing anything by mistake. The tests tap the buttons of a
 * UiFixture and read back windows, stars, sounds and list state. A tap on a locked picture stores
 * its index in selectedLockedPuzzleImageIndex, which the unlock window then works from, so the
 * second test can set that field by hand and open the window itself.
 */
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Engine.Platform;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class SelectionTests
{
    /// <summary>
    /// The price is three stars, so the rows sit on either side of being able to pay.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_locked_picture_offers_unlocking_only_to_a_player_who_can_pay_for_it(int stars)
    {
        using var f = new UiFixture();
        var locked = UiFixture.FirstPicture(1, unlocked: false);
        f.SetStars(stars);
        f.Tap("CategoryUI/bCategory_1");
        f.Tap(f.Picture(locked));
        f.Host.RunFrame();
        Assert.Equal(locked, f.Ui.selectedLockedPuzzleImageIndex);
        Assert.False(f.Showing(UIWindowType.DifficultyUI));
        Assert.Equal(stars < 3, f.Showing(UIWindowType.GetStarsUI));
        Assert.Equal(stars >= 3, f.Showing(UIWindowType.UnlockPuzzleUI));
        if (stars < 3)
        {
            Assert.False(UiFixture.Pictures.GetPuzlleImageByIndex(locked).isUnlocked);
            Assert.Equal(stars, UiFixture.Progress.GetStarsCount());
            return;
        }

        // The window shows the picture it unlocks.
        Assert.Same(UiFixture.Pictures.GetTexture(locked), f.Find("UnlockPuzzleUI/panel/pictureFrame/picture").GetComponent<RawImage>()!.texture);
        // The controller list is indexed by picture number; the category test below checks that
        // order.
        var button = f.Ui.puzzleImageControllerList[locked];
        var unlocks = f.Plays("unlock01");
        var counted = new List<float>();
        f.Tap("UnlockPuzzleUI/panel/bUnlock");
        var tappedAt = f.Now;
        Assert.True(UiFixture.Pictures.GetPuzlleImageByIndex(locked).isUnlocked);
        Assert.Equal(0, UiFixture.Progress.GetStarsCount());
        Assert.Equal(unlocks + 1, f.Plays("unlock01"));
        Assert.False(f.Showing(UIWindowType.UnlockPuzzleUI));
        Assert.False(button.lockedUI!.activeSelf);
        Assert.True(button.ratingUI!.activeSelf);
        // The disabled stars are all on, because the picture was just unlocked and no game on it
        // has been won.
        Assert.All(button.iStarsDisabledArray, i => Assert.True(i.gameObject.activeSelf));

        // The counter counts down at once and then once per half second, each step with a sound.
        var shown = f.Watch(f.Ui.tmpStarsCount!, 1.7f);
        // The label shows 2 from the start of the watch, while the sounds come at about 0.5, 1.0
        // and 1.5 seconds; watching for 1.7 seconds covers the three.
        Assert.Equal(["2", "1", "0"], shown.Select(s => s.text));
        var sounds = f.Host.Audio.Plays("star02").Select(p => (float)p.time - tappedAt).Where(t => t > 0).ToList();
        Assert.Equal(3, sounds.Count);
        for (var k = 0; k < 3; k++)
        {
            // A sound can start only when a frame runs, so it may land up to one frame off its
            // time.
            Assert.InRange(sounds[k] - (0.5f * (k + 1)), -f.Host.FrameStep - 1e-3f, f.Host.FrameStep + 1e-3f);
        }

        // The player stays on the pictures; the picture now opens the difficulty screen.
        Assert.True(f.Showing(UIWindowType.ChooseImageUI));
        f.Tap(f.Picture(locked));
        Assert.True(f.Showing(UIWindowType.DifficultyUI));
        Assert.Equal(locked, f.Ui.selectedPuzzleImageIndex);
        Assert.All(f.Ui.riDifficultyArray, r => Assert.Same(UiFixture.Pictures.GetTexture(locked), r.texture));
    }

    [Fact]
    public void Pressing_unlock_for_a_picture_that_is_already_unlocked_does_nothing()
    {
        using var f = new UiFixture();
        var open = UiFixture.FirstPicture(1, unlocked: true);
        f.Ui.selectedLockedPuzzleImageIndex = open;
        f.Ui.ShowUIWindow(UIWindowType.UnlockPuzzleUI);
        f.Host.RunFrame();
        var stars = UiFixture.Progress.GetStarsCount();
        var clicks = f.Plays("buttonClick01");
        f.Tap("UnlockPuzzleUI/panel/bUnlock");
        // The window stays and there is no click sound, so the press is refused before it has any
        // effect.
        Assert.True(f.Showing(UIWindowType.UnlockPuzzleUI));
        Assert.Equal(stars, UiFixture.Progress.GetStarsCount());
        Assert.Equal(clicks, f.Plays("buttonClick01"));
    }

    [Fact]
    public void Categories_filter_the_list_and_set_its_row_count_by_how_many_pictures_they_show()
    {
        using var f = new UiFixture();
        var total = UiFixture.Pictures.GetImagesCount();
        for (var category = 0; category <= 8; category++)
        {
            f.Tap("CategoryUI/bCategory_" + category);
            // Category 0 lets the whole list through; the others match a picture's category
            // number.
            var expected = Enumerable.Range(0, total).Where(i => category == 0 || (int)UiFixture.Pictures.GetPuzlleImageByIndex(i).category == category).ToList();
            var shown = Enumerable.Range(0, total).Where(i => f.Picture(i).activeSelf).ToList();
            Assert.Equal(expected, shown);
            // Up to three pictures take one row and four to six take two. Beyond that the height
            // is divided by 600 and rounded half to even: 1500 gives 2.5 and so 2 rows, 1800 gives
            // 3.
            var rows = expected.Count <= 3 ? 1 : expected.Count <= 6 ? 2 : (int)Math.Round(f.Ui.chooseImageRect!.rect.height / 600, MidpointRounding.ToEven);
            Assert.Equal(rows, f.Ui.glgChooseImageContentGrid!.constraintCount);
            f.Tap("ChooseImageUI/bBack");
            Assert.True(f.Showing(UIWindowType.CategoryUI));
        }
        Assert.Equal(Enumerable.Range(0, total).Select(i => "bPuzzleImage_" + i), f.Ui.puzzleImageControllerList.Select(c => c.gameObject.name));
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_sideways_and_chooses_nothing_and_the_wheel_scrolls_it_too()
    {
        using var f = new UiFixture();
        f.Tap("CategoryUI/bCategory_0");
        var content = f.Ui.rtChooseImageContent!;
        var first = f.Picture(0);
        var from = f.PixelOf(first);
        var x0 = content.localPosition.X;
        // The drag starts on a picture, where a press and release without movement would choose
        // it.
        f.Host.Drag(from, from - new Vector2(300, 0), steps: 8);
        f.Host.RunFrames(30);
        Assert.True(content.localPosition.X < x0 - 200, $"content moved from {x0} to {content.localPosition.X}");
        Assert.True(f.Showing(UIWindowType.ChooseImageUI));
        Assert.False(f.Showing(UIWindowType.DifficultyUI));
        Assert.False(f.Showing(UIWindowType.UnlockPuzzleUI));
        Assert.False(f.Showing(UIWindowType.GetStarsUI));

        // The wheel over the list moves it by whole steps, one way per direction.
        var list = f.Ui.chooseImageRect!.GetComponent<ScrollRect>()!;
        // The wheel acts on what lies under the pointer, so the pointer has to be over the list
        // first.
        f.Host.PointerMove(f.PixelOf(f.Ui.chooseImageRect!.gameObject));
        var x1 = content.localPosition.X;
        f.Host.Input.Enqueue(new InputEvent(InputEventKind.Wheel, wheelY: 1));
        f.Host.RunFrame();
        var x2 = content.localPosition.X;
        f.Host.Input.Enqueue(new InputEvent(InputEventKind.Wheel, wheelY: -1));
        f.Host.RunFrame();
        // Abs leaves open which way a wheel turn moves the list; the next check needs the opposite
        // turn to undo it.
        Assert.Equal(list.wheelStep, MathF.Abs(x2 - x1), 2);
        Assert.Equal(x1, content.localPosition.X, 2);

        f.Tap("ChooseImageUI/bBack");
        f.Tap("CategoryUI/bCategory_0");
        // Opening the category again starts the list at its first position, not where it was
        // scrolled to.
        Assert.Equal(x0, content.localPosition.X);
    }
}
