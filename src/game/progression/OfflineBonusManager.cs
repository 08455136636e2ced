using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Services;

namespace Brickmoor.Progression;

/// <summary>
/// Offline earnings of the game scene: owns the income objects of the finished landmarks, collects what they
/// accrued while the player was away, and offers it once, five-fold for a video or three-fold for gems. The
/// HUD draws the offer (hud/GamePlayGui.Offline) and opens it only on an empty pop-up stack: an offer never
/// closes another panel. An offer not claimed before the scene ends is kept and added to the next one.
/// </summary>
public sealed class OfflineBonusManager : Component
{
    [ThreadStatic] private static OfflineBonusManager? _instance;
    // The first offer of the app run: the report gives the amount offered at this start, whichever scene made it.
    [ThreadStatic] private static string? _firstOffer;

    static OfflineBonusManager()
    {
        AppStatics.Register(static () => { _instance = null; _firstOffer = null; });
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static OfflineBonusManager? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>Seconds the notice of too few gems stays before the offer shows again.</summary>
    public const float NoticeSeconds = 3f;
    /// <summary>Delay of the offer after a return to the app.</summary>
    public const float ResumeDelay = 3f;

    public int gemsRequiredToGetReward = 10;
    public float minimumTimeToShowOfflineReward = 30f;
    /// <summary>Set by a scene that holds the building-earning tutorial: no offline earnings until it is done.</summary>
    public bool waitsForEarningTutorial;

    private DateTime? _lastBonusGetDate;
    private TimeSpan timer;
    private GameMoney _offlineMoney = new();
    private readonly List<BuildingIncomeScript> _buildingIncomeScripts = new();
    private bool _offerOpen, _noticeShown, _showsTotal, _away;

    /// <summary>An offer was made, changed or claimed.</summary>
    public event Action? OfferChanged;
    /// <summary>The not-enough-gems notice shows (true) or gives way to the offer again (false).</summary>
    public event Action<bool>? NoticeChanged;
    /// <summary>The total idle income text should be shown or hidden.</summary>
    public event Action? TotalChanged;
    /// <summary>An offer was paid (the amount paid).</summary>
    public event Action<GameMoney>? Claimed;

    /// <summary>The income object of order position <paramref name="i"/>; its keys are composed from this name.</summary>
    public static string IncomeObjectName(int i) => "Building-" + i.ToString(CultureInfo.InvariantCulture);

    public IReadOnlyList<BuildingIncomeScript> BuildingIncomeScripts => _buildingIncomeScripts;
    /// <summary>An offer is waiting for the player.</summary>
    public bool HasOpenOffer => _offerOpen;
    public GameMoney OfferMoney => _offlineMoney.Copy();
    public bool NoticeShown => _noticeShown;
    public bool ShowsTotal => _showsTotal;
    /// <summary>Time away as last computed.</summary>
    public TimeSpan TimeAway => timer;

    private StoredValues V => StoredValues.Of(Engine);
    private ILog Log => Engine.Services.Log;
    private DateTime Now => Engine.Services.Wall.Now;
    private static Preferences Settings => Preferences.Instance;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _offlineMoney = ReadUnclaimed();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) RunReport.Remember(ReportEntries());
        Live.Release(ref _instance, this);
    }

    protected override void OnEnable() => EventManagerScript.LanguageUpdater += UpdateTotalPassiveText;

    protected override void OnDisable()
    {
        EventManagerScript.LanguageUpdater -= UpdateTotalPassiveText;
        SaveOfflineTime();
    }

    protected override void Start()
    {
        var data = DataManager.Instance;
        if (waitsForEarningTutorial && data is { EarningTutorial: false }) return;
        int reached = GameManager.Instance?.CurrentWorkingIndex ?? 0;
        if (reached == 0)
        {
            SetShowsTotal(false);
            return;
        }
        var s = Settings;
        if (s.Idle_production == 1 || s.Offline_earnings == 1 || s.Global_prestige == 1)
        {
            var left = ReadLeft(Now);
            for (int i = 0; i < reached; i++)
            {
                var income = new GameObject(IncomeObjectName(i), GameObject.Transform).AddComponent<BuildingIncomeScript>();
                income.earliestMark = left;
                income.AssignIndexOfBuilding(i);
                _buildingIncomeScripts.Add(income);
            }
        }
        if (s.Idle_production == 1) SetShowsTotal(true);
        if (s.Offline_earnings == 1) Schedule(CalculateOfflineReward, 0f);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            _away = true;
            SaveOfflineTime();
            Log.Debug("Data is Saved App Paused");
        }
        else Returned();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!Counts()) return;
        if (focused) Returned();
        else
        {
            _away = true;
            SaveOfflineTime();
        }
    }

    // After a kill the last checkpoint is the moment of leaving.
    protected override void OnCheckpoint() => SaveOfflineTime();

    // Returning from an advert opens nothing (the video cleared the flag); the next return does.
    // Resume and regained focus both report one return: only the first after leaving counts, or the second
    // would find the flag already set again and open the panel after an advert.
    private void Returned()
    {
        if (!_away) return;
        _away = false;
        if (!Counts() || DataManager.Instance is not { } data) return;
        if (data.ShowOfflineEarningAfterVideoAdd)
        {
            Cancel(CalculateOfflineReward);
            Schedule(CalculateOfflineReward, ResumeDelay);
        }
        data.ShowOfflineEarningAfterVideoAdd = true;
    }

    private bool Counts() =>
        GameManager.Instance is { CurrentWorkingIndex: > 0 }
        && (!waitsForEarningTutorial || DataManager.Instance is { EarningTutorial: true })
        && Settings.Offline_earnings == 1;

    /// <summary>Stores the moment of leaving (never earlier than the one stored: a clock moved back keeps it).</summary>
    public void SaveOfflineTime()
    {
        try
        {
            var now = Now;
            OfflineMarks.WriteRoundTrip(V, OfflineKeys.OfflineGetRewardString, now, ReadLeft(now));
        }
        catch (ArgumentException e)
        {
            Log.Warning("Exception Occur " + e.Message);
        }
    }

    private DateTime? ReadLeft(DateTime now) => OfflineMarks.ReadRoundTrip(V.Store, Log, OfflineKeys.OfflineGetRewardString.Key, now);

    /// <summary>Collects what every finished landmark accrued and offers it.</summary>
    public void CalculateOfflineReward()
    {
        var now = Now;
        _lastBonusGetDate = ReadLeft(now);
        if (_lastBonusGetDate is { } left)
        {
            timer = TimeSpan.FromSeconds(OfflineMarks.SecondsSince(left, now));
            if (timer.TotalSeconds < minimumTimeToShowOfflineReward)
            {
                Log.Debug("Cannot Give Offline Bonus");
                // An offer the last scene never showed is still the player's.
                if (!_offerOpen && _offlineMoney.ToDouble() > 0) Offer();
                return;
            }
        }
        var data = DataManager.Instance;
        int reached = GameManager.Instance?.CurrentWorkingIndex ?? 0;
        if (data is null || V.Int(OfflineKeys.OfflineBonusPlayerPref) != 1 || reached == 0)
        {
            V.SetInt(OfflineKeys.OfflineBonusPlayerPref, 1);
            return;
        }

        var collected = new GameMoney();
        int n = Math.Min(reached, _buildingIncomeScripts.Count);
        for (int i = 0; i < n; i++) collected = collected + _buildingIncomeScripts[i].GetOfflineEarning();
        // The multiplier applies to what is new; an unclaimed amount already carries it.
        _offlineMoney = _offlineMoney + GameMoney.Multiply(collected, Math.Max(0, Settings.OE_Multiplier));
        if (!_offlineMoney.IsFinite || _offlineMoney.value < 0)
        {
            Log.Warning($"The offline offer came to {_offlineMoney.ToString(CultureInfo.InvariantCulture)}; offering 50K instead");
            _offlineMoney = new GameMoney(50, MoneyPrefix.K);
        }
        V.SetMoney(OfflineKeys.OfflineUnclaimed, _offlineMoney);
        // A panel that offers nothing (no idle income was stored for the finished landmarks) is not opened.
        if (_offlineMoney.ToDouble() <= 0)
        {
            Log.Debug("Nothing earned while away; no offline offer");
            return;
        }
        Offer();
    }

    private void Offer()
    {
        _firstOffer ??= _offlineMoney.ToString(CultureInfo.InvariantCulture);
        _offerOpen = true;
        AdsIntegration.Instance?.RewardedVideoLoaded();
        OfferChanged?.Invoke();
    }

    /// <summary>Takes the offer once.</summary>
    public void OnOfflineBackButtonClick() => Pay(1f);

    /// <summary>Five-fold, after the rewarded video of the offer's reward button.</summary>
    public void GetX5RewardWithRv() => Pay(5f);

    /// <summary>Three-fold for gems; too few gems show the notice for a while and pay nothing.</summary>
    public void GetX3RewardWithGems()
    {
        if (!_offerOpen || GameManager.Instance is not { } gm) return;
        if (gm.totalDiamonds < gemsRequiredToGetReward)
        {
            _noticeShown = true;
            NoticeChanged?.Invoke(true);
            Cancel(ShowOffline);
            Schedule(ShowOffline, NoticeSeconds);
            return;
        }
        gm.DetectDiamonds(gemsRequiredToGetReward);
        Pay(3f);
    }

    /// <summary>The offer's body again after the not-enough-gems notice.</summary>
    public void ShowOffline()
    {
        _noticeShown = false;
        NoticeChanged?.Invoke(false);
    }

    private void Pay(float factor)
    {
        if (!_offerOpen || GameManager.Instance is not { } gm) return;
        var paid = _offlineMoney * factor;
        _offerOpen = false;
        _offlineMoney = new GameMoney();
        V.SetMoney(OfflineKeys.OfflineUnclaimed, _offlineMoney);
        gm.UpdateMoney(paid);
        if (_noticeShown) ShowOffline();
        Cancel(ShowOffline);
        Claimed?.Invoke(paid);
        OfferChanged?.Invoke();
    }

    /// <summary>Total idle income per second of the finished landmarks here (the time warp uses it).</summary>
    public GameMoney GetTotalIncome()
    {
        var sum = new GameMoney();
        foreach (var b in _buildingIncomeScripts) sum = sum + b.incomePerSecond;
        return sum;
    }

    /// <summary>The same sum, for the prestige offer.</summary>
    public GameMoney GetPassiveEarningOfBuildings() => GetTotalIncome();

    public void UpdateTotalPassiveText() => TotalChanged?.Invoke();

    private void SetShowsTotal(bool shown)
    {
        _showsTotal = shown;
        TotalChanged?.Invoke();
    }

    private GameMoney ReadUnclaimed()
    {
        var amount = V.Money(OfflineKeys.OfflineUnclaimed, null, out bool unusable);
        if (unusable) V.Store.DeleteKey(OfflineKeys.OfflineUnclaimed.Key);
        return unusable || amount is null ? new GameMoney() : amount;
    }

    /// <summary>The report's keys: the total idle income per second and the amount offered at this start.</summary>
    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["idleIncomePerSecond"] = GetTotalIncome().ToString(CultureInfo.InvariantCulture),
        ["offlineOffer"] = _firstOffer,
    };
}
