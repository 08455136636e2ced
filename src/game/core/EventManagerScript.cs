using Brickmoor.Platform.Services;

namespace Brickmoor.Core;

/// <summary>
/// The game's notification channels. A raise calls the listeners in force when it began, in the
/// order they were added; a listener added twice is called twice, and removing takes away the
/// last-added equal entry. Listeners remove themselves when their component is deactivated.
/// </summary>
/// <remarks>
/// Field-like events give exactly these rules: delegates are immutable (so a raise works on a
/// snapshot), add and remove swap the list with a compare-and-swap loop, and removal drops the
/// last occurrence of the listener.
/// </remarks>
public static class EventManagerScript
{
    public delegate void MoneyUpdate();
    public delegate void WorkerUpdate();
    public delegate void Language();
    public delegate void BrickMaterialUpdate();
    public delegate void TruckFrequencyUpdate();
    public delegate void TruckUpdate();
    public delegate void UpdateNotification();
    public delegate void DeliveryMangerPower(ManagerType type);
    public delegate void UpdateEmployeeText();
    public delegate void BuildingProgress();

    public static event MoneyUpdate? OnMoneyUpdated;
    public static event WorkerUpdate? OnWorkerUpdated;
    public static event Language? LanguageUpdater;
    public static event BrickMaterialUpdate? OnBrickMaterialUpdate;
    public static event TruckFrequencyUpdate? OnTruckFrequencyUpdate;
    public static event TruckUpdate? OnTruckUpdate;
    public static event UpdateNotification? OnNotificationUpdate;
    public static event DeliveryMangerPower? DeliveryManagerPowerOn;
    public static event DeliveryMangerPower? DeliveryManagerPowerOff;
    public static event UpdateEmployeeText? UpdateEmpText;
    public static event BuildingProgress? OnBuildingProgressFirst;
    public static event BuildingProgress? OnBuildingProgressSecond;

    // A new app run starts with no listeners: the old run's objects are gone.
    static EventManagerScript() => AppStatics.Register(ClearAll);

    private static void ClearAll()
    {
        OnMoneyUpdated = null;
        OnWorkerUpdated = null;
        LanguageUpdater = null;
        OnBrickMaterialUpdate = null;
        OnTruckFrequencyUpdate = null;
        OnTruckUpdate = null;
        OnNotificationUpdate = null;
        DeliveryManagerPowerOn = null;
        DeliveryManagerPowerOff = null;
        UpdateEmpText = null;
        OnBuildingProgressFirst = null;
        OnBuildingProgressSecond = null;
    }

    public static void MoneyUpdateCalled() => OnMoneyUpdated?.Invoke();
    public static void WorkerUpdateButtonClick() => OnWorkerUpdated?.Invoke();
    public static void UpdateLanguage() => LanguageUpdater?.Invoke();
    public static void BrickMaterialUpdated() => OnBrickMaterialUpdate?.Invoke();
    public static void TruckFrequencyUpdated() => OnTruckFrequencyUpdate?.Invoke();
    public static void TruckUpdated() => OnTruckUpdate?.Invoke();
    public static void ShowNotification() => OnNotificationUpdate?.Invoke();
    public static void DeliverManagerPowerOn(ManagerType type) => DeliveryManagerPowerOn?.Invoke(type);
    public static void DeliverManagerPowerOff(ManagerType type) => DeliveryManagerPowerOff?.Invoke(type);
    public static void UpdateEmployeeStatsText() => UpdateEmpText?.Invoke();
    public static void BuildingFirstPercentCompleted() => OnBuildingProgressFirst?.Invoke();
    public static void BuildingSecondPercentCompleted() => OnBuildingProgressSecond?.Invoke();
}
