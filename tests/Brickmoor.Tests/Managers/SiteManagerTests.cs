using System.Numerics;
using Brickmoor.Core;
using static Brickmoor.Tests.ManagerFeature.ManagerWorld;

namespace Brickmoor.Tests.ManagerFeature;

/// <summary>The manager on the site: the car, the cabin of its rank, the walk to the chair, to work and back.</summary>
public class SiteManagerTests
{
    private static readonly Card EpicSpeed = new(Manager.WorkerManager, 1, Rank.Epic, ManagerType.WorkerSpeed, 30);

    [Fact]
    public void An_assigned_manager_comes_by_car_to_its_ranks_cabin_walks_to_its_chair_and_shows_its_power_button()
    {
        using var w = Start(cards: [EpicSpeed]);
        var objects = ManagerObjectHandler.Instance!;
        var place = objects.SiteOf(Manager.WorkerManager)!;
        Assert.True(place.Table.ActiveInHierarchy);
        Handler.ClickOnAssignMangerButton(Handler.Workers.hiredManagersList.Single());
        var site = Handler.workerManager;

        Assert.True(place.Car.GameObject.ActiveSelf);
        Assert.Equal([false, false, true, false], place.Cabins.Select(c => c.ActiveSelf));
        Assert.False(site.IsManagerEnable);
        Assert.True(w.Host.RunUntil(() => site.IsManagerEnable, 10f));
        Assert.Equal(ConstructionManager.ToChair, site.state);
        Assert.Same(site.managerModel[2], site.activeManager);
        Assert.True(site.managerModel[2]!.ActiveSelf);
        Assert.False(site.PowerButtonEnabled && site.powerButtonCanvas!.ActiveSelf);

        Assert.True(w.Host.RunUntil(() => site.state == ConstructionManager.Siting, 10f));
        Assert.True(site.IsSeated);
        Assert.True(site.powerButtonCanvas!.ActiveSelf);
        Assert.True(site.PowerButtonEnabled);
        Assert.True(Vector3.Distance(site.Transform.Position, place.ChairPath[^1]) < 0.11f);
        Assert.True(site.animator!.GetBool("Sit"));
        // The car drives off again and is put away.
        Assert.True(w.Host.RunUntil(() => !place.Car.GameObject.ActiveSelf, 10f));
    }

    [Fact]
    public void Starting_the_power_stands_the_manager_up_walks_it_to_its_work_spot_and_the_end_walks_it_back()
    {
        using var w = Start(cards: [new Card(Manager.WorkerManager, 1, Rank.Ordinary, ManagerType.WorkerSpeed, 10)]);
        var site = w.AssignAndSeat(Manager.WorkerManager, 1);
        var place = ManagerObjectHandler.Instance!.SiteOf(Manager.WorkerManager)!;
        Assert.True(Handler.StartManagerWorking(Manager.WorkerManager));
        Assert.False(Handler.StartManagerWorking(Manager.WorkerManager));
        w.Host.RunFor(0.5f);
        Assert.Equal(ConstructionManager.Siting, site.state);
        Assert.True(site.animator!.GetBool("Stand"));
        Assert.True(w.Host.RunUntil(() => site.state == ConstructionManager.GoingToWork, 2f));
        Assert.True(w.Host.RunUntil(() => site.state == ConstructionManager.AtWork, 10f));
        Assert.True(Vector3.Distance(site.Transform.Position, place.WorkPath[^1]) < 0.11f);
        Assert.True(site.animator.GetBool("Work"));

        Assert.True(w.Host.RunUntil(() => site.state == ConstructionManager.Returning, 70f));
        Assert.Equal(WorkingState.Waiting, site.workingState);
        Assert.True(w.Host.RunUntil(() => site.state == ConstructionManager.Siting, 10f));
        Assert.True(site.IsSeated);
        Assert.False(Handler.StartManagerWorking(Manager.WorkerManager)); // resting
    }

    [Fact]
    public void After_a_restart_during_a_power_the_manager_drives_in_sits_and_goes_straight_to_work_with_its_effect_back()
    {
        using var w = Start(cards: [EpicSpeed]);
        w.AssignAndSeat(Manager.WorkerManager, 1);
        Handler.StartManagerWorking(Manager.WorkerManager);
        w.Host.RunFor(5f);
        w.Restart(TimeSpan.FromSeconds(5));
        var site = Handler.workerManager;
        Assert.Equal(WorkingState.Working, site.workingState);
        Assert.Equal(2f, Gm.CurrentSpeed, 5); // not yet: the effect comes back at the desk
        Assert.True(w.Host.RunUntil(() => site.state == ConstructionManager.GoingToWork, 20f));
        Assert.Equal(2.6f, Gm.CurrentSpeed, 4);
        Assert.True(w.Host.RunUntil(() => site.state == ConstructionManager.AtWork, 10f));
    }

    [Fact]
    public void Sending_a_manager_off_hides_it_at_once_and_a_completed_building_hides_managers_and_tables()
    {
        using var w = Start(cards: [EpicSpeed]);
        var site = w.AssignAndSeat(Manager.WorkerManager, 1);
        Handler.UnAssignManager(Manager.WorkerManager);
        Assert.False(site.IsManagerEnable);
        Assert.All(site.managerModel, m => Assert.False(m!.ActiveSelf));
        Assert.False(site.powerButtonCanvas!.ActiveSelf);

        w.AssignAndSeat(Manager.WorkerManager, 1);
        Handler.HideManager();
        Assert.All(site.managerModel, m => Assert.False(m!.ActiveSelf));
        Assert.False(ManagerObjectHandler.Instance!.SiteOf(Manager.WorkerManager)!.Table.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(2f, 0.05f)]
    public void Turning_toward_a_waypoint_is_quicker_under_a_booster(float boost, float seconds) =>
        Assert.Equal(seconds, ConstructionManager.TurnSeconds(boost), 6);

    [Fact]
    public void The_tables_wait_for_progress_on_the_first_two_landmarks()
    {
        using var w = Start(Save(position: 0));
        var objects = ManagerObjectHandler.Instance!;
        Assert.False(objects.SiteOf(Manager.WorkerManager)!.Table.ActiveSelf);
        Assert.False(Handler.CanOpen(Manager.WorkerManager));
        // Past half the items the worker table shows and opens.
        var gm = Gm;
        int half = gm._totalBrickCount / 2 + 1;
        for (int i = 0; i < half; i++) gm.GetCurrentBrick(0);
        Assert.True(w.Host.RunUntil(() => objects.SiteOf(Manager.WorkerManager)!.Table.ActiveSelf, 10f));
        Assert.True(Handler.CanOpen(Manager.WorkerManager));
        Assert.True(Data.CanClickOnWorkerManagerTable);
        Assert.False(Handler.CanOpen(Manager.DeliveryManager));
    }

    [Fact]
    public void A_tap_on_an_unlocked_table_opens_its_kinds_panel_and_not_over_another_pop_up()
    {
        using var w = Start(cards: [EpicSpeed]);
        var table = ManagerObjectHandler.Instance!.SiteOf(Manager.WorkerManager)!.Table.Transform.Find("WorkerManagerTable")!.GameObject;
        LookAt(w, table);
        w.Host.TapObject(table);
        Assert.Equal([Brickmoor.Hud.ManagerPanels.PanelName(Manager.WorkerManager)], Brickmoor.Hud.GamePlayGui.Instance!.OpenPopUps);
        Assert.True(w.Host.Press(Brickmoor.Hud.ManagerPanels.PanelName(Manager.WorkerManager) + "Close"));
        Assert.True(w.Host.Press(Brickmoor.Hud.GamePlayGui.ShopButtonName));
        w.Host.TapObject(table);
        Assert.Equal([Brickmoor.Hud.GamePlayGui.ShopPanelName], Brickmoor.Hud.GamePlayGui.Instance!.OpenPopUps);
    }

    [Fact]
    public void A_tap_on_the_desks_power_button_starts_the_power_of_a_seated_ready_manager_only()
    {
        using var w = Start(cards: [EpicSpeed]);
        var button = ManagerObjectHandler.Instance!.SiteOf(Manager.WorkerManager)!.PowerButton;
        Handler.ClickOnAssignMangerButton(Handler.Workers.hiredManagersList.Single());
        Assert.True(w.Host.RunUntil(() => Handler.workerManager.IsManagerEnable, 10f));
        Assert.False(button.ActiveSelf); // not before the manager sits down
        var site = Handler.workerManager;
        Assert.True(w.Host.RunUntil(() => site.IsSeated, 10f));
        Assert.True(button.ActiveSelf);
        w.Host.Frames(1);
        LookAt(w, button);
        w.Host.TapObject(button);
        Assert.Equal(WorkingState.Working, site.workingState);
        Assert.Equal(2.6f, Gm.employeeSpeed, 4); // the tap also boosts the site for a moment
    }

    // Looking down at an object from in front, clear of the side buttons.
    private static void LookAt(ManagerWorld w, Platform.Scene.GameObject target)
    {
        w.Host.Engine.MakeCurrent();
        var cam = Platform.Scene.Camera.Main!.Transform;
        cam.Position = target.Transform.Position + new Vector3(0, 6, -6);
        cam.LookAt(target.Transform.Position);
        if (cam.GameObject.GetComponent<FramedCamera>() is { } framed) framed.Enabled = false;
    }

    private static DataManager Data => DataManager.Instance!;
}
