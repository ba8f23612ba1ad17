namespace Tessaro.Game.Clients;

/// <summary>
/// A cloud realtime database as the version check uses it: a dependency check, the project's
/// default database and value listening on a path under its root.
/// </summary>
public interface IRealtimeDatabaseClient : IDisposable
{
    /// <summary>Checks, on a worker, that the database can be reached as configured; never throws.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    IRealtimeDatabase DefaultDatabase { get; }
}

public interface IRealtimeDatabase
{
    IDatabaseReference RootReference { get; }
}

/// <summary>
/// A location in the database. A value listener is called once with the current value when it
/// starts listening and again after every change; callbacks arrive on the engine's main thread.
/// </summary>
public interface IDatabaseReference
{
    /// <summary>The last segment of the path; empty at the root.</summary>
    string Key { get; }

    IDatabaseReference Child(string pathString);

    event EventHandler<ValueChangedEventArgs>? ValueChanged;
}
