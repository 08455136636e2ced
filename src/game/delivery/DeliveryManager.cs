using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Rewards;
using K = Brickmoor.Delivery.DeliveryKeys;

namespace Brickmoor.Delivery;

/// <summary>
/// The delivery system of the current building: the three truck upgrades (frequency, speed, brick quality)
/// with their levels, prices and effects, the vehicle model and its replacement every fourth quality level,
/// the register of loader trucks (one per brick stack) and the delivery manager's powers. It holds state and
/// raises change events; what the panels show is made in <c>Brickmoor.Hud</c>.
/// </summary>
public sealed partial class DeliveryManager : Component
{
    public const float BasicMinPercentageToCallVehicle = 40f;
    public const int ModelCount = 6;
    public const int HighestModel = ModelCount - 1;
    public const float NotificationPeriod = 0.5f;

    [ThreadStatic]
    private static DeliveryManager? _instance;

    static DeliveryManager()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static DeliveryManager? Instance => Live.Is(_instance) ? _instance : null;

    public float minPercentageToCallVehicle = 10f;
    public float truckArriveTime = 30f;
    public float brickQualityMultiplier = 1f;
    public float _percentageAdditionOnUpdate = 2f;
    public float _truckArriveTimeDecreaseOnUpdate = 0.2f;
    public float _qualityFactorToAddOnUpdate;
    public bool CanManuallyCallLoadingTruck;
    public float frequencyBoostManager = 1f;
    public float SpeedBoostManager = 1f;
    public int _notify;

    private bool _subscribed;
    private GameManager? _driver;

    /// <summary>Upgrade mode (from the second building on with truck upgrades on); fixed when the component is created.</summary>
    public bool IsUpgradeMode { get; private set; }
    /// <summary>Set once the start algorithm has run.</summary>
    public bool IsReady { get; private set; }
    /// <summary>Fill of the truck-unlock progress image (0 … 1).</summary>
    public float TruckUnlockProgress { get; private set; }
    /// <summary>What the unlock counter shows out of five.</summary>
    public int UnlockCount { get; private set; }
    /// <summary>The vehicle picture: sprite set and number, or null before the first unlock.</summary>
    public (VehicleType Type, int Sprite)? VehiclePicture { get; private set; }
    /// <summary>The smart panel's notify object is shown.</summary>
    public bool NotifyShown { get; private set; }
    /// <summary>The badges of the worker and ornament panels are shown with <see cref="_notify"/>.</summary>
    public bool BadgesShown { get; private set; }

    /// <summary>The one-time gem reward for the truck level reached in the building before.</summary>
    public readonly TruckResetReward TruckReset = new();

    /// <summary>Levels, prices, effects or free levels changed: every text of the panels is made again.</summary>
    public event Action? Changed;
    /// <summary>The upgrades' <see cref="DeliveryUpgrade.Enabled"/> flags were set again (on every money change).</summary>
    public event Action? AvailabilityChanged;
    /// <summary>The analytics facade's "upgrades" event with the count of paid upgrades.</summary>
    public event Action<int>? LogX_upgradesEvent;

    private GameMoney Cash() => Driver.totalMoney;
    private GameManager Driver => GameManager.Instance ?? throw new InvalidOperationException("No GameManager in the scene");
    private DataManager Data => DataManager.Instance ?? throw new InvalidOperationException("No DataManager in the scene");
    private ILog Log => Engine.Services.Log;
    private IPreferenceStore Prefs => Engine.Services.Prefs;
    private Preferences Settings => Preferences.Instance;

    // Persisted properties, straight through to the store.
    private StoredValues Stored => StoredValues.Of(Engine);
    public int LastActiveBuildingIndex { get => Stored.Int(K.LastActiveBuildingIndex); set => Stored.SetInt(K.LastActiveBuildingIndex, value); }
    public int IsFirstTimePriceCalculated { get => Stored.Flag(K.IsFirstTimePriceCalculated) ? 1 : 0; set => Stored.SetFlag(K.IsFirstTimePriceCalculated, value != 0); }
    public int CurrentActiveTruckIndex { get => Stored.Int(K.CurrentActiveTruckIndex); set => Stored.SetInt(K.CurrentActiveTruckIndex, value); }
    public float TempQualityFactor { get => Stored.Float(K.TempQualityFactor); set => Stored.SetFloat(K.TempQualityFactor, value); }
    public float TempSpeedFactor { get => Stored.Float(K.TempSpeedFactor); set => Stored.SetFloat(K.TempSpeedFactor, value); }
    public string LastVehicleType { get => Stored.Text(K.LastVehicleType); set => Stored.SetText(K.LastVehicleType, value); }

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        BindUpgrades();
        TruckReset.GemsCollected += AddGems;
        LogX_upgradesEvent += n => Services.AnalyticEvents.Instance?.LogX_upgradesEvent(n);
        IsUpgradeMode = Settings.TruckUpgrades == 1 && (DataManager.Instance is { } data ? data.CurrentWorkingIndex : 0) > 0;
    }

    protected override void OnEnable()
    {
        if (Instance != this) return;
        EventManagerScript.DeliveryManagerPowerOn += DeliverMangerPowerOn;
        EventManagerScript.DeliveryManagerPowerOff += DeliverMangerPowerOff;
        if (IsUpgradeMode)
        {
            EventManagerScript.OnMoneyUpdated += IsUpdateAvailable;
            EventManagerScript.LanguageUpdater += UpdateLocalizedText;
            Log.Debug("Subscribe to The Events : ");
        }
        _subscribed = true;
        HookSite();
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        EventManagerScript.DeliveryManagerPowerOn -= DeliverMangerPowerOn;
        EventManagerScript.DeliveryManagerPowerOff -= DeliverMangerPowerOff;
        if (IsUpgradeMode)
        {
            EventManagerScript.OnMoneyUpdated -= IsUpdateAvailable;
            EventManagerScript.LanguageUpdater -= UpdateLocalizedText;
        }
        UnhookSite();
        if (IsReady) SaveData();
        ReleaseSlot(ref _lastVehicle);
        ReleaseSlot(ref _currentVehicle);
        RunReport.Remember(ReportEntries());
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnAppPause(bool paused) { if (paused && IsReady) SaveData(); }
    protected override void OnAppFocus(bool focused) { if (!focused && IsReady) SaveData(); }
    protected override void OnAppQuit() { if (IsReady) SaveData(); }
    protected override void OnCheckpoint() { if (IsReady) SaveData(); }

    protected override void Start()
    {
        if (Instance != this) return;
        _driver = GameManager.Instance;

        if (!IsUpgradeMode)
        {
            foreach (var u in Upgrades) RemoveFromSmartList(u);
            CanManuallyCallLoadingTruck = false;
            brickQualityMultiplier = 1f;
            minPercentageToCallVehicle = BasicMinPercentageToCallVehicle;
            truckArriveTime = 1f;
            if (Settings.TruckUpgrades == 0) Settings.Trucks_manager = 0;
            FinishStart();
            return;
        }

        CanManuallyCallLoadingTruck = true;
        int building = Driver.CurrentWorkingIndex;
        if (LastActiveBuildingIndex != building)
        {
            LastActiveBuildingIndex = building;
            IsFirstTimePriceCalculated = 0;
        }
        _percentageAdditionOnUpdate = Settings.TruckCallingStepParameter;
        _qualityFactorToAddOnUpdate = Settings.BrickQualityStepParameter;
        _truckArriveTimeDecreaseOnUpdate = Settings.TruckTimeToArriveStepParameter;

        if (IsFirstTimePriceCalculated == 1) Restore();
        else FirstComputation(building);

        // The second building gives the first level of each upgrade away until the truck tutorial is done.
        bool free = !Data.IsTruckCallingTutorialCompleted && building == 1;
        foreach (var u in Upgrades)
        {
            if (free) RemoveFromSmartList(u);
            u.Track.FreeLevel = free;
        }
        FinishStart();
    }

    private void FinishStart()
    {
        UpdateLocalizedText();
        ApplyQualityToDriver();
        IsReady = true;
        EventManagerScript.TruckFrequencyUpdated();
        if (IsUpgradeMode) IsUpdateAvailable();
    }

    private void Restore()
    {
        GetData();
        foreach (var u in Upgrades)
            if (u.Track.IsMax) RemoveFromSmartList(u);
        if (brickQualityLevel < _maxLevels)
        {
            TruckUnlockProgress = brickQualityLevel % 4 * 0.25f;
            UnlockCount = CurrentActiveTruckIndex;
        }
        else
        {
            TruckUnlockProgress = 1f;
            UnlockCount = 5;
        }
    }

    private void FirstComputation(int building)
    {
        var gm = Driver;
        if (building > 1 && Data.LastTruckLevel > 0) TruckReset.MakeOffer(Data.LastTruckLevel, LastVehicleType);
        minPercentageToCallVehicle = Settings.TruckCallingStartParameter;
        truckArriveTime = Settings.TruckTimeToArriveStartParameter;
        CurrentActiveTruckIndex = 0;
        truckFrequencyLevel = truckTimeLevel = brickQualityLevel = 1;
        int steps = gm.countIndex / 20;
        _priceUpgradeSteps = steps == 0 ? 1 : steps;
        _truckFrequencyPriceFactor = _truckPriceFactor = _brickQualityPriceFactor = gm.timeToUpdateCountFactor;
        _truckFrequencyIndex = _truckCountIndex = _brickQualityIndex = gm.countIndex;
        CalculateTruckFrequencyPrice();
        CalculateVehicleSpeedPrice();
        CalculateBrickQualityPrice();
        truckFrequencyUpgradeAmount = truckFrequencyUpgradeAmount * 1f;
        truckArriveTimeUpgradeAmount = truckArriveTimeUpgradeAmount * 1f;
        brickQualityFactorUpdateAmount = brickQualityFactorUpdateAmount * 1f;
        IsFirstTimePriceCalculated = 1;
        TempQualityFactor = 100f;
        TempSpeedFactor = 100f;
        UnlockCount = CurrentActiveTruckIndex;
        TruckUnlockProgress = 0f;
        SaveData();
    }

    /// <summary>The texts of the panels are made again; on start, after a purchase and when the language changes.</summary>
    public void UpdateLocalizedText() => Changed?.Invoke();

    // Truck reset reward ------------------------------------------------------------------------

    public void GetTruckResetReward() => TruckReset.Collect(doubled: false);

    /// <summary>After a rewarded video: five times the gems.</summary>
    public void GetDoubleTruckResetReward() => TruckReset.Collect(doubled: true);

    private void AddGems(int gems, bool doubled)
    {
        if (doubled) Audio.SoundManager.Instance?.PlayGemSound();
        Driver.UpdateDiamonds(gems);
        Hud.GamePlayGui.Instance?.ShowMoveAbleGems();
    }

    // Persistence -----------------------------------------------------------------------------

    public void SaveData()
    {
        // Basic mode runs on fixed values; writing them would overwrite a building's bought levels.
        if (!IsUpgradeMode) return;
        var v = Stored;
        v.SetMoney(K.FrequencyPrice, truckFrequencyUpgradeAmount);
        v.SetMoney(K.QualityPrice, brickQualityFactorUpdateAmount);
        v.SetMoney(K.SpeedPrice, truckArriveTimeUpgradeAmount);
        v.SetInt(K.PriceUpgradeSteps, _priceUpgradeSteps);
        v.SetInt(K.FrequencyIndex, _truckFrequencyIndex);
        v.SetInt(K.FrequencyLevel, truckFrequencyLevel);
        v.SetInt(K.SpeedIndex, _truckCountIndex);
        v.SetInt(K.SpeedLevel, truckTimeLevel);
        v.SetInt(K.QualityIndex, _brickQualityIndex);
        v.SetInt(K.QualityLevel, brickQualityLevel);
        v.SetFloat(K.MinPercentageToCallVehicle, minPercentageToCallVehicle);
        v.SetFloat(K.TruckArriveTime, truckArriveTime);
        v.SetFloat(K.BrickQualityMultiplier, brickQualityMultiplier);
        v.SetFloat(K.FrequencyPriceFactor, _truckFrequencyPriceFactor);
        v.SetFloat(K.SpeedPriceFactor, _truckPriceFactor);
        v.SetFloat(K.QualityPriceFactor, _brickQualityPriceFactor);
        Prefs.Flush();
    }

    /// <summary>Reads the delivery state back; each value that cannot be used is replaced, with one log line naming its key.</summary>
    public void GetData()
    {
        var v = Stored;
        _priceUpgradeSteps = v.Int(K.PriceUpgradeSteps, required: true);
        _truckFrequencyIndex = v.Int(K.FrequencyIndex, required: true);
        truckFrequencyLevel = v.Int(K.FrequencyLevel, required: true, atMost: _maxLevels);
        _truckCountIndex = v.Int(K.SpeedIndex, required: true);
        truckTimeLevel = v.Int(K.SpeedLevel, required: true, atMost: _maxLevels);
        _brickQualityIndex = v.Int(K.QualityIndex, required: true);
        brickQualityLevel = v.Int(K.QualityLevel, required: true, atMost: _maxLevels);
        minPercentageToCallVehicle = v.Float(K.MinPercentageToCallVehicle, required: true);
        truckArriveTime = v.Float(K.TruckArriveTime, required: true);
        brickQualityMultiplier = v.Float(K.BrickQualityMultiplier, required: true);
        _truckFrequencyPriceFactor = v.Float(K.FrequencyPriceFactor, required: true);
        _truckPriceFactor = v.Float(K.SpeedPriceFactor, required: true);
        _brickQualityPriceFactor = v.Float(K.QualityPriceFactor, required: true);
        // A model number out of range goes back in range, so the next unlock counts from there.
        CurrentActiveTruckIndex = CurrentActiveTruckIndex;
        truckFrequencyUpgradeAmount = StoredPrice(K.FrequencyPrice, _truckFrequencyPriceFactor, _truckFrequencyIndex) * 1f;
        brickQualityFactorUpdateAmount = StoredPrice(K.QualityPrice, _brickQualityPriceFactor, _brickQualityIndex) * 1f;
        truckArriveTimeUpgradeAmount = StoredPrice(K.SpeedPrice, _truckPriceFactor, _truckCountIndex) * 1f;
    }

    // An unusable price is priced again at the step that made it: the stored factor and index are
    // those after it. The factor dropped by one step unless it was already at or below the floor.
    // At the floor it cannot tell the one price that dropped onto it from the later ones: it takes the later.
    private GameMoney StoredPrice(StoredKey key, float factor, int index) => Stored.Money(key, () =>
    {
        var gm = Driver;
        float before = factor > gm.minimumFactor ? factor + gm.decreaseFactor : factor;
        int prevIndex = Math.Max(0, index - _priceUpgradeSteps);
        return UpgradeTrack.PriceOf(gm.currentEarningAmount, prevIndex, UpgradeTrack.Multiplier(Settings.UpgradeSecondsTr, before), UpgradeTrack.Product.TwoMultiplications);
    })!;

    // Report ----------------------------------------------------------------------------------

    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["deliveryMode"] = IsUpgradeMode ? "upgrade" : "basic",
        ["deliveryLevels"] = new Dictionary<string, object?>
        {
            ["frequency"] = truckFrequencyLevel,
            ["speed"] = truckTimeLevel,
            ["quality"] = brickQualityLevel,
        },
        ["trucksOnTheWay"] = TrucksOnTheWay,
    };
}
