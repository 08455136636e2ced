using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Platform;

namespace Brickmoor.Rewards;

/// <summary>One reward type: its placement text, whether the placement is sent before the effect, and the effect.</summary>
public sealed record RewardRow(RewardType Type, string? Placement, Action<Engine> Grant, bool PlacementFirst = false);

/// <summary>What each reward type grants when a video was watched to the end.</summary>
public static class RewardTable
{
    /// <summary>Gems of the free-gems reward when the truck upgrades are off, and when the setting is unusable.</summary>
    public const int PlainGems = 30, FallbackGems = 15;

    public static readonly IReadOnlyList<RewardRow> Rows =
    [
        new(RewardType.BOOST1MIN, "Booster2x", Nothing),
        new(RewardType.Offline, "OfflineReward", _ => Progression.OfflineBonusManager.Instance?.GetX5RewardWithRv()),
        new(RewardType.DOUBLELEVELUP, "LevelUp", _ => Hud.GamePlayGui.Instance?.OnLevelUpx5ButtonClick()),
        new(RewardType.InGameBonus, "InGame", Nothing),
        new(RewardType.GetGems, "FreeGems", GiveGems),
        new(RewardType.SpinWheelBonus, "SpinWheel", _ => Hud.GamePlayGui.Instance?.ShowSpinWheelReadyButton()),
        new(RewardType.FreeBooster, "Booster2x", _ => BoosterManager.Instance?.GetFreeBooster()),
        // The earnings booster sends its own placement, by its stage.
        new(RewardType.x2Permanent, null, _ => PermanentEarningBonus.Instance?.RewardedToUser()),
        // Through the HUD, which closes the offer's panel; a site without one still gets the effect.
        new(RewardType.bonusTimedSpeed, "speed", _ => ViaHud(h => h.GiveSpeedBoosterReward(), gm => gm.GiveSpeedBoosterReward())),
        new(RewardType.bonusGoldenBricks, "gold brick", _ => ViaHud(h => h.GiveGoldenBrickReward(), gm => gm.GiveGoldenBrickReward())),
        new(RewardType.bonusTeam, "team", _ => ViaHud(h => h.GiveSuperEmployeeReward(), gm => gm.GiveSuperWorkerBoosterReward())),
        new(RewardType.bonusVIP, "VIP", _ => Bonuses.BonusVip.instance?.GiveVipReward()),
        new(RewardType.Gain10PercentBonus, "Prestige10percent", Nothing),
        new(RewardType.doublePrestige, "PrestigeDouble", _ => Progression.GlobalPrestigeScript.Instance?.GetDoublePrestigeOnRv()),
        new(RewardType.x2ChristmasReward, "x2ChristmasRewards", _ => Hud.ChristmasModeUi.Instance?.GetX2Reward()),
        new(RewardType.DeliveryManagerReRoll, "DeliveryManagerReRoll", _ => Hud.ManagerPanels.Instance?.RerollRewarded(Manager.DeliveryManager)),
        new(RewardType.TruckReset, "TruckResell", _ => DeliveryManager.Instance?.GetDoubleTruckResetReward(), PlacementFirst: true),
        new(RewardType.TruckBooster, "TruckDouble", _ => Hud.SmartUiManager.Instance?.ActivateTruckBooster(), PlacementFirst: true),
        new(RewardType.WorkerManagerReRoll, "WorkerManagerReRoll", _ => Hud.ManagerPanels.Instance?.RerollRewarded(Manager.WorkerManager)),
        new(RewardType.HireManagerWithAds, "HireWorkerManagerWithAds", _ => Hud.ManagerPanels.Instance?.VideoHireRewarded()),
        new(RewardType.DOUBLECOINS, null, Nothing),
        new(RewardType.DOUBLEOFFLINE, null, Nothing),
        new(RewardType.RESET, null, Nothing),
    ];

    public static RewardRow Of(RewardType type) => Rows.First(r => r.Type == type);

    /// <summary>Diamonds of the free-gems reward.</summary>
    public static int GemsReward(Preferences settings)
    {
        if (settings.TruckUpgrades != 1) return PlainGems;
        int n = settings.FreeGemsQuantity;
        return n < 0 ? FallbackGems : n;
    }

    private static void Nothing(Engine _) { }

    private static void ViaHud(Action<Hud.GamePlayGui> hud, Action<GameManager> driver)
    {
        if (Hud.GamePlayGui.Instance is { } h) hud(h);
        else if (GameManager.Instance is { } gm) driver(gm);
    }

    // Parts of later issues replace these.
    private static Action<Engine> NotBuilt(string what) => e => e.Services.Log.Warning("Reward not built yet: " + what);

    private static void GiveGems(Engine e)
    {
        if (GameManager.Instance is not { } gm) return;
        int n = GemsReward(Preferences.Instance);
        gm.UpdateDiamonds(n);
        Hud.GamePlayGui.Instance?.ShowMoveAbleGems();
        NotBuilt("diamond reward panel")(e);
    }
}
