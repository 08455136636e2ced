using Brickmoor.Platform.Services;

namespace Brickmoor.Desktop.Services;

/// <summary>
/// Advertising stand-in: a rewarded video "plays" for one second (the host draws a cover over
/// the game meanwhile) and succeeds; interstitials succeed at once; banner and square are logged.
/// </summary>
public sealed class DesktopAds : IAdService
{
    public const float RewardedSeconds = 1f;

    private readonly ILog _log;
    private (string Placement, Action<bool> Completed, float Left)? _playing;

    public DesktopAds(ILog log) => _log = log;

    public bool RewardedAvailable => true;
    public bool BannerShown { get; private set; }
    /// <summary>The placement of the video on screen now, or null.</summary>
    public string? Playing => _playing?.Placement;

    public void RewardedOpportunity(string placement) => _log.Debug($"Ads: rewarded opportunity at \"{placement}\"");

    public void ShowRewarded(string placement, Action<bool> completed)
    {
        if (_playing is not null)
        {
            _log.Warning($"Ads: rewarded video at \"{placement}\" refused, one is already playing");
            completed(false);
            return;
        }
        _log.Debug($"Ads: rewarded video at \"{placement}\" started (stand-in, {RewardedSeconds:0.#} s)");
        _playing = (placement, completed, RewardedSeconds);
    }

    public void ShowInterstitial(string placement, Action<bool> completed)
    {
        _log.Debug($"Ads: interstitial at \"{placement}\" (stand-in, shown and closed)");
        completed(true);
    }

    public void ShowBanner() { if (!BannerShown) _log.Debug("Ads: banner shown"); BannerShown = true; }
    public void HideBanner() { if (BannerShown) _log.Debug("Ads: banner hidden"); BannerShown = false; }
    public void PrepareSquare() => _log.Debug("Ads: square prepared");
    public void ShowSquare(float x, float y, float width, float height) => _log.Debug($"Ads: square shown at {x:0},{y:0} {width:0}x{height:0}");
    public void HideSquare() => _log.Debug("Ads: square hidden");

    /// <summary>Advances a playing video by one frame; its completion runs here, on the main thread.</summary>
    public void Update(float dt)
    {
        if (_playing is not { } p) return;
        float left = p.Left - dt;
        if (left > 0)
        {
            _playing = p with { Left = left };
            return;
        }
        _playing = null;
        _log.Debug($"Ads: rewarded video at \"{p.Placement}\" completed");
        try { p.Completed(true); }
        catch (Exception e) { _log.Error($"Ads: completion of \"{p.Placement}\" failed: {e}"); }
    }
}
