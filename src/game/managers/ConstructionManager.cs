using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Core;

/// <summary>
/// The assigned manager of one kind on the site: the power and rest timers in wall-clock time, the power's
/// effect through the driver's (worker) or the delivery system's (delivery) hooks, and the character that
/// walks from its car to its chair and to its work spot (<c>.Moves</c>). The effect is taken back exactly
/// once for each time it was applied.
/// </summary>
public sealed partial class ConstructionManager : Component
{
    public Manager currentManager = Manager.DeliveryManager;
    public int rank;
    public ManagerType managerType;
    public float managerPowers;
    public string RankString = "", TypeString = "";
    public WorkingState workingState = WorkingState.Ready;
    public bool isManagerPowerOn;
    public bool IsManagerEnable;
    /// <summary>Seconds left of the current state.</summary>
    public float timer;
    public float durationRemaining, coolDownTimeRemaining;
    public bool _isManagerWorkingTimeComplete;
    public string TimeString = "";

    private ManagerCard? _assignMsRef;
    private bool _effectApplied;

    /// <summary>The desk's power button can be pressed (the manager is ready).</summary>
    public bool PowerButtonEnabled { get; private set; }
    /// <summary>The card this manager was assigned from.</summary>
    public ManagerCard? Slot => _assignMsRef;
    /// <summary>The power's effect is on the driver or the delivery system now.</summary>
    public bool EffectApplied => _effectApplied;

    private ILog Log => Engine.Services.Log;
    private StoredValues V => StoredValues.Of(Engine);
    private DateTime Now => Engine.Services.Wall.Now;
    private ManagerKeys.OfKind K => currentManager switch
    {
        Manager.WorkerManager => ManagerKeys.Worker,
        Manager.DeliveryManager => ManagerKeys.Delivery,
        _ => throw new ArgumentOutOfRangeException(nameof(currentManager), currentManager, null),
    };
    private int I => _assignMsRef?.IndexSet ?? 0;

    /// <summary>Takes rank, power and type of the manager handed to the site.</summary>
    public void SetValue(ManagerCard card)
    {
        rank = (int)card.mRank;
        RankString = card.mRank.ToString();
        managerType = card.managerType;
        TypeString = card.managerType.ToString();
        managerPowers = card.powerValue;
    }

    /// <summary>Starts the timers of a ready manager from its stored state (a running power continues).</summary>
    public void StartsTimer(ManagerCard slot)
    {
        _assignMsRef = slot;
        durationRemaining = slot.duration;
        coolDownTimeRemaining = slot.cooldownTime;
        isManagerPowerOn = V.Flag(K.IsPowerOn, K.IsPowerOn.For(I));
        InitializeTimer();
        OpenDoor();
    }

    /// <summary>Starts a manager that still rests <paramref name="waitTime"/> seconds.</summary>
    public void StartsTimer(ManagerCard slot, float waitTime)
    {
        _assignMsRef = slot;
        workingState = WorkingState.Waiting;
        durationRemaining = slot.duration;
        coolDownTimeRemaining = slot.cooldownTime;
        timer = Math.Clamp(waitTime, 0f, coolDownTimeRemaining);
        isManagerPowerOn = false;
        SetPowerFlag(false);
        SaveWaiting();
        PowerButtonEnabled = false;
        OpenDoor();
    }

    public void InitializeTimer()
    {
        if (_assignMsRef is null) return;
        if (isManagerPowerOn)
        {
            double? left = ManagerClock.Left(V, Log, K.WorkingTime, K.WorkingTime.For(I), Now, durationRemaining, out bool bad);
            if (left is null && !bad)
            {
                workingState = WorkingState.Working;
                timer = durationRemaining;
                SaveWorking();
            }
            else if (left is not > 0)
            {
                // Ran out while away (or unreadable): the rest starts when the manager is back at its desk.
                timer = 0f;
                _isManagerWorkingTimeComplete = true;
            }
            else
            {
                workingState = WorkingState.Working;
                timer = (float)left.Value;
            }
            if (workingState == WorkingState.Working) PowerButtonEnabled = false;
            return;
        }
        double? rest = ManagerClock.Left(V, Log, K.WaitingTime, K.WaitingTime.For(I), Now, coolDownTimeRemaining, out _);
        if (rest is > 0)
        {
            timer = (float)rest.Value;
            workingState = WorkingState.Waiting;
            PowerButtonEnabled = false;
        }
        else BecomeReady();
    }

    private void BecomeReady()
    {
        workingState = WorkingState.Ready;
        timer = 0f;
        TimeString = Tr("ready");
        PowerButtonEnabled = true;
        V.Store.DeleteKey(K.WaitingTime.For(I));
    }

    /// <summary>Starts the power: it works for the manager's whole duration.</summary>
    public void ManagerStartWorking()
    {
        if (isManagerPowerOn || _assignMsRef is null) return;
        SetPowerFlag(true);
        PowerButtonEnabled = false;
        workingState = WorkingState.Working;
        timer = durationRemaining;
        _isManagerWorkingTimeComplete = false;
        SaveWorking();
        ManagerPowerIsOn();
        CloseDoor();
    }

    // The timers run after every tick, then the character moves.
    protected override void LateUpdate()
    {
        if (!IsManagerEnable || _assignMsRef is null) { Walk(); return; }
        float dt = Time.DeltaTime;
        switch (workingState)
        {
            case WorkingState.Waiting:
                if (timer > 0f)
                {
                    timer -= dt;
                    if (NewSecond()) TimeString = Tr("Ready In") + " " + ManagerCard.GetTime(timer);
                }
                if (timer <= 0f) BecomeReady();
                break;
            case WorkingState.Working:
                if (timer > 0f)
                {
                    timer -= dt;
                    if (NewSecond()) TimeString = ManagerCard.GetTime(timer);
                }
                if (timer <= 0f) PowerEnds();
                break;
        }
        Walk();
    }

    // The countdown text is made again only when the second it shows changes (and on a change of state).
    private int _shownSecond = int.MinValue;
    private WorkingState _shownState;

    private bool NewSecond()
    {
        int second = (int)MathF.Ceiling(Math.Max(0f, timer));
        if (second == _shownSecond && _shownState == workingState) return false;
        _shownSecond = second;
        _shownState = workingState;
        return true;
    }

    private void PowerEnds()
    {
        ManagerPowerOff();
        PowerButtonEnabled = false;
        V.Store.DeleteKey(K.WorkingTime.For(I));
        SetPowerFlag(false);
        _isManagerWorkingTimeComplete = false;
        workingState = WorkingState.Waiting;
        timer = coolDownTimeRemaining;
        SaveWaiting();
    }

    /// <summary>On arrival: a power that ran out while away is followed by a full rest from now.</summary>
    private void ConsumeRunOutPower()
    {
        if (!_isManagerWorkingTimeComplete) return;
        _isManagerWorkingTimeComplete = false;
        V.Store.DeleteKey(K.WorkingTime.For(I));
        PowerButtonEnabled = false;
        SetPowerFlag(false);
        workingState = WorkingState.Waiting;
        timer = coolDownTimeRemaining;
        SaveWaiting();
    }

    private void SetPowerFlag(bool on)
    {
        isManagerPowerOn = on;
        if (_assignMsRef is not null) V.SetFlag(K.IsPowerOn, on, K.IsPowerOn.For(I));
    }

    private void SaveWorking() => ManagerClock.Write(V, K.WorkingTime, K.WorkingTime.For(I), Now, timer, durationRemaining);
    private void SaveWaiting() => ManagerClock.Write(V, K.WaitingTime, K.WaitingTime.For(I), Now, timer, coolDownTimeRemaining);

    public void SaveProgress()
    {
        if (!IsManagerEnable || _assignMsRef is null) return;
        if (workingState == WorkingState.Working && timer > 0f) SaveWorking();
        else if (workingState == WorkingState.Waiting) SaveWaiting();
    }

    protected override void OnEnable() => EventManagerScript.LanguageUpdater += RefreshBubble;

    protected override void OnDisable()
    {
        EventManagerScript.LanguageUpdater -= RefreshBubble;
        SaveProgress();
        TakeEffectOff();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveProgress();
        else Resume();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) SaveProgress();
        else Resume();
    }

    private void Resume()
    {
        if (!IsManagerEnable || _assignMsRef is null) return;
        isManagerPowerOn = V.Flag(K.IsPowerOn, K.IsPowerOn.For(I));
        InitializeTimer();
    }

    /// <summary>Takes the manager off the site: the power ends at once, the character goes.</summary>
    public void DisableManager()
    {
        IsManagerEnable = false;
        isManagerSitOnTable = false;
        PowerButtonEnabled = false;
        if (_assignMsRef is not null) SetPowerFlag(false);
        TakeEffectOff();
        HideCharacter();
        workingState = WorkingState.Ready;
        timer = 0f;
        _isManagerWorkingTimeComplete = false;
        _assignMsRef = null;
    }

    /// <summary>The building is complete: the power flag goes in memory, the character is hidden.</summary>
    public void HideForCompletion()
    {
        isManagerPowerOn = false;
        TakeEffectOff();
        HideCharacter();
    }

    // ---- The power's effect ----

    /// <summary>The power starts: the effect goes on and the manager walks to work.</summary>
    public void ManagerPowerIsOn()
    {
        if (!isManagerPowerOn) return;
        PutEffectOn();
        StandUpAndWalkToWork();
    }

    /// <summary>The power ends: the effect comes off and the manager walks back to its desk.</summary>
    public void ManagerPowerOff()
    {
        TakeEffectOff();
        ManagerStopWorking();
    }

    private void PutEffectOn()
    {
        if (_effectApplied || GameManager.Instance is not { } gm) return;
        _effectApplied = true;
        if (currentManager == Manager.WorkerManager)
        {
            gm.WorkerManagerPowerPercent = managerPowers;
            gm.ManagerWorking(managerType);
        }
        else
        {
            gm.DeliveryManagerPowerPercent = managerPowers;
            gm._isDeliveryManagerOn = true;
            gm.BrickQualityManagerReady = managerType == ManagerType.BrickQuality;
            EventManagerScript.DeliverManagerPowerOn(managerType);
        }
    }

    private void TakeEffectOff()
    {
        if (!_effectApplied) return;
        _effectApplied = false;
        if (GameManager.Instance is not { } gm) return;
        if (currentManager == Manager.WorkerManager) gm.OffManagerWorking(managerType);
        else
        {
            EventManagerScript.DeliverManagerPowerOff(managerType);
            gm._isDeliveryManagerOn = false;
            gm.BrickQualityManagerReady = false;
        }
    }

    /// <summary>The panel slot's fill: the share of the power or of the rest that has passed.</summary>
    public float Fill => workingState switch
    {
        WorkingState.Working when durationRemaining > 0 => Math.Clamp(1f - timer / durationRemaining, 0f, 1f),
        WorkingState.Waiting when coolDownTimeRemaining > 0 => Math.Clamp(1f - timer / coolDownTimeRemaining, 0f, 1f),
        _ => 0f,
    };

    private string Tr(string key) => Engine.Services.Localization.Get(key);
}
