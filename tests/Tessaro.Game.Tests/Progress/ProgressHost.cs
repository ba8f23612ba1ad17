using System.Globalization;
using System.Text;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Progress;

// Not "Progress": inside Tessaro.Game.Tests that name must keep meaning the game's Progress namespace.
namespace Tessaro.Game.Tests.ProgressTests;

/// <summary>
/// A headless host with the progress managers built as a scene would build them: the scene data in
/// place before Awake, loading before the first frame. The catalogue's pictures come with their
/// textures, so nothing is read from disk unless a test asks for it.
/// </summary>
internal sealed class ProgressHost : IDisposable
{
    public static readonly DateTime DefaultNow = new(2026, 6, 1, 12, 0, 0);

    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    public ProgressHost(DateTime? now = null, TimeZoneInfo? zone = null, string? contentPath = null, string culture = "")
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Host = new HeadlessHost(contentPath: contentPath, now: now ?? DefaultNow, zone: zone);
    }

    public HeadlessHost Host { get; }

    public string SavePath => Path.Combine(Host.DataPath, "save.save");

    public static PlayerProgressManager Progress => PlayerProgressManager.instance ?? throw new InvalidOperationException("no progress manager");

    public static ImageDataBaseManager Images => ImageDataBaseManager.instance ?? throw new InvalidOperationException("no catalogue");

    public void WriteSave(string text) => File.WriteAllBytes(SavePath, Encoding.UTF8.GetBytes(text));

    public string ReadSave() => Encoding.UTF8.GetString(File.ReadAllBytes(SavePath));

    /// <summary>A catalogue picture with a texture already in place; "name:u" starts it unlocked.</summary>
    public static PuzzleImage Picture(string spec)
    {
        var parts = spec.Split(':');
        return new PuzzleImage
        {
            name = parts[0],
            format = ".png",
            texture = Texture2D.Solid(1, 1, Color.white, parts[0]),
            isUnlocked = parts.Length > 1 && parts[1].Contains('u'),
            isComplited = parts.Length > 1 && parts[1].Contains('c'),
        };
    }

    /// <summary>Builds a scene with the catalogue and the progress manager (and whatever else) and runs its first frame.</summary>
    public void Start(IEnumerable<PuzzleImage> catalogue, Action? more = null, bool runFrame = true)
    {
        var list = catalogue.ToList();
        Host.World.Scenes.Register("progress", () =>
        {
            new GameObject("ImageDataBaseManager").AddComponent<ImageDataBaseManager>().puzzleImagesList = list;
            new GameObject("PlayerProgressManager").AddComponent<PlayerProgressManager>();
            more?.Invoke();
        });
        Host.LoadScene("progress");
        if (runFrame)
        {
            Host.RunFrame();
        }
    }

    public void Start(params string[] pictures) => Start(pictures.Select(Picture));

    public List<string> Lines(LogLevel level) => [.. Host.LogLines(level)];

    /// <summary>The list as "name/unlocked/completed/difficulty" items, 1 and 0 for the flags.</summary>
    public static string Describe(IEnumerable<PuzzleImageProgress> list) =>
        string.Join(" ", list.Select(p => $"{p.name}/{(p.isUnlocked ? 1 : 0)}/{(p.isComplited ? 1 : 0)}/{p.complitionDifficultyIndex}"));

    public static string Describe(IEnumerable<PuzzleImage> list) =>
        string.Join(" ", list.Select(p => $"{p.name}/{(p.isUnlocked ? 1 : 0)}/{(p.isComplited ? 1 : 0)}/{p.complitionDifficultyIndex}"));

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            CultureInfo.CurrentCulture = previousCulture;
        }
    }
}
