using Brickmoor.Core;

namespace Brickmoor.Delivery;

// What a working delivery manager changes while its power runs.
public sealed partial class DeliveryManager
{
    // The brick-quality manager's boost actually handed to the driver, taken back exactly when it ends.
    private bool _qualityBoostOn;
    private float _qualityBoostApplied;
    // The same for the truck frequency and truck speed powers.
    private float _frequencyApplied, _truckSpeedApplied;
    private bool _truckSpeedOn;

    public void DeliverMangerPowerOn(ManagerType mtype)
    {
        Log.Debug("Delivery Manager is Enabled " + mtype);
        switch (mtype)
        {
            case ManagerType.TruckFrequency: UpgradeTruckFrequency(); break;
            case ManagerType.TruckSpeed: UpgradeSpeedTruck(); break;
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
            case ManagerType.TruckSpeed: DegradeSpeedTruck(); break;
            case ManagerType.BrickQuality: DegradeBrickQualityBoost(); break;
            default: Log.Debug("Manager type is of None Type InDeliveryManager "); break;
        }
    }

    public void UpgradeTruckFrequency()
    {
        if (Need(GameManager.Instance) is not { } gm) return;
        DegradeTruckFrequency();
        _frequencyApplied = gm.GetDmPowerUpPercentage();
        frequencyBoostManager += _frequencyApplied;
    }

    /// <summary>Takes back exactly what the frequency power added.</summary>
    public void DegradeTruckFrequency()
    {
        frequencyBoostManager = Math.Max(1f, frequencyBoostManager - _frequencyApplied);
        _frequencyApplied = 0f;
    }

    // The driver raises the trucks' speed factor (doubling it first while the truck booster runs); what it
    // added is remembered and taken back exactly, so a power that never started takes nothing back.
    private void UpgradeSpeedTruck()
    {
        if (Need(GameManager.Instance) is not { } gm) return;
        DegradeSpeedTruck();
        float before = gm.truckSpeedBoosterFactor;
        gm.UpgradeSpeedTruck();
        _truckSpeedApplied = gm.truckSpeedBoosterFactor - before;
        _truckSpeedOn = true;
    }

    private void DegradeSpeedTruck()
    {
        if (!_truckSpeedOn) return;
        _truckSpeedOn = false;
        if (GameManager.Instance is { } gm)
            gm.truckSpeedBoosterFactor = MathF.Max(1f, gm.truckSpeedBoosterFactor - _truckSpeedApplied);
        _truckSpeedApplied = 0f;
    }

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
