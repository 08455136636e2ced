using Brickmoor.Core;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Delivery;

/// <summary>Development build only: F, T and Q buy truck frequency, truck speed and brick quality, through the upgrades' own purchase.</summary>
public sealed class DeliveryShortcuts : Component
{
    protected override void Awake()
    {
        if (!Engine.Services.App.IsDevelopmentBuild) GameObject.Destroy(this);
    }

    protected override void Update()
    {
        var dm = DeliveryManager.Instance;
        if (dm is null) return;
        var input = Engine.Input;
        if (!dm.IsUpgradeMode || !dm.IsReady) return;
        if (input.KeyPressedThisFrame(Key.F)) dm.Frequency.TryBuy();
        if (input.KeyPressedThisFrame(Key.T)) dm.TruckSpeed.TryBuy();
        if (input.KeyPressedThisFrame(Key.Q)) dm.Quality.TryBuy();
    }
}
