using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Scenes;

namespace Brickmoor.Progression;

/// <summary>
/// "ResetScene": clears the construction progress once and opens the game scene, whose driver then finds no
/// save and runs its full reset. The prestige bonus, tuning settings, idle incomes and ornaments stay.
/// </summary>
public sealed class ResetData : Component
{
    /// <summary>What the reset scene writes, each row with its own reset value.</summary>
    public static readonly IReadOnlyList<StoredKey> Rows =
    [
        GameStateKeys.CurrentBrickIndex, GameStateKeys.CurrentWorkingIndex, GameStateKeys.IsFirstTimeStart,
        OfflineKeys.OfflineBonusPlayerPref, PanelKeys.TempSpeed,
        DeliveryKeys.IsFirstTimePriceCalculated, DeliveryKeys.CurrentActiveTruckIndex, DeliveryKeys.LastActiveBuildingIndex,
    ];

    protected override void Start()
    {
        var store = Engine.Services.Prefs;
        foreach (var row in Rows) row.Reset(store);
        store.Flush();
        Engine.Services.Log.Debug("Progress reset for the restart");
        Engine.Scenes.LoadInBackground(GameScenes.Main);
    }
}
