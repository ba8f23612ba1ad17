/*
 * Runs CommandLine.Parse over tables of argument lines and compares the parsed action, values and
 * exact error texts. Each row becomes one test run: the line is split into arguments, parsed, and
 * held against the row's other columns. The service options go one step further: their parsed
 * values are applied to a GameConfig, to show which settings change and which stay. No process is
 * started, and the tests share no state.
 */
namespace Tessaro.EndToEnd.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The last column has two meanings: the error text when the action is Error, otherwise the
    /// data folder. Null means the parsed value must be null too, so "--board 3 --help" must yield
    /// Help with no board.
    /// </summary>
    public static TheoryData<string, string, CommandLineAction, int?, int?, string?> Cases => new()
    {
        { "nothing", "", CommandLineAction.Run, null, null, null },
        { "a board", "--board 3", CommandLineAction.Run, 3, null, null },
        { "every option", "--board 5 --seed -42 --data-dir games/t d", CommandLineAction.Run, 5, -42, "games/t d" },
        { "values after =", "--board=4 --seed=7 --data-dir=saves", CommandLineAction.Run, 4, 7, "saves" },
        { "help wins over the rest", "--board 3 --help", CommandLineAction.Help, null, null, null },
        { "short help", "-h", CommandLineAction.Help, null, null, null },
        { "version", "--version", CommandLineAction.Version, null, null, null },
        { "a board too small", "--board 2", CommandLineAction.Error, null, null, "--board takes 3, 4 or 5, not '2'" },
        { "a board too big", "--board 6", CommandLineAction.Error, null, null, "--board takes 3, 4 or 5, not '6'" },
        { "a board that is no number", "--board three", CommandLineAction.Error, null, null, "--board takes 3, 4 or 5, not 'three'" },
        { "a board with a sign", "--board +3", CommandLineAction.Error, null, null, "--board takes 3, 4 or 5, not '+3'" },
        { "a board with no value", "--board", CommandLineAction.Error, null, null, "--board needs a value" },
        { "a board followed by another option", "--board --seed 1", CommandLineAction.Error, null, null, "--board needs a value" },
        { "an empty value after =", "--seed=", CommandLineAction.Error, null, null, "--seed needs a value" },
        { "a seed too big for an int", "--seed 99999999999", CommandLineAction.Error, null, null, "--seed takes a whole number from -2147483648 to 2147483647, not '99999999999'" },
        { "a seed with a fraction", "--seed 1.5", CommandLineAction.Error, null, null, "--seed takes a whole number from -2147483648 to 2147483647, not '1.5'" },
        { "a repeated option", "--board 3 --board 4", CommandLineAction.Error, null, null, "--board is given twice" },
        { "an unknown option", "--fullscreen", CommandLineAction.Error, null, null, "unknown argument '--fullscreen'" },
        { "a stray word", "3", CommandLineAction.Error, null, null, "unknown argument '3'" },
        { "help with a value", "--help=yes", CommandLineAction.Error, null, null, "unknown argument '--help=yes'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_command_line_is_read_into_what_the_game_should_do(string what, string line, CommandLineAction action, int? board, int? seed, string? dataDirOrError)
    {
        var args = Split(line);

        var parsed = CommandLine.Parse(args);

        // Compared through Assert.True so that a failure names the row and prints the whole parse
        // result.
        Assert.True(action == parsed.Action, $"{what}: {parsed}");
        Assert.Equal(board, parsed.Board);
        Assert.Equal(seed, parsed.Seed);
        // An Error row checks Error and leaves DataDir unchecked; any other row does the reverse.
        Assert.Equal(dataDirOrError, action == CommandLineAction.Error ? parsed.Error : parsed.DataDir);
    }

    /// <summary>Splits on spaces, except that "games/t d" stays one folder name, as a shell would with quotes.</summary>
    private static string[] Split(string line)
    {
        // Splitting an empty string gives one empty argument, not zero arguments, so the "nothing"
        // row needs this case.
        if (line.Length == 0)
        {
            return [];
        }
        var parts = line.Replace("games/t d", "games/t\u0001d", StringComparison.Ordinal).Split(' ');
        return [.. parts.Select(p => p.Replace('\u0001', ' '))];
    }

    /// <summary>
    /// A null url, rate or failure means the option is absent and the config must keep its value.
    /// NaN and Infinity have rows because double parsing can accept them, and NaN compares false
    /// with both bounds of a range.
    /// </summary>
    public static TheoryData<string, string?, double?, string?, double, string?> ServiceOptions => new()
    {
        // line, database url, fill rate, failure, clock offset in hours, error
        { "--database-url https://db.example/ --ad-fill-rate 0.25 --ad-failure show --clock-offset 24", "https://db.example/", 0.25, "show", 24, null },
        { "--clock-offset -1.5", null, null, null, -1.5, null },
        { "--ad-fill-rate 1.5", null, null, null, 0, "--ad-fill-rate takes a number from 0 to 1, not '1.5'" },
        { "--ad-failure sometimes", null, null, null, 0, "--ad-failure takes none, load or show, not 'sometimes'" },
        { "--clock-offset tomorrow", null, null, null, 0, "--clock-offset takes a number of hours, not 'tomorrow'" },
        { "--clock-offset NaN", null, null, null, 0, "--clock-offset takes a number of hours, not 'NaN'" },
        { "--clock-offset Infinity", null, null, null, 0, "--clock-offset takes a number of hours, not 'Infinity'" },
        { "--clock-offset -Infinity", null, null, null, 0, "--clock-offset takes a number of hours, not '-Infinity'" },
        { "--ad-fill-rate NaN", null, null, null, 0, "--ad-fill-rate takes a number from 0 to 1, not 'NaN'" },
        { "--database-url", null, null, null, 0, "--database-url needs a value" },
    };

    [Theory]
    [MemberData(nameof(ServiceOptions))]
    public void Service_and_testing_options_override_the_settings_file(string line, string? url, double? fill, string? failure, double hours, string? error)
    {
        var parsed = CommandLine.Parse(line.Split(' '));
        // Good rows expect null here, so an unexpected error also fails. Error rows stop after
        // this check, which leaves their other columns unused.
        Assert.Equal(error, parsed.Error);
        if (error != null)
        {
            return;
        }
        Assert.Equal(TimeSpan.FromHours(hours), parsed.ClockOffset);
        // The starting values differ from those in the rows, so an override and a kept value can
        // be told apart. With "--clock-offset -1.5" all three must still read "kept", 0.5 and
        // "load".
        var config = parsed.Apply(new Game.Scenes.GameConfig { databaseUrl = "kept", adFillRate = 0.5, adFailure = "load" });
        Assert.Equal((url ?? "kept", fill ?? 0.5, failure ?? "load"), (config.databaseUrl, config.adFillRate, config.adFailure));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--verbose", true)]
    [InlineData("--board 3 --verbose --seed 2", true)]
    public void Verbose_asks_for_every_log_line_in_the_terminal(string line, bool verbose)
    {
        // The empty row must pass no arguments at all, not one empty string.
        var parsed = CommandLine.Parse(line.Length == 0 ? [] : line.Split(' '));
        Assert.Equal(CommandLineAction.Run, parsed.Action);
        Assert.Equal(verbose, parsed.Verbose);
        // Independent of the row: the flag takes no value, so "--verbose=yes" is refused as a
        // whole.
        Assert.Equal("unknown argument '--verbose=yes'", CommandLine.Parse(["--verbose=yes"]).Error);
    }
}
