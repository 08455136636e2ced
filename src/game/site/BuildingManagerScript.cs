using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Progression;

namespace Brickmoor.Site;

/// <summary>
/// The construction site of the loaded landmark: its worker groups with their queue units, the brick
/// stacks, the manager desk area, the camera's rotate point, scaffolding and road arrows.
/// </summary>
public sealed class BuildingManagerScript : Component
{
    [ThreadStatic]
    private static BuildingManagerScript? _instance;

    static BuildingManagerScript() => AppStatics.Register(static () => _instance = null);

    public static BuildingManagerScript? Instance => Live.Is(_instance) ? _instance : null;

    public BuildingOrnamentScript? ornamentScript;
    public WorkingGroup[] workerGroup = Array.Empty<WorkingGroup>();
    public BrickStackScript[] brickStack = Array.Empty<BrickStackScript>();
    public GameObject? managers;
    public Transform? rotatePoint;
    public GameObject? temporaryObjects;
    public GameObject[] roadArrows = Array.Empty<GameObject>();
    public float truckTimerSize = 1f;

    /// <summary>
    /// The crew spawner's <c>isMultiGroupBuilding</c>: one stack per group, and the stack numbers of a
    /// worker swapped. Until the spawner sets it, a site with more than one group counts as multi-group.
    /// </summary>
    public Func<bool>? MultiGroupSource;

    public bool IsMultiGroupBuilding => MultiGroupSource?.Invoke() ?? workerGroup.Length > 1;

    /// <summary>A stack ran low: the delivery system shows the loader truck of stack <c>stackIndex</c> (its position in <see cref="brickStack"/>).</summary>
    public event Action<int>? TruckRequested;
    /// <summary>In truck upgrade mode a stack ran empty: the upgrade panel shows its truck booster button.</summary>
    public event Action? TruckBoosterButtonRequested;
    /// <summary>The piles took a new brick look: the delivery system repaints the bricks on its trucks.</summary>
    public event Action<Material?>? TruckBricksRepaintRequested;

    private bool _created;
    private GameManager? _driver;

    protected override void Awake()
    {
        if (BuildingOrderManager.IsPreview) return;
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        _created = true;

        Need(ReferenceManager.Instance)?.AddNewWorkerUnits(workerGroup.Length);
        for (int g = 0; g < workerGroup.Length; g++)
        {
            var group = workerGroup[g];
            for (int i = 0; i < group.buildingBricks.Length; i++) { group.buildingBricks[i].UnitIndex = i; group.buildingBricks[i].workerGroupIndex = g; }
            for (int i = 0; i < group.buildingPaths.Length; i++) { group.buildingPaths[i].UnitIndex = i; group.buildingPaths[i].workerGroupIndex = g; }
            for (int i = 0; i < group.buildingUnits.Length; i++) { group.buildingUnits[i].UnitIndex = i; group.buildingUnits[i].workerGroupIndex = g; }
        }
        for (int i = 0; i < brickStack.Length; i++) brickStack[i].StackIndex = i;
        foreach (var arrow in roadArrows) arrow?.SetActive(false);

        var settings = Preferences.Instance;
        if (settings.TruckUpgrades == 0) settings.Trucks_manager = 0;
        managers?.SetActive(settings.Workers_manager == 1 || settings.Trucks_manager == 1);
    }

    protected override void OnEnable()
    {
        if (!_created) return;
        _driver = GameManager.Instance;
        if (_driver is null) return;
        _driver.WoodWorkStarted += ShowWoodObjects;
        _driver.QueueTimeRequested += UpdateWaitInQueueTime;
        _driver.CompletionEffectShown += ResetOrnaments;
    }

    protected override void OnDisable()
    {
        if (_driver is null) return;
        _driver.WoodWorkStarted -= ShowWoodObjects;
        _driver.QueueTimeRequested -= UpdateWaitInQueueTime;
        _driver.CompletionEffectShown -= ResetOrnaments;
        _driver = null;
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    /// <summary>Gives the worker its unit and stack numbers and puts it in that unit's queue.</summary>
    public void AddEmployeeToUnit(IQueuedWorker employee, int unitIndex, int workerGroupIndex, bool isSpawned)
    {
        bool multi = IsMultiGroupBuilding;
        employee.AssignUnit(unitIndex, workerGroupIndex, multi ? workerGroupIndex : unitIndex, multi ? unitIndex : workerGroupIndex);
        var unit = Unit(unitIndex, workerGroupIndex);
        if (unit is null)
        {
            Engine.Services.Log.Warning($"No queue unit {unitIndex} in group {workerGroupIndex}");
            return;
        }
        unit.AddToQueue(employee, isSpawned);
    }

    /// <summary>Takes one brick from stack <paramref name="index"/>; the two numbers are the worker's stack numbers.</summary>
    public void RemoveBrickFromStack(int index, int group)
    {
        if (index >= 0 && index < brickStack.Length) brickStack[index].RemoveBrick(index, group);
    }

    /// <summary>Refills stack <paramref name="index"/> (multi-group: stack <paramref name="group"/>).</summary>
    public void GetBricks(int index, int group)
    {
        Stack(IsMultiGroupBuilding ? group : index)?.UnLoadBricks();
    }

    /// <summary>A truck has come: the unit may dispatch again and its stack counts from 0.</summary>
    public void BrickAvailable(int index, int groupIndex)
    {
        var unit = Unit(index, groupIndex);
        if (unit is not null) unit.NoMoreBricksLeft = false;
        var stack = Stack(IsMultiGroupBuilding ? groupIndex : index);
        if (stack is not null) stack.brickCount = 0;
    }

    public void ShowWoodObjects()
    {
        foreach (var s in brickStack) s?.ShowWood();
    }

    // The finished landmark's ornaments start afresh when it is built again after a prestige.
    private void ResetOrnaments() => ornamentScript?.ResetOrnaments();

    public void FinalizeBuilding() => temporaryObjects?.SetActive(false);

    public void UpdateWaitInQueueTime(float time)
    {
        foreach (var g in workerGroup)
            foreach (var u in g.buildingUnits) u.timeToComplete = time;
    }

    public void ShowRoadArrow(int i)
    {
        if (i >= 0 && i < roadArrows.Length) roadArrows[i]?.SetActive(true);
    }

    public void HideArrow(int i)
    {
        if (i >= 0 && i < roadArrows.Length) roadArrows[i]?.SetActive(false);
    }

    /// <summary>Unit <paramref name="unitIndex"/> of group <paramref name="groupIndex"/>, or null.</summary>
    public BuildingUnitScript? Unit(int unitIndex, int groupIndex)
    {
        if (groupIndex < 0 || groupIndex >= workerGroup.Length) return null;
        var units = workerGroup[groupIndex].buildingUnits;
        return unitIndex >= 0 && unitIndex < units.Length ? units[unitIndex] : null;
    }

    /// <summary>The unit a worker's stack numbers (its temporary unit and group numbers) stand for.</summary>
    public BuildingUnitScript? UnitOfStackNumbers(int index, int group) =>
        IsMultiGroupBuilding ? Unit(group, index) : Unit(index, group);

    private BrickStackScript? Stack(int i) => i >= 0 && i < brickStack.Length ? brickStack[i] : null;

    internal void RaiseTruckRequested(int stackIndex) => TruckRequested?.Invoke(stackIndex);
    internal void RaiseTruckBoosterButtonRequested() => TruckBoosterButtonRequested?.Invoke();
    internal void RaiseTruckBricksRepaint(Material? material) => TruckBricksRepaintRequested?.Invoke(material);
}
