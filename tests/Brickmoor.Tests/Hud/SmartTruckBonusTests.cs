/*
 * Follows the truck speed offer from an empty brick stack to the button, the pop-up, the video and
 * the running bonus. The stack event is raised by hand, and a step or a short run lets the panel
 * react. An offer needs a later landmark, a finished truck tutorial, no bonus already running and
 * a countdown that has run out. The running bonus lives in two places that must agree: the speed
 * factor in GameManager and a saved flag that restores it at the next start.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Rewards;
using Brickmoor.Site;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

/// <summary>The smart panel's truck speed offer: after an empty brick stack, for a video.</summary>
public class SmartTruckBonusTests
{
    private static SmartUiManager Smart => SmartUiManager.Instance!;
    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// The defaults describe a site where an offer is possible, so each test changes only what it
    /// is about. The flags are written before the boot and only when true; a missing key stands for
    /// false.
    /// </summary>
    private static HeadlessHost Start(int position = 1, bool truckTutorialDone = true, bool bonusRunning = false, float frequency = 120f)
    {
        var save = SavedGame.At(position).With(Setting.SmartUi, 1).With(Setting.TruckUpgrades, 1).With(Setting.TruckBonusFrequency, frequency);
        var store = save.Store();
        if (truckTutorialDone) store.SetInt("IsTruckCallingTutorialCompleted", 1);
        if (bonusRunning) store.SetInt("IsTruckSpeedBonusActivated", 1);
        return StartShipped(store);
    }

    // A brick stack ran empty.
    private static void StackRanEmpty() => BuildingManagerScript.Instance!.RaiseTruckBoosterButtonRequested();

    /// <summary>
    /// The first two rows each break one condition and the third meets both, so either condition
    /// alone is enough to block the offer.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void An_empty_stack_offers_the_bonus_only_after_the_first_landmark_once_the_truck_tutorial_is_done(int position, bool tutorialDone, bool offered)
    {
        using var host = Start(position, tutorialDone);
        StackRanEmpty();
        host.Step();
        Assert.Equal(offered, Shown(host, SmartUiManager.TruckBonusButtonName));
    }

    [Fact]
    public void The_offer_leaves_after_fifteen_seconds_and_comes_back_only_once_the_frequency_has_run_down()
    {
        // A frequency of 30 s differs from the built-in first countdown of 120 s, so the test can
        // tell which one is in force.
        using var host = Start(frequency: 30f);
        StackRanEmpty();
        host.RunFor(SmartUiManager.TruckOfferSeconds - 1f);
        Assert.True(Shown(host, SmartUiManager.TruckBonusButtonName));
        // Checks on both sides of the limit: one second before it the button is still there, half
        // a second after it the button is gone.
        host.RunFor(1.5f);
        Assert.False(Shown(host, SmartUiManager.TruckBonusButtonName));

        // The first countdown is the built-in 120 s; the setting paces the offers after it.
        StackRanEmpty();
        host.Step();
        Assert.False(Shown(host, SmartUiManager.TruckBonusButtonName));
        // Together with the time already run since the first offer, this passes the 120 s mark.
        host.RunFor(120f - SmartUiManager.TruckOfferSeconds);
        StackRanEmpty();
        host.Step();
        Assert.True(Shown(host, SmartUiManager.TruckBonusButtonName));
        // From this offer on, the next waits the setting's 30 s.
        host.RunFor(SmartUiManager.TruckOfferSeconds + 1f);
        // Counted from the second offer: with a 15 s offer, 16 s plus 10 s makes 26 s, short of
        // the 30 s setting. The 5 s run further down brings it to 31 s, and the next empty stack
        // is answered.
        host.RunFor(10f);
        StackRanEmpty();
        host.Step();
        Assert.False(Shown(host, SmartUiManager.TruckBonusButtonName));
        host.RunFor(5f);
        StackRanEmpty();
        host.Step();
        Assert.True(Shown(host, SmartUiManager.TruckBonusButtonName));
    }

    /// <summary>
    /// Without a booster the factor goes from 1 to 2. With a shop booster at 3 the bonus adds 2 and
    /// gives 5, not the 6 that doubling would give.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 5f)]
    public void The_video_doubles_the_trucks_or_adds_two_to_a_shop_boosters_factor_and_is_remembered(bool shopBooster, float factor)
    {
        using var host = Start();
        if (shopBooster)
        {
            // Puts the booster's state in place directly, with no shop purchase. Both the flag and
            // the factor are needed to describe a running booster.
            BoosterManager.Instance!._isTruckBoosterActive = true;
            Gm.truckSpeedBoosterFactor = 3f;
        }
        StackRanEmpty();
        host.RunFor(0.5f);
        Assert.True(host.Press(SmartUiManager.TruckBonusButtonName));
        Assert.Equal([SmartUiManager.TruckBonusPanelName], GamePlayGui.Instance!.OpenPopUps);
        Assert.True(host.Press(SmartUiManager.TruckBonusWatchName));
        // Leaves time for the video to end and its reward to arrive before the factor is read.
        host.RunFor(1f);
        Assert.Equal(factor, Gm.truckSpeedBoosterFactor);
        Assert.True(Smart.IsTruckBoosterActivated);
        Assert.True(DataManager.Instance!.IsTruckSpeedBonusActivated);
        Assert.Empty(GamePlayGui.Instance!.OpenPopUps);
        Assert.True(Shown(host, SmartUiManager.TruckBonusBadgeName));
        // No second offer while it runs.
        StackRanEmpty();
        host.Step();
        Assert.False(Shown(host, SmartUiManager.TruckBonusButtonName));

        Smart.DeactivateTruckBooster();
        // The factor returns to plain 1 in both rows, and the saved flag goes with it, so the next
        // start does not bring the bonus back.
        Assert.Equal(1f, Gm.truckSpeedBoosterFactor);
        Assert.False(DataManager.Instance!.IsTruckSpeedBonusActivated);
        Assert.False(Shown(host, SmartUiManager.TruckBonusBadgeName));
    }

    [Fact]
    public void A_bonus_running_when_the_game_was_left_runs_on_at_the_next_start()
    {
        // No video is watched here: the saved flag alone must bring back the doubled factor and
        // the badge.
        using var host = Start(bonusRunning: true);
        Assert.True(Smart.IsTruckBoosterActivated);
        Assert.Equal(2f, Gm.truckSpeedBoosterFactor);
        Assert.True(Shown(host, SmartUiManager.TruckBonusBadgeName));
    }

    [Fact]
    public void The_offer_panel_does_not_open_over_another_pop_up()
    {
        using var host = Start();
        StackRanEmpty();
        host.RunFor(0.5f);
        var gui = GamePlayGui.Instance!;
        gui.ShowPopUp(gui.shopPanel, false);
        // Called directly, past the button, so that the panel's own check for an open pop-up is
        // what gets tested.
        Smart.ShowTruckBonusPanel();
        Assert.Equal([GamePlayGui.ShopPanelName], gui.OpenPopUps);
    }
}
