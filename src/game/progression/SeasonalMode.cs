using System.Globalization;
using System.Text.Json;
using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using S = Brickmoor.Progression.SeasonalKeys;

namespace Brickmoor.Progression;

/// <summary>The seasonal challenge's own economy as it starts: the save its first landmark begins from.</summary>
public sealed record EventDataBase
{
    public GameMoney cash { get; init; } = new(0);
    public GameMoney earningPerBrick { get; init; } = new(500);
    public GameMoney earningUpgradePrice { get; init; } = new(500);
    public GameMoney countUpgradePrice { get; init; } = new(500);
    public GameMoney speedUpgradePrice { get; init; } = new(500);
    public int totalEmployeesUnlocked { get; init; } = 1;
    public float employeeSpeed { get; init; } = 2f;
    public int speedIndex { get; init; } = 1;
    public int countIndex { get; init; } = 1;
    public int earningIndex { get; init; } = 1;
    public float timeToUpdateCountFactor { get; init; } = 11.4f;
    public float timeToUpdateEarningFactor { get; init; } = 11.4f;
    public float timeToUpdateSpeedFactor { get; init; } = 11.4f;
    public int currentLevel { get; init; }
    public int lastBrickIndex { get; init; }

    /// <summary>Writes this economy as the game driver's save at the challenge's first landmark.</summary>
    public void WriteTo(StoredValues v)
    {
        v.SetFlag(GameStateKeys.IsFirstTimeStart, true);
        v.SetInt(GameStateKeys.CurrentWorkingIndex, 0);
        v.SetMoney(GameStateKeys.TotalMoney, cash);
        v.SetMoney(GameStateKeys.EmployeeCurrentEarningAmount, earningPerBrick);
        v.SetMoney(GameStateKeys.EmployeeEarningUpgradeAmount, earningUpgradePrice);
        v.SetMoney(GameStateKeys.EmployeeCountUpgradeAmount, countUpgradePrice);
        v.SetMoney(GameStateKeys.EmployeeSpeedUpgradeAmount, speedUpgradePrice);
        v.SetInt(GameStateKeys.TotalEmployeesUnlocked, totalEmployeesUnlocked);
        v.SetFloat(GameStateKeys.EmployeeCurrentSpeed, employeeSpeed);
        v.SetInt(GameStateKeys.CurrentLevel, currentLevel);
        v.SetInt(GameStateKeys.CurrentBrickIndex, lastBrickIndex, GameStateKeys.CurrentBrickIndex.For(0));
        foreach (var (name, n) in new[] { ("SpeedIndex", speedIndex), ("CountIndex", countIndex), ("EarningIndex", earningIndex) })
            v.SetInt(GameStateKeys.MultiplyFactor, n, GameStateKeys.MultiplyFactor.For(name));
        foreach (var (name, f) in new[] { ("timeToUpdateCountFactor", timeToUpdateCountFactor), ("timeToUpdateEarningFactor", timeToUpdateEarningFactor), ("timeToUpdateSpeedFactor", timeToUpdateSpeedFactor) })
            v.SetFloat(GameStateKeys.TimeToUpgrade, f, GameStateKeys.TimeToUpgrade.For(name));
    }
}

/// <summary>
/// The seasonal challenge beside the normal game. Both play on the same driver and keys: when a game scene
/// starts in the other mode than the one whose progress the keys hold, that progress is parked whole in one
/// text and the other mode's parked progress (or the challenge's fresh economy) takes its place. What belongs
/// to the player rather than to one city stays: diamonds, boosters, settings, tutorials, free gems.
/// </summary>
public static class SeasonalMode
{
    /// <summary>The challenge's landmarks by position: building numbers from across the shipped order, and their crews.</summary>
    public static readonly int[] Order = Enumerable.Range(0, S.Challenges)
        .Select(i => Content.Landmarks.LandmarkManifest.Order[i * 3 % Content.Landmarks.LandmarkManifest.Order.Count]).ToArray();
    public static readonly int[] Workers = [20, 35, 50, 65, 80, 95, 110];

    // The game's own progress, by owner; the rest of the store belongs to the player.
    private static readonly KeyTable[] ProgressTables =
        [GameStateKeys.Table, Delivery.DeliveryKeys.Table, Site.OrnamentKeys.Table, OfflineKeys.Table, ManagerKeys.Table, Hud.PanelKeys.Table, Hud.SmartUiKeys.Table];
    private static readonly StoredKey[] PlayerKeys =
        [GameStateKeys.TotalDiamonds, GameStateKeys.IsBoostEnable, GameStateKeys.IsEarningBoostEnable, OfflineKeys.SaveLastMoment];

    public static int BuildingNumber(int position) => Order[Math.Clamp(position, 0, Order.Length - 1)];
    public static int WorkerPool(int position) => Workers[Math.Clamp(position, 0, Workers.Length - 1)];

    /// <summary>Whether the keys in play hold the challenge's progress (so the order is the challenge's).</summary>
    public static bool EventInPlay(StoredValues v) => v.Store.HasKey(S.ProgressInPlay.Key) && v.Int(S.ProgressInPlay) == S.EventGame;

    /// <summary>Whether <paramref name="key"/> is part of one city's progress.</summary>
    public static bool IsProgress(string key)
    {
        if (WorldKeys.WorldClickIndex.Matches(key)) return true;
        if (PlayerKeys.Any(k => k.Matches(key))) return false;
        return ProgressTables.Any(t => t.Find(key) is not null);
    }

    /// <summary>Puts the stored game mode's progress in play, parking the other's; nothing when it already is.</summary>
    public static void Settle(StoredValues v, ILog log)
    {
        int want = v.Int(S.CurrentGameMode);
        int live = v.Int(S.ProgressInPlay);
        if (want == live) return;
        var store = v.Store;
        var keys = store.AllKeys().Where(IsProgress).ToList();
        if (keys.Count == 0 && store.HasKey(GameStateKeys.CurrentWorkingIndex.Key))
        {
            log.Warning("The store cannot list its keys; the game mode stays with the progress in play");
            v.SetInt(S.CurrentGameMode, live);
            return;
        }
        v.SetText(S.ParkedProgress, Park(store, keys), S.ParkedProgress.For(live));
        foreach (var k in keys) store.DeleteKey(k);

        string parkedKey = S.ParkedProgress.For(want);
        string parked = store.HasKey(parkedKey) ? v.Text(S.ParkedProgress, parkedKey) : "";
        if (parked.Length > 0 && !Unpark(store, parked, log, parkedKey))
            foreach (var k in store.AllKeys().Where(IsProgress).ToList()) store.DeleteKey(k);
        store.DeleteKey(parkedKey);
        if (parked.Length == 0 && want == S.EventGame) new EventDataBase().WriteTo(v);
        v.SetInt(S.ProgressInPlay, want);
        log.Debug($"Game mode {want.ToString(CultureInfo.InvariantCulture)} in play: {keys.Count.ToString(CultureInfo.InvariantCulture)} keys of mode {live.ToString(CultureInfo.InvariantCulture)} parked");
        store.Flush();
    }

    // {"i":{key:int},"f":{key:float},"s":{key:text}}: the store's three kinds, as they were.
    private static string Park(IPreferenceStore store, List<string> keys)
    {
        var ints = new Dictionary<string, int>();
        var floats = new Dictionary<string, float>();
        var texts = new Dictionary<string, string>();
        foreach (var k in keys)
        {
            switch (store.KindOf(k))
            {
                case PreferenceKind.Int: ints[k] = store.GetInt(k); break;
                case PreferenceKind.Float: floats[k] = store.GetFloat(k); break;
                default: texts[k] = store.GetString(k); break;
            }
        }
        return JsonSerializer.Serialize(new Parked { i = ints, f = floats, s = texts });
    }

    private static bool Unpark(IPreferenceStore store, string text, ILog log, string key)
    {
        Parked? p;
        try { p = JsonSerializer.Deserialize<Parked>(text); }
        catch (JsonException) { p = null; }
        if (p is null)
        {
            log.Warning($"\"{key}\" cannot be read; that game starts again");
            return false;
        }
        // Only keys of a city's progress come back: a tampered text cannot write the player's own keys.
        foreach (var (k, n) in p.i ?? new()) if (IsProgress(k)) store.SetInt(k, n);
        foreach (var (k, f) in p.f ?? new()) if (IsProgress(k) && float.IsFinite(f)) store.SetFloat(k, f);
        foreach (var (k, s) in p.s ?? new()) if (IsProgress(k) && s is not null) store.SetString(k, s);
        return true;
    }

    private sealed class Parked
    {
        public Dictionary<string, int>? i { get; set; }
        public Dictionary<string, float>? f { get; set; }
        public Dictionary<string, string>? s { get; set; }
    }
}
