using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Core;

/// <summary>
/// Development build only: E, S and C buy the worker upgrades, through the upgrades' own purchase;
/// B and W open the shop's booster and time-warp panels, G grants the free booster, P plays the earnings booster's video.
/// </summary>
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
        if (input.KeyPressedThisFrame(Key.E)) gm.Earning.TryBuy();
        if (input.KeyPressedThisFrame(Key.S)) gm.Speed.TryBuy();
        if (input.KeyPressedThisFrame(Key.C)) gm.Count.TryBuy();
        if (Rewards.BoosterManager.Instance is { } boosters)
        {
            var panels = boosters.GetComponent<Hud.BoosterPanels>();
            if (input.KeyPressedThisFrame(Key.B)) panels?.OpenShop();
            if (input.KeyPressedThisFrame(Key.W)) panels?.OpenTimeWarp();
            if (input.KeyPressedThisFrame(Key.G)) boosters.GetFreeBooster();
        }
        if (input.KeyPressedThisFrame(Key.P)) Rewards.PermanentEarningBonus.Instance?.permanentEarningButton?.btnOnClick();
    }
}
