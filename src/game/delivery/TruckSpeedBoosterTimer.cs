using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Rewards;

namespace Brickmoor.Delivery;

/// <summary>
/// The truck speed bonus's countdown, on the bonus badge: ten minutes of wall-clock time that go on while
/// the game is closed. Read back when the badge shows and when focus returns; written when the badge hides,
/// on focus loss, at checkpoints (a kill keeps the last one) and on quit. When it runs out it tells its owner,
/// who switches the bonus off.
/// </summary>
public sealed class TruckSpeedBoosterTimer : Component
{
    public const float FullSeconds = 600f;

    public float maxTimeInSec = FullSeconds;
    public TimeSpan timer = TimeSpan.FromSeconds(FullSeconds);
    /// <summary>The start of the running bonus, as read back.</summary>
    public DateTime lastRewardTime;
    /// <summary>The bonus has run out: the countdown stands still.</summary>
    public bool _canClaim;
    /// <summary>Whole seconds left, for the badge's text.</summary>
    public int remainingTime = (int)FullSeconds;

    private readonly WallCountdown _stored = new(TruckBonusKeys.TruckSpeedBoosterTimer);

    // Whole seconds left of the bonus as last seen in this app run, for the run report.
    [ThreadStatic] private static int _secondsLeft;

    static TruckSpeedBoosterTimer()
    {
        AppStatics.Register(static () => _secondsLeft = 0);
        RunReport.AddSource(static () => new Dictionary<string, object?> { ["truckBonusSecondsLeft"] = _secondsLeft });
    }

    /// <summary>The bonus ran out; the owner switches it off.</summary>
    public event Action? RanOut;

    public string StartKey => _stored.StartKey;

    protected override void OnEnable() => InitializeTimer();

    protected override void OnDisable() => SaveBoosterTime();

    protected override void OnAppQuit() => SaveBoosterTime();

    protected override void OnCheckpoint() => SaveBoosterTime();

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) SaveBoosterTime();
        else if (Enabled) InitializeTimer();
    }

    /// <summary>
    /// The time left from the stored start, or the whole length when none is stored. An unreadable start is
    /// deleted with one line and counts as run out, so the next tick ends the bonus.
    /// </summary>
    public void InitializeTimer()
    {
        var now = Engine.Services.Wall.Now;
        timer = _stored.Restore(StoredValues.Of(Engine), Engine.Services.Log, now, ref maxTimeInSec);
        lastRewardTime = now + timer - TimeSpan.FromSeconds(maxTimeInSec);
        Refresh();
    }

    protected override void Update()
    {
        if (_canClaim) return;
        timer -= TimeSpan.FromSeconds(Time.DeltaTime);
        if (timer.TotalSeconds <= 0)
        {
            timer = TimeSpan.Zero;
            _canClaim = true;
            Refresh();
            RanOut?.Invoke();
            ResetBooster();
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        remainingTime = Math.Max(0, (int)timer.TotalSeconds);
        _secondsLeft = remainingTime;
    }

    /// <summary>Stores the start a full run would have had to leave the time it has now; nothing once it ran out.</summary>
    public void SaveBoosterTime()
    {
        if (_canClaim) return;
        _stored.Save(StoredValues.Of(Engine), Engine.Services.Log, Engine.Services.Wall.Now, timer, maxTimeInSec);
    }

    /// <summary>Forgets the stored start: the next showing of the badge counts a whole new bonus.</summary>
    public void ResetBooster()
    {
        _stored.Delete(Engine.Services.Prefs);
        _canClaim = false;
        maxTimeInSec = FullSeconds;
        timer = TimeSpan.FromSeconds(maxTimeInSec);
    }
}
