namespace Tessaro.Game.Scenes;

/// <summary>What the executable's command line asks of the game.</summary>
public sealed record GameLaunchOptions
{
    /// <summary>A board side of the difficulty table to start a game at once on the first picture; null for the normal start.</summary>
    public int? Board { get; init; }

    /// <summary>Deal seed for reproducible boards (tests only); null deals at random.</summary>
    public int? Seed { get; init; }

    /// <summary>The settings file's values, with the command line's overrides applied.</summary>
    public GameConfig Config { get; init; } = new();

    /// <summary>The board sizes offered; tests may offer others.</summary>
    public Core.DifficultyTable Difficulties { get; init; } = Core.DifficultyTable.Default;
}
