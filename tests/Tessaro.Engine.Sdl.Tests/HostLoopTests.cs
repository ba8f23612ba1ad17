/*
 * Runs the SDL host's loop offscreen and checks when a frame ticks, how much game time it moves
 * and what ends a wait. Each test makes its own OffscreenHost, advances it with Run, RunFrame or
 * Step, and compares the world's frame count and clock before and after. Window events go through
 * SDL's own queue, so the host meets them as it polls. The TimeSpan given to Step bounds the wait,
 * and its result tells whether anything was handled within it. The waits use real time, so most
 * elapsed times are checked as ranges.
 */
using SDL;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl.Tests;

public sealed unsafe class HostLoopTests
{
    /// <summary>
    /// Fills a window event and queues it. SDL copies the event into its queue, so the address of a
    /// local is enough. The window id must be the host's own for the event to count as that
    /// window's.
    /// </summary>
    private static void Push(SDL_EventType type, SDL_WindowID window)
    {
        var e = default(SDL_Event);
        e.window.type = type;
        e.window.windowID = window;
        Assert.True(SDL_PushEvent(&e), SDL_GetError());
    }

    [Fact]
    public void Closing_the_window_ends_the_loop_with_code_0_after_the_frame_that_saw_it()
    {
        using var t = new OffscreenHost();
        var framesAfterTick = 0;
        // The close request is queued before Run starts, so the first frame already sees it. A
        // count of 1 shows that this frame still ran to its end and that no second one followed.
        t.Host.PerFrame = _ => framesAfterTick++;
        Push(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED, t.Host.Window.Id);

        var code = t.Host.Run(t.RequireWorld);

        Assert.Equal(0, code);
        Assert.True(t.RequireWorld.QuitRequested);
        Assert.Equal(1, framesAfterTick);
        Assert.Equal(1, t.RequireWorld.FrameCount);
    }

    [Fact]
    public void A_stall_counts_as_at_most_a_tenth_of_a_second_of_game_time()
    {
        using var t = new OffscreenHost();
        // This frame sets the time from which the next one is measured. The 0.35 s sleep is then
        // well over the limit, so the delta must equal the limit exactly.
        t.Host.RunFrame(t.RequireWorld);
        Thread.Sleep(350);

        t.Host.RunFrame(t.RequireWorld);

        Assert.Equal(SdlHost.MaxFrameSeconds, t.RequireWorld.DeltaTime);
    }

    [Fact]
    public void While_the_window_is_hidden_nothing_ticks_or_is_drawn_and_the_hidden_time_is_left_out()
    {
        using var t = new OffscreenHost();
        var world = t.RequireWorld;
        t.Host.RunFrame(world);
        Assert.Equal(1, t.Host.FramesPresented);

        SDL_HideWindow(t.Host.Window.Handle);
        // With a frame asked for, the False from Step below can only come from the window being
        // hidden, not from a lack of work.
        world.RequestFrame();
        var frames = world.FrameCount;
        Assert.False(t.Host.Step(world, TimeSpan.FromMilliseconds(400)));
        Assert.True(t.Host.IsResting);
        Assert.Equal(frames, world.FrameCount);
        Assert.Equal(1, t.Host.FramesPresented);

        SDL_ShowWindow(t.Host.Window.Handle);
        var before = world.TimeSinceStart;
        Assert.True(t.Host.Step(world, TimeSpan.FromSeconds(1)));
        Assert.Equal(2, t.Host.FramesPresented);
        Assert.False(t.Host.IsResting);
        // The requested frame came on return, as short as if the window had never gone (0.4 s).
        Assert.InRange(world.TimeSinceStart - before, 0, 0.2);
    }

    [Fact]
    public void Focus_lost_rests_the_loop_until_focus_returns_and_a_close_still_gets_through()
    {
        using var t = new OffscreenHost();
        var world = t.RequireWorld;
        t.Host.RunFrame(world);
        Assert.False(t.Host.FocusLost);

        Push(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST, t.Host.Window.Id);
        world.RequestFrame();
        var frames = world.FrameCount;
        Assert.False(t.Host.Step(world, TimeSpan.FromMilliseconds(300)));
        Assert.True(t.Host.IsResting);
        Assert.Equal(frames, world.FrameCount);

        // Work posted to it (a second start asking the window forward) and closing the window
        // reach a resting game, with no time passing.
        var before = world.TimeSinceStart;
        // Set only when the posted action runs. Step must return true for it even though the loop
        // stays at rest and the world's clock stands still.
        var posted = false;
        world.Queue.Post(() => posted = true);
        Assert.True(t.Host.Step(world, TimeSpan.FromMilliseconds(300)));
        Assert.True(posted);
        Assert.Equal(before, world.TimeSinceStart);
        Assert.True(t.Host.IsResting);
        Push(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED, t.Host.Window.Id);
        Assert.True(t.Host.Step(world, TimeSpan.FromMilliseconds(300)));
        Assert.True(world.QuitRequested);
        Assert.Equal(before, world.TimeSinceStart);

        Push(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED, t.Host.Window.Id);
        Assert.True(t.Host.Step(world, TimeSpan.FromMilliseconds(300)));
        Assert.False(t.Host.IsResting);
    }

    [Fact]
    public void A_deadline_a_second_away_is_slept_through_and_moves_the_game_a_whole_second()
    {
        using var t = new OffscreenHost();
        var world = t.RequireWorld;
        // Two frames let the new world settle. The short Step that follows must then find nothing
        // due, so the later tick can only come from the scheduled deadline.
        t.Host.RunFrame(world);
        t.Host.RunFrame(world);
        Assert.False(t.Host.Step(world, TimeSpan.FromMilliseconds(50)), "nothing is due in a world with nothing in it");
        var before = world.TimeSinceStart;
        var frames = world.FrameCount;
        world.ScheduleFrameIn(1.0);

        // The 3 s limit is longer than the deadline, so the deadline ends the wait. The delta of
        // about 1 s is far above MaxFrameSeconds: a planned sleep counts in full, unlike a stall.
        Assert.True(t.Host.Step(world, TimeSpan.FromSeconds(3)));

        Assert.Equal(frames + 1, world.FrameCount);
        Assert.InRange(world.TimeSinceStart - before, 1.0, 1.1);
        Assert.InRange(world.DeltaTime, 1.0f, 1.1f);
    }

    [Fact]
    public void A_post_from_a_worker_wakes_the_sleeping_loop_and_runs_in_the_tick_it_causes()
    {
        using var t = new OffscreenHost();
        var world = t.RequireWorld;
        t.Host.RunFrame(world);
        t.Host.RunFrame(world);
        // Links the queue to the host, so that a post from another thread can end the wait inside
        // Step.
        world.Queue.Wake = t.Host.Wake;
        var ranInFrame = -1L;
        var worker = new Thread(() =>
        {
            // Gives the main thread time to fall asleep in Step before the post arrives.
            Thread.Sleep(200);
            world.Queue.Post(() => ranInFrame = world.FrameCount);
        });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        worker.Start();

        Assert.True(t.Host.Step(world, TimeSpan.FromSeconds(5)));

        worker.Join();
        // At least 0.15 s shows that the loop really slept; under 2 s shows that the post ended
        // the wait, not the 5 s limit.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.15, 2);
        // The post read the frame count while it ran. Equality means the count had already
        // advanced for that tick and no other tick followed; -1 would mean it never ran.
        Assert.Equal(world.FrameCount, ranInFrame);
        // The sleep was caught up before the tick that ran the post, which moved a frame's step.
        Assert.Equal(1f / 60, world.DeltaTime, 1e-4f);
    }
}
