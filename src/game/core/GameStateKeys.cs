namespace Brickmoor.Core;

/// <summary>The game driver's keys: cash, diamonds, level, worker upgrades, building progress.</summary>
public static class GameStateKeys
{
    /// <summary>Upgrade step counters: far beyond what any play reaches, and never 0 (a free step).</summary>
    public const int MostSteps = 1_000_000;
    /// <summary>Price time factors run from their start down to one step below the floor of 2.</summary>
    public const float HighestTimeFactor = 11.4f, LowestTimeFactor = 1.9f;
    /// <summary>Above the speed cap of 6 plus one step; a speed of 0 or below would leave the crew standing.</summary>
    public const float LowestSpeed = 0.1f, HighestSpeed = 10f, StartingSpeed = 2f;
    /// <summary>More workers than any landmark's pool holds.</summary>
    public const int MostWorkers = 10_000;
    public const int MostLandmarks = 10_000;
    /// <summary>More worker groups than any landmark has; the reset clears every stored group below it.</summary>
    public const int MostGroups = 64;

    public static readonly StoredKey DefaultMoney = StoredKey.Money("DefaultMoney__", zeroDefault: true);
    public static readonly StoredKey TotalMoney = StoredKey.Money("TotalMoney", zeroDefault: true);
    public static readonly StoredKey TotalDiamonds = StoredKey.Int("TotalDiamonds_", 0, min: 0);
    public static readonly StoredKey CurrentLevel = StoredKey.Int("CurrentLevel", 0, min: 0);
    public static readonly StoredKey CurrentLevelFillBarValue = StoredKey.Float("CurrentLevelFillBarValue", 0f, 0f, 1f);
    public static readonly StoredKey EmployeeCurrentEarningAmount = StoredKey.Money("EmployeeCurrentEarningAmount", zeroDefault: false, positive: true);
    public static readonly StoredKey EmployeeEarningUpgradeAmount = StoredKey.Money("EmployeeEarningUpgradeAmount", zeroDefault: false, positive: true);
    public static readonly StoredKey EmployeeSpeedUpgradeAmount = StoredKey.Money("EmployeeSpeedUpgradeAmount", zeroDefault: false, positive: true);
    public static readonly StoredKey EmployeeCountUpgradeAmount = StoredKey.Money("EmployeeCountUpgradeAmount", zeroDefault: false, positive: true);
    public static readonly StoredKey EmployeeCurrentSpeed = StoredKey.Float("EmployeeCurrentSpeed", 0f, LowestSpeed, HighestSpeed) with { Fallback = StartingSpeed, FallBackBelowMin = true };
    public static readonly StoredKey TotalEmployeesUnlocked = StoredKey.Int("TotalEmployeesUnlocked", 0, 1, MostWorkers);
    /// <summary>"MultiplyFactor" + "SpeedIndex", "CountIndex" or "EarningIndex".</summary>
    public static readonly StoredKey MultiplyFactor = StoredKey.Int("MultiplyFactor", 0, 1, MostSteps) with { Part = KeyPart.Name };
    /// <summary>"TimeToUpgrade" + "timeToUpdateCountFactor", "timeToUpdateEarningFactor" or "timeToUpdateSpeedFactor".</summary>
    public static readonly StoredKey TimeToUpgrade = StoredKey.Float("TimeToUpgrade", 0f, LowestTimeFactor, HighestTimeFactor) with { Part = KeyPart.Name, Fallback = HighestTimeFactor };
    /// <summary>
    /// "CurrentBrickIndex" + the unit number; the reset writes units 0 to 3 and every other stored unit, so a
    /// landmark with more groups never replays a finished one's progress.
    /// </summary>
    public static readonly StoredKey CurrentBrickIndex = StoredKey.Int("CurrentBrickIndex", 0, min: 0) with
    {
        Part = KeyPart.Number, ResetTo = 0, ResetParts = [0, 1, 2, 3], ResetExistingBelow = MostGroups,
    };
    public static readonly StoredKey CurrentWorkingIndex = StoredKey.Int("CurrentWorkingIndex", 0, 0, MostLandmarks) with { ResetTo = 0 };
    public static readonly StoredKey IsCurrentBuildingComplete = StoredKey.Flag("IsCurrentBuildingComplete", false);
    /// <summary>A damaged value counts as set: it must not wipe a save.</summary>
    public static readonly StoredKey IsFirstTimeStart = StoredKey.Flag("IsFirstTimeStart", false) with { ResetTo = 0 };
    /// <summary>A booster counts as running only when the stored value is exactly 1.</summary>
    public static readonly StoredKey IsBoostEnable = StoredKey.Flag("IsBoosterAvailable", false) with { Fallback = 0 };
    public static readonly StoredKey IsEarningBoostEnable = StoredKey.Flag("IsEarningBoostEnable", false) with { Fallback = 0 };

    public static readonly KeyTable Table = new("game driver",
        DefaultMoney, TotalMoney, TotalDiamonds, CurrentLevel, CurrentLevelFillBarValue,
        EmployeeCurrentEarningAmount, EmployeeEarningUpgradeAmount, EmployeeSpeedUpgradeAmount, EmployeeCountUpgradeAmount,
        EmployeeCurrentSpeed, TotalEmployeesUnlocked, MultiplyFactor, TimeToUpgrade, CurrentBrickIndex, CurrentWorkingIndex,
        IsCurrentBuildingComplete, IsFirstTimeStart, IsBoostEnable, IsEarningBoostEnable);
}
