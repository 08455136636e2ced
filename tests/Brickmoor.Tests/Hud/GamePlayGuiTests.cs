/*
 * Checks the main HUD: upgrade buttons, money counter, pop-up stack, shop pages, level bar,
 * level-up claims, back key and run report. HudWorld supplies a booted host and the helpers for
 * cash, widgets and texts. Most tests set the state through the manager, press widgets by name and
 * read the result from the HUD or the manager. Money comes in during play, so tests that need
 * exact amounts set the cash or the prices right before they check.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

public class GamePlayGuiTests
{
    private static GameManager Gm => GameManager.Instance!;
    private static GamePlayGui Hud => GamePlayGui.Instance!;

    /// <summary>
    /// Falls back to a plain save at landmark 0, so tests pass a save just when they need a certain
    /// fill, money or diamond count.
    /// </summary>
    private static HeadlessHost Start(SavedGame? save = null) => HudWorld.Start((save ?? SavedGame.At(0)).Store());

    /// <summary>
    /// The margin is added to the charged price. Having exactly the price is enough, so 0 is the
    /// lowest margin here that can be pressed, and -0.5 checks that less than one unit short still
    /// blocks.
    /// </summary>
    public static TheoryData<string, double, bool> Boundary => new()
    {
        // Button, cash minus the charged price, whether it can be pressed.
        { GamePlayGui.EarningButtonName, -1, false },
        { GamePlayGui.EarningButtonName, 0, true },
        { GamePlayGui.SpeedButtonName, -1, false },
        { GamePlayGui.SpeedButtonName, 0, true },
        { GamePlayGui.CountButtonName, -0.5, false },
        { GamePlayGui.CountButtonName, 0, true },
        { GamePlayGui.CountButtonName, 1000, true },
    };

    [Theory]
    [MemberData(nameof(Boundary))]
    public void An_upgrade_button_can_be_pressed_exactly_when_the_cash_covers_its_charged_price(string name, double margin, bool pressable)
    {
        using var host = Start();
        // Picks the track that belongs to the button, so that the price charged and the index
        // checked are those of the upgrade under test.
        var track = name == GamePlayGui.EarningButtonName ? Gm.Earning : name == GamePlayGui.SpeedButtonName ? Gm.Speed : Gm.Count;
        SetCash(new GameMoney(track.Charged.ToDouble() + margin));
        int before = track.Index;
        Assert.Equal(pressable, Button(host, name).Interactable);
        // Pressed while short (by more than the pay of a few bricks), nothing is bought.
        if (!pressable) SetCash(new GameMoney(track.Charged.ToDouble() / 2));
        // The result is ignored on purpose: the press is expected to fail in the rows where the
        // button is off, and the index below tells whether anything was bought.
        host.Press(name);
        Assert.Equal(pressable ? before + 1 : before, track.Index);
        // After a purchase the new price is shown and checked again.
        Assert.Equal(Gm.discountedEmployeeEarningUpgradePrice.ToString(), host.Engine.Ui.FindWidget(GamePlayGui.EarningButtonName + "Price")!.GetComponent<UiText>()!.Text);
        // A purchase changes both the cash and the price, so the expected state is worked out
        // again from the rule: enough cash, and the track not at its maximum.
        Assert.Equal(GameMoney.CanMinus(Gm.totalMoney, track.Charged) && !track.IsMax, Button(host, name).Interactable);
    }

    [Fact]
    public void Zero_cash_with_a_high_suffix_buys_nothing_and_a_maxed_upgrade_shows_MAX_and_stays_off()
    {
        // The amount is zero although the suffix is M, so a comparison that looked at the suffix
        // first would wrongly take it for a fortune.
        using var host = Start();
        // What is left after spending everything at a high suffix is still nothing.
        SetCash(new GameMoney(0, MoneyPrefix.M));
        Assert.False(Button(host, GamePlayGui.EarningButtonName).Interactable);
        host.Step();
        Assert.StartsWith("0", Hud.MoneyShown);

        Gm.IsEmployeeCountMax = true;
        // Ample cash rules out the price as the reason for the count button being off. The speed
        // button, which is on with the same cash, confirms it.
        SetCash(new GameMoney(999, MoneyPrefix.M));
        Hud.UpdateEmployeeTextStats();
        Assert.False(Button(host, GamePlayGui.CountButtonName).Interactable);
        Assert.Equal("MAX", host.Engine.Ui.FindWidget(GamePlayGui.CountButtonName + "Price")!.GetComponent<UiText>()!.Text);
        Assert.True(Button(host, GamePlayGui.SpeedButtonName).Interactable);
    }

    [Fact]
    public void The_money_counter_counts_toward_a_new_value_instead_of_jumping()
    {
        using var host = Start();
        SetCash(new GameMoney(0));
        // Lets the counter come to rest at zero first, so that the next count starts from a known
        // value.
        host.RunFor(0.5f);
        SetCash(new GameMoney(900));
        host.Step(0.1f);
        // Amounts below 1000 are shown without a suffix, so the text parses as a plain number.
        // Anything strictly between the two ends shows that the counter is under way.
        double midway = double.Parse(Hud.MoneyShown, CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1, 899);
        SetCash(new GameMoney(900));
        // One step as long as the whole count must land on the final amount, without overshooting
        // it.
        host.Step(GamePlayGui.CountSeconds);
        Assert.Equal(Gm.totalMoney.ToString(), Hud.MoneyShown);
    }

    /// <summary>
    /// OpenPopUps lists the top panel first. Only the top one is shown, the one beneath comes back
    /// when it closes, and the other buttons return once the stack is empty.
    /// </summary>
    [Fact]
    public void The_pop_up_stack_holds_two_at_most_and_the_other_buttons_show_exactly_when_it_is_empty()
    {
        using var host = Start();
        Assert.True(Shown(host, GamePlayGui.OtherPanelName));
        Assert.True(host.Press(GamePlayGui.ShopButtonName));
        Assert.Equal([GamePlayGui.ShopPanelName], Hud.OpenPopUps);
        Assert.False(Shown(host, GamePlayGui.OtherPanelName));

        // A second one opens only over the shop and with openStore; a third never.
        Hud.ShowPopUp(Hud.exitPanel, false);
        Assert.Equal([GamePlayGui.ShopPanelName], Hud.OpenPopUps);
        Hud.ShowPopUp(Hud.levelUpPanel, true);
        Assert.Equal([GamePlayGui.LevelUpPanelName, GamePlayGui.ShopPanelName], Hud.OpenPopUps);
        Assert.False(Shown(host, GamePlayGui.ShopPanelName));
        // Passing openStore does not help here, because two panels are already open. The request
        // is dropped, not queued: nothing new appears after the next close.
        Hud.ShowPopUp(Hud.exitPanel, true);
        Assert.Equal([GamePlayGui.LevelUpPanelName, GamePlayGui.ShopPanelName], Hud.OpenPopUps);

        Hud.HidePopUp();
        host.Step();
        Assert.Equal([GamePlayGui.ShopPanelName], Hud.OpenPopUps);
        Assert.True(Shown(host, GamePlayGui.ShopPanelName));
        Assert.False(Shown(host, GamePlayGui.OtherPanelName));
        Assert.True(host.Press(GamePlayGui.ShopCloseName));
        Assert.Empty(Hud.OpenPopUps);
        Assert.True(Shown(host, GamePlayGui.OtherPanelName));
        // Hiding with nothing open must leave the stack empty and not throw.
        Hud.HidePopUp();
        Assert.Empty(Hud.OpenPopUps);
    }

    [Fact]
    public void A_language_change_writes_the_shop_pages_again_and_an_open_page_stays_open()
    {
        using var host = Start();
        Assert.True(host.Press(GamePlayGui.ShopButtonName));
        Assert.True(host.Press(GamePlayGui.ShopBoostersName));
        // Setting the language alone is not enough; the event after it is what makes the HUD write
        // its texts again.
        host.Engine.Services.Localization.CurrentLanguage = "French";
        EventManagerScript.UpdateLanguage();
        host.Step(1 / 30f);
        Assert.True(Shown(host, BoosterPanels.ShopPanelName));
        Assert.Equal("BOOSTERS", Text(host, BoosterPanels.ShopPanelName + "Title"), ignoreCase: true);
        // The title reads the same in both languages, ignoring case, so this line is the one that
        // proves the page was rewritten.
        Assert.Equal("Vitesse des ouvriers", Text(host, "BoosterWhat0"));
        Assert.True(host.Press(BoosterPanels.ShopPanelName + "Close"));
        Assert.False(Shown(host, BoosterPanels.ShopPanelName));
    }

    [Theory]
    [InlineData(GamePlayGui.ShopBoostersName, BoosterPanels.ShopPanelName)]
    [InlineData(GamePlayGui.ShopTimeWarpName, BoosterPanels.TimeWarpPanelName)]
    public void The_shop_leads_to_the_booster_and_time_warp_pages(string entry, string page)
    {
        using var host = Start();
        Assert.True(host.Press(GamePlayGui.ShopButtonName));
        Assert.False(Shown(host, page));
        Assert.True(host.Press(entry));
        Assert.True(Shown(host, page));
        // The pages open inside the shop and are not pop-ups of their own, so they take no place
        // in the stack of two.
        Assert.Equal([GamePlayGui.ShopPanelName], Hud.OpenPopUps);
    }

    /// <summary>
    /// Relies on the naming rule that a panel's title and close button are called after the panel,
    /// with "Title" and "Close" added.
    /// </summary>
    [Theory]
    [InlineData(GamePlayGui.WorldButtonName, GamePlayGui.WorldPanelName)]
    [InlineData(GamePlayGui.ManagersButtonName, GamePlayGui.ManagersPanelName)]
    [InlineData(GamePlayGui.SettingsButtonName, GamePlayGui.SettingsPanelName)]
    public void Each_side_button_opens_its_panel_with_a_title_and_its_close_button_closes_it(string button, string panel)
    {
        using var host = Start();
        Assert.True(host.Press(button));
        Assert.Equal([panel], Hud.OpenPopUps);
        Assert.NotEqual("", host.Engine.Ui.FindWidget(panel + "Title")!.GetComponent<UiText>()!.Text);
        Assert.True(host.Press(panel + "Close"));
        Assert.Empty(Hud.OpenPopUps);
    }

    /// <summary>
    /// A saved fill of 0 takes the first, longer time, one below 0.9 takes the resume time, and
    /// from 0.9 up the button is there almost at once. The rows at 0.89 and 0.9 stand on both sides
    /// of that limit.
    /// </summary>
    [Theory]
    [InlineData(0f, GamePlayGui.FirstFillSeconds)]
    [InlineData(0.5f, GamePlayGui.ResumeFillSeconds)]
    [InlineData(0.89f, GamePlayGui.ResumeFillSeconds)]
    [InlineData(0.9f, 0f)]
    [InlineData(0.95f, 0f)]
    public void The_level_bar_fills_in_35_or_30_seconds_or_at_once_by_its_saved_fill(float saved, float seconds)
    {
        using var host = Start(SavedGame.At(0) with { LevelBarFill = saved });
        // Start plus the frames of the start-up already ran about a quarter of a second.
        if (seconds > 1)
        {
            // For the 35-second row this runs 33.8 seconds; with the start-up's quarter second the
            // bar is still short of full. The 1.2 seconds after it bring the total to about 35.25.
            host.RunFor(seconds - 1.2f);
            Assert.False(Shown(host, GamePlayGui.LevelUpButtonName));
            Assert.True(Shown(host, GamePlayGui.LevelBarName));
            Assert.InRange(Hud.LevelFill, saved, 0.999f);
        }
        host.RunFor(1.2f);
        Assert.True(Shown(host, GamePlayGui.LevelUpButtonName));
        Assert.False(Shown(host, GamePlayGui.LevelBarName));
    }

    /// <summary>
    /// The bonus is the sum of the three prices divided by six, raised by the prestige percent. For
    /// example 100 + 200 + 300 gives 600 / 6 = 100, and 50 percent makes it 150; three times
    /// 3,000,000 gives 1,500,000, and 10 percent makes it 1,650,000.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 300, 0, 100)]
    [InlineData(100, 200, 300, 50, 150)]
    [InlineData(600, 600, 600, 0, 300)]
    [InlineData(3_000_000, 3_000_000, 3_000_000, 10, 1_650_000)]
    public void The_level_up_bonus_is_a_sixth_of_the_three_prices_averaged_plus_the_prestige_percent(double count, double speed, double earning, int prestige, double bonus)
    {
        var got = GamePlayGui.LevelUpBonusOf(new GameMoney(count), new GameMoney(speed), new GameMoney(earning), prestige);
        // The tolerance grows with the amount, one part in a million, so rounding in large amounts
        // does not fail the test.
        Assert.Equal(bonus, got.ToDouble(), bonus * 1e-6);
    }

    /// <summary>
    /// A saved fill of 0.95 brings the level-up button at once. The prices are set after the
    /// start-up and add up to 600, so the bonus is 100; with no money at the start, the total later
    /// equals what a claim paid.
    /// </summary>
    private static HeadlessHost ReadyForLevelUp(int diamonds = 0)
    {
        var host = Start(SavedGame.At(0) with { LevelBarFill = 0.95f, Diamonds = diamonds, Money = new GameMoney(0) });
        Gm.currentEmployeeCountPrice = new GameMoney(100);
        Gm.currentSpeedUpgradePrice = new GameMoney(200);
        Gm.currentEarningUpgradePrice = new GameMoney(300);
        host.Step();
        Assert.True(Shown(host, GamePlayGui.LevelUpButtonName));
        return host;
    }

    /// <summary>
    /// Closing pays the plain bonus of 100, the video pays five times that, and ten gems pay three
    /// times. The level goes up when the panel opens and must not go up again with the claim.
    /// </summary>
    [Theory]
    [InlineData(GamePlayGui.LevelUpCloseName, 100, 0)]
    [InlineData(GamePlayGui.LevelUp5xName, 500, 0)]
    [InlineData(GamePlayGui.LevelUpGemsName, 300, 10)]
    public void Each_claim_pays_its_multiple_of_the_bonus_once_and_restarts_the_bar(string claim, double paid, int gemsSpent)
    {
        using var host = ReadyForLevelUp(diamonds: 25);
        int level = Gm.currentLevel;
        Assert.True(host.Press(GamePlayGui.LevelUpButtonName));
        Assert.Equal(level + 1, Gm.currentLevel);
        Assert.Equal([GamePlayGui.LevelUpPanelName], Hud.OpenPopUps);
        Assert.Equal("$100", host.Engine.Ui.FindWidget(GamePlayGui.LevelUpAmountName)!.GetComponent<UiText>()!.Text);

        Assert.True(host.Press(claim));
        host.RunFor(1f);
        Assert.Equal(paid, Gm.totalMoney.ToDouble(), 3);
        Assert.Equal(25 - gemsSpent, Gm.totalDiamonds);
        Assert.Empty(Hud.OpenPopUps);
        Assert.Equal(level + 1, Gm.currentLevel);
        Assert.True(Shown(host, GamePlayGui.LevelBarName));
        Assert.False(Shown(host, GamePlayGui.LevelUpButtonName));
        // The restarted bar takes the resume time, not the first fill's, and the second that ran
        // after the claim gives it some room.
        host.RunFor(GamePlayGui.ResumeFillSeconds);
        Assert.True(Shown(host, GamePlayGui.LevelUpButtonName));
    }

    [Fact]
    public void Too_few_gems_open_the_no_gems_panel_whose_shop_detour_returns_to_the_same_level_with_a_fresh_bonus()
    {
        // Three gems are fewer than the ten that the claim costs, so nothing may be paid or taken.
        using var host = ReadyForLevelUp(diamonds: 3);
        Assert.True(host.Press(GamePlayGui.LevelUpButtonName));
        int level = Gm.currentLevel;
        Assert.True(host.Press(GamePlayGui.LevelUpGemsName));
        Assert.True(Shown(host, GamePlayGui.NoGemsPanelName));
        Assert.Equal(0, Gm.totalMoney.ToDouble());
        Assert.Equal(3, Gm.totalDiamonds);

        Assert.True(host.Press(GamePlayGui.NoGemsShopName));
        // The level-up panel leaves the stack for this detour; closing the shop puts it back.
        Assert.Equal([GamePlayGui.ShopPanelName], Hud.OpenPopUps);
        Assert.False(Shown(host, GamePlayGui.NoGemsPanelName));
        // Changed during the detour to show that the bonus is worked out anew on return: (100 +
        // 200 + 900) / 6 = 200.
        Gm.currentEarningUpgradePrice = new GameMoney(900);
        Assert.True(host.Press(GamePlayGui.ShopCloseName));
        Assert.Equal([GamePlayGui.LevelUpPanelName], Hud.OpenPopUps);
        // Coming back is not a second level-up, so the level stays where the first opening left
        // it.
        Assert.Equal(level, Gm.currentLevel);
        Assert.Equal("$200", host.Engine.Ui.FindWidget(GamePlayGui.LevelUpAmountName)!.GetComponent<UiText>()!.Text);
        Assert.False(Shown(host, GamePlayGui.OtherPanelName));
        Assert.True(host.Press(GamePlayGui.LevelUpCloseName));
        Assert.Equal(200, Gm.totalMoney.ToDouble(), 3);
        Assert.Equal(level, Gm.currentLevel);
    }

    [Fact]
    public void With_the_shop_opened_by_its_button_the_level_up_panel_opens_over_it()
    {
        using var host = ReadyForLevelUp();
        Assert.True(host.Press(GamePlayGui.ShopButtonName));
        Hud.OnLevelUpButtonClick();
        // Here the shop stays beneath, unlike in the detour from the no-gems panel, because it was
        // already open when the level-up panel came.
        Assert.Equal([GamePlayGui.LevelUpPanelName, GamePlayGui.ShopPanelName], Hud.OpenPopUps);
    }

    [Fact]
    public void The_back_key_opens_the_exit_panel_only_when_no_pop_up_is_open()
    {
        using var host = Start();
        host.Input.Press(Key.Back);
        host.Step();
        Assert.Equal([GamePlayGui.ExitPanelName], Hud.OpenPopUps);
        Assert.True(host.Press(GamePlayGui.ExitStayName));
        Assert.Empty(Hud.OpenPopUps);
        Assert.False(host.App.QuitRequested);

        // Under an open panel the back key neither closes it nor adds the exit panel, so the stack
        // stays the same.
        Assert.True(host.Press(GamePlayGui.WorldButtonName));
        host.Input.Press(Key.Back);
        host.Step();
        Assert.Equal([GamePlayGui.WorldPanelName], Hud.OpenPopUps);
        Hud.HidePopUp();

        host.Input.Press(Key.Back);
        host.Step();
        // The earlier "stay" press left the quit flag off, so this press alone is what sets it.
        Assert.True(host.Press(GamePlayGui.ExitQuitName));
        Assert.True(host.App.QuitRequested);
    }

    [Fact]
    public void The_report_carries_the_layout_the_level_fill_the_open_pop_ups_and_the_counter_and_button_texts()
    {
        using var host = Start(SavedGame.At(0) with { Money = new GameMoney(1500) });
        host.RunFor(1f);
        Assert.True(host.Press(GamePlayGui.ShopButtonName));
        var report = new Dictionary<string, object?>();
        // Fills the dictionary from the running engine, so the shop must be open and the counter
        // settled before the call.
        RunReport.Fill(host.Engine, report);
        Assert.Equal("classic", report["uiLayout"]);
        Assert.Equal(new[] { GamePlayGui.ShopPanelName }, report["popUps"]);
        // The value is a boxed float, so the cast must name that exact type. A little over one
        // second of a 35-second fill from zero is about 0.04, well inside the range.
        Assert.InRange((float)report["levelFill"]!, 0.01f, 0.2f);
        var hud = (Dictionary<string, object?>)report["hud"]!;
        Assert.Equal("1.5K", hud["money"]);
        Assert.Equal(Gm.discountedEmployeeSpeedUpgradePrice.ToString(), hud["speedPrice"]);
        Assert.Equal("lvl. " + Gm.countIndex, hud["countLevel"]);
    }
}
