/*
 * Measures one long-lived event-stream connection with both ends in the same process, so outside
 * baseline mode the samples include the server's cost as well as the client's. Main starts Serve
 * in the background, then loops like a game's main thread: drain queued callbacks, sample when
 * due, wait about a frame. The server's tasks and the loop share only the keep-alive counter,
 * which is why it goes through Interlocked. One timed token ends the loop, the accept loop and the
 * open connections.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tessaro.Game.Clients;

namespace Tessaro.Bench.Services;

/// <summary>
/// Soak of the realtime client: a local event-stream server on 127.0.0.1 sends one value and
/// then a keep-alive every second for the given minutes; the client listens as the game's
/// version check does, its callbacks drained by a stand-in for the main thread. Every sample
/// prints managed heap after a full collection, working set, CPU time and threads, so a leak
/// or a busy loop shows as a slope. With "baseline" as the fourth argument the same loop runs
/// with no server and no client, to tell the stand-in main thread's own cost from the client's.
/// Usage: RealtimeSoak [minutes=10] [sampleSeconds=30] [csv path|-] [baseline]
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Invariant parsing makes "0.5" half a minute under any locale; text that is not a number
        // throws and ends the run.
        var minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var sampleSeconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        // A "-" holds the third place, so "baseline" can follow without a CSV being written.
        var csv = args.Length > 2 && args[2] != "-" ? args[2] : null;
        var baseline = args.Length > 3 && args[3] == "baseline";

        // Port 0 lets the system pick a free port, which is known only after Start; the address is
        // therefore built afterwards.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var root = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        using var stop = new CancellationTokenSource(TimeSpan.FromMinutes(minutes));
        var keepAlives = 0L;
        // The completed task lets the shutdown await the server the same way in both modes.
        var server = baseline ? Task.CompletedTask : Task.Run(() => Serve(listener, stop.Token, () => Interlocked.Increment(ref keepAlives)));

        var mainThread = new ConcurrentQueue<Action>();
        var values = 0;
        var errors = 0;
        // The client is handed only Enqueue, so what it posts waits for the loop below to run it.
        using var client = new RealtimeDatabaseClient(root, new RealtimeOptions(), mainThread.Enqueue);
        var status = await client.CheckAndFixDependenciesAsync();
        if (status != DependencyStatus.Available)
        {
            Console.Error.WriteLine("not available: " + status);
            return 1;
        }
        var reference = client.DefaultDatabase.RootReference.Child("GameVersion");
        EventHandler<ValueChangedEventArgs> count = (_, e) =>
        {
            if (e.DatabaseError != null)
            {
                errors++;
            }
            else
            {
                values++;
            }
        };
        if (!baseline)
        {
            reference.ValueChanged += count;
        }

        var process = Process.GetCurrentProcess();
        // The column order must match the values joined in Sample.
        var lines = new List<string> { "seconds,keepAlives,values,errors,connections,heapKiB,gcCommittedKiB,workingSetKiB,cpuMs,threads,allocatedKiB" };
        var clock = Stopwatch.StartNew();
        var nextSample = TimeSpan.Zero;
        void Sample()
        {
            // Process caches its figures; without a refresh each sample would repeat old ones.
            process.Refresh();
            // The forced collection leaves only what is still reachable, so growth here means
            // retained objects and not garbage awaiting collection.
            var heap = GC.GetTotalMemory(forceFullCollection: true) / 1024;
            var line = string.Join(",",
                ((int)clock.Elapsed.TotalSeconds).ToString(CultureInfo.InvariantCulture),
                Interlocked.Read(ref keepAlives).ToString(CultureInfo.InvariantCulture),
                values.ToString(CultureInfo.InvariantCulture),
                errors.ToString(CultureInfo.InvariantCulture),
                client.Connections.ToString(CultureInfo.InvariantCulture),
                heap.ToString(CultureInfo.InvariantCulture),
                (GC.GetGCMemoryInfo().TotalCommittedBytes / 1024).ToString(CultureInfo.InvariantCulture),
                (process.WorkingSet64 / 1024).ToString(CultureInfo.InvariantCulture),
                ((long)process.TotalProcessorTime.TotalMilliseconds).ToString(CultureInfo.InvariantCulture),
                process.Threads.Count.ToString(CultureInfo.InvariantCulture),
                (GC.GetTotalAllocatedBytes() / 1024).ToString(CultureInfo.InvariantCulture));
            lines.Add(line);
            Console.WriteLine(line);
        }

        Console.WriteLine(baseline ? $"RealtimeSoak: {minutes} min, baseline without a client" : $"RealtimeSoak: {minutes} min against {root}");
        while (!stop.IsCancellationRequested)
        {
            while (mainThread.TryDequeue(out var callback))
            {
                callback();
            }
            if (clock.Elapsed >= nextSample)
            {
                Sample();
                // Steps from the planned time, not from now, so delays do not add up: with 30
                // seconds the targets stay 0, 30, 60.
                nextSample += TimeSpan.FromSeconds(sampleSeconds);
            }
            // Cancellation here is the normal end of a run; swallowing it lets the loop condition
            // stop and the last sample be taken.
            try
            {
                // The stand-in main thread runs about 60 frames a second, like the game.
                await Task.Delay(16, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        }
        Sample();
        listener.Stop();
        // Waits for the accept loop only; connection tasks are not tracked and end through the
        // token.
        await server;
        if (csv != null)
        {
            await File.WriteAllLinesAsync(csv, lines);
        }
        return 0;
    }

    /// <summary>
    /// Accepts connections until the token is cancelled or the listener stops. Each one gets its
    /// own task, so a reconnecting client is served while an older connection is still open, and
    /// keptAlive may be called from several tasks at once.
    /// </summary>
    private static async Task Serve(TcpListener listener, CancellationToken token, Action keptAlive)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient tcp;
            try
            {
                tcp = await listener.AcceptTcpClientAsync(token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                using (tcp)
                {
                    var stream = tcp.GetStream();
                    var head = new byte[4096];
                    var read = 0;
                    // A request can arrive in pieces, so this reads until the blank line that ends
                    // the headers, or until the buffer is full. The content is never examined:
                    // every path gets the same answer.
                    while (read < head.Length && !Encoding.ASCII.GetString(head, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var n = await stream.ReadAsync(head.AsMemory(read), token);
                        // Zero bytes means the peer closed before finishing its request.
                        if (n == 0)
                        {
                            return;
                        }
                        read += n;
                    }
                    async Task Send(string text)
                    {
                        var bytes = Encoding.UTF8.GetBytes(text);
                        await stream.WriteAsync(bytes, token);
                        await stream.FlushAsync(token);
                    }
                    try
                    {
                        // With no Content-Length the body lasts until the connection closes, which
                        // keeps the stream open-ended.
                        await Send("HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\nConnection: close\r\n\r\n");
                        // The empty line ends an event; without it the client would keep waiting
                        // for more fields.
                        await Send("event: put\ndata: {\"path\":\"/\",\"data\":\"1.11\"}\n\n");
                        while (!token.IsCancellationRequested)
                        {
                            await Task.Delay(1000, token);
                            await Send("event: keep-alive\ndata: null\n\n");
                            // Counted after the send, so a failed write is not included.
                            keptAlive();
                        }
                    }
                    catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
                    {
                    }
                }
            }, token);
        }
    }
}
