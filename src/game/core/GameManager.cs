using System.Collections;
using Brickmoor.Config;
using Brickmoor.Delivery;
using Brickmoor.Platform;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;
using Brickmoor.Progression;
using Brickmoor.Services;
using Brickmoor.Site;
using Brickmoor.Tutorials;
using G = Brickmoor.Core.GameStateKeys;

namespace Brickmoor.Core;

/// <summary>
/// The game driver: loads the landmark of the current position, hands out its bricks in order,
/// pays for every placed brick, detects the end of the building and saves and restores progress.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string LandmarkKeyPrefix = "Building-";
    private const int MaxFlyingBricks = 150;

    [ThreadStatic]
    private static GameManager? _instance;

    static GameManager()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static GameManager? Instance => Live.Is(_instance) ? _instance : null;

    // Scene values.
    public bool isTestMode;
    public Prefab? testBuilding;
    public GameObject? confettiParticles;
    public Material? goldenBrickMaterial;

    public GameMoney updatedRewardAmount = new();
    public GameMoney totalMoney = new();
    public int totalDiamonds;
    public int currentLevel;
    public float boostFactor = 1f;
    public float decreaseFactor = 0.1f;
    public float minimumFactor = 2f;
    public bool IsBoostEnable;
    public bool IsEarningBoostEnable;
    public bool IsTap;
    public GameMoney startingEarningUpgradePrice = new(500), startingSpeedUpgradePrice = new(500), startingEmployeeCountUpgradePrice = new(500);
    public GameMoney currentEarningAmount = new(500);
    public GameMoney additionAmountOnUpgrade = new(20);
    public float employeeSpeed = 2f;
    public float CurrentSpeed = 2f;
    public float employeeSpeedUpgradeValue = 0.1f, employeeMaxSpeed = 6f;
    public bool flagDownloaded;
    public float waitTimeInQueue = 0.3f;
    public Material? tempBrickMaterial;
    public readonly List<Managers.Bricks> bricks = new();
    public int _totalEmployeesUnlocked = 1;
    public int _totalBrickCount;
    public bool _canUseSaveData = true;
    public int _otherIndex;
    public bool CanResetData;
    public float BrickXSize = 1f;
    public int CurrentWorkingIndex;
    public float truckSpeedBoosterFactor = 1f;
    public bool isManagerFeatureOn = true;
    public bool _isEmployeeSpawned, _isParticleSpawned;
    public GameObject? _building;
    public AssetHandle? _handle;
    public float _multiplyFactor;
    public GameMoney OneTimeEarning = new();
    public float _tempBoosterFactor = 1f;
    public GameMoney _oneMoney = new(0, MoneyPrefix.EMPTY);
    public bool _isSpeedManagerOn, _isUpgradeCostManagerOn, _isIncomeManagerOn;
    public float _speedIncremented;

    /// <summary>Worker pool size of this landmark (its position's maximum worker number).</summary>
    public int WorkerPoolSize { get; private set; }

    public bool IsBuildingCompleted { get; private set; }
    public bool UseGoldenBrick { get; internal set; }
    public bool IsSuperEmployeeEnable { get; internal set; }
    public bool TempBooster { get; internal set; }

    /// <summary>The delivery system's pay factor for brick quality; 1 while no delivery system is on the site.</summary>
    public float BrickQualityMultiplier { get; set; } = 1f;

    /// <summary>Set once the saved hand-out has been replayed; saves before that keep the stored positions.</summary>
    public bool ProgressRestored { get; private set; }

    /// <summary>Why the landmark could not be loaded, or null.</summary>
    public string? LoadFailure { get; private set; }

    // What the driver asks of the site's other parts. Each subsystem subscribes when it is on the site.
    /// <summary>Create the worker pool of this size.</summary>
    public event Action<int>? WorkerPoolRequested;
    /// <summary>Bring this many workers by bus.</summary>
    public event Action<int>? CrewRequested;
    /// <summary>Pool this many flying wood pieces and mirror pieces.</summary>
    public event Action<int, int>? WoodAndMirrorPiecesRequested;
    /// <summary>Pool this many flying bricks.</summary>
    public event Action<int>? FlyingBricksRequested;
    /// <summary>Every brick stack switches to its wood pile.</summary>
    public event Action? WoodWorkStarted;
    /// <summary>Set the dispatch time of every queue unit.</summary>
    public event Action<float>? QueueTimeRequested;
    /// <summary>The building is finished: hide the building controls and the managers.</summary>
    public event Action? BuildingControlsHidden;
    /// <summary>Open the ornament panel (a finished landmark that waits for its ornaments).</summary>
    public event Action? OrnamentPanelRequested;
    /// <summary>Play the completion effect (sound, orbit of the camera).</summary>
    public event Action? CompletionEffectShown;
    /// <summary>Every worker repaints the brick it carries.</summary>
    public event Action? CarriedBricksRepaint;
    /// <summary>A booster was running at the last save: the booster system restarts its saved boosters.</summary>
    public event Action? SavedBoostersRequested;

    private DataManager Data => DataManager.Instance ?? throw new InvalidOperationException("No DataManager in the scene");
    private ILog Log => Engine.Services.Log;
    private Preferences Settings => Preferences.Instance;
    private BuildingOrderManager? Order => BuildingOrderManager.Instance;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        IsBuildingCompleted = false;
        IsSuperEmployeeEnable = false;
        BindWorkerUpgrades();
        InitialiseData();
        CalculateUpdatedRewardAmount();
    }

    protected override void Start() => StartRoutine(StartSequence());

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    // Save moments.
    protected override void OnAppPause(bool paused)
    {
        if (!paused) return;
        Log.Debug("Save Data On Pause");
        SaveData();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused) return;
        Log.Debug("Save Data On Focus Lost");
        SaveData();
    }

    protected override void OnDisable()
    {
        UndoManagerEffects();
        StopAllRoutines();
        Log.Debug("Save Data On Disable");
        SaveData();
        RunReport.Remember(ReportEntries());
    }

    protected override void OnAppQuit()
    {
        UndoManagerEffects();
        Log.Debug("Save data after quit");
        SaveData();
    }

    protected override void OnCheckpoint() => SaveData();

    private void InitialiseData()
    {
        if (Data.IsFirstTimeStart)
        {
            GetData();
            _canUseSaveData = false;
        }
        else
        {
            ResetGame();
        }
        IsSpeedMax = employeeSpeed >= employeeMaxSpeed;
        LoadLandmark();
    }

    private void LoadLandmark()
    {
        if (isTestMode)
        {
            StartRoutine(LoadTestBuilding());
            return;
        }
        int n = Order?.GetMyBuildingNumber(CurrentWorkingIndex) ?? 0;
        Log.Debug("My Building to build is " + n);
        LoadFailure = null;
        _handle = Engine.Assets.LoadAsync(LandmarkKeyPrefix + n, OnLandmarkLoaded);
    }

    private IEnumerator LoadTestBuilding()
    {
        yield return Wait.Seconds(5f);
        if (testBuilding is not null)
        {
            _building = testBuilding.Instantiate();
        }
        CurrentSpeed = 4f;
        WorkerPoolSize = 150;
        _totalEmployeesUnlocked = Data.TotalEmployeesUnlocked;
        flagDownloaded = true;
        WorkerPoolRequested?.Invoke(WorkerPoolSize);
    }

    private void OnLandmarkLoaded(AssetHandle handle)
    {
        if (IsDestroyed) return;
        if (!handle.Succeeded || handle.Result is null)
        {
            // Nothing derived from a failed load is saved; the overlay offers a retry.
            LoadFailure = $"The landmark could not be loaded ({handle.Error}).";
            Log.Error("Landmark load failed: " + handle.Error);
            LandmarkLoadFailed?.Invoke(LoadFailure);
            LoadingAnimation.Instance?.ShowFailure(LoadFailure, RetryLoad, Engine.Services.App.Quit);
            return;
        }
        _building = handle.Result.Instantiate();
        _building.Transform.Position = System.Numerics.Vector3.Zero;
        _building.Transform.Rotation = System.Numerics.Quaternion.Identity;
        _building.SetActive(true);
        Log.Debug(_building.Name);
        LandmarkLoaded?.Invoke(_building);
        CurrentSpeed = employeeSpeed;
        WorkerPoolSize = Order?.GetMyMaxWorkerNumber(CurrentWorkingIndex) ?? 0;
        IsEmployeeCountMax = _totalEmployeesUnlocked >= WorkerPoolSize;
        Engine.Services.App.KeepScreenAwake = true;
        flagDownloaded = true;
        WorkerPoolRequested?.Invoke(WorkerPoolSize);
        FlyingBricksRequested?.Invoke(Math.Min(WorkerPoolSize, MaxFlyingBricks));
    }

    /// <summary>The landmark has been created on the site.</summary>
    public event Action<GameObject>? LandmarkLoaded;

    /// <summary>The landmark could not be loaded; the text says why.</summary>
    public event Action<string>? LandmarkLoadFailed;

    /// <summary>Loads the landmark again after a failure.</summary>
    public void RetryLoad()
    {
        if (flagDownloaded || _handle is { IsDone: false }) return;
        LoadLandmark();
    }

    private IEnumerator StartSequence()
    {
        while (!flagDownloaded) yield return null;
        LoadingAnimation.Instance?.DisableMe();
        Data.CanShowBanner = currentLevel > 0 && Stored.Int(TutorialKeys.Tutorial) > 0;
        yield return Wait.Seconds(0.25f);

        if (Data.IsFirstTimeStart)
        {
            for (int g = 0; g < bricks.Count; g++)
            {
                bricks[g].LastBrickIndex = Data.CurrentBrickIndex(g);
                ChangeBrickMesh(g);
            }
            _canUseSaveData = false;
            Restore();
        }
        else
        {
            Data.IsFirstTimeStart = true;
            if (bricks.Count > 0) ChangeBrickMesh(0);
            if (!_canUseSaveData) Restore();
        }
        ProgressRestored = true;

        if (IsBoostEnable)
        {
            Log.Debug("my wait value" + waitTimeInQueue);
            QueueTimeRequested?.Invoke(waitTimeInQueue);
            SavedBoostersRequested?.Invoke();
        }
        else if (countIndex > 24)
        {
            QueueTimeRequested?.Invoke(countIndex > 34 ? 0.12f : 0.2f);
        }
    }

    /// <summary>Replays the saved hand-out so the building shows as far as it was built.</summary>
    private void Restore()
    {
        for (int g = 0; g < bricks.Count; g++)
        {
            var b = bricks[g];
            int replay = b.LastBrickIndex;
            if (replay > b.ItemCount)
            {
                Log.Warning($"\"{G.CurrentBrickIndex.For(g)}\" holds {replay}, more than the {b.ItemCount} items of group {g}; replaying {b.ItemCount}");
                replay = b.ItemCount;
            }
            for (int i = 0; i < replay; i++)
            {
                var item = GetCurrentBrick(g);
                item?.SetActive(true);
            }
        }
    }

    private void IsBuildingComplete()
    {
        if (IsBuildingCompleted) return;
        IsBuildingCompleted = true;
        ClearTruckProgressKeys();
        BuildingControlsHidden?.Invoke();
    }

    // A finished building starts the next one's delivery system from level 1.
    private void ClearTruckProgressKeys() => DeliveryKeys.Table.Reset(Engine.Services.Prefs);

    /// <summary>Moves on to the next landmark and celebrates the finished one.</summary>
    public void ShowCompleteEffect()
    {
        AdvanceBuildingIndex();
        Data.IsCurrentBuildingComplete = false;
        CompletionEffectShown?.Invoke();
        confettiParticles?.SetActive(true);
    }

    private void AdvanceBuildingIndex()
    {
        int count = Order?.GetTotalBuildingsCount() ?? 1;
        AnalyticEvents.Instance?.LogWorld_X_completedEvent(CurrentWorkingIndex, currentLevel);
        if (CurrentWorkingIndex >= count - 1)
        {
            CanResetData = true;
            return;
        }
        CurrentWorkingIndex++;
        AnalyticEvents.Instance?.LogWorld_X_unlockEvent(CurrentWorkingIndex, currentLevel);
        foreach (var b in bricks) b.currentBrickIndex = 0;
        CanResetData = false;
        SaveData();
    }

    public int GetCurrentWorld() => CurrentWorkingIndex;

    public int GetTotalBricksCount() => _totalBrickCount;

    /// <summary>Items handed out so far, all groups together.</summary>
    public int ItemsPlaced
    {
        get
        {
            // A loop: the scenery asks every second, and a sum over the list would allocate its enumerator.
            int n = 0;
            for (int i = 0; i < bricks.Count; i++) n += bricks[i].currentBrickIndex;
            return n;
        }
    }

    /// <summary>The driver's keys of the run report.</summary>
    public Dictionary<string, object?> ReportEntries()
    {
        var building = Order?.GetMyBuildingNumber(CurrentWorkingIndex) ?? 0;
        return new Dictionary<string, object?>
        {
            ["landmarkPosition"] = CurrentWorkingIndex,
            ["buildingNumber"] = building,
            ["itemsPlaced"] = ItemsPlaced,
            ["itemsPlacedByGroup"] = bricks.Select(b => b.currentBrickIndex).ToArray(),
            ["itemsTotal"] = _totalBrickCount,
            ["money"] = totalMoney.ToString(),
            ["moneyJson"] = totalMoney.ToJson(),
            ["diamonds"] = totalDiamonds,
            ["level"] = currentLevel,
            ["buildingComplete"] = IsBuildingCompleted,
            ["earningIndex"] = earningIndex,
            ["speedIndex"] = speedIndex,
            ["countIndex"] = countIndex,
            ["currentSpeed"] = CurrentSpeed,
            ["earningPrice"] = discountedEmployeeEarningUpgradePrice.ToString(),
            ["speedPrice"] = discountedEmployeeSpeedUpgradePrice.ToString(),
            ["countPrice"] = discountedEmployeeCountUpgradePrice.ToString(),
        };
    }

    private StoredValues Stored => StoredValues.Of(Engine);

    public void SaveData()
    {
        if (DataManager.Instance is null) return;
        var v = Stored;
        // Every checkpoint: an amount unchanged since the last save keeps its stored text, and the composed
        // keys are made once.
        v.SetMoney(G.TotalMoney, totalMoney, ref _savedMoney[0]);
        v.SetMoney(G.EmployeeCurrentEarningAmount, currentEarningAmount, ref _savedMoney[1]);
        v.SetMoney(G.EmployeeEarningUpgradeAmount, currentEarningUpgradePrice, ref _savedMoney[2]);
        v.SetMoney(G.EmployeeCountUpgradeAmount, currentEmployeeCountPrice, ref _savedMoney[3]);
        v.SetMoney(G.EmployeeSpeedUpgradeAmount, currentSpeedUpgradePrice, ref _savedMoney[4]);
        // Before the replay the groups' positions are still those of the store: keep them.
        if (ProgressRestored)
            for (int g = 0; g < bricks.Count; g++)
                v.SetInt(G.CurrentBrickIndex, bricks[g].currentBrickIndex, g < BrickIndexKeys.Length ? BrickIndexKeys[g] : G.CurrentBrickIndex.For(g));
        v.SetInt(G.TotalEmployeesUnlocked, _totalEmployeesUnlocked);
        v.SetFloat(G.EmployeeCurrentSpeed, employeeSpeed - _speedIncremented);
        v.SetInt(G.CurrentWorkingIndex, CurrentWorkingIndex);
        v.SetInt(G.MultiplyFactor, speedIndex, StepCounterKeys[0]);
        v.SetInt(G.MultiplyFactor, countIndex, StepCounterKeys[1]);
        v.SetInt(G.MultiplyFactor, earningIndex, StepCounterKeys[2]);
        v.SetFloat(G.TimeToUpgrade, timeToUpdateCountFactor, TimeFactorKeys[0]);
        v.SetFloat(G.TimeToUpgrade, timeToUpdateEarningFactor, TimeFactorKeys[1]);
        v.SetFloat(G.TimeToUpgrade, timeToUpdateSpeedFactor, TimeFactorKeys[2]);
        v.SetInt(G.CurrentLevel, currentLevel);
        v.SetInt(G.TotalDiamonds, totalDiamonds);
        v.SetFlag(G.IsEarningBoostEnable, IsEarningBoostEnable);
        v.SetFlag(G.IsBoostEnable, IsBoostEnable);
        v.SetFloat(G.CurrentLevelFillBarValue, LevelBarFill?.Invoke() ?? 0f);
        Engine.Services.Prefs.Flush();
    }

    // The composed keys, in the order they are saved.
    private static readonly string[] StepCounterKeys = [G.MultiplyFactor.For("SpeedIndex"), G.MultiplyFactor.For("CountIndex"), G.MultiplyFactor.For("EarningIndex")];
    private static readonly string[] TimeFactorKeys =
        [G.TimeToUpgrade.For("timeToUpdateCountFactor"), G.TimeToUpgrade.For("timeToUpdateEarningFactor"), G.TimeToUpgrade.For("timeToUpdateSpeedFactor")];
    private static readonly string[] BrickIndexKeys = Enumerable.Range(0, 8).Select(G.CurrentBrickIndex.For).ToArray();
    private readonly StoredValues.SavedMoney[] _savedMoney = new StoredValues.SavedMoney[5];

    /// <summary>The HUD's level bar fill, saved with the rest; 0 without a HUD.</summary>
    public Func<float>? LevelBarFill { get; set; }

    /// <summary>Reads the saved state back; each value that cannot be used is replaced, with one log line naming its key.</summary>
    public void GetData()
    {
        var v = Stored;
        totalMoney = v.Money(G.TotalMoney)!;
        // An unusable amount reads as none: the driver's starting amount takes its place.
        currentEarningAmount = v.Money(G.EmployeeCurrentEarningAmount, startingEarningUpgradePrice.Copy)!;
        currentEarningUpgradePrice = v.Money(G.EmployeeEarningUpgradeAmount, startingEarningUpgradePrice.Copy)!;
        currentEmployeeCountPrice = v.Money(G.EmployeeCountUpgradeAmount, startingEmployeeCountUpgradePrice.Copy)!;
        currentSpeedUpgradePrice = v.Money(G.EmployeeSpeedUpgradeAmount, startingSpeedUpgradePrice.Copy)!;
        _totalEmployeesUnlocked = v.Int(G.TotalEmployeesUnlocked, required: true);
        employeeSpeed = v.Float(G.EmployeeCurrentSpeed, required: true);
        int count = Order?.GetTotalBuildingsCount() ?? 1;
        CurrentWorkingIndex = v.Int(G.CurrentWorkingIndex, atMost: Math.Max(0, count - 1));
        speedIndex = StepCounter(v, "SpeedIndex");
        countIndex = StepCounter(v, "CountIndex");
        earningIndex = StepCounter(v, "EarningIndex");
        timeToUpdateCountFactor = TimeFactor(v, "timeToUpdateCountFactor");
        timeToUpdateEarningFactor = TimeFactor(v, "timeToUpdateEarningFactor");
        timeToUpdateSpeedFactor = TimeFactor(v, "timeToUpdateSpeedFactor");
        currentLevel = v.Int(G.CurrentLevel);
        totalDiamonds = v.Int(G.TotalDiamonds);
        IsEarningBoostEnable = v.Flag(G.IsEarningBoostEnable);
        IsBoostEnable = v.Flag(G.IsBoostEnable);
        discountedEmployeeEarningUpgradePrice = currentEarningUpgradePrice + _oneMoney;
        discountedEmployeeSpeedUpgradePrice = currentSpeedUpgradePrice + _oneMoney;
        discountedEmployeeCountUpgradePrice = currentEmployeeCountPrice + _oneMoney;
    }

    private static int StepCounter(StoredValues v, string name) => v.Int(G.MultiplyFactor, G.MultiplyFactor.For(name), required: true);
    private static float TimeFactor(StoredValues v, string name) => v.Float(G.TimeToUpgrade, G.TimeToUpgrade.For(name), required: true);

    /// <summary>Full reset of the construction progress (the earning amount, speed and step counters stay).</summary>
    public void ResetGame()
    {
        // Each owner writes its own share: positions, delivery progress, offline bonus, panels, tutorials.
        KeyOwners.ResetAll(Engine.Services.Prefs);
        currentEarningUpgradePrice = startingEarningUpgradePrice.Copy();
        currentSpeedUpgradePrice = startingSpeedUpgradePrice.Copy();
        currentEmployeeCountPrice = startingEmployeeCountUpgradePrice.Copy();
        discountedEmployeeEarningUpgradePrice = currentEarningUpgradePrice + _oneMoney;
        discountedEmployeeSpeedUpgradePrice = currentSpeedUpgradePrice + _oneMoney;
        discountedEmployeeCountUpgradePrice = currentEmployeeCountPrice + _oneMoney;
        currentLevel = 0;
        _canUseSaveData = true;
        _totalEmployeesUnlocked = 1;
        CurrentWorkingIndex = 0;
        totalMoney = new GameMoney();
        // Gems a restart carries (the gems instead of a bonus) belong to the fresh game.
        totalDiamonds = PrestigeKeys.TakeCarriedGems(Stored);
        foreach (var b in bricks) b.currentBrickIndex = 0;
        SaveData();
    }

    public void UnloadResourceBuilding()
    {
        LoadingAnimation.Instance?.EnableMe();
        Log.Debug("Unloading " + _handle);
        Engine.Assets.Release(_handle);
    }
}
