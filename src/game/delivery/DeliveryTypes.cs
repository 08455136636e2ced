using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Delivery;

/// <summary>What carries the bricks of a building: road trucks, boats on a waterside site, or horse carts.</summary>
public enum VehicleType
{
    Truck = 0,
    Ship = 1,
    Cart = 2,
}

/// <summary>One delivery upgrade as its button sees it: the track, the button type and whether it takes a press.</summary>
public sealed class DeliveryUpgrade
{
    /// <summary>Smart upgrade list button types of the three delivery upgrades.</summary>
    public const int TruckFrequencyButton = 3, TruckSpeedButton = 4, BrickQualityButton = 5;

    public DeliveryUpgrade(int buttonType, Core.UpgradeTrack track)
    {
        ButtonType = buttonType;
        Track = track;
    }

    public int ButtonType { get; }
    public Core.UpgradeTrack Track { get; }
    /// <summary>The button takes a press (set on every money change).</summary>
    public bool Enabled { get; internal set; }
    /// <summary>Whether the smart upgrade list should hold this button.</summary>
    public bool InSmartList { get; internal set; } = true;
}

/// <summary>Small helpers shared by the delivery components.</summary>
internal static class DeliveryMotion
{
    public static Tween TurnToward(Platform.Engine engine, Transform t, System.Numerics.Vector3 point) =>
        engine.Tweens.LookAt(t, point, 0.1f).SetEase(Ease.Linear);
}
