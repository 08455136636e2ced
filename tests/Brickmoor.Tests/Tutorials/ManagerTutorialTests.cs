using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Tests.ManagerFeature;
using Brickmoor.Tutorials;

namespace Brickmoor.Tests.Tutorials;

/// <summary>The manager chains, played through the real manager panels and the desk on the site.</summary>
public class ManagerTutorialTests
{
    private static ManagerTutorial Chain => ManagerTutorial.Instance!;

    private static void LookAt(ManagerWorld w, GameObject target)
    {
        var cam = Camera.Main!.Transform;
        cam.Position = target.Transform.Position + new Vector3(0, 6, -6);
        cam.LookAt(target.Transform.Position);
        if (cam.GameObject.GetComponent<FramedCamera>() is { } framed) framed.Enabled = false;
    }

    private static ManagerWorld StartAt(int position) =>
        ManagerWorld.Start(ManagerWorld.Save(position) with { TutorialsSeen = false }, edit: s =>
        {
            // The start tutorial is behind the player; the first landmark's table is unlocked.
            s.SetInt(TutorialKeys.Tutorial.Key, 1);
            s.SetInt(ManagerKeys.CanClickOnWorkerManagerTable.Key, 1);
            s.SetInt(ManagerKeys.IsManagerShown.Key, 1);
            s.SetInt(TutorialKeys.EarningTutorial.Key, 1);
        });

    [Fact]
    public void The_worker_manager_chain_follows_the_player_from_the_table_to_the_power_and_stores_each_step()
    {
        using var w = StartAt(0);
        var host = w.Host;
        host.RunFor(1f);
        Assert.Equal("step 1", Chain.State);
        Assert.True(TutorialStage.Instance!.IsBeside);

        var table = ManagerObjectHandler.Instance!.SiteOf(Manager.WorkerManager)!.Table.Transform.Find("WorkerManagerTable")!.GameObject;
        LookAt(w, table);
        host.TapObject(table);
        host.RunFor(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsTableClicked.Key, 0));
        Assert.Equal(ManagerPanels.HireName(Manager.WorkerManager), TutorialStage.Instance.PointedAt);

        Assert.True(host.Press(ManagerPanels.HireName(Manager.WorkerManager)));
        host.RunFor(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsHireButtonClicked.Key, 0));
        Assert.Equal(ManagerPanels.FreeName, TutorialStage.Instance.PointedAt);

        Assert.True(host.Press(ManagerPanels.FreeName));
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
        Assert.True(host.RunUntil(() => site.IsSeated, 30f));
        host.RunFor(0.5f);
        Assert.Equal("step 6", Chain.State);
        var button = ManagerObjectHandler.Instance!.SiteOf(Manager.WorkerManager)!.PowerButton;
        LookAt(w, button);
        host.Frames(1);
        host.TapObject(button);
        Assert.Equal(WorkingState.Working, site.workingState);
        host.RunFor(0.5f);
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.IsWorkerManagerStartWorking.Key, 0));
        Assert.Equal("done", Chain.State);
        Assert.False(TutorialStage.Instance.Panel.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "not started")]
    [InlineData(2, "not started")]
    public void The_worker_manager_welcome_never_opens_after_the_first_landmark(int position, string state)
    {
        using var w = StartAt(position);
        w.Host.RunFor(1.5f);
        Assert.Equal(state, Chain.State);
        Assert.Equal(0, w.Host.Prefs.GetInt(TutorialKeys.IsTableClicked.Key, 0));
    }
}
