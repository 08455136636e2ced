/*
 * Plays the start tutorials in the smart, classic and tab layouts on a headless host, from a fresh
 * save to the level-up panel. Cash set by the test triggers the worker lesson, presses on named
 * widgets move the steps on, and progress is read from stored flags, the open pop-ups and the
 * stage. The run times matter: a step may ignore input until its text or slide has finished.
 * Further tests cover a restart, a player past the start, a lost widget or panel, and skipping.
 */
using Brickmoor.Config;
using Clips = Brickmoor.Audio.SoundManager.Clips;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.UI;
using Brickmoor.Testing;
using Brickmoor.Tutorials;
using Brickmoor.Tests.Hud;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Tutorials;

/// <summary>The start tutorials, played as a new player would: pressing the foreman's buttons, the upgrades and the tapping pad.</summary>
public class StartTutorialTests
{
    /// <summary>
    /// Turns a layout into its two settings, at most one of which is 1: Smart gives 1 and 0, Tab
    /// gives 0 and 1, and Classic gives 0 and 0.
    /// </summary>
    private static SavedGame Layout(UiLayout layout) => (SavedGame.FreshInstall() with { TutorialsSeen = false })
        .With(Setting.SmartUi, layout == UiLayout.Smart ? 1 : 0)
        .With(Setting.SmartTabUi, layout == UiLayout.Tab ? 1 : 0)
        .With(Setting.Idle_production, 1);

    /// <summary>
    /// A key that was never stored reads as 0, so "not done" and "never written" look the same to
    /// these tests.
    /// </summary>
    private static int Flag(HeadlessHost host, string key) => host.Prefs.GetInt(key, 0);

    /// <summary>
    /// Fixes the length of the tapping lesson: presses 1 to 15 must leave the pad in place and the
    /// sixteenth must end it. Checking after each press shows at which one an early end happened.
    /// </summary>
    private static void TapSixteenTimes(HeadlessHost host)
    {
        for (int i = 0; i < 15; i++)
        {
            Assert.True(host.Press(TutorialStage.TapPadName), $"press {i + 1}");
            Assert.True(TutorialStage.Instance!.Tapping, $"the pad stays after press {i + 1}");
        }
        Assert.True(host.Press(TutorialStage.TapPadName));
        Assert.False(TutorialStage.Instance!.Tapping);
    }

    // The bar fills in 35 s from empty; the level-up button then shows.
    private static void WaitForLevelUp(HeadlessHost host) =>
        Assert.True(host.RunUntil(() => GamePlayGui.Instance!.LevelUpReady, 60f));

    /// <summary>
    /// The whole smart chain in one run. The restart at the end uses the same host, so what keeps
    /// the tutorial closed is the progress stored on the way.
    /// </summary>
    [Fact]
    public void The_smart_start_tutorial_runs_from_welcome_to_level_up_once_and_never_again_after_a_restart()
    {
        var store = Layout(UiLayout.Smart).Store();
        using var host = Start(store);
        var stage = TutorialStage.Instance!;
        host.RunFor(1.5f);
        Assert.Equal(TutorialStage.PanelName, GamePlayGui.Instance!.OpenPopUps.First());
        // The smart button stays hidden while the welcome is open, so the player cannot pass it by
        // opening the panel.
        Assert.False(Shown(host, SmartUiManager.SmartButtonName));
        // Not leavable until the continue button shows.
        Assert.False(Shown(host, TutorialStage.ContinueName));
        // 3.1 seconds after the start in total, which is enough for the continue button to show.
        host.RunFor(1.6f);
        Assert.StartsWith("Welcome", stage.Shown);
        Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.Equal(1, Flag(host, "IsWelcomeTutorialCompleted"));
        Assert.True(GamePlayGui.Instance.IsStackEmpty);

        // Cash for a worker: the panel opens with the hand on its count button.
        SetCash(new GameMoney(1, MoneyPrefix.M));
        // The slide takes SlideSeconds; the extra 0.2 lets the hand settle on a button that has
        // stopped moving.
        host.RunFor(SmartUiManager.SlideSeconds + 0.2f);
        Assert.True(SmartUiManager.Instance!.IsOpen);
        Assert.Equal(SmartUiManager.CountButtonName, stage.PointedAt);
        Assert.True(host.Press(SmartUiManager.CountButtonName));
        // One press on the count button ends the upgrade part: within 1.2 seconds the smart panel
        // has closed and the tapping pad has taken over.
        host.RunFor(1.2f);
        Assert.True(stage.Tapping);
        Assert.False(SmartUiManager.Instance.IsOpen);

        // Each press doubles the crew's pace for a moment.
        Assert.True(host.Press(TutorialStage.TapPadName));
        Assert.True(GameManager.Instance!.IsTap);
        // The faster pace runs out by itself in under half a second, without ending the tapping
        // lesson.
        host.RunFor(0.5f);
        Assert.False(GameManager.Instance.IsTap);
        // With the press above these make 15, so the pad must still be there; the next press is
        // the sixteenth and ends the lesson.
        for (int i = 0; i < 14; i++) host.Press(TutorialStage.TapPadName);
        Assert.True(stage.Tapping);
        Assert.True(host.Press(TutorialStage.TapPadName));
        Assert.False(stage.Tapping);
        Assert.Equal(1, Flag(host, "IsWorkerTutorialCompleted"));

        WaitForLevelUp(host);
        // Gives the tutorial two frames to see that the button is ready and to move the hand to
        // it.
        host.Frames(2);
        Assert.Equal(GamePlayGui.LevelUpButtonName, stage.PointedAt);
        Assert.Equal("step 4", SmartUiTutorial.Instance!.State);
        Assert.True(host.Press(GamePlayGui.LevelUpButtonName));
        host.Frames(2);
        Assert.Contains(GamePlayGui.LevelUpPanelName, GamePlayGui.Instance.OpenPopUps);
        // The chain counts as complete once the level-up panel has opened; the test does not have
        // to level up.
        Assert.Equal(1, Flag(host, "IsSmartUiTutorialCompleted"));
        Assert.Equal("done", SmartUiTutorial.Instance.State);

        host.Restart();
        host.Boot(Scenes.GameScenes.Main);
        // The checks after a restart start from restored progress, since a tutorial that decides
        // before that could not know what was done.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.RunFor(5f);
        // The stage and the interface are read again through their instances, because the
        // variables above belong to the scene before the restart.
        Assert.DoesNotContain(TutorialStage.PanelName, GamePlayGui.Instance!.OpenPopUps);
        Assert.False(TutorialStage.Instance!.Panel.ActiveSelf);
    }

    /// <summary>
    /// One script for two layouts that differ in their count button. Unlike the smart chain, they
    /// store a single flag, "tutorial", for the worker lesson.
    /// </summary>
    [Theory]
    [InlineData(UiLayout.Classic, GamePlayGui.CountButtonName)]
    [InlineData(UiLayout.Tab, SmartTabUiManager.CountButtonName)]
    public void The_classic_and_tab_start_tutorials_teach_a_worker_upgrade_tapping_and_the_level_up(UiLayout layout, string countButton)
    {
        var store = Layout(layout).Store();
        using var host = Start(store);
        var stage = TutorialStage.Instance!;
        host.RunFor(1.5f);
        Assert.Equal(TutorialStage.PanelName, GamePlayGui.Instance!.OpenPopUps.First());
        // Money changes before the welcome may be left change nothing.
        SetCash(new GameMoney(1, MoneyPrefix.M));
        Assert.Equal(TutorialStage.PanelName, GamePlayGui.Instance.OpenPopUps.First());
        host.RunFor(6f);
        // The same sum is set again: the earlier change came too soon to count, so a new one is
        // needed once the welcome may be left.
        SetCash(new GameMoney(1, MoneyPrefix.M));
        host.Frames(2);
        Assert.Equal(countButton, stage.PointedAt);
        Assert.Equal(0, Flag(host, "tutorial"));

        Assert.True(host.Press(countButton));
        // No time passes between the press and this check: in these layouts the pad is there at
        // once, and the flag is stored before any tapping.
        Assert.True(stage.Tapping);
        Assert.Equal(1, Flag(host, "tutorial"));
        // The worker step's foreman shrinks away as the tapping step's one comes: the tapping step keeps him.
        host.RunFor(TutorialStage.CharacterSeconds + 0.2f);
        Assert.True(stage.CharacterShown);
        Assert.True(Shown(host, TutorialStage.CounterName));
        TapSixteenTimes(host);

        WaitForLevelUp(host);
        host.Frames(2);
        Assert.Equal(GamePlayGui.LevelUpButtonName, stage.PointedAt);
        Assert.True(host.Press(GamePlayGui.LevelUpButtonName));
        host.Frames(2);
        Assert.Contains(GamePlayGui.LevelUpPanelName, GamePlayGui.Instance.OpenPopUps);
        // Once the panel is open the hand must let go of the level-up button.
        Assert.Null(stage.PointedAt);

        host.Restart();
        host.Boot(Scenes.GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        // Longer than the 7.5 seconds that the first run needed from its start to the worker step.
        host.RunFor(8f);
        Assert.False(TutorialStage.Instance!.Panel.ActiveSelf);
    }

    /// <summary>
    /// Measures the foreman's walk by his anchored X: far left at first, still left halfway
    /// through, in place just after the walk time, and unmoved a second later. The walk takes 0.8
    /// seconds in the classic layout and 0.5 in the tab layout.
    /// </summary>
    [Theory]
    [InlineData(UiLayout.Classic, true, 0.8f)]
    [InlineData(UiLayout.Tab, false, 0.5f)]
    public void The_classic_welcome_clanks_and_greets_as_the_foreman_walks_in_and_the_tab_welcome_is_silent(UiLayout layout, bool sounds, float walk)
    {
        using var host = Start(Layout(layout).Store());
        // Drops the sounds of the start-up, so that the list holds what is played from here on.
        host.Audio.Played.Clear();
        var stage = TutorialStage.Instance!;
        Assert.True(host.RunUntil(() => stage.CharacterShown, 3f));
        var foreman = stage.Panel.Transform.FindDeep(Content.Tutorials.Foreman.Name)!.GameObject.GetComponent<UiRect>()!;
        // Keeps just the two welcome clips in the order played, so other sounds do not disturb the
        // comparison. The tab layout expects an empty list.
        var welcome = host.Audio.Played.Where(c => c is Clips.Hook or Clips.BeardGuy);
        Assert.Equal(sounds ? new[] { Clips.Hook, Clips.BeardGuy } : [], welcome);
        float home = foreman.AnchoredPosition.X;
        Assert.True(home < -400, $"the foreman starts off to the left, at {home}");
        host.RunFor(walk / 2);
        Assert.True(foreman.AnchoredPosition.X < -260, $"still walking at {foreman.AnchoredPosition.X}");
        // The two halves add up to the walk time plus 0.1 seconds of slack.
        host.RunFor(walk / 2 + 0.1f);
        float placed = foreman.AnchoredPosition.X;
        // Relative to his starting place: from -410, for example, he must get beyond 190.
        Assert.True(placed > home + 600, $"arrived at {placed}");
        host.RunFor(1f);
        // The third argument is a float, so it is a tolerance: he may drift by up to 1 unit.
        Assert.Equal(placed, foreman.AnchoredPosition.X, 1f);
    }

    /// <summary>
    /// The chain ends up "done" without the panel being open, so an advanced save is treated as
    /// having finished the lesson.
    /// </summary>
    [Fact]
    public void A_player_with_three_workers_never_sees_the_classic_tutorial()
    {
        using var host = Start((Layout(UiLayout.Classic) with { Started = true, Workers = 3 }).Store());
        host.RunFor(8f);
        Assert.False(TutorialStage.Instance!.Panel.ActiveSelf);
        Assert.Equal("done", GameObjectTutorial<TutorialHandler>().State);
    }

    /// <summary>
    /// The order is what creates the case: cash starts the step, one frame lets it begin, and the
    /// panel is hidden before the slide has ended. The step must then give up its target and go on
    /// to tapping.
    /// </summary>
    [Fact]
    public void A_step_whose_widget_is_missing_completes_with_one_log_line_instead_of_holding_the_game()
    {
        using var host = Start(Layout(UiLayout.Smart).Store());
        host.RunFor(3.2f);
        host.Press(TutorialStage.ContinueName);
        // The smart panel's count button vanishes (another panel took the screen) just as the hand would point at it.
        SetCash(new GameMoney(1, MoneyPrefix.M));
        host.Frames(1);
        SmartUiManager.Instance!.HideSmartPanel();
        host.RunFor(SmartUiManager.SlideSeconds + 0.2f);
        // Exactly one line is allowed, although many frames run with the widget gone; logging on
        // each frame would fail.
        Assert.Single(host.Log.Lines, l => l.Contains("has no widget \"SmartCountButton\"", StringComparison.Ordinal));
        host.RunFor(1.2f);
        Assert.True(TutorialStage.Instance!.Tapping);
    }

    /// <summary>
    /// The welcome loses its place in the pop-up stack without its continue button being pressed.
    /// It must then store itself as done and let the chain go on.
    /// </summary>
    [Fact]
    public void A_welcome_whose_panel_another_pop_up_took_completes_instead_of_holding_the_smart_button()
    {
        using var host = Start(Layout(UiLayout.Smart).Store());
        host.RunFor(3.2f);
        var gui = GamePlayGui.Instance!;
        // Something else empties the stack and opens its own panel.
        gui.HidePopUp();
        gui.ShowPopUp(gui.shopPanel, false);
        host.Frames(2);
        Assert.Equal(1, Flag(host, "IsWelcomeTutorialCompleted"));
        Assert.Single(host.Log.Lines, l => l.Contains("\"welcome\" lost its panel", StringComparison.Ordinal));
        // The shop is alone on the stack: the tutorial neither closes it nor puts its own panel
        // back on top.
        Assert.Equal(new[] { GamePlayGui.ShopPanelName }, gui.OpenPopUps);
        Assert.Equal("step 1", SmartUiTutorial.Instance!.State);
    }

    /// <summary>
    /// Skips in the middle of the welcome, then checks that the stage is closed, the steps are
    /// stored and later triggers have no effect.
    /// </summary>
    [Fact]
    public void Skipping_from_the_settings_closes_the_tutorial_and_stores_every_step_done()
    {
        using var host = Start(Layout(UiLayout.Smart).Store());
        host.RunFor(1.5f);
        Assert.True(TutorialStage.Instance!.Panel.ActiveSelf);
        GamePlayGui.Instance!.OnSkipTutorialsClick();
        host.Frames(2);
        Assert.False(TutorialStage.Instance.Panel.ActiveSelf);
        Assert.True(GamePlayGui.Instance.IsStackEmpty);
        foreach (var key in new[] { "IsWelcomeTutorialCompleted", "IsWorkerTutorialCompleted", "IsSmartUiTutorialCompleted", "TutorialsSkipped", "EarningTutorial" })
            Assert.Equal(1, Flag(host, key));
        // This sum starts the worker step in a normal run, so it shows that the chain is really
        // over and not just hidden.
        SetCash(new GameMoney(1, MoneyPrefix.M));
        host.RunFor(2f);
        Assert.False(TutorialStage.Instance.Panel.ActiveSelf);
    }

    /// <summary>
    /// The tutorials are components on the SiteTutorials object. Asking for one that is not there
    /// gives null, which fails at the caller's first use.
    /// </summary>
    private static T GameObjectTutorial<T>() where T : TutorialBase =>
        SiteTutorials.Instance!.GetComponent<T>()!;
}
