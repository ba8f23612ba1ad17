using System.Numerics;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

/// <summary>
/// Runs the engine with no window, at a fixed frame step, with scripted input, a recording audio
/// output, a stand-still calendar and fresh temporary folders. Each test makes its own and
/// disposes it, which destroys every object and clears every manager's instance.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string root;
    private readonly bool ownsContent;

    /// <param name="dataPath">A data folder of the test's own (a small or read-only disk); a fresh temporary one when not given.</param>
    public HeadlessHost(string? contentPath = null, float frameStep = 1f / 60, int width = 540, int height = 960, DateTime? now = null, TimeZoneInfo? zone = null, string? dataPath = null)
    {
        root = Path.Combine(Path.GetTempPath(), "tessaro-test-" + Guid.NewGuid().ToString("N"));
        DataPath = dataPath ?? Path.Combine(root, "data");
        Directory.CreateDirectory(DataPath);
        ownsContent = contentPath == null;
        ContentPath = contentPath ?? Path.Combine(root, "content");
        Directory.CreateDirectory(ContentPath);
        FrameStep = frameStep;
        Window = new FixedWindow(width, height);
        Calendar = new ManualCalendar(now ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Unspecified), zone);
        Log.AddSink(Capture);
        World = new World(new HostServices
        {
            Renderer = Renderer,
            Audio = Audio,
            Input = Input,
            Window = Window,
            Calendar = Calendar,
            Urls = Urls,
            DataPath = DataPath,
            ContentPath = ContentPath,
            Files = Files,
        })
        {
            RethrowComponentExceptions = true,
        };
    }

    public World World { get; }
    public string DataPath { get; }
    public string ContentPath { get; }
    public float FrameStep { get; set; }
    public NullRenderer Renderer { get; } = new();
    public RecordingAudioOutput Audio { get; } = new();
    public ScriptedInput Input { get; } = new();
    public FixedWindow Window { get; }
    public ManualCalendar Calendar { get; }
    public RecordingUrlOpener Urls { get; } = new();
    public ScriptedFileChooser Files { get; } = new();
    public CaptureLogSink Capture { get; } = new();

    /// <summary>Draw every frame through the null renderer (off by default: tests rarely need it).</summary>
    public bool RenderFrames { get; set; }

    public void LoadScene(string name) => World.Scenes.LoadNow(name);

    /// <summary>The host's own clock in seconds: frames and <see cref="Sleep"/> move it, nothing else.</summary>
    public double Clock { get; private set; }

    /// <summary>Ticks run so far, by <see cref="RunFrame"/> and by <see cref="Sleep"/> alike.</summary>
    public long Ticks { get; private set; }

    /// <summary>Seconds of <see cref="Clock"/> until the window host would tick; infinity when it would sleep until outside input or a post.</summary>
    public double NextTickIn()
    {
        if (Input.HasQueued)
        {
            return 0;
        }
        var due = World.NextTickDueIn();
        return Math.Max(0, lastTickAt + due - Clock);
    }

    /// <summary>A frame's worth of time ticked at once, whether or not anything asked for it (scripts that play frame by frame).</summary>
    public void RunFrame()
    {
        if (World.Queue.PendingJobs > 0)
        {
            World.Queue.WaitForPost(TimeSpan.FromSeconds(10));
        }
        if (Clock > lastTickAt)
        {
            // After a sleep, as the window host does: the slept time first, then the frame's step.
            World.CatchUp(Clock - lastTickAt);
            lastTickAt = Clock;
            Ticks++;
        }
        // The step itself, not a difference of clock readings: scripts count game time in exact steps.
        Clock += FrameStep;
        TickAt(Clock, FrameStep);
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> pass the way the window host spends them: ticks only when
    /// one is due (each frame at most every <see cref="FrameStep"/> while something asks for
    /// every frame, exactly at deadlines otherwise), each tick's time being the real time since
    /// the one before. Returns the ticks run.
    /// </summary>
    public int Sleep(double seconds)
    {
        var end = Clock + seconds;
        var ran = 0;
        while (true)
        {
            var due = Input.HasQueued ? 0 : World.NextTickDueIn();
            if (double.IsPositiveInfinity(due))
            {
                break;
            }
            // A tick due now comes a frame after the last one, or at a deadline that falls sooner:
            // the timer's second, falling inside the frame after a worker's post, is met on time.
            var at = due <= 0 ? Math.Max(Clock, lastTickAt + Math.Min(FrameStep, World.NextDeadlineIn())) : lastTickAt + due;
            if (at > end + World.DeadlineTolerance)
            {
                break;
            }
            Clock = Math.Max(Clock, at);
            if (due <= 0 && Clock - lastTickAt > 2 * FrameStep)
            {
                // Asked for while sleeping (a test's own call): the sleep first, as after input.
                World.CatchUp(Clock - lastTickAt - FrameStep);
                lastTickAt = Clock - FrameStep;
                Ticks++;
                ran++;
            }
            TickAt(Clock, Clock - lastTickAt);
            ran++;
        }
        Clock = Math.Max(Clock, end);
        return ran;
    }

    private double lastTickAt;

    private void TickAt(double now, double dt)
    {
        World.Tick(dt);
        lastTickAt = now;
        Ticks++;
        if (RenderFrames)
        {
            World.Render();
        }
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; fails with the message when the budget runs out.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            if (i < maxFrames)
            {
                RunFrame();
            }
        }
        throw new TimeoutException($"Condition {(what == null ? "" : $"'{what}' ")}not met within {maxFrames} frames ({maxFrames * FrameStep:0.##} s of game time).");
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameStep));

    // ---- input, in window pixels with the origin top-left, like the real window ----

    public Vector2 PixelOf(Vector2 canvasPoint) => CanvasMapping.For(Window.PixelWidth, Window.PixelHeight).ToPixel(canvasPoint.X, canvasPoint.Y);

    public Vector2 PixelOf(GameObject go) => PixelOf(go.rectTransform.GetWorldRect().center);

    public void PointerDown(Vector2 pixel, int id = 0) => Input.Enqueue(new InputEvent(InputEventKind.PointerDown, id, pixel.X, pixel.Y));

    public void PointerMove(Vector2 pixel, int id = 0) => Input.Enqueue(new InputEvent(InputEventKind.PointerMove, id, pixel.X, pixel.Y));

    public void PointerUp(Vector2 pixel, int id = 0) => Input.Enqueue(new InputEvent(InputEventKind.PointerUp, id, pixel.X, pixel.Y));

    /// <summary>A press and release on the object's centre, a few frames apart, as a finger would.</summary>
    public void Tap(GameObject go, int holdFrames = 3) => TapPixel(PixelOf(go), holdFrames);

    public void TapCanvas(Vector2 canvasPoint, int holdFrames = 3) => TapPixel(PixelOf(canvasPoint), holdFrames);

    public void TapPixel(Vector2 pixel, int holdFrames = 3)
    {
        PointerDown(pixel);
        RunFrames(Math.Max(1, holdFrames));
        PointerUp(pixel);
        RunFrame();
    }

    /// <summary>Drags from one pixel to another in even steps, one move per frame, then lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6, int id = 0)
    {
        PointerDown(from, id);
        RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / steps), id);
            RunFrame();
        }
        PointerUp(to, id);
        RunFrame();
    }

    public void Key(KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Input.Enqueue(new InputEvent(InputEventKind.KeyDown, key: key, modifiers: modifiers));
        RunFrame();
    }

    public void Cancel() => Key(KeyCode.Escape);

    /// <summary>Files dropped on the window, delivered together at the next frame as one drop.</summary>
    public void DropFiles(params string[] paths)
    {
        foreach (var path in paths)
        {
            Input.Enqueue(new InputEvent(InputEventKind.FileDropped, path: path));
        }
    }

    public IEnumerable<string> LogLines(LogLevel level) => Capture.Lines(level);

    public void Dispose()
    {
        try
        {
            World.Dispose();
        }
        finally
        {
            Log.RemoveSink(Capture);
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        _ = ownsContent;
    }
}
