// The folder's own namespace would hide the Managers class from every other namespace of the game.
namespace Brickmoor.Core;

/// <summary>The manager roster's keys: hires so far and which manager tables are unlocked.</summary>
public static class ManagerKeys
{
    public static readonly StoredKey TotalHiredWorkerManagers = StoredKey.Int("TotalHiredWorkerManagers", 0, min: 0);
    public static readonly StoredKey TotalHiredDeliveryManagers = StoredKey.Int("TotalHiredDeliveryManagers", 0, min: 0);
    public static readonly StoredKey IsManagerShown = StoredKey.Flag("IsManagerShown", false);
    public static readonly StoredKey CanClickOnWorkerManagerTable = StoredKey.Flag("CanClickOnWorkerManagerTable", false);
    /// <summary>The full reset locks the delivery manager's table again, with the manager tutorial.</summary>
    public static readonly StoredKey CanClickOnDeliveryManagerTable = StoredKey.Flag("CanClickOnDeliveryManagerTable", false) with { ResetTo = 0 };

    public static readonly KeyTable Table = new("managers",
        TotalHiredWorkerManagers, TotalHiredDeliveryManagers, IsManagerShown, CanClickOnWorkerManagerTable, CanClickOnDeliveryManagerTable);
}
