using System.Globalization;
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Scenes;
using Brickmoor.Site;

namespace Brickmoor.Progression;

/// <summary>
/// "worldScene": one finished landmark shown fully built, with its ornaments and no construction running,
/// its title and description, its idle income paid into the map's money display; next and previous step
/// through the finished landmarks, close goes back to the game scene. The overlay (hud/WorldMapPanels) draws it.
/// </summary>
public sealed class WorldScene : Component
{
    [ThreadStatic] private static WorldScene? _instance;

    static WorldScene()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static WorldScene? Instance => Live.Is(_instance) ? _instance : null;

    public WorldCameraController? worldCameraController;
    /// <summary>How far, in reference units, the overlay's widgets reach down from the top and up from the bottom.</summary>
    public Func<float>? topUnits, bottomUnits;
    public bool _isClickedOnBackButton;
    /// <summary>Building number shown.</summary>
    public int ind;
    public GameObject? building;
    public bool flagDownloaded;
    /// <summary>The money shown on the map: the stored cash plus the idle income paid here; it becomes the cash when the map goes.</summary>
    public GameMoney totalMoney = new();

    private AssetHandle? _handle;
    private bool _leaving;

    /// <summary>Order position shown (the stored "WorldClickIndex", kept inside the finished landmarks).</summary>
    public int Position { get; private set; }
    /// <summary>Landmarks finished: the positions the map can show are 0 to this minus 1.</summary>
    public int Finished { get; private set; }
    public bool CanNext { get; private set; }
    public bool CanPrevious { get; private set; }
    /// <summary>The shown landmark's idle income, when it earns one here.</summary>
    public BuildingIncomeScript? Income { get; private set; }

    /// <summary>The money shown changed.</summary>
    public event Action? MoneyChanged;
    /// <summary>The preview is ready: landmark, camera and texts.</summary>
    public event Action? Ready;
    /// <summary>The preview has its landmark (with idle income on): the place for the landmark's gem timer.</summary>
    public event Action<GameObject>? GemTimerRequested;

    private ILog Log => Engine.Services.Log;
    private StoredValues V => StoredValues.Of(Engine);

    protected override void Awake()
    {
        _isClickedOnBackButton = false;
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        if (BuildingOrderManager.Instance is { } order) order.FlagIsWorldWindow = true;
        ReadPosition();
        totalMoney = V.Money(GameStateKeys.TotalMoney) ?? new GameMoney();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) RunReport.Remember(ReportEntries());
        Live.Release(ref _instance, this);
    }

    /// <summary>Adds the landmark's idle income to the money shown.</summary>
    public void UpdateMoney(GameMoney money)
    {
        totalMoney = totalMoney + money;
        MoneyChanged?.Invoke();
    }

    // The game scene reads the cash back at its start; a kill or a quit here keeps what was paid so far.
    private void StoreMoney()
    {
        if (!ReferenceEquals(_instance, this)) return;
        V.SetMoney(GameStateKeys.TotalMoney, totalMoney);
    }

    protected override void OnDisable() => StoreMoney();
    protected override void OnCheckpoint() => StoreMoney();
    protected override void OnAppQuit() => StoreMoney();

    protected override void OnAppPause(bool paused)
    {
        if (!paused) return;
        StoreMoney();
        Engine.Services.Prefs.Flush();
    }

    protected override void Start()
    {
        ind = BuildingOrderManager.Instance?.GetMyBuildingNumber(Position) ?? 0;
        _handle = Engine.Assets.LoadAsync(GameManager.LandmarkKeyPrefix + ind.ToString(CultureInfo.InvariantCulture), OnLoaded);
    }

    // A stored position past the finished landmarks (or a damaged one) shows the last finished one.
    private void ReadPosition()
    {
        int count = BuildingOrderManager.Instance?.GetTotalBuildingsCount() ?? 1;
        Finished = V.Int(GameStateKeys.CurrentWorkingIndex, atMost: Math.Max(0, count - 1));
        int last = Math.Max(0, Finished - 1);
        int stored = V.Int(WorldKeys.WorldClickIndex);
        Position = Math.Min(stored, last);
        if (Position != stored && V.Store.HasKey(WorldKeys.WorldClickIndex.Key))
        {
            Log.Warning($"\"{WorldKeys.WorldClickIndex.Key}\" holds {stored}, past the {Finished} finished landmarks; showing position {Position}");
        }
        if (Position != stored) V.SetInt(WorldKeys.WorldClickIndex, Position);
        CanNext = Finished > Position + 1;
        CanPrevious = Position != 0;
    }

    private void OnLoaded(AssetHandle handle)
    {
        if (IsDestroyed) return;
        try
        {
            if (!handle.Succeeded || handle.Result is null) throw new InvalidOperationException(handle.Error ?? "no landmark");
            building = handle.Result.Instantiate();
            building.Name = OfflineBonusManager.IncomeObjectName(Position);
            building.Transform.Position = Vector3.Zero;
            building.Transform.Rotation = Quaternion.Identity;
            if (Preferences.Instance.Idle_production == 1)
            {
                Income = building.AddComponent<BuildingIncomeScript>();
                Income.index = Position;
                GemTimerRequested?.Invoke(building);
            }
        }
        catch (Exception e)
        {
            // The preview is a look back: the texts and the way back still work without it.
            Log.Warning("World map preview failed: " + e.Message);
        }
        if (building is not null)
        {
            ShowBuilt(building);
            Strip(building);
            PlaceCamera(building);
            building.SetActive(true);
        }
        Config.LoadingAnimation.Instance?.DisableMe();
        Engine.Services.App.KeepScreenAwake = true;
        flagDownloaded = true;
        Ready?.Invoke();
    }

    // Every item placed, as when the landmark was finished.
    private static void ShowBuilt(GameObject landmark)
    {
        foreach (var bricks in landmark.GetComponentsInChildren<BuildingBricksScript>(includeInactive: true))
            foreach (var floor in bricks.FloorOrder)
                foreach (var set in floor.List)
                    foreach (var item in set.bricksList) item?.SetActive(true);
    }

    // The construction's parts go, so nothing of the site runs under the preview.
    private void Strip(GameObject landmark)
    {
        Remove<EmployeeSpawner>(landmark);
        Remove<BuildingBricksScript>(landmark);
        Remove<BuildingPathScript>(landmark);
        Remove<BuildingUnitScript>(landmark);
        if (landmark.GetComponentInChildren<BuildingManagerScript>(includeInactive: true) is { } site)
        {
            site.temporaryObjects?.SetActive(false);
            if (site.rotatePoint is { } point && worldCameraController?.camRotator is { } rotator) rotator.Position = point.Position;
            GameObject.Destroy(site);
        }
        Remove<BuildingRamps>(landmark);
        Remove<AssignSuperEmployeePoints>(landmark);
        Remove<EmployeeGroupScript>(landmark);
        if (landmark.GetComponentInChildren<BuildingOrnamentScript>(includeInactive: true) is { } ornaments)
        {
            ornaments.icons = Array.Empty<string>();
            ornaments.ornamentsName = Array.Empty<string>();
            ornaments.ShowOrnamentsInWorldScene();
        }
    }

    private static void Remove<T>(GameObject landmark) where T : Component =>
        GameObject.Destroy(landmark.GetComponentInChildren<T>(includeInactive: true));

    private void PlaceCamera(GameObject landmark)
    {
        if (Camera.Main is not { } cam || landmark.Transform.FindDeep(SiteCameraMount.MarkerName) is not { } marker) return;
        var frame = marker.GameObject.GetComponent<SiteFrame>();
        // Shown built: the frame takes the whole height, between the overlay's widgets at the top and the bottom.
        frame?.Refresh();
        int w = Engine.Screen.Width, h = Engine.Screen.Height;
        float top = SiteFrame.TopReserveFor(w, h, topUnits?.Invoke() ?? SiteFrame.DefaultTopUnits);
        float bottom = SiteFrame.BottomReserveFor(w, h, bottomUnits?.Invoke() ?? SiteFrame.DefaultBottomUnits);
        (cam.Transform.Position, cam.Transform.Rotation) = frame is not null
            ? frame.LocalPoseFor(cam.FieldOfView, w / (float)Math.Max(1, h), SiteFrame.EdgeMargin, bottom, top)
            : (marker.Position, marker.Rotation);
    }

    public void OnClickNextWorld()
    {
        if (_leaving) return;
        V.SetInt(WorldKeys.WorldClickIndex, Position < Finished - 1 ? Position + 1 : 0);
        Leave(GameScenes.World);
    }

    public void OnClickPreviousWorld()
    {
        if (_leaving) return;
        if (Position > 0) V.SetInt(WorldKeys.WorldClickIndex, Position - 1);
        Leave(GameScenes.World);
    }

    /// <summary>Back to the game scene; a second tap while it loads is ignored.</summary>
    public void OnClickToClose()
    {
        if (_isClickedOnBackButton) return;
        _isClickedOnBackButton = true;
        if (BuildingOrderManager.Instance is { } order) order.FlagIsWorldWindow = false;
        Leave(GameScenes.Main);
    }

    private void Leave(string scene)
    {
        _leaving = true;
        UnloadResourceBuilding();
        Engine.Scenes.LoadInBackground(scene);
    }

    public void UnloadResourceBuilding()
    {
        Config.LoadingAnimation.Instance?.EnableMe();
        Log.Debug("World item Unloading " + _handle);
        Engine.Assets.Release(_handle);
    }

    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["worldMap"] = new Dictionary<string, object?>
        {
            ["position"] = Position,
            ["buildingNumber"] = ind,
            ["finished"] = Finished,
            ["ready"] = flagDownloaded,
            ["money"] = totalMoney.ToString(),
            ["incomePerSecond"] = Income?.incomePerSecond.ToString(),
        },
    };
}

/// <summary>Turns the preview: a sideways swipe or the arrow keys orbit the camera about the landmark, eased.</summary>
public sealed class WorldCameraController : Component
{
    public Transform? camRotator;
    /// <summary>Degrees about the vertical axis.</summary>
    public float desiredRot;
    public float rotSpeed = 150f;
    public float damping = 10f;

    private Touch _lastTouch;
    private Vector2 _start;
    private bool _mIsSwiping, _attached;

    protected override void Update()
    {
        if (camRotator is null) return;
        if (!_attached)
        {
            // Waits for the preview: the camera is placed when the landmark has loaded.
            if (WorldScene.Instance is not { flagDownloaded: true }) return;
            Transform.SetParent(camRotator, keepWorld: true);
            desiredRot = camRotator.EulerAngles.Y;
            _attached = true;
        }
        var input = Engine.Input;
        float dt = Engine.Time.DeltaTime;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            _lastTouch = touch;
            if (_mIsSwiping)
            {
                var d = (touch.Position - _start) / Math.Max(1, Engine.Screen.Width);
                if (d.Length() > 0.01f)
                {
                    if (MathF.Abs(d.Y) <= MathF.Abs(d.X)) desiredRot += d.X >= 0 ? rotSpeed * dt : -rotSpeed * dt;
                    _mIsSwiping = false;
                }
            }
            if (touch.Phase is not (TouchPhase.Began or TouchPhase.Moved)) return;
            _start = touch.Position;
            _mIsSwiping = true;
        }
        else if (_lastTouch.Phase == TouchPhase.Ended) _mIsSwiping = false;
        if (input.KeyHeld(Key.Left)) desiredRot += rotSpeed * dt;
        if (input.KeyHeld(Key.Right)) desiredRot -= rotSpeed * dt;
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, desiredRot * MathF.PI / 180f);
        camRotator.Rotation = Quaternion.Lerp(camRotator.Rotation, want, Math.Clamp(dt * damping, 0f, 1f));
    }
}
