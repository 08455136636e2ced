using Brickmoor.Config;
using Brickmoor.Content;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Services;

/// <summary>What the desktop's advertising stand-in answers for rewarded videos (--ads).</summary>
public enum AdsAnswer
{
    /// <summary>A video is available and earned by watching the sponsor break to its end.</summary>
    Ready,
    /// <summary>No video is ever available.</summary>
    None,
    /// <summary>A video is available but always closes early: nothing is earned.</summary>
    Fail,
}

/// <summary>
/// The desktop's advertising service. A desktop player expects no adverts, so a rewarded video is
/// the in-game sponsor break, an interstitial reports at once without drawing (paced by the
/// interstitial settings, as a real service would), and the banner and square are drawn by
/// <see cref="SponsorBanner"/>. Everything it draws is the game's own UI, in the window and headless.
/// </summary>
public sealed class SponsorBreakAds(ILog log, AdsAnswer answer = AdsAnswer.Ready) : IAdService
{
    private SponsorBreak? _break;
    private SponsorBanner? _banner;
    private int _nextTip;
    private double? _lastInterstitial, _lastRewarded;

    public AdsAnswer Answer => answer;
    public bool RewardedAvailable => answer != AdsAnswer.None;
    /// <summary>The sponsor break on screen now, or null.</summary>
    public SponsorBreak? Showing => Live.Is(_break) ? _break : null;
    public bool BannerShown => Live.Is(_banner) && _banner.BannerShown;

    public void RewardedOpportunity(string placement) => log.Debug($"Ads: rewarded opportunity at \"{placement}\"");

    public void ShowRewarded(string placement, Action<bool> completed)
    {
        switch (answer)
        {
            case AdsAnswer.None:
                log.Warning($"Ads: no rewarded video is available for \"{placement}\" (--ads none)");
                completed(false);
                return;
            case AdsAnswer.Fail:
                log.Warning($"Ads: the rewarded video at \"{placement}\" was closed early (--ads fail); nothing earned");
                completed(false);
                return;
        }
        if (Showing is not null)
        {
            log.Warning($"Ads: rewarded video at \"{placement}\" refused, a sponsor break is already on screen");
            completed(false);
            return;
        }
        var tip = SponsorPhrases.Tips[_nextTip];
        _nextTip = (_nextTip + 1) % SponsorPhrases.Tips.Length;
        log.Debug($"Ads: sponsor break for \"{placement}\" ({SponsorBreak.CountdownSeconds:0} s)");
        _break = SponsorBreak.Open(tip, earned =>
        {
            _break = null;
            _lastRewarded = Now;
            log.Debug(earned ? $"Ads: sponsor break for \"{placement}\" watched to the end" : $"Ads: sponsor break for \"{placement}\" closed early");
            completed(earned);
        });
    }

    public void ShowInterstitial(string placement, Action<bool> completed)
    {
        if (PacingHolds() is { } why)
        {
            log.Debug($"Ads: interstitial at \"{placement}\" not shown: {why}");
            completed(false);
            return;
        }
        _lastInterstitial = Now;
        log.Debug($"Ads: interstitial at \"{placement}\" (stand-in, shown and closed)");
        completed(true);
    }

    public void ShowBanner() => Banner()?.ShowBanner();
    public void HideBanner() { if (Live.Is(_banner)) _banner.HideBanner(); }
    public void PrepareSquare() => Banner();
    public void ShowSquare(float x, float y, float width, float height) => Banner()?.ShowSquare(x, y, width, height);
    public void HideSquare() { if (Live.Is(_banner)) _banner.HideSquare(); }

    // App time of the running game; outside a game (no engine) nothing is paced.
    private static double Now => Engine.Current?.Time.TimeExact ?? 0;

    /// <summary>Why an interstitial may not play now, or null when it may.</summary>
    private string? PacingHolds()
    {
        if (Engine.Current is null) return null;
        var p = Preferences.Instance;
        double now = Now;
        if (now < p.Interstitial_first_delay) return $"the first may play {p.Interstitial_first_delay} s after the start";
        if (_lastInterstitial is { } last && now - last < p.Interstitial_frequency) return $"at most one every {p.Interstitial_frequency} s";
        if (_lastRewarded is { } rv && now - rv < p.Inter_pause_after_RV) return $"{p.Inter_pause_after_RV} s pause after a rewarded video";
        int? level = GameManager.Instance?.currentLevel ?? DataManager.Instance?.CurrentLevel;
        if (level < p.Interstitial_first_level) return $"from level {p.Interstitial_first_level} on";
        return null;
    }

    private SponsorBanner? Banner()
    {
        if (Live.Is(_banner)) return _banner;
        if (Engine.Current is null) return null;
        return _banner = SponsorBanner.Create();
    }
}
