using System.Collections;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Config;

/// <summary>
/// Fetches the remote configuration once per launch until a cohort decision has been made,
/// writes it into the tuning settings, and opens the loading gate when the settings are settled.
/// Kept across scenes.
/// </summary>
public sealed class ABTesting : Component
{
    [ThreadStatic]
    private static ABTesting? _instance;

    private RemoteConfig? _rules;

    static ABTesting() => AppStatics.Register(static () => _instance = null);

    public static ABTesting? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>The loading gate: set when the settings are settled; the gate waits for it.</summary>
    public bool AbLoaded { get; private set; }

    /// <summary>Address of the document.</summary>
    public string JsonAddress = "";

    /// <summary>Scene data: log like a development build.</summary>
    public bool isDebugBuild;

    public int countTestCases => Rules.countTestCases;
    public float[] ratio_percentage => Rules.ratio_percentage;
    public RootObject? rootObject => Rules.rootObject;
    public List<TestData> testCases => Rules.testCases;

    /// <summary>"stored", "defaults", "cohort A" …, or "fail-over: " and the reason; "" until settled.</summary>
    public string SettingsPath => _rules?.SettingsPath ?? "";

    private RemoteConfig Rules => _rules ??= CreateRules();

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        // The report is written after teardown: leave the outcome of this run with it.
        if (ReferenceEquals(_instance, this))
            Brickmoor.Core.RunReport.Remember(new Dictionary<string, object?>
            {
                ["settingsPath"] = SettingsPath,
                ["settings"] = Preferences.Instance.Snapshot(),
            });
        Live.Release(ref _instance, this);
    }

    protected override void Start()
    {
        var services = Engine.Services;
        JsonAddress = ConfigEndpoint.DocumentAddress(services.ConfigEndpoint);
        if (services.App.IsDevelopmentBuild || isDebugBuild)
            services.Log.Debug("its development build overriding JsonAddress to " + SafeUrl.ForLog(JsonAddress));

        if (IsAbTestSet())
        {
            services.Log.Debug("Already AbTested on this user");
            Rules.KeepStored();
            AbLoaded = true;
            return;
        }
        if (JsonAddress.Length == 0)
        {
            services.Log.Debug("No JSON Address");
            Schedule(lateLoadingScene, 2f);
            ApplyFailOverValues("no JSON address");
            return;
        }
        StartRoutine(FetchJSONData2());
    }

    public bool IsAbTestSet() => Rules.IsAbTestSet();

    public bool PlayerHasABTest() => Rules.PlayerHasABTest();

    /// <summary>The fetch; resumed by the frame loop until the request is done.</summary>
    public IEnumerator FetchJSONData2()
    {
        var log = Engine.Services.Log;
        var get = Engine.Services.Http.Get(JsonAddress);
        yield return Wait.For(get);

        if (!get.Ok)
        {
            // An error text may quote the address; only its safe form reaches the log.
            var error = get.Error.Replace(JsonAddress, SafeUrl.ForLog(JsonAddress), StringComparison.Ordinal);
            log.Error("Error in fetching JSON: " + error);
            // Even if the store fails here, the player must not be left on the loading screen.
            try { ApplyFailOverValues(error); }
            finally { AbLoaded = true; }
            yield break;
        }

        try
        {
            Rules.ApplyDocument(get.Text);
        }
        catch (Exception e)
        {
            log.Error("Remote configuration could not be applied: " + e.Message);
        }
        yield return Wait.Seconds(2f);
        lateLoadingScene();
    }

    public void ApplyDefaultValues() => Rules.ApplyDefaultValues();

    public void ApplyFailOverValues() => Rules.ApplyFailOverValues();

    private void ApplyFailOverValues(string reason) => Rules.ApplyFailOverValues(reason);

    public int GetTestCasesCount() => Rules.GetTestCasesCount();

    public int MyTestStatus(TestData t) => Rules.MyTestStatus(t);

    public void SetABTest() => Rules.SetABTest();

    public void GetABValue() => Rules.GetABValue();

    public float GetRatioFromCohort(int value, int total_cohort) => Rules.GetRatioFromCohort(value, total_cohort);

    public void SaveMyTestCaseValues(TestData t) => Rules.SaveMyTestCaseValues(t);

    /// <summary>Opens the loading gate.</summary>
    public void lateLoadingScene() => AbLoaded = true;

    /// <summary>The run report's entries: how the settings came about, and every setting by its key.</summary>
    public static Dictionary<string, object> ReportEntries() => new()
    {
        ["settingsPath"] = Instance?.SettingsPath ?? "",
        ["settings"] = Preferences.Instance.Snapshot(),
    };

    private RemoteConfig CreateRules()
    {
        var s = Engine.Services;
        return new RemoteConfig(Preferences.Instance, s.Prefs, s.Random, s.Log, JoinPanel);
    }

    private static void JoinPanel(string letter) => Services.AnalyticEvents.Instance?.LogJoinABTestPanelEvent(letter);
}
