/*
 * Covers the file that keeps an unfinished game between two runs. PlayAndClose plays in one
 * fixture, disposes its world and returns the kept file's text with the state to expect; each test
 * then puts that text, intact or damaged, into a second fixture's data folder through prepareData.
 * From there the tests follow the continue button, the ways the file goes away (going back,
 * starting anew and winning), and the setting aside of a file that does not hold a playable game.
 */
using System.Text.Json.Nodes;
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.ProgressTests;

public sealed class KeptGameTests
{
    private static string KeptPath(GameFixture f) => Path.Combine(f.Host.DataPath, KeptGame.FileName);

    /// <summary>
    /// Looked up on each use, because a test that opens a second fixture needs the button of the
    /// current KeptGameManager instance.
    /// </summary>
    private static GameObject ContinueButton => KeptGameManager.instance!.bContinue!;

    /// <summary>Plays a few moves and some seconds on a board, then ends the world as closing the window does.</summary>
    private static (string text, int[] board, float time, int moves, byte[]? save) PlayAndClose(int difficulty, string[] keys, float seconds)
    {
        using var f = new GameFixture();
        f.Start(difficulty);
        foreach (var key in keys)
        {
            Keyboard.UndoRedoTests.Do(f, key);
        }
        f.Host.RunSeconds(seconds);
        // Board, time and moves are read before the world is disposed, as disposing it is what
        // stands for closing the window. The kept file is read after that.
        var board = f.Game.CurrentBoard();
        var (time, moves) = (f.Game.GetGameTimer(), f.Game.turnsCount);
        var savePath = Path.Combine(f.Host.DataPath, "save.save");
        // The progress save is compared before and after closing: keeping a game must not write to
        // it. Null means there is no such file, and that must stay so too.
        var save = ReadIfThere(savePath);
        f.Host.World.Dispose();
        Assert.Equal(save, ReadIfThere(savePath));
        return (File.ReadAllText(KeptPath(f)), board, time, moves, save);
    }

    [Fact]
    public void A_game_kept_on_closing_continues_with_the_same_board_time_and_moves_and_Back_deletes_it()
    {
        var (text, board, time, moves, _) = PlayAndClose(1, ["Left", "Up", "Right", "U"], 3.5f);
        // Guards the later comparison: with zero moves, a game that had lost its count would pass
        // as well.
        Assert.True(moves >= 1);

        using var f = new GameFixture(prepareData: d => File.WriteAllText(Path.Combine(d, KeptGame.FileName), text));
        // The start stays on the category screen, with the offer on it.
        Assert.True(f.Ui.IsUIWindowShowing(UIWindowType.CategoryUI));
        Assert.False(f.Game.GetIsPlaying());
        Assert.True(ContinueButton.activeInHierarchy);

        f.Host.Tap(ContinueButton);
        f.Host.RunUntil(() => f.Ui.IsUIWindowShowing(UIWindowType.InGameUI), 30, "the board is up");
        Assert.Equal(board, f.Game.CurrentBoard());
        Assert.Equal(1, f.Game.currentDifficultyIndex);
        Assert.Equal(moves, f.Game.turnsCount);
        // The timer may already run while the test waits for the board, hence up to half a second
        // more; the hundredth below allows for rounding on the way through the file.
        Assert.InRange(f.Game.GetGameTimer(), time - 0.01f, time + 0.5f);
        // The words before the colon are taken from the label itself, so only the number is
        // tested, whatever the wording.
        Assert.Equal($"{f.Ui.tmpTurn!.text.Split(':')[0]}: {moves}", f.Ui.tmpTurn.text);
        Assert.EndsWith(TimeSpan.FromSeconds(time).ToString(@"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture), f.Ui.tmpTimer!.text);
        Assert.False(ContinueButton.activeSelf);

        // Playing on works, and undo has nothing from before the closing.
        f.Host.Key(KeyCode.U);
        Assert.Equal(moves, f.Game.turnsCount);

        f.Host.Cancel();
        f.Host.RunFrames(5);
        Assert.False(f.Game.GetIsPlaying());
        Assert.False(File.Exists(KeptPath(f)));
        // Disposing the world is what wrote the file in PlayAndClose; with no game in play it must
        // not bring the file back.
        f.Host.World.Dispose();
        Assert.False(File.Exists(KeptPath(f)));
    }

    [Fact]
    public void A_won_game_leaves_no_file_and_a_new_game_takes_the_place_of_the_kept_one()
    {
        var (text, _, _, _, _) = PlayAndClose(0, ["Left"], 1);
        using var f = new GameFixture(prepareData: d => File.WriteAllText(Path.Combine(d, KeptGame.FileName), text));
        Assert.True(ContinueButton.activeSelf);
        f.Start(0);
        f.Host.RunFrame();
        Assert.False(ContinueButton.activeSelf);
        // Sets up a board that a single left arrow press completes.
        f.Arrange([(2, 1)]);
        f.Host.Key(KeyCode.LeftArrow);
        f.Host.RunUntil(() => f.Game.GetIsWinStageActive(), 120, "the win");
        Assert.False(File.Exists(KeptPath(f)));
        f.Host.World.Dispose();
        Assert.False(File.Exists(KeptPath(f)));
    }

    /// <summary>
    /// The second value is either the whole file text, when it opens with a brace or bracket, or an
    /// edit that Damage applies to a good file. The kept game is of difficulty 0, a board of nine
    /// cells: 1 to 9 in order is solved, and swapping only 1 and 2 gives an odd permutation that no
    /// moves can solve.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{ \"picture\": " },
        { "not an object", "[1, 2, 3]" },
        { "no cells", "drop cells" },
        { "an unknown picture", "picture=No such picture" },
        { "not a permutation", "cells=1,1,3,4,5,6,7,8,9" },
        { "not solvable", "cells=2,1,3,4,5,6,7,8,9" },
        { "already solved", "cells=1,2,3,4,5,6,7,8,9" },
        { "too few cells", "cells=1,2,3,4,5,6,7,9" },
        { "a side the difficulty does not have", "side=4" },
        { "no such difficulty", "difficulty=7" },
        { "negative moves", "moves=-3" },
        { "a time that is not a number", "time=\"soon\"" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_stale_file_is_set_aside_and_the_game_starts_as_usual(string name, string damage)
    {
        var (text, _, _, _, save) = PlayAndClose(0, ["Left"], 1);
        var damaged = Damage(text, damage);
        using var f = new GameFixture(prepareData: d =>
        {
            // Written before the game starts, together with the first run's save, so that the last
            // assertion can show that refusing the kept game leaves the progress untouched byte
            // for byte.
            File.WriteAllText(Path.Combine(d, KeptGame.FileName), damaged);
            if (save != null)
            {
                File.WriteAllBytes(Path.Combine(d, "save.save"), save);
            }
        });
        Assert.True(f.Ui.IsUIWindowShowing(UIWindowType.CategoryUI), name);
        Assert.False(ContinueButton.activeSelf, name);
        Assert.False(File.Exists(KeptPath(f)), name);
        var aside = Assert.Single(Directory.GetFiles(f.Host.DataPath, KeptGame.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        var warning = Assert.Single(f.Host.LogLines(LogLevel.Warning), l => l.StartsWith("KeptGameManager: The kept game", StringComparison.Ordinal));
        Assert.Contains(" was set aside as ", warning);
        Assert.Equal(save, ReadIfThere(Path.Combine(f.Host.DataPath, "save.save")));
    }

    private static byte[]? ReadIfThere(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>
    /// Turns a case into file text. "drop cells" removes that property, while "moves=-3" splits at
    /// the first equals sign and replaces the value, leaving the other fields good so that one
    /// fault is tested at a time.
    /// </summary>
    private static string Damage(string text, string damage)
    {
        if (damage.StartsWith('{') || damage.StartsWith('['))
        {
            return damage;
        }
        var json = JsonNode.Parse(text)!.AsObject();
        if (damage.StartsWith("drop ", StringComparison.Ordinal))
        {
            json.Remove(damage[5..]);
            return json.ToJsonString();
        }
        var (field, value) = (damage[..damage.IndexOf('=')], damage[(damage.IndexOf('=') + 1)..]);
        // The picture name is used as plain text because it is not valid JSON without quotes.
        // Cells become an array of numbers, and other values are parsed as JSON, so 4 gives a
        // number and "soon" in its quotes a string.
        json[field] = field switch
        {
            "picture" => value,
            "cells" => new JsonArray([.. value.Split(',').Select(v => (JsonNode)int.Parse(v, System.Globalization.CultureInfo.InvariantCulture))]),
            _ => JsonNode.Parse(value),
        };
        return json.ToJsonString();
    }
}
