namespace Brickmoor.Platform.Services;

/// <summary>Vibration and haptic impacts.</summary>
public interface IHaptics
{
    void Vibrate(int milliseconds);
    bool SupportsImpacts { get; }
    void Impact(int kind);
}

public sealed record NotificationAction(string Id, string Label);

public sealed record LocalNotification(
    int Id, string Title, string Text, long DelayMs, string Channel, string LargeIcon, string Sound,
    (byte R, byte G, byte B) Light, IReadOnlyList<NotificationAction> Actions);

/// <summary>Local reminder notifications.</summary>
public interface INotifications
{
    bool PermissionGranted { get; }
    void RequestPermission();
    void CancelAll();
    /// <summary>Replaces a pending notification with the same id.</summary>
    void Schedule(LocalNotification notification);
    event Action<string>? ActionChosen;
}

/// <summary>What the app asks of the machine it runs on.</summary>
public interface IAppControl
{
    void Quit();
    bool QuitRequested { get; }
    int TargetFrameRate { get; set; }
    void LowerQuality();
    bool KeepScreenAwake { get; set; }
    void OpenUrl(string url);
    bool IsDevelopmentBuild { get; }
}

/// <summary>Rewarded videos, interstitials, banner and the cross-promotion square.</summary>
public interface IAdService
{
    bool RewardedAvailable { get; }
    void RewardedOpportunity(string placement);
    void ShowRewarded(string placement, Action<bool> completed);
    void ShowInterstitial(string placement, Action<bool> completed);
    void ShowBanner();
    void HideBanner();
    void PrepareSquare();
    void ShowSquare(float x, float y, float width, float height);
    void HideSquare();
}

/// <summary>Analytics sink: an event name with or without text and integer parameters.</summary>
public interface IAnalyticsService
{
    void Send(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null);
}

/// <summary>Privacy and consent service; may appear some frames after start.</summary>
public interface IPrivacyService
{
    bool IsReady { get; }
    event Action? Ready;
    void OpenMenu();
    void OpenSupport();
    event Action? DataDeletionRequested;
    void ConfirmDataDeleted();
}
