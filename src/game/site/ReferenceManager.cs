using Brickmoor.Platform;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Site;

/// <summary>One floor's walking path: how workers reach the item, place it and leave.</summary>
public sealed class FloorPath
{
    public bool isAllRampsActive = true;
    public bool isLastRampActive = true;
    public bool isBrick = true;
    public bool isWood;
    public bool isMirror;
    public bool isPathRotate;
    public float brickPlaceDistance = 3f;
    public Transform? exitPoint;
    public Transform? employeeFloorPosition;
    public Transform[] pathTowardsBuilding = Array.Empty<Transform>();
    public Transform[] pathTowardsBricksFromBuilding = Array.Empty<Transform>();
}

/// <summary>A queue unit's floor paths, in floor order.</summary>
public sealed class MultipleFloorPath
{
    public readonly List<FloorPath> buildingPath = new();
}

/// <summary>What the path registry knows of one worker group.</summary>
public sealed class BuildingReferenceScript
{
    /// <summary>Length of each brick set, in placing order.</summary>
    public readonly List<int> indexList = new();
    /// <summary>Item index at which each floor begins, in floor order.</summary>
    public readonly List<int> floorIndexList = new();
    /// <summary>Per queue unit, its floor paths.</summary>
    public readonly List<MultipleFloorPath> buildingPath = new();
    /// <summary>The group's ramps, by floor.</summary>
    public readonly List<GameObject> rampsList = new();
}

/// <summary>The path registry: floor paths, brick sets and ramps of every worker group.</summary>
public sealed class ReferenceManager : Component
{
    public const float RampHideDelay = 8f;

    [ThreadStatic]
    public static ReferenceManager? Instance;

    static ReferenceManager() => AppStatics.Register(() => Instance = null);

    public readonly List<BuildingReferenceScript> buildingReferenceScript = new();
    private int _numberOfWoods;
    private int _numberOfMirrors;

    public int numberOfWoods { get => _numberOfWoods; set => _numberOfWoods = value; }
    public int numberOfMirrors { get => _numberOfMirrors; set => _numberOfMirrors = value; }

    private ILog Log => Engine.Services.Log;

    protected override void Awake() => Live.Claim(ref Instance, this);

    protected override void OnDestroy() => Live.Release(ref Instance, this);

    public BuildingReferenceScript Group(int group) => buildingReferenceScript[group];

    public void AddNewWorkerUnits(int n)
    {
        for (int i = 0; i < n; i++) buildingReferenceScript.Add(new BuildingReferenceScript());
    }

    /// <summary>An ordinary floor path (no rotation, place distance 3).</summary>
    public void AddPath(int group, int unit, Transform? exitPoint, Transform? employeePosition, Transform[] pathForward, Transform[] pathBackward,
        bool isBrick, bool isWood, bool isMirror, bool isLastRampActive, bool isAllRampsActive)
    {
        if (group == buildingReferenceScript.Count) buildingReferenceScript.Add(new BuildingReferenceScript());
        Append(group, unit, new FloorPath
        {
            exitPoint = exitPoint, employeeFloorPosition = employeePosition,
            pathTowardsBuilding = pathForward, pathTowardsBricksFromBuilding = pathBackward,
            isBrick = isBrick, isWood = isWood, isMirror = isMirror,
            isLastRampActive = isLastRampActive, isAllRampsActive = isAllRampsActive,
        });
    }

    /// <summary>A floor path with its rotation flag and place distance; the group's record must exist.</summary>
    public void AddPath(int group, int unit, Transform? exitPoint, Transform? employeePosition, Transform[] pathForward, Transform[] pathBackward,
        bool isRotate, float distanceToPlaceBrick, bool isBrick, bool isWood, bool isMirror, bool isLastRampActive, bool isAllRampsActive)
    {
        Append(group, unit, new FloorPath
        {
            exitPoint = exitPoint, employeeFloorPosition = employeePosition,
            pathTowardsBuilding = pathForward, pathTowardsBricksFromBuilding = pathBackward,
            isPathRotate = isRotate, brickPlaceDistance = distanceToPlaceBrick,
            isBrick = isBrick, isWood = isWood, isMirror = isMirror,
            isLastRampActive = isLastRampActive, isAllRampsActive = isAllRampsActive,
        });
    }

    private void Append(int group, int unit, FloorPath path)
    {
        var record = buildingReferenceScript[group];
        if (unit == record.buildingPath.Count) record.buildingPath.Add(new MultipleFloorPath());
        record.buildingPath[unit].buildingPath.Add(path);
    }

    public void AddFloorIndex(int group, int value)
    {
        if (value < 0)
        {
            Log.Debug("Cannot added Due To -ve Value");
            return;
        }
        buildingReferenceScript[group].floorIndexList.Add(value);
    }

    public void AddToIndexList(int group, int value) => buildingReferenceScript[group].indexList.Add(value);

    public void AddRamp(GameObject ramp, int group)
    {
        buildingReferenceScript[group].rampsList.Add(ramp);
        // Its hiding call is made with the landmark, not at the first hand-out on its floor.
        _rampHiders.TryAdd(ramp, Hider(ramp));
    }

    public void EnableCurrentRamp(int index, int group)
    {
        var ramps = buildingReferenceScript[group].rampsList;
        if (index < 0 || index >= ramps.Count) { Log.Debug("Out Of Index Ramp"); return; }
        ramps[index].SetActive(true);
    }

    /// <summary>Checks the index now and hides the ramp 8 seconds later.</summary>
    public void DisableCurrentRamp(int index, int group)
    {
        var ramps = buildingReferenceScript[group].rampsList;
        if (index < 0 || index >= ramps.Count) { Log.Debug("Out Of Index Ramp"); return; }
        var ramp = ramps[index];
        // Asked at every hand-out on a floor: one hiding call per ramp, made once.
        if (!_rampHiders.TryGetValue(ramp, out var hide))
            _rampHiders[ramp] = hide = Hider(ramp);
        Schedule(hide, RampHideDelay);
    }

    // Apart from the caller, so the captured ramp is not allocated at every call.
    private static Action Hider(GameObject ramp) => () => { if (!ramp.IsDestroyed) ramp.SetActive(false); };

    private readonly Dictionary<GameObject, Action> _rampHiders = new(ReferenceEqualityComparer.Instance);

    public void DisableAllRamps(int group)
    {
        foreach (var ramp in buildingReferenceScript[group].rampsList) ramp.SetActive(false);
    }
}
