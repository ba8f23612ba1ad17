using Tessaro.Engine.Platform;
using static SDL.SDL3;

namespace Tessaro.Engine.Sdl;

/// <summary>
/// Hands web and mail addresses to the system's browser or mail program. Addresses come from game
/// data (links in the catalogue, the privacy page), so anything else, a program handler above all,
/// is refused before it reaches the system. A local file is opened only when it is a document
/// shipped in the game's own content folder (the privacy notice).
/// </summary>
public sealed class SdlUrlOpener(string? contentPath = null) : IUrlOpener
{
    private static readonly string[] DocumentExtensions = [".html", ".htm", ".txt", ".md"];

    public bool Open(string url, out string? error)
    {
        if (!IsAllowed(url, out error, contentPath))
        {
            Log.Warning($"SdlUrlOpener: refused to open '{url}': {error}");
            return false;
        }
        if (!SDL_OpenURL(url))
        {
            error = SDL_GetError();
            Log.Warning($"SdlUrlOpener: could not open '{url}': {error}");
            return false;
        }
        error = null;
        return true;
    }

    internal static bool IsAllowed(string url, out string? error, string? contentPath = null)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            error = "not an absolute address";
            return false;
        }
        if (url.Any(char.IsControl))
        {
            error = "the address contains control characters";
            return false;
        }
        if (uri.Scheme == "file" && contentPath != null)
        {
            var root = Path.GetFullPath(contentPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
            var file = Path.GetFullPath(uri.LocalPath);
            if (!file.StartsWith(root, StringComparison.Ordinal) || !DocumentExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()) || !File.Exists(file))
            {
                error = "only documents shipped in the game's content folder are opened from disk";
                return false;
            }
            error = null;
            return true;
        }
        if (uri.Scheme is not ("http" or "https" or "mailto"))
        {
            error = $"only http, https and mailto addresses are opened, not {uri.Scheme}";
            return false;
        }
        error = null;
        return true;
    }
}
