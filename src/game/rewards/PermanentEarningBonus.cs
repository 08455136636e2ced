using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Rewards;

/// <summary>
/// The earnings booster: a rewarded video doubles the pay of every placed brick for 5 minutes; a second video
/// while it runs adds 15 minutes; then no offer until the run ends. Its stage is the tuning setting
/// <c>Booster_permanent_state</c>.
/// </summary>
public sealed class PermanentEarningBonus : Component
{
    public const string FirstOfferPhrase = "for 5 min", SecondOfferPhrase = "add 15 min";
    public const float OfferDelaySeconds = 5f;

    [ThreadStatic]
    private static PermanentEarningBonus? _instance;

    static PermanentEarningBonus() => AppStatics.Register(static () => _instance = null);

    public static PermanentEarningBonus? Instance => Live.Is(_instance) ? _instance : null;

    public EarningBoosterTimer? timer;
    /// <summary>The offer button, a reward button of type x2Permanent.</summary>
    public RewardButton? permanentEarningButton;
    public bool _flagLate;
    public float _lT;
    private RewardButton? _rewardButton;
    private bool _offerPending;

    /// <summary>The running booster's badge shows.</summary>
    public bool BadgeShown { get; private set; }
    /// <summary>The offer button shows.</summary>
    public bool OfferShown { get; private set; }
    /// <summary>The phrase of the offer label for the present stage (null: the label keeps its text).</summary>
    public string? OfferPhrase { get; private set; } = FirstOfferPhrase;

    /// <summary>The badge or the offer changed.</summary>
    public event Action? Changed;

    private static Preferences Settings => Preferences.Instance;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        if (timer is null)
        {
            var o = new GameObject("EarningBoosterTimer", Transform, active: false);
            timer = o.AddComponent<EarningBoosterTimer>();
        }
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnEnable() => EventManagerScript.LanguageUpdater += UpdateLocalizedText;

    protected override void OnDisable() => EventManagerScript.LanguageUpdater -= UpdateLocalizedText;

    protected override void Start()
    {
        _rewardButton = permanentEarningButton;
        var gm = GameManager.Instance;
        if (gm is { IsEarningBoostEnable: true })
        {
            ShowEarningBooster();
            timer?.GameObject.SetActive(true);
            gm.EarningsBoosterRunning = true;
        }
        else
        {
            Settings.Booster_permanent_state = 0;
        }
        UpdateLocalizedText();
        ScheduleRepeating(DelayEnable, OfferDelaySeconds, OfferDelaySeconds);
    }

    public void DelayEnable() => _flagLate = true;

    protected override void Update()
    {
        if (_rewardButton is not { rvLoaded: true } || !_flagLate || Settings.Booster_permanent_state > 1 || OfferShown || _offerPending) return;
        _flagLate = false;
        _offerPending = true;
        Schedule(ShowOffer, OfferDelaySeconds);
    }

    private void ShowOffer()
    {
        _offerPending = false;
        if (Settings.Booster_permanent_state > 1) return;
        OfferShown = true;
        _rewardButton?.GameObject.SetActive(true);
        if (Time.Time - _lT >= 3f)
        {
            UpdateLocalizedText();
            _lT = Time.Time;
        }
        Changed?.Invoke();
    }

    public void UpdateLocalizedText()
    {
        OfferPhrase = Settings.Booster_permanent_state switch
        {
            0 => FirstOfferPhrase,
            1 => SecondOfferPhrase,
            _ => OfferPhrase,
        };
        Changed?.Invoke();
    }

    /// <summary>The reward of a watched video: 5 minutes at the first stage, 15 more at the second.</summary>
    public void RewardedToUser()
    {
        var countdown = Need(timer);
        if (countdown is null) return;
        int stage = Settings.Booster_permanent_state;
        float length = countdown.GameObject.ActiveSelf ? Math.Max(0, countdown.remainingTime) : 0;
        if (stage == 0)
        {
            length = EarningBoosterTimer.FirstRunSeconds;
            RewardEvents.AdRewardedShown("permanent 5");
        }
        else if (stage == 1)
        {
            length += EarningBoosterTimer.ExtensionSeconds;
            RewardEvents.AdRewardedShown("permanent 15");
        }
        ShowEarningBooster();
        countdown.GameObject.SetActive(false);
        countdown.ResetBooster();
        countdown.MaxTimeInSec = length;
        countdown.GameObject.SetActive(true);
        OfferShown = false;
        _rewardButton?.GameObject.SetActive(false);
        Settings.Booster_permanent_state = stage + 1;
        UpdateLocalizedText();
        if (Need(GameManager.Instance) is { } gm)
        {
            gm.IsEarningBoostEnable = true;
            // Only the booster's own part of the earning factor changes.
            gm.EarningsBoosterRunning = true;
        }
    }

    public void ShowEarningBooster()
    {
        BadgeShown = true;
        Changed?.Invoke();
    }

    /// <summary>The run is over: pay per brick returns to normal.</summary>
    public void StopEarningBooster()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.IsEarningBoostEnable = false;
            gm.EarningsBoosterRunning = false;
        }
        Settings.Booster_permanent_state = 0;
        UpdateLocalizedText();
        BadgeShown = false;
        Changed?.Invoke();
    }
}
