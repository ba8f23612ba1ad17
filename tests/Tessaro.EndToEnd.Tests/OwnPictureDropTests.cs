/*
 * Starts the game on a fresh data folder, drops a generated all-magenta PNG on its window and
 * waits for that colour to cover part of the screen. The test polls screenshots twice: first until
 * two in a row nearly agree, so that the drop meets a settled screen, then until the picture index
 * exists and enough magenta shows. One stopwatch runs through both waits, and the two pixel
 * helpers turn screenshots into the numbers they compare.
 */
using System.Diagnostics;

namespace Tessaro.EndToEnd.Tests;

/// <summary>A picture file dropped on the real window through the X11 drag-and-drop protocol.</summary>
[Collection(DisplayCollection.Name)]
public sealed class OwnPictureDropTests(VirtualDisplay display)
{
    /// <summary>
    /// The bounds are loose because the stored picture is a JPEG, whose colours can shift a little:
    /// (240, 20, 240) still counts.
    /// </summary>
    private static int Magenta(Shot shot)
    {
        var count = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot.At(x, y);
                count += r > 200 && g < 60 && b > 200 ? 1 : 0;
            }
        }
        return count;
    }

    private static double MeanDifference(Shot a, Shot b)
    {
        // Shots of different sizes get the largest value, so they can never pass as a still
        // screen, and the loop below can index both arrays by one length.
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return double.MaxValue;
        }
        long sum = 0;
        for (var i = 0; i < a.Rgba.Length; i++)
        {
            sum += Math.Abs(a.Rgba[i] - b.Rgba[i]);
        }
        return (double)sum / a.Rgba.Length;
    }

    [SkippableFact]
    public void A_file_dropped_on_the_window_becomes_a_picture_shown_in_my_pictures()
    {
        display.Require();
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The space in the name makes the drop carry an escaped path, "%20", which the game has to
        // decode to find the file.
        var photo = Path.Combine(Path.GetTempPath(), "tessaro-drop-" + Guid.NewGuid().ToString("N") + " my photo.png");
        var side = 300;
        var px = new byte[side * side * 3];
        for (var i = 0; i < px.Length; i += 3)
        {
            (px[i], px[i + 1], px[i + 2]) = ((byte)255, (byte)0, (byte)255);
        }
        using (var fs = File.Create(photo))
        {
            new StbImageWriteSharp.ImageWriter().WritePng(px, side, side, StbImageWriteSharp.ColorComponents.RedGreenBlue, fs);
        }
        try
        {
            using var game = new GameWindow(display, dir, "--seed", "1");
            var clock = Stopwatch.StartNew();
            Shot before;
            // The category screen is up once the loading bar and the entrance have stopped moving:
            // two shots agree but for the slow drift of the background.
            Shot? previous = null;
            while (true)
            {
                Assert.True(clock.Elapsed.TotalSeconds < 30, "the category screen never held still");
                before = game.Screenshot();
                if (previous != null && clock.Elapsed.TotalSeconds > 3 && MeanDifference(previous, before) < 1.5)
                {
                    break;
                }
                previous = before;
                Thread.Sleep(300);
            }
            Assert.True(Magenta(before) < 50, "the screen shows magenta before the drop");

            XdndSource.Drop(display.Display, game.Window, before.Width / 2, before.Height / 2, [photo]);

            var index = Path.Combine(dir, "pictures", "pictures.json");
            Shot after;
            while (true)
            {
                after = game.Screenshot();
                // More than a twentieth of the screen must be magenta: in a 540 x 960 shot, over
                // 25920 pixels.
                if (File.Exists(index) && Magenta(after) > after.Width * after.Height / 20)
                {
                    break;
                }
                // Counted from the start of the game, not from the drop, so a slow start leaves
                // less time here.
                if (clock.Elapsed.TotalSeconds > 45)
                {
                    var evidence = game.KeepEvidence("own-picture-drop", after);
                    Assert.Fail($"the dropped picture did not show in the list; screenshot and log in {evidence}");
                }
                Thread.Sleep(200);
            }
            // Ordinal order puts "own-" before "pictures.json", so the stored picture comes first.
            var listed = Directory.GetFiles(Path.Combine(dir, "pictures")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(3, listed.Length);
            Assert.Matches("^own-[0-9a-f]{12}\\.jpg$", listed[0]);
            Assert.Contains("OwnPicturesManager: Added own-", game.Process.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(photo);
        }
    }
}
