/*
 * Implements the audio, haptics, notification, app control, advertising, analytics and privacy
 * interfaces in memory. Calls become list entries, counters or flags that the caller reads back
 * afterwards; apart from optional logging, nothing leaves the process. Advertising callbacks run
 * inside the show call, and events fire only when a method such as Choose, RaiseReady or
 * RequestDeletion is called. The classes share no state with each other and take no locks.
 */
namespace Brickmoor.Platform.Services;

/// <summary>Remembers what was played; used by tests and by the headless command line.</summary>
public sealed class RecordingAudio : IAudioOut
{
    private readonly HashSet<AudioSource> _playing = new();
    public List<string> Played { get; } = new();
    public float MasterVolume { get; set; } = 1f;
    /// <summary>
    /// The set answers IsPlaying while the list keeps the history: playing one source twice adds
    /// two names but one set entry, so a single Stop ends it. Nothing times a clip out, so a source
    /// counts as playing until stopped.
    /// </summary>
    public void Play(AudioSource source) { _playing.Add(source); Played.Add(source.Clip?.Name ?? ""); }
    public void Stop(AudioSource source) => _playing.Remove(source);
    /// <summary>
    /// Goes into the history only, so a one-shot does not make IsPlaying true.
    /// </summary>
    public void OneShot(AudioSource source, AudioClip clip) => Played.Add(clip.Name);
    public void SetVolume(AudioSource source, float volume) { }
    public bool IsPlaying(AudioSource source) => _playing.Contains(source);
}

public sealed class RecordingHaptics : IHaptics
{
    public List<string> Calls { get; } = new();
    public bool SupportsImpacts { get; set; } = true;
    public void Vibrate(int milliseconds) => Calls.Add($"vibrate {milliseconds}");
    public void Impact(int kind) => Calls.Add($"impact {kind}");
}

public sealed class FakeNotifications : INotifications
{
    public Dictionary<int, LocalNotification> Pending { get; } = new();
    public bool PermissionGranted { get; set; }
    public int PermissionRequests { get; private set; }
    public event Action<string>? ActionChosen;
    public void RequestPermission() => PermissionRequests++;
    public void CancelAll() => Pending.Clear();
    /// <summary>
    /// The indexer replaces an entry with the same id: scheduling id 7 twice keeps the second,
    /// where Add would throw.
    /// </summary>
    public void Schedule(LocalNotification notification) => Pending[notification.Id] = notification;
    public void Choose(string actionId) => ActionChosen?.Invoke(actionId);
}

/// <summary>App facilities that only remember what they were asked (headless hosts).</summary>
public sealed class FakeAppControl : IAppControl
{
    public FakeAppControl(bool development = false) => IsDevelopmentBuild = development;
    public bool QuitRequested { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public int QualityLowered { get; private set; }
    public bool KeepScreenAwake { get; set; }
    public List<string> OpenedUrls { get; } = new();
    public bool IsDevelopmentBuild { get; set; }
    public void Quit() => QuitRequested = true;
    public void LowerQuality() => QualityLowered++;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}

/// <summary>Advertising stand-in: videos are available and succeed at once unless told otherwise.</summary>
public sealed class FakeAds : IAdService
{
    private readonly ILog _log;
    public FakeAds(ILog? log = null) => _log = log ?? NullLog.Instance;
    public bool RewardedAvailable { get; set; } = true;
    public bool NextSucceeds { get; set; } = true;
    public List<string> Requests { get; } = new();
    public bool BannerShown { get; private set; }

    public void RewardedOpportunity(string placement) => Requests.Add($"opportunity {placement}");

    public void ShowRewarded(string placement, Action<bool> completed)
    {
        Requests.Add($"rewarded {placement}");
        _log.Debug($"Rewarded video at \"{placement}\"");
        // Both flags must be true for a success. The callback runs before this method returns,
        // after the request is recorded, so a handler already finds it in Requests.
        completed(NextSucceeds && RewardedAvailable);
    }

    public void ShowInterstitial(string placement, Action<bool> completed)
    {
        Requests.Add($"interstitial {placement}");
        // Succeeds whatever the two flags say; they govern rewarded videos only.
        completed(true);
    }

    public void ShowBanner() => BannerShown = true;
    public void HideBanner() => BannerShown = false;
    public void PrepareSquare() => Requests.Add("square prepare");
    public void ShowSquare(float x, float y, float width, float height) => Requests.Add("square show");
    public void HideSquare() => Requests.Add("square hide");
}

public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly ILog? _log;
    public RecordingAnalytics(ILog? log = null) => _log = log;
    public List<(string Name, IReadOnlyList<KeyValuePair<string, object>>? Parameters)> Events { get; } = new();

    public void Send(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        // Holds the caller's list itself, not a copy, so changing that list later also changes the
        // recorded event.
        Events.Add((name, parameters));
        // Parameters are joined as key=value pairs: level 3 and coins 5 give "level=3, coins=5"
        // after the name.
        _log?.Debug(parameters is null ? $"Analytics {name}" : $"Analytics {name} {string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"))}");
    }
}

/// <summary>Privacy stand-in that becomes ready at once.</summary>
public sealed class FakePrivacy : IPrivacyService
{
    public bool IsReady { get; set; } = true;
    public event Action? Ready;
    public event Action? DataDeletionRequested;
    public int MenuOpened { get; private set; }
    public int Confirmations { get; private set; }
    public void OpenMenu() => MenuOpened++;
    public void OpenSupport() { }
    public void ConfirmDataDeleted() => Confirmations++;
    /// <summary>
    /// The flag is set before the event so that handlers reading IsReady see true. Each call raises
    /// the event again, even when already ready.
    /// </summary>
    public void RaiseReady() { IsReady = true; Ready?.Invoke(); }
    public void RequestDeletion() => DataDeletionRequested?.Invoke();
}
