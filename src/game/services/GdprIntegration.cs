using System.Collections;
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Scenes;

namespace Brickmoor.Services;

/// <summary>
/// The consent gate of the first scene: it holds the app until the privacy service is ready (which needs
/// the player's answer about the local analytics log, asked on the first launch), asks for the
/// notification permission from the second launch on, then loads the loading scene. Kept across scenes.
/// </summary>
public sealed class GdprIntegration : Component
{
    [ThreadStatic]
    private static GdprIntegration? _instance;

    static GdprIntegration()
    {
        AppStatics.Register(static () => _instance = null);
        RunReport.AddSource(static () => Instance?.ReportEntries());
    }

    public static GdprIntegration? Instance => Live.Is(_instance) ? _instance : null;

    public bool isLoadingNextScene;
    /// <summary>The screen that asks the questions; set by the scene.</summary>
    public ConsentScreen? screen;

    private IPrivacyService? _privacy;
    private bool _sceneRequested;

    public bool SceneRequested => _sceneRequested;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (GameObject.Transform.Parent is null) GameObject.KeepAcrossScenes();
    }

    protected override void Start() => StartRoutine(WaitForPrivacy());

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (ReferenceEquals(_instance, this)) RunReport.Remember(ReportEntries());
        Live.Release(ref _instance, this);
    }

    // The service may appear some frames after start.
    private IEnumerator WaitForPrivacy()
    {
        IPrivacyService? privacy;
        while ((privacy = Engine.Services.Privacy) is null) yield return null;
        _privacy = privacy;
        privacy.Ready += OnPrivacyInitialized;
        if (privacy.AwaitsAnswer)
        {
            int stored = StoredValues.Of(Engine).Int(ConsentKeys.PrivacyConsent);
            // Asked once; later launches hand the service the kept answer.
            if (stored == ConsentKeys.Unanswered) screen?.AskPrivacy();
            else privacy.Answer(stored == ConsentKeys.Allowed);
        }
        if (privacy.IsReady) OnPrivacyInitialized();
    }

    public void OnPrivacyInitialized()
    {
        if (isLoadingNextScene) return;
        isLoadingNextScene = true;
        Unsubscribe();
        screen?.HidePrivacy();
        if (Preferences.Instance.Session_count > 1)
        {
            Engine.Services.Notifications.RequestPermission();
            // A platform without a dialog of its own: the game asks the player itself, once.
            if (screen is not null && Engine.Services.Notifications.AskedInGame && !StoredValues.Of(Engine).Flag(ConsentKeys.NotificationAsked))
            {
                screen.AskNotifications();
                return;
            }
        }
        LoadNextScene();
    }

    /// <summary>The player's answer on the consent screen.</summary>
    public void OnPrivacyAnswer(bool allowAnalytics) => RecordAnalyticsConsent(Engine, allowAnalytics);

    public void BtnAllowNotification() => AnswerNotifications(1);

    public void BtnDntAllowNotification() => AnswerNotifications(0);

    private void AnswerNotifications(int allowed)
    {
        Preferences.Instance.AndNotificationAllowed = allowed;
        StoredValues.Of(Engine).SetFlag(ConsentKeys.NotificationAsked, true);
        Engine.Services.Prefs.Flush();
        screen?.HideNotifications();
        LoadNextScene();
    }

    private void LoadNextScene()
    {
        if (_sceneRequested) return;
        _sceneRequested = true;
        Engine.Scenes.LoadInBackground(GameScenes.Singleton);
    }

    private void Unsubscribe()
    {
        if (_privacy is not null) _privacy.Ready -= OnPrivacyInitialized;
        _privacy = null;
    }

    /// <summary>Stores the player's answer about the local analytics log and hands it to the privacy service.</summary>
    public static void RecordAnalyticsConsent(Platform.Engine engine, bool allowAnalytics)
    {
        StoredValues.Of(engine).SetInt(ConsentKeys.PrivacyConsent, allowAnalytics ? ConsentKeys.Allowed : ConsentKeys.Declined);
        engine.Services.Prefs.Flush();
        engine.Services.Privacy?.Answer(allowAnalytics);
    }

    /// <summary>"allowed", "declined" or "unanswered", as the privacy service holds it now.</summary>
    public static string ConsentState(IPrivacyService? privacy) => privacy switch
    {
        null or { AwaitsAnswer: true } => "unanswered",
        { AnalyticsDeclined: true } => "declined",
        _ => "allowed",
    };

    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["consent"] = ConsentState(Engine.Services.Privacy),
        ["sessionCount"] = Preferences.Instance.Session_count,
    };
}

/// <summary>Counts launches: one runs in the first scene of each launch.</summary>
public sealed class PushNotificationSessionCheck : Component
{
    protected override void Awake()
    {
        var settings = Preferences.Instance;
        // Saturates rather than wrapping to a negative count.
        if (settings.Session_count < int.MaxValue) settings.Session_count = settings.Session_count + 1;
        Engine.Services.Log.Debug("this is user session count " + settings.Session_count.ToString(CultureInfo.InvariantCulture));
        Engine.Services.Prefs.Flush();
    }
}
