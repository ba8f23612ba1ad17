/*
 * Checks which taps and swipes move tiles on a running game board, and that an accepted one counts
 * as a single turn however many tiles slide. Tests start a game through GameFixture, then use
 * Arrange to walk the empty cell from the solved position to a known place. Taps go through real
 * hit testing, while swipes are sent directly to SwipeInput. The input type in the settings
 * decides which of the two the game accepts.
 */
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Tests;

public sealed class MoveTests
{
    /// <summary>
    /// In the first row the walk leaves the empty cell at (0, 0) of a 4×4 board. Tapping (0, 3)
    /// slides the tiles in columns 3, 2 and 1 left by one: three tiles change cells, but it is one
    /// turn.
    /// </summary>
    public static TheoryData<string, int, (int, int)[], (int, int), bool, int> Taps => new()
    {
        // name, difficulty, empty-cell walk from bottom-right, tapped cell, counts, tiles that change cells
        { "row run left", 1, [(3, 2), (3, 1), (3, 0), (2, 0), (1, 0), (0, 0)], (0, 3), true, 3 },
        { "row run right", 0, [(2, 1), (2, 0)], (2, 2), true, 2 },
        { "column run down", 1, [(2, 3), (1, 3), (0, 3)], (3, 3), true, 3 },
        { "column run up", 0, [(1, 2), (0, 2)], (2, 2), true, 2 },
        { "neither row nor column", 0, [(1, 2)], (0, 0), false, 0 },
        { "the empty tile itself", 0, [(1, 2)], (1, 2), false, 0 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_slides_the_run_between_the_tile_and_the_empty_cell(string name, int difficulty, (int, int)[] walk, (int row, int column) tapped, bool counts, int moved)
    {
        using var f = new GameFixture();
        f.Start(difficulty);
        f.Arrange(walk);
        var tile = f.At(tapped.row, tapped.column);
        var emptyBefore = (f.Empty.currentRowIndex, f.Empty.currentColumnIndex);
        // Indices are copied as numbers because a move changes the Bone objects in place.
        var before = f.Game.initialBonesList.ToDictionary(b => b, b => b.currentIndex);
        var turns = new List<int>();
        f.Game.OnGameTurnUpdated += (_, e) => turns.Add(e.turn);
        // Sounds and animator triggers may already have been counted while the game was starting,
        // so the checks compare against these earlier totals.
        var clicksBefore = f.Host.Audio.Plays("boneClick01").Count();
        var triggers = f.Game.initialBonesList.ToDictionary(b => b, b => b.boneController.GetComponent<Animator>()!.TriggerCount);

        f.TapTile(tile);

        // The empty tile also changes cell when a run slides, so it is left out to match the
        // expected count of moved tiles.
        var changed = f.Game.initialBonesList.Where(b => b != f.Empty && b.currentIndex != before[b]).ToList();
        Assert.True(moved == changed.Count, name);
        Assert.Equal(counts ? [1] : [], turns);
        Assert.Equal(counts ? 1 : 0, f.Game.turnsCount);
        Assert.Equal(counts ? 1 : 0, f.Host.Audio.Plays("boneClick01").Count() - clicksBefore);
        if (counts)
        {
            Assert.Equal((tapped.row, tapped.column), (f.Empty.currentRowIndex, f.Empty.currentColumnIndex));
            var played = f.Game.initialBonesList.Where(b => b.boneController.GetComponent<Animator>()!.TriggerCount > triggers[b]).ToList();
            // The whole run slides, but only the tapped tile plays its animation.
            Assert.Equal([tile], played);
            // Every tile that slid moved one cell toward where the empty cell was.
            Assert.All(changed, b => Assert.Contains(Math.Abs(before[b] - b.currentIndex), new[] { 1, f.Game.fieldRowBonesCount }));
        }
        else
        {
            Assert.Equal(emptyBefore, (f.Empty.currentRowIndex, f.Empty.currentColumnIndex));
            Assert.False(f.Game.isBoneMoveAnimationEnabled);
        }
    }

    [Fact]
    public void Taps_are_refused_while_paused_in_swipe_mode_and_after_the_win_and_accepted_while_gliding()
    {
        using var f = new GameFixture();
        f.Start(0);
        // The empty cell ends at (1, 1), two moves from solved: the tile at (1, 2) goes back
        // first, then the one at (2, 2). Both taps below therefore also win the game.
        f.Arrange([(1, 2), (1, 1)]);
        f.Game.PauseGame(true);
        f.TapTile(f.At(1, 2));
        Assert.Equal(0, f.Game.turnsCount);
        f.Game.PauseGame(false);

        GameFixture.Settings.SetInputType((int)InputType.Swipe);
        f.TapTile(f.At(1, 2));
        Assert.Equal(0, f.Game.turnsCount);
        GameFixture.Settings.SetInputType((int)InputType.Tap);

        // Two taps in a row: the second lands while the first still glides.
        var first = f.At(1, 2);
        // The press is sent by hand with a single frame after it, so that the glide is still
        // running when the second tap arrives.
        f.Host.PointerDown(f.Host.PixelOf(first.boneRect.gameObject));
        f.Host.PointerUp(f.Host.PixelOf(first.boneRect.gameObject));
        f.Host.RunFrame();
        Assert.True(f.Game.isBoneMoveAnimationEnabled);
        f.TapTile(f.At(2, 2));
        Assert.Equal(2, f.Game.turnsCount);
        f.Host.RunUntil(() => f.Game.isWinStageActive, 120);
        // This tile is next to the empty cell, now at (2, 2), so it could move if the win did not
        // block it.
        f.TapTile(f.At(1, 2));
        Assert.Equal(2, f.Game.turnsCount);
    }

    /// <summary>
    /// The last value is the cell of the tile expected to move, or null for none. With the empty
    /// cell at (1, 2), Up moves the tile below it, from (2, 2). In the solved position nothing lies
    /// below or to the right of the empty cell, so Up and Left do nothing.
    /// </summary>
    public static TheoryData<SwipeDirection, (int, int)[], (int, int)?> Swipes => new()
    {
        { SwipeDirection.Up, [], null },
        { SwipeDirection.Left, [], null },
        { SwipeDirection.Up, [(1, 2)], (2, 2) },
        { SwipeDirection.Down, [(1, 2)], (0, 2) },
        { SwipeDirection.Right, [(1, 2)], (1, 1) },
        { SwipeDirection.Left, [(1, 2)], null },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_moves_the_neighbour_opposite_to_its_direction(SwipeDirection direction, (int, int)[] walk, (int, int)? mover)
    {
        using var f = new GameFixture();
        GameFixture.Settings.SetInputType((int)InputType.Swipe);
        f.Start(0);
        f.Arrange(walk);
        // The tile is looked up before the swipe, since afterwards a different tile stands in that
        // cell.
        var expected = mover is { } m ? f.At(m.Item1, m.Item2) : null;
        var emptyCell = (f.Empty.currentRowIndex, f.Empty.currentColumnIndex);
        SwipeInput.instance!.SendSwipe(direction);
        if (expected == null)
        {
            Assert.Equal(0, f.Game.turnsCount);
            return;
        }
        Assert.Equal(1, f.Game.turnsCount);
        Assert.Equal(emptyCell, (expected.currentRowIndex, expected.currentColumnIndex));
        Assert.Single(f.Host.Audio.Plays("boneClick01"));
        // Unlike a tap, a swipe plays the sound without triggering any tile's animation.
        Assert.All(f.Game.initialBonesList, b => Assert.Equal(0, b.boneController.GetComponent<Animator>()!.TriggerCount));
    }

    [Fact]
    public void Swipes_do_nothing_in_tap_mode_or_during_the_hint()
    {
        using var f = new GameFixture();
        f.Start(0);
        f.Arrange([(1, 2)]);
        // The same swipe on the same board moves a tile in the Swipes data, so only tap mode can
        // be refusing it here.
        SwipeInput.instance!.SendSwipe(SwipeDirection.Up);
        Assert.Equal(0, f.Game.turnsCount);
        GameFixture.Settings.SetInputType((int)InputType.Swipe);
        // Swipe mode is now on, which leaves the hint as the only reason to refuse.
        f.Game.ShowHint();
        SwipeInput.instance!.SendSwipe(SwipeDirection.Up);
        Assert.Equal(0, f.Game.turnsCount);
    }
}
