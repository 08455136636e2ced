using Brickmoor.Core;

namespace Brickmoor.Delivery;

/// <summary>The truck speed bonus's countdown: the start of the running bonus; absent when none runs.</summary>
public static class TruckBonusKeys
{
    /// <summary>The countdown's virtual start moment, round-trip text.</summary>
    public static readonly StoredKey TruckSpeedBoosterTimer = StoredKey.Text("SmartUi_TruckSpeedBoosterTimer", "");

    public static readonly KeyTable Table = new("truck speed bonus", TruckSpeedBoosterTimer);
}
