/*
 * Follows a truck through its cycle on the fixture site: called by a low stack or by hand, driving
 * in, unloading, refilling and leaving. Tests step the host until the truck's own state says a
 * stage is reached, with direction 0 for the way in, _reachToTarget for the stop at the stack and
 * direction 1 for the way out. Upgrade mode and basic mode differ in threshold, step size,
 * countdown and manual calls, so each has its own test. The second class covers the horse cart,
 * the wood work and a change of brick look.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Brickmoor.Core;
using Brickmoor.Delivery;
using static Brickmoor.Tests.Delivery.DeliveryWorld;

namespace Brickmoor.Tests.Delivery;

public class TruckCycleTests
{
    [Fact]
    public void A_low_stack_calls_its_truck_which_counts_down_unloads_brick_by_brick_refills_and_leaves()
    {
        using var world = DeliveryWorld.Start();
        var host = world.Host;
        var truck = Truck!;
        Assert.False(truck.GameObject.ActiveSelf);
        Assert.Equal("loadingTruck-0", truck.GameObject.Name);
        // 10 % of a 20-brick pile: n = 200, so the truck is asked for when fewer than 5 are left.
        Assert.Equal(5, Stack._minBricksToCallTruck);

        // Fifteen taken leaves exactly 5, which is not fewer than the threshold, so no truck
        // comes; the sixteenth leaves 4 and calls it at once, without a frame in between.
        TakeBricks(15);
        Assert.False(truck.GameObject.ActiveSelf);
        TakeBricks(1);
        Assert.True(truck.GameObject.ActiveSelf);
        Assert.True(Stack._truckCalled);
        // Manual calls stay locked from here until the truck is home again.
        Assert.False(Dm.CanManuallyCallLoadingTruck);

        host.Frames(3);
        var timer = truck.countdown!;
        Assert.True(timer.IsShown);
        Assert.Matches(new Regex(@"^\d+ sec$"), timer.text!.Text);
        // Upgrade mode moves 20 × (0.02 ÷ 4.4) per tick whatever the frame time; the text assumes 60 ticks a second.
        float step = 20f * (0.02f / 4.4f);
        Assert.Equal(step, truck._truckSpeedFactor, 5);
        float left = Vector3.Distance(truck.Transform.Position, truck.unloadPoint);
        // Distance over step gives ticks, and 60 ticks make a second. The cast drops the fraction
        // and 1 is added, so a moving truck never shows 0; that text is kept for the arrival.
        Assert.Equal((int)(left / step / 60.0) + 1 + " sec", timer.text.Text);

        Assert.True(host.RunUntil(() => truck._reachToTarget, 60f));
        Assert.Equal("0 sec", timer.text.Text);
        Assert.False(BuildingSite.roadArrows[0].ActiveSelf);
        // The stack counts as refilled, and its unit may work again, as soon as the truck stops,
        // before the bricks have been unloaded one by one.
        Assert.Equal(0, Stack.brickCount);
        Assert.False(Unit.NoMoreBricksLeft);

        // Unloading: one brick leaves the truck every 0.05 s.
        Assert.True(host.RunUntil(() => truck.direction == 1, 5f, dt: 0.01f));
        int load = truck.brickList.Count;
        Assert.Equal(Content.Vehicles.Vehicles.LoadOf(VehicleType.Truck, 0), load);
        Assert.Equal(load, truck.BricksUnloaded);
        Assert.All(truck.brickList, b => Assert.False(b.GameObject.ActiveSelf));
        // Pairs each unload time with the one after it, so n bricks give n − 1 gaps.
        var gaps = truck.UnloadTimes.Zip(truck.UnloadTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.Equal(0.05f, g, 3));
        Assert.Equal(PileSize, PileShown);
        Assert.False(Stack._truckCalled);
        // The dust comes a moment after its brick, so the last one needs a little more time before
        // the count is compared.
        host.RunFor(0.3f);
        Assert.Equal(load, truck.DustShown);

        Assert.True(host.RunUntil(() => !truck.GameObject.ActiveSelf, 60f));
        Assert.True(Dm.CanManuallyCallLoadingTruck);
        Assert.False(timer.IsShown);
    }

    [Fact]
    public void In_upgrade_mode_an_empty_stack_stops_its_unit_until_a_tapped_call_brings_a_truck()
    {
        using var world = DeliveryWorld.Start(new Save(TutorialDone: false));
        var host = world.Host;
        var worker = new CountingWorker();
        // The worker is queued before the stack runs dry, so it is the missing bricks alone that
        // hold it back.
        Unit.AddToQueue(worker, isSpawned: false);

        // Without the truck tutorial no truck is called by the stack itself.
        TakeBricks(PileSize);
        Assert.True(Unit.NoMoreBricksLeft);
        Assert.False(Truck!.GameObject.ActiveSelf);
        Unit.StartWorking();
        host.RunFor(5f);
        // Five seconds of work without bricks must send nobody.
        Assert.Equal(0, worker.Dispatched);

        var spot = Stack.GameObject.GetComponentInChildren<TruckCallingScript>()!;
        host.TapObject(spot.GameObject);
        Assert.Equal(1, spot.Taps);
        Assert.True(Truck.GameObject.ActiveSelf);
        Assert.True(BuildingSite.roadArrows[0].ActiveSelf);

        // The unit wakes up first, through the refill, and only then hands out the worker who was
        // waiting.
        Assert.True(host.RunUntil(() => !Unit.NoMoreBricksLeft, 60f));
        Assert.True(host.RunUntil(() => worker.Dispatched == 1, 5f));
    }

    [Fact]
    public void A_tap_on_the_call_spot_while_a_pop_up_is_open_only_shows_the_way_in()
    {
        using var world = DeliveryWorld.Start();
        var host = world.Host;
        var spot = Stack.GameObject.GetComponentInChildren<TruckCallingScript>()!;
        bool popUpOpen = true;
        // The spot asks this function on each tap and the function reads the local variable, so
        // changing popUpOpen below is enough to close the pop-up.
        spot.PopUpOpen = () => popUpOpen;

        host.TapObject(spot.GameObject);
        // The tap itself is counted even though no truck is called.
        Assert.Equal(1, spot.Taps);
        Assert.False(Truck!.GameObject.ActiveSelf);
        Assert.True(Dm.CanManuallyCallLoadingTruck);

        popUpOpen = false;
        host.TapObject(spot.GameObject);
        Assert.True(Truck.GameObject.ActiveSelf);
        Assert.False(Dm.CanManuallyCallLoadingTruck);
    }

    [Fact]
    public void A_call_during_the_trip_out_brings_the_truck_straight_back_without_switching_it_off()
    {
        using var world = DeliveryWorld.Start();
        var host = world.Host;
        var truck = Truck!;
        Dm.ShowLoadingTrucks();
        // The second call has to fall on the way out, because only there is it remembered.
        Assert.True(host.RunUntil(() => truck.direction == 1, 60f));
        // A call while it comes in or unloads changes nothing; one on the way out is remembered.
        Dm.ShowLoadingTrucks();
        Assert.True(truck._isCalledAgain);
        bool wentOff = false;
        host.RunUntil(() =>
        {
            // Collected inside the wait, so a truck that was switched off for a moment and on
            // again is caught as well.
            wentOff |= !truck.GameObject.ActiveSelf;
            // Waits until the truck has passed its first waypoint on the new way in, by which time
            // the remembered call must be used up.
            return truck.direction == 0 && truck._pathIndex > 0;
        }, 60f);
        Assert.False(wentOff);
        Assert.False(truck._isCalledAgain);
        Assert.True(truck.countdown!.IsShown);
    }

    [Fact]
    public void In_basic_mode_the_truck_steps_by_frame_time_shows_no_countdown_and_never_enables_manual_calls()
    {
        // Index 0 makes Start use a fresh install, which runs in basic mode even though the
        // upgrade setting is on.
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: 0));
        var host = world.Host;
        var truck = Truck!;
        Assert.Null(truck.countdown);
        // 40 % of 20 bricks: n = 800, threshold 8.
        Assert.Equal(8, Stack._minBricksToCallTruck);
        // Thirteen taken leaves 7, below the threshold of 8; twelve would leave 8 and call
        // nothing.
        TakeBricks(13);
        Assert.True(truck.GameObject.ActiveSelf);
        host.Step(0.05f);
        host.Step(0.05f);
        // A 0.05 s frame moves the truck 20 × 0.05 = 1 unit, so unlike upgrade mode the step grows
        // with the frame time.
        Assert.Equal(20f * (0.05f / 1f), truck._truckSpeedFactor, 5);
        Assert.True(host.RunUntil(() => !truck.GameObject.ActiveSelf, 60f));
        Assert.False(Dm.CanManuallyCallLoadingTruck);
        Assert.Equal(PileSize, PileShown);
    }

    /// <summary>
    /// 100 ÷ 0.0909 is 1100 ticks or 18.3 s, cut to 18 and shown as 19. The short distance is under
    /// one tick, cut to 0 and shown as 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.0909090f, 19)] // 18.3 minutes of ticks → 19
    [InlineData(0.05f, 0.0909090f, 1)]
    public void The_countdown_is_whole_seconds_of_sixty_ticks_plus_one(float distance, float step, int seconds) =>
        Assert.Equal(seconds, LoaderTruckScript.CountdownSeconds(distance, step));
}

/// <summary>
/// Cases where the usual trip changes: another vehicle, a stage that is skipped, and a new look for
/// the load.
/// </summary>
public class TruckVariantTests
{
    [Fact]
    public void A_horse_cart_runs_while_it_drives_stands_while_it_unloads_and_is_heard_on_its_road()
    {
        using var world = DeliveryWorld.Start(new Save(Road: TruckRoads.CartRoad));
        var host = world.Host;
        var cart = Truck!;
        Assert.True(cart.isHorseVehicle);
        Dm.ShowLoadingTrucks();
        host.Frames(2);
        Assert.True(cart.horseAnimator!.GetBool("IsRun"));
        // The stop at the stack must end the run animation, and the way out must start it again.
        Assert.True(host.RunUntil(() => cart._reachToTarget, 60f));
        Assert.False(cart.horseAnimator.GetBool("IsRun"));
        // Sound is checked through the log line, whose odd spelling has to match the game's.
        Assert.True(world.Host.Log.Contains("pLayingHorseSound"));
        Assert.True(host.RunUntil(() => cart.direction == 1, 5f));
        Assert.True(cart.horseAnimator.GetBool("IsRun"));
    }

    [Fact]
    public void During_the_wood_work_the_truck_skips_the_unloading_and_refills_at_once()
    {
        using var world = DeliveryWorld.Start();
        var host = world.Host;
        // The entry for unit 0 has to exist before its wood work flag can be set.
        Gm.AddNewUnitBricks(0);
        Gm.bricks[0].isWoodWorkingStart = true;
        TakeBricks(16);
        var truck = Truck!;
        // Accepts either state, so that a truck which did stop to unload ends the wait too and
        // then fails the direction check.
        Assert.True(host.RunUntil(() => truck._reachToTarget || truck.direction == 1, 60f));
        Assert.Equal(1, truck.direction);
        Assert.Equal(0, truck.BricksUnloaded);
        Assert.Equal(PileSize, PileShown);
    }

    [Fact]
    public void A_new_brick_look_of_the_piles_repaints_the_loads_of_the_trucks()
    {
        using var world = DeliveryWorld.Start();
        var look = new Brickmoor.Platform.Scene.Material("marble", Brickmoor.Platform.Scene.Color.White);
        // The event carries no material, so the new look must be in place before it is raised.
        Gm.tempBrickMaterial = look;
        EventManagerScript.BrickMaterialUpdated();
        Assert.All(Truck!.brickList, b => Assert.Same(look, b.SharedMaterial));
        Assert.All(Truck._particleBricks, b => Assert.Same(look, b.SharedMaterial));
        // After 0.6 s the bricks must be at full size, whatever the repainting does to their scale
        // in between.
        world.Host.RunFor(0.6f);
        Assert.All(Truck.brickList, b => Assert.Equal(System.Numerics.Vector3.One, b.Transform.LocalScale));
    }
}
