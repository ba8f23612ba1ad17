using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Tessaro.Game.Clients;

/// <summary>
/// Keeps one event stream open for one location and turns it into value callbacks: the first
/// value, then every change. A drop reconnects after a wait that doubles up to a cap; the
/// database's "cancel" ends listening for good. Runs on a pool thread; what it reports goes
/// through the given callbacks, which the client hands to the main thread.
/// </summary>
internal sealed class RealtimeListener
{
    private readonly HttpClient http;
    private readonly Uri url;
    private readonly string key;
    private readonly RealtimeOptions options;
    private readonly Action<ValueChangedEventArgs> report;
    private readonly Action<string> warn;
    private readonly CancellationTokenSource stop = new();

    public RealtimeListener(HttpClient http, Uri url, string key, RealtimeOptions options, Action<ValueChangedEventArgs> report, Action<string> warn)
    {
        this.http = http;
        this.url = url;
        this.key = key;
        this.options = options;
        this.report = report;
        this.warn = warn;
        // Must stay last: the loop may start on another thread at once and reads the fields set
        // above.
        Completion = Task.Run(RunAsync);
    }

    /// <summary>Ends after <see cref="Stop"/> or a cancel from the database.</summary>
    public Task Completion { get; }

    /// <summary>Connections made so far, for tests and measurements.</summary>
    public int Connections => Volatile.Read(ref connections);

    /// <summary>
    /// Written by the loop and read from other threads, hence the interlocked and volatile access.
    /// It counts requests, so a connection reached through two redirects adds three.
    /// </summary>
    private int connections;

    // Owned by the listening loop alone: the value last reported, whether this connection has heard
    // anything, whether it has stayed up long enough to count as stable, and the report throttle.
    private string? delivered;
    private bool heard;
    private Task stable = Task.CompletedTask;
    private Task reportGate = Task.CompletedTask;
    private int reportsInWindow;
    private int unreported;

    private const int ProblemReportBurst = 5;

    /// <summary>
    /// Signals the loop without waiting for it; Completion tells when it has really ended.
    /// </summary>
    public void Stop() => stop.Cancel();

    /// <summary>
    /// Dropped makes RunAsync wait and reconnect; Cancelled ends the loop.
    /// </summary>
    private enum Outcome
    {
        Dropped,
        Cancelled,
    }

    private async Task RunAsync()
    {
        var token = stop.Token;
        var backoff = options.InitialBackoff;
        var cache = new RealtimeValueCache();
        while (!token.IsCancellationRequested)
        {
            string reason;
            heard = false;
            stable = Task.Delay(options.StableAfter, token);
            try
            {
                var (outcome, why) = await ListenOnceAsync(cache, token).ConfigureAwait(false);
                if (outcome == Outcome.Cancelled)
                {
                    return;
                }
                reason = why;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or ObjectDisposedException or System.Text.Json.JsonException or InvalidOperationException)
            {
                reason = e is OperationCanceledException ? "no answer in time" : e.Message;
            }
            if (heard && stable.IsCompletedSuccessfully)
            {
                backoff = options.InitialBackoff;
            }
            if (token.IsCancellationRequested)
            {
                return;
            }
            warn($"RealtimeDatabaseClient: the stream of {key} dropped ({reason}); reconnecting in {backoff.TotalSeconds:0.###} s");
            try
            {
                await Task.Delay(backoff, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            backoff = TimeSpan.FromTicks(Math.Min(options.MaxBackoff.Ticks, backoff.Ticks * 2));
        }
    }

    private async Task<(Outcome outcome, string reason)> ListenOnceAsync(RealtimeValueCache cache, CancellationToken token)
    {
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(token);
        idle.CancelAfter(options.ConnectTimeout + options.IdleTimeout);
        var target = url;
        HttpResponseMessage? response = null;
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, target);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
                Interlocked.Increment(ref connections);
                response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
                if (!IsRedirect(response.StatusCode))
                {
                    break;
                }
                var next = response.Headers.Location is { } location ? new Uri(target, location) : null;
                response.Dispose();
                response = null;
                if (next == null || hop >= options.MaxRedirects || !RealtimeAddress.MayFollow(next))
                {
                    return (Outcome.Dropped, "a redirect the client does not follow");
                }
                target = next;
            }
            if (!response.IsSuccessStatusCode)
            {
                return (Outcome.Dropped, $"HTTP {(int)response.StatusCode}");
            }
            if (response.Content.Headers.ContentType?.MediaType != "text/event-stream")
            {
                return (Outcome.Dropped, "the answer is no event stream");
            }
            using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            var reader = new RealtimeEventReader(body, options.MaxLineBytes, options.MaxEventBytes);
            while (true)
            {
                idle.CancelAfter(options.IdleTimeout);
                ServerSentEvent? next;
                try
                {
                    next = await reader.ReadEventAsync(idle.Token).ConfigureAwait(false);
                }
                catch (RealtimeStreamException e)
                {
                    report(new ValueChangedEventArgs(new DatabaseError($"RealtimeDatabaseClient: {key}: {e.Message}")));
                    return (Outcome.Dropped, e.Message);
                }
                if (next is not { } ev)
                {
                    return (Outcome.Dropped, "the server closed the stream");
                }
                heard = true;
                switch (ev.Name)
                {
                    case "put" or "patch":
                        if (!cache.Apply(ev.Name, ev.Data, out var problem))
                        {
                            // Skipped, and the stream goes on; a stream of nothing else is reported now and then.
                            ReportProblem(problem!, token);
                            break;
                        }
                        var print = cache.Fingerprint();
                        if (print != delivered)
                        {
                            delivered = print;
                            report(new ValueChangedEventArgs(new DataSnapshot(key, cache.Snapshot())));
                        }
                        break;
                    case "cancel":
                        report(new ValueChangedEventArgs(new DatabaseError($"RealtimeDatabaseClient: the database cancelled listening to {key}: {Message(ev.Data)}")));
                        return (Outcome.Cancelled, "cancelled");
                    case "auth_revoked":
                        report(new ValueChangedEventArgs(new DatabaseError($"RealtimeDatabaseClient: the database revoked access to {key}: {Message(ev.Data)}")));
                        return (Outcome.Dropped, "access revoked");
                    default:
                        // keep-alive, and names this client does not know, only show the stream is alive.
                        break;
                }
            }
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return (Outcome.Dropped, "silent for too long");
        }
        finally
        {
            response?.Dispose();
        }
    }

    /// <summary>Reports of events that cannot be applied come in bursts of a few per interval at most; the rest are counted.</summary>
    private void ReportProblem(string problem, CancellationToken token)
    {
        if (reportGate.IsCompleted)
        {
            reportGate = Task.Delay(options.ProblemReportInterval, token);
            reportsInWindow = 0;
        }
        if (reportsInWindow >= ProblemReportBurst)
        {
            unreported++;
            return;
        }
        reportsInWindow++;
        var more = unreported > 0 ? $" ({unreported} more events that could not be applied were skipped)" : "";
        unreported = 0;
        report(new ValueChangedEventArgs(new DatabaseError($"RealtimeDatabaseClient: {key}: {problem}{more}")));
    }

    /// <summary>
    /// Other 3xx codes, such as 303, fall through to the status check and end the attempt as "HTTP
    /// 303".
    /// </summary>
    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>The message of a cancel or revoke event: a JSON text's content, else the data as it came, cut short.</summary>
    private static string Message(string data)
    {
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind == JsonValueKind.String)
            {
                return doc.RootElement.GetString() ?? "";
            }
            if (doc.RootElement.ValueKind == JsonValueKind.Null)
            {
                return "no reason given";
            }
        }
        catch (JsonException)
        {
        }
        // Reached by text that is not JSON and by JSON of other kinds, such as an object. Only
        // this path cuts to 200 characters; a JSON string is returned whole.
        return data.Length > 200 ? data[..200] : data;
    }
}
