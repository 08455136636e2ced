namespace Brickmoor.Platform.Services;

/// <summary>Advertising stand-in: videos are available and succeed at once unless told otherwise.</summary>
public sealed class FakeAds : IAdService
{
    private readonly ILog _log;
    public FakeAds(ILog? log = null) => _log = log ?? NullLog.Instance;
    public bool RewardedAvailable { get; set; } = true;
    public bool NextSucceeds { get; set; } = true;
    public bool InterstitialSucceeds { get; set; } = true;
    public List<string> Requests { get; } = new();
    public bool BannerShown { get; private set; }
    /// <summary>When set, a rewarded video stays playing until the test reports through <see cref="Completion"/>.</summary>
    public bool HoldRewarded { get; set; }
    /// <summary>The completion report of the last rewarded video asked for (a test may call it more than once).</summary>
    public Action<bool>? Completion { get; private set; }

    public void RewardedOpportunity(string placement) => Requests.Add($"opportunity {placement}");

    public void ShowRewarded(string placement, Action<bool> completed)
    {
        Requests.Add($"rewarded {placement}");
        _log.Debug($"Rewarded video at \"{placement}\"");
        Completion = completed;
        if (!HoldRewarded) completed(NextSucceeds && RewardedAvailable);
    }

    public void ShowInterstitial(string placement, Action<bool> completed)
    {
        Requests.Add($"interstitial {placement}");
        completed(InterstitialSucceeds);
    }

    public void ShowBanner() => BannerShown = true;
    public void HideBanner() => BannerShown = false;
    public void PrepareSquare() => Requests.Add("square prepare");
    public void ShowSquare(float x, float y, float width, float height) => Requests.Add("square show");
    public void HideSquare() => Requests.Add("square hide");
}
