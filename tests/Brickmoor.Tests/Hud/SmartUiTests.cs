/*
 * Exercises the smart upgrade layout: which settings select it, how its panel opens and closes,
 * how its rows buy, and what the floating smart button and the tab badges show. Tests boot a saved
 * game, set cash or prices on the GameManager and DeliveryManager tracks, then press widgets by
 * name and compare both the track and the label. Worker and truck rows buy through those tracks.
 * Order matters throughout: the open button needs its delay, free truck levels must be used up
 * before prices count, and cash is set last because that refreshes the buttons.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

public class SmartUiTests
{
    /// <summary>
    /// Read afresh on each use, so they follow the current host. Smart is null in the other layouts
    /// and can be used only after a smart start.
    /// </summary>
    private static GameManager Gm => GameManager.Instance!;
    private static SmartUiManager Smart => SmartUiManager.Instance!;

    /// <summary>
    /// Truck upgrades are always switched on, but they have something to sell only from position 1
    /// on.
    /// </summary>
    private static HeadlessHost Start(int smartUi = 1, int smartTabUi = 0, int position = 0)
    {
        var save = SavedGame.At(position).With(Setting.SmartUi, smartUi).With(Setting.SmartTabUi, smartTabUi).With(Setting.TruckUpgrades, 1);
        return HudWorld.Start(save.Store());
    }

    /// <summary>
    /// Gives a host with the panel fully slid in and the worker tab in front. The caller owns it
    /// and has to dispose it.
    /// </summary>
    private static HeadlessHost Opened(int position = 0)
    {
        var host = Start(position: position);
        host.RunFor(SmartUiManager.OpenButtonDelay);
        Assert.True(host.Press(SmartUiManager.OpenButtonName));
        host.RunFor(SmartUiManager.SlideSeconds + 0.1f);
        return host;
    }

    /// <summary>
    /// The smart setting wins when both are 1, so the tab layout needs it to be 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, UiLayout.Smart)]
    [InlineData(1, 1, UiLayout.Smart)]
    [InlineData(0, 1, UiLayout.Tab)]
    [InlineData(0, 0, UiLayout.Classic)]
    public void The_two_settings_choose_the_layout(int smartUi, int smartTabUi, UiLayout layout) =>
        Assert.Equal(layout, SmartUiManager.ChooseLayout(smartUi, smartTabUi));

    [Theory]
    [InlineData(1, 0, "smart", true)]
    [InlineData(0, 0, "classic", false)]
    public void The_smart_layout_hides_the_classic_buttons_and_the_report_names_the_layout(int smartUi, int smartTabUi, string reported, bool smart)
    {
        using var host = Start(smartUi, smartTabUi);
        Assert.Equal(!smart, Shown(host, GamePlayGui.BottomPanelName));
        Assert.Equal(smart, Shown(host, SmartUiManager.OpenButtonName));
        // The manager exists only in its own layout, so code shared between layouts must allow for
        // a null Instance.
        Assert.Equal(smart, SmartUiManager.Instance is not null);
        Assert.Equal(reported, GamePlayGui.Instance!.ReportEntries()["uiLayout"]);
    }

    [Fact]
    public void The_panel_opens_only_after_the_open_button_settles_and_never_over_a_pop_up()
    {
        using var host = Start();
        // The result of this early press is ignored on purpose; what counts is that the panel
        // stays shut.
        host.Press(SmartUiManager.OpenButtonName);
        Assert.False(Smart.IsOpen);
        host.RunFor(SmartUiManager.OpenButtonDelay);

        GamePlayGui.Instance!.ShowPopUp(GamePlayGui.Instance.shopPanel, false);
        // Opens the panel by a direct call, so its own guard against an open pop-up is tested. The
        // shop has to be hidden again before the real press can work.
        Smart.ShowSmartPanel();
        Assert.False(Smart.IsOpen);
        GamePlayGui.Instance.HidePopUp();

        Assert.True(host.Press(SmartUiManager.OpenButtonName));
        host.RunFor(SmartUiManager.SlideSeconds + 0.1f);
        Assert.True(Smart.IsOpen);
        Assert.True(Shown(host, SmartUiManager.EarningButtonName));
        // The first landmark's trucks have no upgrades to sell.
        Assert.False(Shown(host, SmartUiManager.TruckTabName));

        Assert.True(host.Press(SmartUiManager.CloseButtonName));
        // The panel widget is checked only after the slide back, since it has to stay visible
        // while it moves out.
        host.RunFor(SmartUiManager.SlideSeconds + 0.1f);
        Assert.False(Smart.IsOpen);
        Assert.False(Shown(host, SmartUiManager.PanelName));
    }

    [Fact]
    public void The_camera_zooms_out_and_drops_while_the_panel_is_open_and_returns_after()
    {
        using var host = Start();
        host.RunFor(SmartUiManager.OpenButtonDelay);
        var cam = Platform.Scene.Camera.Main!;
        // Taken before the panel opens, as the resting pose for every later comparison.
        var (position, fov) = (cam.Transform.Position, cam.FieldOfView);
        Assert.True(host.Press(SmartUiManager.OpenButtonName));
        host.RunFor(SmartUiManager.ZoomSeconds + 0.1f);
        // A wider field of view is what zooms the camera out; the drop is a separate change of
        // height.
        Assert.Equal(fov + SmartUiManager.MaximumZoom, cam.FieldOfView, 3);
        Assert.Equal(position.Y - SmartUiManager.MaximumDownward, cam.Transform.Position.Y, 3);
        Assert.True(host.Press(SmartUiManager.CloseButtonName));
        host.RunFor(SmartUiManager.ZoomSeconds + 0.1f);
        Assert.Equal(fov, cam.FieldOfView, 3);
        // Compared without a tolerance: a remainder left by each close would add up over many
        // openings.
        Assert.Equal(position, cam.Transform.Position);
    }

    [Fact]
    public void A_navigation_value_outside_its_range_is_an_error()
    {
        using var host = Start();
        // 5 and -1 sit just outside the range, and they must throw rather than be clamped to the
        // nearest tab.
        Assert.Throws<ArgumentOutOfRangeException>(() => Smart.MyOptions(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => Smart.MyOptions(-1));
    }

    /// <summary>
    /// The count row falls short by only half a unit, so a comparison on rounded amounts would let
    /// it through and fail the test.
    /// </summary>
    public static TheoryData<string, double, bool> WorkerBoundary => new()
    {
        // Button, cash minus the undiscounted price, whether it can be pressed.
        { SmartUiManager.EarningButtonName, -1, false },
        { SmartUiManager.EarningButtonName, 0, true },
        { SmartUiManager.SpeedButtonName, -1, false },
        { SmartUiManager.SpeedButtonName, 0, true },
        { SmartUiManager.CountButtonName, -0.5, false },
        { SmartUiManager.CountButtonName, 0, true },
    };

    [Theory]
    [MemberData(nameof(WorkerBoundary))]
    public void A_worker_button_can_be_pressed_exactly_when_the_cash_covers_its_undiscounted_price(string name, double margin, bool pressable)
    {
        using var host = Opened();
        var track = name == SmartUiManager.EarningButtonName ? Gm.Earning : name == SmartUiManager.SpeedButtonName ? Gm.Speed : Gm.Count;
        // A discount on the charged price must not make the smart panel's button pressable early.
        track.Charged = new GameMoney(track.Price.ToDouble() / 2);
        // With a price of 100 the charged price is 50. Cash of 99 would cover the charge, yet the
        // button must stay off; at exactly 100 it comes on.
        SetCash(new GameMoney(track.Price.ToDouble() + margin));
        int before = track.Index;
        Assert.Equal(pressable, Button(host, name).Interactable);
        Assert.Equal(track.Price.ToString(), Text(host, name + "Price"));
        if (pressable)
        {
            Assert.True(host.Press(name));
            Assert.Equal(before + 1, track.Index);
            // The track has moved to its next level by now, so this checks that the label was
            // refreshed to the new price.
            Assert.Equal(track.Price.ToString(), Text(host, name + "Price"));
        }
        else
        {
            // Goes past the disabled button to the handlers, so for the earning and count rows the
            // purchase itself must refuse as well. The speed handler has its own test because it
            // changes the shown percentage even without a purchase.
            Smart.UpdateEmployeeEarning();
            Smart.UpdateEmployeeCount();
            Assert.Equal(before, track.Index);
        }
    }

    [Fact]
    public void Each_speed_press_raises_the_shown_percentage_by_four_bought_or_not()
    {
        using var host = Opened();
        // Exactly one level's worth of cash: the first press buys and the other two cannot.
        SetCash(new GameMoney(Gm.Speed.Price.ToDouble()));
        int level = Gm.speedIndex;
        for (int i = 0; i < 3; i++) Smart.UpdateEmployeeSpeed();
        Assert.Equal(level + 1, Gm.speedIndex);
        // Three presses add 12 to a starting 20. Counting purchases only would give 24, so the
        // shown figure follows the presses and not the level.
        Assert.Equal(32, Smart.TempSpeed);
        Assert.EndsWith("(32%)", Text(host, SmartUiManager.SpeedButtonName + "Line"));
    }

    [Fact]
    public void A_truck_row_buys_through_its_track_and_is_off_when_short()
    {
        using var host = Opened(position: 1);
        var d = DeliveryManager.Instance!;
        // A precondition for the rest: the truck rows sell upgrades only while the delivery side
        // is in upgrade mode.
        Assert.True(d.IsUpgradeMode);
        Assert.False(Shown(host, SmartUiManager.FrequencyButtonName));
        Assert.True(host.Press(SmartUiManager.TruckTabName));
        Assert.False(Shown(host, SmartUiManager.EarningButtonName));
        var track = d.TruckSpeed;
        Assert.True(Shown(host, SmartUiManager.TruckSpeedButtonName));
        // The level the next landmark starts with is free: the row takes it without cash.
        Assert.True(track.FreeLevel);
        // With no cash at all, only the free level can explain why the row is on.
        SetCash(new GameMoney(0));
        Assert.True(Button(host, SmartUiManager.TruckSpeedButtonName).Interactable);
        Assert.True(host.Press(SmartUiManager.TruckSpeedButtonName));
        // The free level has to be gone before the price checks below, or the row would stay on
        // whatever the cash.
        Assert.False(track.FreeLevel);
        track.Price = new GameMoney(500);
        SetCash(new GameMoney(track.Price.ToDouble() - 1));
        // 499 against a price of 500 turns the row off. No step runs between setting the cash and
        // this check, so the row must refresh with the cash change itself.
        Assert.False(Button(host, SmartUiManager.TruckSpeedButtonName).Interactable);
        SetCash(new GameMoney(track.Price.ToDouble() * 3));
        int before = track.Level;
        Assert.True(Button(host, SmartUiManager.TruckSpeedButtonName).Interactable);
        Assert.True(host.Press(SmartUiManager.TruckSpeedButtonName));
        Assert.Equal(before + 1, track.Level);
        Assert.Equal(track.Price.ToString(), Text(host, SmartUiManager.TruckSpeedButtonName + "Price"));
    }

    /// <summary>
    /// In { 90, 30, 30, 31 } the 30 at index 1 wins, and the equal one at index 2 does not replace
    /// it. An empty list gives -1, which callers must test before using the result as an index.
    /// </summary>
    public static TheoryData<double[], int> Cheapest => new()
    {
        { new double[] { 50, 60, 80, 40 }, 3 },
        { new double[] { 40, 60, 40 }, 0 },
        { new double[] { 90, 30, 30, 31 }, 1 },
        { new double[] { 7 }, 0 },
        { new double[0], -1 },
    };

    /// <summary>
    /// The result is a position in the list, not a price, so the order in which a caller fills the
    /// list decides ties.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cheapest))]
    public void The_cheapest_entry_wins_and_a_tie_keeps_the_earlier_one(double[] prices, int expected) =>
        Assert.Equal(expected, SmartUiManager.GetMinimumValue(prices.Select(p => new GameMoney(p)).ToList()));

    /// <summary>
    /// In the second row count and earning tie at 50 and count wins. In the third, count is
    /// cheapest at 30 but maxed out, so earning at 50 is offered. In the last, 10 in cash does not
    /// reach even the 40 of the truck speed, so nothing is offered.
    /// </summary>
    public static TheoryData<double, double, double, double, bool, bool, int> Offers => new()
    {
        // count, speed, earning, truck speed prices; count maxed; cash 100 or 10; offered type.
        { 50, 60, 80, 40, false, true, DeliveryUpgrade.TruckSpeedButton },
        { 50, 60, 50, 900, false, true, SmartUiManager.EmployeeCountButton },
        { 30, 60, 50, 900, true, true, SmartUiManager.EmployeeEarningButton },
        { 50, 60, 80, 40, false, false, -1 },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_smart_button_offers_the_cheapest_upgrade_while_anything_is_affordable(double count, double speed, double earning, double truck, bool countMax, bool rich, int offered)
    {
        using var host = Start(position: 1);
        var d = DeliveryManager.Instance!;
        foreach (var (track, price) in new[] { (Gm.Count, count), (Gm.Speed, speed), (Gm.Earning, earning) })
            track.Price = track.Charged = new GameMoney(price);
        Gm.IsEmployeeCountMax = countMax;
        d.truckArriveTimeUpgradeAmount = new GameMoney(truck);
        // At 1000 the remaining truck upgrades are far above the other prices and beyond the 100
        // in cash, so they cannot become the offer.
        d.truckFrequencyUpgradeAmount = new GameMoney(1000);
        d.brickQualityFactorUpdateAmount = new GameMoney(1000);
        // The free levels a later landmark starts with are taken first.
        foreach (var u in d.Upgrades) Assert.True(u.Track.TryBuy());
        // Set only after every price is in place, because the offer is read right after it with no
        // step between.
        SetCash(new GameMoney(rich ? 100 : 10));
        Assert.Equal(offered, Smart.OfferedType);
        Assert.Equal(offered >= 0, Shown(host, SmartUiManager.SmartButtonName));
        if (offered < 0) return;
        // The button says what the tap costs.
        double cost = offered switch { SmartUiManager.EmployeeCountButton => count, SmartUiManager.EmployeeEarningButton => earning, _ => truck };
        // Shows too that taking the free level left the truck price as set: the first row still
        // expects 40 here.
        Assert.Equal(new GameMoney(cost).ToString(), Text(host, SmartUiManager.SmartButtonPriceName));

        // A tap buys what it offers and counts the tap.
        int taps = Values(host).Int(SmartUiKeys.TotalSmartButtonUpgrades);
        // Comparing all three levels at once proves that the tap raised the offered one and left
        // the other two alone.
        var before = (Gm.Count.Index, Gm.Earning.Index, d.TruckSpeed.Level);
        Assert.True(host.Press(SmartUiManager.SmartButtonName));
        Assert.Equal(taps + 1, Values(host).Int(SmartUiKeys.TotalSmartButtonUpgrades));
        var expected = offered switch
        {
            SmartUiManager.EmployeeCountButton => before with { Item1 = before.Item1 + 1 },
            SmartUiManager.EmployeeEarningButton => before with { Item2 = before.Item2 + 1 },
            _ => before with { Item3 = before.Item3 + 1 },
        };
        Assert.Equal(expected, (Gm.Count.Index, Gm.Earning.Index, d.TruckSpeed.Level));
    }

    [Fact]
    public void The_tab_badges_count_what_is_affordable_behind_the_other_tabs_while_the_panel_is_open()
    {
        using var host = Opened(position: 1);
        var d = DeliveryManager.Instance!;
        string workers = SmartUiManager.BadgeName(SmartUiManager.WorkerTabName), trucks = SmartUiManager.BadgeName(SmartUiManager.TruckTabName);
        SetCash(new GameMoney(1_000_000_000));
        // Badges are recounted on a timer, so one period has to pass before the new cash shows up
        // in them.
        host.RunFor(SmartUiManager.BadgePeriod + 0.05f);
        // Takes the expected number from the tracks themselves, after the cash is set, instead of
        // fixing how many truck upgrades this landmark sells.
        int truckCount = d.Upgrades.Count(u => u.Enabled);
        Assert.True(truckCount > 0);
        // The open tab shows no badge of its own.
        Assert.False(Shown(host, workers));
        Assert.Equal(truckCount.ToString(CultureInfo.InvariantCulture), Text(host, trucks + "Count"));

        Assert.True(host.Press(SmartUiManager.TruckTabName));
        // The three are earning, speed and count, all covered by the cash. No time is run after
        // the tab press, so switching tabs must update the badges at once.
        Assert.Equal("3", Text(host, workers + "Count"));
        Assert.False(Shown(host, trucks));

        SetCash(new GameMoney(0));
        host.RunFor(SmartUiManager.BadgePeriod + 0.05f);
        // With nothing affordable the badge disappears instead of showing a zero.
        Assert.False(Shown(host, workers));
    }

    /// <summary>
    /// Looks the stored values up anew on each call, so the tap counter can be read before and
    /// after a press.
    /// </summary>
    private static StoredValues Values(HeadlessHost host) => StoredValues.Of(host.Engine);
}
