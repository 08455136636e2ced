/*
 * Keeps scheduled notifications in a dictionary by id and counts permission requests without
 * granting any; Choose raises ActionChosen by hand.
 */
namespace Brickmoor.Platform.Services;

public sealed class FakeNotifications : INotifications
{
    public Dictionary<int, LocalNotification> Pending { get; } = new();
    public bool PermissionGranted { get; set; }
    public bool AskedInGame { get; set; }
    public int PermissionRequests { get; private set; }
    public event Action<string>? ActionChosen;
    public void RequestPermission() => PermissionRequests++;
    public void CancelAll() => Pending.Clear();
    /// <summary>
    /// A repeated id overwrites the earlier entry, so Pending holds one per id.
    /// </summary>
    public void Schedule(LocalNotification notification) => Pending[notification.Id] = notification;
    public void Choose(string actionId) => ActionChosen?.Invoke(actionId);
}
