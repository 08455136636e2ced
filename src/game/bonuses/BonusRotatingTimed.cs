using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Rewards;
using Brickmoor.Services;

namespace Brickmoor.Bonuses;

/// <summary>
/// The timed bonus loop: offers one of the HUD's short bonuses at intervals, only while a rewarded video is
/// ready and not soon after a video that ended without a reward. The start delay applies once per app run;
/// an offer left out when the scene is loaded again lets the next one come at once.
/// </summary>
public sealed class BonusRotatingTimed : Component
{
    public const float FirstShownTime = -45f;
    /// <summary>The entry of the rewarded-video list whose readiness the loop asks.</summary>
    public const int ReadinessEntry = 4;

    [ThreadStatic] private static BonusRotatingTimed? _instance;
    // Per app run, kept across scene loads. Stored inverted so that the run's reset (all false) means "not yet".
    [ThreadStatic] private static bool _sessionDelayScheduled;
    [ThreadStatic] private static bool _flagDelay, _lastEnabled, _delayRan;

    static BonusRotatingTimed()
    {
        AppStatics.Register(static () =>
        {
            _instance = null;
            _sessionDelayScheduled = false;
            _flagDelay = false;
            _lastEnabled = false;
            _delayRan = false;
        });
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static BonusRotatingTimed? Instance => Live.Is(_instance) ? _instance : null;

    public readonly List<ButtonScript> inLoopBonuses = new();
    public float lastShownTime = FirstShownTime;
    private RVListManager? _rvListManager;
    private ButtonScript? _shown;
    private GamePlayGui? _hud;

    /// <summary>The start delay of this app run has not been scheduled yet.</summary>
    public static bool SessionCheck => !_sessionDelayScheduled;
    /// <summary>The loop may show an offer.</summary>
    public static bool FlagDelay => _flagDelay;
    /// <summary>An offer was shown and has been neither taken nor left to expire.</summary>
    public static bool LastEnabled => _lastEnabled;

    /// <summary>The offer on screen now, by its button's name, or null.</summary>
    public string? OfferShown => _shown is { IsShown: true } b && Live.Is(b) ? b.Name : null;

    private float AppTime => Engine.Time.Time;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // A scene left before the start delay ran would otherwise leave the run without offers.
        if (!_delayRan) _sessionDelayScheduled = false;
        if (_hud is not null) _hud.ExtraBoosterRewarded -= ResetDelay;
        if (ReferenceEquals(_instance, this)) RunReport.Remember(ReportEntries());
        Live.Release(ref _instance, this);
    }

    protected override void Start()
    {
        var p = Preferences.Instance;
        if (Need(GamePlayGui.Instance) is { } gui)
        {
            // A taken offer lets the loop offer again.
            _hud = gui;
            gui.ExtraBoosterRewarded += ResetDelay;
            if (p.Bonus_speed == 1) Add(gui.speedBoosterOffer);
            if (p.Bonus_golden == 1) Add(gui.goldenBrickOffer);
            if (p.Bonus_team == 1) Add(gui.superEmployeeOffer);
        }
        if (!_sessionDelayScheduled)
        {
            Schedule(InitTimedBonuses, p.Bonus_timed_delay);
            _sessionDelayScheduled = true;
        }
        if (_lastEnabled) _flagDelay = true;
        _rvListManager = GameObject.FindFirst<RVListManager>();
    }

    private void Add(ButtonScript? offer)
    {
        if (offer is not null) inLoopBonuses.Add(offer);
    }

    /// <summary>The start delay of the app run has passed.</summary>
    public void InitTimedBonuses()
    {
        _flagDelay = true;
        _delayRan = true;
    }

    protected override void Update()
    {
        if (!_flagDelay || inLoopBonuses.Count == 0) return;
        if (!IsVideoReady(_rvListManager?.myRewardedList, ReadinessEntry)) return;
        int frequency = Preferences.Instance.Bonus_timed_frequency;
        float now = AppTime;
        if (now - lastShownTime < frequency) return;
        if (AdsIntegration.Instance is { } ads && now - ads.rVShownTime < frequency) return;

        var offer = inLoopBonuses[Engine.Services.Random.Index(inLoopBonuses.Count)];
        offer.ShowButton();
        _shown = offer;
        _flagDelay = false;
        _lastEnabled = true;
        lastShownTime = now;
        AnalyticEvents.Instance?.LogBonus_displayedEvent(offer.Name);
    }

    /// <summary>
    /// Whether the list's entry at <paramref name="index"/> has a video loaded. A list too short for the entry,
    /// or an entry that is gone, reads as no video rather than failing.
    /// </summary>
    public static bool IsVideoReady(IReadOnlyList<IRewardedVideoButton>? list, int index) =>
        list is not null && index >= 0 && index < list.Count && list[index] is RewardButton { rvLoaded: true } button && Live.Is(button);

    /// <summary>An offer expired or was taken: the loop may offer again once its conditions hold.</summary>
    public void ResetDelay()
    {
        _flagDelay = true;
        _lastEnabled = false;
        Engine.Services.Log.Debug("lateReset of bonustimed");
    }

    public Dictionary<string, object?> ReportEntries() => new() { ["bonusOffer"] = OfferShown };
}
