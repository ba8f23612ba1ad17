namespace Tessaro.Game.Core.Solver;

/// <summary>
/// An answer: the tiles (the game's 1-based numbers) in the order they slide into the gap, one cell
/// each; whether no shorter answer exists.
/// </summary>
public sealed record SlideSolution(IReadOnlyList<int> Tiles, bool Optimal)
{
    public int Length => Tiles.Count;

    /// <summary>The tile to slide first, or 0 on a solved board.</summary>
    public int First => Tiles.Count > 0 ? Tiles[0] : 0;
}
