using Brickmoor.Core;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Delivery;

/// <summary>Development build only: F, T and Q buy truck frequency, truck speed and brick quality, through the buttons' can-afford test.</summary>
public sealed class DeliveryShortcuts : Component
{
    protected override void Awake()
    {
        if (!Engine.Services.App.IsDevelopmentBuild) GameObject.Destroy(this);
    }

    protected override void Update()
    {
        var dm = Managers.DeliveryManager.Instance;
        if (dm is null) return;
        var input = Engine.Input;
        if (input.KeyPressedThisFrame(Key.F) && dm.CanBuy(DeliveryUpgradeButton.TruckFrequencyButton)) dm.UpgradePercentageToCallVehicle();
        if (input.KeyPressedThisFrame(Key.T) && dm.CanBuy(DeliveryUpgradeButton.TruckSpeedButton)) dm.UpgradeTruckArrivalTime();
        if (input.KeyPressedThisFrame(Key.Q) && dm.CanBuy(DeliveryUpgradeButton.BrickQualityButton)) dm.UpgradeBrickQualityFactor();
    }
}
