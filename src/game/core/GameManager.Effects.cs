using System.Collections;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Core;

// Speed and earning factors: boosters, taps, rewards and the powers of hired managers.
public sealed partial class GameManager
{
    public const float SpeedRewardSeconds = 30f;
    public const float GoldenBrickSeconds = 30f;
    public const float SuperWorkerSeconds = 15f;

    public bool _isDeliveryManagerOn;
    public float _incomeIncremented;
    private float _brickQualityBoost;
    private bool _earningsBoosterRunning;

    /// <summary>
    /// The earning factor of every placed brick: 2 while the earnings booster runs, otherwise 1 plus what a
    /// running income manager and the brick-quality boosts add. Kept as parts so that one ending never
    /// takes away what another added.
    /// </summary>
    public float permanentEarningFactor => _earningsBoosterRunning ? 2f : 1f + _incomeIncremented + _brickQualityBoost;

    /// <summary>The earnings booster doubles the pay of every brick while it runs.</summary>
    public bool EarningsBoosterRunning
    {
        get => _earningsBoosterRunning;
        set => _earningsBoosterRunning = value;
    }

    /// <summary>Power of the hired worker manager, in percent (set by the manager system while one is hired).</summary>
    public float WorkerManagerPowerPercent { get; set; }

    /// <summary>Power of the hired delivery manager, in percent.</summary>
    public float DeliveryManagerPowerPercent { get; set; }

    /// <summary>The hired delivery manager can act and its power is brick quality.</summary>
    public bool BrickQualityManagerReady { get; set; }

    /// <summary>The upgrade panel's truck booster is on (it doubles the truck speed factor).</summary>
    public bool TruckBoosterActive { get; set; }

    /// <summary>Show or hide the booster display of the HUD.</summary>
    public event Action<bool>? BoosterDisplayChanged;

    /// <summary>Show (true) or hide (false) every super worker.</summary>
    public event Action<bool>? SuperWorkersShown;

    public float GetPowerUpPercentage() => MathF.Abs(WorkerManagerPowerPercent) / 100f;

    public float GetDmPowerUpPercentage() => MathF.Abs(DeliveryManagerPowerPercent) / 100f;

    public bool IsBrickQualityManagerReady() => BrickQualityManagerReady && isManagerFeatureOn;

    private void RecomputeSpeed() => CurrentSpeed = employeeSpeed * boostFactor * _tempBoosterFactor;

    public void UpdateBooster(int newBooster)
    {
        boostFactor = newBooster;
        IsBoostEnable = true;
        RecomputeSpeed();
        BoosterDisplayChanged?.Invoke(true);
    }

    public void HideBooster()
    {
        boostFactor = 1f;
        IsBoostEnable = false;
        RecomputeSpeed();
        BoosterDisplayChanged?.Invoke(false);
    }

    /// <summary>The tap boost; a running speed booster takes precedence.</summary>
    public void SetBooster(float bf)
    {
        if (IsBoostEnable) return;
        boostFactor = bf;
        RecomputeSpeed();
    }

    public void GiveSpeedBoosterReward()
    {
        _tempBoosterFactor = 2f;
        TempBooster = true;
        RecomputeSpeed();
        StartRoutine(EndSpeedReward());
    }

    private IEnumerator EndSpeedReward()
    {
        yield return Wait.Seconds(SpeedRewardSeconds);
        _tempBoosterFactor = 1f;
        TempBooster = false;
        RecomputeSpeed();
    }

    public void GiveGoldenBrickReward()
    {
        UseGoldenBrick = true;
        CarriedBricksRepaint?.Invoke();
        EventManagerScript.BrickMaterialUpdated();
        StartRoutine(EndGoldenBrick());
    }

    private IEnumerator EndGoldenBrick()
    {
        yield return Wait.Seconds(GoldenBrickSeconds);
        UseGoldenBrick = false;
        CarriedBricksRepaint?.Invoke();
        EventManagerScript.BrickMaterialUpdated();
    }

    public void GiveSuperWorkerBoosterReward()
    {
        SuperWorkersShown?.Invoke(true);
        IsSuperEmployeeEnable = true;
        StartRoutine(EndSuperWorker());
    }

    private IEnumerator EndSuperWorker()
    {
        yield return Wait.Seconds(SuperWorkerSeconds);
        IsSuperEmployeeEnable = false;
        SuperWorkersShown?.Invoke(false);
    }

    /// <summary>A hired worker manager's power starts.</summary>
    public void ManagerWorking(ManagerType type)
    {
        switch (type)
        {
            case ManagerType.WorkerSpeed:
                _isSpeedManagerOn = true;
                _speedIncremented = employeeSpeed * GetPowerUpPercentage();
                employeeSpeed += _speedIncremented;
                RecomputeSpeed();
                break;
            case ManagerType.IncomePerBrick:
                _incomeIncremented = GetPowerUpPercentage();
                _isIncomeManagerOn = true;
                break;
            case ManagerType.UpgradeCost:
                UpgradeCostManagerOn();
                break;
            default:
                Log.Debug("Manager not found..... ");
                break;
        }
    }

    /// <summary>A hired worker manager's power ends.</summary>
    public void OffManagerWorking(ManagerType type)
    {
        switch (type)
        {
            case ManagerType.WorkerSpeed:
                _isSpeedManagerOn = false;
                TakeSpeedIncrementOff();
                break;
            case ManagerType.IncomePerBrick:
                _isIncomeManagerOn = false;
                _incomeIncremented = 0f;
                break;
            case ManagerType.UpgradeCost:
                UpgradeCostManagerOff();
                break;
            default:
                Log.Debug("Manager not found..... ");
                break;
        }
    }

    // Taking the increment off also zeroes it, so a later save or a second undo never takes it off again.
    private void TakeSpeedIncrementOff()
    {
        employeeSpeed -= _speedIncremented;
        _speedIncremented = 0f;
        RecomputeSpeed();
    }

    /// <summary>Before saving on deactivation and quit: running manager effects are not made permanent.</summary>
    private void UndoManagerEffects()
    {
        if (_isSpeedManagerOn) TakeSpeedIncrementOff();
        if (_isUpgradeCostManagerOn) UpgradeCostManagerOff();
        if (_isIncomeManagerOn) _incomeIncremented = 0f;
    }

    public void UpgradeSpeedTruck()
    {
        Log.Debug("Truck speed factor " + truckSpeedBoosterFactor);
        if (TruckBoosterActive) truckSpeedBoosterFactor *= 2f;
        truckSpeedBoosterFactor += GetDmPowerUpPercentage();
        Log.Debug("Truck speed factor " + truckSpeedBoosterFactor);
    }

    public void DegradeSpeedTruck()
    {
        Log.Debug("Truck speed factor " + truckSpeedBoosterFactor);
        truckSpeedBoosterFactor = MathF.Max(1f, truckSpeedBoosterFactor - GetDmPowerUpPercentage());
        Log.Debug("Truck speed factor " + truckSpeedBoosterFactor);
    }

    public void UpgradeBrickQualityBoost(float q)
    {
        Log.Debug("Earning factor " + permanentEarningFactor);
        _brickQualityBoost += q;
        Log.Debug("Earning factor " + permanentEarningFactor);
    }

    public void DegradeBrickQualityBoost(float q)
    {
        Log.Debug("Earning factor " + permanentEarningFactor);
        _brickQualityBoost -= q;
        Log.Debug("Earning factor " + permanentEarningFactor);
    }
}
