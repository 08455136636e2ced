using Brickmoor.Config;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Services;

namespace Brickmoor.Tests.Services;

/// <summary>A reward button that records what the advertising facade does to it.</summary>
internal sealed class TestRewardButton : Component, IRewardedVideoButton
{
    public int Paid { get; private set; }
    public bool? Offered { get; private set; }
    public void EnableMe() => Offered = true;
    public void DisableMe() => Offered = false;
    public void Rewarded() => Paid++;
}

/// <summary>
/// The advertising facade and the analytics facade in a bare scene with two reward buttons handed
/// over by the scene's list, on the advertising double. Settings are written before the list starts.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public AdsWorld(Action<Preferences>? settings = null, Action<FakeAds>? service = null, DateTime? start = null)
    {
        var reg = new SceneRegistry().Add(0, "ads", () =>
        {
            AnalyticEvents.Ensure();
            AdsIntegration.Ensure();
            settings?.Invoke(Preferences.Instance);
            Button = new GameObject("RewardA").AddComponent<TestRewardButton>();
            Other = new GameObject("RewardB").AddComponent<TestRewardButton>();
            List = new GameObject("RVListManager").AddComponent<RVListManager>();
            List.myRewardedList.Add(Button);
            List.myRewardedList.Add(Other);
        });
        Host = new HeadlessHost(reg, new HeadlessOptions { Start = start ?? new DateTime(2026, 5, 1, 12, 0, 0) });
        service?.Invoke(Host.FakeAds);
    }

    public HeadlessHost Host { get; }
    public FakeAds Ads => Host.FakeAds;
    public AdsIntegration Facade => AdsIntegration.Instance!;
    public TestRewardButton Button { get; private set; } = null!;
    public TestRewardButton Other { get; private set; } = null!;
    public RVListManager List { get; private set; } = null!;

    public IEnumerable<string> Events => Host.Analytics.Events.Select(e => e.Name);

    /// <summary>Boots the scene and runs two frames (creation, then the first ticks).</summary>
    public AdsWorld Start()
    {
        Host.Boot("ads");
        Host.Frames(2);
        return this;
    }

    public void Dispose() => Host.Dispose();
}
