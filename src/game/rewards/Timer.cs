using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Rewards;

/// <summary>
/// The countdown of one running booster kind. It runs in wall-clock time: it saves a virtual start moment
/// when the app loses focus, quits or the timer goes away, and reads it back when focus returns.
/// </summary>
public sealed class Timer : Component
{
    public const string NamePrefix = "BoosterTimer-";
    /// <summary>The template's length: what a restored timer keeps when its length key is missing.</summary>
    public const float TemplateSeconds = 60f;

    public DateTime lastRewardTime;
    public TimeSpan timer;
    public float maxTimeInSec = TemplateSeconds;
    public int remainingTime;

    private readonly WallCountdown _stored = new(BoosterKeys.TimedRewardsTime, BoosterKeys.MaxBoosterTimePref);
    private bool _restore;
    private bool _save = true;

    /// <summary>The factor this timer belongs to.</summary>
    public int Kind { get; private set; }
    /// <summary>The run has ended; ticking stops.</summary>
    public bool Claimed { get; private set; }
    public string StartKey => _stored.StartKey;
    public string LengthKey => _stored.LengthKey;

    public static string NameOf(int kind) => NamePrefix + kind.ToString(CultureInfo.InvariantCulture);

    public void StartBooster(bool restore, int booster)
    {
        Kind = booster;
        _restore = restore;
        GameObject.SetActive(true);
        _stored.NameAfter(Name);
        if (GameManager.Instance is { } gm) gm.IsBoostEnable = true;
        InitializeTimer();
    }

    public void InitializeTimer()
    {
        if (!_restore)
        {
            timer = TimeSpan.FromSeconds(maxTimeInSec);
        }
        else
        {
            timer = _stored.Restore(StoredValues.Of(Engine), Engine.Services.Log, Engine.Services.Wall.Now, ref maxTimeInSec);
            lastRewardTime = Engine.Services.Wall.Now + timer - TimeSpan.FromSeconds(maxTimeInSec);
        }
        remainingTime = (int)timer.TotalSeconds;
    }

    protected override void Update()
    {
        if (Claimed) return;
        timer -= TimeSpan.FromSeconds(Time.DeltaTime);
        if (timer.TotalSeconds <= 0)
        {
            Claimed = true;
            BoosterManager.Instance?.DeActiveBooster(Kind);
            ResetBooster();
            DestroyThisObject();
        }
        remainingTime = (int)timer.TotalSeconds;
    }

    public void SaveBoosterTime()
    {
        if (!_save || Kind == 0) return;
        _stored.Save(StoredValues.Of(Engine), Engine.Services.Log, Engine.Services.Wall.Now, timer, maxTimeInSec);
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused)
        {
            SaveBoosterTime();
            return;
        }
        if (!Enabled || Claimed || Kind == 0) return;
        _restore = true;
        InitializeTimer();
    }

    protected override void OnAppQuit() => SaveBoosterTime();

    protected override void OnDisable() => SaveBoosterTime();

    public void ResetBooster()
    {
        _save = false;
        _stored.Delete(Engine.Services.Prefs);
        Claimed = false;
        timer = TimeSpan.FromSeconds(maxTimeInSec);
    }

    // A timer merged into a new one or ended is gone for good: its keys must not be written again on the way out.
    public void DestroyThisObject()
    {
        _save = false;
        _stored.Delete(Engine.Services.Prefs);
        GameObject.Destroy(GameObject);
    }

    /// <summary>"01:05s", or with hours "01:02:05s"; whole days are not shown.</summary>
    public string GetRemainingTime() => FormatLeft(timer);

    public static string FormatLeft(TimeSpan left) =>
        left.Hours <= 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}s", left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}s", left.Hours, left.Minutes, left.Seconds);
}
