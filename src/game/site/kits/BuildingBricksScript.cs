using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;

namespace Brickmoor.Site;

/// <summary>How a floor list registers.</summary>
public enum FloorKind
{
    /// <summary>Bricks that begin a floor of their own.</summary>
    Bricks,
    /// <summary>Bricks that continue the floor registered before them.</summary>
    Walls,
    /// <summary>Wooden parts, a floor of their own.</summary>
    Wood,
    /// <summary>Mirrors, a floor of their own.</summary>
    Mirrors,
}

/// <summary>One floor list of a brick script: its field name, the list and how it registers.</summary>
public sealed record FloorList(string Name, List<BuildingBricksScript.Bricks> List, FloorKind Kind = FloorKind.Bricks)
{
    /// <summary>Whether a non-empty list of this kind begins a floor (and so needs a path and a ramp).</summary>
    public bool BeginsFloor => Kind != FloorKind.Walls;
}

/// <summary>
/// Brick script of the base kit: registers the landmark's floors of bricks, then its wooden parts and
/// mirrors, with the driver and the path registry, and starts the group's work.
/// </summary>
public class BuildingBricksScript : Component
{
    /// <summary>A run of scene objects that share one look, in placing order (one brick set).</summary>
    public sealed class Bricks
    {
        public GameObject[] bricksList = Array.Empty<GameObject>();

        public Bricks() { }
        public Bricks(params GameObject[] bricks) => bricksList = bricks;
    }

    public const string LightObjectName = "Directional light";

    public int workerGroupIndex;
    public int UnitIndex;

    public List<Bricks> baseBricks = new();
    public List<Bricks> stairsBricks = new();
    public List<Bricks> floorBricks = new();
    /// <summary>Continues the floor before it: no floor of its own.</summary>
    public List<Bricks> wallsBricks = new();
    public List<Bricks> roofBricks = new();
    public List<Bricks> windowsWood = new();
    public List<Bricks> mirrorObjects = new();

    /// <summary>Turns the scene light to this transform's rotation, for the landmarks whose light is turned.</summary>
    public Transform? directionalLightRotation;

    /// <summary>Floors registered by this script so far (its part of the consistency rule).</summary>
    public int RegisteredFloors { get; private set; }

    /// <summary>This landmark's scripts do nothing at all while it is a world-map preview.</summary>
    protected virtual bool HasPreviewCheck => false;

    /// <summary>The scene light's colour (0–255), or null to leave it.</summary>
    protected virtual (byte R, byte G, byte B)? LightColor => null;
    /// <summary>The light turns to <see cref="directionalLightRotation"/>.</summary>
    protected virtual bool TurnsLight => false;
    /// <summary>The light's shadow strength, or null to leave it.</summary>
    protected virtual float? LightShadowStrength => null;

    protected override void Start()
    {
        if (HasPreviewCheck && BuildingOrderManager.IsPreview) return;
        var gm = GameManager.Instance;
        // The world map has no construction: nothing to register with.
        if (gm is not null && ReferenceManager.Instance is not null && !BuildingOrderManager.IsPreview)
        {
            RegisterFloors();
            // The driver's record is the group's: a multi-group landmark has one brick script per group, each at position 0.
            gm.StartWorking(workerGroupIndex);
        }
        ApplyLightSettings();
    }

    /// <summary>The floor lists in registering order, each with its field name and kind.</summary>
    public virtual IReadOnlyList<FloorList> FloorOrder => new FloorList[]
    {
        new(nameof(baseBricks), baseBricks),
        new(nameof(stairsBricks), stairsBricks),
        new(nameof(floorBricks), floorBricks),
        new(nameof(wallsBricks), wallsBricks, FloorKind.Walls),
        new(nameof(roofBricks), roofBricks),
        new(nameof(windowsWood), windowsWood, FloorKind.Wood),
        new(nameof(mirrorObjects), mirrorObjects, FloorKind.Mirrors),
    };

    /// <summary>Registers the floor lists in this script's order.</summary>
    protected virtual void RegisterFloors()
    {
        foreach (var f in FloorOrder)
        {
            switch (f.Kind)
            {
                case FloorKind.Bricks: AddBricksToList(f.List, true); break;
                case FloorKind.Walls: AddBricksToList(f.List, false); break;
                case FloorKind.Wood: AddToOtherList(f.List, true, true); break;
                case FloorKind.Mirrors: AddToOtherList(f.List, false, true); break;
            }
        }
    }

    /// <summary>Appends a floor list's bricks to the group's brick list; <paramref name="isAddToList"/> begins a new floor.</summary>
    public void AddBricksToList(List<Bricks>? list, bool isAddToList)
    {
        if (list is null || list.Count == 0) return;
        var gm = GameManager.Instance!;
        var registry = ReferenceManager.Instance!;
        int g = workerGroupIndex;
        gm.AddNewUnitBricks(g);
        EnsureRecord(registry, g);
        var record = gm.bricks[g];
        if (isAddToList)
        {
            registry.AddFloorIndex(g, record.listOfBricks.Count);
            RegisteredFloors++;
        }
        foreach (var set in list)
        {
            var objects = set?.bricksList ?? Array.Empty<GameObject>();
            foreach (var brick in objects)
            {
                if (brick is null) continue;
                record.listOfBricks.Add(brick);
                brick.SetActive(false);
            }
            registry.AddToIndexList(g, CountOf(objects));
        }
    }

    /// <summary>Appends wooden parts or mirrors to the group's door-and-window list.</summary>
    public void AddToOtherList(List<Bricks>? list, bool isWood, bool isAddToList)
    {
        if (list is null || list.Count == 0) return;
        var gm = GameManager.Instance!;
        var registry = ReferenceManager.Instance!;
        int g = workerGroupIndex;
        gm.AddNewUnitBricks(g);
        EnsureRecord(registry, g);
        var record = gm.bricks[g];
        if (isAddToList)
        {
            registry.AddFloorIndex(g, record.listOfBricks.Count + record.listOfDoorAndWindows.Count);
            RegisteredFloors++;
        }
        foreach (var set in list)
        {
            var objects = set?.bricksList ?? Array.Empty<GameObject>();
            foreach (var item in objects)
            {
                if (item is null) continue;
                record.listOfDoorAndWindows.Add(item);
                item.SetActive(false);
            }
            if (isWood) registry.numberOfWoods += CountOf(objects);
            else registry.numberOfMirrors += CountOf(objects);
        }
    }

    /// <summary>Recolours and turns the scene's directional light as this landmark wants it.</summary>
    public void ApplyLightSettings()
    {
        if (LightColor is null && !TurnsLight && LightShadowStrength is null) return;
        var light = GameObject.Find(LightObjectName)?.GetComponent<DirectionalLight>();
        if (light is null) return;
        if (LightColor is { } c) light.Color = Color.Bytes(c.R, c.G, c.B);
        if (TurnsLight && directionalLightRotation is not null) light.Transform.Rotation = directionalLightRotation.Rotation;
        if (LightShadowStrength is { } s) light.ShadowStrength = s;
    }

    private static int CountOf(GameObject[] objects)
    {
        int n = 0;
        foreach (var o in objects) if (o is not null) n++;
        return n;
    }

    private static void EnsureRecord(ReferenceManager registry, int g)
    {
        while (registry.buildingReferenceScript.Count <= g) registry.AddNewWorkerUnits(1);
    }
}
