// The folder's own namespace would hide the Managers class from every other namespace of the game.
namespace Brickmoor.Core;

/// <summary>
/// The manager roster's keys: hires so far, which manager tables are unlocked, every card's draw, its
/// assignment and rest, the site manager's power and rest start moments, and the shared video-hire rest.
/// Per-card keys are the kind's prefix ("Worker", "Delivery") with the card's number.
/// </summary>
public static class ManagerKeys
{
    public static readonly StoredKey TotalHiredWorkerManagers = StoredKey.Int("TotalHiredWorkerManagers", 0, min: 0);
    public static readonly StoredKey TotalHiredDeliveryManagers = StoredKey.Int("TotalHiredDeliveryManagers", 0, min: 0);
    public static readonly StoredKey IsManagerShown = StoredKey.Flag("IsManagerShown", false);
    public static readonly StoredKey CanClickOnWorkerManagerTable = StoredKey.Flag("CanClickOnWorkerManagerTable", false);
    /// <summary>The full reset locks the delivery manager's table again, with the manager tutorial.</summary>
    public static readonly StoredKey CanClickOnDeliveryManagerTable = StoredKey.Flag("CanClickOnDeliveryManagerTable", false) with { ResetTo = 0 };

    public static readonly StoredKey IsFreeWorkerManagerTaken = StoredKey.Flag("IsFreeWorkerManagerTaken", false);
    public static readonly StoredKey IsFreeDeliveryManagerTaken = StoredKey.Flag("IsFreeDeliveryManagerTaken", false);
    /// <summary>Start moment of the shared video-hire rest.</summary>
    public static readonly StoredKey FreeManagerTimer = StoredKey.Text("FreeManagerTimer", "") with { MaxLength = 40 };

    public static readonly string[] RankNames = ["Ordinary", "Rare", "Epic", "Legendary"];
    public static readonly string[] TypeNames = ["WorkerSpeed", "IncomePerBrick", "UpgradeCost", "TruckFrequency", "TruckSpeed", "BrickQuality"];
    /// <summary>A power in percent: the largest template base plus the draw's spread, with room.</summary>
    public const int MostPower = 100;

    /// <summary>The per-card and per-manager keys of one kind.</summary>
    public sealed class OfKind
    {
        public readonly StoredKey Rank, Type, Power, IsAssigned, IsReadyToUse, CoolDownTimer, IsPowerOn, WorkingTime, WaitingTime;

        public OfKind(string k)
        {
            StoredKey Card(StoredKey row, string suffix) => row with { Prefix = k, Part = KeyPart.Number, Suffix = suffix };
            StoredKey Numbered(StoredKey row) => row with { Part = KeyPart.Number };
            Rank = Card(StoredKey.Text("", "") with { Allowed = RankNames }, "Rank");
            Type = Card(StoredKey.Text("", "") with { Allowed = TypeNames }, "Type");
            Power = Card(StoredKey.Int("", 0, -MostPower, MostPower), "Power");
            IsAssigned = Card(StoredKey.Flag("", false) with { Fallback = 0 }, "isAssigned");
            IsReadyToUse = Card(StoredKey.Flag("", true), "IsManagerReadyToUse");
            CoolDownTimer = Numbered(StoredKey.Text(k + "CoolDownTimer", "") with { MaxLength = 40 });
            IsPowerOn = Numbered(StoredKey.Flag(k + "IsManagerPowerOn", false) with { Fallback = 0 });
            WorkingTime = Numbered(StoredKey.Text(k + "WorkingTime", "") with { MaxLength = 40 });
            WaitingTime = Numbered(StoredKey.Text(k + "WaitingTime", "") with { MaxLength = 40 });
        }

        public StoredKey[] All => [Rank, Type, Power, IsAssigned, IsReadyToUse, CoolDownTimer, IsPowerOn, WorkingTime, WaitingTime];
    }

    public static readonly OfKind Worker = new("Worker");
    public static readonly OfKind Delivery = new("Delivery");

    public static readonly KeyTable Table = new("managers",
        [TotalHiredWorkerManagers, TotalHiredDeliveryManagers, IsManagerShown, CanClickOnWorkerManagerTable, CanClickOnDeliveryManagerTable,
         IsFreeWorkerManagerTaken, IsFreeDeliveryManagerTaken, FreeManagerTimer, .. Worker.All, .. Delivery.All]);
}
