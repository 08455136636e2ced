namespace Brickmoor.Platform.Services;

/// <summary>Local reminder notifications.</summary>
public interface INotifications
{
    bool PermissionGranted { get; }
    /// <summary>The platform has no permission dialog of its own: the game asks the player once and keeps the answer.</summary>
    bool AskedInGame { get; }
    void RequestPermission();
    void CancelAll();
    /// <summary>Replaces a pending notification with the same id.</summary>
    void Schedule(LocalNotification notification);
    event Action<string>? ActionChosen;
}
