using Brickmoor.Delivery;

namespace Brickmoor.Rewards;

/// <summary>The one-time gem reward offered at the start of a new building for the truck level reached before.</summary>
public sealed class TruckResetOffer
{
    public TruckResetOffer(int level, VehicleType? pictureType)
    {
        Level = level;
        PictureType = pictureType;
    }

    /// <summary>n = min(last truck level, 5): the plain reward in gems.</summary>
    public int Level { get; }
    public int SingleReward => Level;
    public int DoubleReward => 5 * Level;
    /// <summary>Sprite set of the picture (null: the picture is left as it was); the sprite is number <see cref="Level"/> − 1.</summary>
    public VehicleType? PictureType { get; }
}

/// <summary>
/// The truck reset reward: offered once when a new building's delivery system starts, collected plainly or
/// five-fold after a rewarded video. The delivery system only makes the offer; the gems go through
/// <see cref="GemsCollected"/>.
/// </summary>
public sealed class TruckResetReward
{
    public const int HighestLevel = 5;

    /// <summary>The panel's offer while it is shown, else null.</summary>
    public TruckResetOffer? Offer { get; private set; }

    /// <summary>The truck reset panel shows (the offer) or hides (null).</summary>
    public event Action<TruckResetOffer?>? PanelChanged;
    /// <summary>Gems to add, and whether the doubled reward was taken.</summary>
    public event Action<int, bool>? GemsCollected;
    /// <summary>The diamond reward panel shows this many gems received.</summary>
    public event Action<int>? DiamondRewardShown;

    /// <summary>Offers min(level, 5) gems, with the picture of the vehicle type last used ("Truck", "Ship" or "Cart").</summary>
    public void MakeOffer(int lastTruckLevel, string lastVehicleType)
    {
        VehicleType? picture = lastVehicleType switch
        {
            "Truck" => VehicleType.Truck,
            "Ship" => VehicleType.Ship,
            "Cart" => VehicleType.Cart,
            _ => null,
        };
        Offer = new TruckResetOffer(Math.Min(lastTruckLevel, HighestLevel), picture);
        PanelChanged?.Invoke(Offer);
    }

    /// <summary>Collects the shown offer once; nothing while no offer is shown.</summary>
    public void Collect(bool doubled)
    {
        if (Offer is not { } offer) return;
        Offer = null;
        PanelChanged?.Invoke(null);
        int gems = doubled ? offer.DoubleReward : offer.SingleReward;
        GemsCollected?.Invoke(gems, doubled);
        DiamondRewardShown?.Invoke(gems);
    }
}
