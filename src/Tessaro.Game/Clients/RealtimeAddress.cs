using System.Net;

namespace Tessaro.Game.Clients;

/// <summary>
/// Which database addresses the client will talk to: https to any host, plain http only to this
/// machine (127.0.0.0/8, ::1, localhost), always the root of the database with a trailing slash,
/// with no credentials, query or fragment that could leak into a log or a request.
/// </summary>
public static class RealtimeAddress
{
    public static DependencyStatus Check(string? address, out Uri? root)
    {
        root = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            return DependencyStatus.UnavailableNoAddress;
        }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            return DependencyStatus.UnavailableMalformedAddress;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            return DependencyStatus.UnavailableUnsupportedScheme;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return DependencyStatus.UnavailableMalformedAddress;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            return DependencyStatus.UnavailableInsecureAddress;
        }
        // The text itself must end in the slash: the parser would quietly add one to a bare host.
        if (!address.TrimEnd().EndsWith('/') || !uri.AbsolutePath.EndsWith('/'))
        {
            return DependencyStatus.UnavailableNoTrailingSlash;
        }
        root = uri;
        return DependencyStatus.Available;
    }

    /// <summary>Whether a redirect target may be followed: the same rules, any path.</summary>
    public static bool MayFollow(Uri target) =>
        target.IsAbsoluteUri
        && target.UserInfo.Length == 0
        && (target.Scheme == Uri.UriSchemeHttps || (target.Scheme == Uri.UriSchemeHttp && IsLoopback(target)));

    private static bool IsLoopback(Uri uri)
    {
        var host = uri.IdnHost.Trim('[', ']');
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        return IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip);
    }
}
