using System.Numerics;
using Brickmoor.Content.Landmarks;
using Brickmoor.Delivery;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Bonuses;

/// <summary>
/// Lays the VIP visitor's way on a landmark that brings no <see cref="VipVehiclePointAssigner"/> of its own:
/// in along the truck lane (or the canal) to the pad beside the stacks, and away. Trucks and carts turn off the
/// lane onto the pad and leave forwards, toward the viewer; a boat stops in the canal by the pad and backs out.
/// A landmark without a pad gets an assigner with no paths, so its visitor never comes.
/// </summary>
public static class VipRoads
{
    public const string AssignerName = "VipVehiclePointAssigner";
    public const float FarLeft = -70f, LeaveAhead = 8f, LeaveFar = 40f, BackOut = 8f;

    public static VipVehiclePointAssigner? Fit(Transform anywhere)
    {
        var root = anywhere;
        while (root.Parent is not null) root = root.Parent;
        if (root.GameObject.GetComponentsInChildren<VipVehiclePointAssigner>(includeInactive: true).Count > 0) return null;

        var holder = new GameObject(AssignerName, root, active: false);
        var assigner = holder.AddComponent<VipVehiclePointAssigner>();
        var (type, lane) = KindAndLane(root);
        assigner.vipType = type;
        if (root.FindDeep(SiteMarkers.VipPad) is { } pad)
        {
            var at = pad.Position;
            float laneZ = lane?.Z ?? at.Z + 4f;
            float left = Math.Min(lane?.X ?? FarLeft, at.X - 20f);
            Transform Point(string name, Vector3 p)
            {
                var t = new GameObject(name, holder.Transform).Transform;
                t.Position = p with { Y = at.Y };
                return t;
            }
            if (type == VipType.Ship)
            {
                var stop = new Vector3(at.X, at.Y, laneZ);
                assigner.pathTowardsStopPoint = [Point("In 0", new Vector3(left, 0, laneZ)), Point("In 1", stop)];
                assigner.pathTowardsEndPoint = [Point("Out 0", stop - new Vector3(BackOut, 0, 0)), Point("Out 1", new Vector3(left, 0, laneZ))];
                assigner.vipBasePosition = Point("VipBasePosition", stop);
            }
            else
            {
                assigner.pathTowardsStopPoint =
                [
                    Point("In 0", new Vector3(left, 0, laneZ)),
                    Point("In 1", new Vector3(at.X, 0, laneZ)),
                    Point("In 2", at),
                ];
                assigner.pathTowardsEndPoint = [Point("Out 0", at - new Vector3(0, 0, LeaveAhead)), Point("Out 1", at - new Vector3(0, 0, LeaveFar))];
                assigner.vipBasePosition = pad;
            }
        }
        holder.SetActive(true);
        return assigner;
    }

    // The delivery lane's far end tells where the lane runs; a canal means boats, a cart road carts.
    private static (VipType Type, Vector3? Lane) KindAndLane(Transform root)
    {
        (Transform? road, VipType type) = root.FindDeep(TruckRoads.WaterRoad) is { } water ? (water, VipType.Ship)
            : root.FindDeep(TruckRoads.CartRoad) is { } cart ? (cart, VipType.OldCart)
            : (root.FindDeep(TruckRoads.TruckRoad), VipType.Truck);
        var start = road?.Find("Truck 0")?.Find(TruckRoads.ComingPath)?.Children.FirstOrDefault();
        return (type, start?.Position);
    }
}
