/*
 * Checks how AudioManager fades music in and out, restarts effects, follows the sound setting and
 * treats unknown names. Short scenarios sit in a dictionary keyed by their description, and one
 * theory runs each on its own AudioRig after a first frame. Separate tests cover odd transition
 * times, the game's real sound table and a duplicate manager. Fades advance only as frames run, so
 * the tests count frames and read the play and stop events that the headless audio records.
 */
using Tessaro.Engine;
using Tessaro.Game.Presentation;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Tests.PresentationTests;

public sealed class AudioManagerTests
{
    /// <summary>
    /// Fades reach their target in float steps, so audible levels are compared with this margin,
    /// while silence is compared with exactly zero.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>Each case runs on a fresh rig: a frame has run, so the manager has started its music.</summary>
    private static readonly Dictionary<string, (bool soundOn, Action<AudioRig> run)> Cases = new()
    {
        ["sound on at start: the music fades in over one transition and stays"] = (true, r =>
        {
            var first = r.Host.Audio.Plays("background01").Single();
            // The music must start within the rig's very first frame, and at volume zero, or a
            // burst of full volume would be heard before the fade.
            Assert.Equal(1, first.frame);
            Assert.Equal(0f, first.volume);
            var frames = r.SettleFades();
            // 1 s at 60 fps, plus a step past the target (rounding) and the frame that lands on it.
            Assert.InRange(frames, 59, 62);
            Assert.Equal(AudioRig.MusicVolume, r.Volume("background01"), Tolerance);
            Assert.True(r.Source("background01").isPlaying);
            Assert.Equal("background01", r.Manager.backGroundSoundName);
        }),
        ["sound off at start: the music plays silent, its fade ends at once, and turning sound on gives full volume"] = (false, r =>
        {
            // With the multiplier at zero the fade's target is zero as well, so there is nothing
            // to climb and the fade is already over after one frame.
            Assert.Equal(0f, r.Manager.volumeMultiplier);
            Assert.Single(r.Host.Audio.Plays("background01"));
            Assert.False(r.Manager.isFadingIn);
            Assert.Equal(0f, r.Volume("background01"));
            Assert.True(r.Source("background01").isPlaying);
            r.Host.RunFrames(10);
            Assert.Equal(0f, r.Volume("background01"));
            // Turning sound on must reach sources that are not playing too, which is why Win01 is
            // checked. The frame run afterwards shows that no leftover fade pulls the music's
            // volume away again.
            SettingsManager.instance!.SetSoundOn(true);
            Assert.Equal(AudioRig.MusicVolume, r.Volume("background01"), Tolerance);
            Assert.Equal(AudioRig.WinVolume, r.Volume("Win01"), Tolerance);
            r.Host.RunFrame();
            Assert.Equal(AudioRig.MusicVolume, r.Volume("background01"), Tolerance);
        }),
        ["replaying the current music does nothing, not even a restart"] = (true, r =>
        {
            r.SettleFades();
            // The event count serves as a marker: EventsSince returns only what was recorded after
            // it.
            var events = r.Host.Audio.Events.Count;
            r.Manager.Play("background01");
            r.Host.RunFrames(5);
            Assert.Empty(r.EventsSince(events));
            Assert.False(r.Manager.isFadingIn);
            Assert.Equal(AudioRig.MusicVolume, r.Volume("background01"), Tolerance);
        }),
        ["switching music back within a fade restarts the returning music from silence and drops its fade-out"] = (true, r =>
        {
            r.SettleFades();
            r.Manager.Play("background02");
            // At 60 fps, 18 frames are 0.3 s of a one-second fade. The range check confirms that
            // background01 is caught partway, neither silent nor at full volume.
            r.Host.RunFrames(18);
            Assert.InRange(r.Volume("background01"), 0.05f, AudioRig.MusicVolume - 0.05f);
            var events = r.Host.Audio.Events.Count;
            r.Manager.Play("background01");
            var restart = Assert.Single(r.EventsSince(events));
            // The returning music starts again from zero rather than carrying on from the level
            // its fade-out had reached.
            Assert.Equal(("background01", "play", 0f), (restart.clip, restart.action, restart.volume));
            Assert.Same(r["background02"], r.Manager.fadeOutSound);
            Assert.Same(r["background01"], r.Manager.fadeInSound);
            var frames = r.SettleFades();
            Assert.InRange(frames, 59, 62);
            // A fade-out stops its music when it ends. Had the old one for background01 been kept,
            // it would have stopped the music that has just come back.
            Assert.DoesNotContain(r.EventsSince(events), e => e.clip == "background01" && e.action == "stop");
            Assert.True(r.Source("background01").isPlaying);
            Assert.Equal(AudioRig.MusicVolume, r.Volume("background01"), Tolerance);
            // The other music stopped when silent and is ready at full volume for its next start.
            Assert.Contains(r.EventsSince(events), e => e.clip == "background02" && e.action == "stop");
            Assert.False(r.Source("background02").isPlaying);
            Assert.Equal(AudioRig.OtherMusicVolume, r.Volume("background02"), Tolerance);
        }),
        ["a full cross-fade lasts one transition whatever the rows' volumes"] = (true, r =>
        {
            r.SettleFades();
            r.Manager.Play("background02");
            var fadeIn = r.Host.RunUntil(() => !r.Manager.isFadingIn, 200);
            // The second wait begins where the first ended, so the first count is added to give
            // the frames since the switch. Both directions must take about 60 frames although the
            // two rows have their own volumes.
            var fadeOut = r.Host.RunUntil(() => !r.Manager.isFadingOut, 200) + fadeIn;
            Assert.InRange(fadeIn, 59, 62);
            Assert.InRange(fadeOut, 59, 62);
            Assert.Equal(AudioRig.OtherMusicVolume, r.Volume("background02"), Tolerance);
            Assert.False(r.Source("background01").isPlaying);
        }),
        ["ChangeVolume(0) during a fade-in ends the fade on the next frame, silent but playing"] = (true, r =>
        {
            // Twenty frames are about a third of the fade, so it is still running when the volume
            // changes.
            r.Host.RunFrames(20);
            Assert.True(r.Manager.isFadingIn);
            r.Manager.ChangeVolume(0);
            Assert.Equal(0f, r.Volume("background01"));
            r.Host.RunFrame();
            // The volume drops at once, but the fade flag clears only when the next frame is
            // processed.
            Assert.False(r.Manager.isFadingIn);
            Assert.Equal(0f, r.Volume("background01"));
            Assert.True(r.Source("background01").isPlaying);
        }),
        ["an effect started while it plays restarts from the beginning"] = (true, r =>
        {
            r.Manager.Play("Win01");
            r.Host.RunFrames(60);
            Assert.True(r.Source("Win01").isPlaying);
            r.Manager.Play("Win01");
            var plays = r.Host.Audio.Plays("Win01").ToList();
            Assert.Equal(2, plays.Count);
            // Exactly 60 frames lie between the two starts, which shows that the second Play took
            // effect immediately and was not ignored.
            Assert.Equal(60, plays[1].frame - plays[0].frame);
            // Restarted, it outlasts where the first start would have ended (1.85 s after it).
            r.Host.RunFrames(60);
            // This is 2 s after the first start and 1 s after the second, so a clip of 1.85 s can
            // only still be playing if it was restarted.
            Assert.True(r.Source("Win01").isPlaying);
            Assert.Equal(AudioRig.WinVolume, r.Volume("Win01"), Tolerance);
        }),
        ["names are compared case-sensitively: a miss logs the error and changes nothing"] = (true, r =>
        {
            r.SettleFades();
            var events = r.Host.Audio.Events.Count;
            r.Manager.Play("win01");
            r.Manager.Stop("win01");
            r.Host.RunFrame();
            // Two calls miss, but just one error line is expected.
            Assert.Equal(["Sound: win01 not found!"], r.Errors);
            Assert.Empty(r.EventsSince(events));
            Assert.Equal("background01", r.Manager.backGroundSoundName);
            Assert.False(r.Manager.isFadingIn || r.Manager.isFadingOut);
        }),
    };

    /// <summary>
    /// The theory passes only the names, and the test looks up the rest in Cases, so a new entry
    /// there becomes a test without further changes.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Audio_manager_edge_cases(string name)
    {
        var (soundOn, run) = Cases[name];
        using var rig = new AudioRig(soundOn);
        rig.Host.RunFrame();
        run(rig);
        // One case logs an error on purpose and checks it itself. It is recognised by the start of
        // its key, so renaming that key means changing this text too.
        if (!name.StartsWith("names are", StringComparison.Ordinal))
        {
            Assert.Empty(rig.Errors);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_transition_time_of_zero_or_less_switches_music_within_two_frames_and_never_gives_a_bad_volume(float transitionTime)
    {
        using var rig = new AudioRig(transitionTime: transitionTime);
        rig.Host.RunFrame();
        // Dividing a float by a zero transition time would give infinity or NaN instead of
        // throwing. This range check rejects both.
        Assert.InRange(rig.Volume("background01"), 0f, AudioRig.MusicVolume);
        rig.Host.RunFrame();
        Assert.Equal(AudioRig.MusicVolume, rig.Volume("background01"), Tolerance);
        rig.Manager.Play("background02");
        rig.Host.RunFrames(2);
        Assert.False(rig.Manager.isFadingIn || rig.Manager.isFadingOut);
        Assert.Equal(AudioRig.OtherMusicVolume, rig.Volume("background02"), Tolerance);
        Assert.False(rig.Source("background01").isPlaying);
        // Looks at all the voices, so a bad value is caught even on a sound that the test did not
        // play.
        Assert.All(rig.Host.Audio.Voices, v => Assert.InRange(v.CurrentVolume, 0f, 1f));
    }

    [Fact]
    public void The_game_table_holds_every_name_the_game_plays_with_one_source_each_made_once()
    {
        using var host = new Engine.Hosting.HeadlessHost(contentPath: TestContent.Folder);
        // Outside a scene build, as a test or a tool would call it: the rows must still get their sources.
        PresentationSetup.EnsureManagers();
        // The second call must add nothing; the checks for a single root of each manager depend on
        // it.
        PresentationSetup.EnsureManagers();
        host.RunFrame();
        var manager = AudioManager.instance!;
        Assert.NotNull(ShareManager.instance);
        Assert.Single(host.World.Roots, r => r.GetComponent<AudioManager>() != null);
        Assert.Single(host.World.Roots, r => r.GetComponent<ShareManager>() != null);
        string[] names = ["background01", "buttonClick01", "boneClick01", "star02", "unlock01", "Win01"];
        // The comparison works in both directions, so adding or removing a row in the table means
        // updating the list above. Sorting makes the row order irrelevant.
        Assert.Equal(names.Order(), manager.sounds.Select(s => s.name).Order());
        var music = manager.sounds.Single(s => s.backgroundMusic);
        Assert.Equal(("background01", true), (music.name, music.loop));
        Assert.All(manager.sounds, s =>
        {
            Assert.NotNull(s.clip);
            Assert.True(s.clip!.length > 0.05f, $"{s.name}: the clip did not load");
            Assert.InRange(s.volume, 0.05f, 1f);
            Assert.Same(s.clip, s.audioSource!.clip);
        });
        foreach (var n in names)
        {
            // Each name is played twice with a frame between, so a manager that made a new source
            // per play would end up with more voices than names.
            manager.Play(n);
            host.RunFrame();
            manager.Play(n);
        }
        host.RunFrames(3);
        Assert.Equal(names.Length, host.Audio.Voices.Count);
        Assert.Equal(names.Length, manager.gameObject.GetComponents<AudioSource>().Count());
        Assert.Empty(host.LogLines(LogLevel.Error));
        Assert.Empty(host.LogLines(LogLevel.Warning));
        // The music is left out because playing it again while it is current does nothing, whereas
        // an effect must record both starts.
        Assert.All(names.Where(n => n != "background01"), n => Assert.Equal(2, host.Audio.Plays(n).Count()));
    }

    [Fact]
    public void A_second_audio_manager_destroys_itself_and_makes_no_sources()
    {
        using var rig = new AudioRig();
        rig.Host.RunFrame();
        var voices = rig.Host.Audio.Voices.Count;
        // The copy gets its sounds between BeginBuild and EndBuild, so it has a row to make a
        // source from by the time frames run. An unchanged voice count then shows that it really
        // made none.
        rig.Host.World.BeginBuild();
        var copy = new GameObject("AudioManager copy").AddComponent<AudioManager>();
        copy.sounds = [new Sound { name = "background01", clip = new AudioClip("x", new float[100], 1, 1000), backgroundMusic = true }];
        rig.Host.World.EndBuild();
        rig.Host.RunFrames(2);
        Assert.Same(rig.Manager, AudioManager.instance);
        Assert.Equal(voices, rig.Host.Audio.Voices.Count);
        Assert.DoesNotContain(rig.Host.World.Roots, r => r.name == "AudioManager copy");
        // The copy's row is background music with the same name, so a second play event here would
        // mean the copy had started it.
        Assert.Single(rig.Host.Audio.Plays("background01"));
    }
}
