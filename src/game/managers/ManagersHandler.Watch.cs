using Brickmoor.Delivery;

namespace Brickmoor.Core;

// A watch on every factor the powers change: each stays in its range, and with no power on nothing a
// power added is left behind. A breach is an error (once per factor on each site): soaks fail on it.
public sealed partial class ManagersHandler
{
    /// <summary>The ranges the factors the powers touch must stay in.</summary>
    public static class FactorRange
    {
        public const float MostPowerFraction = ManagerKeys.MostPower / 100f;
        public const float LeastEarning = 1f, MostEarning = 12f;
        public const float LeastTruckSpeed = 1f, MostTruckSpeed = 2f * 2f * (1f + MostPowerFraction);
        public const float LeastFrequencyBoost = 1f, MostFrequencyBoost = 1f + MostPowerFraction;
    }

    private readonly HashSet<string> _breached = new();

    /// <summary>What broke, for tests and soaks (empty while every factor is in range).</summary>
    public IReadOnlyCollection<string> Breaches => _breached;

    private void WatchFactors()
    {
        if (GameManager.Instance is not { } gm || !RostersRestored) return;
        bool workerOn = workerManager.EffectApplied, deliveryOn = deliveryManager.EffectApplied;
        float maxSpeed = gm.employeeMaxSpeed * (1f + FactorRange.MostPowerFraction);
        Check("employeeSpeed", gm.employeeSpeed, 0f, maxSpeed);
        Check("CurrentSpeed", gm.CurrentSpeed, 0f, maxSpeed * 2f * 8f);
        Check("permanentEarningFactor", gm.permanentEarningFactor, FactorRange.LeastEarning, FactorRange.MostEarning);
        Check("truckSpeedBoosterFactor", gm.truckSpeedBoosterFactor, FactorRange.LeastTruckSpeed, FactorRange.MostTruckSpeed);
        // The truck bonus doubles the factor and a bought booster sets it; without them and a power it is its base.
        if (!deliveryOn && !gm.TruckBoosterActive && !gm.IsBoostEnable)
            Require("truck speed boost left after its power", gm.truckSpeedBoosterFactor == 1f);
        if (!workerOn)
        {
            Require("speed increment left after its power", gm._speedIncremented == 0f);
            Require("income increment left after its power", gm._incomeIncremented == 0f);
            Require("upgrade discount left after its power", !gm._isUpgradeCostManagerOn);
        }
        if (DeliveryManager.Instance is { } dm)
        {
            Check("frequencyBoostManager", dm.frequencyBoostManager, FactorRange.LeastFrequencyBoost, FactorRange.MostFrequencyBoost);
            if (!deliveryOn)
            {
                Require("frequency boost left after its power", dm.frequencyBoostManager == 1f);
                Require("brick quality boost left after its power", dm.AppliedQualityBoost == 0f);
            }
        }
    }

    // The message is made only for a breach: the watch runs every frame.
    private void Check(string name, float value, float least, float most)
    {
        if (float.IsFinite(value) && value >= least - 1e-4f && value <= most + 1e-4f) return;
        Require($"{name} {value} outside [{least}, {most}]", false, name);
    }

    private void Require(string what, bool holds, string? key = null)
    {
        if (holds || !_breached.Add(key ?? what)) return;
        Log.Error("Manager effects: " + what);
    }
}
