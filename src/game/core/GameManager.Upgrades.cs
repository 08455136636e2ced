using Brickmoor.Config;

namespace Brickmoor.Core;

// Worker upgrades: earning per brick, walking speed and worker count, and their prices.
public sealed partial class GameManager
{
    public GameMoney _amountDecremented = new();

    /// <summary>Play the coin effect on every worker (an earning step was bought).</summary>
    public event Action? CoinBurstRequested;

    /// <summary>The upgrade buttons show (percent) or hide (null) the cost manager's discount banner.</summary>
    public event Action<float?>? DiscountBannerChanged;

    private static UpgradeTrack WorkerTrack(string name, UpgradeTrack.FactorStep step) =>
        new(name, step, UpgradeTrack.Product.IndexTimesMultiplier, levelIsIndex: true, index: 1, factor: 11.4f, price: new GameMoney(500))
        {
            Charged = new GameMoney(500),
        };

    /// <summary>Earning per brick: the time factor steps down before each price.</summary>
    public readonly UpgradeTrack Earning = WorkerTrack("earning", UpgradeTrack.FactorStep.BeforePrice);
    /// <summary>Walking speed, up to <see cref="employeeMaxSpeed"/>.</summary>
    public readonly UpgradeTrack Speed = WorkerTrack("speed", UpgradeTrack.FactorStep.AfterPrice);
    /// <summary>Worker count, up to the landmark's pool size.</summary>
    public readonly UpgradeTrack Count = WorkerTrack("count", UpgradeTrack.FactorStep.AfterPrice);

    /// <summary>The three worker upgrades, in the order the cost manager discounts them.</summary>
    public IReadOnlyList<UpgradeTrack> WorkerUpgrades => _workerUpgrades ??= new[] { Count, Earning, Speed };
    private UpgradeTrack[]? _workerUpgrades;

    // The system's names of the tracks' state.
    public int earningIndex { get => Earning.Index; set => Earning.Index = value; }
    public int speedIndex { get => Speed.Index; set => Speed.Index = value; }
    public int countIndex { get => Count.Index; set => Count.Index = value; }
    public float timeToUpdateEarningFactor { get => Earning.Factor; set => Earning.Factor = value; }
    public float timeToUpdateSpeedFactor { get => Speed.Factor; set => Speed.Factor = value; }
    public float timeToUpdateCountFactor { get => Count.Factor; set => Count.Factor = value; }
    public GameMoney currentEarningUpgradePrice { get => Earning.Price; set => Earning.Price = value; }
    public GameMoney currentSpeedUpgradePrice { get => Speed.Price; set => Speed.Price = value; }
    public GameMoney currentEmployeeCountPrice { get => Count.Price; set => Count.Price = value; }
    public GameMoney discountedEmployeeEarningUpgradePrice { get => Earning.Charged; set => Earning.Charged = value; }
    public GameMoney discountedEmployeeSpeedUpgradePrice { get => Speed.Charged; set => Speed.Charged = value; }
    public GameMoney discountedEmployeeCountUpgradePrice { get => Count.Charged; set => Count.Charged = value; }
    public bool IsSpeedMax { get => Speed.Exhausted; set => Speed.Exhausted = value; }
    public bool IsEmployeeCountMax { get => Count.Exhausted; set => Count.Exhausted = value; }

    private void BindWorkerUpgrades()
    {
        Earning.Bind(() => totalMoney, UpdateEmployeeEarning);
        Speed.Bind(() => totalMoney, UpdateEmployeeSpeed);
        Count.Bind(() => totalMoney, UpdateEmployeeCount);
    }

    private PriceBasis WorkerPriceBasis => new(currentEarningAmount, Preferences.Instance.Upgrade_time_seconds, minimumFactor, decreaseFactor);

    // Prices the track's next step; the charged copy follows, discounted while the cost manager works.
    private void Reprice(UpgradeTrack track)
    {
        track.Reprice(WorkerPriceBasis);
        _multiplyFactor = track.LastMultiplier;
        track.Charged = Charged(track.Price);
    }

    private GameMoney Charged(GameMoney undiscounted)
    {
        var charged = undiscounted + _oneMoney;
        if (_isUpgradeCostManagerOn) charged -= ReturnDecrementAmount(charged);
        return charged;
    }

    /// <summary>Buys one earning step; the caller has checked that the cash covers the charged price.</summary>
    public void UpdateEmployeeEarning()
    {
        totalMoney -= Earning.Charged;
        // The price is made from the earning before this step's addition.
        Reprice(Earning);
        currentEarningAmount = currentEarningAmount + additionAmountOnUpgrade;
        CalculateUpdatedRewardAmount();
        CoinBurstRequested?.Invoke();
        EventManagerScript.MoneyUpdateCalled();
        Earning.NotifyChanged();
    }

    /// <summary>Buys one speed step; at the cap it only marks the upgrade as exhausted.</summary>
    public void UpdateEmployeeSpeed()
    {
        if (!(employeeSpeed < employeeMaxSpeed))
        {
            IsSpeedMax = true;
            return;
        }
        totalMoney -= Speed.Charged;
        employeeSpeed += employeeSpeedUpgradeValue;
        RecomputeSpeed();
        Reprice(Speed);
        EventManagerScript.MoneyUpdateCalled();
        Speed.NotifyChanged();
    }

    /// <summary>Buys one more worker; at the landmark's pool size it only marks the upgrade as exhausted.</summary>
    public void UpdateEmployeeCount()
    {
        if (!(_totalEmployeesUnlocked < WorkerPoolSize))
        {
            IsEmployeeCountMax = true;
            return;
        }
        totalMoney -= Count.Charged;
        CrewRequested?.Invoke(1);
        Reprice(Count);
        _totalEmployeesUnlocked++;
        if (_totalEmployeesUnlocked >= WorkerPoolSize) IsEmployeeCountMax = true;
        EventManagerScript.MoneyUpdateCalled();
        Count.NotifyChanged();
        if (IsBoostEnable) QueueTimeRequested?.Invoke(waitTimeInQueue);
        else if (countIndex >= 25) QueueTimeRequested?.Invoke(0.2f);
    }

    /// <summary>The cost manager's discount of a price: price × q + 1.</summary>
    public GameMoney ReturnDecrementAmount(GameMoney currentMoney)
    {
        _amountDecremented = currentMoney * GetPowerUpPercentage() + new GameMoney(1);
        return _amountDecremented;
    }

    private void UpgradeCostManagerOn()
    {
        float q = GetPowerUpPercentage();
        DiscountBannerChanged?.Invoke(q * 100f);
        _isUpgradeCostManagerOn = true;
        foreach (var track in WorkerUpgrades) track.Charged -= ReturnDecrementAmount(track.Charged);
        EventManagerScript.UpdateEmployeeStatsText();
    }

    private void UpgradeCostManagerOff()
    {
        _isUpgradeCostManagerOn = false;
        _amountDecremented = new GameMoney();
        DiscountBannerChanged?.Invoke(null);
        foreach (var track in WorkerUpgrades) track.Charged = track.Price + _oneMoney;
        EventManagerScript.UpdateEmployeeStatsText();
    }
}
