/*
 * Checks the three extra booster offers: speed, golden brick and super employee. The Offer enum
 * stands for one of them, and three small switches map it to its widget names, its running effect
 * and its HUD button, so the same theories serve all three. An offer is made by activating its
 * button; pressing that opens a panel, and the panel's video pays the effect and raises
 * ExtraBoosterRewarded. The last test pays a reward directly while another panel is open.
 */
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

public class ExtraBoosterOfferTests
{
    private static GamePlayGui Hud => GamePlayGui.Instance!;
    private static GameManager Gm => GameManager.Instance!;

    public enum Offer { Speed, Golden, Team }

    /// <summary>
    /// The default arm stands for Team here and in the two switches below, so a new enum member
    /// would silently be treated as Team until it gets its own arm.
    /// </summary>
    private static (string Button, string Panel) Names(Offer o) => o switch
    {
        Offer.Speed => (GamePlayGui.SpeedBoosterButtonName, GamePlayGui.SpeedBoosterPanelName),
        Offer.Golden => (GamePlayGui.GoldenBrickButtonName, GamePlayGui.GoldenBrickPanelName),
        _ => (GamePlayGui.SuperEmployeeButtonName, GamePlayGui.SuperEmployeePanelName),
    };

    private static bool Effect(Offer o) => o switch
    {
        Offer.Speed => Gm.TempBooster,
        Offer.Golden => Gm.UseGoldenBrick,
        _ => Gm.IsSuperEmployeeEnable,
    };

    // What the timed bonus loop does when it offers one.
    private static void Offered(Offer o) => (o switch
    {
        Offer.Speed => Hud.speedBoosterButton,
        Offer.Golden => Hud.goldenBrickButton,
        _ => Hud.superEmployeeButton,
    }).SetActive(true);

    public static TheoryData<Offer, float> Offers => new()
    {
        // The offer and how long its effect lasts.
        { Offer.Speed, 30f },
        { Offer.Golden, 30f },
        { Offer.Team, 15f },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_button_opens_its_panel_whose_video_pays_the_effect_once_closes_the_panel_and_wakes_the_loop(Offer offer, float lasts)
    {
        using var host = Start(SavedGame.At(0).Store());
        var (button, panel) = Names(offer);
        Assert.False(Shown(host, button));
        Offered(offer);
        Assert.True(Shown(host, button));
        int woken = 0;
        // Subscribed before the panel opens, so that the count covers the whole offer, including
        // the time after the effect has run out.
        Hud.ExtraBoosterRewarded += () => woken++;

        Assert.True(host.Press(button));
        Assert.Equal([panel], Hud.OpenPopUps);
        Assert.False(Shown(host, button));
        // Opening the panel must not pay; the effect may start only with the video.
        Assert.False(Effect(offer));

        Assert.True(host.Press(panel + GamePlayGui.OfferWatchSuffix));
        host.Frames(2);
        Assert.True(Effect(offer));
        Assert.Equal(1, woken);
        Assert.Empty(Hud.OpenPopUps);
        Assert.True(Shown(host, GamePlayGui.OtherPanelName));

        // Runs one second past the effect's length, 31 seconds for speed and 16 for the team. The
        // count stays at one, so the end of an effect does not wake the loop again.
        host.RunFor(lasts + 1f);
        Assert.False(Effect(offer));
        Assert.Equal(1, woken);
    }

    [Theory]
    [MemberData(nameof(Offers))]
    public void Closing_an_offer_panel_pays_nothing_and_an_offer_pressed_under_a_pop_up_or_the_smart_ornament_lock_stays_put(Offer offer, float _)
    {
        using var host = Start(SavedGame.At(0).Store());
        var (button, panel) = Names(offer);
        Offered(offer);
        Assert.True(host.Press(button));
        Assert.True(host.Press(panel + "Close"));
        Assert.Empty(Hud.OpenPopUps);
        Assert.False(Effect(offer));

        // The press above took the button away, so the offer has to be made again.
        Offered(offer);
        Hud.ShowPopUp(Hud.exitPanel, false);
        // The click handlers are called directly because the buttons are out of reach under a
        // pop-up. Each must do nothing, which leaves the offer in place for when the pop-up
        // closes.
        Hud.OnSpeedBoosterButtonClick();
        Hud.OnGoldenBrickButtonClick();
        Hud.OnSuperEmployeeButtonClick();
        Assert.Equal([GamePlayGui.ExitPanelName], Hud.OpenPopUps);
        Hud.HidePopUp();
        Assert.True(Shown(host, button));

        // With the lock on, the button can still be pressed, but no panel opens and the offer is
        // not used up.
        Hud.SmartOrnamentLock = true;
        Assert.True(host.Press(button));
        Assert.Empty(Hud.OpenPopUps);
        Assert.True(Shown(host, button));
    }

    [Fact]
    public void A_reward_that_lands_under_another_panel_pays_and_leaves_that_panel_open()
    {
        using var host = Start(SavedGame.At(0).Store());
        Hud.ShowPopUp(Hud.exitPanel, false);
        // Must not close the top pop-up blindly, since that is the exit panel and not the offer's
        // own.
        Hud.GiveGoldenBrickReward();
        Assert.True(Gm.UseGoldenBrick);
        Assert.Equal([GamePlayGui.ExitPanelName], Hud.OpenPopUps);
    }
}
