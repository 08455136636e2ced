namespace Brickmoor.Platform.Services;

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
