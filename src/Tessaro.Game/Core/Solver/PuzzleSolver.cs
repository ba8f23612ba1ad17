namespace Tessaro.Game.Core.Solver;

/// <summary>
/// Answers boards of the game's three sizes: 3×3 optimally from a table of every board, 4×4
/// optimally by search over the pattern tables, 5×5 well but not always optimally (the top row and
/// the left column by shortest stages, then the 4×4 rest optimally). Without pattern tables only
/// 3×3 boards are answered. Safe to use from several threads; each call may be cancelled.
/// </summary>
public sealed class PuzzleSolver(PatternSet? patterns)
{
    private readonly ThreadLocal<FifteenSearch?> searches = new(() => patterns == null ? null : new FifteenSearch(patterns));

    public bool CanSolve(int side) => side == 3 || (patterns != null && side is 4 or 5);

    /// <summary>
    /// The answer for the board (see <see cref="SlidingBoard"/> for its numbering), or null when this
    /// size needs the pattern tables and there are none. A board that is no solvable board of the
    /// game is a programming error.
    /// </summary>
    public SlideSolution? Solve(IReadOnlyList<int> board, CancellationToken cancel = default)
    {
        if (!SlidingBoard.IsValid(board))
        {
            throw new ArgumentException("The board is no solvable board of a size the game plays.", nameof(board));
        }
        var side = SlidingBoard.SideOf(board.Count);
        if (!CanSolve(side))
        {
            return null;
        }
        var cells = board.Select(t => (byte)(t - 1)).ToArray();
        List<int> moves;
        switch (side)
        {
            case 3:
                moves = EightTable.Solve(cells);
                break;
            case 4:
                moves = searches.Value!.Solve(cells, cancel);
                break;
            default:
                moves = TwentyFourStages.Solve(cells, searches.Value!, cancel);
                break;
        }
        return new SlideSolution([.. moves.Select(t => t + 1)], side != 5);
    }

    /// <summary>Nodes the last 4×4 search on this thread expanded.</summary>
    internal long LastNodes => searches.Value?.Nodes ?? 0;
}
