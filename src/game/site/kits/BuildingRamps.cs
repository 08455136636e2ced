using Brickmoor.Platform.Scene;
using Brickmoor.Progression;

namespace Brickmoor.Site;

/// <summary>Objects script of the base kit: registers one ramp per floor, in the brick script's floor order.</summary>
public class BuildingRamps : Component
{
    public int workerGroupIndex;

    public GameObject? baseRamp;
    public GameObject? stairRamp;
    public GameObject? floorRamp;
    public GameObject? roofRamp;

    /// <summary>Ramps registered by this script so far.</summary>
    public int RegisteredRamps { get; private set; }

    protected virtual bool HasPreviewCheck => false;

    protected override void Start()
    {
        if (HasPreviewCheck && BuildingOrderManager.IsPreview) return;
        if (ReferenceManager.Instance is null || BuildingOrderManager.IsPreview) return;
        RegisterRamps();
    }

    /// <summary>The ramps in registering order, one per floor.</summary>
    public virtual IReadOnlyList<GameObject?> RampOrder => new[] { baseRamp, stairRamp, floorRamp, roofRamp };

    /// <summary>The group whose ramp list receives the ramps.</summary>
    protected virtual int RampGroup => workerGroupIndex;

    protected virtual void RegisterRamps()
    {
        foreach (var ramp in RampOrder) AddRamp(ramp, RampGroup);
    }

    /// <summary>Registers the ramp of the next floor; a missing one is stood in for by an empty object so later floors keep their ramps.</summary>
    protected void AddRamp(GameObject? ramp, int? group = null)
    {
        var registry = ReferenceManager.Instance!;
        int g = group ?? workerGroupIndex;
        while (registry.buildingReferenceScript.Count <= g) registry.AddNewWorkerUnits(1);
        if (ramp is null)
        {
            ramp = new GameObject($"{Name} missing ramp {RegisteredRamps}", Transform);
            ramp.SetActive(false);
        }
        registry.AddRamp(ramp, g);
        RegisteredRamps++;
    }
}
