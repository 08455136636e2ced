using Brickmoor.Audio;
using Brickmoor.Config;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Storage;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Site;
using Brickmoor.Tutorials;

namespace Brickmoor.Core;

/// <summary>
/// Every owner of stored keys, each with its own table. A key belongs to exactly one owner; a new
/// key is added as a row of its owner's table, and the full reset asks each owner to clear its own.
/// </summary>
public static class KeyOwners
{
    /// <summary>The tuning settings, from the settings record's own table.</summary>
    public static readonly KeyTable Settings = new("tuning settings",
        SettingsTable.Rows.Select(r => r.Kind switch
        {
            SettingKind.Int => StoredKey.Int(r.Key, (int)r.Default),
            SettingKind.Float => StoredKey.Float(r.Key, (float)r.Default),
            _ => StoredKey.Text(r.Key, (string)r.Default),
        }).ToArray());

    /// <summary>The cohort the remote configuration placed the player in.</summary>
    public static readonly KeyTable Cohort = new("remote configuration",
        StoredKey.Int(RemoteConfig.AbTestIsSetKey, 0),
        StoredKey.Int(RemoteConfig.HasAbTestKey, 0),
        StoredKey.Text(RemoteConfig.TestIdKey, ""),
        StoredKey.Int(RemoteConfig.PanelSizeKey, 0));

    public static readonly IReadOnlyList<KeyTable> All =
    [
        GameStateKeys.Table, DeliveryKeys.Table, OrnamentKeys.Table, TutorialKeys.Table, OfflineKeys.Table,
        ManagerKeys.Table, WorldKeys.Table, PrestigeKeys.Table, PanelKeys.Table, SmartUiKeys.Table, AudioKeys.Table, SettingsKeys.Table, BoosterKeys.Table, EarningBoosterKeys.Table, FreeGemsKeys.Table, SpinWheelKeys.Table, SeasonalKeys.Table,
        TruckBonusKeys.Table,
        Services.ConsentKeys.Table, Services.NotificationKeys.Table, Services.RatingKeys.Table,
        Settings, Cohort,
    ];

    /// <summary>The row that declares <paramref name="key"/>, or null when no owner does.</summary>
    public static StoredKey? Find(string key)
    {
        foreach (var table in All)
            if (table.Find(key) is { } row) return row;
        return null;
    }

    /// <summary>The full reset's share of every owner: each writes its own reset values.</summary>
    public static void ResetAll(IPreferenceStore store)
    {
        foreach (var table in All) table.Reset(store);
    }
}
