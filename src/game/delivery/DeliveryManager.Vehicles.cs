using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Delivery;

// The vehicle models the loader trucks are made from, and the register of trucks, one per brick stack.
public sealed partial class DeliveryManager
{
    public string _truckString = "loadingTruck-", _shipString = "loadingShip-", _cartString = "cartString-";
    public VehicleType _currentType = VehicleType.Truck;
    public readonly Dictionary<int, LoaderTruckScript> _loaderTruckList = new();
    public readonly List<LoaderTruckScript> _oldTrucks = new();
    public AssetHandle? _lastVehicle, _currentVehicle;
    public bool _assignToggle;
    public bool VehicleLoaded, _isAlreadyCalled, _canSpawnNewTruck;
    private int _loadingModel;

    // Vehicle models --------------------------------------------------------------------------

    public string KeyPrefix(VehicleType vehicle) => vehicle switch
    {
        VehicleType.Truck => _truckString,
        VehicleType.Ship => _shipString,
        VehicleType.Cart => _cartString,
        _ => "",
    };

    /// <summary>The asset key of a model; empty for a vehicle type outside the enumeration.</summary>
    public string VehicleKey(VehicleType vehicle, int model)
    {
        var prefix = KeyPrefix(vehicle);
        return prefix.Length == 0 ? "" : prefix + model.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts loading this building's model; ignored while one is loading or loaded.</summary>
    public void LoadDefaultVehicle(VehicleType vehicle)
    {
        if (_isAlreadyCalled || VehicleLoaded) return;
        _isAlreadyCalled = true;
        _loadingModel = IsUpgradeMode ? Math.Clamp(CurrentActiveTruckIndex, 0, HighestModel) : 0;
        StartLoad(vehicle, _loadingModel);
    }

    private void StartLoad(VehicleType vehicle, int model)
    {
        var key = VehicleKey(vehicle, model);
        Engine.Assets.LoadAsync(key, h => LoadingDone(h, vehicle, model));
    }

    private void LoadingDone(AssetHandle handle, VehicleType vehicle, int model)
    {
        if (IsDestroyed) { Engine.Assets.Release(handle); return; }
        if (!handle.IsValid || handle.Result is null)
        {
            // A missing model must not leave the stacks without trucks: fall back to the first one.
            if (model > 0)
            {
                Log.Warning($"Vehicle model \"{handle.Key}\" could not be loaded ({handle.Error}); using model 0");
                StartLoad(vehicle, 0);
            }
            else
            {
                Log.Error($"Vehicle model \"{handle.Key}\" could not be loaded ({handle.Error}); no loader trucks");
                _isAlreadyCalled = false;
            }
            return;
        }
        LoadingDone(handle);
    }

    /// <summary>The two slots are used in turn; the newest model is in <see cref="_lastVehicle"/> while <see cref="_assignToggle"/> is set.</summary>
    public void LoadingDone(AssetHandle handle)
    {
        if (_assignToggle)
        {
            ReleaseSlot(ref _currentVehicle);
            _currentVehicle = handle;
        }
        else
        {
            ReleaseSlot(ref _lastVehicle);
            _lastVehicle = handle;
        }
        _assignToggle = !_assignToggle;
        VehicleLoaded = true;
        if (_canSpawnNewTruck)
        {
            EventManagerScript.TruckUpdated();
            _canSpawnNewTruck = false;
        }
    }

    private void ReleaseSlot(ref AssetHandle? slot)
    {
        if (slot is { IsValid: true }) Engine.Assets.Release(slot);
    }

    private AssetHandle? NewestSlot => _assignToggle ? _lastVehicle : _currentVehicle;

    private int KeyFor(int index, int groupIndex) =>
        BuildingManagerScript.Instance is { IsMultiGroupBuilding: true } ? groupIndex : index;

    /// <summary>The first loader truck of a stack, made from the loaded model and registered.</summary>
    public LoaderTruckScript? SpawnLoadingTruck(Transform[] comingPath, Transform[] goingPath, Transform[] target, float speed,
        int index, int groupIndex, VehicleType vehicle, Transform? pos)
    {
        _currentType = vehicle;
        LastVehicleType = vehicle.ToString();
        var truck = MakeTruck(_lastVehicle, comingPath, goingPath, target, speed, index, groupIndex, pos);
        if (truck is null) return null;
        _loaderTruckList[KeyFor(index, groupIndex)] = truck;
        return truck;
    }

    /// <summary>A truck of the newest model takes the place of the stack's registered truck (after a model unlock).</summary>
    public LoaderTruckScript? SpawnNewTruck(Transform[] comingPath, Transform[] goingPath, Transform[] target, float speed,
        int index, int groupIndex, VehicleType vehicle, Transform? pos)
    {
        int key = KeyFor(index, groupIndex);
        if (!_loaderTruckList.TryGetValue(key, out var old))
        {
            Log.Debug($"No loader truck registered for stack {key}; the new model waits for its first truck");
            return null;
        }
        var truck = MakeTruck(NewestSlot, comingPath, goingPath, target, speed, index, groupIndex, pos);
        if (truck is null) return null;
        _oldTrucks.Add(old);
        _loaderTruckList[key] = truck;
        EventManagerScript.BrickMaterialUpdated();
        return truck;
    }

    private LoaderTruckScript? MakeTruck(AssetHandle? slot, Transform[] comingPath, Transform[] goingPath, Transform[] target, float speed,
        int index, int groupIndex, Transform? pos)
    {
        if (slot is not { IsValid: true } || slot.Result is null)
        {
            Log.Warning("No vehicle model is loaded; no loader truck made");
            return null;
        }
        var start = comingPath.Length > 0 ? comingPath[0].Position : Vector3.Zero;
        var go = slot.Result.Instantiate(start, Quaternion.Identity);
        go.SetActive(false);
        var truck = go.GetComponent<LoaderTruckScript>();
        if (truck is null)
        {
            Log.Error($"Vehicle model \"{slot.Key}\" has no loader truck script");
            GameObject.Destroy(go);
            return null;
        }
        truck.AssignPath(comingPath, goingPath, target, speed, index, groupIndex, pos);
        return truck;
    }

    /// <summary>Destroys the replaced trucks and releases the older model.</summary>
    public void DestroyOldTruck()
    {
        foreach (var t in _oldTrucks) if (Live.Is(t)) t.DestroyTruck();
        if (_assignToggle) ReleaseSlot(ref _currentVehicle);
        else ReleaseSlot(ref _lastVehicle);
        _oldTrucks.Clear();
    }

    // Truck calls -----------------------------------------------------------------------------

    private LoaderTruckScript? Registered(int key) =>
        _loaderTruckList.TryGetValue(key, out var t) && Live.Is(t) ? t : null;

    /// <summary>Calls every registered truck (the calling spot and the truck tutorial).</summary>
    public void ShowLoadingTrucks()
    {
        int count = _loaderTruckList.Count;
        for (int key = 0; key < count; key++)
        {
            var truck = Registered(key);
            if (truck is null) continue;
            if (truck.GameObject.ActiveSelf) truck.CanTruckReCalled();
            BuildingManagerScript.Instance?.ShowRoadArrow(key);
            truck.GameObject.SetActive(true);
        }
        CanManuallyCallLoadingTruck = false;
    }

    /// <summary>Calls the truck of one stack (the stack ran low).</summary>
    public void ShowLoadingTruck(int index)
    {
        var truck = Registered(index);
        if (truck is not null)
        {
            if (truck.GameObject.ActiveSelf) truck.CanTruckReCalled();
            truck.GameObject.SetActive(true);
        }
        CanManuallyCallLoadingTruck = false;
    }

    public void ShowRoadArrow()
    {
        int count = _loaderTruckList.Count;
        for (int key = 0; key < count; key++) Registered(key)?.ShowArrowIfTruckIsComing();
    }

    public void UpdateLoadingBricks(Material? material)
    {
        int count = _loaderTruckList.Count;
        for (int key = 0; key < count; key++) Registered(key)?.UpdateBrick(material);
    }

    /// <summary>Trucks coming in (called and not yet at their stack).</summary>
    public int TrucksOnTheWay => _loaderTruckList.Values.Count(t => Live.Is(t) && t.IsComingIn);

    // The site appears when the landmark has loaded; its requests reach the trucks from then on.
    private BuildingManagerScript? _site;

    protected override void Update()
    {
        if (_site is null || !Live.Is(_site)) HookSite();
    }

    private void HookSite()
    {
        var site = BuildingManagerScript.Instance;
        if (site is null || ReferenceEquals(site, _site)) return;
        UnhookSite();
        _site = site;
        site.TruckRequested += ShowLoadingTruck;
        site.TruckBricksRepaintRequested += UpdateLoadingBricks;
    }

    private void UnhookSite()
    {
        if (_site is null) return;
        _site.TruckRequested -= ShowLoadingTruck;
        _site.TruckBricksRepaintRequested -= UpdateLoadingBricks;
        _site = null;
    }
}
