using Brickmoor.Core;

namespace Brickmoor.Delivery;

// The three truck upgrades: their tracks, prices and purchases, affordability and the badges.
public sealed partial class DeliveryManager
{
    /// <summary>The paid upgrades after which the upgrade counter is reported (the 2nd, 10th, 50th, ...).</summary>
    private static readonly int[] ReportedCounts = { 1, 9, 49, 99, 199, 399 };

    private static DeliveryUpgrade Upgrade(int buttonType, string name) => new(buttonType,
        new UpgradeTrack(name, UpgradeTrack.FactorStep.AfterPrice, UpgradeTrack.Product.TwoMultiplications, levelIsIndex: false,
            index: 0, factor: 0f, price: new GameMoney(500)) { MaxLevel = 20 });

    public readonly DeliveryUpgrade FrequencyUpgrade = Upgrade(DeliveryUpgrade.TruckFrequencyButton, "truck frequency");
    public readonly DeliveryUpgrade SpeedUpgrade = Upgrade(DeliveryUpgrade.TruckSpeedButton, "truck speed");
    public readonly DeliveryUpgrade QualityUpgrade = Upgrade(DeliveryUpgrade.BrickQualityButton, "brick quality");

    public UpgradeTrack Frequency => FrequencyUpgrade.Track;
    public UpgradeTrack TruckSpeed => SpeedUpgrade.Track;
    public UpgradeTrack Quality => QualityUpgrade.Track;

    /// <summary>The three delivery upgrades: frequency, speed, quality.</summary>
    public IReadOnlyList<DeliveryUpgrade> Upgrades => _upgrades ??= new[] { FrequencyUpgrade, SpeedUpgrade, QualityUpgrade };
    private DeliveryUpgrade[]? _upgrades;

    // The system's names of the tracks' state.
    public int _priceUpgradeSteps
    {
        get => Frequency.IndexStep;
        set { foreach (var u in Upgrades) u.Track.IndexStep = value; }
    }
    public int _maxLevels
    {
        get => Frequency.MaxLevel;
        set { foreach (var u in Upgrades) u.Track.MaxLevel = value; }
    }
    public GameMoney truckFrequencyUpgradeAmount { get => Frequency.Price; set => Frequency.Price = value; }
    public float _truckFrequencyPriceFactor { get => Frequency.Factor; set => Frequency.Factor = value; }
    public int _truckFrequencyIndex { get => Frequency.Index; set => Frequency.Index = value; }
    public int truckFrequencyLevel { get => Frequency.Level; set => Frequency.Level = value; }
    public GameMoney truckArriveTimeUpgradeAmount { get => TruckSpeed.Price; set => TruckSpeed.Price = value; }
    public float _truckPriceFactor { get => TruckSpeed.Factor; set => TruckSpeed.Factor = value; }
    public int _truckCountIndex { get => TruckSpeed.Index; set => TruckSpeed.Index = value; }
    public int truckTimeLevel { get => TruckSpeed.Level; set => TruckSpeed.Level = value; }
    public GameMoney brickQualityFactorUpdateAmount { get => Quality.Price; set => Quality.Price = value; }
    public float _brickQualityPriceFactor { get => Quality.Factor; set => Quality.Factor = value; }
    public int _brickQualityIndex { get => Quality.Index; set => Quality.Index = value; }
    public int brickQualityLevel { get => Quality.Level; set => Quality.Level = value; }
    public bool _freeFrequencyUpgradeAvailable { get => Frequency.FreeLevel; set => Frequency.FreeLevel = value; }
    public bool _freeSpeedUpgradeAvailable { get => TruckSpeed.FreeLevel; set => TruckSpeed.FreeLevel = value; }
    public bool _freeQualityUpgradeAvailable { get => Quality.FreeLevel; set => Quality.FreeLevel = value; }

    /// <summary>A button type joins (true) or leaves (false) the smart upgrade list.</summary>
    public event Action<int, bool>? SmartListChanged;
    /// <summary>A model was unlocked: the truck-upgraded panel shows.</summary>
    public event Action? TruckUpgradedPanelRequested;
    /// <summary>A successful purchase of this button type: the button pops, with a vibration pulse of kind 1 and the button-close sound.</summary>
    public event Action<int>? ButtonPopped;

    private void BindUpgrades()
    {
        Frequency.Bind(Cash, UpgradePercentageToCallVehicle);
        TruckSpeed.Bind(Cash, UpgradeTruckArrivalTime);
        Quality.Bind(Cash, UpgradeBrickQualityFactor);
    }

    // Prices --------------------------------------------------------------------------------------

    private PriceBasis PriceBasis
    {
        get
        {
            var gm = Driver;
            return new PriceBasis(gm.currentEarningAmount, Settings.UpgradeSecondsTr, gm.minimumFactor, gm.decreaseFactor);
        }
    }

    public void CalculateTruckFrequencyPrice() => Calculate(Frequency);
    public void CalculateVehicleSpeedPrice() => Calculate(TruckSpeed);
    public void CalculateBrickQualityPrice() => Calculate(Quality);

    private void Calculate(UpgradeTrack track)
    {
        track.Reprice(PriceBasis);
        track.NotifyChanged();
        UpdateLocalizedText();
    }

    // Purchases -----------------------------------------------------------------------------------

    public void UpgradePercentageToCallVehicle() => Buy(FrequencyUpgrade,
        raise: paid => minPercentageToCallVehicle += _percentageAdditionOnUpdate * (paid ? frequencyBoostManager : 1f),
        afterLevel: EventManagerScript.TruckFrequencyUpdated,
        pinAtMax: static () => { });

    public void UpgradeTruckArrivalTime() => Buy(SpeedUpgrade,
        raise: paid => truckArriveTime = MathF.Max(1f, truckArriveTime - _truckArriveTimeDecreaseOnUpdate * (paid ? SpeedBoostManager : 1f)),
        afterLevel: () => TempSpeedFactor += _truckArriveTimeDecreaseOnUpdate / truckArriveTime * 100f,
        pinAtMax: () => truckArriveTime = 1f);

    public void UpgradeBrickQualityFactor() => Buy(QualityUpgrade,
        raise: _ => brickQualityMultiplier = MathF.Min(2f, brickQualityMultiplier + _qualityFactorToAddOnUpdate),
        afterLevel: () =>
        {
            TempQualityFactor += _qualityFactorToAddOnUpdate * 100f;
            TruckUnlockProgress += 0.25f;
        },
        pinAtMax: () => brickQualityMultiplier = 2f,
        paidExtra: () =>
        {
            if (brickQualityLevel % 4 == 0) UnlockNextModel();
            ApplyQualityToDriver();
            if (Driver.IsBrickQualityManagerReady()) UpgradeBrickQualityBoost(true);
        });

    /// <summary>
    /// One press of a delivery upgrade: a pending free level is given without charge or new price; at the top
    /// the effect is pinned; otherwise, when the money covers the price, the effect rises, the price is
    /// charged, the level goes up and the next price is made.
    /// </summary>
    private void Buy(DeliveryUpgrade upgrade, Action<bool> raise, Action afterLevel, Action pinAtMax, Action? paidExtra = null)
    {
        if (!IsUpgradeMode) return;
        var track = upgrade.Track;
        if (track.FreeLevel)
        {
            raise(false);
            Pop(upgrade);
            track.Level++;
            track.FreeLevel = false;
            afterLevel();
            AddToSmartList(upgrade);
        }
        else if (track.IsMax)
        {
            pinAtMax();
            ApplyQualityToDriver();
            UpdateLocalizedText();
            return;
        }
        else
        {
            var gm = Driver;
            if (!GameMoney.CanMinus(gm.totalMoney, track.Price)) return;
            raise(true);
            gm.totalMoney -= track.Price;
            EventManagerScript.MoneyUpdateCalled();
            Pop(upgrade);
            track.Level++;
            afterLevel();
            track.Reprice(PriceBasis);
            if (track.IsMax)
            {
                pinAtMax();
                RemoveFromSmartList(upgrade);
            }
            paidExtra?.Invoke();
            CountUpgrade();
        }
        ApplyQualityToDriver();
        track.NotifyChanged();
        UpdateLocalizedText();
        // The money event came before the new level and price.
        IsUpdateAvailable();
    }

    private void UnlockNextModel()
    {
        // Never beyond the last model, even from an inconsistent save.
        CurrentActiveTruckIndex = Math.Min(CurrentActiveTruckIndex + 1, HighestModel);
        _canSpawnNewTruck = true;
        VehicleLoaded = false;
        _isAlreadyCalled = false;
        LoadDefaultVehicle(_currentType);
        int reached = Math.Min(CurrentActiveTruckIndex, 5);
        Data.LastTruckLevel = reached;
        UnlockCount = reached;
        TruckUpgradedPanelRequested?.Invoke();
        TruckUnlockProgress = CurrentActiveTruckIndex == HighestModel ? 1f : 0f;
        VehiclePicture = (_currentType, CurrentActiveTruckIndex - 1);
    }

    /// <summary>The driver pays every brick by this factor.</summary>
    private void ApplyQualityToDriver()
    {
        // A delivery system without a driver (a bare test scene) has nobody to pay.
        var gm = _driver ?? GameManager.Instance;
        if (gm is not null) gm.BrickQualityMultiplier = brickQualityMultiplier;
    }

    private void Pop(DeliveryUpgrade upgrade) => ButtonPopped?.Invoke(upgrade.ButtonType);

    private void CountUpgrade()
    {
        var data = Data;
        int c = data.TotalSmartUiButtonsUpgrade;
        if (Array.IndexOf(ReportedCounts, c) >= 0) LogX_upgradesEvent?.Invoke(c + 1);
        data.TotalSmartUiButtonsUpgrade = c + 1;
    }

    private void AddToSmartList(DeliveryUpgrade upgrade)
    {
        upgrade.InSmartList = true;
        SmartListChanged?.Invoke(upgrade.ButtonType, true);
    }

    private void RemoveFromSmartList(DeliveryUpgrade upgrade)
    {
        upgrade.InSmartList = false;
        SmartListChanged?.Invoke(upgrade.ButtonType, false);
    }

    /// <summary>Whether a button of this type would take a press now (free level pending, or below max and affordable).</summary>
    public bool CanBuy(int buttonType)
    {
        if (!IsUpgradeMode || !IsReady) return false;
        return Upgrades.FirstOrDefault(u => u.ButtonType == buttonType) is { } u && u.Track.CanBuy;
    }

    /// <summary>Enables the three buttons by affordability; on every money change.</summary>
    public void IsUpdateAvailable()
    {
        if (!IsReady || GameManager.Instance is null) return;
        // A pending free brick-quality level opens all three buttons.
        bool allFree = _freeQualityUpgradeAvailable;
        foreach (var u in Upgrades) u.Enabled = allFree || u.Track.Affordable;
        NotifyShown = FrequencyUpgrade.Enabled || SpeedUpgrade.Enabled || QualityUpgrade.Enabled;
        AvailabilityChanged?.Invoke();
        if (NotifyShown) EventManagerScript.ShowNotification();
    }

    /// <summary>Refreshes the badge counts now and twice a second until <see cref="CancelNotification"/>.</summary>
    public void ShowNotification()
    {
        _notify = Upgrades.Count(u => u.Enabled);
        BadgesShown = _notify != 0;
        Cancel(ShowNotification);
        Schedule(ShowNotification, NotificationPeriod);
    }

    public void CancelNotification() => Cancel(ShowNotification);
}
