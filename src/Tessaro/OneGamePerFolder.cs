using System.Net.Sockets;
using System.Text;

namespace Tessaro;

/// <summary>
/// Keeps two games off one data folder. The first start holds an exclusive lock on
/// <c>tessaro.lock</c> for its whole life, taken before anything in the folder is written, and
/// listens on a local socket; a second start finds the lock held, asks the first to bring its
/// window forward and leaves without touching the folder.
/// </summary>
internal sealed class OneGamePerFolder : IDisposable
{
    public const string LockFileName = "tessaro.lock";
    private const string RaiseRequest = "raise\n";
    private const string RaiseAnswer = "raised\n";

    private readonly FileStream? lockFile;
    private readonly Socket? listener;
    private volatile Action? onRaise;
    private int raiseRequestsBeforeReady;

    private OneGamePerFolder(FileStream? lockFile, Socket? listener, string? warning)
    {
        this.lockFile = lockFile;
        this.listener = listener;
        Warning = warning;
        if (listener != null)
        {
            var thread = new Thread(Listen) { IsBackground = true, Name = "Tessaro second-start listener" };
            thread.Start();
        }
    }

    /// <summary>Set when the folder could not be locked for a reason other than another game (a read-only folder): the game plays, unguarded.</summary>
    public string? Warning { get; }

    /// <summary>
    /// Called on the listener's thread when a second start asks for the window; the caller posts it
    /// to the main thread. Requests that came before this is set are replayed at once.
    /// </summary>
    public Action? OnRaise
    {
        get => onRaise;
        set
        {
            onRaise = value;
            if (value != null && Interlocked.Exchange(ref raiseRequestsBeforeReady, 0) > 0)
            {
                value();
            }
        }
    }

    /// <summary>What a start found: the folder is ours, or another game holds it.</summary>
    public static (OneGamePerFolder? claim, string? refusal, bool raised) Claim(string dataPath)
    {
        var path = Path.Combine(dataPath, LockFileName);
        FileStream stream;
        try
        {
            // On Unix, .NET takes FileShare.None as an exclusive advisory lock (flock) on the open file,
            // released by the kernel when the process ends however it ends: no stale lock after a crash.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return AskRunningGame(dataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (new OneGamePerFolder(null, null, $"the data folder cannot be locked ({e.Message}); another game started on it would not be noticed"), null, false);
        }
        return (new OneGamePerFolder(stream, OpenListener(dataPath), null), null, false);
    }

    /// <summary>
    /// An abstract socket (Linux) named after the folder, so nothing is created in the folder or
    /// elsewhere on disk; where that is not available the lock alone still keeps a second game out.
    /// </summary>
    internal static string ChannelName(string dataPath)
    {
        var full = Path.GetFullPath(dataPath).TrimEnd(Path.DirectorySeparatorChar);
        // FNV-1a: a name, not a secret, and a cryptographic hash would load OpenSSL (~4 MB) for it.
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(full))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }
        return "\0tessaro-" + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static Socket? OpenListener(string dataPath)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint(ChannelName(dataPath)));
            socket.Listen(4);
            return socket;
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }

    private static (OneGamePerFolder?, string?, bool) AskRunningGame(string dataPath)
    {
        var busy = $"Tessaro is already running with the data folder {dataPath}";
        if (!OperatingSystem.IsLinux())
        {
            return (null, busy + "; close it first, or start this one with --data-dir and another folder.", false);
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.ReceiveTimeout = 3000;
            socket.SendTimeout = 3000;
            socket.Connect(new UnixDomainSocketEndPoint(ChannelName(dataPath)));
            socket.Send(Encoding.ASCII.GetBytes(RaiseRequest));
            var buffer = new byte[32];
            var n = socket.Receive(buffer);
            if (Encoding.ASCII.GetString(buffer, 0, n) == RaiseAnswer)
            {
                return (null, busy + "; its window was brought forward.", true);
            }
        }
        catch (SocketException)
        {
        }
        return (null, busy + ", and it did not answer; close it first, or start this one with --data-dir and another folder.", false);
    }

    private void Listen()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = listener!.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            using (client)
            {
                try
                {
                    client.ReceiveTimeout = 2000;
                    var buffer = new byte[32];
                    var n = client.Receive(buffer);
                    if (Encoding.ASCII.GetString(buffer, 0, n) != RaiseRequest)
                    {
                        continue;
                    }
                    var raise = onRaise;
                    if (raise != null)
                    {
                        raise();
                    }
                    else
                    {
                        Interlocked.Increment(ref raiseRequestsBeforeReady);
                    }
                    client.Send(Encoding.ASCII.GetBytes(RaiseAnswer));
                }
                catch (SocketException)
                {
                }
            }
        }
    }

    public void Dispose()
    {
        listener?.Dispose();
        lockFile?.Dispose();
    }
}
