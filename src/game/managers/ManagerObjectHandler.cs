/*
 * Gives each manager kind its place on the site and moves its car. Once a landmark is loaded,
 * Build creates a KindSite for the worker manager and one for the delivery manager, reports their
 * corners to the camera frame, hands doors, paths and button to each kind's ConstructionManager
 * and then decides which tables show. CallCar later restarts a kind's car, which drives in, has
 * the manager appear, waits a second, leaves and switches itself off. Taps on a table or power
 * button only pass the kind on, to the manager panels or to ManagersHandler.
 */
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Content.Managers;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Progression;
using Brickmoor.Site;

namespace Brickmoor.Core;

/// <summary>
/// The managers' place on the site: per kind a table with its chair and the four rank cabins, the chair and
/// work paths, the car with its road, the power button above the desk. Built beside the landmark's manager
/// anchor when the landmark loads; the tables show as progress unlocks them.
/// </summary>
public sealed class ManagerObjectHandler : Component
{
    /// <summary>
    /// Thread-static, so every thread has its own instance, and the registered reset clears only
    /// the field of the thread it runs on.
    /// </summary>
    [ThreadStatic] private static ManagerObjectHandler? _instance;
    static ManagerObjectHandler() => AppStatics.Register(static () => _instance = null);
    public static ManagerObjectHandler? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>What one kind has on the site.</summary>
    public sealed class KindSite
    {
        public GameObject Table = null!;
        /// <summary>
        /// Cabins and Doors are indexed by rank minus one: 0 is Ordinary, 3 is Legendary.
        /// </summary>
        public readonly GameObject[] Cabins = new GameObject[4];
        public readonly Transform[] Doors = new Transform[4];
        /// <summary>
        /// World positions worked out once in BuildKind; they do not follow the anchor if it is
        /// moved afterwards.
        /// </summary>
        public List<Vector3> ChairPath = new(), WorkPath = new();
        public ManagerCarMovement Car = null!;
        public GameObject PowerButton = null!;
        /// <summary>
        /// Relative to the anchor, unlike the paths above; FrameWithCamera does its own conversion.
        /// </summary>
        public Vector3 TableAt;
    }

    /// <summary>
    /// Indexed by the number of the Manager value, so WorkerManager must stay 0 and DeliveryManager
    /// 1. A filled slot 0 also marks the site as built.
    /// </summary>
    private readonly KindSite?[] _sites = new KindSite?[2];
    private GameManager? _gm;
    /// <summary>
    /// Record what OnEnable really subscribed to, because the working index it tested may have
    /// changed by the time of OnDisable.
    /// </summary>
    private bool _subscribedFirst, _subscribedSecond;

    /// <summary>
    /// None has the number 2, past the end of the array, so the kind is tested before it is used as
    /// an index.
    /// </summary>
    public KindSite? SiteOf(Manager kind) => kind is Manager.WorkerManager or Manager.DeliveryManager ? _sites[(int)kind] : null;
    public GameObject? workerManagerTable => _sites[0]?.Table;
    public GameObject? deliveryManagerTable => _sites[1]?.Table;

    private Preferences Settings => Preferences.Instance;

    protected override void Awake()
    {
        // Has to precede the test below: with no truck upgrades and only the delivery manager
        // switched on, this turns it off too and the whole object goes inactive.
        if (Settings.TruckUpgrades == 0) Settings.Trucks_manager = 0;
        if (Settings.Workers_manager == 0 && Settings.Trucks_manager == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        Live.Claim(ref _instance, this);
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnEnable()
    {
        // Kept in a field so that OnDisable unsubscribes from the same object, even if
        // GameManager.Instance has changed since.
        _gm = GameManager.Instance;
        if (_gm is not null) _gm.LandmarkLoaded += Build;
        int index = DataManager.Instance?.CurrentWorkingIndex ?? 0;
        // A table is revealed during one particular building: index 1 for the delivery manager,
        // index 0 for the worker manager. For later indexes ShowTables decides.
        if (index == 1 && Settings.Trucks_manager == 1) { EventManagerScript.OnBuildingProgressSecond += ShowDeliveryMTable; _subscribedSecond = true; }
        if (index == 0 && Settings.Workers_manager == 1) { EventManagerScript.OnBuildingProgressFirst += ShowWorkerMTable; _subscribedFirst = true; }
    }

    protected override void OnDisable()
    {
        if (_gm is not null) _gm.LandmarkLoaded -= Build;
        if (_subscribedSecond) EventManagerScript.OnBuildingProgressSecond -= ShowDeliveryMTable;
        if (_subscribedFirst) EventManagerScript.OnBuildingProgressFirst -= ShowWorkerMTable;
        _subscribedFirst = _subscribedSecond = false;
    }

    protected override void Start()
    {
        // The landmark may have loaded before this component woke.
        if (_sites[0] is null && GameManager.Instance?._building is { } landmark) Build(landmark);
    }

    private void Build(GameObject landmark)
    {
        // Both LandmarkLoaded and Start can lead here; the filled slot turns the second call into
        // a no-op instead of building duplicate tables.
        if (BuildingOrderManager.IsPreview || _sites[0] is not null) return;
        var anchor = BuildingManagerScript.Instance?.managers?.Transform;
        if (anchor is null)
        {
            var o = new GameObject("Managers", landmark.Transform);
            o.Transform.LocalPosition = new Vector3(8, 0, -4);
            anchor = o.Transform;
        }
        else
        {
            // The landmark's own desk makes way for the worker manager's table.
            foreach (var c in anchor.Children.ToArray())
                if (c.GameObject.Name is "Desk" or "DeskLeg" or "Papers" or "Chair" or "ChairBack" or "UmbrellaPole" or "Umbrella") c.GameObject.SetActive(false);
        }
        _sites[0] = BuildKind(anchor, Manager.WorkerManager, Vector3.Zero, workSpot: new Vector3(-2.6f, 0, -1.8f));
        _sites[1] = BuildKind(anchor, Manager.DeliveryManager, new Vector3(3.4f, 0, 0), workSpot: new Vector3(3.4f, 0, -3.2f));
        FrameWithCamera(landmark, anchor);
        // Needs both slots filled. Without a ManagersHandler the tables still stand, but the cars
        // have no manager to bring.
        if (ManagersHandler.Instance is { } handler)
            foreach (var kind in new[] { Manager.WorkerManager, Manager.DeliveryManager })
                Equip(handler.Site(kind), _sites[(int)kind]!);
        ShowTables();
    }

    // The camera keeps each table with its cabins in view while the table is shown.
    private void FrameWithCamera(GameObject landmark, Transform anchor)
    {
        if (landmark.Transform.FindDeep(Scenes.SiteCameraMount.MarkerName)?.GameObject.GetComponent<SiteFrame>() is not { } frame) return;
        var origin = landmark.Transform.Position;
        foreach (var s in _sites)
        {
            if (s is null) continue;
            var points = new Vector3[8];
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i pick the eight corners of a box round table and cabins: i =
                // 5 sets bits 1 and 4, giving x 1.6, y 0, z 3.5.
                var local = s.TableAt + new Vector3((i & 1) == 0 ? -1.4f : 1.6f, (i & 2) == 0 ? 0f : 2.8f, (i & 4) == 0 ? -1.4f : 3.5f);
                // Taken to world space and then made an offset from the landmark's position; only
                // the position is removed, not a rotation.
                points[i] = anchor.TransformPoint(local) - origin;
            }
            frame.Optional(s.Table, points);
        }
    }

    /// <summary>
    /// Both at and workSpot are relative to the anchor. The delivery work spot has x 3.4, the same
    /// as its table; adding at to it again would put it at 6.8.
    /// </summary>
    private KindSite BuildKind(Transform anchor, Manager kind, Vector3 at, Vector3 workSpot)
    {
        var s = new KindSite { TableAt = at };
        var root = new GameObject(kind + "Place", anchor);
        root.Transform.LocalPosition = at;
        // The root stands for the table, so hiding it hides the cabins and the button as well. The
        // car hangs on the anchor and is switched separately.
        s.Table = root;
        var table = ManagerModels.Table(root.Transform, kind == Manager.WorkerManager ? "WorkerManagerTable" : "DeliveryManagerTable");
        table.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 2.2f);
        // Half the height of 1.2, so the box reaches from the floor to 1.2 and ends below the
        // centre of the power button.
        table.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.6f, -0.3f);
        table.AddComponent<TableClickManager>().managerKind = kind;
        for (int r = 0; r < 4; r++)
        {
            // The four cabins share one spot, so at most one should be visible; EnableCabin sees
            // to that. The call returns the door, whose parent is the cabin.
            s.Doors[r] = ManagerModels.Cabin(root.Transform, r, new Vector3(0, 0, 2.3f));
            s.Cabins[r] = s.Doors[r].Parent!.GameObject;
        }
        var button = ManagerModels.PowerButton(root.Transform);
        // Above the desk beside the seated manager, over the table's own tap box.
        button.Transform.LocalPosition = new Vector3(1.0f, 1.45f, 0.1f);
        button.AddComponent<ManagerPowerButton>().managerKind = kind;
        s.PowerButton = button;

        Vector3 W(Vector3 local) => anchor.TransformPoint(at + local);
        // From the cabin's door round the table to the chair.
        s.ChairPath = [W(new Vector3(-0.7f, 0, 1.0f)), W(new Vector3(-1.2f, 0, -0.75f)), W(new Vector3(0, 0, -0.75f))];
        s.WorkPath = [W(new Vector3(-1.2f, 0, -1.2f)), anchor.TransformPoint(workSpot)];
        var car = ManagerModels.Car(anchor, kind);
        var move = car.AddComponent<ManagerCarMovement>();
        // The car comes in from the right behind the cabins, stops by the cabin's door and goes back the way it came,
        // clear of the works on the left.
        move.comingPath = [W(new Vector3(14f, 0, 4.6f)), W(new Vector3(-0.2f, 0, 4.6f))];
        // Begins at the point where comingPath ends, so the first update after Leave merely
        // advances to the second point.
        move.goingPath = [W(new Vector3(-0.2f, 0, 4.6f)), W(new Vector3(14f, 0, 4.6f))];
        move.managerSpawnPoint = W(new Vector3(-0.7f, 0, 3.6f));
        s.Car = move;
        return s;
    }

    private static void Equip(ConstructionManager cm, KindSite s)
    {
        for (int r = 0; r < 4; r++)
        {
            cm.cabinDoors[r] = s.Doors[r];
            // Existing characters are kept, as is the bubble below; doors, button and paths are
            // replaced on each call.
            if (cm.managerModel[r] is null) cm.managerModel[r] = ManagerModels.Character(cm.Transform, r);
        }
        cm.powerButtonCanvas = s.PowerButton;
        if (cm.bubble is null)
        {
            var b = new GameObject("ManagerTalkingBubble", cm.Transform, active: false);
            b.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
            cm.bubble = b.AddComponent<Platform.UI.WorldText>();
            cm.bubble.Size = 0.65f;
            cm.bubble.Color = Color.Bytes(31, 41, 55);
            cm.bubble.Background = new Color(1f, 1f, 1f, 0.92f);
        }
        cm.pathToChair = s.ChairPath;
        cm.pathToWork = s.WorkPath;
        cm.sitYaw = 0f;
        cm.workYaw = 180f;
        s.Car.manager = cm;
    }

    public void GetManagerPath(ConstructionManager cm)
    {
        if (SiteOf(cm.currentManager) is not { } s) return;
        cm.pathToChair = s.ChairPath;
        cm.pathToWork = s.WorkPath;
    }

    /// <summary>Sends the kind's car with its manager and shows the cabin of the manager's rank; false without a site.</summary>
    public bool CallCar(Manager kind, ConstructionManager cm)
    {
        if (SiteOf(kind) is not { } s || !s.Table.ActiveInHierarchy) return false;
        // Ranks start at 1 and cabins at 0. Rank 0 gives -1, which matches no cabin and hides all
        // four.
        EnableCabin(kind, cm.rank - 1);
        s.Car.manager = cm;
        // Off and on again, because OnEnable is what puts the car back at the start of its path;
        // activating an already active car would not restart it.
        s.Car.GameObject.SetActive(false);
        s.Car.GameObject.SetActive(true);
        return true;
    }

    public void SendCarAway(Manager kind) => SiteOf(kind)?.Car.GameObject.SetActive(false);

    public void EnableCabin(Manager kind, int index)
    {
        if (SiteOf(kind) is not { } s) return;
        for (int r = 0; r < 4; r++) s.Cabins[r].SetActive(r == index);
    }

    private void ShowTables()
    {
        var data = DataManager.Instance;
        int index = data?.CurrentWorkingIndex ?? 0;
        var handler = ManagersHandler.Instance;
        // CanOpen decides when there is a handler. Without one, the worker table shows from index
        // 1 on and the delivery table from index 2 on.
        SetTable(Manager.WorkerManager, Settings.Workers_manager == 1 && (handler?.CanOpen(Manager.WorkerManager) ?? index > 0));
        SetTable(Manager.DeliveryManager, Settings.Trucks_manager == 1 && (handler?.CanOpen(Manager.DeliveryManager) ?? index > 1));
    }

    private void SetTable(Manager kind, bool shown)
    {
        if (SiteOf(kind) is { } s) s.Table.SetActive(shown);
    }

    /// <summary>
    /// Shows the table without testing the settings; for the progress events, OnEnable tested them
    /// before subscribing.
    /// </summary>
    public void ShowWorkerMTable() => SetTable(Manager.WorkerManager, true);
    public void ShowDeliveryMTable() => SetTable(Manager.DeliveryManager, true);

    public void HideTable()
    {
        SetTable(Manager.WorkerManager, false);
        SetTable(Manager.DeliveryManager, false);
    }
}

/// <summary>The car that brings a manager to its cabin and drives off again.</summary>
public sealed class ManagerCarMovement : Component
{
    public List<Vector3> comingPath = new(), goingPath = new();
    public float movingSpeed = 10f;
    public Vector3 managerSpawnPoint;
    public ConstructionManager? manager;
    /// <summary>
    /// True while the car stands at the cabin: Update does nothing until Leave clears it.
    /// </summary>
    public bool _reachToTarget;
    /// <summary>
    /// Direction 0 follows comingPath, any other value goingPath.
    /// </summary>
    public int direction, _pathIndex;

    protected override void OnEnable()
    {
        direction = 0;
        _pathIndex = 0;
        _reachToTarget = false;
        // BuildKind adds this component before it fills the paths, so an empty path has to be
        // accepted here.
        if (comingPath.Count == 0) return;
        Transform.Position = comingPath[0];
        if (comingPath.Count > 1) Engine.Tweens.LookAt(Transform, comingPath[1], 0.1f);
    }

    protected override void Update()
    {
        if (_reachToTarget) return;
        var path = direction == 0 ? comingPath : goingPath;
        if (path.Count == 0) return;
        var target = path[Math.Min(_pathIndex, path.Count - 1)];
        var pos = Transform.Position;
        var to = target - pos;
        float step = movingSpeed * Time.DeltaTime;
        // Lands exactly on the target when it is within one step, which prevents overshooting and
        // keeps a zero vector away from Normalize. At speed 10 and a frame of 0.02 s the step is
        // 0.2.
        Transform.Position = to.Length() <= step ? target : pos + Vector3.Normalize(to) * step;
        if (Vector3.Distance(Transform.Position, target) > 0.1f) return;
        if (_pathIndex < path.Count - 1)
        {
            _pathIndex++;
            Engine.Tweens.LookAt(Transform, path[_pathIndex], 0.1f);
            return;
        }
        if (direction == 0)
        {
            // Set before anything else so that later updates stop at the top and the manager is
            // brought out once per arrival.
            _reachToTarget = true;
            manager?.EnableManager(managerSpawnPoint);
            Schedule(Leave, 1f);
        }
        else
        {
            if (comingPath.Count > 0) Transform.Position = comingPath[0];
            // Switching off ends the trip; CallCar's next activation starts a new one from
            // comingPath's first point.
            GameObject.SetActive(false);
        }
    }

    private void Leave()
    {
        direction = 1;
        _pathIndex = 0;
        _reachToTarget = false;
        if (goingPath.Count > 1) Engine.Tweens.LookAt(Transform, goingPath[1], 0.1f);
    }
}

/// <summary>A manager table: a tap opens the kind's manager panel once the table is unlocked.</summary>
public sealed class TableClickManager : Component
{
    public Manager managerKind = Manager.None;

    protected override void OnTapped()
    {
        if (managerKind == Manager.None) return;
        if (managerKind is not (Manager.WorkerManager or Manager.DeliveryManager)) { Engine.Services.Log.Debug("Manager Type Not Found...."); return; }
        // A missing GameManager does not block the tap; only a building known to be completed
        // does.
        if (Engine.Ui.IsPointerOverUi() || GameManager.Instance is { IsBuildingCompleted: true }) return;
        if (ManagersHandler.Instance is not { } handler || !handler.CanOpen(managerKind)) return;
        Hud.ManagerPanels.Instance?.OpenFromTable(managerKind);
    }
}

/// <summary>The power button above a manager's desk: a tap starts the power of a ready, seated manager.</summary>
public sealed class ManagerPowerButton : Component
{
    public Manager managerKind = Manager.None;

    protected override void OnTapped()
    {
        // Any open panel on the GUI stack swallows the tap. Whether the manager is ready is not
        // tested here.
        if (Engine.Ui.IsPointerOverUi() || Hud.GamePlayGui.Instance is { IsStackEmpty: false }) return;
        ManagersHandler.Instance?.StartManagerWorking(managerKind);
    }
}
