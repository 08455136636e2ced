using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Core;

/// <summary>
/// Typed front over the preference store for the game's progress. Every property reads or writes
/// the store on each access; nothing is cached here and nothing here flushes.
/// </summary>
public sealed class DataManager : Component
{
    /// <summary>The store keys, exactly as the saves hold them (trailing underscores included).</summary>
    public static class Keys
    {
        public const string DefaultMoney = "DefaultMoney__";
        public const string TotalMoney = "TotalMoney";
        public const string TotalDiamonds = "TotalDiamonds_";
        public const string CurrentLevel = "CurrentLevel";
        public const string CurrentLevelFillBarValue = "CurrentLevelFillBarValue";
        public const string EmployeeCurrentEarningAmount = "EmployeeCurrentEarningAmount";
        public const string EmployeeEarningUpgradeAmount = "EmployeeEarningUpgradeAmount";
        public const string EmployeeSpeedUpgradeAmount = "EmployeeSpeedUpgradeAmount";
        public const string EmployeeCountUpgradeAmount = "EmployeeCountUpgradeAmount";
        public const string EmployeeCurrentSpeed = "EmployeeCurrentSpeed";
        public const string TotalEmployeesUnlocked = "TotalEmployeesUnlocked";
        public const string MultiplyFactor = "MultiplyFactor";
        public const string TimeToUpgrade = "TimeToUpgrade";
        public const string CurrentBrickIndex = "CurrentBrickIndex";
        public const string CurrentWorkingIndex = "CurrentWorkingIndex";
        public const string IsCurrentBuildingComplete = "IsCurrentBuildingComplete";
        public const string IsFirstTimeStart = "IsFirstTimeStart";
        public const string IsBoostEnable = "IsBoosterAvailable";
        public const string IsEarningBoostEnable = "IsEarningBoostEnable";
        public const string CurrentPrestigeBonusPercent = "CurrentPrestigeBonusPercent";
        public const string WorldClickIndex = "WorldClickIndex";
        public const string PassiveRentOfBuilding = "PassiveRentOfBuilding";
        public const string OfflineEarningOf = "OfflineEarningOf";
        public const string ShowOfflineEarningAfterVideoAdd = "ShowOfflineEarningAfterVideoAdd";
        public const string CurrentGameMode = "GetCurrentGameMode";
        public const string CurrentEventWorkingIndex = "CurrentEventWorkingIndex";
        public const string IsChristmasEventCompleted = "IsChristmasEventCompleted";
        public const string TotalHiredWorkerManagers = "TotalHiredWorkerManagers";
        public const string TotalHiredDeliveryManagers = "TotalHiredDeliveryManagers";
        public const string IsManagerShown = "IsManagerShown";
        public const string CanClickOnWorkerManagerTable = "CanClickOnWorkerManagerTable";
        public const string CanClickOnDeliveryManagerTable = "CanClickOnDeliveryManagerTable";
        public const string LastTruckLevel = "SmartUILastTruckMaxLevel";
        public const string IsTruckSpeedBonusActivated = "IsTruckSpeedBonusActivated";
        public const string TotalSmartUiButtonsUpgrade = "Event_TotalSmartUiButtonsUpgrade";
        public const string EarningTutorial = "EarningTutorial";
        public const string IsTruckCallingTutorialCompleted = "IsTruckCallingTutorialCompleted";
        public const string IsWorkerTutorialCompleted = "IsWorkerTutorialCompleted";
        public const string LevelUpTutorialCompleted = "LevelUpTutorialCompleted";

        public static string BrickIndex(int unit) => CurrentBrickIndex + unit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public static string PassiveRent(int index) => PassiveRentOfBuilding + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static DataManager? _instance;

    static DataManager() => AppStatics.Register(static () => _instance = null);

    /// <summary>The store of this app run; null before the first scene built it.</summary>
    public static DataManager? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>Whether the banner may show during this run; never stored.</summary>
    public bool CanShowBanner;

    private IPreferenceStore Store => Engine.Services.Prefs;
    private ILog Log => Engine.Services.Log;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        if (GameObject.Transform.Parent is null) GameObject.KeepAcrossScenes();
        Store.SetString(Keys.DefaultMoney, new GameMoney().ToJson());
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    // Cash and currencies.
    public GameMoney TotalMoney { get => GetMoneyOrZero(Keys.TotalMoney); set => SetMoney(Keys.TotalMoney, value); }
    public int TotalDiamonds { get => Store.GetInt(Keys.TotalDiamonds, 0); set => Store.SetInt(Keys.TotalDiamonds, value); }
    public int CurrentLevel { get => Store.GetInt(Keys.CurrentLevel, 0); set => Store.SetInt(Keys.CurrentLevel, value); }
    public float CurrentLevelFillBarValue { get => Store.GetFloat(Keys.CurrentLevelFillBarValue, 0f); set => Store.SetFloat(Keys.CurrentLevelFillBarValue, value); }

    // Worker upgrade state. The money ones have no default: null until the driver first saves,
    // and null when the stored text is unusable, so the driver applies its own starting amount.
    public GameMoney? EmployeeCurrentEarningAmount { get => GetMoney(Keys.EmployeeCurrentEarningAmount); set => SetMoney(Keys.EmployeeCurrentEarningAmount, value); }
    public GameMoney? EmployeeEarningUpgradeAmount { get => GetMoney(Keys.EmployeeEarningUpgradeAmount); set => SetMoney(Keys.EmployeeEarningUpgradeAmount, value); }
    public GameMoney? EmployeeSpeedUpgradeAmount { get => GetMoney(Keys.EmployeeSpeedUpgradeAmount); set => SetMoney(Keys.EmployeeSpeedUpgradeAmount, value); }
    public GameMoney? EmployeeCountUpgradeAmount { get => GetMoney(Keys.EmployeeCountUpgradeAmount); set => SetMoney(Keys.EmployeeCountUpgradeAmount, value); }
    public float EmployeeCurrentSpeed { get => Store.GetFloat(Keys.EmployeeCurrentSpeed, 0f); set => Store.SetFloat(Keys.EmployeeCurrentSpeed, value); }
    public int TotalEmployeesUnlocked { get => Store.GetInt(Keys.TotalEmployeesUnlocked, 0); set => Store.SetInt(Keys.TotalEmployeesUnlocked, value); }

    /// <summary>Upgrade step counter: "MultiplyFactor" + name ("SpeedIndex", "CountIndex", "EarningIndex").</summary>
    public int MultiplyFactor(string name) => Store.GetInt(Keys.MultiplyFactor + name, 0);
    public void SetMultiplyFactor(string name, int value) => Store.SetInt(Keys.MultiplyFactor + name, value);

    /// <summary>Upgrade price time factor: "TimeToUpgrade" + name.</summary>
    public float TimeToUpgrade(string name) => Store.GetFloat(Keys.TimeToUpgrade + name, 0f);
    public void SetTimeToUpgrade(string name, float value) => Store.SetFloat(Keys.TimeToUpgrade + name, value);

    /// <summary>Items already placed in building unit <paramref name="unit"/>: "CurrentBrickIndex" + unit.</summary>
    public int CurrentBrickIndex(int unit) => Store.GetInt(Keys.BrickIndex(unit), 0);
    public void SetCurrentBrickIndex(int unit, int value) => Store.SetInt(Keys.BrickIndex(unit), value);

    // Building progress.
    public int CurrentWorkingIndex { get => Store.GetInt(Keys.CurrentWorkingIndex, 0); set => Store.SetInt(Keys.CurrentWorkingIndex, value); }
    public bool IsCurrentBuildingComplete { get => GetFlag(Keys.IsCurrentBuildingComplete, 0); set => SetFlag(Keys.IsCurrentBuildingComplete, value); }
    /// <summary>Despite the name: true once a first start has completed and saved data exists.</summary>
    public bool IsFirstTimeStart { get => GetFlag(Keys.IsFirstTimeStart, 0); set => SetFlag(Keys.IsFirstTimeStart, value); }
    public bool IsBoostEnable { get => GetFlag(Keys.IsBoostEnable, 0); set => SetFlag(Keys.IsBoostEnable, value); }
    public bool IsEarningBoostEnable { get => GetFlag(Keys.IsEarningBoostEnable, 0); set => SetFlag(Keys.IsEarningBoostEnable, value); }
    public int CurrentPrestigeBonusPercent { get => Store.GetInt(Keys.CurrentPrestigeBonusPercent, 0); set => Store.SetInt(Keys.CurrentPrestigeBonusPercent, value); }
    public int WorldClickIndex { get => Store.GetInt(Keys.WorldClickIndex, 1); set => Store.SetInt(Keys.WorldClickIndex, value); }

    /// <summary>Idle income per second of a finished landmark; zero when it never stored one.</summary>
    public GameMoney PassiveRentOfBuilding(int index) => GetMoney(Keys.PassiveRent(index)) ?? new GameMoney();
    public void SetPassiveRentOfBuilding(int index, GameMoney amount) => SetMoney(Keys.PassiveRent(index), amount);

    /// <summary>Uncollected idle income of a finished landmark: "OfflineEarningOf" + its name.</summary>
    public GameMoney GetBuildingOfflineEarningAmount(string name) => GetMoneyOrZero(Keys.OfflineEarningOf + name);
    public void SetBuildingOfflineEarningAmount(string name, GameMoney amount) => SetMoney(Keys.OfflineEarningOf + name, amount);

    public bool ShowOfflineEarningAfterVideoAdd { get => GetFlag(Keys.ShowOfflineEarningAfterVideoAdd, 1); set => SetFlag(Keys.ShowOfflineEarningAfterVideoAdd, value); }

    // Seasonal event.
    public int CurrentGameMode { get => Store.GetInt(Keys.CurrentGameMode, 0); set => Store.SetInt(Keys.CurrentGameMode, value); }
    public int CurrentEventWorkingIndex { get => Store.GetInt(Keys.CurrentEventWorkingIndex, 0); set => Store.SetInt(Keys.CurrentEventWorkingIndex, value); }
    public bool IsChristmasEventCompleted { get => GetFlag(Keys.IsChristmasEventCompleted, 0); set => SetFlag(Keys.IsChristmasEventCompleted, value); }

    // Managers.
    public int TotalHiredWorkerManagers { get => Store.GetInt(Keys.TotalHiredWorkerManagers, 0); set => Store.SetInt(Keys.TotalHiredWorkerManagers, value); }
    public int TotalHiredDeliveryManagers { get => Store.GetInt(Keys.TotalHiredDeliveryManagers, 0); set => Store.SetInt(Keys.TotalHiredDeliveryManagers, value); }
    public bool IsManagerShown { get => GetFlag(Keys.IsManagerShown, 0); set => SetFlag(Keys.IsManagerShown, value); }
    public bool CanClickOnWorkerManagerTable { get => GetFlag(Keys.CanClickOnWorkerManagerTable, 0); set => SetFlag(Keys.CanClickOnWorkerManagerTable, value); }
    public bool CanClickOnDeliveryManagerTable { get => GetFlag(Keys.CanClickOnDeliveryManagerTable, 0); set => SetFlag(Keys.CanClickOnDeliveryManagerTable, value); }

    // Delivery and upgrade panels.
    public int LastTruckLevel { get => Store.GetInt(Keys.LastTruckLevel, 0); set => Store.SetInt(Keys.LastTruckLevel, value); }
    public bool IsTruckSpeedBonusActivated { get => GetFlag(Keys.IsTruckSpeedBonusActivated, 0); set => SetFlag(Keys.IsTruckSpeedBonusActivated, value); }
    public int TotalSmartUiButtonsUpgrade { get => Store.GetInt(Keys.TotalSmartUiButtonsUpgrade, 0); set => Store.SetInt(Keys.TotalSmartUiButtonsUpgrade, value); }

    // Tutorials.
    public bool EarningTutorial { get => GetFlag(Keys.EarningTutorial, 0); set => SetFlag(Keys.EarningTutorial, value); }
    public bool IsTruckCallingTutorialCompleted { get => GetFlag(Keys.IsTruckCallingTutorialCompleted, 0); set => SetFlag(Keys.IsTruckCallingTutorialCompleted, value); }
    public bool IsWorkerTutorialCompleted { get => GetFlag(Keys.IsWorkerTutorialCompleted, 0); set => SetFlag(Keys.IsWorkerTutorialCompleted, value); }
    public bool LevelUpTutorialCompleted { get => GetFlag(Keys.LevelUpTutorialCompleted, 0); set => SetFlag(Keys.LevelUpTutorialCompleted, value); }

    // A stored flag other than 0 counts as set: a damaged "IsFirstTimeStart" must not wipe a save.
    private bool GetFlag(string key, int defaultValue) => Store.GetInt(key, defaultValue) != 0;
    private void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>A new amount from the key, or null when it is absent or unusable (which is logged).</summary>
    private GameMoney? GetMoney(string key)
    {
        if (!Store.HasKey(key)) return null;
        return Parse(key, Store.GetString(key, ""));
    }

    /// <summary>Keys whose default is the stored zero amount.</summary>
    private GameMoney GetMoneyOrZero(string key)
    {
        if (Store.HasKey(key) && Parse(key, Store.GetString(key, "")) is { } stored) return stored;
        return GameMoney.TryFromJson(Store.GetString(Keys.DefaultMoney, ""), out var zero) && zero.IsFinite ? zero : new GameMoney();
    }

    private GameMoney? Parse(string key, string json)
    {
        if (GameMoney.TryFromJson(json, out var money) && money.IsFinite) return money;
        Log.Warning($"Stored money \"{key}\" is unusable ({Shorten(json)}); reading the default");
        return null;
    }

    private void SetMoney(string key, GameMoney? amount)
    {
        ArgumentNullException.ThrowIfNull(amount);
        // Writing a non-finite amount would turn the key into its default on the next read.
        if (!amount.IsFinite)
        {
            Log.Warning($"Refused to store a non-finite amount under \"{key}\"; kept the stored value");
            return;
        }
        Store.SetString(key, amount.ToJson());
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
