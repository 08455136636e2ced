using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Delivery;

/// <summary>
/// Gives every brick stack of the loaded landmark its loader truck assigner and a truck-call spot, from the
/// landmark's truck lanes ("TruckRoad", or "WaterRoad" for boats, "CartRoad" for horse carts; one child
/// "Truck N" per stack with "ComingPath", "GoingPath" and "TimerPoint"). A landmark that brings its own
/// assigners is left as it is; one without lanes gets a straight lane beside each stack.
/// </summary>
public sealed class TruckRoads : Component
{
    public const string TruckRoad = "TruckRoad";
    public const string WaterRoad = "WaterRoad";
    public const string CartRoad = "CartRoad";
    public const string ComingPath = "ComingPath";
    public const string GoingPath = "GoingPath";
    public const string TimerPoint = "TimerPoint";

    private BuildingManagerScript? _fitted;

    /// <summary>The vehicle type the site was fitted with.</summary>
    public VehicleType? FittedType { get; private set; }

    protected override void Update()
    {
        var site = BuildingManagerScript.Instance;
        if (site is null || ReferenceEquals(site, _fitted)) return;
        _fitted = site;
        FittedType = Fit(site);
    }

    /// <summary>Adds the assigners and calling spots; returns the vehicle type, or null when the site had its own.</summary>
    public static VehicleType? Fit(BuildingManagerScript site)
    {
        var root = site.Transform;
        while (root.Parent is not null) root = root.Parent;
        if (root.GameObject.GetComponentsInChildren<LoaderTruckAssigner>(includeInactive: true).Count > 0) return null;

        var (road, type) = FindRoad(root);
        bool multi = site.IsMultiGroupBuilding;
        for (int s = 0; s < site.brickStack.Length; s++)
        {
            var stack = site.brickStack[s];
            if (stack is null) continue;
            var lane = road?.Find("Truck " + s);
            var (come, go, timer) = lane is not null ? FromLane(lane) : MadeLane(stack.Transform, s);
            var assigner = new GameObject("LoaderTruckAssigner " + s, stack.Transform, active: false).AddComponent<LoaderTruckAssigner>();
            // A one-group site numbers its stacks by unit; a multi-group one has one stack per group.
            assigner.index = multi ? 0 : s;
            assigner.groupIndex = multi ? s : 0;
            assigner.comingPath = come;
            assigner.goingPath = go;
            assigner.timerSpawnPosition = timer;
            assigner.brickTargetTransform = stack.bricks.Where(b => b is not null).Select(b => b.Transform).ToArray();
            assigner.currentVehicle = type;
            assigner.GameObject.SetActive(true);
            AddCallingSpot(stack);
        }
        return type;
    }

    private static (Transform? Road, VehicleType Type) FindRoad(Transform root)
    {
        if (root.FindDeep(WaterRoad) is { } water) return (water, VehicleType.Ship);
        if (root.FindDeep(CartRoad) is { } cart) return (cart, VehicleType.Cart);
        return (root.FindDeep(TruckRoad), VehicleType.Truck);
    }

    private static (Transform[] Come, Transform[] Go, Transform? Timer) FromLane(Transform lane)
    {
        var come = lane.Find(ComingPath)?.Children.ToArray() ?? Array.Empty<Transform>();
        var go = lane.Find(GoingPath)?.Children.ToArray() ?? Array.Empty<Transform>();
        return (come, go, lane.Find(TimerPoint));
    }

    // A lane from the far left to beside the stack, and back out.
    private static (Transform[] Come, Transform[] Go, Transform? Timer) MadeLane(Transform stack, int s)
    {
        var lane = new GameObject("Truck " + s, stack).Transform;
        var p = stack.Position;
        float z = p.Z + 3.4f;
        Transform Point(Transform parent, string name, Vector3 at)
        {
            var t = new GameObject(name, parent).Transform;
            t.Position = at;
            return t;
        }
        var cp = new GameObject(ComingPath, lane).Transform;
        var gp = new GameObject(GoingPath, lane).Transform;
        var come = new[]
        {
            Point(cp, "0", new Vector3(p.X - 45f, 0, z)),
            Point(cp, "1", new Vector3(p.X - 6f, 0, z)),
            Point(cp, "2", new Vector3(p.X - 1.9f, 0, p.Z + 1.8f)),
        };
        var go = new[]
        {
            Point(gp, "0", new Vector3(p.X - 6f, 0, z + 1.2f)),
            Point(gp, "1", new Vector3(p.X - 45f, 0, z + 1.2f)),
        };
        var timer = Point(lane, TimerPoint, new Vector3(p.X - 1.9f, 3.2f, p.Z + 1.8f));
        return (come, go, timer);
    }

    private static void AddCallingSpot(BrickStackScript stack)
    {
        var spot = new GameObject("TruckCallingSpot", stack.Transform);
        spot.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        spot.AddComponent<BoxCollider>().Size = new Vector3(2.8f, 1.8f, 2f);
        spot.AddComponent<TruckCallingScript>();
    }
}
