/*
 * Loads the regular and bold fonts on first demand and keeps one glyph atlas per weight and pixel
 * size. Atlas asks Get for the font, which triggers the single load attempt, then reuses or
 * creates the matching atlas. The library disposes its fonts itself, while DropAtlasesExcept hands
 * the pages of removed atlases to its caller.
 */
namespace Tessaro.Engine;

/// <summary>The UI fonts of the game, loaded from the content folder the first time text is laid out.</summary>
public sealed class FontLibrary : IDisposable
{
    private readonly string contentPath;
    private readonly Dictionary<(bool bold, int size), GlyphAtlas> atlases = [];
    private Font? regular;
    private Font? bold;
    private bool triedLoading;

    public FontLibrary(string contentPath) => this.contentPath = contentPath;

    public const string RegularFile = "fonts/ui-regular.ttf";
    public const string BoldFile = "fonts/ui-bold.ttf";

    public Font? Get(bool wantBold)
    {
        if (!triedLoading)
        {
            // Set first, so a missing file is looked for and warned about once, not on each text.
            triedLoading = true;
            regular = TryLoad(RegularFile);
            // Without a bold file both fields refer to the same Font object, which Dispose has to
            // allow for.
            bold = TryLoad(BoldFile) ?? regular;
        }
        return wantBold ? bold : regular;
    }

    private Font? TryLoad(string relative)
    {
        var path = Path.Combine(contentPath, relative);
        if (!File.Exists(path))
        {
            Log.Warning($"FontLibrary: no font at {path}; text will not be drawn.");
            return null;
        }
        return Font.Load(path);
    }

    /// <summary>
    /// Throws when no font could be loaded; Get returns null in that case and can be checked first.
    /// </summary>
    public GlyphAtlas Atlas(bool wantBold, int pixelSize)
    {
        var font = Get(wantBold) ?? throw new InvalidOperationException("No font is loaded.");
        if (!atlases.TryGetValue((wantBold, pixelSize), out var atlas))
        {
            atlas = new GlyphAtlas(font, pixelSize);
            atlases[(wantBold, pixelSize)] = atlas;
        }
        return atlas;
    }

    /// <summary>Drops atlases (for instance after the window's scale changed); the renderer frees their pages.</summary>
    public IEnumerable<Texture2D> DropAtlasesExcept(IReadOnlySet<(bool, int)> keep)
    {
        var dropped = new List<Texture2D>();
        // Works on a copy of the keys because entries are removed inside the loop.
        foreach (var key in atlases.Keys.ToList())
        {
            if (!keep.Contains(key))
            {
                dropped.AddRange(atlases[key].Pages);
                atlases.Remove(key);
            }
        }
        return dropped;
    }

    public int AtlasCount => atlases.Count;

    public void Dispose()
    {
        regular?.Dispose();
        // When bold fell back to regular, the shared object must be disposed only once.
        if (!ReferenceEquals(bold, regular))
        {
            bold?.Dispose();
        }
        regular = bold = null;
        atlases.Clear();
    }
}
