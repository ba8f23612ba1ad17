/*
 * Turns the program's arguments into one record that says what to do and with which settings.
 * Parse walks the arguments once, left to right; TryValue fetches an option's value, and the first
 * problem ends the walk with an Error result from Fail instead of an exception. The start-up code
 * branches on Action. For Run it first uses DataDir to find the data folder, then loads the
 * settings file from there and passes it through Apply. Options that were not given stay null,
 * which is how Apply knows to keep the file's value.
 */
using System.Globalization;

namespace Tessaro;

/// <summary>What the command line asked for: run the game (with its settings), print help or the version, or an error.</summary>
public sealed record CommandLine
{
    public const string Version = "Tessaro 1.11";

    /// <summary>
    /// Built at run time rather than a constant, because the board sizes come from the difficulty
    /// table; help, check and error message for --board therefore agree when the table changes.
    /// </summary>
    public static readonly string Usage = $"""
        Usage: Tessaro [options]

          --board N       start a game at once on a board of N x N tiles ({Game.Core.DifficultyTable.Default.SidesText()})
          --seed N        deal the board from this seed, for a board that repeats
          --data-dir DIR  keep progress, settings and logs in DIR instead of the user's data folder
          --database-url URL     check for a newer version at this realtime database (https://…/)
          --ad-fill-rate X       share of advertisement requests that find one, 0 to 1
          --ad-failure KIND      make advertisements fail: none, load or show
          --clock-offset HOURS   move the game's calendar by this many hours (for testing)
          --verbose       print every log line in the terminal, not only warnings and errors
          --help          show this help and exit
          --version       show the version and exit
        """;

    public CommandLineAction Action { get; init; } = CommandLineAction.Run;

    /// <summary>
    /// Tiles along one side, already checked against the difficulty table; null when no board was
    /// asked for.
    /// </summary>
    public int? Board { get; init; }

    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    public string? DatabaseUrl { get; init; }

    public double? AdFillRate { get; init; }

    public string? AdFailure { get; init; }

    /// <summary>
    /// Zero when the option is absent, so no offset and an explicit 0 look the same to readers.
    /// Apply does not carry it: it goes to the host's options instead.
    /// </summary>
    public TimeSpan ClockOffset { get; init; }

    /// <summary>Every log line goes to the terminal too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Why the arguments were refused; set when <see cref="Action"/> is <see cref="CommandLineAction.Error"/>.</summary>
    public string? Error { get; init; }

    /// <summary>
    /// Help and version return as soon as they are met, so what follows them is not checked, while
    /// an error before them wins: "--help --bogus" prints help, "--bogus --help" is refused.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Null means "not given yet", which is how a repeated option is noticed, even when its
        // first value was 0. Repeating --verbose is harmless and allowed.
        int? board = null;
        int? seed = null;
        string? dataDir = null;
        string? databaseUrl = null;
        double? fillRate = null;
        string? failure = null;
        TimeSpan? offset = null;
        var verbose = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits "--name=value" at the first '=', so later ones stay in the value. Requiring
            // eq > 2 leaves at least one letter for the name; "--=5" stays whole and ends as an
            // unknown argument.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                // The flags match only without an inline value; "--help=yes" falls through to the
                // unknown-argument error.
                case "--help" or "-h" when inline == null:
                    return new CommandLine { Action = CommandLineAction.Help };
                case "--version" when inline == null:
                    return new CommandLine { Action = CommandLineAction.Version };
                case "--verbose" when inline == null:
                    verbose = true;
                    break;
                case "--board":
                    {
                        if (board != null)
                        {
                            return Fail("--board is given twice");
                        }
                        if (!TryValue(args, ref i, inline, arg, out var text, out var missing))
                        {
                            return Fail(missing);
                        }
                        // NumberStyles.None accepts digits only, without sign or spaces. A number
                        // that parses must also be a side the difficulty table knows.
                        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || Game.Core.DifficultyTable.Default.IndexOfSide(n) < 0)
                        {
                            return Fail($"--board takes {Game.Core.DifficultyTable.Default.SidesText()}, not '{text}'");
                        }
                        board = n;
                        break;
                    }
                case "--seed":
                    {
                        if (seed != null)
                        {
                            return Fail("--seed is given twice");
                        }
                        if (!TryValue(args, ref i, inline, arg, out var text, out var missing))
                        {
                            return Fail(missing);
                        }
                        // A leading sign is allowed, so "--seed -7" works; 2147483648 no longer
                        // fits an int and is refused.
                        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        {
                            return Fail($"--seed takes a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'");
                        }
                        seed = n;
                        break;
                    }
                case "--data-dir":
                    {
                        if (dataDir != null)
                        {
                            return Fail("--data-dir is given twice");
                        }
                        if (!TryValue(args, ref i, inline, arg, out var text, out var missing))
                        {
                            return Fail(missing);
                        }
                        // Checks the text only. Whether the folder can be used shows later, when
                        // the data path is resolved.
                        if (string.IsNullOrWhiteSpace(text) || text.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                        {
                            return Fail($"--data-dir takes a folder, not '{text}'");
                        }
                        dataDir = text;
                        break;
                    }
                case "--database-url":
                    {
                        if (databaseUrl != null)
                        {
                            return Fail("--database-url is given twice");
                        }
                        if (!TryValue(args, ref i, inline, arg, out var text, out var missing))
                        {
                            return Fail(missing);
                        }
                        databaseUrl = text;
                        break;
                    }
                case "--ad-fill-rate":
                    {
                        if (fillRate != null)
                        {
                            return Fail("--ad-fill-rate is given twice");
                        }
                        if (!TryValue(args, ref i, inline, arg, out var text, out var missing))
                        {
                            return Fail(missing);
                        }
                        // Takes "0.25" but not "0,25", a sign or an exponent, whatever the
                        // system's locale. The finite check is needed for NaN, which parses and
                        // would pass the range test, since both of its comparisons are false.
                        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var rate) || !double.IsFinite(rate) || rate is < 0 or > 1)
                        {
                            return Fail($"--ad-fill-rate takes a number from 0 to 1, not '{text}'");
                        }
                        fillRate = rate;
                        break;
                    }
                case "--ad-failure":
                    {
                        if (failure != null)
                        {
                            return Fail("--ad-failure is given twice");
                        }
                        if (!TryValue(args, ref i, inline, arg, out var text, out var missing))
                        {
                            return Fail(missing);
                        }
                        // Exact, lower-case match: "Load" is refused.
                        if (text is not ("none" or "load" or "show"))
                        {
                            return Fail($"--ad-failure takes none, load or show, not '{text}'");
                        }
                        failure = text;
                        break;
                    }
                case "--clock-offset":
                    {
                        if (offset != null)
                        {
                            return Fail("--clock-offset is given twice");
                        }
                        if (!TryValue(args, ref i, inline, arg, out var text, out var missing))
                        {
                            return Fail(missing);
                        }
                        // The limit is 24 * 366 * 10 = 87840 hours either way, about ten years,
                        // which also keeps FromHours below far within what a TimeSpan can hold.
                        // Fractions work: "-1.5" moves the calendar back 90 minutes.
                        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var hours) || !double.IsFinite(hours) || Math.Abs(hours) > 24 * 366 * 10)
                        {
                            return Fail($"--clock-offset takes a number of hours, not '{text}'");
                        }
                        offset = TimeSpan.FromHours(hours);
                        break;
                    }
                default:
                    // Quotes args[i] because arg may have lost its "=value" part by now.
                    return Fail($"unknown argument '{args[i]}'");
            }
        }
        return new CommandLine { Board = board, Seed = seed, DataDir = dataDir, DatabaseUrl = databaseUrl, AdFillRate = fillRate, AdFailure = failure, ClockOffset = offset ?? TimeSpan.Zero, Verbose = verbose };
    }

    /// <summary>The settings file's values with this command line's overrides on top.</summary>
    public Game.Scenes.GameConfig Apply(Game.Scenes.GameConfig config)
    {
        if (DatabaseUrl != null)
        {
            config.databaseUrl = DatabaseUrl;
        }
        // Matches any value that was given, so a rate of 0 still overrides the file.
        if (AdFillRate is { } rate)
        {
            config.adFillRate = rate;
        }
        if (AdFailure != null)
        {
            config.adFailure = AdFailure;
        }
        return config;
    }

    /// <summary>
    /// Takes the inline value if there is one, else the next argument, moving i onto it so that
    /// Parse's loop does not read it as an option. A next argument starting with "--" counts as a
    /// missing value, but a single dash passes, which negative numbers need. The inline form can
    /// carry a value that starts with "--"; an empty one, as in "--seed=", is refused.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string missing)
    {
        missing = $"{name} needs a value";
        if (inline != null)
        {
            value = inline;
            return inline.Length > 0;
        }
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Starts from a fresh record, so settings read before the error are dropped. Messages carry no
    /// final full stop, because the caller adds one and a pointer to --help.
    /// </summary>
    private static CommandLine Fail(string message) => new() { Action = CommandLineAction.Error, Error = message };
}

/// <summary>
/// Run is also what the start-up switch does by default: a new member without its own case there
/// would start the game.
/// </summary>
public enum CommandLineAction
{
    Run,
    Help,
    Version,
    Error,
}
