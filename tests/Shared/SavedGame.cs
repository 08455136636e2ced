using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.Timing;
using Brickmoor.Progression;

namespace Brickmoor.Testing;

/// <summary>
/// A save as the game leaves it: "at landmark position N with these upgrades", for tests and
/// benchmarks. Every store key such a save needs is named here and nowhere else in either project,
/// so a change of key owners is a change of this one file.
/// </summary>
public sealed record SavedGame
{
    /// <summary>Position in the building order (not the building number).</summary>
    public int Position { get; init; }
    public int Workers { get; init; } = 1;
    public float WorkerSpeed { get; init; } = 2f;
    /// <summary>Cash; left out, the game starts the save with none.</summary>
    public GameMoney? Money { get; init; }
    /// <summary>Items handed out so far, per worker group; left out, the landmark starts unbuilt.</summary>
    public IReadOnlyList<int> BricksPlaced { get; init; } = [];
    /// <summary>The three worker upgrades; left out, the game derives them as for a first landmark.</summary>
    public WorkerUpgrades? Upgrades { get; init; }
    /// <summary>Tuning settings stored with the save (integer switches such as <see cref="Setting.TruckUpgrades"/>).</summary>
    public IReadOnlyDictionary<Setting, int> Settings { get; init; } = new Dictionary<Setting, int>();
    /// <summary>Tuning settings stored as decimals.</summary>
    public IReadOnlyDictionary<Setting, float> DecimalSettings { get; init; } = new Dictionary<Setting, float>();
    /// <summary>The level bar's saved fill, 0 … 1; left out, none is stored.</summary>
    public float? LevelBarFill { get; init; }
    /// <summary>The landmark in progress was finished (its ornaments and completion still to come).</summary>
    public bool BuildingComplete { get; init; }
    /// <summary>Diamonds; left out, none are stored.</summary>
    public int? Diamonds { get; init; }
    /// <summary>Idle income per second of the finished landmarks, by order position.</summary>
    public IReadOnlyList<GameMoney> IdleIncomes { get; init; } = [];
    /// <summary>When the player last left: the moment of leaving and every finished landmark's income mark.</summary>
    public DateTime? LeftAt { get; init; }
    /// <summary>The first offline check after the first landmark has run, so returns are offered from now on.</summary>
    public bool OfflineArmed { get; init; }
    /// <summary>The building-earning tutorial was done.</summary>
    public bool EarningTutorialDone { get; init; }
    /// <summary>False: a fresh install that has only its tuning settings stored (no game has run yet).</summary>
    public bool Started { get; init; } = true;
    /// <summary>The player has been through the tutorials (they stand aside); false for a player who meets them.</summary>
    public bool TutorialsSeen { get; init; } = true;
    /// <summary>The player's answer about the local events log; null: never asked (the consent screen shows).</summary>
    public bool? AnalyticsAllowed { get; init; } = true;

    public static SavedGame At(int position) => new() { Position = position };

    /// <summary>No game played yet, only tuning settings on disk.</summary>
    public static SavedGame FreshInstall() => new() { Started = false };

    /// <summary>This save with tuning setting <paramref name="id"/> stored as <paramref name="value"/>.</summary>
    public SavedGame With(Setting id, int value) =>
        this with { Settings = new Dictionary<Setting, int>(Settings) { [id] = value } };

    public SavedGame With(Setting id, float value) =>
        this with { DecimalSettings = new Dictionary<Setting, float>(DecimalSettings) { [id] = value } };

    /// <summary>A new in-memory store holding this save (not yet flushed).</summary>
    public MemoryPreferenceStore Store(ILog? log = null)
    {
        var store = new MemoryPreferenceStore(log);
        WriteTo(store);
        return store;
    }

    public void WriteTo(IPreferenceStore store)
    {
        foreach (var (id, value) in Settings) store.SetInt(SettingsTable.Row(id).Key, value);
        foreach (var (id, value) in DecimalSettings) store.SetFloat(SettingsTable.Row(id).Key, value);
        if (TutorialsSeen) store.SetInt(Tutorials.TutorialKeys.TutorialsSkipped.Key, 1);
        if (AnalyticsAllowed is { } allowed)
            store.SetInt(Services.ConsentKeys.PrivacyConsent.Key, allowed ? Services.ConsentKeys.Allowed : Services.ConsentKeys.Declined);
        if (!Started) return;
        store.SetInt(GameStateKeys.IsFirstTimeStart.Key, 1);
        store.SetInt(GameStateKeys.CurrentWorkingIndex.Key, Position);
        store.SetInt(GameStateKeys.TotalEmployeesUnlocked.Key, Workers);
        store.SetFloat(GameStateKeys.EmployeeCurrentSpeed.Key, WorkerSpeed);
        if (Money is not null) store.SetString(GameStateKeys.TotalMoney.Key, Money.ToJson());
        for (int unit = 0; unit < BricksPlaced.Count; unit++) store.SetInt(GameStateKeys.CurrentBrickIndex.For(unit), BricksPlaced[unit]);
        if (LevelBarFill is { } fill) store.SetFloat(GameStateKeys.CurrentLevelFillBarValue.Key, fill);
        if (BuildingComplete) store.SetInt(GameStateKeys.IsCurrentBuildingComplete.Key, 1);
        if (Diamonds is { } gems) store.SetInt(GameStateKeys.TotalDiamonds.Key, gems);
        Upgrades?.WriteTo(store);
        for (int i = 0; i < IdleIncomes.Count; i++)
        {
            store.SetString(OfflineKeys.PassiveRentOfBuilding.For(i), IdleIncomes[i].ToJson());
            if (LeftAt is { } mark) store.SetString(OfflineKeys.TimerOf.For(OfflineBonusManager.IncomeObjectName(i)), StoredTime.ToBinaryText(mark));
        }
        if (LeftAt is { } left) store.SetString(OfflineKeys.OfflineGetRewardString.Key, StoredTime.ToRoundTrip(left));
        if (OfflineArmed) store.SetInt(OfflineKeys.OfflineBonusPlayerPref.Key, 1);
        if (EarningTutorialDone) store.SetInt(Tutorials.TutorialKeys.EarningTutorial.Key, 1);
    }
}

/// <summary>Level counters and price-time factors of the worker upgrades, and the earning per brick.</summary>
public sealed record WorkerUpgrades
{
    public const float StartFactor = GameStateKeys.HighestTimeFactor;

    public int CountIndex { get; init; } = 1;
    public int SpeedIndex { get; init; } = 1;
    public int EarningIndex { get; init; } = 1;
    public float CountFactor { get; init; } = StartFactor;
    public float SpeedFactor { get; init; } = StartFactor;
    public float EarningFactor { get; init; } = StartFactor;
    public GameMoney EarningPerBrick { get; init; } = new(500);

    public void WriteTo(IPreferenceStore store)
    {
        store.SetInt(GameStateKeys.MultiplyFactor.For("CountIndex"), CountIndex);
        store.SetInt(GameStateKeys.MultiplyFactor.For("SpeedIndex"), SpeedIndex);
        store.SetInt(GameStateKeys.MultiplyFactor.For("EarningIndex"), EarningIndex);
        store.SetFloat(GameStateKeys.TimeToUpgrade.For("timeToUpdateCountFactor"), CountFactor);
        store.SetFloat(GameStateKeys.TimeToUpgrade.For("timeToUpdateSpeedFactor"), SpeedFactor);
        store.SetFloat(GameStateKeys.TimeToUpgrade.For("timeToUpdateEarningFactor"), EarningFactor);
        store.SetString(GameStateKeys.EmployeeCurrentEarningAmount.Key, EarningPerBrick.ToJson());
    }
}
