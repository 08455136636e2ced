using Brickmoor.Core;

namespace Brickmoor.Content.Managers;

/// <summary>One card template: power type, base power in percent, how long the power lasts and rests.</summary>
public sealed record ManagerTemplate(ManagerType Type, int BasePower, int Duration, int CooldownTime);

/// <summary>
/// The manager card templates of both kinds, by rarity, in the order the roster restores them by
/// (worker: cost, income, speed; delivery: quality, truck speed, frequency), and the display names.
/// </summary>
public static class ManagerCatalog
{
    public const int NameCount = 34;

    // Rarer managers are stronger, work longer and rest less.
    private static readonly (int Power, int Duration, int Cooldown)[] ByRank =
    [
        (10, 60, 300),   // Ordinary
        (20, 90, 300),   // Rare
        (30, 120, 240),  // Epic
        (45, 180, 180),  // Legendary
    ];

    private static readonly ManagerType[] WorkerOrder = [ManagerType.UpgradeCost, ManagerType.IncomePerBrick, ManagerType.WorkerSpeed];
    private static readonly ManagerType[] DeliveryOrder = [ManagerType.BrickQuality, ManagerType.TruckSpeed, ManagerType.TruckFrequency];

    /// <summary>The templates of a kind and rank (ranks 1 to 4).</summary>
    public static IReadOnlyList<ManagerTemplate> Of(Manager kind, Rank rank)
    {
        if (rank is < Rank.Ordinary or > Rank.Legendary) throw new ArgumentOutOfRangeException(nameof(rank), rank, null);
        var order = kind switch
        {
            Manager.WorkerManager => WorkerOrder,
            Manager.DeliveryManager => DeliveryOrder,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        var (power, duration, cooldown) = ByRank[(int)rank - 1];
        // A price cut is a negative power; the ordinary one is small enough that a draw can reach 0.
        return order.Select(t => new ManagerTemplate(t, t == ManagerType.UpgradeCost ? (rank == Rank.Ordinary ? -2 : -power) : power, duration, cooldown)).ToArray();
    }

    /// <summary>The template a stored card is restored from: by its type's position, the last for any other type.</summary>
    public static ManagerTemplate ForRestore(Manager kind, Rank rank, ManagerType type)
    {
        var list = Of(kind, rank);
        for (int i = 0; i < list.Count - 1; i++) if (list[i].Type == type) return list[i];
        return list[^1];
    }

    /// <summary>The phrase key of a card's display name.</summary>
    public static string NameKey(int indexSet) => "ManagerName" + ((indexSet % NameCount + NameCount) % NameCount);
}
