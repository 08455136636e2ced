using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Core;

/// <summary>Development build only: E, S and C buy the worker upgrades, through the same can-afford test as the buttons.</summary>
public sealed class DevShortcuts : Component
{
    protected override void Awake()
    {
        if (!Engine.Services.App.IsDevelopmentBuild) GameObject.Destroy(this);
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        var input = Engine.Input;
        if (input.KeyPressedThisFrame(Key.E) && GameMoney.CanMinus(gm.totalMoney, gm.discountedEmployeeEarningUpgradePrice))
            gm.UpdateEmployeeEarning();
        if (input.KeyPressedThisFrame(Key.S) && GameMoney.CanMinus(gm.totalMoney, gm.discountedEmployeeSpeedUpgradePrice))
            gm.UpdateEmployeeSpeed();
        if (input.KeyPressedThisFrame(Key.C) && GameMoney.CanMinus(gm.totalMoney, gm.discountedEmployeeCountUpgradePrice))
            gm.UpdateEmployeeCount();
    }
}
