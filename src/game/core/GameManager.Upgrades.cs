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

    private double PriceMultiplier(float timeFactor)
    {
        _multiplyFactor = Preferences.Instance.Upgrade_time_seconds / timeFactor;
        return _multiplyFactor;
    }

    /// <summary>currentEarningAmount × step × (Upgrade_time_seconds ÷ time factor).</summary>
    private GameMoney StepPrice(int step, float timeFactor) =>
        GameMoney.Multiply(currentEarningAmount, step * PriceMultiplier(timeFactor));

    private GameMoney Charged(GameMoney undiscounted)
    {
        var charged = undiscounted + _oneMoney;
        if (_isUpgradeCostManagerOn) charged -= ReturnDecrementAmount(charged);
        return charged;
    }

    /// <summary>Buys one earning step; the caller has checked that the cash covers the charged price.</summary>
    public void UpdateEmployeeEarning()
    {
        if (timeToUpdateEarningFactor > minimumFactor) timeToUpdateEarningFactor -= decreaseFactor;
        totalMoney -= discountedEmployeeEarningUpgradePrice;
        currentEarningUpgradePrice = StepPrice(earningIndex, timeToUpdateEarningFactor);
        discountedEmployeeEarningUpgradePrice = Charged(currentEarningUpgradePrice);
        currentEarningAmount = currentEarningAmount + additionAmountOnUpgrade;
        earningIndex++;
        CalculateUpdatedRewardAmount();
        CoinBurstRequested?.Invoke();
        EventManagerScript.MoneyUpdateCalled();
    }

    /// <summary>Buys one speed step; at the cap it only marks the upgrade as exhausted.</summary>
    public void UpdateEmployeeSpeed()
    {
        if (!(employeeSpeed < employeeMaxSpeed))
        {
            IsSpeedMax = true;
            return;
        }
        totalMoney -= discountedEmployeeSpeedUpgradePrice;
        employeeSpeed += employeeSpeedUpgradeValue;
        RecomputeSpeed();
        currentSpeedUpgradePrice = StepPrice(speedIndex, timeToUpdateSpeedFactor);
        discountedEmployeeSpeedUpgradePrice = Charged(currentSpeedUpgradePrice);
        speedIndex++;
        if (timeToUpdateSpeedFactor > minimumFactor) timeToUpdateSpeedFactor -= decreaseFactor;
        EventManagerScript.MoneyUpdateCalled();
    }

    /// <summary>Buys one more worker; at the landmark's pool size it only marks the upgrade as exhausted.</summary>
    public void UpdateEmployeeCount()
    {
        if (!(_totalEmployeesUnlocked < WorkerPoolSize))
        {
            IsEmployeeCountMax = true;
            return;
        }
        totalMoney -= discountedEmployeeCountUpgradePrice;
        CrewRequested?.Invoke(1);
        currentEmployeeCountPrice = StepPrice(countIndex, timeToUpdateCountFactor);
        discountedEmployeeCountUpgradePrice = Charged(currentEmployeeCountPrice);
        countIndex++;
        if (timeToUpdateCountFactor > minimumFactor) timeToUpdateCountFactor -= decreaseFactor;
        _totalEmployeesUnlocked++;
        if (_totalEmployeesUnlocked >= WorkerPoolSize) IsEmployeeCountMax = true;
        EventManagerScript.MoneyUpdateCalled();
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
        discountedEmployeeCountUpgradePrice -= ReturnDecrementAmount(discountedEmployeeCountUpgradePrice);
        discountedEmployeeEarningUpgradePrice -= ReturnDecrementAmount(discountedEmployeeEarningUpgradePrice);
        discountedEmployeeSpeedUpgradePrice -= ReturnDecrementAmount(discountedEmployeeSpeedUpgradePrice);
        EventManagerScript.UpdateEmployeeStatsText();
    }

    private void UpgradeCostManagerOff()
    {
        _isUpgradeCostManagerOn = false;
        _amountDecremented = new GameMoney();
        DiscountBannerChanged?.Invoke(null);
        discountedEmployeeCountUpgradePrice = currentEmployeeCountPrice + _oneMoney;
        discountedEmployeeEarningUpgradePrice = currentEarningUpgradePrice + _oneMoney;
        discountedEmployeeSpeedUpgradePrice = currentSpeedUpgradePrice + _oneMoney;
        EventManagerScript.UpdateEmployeeStatsText();
    }
}
