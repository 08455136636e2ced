using System.Runtime.CompilerServices;
using Brickmoor.Core;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Site;

/// <summary>The worker template of a site (a data asset).</summary>
public sealed class EmployeeList
{
    public Prefab[] employees = Array.Empty<Prefab>();
}

/// <summary>
/// The crew: a pool of inactive workers as large as the landmark allows, handed out to buses as
/// workers are bought; drives every active worker once per frame after all ticks, and notices
/// when the last worker has left a finished building.
/// </summary>
public sealed class EmployeeSpawner : Component
{
    public const float HiddenCheckSeconds = 1f;

    [ThreadStatic]
    private static EmployeeSpawner? _instance;

    static EmployeeSpawner()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static EmployeeSpawner? Instance => Live.Is(_instance) ? _instance : null;

    public bool isMultiPathBuilding;
    public bool isMultiGroupBuilding;
    public int MaxEmployeesSpawn;
    public Transform? spawnPoint;
    public EmployeeList? employee;
    public EmployeeGroupScript[] employeeGroupScript = Array.Empty<EmployeeGroupScript>();
    public readonly List<EmployeeScript> employeeList = new();
    public readonly List<EmployeeScript> spawnedEmployees = new();
    public int employeeCount;
    public int _employeeGroupCount;
    public int _activeEmployeeCount;
    public bool _isFirstTimeMultiTargetEmployeeSpawned;
    public bool _foundEmployee;
    public bool AllWorkersHide;

    /// <summary>Every worker has left the finished building: the ornament panel opens (raised once).</summary>
    public event Action? OrnamentPanelRequested;

    private GameManager? _driver;
    private readonly Action<int> _onPool, _onCrew;
    private readonly Action _onRepaint, _onCoins, _checkHidden;

    public EmployeeSpawner()
    {
        _onPool = size => { MaxEmployeesSpawn = size; SpawnEmployees(); };
        _onCrew = SpawnEmployeeBuss;
        _onRepaint = RepaintCarriedBricks;
        _onCoins = ShowCoinParticles;
        _checkHidden = CheckAllWorkersHidden;
    }

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(this);
    }

    protected override void OnEnable()
    {
        LinkSite();
        _driver = GameManager.Instance;
        if (_driver is null) return;
        _driver.WorkerPoolRequested += _onPool;
        _driver.CrewRequested += _onCrew;
        _driver.CarriedBricksRepaint += _onRepaint;
        _driver.CoinBurstRequested += _onCoins;
    }

    protected override void Start() => LinkSite();

    protected override void OnDisable()
    {
        if (Instance == this) RunReport.Remember(ReportEntries());
        if (_driver is null) return;
        _driver.WorkerPoolRequested -= _onPool;
        _driver.CrewRequested -= _onCrew;
        _driver.CarriedBricksRepaint -= _onRepaint;
        _driver.CoinBurstRequested -= _onCoins;
        _driver = null;
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    // The site swaps a worker's stack numbers in a multi-group building: it asks this spawner which it is.
    private void LinkSite()
    {
        var site = BuildingManagerScript.Instance;
        if (site is not null && site.MultiGroupSource is null) site.MultiGroupSource = () => isMultiGroupBuilding;
    }

    /// <summary>Creates the pool: inactive workers "Employee 0", "Employee 1", … under the spawner.</summary>
    public void SpawnEmployees()
    {
        var template = employee is { employees.Length: > 0 } list ? list.employees[0] : null;
        if (template is null)
        {
            Engine.Services.Log.Warning("The crew spawner has no worker template");
            return;
        }
        var random = Engine.Services.Random;
        var at = spawnPoint?.Position ?? Transform.Position;
        var facing = spawnPoint?.Rotation ?? Transform.Rotation;
        while (employeeList.Count < MaxEmployeesSpawn)
        {
            int n = employeeList.Count;
            // Built and switched off inside one build, so nothing of it wakes before its bus brings it.
            var worker = Engine.Build(() =>
            {
                var o = template.Instantiate(at, facing, Transform);
                o.Name = "Employee " + n;
                o.SetActive(false);
                return o;
            });
            var script = worker.GetComponent<EmployeeScript>() ?? worker.AddComponent<EmployeeScript>();
            script.Prepare(random.IntInclusive(0, EmployeeScript.IdleVariants - 1));
            employeeList.Add(script);
        }
    }

    // The walking state of the workers on the site, a slot each in the order of spawnedEmployees.
    private readonly CrewMotion _crew = new();

    /// <summary>Off: every worker runs its own frame, walks included (the check that the slots walk them the same).</summary>
    internal bool StepWalksFromSlots = true;

    // The crew's loop and the steps it calls are compiled optimised at once: a simulation runs thousands of frames in
    // its first second, which the JIT's tiers would otherwise spend on unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void LateUpdate()
    {
        int n = Math.Min(_activeEmployeeCount, spawnedEmployees.Count);
        // The driver and the frame time are read once for the crew; without a driver each worker reports it.
        var gm = GameManager.Instance;
        float dt = Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            // A worker that handed its walk to the crew is stepped from its slot, in the same order and with the same
            // arithmetic as its own frame; it takes over again on arrival, or when the driver's effects change.
            ref var w = ref _crew.Slots[i];
            if (w.Waypoint is { } point && gm is not null && StepWalksFromSlots
                && w.Fire == gm.TempBooster && w.Trail == (gm.IsTap || gm.IsBoostEnable) && w.AnimatorSpeed.Equals(gm.boostFactor))
            {
                if (!CrewMotion.StepOn(ref w, point, gm.CurrentSpeed * dt, out var at, out var target))
                    spawnedEmployees[i].ArriveFromWalk(gm, dt, at, target);
                continue;
            }
            var e = spawnedEmployees[i];
            if (!e.GameObject.ActiveSelf) continue;
            if (gm is null) e.CustomUpdate();
            else e.CustomUpdate(gm, dt);
        }
    }

    /// <summary>The next pool worker, or null when the pool is used up.</summary>
    public EmployeeScript? GetEmployee()
    {
        if (employeeCount >= employeeList.Count) return null;
        var e = employeeList[employeeCount++];
        spawnedEmployees.Add(e);
        e.JoinCrew(_crew, _crew.Add(e.Transform));
        _activeEmployeeCount++;
        return e;
    }

    /// <summary>Brings <paramref name="employeeToSpawn"/> workers by bus.</summary>
    public void SpawnEmployeeBuss(int employeeToSpawn)
    {
        int groups = employeeGroupScript.Length;
        if (groups == 0) return;
        if (isMultiGroupBuilding && !_isFirstTimeMultiTargetEmployeeSpawned)
        {
            _isFirstTimeMultiTargetEmployeeSpawned = true;
            // Every group its share; the first groups take one each of the remainder.
            int share = employeeToSpawn / groups, rest = employeeToSpawn % groups;
            for (int g = 0; g < groups; g++) Call(employeeGroupScript[g], share + (g < rest ? 1 : 0));
            return;
        }
        Call(employeeGroupScript[_employeeGroupCount % groups], employeeToSpawn);
        _employeeGroupCount = (_employeeGroupCount + 1) % groups;
    }

    private void Call(EmployeeGroupScript group, int n)
    {
        if (isMultiPathBuilding) group.SpawnMultiPathBuss(n);
        else group.SpawnSinglePathBuss(n);
    }

    /// <summary>Every worker's carried brick takes the current look before its next trip.</summary>
    public void UpdateEmployeeBricks()
    {
        foreach (var e in employeeList) e.IsMaterialUpdate = true;
    }

    /// <summary>Every worker paints its carried brick golden (while the golden brick reward runs).</summary>
    public void UseGoldenBrick()
    {
        foreach (var e in employeeList) e.UpdateBrickToGoldenBrick();
    }

    private void RepaintCarriedBricks()
    {
        UpdateEmployeeBricks();
        if (GameManager.Instance is { UseGoldenBrick: true }) UseGoldenBrick();
    }

    /// <summary>Every worker shows its coin burst.</summary>
    public void ShowCoinParticles()
    {
        foreach (var e in employeeList)
            if (e.GameObject.ActiveInHierarchy) e.PlayCoinParticles();
    }

    /// <summary>A worker has walked into the finished building and left the site.</summary>
    public void HideEmployee()
    {
        if (_foundEmployee) return;
        _foundEmployee = true;
        Schedule(_checkHidden, HiddenCheckSeconds);
    }

    private void CheckAllWorkersHidden()
    {
        foreach (var e in employeeList)
        {
            if (!e.IsDestroyed && e.GameObject.ActiveSelf)
            {
                Schedule(_checkHidden, HiddenCheckSeconds);
                return;
            }
        }
        if (AllWorkersHide) return;
        AllWorkersHide = true;
        Need(BuildingManagerScript.Instance)?.FinalizeBuilding();
        OrnamentPanelRequested?.Invoke();
        foreach (var e in employeeList) GameObject.Destroy(e.GameObject);
        employeeList.Clear();
        spawnedEmployees.Clear();
        _crew.Clear();
        // The per-frame loop must not reach past the emptied lists.
        _activeEmployeeCount = 0;
        employeeCount = 0;
    }

    /// <summary>Active workers on the site.</summary>
    public int WorkersActive
    {
        get
        {
            int n = 0;
            foreach (var e in spawnedEmployees) if (!e.IsDestroyed && e.GameObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Workers waiting in the queues of all units.</summary>
    public static int WorkersInQueue()
    {
        var site = BuildingManagerScript.Instance;
        if (site is null) return 0;
        int n = 0;
        foreach (var g in site.workerGroup)
            foreach (var u in g.buildingUnits) n += u.listOfEmployees.Count;
        return n;
    }

    /// <summary>Buses driving in, unloading or driving away.</summary>
    public int BusesOnTheWay
    {
        get
        {
            int n = 0;
            foreach (var g in employeeGroupScript)
                foreach (var b in g.buss) if (b is not null && b.GameObject.ActiveSelf) n++;
            return n;
        }
    }

    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["workersActive"] = WorkersActive,
        ["workersInQueue"] = WorkersInQueue(),
        ["busesOnTheWay"] = BusesOnTheWay,
    };
}
