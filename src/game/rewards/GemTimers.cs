using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;

namespace Brickmoor.Rewards;

/// <summary>
/// The gem timers of every finished landmark (positions before the current one), ticking in this scene and
/// saved whenever the game goes away. The world map shows and claims them; the report lists their seconds.
/// </summary>
public sealed class GemTimers : Component
{
    [ThreadStatic] private static GemTimers? _instance;
    static GemTimers()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance is { } t ? t.ReportEntries() : null);
    }

    public static GemTimers? Instance => Live.Is(_instance) ? _instance : null;

    private readonly List<GemsTimerScript> _timers = new();

    /// <summary>One per finished landmark, by position.</summary>
    public IReadOnlyList<GemsTimerScript> Timers => _timers;
    public GemsTimerScript? Of(int position) => position >= 0 && position < _timers.Count ? _timers[position] : null;
    public bool AnyClaimable
    {
        get
        {
            foreach (var t in _timers) if (t._canClaim) return true;
            return false;
        }
    }

    /// <summary>A timer became claimable or was claimed.</summary>
    public event Action? ClaimableChanged;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(this);
            return;
        }
        Build();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) RunReport.Remember(ReportEntries());
        Live.Release(ref _instance, this);
    }

    private void Build()
    {
        _timers.Clear();
        var order = BuildingOrderManager.Instance;
        var v = StoredValues.Of(Engine);
        // The seasonal challenge's landmarks carry no gem timers.
        if (order is null || v.Int(Progression.SeasonalKeys.CurrentGameMode) != 0) return;
        int finished = Math.Min(v.Int(GameStateKeys.CurrentWorkingIndex), order.GetTotalBuildingsCount());
        var now = Engine.Services.Wall.Now;
        for (int i = 0; i < finished; i++)
        {
            var t = new GemsTimerScript(v, Engine.Services.Log, OfflineBonusManager.IncomeObjectName(i), order.GetBuildingGemsTime(i), order.GetBuildingGemsReward(i));
            t.InitializeTimer(now);
            _timers.Add(t);
        }
    }

    protected override void Update()
    {
        bool before = AnyClaimable;
        foreach (var t in _timers) t.Tick(Time.DeltaTime);
        if (AnyClaimable != before) ClaimableChanged?.Invoke();
    }

    /// <summary>Claims landmark <paramref name="position"/>'s gems when they are there; the gems, or 0.</summary>
    /// <remarks>The caller adds the diamonds (the world map stores them at once).</remarks>
    public int Claim(int position)
    {
        if (Of(position) is not { _canClaim: true } t) return 0;
        t.ResetTime();
        ClaimableChanged?.Invoke();
        return t.gemsToGiven;
    }

    public void SaveAll()
    {
        var now = Engine.Services.Wall.Now;
        foreach (var t in _timers) t.Save(now);
    }

    private void Restore()
    {
        var now = Engine.Services.Wall.Now;
        bool before = AnyClaimable;
        // Read back what leaving stored: the time away counts.
        foreach (var t in _timers) t.InitializeTimer(now);
        if (AnyClaimable != before) ClaimableChanged?.Invoke();
    }

    protected override void OnDisable() => SaveAll();
    protected override void OnAppQuit() => SaveAll();
    protected override void OnCheckpoint() => SaveAll();

    protected override void OnAppPause(bool paused)
    {
        if (paused) SaveAll();
        else Restore();
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) SaveAll();
        else Restore();
    }

    private Dictionary<string, object?> ReportEntries() => new() { ["gemTimers"] = _timers.Select(t => t.remainingTime).ToArray() };
}
