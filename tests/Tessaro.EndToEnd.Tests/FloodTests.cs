/*
 * Starts the built game without a display against a local HTTP server that streams version values
 * without pause, then checks memory growth, log size and exit on SIGTERM. FloodServer accepts
 * clients on a background task and counts the events it has written. The test waits for the first
 * value in the game's log, measures resident memory across five seconds of flood, and sends the
 * signal while the stream is still running. Memory has to be read while the process lives, so its
 * limit is asserted only after the exit checks.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaro.EndToEnd.Tests;

/// <summary>The built game against a version server that changes its value as fast as it can.</summary>
public sealed class FloodTests
{
    /// <summary>Answers every request with an event stream of alternating values, written without pause until the client goes.</summary>
    private sealed class FloodServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which Root reads back once the listener has
        /// started.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly Task loop;

        public FloodServer()
        {
            listener.Start();
            Root = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
            loop = Task.Run(AcceptAsync);
        }

        public string Root { get; }

        /// <summary>
        /// Written by client tasks and read by the test's thread, hence Interlocked on both sides.
        /// </summary>
        public long EventsSent => Interlocked.Read(ref sent);

        private long sent;

        private async Task AcceptAsync()
        {
            // One block of 500 events is built once and sent repeatedly, so little time goes into
            // formatting. The values alternate between 9.0 and 9.1, making each event a change
            // from the one before.
            var chunk = new StringBuilder();
            for (var i = 0; i < 500; i++)
            {
                chunk.Append(CultureInfo.InvariantCulture, $"event: put\ndata: {{\"path\":\"/\",\"data\":\"9.{i % 2}\"}}\n\n");
            }
            var bytes = Encoding.UTF8.GetBytes(chunk.ToString());
            while (!stop.IsCancellationRequested)
            {
                TcpClient tcp;
                try
                {
                    tcp = await listener.AcceptTcpClientAsync(stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    // Cancelling or stopping the listener ends the wait by an exception; returning
                    // here lets the loop task finish without a fault, so Dispose can wait on it.
                    return;
                }
                // Not awaited, so further connections are accepted while earlier ones are still
                // being flooded.
                _ = Task.Run(async () =>
                {
                    using (tcp)
                    {
                        try
                        {
                            var stream = tcp.GetStream();
                            var head = new byte[4096];
                            // The request is read but not examined: whatever the path, the answer
                            // is the same stream.
                            await stream.ReadAtLeastAsync(head, 4, throwOnEndOfStream: false, stop.Token);
                            // There is no Content-Length, so the body lasts until the connection
                            // closes.
                            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\nConnection: close\r\n\r\n"), stop.Token);
                            while (!stop.IsCancellationRequested)
                            {
                                await stream.WriteAsync(bytes, stop.Token);
                                // Counted once the write completes. A client that reads slowly
                                // fills the socket buffers and holds the write back, so the count
                                // follows its pace.
                                Interlocked.Add(ref sent, 500);
                            }
                        }
                        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                        {
                        }
                    }
                });
            }
        }

        public void Dispose()
        {
            // Cancelling comes first, as both the accept loop and the client loops watch this
            // token.
            stop.Cancel();
            listener.Stop();
            loop.Wait(TimeSpan.FromSeconds(10));
        }
    }

    [Fact]
    public void Under_a_flood_of_values_the_game_keeps_its_memory_and_exits_promptly_on_SIGTERM()
    {
        var data = Path.Combine(Path.GetTempPath(), "tessaro-flood-" + Guid.NewGuid().ToString("N"));
        using var server = new FloodServer();
        try
        {
            var env = new Dictionary<string, string>
            {
                ["DISPLAY"] = "",
                ["WAYLAND_DISPLAY"] = "",
                ["SDL_VIDEO_DRIVER"] = "offscreen",
                ["SDL_RENDER_DRIVER"] = "software",
                ["SDL_AUDIO_DRIVER"] = "dummy",
            };
            // Declared inside the try, so the game is ended before the finally block deletes its
            // data folder; the server goes last.
            using var game = new ChildProcess("dotnet", [Repo.GameDll, "--board", "3", "--seed", "1", "--data-dir", data, "--database-url", server.Root, "--verbose"], env);
            var limit = System.Diagnostics.Stopwatch.StartNew();
            // The prefix ends at "9." because either value may be the first one logged.
            while (!game.Stdout.Contains("FirebaseManager: Received values for Game Version: 9.", StringComparison.Ordinal))
            {
                Assert.False(game.HasExited, "the game ended: " + game.Stderr);
                Assert.True(limit.Elapsed < TimeSpan.FromSeconds(60), "no value arrived: " + game.Stdout);
                Thread.Sleep(50);
            }
            // Loading the pictures is over when the first value shows; what grows from here is the flood's.
            Thread.Sleep(1000);
            var before = server.EventsSent;
            var rssBefore = Rss(game.Id);
            // Long enough for a queue of every value to grow by hundreds of megabytes.
            Thread.Sleep(5000);
            // Guards against an empty pass: steady memory proves nothing if few events came.
            // Counts rise by 500, so at least 21 blocks are needed.
            Assert.True(server.EventsSent - before > 10_000, $"the flood was too thin to tell: {server.EventsSent - before} events");
            var grownMb = (Rss(game.Id) - rssBefore) / 1024;

            // A zero code from kill says only that the signal was sent; the game's own exit is
            // checked below.
            Assert.Equal(0, ChildProcess.Run("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]).code);
            // This also waits for the last output, so the log searched below is complete.
            var code = game.WaitForExit(TimeSpan.FromSeconds(5));

            Assert.True(code != null, "the game did not end within 5 s of SIGTERM");
            Assert.Equal(0, code);
            Assert.Contains("SdlHost: quitting on a signal", game.Stdout, StringComparison.Ordinal);
            Assert.True(grownMb < 100, $"the game grew by {grownMb} MB under {server.EventsSent - before} events");
            // The log is bounded too: a few received values, not one per event.
            var received = game.Stdout.Split('\n').Count(l => l.Contains("FirebaseManager: Received values", StringComparison.Ordinal));
            Assert.InRange(received, 1, 20);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>The resident memory of a process, in KiB.</summary>
    private static long Rss(int pid)
    {
        // A line such as "VmRSS:   123456 kB" splits into label, number and unit once the
        // padding's empty entries are dropped, so index 1 is the number.
        var line = File.ReadAllLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }
}
