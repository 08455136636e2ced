using System.Collections;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;

namespace Brickmoor.Delivery;

/// <summary>
/// Creates the loader truck of one brick stack once the building's vehicle model has loaded, and a truck of the
/// newest model whenever a model is unlocked.
/// </summary>
public sealed class LoaderTruckAssigner : Component
{
    public int groupIndex;
    /// <summary>The stack (unit) number the truck serves.</summary>
    public int index;
    public Transform? timerSpawnPosition;
    public Transform[] comingPath = Array.Empty<Transform>();
    public Transform[] goingPath = Array.Empty<Transform>();
    public Transform[] brickTargetTransform = Array.Empty<Transform>();
    public float movingSpeed = 20f;
    public VehicleType currentVehicle = VehicleType.Truck;

    /// <summary>The truck this assigner made last.</summary>
    public LoaderTruckScript? Truck { get; private set; }

    protected override void OnEnable() => EventManagerScript.OnTruckUpdate += SpawnUpdatedTruck;

    protected override void OnDisable() => EventManagerScript.OnTruckUpdate -= SpawnUpdatedTruck;

    protected override void Start()
    {
        if (BuildingOrderManager.IsPreview) return;
        StartRoutine(CreateTruck());
    }

    private IEnumerator CreateTruck()
    {
        // The delivery system may start in the same frame as the site.
        while (DeliveryManager.Instance is not { IsReady: true }) yield return null;
        DeliveryManager.Instance!.LoadDefaultVehicle(currentVehicle);
        while (true)
        {
            var dm = DeliveryManager.Instance;
            if (dm is null) yield break;
            if (dm.VehicleLoaded)
            {
                Truck = dm.SpawnLoadingTruck(comingPath, goingPath, brickTargetTransform, movingSpeed, index, groupIndex, currentVehicle, timerSpawnPosition);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A model was unlocked: this stack's truck is replaced by one of the new model.</summary>
    public void SpawnUpdatedTruck()
    {
        if (BuildingOrderManager.IsPreview) return;
        if (Need(DeliveryManager.Instance) is not { } dm) return;
        var made = dm.SpawnNewTruck(comingPath, goingPath, brickTargetTransform, movingSpeed, index, groupIndex, currentVehicle, timerSpawnPosition);
        if (made is not null) Truck = made;
    }
}
