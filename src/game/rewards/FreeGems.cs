using System.Globalization;
using Brickmoor.Audio;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Services;
using K = Brickmoor.Rewards.FreeGemsKeys;

namespace Brickmoor.Rewards;

/// <summary>
/// The shop's free gems: 5 diamonds, then a 4-hour wait in wall-clock time, again and again. Taking them
/// opens the gems pop-up, whose collect button adds the diamonds; a pop-up still open when the game goes
/// away (pause, focus loss, quit, checkpoint, the scene's end) is collected then, never lost.
/// </summary>
public sealed class NewShopScript : Component
{
    public const int gemsValue = 5;
    public const float LayoutShown = -150f, LayoutNotice = -210f, LayoutSeconds = 0.3f;
    /// <summary>From this level on the shop button tells of gems waiting.</summary>
    public const int NoticeLevel = 4;

    [ThreadStatic] private static NewShopScript? _instance;
    static NewShopScript() => AppStatics.Register(static () => _instance = null);

    public static NewShopScript? Instance => Live.Is(_instance) ? _instance : null;

    public float _gemsTimeInSec;
    public TimeSpan timer;
    public int remainingTime;
    public bool _canClaim;
    /// <summary>Gems available and not taken.</summary>
    public bool NotCollect;

    private readonly WallCountdown _stored = new(K.GemsRewardedTime, K.GemsTime);

    /// <summary>The take button is the active one (else the disabled one with the countdown).</summary>
    public bool TakeEnabled { get; private set; }
    /// <summary>The shop button's notice and the five-gems notice.</summary>
    public bool NoticeShown { get; private set; }
    /// <summary>Where the page's layout parent goes to make room for the notice.</summary>
    public float LayoutY { get; private set; } = LayoutShown;
    /// <summary>The gems pop-up shows its collect button: 5 diamonds are owed.</summary>
    public bool PopUpShown { get; private set; }

    /// <summary>Buttons, notices, layout or pop-up changed.</summary>
    public event Action? Changed;
    /// <summary>The countdown's whole seconds changed.</summary>
    public event Action? Ticked;
    /// <summary>The pop-up's diamonds were added: the HUD's moving gems.</summary>
    public event Action<int>? Collected;

    private ILog Log => Engine.Services.Log;
    private StoredValues Stored => StoredValues.Of(Engine);

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        InitializeTimer();
        if (Stored.Flag(K.IsGemsCollect)) ShowEnablePanel();
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    public void InitializeTimer()
    {
        timer = _stored.Restore(Stored, Log, Engine.Services.Wall.Now, ref _gemsTimeInSec);
        remainingTime = (int)timer.TotalSeconds;
    }

    private int _levelSeen = -1;

    protected override void Update()
    {
        // The notice depends on the level: looked at again whenever it changes (a level-up's claim).
        if (GameManager.Instance is { } gm && gm.currentLevel != _levelSeen)
        {
            _levelSeen = gm.currentLevel;
            if (_canClaim) ShowNotification();
        }
        if (_canClaim) return;
        timer -= TimeSpan.FromSeconds(Time.DeltaTime);
        if (timer.TotalSeconds <= 0)
        {
            timer = TimeSpan.Zero;
            _stored.Delete(Engine.Services.Prefs);
            _canClaim = true;
            AfterTimeFinish();
        }
        int left = (int)timer.TotalSeconds;
        if (left == remainingTime) return;
        remainingTime = left;
        Ticked?.Invoke();
    }

    public void AfterTimeFinish()
    {
        // An absent flag reads as not taken already: only a set one is cleared.
        if (Stored.Flag(K.IsGemsCollect)) Stored.SetFlag(K.IsGemsCollect, false);
        TakeEnabled = true;
        NotCollect = true;
        ShowNotification();
    }

    /// <summary>Takes the free gems: the pop-up opens with them and a full wait starts.</summary>
    public void ButtonClick()
    {
        if (!_canClaim || PopUpShown) return;
        _gemsTimeInSec = K.WaitSeconds;
        Stored.SetFloat(K.GemsTime, K.WaitSeconds);
        InitializeTimer();
        TakeEnabled = false;
        _canClaim = false;
        NoticeShown = false;
        LayoutY = LayoutShown;
        PopUpShown = true;
        Stored.SetFlag(K.IsGemsCollect, true);
        NotCollect = false;
        if (Stored.Flag(AudioKeys.IsVibrationOn)) Engine.Services.Haptics.Vibrate(BoosterManager.ShortVibration);
        AnalyticEvents.Instance?.LogFreeGemsCollect("FreeGems");
        Changed?.Invoke();
    }

    /// <summary>The pop-up's collect button: the 5 diamonds, once.</summary>
    public void OnCollectButtonClick()
    {
        if (!PopUpShown) return;
        PopUpShown = false;
        if (Need(GameManager.Instance) is { } gm) gm.UpdateDiamonds(gemsValue);
        Audio.SoundManager.Instance?.PlayGemSound();
        Collected?.Invoke(gemsValue);
        Changed?.Invoke();
    }

    /// <summary>The gems were taken before this start: the wait runs, nothing to take.</summary>
    public void ShowEnablePanel()
    {
        TakeEnabled = false;
        NoticeShown = false;
        LayoutY = LayoutShown;
        _canClaim = false;
        NotCollect = false;
        Changed?.Invoke();
    }

    /// <summary>From level 4 on, the shop button tells of gems waiting.</summary>
    public void ShowNotification()
    {
        bool show = _canClaim && GameManager.Instance is { currentLevel: >= NoticeLevel };
        NoticeShown = show;
        LayoutY = show ? LayoutNotice : LayoutShown;
        Changed?.Invoke();
    }

    /// <summary>Stores the running wait; a finished one has no keys to keep.</summary>
    public void SaveGemsTime()
    {
        if (_canClaim || _gemsTimeInSec <= 0) return;
        _stored.Save(Stored, Log, Engine.Services.Wall.Now, timer, _gemsTimeInSec);
    }

    /// <summary>"hh:mm:ss" and "s": 3 h 5 min 7 s reads 03:05:07s.</summary>
    public string GetRemainingTime() => CountdownText(timer, remainingTime);

    /// <summary>The countdown text of the free gems and the gem timers.</summary>
    public static string CountdownText(TimeSpan left, int wholeSeconds)
    {
        int totalHours = (int)left.TotalHours, minutes = (int)left.TotalMinutes % 60, seconds = wholeSeconds % 60;
        return (totalHours < 10 ? "0" : "") + Dec(totalHours % 24) + ":" + (minutes < 10 ? "0" : "") + Dec(minutes)
            + ":" + (seconds < 10 ? "0" : "") + Dec(seconds) + "s";
    }

    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    // Going away with the pop-up open: its diamonds are added and saved now, not lost with the pop-up.
    private void CollectPending()
    {
        if (!PopUpShown) return;
        Log.Debug("The free gems waiting on their pop-up are collected as the game goes away");
        OnCollectButtonClick();
        GameManager.Instance?.SaveData();
    }

    private void GoingAway()
    {
        CollectPending();
        SaveGemsTime();
    }

    protected override void OnDisable() => GoingAway();
    protected override void OnAppQuit() => GoingAway();
    protected override void OnCheckpoint() => GoingAway();

    protected override void OnAppPause(bool paused)
    {
        if (paused) GoingAway();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused)
        {
            GoingAway();
            return;
        }
        if (!Enabled || _canClaim) return;
        InitializeTimer();
    }
}
