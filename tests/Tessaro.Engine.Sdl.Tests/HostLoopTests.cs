/*
 * Runs the host's frame loop against an offscreen window and checks how it ends, how it limits
 * time and when it draws. Events go in through SDL's own queue, and the results are read from the
 * world's and host's counters.
 */
using SDL;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl.Tests;

public sealed unsafe class HostLoopTests
{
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
        t.Host.PerFrame = _ => framesAfterTick++;
        // Queued before Run starts, so the very first frame sees it; that frame must still finish,
        // which is why both counters below are 1.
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
        t.Host.RunFrame(t.RequireWorld);
        // 350 ms is well past the limit, so the next DeltaTime must equal the cap exactly, not the
        // time that passed.
        Thread.Sleep(350);

        t.Host.RunFrame(t.RequireWorld);

        Assert.Equal(SdlHost.MaxFrameSeconds, t.RequireWorld.DeltaTime);
    }

    [Fact]
    public void While_the_window_is_hidden_the_world_keeps_ticking_but_nothing_is_drawn()
    {
        using var t = new OffscreenHost();
        t.Host.RunFrame(t.RequireWorld);
        Assert.Equal(1, t.Host.FramesPresented);

        SDL_HideWindow(t.Host.Window.Handle);
        for (var i = 0; i < 3; i++)
        {
            t.Host.RunFrame(t.RequireWorld);
        }
        Assert.Equal(1, t.Host.FramesPresented);
        // One visible frame plus three hidden ones: the world has ticked four times while the
        // presented count stayed at 1.
        Assert.Equal(4, t.RequireWorld.FrameCount);

        SDL_ShowWindow(t.Host.Window.Handle);
        t.Host.RunFrame(t.RequireWorld);
        Assert.Equal(2, t.Host.FramesPresented);
    }
}
