using Brickmoor.Bonuses;
using Brickmoor.Config;
using Brickmoor.Platform.Scene;
using Brickmoor.Rewards;
using Brickmoor.Services;
using static Brickmoor.Tests.Bonuses.BonusWorld;

namespace Brickmoor.Tests.Bonuses;

public class VideoReadinessTests
{
    private sealed class NotAButton : IRewardedVideoButton
    {
        public void EnableMe() { }
        public void DisableMe() { }
        public void Rewarded() { }
    }

    // entries: r = reward button with a video, n = reward button without, d = destroyed button, o = another kind of button
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("rrrr", false)]
    [InlineData("rrrrr", true)]
    [InlineData("rrrrn", false)]
    [InlineData("nnnnr", true)]
    [InlineData("rrrrd", false)]
    [InlineData("rrrro", false)]
    public void The_fifth_entry_decides_and_a_missing_one_reads_as_no_video(string? entries, bool ready)
    {
        using var host = OnFixture(Offers());
        List<IRewardedVideoButton>? list = entries?.Select(c =>
        {
            if (c == 'o') return (IRewardedVideoButton)new NotAButton();
            var b = new GameObject("Button " + c).AddComponent<RewardButton>();
            b.rvLoaded = c is 'r' or 'd';
            if (c == 'd') GameObject.Destroy(b.GameObject);
            return b;
        }).ToList();
        host.Step();
        Assert.Equal(ready, BonusRotatingTimed.IsVideoReady(list, BonusRotatingTimed.ReadinessEntry));
    }

    [Fact]
    public void A_rewarded_list_too_short_for_the_fifth_entry_shows_no_offer_and_raises_nothing()
    {
        // Without the earnings booster the list holds the three offers and the VIP button: four entries.
        using var host = OnFixture(Offers().With(Setting.Bonus_permanent_double, 0));
        Assert.Equal(4, GameObject.FindFirst<RVListManager>()!.myRewardedList.Count);
        Assert.False(host.RunUntil(() => Loop.OfferShown is not null, 70f));
        Assert.Equal(0, host.Log.Count("Exception"));
    }

    [Fact]
    public void With_every_offer_on_the_fifth_entry_is_a_reward_button_that_follows_the_videos()
    {
        using var host = OnFixture(Offers());
        var list = GameObject.FindFirst<RVListManager>()!.myRewardedList;
        Assert.Equal(5, list.Count);
        Assert.True(BonusRotatingTimed.IsVideoReady(list, BonusRotatingTimed.ReadinessEntry));
        // A video closed early turns every button off; none is available when the facade asks again.
        host.FakeAds.NextSucceeds = false;
        new GameObject("Other reward").AddComponent<RewardButton>().btnOnClick();
        host.FakeAds.RewardedAvailable = false;
        host.Frames(3);
        Assert.False(BonusRotatingTimed.IsVideoReady(list, BonusRotatingTimed.ReadinessEntry));
        Assert.False(host.RunUntil(() => Loop.OfferShown is not null, 40f));
    }
}
