using Tessaro.Engine;

namespace Tessaro.Game.Clients;

/// <summary>
/// Our own realtime-database client: it listens to a location of the database through its REST
/// event stream (GET &lt;root&gt;&lt;path&gt;.json with Accept: text/event-stream) and reports the
/// value and its changes. Certificate checks stay on; lines and events are bounded; no body is
/// ever executed or used as a path. Listeners run on pool threads and hand every callback to
/// the main thread. Disposing stops every listener.
/// </summary>
public sealed class RealtimeDatabaseClient : IRealtimeDatabaseClient
{
    private readonly string address;
    private readonly Uri? root;
    private readonly DependencyStatus status;
    private readonly RealtimeOptions options;
    private readonly Action<Action> toMainThread;
    private readonly HttpClient http;
    private readonly List<RealtimeListener> listeners = [];
    private bool disposed;

    /// <param name="databaseUrl">The database root, https and ending in a slash (http only to this machine).</param>
    /// <param name="toMainThread">Hands a callback to the main thread; the engine's main-thread queue when not given.</param>
    /// <param name="handler">The HTTP handler to send through; a fresh one with certificate checks when not given.</param>
    public RealtimeDatabaseClient(string databaseUrl, RealtimeOptions? options = null, Action<Action>? toMainThread = null, HttpMessageHandler? handler = null)
    {
        address = databaseUrl;
        this.options = options ?? new RealtimeOptions();
        status = RealtimeAddress.Check(databaseUrl, out root);
        this.toMainThread = toMainThread ?? World.Require().Queue.Post;
        http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = this.options.ConnectTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
            MaxResponseHeadersLength = 64,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        DefaultDatabase = new Database(this);
    }

    public IRealtimeDatabase DefaultDatabase { get; }

    /// <summary>How many listeners are running now, for tests and measurements.</summary>
    public int ActiveListeners => listeners.Count(l => !l.Completion.IsCompleted);

    /// <summary>Connections made by every listener so far.</summary>
    public int Connections => listeners.Sum(l => l.Connections);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => RealtimeAddress.Check(address, out _));

    internal RealtimeListener? Listen(string path, string key, Action<ValueChangedEventArgs> onMainThread)
    {
        if (disposed || root == null || status != DependencyStatus.Available)
        {
            Debug.LogWarning($"RealtimeDatabaseClient: cannot listen to {key}: {status}");
            return null;
        }
        var url = new Uri(root, Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + ".json");
        // Only the latest value matters: a source that changes faster than frames are drawn must
        // not queue every value for the main thread. Errors are few (the listener throttles them) and each is kept.
        void Deliver(ValueChangedEventArgs args)
        {
            if (!disposed)
            {
                onMainThread(args);
            }
        }
        var latest = new LatestOnly<ValueChangedEventArgs>(toMainThread, Deliver);
        var listener = new RealtimeListener(http, url, key, options, args =>
        {
            if (args.DatabaseError != null)
            {
                toMainThread(() => Deliver(args));
            }
            else
            {
                latest.Offer(args);
            }
        }, line => toMainThread(() =>
        {
            if (!disposed)
            {
                Debug.LogWarning(line);
            }
        }));
        listeners.Add(listener);
        return listener;
    }

    internal void Unlisten(RealtimeListener listener)
    {
        listener.Stop();
        listeners.Remove(listener);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var listener in listeners)
        {
            listener.Stop();
        }
        listeners.Clear();
        // The listeners' sends end with the cancellation; disposing the client too ends any still connecting.
        http.Dispose();
    }

    private sealed class Database(RealtimeDatabaseClient client) : IRealtimeDatabase
    {
        public IDatabaseReference RootReference { get; } = new Reference(client, "");
    }

    /// <summary>A location; listening starts with its first value listener and stops with its last.</summary>
    private sealed class Reference(RealtimeDatabaseClient client, string path) : IDatabaseReference
    {
        private readonly List<EventHandler<ValueChangedEventArgs>> handlers = [];
        private RealtimeListener? listener;

        public string Key => path.Length == 0 ? "" : path[(path.LastIndexOf('/') + 1)..];

        public IDatabaseReference Child(string pathString)
        {
            var clean = string.Join('/', pathString.Split('/', StringSplitOptions.RemoveEmptyEntries));
            return new Reference(client, path.Length == 0 ? clean : path + "/" + clean);
        }

        public event EventHandler<ValueChangedEventArgs>? ValueChanged
        {
            add
            {
                if (value == null)
                {
                    return;
                }
                handlers.Add(value);
                if (handlers.Count == 1)
                {
                    listener = client.Listen(path, Key.Length == 0 ? "/" : Key, Raise);
                }
            }
            remove
            {
                if (value == null || !handlers.Remove(value) || handlers.Count > 0 || listener == null)
                {
                    return;
                }
                client.Unlisten(listener);
                listener = null;
            }
        }

        private void Raise(ValueChangedEventArgs args)
        {
            foreach (var handler in handlers.ToArray())
            {
                handler(this, args);
            }
        }
    }
}
