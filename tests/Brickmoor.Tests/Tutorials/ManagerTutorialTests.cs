/*
 * Starts a headless game from a prepared save, lets it run for set times, and checks the manager
 * chain through three windows: its state name, the foreman's stage and the stored preferences. The
 * tests share no world: each starts its own and disposes it at the end. Chain, stage and panels
 * are reached through static instances, so a world has to be running before they are read. Inputs
 * are taps on site objects and presses on named widgets, followed by some run time in which the
 * chain can react.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Testing;
using Brickmoor.Site;
using Brickmoor.Tests.Hud;
using Brickmoor.Tests.ManagerFeature;
using Brickmoor.Tutorials;

namespace Brickmoor.Tests.Tutorials;

/// <summary>The manager chains, played through the real manager panels and the desk on the site.</summary>
public class ManagerTutorialTests
{
    /// <summary>
    /// Looked up anew at each use, so it follows whichever world is running; reading it before a
    /// world has started fails on the null instance.
    /// </summary>
    private static ManagerTutorial Chain => ManagerTutorial.Instance!;

    /// <summary>
    /// Puts the main camera 6 above and 6 behind the target on Z, which looks down at it at 45
    /// degrees and centres it in the view. FramedCamera, if the camera has one, is switched off
    /// before the next frame runs, so that its framing does not compete with this position.
    /// </summary>
    private static void LookAt(ManagerWorld w, GameObject target)
    {
        var cam = Camera.Main!.Transform;
        cam.Position = target.Transform.Position + new Vector3(0, 6, -6);
        cam.LookAt(target.Transform.Position);
        if (cam.GameObject.GetComponent<FramedCamera>() is { } framed) framed.Enabled = false;
    }

    /// <summary>
    /// Builds the save for a landmark index with the tutorials unseen, then edits the stored keys
    /// before the game starts. The order matters: the chain finds these values when it first looks
    /// at the store.
    /// </summary>
    private static ManagerWorld StartAt(int position) =>
        ManagerWorld.Start(ManagerWorld.Save(position) with { TutorialsSeen = false }, edit: s =>
        {
            // The start tutorial is behind the player; the first landmark's table is unlocked.
            s.SetInt(TutorialKeys.Tutorial.Key, 1);
            // Together with the key below this stands for a player who has already been shown the
            // manager and may tap the table.
            s.SetInt(ManagerKeys.CanClickOnWorkerManagerTable.Key, 1);
            s.SetInt(ManagerKeys.IsManagerShown.Key, 1);
            s.SetInt(TutorialKeys.EarningTutorial.Key, 1);
        });

    /// <summary>
    /// Walks the chain from "step 1" to "done". After each input it checks two things: the flag for
    /// the finished step is stored, and the hand has moved on to the next button. A flag written
    /// too late, or a hand left on the old button, fails at the step that caused it.
    /// </summary>
    [Fact]
    public void The_worker_manager_chain_follows_the_player_from_the_table_to_the_power_and_stores_each_step()
    {
        using var w = StartAt(0);
        var host = w.Host;
        host.RunFor(1f);
        Assert.Equal("step 1", Chain.State);
        Assert.True(TutorialStage.Instance!.IsBeside);

        // The tap goes to the child named WorkerManagerTable, not to the Table object that holds
        // it.
        var table = ManagerObjectHandler.Instance!.SiteOf(Manager.WorkerManager)!.Table.Transform.Find("WorkerManagerTable")!.GameObject;
        LookAt(w, table);
        host.TapObject(table);
        host.RunFor(0.5f);
        // The default of 0 means that a key which was never written fails here just as a stored 0
        // does.
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsTableClicked.Key, 0));
        Assert.Equal(ManagerPanels.HireName(Manager.WorkerManager), TutorialStage.Instance.PointedAt);

        Assert.True(host.Press(ManagerPanels.HireName(Manager.WorkerManager)));
        host.RunFor(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsHireButtonClicked.Key, 0));
        Assert.Equal(ManagerPanels.FreeName, TutorialStage.Instance.PointedAt);

        Assert.True(host.Press(ManagerPanels.FreeName));
        // The OK button belongs to the end of the reveal, so the test waits for the reveal to
        // finish, for at most 10 seconds, before it expects the hand there.
        Assert.True(host.RunUntil(() => ManagerPanels.Instance!.RevealFinished, 10f));
        host.RunFor(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsManagerSelectedClicked.Key, 0));
        Assert.Equal(ManagerPanels.RevealOkName, TutorialStage.Instance.PointedAt);

        Assert.True(host.Press(ManagerPanels.RevealOkName));
        host.RunFor(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsOkButtonClicked.Key, 0));
        Assert.Equal(ManagerPanels.AssignName(Manager.WorkerManager, 0), TutorialStage.Instance.PointedAt);

        Assert.True(host.Press(ManagerPanels.AssignName(Manager.WorkerManager, 0)));
        host.RunFor(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsAssignButtonClicked.Key, 0));

        var site = ManagersHandler.Instance!.workerManager;
        // Assigning does not seat the manager at once. The power button is the subject of "step
        // 6", which is checked after he sits, with up to 30 seconds allowed.
        Assert.True(host.RunUntil(() => site.IsSeated, 30f));
        host.RunFor(0.5f);
        Assert.Equal("step 6", Chain.State);
        var button = ManagerObjectHandler.Instance!.SiteOf(Manager.WorkerManager)!.PowerButton;
        LookAt(w, button);
        // One frame passes after the camera has moved, so the tap is made against the new view.
        host.Frames(1);
        host.TapObject(button);
        // The working state is read with no frame in between, so the tap itself must change it;
        // the stored flag and the "done" state get half a second.
        Assert.Equal(WorkingState.Working, site.workingState);
        host.RunFor(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsWorkerManagerStartWorking.Key, 0));
        Assert.Equal("done", Chain.State);
        Assert.False(TutorialStage.Instance.Panel.ActiveSelf);
    }


    /// <summary>
    /// Covers two lessons wanting the same stage. The manager chain must yield while the other
    /// lesson holds it, then put its own phrase back once the stage is closed.
    /// </summary>
    [Fact]
    public void A_manager_hint_leaves_the_foreman_to_another_lesson_and_comes_back_when_he_is_free()
    {
        using var w = StartAt(0);
        var host = w.Host;
        host.RunFor(1f);
        var stage = TutorialStage.Instance!;
        Assert.Equal("TutorialManagerWelcome", stage.Phrase);

        // Another lesson takes him (the truck lesson does so on the second landmark) and points at a button.
        stage.OpenBeside();
        stage.TypeMessage("TutorialTruckCalling");
        Assert.True(stage.Point(GamePlayGui.WorldButtonName));
        // A full second with the chain still running: if it claimed the stage back on a later
        // frame, the phrase and the pointed button below would have changed.
        host.RunFor(1f);
        Assert.Equal("TutorialTruckCalling", stage.Phrase);
        Assert.Equal(GamePlayGui.WorldButtonName, stage.PointedAt);

        stage.Close();
        // Nobody asks for the hint again here; the chain itself has to notice the free stage
        // within 0.6 seconds.
        host.RunFor(0.6f);
        Assert.Equal("TutorialManagerWelcome", stage.Phrase);
        Assert.True(stage.IsBeside);
    }

    /// <summary>
    /// Follows the camera on its way to the desk and back, in both values of the tab setting.
    /// DesiredAngle is the goal and Angle the current position, so comparing the two separates a
    /// turn in progress from a finished one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]   // the tab panel: the site sits higher, where the foreman stands
    public void The_welcome_turns_the_view_to_the_worker_managers_desk_eased_and_back_once_the_table_is_open(int tabPanel)
    {
        // Both manager settings are switched on explicitly, and the tab setting comes from the
        // test row.
        var save = (SavedGame.At(0) with { TutorialsSeen = false })
            .With(Brickmoor.Config.Setting.Workers_manager, 1).With(Brickmoor.Config.Setting.Trucks_manager, 1)
            .With(Brickmoor.Config.Setting.SmartTabUi, tabPanel);
        var store = save.Store();
        store.SetInt(TutorialKeys.Tutorial.Key, 1);
        store.SetInt(ManagerKeys.CanClickOnWorkerManagerTable.Key, 1);
        store.SetInt(ManagerKeys.IsManagerShown.Key, 1);
        using var host = HudWorld.StartShipped(store, 540, 960);
        // Both conditions are needed: the angles read next mean little until the camera is placed,
        // and the turn belongs to "step 1".
        Assert.True(host.RunUntil(() => RotateAround.Instance is { IsPlaced: true } && Chain.State == "step 1", 10f));
        var camera = RotateAround.Instance!;
        // The angle the view should return to. The range check below leaves 0.5 free at both ends,
        // so it can pass only if the desk angle lies at least 1 under this value.
        float home = camera.MinAngle + RotateAround.TurnBelow;
        host.Frames(10);
        Assert.Equal(ManagerTutorial.WorkerDeskAngle, camera.DesiredAngle, 3);
        // Eased, not snapped: part of the way after a few frames, there within a second and a half.
        Assert.InRange(camera.Angle, ManagerTutorial.WorkerDeskAngle + 0.5f, home - 0.5f);
        host.RunFor(1.5f);
        // Precision 0 compares rounded whole numbers, which allows for the last bit of easing; the
        // goal itself is checked to three decimals.
        Assert.Equal(ManagerTutorial.WorkerDeskAngle, camera.Angle, 0);

        var table = ManagerObjectHandler.Instance!.SiteOf(Manager.WorkerManager)!.Table.Transform.Find("WorkerManagerTable")!.GameObject;
        // The foreman asks for a tap on the desk: he does not stand over it.
        var desk = Platform.Scene.Camera.Main!.WorldToScreenPoint(table.Transform.Position);
        // Checked before the tap, so that a covered desk fails with its own message instead of as
        // a missing flag later.
        Assert.False(host.Engine.Ui.IsPointOverUi(new System.Numerics.Vector2(desk.X, desk.Y)), "the desk is under the interface");
        host.TapObject(table);
        host.RunFor(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsTableClicked.Key, 0));
        // The goal is compared, not the current angle, because after half a second the view may
        // still be turning back.
        Assert.Equal(home, camera.DesiredAngle, 3);
    }

    /// <summary>
    /// Checks the order of two lessons that could both open at the start: the introduction holds
    /// the stage first, and the desk hint follows when it is left.
    /// </summary>
    [Fact]
    public void In_the_smart_layout_the_managers_introduction_comes_first_once_a_run_then_the_desk_hint()
    {
        using var w = ManagerWorld.Start(ManagerWorld.Save(0).With(Brickmoor.Config.Setting.SmartUi, 1) with { TutorialsSeen = false }, edit: s =>
        {
            // With these steps stored as done, the smart chain has no earlier lesson left to show
            // ahead of the introduction.
            foreach (var k in new[] { TutorialKeys.IsWelcomeTutorialCompleted, TutorialKeys.IsWorkerTutorialCompleted, TutorialKeys.IsLevelUpTutorialCompleted, TutorialKeys.IsSmartUiTutorialCompleted, TutorialKeys.EarningTutorial })
                s.SetInt(k.Key, 1);
            s.SetInt(ManagerKeys.CanClickOnWorkerManagerTable.Key, 1);
            s.SetInt(ManagerKeys.IsManagerShown.Key, 1);
        });
        var host = w.Host;
        var stage = TutorialStage.Instance!;
        Assert.True(host.RunUntil(() => stage.Phrase == SmartUiTutorial.ManagersWelcomeKey, 5f), $"phrase {stage.Phrase}, chain {Chain.State}, smart {SmartUiTutorial.Instance?.Running}, layout {GamePlayGui.Instance!.Layout}, stack {string.Join(",", GamePlayGui.Instance.OpenPopUps)}");
        Assert.True(stage.IsOpen);
        // The introduction has not moved the desk chain on: its first flag is still unset.
        Assert.Equal(0, host.Prefs.GetInt(TutorialKeys.IsTableClicked.Key, 0));
        // The continue button appears some time after the phrase, so pressing at once could miss
        // it.
        Assert.True(host.RunUntil(() => HudWorld.Shown(host, TutorialStage.ContinueName), 3f));
        Assert.True(host.Press(TutorialStage.ContinueName));
        host.RunFor(0.6f);
        Assert.Equal("TutorialManagerWelcome", stage.Phrase);
        Assert.True(stage.IsBeside);

        // Another panel comes and goes: the desk hint returns, the introduction does not.
        var gui = GamePlayGui.Instance!;
        gui.ShowPopUp(gui.shopPanel, false);
        host.RunFor(0.6f);
        gui.HidePopUp();
        host.RunFor(1.6f);
        Assert.Equal("TutorialManagerWelcome", stage.Phrase);
        Assert.True(stage.IsBeside);
    }

    /// <summary>
    /// StartAt unlocks the table here too, so the landmark index is what keeps the chain at "not
    /// started" on indexes 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, "not started")]
    [InlineData(2, "not started")]
    public void The_worker_manager_welcome_never_opens_after_the_first_landmark(int position, string state)
    {
        using var w = StartAt(position);
        // Longer than the one second after which the chain stands at "step 1" on the first
        // landmark.
        w.Host.RunFor(1.5f);
        Assert.Equal(state, Chain.State);
        Assert.Equal(0, w.Host.Prefs.GetInt(TutorialKeys.IsTableClicked.Key, 0));
    }
}
