/*
 * Checks the end of a game and what stops its clock: the winning move, the score, pausing, the
 * hint and advertisements. The tests work on GameFixture, arrange a board a few moves from solved,
 * and send pointer events or call the game's methods directly. Several assertions depend on the
 * exact frame, because a tap, a tile's glide, the win and the timer step follow one another within
 * a few frames.
 */
using Tessaro.Game.Core;
using Tessaro.Game.Services;

namespace Tessaro.Game.Tests;

public sealed class WinTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_solving_tap_wins_once_the_glide_settles_and_the_subscriber_sees_the_final_state(bool animate)
    {
        using var f = new GameFixture(animate: animate);
        f.Start(0);
        // Leaves the board one move from solved, so the tile in the bottom-right cell of the 3×3
        // board wins when tapped.
        f.Arrange([(2, 1)]);
        var g = f.Game;
        // A frame count is not negative, so -1 can mean "not won yet" for the RunUntil below.
        long winFrame = -1;
        (bool playing, bool won, int turns, float timer, bool emptyShown, bool growing)? seen = null;
        // The state is copied inside the handler, because the test is about what a subscriber sees
        // at that moment; reading it afterwards could show later values.
        g.OnGameWin += (_, e) =>
        {
            winFrame = f.Host.World.FrameCount;
            seen = (g.isPlaying, g.isWinStageActive, g.turnsCount, g.timer, f.Empty.boneImage.enabled, g.isWinBonesAnimationEnabled);
            Assert.Equal((GameFixture.PlainPicture, 0), (e.puzzleIndex, e.difficultyIndex));
        };
        var tile = f.At(2, 2);
        var pixel = f.Host.PixelOf(tile.boneRect.gameObject);
        f.Host.PointerDown(pixel);
        f.Host.RunFrame();
        f.Host.PointerUp(pixel);
        f.Host.RunFrame();
        var tapFrame = f.Host.World.FrameCount;
        f.Host.RunUntil(() => winFrame >= 0, 120, "win");

        // With animation the tile crosses one cell at 1750 units/s and is counted the frame after it arrives.
        var steps = (int)Math.Ceiling((g.boneWidth - 0.1) / (g.boneMoveAnimationSpeed * f.Host.FrameStep));
        // Without animation the win belongs to the release frame itself. With it, the glide's
        // frames are added, rounded up because a partly used frame still counts.
        Assert.Equal(animate ? tapFrame + steps : tapFrame, winFrame);
        // The timer captured at the win is compared with its present value, so it must not have
        // advanced since.
        Assert.Equal((false, true, 1, g.timer, true, true), seen);
        Assert.True(ImageDb.GetPuzlleImageByIndex(GameFixture.PlainPicture).isComplited);

        var frozen = g.timer;
        // RunUntil gives the number of frames it ran, which is turned into seconds below by
        // multiplying by the frame step.
        var winEnd = f.Host.RunUntil(() => !g.isWinBonesAnimationEnabled, 200);
        Assert.Equal(frozen, g.timer);
        // The gaps close at 10 units/s: about 0.94 s on 3×3, ending the frame after full size.
        Assert.InRange(winEnd * f.Host.FrameStep, 0.94f, 0.98f);
        Assert.All(g.initialBonesList, b => Assert.Equal(new System.Numerics.Vector2(g.boneWidth, g.boneHeight), b.boneRect.sizeDelta));
    }

    private static Progress.ImageDataBaseManager ImageDb => Progress.ImageDataBaseManager.instance!;

    /// <summary>
    /// The winning tap raises the moves from 41 to 42. 74.5 s rounds to the even 74, giving 116,
    /// and 75.5 s to 76, giving 118. Rounding halves up would make the first 117, so the pair tells
    /// the two rules apart.
    /// </summary>
    [Theory]
    [InlineData(74.5f, 116)]
    [InlineData(75.5f, 118)]
    public void The_score_is_moves_plus_seconds_rounded_half_to_even(float seconds, int score)
    {
        using var f = new GameFixture(animate: false);
        f.Start(1);
        f.Arrange([(3, 2)]);
        f.Game.turnsCount = 41;
        var pixel = f.Host.PixelOf(f.At(3, 3).boneRect.gameObject);
        f.Host.PointerDown(pixel);
        // The press is held while frames pass; the timer is overwritten after them, so they cannot
        // add to the value under test.
        f.Host.RunFrames(3);
        // The release frame delivers the tap before the timer step, and the win stops the timer.
        f.Game.timer = seconds;
        f.Host.PointerUp(pixel);
        f.Host.RunFrame();
        Assert.True(f.Game.isWinStageActive);
        Assert.Equal(42, f.Game.turnsCount);
        Assert.Equal(score, GooglePlayServicesManager.instance!.lastScores);
        Assert.Equal(1, GooglePlayServicesManager.instance!.lastDifficultyIndex);
    }

    [Fact]
    public void The_timer_runs_only_while_playing_and_not_paused()
    {
        using var f = new GameFixture();
        f.Start(0);
        f.Host.RunFrames(60);
        var t = f.Game.GetGameTimer();
        // Sixty frames are about one second; the range leaves room for a few frames either way at
        // the start.
        Assert.InRange(t, 0.99f, 1.05f);
        f.Game.PauseGame(true);
        f.Host.RunFrames(60);
        Assert.Equal(t, f.Game.GetGameTimer());
        Assert.Contains("GameController.PauseGame = True", f.Host.LogLines(Engine.LogLevel.Information));
        f.Game.PauseGame(false);
        f.Host.RunFrames(30);
        Assert.True(f.Game.GetGameTimer() > t);
        f.Game.StopGame();
        Assert.Equal(0, f.Game.GetGameTimer());
    }

    [Fact]
    public void The_hint_shows_the_solved_picture_pauses_once_and_holds_while_a_glide_was_running()
    {
        using var f = new GameFixture();
        f.Start(0);
        f.Arrange([(1, 2), (1, 1)]);
        var g = f.Game;
        f.TapTile(f.At(1, 2));
        // Confirms that the tile is still gliding, since the test is about a hint that interrupts
        // a move.
        Assert.True(g.isBoneMoveAnimationEnabled);
        g.ShowHint();
        g.ShowHint();
        // Two calls but one log line: the second ShowHint must not pause again.
        Assert.Single(f.Host.LogLines(Engine.LogLevel.Information), l => l == "GameController.PauseGame = True");
        f.Host.RunFrames(30);
        // After 30 frames the tiles still stand in their solved cells, so the unfinished glide has
        // not pulled its tile away.
        Assert.All(g.initialBonesList, b => Assert.Equal(g.CellPosition(b.targetRowIndex, b.targetColumnIndex), b.Root.localPosition));
        Assert.True(f.Empty.boneImage.enabled);
        g.HideHint();
        Assert.False(g.isPaused);
        Assert.False(f.Empty.boneImage.enabled);
        // Hiding the hint puts each tile straight into its current cell, including the one that
        // was gliding; the glide flag clears within the next frames.
        Assert.All(g.initialBonesList, b => Assert.Equal(g.CellPosition(b.currentRowIndex, b.currentColumnIndex), b.Root.localPosition));
        f.Host.RunFrames(2);
        Assert.False(g.isBoneMoveAnimationEnabled);
        // HideHint without a hint changes nothing, not even another window's pause.
        g.PauseGame(true);
        g.HideHint();
        // The pause was set without a hint, so HideHint has no claim on it.
        Assert.True(g.isPaused);
    }

    [Fact]
    public void Advertisements_pause_and_mute_and_a_rewarded_close_without_the_reward_stays_paused()
    {
        using var f = new GameFixture();
        f.Start(0);
        var ads = GoogleAdMobManager.instance!;
        // The advertisement callbacks are called directly, in the order open, reward, close, so no
        // advertisement has to be loaded.
        ads.HandleOnInterstitialAdOpened(null, EventArgs.Empty);
        Assert.True(f.Game.isPaused);
        Assert.Equal(0, Presentation.AudioManager.instance!.volumeMultiplier);
        ads.HandleOnInterstitialAdClosed(null, EventArgs.Empty);
        Assert.False(f.Game.isPaused);
        Assert.Equal(1, Presentation.AudioManager.instance!.volumeMultiplier);

        ads.HandleRewardedAdOpening(null, EventArgs.Empty);
        ads.HandleRewardedAdClosed(null, EventArgs.Empty);
        // Closing without the reward leaves the game paused, and the next round starts from there.
        // Earning the reward before closing is what releases it.
        Assert.True(f.Game.isPaused);
        ads.HandleRewardedAdOpening(null, EventArgs.Empty);
        ads.HandleUserEarnedReward(null, EventArgs.Empty);
        ads.HandleRewardedAdClosed(null, EventArgs.Empty);
        Assert.False(f.Game.isPaused);
    }
}
