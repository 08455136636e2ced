/*
 * Checks that an upgrade discount appears as a banner on the buttons of the active layout and
 * disappears when the discount ends. Some tests go through the cost manager's power in
 * GameManager, others call GamePlayGui directly; both end in the same banner widgets and in
 * DiscountOf. Banner names are built from the button name plus "Banner" or "BannerText". The smart
 * layout's buttons sit in a sliding panel, so that panel has to be opened before its banners can
 * be seen.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

/// <summary>The upgrade-cost discount shown on the buttons of whichever layout the site shows.</summary>
public class SmartDiscountBannerTests
{
    private static GamePlayGui Gui => GamePlayGui.Instance!;

    /// <summary>
    /// Turns on the one setting that selects the layout; Classic leaves both at 0. The truck
    /// tutorial flag goes into the store before the host starts, so the game boots with the
    /// tutorial already done.
    /// </summary>
    private static HeadlessHost Start(UiLayout layout, int position = 0)
    {
        var save = SavedGame.At(position)
            .With(Setting.SmartUi, layout == UiLayout.Smart ? 1 : 0)
            .With(Setting.SmartTabUi, layout == UiLayout.Tab ? 1 : 0)
            .With(Setting.TruckUpgrades, 1);
        var store = save.Store();
        store.SetInt("IsTruckCallingTutorialCompleted", 1);
        return HudWorld.Start(store);
    }

    public static TheoryData<UiLayout, string[]> WorkerButtons => new()
    {
        { UiLayout.Classic, new[] { GamePlayGui.EarningButtonName, GamePlayGui.SpeedButtonName, GamePlayGui.CountButtonName } },
        { UiLayout.Tab, new[] { SmartTabUiManager.EarningButtonName, SmartTabUiManager.SpeedButtonName, SmartTabUiManager.CountButtonName } },
        { UiLayout.Smart, new[] { SmartUiManager.EarningButtonName, SmartUiManager.SpeedButtonName, SmartUiManager.CountButtonName } },
    };

    /// <summary>
    /// Does nothing for the other layouts, whose buttons need no opening. The wait comes first
    /// because the open button does not work until its delay has passed, and the last run lets the
    /// slide finish.
    /// </summary>
    private static void OpenPanel(HeadlessHost host, UiLayout layout)
    {
        if (layout != UiLayout.Smart) return;
        host.RunFor(SmartUiManager.OpenButtonDelay);
        Assert.True(host.Press(SmartUiManager.OpenButtonName));
        host.RunFor(SmartUiManager.SlideSeconds + 0.1f);
    }

    [Theory]
    [MemberData(nameof(WorkerButtons))]
    public void The_cost_managers_discount_shows_on_the_worker_buttons_of_the_shown_layout_and_goes_with_it(UiLayout layout, string[] buttons)
    {
        using var host = Start(layout);
        OpenPanel(host, layout);
        Assert.DoesNotContain(buttons, b => Shown(host, b + "Banner"));

        // The driver's upgrade-cost power: a 20 % manager.
        var gm = GameManager.Instance!;
        // The power is stored as a negative change, while DiscountOf reports the same discount as
        // a positive number: -20 here gives 20 there and "-20%" on the banner.
        gm.WorkerManagerPowerPercent = -20;
        gm.ManagerWorking(ManagerType.UpgradeCost);
        Assert.All(buttons, b => Assert.Equal("-20%", Text(host, b + "BannerText")));
        Assert.Equal(20f, Gui.DiscountOf(UpgradeKind.Workers)!.Value, 3);

        gm.OffManagerWorking(ManagerType.UpgradeCost);
        Assert.DoesNotContain(buttons, b => Shown(host, b + "Banner"));
        Assert.Null(Gui.DiscountOf(UpgradeKind.Workers));
    }

    [Theory]
    [InlineData(UiLayout.Tab, SmartTabUiManager.TruckTabName, SmartTabUiManager.TruckSpeedButtonName, SmartTabUiManager.EarningButtonName)]
    [InlineData(UiLayout.Smart, SmartUiManager.TruckTabName, SmartUiManager.TruckSpeedButtonName, SmartUiManager.EarningButtonName)]
    public void A_truck_discount_marks_the_truck_rows_only(UiLayout layout, string truckTab, string truckButton, string workerButton)
    {
        // Uses the second position because the first landmark has no truck upgrades to sell.
        using var host = Start(layout, position: 1);
        OpenPanel(host, layout);
        Gui.ShowUpgradeDiscount(UpgradeKind.Trucks, 12.5f);
        // Checked before the truck tab is pressed: in the smart layout that tab hides the worker
        // buttons, and the check would then prove nothing.
        Assert.False(Shown(host, workerButton + "Banner"));
        Assert.True(host.Press(truckTab));
        // 12.5 is shown as 13, so the midpoint goes up; rounding half to even would show "-12%".
        Assert.Equal("-13%", Text(host, truckButton + "BannerText"));
        Gui.ClearUpgradeDiscount(UpgradeKind.Trucks);
        Assert.False(Shown(host, truckButton + "Banner"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(150f)]
    public void A_discount_outside_zero_to_a_hundred_percent_is_refused_and_the_shown_one_stays(float percent)
    {
        using var host = Start(UiLayout.Classic);
        Gui.ShowUpgradeDiscount(UpgradeKind.Workers, 30);
        // A valid 30 is already showing, so a refused value can be told from one that cleared the
        // banner. Zero is refused too; removing a discount takes ClearUpgradeDiscount. NaN needs
        // its own case because every ordered comparison with it is false.
        Gui.ShowUpgradeDiscount(UpgradeKind.Workers, percent);
        Assert.Equal(30f, Gui.DiscountOf(UpgradeKind.Workers));
        Assert.Equal("-30%", Text(host, GamePlayGui.EarningButtonName + "BannerText"));
        Assert.True(host.Log.Contains("Discount banner refused"));
    }
}
