/*
 * Carries a reminder's data; generated equality compares Actions by the list's own Equals, not
 * item by item.
 */
namespace Brickmoor.Platform.Services;

public sealed record NotificationAction(string Id, string Label);

public sealed record LocalNotification(
    int Id, string Title, string Text, long DelayMs, string Channel, string LargeIcon, string Sound,
    (byte R, byte G, byte B) Light, IReadOnlyList<NotificationAction> Actions);
