/*
 * Tests the background traffic: the timed spawner, the check on a vehicle's movement type and the
 * turning of wheels. Scene wraps a build action in a one-scene registry and boots it, so objects
 * made in that action exist as soon as the host is returned.
 */
using System.Numerics;
using Brickmoor.Content.Vehicles;
using Brickmoor.Delivery;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tests.Delivery;

public class AmbientTrafficTests
{
    private static HeadlessHost Scene(Action build)
    {
        var host = new HeadlessHost(new SceneRegistry().Add(0, "traffic", build));
        host.Boot("traffic");
        return host;
    }

    [Fact]
    public void The_spawner_sends_one_car_every_period_which_drives_its_road_facing_along_it_and_switches_off()
    {
        RandomVehicleSpawner? spawner = null;
        using var host = Scene(() => spawner = Vehicles.AmbientTraffic(new Vector3(-30, 0, 20), new Vector3(30, 0, 20), cars: 2, spawnTime: 4f, driveSeconds: 6f));
        var cars = spawner!.vehicles;
        host.RunFor(3.9f);
        Assert.All(cars, c => Assert.False(c.ActiveSelf));
        // 4.1 s have passed, just beyond the first 4 s period, so one of the two cars must be out.
        host.RunFor(0.2f);
        var moving = cars.Single(c => c.ActiveSelf);
        host.RunFor(3f);
        var p = moving.Transform.Position;
        // About 3.1 s into a 6 s drive over 60 units; the margin of 6 allows for either direction.
        Assert.InRange(MathF.Abs(p.X), 0f, 6f); // half way along the road
        // Facing along the road, one way or the other.
        Assert.True(MathF.Abs(Vector3.Dot(moving.Transform.Forward, Vector3.UnitX)) > 0.99f);
        // 10.3 s in all, past the 4 s wait plus the 6 s drive. The car is held by reference
        // because another may be out by now.
        host.RunFor(3.2f);
        Assert.False(moving.ActiveSelf);
        Assert.InRange(MathF.Abs(p.Z - 20f), 0.5f, 2f); // on its own lane
    }

    [Fact]
    public void A_vehicle_with_an_unknown_movement_type_is_refused()
    {
        using var host = Scene(() => { });
        host.Engine.MakeCurrent();
        // Created inactive so that the path and type are set before activation, which is where the
        // type is checked.
        var o = new GameObject("odd", active: false);
        var v = o.AddComponent<Vehicle>();
        v.pathTrans = new[] { new GameObject("p").Transform };
        v.MovementType = 7;
        Assert.Throws<ArgumentOutOfRangeException>(() => o.SetActive(true));
    }

    [Fact]
    public void A_wheel_turns_by_direction_times_speed_about_its_flagged_axis_every_tick()
    {
        WheelMover? wheel = null;
        using var host = Scene(() =>
        {
            wheel = new GameObject("wheel").AddComponent<WheelMover>();
            wheel.X = true;
            wheel.direction = -1f;
        });
        host.Frames(4);
        // A rotation's W is cos(angle ÷ 2), and the absolute value treats W and −W as the same
        // turn. Four ticks of 10 degrees give 40.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(wheel!.Transform.LocalRotation.W), 0f, 1f)) * Geo.Rad2Deg;
        Assert.Equal(40f, turned, 1);
        Assert.True(wheel.Transform.LocalRotation.X < 0); // the minus sign turns it backwards
    }
}
