/*
 * Runs the shipped landmarks instead of the small fixture site, to prove that every stack gets a
 * vehicle of the right kind and that one call sends them all there and back. The trucks are
 * checked against the site's stacks by index, then followed through arrival, refill and departure.
 */
using Brickmoor.Content.Landmarks;
using Brickmoor.Delivery;
using static Brickmoor.Tests.Delivery.DeliveryWorld;

namespace Brickmoor.Tests.Delivery;

public class RealSiteTests
{
    [Theory]
    [InlineData(4, "loadingTruck-0")]  // two units on one group
    [InlineData(19, "loadingShip-0")]  // waterside, three units
    [InlineData(24, "loadingShip-0")]  // waterside, three groups
    public void Every_stack_of_a_shipped_landmark_gets_its_vehicle_which_delivers_when_called(int building, string model)
    {
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: LandmarkManifest.PositionOf(building)), waitForTruck: false, realLandmarks: true);
        var host = world.Host;
        // Trucks may appear over several frames, so the wait is for as many as there are stacks.
        Assert.True(host.RunUntil(() => BuildingSite is not null && Dm._loaderTruckList.Count == BuildingSite.brickStack.Length, 10f));
        var trucks = Dm._loaderTruckList.Values.ToList();
        Assert.All(trucks, t => Assert.Equal(model, t.GameObject.Name));
        Assert.Equal(Enumerable.Range(0, BuildingSite.brickStack.Length), Dm._loaderTruckList.Keys.Order());

        // The crew takes no bricks while the trucks are out, so every count read afterwards is the refill's.
        foreach (var unit in BuildingSite.workerGroup.SelectMany(g => g.buildingUnits)) unit._time = float.MaxValue;
        // brickCount counts the bricks taken, so PileSize means an empty stack and the 0 expected
        // below means a refilled one.
        foreach (var stack in BuildingSite.brickStack) stack.brickCount = stack.PileSize;
        Dm.ShowLoadingTrucks();
        Assert.Equal(trucks.Count, Dm.TrucksOnTheWay);
        // Direction 1 is the way out, reached only once the delivery is done.
        Assert.True(host.RunUntil(() => trucks.All(t => t.direction == 1), 90f));
        Assert.All(BuildingSite.brickStack, s => Assert.Equal(0, s.brickCount));
        Assert.True(host.RunUntil(() => trucks.All(t => !t.GameObject.ActiveSelf), 90f));
    }
}
