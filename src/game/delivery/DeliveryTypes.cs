using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;
using Brickmoor.Platform.UI;

namespace Brickmoor.Delivery;

/// <summary>What carries the bricks of a building: road trucks, boats on a waterside site, or horse carts.</summary>
public enum VehicleType
{
    Truck = 0,
    Ship = 1,
    Cart = 2,
}

/// <summary>
/// What one delivery upgrade button shows: price, level and "more" texts and whether it can be pressed.
/// The panels bind their widgets here; until then the values are kept for tests and the run report.
/// </summary>
public sealed class DeliveryUpgradeButton
{
    /// <summary>Smart upgrade list button types of the three delivery upgrades.</summary>
    public const int TruckFrequencyButton = 3, TruckSpeedButton = 4, BrickQualityButton = 5;

    public DeliveryUpgradeButton(int type) => Type = type;

    public int Type { get; }
    public string PriceText { get; private set; } = "";
    public string LevelText { get; private set; } = "";
    public string MoreText { get; private set; } = "";
    public bool Interactable { get; private set; }
    /// <summary>Whether the smart upgrade list should hold this button.</summary>
    public bool InSmartList { get; internal set; } = true;

    // Widgets of the panel, when one is on screen.
    public UiButton? button;
    public UiText? priceText, levelText, moreText;

    internal void SetPrice(string text) { PriceText = text; if (priceText is not null) priceText.Text = text; }
    internal void SetLevel(string text) { LevelText = text; if (levelText is not null) levelText.Text = text; }
    internal void SetMore(string text) { MoreText = text; if (moreText is not null) moreText.Text = text; }

    internal void SetInteractable(bool value)
    {
        Interactable = value;
        if (button is not null) button.Interactable = value;
    }

    /// <summary>A short grow and shrink of the bound button.</summary>
    internal void Pop(Platform.Engine engine)
    {
        if (button is null || button.IsDestroyed) return;
        var t = button.Transform;
        engine.Tweens.Kill(t);
        t.LocalScale = System.Numerics.Vector3.One;
        engine.Tweens.Scale(t, new System.Numerics.Vector3(1.06f), 0.2f)
            .OnComplete(() => engine.Tweens.Scale(t, System.Numerics.Vector3.One, 0.15f));
    }
}

/// <summary>The one-time gem reward offered at the start of a new building for the truck level reached before.</summary>
public sealed class TruckResetOffer
{
    public TruckResetOffer(int level, VehicleType? pictureType, string levelText)
    {
        Level = level;
        PictureType = pictureType;
        LevelText = levelText;
    }

    /// <summary>n = min(last truck level, 5): the plain reward in gems.</summary>
    public int Level { get; }
    public int SingleReward => Level;
    public int DoubleReward => 5 * Level;
    public string SingleRewardText => SingleReward.ToString(System.Globalization.CultureInfo.CurrentCulture);
    public string DoubleRewardText => DoubleReward.ToString(System.Globalization.CultureInfo.CurrentCulture);
    public string LevelText { get; }
    /// <summary>Sprite set of the picture (null: the picture is left as it was); the sprite is number <see cref="Level"/> − 1.</summary>
    public VehicleType? PictureType { get; }
}

/// <summary>Small helpers shared by the delivery components.</summary>
internal static class DeliveryMotion
{
    public static Tween TurnToward(Platform.Engine engine, Transform t, System.Numerics.Vector3 point) =>
        engine.Tweens.LookAt(t, point, 0.1f).SetEase(Ease.Linear);
}
