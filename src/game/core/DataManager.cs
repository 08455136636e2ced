using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using D = Brickmoor.Delivery.DeliveryKeys;
using G = Brickmoor.Core.GameStateKeys;
using M = Brickmoor.Core.ManagerKeys;
using O = Brickmoor.Progression.OfflineKeys;
using S = Brickmoor.Progression.SeasonalKeys;
using T = Brickmoor.Tutorials.TutorialKeys;
using W = Brickmoor.Progression.WorldKeys;

namespace Brickmoor.Core;

/// <summary>
/// Typed front over the preference store for the game's progress. Every property reads or writes
/// the store on each access, through the key of its owner's table (which checks what it reads);
/// nothing is cached here and nothing here flushes.
/// </summary>
public sealed class DataManager : Component
{
    [ThreadStatic]
    private static DataManager? _instance;

    static DataManager() => AppStatics.Register(static () => _instance = null);

    /// <summary>The store of this app run; null before the first scene built it.</summary>
    public static DataManager? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>Whether the banner may show during this run; never stored.</summary>
    public bool CanShowBanner;

    private StoredValues V => StoredValues.Of(Engine);

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        if (GameObject.Transform.Parent is null) GameObject.KeepAcrossScenes();
        V.SetMoney(G.DefaultMoney, new GameMoney());
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    // Cash and currencies.
    public GameMoney TotalMoney { get => V.Money(G.TotalMoney)!; set => V.SetMoney(G.TotalMoney, value); }
    public int TotalDiamonds { get => V.Int(G.TotalDiamonds); set => V.SetInt(G.TotalDiamonds, value); }
    public int CurrentLevel { get => V.Int(G.CurrentLevel); set => V.SetInt(G.CurrentLevel, value); }
    public float CurrentLevelFillBarValue { get => V.Float(G.CurrentLevelFillBarValue); set => V.SetFloat(G.CurrentLevelFillBarValue, value); }

    // Worker upgrade state. The money ones have no default: null until the driver first saves,
    // and null when the stored text is unusable, so the driver applies its own starting amount.
    public GameMoney? EmployeeCurrentEarningAmount { get => V.Money(G.EmployeeCurrentEarningAmount); set => V.SetMoney(G.EmployeeCurrentEarningAmount, value); }
    public GameMoney? EmployeeEarningUpgradeAmount { get => V.Money(G.EmployeeEarningUpgradeAmount); set => V.SetMoney(G.EmployeeEarningUpgradeAmount, value); }
    public GameMoney? EmployeeSpeedUpgradeAmount { get => V.Money(G.EmployeeSpeedUpgradeAmount); set => V.SetMoney(G.EmployeeSpeedUpgradeAmount, value); }
    public GameMoney? EmployeeCountUpgradeAmount { get => V.Money(G.EmployeeCountUpgradeAmount); set => V.SetMoney(G.EmployeeCountUpgradeAmount, value); }
    public float EmployeeCurrentSpeed { get => V.Float(G.EmployeeCurrentSpeed); set => V.SetFloat(G.EmployeeCurrentSpeed, value); }
    public int TotalEmployeesUnlocked { get => V.Int(G.TotalEmployeesUnlocked); set => V.SetInt(G.TotalEmployeesUnlocked, value); }

    /// <summary>Upgrade step counter: "MultiplyFactor" + name ("SpeedIndex", "CountIndex", "EarningIndex").</summary>
    public int MultiplyFactor(string name) => V.Int(G.MultiplyFactor, G.MultiplyFactor.For(name));
    public void SetMultiplyFactor(string name, int value) => V.SetInt(G.MultiplyFactor, value, G.MultiplyFactor.For(name));

    /// <summary>Upgrade price time factor: "TimeToUpgrade" + name.</summary>
    public float TimeToUpgrade(string name) => V.Float(G.TimeToUpgrade, G.TimeToUpgrade.For(name));
    public void SetTimeToUpgrade(string name, float value) => V.SetFloat(G.TimeToUpgrade, value, G.TimeToUpgrade.For(name));

    /// <summary>Items already placed in building unit <paramref name="unit"/>: "CurrentBrickIndex" + unit.</summary>
    public int CurrentBrickIndex(int unit) => V.Int(G.CurrentBrickIndex, G.CurrentBrickIndex.For(unit));
    public void SetCurrentBrickIndex(int unit, int value) => V.SetInt(G.CurrentBrickIndex, value, G.CurrentBrickIndex.For(unit));

    // Building progress.
    public int CurrentWorkingIndex { get => V.Int(G.CurrentWorkingIndex); set => V.SetInt(G.CurrentWorkingIndex, value); }
    public bool IsCurrentBuildingComplete { get => V.Flag(G.IsCurrentBuildingComplete); set => V.SetFlag(G.IsCurrentBuildingComplete, value); }
    /// <summary>Despite the name: true once a first start has completed and saved data exists.</summary>
    public bool IsFirstTimeStart { get => V.Flag(G.IsFirstTimeStart); set => V.SetFlag(G.IsFirstTimeStart, value); }
    public bool IsBoostEnable { get => V.Flag(G.IsBoostEnable); set => V.SetFlag(G.IsBoostEnable, value); }
    public bool IsEarningBoostEnable { get => V.Flag(G.IsEarningBoostEnable); set => V.SetFlag(G.IsEarningBoostEnable, value); }
    public int CurrentPrestigeBonusPercent { get => V.Int(W.CurrentPrestigeBonusPercent); set => V.SetInt(W.CurrentPrestigeBonusPercent, value); }
    public int WorldClickIndex { get => V.Int(W.WorldClickIndex); set => V.SetInt(W.WorldClickIndex, value); }

    /// <summary>Idle income per second of a finished landmark; zero when it never stored one.</summary>
    public GameMoney PassiveRentOfBuilding(int index) => V.Money(O.PassiveRentOfBuilding, O.PassiveRentOfBuilding.For(index))!;
    public void SetPassiveRentOfBuilding(int index, GameMoney amount) => V.SetMoney(O.PassiveRentOfBuilding, amount, O.PassiveRentOfBuilding.For(index));

    /// <summary>Uncollected idle income of a finished landmark: "OfflineEarningOf" + its name.</summary>
    public GameMoney GetBuildingOfflineEarningAmount(string name) => V.Money(O.OfflineEarningOf, O.OfflineEarningOf.For(name))!;
    public void SetBuildingOfflineEarningAmount(string name, GameMoney amount) => V.SetMoney(O.OfflineEarningOf, amount, O.OfflineEarningOf.For(name));

    public bool ShowOfflineEarningAfterVideoAdd { get => V.Flag(O.ShowOfflineEarningAfterVideoAdd); set => V.SetFlag(O.ShowOfflineEarningAfterVideoAdd, value); }

    // Seasonal event.
    public int CurrentGameMode { get => V.Int(S.CurrentGameMode); set => V.SetInt(S.CurrentGameMode, value); }
    public int CurrentEventWorkingIndex { get => V.Int(S.CurrentEventWorkingIndex); set => V.SetInt(S.CurrentEventWorkingIndex, value); }
    public bool IsChristmasEventCompleted { get => V.Flag(S.IsChristmasEventCompleted); set => V.SetFlag(S.IsChristmasEventCompleted, value); }

    // Managers.
    public int TotalHiredWorkerManagers { get => V.Int(M.TotalHiredWorkerManagers); set => V.SetInt(M.TotalHiredWorkerManagers, value); }
    public int TotalHiredDeliveryManagers { get => V.Int(M.TotalHiredDeliveryManagers); set => V.SetInt(M.TotalHiredDeliveryManagers, value); }
    public bool IsManagerShown { get => V.Flag(M.IsManagerShown); set => V.SetFlag(M.IsManagerShown, value); }
    public bool CanClickOnWorkerManagerTable { get => V.Flag(M.CanClickOnWorkerManagerTable); set => V.SetFlag(M.CanClickOnWorkerManagerTable, value); }
    public bool CanClickOnDeliveryManagerTable { get => V.Flag(M.CanClickOnDeliveryManagerTable); set => V.SetFlag(M.CanClickOnDeliveryManagerTable, value); }

    // Delivery and upgrade panels.
    public int LastTruckLevel { get => V.Int(D.LastTruckLevel); set => V.SetInt(D.LastTruckLevel, value); }
    public bool IsTruckSpeedBonusActivated { get => V.Flag(D.IsTruckSpeedBonusActivated); set => V.SetFlag(D.IsTruckSpeedBonusActivated, value); }
    public int TotalSmartUiButtonsUpgrade { get => V.Int(PanelKeys.TotalSmartUiButtonsUpgrade); set => V.SetInt(PanelKeys.TotalSmartUiButtonsUpgrade, value); }

    // Tutorials.
    public bool EarningTutorial { get => V.Flag(T.EarningTutorial); set => V.SetFlag(T.EarningTutorial, value); }
    public bool IsTruckCallingTutorialCompleted { get => V.Flag(T.IsTruckCallingTutorialCompleted); set => V.SetFlag(T.IsTruckCallingTutorialCompleted, value); }
    public bool IsWorkerTutorialCompleted { get => V.Flag(T.IsWorkerTutorialCompleted); set => V.SetFlag(T.IsWorkerTutorialCompleted, value); }
    public bool LevelUpTutorialCompleted { get => V.Flag(T.LevelUpTutorialCompleted); set => V.SetFlag(T.LevelUpTutorialCompleted, value); }
}
