/*
 * Covers buying ornaments through the smart panel, from the setting that moves them there to the
 * last purchase that completes a landmark. Ornaments reach the player in two ways: as rows on the
 * panel's ornament tab, and as an offer on the floating smart button, where an ornament takes
 * precedence over upgrades. Once the building is finished the panel opens by itself and locks the
 * HUD. Buying the last ornament releases that lock and fires the completion once.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

public class SmartOrnamentTests
{
    /// <summary>
    /// These accessors read the live singletons on each use, so they work only after Start has
    /// booted the site; Smart also needs the smart layout.
    /// </summary>
    private static SmartUiManager Smart => SmartUiManager.Instance!;
    private static GamePlayGui Gui => GamePlayGui.Instance!;
    private static BuildingOrnamentScript Ornaments => BuildingManagerScript.Instance!.ornamentScript!;

    // The first shipped landmark (it has ornaments) in the smart layout.
    private static HeadlessHost Start(int smartOrnaments = 1, bool complete = false)
    {
        // With complete set, the site loads with its building already finished, which is what
        // opens the locked ornament panel at startup.
        var save = (SavedGame.At(0) with { BuildingComplete = complete })
            .With(Setting.SmartUi, 1).With(Setting.SmartUiOrnaments, smartOrnaments).With(Setting.Idle_production, 1);
        return StartShipped(save.Store());
    }

    /// <summary>
    /// For an unfinished building only: a finished one opens the panel without a press. The open
    /// button needs its delay first, and the widgets are checked after the slide has ended.
    /// </summary>
    private static void Open(HeadlessHost host)
    {
        host.RunFor(SmartUiManager.OpenButtonDelay);
        Assert.True(host.Press(SmartUiManager.OpenButtonName));
        host.RunFor(SmartUiManager.SlideSeconds + 0.1f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_ornaments_move_into_the_smart_panel_only_when_the_setting_is_on(int smartOrnaments, bool inPanel)
    {
        using var host = Start(smartOrnaments);
        Open(host);
        // The tab and the HUD's ornament button exclude each other, so the player has exactly one
        // way in. Smart.Ornaments stays null when the setting is off, and callers must allow for
        // that.
        Assert.Equal(inPanel, Shown(host, SmartUiManager.OrnamentTabName));
        Assert.Equal(!inPanel, Shown(host, GamePlayGui.OrnamentButtonName));
        Assert.Equal(inPanel, Smart.Ornaments is not null);
        if (!inPanel) return;

        Assert.True(host.Press(SmartUiManager.OrnamentTabName));
        Assert.False(Shown(host, SmartUiManager.EarningButtonName));
        // Nothing is built yet: every ornament waits for its share of the building.
        for (int i = 0; i < Ornaments.ornamentsList.Count; i++)
        {
            Assert.False(Button(host, SmartOrnamentPanel.BuyName(i)).Interactable);
            // Formatted with the invariant culture so that a fractional share reads the same on a
            // machine that uses a decimal comma.
            Assert.Equal("Req " + Ornaments.progressValue[i].ToString(CultureInfo.InvariantCulture) + "%", Text(host, SmartOrnamentPanel.BuyName(i) + "Label"));
        }
        // One index past the last ornament: no spare row may be left showing.
        Assert.False(Shown(host, SmartOrnamentPanel.BuyName(Ornaments.ornamentsList.Count)));
    }

    [Fact]
    public void An_ornament_offered_while_nothing_is_affordable_stays_on_the_smart_button_until_it_is_added()
    {
        using var host = Start();
        SetCash(new GameMoney(0));
        Assert.False(Shown(host, SmartUiManager.SmartButtonName));
        // A requirement of 0 % makes the first ornament available with nothing built. The check is
        // then called directly instead of waiting for its period to come round.
        Ornaments.progressValue[0] = 0f;
        Smart.Ornaments!.IsNewOrnamentAvailable();
        Assert.Equal(0, Smart.OfferedOrnament);
        Assert.Equal("ADD", Text(host, SmartUiManager.SmartButtonPriceName));

        // Now an upgrade is affordable: the ornament keeps the button.
        SetCash(new GameMoney(1_000_000));
        Assert.Equal(0, Smart.OfferedOrnament);
        // OfferedType is -1 while an ornament holds the button; only one of the two offers is
        // active at a time, even with cash for every worker upgrade.
        Assert.Equal(-1, Smart.OfferedType);

        Assert.True(host.Press(SmartUiManager.SmartButtonName));
        Assert.True(Ornaments.IsOrnamentOwned(0));
        // Added: the button goes back to the cheapest upgrade, with its price.
        Assert.Equal(-1, Smart.OfferedOrnament);
        Assert.True(Smart.OfferedType >= 0);
        // The employee count is the cheapest upgrade on this fresh site, so its price is the one
        // expected.
        Assert.Equal(GameManager.Instance!.currentEmployeeCountPrice.ToString(), Text(host, SmartUiManager.SmartButtonPriceName));
        // The next check sees it added and offers it no more.
        host.RunFor(SmartOrnamentPanel.CheckPeriod + 0.1f);
        Assert.Equal(-1, Smart.OfferedOrnament);
    }

    [Fact]
    public void A_finished_landmark_holds_the_ornament_tab_and_shuts_the_hud_panels_until_the_last_ornament_is_added()
    {
        // Open is not called here, because the panel must already be open after the boot.
        using var host = Start(complete: true);
        Assert.True(Smart.IsOrnamentPanelOpenAfterBuildingComplete);
        Assert.True(Gui.SmartOrnamentLock);
        Assert.True(Smart.IsOpen);
        Assert.True(Shown(host, SmartUiManager.OrnamentPageName));
        Assert.False(Shown(host, SmartUiManager.CloseButtonName));
        Assert.False(Shown(host, SmartUiManager.WorkerTabName));

        // Neither the panel's own buttons nor the HUD's let the player out.
        Smart.MyOptions(4);
        Smart.MyOptions(0);
        Gui.OnInAppButtonClick();
        Gui.OnWorldButtonClick();
        Gui.OnLevelUpButtonClick();
        Gui.OnOrnamentButtonClick();
        Gui.OnSpeedBoosterButtonClick();
        Smart.ShowTruckBonusPanel();
        Assert.True(Smart.IsOpen);
        Assert.True(Shown(host, SmartUiManager.OrnamentPageName));
        Assert.Empty(Gui.OpenPopUps);

        int n = Ornaments.ornamentsList.Count;
        // Buys every ornament except the last. With four ornaments that is indices 0 to 2, and the
        // completion count must still be 0 afterwards.
        for (int i = 0; i < n - 1; i++) Assert.True(host.Press(SmartOrnamentPanel.BuyName(i)));
        Assert.Equal(0, Gui.CompletionEvents);
        Assert.Equal("ADDED", Text(host, SmartOrnamentPanel.BuyName(0) + "Label"));
        Assert.False(Button(host, SmartOrnamentPanel.BuyName(0)).Interactable);

        Assert.True(host.Press(SmartOrnamentPanel.BuyName(n - 1)));
        Assert.Equal(1, Gui.CompletionEvents);
        Assert.False(Smart.IsOpen);
        // The completion has moved the game on from position 0 to position 1.
        Assert.Equal(1, GameManager.Instance!.CurrentWorkingIndex);
        // A video after the completion asks for the ornament panel again: nothing runs twice.
        Gui.ShowOrnamentPanelOnBuildingComplete();
        Assert.Equal(1, Gui.CompletionEvents);
        host.RunFor(GamePlayGui.TapToContinueDelay + 0.5f);
        // Comparing the whole list also proves that the second request opened no ornament panel
        // beside the tap-to-continue one.
        Assert.Equal([GamePlayGui.TapToContinuePanelName], Gui.OpenPopUps);
    }
}
