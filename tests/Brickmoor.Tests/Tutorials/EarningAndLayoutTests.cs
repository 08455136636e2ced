/*
 * Tests tutorials on the running site, mostly how they share the foreman, the panel and the world
 * button. Each test prepares a save with chosen layout settings and tutorial flags, starts a host
 * on it, lets game time pass with RunFor and presses the buttons a player would. The delays
 * matter, because steps accept a press only after a while. Two tests restart the host on the same
 * preferences to see what a tutorial remembers.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Testing;
using Brickmoor.Tutorials;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Tutorials;

/// <summary>The second landmark's earnings tutorial, and a layout that changes between two runs.</summary>
public class EarningAndLayoutTests
{
    /// <summary>
    /// Looked up afresh on each use, since the instance goes away with the site and a kept
    /// reference would point at the old one. Use it only while the site is loaded.
    /// </summary>
    private static BuildingEarningTutorial Earning => SiteTutorials.Instance!.GetComponent<BuildingEarningTutorial>()!;

    /// <summary>
    /// The rows are the smart layout (1) and the classic one (0). start is the delay before the
    /// foreman points at the world button, skip the time until a press on it is accepted, and
    /// preview the wait before the continue button returns.
    /// </summary>
    [Theory]
    [InlineData(1, 4f, 3f, 1f)]
    [InlineData(0, 3f, 5f, 2f)]
    public void The_world_button_step_waits_its_delay_then_leads_through_the_earnings_to_the_map_once(int smartUi, float start, float skip, float preview)
    {
        var save = (SavedGame.At(1) with { TutorialsSeen = false }).With(Setting.SmartUi, smartUi).With(Setting.Idle_production, 1);
        var store = save.Store();
        // The start tutorial was done on the first landmark.
        foreach (var k in new[] { TutorialKeys.IsWelcomeTutorialCompleted, TutorialKeys.IsSmartUiTutorialCompleted, TutorialKeys.Tutorial })
            store.SetInt(k.Key, 1);
        using var host = Start(store);
        // The extra 0.1 s steps just past the delay; the later waits do the same.
        host.RunFor(start + 0.1f);
        Assert.Equal(GamePlayGui.WorldButtonName, TutorialStage.Instance!.PointedAt);
        Assert.Equal("step 1", Earning.State);

        // Too early: the press is held back.
        Assert.True(host.Press(GamePlayGui.WorldButtonName));
        // Press returns true even for a press that is held back, so only the list of open pop-ups
        // shows whether it had an effect.
        Assert.DoesNotContain(GamePlayGui.WorldPanelName, GamePlayGui.Instance!.OpenPopUps);
        host.RunFor(skip);
        Assert.True(host.Press(GamePlayGui.WorldButtonName));
        Assert.Contains(GamePlayGui.WorldPanelName, GamePlayGui.Instance.OpenPopUps);
        Assert.Equal("step 2", Earning.State);
        Assert.False(Shown(host, TutorialStage.ContinueName));
        // He talks over the list from below, leaving its first rows (the finished landmark's income) in view.
        host.RunFor(0.3f);
        var foreman = host.Engine.Ui.FindWidget(TutorialStage.CharacterName)!.GetComponent<Platform.UI.UiRect>()!.CanvasRect;
        Assert.True(foreman.Y < TutorialStage.HighY - TutorialStage.CharacterHalfHeight - 1, $"foreman at {foreman}");

        // Together with the 0.3 s above, 3.4 s have passed since step 2 began, enough for the
        // continue button to appear.
        host.RunFor(3.1f);
        Assert.True(host.Press(TutorialStage.ContinueName));
        // The first press only moves on to the preview; the button hides again until that time is
        // over.
        Assert.False(Shown(host, TutorialStage.ContinueName));
        host.RunFor(preview + 0.1f);
        Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.EarningTutorial.Key, 0));
        Assert.Equal(0, DataManager.Instance!.WorldClickIndex);
        // The site has made way for the map (which the map's own tests open).
        Assert.Null(SiteTutorials.Instance);

        // The restart keeps the preferences, so the new run finds the completed flag. Waiting a
        // second past the start delay shows that the step really stays away and is not merely
        // late.
        host.Restart();
        host.Boot(Scenes.GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.RunFor(start + 1f);
        Assert.False(TutorialStage.Instance!.Panel.ActiveSelf);
    }

    [Fact]
    public void A_layout_switched_between_runs_starts_the_new_layouts_tutorial_from_its_first_unfinished_step()
    {
        var store = (SavedGame.FreshInstall() with { TutorialsSeen = false }).With(Setting.SmartUi, 1).Store();
        using var host = Start(store);
        host.RunFor(3.2f);
        Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsWelcomeTutorialCompleted.Key, 0));

        // A new remote document between runs: the classic buttons now.
        host.Prefs.SetInt(SettingsTable.Row(Setting.SmartUi).Key, 0);
        // The new setting takes effect with this restart: the layout is checked only after the
        // main scene has booted again.
        host.Restart();
        host.Boot(Scenes.GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        Assert.Equal(UiLayout.Classic, GamePlayGui.Instance!.Layout);
        host.RunFor(1.5f);
        Assert.Equal(TutorialStage.PanelName, GamePlayGui.Instance.OpenPopUps.First());
        Assert.Equal("step 1", SiteTutorials.Instance!.GetComponent<TutorialHandler>()!.State);
        Assert.False(SmartUiTutorial.Instance!.Running);
        // Lets the first step play out before the money arrives; with cash in hand the tutorial
        // moves on to point at the count button.
        host.RunFor(6f);
        SetCash(new GameMoney(1, MoneyPrefix.M));
        host.Frames(2);
        Assert.Equal(GamePlayGui.CountButtonName, TutorialStage.Instance!.PointedAt);
    }

    [Fact]
    public void A_smart_welcome_still_running_on_the_second_landmark_leaves_the_world_buttons_words_alone()
    {
        // The layout became smart only now: its welcome has not been seen when the world button's step takes the foreman.
        var store = (SavedGame.At(1) with { TutorialsSeen = false }).With(Setting.SmartUi, 1).With(Setting.Idle_production, 1).Store();
        // Only the smart layout's own tutorial is marked as done. The welcome flag stays unset, so
        // the welcome is still due when the world button's step begins.
        store.SetInt(TutorialKeys.IsSmartUiTutorialCompleted.Key, 1);
        using var host = Start(store);
        host.RunFor(4.1f);
        Assert.Equal(GamePlayGui.WorldButtonName, TutorialStage.Instance!.PointedAt);
        // Gives the welcome 3 s in which it could replace the phrase, so the check below would
        // catch it.
        host.RunFor(3f);
        Assert.Equal("TutorialWorldButton", TutorialStage.Instance.Phrase);
    }

    [Fact]
    public void The_tab_welcome_puts_the_tab_panel_away_and_the_site_takes_the_bottom_until_it_comes_back()
    {
        var store = (SavedGame.FreshInstall() with { TutorialsSeen = false }).With(Setting.SmartUi, 0).With(Setting.SmartTabUi, 1).Store();
        using var host = Start(store);
        var gui = GamePlayGui.Instance!;
        // Measured before the welcome puts the panel away, as the yardstick for both later checks.
        float withPanel = gui.BottomReserveUnits;
        Assert.True(withPanel > SmartTabUiManager.BottomUnits - 1);
        host.RunFor(1.5f);
        Assert.False(SmartTabUiManager.Instance!.BottomBackground.ActiveSelf);
        Assert.True(gui.BottomReserveUnits < withPanel / 4, $"reserve {gui.BottomReserveUnits} with the panel away");
        host.RunFor(6f);
        Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.True(SmartTabUiManager.Instance.BottomBackground.ActiveSelf);
        // Exactly the earlier value: showing the panel again must restore the full reserve, with
        // nothing lost or added on the way.
        Assert.Equal(withPanel, gui.BottomReserveUnits);
    }
}
