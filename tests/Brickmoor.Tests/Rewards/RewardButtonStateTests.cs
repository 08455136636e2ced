/*
 * Covers the buttons that pay for a watched video and the offer of the permanent earnings bonus.
 * The button tests build their own canvas and button in the game scene and step the host once
 * before using them; the offer test uses the button the scene already has.
 */
using Brickmoor.Config;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;
using static Brickmoor.Tests.Rewards.RewardWorld;

namespace Brickmoor.Tests.Rewards;

public class RewardButtonStateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unavailable_video_greys_the_button_or_hides_it_for_good_with_the_hide_flag(bool hide)
    {
        using var host = Start();
        var canvas = Ui.Canvas("TestCanvas");
        var ui = Ui.Button(canvas.Transform, "TestReward", "Watch", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 140), Color.White);
        var button = ui.GameObject.AddComponent<RewardButton>();
        // With this flag set, DisableMe hides the object and a later EnableMe doesn't bring it
        // back, although rvLoaded turns true again. Without it the object stays active.
        button.enabeState = hide;
        host.Step();
        button.DisableMe();
        Assert.False(button.rvLoaded);
        button.EnableMe();
        Assert.True(button.rvLoaded);
        Assert.Equal(!hide, button.GameObject.ActiveSelf);
        Assert.True(ui.Interactable);
    }

    [Fact]
    public void A_reward_button_pressed_by_name_pays_its_reward_once()
    {
        using var host = Start();
        var canvas = Ui.Canvas("TestCanvas");
        var ui = Ui.Button(canvas.Transform, "GemsReward", "Watch", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 140), Color.White);
        var button = ui.GameObject.AddComponent<RewardButton>();
        button.myRewardType = RewardType.GetGems;
        host.Step();
        int before = Gm.totalDiamonds;
        // Pressing by name takes the player's path; the three frames after it would also reveal a
        // second payment.
        Assert.True(host.Press("GemsReward"));
        host.Frames(3);
        Assert.Equal(before + RewardTable.PlainGems, Gm.totalDiamonds);
    }

    [Fact]
    public void The_earnings_offer_shows_while_a_video_is_available_and_not_after_both_offers_were_taken()
    {
        using var host = Start();
        var offer = Earning.permanentEarningButton!;
        // Marks a video as available, without which the offer isn't expected. It comes up within
        // the 11 seconds that follow, and again after the first one is taken.
        offer.EnableMe();
        host.RunFor(11f);
        Assert.True(Earning.OfferShown);
        Assert.Equal(PermanentEarningBonus.FirstOfferPhrase, Earning.OfferPhrase);
        Earning.RewardedToUser();
        Assert.False(Earning.OfferShown);
        host.RunFor(11f);
        Assert.True(Earning.OfferShown);
        Assert.Equal(PermanentEarningBonus.SecondOfferPhrase, Earning.OfferPhrase);
        Earning.RewardedToUser();
        // Almost three times the earlier wait, so a third offer would have had time to appear.
        host.RunFor(30f);
        Assert.False(Earning.OfferShown);
        Assert.Equal(2, Preferences.Instance.Booster_permanent_state);
    }
}
