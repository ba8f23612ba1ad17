using Tessaro.EndToEnd.Tests;
using Xunit.Abstractions;

namespace Tessaro.Journeys.Tests;

/// <summary>What a player hears, caught by SDL's disk audio driver, and the new-version window fed by a local version server.</summary>
public sealed class SoundAndVersionJourneys(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    /// <summary>How long after a press its sound is looked for: the press's frame, the mixer's buffer, and the click itself.</summary>
    private const double SoundWindow = 0.35;

    [SkippableFact]
    public void The_music_plays_and_each_button_press_and_tile_slide_is_heard_until_the_sound_is_switched_off()
    {
        var dataDir = GameBuild.NewDataDir();
        var audio = new AudioCapture(Path.Combine(dataDir, "played.f32"));
        using (var j = Journey.Launch(display, dataDir, ["--seed", "29"], AudioCapture.Environment(audio.Path)))
        {
            // The music alone, for a second.
            var quiet = audio.Frames;
            audio.WaitFor(quiet + AudioCapture.Rate, j.Game);
            var music = audio.Rms(quiet, 1.0);
            var musicPeak = audio.LoudestRms(quiet, 1.0);
            Assert.True(music > 0.003, $"No music: the second before any press has an RMS of {music:0.00000}");

            var heard = new List<(string what, double before, double after)>();
            void Heard(string what, Action<Action> press)
            {
                long at = 0;
                double before = 0;
                press(() =>
                {
                    at = audio.Frames;
                    before = audio.LoudestRms(at - (AudioCapture.Rate / 4), 0.25);
                });
                audio.WaitFor(at + (long)(SoundWindow * AudioCapture.Rate), j.Game);
                var after = audio.LoudestRms(at, SoundWindow);
                heard.Add((what, before, after));
                output.WriteLine($"{what}: loudest 10 ms before {before:0.0000}, after {after:0.0000} (music {music:0.0000}, its loudest {musicPeak:0.0000})");
            }

            Heard("button", mark => j.Tap(Paths.Category(0), expect: Paths.PicturesHeader, atPress: mark));
            Heard("button", mark => j.Tap(Paths.Picture(1), expect: Paths.DifficultyHeader, atPress: mark));
            Heard("button", mark => j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel, atPress: mark));
            var board = j.DealtBoard();
            foreach (var (row, col) in Solver.AsTaps(Solver.Solve(board), board).Take(3))
            {
                Heard("slide", mark => j.TapCell(row, col, mark));
                j.Board();
            }
            foreach (var (what, before, after) in heard)
            {
                Assert.True(after > 1.5 * Math.Max(before, musicPeak), $"The {what} press is not heard: its loudest 10 ms {after:0.0000} against {Math.Max(before, musicPeak):0.0000} before");
            }

            // Switched off, the game falls silent at once: music and clicks alike.
            j.Tap(Paths.InGameSettings, expect: Paths.SettingsTitle);
            j.Tap(Paths.SettingButton("sound"), expect: Paths.SettingValue("sound"), expectText: Texts.Get("off01"));
            var off = audio.Frames + (AudioCapture.Rate / 5);
            j.Tap(Paths.CloseSettings, expect: Paths.RestartLabel);
            audio.WaitFor(off + AudioCapture.Rate, j.Game);
            var silence = audio.LoudestRms(off, 1.0);
            Assert.True(silence < 0.0005, $"With the sound off the game still plays: loudest 10 ms {silence:0.00000}");
            // SDL itself warns on stderr that its disk driver is meant for debugging, and says where it writes.
            j.Quit(l => l.Contains("SDL disk i/o audio driver", StringComparison.Ordinal) || l.Contains("Writing to file [" + audio.Path + "]", StringComparison.Ordinal));
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void A_newer_version_on_the_version_server_brings_up_the_new_version_window()
    {
        using var server = new VersionServer("1.12");
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir, ["--database-url", server.Root], waitForFirstScreen: false))
        {
            j.Game.WaitForLog("[info] FirebaseManager: Received values for Game Version: 1.12 / 1.11", Journey.Patience);
            j.Game.WaitForLog("[info] New game version available! 1.12", Journey.Patience);
            var (requestLine, accept) = Assert.Single(server.Requests);
            Assert.Equal("GET /GameVersion.json HTTP/1.1", requestLine);
            Assert.Contains("text/event-stream", accept, StringComparison.Ordinal);

            // The twin has no server of its own; it is shown the same window, to say where it is drawn.
            j.Twin.Ui.ShowUIWindow(Tessaro.Game.UI.UIWindowType.NewGameVersionUI);
            j.Expect(Paths.NewVersionText, Texts.Get("newGameVersion01"));
            j.Tap("Canvas/NewGameVersionUI/panel/bCancelNewVersion", expect: Paths.CategoryHeader);
            j.Quit();
        }
        Directory.Delete(dataDir, recursive: true);
    }
}
