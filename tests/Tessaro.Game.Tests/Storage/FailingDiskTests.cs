using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Engine.Tests;
using Tessaro.Game.Clients;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.Tests.Services;

namespace Tessaro.Game.Tests.Storage;

public sealed class FailingDiskTests
{
    public static TheoryData<string, string, string> Failures => new()
    {
        // how the disk fails, what the player is told about the progress, and about the settings
        { "full", "Your progress can't be saved: the disk is full.", "Your settings can't be saved: the disk is full." },
        { "read-only", "Your progress can't be saved: the data folder can't be written to.", "Your settings can't be saved: the data folder can't be written to." },
    };

    private static HeadlessHost Start(SmallDisk disk, string content)
    {
        var host = new HeadlessHost(contentPath: content, dataPath: disk.Data);
        host.World.Scenes.Register("game", () => PersistentManagers.EnsureAll(new GameConfig()));
        host.LoadScene("game");
        host.RunFrame();
        // The leaderboard database is made on a worker, with a journal that comes and goes: the
        // disk is filled only after that, so no space is freed behind the test's back.
        host.PumpUntil(() => Game.Services.GooglePlayServicesManager.instance?.IsUserAuthenticated() == true, "the leaderboards opened");
        host.RunFrames(2);
        return host;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_disk_that_refuses_writes_is_told_to_the_player_once_retried_and_nothing_is_lost(string how, string progressNotice, string settingsNotice)
    {
        using var disk = new SmallDisk();
        var content = Path.Combine(disk.Root, "content");
        Directory.CreateDirectory(content);
        File.Copy(Path.Combine(TestContent.Folder, "localisation.json"), Path.Combine(content, "localisation.json"));
        using (var host = Start(disk, content))
        {
            PlayerProgressManager.instance!.AddStars(1);
            if (how == "full")
            {
                disk.Fill();
            }
            else
            {
                disk.ReadOnly(true);
            }

            PlayerProgressManager.instance.AddStars(2);
            SettingsManager.instance!.SetSoundOn(false);
            PlayerProgressManager.instance.AddStars(4);
            host.RunFrames(2);

            // The game goes on with what it has, and says so once for each.
            Assert.Equal(17, PlayerProgressManager.instance.GetStarsCount());
            Assert.Equal(progressNotice, NoticeWindow.ShownMessage);
            Assert.Equal(disk.Data, NoticeWindow.ShownDetail);
            NoticeWindow.Dismiss();
            Assert.Equal(settingsNotice, NoticeWindow.ShownMessage);
            NoticeWindow.Dismiss();
            host.RunFrames(600);
            Assert.Null(NoticeWindow.ShownMessage);
            Assert.Single(host.LogLines(LogLevel.Error), l => l.StartsWith("PlayerProgressManager.SavePlayerProgress: Could not write", StringComparison.Ordinal));

            if (how == "full")
            {
                disk.Free();
            }
            else
            {
                disk.ReadOnly(false);
            }
            // Nothing changes now: the periodic try writes both.
            host.RunFrames(330);
            Assert.Equal("Everything is saved again.", NoticeWindow.ShownMessage);
            Assert.Equal(StorageProblem.None, PlayerProgressManager.instance.SaveProblem);
            Assert.Equal(StorageProblem.None, host.World.Preferences.Problem);
        }

        // A restart finds everything the screen showed.
        using (var again = Start(disk, content))
        {
            Assert.Equal(17, PlayerProgressManager.instance!.GetStarsCount());
            Assert.False(SettingsManager.instance!.GetIsSoundOn());
            Assert.DoesNotContain(again.LogLines(LogLevel.Warning), l => l.Contains("corrupt", StringComparison.Ordinal));
        }
    }
}
