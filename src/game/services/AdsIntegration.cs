using Brickmoor.Audio;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;
using Brickmoor.Platform.UI;

namespace Brickmoor.Services;

/// <summary>
/// The game's only door to the advertising service: rewarded videos for reward buttons, the
/// interstitial at level-up, banner and cross-promotion square. It keeps the reward buttons
/// enabled while a video is available, pays the button that asked at most once per video, counts
/// paid videos for the analytics milestones and accumulates play time. Kept across scenes.
/// </summary>
public sealed class AdsIntegration : Component
{
    public const string RewardedPlacement = "double_levelUp_Earning";
    public const string OpportunityPlacement = "Placement";
    public const string InterstitialPlacement = "onLevelUpClosedButton";
    public const string RewardedUnitId = "brickmoor-rewarded";
    public const string TestRewardedUnitId = "test-rewarded";
    /// <summary>After a failure the facade asks again once this long has passed since the last request.</summary>
    public const float RetrySeconds = 10f;
    public const float RequestAfterCloseSeconds = 0.1f;

    [ThreadStatic]
    private static AdsIntegration? _instance;

    static AdsIntegration() => AppStatics.Register(static () => _instance = null);

    public static AdsIntegration? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>Whether a rewarded video is available; without a facade there is none.</summary>
    public static bool IsRvLoaded => Instance is { RvLoaded: true };

    /// <summary>Creates the facade unless a live one exists.</summary>
    public static void Ensure()
    {
        if (Instance is null) new GameObject(nameof(AdsIntegration)).AddComponent<AdsIntegration>();
    }

    private bool _flagRvNetworkLoad = true;
    private float _timeRvNetworkLoad;
    private IRewardedVideoButton? referenceReward;
    // The rewarded video waiting for its completion report (0: none); a report for another is stale.
    private int _playing;
    private int _lastRequest;
    private float startTime;

    /// <summary>A rewarded video is available; the reward buttons are enabled.</summary>
    public bool RvLoaded { get; private set; }
    /// <summary>App time at which the last rewarded video ended without a reward.</summary>
    public float rVShownTime { get; private set; }
    public IReadOnlyList<IRewardedVideoButton> allRewardButtons = Array.Empty<IRewardedVideoButton>();
    public bool isDebugBuild;

    /// <summary>Whether a rewarded video is playing now.</summary>
    public bool IsShowingRewarded => _playing != 0;

    private IAdService Service => Engine.Services.Ads;
    // Optional by design: a bare test scene may run the facade without analytics.
    private static AnalyticEvents? Analytics => AnalyticEvents.Instance;
    private ILog Log => Engine.Services.Log;
    private float AppTime => Time.Time;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (GameObject.Transform.Parent is null) GameObject.KeepAcrossScenes();
        _timeRvNetworkLoad = AppTime;
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void Start()
    {
        // Here rather than at creation, so that a scene's isDebugBuild is already set.
        if (Engine.Services.App.IsDevelopmentBuild || isDebugBuild)
            Log.Debug("This is development build setting rvIds " + TestRewardedUnitId);
        if (Service.RewardedAvailable)
        {
            RewardedVideoLoaded();
            Service.RewardedOpportunity("");
        }
        Service.PrepareSquare();
    }

    protected override void Update()
    {
        if (!_flagRvNetworkLoad && AppTime - _timeRvNetworkLoad > RetrySeconds) RequestRewardedVideo();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) AccumulatePlayTime();
    }

    // ---- rewarded videos ----

    /// <summary>Plays a rewarded video for <paramref name="btn"/>; the button is paid once if the viewer earns it.</summary>
    public void ShowRewarded(IRewardedVideoButton btn)
    {
        if (_playing != 0)
        {
            Log.Warning("Ads: a rewarded video is already playing; the second request is refused");
            return;
        }
        referenceReward = btn;
        Service.RewardedOpportunity(OpportunityPlacement);
        if (Service.RewardedAvailable) ShowQuorvelRewardAd(RewardedPlacement);
        else RewardedVideoFailedToLoad("");
    }

    /// <summary>Asks the service to play a rewarded video and waits for its one completion report.</summary>
    public void ShowQuorvelRewardAd(string placementName)
    {
        int id = ++_lastRequest;
        _playing = id;
        BeforeAdvert();
        Service.ShowRewarded(placementName, ok => RewardedCompleted(id, ok));
    }

    private void RewardedCompleted(int id, bool success)
    {
        if (id != _playing)
        {
            Log.Warning("Ads: a stale or repeated rewarded-video report was ignored; nothing paid");
            return;
        }
        _playing = 0;
        if (success)
        {
            Log.Debug("Interstitial ad closed successfully");
            RewardedVideoRewardUser("null");
            RewardedVideoShown("");
        }
        else
        {
            RewardedVideoClosed("");
            RewardedVideoFailedToShow("");
        }
    }

    /// <summary>Checks availability again; the retry after a failure and the check after a close.</summary>
    public void RequestRewardedVideo()
    {
        _flagRvNetworkLoad = true;
        _timeRvNetworkLoad = AppTime;
        if (!Service.RewardedAvailable) return;
        RewardedVideoLoaded();
        Service.RewardedOpportunity("");
    }

    /// <summary>Marks a video available and enables every reward button.</summary>
    public void RewardedVideoLoaded()
    {
        Log.Debug("_rewarded loaded ");
        RvLoaded = true;
        ForEachButton(static b => b.EnableMe());
    }

    /// <summary>Enables every reward button while a video is available, else disables them all.</summary>
    public void CheckButtonsStatus()
    {
        if (RvLoaded) ForEachButton(static b => b.EnableMe());
        else ForEachButton(static b => b.DisableMe());
    }

    public void RewardedVideoFailedToLoad(string unit)
    {
        Log.Debug("_rewarded failed to load " + unit);
        referenceReward = null;
        _flagRvNetworkLoad = false;
    }

    public void RewardedVideoShown(string unit)
    {
        Log.Debug("_rewarded video shown " + unit);
        AfterAdvert();
    }

    public void RewardedVideoFailedToShow(string unit)
    {
        Log.Debug("_rewarded video failed to show " + unit);
        _flagRvNetworkLoad = false;
    }

    /// <summary>Pays the button whose video earned the reward; a report with none waiting pays nothing.</summary>
    public void RewardedVideoRewardUser(string unit)
    {
        Log.Debug("_rewarded video GIVING REWARD to user " + unit);
        // Taken before paying: a second report for the same video finds nothing to pay.
        var button = referenceReward;
        referenceReward = null;
        if (button is null || (button is Component c && !Live.Is(c)))
        {
            Log.Warning("Ads: a reward report came with no reward button waiting; nothing paid");
            return;
        }
        button.Rewarded();

        var p = Preferences.Instance;
        int count = p.Rewarded_count + 1;
        p.Rewarded_count = count;
        if (count == 30) Analytics?.LogRewarded_30thEvent();
        else if (count == 20) Analytics?.LogRewarded_20thEvent();

        AccumulatePlayTime();

        double hours = (Engine.Services.Wall.Now - StoredTime.ParseDefaultText(p.Launch_date)).TotalHours;
        if (hours >= 48 && count == 10) Analytics?.LogRewarded_10th_first_48hEvent();
        if (hours >= 72 && count == 15) Analytics?.LogRewarded_15th_first_72hEvent();
    }

    /// <summary>A video that ended without a reward: buttons off until the next check 0.1 s later.</summary>
    public void RewardedVideoClosed(string unit)
    {
        referenceReward = null;
        RvLoaded = false;
        ForEachButton(static b => b.DisableMe());
        rVShownTime = AppTime;
        AfterAdvert();
        Schedule(RequestRewardedVideo, RequestAfterCloseSeconds);
    }

    public void RewardedVideoClicked(string unit) => Log.Debug("_rewarded video clicked " + unit);

    // ---- interstitials ----

    public void ShowInterstitial() => ShowInterstitialAd(InterstitialPlacement);

    /// <summary>Asks the service for an interstitial; the service decides whether one plays.</summary>
    public void ShowInterstitialAd(string placementName)
    {
        bool reported = false;
        BeforeAdvert();
        Service.ShowInterstitial(placementName, ok =>
        {
            if (reported) return;
            reported = true;
            if (ok)
            {
                Log.Debug("Interstitial ad closed successfully");
                InterstitialClosed();
                InterstitialShown("");
            }
            else
            {
                InterstitialAdFailedToShow();
            }
        });
    }

    public void InterstitialAdLoaded(string unit) => Log.Debug("_interstitial ad loaded " + unit);

    public void InterstitialShown(string unit)
    {
        Analytics?.LogAd_interstitial_shownEvent("level up");
        Log.Debug("_interstitial ad shown");
        AfterAdvert();
    }

    public void InterstitialAdFailedToLoad(string unit) => Log.Debug("_interstitial ad failed to loaded");

    public void InterstitialAdFailedToShow()
    {
        Log.Debug("_interstitial ad failed to shown");
        AfterAdvert();
    }

    public void InterstitialClosed() => AfterAdvert();

    public void InterstitialClicked(string unit) => Log.Debug("_interstitial ad clicked");

    // ---- banner, square, module ----

    public void ShowBanner() => Service.ShowBanner();
    public void HideBanner() => Service.HideBanner();

    /// <summary>Shows the cross-promotion square over a UI element's screen rectangle.</summary>
    public void ShowSquare(UiRect rect)
    {
        var r = rect.ScreenRect;
        Service.ShowSquare(r.X, r.Y, r.W, r.H);
    }

    public void HideSquare() => Service.HideSquare();

    public void AdsModuleInitialized()
    {
        Schedule(ShowBanner, 3f);
        Schedule(RequestRewardedVideo, 2f);
    }

    public void AdsModuleFailedToInitialize(string error) => Log.Debug("ads module failed initialized");

    /// <summary>Deletes every stored key, on disk too, tells the privacy service and starts the app over.</summary>
    public void ClearSavedData() => DataDeletion.DeleteEverythingAndRestart(Engine);

    // ---- helpers ----

    private void AccumulatePlayTime()
    {
        var p = Preferences.Instance;
        p.Game_life_time += AppTime - startTime;
        startTime = AppTime;
    }

    // The game is silent while an advert plays; returning from one the offline panel does not open.
    private void BeforeAdvert()
    {
        Engine.Services.Audio.MasterVolume = 0f;
        if (DataManager.Instance is { } data) data.ShowOfflineEarningAfterVideoAdd = false;
    }

    // After an advert the player's own sound choice comes back, never a fixed full volume.
    private void AfterAdvert() =>
        Audio.GameSettings.ApplyPlayerVolume(Engine);

    private void ForEachButton(Action<IRewardedVideoButton> change)
    {
        foreach (var b in allRewardButtons.ToArray())
        {
            if (b is Component c && !Live.Is(c)) continue;
            try { change(b); }
            catch (Exception e) { Log.Warning($"Ads: a reward button could not follow the video's availability: {e.Message}"); }
        }
    }
}
