/*
 * Keeps the current settings in three typed arrays indexed by Setting, while SettingsTable
 * supplies each row's store key, kind, default, fallback, range and setter group. The first read
 * of Instance on a thread builds a record, whose constructor runs Load. Reads go from a property
 * through GetInt, GetFloat or GetString to Slot; writes from the properties and from RemoteConfig
 * go through a Set overload to Assign, which decides whether the value is kept and whether the
 * store is written. Load goes straight to Put instead, so loading never saves. Other changes stay
 * in memory until a Save, which writes all settings together.
 */
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Config;

/// <summary>
/// The one record of every tuning setting. Each setting lives in the preference store under its
/// own key; the values are loaded once, when the record is created, and read from memory after.
/// </summary>
public sealed partial class Preferences
{
    /// <summary>
    /// Thread-static: each thread that reads Instance creates and loads its own record, so a change
    /// held in memory on one thread is not visible through Instance on another. The reset
    /// registered in the static constructor likewise clears the field only for the thread that runs
    /// it.
    /// </summary>
    [ThreadStatic]
    private static Preferences? _instance;

    /// <summary>Set by the HUD once the first kind of rating prompt has been scheduled in this run; never stored.</summary>
    public bool flagRatingTimeDelay;

    private readonly IPreferenceStore _store;
    private readonly bool _developmentBuild;
    private readonly ILog _log;
    /// <summary>
    /// Each array has a slot for every setting, but a setting uses only the one of its own kind;
    /// the slots at the same index in the other two mean nothing. The enum value is the index, so
    /// Setting values must stay within 0 … SettingsTable.Count - 1.
    /// </summary>
    private readonly int[] _ints = new int[SettingsTable.Count];
    private readonly float[] _floats = new float[SettingsTable.Count];
    private readonly string[] _strings = new string[SettingsTable.Count];

    // A new app run gets a new record, so the run's flag starts false with it.
    static Preferences() => AppStatics.Register(static () => _instance = null);

    /// <summary>
    /// Load comes last because it reads all three fields: the store for values, the build flag for
    /// missing switches and the log for unusable ones.
    /// </summary>
    public Preferences(IPreferenceStore store, bool isDevelopmentBuild, ILog log)
    {
        _store = store;
        _developmentBuild = isDevelopmentBuild;
        _log = log;
        Load();
    }

    /// <summary>The record of this app run; created and loaded on first use.</summary>
    public static Preferences Instance => _instance ??= CreateForCurrentApp();

    public bool IsDevelopmentBuild => _developmentBuild;

    /// <summary>
    /// Reads every setting from the store, in table order; a missing key gives the default. A stored
    /// value is checked as a remote document's would be: one outside its range, or one that breaks a
    /// rule between settings, reads as its fallback, with one log line naming the key.
    /// </summary>
    public void Load()
    {
        // All slots are filled before any conflict is looked for, because the rules between
        // settings read several of them through Get. Each pass replaces what memory held, so
        // changes not yet saved are lost when Load runs again.
        foreach (var row in SettingsTable.Rows)
        {
            // On a development build a missing interface switch means on, while a stored 0 stays 0.
            var missing = _developmentBuild && SettingsTable.DevelopmentOn.Contains(row.Id) ? 1 : row.Default;
            // Only memory is corrected here. An unusable stored value stays in the store, and is
            // logged again on each Load, until a Save overwrites it with the value now in memory.
            Put(row, ReadStored(row, missing));
        }
        // Each round moves one setting to its fallback and none ever moves back, so Count rounds
        // are enough to settle them all, even when one correction brings up a new conflict.
        for (var round = 0; round < SettingsTable.Count; round++)
        {
            // The conflicts are worked out afresh each round, since the last correction may have
            // solved several. With none left, FirstOrDefault gives a default value whose Involved
            // is null, which ends the loop.
            var conflict = SettingsTable.Conflicts(Get).FirstOrDefault();
            if (conflict.Involved is null) break;
            // The first involved setting not yet at its fallback gives way. If a conflict names
            // two settings and the first already holds its fallback, the second is reset. Equals
            // compares boxed values, so a fallback must be boxed in the row's own kind: an int 0
            // does not equal a float 0.
            var giveUp = conflict.Involved.Select(SettingsTable.Row).FirstOrDefault(r => !Equals(Get(r.Id), r.Fallback));
            // Everything involved is at its fallback already, so another round would only find the
            // same conflict.
            if (giveUp is null) break;
            // Logged before Put, while Get still returns the value being given up.
            Unusable(giveUp, Get(giveUp.Id), conflict.Reason);
            Put(giveUp, giveUp.Fallback);
        }
    }

    /// <summary>
    /// Gives one of three results: the caller's value for an absent key, the stored value when it
    /// is in range, or the row's fallback. Default and Fallback are separate columns, so an absent
    /// key and an unusable value can read differently.
    /// </summary>
    private object ReadStored(SettingRow row, object missing)
    {
        // HasKey is asked first because the store's getters take a single substitute value and
        // could not tell an absent key from one of the wrong kind. The value for an absent key is
        // returned without the range check below.
        if (!_store.HasKey(row.Key)) return missing;
        // A value of the wrong kind is logged by the store and reads as the fallback given here.
        object value = row.Kind switch
        {
            SettingKind.Int => _store.GetInt(row.Key, (int)row.Fallback),
            SettingKind.Float => _store.GetFloat(row.Key, (float)row.Fallback),
            _ => _store.GetString(row.Key, (string)row.Fallback),
        };
        // Problem gives null for a usable value; otherwise its text becomes the reason in the log
        // line.
        if (row.Range.Problem(value) is not { } problem) return value;
        Unusable(row, value, problem);
        return row.Fallback;
    }

    /// <summary>
    /// Only reports; putting the fallback in place is left to the caller.
    /// </summary>
    private void Unusable(SettingRow row, object value, string problem) =>
        _log.Warning($"Tuning setting \"{row.Key}\" as stored ({ValueRange.Show(value)}) is unusable: {problem}; reading {ValueRange.Show(row.Fallback)}");

    /// <summary>
    /// The runtime type of the boxed value picks the array, not row.Kind, so callers must pass a
    /// value of the row's own kind. An int given for a float row would land in _ints, where
    /// GetFloat never looks. Assign checks the kind beforehand.
    /// </summary>
    private void Put(SettingRow row, object value)
    {
        var i = (int)row.Id;
        switch (value)
        {
            case int n: _ints[i] = n; break;
            case float f: _floats[i] = f; break;
            default: _strings[i] = (string)value; break;
        }
    }

    /// <summary>Writes every setting to the store, in table order, then flushes it.</summary>
    public void Save()
    {
        // After this every key exists, so later Loads no longer use the defaults for this store. A
        // switch that a development build turned on because its key was missing is stored as 1,
        // and reads as 1 afterwards on any build using the same store.
        foreach (var row in SettingsTable.Rows)
        {
            var i = (int)row.Id;
            switch (row.Kind)
            {
                case SettingKind.Int: _store.SetInt(row.Key, _ints[i]); break;
                case SettingKind.Float: _store.SetFloat(row.Key, _floats[i]); break;
                default: _store.SetString(row.Key, _strings[i]); break;
            }
        }
        _store.Flush();
    }

    /// <summary>Deletes the whole preference store (not only these keys), flushes, and loads the defaults.</summary>
    public void Reset()
    {
        // Load at the end also replaces values that were only in memory. Nothing is written back,
        // so the keys stay absent until the next Save, and on a development build the missing
        // interface switches read as 1 rather than their default. flagRatingTimeDelay is left as
        // it is.
        _log.Warning("Preferences reset: every stored key deleted");
        _store.DeleteAll();
        _store.Flush();
        Load();
    }

    /// <summary>
    /// These three throw when asked for a setting of another kind, rather than return the unused
    /// slot of the wrong array.
    /// </summary>
    public int GetInt(Setting id) => _ints[Slot(id, SettingKind.Int)];
    public float GetFloat(Setting id) => _floats[Slot(id, SettingKind.Float)];
    public string GetString(Setting id) => _strings[Slot(id, SettingKind.String)];

    /// <summary>The current value, boxed (int, float or string).</summary>
    public object Get(Setting id)
    {
        var i = (int)id;
        // The three arms share no common type, so each is boxed as it is: an int setting comes
        // back as a boxed int, never as a float. The comparison with Fallback in Load and the type
        // switch in Set rely on that.
        return SettingsTable.Row(id).Kind switch
        {
            SettingKind.Int => _ints[i],
            SettingKind.Float => _floats[i],
            _ => _strings[i],
        };
    }

    // Every write goes through one of these, so the zero rule and the setter groups hold for
    // the properties and for the remote configuration alike.
    public void Set(Setting id, int value) => Assign(SettingsTable.Row(id), value, SettingKind.Int);
    /// <summary>
    /// The argument's type chooses the overload and nothing is converted to the setting's kind:
    /// Set(Setting.Building_price, 2) picks the int overload and throws, while 2f works.
    /// RemoteConfig turns a document's whole numbers into floats for this reason before it calls
    /// Set.
    /// </summary>
    public void Set(Setting id, float value) => Assign(SettingsTable.Row(id), value, SettingKind.Float);
    /// <summary>
    /// A null string counts as "", whereas a null passed as a boxed value throws below.
    /// </summary>
    public void Set(Setting id, string value) => Assign(SettingsTable.Row(id), value ?? "", SettingKind.String);

    /// <summary>Writes a boxed value of the setting's own kind.</summary>
    public void Set(Setting id, object value)
    {
        // Unboxes to the typed overloads, so the kind check and setter rules in Assign apply here
        // too. Types other than int, float and string, such as bool or long, throw.
        switch (value)
        {
            case int n: Set(id, n); break;
            case float f: Set(id, f); break;
            case string s: Set(id, s); break;
            default: throw new ArgumentException($"{id} cannot hold a {value?.GetType().Name ?? "null"}", nameof(value));
        }
    }

    /// <summary>Every setting by its store key with its current value, in table order.</summary>
    public Dictionary<string, object> Snapshot()
    {
        var all = new Dictionary<string, object>(SettingsTable.Count, StringComparer.Ordinal);
        // The values are copies, so later changes to the settings do not show in a snapshot
        // already taken.
        foreach (var row in SettingsTable.Rows) all[row.Key] = Get(row.Id);
        return all;
    }

    /// <summary>
    /// The range is not checked here: a value outside it is held in memory and, once saved, reads
    /// as the fallback at the next Load. Callers with outside data check first, as RemoteConfig
    /// does when it plans a step.
    /// </summary>
    private void Assign(SettingRow row, object value, SettingKind kind)
    {
        if (row.Kind != kind) throw new ArgumentException($"{row} holds a {row.Kind}, not a {kind}");
        // An ignored value leaves the old one in place without an exception or a log line.
        if (!row.IgnoresValue(value)) Put(row, value);
        // Runs even when the value was ignored. Save writes all settings, so assigning one of the
        // saving group also stores earlier changes that were only in memory.
        if (row.Group == SetterGroup.Saving) Save();
    }

    private static int Slot(Setting id, SettingKind kind)
    {
        var row = SettingsTable.Row(id);
        if (row.Kind != kind) throw new ArgumentException($"{row} holds a {row.Kind}, not a {kind}");
        return (int)id;
    }

    // One property per setting, named as the game reads them.
    public int Rating_display_1 { get => GetInt(Setting.Rating_display_1); set => Set(Setting.Rating_display_1, value); }
    /// <summary>
    /// A property's type must match the Kind of its row in SettingsTable; a mismatch compiles but
    /// throws at the first read or write.
    /// </summary>
    public int Rating_display_2 { get => GetInt(Setting.Rating_display_2); set => Set(Setting.Rating_display_2, value); }
    public int Rating_display_3 { get => GetInt(Setting.Rating_display_3); set => Set(Setting.Rating_display_3, value); }
    public int Rating_time_delay { get => GetInt(Setting.Rating_time_delay); set => Set(Setting.Rating_time_delay, value); }
    public int Rating_frequency { get => GetInt(Setting.Rating_frequency); set => Set(Setting.Rating_frequency, value); }
    public int Inter_pause_after_RV { get => GetInt(Setting.Inter_pause_after_RV); set => Set(Setting.Inter_pause_after_RV, value); }
    public int Interstital_levelup { get => GetInt(Setting.Interstital_levelup); set => Set(Setting.Interstital_levelup, value); }
    public int Interstitial_frequency { get => GetInt(Setting.Interstitial_frequency); set => Set(Setting.Interstitial_frequency, value); }
    public int Interstitial_first_delay { get => GetInt(Setting.Interstitial_first_delay); set => Set(Setting.Interstitial_first_delay, value); }
    public int Interstitial_first_level { get => GetInt(Setting.Interstitial_first_level); set => Set(Setting.Interstitial_first_level, value); }
    public int Rewarded_count { get => GetInt(Setting.Rewarded_count); set => Set(Setting.Rewarded_count, value); }
    public float Game_life_time { get => GetFloat(Setting.Game_life_time); set => Set(Setting.Game_life_time, value); }
    public float Rating_life_time { get => GetFloat(Setting.Rating_life_time); set => Set(Setting.Rating_life_time, value); }
    public int Like_game { get => GetInt(Setting.Like_game); set => Set(Setting.Like_game, value); }
    public int Rate_game { get => GetInt(Setting.Rate_game); set => Set(Setting.Rate_game, value); }
    public int Upgrade_time_seconds { get => GetInt(Setting.Upgrade_time_seconds); set => Set(Setting.Upgrade_time_seconds, value); }
    public int Gdpr_accepted { get => GetInt(Setting.Gdpr_accepted); set => Set(Setting.Gdpr_accepted, value); }
    public string Launch_date { get => GetString(Setting.Launch_date); set => Set(Setting.Launch_date, value); }
    public string Rate_date { get => GetString(Setting.Rate_date); set => Set(Setting.Rate_date, value); }
    /// <summary>
    /// An increment through a property is a read followed by a full Set, so the row's group decides
    /// whether each step also writes the store.
    /// </summary>
    public int Session_count { get => GetInt(Setting.Session_count); set => Set(Setting.Session_count, value); }
    public int AndNotificationAllowed { get => GetInt(Setting.AndNotificationAllowed); set => Set(Setting.AndNotificationAllowed, value); }
    public int Bonus_permanent_double { get => GetInt(Setting.Bonus_permanent_double); set => Set(Setting.Bonus_permanent_double, value); }
    public int Bonus_timed_loop { get => GetInt(Setting.Bonus_timed_loop); set => Set(Setting.Bonus_timed_loop, value); }
    public int Bonus_timed_frequency { get => GetInt(Setting.Bonus_timed_frequency); set => Set(Setting.Bonus_timed_frequency, value); }
    public int Bonus_timed_delay { get => GetInt(Setting.Bonus_timed_delay); set => Set(Setting.Bonus_timed_delay, value); }
    public int Bonus_golden { get => GetInt(Setting.Bonus_golden); set => Set(Setting.Bonus_golden, value); }
    public int Bonus_team { get => GetInt(Setting.Bonus_team); set => Set(Setting.Bonus_team, value); }
    public int Bonus_speed { get => GetInt(Setting.Bonus_speed); set => Set(Setting.Bonus_speed, value); }
    public int Booster_permanent_state { get => GetInt(Setting.Booster_permanent_state); set => Set(Setting.Booster_permanent_state, value); }
    /// <summary>
    /// Assigning here does not check the landmark in progress. RemoteConfig compares the old and
    /// new order up to that position before it writes, so other writers must keep those landmarks
    /// themselves.
    /// </summary>
    public string Building_order { get => GetString(Setting.Building_order); set => Set(Setting.Building_order, value); }
    public string Max_worker_order { get => GetString(Setting.Max_worker_order); set => Set(Setting.Max_worker_order, value); }
    public int Bonus_vip { get => GetInt(Setting.Bonus_vip); set => Set(Setting.Bonus_vip, value); }
    public int Bonus_vip_min_world { get => GetInt(Setting.Bonus_vip_min_world); set => Set(Setting.Bonus_vip_min_world, value); }
    public int Bonus_vip_delay { get => GetInt(Setting.Bonus_vip_delay); set => Set(Setting.Bonus_vip_delay, value); }
    public int Bonus_vip_frequency { get => GetInt(Setting.Bonus_vip_frequency); set => Set(Setting.Bonus_vip_frequency, value); }
    public int Bonus_vip_min { get => GetInt(Setting.Bonus_vip_min); set => Set(Setting.Bonus_vip_min, value); }
    public int Bonus_vip_max { get => GetInt(Setting.Bonus_vip_max); set => Set(Setting.Bonus_vip_max, value); }
    public int Idle_production { get => GetInt(Setting.Idle_production); set => Set(Setting.Idle_production, value); }
    public int Offline_earnings { get => GetInt(Setting.Offline_earnings); set => Set(Setting.Offline_earnings, value); }
    public int Global_prestige { get => GetInt(Setting.Global_prestige); set => Set(Setting.Global_prestige, value); }
    public int Notifications { get => GetInt(Setting.Notifications); set => Set(Setting.Notifications, value); }
    /// <summary>
    /// The float property accepts an int expression because the compiler converts it first:
    /// assigning 2 stores 2f, unlike a direct call to Set with 2.
    /// </summary>
    public float Building_price { get => GetFloat(Setting.Building_price); set => Set(Setting.Building_price, value); }
    public float Idle_production_mul { get => GetFloat(Setting.Idle_production_mul); set => Set(Setting.Idle_production_mul, value); }
    public float OE_Hours_cap { get => GetFloat(Setting.OE_Hours_cap); set => Set(Setting.OE_Hours_cap, value); }
    public float OE_Multiplier { get => GetFloat(Setting.OE_Multiplier); set => Set(Setting.OE_Multiplier, value); }
    public float Prestige_bonus_percent { get => GetFloat(Setting.Prestige_bonus_percent); set => Set(Setting.Prestige_bonus_percent, value); }
    public string Visitor_time_order { get => GetString(Setting.Visitor_time_order); set => Set(Setting.Visitor_time_order, value); }
    public int Christmas_event { get => GetInt(Setting.Christmas_event); set => Set(Setting.Christmas_event, value); }
    public string Gem_bonus_reward_order { get => GetString(Setting.Gem_bonus_reward_order); set => Set(Setting.Gem_bonus_reward_order, value); }
    public string Gem_bonus_time_order { get => GetString(Setting.Gem_bonus_time_order); set => Set(Setting.Gem_bonus_time_order, value); }
    public int SmartUi { get => GetInt(Setting.SmartUi); set => Set(Setting.SmartUi, value); }
    public int SmartUiOrnaments { get => GetInt(Setting.SmartUiOrnaments); set => Set(Setting.SmartUiOrnaments, value); }
    public int TruckUpgrades { get => GetInt(Setting.TruckUpgrades); set => Set(Setting.TruckUpgrades, value); }
    public int UpgradeSecondsTr { get => GetInt(Setting.UpgradeSecondsTr); set => Set(Setting.UpgradeSecondsTr, value); }
    public float TruckCallingStartParameter { get => GetFloat(Setting.TruckCallingStartParameter); set => Set(Setting.TruckCallingStartParameter, value); }
    public float TruckCallingStepParameter { get => GetFloat(Setting.TruckCallingStepParameter); set => Set(Setting.TruckCallingStepParameter, value); }
    public float TruckCallingPriceFactor { get => GetFloat(Setting.TruckCallingPriceFactor); set => Set(Setting.TruckCallingPriceFactor, value); }
    public float TruckTimeToArriveStartParameter { get => GetFloat(Setting.TruckTimeToArriveStartParameter); set => Set(Setting.TruckTimeToArriveStartParameter, value); }
    public float TruckTimeToArriveStepParameter { get => GetFloat(Setting.TruckTimeToArriveStepParameter); set => Set(Setting.TruckTimeToArriveStepParameter, value); }
    public float TruckTimeToArrivePriceFactor { get => GetFloat(Setting.TruckTimeToArrivePriceFactor); set => Set(Setting.TruckTimeToArrivePriceFactor, value); }
    public float BrickQualityStartParameter { get => GetFloat(Setting.BrickQualityStartParameter); set => Set(Setting.BrickQualityStartParameter, value); }
    public float BrickQualityStepParameter { get => GetFloat(Setting.BrickQualityStepParameter); set => Set(Setting.BrickQualityStepParameter, value); }
    public float BrickQualityPriceFactor { get => GetFloat(Setting.BrickQualityPriceFactor); set => Set(Setting.BrickQualityPriceFactor, value); }
    public float TruckBonusFrequency { get => GetFloat(Setting.TruckBonusFrequency); set => Set(Setting.TruckBonusFrequency, value); }
    public int FreeGemsQuantity { get => GetInt(Setting.FreeGemsQuantity); set => Set(Setting.FreeGemsQuantity, value); }
    public int Workers_manager { get => GetInt(Setting.Workers_manager); set => Set(Setting.Workers_manager, value); }
    public int Trucks_manager { get => GetInt(Setting.Trucks_manager); set => Set(Setting.Trucks_manager, value); }
    public int FreeManagerLimit { get => GetInt(Setting.FreeManagerLimit); set => Set(Setting.FreeManagerLimit, value); }
    public float FreeManagerTimer { get => GetFloat(Setting.FreeManagerTimer); set => Set(Setting.FreeManagerTimer, value); }
    public int RareManagerPrice { get => GetInt(Setting.RareManagerPrice); set => Set(Setting.RareManagerPrice, value); }
    public int EpicManagerPrice { get => GetInt(Setting.EpicManagerPrice); set => Set(Setting.EpicManagerPrice, value); }
    public int UseNewShop { get => GetInt(Setting.UseNewShop); set => Set(Setting.UseNewShop, value); }
    public int NewSound { get => GetInt(Setting.NewSound); set => Set(Setting.NewSound, value); }
    public int Early_manager { get => GetInt(Setting.Early_manager); set => Set(Setting.Early_manager, value); }
    public int SmartTabUi { get => GetInt(Setting.SmartTabUi); set => Set(Setting.SmartTabUi, value); }
}
