using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Config;

/// <summary>The loading scene in a headless app, fetching from a real server on 127.0.0.1.</summary>
public sealed class LoadingGateTests : IDisposable
{
    private const string Money = "{\"value\":12.5,\"moneyPrefix\":2}";
    private readonly ConfigServer _server = new();
    private readonly MemoryPreferenceStore _store = new();
    private HeadlessHost? _host;

    public LoadingGateTests()
    {
        // What the player had before this launch; none of it may be lost.
        (SavedGame.At(0) with { Money = GameMoney.FromJson(Money) }).WriteTo(_store);
        _store.SetInt("rewarded_count", 4);
        _store.Flush();
    }

    public void Dispose()
    {
        _host?.Dispose();
        _server.Dispose();
    }

    private HeadlessHost Host(string? endpoint = null, TimeSpan? timeout = null, bool development = false)
    {
        _host = new HeadlessHost(GameScenes.Registry(SingletonScene.Build), new HeadlessOptions
        {
            Prefs = _store,
            Http = new SystemHttp(timeout ?? TimeSpan.FromSeconds(5)),
            ConfigEndpoint = endpoint ?? _server.Endpoint,
            DevelopmentBuild = development,
        });
        return _host;
    }

    /// <summary>Runs the launch to the game scene; returns when the gate opened and when the game scene came.</summary>
    private static (float GateOpened, float MainShown) RunToMain(HeadlessHost host)
    {
        host.Boot(GameScenes.Singleton);
        float? opened = null;
        var reached = host.RunUntil(() =>
        {
            if (opened is null && ABTesting.Instance is { AbLoaded: true }) opened = host.SimulatedSeconds;
            return host.Engine.Scenes.ActiveName == GameScenes.Main;
        }, maxSeconds: 20);
        Assert.True(reached, "the game scene never came: " + string.Join(" | ", host.Log.Lines));
        Assert.NotNull(opened);
        return (opened.Value, host.SimulatedSeconds);
    }

    private static string SettingsPath() => (string)ABTesting.ReportEntries()["settingsPath"];

    private void AssertNothingEarlierLost(HeadlessHost host)
    {
        Assert.Equal(Money, host.Prefs.GetString("TotalMoney"));
        Assert.Equal(4, Preferences.Instance.Rewarded_count);
        Assert.Equal(Money, ((MemoryPreferenceStore)host.Prefs).Flushed["TotalMoney"]);
    }

    [Fact]
    public void The_launch_shows_one_loading_indicator_at_a_time()
    {
        using var host = Host();
        _server.Body = Good;
        host.Boot(GameScenes.Singleton);
        bool barSeen = false;
        var reached = host.RunUntil(() =>
        {
            bool bar = GameObject.Find("LoadingProgressBar") is { ActiveInHierarchy: true };
            bool ring = GameObject.Find("LoadingSpinner") is { ActiveInHierarchy: true };
            barSeen |= bar;
            Assert.False(bar && ring, "the splash's bar and the overlay's ring show at once");
            return host.Engine.Scenes.ActiveName == GameScenes.Main;
        }, maxSeconds: 20);
        Assert.True(reached && barSeen);
    }

    private const string Good = "{\"DefaultValues\": {\"rating_display_1\": 5, \"smart_ui\": true}}";

    public static TheoryData<string, Serve, string, string, string> BadInput => new()
    {
        // case, how the server answers, body, the path taken, the one log line that says what happened
        { "refused", Serve.Document, "", "fail-over: connection failed", "Error in fetching JSON: connection failed" },
        { "slow", Serve.Slow, "", "fail-over: timed out", "Error in fetching JSON: timed out" },
        { "404", Serve.NotFound, "", "fail-over: HTTP 404", "Error in fetching JSON: HTTP 404" },
        { "500", Serve.ServerError, "", "fail-over: HTTP 500", "Error in fetching JSON: HTTP 500" },
        { "redirect loop", Serve.RedirectLoop, "", "fail-over: redirect loop", "Error in fetching JSON: redirect loop" },
        { "too big", Serve.TooBig, "", "fail-over: body over", "Error in fetching JSON: body over" },
        { "empty", Serve.Document, "", "fail-over: bad document", "Exception in JSON data: " },
        { "malformed", Serve.Document, "{\"DefaultValues\": {\"rating_display_1\": 5,", "fail-over: bad document", "Exception in JSON data: " },
        { "unknown", Serve.Document, "{\"DefaultValues\": {\"rating_display_1\": 5, \"surprise\": 1}}", "defaults", "ignored unknown members DefaultValues.surprise" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_takes_its_path_opens_the_gate_and_loses_nothing(string name, Serve mode, string body, string path, string line)
    {
        _server.Mode = mode;
        _server.Body = body;
        var endpoint = name == "refused" ? $"http://127.0.0.1:{ConfigServer.FreePort()}" : null;
        // Only the slow server needs a short timeout; the others must not race it on a busy machine.
        var host = Host(endpoint, timeout: TimeSpan.FromSeconds(mode == Serve.Slow ? 1 : 5));

        var (opened, shown) = RunToMain(host);

        Assert.StartsWith(path, SettingsPath());
        Assert.Single(host.Log.Lines, l => l.Contains(line, StringComparison.Ordinal));
        AssertNothingEarlierLost(host);
        Assert.False(host.Prefs.HasKey("AbTestIsSet"));   // nothing decided: the next launch fetches again
        var failedFetch = path.StartsWith("fail-over", StringComparison.Ordinal) && !path.Contains("bad document");
        // A failed request opens the gate at once; a document that arrived, 2 s after it was applied.
        if (failedFetch) Assert.InRange(opened, 0f, 0.2f);
        else Assert.InRange(opened, 2f, 2.2f);
        Assert.InRange(shown - opened, 4f, 4.15f);
        if (path == "defaults")
        {
            Assert.Equal(5, Preferences.Instance.Rating_display_1);
            Assert.Equal(SettingsTable.DefaultBuildingOrder, Preferences.Instance.Building_order);
        }
        else
        {
            Assert.Equal(3, Preferences.Instance.Rating_display_1);   // the fail-over value
        }
        Assert.Equal(name == "refused" ? 0 : 1, Math.Min(_server.Requests, 1));
    }

    [Fact]
    public void Three_cohorts_with_scripted_draws_join_the_third_and_later_launches_make_no_request()
    {
        _server.Body = """
            { "DefaultValues": { "ab_test_users": 100, "smart_ui": true, "rating_display_1": 5 },
              "ABTests": { "A": { "id": "a", "panel_size": 1 }, "B": { "id": "b", "panel_size": 1 },
                           "C": { "id": "c", "panel_size": 2, "truck_upgrades": true, "upgrade_time_seconds": 45 } } }
            """;
        var host = Host();
        host.Random.Enqueue(10, 51);   // admitted; 51 is past the 50 of A and B

        RunToMain(host);

        Assert.Equal("cohort C", SettingsPath());
        Assert.Equal("c", host.Prefs.GetString("test_id"));
        var join = Assert.Single(host.Analytics.Events, e => e.Name == "JoinPanel");
        Assert.Equal("C", join.Parameters!.Single(p => p.Key == "Panel").Value);
        AssertNothingEarlierLost(host);

        // Killed right after: the cohort (memory-only settings included) and the decision survive.
        host.Restart(afterKill: true);
        RunToMain(host);

        Assert.Equal(1, _server.Requests);
        Assert.Equal("stored", SettingsPath());
        Assert.Single(host.Log.Lines, l => l == "Already AbTested on this user");
        Assert.Equal(1, Preferences.Instance.TruckUpgrades);
        Assert.Equal(1, Preferences.Instance.SmartUi);
        Assert.Equal(45, Preferences.Instance.Upgrade_time_seconds);
        Assert.Equal(Money, host.Prefs.GetString("TotalMoney"));
    }

    [Fact]
    public void A_document_without_test_cases_is_fetched_again_so_a_change_reaches_the_player()
    {
        _server.Body = Good;
        var host = Host();
        RunToMain(host);
        Assert.Equal(5, Preferences.Instance.Rating_display_1);

        _server.Body = "{\"DefaultValues\": {\"rating_display_1\": 6}}";
        host.Restart();
        RunToMain(host);

        Assert.Equal(2, _server.Requests);
        Assert.Equal(6, Preferences.Instance.Rating_display_1);
        Assert.Equal(1, Preferences.Instance.SmartUi);
        Assert.Equal("defaults", SettingsPath());
    }

    [Fact]
    public void The_bundled_document_is_read_from_the_shipped_folder()
    {
        var host = Host(ConfigEndpoint.BundledDefault);

        RunToMain(host);

        Assert.Equal("defaults", SettingsPath());
        Assert.Equal(1, Preferences.Instance.TruckUpgrades);
        Assert.Equal(0.05f, Preferences.Instance.BrickQualityStepParameter);
        var settings = (Dictionary<string, object>)ABTesting.ReportEntries()["settings"];
        Assert.Equal(SettingsTable.Count, settings.Count);
        Assert.Equal(1, settings["_truckUpgrades"]);
    }

    [Theory]
    [InlineData(Serve.Document)]
    [InlineData(Serve.NotFound)]
    public void A_store_that_cannot_be_written_still_opens_the_gate(Serve mode)
    {
        _server.Mode = mode;
        _server.Body = Good;
        _host = new HeadlessHost(GameScenes.Registry(SingletonScene.Build), new HeadlessOptions
        {
            Prefs = new BrokenDisk(_store),
            Http = new SystemHttp(TimeSpan.FromSeconds(5)),
            ConfigEndpoint = _server.Endpoint,
            ThrowOnCallbackError = false,
        });

        RunToMain(_host);

        Assert.Contains(_host.Log.Lines, l => l.Contains("disk full", StringComparison.Ordinal));
    }

    /// <summary>A store whose every flush fails, like a full disk.</summary>
    private sealed class BrokenDisk(IPreferenceStore inner) : IPreferenceStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() => throw new IOException("disk full");
    }

    [Fact]
    public void No_address_falls_over_and_opens_the_gate_after_two_seconds()
    {
        var host = Host(endpoint: "");

        var (opened, _) = RunToMain(host);

        Assert.Equal("fail-over: no JSON address", SettingsPath());
        Assert.Single(host.Log.Lines, l => l == "No JSON Address");
        Assert.InRange(opened, 2f, 2.2f);
    }

    [Fact]
    public void A_development_build_logs_the_address_without_its_credentials()
    {
        _server.Body = Good;
        var host = Host($"http://builder:s3cret@127.0.0.1:{_server.Port}/base?token=abc123", development: true);

        RunToMain(host);

        Assert.Single(host.Log.Lines, l => l == $"its development build overriding JsonAddress to http://127.0.0.1:{_server.Port}/base/game/brickmoor_tycoon/brickmoor_and.json");
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("s3cret") || l.Contains("abc123") || l.Contains("builder"));
        Assert.Equal("defaults", SettingsPath());
    }

    [Fact]
    public void The_loading_screen_shows_its_title_and_a_bar_that_only_moves_forward()
    {
        _server.Body = Good;
        var host = Host();
        host.Boot(GameScenes.Singleton);

        Assert.Equal("Brickmoor", host.Engine.Ui.FindWidget("LoadingTitle")!.GetComponent<UiText>()!.Text);
        var fill = host.Engine.Ui.FindWidget("LoadingProgressFill")!.GetComponent<UiImage>()!;
        Assert.True(LoadingAnimation.Instance!.IsShown);
        var seen = new List<float>();
        host.RunUntil(() =>
        {
            if (host.Engine.Scenes.ActiveName == GameScenes.Main) return true;
            seen.Add(fill.FillAmount);
            return false;
        }, maxSeconds: 20);

        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.True(seen[1] < 0.1f, $"starts at {seen[1]}");
        Assert.InRange(seen[^1], 0.9f, 1f);
    }

    [Fact]
    public void The_configuration_and_the_overlay_outlive_the_loading_scene_and_stay_unique()
    {
        _server.Body = Good;
        var host = Host();
        RunToMain(host);

        var overlay = LoadingAnimation.Instance!;
        var remote = ABTesting.Instance!;
        Assert.True(overlay.GameObject.IsKeptAcrossScenes);
        Assert.Null(host.Engine.Ui.FindWidget("LoadingTitle"));
        overlay.DisableMe();
        Assert.False(overlay.IsShown);
        overlay.EnableMe();
        Assert.True(overlay.IsShown);

        // Coming back to the loading scene builds second copies; they remove themselves.
        host.Engine.Scenes.Load(GameScenes.Singleton);
        host.Frames(2);

        Assert.Same(overlay, LoadingAnimation.Instance);
        Assert.Same(remote, ABTesting.Instance);
        Assert.Single(host.Engine.AllComponents.OfType<LoadingAnimation>());
        Assert.Single(host.Engine.AllComponents.OfType<ABTesting>());
        Assert.Equal(1, _server.Requests);
    }
}
