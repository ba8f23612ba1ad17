using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Clients;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.Services;

namespace Tessaro.Game.Tests.Services;

/// <summary>The remote version check end to end: the manager, our realtime client, and an event-stream server on 127.0.0.1.</summary>
public sealed class RemoteVersionTests
{
    private static readonly RealtimeOptions Quick = new()
    {
        InitialBackoff = TimeSpan.FromMilliseconds(50),
        MaxBackoff = TimeSpan.FromMilliseconds(200),
        IdleTimeout = TimeSpan.FromSeconds(20),
        ConnectTimeout = TimeSpan.FromSeconds(5),
    };

    private sealed class Rig : IDisposable
    {
        public Rig(string? url = null)
        {
            Host = new HeadlessHost();
            new GameObject("SettingsManager").AddComponent<SettingsManager>();
            Client = new RealtimeDatabaseClient(url ?? Server.Root.ToString(), Quick);
            Manager = new GameObject("FirebaseManager").AddComponent<FirebaseManager>();
            Manager.client = Client;
            Manager.OnGameVersionReceived += (_, e) =>
            {
                Assert.Equal(MainThread, Environment.CurrentManagedThreadId);
                Versions.Add(e.gameVersion);
            };
        }

        public SseTestServer Server { get; } = new();
        public HeadlessHost Host { get; }
        public RealtimeDatabaseClient Client { get; }
        public FirebaseManager Manager { get; }
        public List<string> Versions { get; } = [];
        public int MainThread { get; } = Environment.CurrentManagedThreadId;

        /// <summary>Runs the scene until the manager's listener has connected; the connection it made.</summary>
        public SseConnection Connect(int count = 1)
        {
            Host.PumpUntil(() => Server.ConnectionCount >= count, "listener connected");
            return Server.Next();
        }

        public void Dispose()
        {
            Host.Dispose();
            Server.Dispose();
        }
    }

    [Fact]
    public void The_first_value_and_every_change_are_raised_on_the_main_thread_while_absent_and_empty_values_raise_nothing()
    {
        using var r = new Rig();
        var c = r.Connect();
        Assert.Equal(("GET /GameVersion.json HTTP/1.1", "text/event-stream"), (c.RequestLine, c.Accept));
        Assert.Equal(["FirebaseManager: Firebase dependencies:Available"], r.Host.Info());

        c.Put("\"1.11\"");
        r.Host.PumpUntil(() => r.Versions.Count == 1, "first value");
        c.Event("keep-alive", "null");
        c.Put("null");
        c.Put("\"\"");
        c.Put("\"1.12\"");
        r.Host.PumpUntil(() => r.Versions.Count == 2, "changed value");
        c.Put("1.10");
        r.Host.PumpUntil(() => r.Versions.Count == 3, "numeric value");

        Assert.Equal(["1.11", "1.12", "1.10"], r.Versions);
        Assert.Equal(
            [
                "FirebaseManager: Firebase dependencies:Available",
                "FirebaseManager: Received values for Game Version: 1.11 / 1.11",
                "FirebaseManager: Received values for Game Version: 1.12 / 1.11",
                "FirebaseManager: Received values for Game Version: 1.10 / 1.11",
            ],
            r.Host.Info());
        Assert.Empty(r.Host.Errors());
        Assert.Empty(r.Host.Warnings());
    }

    [Fact]
    public void A_cancel_from_the_database_is_logged_as_an_error_and_ends_listening()
    {
        using var r = new Rig();
        var c = r.Connect();
        c.Put("null");
        c.Event("cancel", "\"Permission denied\"");
        r.Host.PumpUntil(() => r.Host.Errors().Any(), "cancel reported");
        r.Host.PumpUntil(() => r.Client.ActiveListeners == 0, "listener ended");
        Assert.Equal(["RealtimeDatabaseClient: the database cancelled listening to GameVersion: Permission denied"], r.Host.Errors());
        Assert.Empty(r.Versions);
        Assert.Equal(1, r.Server.ConnectionCount);
    }

    [Fact]
    public void A_dropped_stream_reconnects_and_a_repeated_value_is_not_raised_again()
    {
        using var r = new Rig();
        var first = r.Connect();
        first.Put("\"1.11\"");
        r.Host.PumpUntil(() => r.Versions.Count == 1, "first value");
        first.Drop();

        var second = r.Connect(2);
        second.Put("\"1.11\"");
        second.Put("\"1.13\"");
        r.Host.PumpUntil(() => r.Versions.Count == 2, "value after the reconnect");
        Assert.Equal(["1.11", "1.13"], r.Versions);
        Assert.Equal(["RealtimeDatabaseClient: the stream of GameVersion dropped (the server closed the stream); reconnecting in 0.05 s"], r.Host.Warnings());
    }

    [Theory]
    [InlineData(70_000, 1, "RealtimeDatabaseClient: GameVersion: a line of the stream is longer than 65536 bytes")]
    [InlineData(1_000, 70, "RealtimeDatabaseClient: GameVersion: an event of the stream is longer than 65536 bytes")]
    public void Garbage_is_reported_and_skipped_and_an_over_long_line_or_event_drops_the_connection(int lineLength, int lines, string error)
    {
        using var r = new Rig();
        var first = r.Connect();
        first.Event("put", "{not json");
        first.Event("put", "{\"data\":\"1.11\"}");
        first.Event("mystery", "\"ignored\"");
        first.Put("\"1.11\"");
        r.Host.PumpUntil(() => r.Versions.Count == 1, "value after garbage");
        Assert.Equal(2, r.Host.Errors().Count());
        Assert.StartsWith("RealtimeDatabaseClient: GameVersion: a put event is no JSON", r.Host.Errors().First());
        Assert.Equal("RealtimeDatabaseClient: GameVersion: a put event lacks its path or data", r.Host.Errors().Last());

        var chunk = "data: " + new string('x', lineLength) + "\n";
        first.Send("event: put\n" + string.Concat(Enumerable.Repeat(chunk, lines)) + "\n");
        var second = r.Connect(2);
        second.Put("\"1.14\"");
        r.Host.PumpUntil(() => r.Versions.Count == 2, "value on the new connection");
        Assert.Equal(error, r.Host.Errors().Last());
        Assert.Equal(["1.11", "1.14"], r.Versions);
    }

    public static TheoryData<string, string, string> Unappliable => new()
    {
        // case, the event's data, how its report begins
        { "a path deeper than the JSON reader goes", "{\"path\":\"/" + string.Join("/", Enumerable.Range(0, 200)) + "\",\"data\":\"1.99\"}", "RealtimeDatabaseClient: GameVersion: a put event reaches deeper than 32 levels" },
        { "a value nested past the reader's depth", "{\"path\":\"/\",\"data\":" + new string('[', 100) + new string(']', 100) + "}", "RealtimeDatabaseClient: GameVersion: a put event is no JSON or nests too deep" },
        { "half a surrogate pair in the value", "{\"path\":\"/\",\"data\":\"1.\\ud800\"}", "RealtimeDatabaseClient: GameVersion: a put event holds a text that is not valid text" },
        { "half a surrogate pair in the path", "{\"path\":\"/\\udc00\",\"data\":\"1.98\"}", "RealtimeDatabaseClient: GameVersion: a put event holds a text that is not valid text" },
    };

    [Theory]
    [MemberData(nameof(Unappliable))]
    public void An_event_that_cannot_be_applied_is_reported_and_skipped_and_the_stream_goes_on(string what, string data, string report)
    {
        using var r = new Rig();
        var c = r.Connect();
        c.Put("\"1.11\"");
        r.Host.PumpUntil(() => r.Versions.Count == 1, "first value");
        c.Event("put", data);
        c.Put("\"1.12\"");
        r.Host.PumpUntil(() => r.Versions.Count == 2, "value after the bad event");

        Assert.Equal(["1.11", "1.12"], r.Versions);
        Assert.StartsWith(report, Assert.Single(r.Host.Errors()), StringComparison.Ordinal);
        Assert.True(r.Server.ConnectionCount == 1, what);
        Assert.Equal(1, r.Client.ActiveListeners);
    }

    [Fact]
    public void A_flood_of_alternating_values_leaves_one_hand_over_in_flight_with_the_latest_value()
    {
        using var r = new Rig();
        var c = r.Connect();
        const int Count = 20_000;
        var flood = new System.Text.StringBuilder();
        for (var i = 0; i < Count; i++)
        {
            flood.Append("event: put\ndata: {\"path\":\"/\",\"data\":\"1.").Append(20 + (i % 2)).Append("\"}\n\n");
        }
        flood.Append("event: put\ndata: {\"path\":\"/\",\"data\":\"2.0\"}\n\n");
        // Bad events in the flood too: their reports come in a burst, then are counted.
        for (var i = 0; i < 50; i++)
        {
            flood.Append("event: put\ndata: {broken\n\n");
        }
        flood.Append("event: put\ndata: {\"path\":\"/\",\"data\":\"2.1\"}\n\n");
        flood.Append("event: cancel\ndata: \"enough\"\n\n");

        // No frame runs while the client reads it all: whatever it hands over waits in the queue.
        c.Send(flood.ToString());
        Assert.True(SpinWait.SpinUntil(() => r.Client.ActiveListeners == 0, TimeSpan.FromSeconds(30)), "the listener read to the cancel");

        // The latest value, five reports of the bad events and the cancel: nothing else waits.
        Assert.Equal(1 + 5 + 1, r.Host.World.Queue.Pending);
        r.Host.RunFrame();
        Assert.Equal(["2.1"], r.Versions);
        Assert.Equal(6, r.Host.Errors().Count());
        Assert.Equal(1, r.Server.ConnectionCount);
    }

    [Theory]
    [InlineData("1.12", "1.12")]
    [InlineData(" 1.12\n", "1.12")]
    [InlineData("1.12\r\n[error] forged line", "1.12[error] forged line")]
    [InlineData("\u202e21.1\u0007\u0000", "21.1")]
    [InlineData("12345678901234567890123456789", "123456789012345678901234…")]
    public void A_version_text_is_shown_and_logged_only_as_printable_text_of_bounded_length(string sent, string shown)
    {
        Assert.Equal(shown, FirebaseManager.Printable(sent));
    }

    [Fact]
    public void A_server_that_hangs_up_after_each_event_is_called_back_ever_more_slowly()
    {
        using var r = new Rig();
        for (var i = 1; i <= 4; i++)
        {
            var c = r.Connect(i);
            c.Put("\"1.11\"");
            r.Host.PumpUntil(() => r.Versions.Count == 1, "the value");
            c.Drop();
        }
        r.Host.PumpUntil(() => r.Host.Warnings().Count() >= 4, "four drops");
        Assert.Equal(
            ["0.05", "0.1", "0.2", "0.2"],
            r.Host.Warnings().Take(4).Select(w => w.Split("reconnecting in ")[1].Split(' ')[0]));
    }

    [Fact]
    public void Ending_the_scene_stops_the_listener_and_closes_its_connection()
    {
        using var r = new Rig();
        var c = r.Connect();
        c.Put("\"1.11\"");
        r.Host.PumpUntil(() => r.Versions.Count == 1, "first value");
        Component.Destroy(r.Manager.gameObject);
        r.Host.RunFrame();
        Assert.Null(FirebaseManager.instance);
        Assert.True(c.WaitClosed());
        Assert.Equal(0, r.Client.ActiveListeners);
    }

    [Theory]
    [InlineData("", "UnavailableNoAddress")]
    [InlineData("not an address", "UnavailableMalformedAddress")]
    [InlineData("https://user:secret@db.example.org/", "UnavailableMalformedAddress")]
    [InlineData("https://db.example.org/?auth=x", "UnavailableMalformedAddress")]
    [InlineData("ftp://db.example.org/", "UnavailableUnsupportedScheme")]
    [InlineData("http://db.example.org/", "UnavailableInsecureAddress")]
    [InlineData("http://10.0.0.1/", "UnavailableInsecureAddress")]
    [InlineData("https://db.example.org", "UnavailableNoTrailingSlash")]
    [InlineData("https://db.example.org/root", "UnavailableNoTrailingSlash")]
    public void An_address_the_client_will_not_use_logs_only_the_error_line(string url, string status)
    {
        using var r = new Rig(url);
        r.Host.PumpUntil(() => r.Host.Capture.Entries.Count > 0, "dependency check");
        r.Host.RunFrames(10);
        Assert.Equal([$"FirebaseManager: Could not resolve all Firebase dependencies: {status}"], r.Host.Capture.AllLines);
        Assert.Equal(LogLevel.Error, r.Host.Capture.Entries[0].level);
        Assert.Equal((0, 0), (r.Server.ConnectionCount, r.Client.ActiveListeners));
    }

    [Fact]
    public void A_manager_given_only_its_address_listens_through_a_client_of_its_own()
    {
        using var server = new SseTestServer();
        using var host = new HeadlessHost();
        var manager = new GameObject("FirebaseManager").AddComponent<FirebaseManager>();
        manager.databaseUrl = server.Root.ToString();
        var versions = new List<string>();
        manager.OnGameVersionReceived += (_, e) => versions.Add(e.gameVersion);
        host.PumpUntil(() => server.ConnectionCount == 1, "listener connected");
        server.Next().Put("\"1.12\"");
        host.PumpUntil(() => versions.Count == 1, "value");
        Assert.Equal(["1.12"], versions);
        Assert.IsType<RealtimeDatabaseClient>(manager.client);
    }

    [Theory]
    [InlineData("https://db.example.org/")]
    [InlineData("https://db.example.org/nested/root/")]
    [InlineData("http://127.0.0.1:9000/")]
    [InlineData("http://127.45.6.7/")]
    [InlineData("http://[::1]:9000/")]
    [InlineData("http://localhost:9000/")]
    public void A_secure_or_loopback_root_is_available(string url) => Assert.Equal(DependencyStatus.Available, RealtimeAddress.Check(url, out _));

    [Fact]
    public void The_scene_setup_makes_the_check_only_when_an_address_is_set()
    {
        using var host = new HeadlessHost();
        Assert.Null(ServicesSetup.CreateSceneManagers(new GameConfig()));
        Assert.Null(FirebaseManager.instance);
        Assert.Equal(["ServicesSetup: no database address is set, the version check is off"], host.Info());

        var made = ServicesSetup.CreateSceneManagers(new GameConfig { databaseUrl = "https://db.example.org/" });
        Assert.NotNull(made);
        Assert.Equal("https://db.example.org/", made.databaseUrl);
        Assert.IsType<RealtimeDatabaseClient>(made.client);
    }

    [Theory]
    [InlineData(new[] { "{\"path\":\"/\",\"data\":{\"a\":1}}", "{\"path\":\"/\",\"data\":{\"b\":\"x\"}}" }, new[] { "put", "patch" }, "{\"a\":1,\"b\":\"x\"}")]
    [InlineData(new[] { "{\"path\":\"/\",\"data\":{\"a\":1,\"b\":2}}", "{\"path\":\"/a\",\"data\":null}" }, new[] { "put", "put" }, "{\"b\":2}")]
    [InlineData(new[] { "{\"path\":\"/\",\"data\":{\"a\":1}}", "{\"path\":\"/a\",\"data\":null}" }, new[] { "put", "put" }, "null")]
    [InlineData(new[] { "{\"path\":\"/\",\"data\":\"1.11\"}", "{\"path\":\"/c/d\",\"data\":3}" }, new[] { "put", "put" }, "{\"c\":{\"d\":3}}")]
    [InlineData(new[] { "{\"path\":\"/x\",\"data\":{\"y\":1}}", "{\"path\":\"/x\",\"data\":{\"z\":2}}" }, new[] { "put", "patch" }, "{\"x\":{\"y\":1,\"z\":2}}")]
    public void Put_and_patch_events_keep_the_listened_value(string[] bodies, string[] names, string expected)
    {
        var cache = new RealtimeValueCache();
        for (var i = 0; i < bodies.Length; i++)
        {
            Assert.True(cache.Apply(names[i], bodies[i], out var problem), problem);
        }
        Assert.Equal(expected, cache.Fingerprint());
    }
}
