using System.Globalization;
using Brickmoor.Audio;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Rewards;

/// <summary>
/// Speed boosters: time-limited multipliers of worker speed, one countdown per kind (its factor), running
/// in wall-clock time across restarts. Running kinds add up; the driver gets the sum. The shop's boosters
/// and time warps are sold here for diamonds.
/// </summary>
public sealed partial class BoosterManager : Component
{
    /// <summary>Factors a kind may have: 1 stands for no booster.</summary>
    public const int LowestKind = 2, HighestKind = 1000;
    public const int MostActivations = 10_000;

    [ThreadStatic]
    private static BoosterManager? _instance;

    static BoosterManager() => AppStatics.Register(static () => _instance = null);

    public static BoosterManager? Instance => Live.Is(_instance) ? _instance : null;

    public int currentBoosterSpeed = 1;
    public int _highestValueKey;
    public bool isBoostDataUpdate;
    public bool _isTruckBoosterActive;

    // The timer map and the counts share one order: a new kind takes the place most recently freed, or goes last.
    private readonly List<int?> _slots = new();
    private readonly Stack<int> _freed = new();
    private readonly Dictionary<int, Timer> _timers = new();
    private readonly Dictionary<int, int> _boosterCount = new();

    private ILog Log => Engine.Services.Log;
    private StoredValues Stored => StoredValues.Of(Engine);

    /// <summary>The running kinds in map order.</summary>
    public IReadOnlyList<int> Kinds => _slots.Where(s => s.HasValue).Select(s => s!.Value).ToList();
    public int CountOf(int kind) => _boosterCount.GetValueOrDefault(kind);
    public Timer? TimerOf(int kind) => _timers.GetValueOrDefault(kind);

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        _tmpMoney = new GameMoney();
        _timeJumpScript = GetComponent<TimeJumpScript>() ?? GameObject.AddComponent<TimeJumpScript>();
    }

    protected override void OnEnable()
    {
        if (GameManager.Instance is { } gm) gm.SavedBoostersRequested += ActivateSavedBoosters;
        UpdateInAppPanelValues();
    }

    protected override void Start()
    {
        // The driver may come after this object in the scene.
        if (GameManager.Instance is { } gm)
        {
            gm.SavedBoostersRequested -= ActivateSavedBoosters;
            gm.SavedBoostersRequested += ActivateSavedBoosters;
        }
        UpdateInAppPanelValues();
    }

    protected override void OnDisable()
    {
        CollectPendingTimeWarp();
        SaveActiveBoosters();
        if (GameManager.Instance is { } gm) gm.SavedBoostersRequested -= ActivateSavedBoosters;
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnAppPause(bool paused)
    {
        if (!paused) return;
        CollectPendingTimeWarp();
        SaveActiveBoosters();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) CollectPendingTimeWarp();
    }

    protected override void OnAppQuit()
    {
        CollectPendingTimeWarp();
        SaveActiveBoosters();
    }

    // A kill keeps only what the last checkpoint wrote: the boosters are part of it.
    protected override void OnCheckpoint()
    {
        CollectPendingTimeWarp();
        SaveActiveBoosters();
    }

    /// <summary>Starts a booster of factor <paramref name="boosterSpeed"/> for <paramref name="boostTime"/> seconds, or extends it.</summary>
    public void ActivateNewBooster(int boosterSpeed, int boostTime)
    {
        if (boosterSpeed < LowestKind || boosterSpeed > HighestKind || boostTime <= 0)
        {
            Log.Warning($"A booster x{boosterSpeed} for {boostTime} s cannot run; nothing changed");
            return;
        }
        var gm = Need(GameManager.Instance);
        if (gm is null) return;
        if (boosterSpeed == currentBoosterSpeed)
        {
            // The same single kind again (or by chance the present sum): every running timer merges into one.
            int rest = GetAllBoostersRemainingTime();
            var t = CreateTimer(boosterSpeed, boostTime + rest, 1);
            currentBoosterSpeed = boosterSpeed;
            GetKeyWithMaxValue();
            t.StartBooster(false, boosterSpeed);
            gm.UpdateBooster(currentBoosterSpeed);
        }
        else if (!_timers.TryGetValue(boosterSpeed, out var running))
        {
            var t = CreateTimer(boosterSpeed, boostTime, 1);
            currentBoosterSpeed = boosterSpeed + (currentBoosterSpeed == 1 ? 0 : currentBoosterSpeed);
            GetKeyWithMaxValue();
            gm.UpdateBooster(currentBoosterSpeed);
            t.StartBooster(false, boosterSpeed);
        }
        else
        {
            int rest = running.remainingTime;
            int count = _boosterCount[boosterSpeed];
            running.DestroyThisObject();
            Remove(boosterSpeed);
            var t = CreateTimer(boosterSpeed, boostTime + rest, count + 1);
            t.StartBooster(false, boosterSpeed);
            currentBoosterSpeed += boosterSpeed;
            GetKeyWithMaxValue();
            gm.UpdateBooster(currentBoosterSpeed);
        }
    }

    /// <summary>Ends a kind; called by its timer when its time runs out.</summary>
    public void DeActiveBooster(int boosterSpeed)
    {
        var gm = GameManager.Instance;
        if (_timers.ContainsKey(boosterSpeed))
        {
            currentBoosterSpeed -= boosterSpeed * _boosterCount[boosterSpeed];
            Remove(boosterSpeed);
            if (_timers.Count > 0)
            {
                GetKeyWithMaxValue();
                gm?.UpdateBooster(currentBoosterSpeed);
                return;
            }
            // Only a bought booster set the truck factor; one that never did leaves a delivery manager's factor alone.
            if (_isTruckBoosterActive && gm is not null) gm.truckSpeedBoosterFactor = gm.TruckBoosterActive ? 2f : 1f;
            _isTruckBoosterActive = false;
        }
        currentBoosterSpeed = 1;
        if (gm is null) return;
        gm.HideBooster();
        gm.IsBoostEnable = false;
    }

    /// <summary>The kind whose timer has the most time left; on equal time the later one in map order.</summary>
    public void GetKeyWithMaxValue()
    {
        int? best = null;
        foreach (var kind in Kinds)
            if (best is null || _timers[kind].remainingTime >= _timers[best.Value].remainingTime) best = kind;
        if (best is null) return;
        _highestValueKey = best.Value;
        isBoostDataUpdate = true;
    }

    /// <summary>Whole seconds left on every timer, summed; every timer is destroyed and both maps are emptied.</summary>
    public int GetAllBoostersRemainingTime()
    {
        int sum = 0;
        foreach (var t in _timers.Values)
        {
            sum += t.remainingTime;
            t.DestroyThisObject();
        }
        _timers.Clear();
        _boosterCount.Clear();
        _slots.Clear();
        _freed.Clear();
        return sum;
    }

    /// <summary>The time-left text of the longest-running timer, or empty when none runs (the HUD's badge).</summary>
    public string GetMaxBoosterTime() => LongestTimer() is { } t ? t.GetRemainingTime() : "";

    /// <summary>Whole seconds left on the longest-running timer, -1 when none runs: its text changes only when this does.</summary>
    public int MaxBoosterSecondsLeft() => LongestTimer()?.remainingTime ?? -1;

    private Timer? LongestTimer()
    {
        if (_timers.Count == 0) return null;
        if (!_timers.TryGetValue(_highestValueKey, out var t)) GetKeyWithMaxValue();
        return _timers.TryGetValue(_highestValueKey, out t) ? t : null;
    }

    private Timer CreateTimer(int kind, int seconds, int count)
    {
        var o = new GameObject(Timer.NameOf(kind), Transform);
        var t = o.AddComponent<Timer>();
        t.remainingTime = seconds;
        t.maxTimeInSec = seconds;
        Add(kind, t, count);
        return t;
    }

    private void Add(int kind, Timer t, int count)
    {
        _timers[kind] = t;
        _boosterCount[kind] = count;
        if (_freed.Count > 0) _slots[_freed.Pop()] = kind;
        else _slots.Add(kind);
    }

    private void Remove(int kind)
    {
        _timers.Remove(kind);
        _boosterCount.Remove(kind);
        int at = _slots.IndexOf(kind);
        if (at < 0) return;
        _slots[at] = null;
        _freed.Push(at);
    }

    private void Vibrate(int milliseconds)
    {
        if (Stored.Flag(AudioKeys.IsVibrationOn)) Engine.Services.Haptics.Vibrate(milliseconds);
    }

    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
