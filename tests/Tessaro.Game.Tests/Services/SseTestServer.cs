/*
 * Plays an event-stream server on the loopback address, so that a test can push bytes to a real
 * HTTP client at moments it chooses. A background task accepts connections one after another,
 * reads the request head, answers it and leaves the body open. An answered connection goes into a
 * queue that is kept for counting and for disposal, and into a collection from which Next hands it
 * out once. The test writes through that SseConnection, and disposing the server closes the
 * connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaro.Game.Tests.Services;

/// <summary>
/// A server of event streams on 127.0.0.1 for the realtime client's tests: it answers every GET
/// with an open "text/event-stream" body and lets the test write to each connection by hand.
/// Every wait on it is bounded.
/// </summary>
internal sealed class SseTestServer : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly BlockingCollection<SseConnection> accepted = [];
    private readonly ConcurrentQueue<SseConnection> all = new();
    private readonly Task loop;

    public SseTestServer()
    {
        listener.Start();
        // The listener was given port 0, so the system's choice of port can be read only after
        // Start has bound it.
        Root = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        loop = Task.Run(AcceptAsync);
    }

    public Uri Root { get; }

    public int ConnectionCount => all.Count;

    public IReadOnlyList<SseConnection> Connections => [.. all];

    /// <summary>The next connection not handed out yet; fails after a bounded wait.</summary>
    public SseConnection Next()
    {
        if (!accepted.TryTake(out var c, Wait))
        {
            throw new TimeoutException("No client connected in time.");
        }
        return c;
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient tcp;
            try
            {
                tcp = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var connection = new SseConnection(tcp);
            if (connection.ReadRequest())
            {
                // No length is announced, so the body lasts until the connection closes. The head
                // goes out before the connection is queued, so a test that gets it from Next can
                // send events at once.
                connection.Send("HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\nCache-Control: no-cache\r\nConnection: close\r\n\r\n");
                all.Enqueue(connection);
                accepted.Add(connection);
            }
            else
            {
                connection.Drop();
            }
        }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept and with it the loop. The loop is waited for before
        // the collection is disposed, because it adds to that collection.
        stop.Cancel();
        listener.Stop();
        foreach (var c in all)
        {
            c.Drop();
        }
        loop.Wait(Wait);
        accepted.Dispose();
    }
}

internal sealed class SseConnection(TcpClient tcp)
{
    private readonly NetworkStream stream = tcp.GetStream();

    public string RequestLine { get; private set; } = "";

    public string Accept { get; private set; } = "";

    /// <summary>Reads the request head, at most 16 KiB, within the bounded wait.</summary>
    public bool ReadRequest()
    {
        stream.ReadTimeout = 10_000;
        var head = new StringBuilder();
        var one = new byte[1];
        try
        {
            // Reads single bytes so that nothing after the blank line is consumed. A head that
            // reaches 16,384 characters without one also ends the loop and is parsed as it stands.
            while (head.Length < 16 * 1024 && !head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (stream.Read(one, 0, 1) != 1)
                {
                    return false;
                }
                head.Append((char)one[0]);
            }
        }
        catch (IOException)
        {
            return false;
        }
        var lines = head.ToString().Split("\r\n");
        RequestLine = lines[0];
        Accept = lines.FirstOrDefault(l => l.StartsWith("Accept:", StringComparison.OrdinalIgnoreCase))?["Accept:".Length..].Trim() ?? "";
        return true;
    }

    public void Send(string raw)
    {
        var bytes = Encoding.UTF8.GetBytes(raw);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush();
    }

    public void Event(string name, string data) => Send($"event: {name}\ndata: {data}\n\n");

    /// <summary>
    /// The data is pasted in unquoted, so it must already be JSON on one line: Put("1") sends
    /// {"path":"/","data":1}.
    /// </summary>
    public void Put(string dataJson, string path = "/") => Event("put", $"{{\"path\":\"{path}\",\"data\":{dataJson}}}");

    /// <summary>True once the client has closed its end, within the bounded wait.</summary>
    public bool WaitClosed()
    {
        stream.ReadTimeout = 10_000;
        var buffer = new byte[256];
        try
        {
            // Whatever the client still sends is thrown away; a read of zero bytes means it closed
            // its end.
            while (stream.Read(buffer, 0, buffer.Length) > 0)
            {
            }
            return true;
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut })
        {
            return false;
        }
        catch (IOException)
        {
            // A reset is a close too.
            return true;
        }
    }

    public void Drop() => tcp.Close();
}
