/*
 * Checks how the SDL window picks, limits and remembers its size, and how the host handles F11,
 * F12 and the window icon. The size rules are tested directly through WindowPlacement, with plain
 * numbers and a JSON file in a temporary folder. The other tests start an OffscreenHost, change
 * the window or push a key event into SDL's queue, and run a frame so that the host reacts before
 * anything is asserted. Log output is part of the contract: captured warnings and messages are
 * matched by their opening words, so rewording them breaks these tests.
 */
using SDL;
using StbImageSharp;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl.Tests;

public sealed class WindowTests
{
    /// <summary>
    /// With 1400 usable, four fifths gives a height of 1120, and nine sixteenths of that gives 630.
    /// The other rows end at 486 by 864: four fifths of 1024 would be only 819, and a narrow or
    /// zero screen does not push the size lower either.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 486, 864)]
    [InlineData(1920, 1400, 630, 1120)]
    [InlineData(300, 1600, 486, 864)]
    [InlineData(0, 0, 486, 864)]
    public void The_first_window_is_portrait_nine_by_sixteen_at_most_of_the_usable_height(int usableW, int usableH, int w, int h)
    {
        Assert.Equal(new WindowSize(w, h), WindowPlacement.FirstSize(usableW, usableH));
    }

    /// <summary>
    /// The usable screen is 1280 by 1000. A portrait size is raised to at least 486 by 864, so 500
    /// by 700 becomes 500 by 864; a landscape one is raised to 1200 by 675; anything larger than
    /// the screen is cut to it. A width of 0 in a row stands for a null result. A missing file
    /// gives null without a warning, unlike a file that can't be used.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 500, \"height\": 700}", 500, 864, false)]
    [InlineData("{\"width\": 1300, \"height\": 700}", 1280, 700, false)]
    [InlineData("{\"width\": 900, \"height\": 500}", 1200, 675, false)]
    [InlineData("{\"width\": 5000, \"height\": 7000}", 1280, 1000, false)]
    [InlineData("{\"width\": 20, \"height\": 30}", 486, 864, false)]
    [InlineData("{\"width\": -5, \"height\": 700}", 0, 0, true)]
    [InlineData("{\"width\": \"wide\"}", 0, 0, true)]
    [InlineData("[1, 2]", 0, 0, true)]
    [InlineData("{\"width\": 500, \"hei", 0, 0, true)]
    [InlineData(null, 0, 0, false)]
    public void A_remembered_size_is_used_within_the_screen_and_a_broken_file_is_ignored_with_a_warning(string? content, int w, int h, bool warns)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            if (content != null)
            {
                File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), content);
            }
            var size = WindowPlacement.Read(dir, 1280, 1000);
            Assert.Equal(w == 0 ? null : new WindowSize(w, h), size);
            Assert.Equal(warns, capture.Lines(LogLevel.Warning).Any(l => l.StartsWith("WindowPlacement", StringComparison.Ordinal)));
        }
        finally
        {
            // Sinks are registered on the static Log, so one left behind would go on collecting
            // lines from later tests.
            Log.RemoveSink(capture);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The remembered 500 by 864 already meets the portrait minimum, so the window must open at
    /// exactly that size. The new size is read back only after the using block has ended, because
    /// disposing the host is what shuts it down.
    /// </summary>
    [Fact]
    public unsafe void The_window_opens_at_its_remembered_size_and_remembers_a_new_one_at_shutdown()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), "{\"width\": 500, \"height\": 864}");
            using (var t = new OffscreenHost(dataPath: dir, fixedSize: false))
            {
                Assert.Equal((500, 864), (t.Host.Window.PixelWidth, t.Host.Window.PixelHeight));
                Assert.True(SDL_SetWindowSize(t.Host.Window.Handle, 520, 880), SDL_GetError());
                // Waits for SDL to finish the resize, so that the next frame sees the new size
                // rather than a pending request.
                SDL_SyncWindow(t.Host.Window.Handle);
                t.Host.RunFrame(t.RequireWorld);
                Assert.Equal((520, 880), (t.Host.Window.PixelWidth, t.Host.Window.PixelHeight));
            }
            // Limits of 4000 leave 520 by 880 untouched, so this compares what was really stored.
            // The search for .tmp files then shows that saving left no temporary file behind.
            Assert.Equal(new WindowSize(520, 880), WindowPlacement.Read(dir, 4000, 4000));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public unsafe void The_minimum_the_window_manager_holds_follows_the_windows_shape()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its data folder. The folder starts empty, so the window opens in its
            // portrait first size.
            using var t = new OffscreenHost(dataPath: dir, fixedSize: false);
            int w, h;
            Assert.True(SDL_GetWindowMinimumSize(t.Host.Window.Handle, &w, &h));
            Assert.Equal(WindowPlacement.MinimumFor(Arrangement.Portrait), new WindowSize(w, h));
            // 1400 by 800 is wider than high, which turns the arrangement to landscape; the frame
            // run afterwards lets the host replace the minimum held by SDL.
            Assert.True(SDL_SetWindowSize(t.Host.Window.Handle, 1400, 800), SDL_GetError());
            SDL_SyncWindow(t.Host.Window.Handle);
            t.Host.RunFrame(t.RequireWorld);
            Assert.True(SDL_GetWindowMinimumSize(t.Host.Window.Handle, &w, &h));
            Assert.Equal(WindowPlacement.MinimumFor(Arrangement.Landscape), new WindowSize(w, h));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Two presses in quick succession must give two files and be seen twice by the game, so a
    /// screenshot neither overwrites the one before nor swallows the key.
    /// </summary>
    [Fact]
    public unsafe void F12_saves_the_drawn_frame_as_a_png_and_still_reaches_the_game_after_the_tick()
    {
        using var t = new OffscreenHost(300, 400);
        var go = new GameObject("canvas");
        go.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        go.AddComponent<Image>().color = new Color(0, 0.5f, 1f);
        var seenByGame = 0;
        t.Host.PerFrame = w => seenByGame += Input.GetKeyDown(KeyCode.F12) ? 1 : 0;

        for (var shot = 0; shot < 2; shot++)
        {
            var e = default(SDL_Event);
            e.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
            e.key.key = SDL_Keycode.SDLK_F12;
            e.key.down = true;
            // Addresses the event to this host's window, as a real key press would be.
            e.key.windowID = t.Host.Window.Id;
            Assert.True(SDL_PushEvent(&e), SDL_GetError());
            t.Host.RunFrame(t.RequireWorld);
        }

        Assert.Equal(2, seenByGame);
        var files = Directory.GetFiles(Path.Combine(t.DataPath, Screenshots.Folder), "tessaro-*.png");
        Assert.Equal(2, files.Length);
        foreach (var file in files)
        {
            // The name carries a time down to the millisecond; the optional number at the end
            // allows for two shots that share one.
            Assert.Matches(@"tessaro-\d{8}-\d{6}-\d{3}(-\d+)?\.png$", file);
            var img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((300, 400), (img.Width, img.Height));
            // Row 200, column 150 of a picture 300 wide: pixel 60150, at four bytes each, starts
            // at byte 240600. The image covers the canvas with green 0.5, which is stored as 128.
            var centre = ((200 * 300) + 150) * 4;
            Assert.Equal(new byte[] { 0, 128, 255, 255 }, img.Data[centre..(centre + 4)]);
            Assert.Contains($"SdlHost: screenshot saved to {file}", t.Capture.Lines(LogLevel.Information));
        }
    }

    [Fact]
    public unsafe void F11_toggles_full_screen_and_back()
    {
        using var t = new OffscreenHost();
        Assert.False(t.Host.Window.IsFullscreen);
        var seen = new List<bool>();
        for (var press = 0; press < 2; press++)
        {
            var e = default(SDL_Event);
            e.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
            e.key.key = SDL_Keycode.SDLK_F11;
            e.key.down = true;
            e.key.windowID = t.Host.Window.Id;
            Assert.True(SDL_PushEvent(&e), SDL_GetError());
            t.Host.RunFrame(t.RequireWorld);
            // A full-screen switch may finish after the call that asks for it, so the state is
            // read only once SDL has settled.
            SDL_SyncWindow(t.Host.Window.Handle);
            seen.Add(t.Host.Window.IsFullscreen);
        }
        Assert.Equal([true, false], seen);
    }

    public static TheoryData<string, bool> Icons => new()
    {
        { "a picture", false },
        { "a damaged file", true },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void The_window_takes_its_icon_from_the_content_folder_and_opens_even_when_the_icon_is_broken(string what, bool warns)
    {
        var content = Path.Combine(Path.GetTempPath(), "tessaro-icon-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "icon"));
        try
        {
            var file = Path.Combine(content, "icon", "icon-64.png");
            if (warns)
            {
                // The bytes begin like a PNG and then break off, so the file is found but can't be
                // decoded.
                File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
            }
            else
            {
                using var png = new MemoryStream();
                new StbImageWriteSharp.ImageWriter().WritePng(Texture2D.Solid(64, 64, new Color(1, 0.5f, 0)).Pixels, 64, 64, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
                File.WriteAllBytes(file, png.ToArray());
            }

            using var t = new OffscreenHost(contentPath: content);

            Assert.True(t.Host.Window.PixelWidth > 0, what);
            Assert.Equal(warns, t.Capture.Lines(LogLevel.Warning).Any(l => l.StartsWith("SdlHost: could not load the window icon", StringComparison.Ordinal)));
            // Holds for both rows: the good icon must also be accepted by the window itself, not
            // merely decoded.
            Assert.DoesNotContain(t.Capture.Lines(LogLevel.Warning), l => l.StartsWith("SdlWindow", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
