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

    public static readonly KeyTable Table = new("offline earnings",
        OfflineBonusPlayerPref, ShowOfflineEarningAfterVideoAdd, PassiveRentOfBuilding, OfflineEarningOf);
}
