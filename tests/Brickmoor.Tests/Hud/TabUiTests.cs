/*
 * Checks the tab layout of the upgrade buttons: which settings select it, when its buttons can be
 * pressed and what they buy, and how its labels, badges, banners and truck tab behave. Each test
 * starts a host through the local Start, whose arguments choose the layout, the building position
 * and the state of the truck tutorial. The tests then set the cash, press widgets by name or call
 * SmartTabUiManager directly, and read the outcome from widgets and upgrade tracks. That manager
 * exists only while the tab layout is in use, so most tests keep Start's default settings.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

public class TabUiTests
{
    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// Takes precedence over the imported HudWorld.Start, which is why the last line names that
    /// class in full. The save and the tutorial key are both written before the host starts, so the
    /// game finds them when it comes up.
    /// </summary>
    private static HeadlessHost Start(int smartUi = 0, int smartTabUi = 1, int position = 0, bool truckTutorialDone = false)
    {
        var save = SavedGame.At(position).With(Setting.SmartUi, smartUi).With(Setting.SmartTabUi, smartTabUi).With(Setting.TruckUpgrades, 1);
        var store = save.Store();
        if (truckTutorialDone) store.SetInt("IsTruckCallingTutorialCompleted", 1);
        return HudWorld.Start(store);
    }

    /// <summary>
    /// The second case sets both settings: the smart layout wins and neither the tab panel nor the
    /// classic buttons show.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "tab", true, false)]
    [InlineData(1, 1, "smart", false, false)]
    [InlineData(0, 0, "classic", false, true)]
    public void Only_the_tab_setting_alone_shows_the_tab_panel_in_place_of_the_classic_buttons(int smartUi, int smartTabUi, string reported, bool tab, bool classic)
    {
        using var host = Start(smartUi, smartTabUi);
        Assert.Equal(tab, Shown(host, SmartTabUiManager.PanelName));
        Assert.Equal(tab, SmartTabUiManager.Instance is not null);
        Assert.Equal(classic, Shown(host, GamePlayGui.BottomPanelName));
        Assert.Equal(reported, GamePlayGui.Instance!.ReportEntries()["uiLayout"]);
    }

    /// <summary>
    /// The margins of 0 pin the comparison as inclusive, since cash equal to the price is enough,
    /// while -0.5 shows that even a fraction short is refused.
    /// </summary>
    public static TheoryData<string, double, bool> Boundary => new()
    {
        // Button, cash minus the charged price, whether it can be pressed.
        { SmartTabUiManager.EarningButtonName, -1, false },
        { SmartTabUiManager.EarningButtonName, 0, true },
        { SmartTabUiManager.SpeedButtonName, -1, false },
        { SmartTabUiManager.SpeedButtonName, 0, true },
        { SmartTabUiManager.CountButtonName, -0.5, false },
        { SmartTabUiManager.CountButtonName, 1000, true },
    };

    [Theory]
    [MemberData(nameof(Boundary))]
    public void A_tab_button_can_be_pressed_exactly_when_affordable_and_buys_through_its_track(string name, double margin, bool pressable)
    {
        using var host = Start();
        // Any name other than the first two falls through to the count track, so a further button
        // in Boundary needs a branch here.
        var track = name == SmartTabUiManager.EarningButtonName ? Gm.Earning : name == SmartTabUiManager.SpeedButtonName ? Gm.Speed : Gm.Count;
        SetCash(new GameMoney(track.Charged.ToDouble() + margin));
        int before = track.Index;
        Assert.Equal(pressable, Button(host, name).Interactable);
        // The refused press is made with half the price in hand, well clear of the boundary just
        // checked.
        if (!pressable) SetCash(new GameMoney(track.Charged.ToDouble() / 2));
        host.Press(name);
        Assert.Equal(pressable ? before + 1 : before, track.Index);
        Assert.Equal("lvl. " + track.Index, Text(host, name + "Level"));
        // Worked out again from the present cash and price, because a purchase spends the one and
        // may change the other; a track at its maximum must refuse whatever the cash.
        Assert.Equal(GameMoney.CanMinus(Gm.totalMoney, track.Charged) && !track.IsMax, Button(host, name).Interactable);
    }

    [Fact]
    public void The_lines_are_short_and_every_speed_press_adds_four_percent_bought_or_not()
    {
        using var host = Start();
        var tab = SmartTabUiManager.Instance!;
        Assert.Equal("+" + Gm.countIndex, Text(host, SmartTabUiManager.CountButtonName + "Line"));
        Assert.Equal("+" + Gm.updatedRewardAmount + "$", Text(host, SmartTabUiManager.EarningButtonName + "Line"));
        Assert.Equal("+20%", Text(host, SmartTabUiManager.SpeedButtonName + "Line"));

        // Without cash the level must stay while the percentage still rises, 20 + 4 = 24. The
        // method is called directly because a button the cash does not cover cannot be pressed.
        SetCash(new GameMoney(0));
        int speed = Gm.speedIndex;
        tab.UpdateEmployeeSpeed();
        Assert.Equal(speed, Gm.speedIndex);
        Assert.Equal(24, tab.TempSpeed1);
        Assert.Equal("+24%", Text(host, SmartTabUiManager.SpeedButtonName + "Line"));
        // The smart panel's own percentage is a separate key and stays.
        Assert.Equal(20, StoredValues.Of(host.Engine).Int(PanelKeys.TempSpeed));

        // Twice the price makes this press a real purchase, yet the percentage takes the same
        // step, 24 to 28.
        SetCash(new GameMoney(Gm.Speed.Charged.ToDouble() * 2));
        tab.UpdateEmployeeSpeed();
        Assert.Equal(speed + 1, Gm.speedIndex);
        Assert.Equal("+28%", Text(host, SmartTabUiManager.SpeedButtonName + "Line"));
    }

    [Fact]
    public void A_press_pulses_to_one_point_zero_six_not_the_classic_one_point_one()
    {
        using var host = Start();
        // A press the cash does not cover still pulses.
        SetCash(new GameMoney(0));
        SmartTabUiManager.Instance!.UpdateEmployeeEarning();
        float peak = 1f;
        // Thirty steps of 0.02 cover 0.6 seconds. The largest scale is kept, as the pulse may have
        // shrunk back by the last step.
        for (int i = 0; i < 30; i++)
        {
            host.Step(0.02f);
            peak = MathF.Max(peak, host.Engine.Ui.FindWidget(SmartTabUiManager.EarningButtonName)!.Transform.LocalScale.X);
        }
        // The lower bound proves that a pulse happened at all; the upper one leaves only rounding
        // room above the tab's own scale, so 1.1 would fail.
        Assert.InRange(peak, 1.05f, SmartTabUiManager.PulseScale + 0.001f);
    }

    /// <summary>
    /// Positions count from 0, so 1 means the first landmark is behind the player. The first two
    /// cases each meet one condition only, and neither is enough.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void The_truck_tab_shows_only_after_the_first_landmark_once_the_truck_tutorial_is_done(int position, bool tutorialDone, bool trucks)
    {
        using var host = Start(position: position, truckTutorialDone: tutorialDone);
        Assert.Equal(trucks, Shown(host, SmartTabUiManager.TruckTabName));
        if (!trucks) return;
        Assert.True(host.Press(SmartTabUiManager.TruckTabName));
        Assert.False(Shown(host, SmartTabUiManager.EarningButtonName));
        var track = Brickmoor.Delivery.DeliveryManager.Instance!.SpeedUpgrade.Track;
        int before = track.Level;
        // Three times the price plus 1000 leaves the button pressable whatever the track charges
        // at this level.
        SetCash(new GameMoney(track.Price.ToDouble() * 3 + 1000));
        Assert.True(Button(host, SmartTabUiManager.TruckSpeedButtonName).Interactable);
        Assert.True(host.Press(SmartTabUiManager.TruckSpeedButtonName));
        Assert.Equal(before + 1, track.Level);
        Assert.True(host.Press(SmartTabUiManager.WorkerTabName));
        Assert.True(Shown(host, SmartTabUiManager.EarningButtonName));
    }

    [Fact]
    public void Each_tab_badge_counts_what_is_affordable_behind_it_while_the_other_tab_is_open()
    {
        using var host = Start(position: 1, truckTutorialDone: true);
        string workers = SmartUiManager.BadgeName(SmartTabUiManager.WorkerTabName), trucks = SmartUiManager.BadgeName(SmartTabUiManager.TruckTabName);
        // Fixed prices make both ends certain: with 0 cash no truck upgrade is affordable, and
        // with a thousand million all of them are.
        foreach (var u in Brickmoor.Delivery.DeliveryManager.Instance!.Upgrades) u.Track.Price = u.Track.Charged = new GameMoney(500);
        SetCash(new GameMoney(0));
        Assert.False(Shown(host, workers));
        Assert.False(Shown(host, trucks));

        SetCash(new GameMoney(1_000_000_000));
        // Only enabled upgrades count towards the badge. The check that there is at least one
        // keeps the badge assertion from resting on an empty tab.
        int truckCount = Brickmoor.Delivery.DeliveryManager.Instance!.Upgrades.Count(u => u.Enabled);
        Assert.True(truckCount > 0);
        // The worker tab is the open one at this point, so its badge stays hidden although its
        // upgrades are affordable.
        Assert.False(Shown(host, workers));
        Assert.Equal(truckCount.ToString(CultureInfo.InvariantCulture), Text(host, trucks + "Count"));
        Assert.True(host.Press(SmartTabUiManager.TruckTabName));
        // The three are the earning, speed and count upgrades, now behind the closed worker tab.
        Assert.Equal("3", Text(host, workers + "Count"));
        Assert.False(Shown(host, trucks));
    }

    [Fact]
    public void The_truck_tutorial_opens_the_truck_tab_the_moment_it_marks_itself_done()
    {
        using var host = Start(position: 1);
        var tab = SmartTabUiManager.Instance!;
        // With the tutorial unfinished this call must change nothing: the truck tab stays hidden
        // and the worker buttons stay up.
        tab.ActiveTruckPanel();
        Assert.False(Shown(host, SmartTabUiManager.TruckTabName));
        Assert.True(Shown(host, SmartTabUiManager.EarningButtonName));

        // Set on the running game rather than in the save, so the next call has to read the flag
        // afresh.
        DataManager.Instance!.IsTruckCallingTutorialCompleted = true;
        tab.ActiveTruckPanel();
        Assert.True(Shown(host, SmartTabUiManager.TruckTabName));
        Assert.True(Shown(host, SmartTabUiManager.FrequencyButtonName));
        Assert.False(Shown(host, SmartTabUiManager.EarningButtonName));
    }

    [Fact]
    public void A_language_change_writes_the_tabs_and_levels_in_french()
    {
        using var host = Start();
        // The language is set before the event is raised, so that the texts rewritten in response
        // come out in French.
        host.Engine.Services.Localization.CurrentLanguage = "French";
        EventManagerScript.UpdateLanguage();
        Assert.Equal("Ouvriers", Text(host, SmartTabUiManager.WorkerTabName + "Label"));
        Assert.StartsWith("niv. ", Text(host, SmartTabUiManager.EarningButtonName + "Level"));
    }

    [Fact]
    public void The_discount_banner_shows_on_every_upgrade_and_hides_again()
    {
        using var host = Start(position: 1, truckTutorialDone: true);
        var tab = SmartTabUiManager.Instance!;
        // The order matters: the first three sit on the worker tab and the last three on the truck
        // tab, and Take(3) and Skip(3) below split them there.
        string[] buttons =
        {
            SmartTabUiManager.EarningButtonName, SmartTabUiManager.SpeedButtonName, SmartTabUiManager.CountButtonName,
            SmartTabUiManager.FrequencyButtonName, SmartTabUiManager.TruckSpeedButtonName, SmartTabUiManager.QualityButtonName,
        };
        Assert.True(host.Press(SmartTabUiManager.TruckTabName));
        Assert.DoesNotContain(buttons, b => Shown(host, b + "Banner"));
        // Called while the truck tab is open, so the banner must also reach the worker buttons
        // behind it.
        tab.ShowBannerOnButton(25);
        Assert.True(host.Press(SmartTabUiManager.WorkerTabName));
        Assert.All(buttons.Take(3), b => Assert.Equal("-25%", Text(host, b + "BannerText")));
        Assert.True(host.Press(SmartTabUiManager.TruckTabName));
        Assert.All(buttons.Skip(3), b => Assert.Equal("-25%", Text(host, b + "BannerText")));
        // The check is made once per tab, because a banner left on a button of the closed tab
        // would not count as shown.
        tab.OffBannerOnButton();
        Assert.DoesNotContain(buttons, b => Shown(host, b + "Banner"));
        Assert.True(host.Press(SmartTabUiManager.WorkerTabName));
        Assert.DoesNotContain(buttons, b => Shown(host, b + "Banner"));
    }
}
