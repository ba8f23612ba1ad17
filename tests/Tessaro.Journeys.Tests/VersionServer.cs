using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaro.Journeys.Tests;

/// <summary>
/// A realtime database of one value on 127.0.0.1, as the game's version check reads it: every GET
/// is answered with an open event stream that starts with the value at the path asked for. The
/// requests it saw are kept for the test. Only loopback, and every connection ends with the server.
/// </summary>
internal sealed class VersionServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<TcpClient> clients = new();
    private readonly Task loop;
    private readonly string version;

    public VersionServer(string version)
    {
        this.version = version;
        listener.Start();
        Root = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        loop = Task.Run(AcceptAsync);
    }

    /// <summary>The database address to give the game, with its trailing slash.</summary>
    public string Root { get; }

    /// <summary>Each request's line and its Accept header.</summary>
    public ConcurrentQueue<(string requestLine, string accept)> Requests { get; } = new();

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
            clients.Enqueue(tcp);
            _ = Task.Run(() => ServeAsync(tcp));
        }
    }

    private async Task ServeAsync(TcpClient tcp)
    {
        try
        {
            var stream = tcp.GetStream();
            using var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
            var requestLine = await reader.ReadLineAsync(stop.Token) ?? "";
            var accept = "";
            string? header;
            while (!string.IsNullOrEmpty(header = await reader.ReadLineAsync(stop.Token)))
            {
                if (header.StartsWith("Accept:", StringComparison.OrdinalIgnoreCase))
                {
                    accept = header["Accept:".Length..].Trim();
                }
            }
            Requests.Enqueue((requestLine, accept));
            var body = $"event: put\ndata: {{\"path\":\"/\",\"data\":\"{version}\"}}\n\n";
            var head = "HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\nCache-Control: no-cache\r\nConnection: keep-alive\r\n\r\n";
            await stream.WriteAsync(Encoding.UTF8.GetBytes(head + body), stop.Token);
            await stream.FlushAsync(stop.Token);
            // The stream stays open, as the database keeps it, until the server stops.
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        while (clients.TryDequeue(out var c))
        {
            c.Dispose();
        }
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
