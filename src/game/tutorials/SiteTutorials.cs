using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Services;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tutorials;

/// <summary>
/// The site's tutorials on one object: the stage they share, one start tutorial per layout (each stands
/// down unless its layout is built), the empty-pile marker, the settings' skip and the report's entry.
/// </summary>
public sealed class SiteTutorials : Component
{
    public const string ObjectName = "Tutorials";

    [ThreadStatic] private static SiteTutorials? _instance;

    static SiteTutorials()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static SiteTutorials? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>Adds the tutorials to the game scene, over the HUD's pop-up layer.</summary>
    public static SiteTutorials Add()
    {
        var o = new GameObject(ObjectName);
        o.AddComponent<TutorialStage>();
        o.AddComponent<SmartUiTutorial>();
        o.AddComponent<TutorialHandler>();
        o.AddComponent<SmartTabUiTutorial>();
        o.AddComponent<BuildingEarningTutorial>();
        o.AddComponent<ManagerTutorial>();
        o.AddComponent<TruckUpgradeTutorial>();
        o.AddComponent<TruckCallingTutorial>();
        return o.AddComponent<SiteTutorials>();
    }

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    private string? _layout;

    protected override void Start()
    {
        if (GamePlayGui.Instance is { } gui) gui.SkipTutorialsPressed += SkipAll;
        _layout = GamePlayGui.Instance?.Layout.ToString().ToLowerInvariant();
        ScheduleRepeating(WatchForAutoPlayer, 0.5f, 0.5f);
    }

    // An auto player may join after the site has started: the tutorials step aside without storing anything.
    private void WatchForAutoPlayer()
    {
        if (!Dev.AutoPlayer.Playing) return;
        Cancel(WatchForAutoPlayer);
        foreach (var t in GetComponents()) t.StandDown();
        TutorialStage.Instance?.Close();
    }

    protected override void OnDisable()
    {
        if (GamePlayGui.Instance is { } gui) gui.SkipTutorialsPressed -= SkipAll;
        // The report is written after the scene is gone: hand in the last state while the tutorials are still here.
        if (ReferenceEquals(_instance, this)) RunReport.Remember(ReportEntries());
    }

    /// <summary>Every tutorial ends now and never runs again.</summary>
    public void SkipAll()
    {
        foreach (var t in GetComponents()) t.CompleteAll();
        TutorialStage.Instance?.Close();
    }

    private IEnumerable<TutorialBase> GetComponents() =>
        new TutorialBase?[] { GetComponent<SmartUiTutorial>(), GetComponent<TutorialHandler>(), GetComponent<SmartTabUiTutorial>(), GetComponent<BuildingEarningTutorial>(), GetComponent<ManagerTutorial>(), GetComponent<TruckUpgradeTutorial>() }.OfType<TutorialBase>();

    /// <summary>The report's <c>tutorials</c>: each tutorial's state ("not started", "step n", "done").</summary>
    public Dictionary<string, object?> ReportEntries()
    {
        var smart = GetComponent<SmartUiTutorial>();
        var classic = GetComponent<TutorialHandler>();
        var tab = GetComponent<SmartTabUiTutorial>();
        var data = DataManager.Instance;
        var entries = new Dictionary<string, object?>
        {
            ["layout"] = _layout,
            ["smartStart"] = smart?.State,
            ["classicStart"] = classic?.State,
            ["tabStart"] = tab?.State,
            ["earning"] = GetComponent<BuildingEarningTutorial>()?.State,
            // Its own object lives on the world map; here only what it stored.
            ["worldMap"] = StoredValues.Of(Engine).Flag(TutorialKeys.IsWorldSceneTutorialComplete) ? "done" : "not started",
            ["truck"] = GamePlayGui.Instance is { Layout: UiLayout.Smart } || _layout == "smart" ? smart?.TruckState : GetComponent<TruckUpgradeTutorial>()?.State,
            ["workerManager"] = GetComponent<ManagerTutorial>()?.State,
            ["deliveryManager"] = GetComponent<ManagerTutorial>()?.DeliveryState,
            ["skipped"] = StoredValues.Of(Engine).Flag(TutorialKeys.TutorialsSkipped),
            ["emptyPileMarkers"] = GetComponent<TruckCallingTutorial>()?.Shown ?? 0,
            ["truckCallingCompleted"] = data?.IsTruckCallingTutorialCompleted,
        };
        return new Dictionary<string, object?> { ["tutorials"] = entries };
    }
}
