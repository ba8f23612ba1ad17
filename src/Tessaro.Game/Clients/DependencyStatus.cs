namespace Tessaro.Game.Clients;

/// <summary>
/// What the realtime database's dependency check found. Only <see cref="Available"/> lets the
/// game listen; every other member names the problem, and its name is what the log prints.
/// </summary>
public enum DependencyStatus
{
    Available,

    /// <summary>No database address is set.</summary>
    UnavailableNoAddress,

    /// <summary>The address is no absolute web address, or carries credentials, a query or a fragment.</summary>
    UnavailableMalformedAddress,

    /// <summary>The address is neither https nor http.</summary>
    UnavailableUnsupportedScheme,

    /// <summary>Plain http to a host that is not this machine.</summary>
    UnavailableInsecureAddress,

    /// <summary>The address of the database root must end in a slash.</summary>
    UnavailableNoTrailingSlash,
}
