using Tessaro.Engine;
using Tessaro.Game.Scenes;

namespace Tessaro.EndToEnd.Tests;

/// <summary>
/// Reads a board of N x N cells off a screenshot. The field's place on the canvas comes from the
/// scene's constants; the canvas's place in the window from the engine's letterbox. The empty cell is the one
/// whose inside is plain: every tile shows part of a picture.
/// </summary>
internal sealed class BoardView(Shot shot, int side)
{
    private readonly CanvasMapping map = CanvasMapping.For(shot.Width, shot.Height);

    public int Side => side;

    public Shot Shot => shot;

    private float CellCanvas => GameSceneBuilder.FieldSize / side;

    public (int x, int y) Centre(int row, int col)
    {
        var x = (-GameSceneBuilder.FieldSize / 2) + (CellCanvas * (col + 0.5f));
        var y = GameSceneBuilder.FieldY + (GameSceneBuilder.FieldSize / 2) - (CellCanvas * (row + 0.5f));
        var p = map.ToPixel(x, y);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>The inner part of a cell, clear of the gaps and rounded corners between tiles.</summary>
    private IEnumerable<(int x, int y)> Inside(int row, int col)
    {
        var (cx, cy) = Centre(row, col);
        var half = (int)(CellCanvas * map.scale * 0.38f);
        for (var dy = -half; dy <= half; dy += 2)
        {
            for (var dx = -half; dx <= half; dx += 2)
            {
                yield return (cx + dx, cy + dy);
            }
        }
    }

    /// <summary>How much a cell's inside varies (standard deviation of brightness).</summary>
    public double Texture(int row, int col)
    {
        var lum = Inside(row, col).Select(p => shot.At(p.x, p.y)).Select(c => (0.299 * c.r) + (0.587 * c.g) + (0.114 * c.b)).ToArray();
        var mean = lum.Average();
        return Math.Sqrt(lum.Select(l => (l - mean) * (l - mean)).Average());
    }

    /// <summary>The empty cell, or null while no cell is clearly plainer than all the tiles (the board is not shown yet).</summary>
    public (int row, int col)? Empty()
    {
        var cells = Cells().Select(c => (cell: c, texture: Texture(c.row, c.col))).OrderBy(c => c.texture).ToList();
        return cells[0].texture < 4 && cells[1].texture > 3 * Math.Max(1, cells[0].texture) ? cells[0].cell : null;
    }

    public IEnumerable<(int row, int col)> Cells() =>
        Enumerable.Range(0, side * side).Select(i => (i / side, i % side));

    public IEnumerable<(int row, int col)> Neighbours((int row, int col) cell) =>
        new[] { (cell.row - 1, cell.col), (cell.row + 1, cell.col), (cell.row, cell.col - 1), (cell.row, cell.col + 1) }
            .Where(c => c.Item1 >= 0 && c.Item1 < side && c.Item2 >= 0 && c.Item2 < side);

    /// <summary>Mean difference per colour channel between a cell here and a cell of another screenshot.</summary>
    public double Difference((int row, int col) here, BoardView other, (int row, int col) there)
    {
        var a = Inside(here.row, here.col).ToArray();
        var b = other.Inside(there.row, there.col).ToArray();
        double sum = 0;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            var p = shot.At(a[i].x, a[i].y);
            var q = other.Shot.At(b[i].x, b[i].y);
            sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
        }
        return sum / (3.0 * Math.Min(a.Length, b.Length));
    }

    /// <summary>Whether every cell looks the same in both screenshots (nothing is moving on the board).</summary>
    public bool SameBoardAs(BoardView other) => Cells().All(c => Difference(c, other, c) < 3);
}
