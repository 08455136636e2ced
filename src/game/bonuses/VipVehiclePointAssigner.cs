using Brickmoor.Platform.Scene;
using Brickmoor.Progression;

namespace Brickmoor.Bonuses;

/// <summary>
/// One per building: hands the building's two VIP paths, its pad position and its vehicle type to the visitor
/// when created, and tells the schedule a few seconds later that the building has settled.
/// </summary>
public sealed class VipVehiclePointAssigner : Component
{
    /// <summary>Seconds after set-up before the first visitor may come.</summary>
    public const float SettleSeconds = 5f;

    public Transform[] pathTowardsStopPoint = Array.Empty<Transform>();
    public Transform[] pathTowardsEndPoint = Array.Empty<Transform>();
    public Transform? vipBasePosition;
    public VipType vipType;

    protected override void Awake()
    {
        if (BuildingOrderManager.IsPreview) return;
        AssignPointsToVipVehicle();
        Schedule(IsBuildingLoaded, SettleSeconds);
    }

    public void AssignPointsToVipVehicle()
    {
        var schedule = BonusVip.instance;
        if (Need(schedule) is null) return;
        if (schedule!.vipVehicleScript is { } visitor)
        {
            visitor.pathTowardsStopPoint.Clear();
            visitor.pathTowardsStopPoint.AddRange(pathTowardsStopPoint);
            visitor.pathTowardsEndPoint.Clear();
            visitor.pathTowardsEndPoint.AddRange(pathTowardsEndPoint);
            visitor.VehicleActive(vipType);
        }
        if (schedule.vipBaseObject is { } pad && vipBasePosition is not null)
        {
            pad.Transform.Position = vipBasePosition.Position;
            pad.Transform.Rotation = vipBasePosition.Rotation;
            schedule.PadPlaced();
        }
    }

    public void IsBuildingLoaded() => BonusVip.instance?.BuildingLoaded();
}
