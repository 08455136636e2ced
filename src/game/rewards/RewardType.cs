/*
 * Picks the RewardTable row a RewardButton grants; RewardTable.Of throws for a value without a
 * row, so a new member needs one there.
 */
namespace Brickmoor.Rewards;

/// <summary>What a reward button grants, by its stored number.</summary>
public enum RewardType
{
    BOOST1MIN = 0,
    Offline = 1,
    /// <summary>
    /// Its row, like those of DOUBLEOFFLINE and RESET, sends no placement and has an empty effect.
    /// </summary>
    DOUBLECOINS = 2,
    DOUBLEOFFLINE = 3,
    DOUBLELEVELUP = 4,
    InGameBonus = 5,
    GetGems = 6,
    SpinWheelBonus = 7,
    RESET = 8,
    FreeBooster = 9,
    x2Permanent = 10,
    bonusTimedSpeed = 11,
    bonusGoldenBricks = 12,
    bonusTeam = 13,
    bonusVIP = 14,
    Gain10PercentBonus = 15,
    doublePrestige = 16,
    x2ChristmasReward = 17,
    DeliveryManagerReRoll = 18,
    TruckReset = 19,
    TruckBooster = 20,
    WorkerManagerReRoll = 21,
    HireManagerWithAds = 22,
}
