using Brickmoor.Core;

namespace Brickmoor.Delivery;

// What a working delivery manager changes while its power runs.
public sealed partial class DeliveryManager
{
    // The brick-quality manager's boost actually handed to the driver, taken back exactly when it ends.
    private bool _qualityBoostOn;
    private float _qualityBoostApplied;

    public void DeliverMangerPowerOn(ManagerType mtype)
    {
        Log.Debug("Delivery Manager is Enabled " + mtype);
        switch (mtype)
        {
            case ManagerType.TruckFrequency: UpgradeTruckFrequency(); break;
            case ManagerType.TruckSpeed: Need(GameManager.Instance)?.UpgradeSpeedTruck(); break;
            case ManagerType.BrickQuality: UpgradeBrickQualityBoost(false); break;
            default: Log.Debug("Manager type is of None Type InDeliveryManager "); break;
        }
    }

    public void DeliverMangerPowerOff(ManagerType mtype)
    {
        Log.Debug("Delivery Manage Power is Off ");
        switch (mtype)
        {
            case ManagerType.TruckFrequency: DegradeTruckFrequency(); break;
            case ManagerType.TruckSpeed: Need(GameManager.Instance)?.DegradeSpeedTruck(); break;
            case ManagerType.BrickQuality: DegradeBrickQualityBoost(); break;
            default: Log.Debug("Manager type is of None Type InDeliveryManager "); break;
        }
    }

    public void UpgradeTruckFrequency()
    {
        if (Need(GameManager.Instance) is { } gm) frequencyBoostManager += gm.GetDmPowerUpPercentage();
    }

    public void DegradeTruckFrequency() => frequencyBoostManager = 1f;

    /// <summary>
    /// Adds (TempQualityFactor − 100) ÷ 100 × p to the driver's earning factor and remembers it; with
    /// <paramref name="isNew"/> (a level bought while the power works) the old amount is taken back first.
    /// </summary>
    public void UpgradeBrickQualityBoost(bool isNew)
    {
        var gm = Need(GameManager.Instance);
        if (gm is null) return;
        // A second start without an end replaces the first amount rather than stacking on it.
        if (isNew || _qualityBoostOn) DegradeBrickQualityBoost();
        float p = gm.GetDmPowerUpPercentage();
        float amount = (TempQualityFactor - 100f) / 100f * p;
        gm.UpgradeBrickQualityBoost(amount);
        _qualityBoostApplied = amount;
        _qualityBoostOn = true;
    }

    /// <summary>Takes back exactly what the power added; nothing when nothing was added.</summary>
    public void DegradeBrickQualityBoost()
    {
        if (!_qualityBoostOn) return;
        Need(GameManager.Instance)?.DegradeBrickQualityBoost(_qualityBoostApplied);
        _qualityBoostApplied = 0f;
        _qualityBoostOn = false;
    }

    /// <summary>What the brick-quality power has added to the earning factor (0 while it is off).</summary>
    public float AppliedQualityBoost => _qualityBoostOn ? _qualityBoostApplied : 0f;
}
