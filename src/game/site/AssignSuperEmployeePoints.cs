using Brickmoor.Core;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;

namespace Brickmoor.Site;

/// <summary>Where one super worker comes in, stands and goes.</summary>
public sealed class SuperEmployeePath
{
    public Transform? startPosition, stopPosition, endPosition;
}

/// <summary>
/// The super worker points of one worker group: at site start one super worker per queue unit is
/// made, inactive, and shown or hidden while the super worker reward runs.
/// </summary>
public sealed class AssignSuperEmployeePoints : Component
{
    /// <summary>Flying bricks added to the pool for each super worker.</summary>
    public const int BrickParticlesPerSuperWorker = 70;

    public int workerGroupIndex;
    public SuperEmployeePath[] superEmployeePath = Array.Empty<SuperEmployeePath>();
    /// <summary>The super worker template (scene data).</summary>
    public Prefab? superEmployee;
    public readonly List<SuperEmployeeScript> superEmployees = new();

    private GameManager? _driver;
    private readonly Action<bool> _onShown;

    public AssignSuperEmployeePoints() => _onShown = show => { if (show) ShowSuperEmployee(); else HideSuperEmployee(); };

    protected override void OnEnable()
    {
        _driver = GameManager.Instance;
        if (_driver is not null) _driver.SuperWorkersShown += _onShown;
    }

    protected override void OnDisable()
    {
        if (_driver is not null) _driver.SuperWorkersShown -= _onShown;
        _driver = null;
    }

    protected override void Start()
    {
        if (BuildingOrderManager.IsPreview) return;
        var site = BuildingManagerScript.Instance;
        int units = site is not null && workerGroupIndex < site.workerGroup.Length
            ? site.workerGroup[workerGroupIndex].buildingUnits.Length
            : superEmployeePath.Length;
        SpawnSuperEmployee(units);
    }

    /// <summary>Makes <paramref name="count"/> inactive super workers on this group's paths, in unit order.</summary>
    public void SpawnSuperEmployee(int count)
    {
        if (superEmployee is null) return;
        int n = Math.Min(count, superEmployeePath.Length);
        for (int i = 0; i < n; i++)
        {
            var path = superEmployeePath[i];
            var template = superEmployee;
            var o = Engine.Build(() =>
            {
                var built = template.Instantiate(Transform);
                built.Name = $"Super worker {workerGroupIndex}.{i}";
                built.SetActive(false);
                return built;
            });
            var s = o.GetComponent<SuperEmployeeScript>() ?? o.AddComponent<SuperEmployeeScript>();
            s.StartPosition = path.startPosition;
            s.StopPosition = path.stopPosition;
            s.EndPosition = path.endPosition;
            s.SuperEmployeeIndex = i;
            s.SuperEmployeeGroupIndex = workerGroupIndex;
            if (path.startPosition is not null) o.Transform.Position = path.startPosition.Position;
            superEmployees.Add(s);
            Need(ParticleManagerScript.Instance)?.CreateFlyingBricks(BrickParticlesPerSuperWorker);
        }
    }

    public void ShowSuperEmployee()
    {
        foreach (var s in superEmployees) if (!s.IsDestroyed) s.ShowSuperWorker();
    }

    public void HideSuperEmployee()
    {
        foreach (var s in superEmployees) if (!s.IsDestroyed) s.HideSuperWorker();
    }
}
