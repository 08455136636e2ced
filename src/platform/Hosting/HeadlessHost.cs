using System.Numerics;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Localization;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.UI;

namespace Brickmoor.Platform.Hosting;

/// <summary>What a headless host runs with; anything left null gets a test double.</summary>
public sealed class HeadlessOptions
{
    public IPreferenceStore? Prefs { get; init; }
    public IHttp? Http { get; init; }
    public ILog? Log { get; init; }
    /// <summary>Where analytics events go besides the recorder (a headless game run's event file).</summary>
    public IAnalyticsService? Analytics { get; init; }
    public Func<ILog, ILocalization>? Localization { get; init; }
    public DateTime? Start { get; init; }
    public int Seed { get; init; } = 1;
    public bool DevelopmentBuild { get; init; }
    public string ConfigEndpoint { get; init; } = "";
    /// <summary>Tests want a failing callback to fail the test; a headless game run logs and goes on.</summary>
    public bool ThrowOnCallbackError { get; init; } = true;
    /// <summary>The advertising service of each new app run; null: a <see cref="FakeAds"/>.</summary>
    public Func<ILog, IAdService>? Ads { get; init; }
    /// <summary>Registers content (assets) with each new engine, before the first scene is built.</summary>
    public Action<Engine>? Setup { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    /// <summary>How long a frame waits in real time for outside work in flight.</summary>
    public TimeSpan ExternalWaitLimit { get; init; } = TimeSpan.FromSeconds(15);
}

/// <summary>
/// The real engine minus the outside world: a manual clock stepped frame by frame, a wall clock
/// that advances with simulated time, scripted input and doubles for every service.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SceneRegistry _scenes;
    private readonly HeadlessOptions _options;

    public HeadlessHost(SceneRegistry scenes, HeadlessOptions? options = null)
    {
        AppStatics.BeginRun();
        _scenes = scenes;
        _options = options ?? new HeadlessOptions();
        Log = new RecordingLog(_options.Log);
        WallClock = new FakeWallClock(_options.Start);
        Random = new ScriptedRandom(_options.Seed);
        Http = _options.Http ?? new FakeHttp();
        Prefs = _options.Prefs ?? new MemoryPreferenceStore(Log);
        Input = new LatchedInput { Width = _options.ScreenWidth, Height = _options.ScreenHeight };
        App = new FakeAppControl(_options.DevelopmentBuild);
        Engine = CreateEngine();
    }

    public Engine Engine { get; private set; }
    public IPreferenceStore Prefs { get; private set; }
    public MemoryPreferenceStore? MemoryPrefs => Prefs as MemoryPreferenceStore;
    public FakeWallClock WallClock { get; }
    public LatchedInput Input { get; }
    public IHttp Http { get; }
    public RecordingLog Log { get; }
    public ScriptedRandom Random { get; }
    public FakeAppControl App { get; private set; }
    public RecordingAudio Audio { get; private set; } = new();
    public IAdService Ads { get; private set; } = null!;
    /// <summary>The advertising double, when the host runs one (the default).</summary>
    public FakeAds FakeAds => Ads as FakeAds ?? throw new InvalidOperationException("This host runs another advertising service");
    public RecordingAnalytics Analytics { get; private set; } = null!;
    public RecordingHaptics Haptics { get; private set; } = new();
    public FakeNotifications Notifications { get; private set; } = new();
    public FakePrivacy Privacy { get; private set; } = new();
    public FakeClipboard Clipboard { get; } = new();
    public long FrameCount => Engine.Time.FrameCount;
    public float SimulatedSeconds => Engine.Time.Time;

    private Engine CreateEngine()
    {
        Ads = _options.Ads?.Invoke(Log) ?? new FakeAds(Log);
        Analytics = new RecordingAnalytics(forward: _options.Analytics);
        Audio = new RecordingAudio();
        var services = new AppServices
        {
            Prefs = Prefs,
            Wall = WallClock,
            Random = Random,
            Http = new TrackedHttp(Http, () => Engine),
            Log = Log,
            Localization = _options.Localization?.Invoke(Log) ?? PhraseTable.Empty(Log),
            Audio = Audio,
            Haptics = Haptics,
            Notifications = Notifications,
            App = App,
            Ads = Ads,
            Analytics = Analytics,
            Privacy = Privacy,
            Clipboard = Clipboard,
            ConfigEndpoint = _options.ConfigEndpoint,
        };
        var engine = new Engine(services, _scenes, Input, Input) { ThrowOnCallbackError = _options.ThrowOnCallbackError };
        _options.Setup?.Invoke(engine);
        return engine;
    }

    public HeadlessHost Boot(string scene) { Engine.Boot(scene); return this; }
    public HeadlessHost Boot(int buildIndex) { Engine.Boot(buildIndex); return this; }

    /// <summary>One frame; outside work in flight is first waited for in real time.</summary>
    public void Step(float dt = 1f / 30)
    {
        Engine.MakeCurrent();
        foreach (var op in Engine.PendingExternal.ToArray())
            if (!op.IsDone) op.WaitReal(_options.ExternalWaitLimit);
        WallClock.Advance(dt);
        Engine.Step(dt);
    }

    public void Frames(int count, float dt = 1f / 30)
    {
        for (int i = 0; i < count && !Engine.HasQuit; i++) Step(dt);
    }

    public void RunFor(float seconds, float dt = 1f / 30)
    {
        int frames = (int)Math.Round(seconds / dt);
        Frames(frames, dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame) or time runs out.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = 1f / 30)
    {
        int frames = (int)Math.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>The player leaves for <paramref name="span"/> and comes back; one frame runs after.</summary>
    public void Away(TimeSpan span)
    {
        Engine.MakeCurrent();
        Engine.Focus(false);
        Engine.Pause(true);
        WallClock.Advance(span);
        Engine.Focus(true);
        Engine.Pause(false);
        Step();
    }

    /// <summary>Presses a widget by name the way a player would: pointer down and up on its centre.</summary>
    public bool Press(string widgetName)
    {
        Engine.MakeCurrent();
        var centre = Engine.Ui.WidgetCentre(widgetName) ?? throw new InvalidOperationException($"No visible widget named \"{widgetName}\"");
        long before = Engine.Ui.ClicksDelivered;
        TapScreen(centre);
        return Engine.Ui.ClicksDelivered > before;
    }

    /// <summary>Pointer down at a screen point (pixels, origin bottom-left), one frame, up, one frame.</summary>
    public void TapScreen(Vector2 screen)
    {
        Input.Down(screen);
        Step();
        Input.Up();
        Step();
    }

    /// <summary>Taps where the main camera sees the object's centre.</summary>
    public void TapObject(GameObject target)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("No main camera");
        var p = cam.WorldToScreenPoint(target.Transform.Position);
        TapScreen(new Vector2(p.X, p.Y));
    }

    public void Quit() => Engine.Quit();

    /// <summary>
    /// A new app run on the same store. After a kill nothing runs at the end of the old run and
    /// only what was flushed survives; otherwise the old run quits normally first.
    /// </summary>
    public void Restart(bool afterKill = false)
    {
        if (!afterKill) Engine.Quit();
        else if (Prefs is MemoryPreferenceStore mem) Prefs = MemoryPreferenceStore.FromFlushed(mem, Log);
        AppStatics.BeginRun();
        App = new FakeAppControl(_options.DevelopmentBuild);
        Engine = CreateEngine();
    }

    /// <summary>Every request made through it counts as outside work in flight until it finishes.</summary>
    private sealed class TrackedHttp(IHttp inner, Func<Engine?> engine) : IHttp
    {
        public HttpGet Get(string url)
        {
            var get = inner.Get(url);
            engine()?.TrackExternal(get);
            return get;
        }
    }

    public void Dispose()
    {
        AppStatics.EndRun();
        (Prefs as IDisposable)?.Dispose();
    }
}
