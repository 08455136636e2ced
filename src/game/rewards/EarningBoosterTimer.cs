using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Rewards;

/// <summary>
/// The earnings booster's countdown, in wall-clock time: restored from its keys when activated and when
/// focus returns, saved when deactivated, on focus loss and on quit.
/// </summary>
public sealed class EarningBoosterTimer : Component
{
    public const float FirstRunSeconds = 300f, ExtensionSeconds = 900f;

    public DateTime lastRewardTime;
    public TimeSpan timer;
    public string timerText = "";
    public int remainingTime;
    private float _maxTimeInSec;
    private bool _canClaim;
    private readonly WallCountdown _stored = new(EarningBoosterKeys.BoosterRewardTime, EarningBoosterKeys.MaxEarningBoosterTime);

    /// <summary>The run's full length; stored in "_maxEarningBoosterTime" whenever it is set.</summary>
    public float MaxTimeInSec
    {
        get => _maxTimeInSec;
        set
        {
            _maxTimeInSec = value;
            StoredValues.Of(Engine).SetFloat(EarningBoosterKeys.MaxEarningBoosterTime, value);
        }
    }

    public bool CanClaim => _canClaim;

    protected override void OnEnable() => InitializeTimer();

    protected override void OnDisable() => SaveBoosterTime();

    protected override void OnAppQuit() => SaveBoosterTime();

    // A kill keeps what the last checkpoint wrote.
    protected override void OnCheckpoint() => SaveBoosterTime();

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) SaveBoosterTime();
        else if (Enabled && !_canClaim) InitializeTimer();
    }

    public void InitializeTimer()
    {
        var now = Engine.Services.Wall.Now;
        timer = _stored.Restore(StoredValues.Of(Engine), Engine.Services.Log, now, ref _maxTimeInSec);
        lastRewardTime = now + timer - TimeSpan.FromSeconds(_maxTimeInSec);
        Refresh();
    }

    protected override void Update()
    {
        if (_canClaim) return;
        timer -= TimeSpan.FromSeconds(Time.DeltaTime);
        if (timer.TotalSeconds <= 0)
        {
            _canClaim = true;
            PermanentEarningBonus.Instance?.StopEarningBooster();
            ResetBooster();
            Preferences.Instance.Booster_permanent_state = 0;
            // The run is over: the countdown waits, switched off, for the next video.
            _ended = true;
            GameObject.SetActive(false);
            _ended = false;
        }
        Refresh();
    }

    private bool _ended;

    private void Refresh()
    {
        remainingTime = (int)timer.TotalSeconds;
        timerText = GetRemainingTime();
    }

    public void SaveBoosterTime()
    {
        if (_ended || _canClaim) return;
        _stored.Save(StoredValues.Of(Engine), Engine.Services.Log, Engine.Services.Wall.Now, timer, _maxTimeInSec);
    }

    public void ResetBooster()
    {
        _stored.Delete(Engine.Services.Prefs);
        _canClaim = false;
    }

    /// <summary>Minutes and seconds with a leading space: " 04:59s"; hours are not shown.</summary>
    public string GetRemainingTime() =>
        string.Format(CultureInfo.InvariantCulture, " {0:00}:{1:00}s", timer.Minutes, timer.Seconds);
}
