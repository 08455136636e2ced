using System.Collections;
using Brickmoor.Config;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Core;

/// <summary>
/// The manager feature of a site: the feature switch, the unlock checks of the two tables, both rosters
/// with the three hiring routes and the shared video-hire rest, the one assigned manager per kind and its
/// site manager. Models only: the panels in <c>Brickmoor.Hud.ManagerPanels</c> draw from its state and events.
/// </summary>
public sealed partial class ManagersHandler : Component
{
    [ThreadStatic] private static ManagersHandler? _instance;

    static ManagersHandler()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static ManagersHandler? Instance => Live.Is(_instance) ? _instance : null;

    public ConstructionManager workerManager = null!, deliveryManager = null!;
    public ManagerRoster Workers = null!, Deliveries = null!;
    private readonly ManagerCard?[] _assigned = new ManagerCard?[2];
    private int _buildingIndex;
    private bool _workerUnlockRaised, _deliveryUnlockRaised;

    /// <summary>Rosters, assignments or states changed: the panels draw again.</summary>
    public event Action? Changed;
    /// <summary>A new hire to reveal (after a draw or a re-draw).</summary>
    public event Action<ManagerCard>? Hired;

    /// <summary>The rosters have been restored from the store.</summary>
    public bool RostersRestored { get; private set; }

    private Preferences Settings => Preferences.Instance;
    private StoredValues V => StoredValues.Of(Engine);
    private ILog Log => Engine.Services.Log;
    private DateTime Now => Engine.Services.Wall.Now;

    /// <summary>Either kind of manager is on.</summary>
    public bool FeatureOn => Settings.Workers_manager == 1 || Settings.Trucks_manager == 1;

    public bool KindOn(Manager kind) => kind switch
    {
        Manager.WorkerManager => Settings.Workers_manager == 1,
        Manager.DeliveryManager => Settings.Trucks_manager == 1 && Settings.TruckUpgrades == 1,
        _ => false,
    };

    public ManagerRoster Roster(Manager kind) => kind switch
    {
        Manager.WorkerManager => Workers,
        Manager.DeliveryManager => Deliveries,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public ConstructionManager Site(Manager kind) => kind switch
    {
        Manager.WorkerManager => workerManager,
        Manager.DeliveryManager => deliveryManager,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The assigned manager of a kind (the panel's slot), or null.</summary>
    public ManagerCard? Assigned(Manager kind) => _assigned[(int)Roster(kind).Kind];

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (Settings.TruckUpgrades == 0) Settings.Trucks_manager = 0;
        var rnd = Engine.Services.Random;
        Workers = new ManagerRoster(Manager.WorkerManager, V, Log, rnd, () => Now);
        Deliveries = new ManagerRoster(Manager.DeliveryManager, V, Log, rnd, () => Now);
        workerManager = SiteManager("WorkerSiteManager", Manager.WorkerManager);
        deliveryManager = SiteManager("DeliverySiteManager", Manager.DeliveryManager);
    }

    private ConstructionManager SiteManager(string name, Manager kind)
    {
        var cm = new GameObject(name, Transform).AddComponent<ConstructionManager>();
        cm.currentManager = kind;
        return cm;
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void Start() => StartRoutine(StartSequence());

    private GameManager? _hooked;

    private IEnumerator StartSequence()
    {
        _hooked = GameManager.Instance;
        if (_hooked is not null) _hooked.BuildingControlsHidden += HideManager;
        var data = DataManager.Instance;
        _buildingIndex = data?.CurrentWorkingIndex ?? 0;
        if (!FeatureOn) yield break;
        if (_buildingIndex == 1 && KindOn(Manager.DeliveryManager)) Schedule(DeliveryUnlockCheck, 5f);
        if (_buildingIndex == 0 && Settings.Early_manager != 1 && KindOn(Manager.WorkerManager)) Schedule(WorkerUnlockCheck, 5f);
        if (GameManager.Instance is { } gm) gm.isManagerFeatureOn = true;
        RestoreHireCooldown();
        yield return Wait.Seconds(2f);
        ShowMangersIfHired(Manager.WorkerManager);
        ShowMangersIfHired(Manager.DeliveryManager);
        RostersRestored = true;
        Changed?.Invoke();
    }

    // ---- Unlocking the tables with progress ----

    /// <summary>Share of the landmark's items handed out, in single precision.</summary>
    public static float BuildingProgress(GameManager gm)
    {
        if (gm._totalBrickCount <= 0) return 0f;
        int sum = 0;
        foreach (var b in gm.bricks) sum += b.currentBrickIndex;
        return (float)sum / gm._totalBrickCount;
    }

    private void WorkerUnlockCheck()
    {
        if (GameManager.Instance is { } gm && BuildingProgress(gm) > 0.5f && !_workerUnlockRaised)
        {
            _workerUnlockRaised = true;
            Log.Debug("Worker Manager Called For Working...");
            if (DataManager.Instance is { } data) data.CanClickOnWorkerManagerTable = true;
            EventManagerScript.BuildingFirstPercentCompleted();
            return;
        }
        if (!_workerUnlockRaised) Schedule(WorkerUnlockCheck, 2f);
    }

    private void DeliveryUnlockCheck()
    {
        if (GameManager.Instance is { } gm && (double)BuildingProgress(gm) > 0.2 && !_deliveryUnlockRaised)
        {
            _deliveryUnlockRaised = true;
            if (DataManager.Instance is { } data) data.CanClickOnDeliveryManagerTable = true;
            EventManagerScript.BuildingSecondPercentCompleted();
            return;
        }
        if (!_deliveryUnlockRaised) Schedule(DeliveryUnlockCheck, 2f);
    }

    /// <summary>The kind's table can be opened: unlocked by progress, or by the landmarks already built.</summary>
    public bool CanOpen(Manager kind)
    {
        if (!KindOn(kind) || DataManager.Instance is not { } data) return false;
        return kind == Manager.WorkerManager
            ? data.CanClickOnWorkerManagerTable || data.CurrentWorkingIndex > 0 || (Settings.Early_manager == 1 && data.LevelUpTutorialCompleted)
            : data.CanClickOnDeliveryManagerTable || data.CurrentWorkingIndex > 1;
    }

    // ---- Restoring the rosters ----

    private void ShowMangersIfHired(Manager kind)
    {
        if (!KindOn(kind)) return;
        var assigned = Roster(kind).Restore();
        if (assigned is not null) ActiveManager(assigned, assigned.isManagerReadyToUse ? 0f : RestLeft(assigned));
    }

    // A card stored as assigned and resting: what is left of its site rest, else of its own.
    private float RestLeft(ManagerCard card)
    {
        var k = Roster(card.currentManager).Keys;
        double? left = ManagerClock.Left(V, Log, k.WaitingTime, k.WaitingTime.For(card.IndexSet), Now, card.cooldownTime, out _);
        return (float)(left ?? 0);
    }

    // ---- Assigning ----

    /// <summary>A roster card's assign button: the card goes to the site (a resting card keeps resting there).</summary>
    public void ClickOnAssignMangerButton(ManagerCard card)
    {
        var roster = Roster(card.currentManager);
        if (!roster.hiredManagersList.Contains(card)) return;
        ActiveManager(card, card.isManagerReadyToUse ? 0f : card.timer);
    }

    public void ActiveManager(ManagerCard card, float time)
    {
        var kind = card.currentManager;
        if (Assigned(kind) is not null) UnAssignManager(kind);
        var roster = Roster(kind);
        var k = roster.Keys;
        roster.hiredManagersList.Remove(card);
        _assigned[(int)kind] = card;
        V.SetFlag(k.IsAssigned, true, k.IsAssigned.For(card.IndexSet));
        // The card's own rest is now the site manager's.
        V.Store.DeleteKey(k.CoolDownTimer.For(card.IndexSet));
        card._isManagerWaiting = false;
        var site = Site(kind);
        site.SetValue(card);
        if (time > 0f) site.StartsTimer(card, time);
        else site.StartsTimer(card);
        CallManager(kind);
        Changed?.Invoke();
    }

    // The car brings the manager; without a site (a bare test scene) it is at its desk at once.
    private void CallManager(Manager kind)
    {
        if (ManagerObjectHandler.Instance is { } objects && objects.CallCar(kind, Site(kind))) return;
        Site(kind).EnableManager(null);
        Site(kind).ArriveSeated();
    }

    /// <summary>Takes the assigned manager off the site: its power ends, it rests a full rest in the roster.</summary>
    public void UnAssignManager(Manager kind)
    {
        if (Assigned(kind) is not { } card) return;
        var roster = Roster(kind);
        var k = roster.Keys;
        var site = Site(kind);
        site.DisableManager();
        V.Store.DeleteKey(k.WorkingTime.For(card.IndexSet));
        V.Store.DeleteKey(k.WaitingTime.For(card.IndexSet));
        V.SetFlag(k.IsAssigned, false, k.IsAssigned.For(card.IndexSet));
        _assigned[(int)kind] = null;
        ManagerObjectHandler.Instance?.SendCarAway(kind);
        roster.hiredManagersList.Add(card);
        roster.StartCooldown(card);
        Changed?.Invoke();
    }

    public void UnAssignManager()
    {
        UnAssignManager(Manager.WorkerManager);
        UnAssignManager(Manager.DeliveryManager);
    }

    /// <summary>The slot's start: only while the manager is ready and seated at its desk.</summary>
    public bool StartManagerWorking(Manager kind)
    {
        if (Assigned(kind) is not { } card) return false;
        var site = Site(kind);
        if (site.workingState != WorkingState.Ready || !site.IsSeated) return false;
        card.isManagerReadyToUse = false;
        site.ManagerStartWorking();
        var k = Roster(kind).Keys;
        V.SetFlag(k.IsReadyToUse, false, k.IsReadyToUse.For(card.IndexSet));
        Changed?.Invoke();
        return true;
    }

    public bool IsManagerSitOnChair(Manager kind) => Site(kind).IsSeated;

    public bool IsRequiredWmType(ManagerType type) => Assigned(Manager.WorkerManager)?.managerType == type;
    public bool IsRequiredDeliveryManagerType(ManagerType type) => Assigned(Manager.DeliveryManager)?.managerType == type;

    /// <summary>The building is complete: the managers leave the site.</summary>
    public void HideManager()
    {
        workerManager.HideForCompletion();
        deliveryManager.HideForCompletion();
        ManagerObjectHandler.Instance?.HideTable();
    }

    // ---- Every frame: the roster rests, the video-hire rest, and a watch on what the powers change ----

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Workers.Tick(dt);
        Deliveries.Tick(dt);
        TickHireCooldown(dt);
        WatchFactors();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveTimers();
        else RestoreTimers();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) SaveTimers();
        else RestoreTimers();
    }

    protected override void OnDisable()
    {
        if (_hooked is not null) _hooked.BuildingControlsHidden -= HideManager;
        _hooked = null;
        SaveTimers();
        // The report is written after the scene is gone.
        if (Instance == this) RunReport.Remember(ReportEntries());
    }
    protected override void OnAppQuit() => SaveTimers();

    private void SaveTimers()
    {
        if (!RostersRestored) return;
        SaveHireCooldown();
        Workers.SaveCooldowns();
        Deliveries.SaveCooldowns();
    }

    private void RestoreTimers()
    {
        if (!RostersRestored) return;
        RestoreHireCooldown();
        Workers.RestoreCooldowns();
        Deliveries.RestoreCooldowns();
        Changed?.Invoke();
    }

    /// <summary>The report's <c>managers</c> key.</summary>
    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["managers"] = new Dictionary<string, object?>
        {
            ["worker"] = KindReport(Manager.WorkerManager),
            ["delivery"] = KindReport(Manager.DeliveryManager),
        },
    };

    private Dictionary<string, object?> KindReport(Manager kind)
    {
        var site = Site(kind);
        object? assigned = Assigned(kind) is { } a
            ? new Dictionary<string, object?>
            {
                ["rank"] = a.mRank.ToString(), ["power"] = a.managerType.ToString(), ["value"] = a.powerValue,
                ["state"] = site.workingState switch { WorkingState.Working => "working", WorkingState.Waiting => "resting", _ => "ready" },
                ["secondsLeft"] = site.workingState == WorkingState.Ready ? 0 : Math.Round(Math.Max(0, site.timer), 1),
                ["seated"] = site.IsSeated,
            }
            : null;
        return new Dictionary<string, object?>
        {
            ["on"] = KindOn(kind),
            ["roster"] = Roster(kind).hiredManagersList.Select(c => new Dictionary<string, object?>
            {
                ["rank"] = c.mRank.ToString(), ["power"] = c.managerType.ToString(), ["value"] = c.powerValue,
                ["restLeft"] = c._isManagerWaiting ? Math.Round(c.timer, 1) : 0,
            }).ToArray(),
            ["assigned"] = assigned,
        };
    }
}
