/*
 * Checks how remote values travel from a source, through the SDK's fetch, into the static fields
 * of the settings components. StartServices points the SDK at a source, builds the settings with a
 * ServicesRoot, and returns once initialization and the fetch have ended, so a test can assert
 * straight away. Sources are a JSON file in a temporary directory, a loopback HTTP server or an
 * endless stream. The tests tell apart three states of a field: its value before any fetch, its
 * registered default and its fetched value.
 */
using System.Net;
using Windage.Engine;
using Windage.Tests.Play;
using tavik;

namespace Windage.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly PlayFixture _f = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has a directory of its own
    /// and remote.json is not shared between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("windage-rc").FullName;

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Builds and starts the services against the given source and waits for the fetch, whether it
    /// succeeds or fails. The order matters: the source is set before the frame that starts the
    /// services, and the settings components are on the node before they are collected.
    /// </summary>
    private RemoteConfig StartServices(string? source, Action<Node>? extra = null)
    {
        RemoteConfigSdk.Instance.Source = () => source ?? "";
        ServicesRoot root = null!;
        _f.W.World.Build(() =>
        {
            var n = new Node("ServicesRoot");
            var rc = n.AddComponent<RemoteConfig>();
            n.AddComponent<AdvertisingSettings>();
            n.AddComponent<AnalyticsSettings>();
            n.AddComponent<AudioSettings>();
            n.AddComponent<GpgSettings>();
            n.AddComponent<NotificationSettings>();
            // Runs before the settings are collected, so a settings component added here is
            // included: the five above and one extra make the 6 that the duplicate-key test
            // expects.
            extra?.Invoke(n);
            rc.AssignRemoteSettingBaseChilds();
            root = n.AddComponent<ServicesRoot>();
            root.remoteConfig = rc;
        });
        _f.W.Frames(1); // the services start once everything made with the root has registered
        // guards against a hang: the workers may wait long for a core on a busy machine
        Assert.True(root.Initialization!.Wait(60000));
        var config = root.remoteConfig!;
        // Waiting on a failed fetch throws an AggregateException. It is swallowed because several
        // tests want the failure and check its traces in the log and the fields.
        try { config.LastFetch!.Wait(60000); } catch (AggregateException) { }
        return config;
    }

    /// <summary>
    /// Writes the JSON to one fixed name, so a second call in a test replaces the first text. The
    /// method's name hides System.IO.File inside this class, which is why the call below spells out
    /// the namespace.
    /// </summary>
    private string File(string json)
    {
        var p = Path.Combine(_dir, "remote.json");
        System.IO.File.WriteAllText(p, json);
        return p;
    }

    [Fact]
    public void Without_a_source_the_fetch_fails_and_the_values_before_any_fetch_stay()
    {
        StartServices("");
        Assert.True(GameLog.Contains(LogLevel.Information, "Fetch encountered an error."));
        Assert.False(RemoteConfig.IsFetchComplete);
        // 3 is the field's value before any fetch, while its registered default is 1 (see the next
        // test), so 3 shows that a failed fetch does not apply the defaults either.
        Assert.Equal(3, AnalyticsSettings.mission_funnel_step_from);
        Assert.Equal(0.3f, AudioSettings.music_menu_volume);
        Assert.Equal((true, true, false), (AdvertisingSettings.interstitial_on_complete, AdvertisingSettings.interstitial_on_failed, AdvertisingSettings.interstitial_on_loading));
        Assert.Equal((false, true, true, true), (GpgSettings.gpg_silent_auth_on, GpgSettings.gpg_leaderboard_icon_on, GpgSettings.gpg_achievements_icon_on, GpgSettings.gpg_enabled));
        Assert.NotNull(ServicesRoot.app);
    }

    [Fact]
    public void A_fetch_with_no_values_sets_every_field_to_its_registered_default()
    {
        // Moved away from 0.3 first, so that finding 0.3 afterwards proves the fetch wrote it. The
        // registered default is the percentage 30, which becomes 30 / 100 = 0.3.
        AudioSettings.music_menu_volume = 0.9f;
        StartServices(File("{}"));
        Assert.True(RemoteConfig.IsFetchComplete);
        Assert.True(GameLog.Contains(LogLevel.Information, "Fetch completed successfully!"));
        Assert.Equal(1, AnalyticsSettings.mission_funnel_step_from);
        Assert.Equal(0.3f, AudioSettings.music_menu_volume, 5);
        // The comparison includes order: keys appear in the order in which StartServices adds the
        // settings components, and within each in the order of its own keys. A new key has to be
        // added here at its place.
        Assert.Equal(new KeyValuePair<string, object>[]
        {
            new("interstitial_on_complete", true), new("interstitial_on_failed", true), new("interstitial_on_loading", false),
            new("maximum_level_to_analyze", 3), new("mission_funnel_step_from", 1), new("mission_funnel_step_to", 3),
            new("music_menu_volume", 30), new("music_game_volume", 100),
            new("gpg_silent_auth_on", false), new("gpg_leaderboard_icon_on", true), new("gpg_achievements_icon_on", true), new("gpg_enabled", true),
            new("notification_settings", ""),
        }, RemoteConfig.defaults.ToArray());
    }

    [Fact]
    public void Values_fetched_too_late_before_are_active_from_the_start_but_reach_the_settings_only_with_a_fetch()
    {
        // a fetch that ended after the last start: its values wait in the SDK
        RemoteConfigSdk.Instance.Source = () => File("""{ "music_menu_volume": 70 }""");
        var late = RemoteConfigSdk.Instance.FetchAsync();
        Assert.True(SpinWait.SpinUntil(() => late.IsCompleted, 60000));
        // This replaces the source, so the fetch made at the start fails. The 70 read below can
        // therefore only be the value that was already waiting, and the field keeps 0.3 because no
        // fetch completed to run the settings' update.
        StartServices("");
        Assert.Equal(70, RemoteSettingsBase.GetLong("music_menu_volume"));
        Assert.Equal(0.3f, AudioSettings.music_menu_volume);
    }

    [Fact]
    public void Every_field_is_read_from_its_own_key()
    {
        var scene = new NotificationSettings.Params { Day = 3 };
        // Each value differs from its registered default, so a field that is not read shows up as
        // its default. The notification value is itself JSON text inside a JSON string, hence the
        // escaped quotes, and it leaves out Second on purpose.
        StartServices(File("""
            { "interstitial_on_complete": false, "interstitial_on_failed": false, "interstitial_on_loading": true,
              "maximum_level_to_analyze": 7, "mission_funnel_step_from": 2, "mission_funnel_step_to": 6,
              "music_menu_volume": 45, "music_game_volume": 80,
              "gpg_silent_auth_on": true, "gpg_leaderboard_icon_on": false, "gpg_achievements_icon_on": false, "gpg_enabled": false,
              "notification_settings": "{ \"First\": { \"Title\": \"Back\", \"Message\": \"M\", \"Day\": 2, \"Hour\": 9, \"Minute\": 30 }, \"Third\": { \"Day\": 30 } }" }
            """), n => n.GetComponent<NotificationSettings>()!.Second = scene);
        Assert.Equal((false, false, true), (AdvertisingSettings.interstitial_on_complete, AdvertisingSettings.interstitial_on_failed, AdvertisingSettings.interstitial_on_loading));
        Assert.Equal((7, 2, 6), (AnalyticsSettings.maximum_level_to_analyze, AnalyticsSettings.mission_funnel_step_from, AnalyticsSettings.mission_funnel_step_to));
        Assert.Equal(0.45f, AudioSettings.music_menu_volume, 5);
        Assert.Equal(0.8f, AudioSettings.music_game_volume, 5);
        Assert.Equal((true, false, false, false), (GpgSettings.gpg_silent_auth_on, GpgSettings.gpg_leaderboard_icon_on, GpgSettings.gpg_achievements_icon_on, GpgSettings.gpg_enabled));
        var n = NotificationSettings.Instance!;
        Assert.Equal(("Back", "M", 2.0, 9.0, 30.0), (n.First!.Title, n.First.Message, n.First.Day, n.First.Hour, n.First.Minute));
        Assert.Equal(30, n.Third!.Day);
        // a slot the text leaves out gets a new record, not the scene's
        Assert.NotSame(scene, n.Second);
        // A new record starts with its slot's own default day: 14 for the second, where the
        // scene's record had 3. The first and third slots default to 7 and 21.
        Assert.Equal(14, n.Second!.Day);
    }

    [Fact]
    public void An_empty_notification_text_keeps_the_scene_records_and_json_is_written_indented()
    {
        var scene = new NotificationSettings.Params { Day = 3 };
        StartServices(File("{}"), n => n.GetComponent<NotificationSettings>()!.First = scene);
        Assert.True(RemoteConfig.IsFetchComplete);
        Assert.Same(scene, NotificationSettings.Instance!.First);
        Assert.Null(NotificationSettings.Instance.Second);
        Assert.Contains("\n", RemoteSettingsBase.GetJson(new NotificationSettings.Record { First = scene }));
    }

    [Fact]
    public void Fetched_values_are_converted_and_wrong_types_keep_the_previous_value()
    {
        StartServices(File("""
            { "music_menu_volume": 55, "music_game_volume": 250, "interstitial_on_loading": true,
              "gpg_enabled": "sometimes", "maximum_level_to_analyze": 4294967301, "mission_funnel_step_to": "many" }
            """));
        Assert.Equal(0.55f, AudioSettings.music_menu_volume, 5);
        // Volumes are percentages divided by 100 with no upper limit, so 250 gives 2.5.
        Assert.Equal(2.5f, AudioSettings.music_game_volume, 5);
        Assert.True(AdvertisingSettings.interstitial_on_loading);
        // The text "sometimes" is no boolean, so the field stays true and a warning names the key,
        // as checked at the end.
        Assert.True(GpgSettings.gpg_enabled);
        // 4294967301 is 2^32 + 5, so cutting it to an int leaves 5 instead of failing or stopping
        // at the largest int.
        Assert.Equal(5, AnalyticsSettings.maximum_level_to_analyze); // low 32 bits
        Assert.Equal(3, AnalyticsSettings.mission_funnel_step_to);
        Assert.True(GameLog.Contains(LogLevel.Warning, "gpg_enabled"));
    }

    [SkippableFact]
    public void Values_come_from_an_http_address()
    {
        // a listener whose start fails (the port taken meanwhile) is closed for good: each try takes a new one
        HttpListener? started = null;
        int port = 0;
        for (int attempt = 0; attempt < 20 && started == null; attempt++)
        {
            port = Random.Shared.Next(40000, 60000);
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { l.Start(); started = l; } catch (HttpListenerException) { l.Close(); }
        }
        // Finding no free port in 20 tries says nothing about the fetch, so the test is skipped
        // rather than failed.
        Skip.If(started == null, "no loopback port");
        using var listener = started!;
        // Answers a single request in the background, because StartServices blocks this thread
        // until the fetch is over.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            var body = System.Text.Encoding.UTF8.GetBytes("""{ "gpg_silent_auth_on": true }""");
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        });
        StartServices($"http://127.0.0.1:{port}/config.json");
        Assert.True(GpgSettings.gpg_silent_auth_on);
    }

    /// <summary>A loopback server whose answer never ends; counts what it managed to send.</summary>
    private sealed class EndlessServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port; Url reads the chosen one back from the
        /// listener.
        /// </summary>
        private readonly System.Net.Sockets.TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Counts bytes handed to the socket, which can be more than the reader took. The serving
        /// task writes it, and the test reads it only after awaiting Serving.
        /// </summary>
        public long Sent;
        public readonly Task Serving;

        /// <summary>
        /// Starts listening at once and serves one client in the background. With declareLength the
        /// header announces 5,000,000,000 bytes, so a reader can refuse before the body; without it
        /// the size is unknown and the reader has to count what arrives.
        /// </summary>
        public EndlessServer(bool declareLength)
        {
            _listener.Start();
            Serving = Task.Run(async () =>
            {
                using var client = await _listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var head = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n" + (declareLength ? "Content-Length: 5000000000\r\n" : "Connection: close\r\n") + "\r\n";
                // 6 characters of JSON opening and 65,000 of filler make 65,006 bytes, so the loop
                // below would end after 49,552 chunks.
                var chunk = System.Text.Encoding.ASCII.GetBytes("{\"k\":\"" + new string('x', 65000));
                try
                {
                    await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
                    // a bounded "endless": 3 GB is far past any cap and ends the test if the cap is missing
                    for (long i = 0; i < (3L << 30) / chunk.Length; i++)
                    {
                        await stream.WriteAsync(chunk);
                        Sent += chunk.Length;
                    }
                }
                catch (IOException) { } // the reader hung up
            });
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config.json";

        public void Dispose() => _listener.Stop();
    }

    [Theory]
    [InlineData("endless answer")]
    [InlineData("declared too long")]
    [InlineData("/dev/zero")]
    public async Task A_source_larger_than_the_cap_is_refused_in_one_line_and_the_defaults_stay(string how)
    {
        // /dev/zero is a Unix device that yields bytes without end, so that case covers a local
        // path and needs no server.
        using var server = how == "/dev/zero" ? null : new EndlessServer(declareLength: how == "declared too long");
        var mark = GameLog.Mark;
        StartServices(server?.Url ?? "/dev/zero");
        // Single also fails on a second matching line, so a refusal that is logged twice breaks
        // the test.
        var refused = Assert.Single(GameLog.LinesSince(mark), l => l.Text.StartsWith("Remote configuration: fetch failed:", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, refused.Level);
        Assert.Contains($"more than the {RemoteConfigSdk.MaxBytes} bytes", refused.Text);
        Assert.Contains("the defaults stay", refused.Text);
        Assert.False(RemoteConfig.IsFetchComplete);
        Assert.Equal(0.3f, AudioSettings.music_menu_volume);
        Assert.True(GpgSettings.gpg_enabled);
        if (server != null)
        {
            // a reader that did not hang up keeps the server sending past this
            await server.Serving.WaitAsync(TimeSpan.FromSeconds(10));
            // The limit is 64 MiB, or 67,108,864 bytes. It is looser than the reader's own cap
            // because the socket buffers accept data that the reader never takes.
            Assert.True(server.Sent < 64L << 20, $"{server.Sent} bytes were taken before the refusal");
        }
    }

    [Fact]
    public void Notification_settings_fill_missing_slots_and_bad_json_keeps_the_scene_records()
    {
        StartServices(File("""{ "notification_settings": "{ \"Second\": { \"Title\": \"T\", \"Day\": 0 } }" }"""));
        var n = NotificationSettings.Instance!;
        Assert.Equal(7, n.First!.Day);
        Assert.Equal(21, n.Third!.Day);
        Assert.NotSame(n.First, n.Third);
        Assert.Equal("T", n.Second!.Title);
        // Day 0 turns a notification off: the getter returns null although the record exists and
        // has its title.
        Assert.Null(NotificationSettings.GetSecondNotification());
        Assert.Same(n.First, NotificationSettings.GetFirstNotification());
    }

    [Fact]
    public void A_key_registered_twice_keeps_the_first_default_and_a_failing_setup_does_not_stop_the_others()
    {
        var config = StartServices(File("""{ "music_game_volume": 40, "notification_settings": "{ not json" }"""), n => n.AddComponent<DuplicateVolume>());
        // DuplicateVolume is added after AudioSettings, so its default of 5 comes second and is
        // ignored.
        Assert.Equal(100, RemoteConfig.defaults["music_game_volume"]);
        Assert.Equal(0.4f, AudioSettings.music_game_volume, 5);
        Assert.True(RemoteConfig.IsFetchComplete);
        // The malformed text makes the notification setup fail, which leaves its record unset,
        // while the volume above was still applied and the fetch still counts as complete.
        Assert.Null(NotificationSettings.Instance!.First);
        Assert.Equal(6, config.SettingsScripts.Length);
    }

    /// <summary>
    /// Registers a key that AudioSettings already owns and reads nothing back, so its only effect
    /// is the clash of defaults.
    /// </summary>
    private sealed class DuplicateVolume : RemoteSettingsBase
    {
        public override void RegisterDefaults() => AddDefault("music_game_volume", 5);
        public override void Setup() { }
    }
}
