using Brickmoor.Core;

namespace Brickmoor.Delivery;

/// <summary>
/// The delivery system's keys: the building it belongs to, levels, prices, factors and effects.
/// The reset values are also what a finished building clears, so the next one starts from level 1.
/// </summary>
public static class DeliveryKeys
{
    public const int HighestLevel = 20;
    public const int HighestModel = 5;
    /// <summary>Price indexes start at the worker-count step and grow by at most a twentieth of it per level.</summary>
    public const int MostPriceIndex = 10_000_000;
    /// <summary>Price factors start at the worker-count factor and stop one step below the floor of 2.</summary>
    public const float HighestPriceFactor = GameStateKeys.HighestTimeFactor, LowestPriceFactor = GameStateKeys.LowestTimeFactor;
    /// <summary>The displayed totals start at 100 percent and only grow.</summary>
    public const float LowestPercent = 100f, HighestPercent = 1_000_000f;
    /// <summary>A day, in truck steps: far beyond any start value a document may set.</summary>
    public const float SlowestArrival = 86_400f;

    public static readonly StoredKey LastActiveBuildingIndex = StoredKey.Int("LastActiveBuildingIndex", 0, 0, GameStateKeys.MostLandmarks) with { ResetTo = 0 };
    /// <summary>Stored as 0 or 1; a damaged value keeps the building's bought levels.</summary>
    public static readonly StoredKey IsFirstTimePriceCalculated = StoredKey.Flag("IsFirstTimePriceCalculated", false) with { ResetTo = 0 };
    public static readonly StoredKey CurrentActiveTruckIndex = StoredKey.Int("CurrentActiveTruckIndex", 0, 0, HighestModel) with { ResetTo = 0 };
    public static readonly StoredKey TempQualityFactor = StoredKey.Float("TempQualityFactor", 100f, LowestPercent, HighestPercent);
    public static readonly StoredKey TempSpeedFactor = StoredKey.Float("TempSpeedFactor", 100f, LowestPercent, HighestPercent);
    public static readonly StoredKey LastVehicleType = StoredKey.Text("LastVehicleTypeString", "") with { Allowed = ["Truck", "Ship", "Cart"] };
    public static readonly StoredKey LastTruckLevel = StoredKey.Int("SmartUILastTruckMaxLevel", 0, 0, HighestModel);
    public static readonly StoredKey IsTruckSpeedBonusActivated = StoredKey.Flag("IsTruckSpeedBonusActivated", false);

    public static readonly StoredKey FrequencyPrice = StoredKey.Money("brickStackUpgradeAmount", zeroDefault: false, positive: true);
    public static readonly StoredKey QualityPrice = StoredKey.Money("brickQualityFactorUpdateAmount", zeroDefault: false, positive: true);
    public static readonly StoredKey SpeedPrice = StoredKey.Money("truckArriveTimeUpgradeAmount", zeroDefault: false, positive: true);
    public static readonly StoredKey PriceUpgradeSteps = StoredKey.Int("DeliverySystem__priceUpgradeSteps", 0, 1, GameStateKeys.MostSteps / 20);
    public static readonly StoredKey FrequencyIndex = StoredKey.Int("DeliverySystem__brickStackIndex", 0, 0, MostPriceIndex);
    public static readonly StoredKey FrequencyLevel = StoredKey.Int("DeliverySystem_brickStackLevel", 0, 1, HighestLevel);
    public static readonly StoredKey SpeedIndex = StoredKey.Int("DeliverySystem__truckCountIndex", 0, 0, MostPriceIndex);
    public static readonly StoredKey SpeedLevel = StoredKey.Int("DeliverySystem_truckTimeLevel", 0, 1, HighestLevel);
    public static readonly StoredKey QualityIndex = StoredKey.Int("DeliverySystem__brickQualityIndex", 0, 0, MostPriceIndex);
    public static readonly StoredKey QualityLevel = StoredKey.Int("DeliverySystem_brickQualityLevel", 0, 1, HighestLevel);
    /// <summary>Percent of a stack; below 0 or not a number, the start value of 10 percent.</summary>
    public static readonly StoredKey MinPercentageToCallVehicle = StoredKey.Float("DeliverySystem_minPercentageToCallVehicle", 0f, 0f, 100f) with { Fallback = 10f, FallBackBelowMin = true };
    /// <summary>Trucks divide their step by it: never below 1.</summary>
    public static readonly StoredKey TruckArriveTime = StoredKey.Float("DeliverySystem_truckArriveTime", 0f, 1f, SlowestArrival);
    public static readonly StoredKey BrickQualityMultiplier = StoredKey.Float("DeliverySystem_brickQualityMultiplier", 0f, 1f, 2f);
    public static readonly StoredKey FrequencyPriceFactor = PriceFactor("DeliverySystem__brickStackPriceFactor");
    public static readonly StoredKey SpeedPriceFactor = PriceFactor("DeliverySystem__truckPriceFactor");
    public static readonly StoredKey QualityPriceFactor = PriceFactor("DeliverySystem__brickQualityPriceFactor");

    private static StoredKey PriceFactor(string key) =>
        StoredKey.Float(key, 0f, LowestPriceFactor, HighestPriceFactor) with { Fallback = 2f };

    public static readonly KeyTable Table = new("delivery system",
        LastActiveBuildingIndex, IsFirstTimePriceCalculated, CurrentActiveTruckIndex, TempQualityFactor, TempSpeedFactor,
        LastVehicleType, LastTruckLevel, IsTruckSpeedBonusActivated,
        FrequencyPrice, QualityPrice, SpeedPrice, PriceUpgradeSteps,
        FrequencyIndex, FrequencyLevel, SpeedIndex, SpeedLevel, QualityIndex, QualityLevel,
        MinPercentageToCallVehicle, TruckArriveTime, BrickQualityMultiplier,
        FrequencyPriceFactor, SpeedPriceFactor, QualityPriceFactor);
}
