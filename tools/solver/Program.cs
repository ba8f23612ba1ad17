using System.Diagnostics;
using Tessaro.Game.Core.Solver;

namespace Tessaro.SolverTool;

/// <summary>
/// Builds the 4×4 pattern tables the hint's solver reads into Content/solver/ (or the folder given).
/// Run on the developer's machine when the groups or the file format change; the same groups always
/// give the same bytes, so a rebuild leaves the committed files untouched.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var content = args.Length > 0 ? args[0] : FindContent();
        var folder = Path.Combine(content, PatternSet.Folder);
        Directory.CreateDirectory(folder);
        var total = Stopwatch.StartNew();
        long disk = 0, memory = 0;
        for (var g = 0; g < PatternSet.Shipped.Length; g++)
        {
            var watch = Stopwatch.StartNew();
            var db = PatternDatabase.Build(PatternSet.Shipped[g]);
            var path = Path.Combine(folder, PatternSet.ShippedFiles[g]);
            using (var file = File.Create(path))
            {
                db.Write(file);
            }
            var length = new FileInfo(path).Length;
            disk += length;
            memory += db.MemoryBytes;
            Console.WriteLine($"{PatternSet.ShippedFiles[g]}: tiles {string.Join(' ', PatternSet.Shipped[g])}, {PatternDatabase.PlacingCount(PatternSet.Shipped[g].Length):N0} placings, {length:N0} bytes on disk, {db.MemoryBytes:N0} bytes in memory, {watch.Elapsed.TotalSeconds:F1} s");
        }
        Console.WriteLine($"all: {disk:N0} bytes on disk, {memory:N0} bytes in memory, {total.Elapsed.TotalSeconds:F1} s, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        return 0;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessaro.slnx")))
            {
                return Path.Combine(dir.FullName, "Content");
            }
        }
        throw new DirectoryNotFoundException("Run the tool inside the repository or give the content folder.");
    }
}
