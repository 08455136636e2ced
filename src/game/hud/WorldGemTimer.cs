/*
 * Runs one landmark's gem countdown from request to payout. WorldScene asks for it,
 * OnGemTimerRequested builds the GemsTimerScript with this component as its display, and Update
 * then feeds it frame time. Its reports come back through the IGemTimerDisplay methods, which set
 * CanClaimReward and the overlay. A press on the gem button pays out only while that flag is set.
 * The timer is saved on disable, quit, checkpoint, pause and focus loss, and set up again from the
 * wall clock on return.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Services;

namespace Brickmoor.Hud;

/// <summary>
/// The world map's gem timer for the landmark shown: its countdown in the overlay's gem spot, and the gem
/// button that claims the landmark's diamonds once its period has passed (stored at once).
/// </summary>
public sealed class WorldGemTimer : Component, IGemTimerDisplay
{
    [ThreadStatic] private static WorldGemTimer? _instance;
    static WorldGemTimer() => Platform.Services.AppStatics.Register(static () => _instance = null);

    public static WorldGemTimer? Instance => Live.Is(_instance) ? _instance : null;

    private WorldScene? _world;
    private GemsTimerScript? _timer;

    /// <summary>The shown landmark's gems can be claimed now.</summary>
    public bool CanClaimReward { get; private set; }
    public GemsTimerScript? Timer => _timer;
    /// <summary>Seconds left, as the gem spot's progress last heard them.</summary>
    public int ProgressSeconds { get; private set; }
    public float FillImageTimer { get; set; }

    protected override void Awake()
    {
        // A component that fails to claim the slot removes only itself; its game object stays.
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(this);
    }

    protected override void Start()
    {
        _world = WorldScene.Instance;
        if (_world is null) return;
        _world.GemTimerRequested += OnGemTimerRequested;
        // A landmark may already be up when this subscribes, so the handler is run by hand instead
        // of waiting for an event.
        if (_world.building is { } b && _world.Income is not null) OnGemTimerRequested(b);
    }

    protected override void OnDestroy()
    {
        if (_world is not null) _world.GemTimerRequested -= OnGemTimerRequested;
        Live.Release(ref _instance, this);
    }

    private void OnGemTimerRequested(GameObject building)
    {
        // Once a timer exists, further requests are ignored, which also keeps the click handler
        // from being added to the button twice.
        if (_world is null || BuildingOrderManager.Instance is not { } order || _timer is not null) return;
        int at = _world.Position;
        _timer = new GemsTimerScript(StoredValues.Of(Engine), Engine.Services.Log, building.Name, order.GetBuildingGemsTime(at), order.GetBuildingGemsReward(at)) { Display = this };
        _timer.InitializeTimer(Engine.Services.Wall.Now);
        WorldUiScript.Instance?.gemButton?.OnClick.Add(OnGetGemRewardButtonClick);
    }

    protected override void Update() => _timer?.Tick(Time.DeltaTime);

    /// <summary>The gem button: the landmark's diamonds, stored at once, and a new period.</summary>
    public void OnGetGemRewardButtonClick()
    {
        if (!CanClaimReward || _timer is null || _world is null) return;
        Audio.SoundManager.Instance?.PlayGemSound();
        _timer.ResetTime();
        var v = StoredValues.Of(Engine);
        // The stored total is read afresh and raised by the reward: 40 stored and 5 given make 45,
        // which is saved, flushed and shown.
        int diamonds = v.Int(GameStateKeys.TotalDiamonds) + _timer.gemsToGiven;
        v.SetInt(GameStateKeys.TotalDiamonds, diamonds);
        Engine.Services.Prefs.Flush();
        if (WorldUiScript.Instance?.totalGemText is { } text) text.Text = diamonds.ToString(CultureInfo.CurrentCulture);
        AnalyticEvents.Instance?.LogHC_collected_previewEvent(BuildingOrderManager.Instance?.CardOf(_world.ind)?.myName ?? "");
    }

    public void ProgressBar(int seconds) => ProgressSeconds = seconds;

    public void ShowTimerText(bool show) => WorldUiScript.Instance?.gemTimerText?.GameObject.SetActive(show);

    public void UpdateGemTimerText(string text)
    {
        if (WorldUiScript.Instance?.gemTimerText is { } t) t.Text = text;
    }

    public void CanClaimGemsRewards(bool canClaim)
    {
        CanClaimReward = canClaim;
        if (WorldUiScript.Instance?.gemButton is { } b) b.Interactable = canClaim;
        // Countdown and button are opposites: the text hides while the gems can be claimed.
        ShowTimerText(!canClaim);
    }

    private void Save() => _timer?.Save(Engine.Services.Wall.Now);

    protected override void OnDisable() => Save();
    protected override void OnAppQuit() => Save();
    protected override void OnCheckpoint() => Save();

    protected override void OnAppPause(bool paused)
    {
        // Tick counts only frame time, so on return the timer gets the current wall time to
        // account for the absence.
        if (paused) Save();
        else _timer?.InitializeTimer(Engine.Services.Wall.Now);
    }

    protected override void OnAppFocus(bool focused)
    {
        if (!focused) Save();
        else _timer?.InitializeTimer(Engine.Services.Wall.Now);
    }
}
