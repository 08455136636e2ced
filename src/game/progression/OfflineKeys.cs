using Brickmoor.Core;

namespace Brickmoor.Progression;

/// <summary>Offline earnings and the idle income of finished landmarks.</summary>
public static class OfflineKeys
{
    public static readonly StoredKey OfflineBonusPlayerPref = StoredKey.Int("OfflineBonusPlayerPref", 0, min: 0) with { ResetTo = 0 };
    public static readonly StoredKey ShowOfflineEarningAfterVideoAdd = StoredKey.Flag("ShowOfflineEarningAfterVideoAdd", true);
    /// <summary>"PassiveRentOfBuilding" + the landmark's order position: its idle income per second.</summary>
    public static readonly StoredKey PassiveRentOfBuilding = StoredKey.Money("PassiveRentOfBuilding", zeroDefault: true) with { Part = KeyPart.Number };
    /// <summary>"OfflineEarningOf" + the landmark's name: its uncollected idle income.</summary>
    public static readonly StoredKey OfflineEarningOf = StoredKey.Money("OfflineEarningOf", zeroDefault: true) with { Part = KeyPart.Name };
    /// <summary>"TimerOf" + an income object's name: the moment up to which its income was accrued (binary local time, decimal).</summary>
    public static readonly StoredKey TimerOf = StoredKey.Text("TimerOf", "") with { Part = KeyPart.Name, MaxLength = 24 };
    /// <summary>The moment the player last left, round-trip text with the local offset.</summary>
    public static readonly StoredKey OfflineGetRewardString = StoredKey.Text("OfflineGetRewardString", "") with { MaxLength = 40 };
    /// <summary>An offer not yet claimed (a panel that never opened before the scene ended); added to the next one.</summary>
    public static readonly StoredKey OfflineUnclaimed = StoredKey.Money("OfflineUnclaimed", zeroDefault: true);
    /// <summary>
    /// The latest moment of the game's clock that the save has seen (round-trip text). A headless run's clock
    /// runs ahead of the real one; the next headless run starts its clock no earlier than this.
    /// </summary>
    public static readonly StoredKey SaveLastMoment = StoredKey.Text("SaveLastMoment", "") with { MaxLength = 40 };

    public static readonly KeyTable Table = new("offline earnings",
        OfflineBonusPlayerPref, ShowOfflineEarningAfterVideoAdd, PassiveRentOfBuilding, OfflineEarningOf,
        TimerOf, OfflineGetRewardString, OfflineUnclaimed, SaveLastMoment);
}
