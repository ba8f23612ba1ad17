using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using SDL;
using Tessaro.Engine.Platform;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl;

/// <summary>SDL could not give the game a window; the message says why.</summary>
public sealed class SdlHostException(string message) : Exception(message);

/// <summary>
/// Runs the engine in a native window: owns SDL and every native handle, sleeps in SDL's event
/// wait until the world has a tick due (input, a post, a deadline, a requested frame), ticks it
/// with the measured time and presents with vsync. Out of sight or without focus it rests. One host per process at a time;
/// everything here runs on the thread that created it.
/// </summary>
public sealed unsafe class SdlHost : IDisposable
{
    /// <summary>A stall (a debugger, a slow disk) counts as at most this long, so tiles never jump.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Frame pace when vsync is unavailable or does not hold frames back.</summary>
    public const double FallbackFps = 60;

    /// <summary>
    /// With no input for <see cref="IdleAfterSeconds"/> the loop draws at this rate: the drifting
    /// background is slow enough for it, and a window left open costs half the drawing.
    /// </summary>
    public const double IdleFps = 30;

    public const double IdleAfterSeconds = 4;

    /// <summary>A tick woken by input or a post after a sleep longer than this first catches the sleep up (see <see cref="World.CatchUp"/>).</summary>
    public const double CatchUpAfterSeconds = 1.0 / 30;

    /// <summary>Longest sleep while looping music plays: it keeps about a second queued ahead.</summary>
    public const double TopUpSeconds = 0.25;

    private static bool running;

    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;

    private readonly SdlAudioOutput audio;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly FrameStats? stats;
    private readonly string? statsCsv;
    private bool capFrames;
    private bool screenshotRequested;
    private bool firstFramePresented;
    private volatile bool signalledQuit;
    private double lastFrameAt;
    private double lastInputAt;
    private int pacedFrames;
    private double pacedSeconds;
    private double sleptSeconds;
    private bool focusLost;
    private bool restingNow;
    private double restStartedAt;
    private bool urgentWhileResting;
    private bool wokeForDeadline;
    private bool backToBack;
    private bool redrawOnReturn;
    private readonly uint wakeEvent = SDL_RegisterEvents(1);
    private bool disposed;

    private SdlHost(SdlHostOptions options, SdlWindow window, SdlRenderer renderer, SdlAudioOutput audio, bool vsync)
    {
        Window = window;
        Renderer = renderer;
        this.audio = audio;
        capFrames = !vsync;
        Vsync = vsync;
        Input = new SdlInput();
        Services = new HostServices
        {
            Renderer = renderer,
            Audio = audio,
            Input = Input,
            Window = window,
            Calendar = new SystemCalendarClock(options.ClockOffset),
            Urls = new SdlUrlOpener(options.ContentPath ?? SdlPaths.ContentPath()),
            Files = new SdlFileChooser(window),
            DataPath = options.DataPath,
            ContentPath = options.ContentPath ?? SdlPaths.ContentPath(),
        };
        if (!string.IsNullOrEmpty(options.FrameStats) && options.FrameStats != "0")
        {
            stats = new FrameStats();
            statsCsv = options.FrameStats == "1" ? null : options.FrameStats;
        }
    }

    public HostServices Services { get; }

    public SdlWindow Window { get; }

    public SdlRenderer Renderer { get; }

    public SdlInput Input { get; }

    public IAudioOutput Audio => audio;

    /// <summary>Whether SDL accepted vsync; without it frames are paced at <see cref="FallbackFps"/>.</summary>
    public bool Vsync { get; }

    /// <summary>
    /// Runs after each tick, before drawing, with that frame's input still readable: the place for
    /// desktop-only bindings such as arrow keys.
    /// </summary>
    public Action<World>? PerFrame { get; set; }

    /// <summary>Frames shown so far; nothing is drawn while the window is out of sight.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Starts SDL and opens the window and sound device. Throws <see cref="SdlHostException"/> when there is no display.</summary>
    public static SdlHost Create(SdlHostOptions options)
    {
        if (running)
        {
            throw new InvalidOperationException("An SDL host is already running in this process; dispose it first.");
        }
        // .NET handles SIGINT and SIGTERM (see Run); SDL's own handlers would race it.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_APP_NAME, options.Title);
        // The window's class (X11) and app id (Wayland) name the desktop entry, so docks show its icon.
        SDL_SetHint(SDL_HINT_APP_ID, options.AppId);
        // The click that brings the window to the front is a move too; a tap must never be lost.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        // In an X session with no Wayland compositor, SDL would still try Wayland first, and
        // libwayland prints an error to stderr when it finds no runtime folder.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
        }
        var softwareGl = SoftwareGl.Configure(options.Hints);
        foreach (var (name, value) in options.Hints)
        {
            SDL_SetHint(name, value);
        }
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            var why = SDL_GetError();
            SDL_Quit();
            SDL_ResetHints();
            throw new SdlHostException($"SDL could not start its video ({why}). Is there a display (DISPLAY or WAYLAND_DISPLAY)?");
        }
        running = true;
        SDL_Window* win = null;
        SDL_Renderer* ren = null;
        try
        {
            var size = options.WindowSize ?? ChooseSize(options.DataPath);
            const SDL_WindowFlags flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
            win = SDL_CreateWindow(options.Title, size.width, size.height, flags);
            if (win == null)
            {
                throw new SdlHostException($"SDL could not open a window: {SDL_GetError()}");
            }
            ren = SDL_CreateRenderer(win, (byte*)null);
            if (ren == null)
            {
                throw new SdlHostException($"SDL could not create a renderer: {SDL_GetError()}");
            }
            // SDL's software renderer has no display to wait for: it fakes vsync with a delay that
            // wakes every millisecond and spins through the last one. The host paces such frames
            // itself with one plain sleep each.
            var vsync = SDL_GetRendererName(ren) != "software" && SDL_SetRenderVSync(ren, 1);
            SDL_SetRenderDrawBlendMode(ren, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            var window = new SdlWindow(win, ren, size);
            // A size the caller fixed (tests, the screenshot tool) is taken as given.
            window.EnforcesMinimum = options.WindowSize == null;
            window.ApplyMinimumSize(size.width, size.height);
            var renderer = new SdlRenderer(ren);
            var contentPath = options.ContentPath ?? SdlPaths.ContentPath();
            LoadIcon(window, contentPath);
            SdlAudioOutput audio;
            if (options.Audio)
            {
                AlsaMessages.Silence();
                audio = SdlAudioOutput.Open(SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO));
            }
            else
            {
                audio = SdlAudioOutput.Disabled();
            }
            var host = new SdlHost(options, window, renderer, audio, vsync);
            SDL_ShowWindow(win);
            window.Refresh();
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"SdlHost: {SDL_GetCurrentVideoDriver()} window {size.width}x{size.height} points, {window.PixelWidth}x{window.PixelHeight} pixels, renderer {renderer.Name}, vsync {(vsync ? "on" : "off")}, {softwareGl}"));
            return host;
        }
        catch
        {
            if (ren != null)
            {
                SDL_DestroyRenderer(ren);
            }
            if (win != null)
            {
                SDL_DestroyWindow(win);
            }
            SDL_Quit();
            SDL_ResetHints();
            running = false;
            throw;
        }
    }

    private static WindowSize ChooseSize(string dataPath)
    {
        SDL_Rect usable;
        var display = SDL_GetPrimaryDisplay();
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &usable))
        {
            usable = new SDL_Rect { w = 0, h = 1200 };
        }
        return WindowPlacement.Read(dataPath, usable.w, usable.h) ?? WindowPlacement.FirstSize(usable.w, usable.h);
    }

    private static void LoadIcon(SdlWindow window, string contentPath)
    {
        var path = Path.Combine(contentPath, "icon", "icon-64.png");
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            window.SetIcon(TextureRequest.LoadFile(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"SdlHost: could not load the window icon {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Runs frames until the game or the player quits (closing the window, SIGINT, SIGTERM).
    /// Returns the process exit code: 0 for every ordinary way out.
    /// </summary>
    public int Run(World world)
    {
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        lastFrameAt = clock.Elapsed.TotalSeconds;
        world.Queue.Wake = Wake;
        try
        {
            while (!signalledQuit && !world.QuitRequested)
            {
                Step(world, Timeout.InfiniteTimeSpan);
            }
        }
        finally
        {
            world.Queue.Wake = null;
            LeaveRest();
        }
        if (signalledQuit)
        {
            Log.Info("SdlHost: quitting on a signal");
        }
        if (stats != null)
        {
            Log.Info($"SdlHost: frame times: {stats.Summary()}");
            if (statsCsv != null)
            {
                stats.WriteCsv(statsCsv);
            }
        }
        return 0;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        signalledQuit = true;
        Wake();
    }

    /// <summary>Wakes a loop sleeping in <see cref="Step"/>; safe from any thread (SDL's event queue is).</summary>
    public void Wake()
    {
        var e = default(SDL_Event);
        e.type = wakeEvent;
        _ = SDL_PushEvent(&e);
    }

    /// <summary>
    /// One pass of the loop: sleeps until a tick is due (an event, a post, a deadline of the world)
    /// or <paramref name="maxWait"/> runs out, then runs that tick. Returns whether it ticked.
    /// </summary>
    public bool Step(World world, TimeSpan maxWait)
    {
        var until = maxWait == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : clock.Elapsed.TotalSeconds + maxWait.TotalSeconds;
        if (!WaitUntilDue(world, until))
        {
            return false;
        }
        RunFrame(world);
        return true;
    }

    /// <summary>Out of sight (minimised, hidden, covered) or another window has the keyboard: nothing ticks, draws or plays.</summary>
    public bool IsResting => focusLost || Window.IsOutOfSight;

    /// <summary>Whether SDL said the window lost input focus (and has not said it came back); a window never told counts as focused.</summary>
    public bool FocusLost => focusLost;

    /// <summary>Sleeps in SDL's event wait until a tick is due; false once <paramref name="until"/> has passed first.</summary>
    private bool WaitUntilDue(World world, double until)
    {
        while (true)
        {
            var woken = PumpEvents(0);
            if (signalledQuit || world.QuitRequested)
            {
                return true;
            }
            if (IsResting)
            {
                EnterRest();
                // Only what must reach a resting game ticks it, with no time passing: closing it,
                // a file dropped on it, work posted to it (a second start asking it forward).
                if (urgentWhileResting || !world.Queue.IsEmpty)
                {
                    return true;
                }
            }
            else
            {
                LeaveRest();
                if (woken)
                {
                    return true;
                }
            }
            var now = clock.Elapsed.TotalSeconds;
            var wait = double.PositiveInfinity;
            if (!restingNow)
            {
                var due = world.NextTickDueIn();
                if (due <= 0)
                {
                    return true;
                }
                wait = lastFrameAt + due - now;
                if (wait <= 0)
                {
                    wokeForDeadline = true;
                    return true;
                }
                if (audio.NeedsTopUps)
                {
                    wait = Math.Min(wait, TopUpSeconds);
                }
            }
            wait = Math.Min(wait, until - now);
            if (wait <= 0)
            {
                return false;
            }
            // Whole milliseconds, rounded up: waking a hair early would find the deadline not yet due.
            var ms = double.IsPositiveInfinity(wait) ? -1 : (int)Math.Min(int.MaxValue, Math.Ceiling(wait * 1000));
            var before = clock.Elapsed.TotalSeconds;
            woken = PumpEvents(ms);
            sleptSeconds += clock.Elapsed.TotalSeconds - before;
            if (!restingNow)
            {
                audio.Update();
            }
            if (woken && !IsResting)
            {
                LeaveRest();
                return true;
            }
        }
    }

    private void EnterRest()
    {
        if (restingNow)
        {
            return;
        }
        restingNow = true;
        // Back in sight, the window's content may be gone: the first frame after is drawn in full.
        redrawOnReturn = true;
        restStartedAt = clock.Elapsed.TotalSeconds;
        audio.Pause();
        Log.Info($"SdlHost: resting ({(focusLost ? "focus lost" : "out of sight")})");
    }

    private void LeaveRest()
    {
        if (!restingNow)
        {
            return;
        }
        restingNow = false;
        // The frozen time is left out of the game's clock: the next tick is as long as it would
        // have been had the window never gone.
        lastFrameAt += clock.Elapsed.TotalSeconds - restStartedAt;
        audio.Resume();
        Log.Info("SdlHost: back from rest");
    }

    /// <summary>One pass of the loop: events, tick, then (when the window can be seen) draw and present.</summary>
    public void RunFrame(World world)
    {
        PumpEvents(0);
        var frameStart = clock.Elapsed.TotalSeconds;
        var elapsed = Math.Max(0, frameStart - lastFrameAt);
        // Time spent sleeping counts in full (a deadline a second away moves the game a second);
        // time spent working is capped, so a stall never makes tiles jump.
        var dt = restingNow ? 0 : Math.Min(elapsed, MaxFrameSeconds + sleptSeconds);
        var slept = sleptSeconds;
        urgentWhileResting = false;
        sleptSeconds = 0;
        if (!restingNow)
        {
            lastFrameAt = frameStart;
        }
        if (!wokeForDeadline && slept > 0 && dt > CatchUpAfterSeconds)
        {
            // Woken by input or a post: the sleep passes first, so what this input starts moves
            // by one frame's step, not by the whole sleep.
            world.CatchUp(dt - (1.0 / FallbackFps));
            dt = 1.0 / FallbackFps;
        }
        wokeForDeadline = false;
        var continuous = backToBack;
        world.Tick(dt);
        PerFrame?.Invoke(world);
        if (world.QuitRequested || Window.IsOutOfSight)
        {
            // Back in sight, the window's content may be gone: the next frame is drawn in full.
            world.UiRenderer.Invalidate();
            backToBack = false;
            return;
        }
        if (screenshotRequested || (redrawOnReturn && !restingNow))
        {
            // The back buffer is undefined after a present: a frame read back is drawn afresh.
            world.UiRenderer.Invalidate();
            redrawOnReturn = false;
        }
        world.Render();
        if (!world.UiRenderer.LastFrameDrawn)
        {
            // The frame on screen is still right: nothing is presented, so no vsync spaces the
            // loop when another tick follows at once.
            backToBack = world.NextTickDueIn() <= 0;
            var rest = (1.0 / FallbackFps) - (clock.Elapsed.TotalSeconds - frameStart);
            if (backToBack && rest > 0)
            {
                var before = clock.Elapsed.TotalSeconds;
                Sleep((ulong)(rest * 1e9));
                sleptSeconds += clock.Elapsed.TotalSeconds - before;
            }
            return;
        }
        if (screenshotRequested)
        {
            screenshotRequested = false;
            SaveScreenshot();
        }
        Renderer.Present();
        FramesPresented++;
        var presentedAt = clock.Elapsed.TotalSeconds;
        if (!firstFramePresented)
        {
            firstFramePresented = true;
            var sinceStart = DateTime.Now - ProcessStart;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"SdlHost: first frame presented after {sinceStart.TotalMilliseconds:0} ms"));
        }
        stats?.Add((DateTime.Now - ProcessStart).TotalSeconds, elapsed * 1000.0, continuous, (presentedAt - frameStart) * 1000.0);
        backToBack = world.NextTickDueIn() <= 0;
        if (backToBack)
        {
            Pace(frameStart, presentedAt);
        }
    }

    /// <summary>
    /// Sleeps once for the time given. SDL's precise delay wakes every millisecond and spins
    /// through the last one, a busy core at 60 frames a second; a frame may start a tenth of a
    /// millisecond late instead.
    /// </summary>
    private static void Sleep(ulong nanoseconds) => SDL_DelayNS(nanoseconds);

    /// <summary>
    /// Keeps a run of back-to-back frames from spinning: where vsync is off, or reported on but
    /// not holding frames back (some drivers, Xvfb), frames are spaced to <see cref="FallbackFps"/>.
    /// </summary>
    private void Pace(double frameStart, double presentedAt)
    {
        if (!capFrames && pacedFrames < 120)
        {
            pacedFrames++;
            pacedSeconds += presentedAt - frameStart;
            if (pacedFrames == 120 && pacedSeconds / pacedFrames < 0.004)
            {
                capFrames = true;
                Log.Info("SdlHost: vsync does not pace frames here; pacing at 60 fps");
            }
        }
        var idle = presentedAt - lastInputAt > IdleAfterSeconds;
        if (capFrames || idle)
        {
            var remaining = (1.0 / (idle ? IdleFps : FallbackFps)) - (clock.Elapsed.TotalSeconds - frameStart);
            if (remaining > 0)
            {
                // Not counted as a sleep: the frame's time stays under the cap anyway, and a stall
                // in the next frame must still count as a working stall.
                Sleep((ulong)(remaining * 1e9));
            }
        }
    }

    /// <summary>
    /// Handles every waiting event; with <paramref name="waitMs"/> other than 0 first waits that
    /// long (-1: for ever) for one. Returns whether an event other than a bare wake-up came.
    /// </summary>
    private bool PumpEvents(int waitMs)
    {
        Window.Refresh();
        Input.PixelDensity = Window.PixelDensity;
        Input.PixelWidth = Window.PixelWidth;
        Input.PixelHeight = Window.PixelHeight;
        var any = false;
        SDL_Event e;
        if (waitMs != 0 && (waitMs < 0 ? SDL_WaitEvent(&e) : SDL_WaitEventTimeout(&e, waitMs)))
        {
            any |= Handle(e);
        }
        while (SDL_PollEvent(&e))
        {
            any |= Handle(e);
        }
        return any;
    }

    private bool Handle(in SDL_Event e)
    {
        if (e.type == wakeEvent)
        {
            // A post or a signal: the world's queue or the quit flag says what is due.
            return false;
        }
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                Window.OnResized(e.window.data1, e.window.data2);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                // The engine reads the pixel size every frame and rasterises text at the new size.
                Window.Refresh();
                Input.PixelDensity = Window.PixelDensity;
                Input.PixelWidth = Window.PixelWidth;
                Input.PixelHeight = Window.PixelHeight;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                focusLost = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                focusLost = false;
                break;
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
            case SDL_EventType.SDL_EVENT_DROP_FILE:
            case SDL_EventType.SDL_EVENT_DROP_TEXT:
            case SDL_EventType.SDL_EVENT_DROP_COMPLETE:
                urgentWhileResting = true;
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat && e.key.key == SDL_Keycode.SDLK_F11:
                Window.ToggleFullscreen();
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat && e.key.key == SDL_Keycode.SDLK_F12:
                screenshotRequested = true;
                break;
            default:
                break;
        }
        if (e.Type is SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP or SDL_EventType.SDL_EVENT_MOUSE_MOTION
            or SDL_EventType.SDL_EVENT_MOUSE_WHEEL or SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_FINGER_DOWN
            or SDL_EventType.SDL_EVENT_FINGER_MOTION or SDL_EventType.SDL_EVENT_FINGER_UP)
        {
            lastInputAt = clock.Elapsed.TotalSeconds;
        }
        Input.Accept(e);
        return true;
    }

    private void SaveScreenshot()
    {
        var pixels = Renderer.ReadPixels(out var w, out var h);
        if (pixels == null)
        {
            return;
        }
        try
        {
            var path = Screenshots.Save(Services.DataPath, pixels, w, h, DateTime.Now);
            Log.Info($"SdlHost: screenshot saved to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SdlHost: could not save a screenshot: {ex.Message}");
        }
    }

    /// <summary>
    /// Remembers the window size, then frees every native handle once, in a fixed order: audio
    /// streams, the audio device, textures, the renderer, the window, SDL itself.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            WindowPlacement.Write(Services.DataPath, Window.WindowedSize);
        }
        finally
        {
            audio.Dispose();
            Renderer.DestroyAll();
            Window.Destroy();
            SDL_Quit();
            // Hints outlive SDL_Quit; a later host in this process (tests) starts from SDL's defaults.
            SDL_ResetHints();
            running = false;
        }
    }
}
