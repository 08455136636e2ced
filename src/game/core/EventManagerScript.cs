using Brickmoor.Platform.Services;

namespace Brickmoor.Core;

/// <summary>
/// The game's notification channels. A raise calls the listeners in force when it began, in the
/// order they were added; a listener added twice is called twice, and removing takes away the
/// last-added equal entry. Listeners remove themselves when their component is deactivated.
/// </summary>
/// <remarks>
/// Delegates give exactly these rules: they are immutable (so a raise works on a snapshot), add and
/// remove swap the list with a compare-and-swap loop, and removal drops the last occurrence of the
/// listener. Each app has its own lists: a thread that runs an app (a headless host) reaches its
/// app's, every other thread the process's, so apps run side by side in tests never hear each other.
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

    public static event MoneyUpdate? OnMoneyUpdated { add => Add(ref Now.OnMoneyUpdated, value); remove => Remove(ref Now.OnMoneyUpdated, value); }
    public static event WorkerUpdate? OnWorkerUpdated { add => Add(ref Now.OnWorkerUpdated, value); remove => Remove(ref Now.OnWorkerUpdated, value); }
    public static event Language? LanguageUpdater { add => Add(ref Now.LanguageUpdater, value); remove => Remove(ref Now.LanguageUpdater, value); }
    public static event BrickMaterialUpdate? OnBrickMaterialUpdate { add => Add(ref Now.OnBrickMaterialUpdate, value); remove => Remove(ref Now.OnBrickMaterialUpdate, value); }
    public static event TruckFrequencyUpdate? OnTruckFrequencyUpdate { add => Add(ref Now.OnTruckFrequencyUpdate, value); remove => Remove(ref Now.OnTruckFrequencyUpdate, value); }
    public static event TruckUpdate? OnTruckUpdate { add => Add(ref Now.OnTruckUpdate, value); remove => Remove(ref Now.OnTruckUpdate, value); }
    public static event UpdateNotification? OnNotificationUpdate { add => Add(ref Now.OnNotificationUpdate, value); remove => Remove(ref Now.OnNotificationUpdate, value); }
    public static event DeliveryMangerPower? DeliveryManagerPowerOn { add => Add(ref Now.DeliveryManagerPowerOn, value); remove => Remove(ref Now.DeliveryManagerPowerOn, value); }
    public static event DeliveryMangerPower? DeliveryManagerPowerOff { add => Add(ref Now.DeliveryManagerPowerOff, value); remove => Remove(ref Now.DeliveryManagerPowerOff, value); }
    public static event UpdateEmployeeText? UpdateEmpText { add => Add(ref Now.UpdateEmpText, value); remove => Remove(ref Now.UpdateEmpText, value); }
    public static event BuildingProgress? OnBuildingProgressFirst { add => Add(ref Now.OnBuildingProgressFirst, value); remove => Remove(ref Now.OnBuildingProgressFirst, value); }
    public static event BuildingProgress? OnBuildingProgressSecond { add => Add(ref Now.OnBuildingProgressSecond, value); remove => Remove(ref Now.OnBuildingProgressSecond, value); }

    /// <summary>The listener lists of one app.</summary>
    private sealed class Channels
    {
        public MoneyUpdate? OnMoneyUpdated;
        public WorkerUpdate? OnWorkerUpdated;
        public Language? LanguageUpdater;
        public BrickMaterialUpdate? OnBrickMaterialUpdate;
        public TruckFrequencyUpdate? OnTruckFrequencyUpdate;
        public TruckUpdate? OnTruckUpdate;
        public UpdateNotification? OnNotificationUpdate;
        public DeliveryMangerPower? DeliveryManagerPowerOn;
        public DeliveryMangerPower? DeliveryManagerPowerOff;
        public UpdateEmployeeText? UpdateEmpText;
        public BuildingProgress? OnBuildingProgressFirst;
        public BuildingProgress? OnBuildingProgressSecond;

        public void Clear()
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
    }

    // The bus of the app running on this thread; threads that run no app share the process's.
    private static readonly Channels Shared = new();
    [ThreadStatic] private static Channels? _ofThisApp;

    private static Channels Now => AppStatics.ThreadRunsApp ? _ofThisApp ??= new() : Shared;

    // A new app run starts with no listeners: the old run's objects are gone.
    static EventManagerScript() => AppStatics.Register(static () =>
    {
        if (AppStatics.ThreadRunsApp) _ofThisApp = new();
        else Shared.Clear();
    });

    // What a field-like event does: swap the whole list with a compare-and-swap until it sticks.
    private static void Add<T>(ref T? channel, T? listener) where T : Delegate
    {
        T? seen = channel, was;
        do
        {
            was = seen;
            seen = Interlocked.CompareExchange(ref channel, (T?)Delegate.Combine(was, listener), was);
        } while (!ReferenceEquals(seen, was));
    }

    private static void Remove<T>(ref T? channel, T? listener) where T : Delegate
    {
        T? seen = channel, was;
        do
        {
            was = seen;
            seen = Interlocked.CompareExchange(ref channel, (T?)Delegate.Remove(was, listener), was);
        } while (!ReferenceEquals(seen, was));
    }

    public static void MoneyUpdateCalled() => Now.OnMoneyUpdated?.Invoke();
    public static void WorkerUpdateButtonClick() => Now.OnWorkerUpdated?.Invoke();
    public static void UpdateLanguage() => Now.LanguageUpdater?.Invoke();
    public static void BrickMaterialUpdated() => Now.OnBrickMaterialUpdate?.Invoke();
    public static void TruckFrequencyUpdated() => Now.OnTruckFrequencyUpdate?.Invoke();
    public static void TruckUpdated() => Now.OnTruckUpdate?.Invoke();
    public static void ShowNotification() => Now.OnNotificationUpdate?.Invoke();
    public static void DeliverManagerPowerOn(ManagerType type) => Now.DeliveryManagerPowerOn?.Invoke(type);
    public static void DeliverManagerPowerOff(ManagerType type) => Now.DeliveryManagerPowerOff?.Invoke(type);
    public static void UpdateEmployeeStatsText() => Now.UpdateEmpText?.Invoke();
    public static void BuildingFirstPercentCompleted() => Now.OnBuildingProgressFirst?.Invoke();
    public static void BuildingSecondPercentCompleted() => Now.OnBuildingProgressSecond?.Invoke();
}
