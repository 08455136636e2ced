using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Rewards;

/// <summary>What shows one landmark's gem timer: the world map's overlay, or any other view.</summary>
public interface IGemTimerDisplay
{
    void ProgressBar(int seconds);
    void ShowTimerText(bool show);
    void UpdateGemTimerText(string text);
    float FillImageTimer { set; }
    void CanClaimGemsRewards(bool canClaim);
}

/// <summary>
/// One finished landmark's gem timer: its gems can be claimed once a period has passed since the last
/// claim, counted in wall-clock time. The key holds the moment the last claim started the period; with
/// no key (never claimed) the gems are there at once.
/// </summary>
public sealed class GemsTimerScript
{
    public int gemsToGiven = 1;
    public double _timeToGetReward;
    public TimeSpan timer;
    public int remainingTime;
    public bool _canClaim;

    private readonly StoredValues _stored;
    private readonly ILog _log;

    public GemsTimerScript(StoredValues stored, ILog log, string objectName, double periodSeconds, int gems)
    {
        _stored = stored;
        _log = log;
        Key = FreeGemsKeys.LandmarkGemsTime.For(objectName);
        _timeToGetReward = Math.Max(0, periodSeconds);
        gemsToGiven = gems;
    }

    public string Key { get; }
    /// <summary>The view told of every change; optional.</summary>
    public IGemTimerDisplay? Display { get; set; }

    public void InitializeTimer(DateTime now)
    {
        var period = TimeSpan.FromSeconds(_timeToGetReward);
        string text = _stored.Store.HasKey(Key) ? _stored.Text(FreeGemsKeys.LandmarkGemsTime, Key) : "";
        if (text.Length == 0)
        {
            timer = TimeSpan.Zero;
        }
        else if (!StoredTime.TryParseRoundTrip(text, out var start))
        {
            _log.Warning($"\"{Key}\" holds no readable time; the entry is deleted and its gems are ready");
            _stored.Store.DeleteKey(Key);
            timer = TimeSpan.Zero;
        }
        else
        {
            timer = StoredTime.Remaining(start.Kind == DateTimeKind.Utc ? start.ToLocalTime() : start, now, period);
            if (timer > period)
            {
                _log.Warning($"\"{Key}\" lies after now (the clock was moved back); the timer keeps its period of {_timeToGetReward:0} s");
                timer = period;
            }
        }
        if (timer <= TimeSpan.Zero)
        {
            timer = TimeSpan.Zero;
            remainingTime = 0;
            SetClaimable(true);
            Display?.ProgressBar(0);
            return;
        }
        remainingTime = (int)timer.TotalSeconds;
        _canClaim = false;
        Display?.CanClaimGemsRewards(false);
        Display?.ShowTimerText(true);
        Display?.ProgressBar(remainingTime);
        Display?.UpdateGemTimerText(GetRemainingTime());
    }

    public void Tick(float dt)
    {
        if (_canClaim) return;
        timer -= TimeSpan.FromSeconds(dt);
        int before = remainingTime;
        remainingTime = (int)timer.TotalSeconds;
        if (remainingTime <= 0)
        {
            remainingTime = 0;
            timer = TimeSpan.Zero;
            SetClaimable(true);
        }
        // The text changes once a second: made only then.
        if (remainingTime != before) Display?.UpdateGemTimerText(GetRemainingTime());
    }

    /// <summary>The gems were claimed: a new period starts now.</summary>
    public void ResetTime()
    {
        _stored.Store.DeleteKey(Key);
        SetClaimable(false);
        timer = TimeSpan.FromSeconds(_timeToGetReward);
        remainingTime = (int)timer.TotalSeconds;
        if (Display is { } d)
        {
            d.FillImageTimer = 0;
            d.ProgressBar(remainingTime);
            d.ShowTimerText(true);
        }
    }

    /// <summary>Stores the running period's start; a claimable timer keeps its key as it is.</summary>
    public void Save(DateTime now)
    {
        if (_canClaim) return;
        try
        {
            var start = StoredTime.VirtualStart(now, timer, TimeSpan.FromSeconds(_timeToGetReward));
            _stored.SetText(FreeGemsKeys.LandmarkGemsTime, StoredTime.ToRoundTrip(start), Key);
        }
        catch (ArgumentException e)
        {
            _log.Warning("Exception Occur " + e.Message);
        }
    }

    public string GetRemainingTime() => NewShopScript.CountdownText(timer, remainingTime);

    private void SetClaimable(bool can)
    {
        _canClaim = can;
        Display?.CanClaimGemsRewards(can);
        if (can) Display?.ShowTimerText(false);
    }
}
