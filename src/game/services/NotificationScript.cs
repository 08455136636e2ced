using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Content.Landmarks;
using Brickmoor.Core;
using Brickmoor.Progression;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Services;

/// <summary>
/// The reminder notifications: a seven-day cycle whose day advances with each creation, pause and
/// resume of the app (not with the calendar), posted again each time. Kept across scenes; a second
/// instance removes its own object.
/// </summary>
public sealed class NotificationScript : Component
{
    public const string Title = "Brickmoor tycoon!";
    public const long DayMs = 86_400_000;
    public const int LongAbsenceId = 8, LongAbsenceDays = 15;

    [ThreadStatic]
    private static NotificationScript? _instance;

    // Posted in this app run, for the report (0 when the reminders are off).
    [ThreadStatic]
    private static int _scheduledThisRun;

    static NotificationScript()
    {
        AppStatics.Register(static () => { _instance = null; _scheduledThisRun = 0; });
        RunReport.AddSource(static () => new Dictionary<string, object?> { ["notificationsScheduled"] = _scheduledThisRun });
    }

    public static NotificationScript? Instance => Live.Is(_instance) ? _instance : null;

    private static readonly NotificationAction[] Actions =
        [new("background", "In Background"), new("foreground", "In Foreground")];

    private INotifications? _hooked;

    /// <summary>Notifications posted in this app run.</summary>
    public int Scheduled { get; private set; }

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (GameObject.Transform.Parent is null) GameObject.KeepAcrossScenes();
        _hooked = Engine.Services.Notifications;
        _hooked.ActionChosen += OnAction;
        _hooked.CancelAll();
        AdvanceDay();
        ScheduleCycle();
    }

    protected override void OnDestroy()
    {
        if (_hooked is not null) _hooked.ActionChosen -= OnAction;
        _hooked = null;
        Live.Release(ref _instance, this);
    }

    protected override void OnAppPause(bool paused)
    {
        Engine.Services.Log.Debug("notification application pause");
        AdvanceDay();
        ScheduleCycle();
    }

    protected override void OnAppQuit()
    {
        Engine.Services.Log.Debug("notification application quit");
        ScheduleCycle();
    }

    private void OnAction(string id) => Engine.Services.Log.Debug("Got action " + id);

    /// <summary>The day of this cycle; the stored day moves on (7 wraps to 1) and is flushed.</summary>
    public int AdvanceDay()
    {
        var values = StoredValues.Of(Engine);
        int d = values.Int(NotificationKeys.DayPassed);
        values.SetInt(NotificationKeys.DayPassed, d >= NotificationKeys.CycleDays ? 1 : d + 1);
        Engine.Services.Prefs.Flush();
        _day = d;
        return d;
    }

    private int _day = 1;

    public void ScheduleCycle()
    {
        Engine.Services.Log.Debug("Push notifications are called");
        var notifications = Engine.Services.Notifications;
        foreach (var (id, text) in Texts())
        {
            long delay = id == LongAbsenceId ? LongAbsenceDays * DayMs : DelayDays(id, _day) * DayMs;
            notifications.Schedule(new LocalNotification(id, Title, text, delay, "default", "app_icon", "boing", (255, 68, 68), Actions));
            Scheduled++;
            _scheduledThisRun++;
        }
        Engine.Services.Log.Debug("Notification");
    }

    /// <summary>Days until notification <paramref name="k"/> of the cycle on day <paramref name="d"/>: always 1 to 7.</summary>
    public static int DelayDays(int k, int d) => k - d > 0 ? k - d : k + 7 - d;

    /// <summary>The cycle's notifications and texts; the one about the next landmark only when there is one.</summary>
    private List<(int Id, string Text)> Texts()
    {
        int position = DataManager.Instance?.CurrentWorkingIndex ?? StoredValues.Of(Engine).Int(GameStateKeys.CurrentWorkingIndex);
        var texts = new List<(int, string)>(7) { (1, "We need a home! Please build it.") };
        if (NameAt(position) is { } current) texts.Add((2, "Come and finish " + current + "."));
        texts.Add((3, "Your workers are waiting for you!"));
        if (NameAt(position + 1) is { } next) texts.Add((4, next + " is very next to build."));
        texts.Add((5, "What a boring day! don't we have any work?"));
        texts.Add((7, "Your contract is ending soon, come and finish it."));
        texts.Add((LongAbsenceId, "Its a very long time we are waiting for you."));
        return texts;
    }

    // The landmark's English name, like the rest of the reminder's English text: its bare name key
    // ("building_name_2") means nothing to a player. Null past the end of the building order.
    private string? NameAt(int position)
    {
        var order = Preferences.Instance.Building_order.Split(',');
        if (position < 0 || position >= order.Length) return null;
        var orders = BuildingOrderManager.Instance;
        if (orders is null) return null;
        int number = orders.GetMyBuildingNumber(position);
        if (LandmarkManifest.Contains(number)) return LandmarkManifest.Get(number).Name.En;
        return orders.CardOf(number)?.myName;
    }
}

/// <summary>
/// Switches the reminders on from the second launch when the player allowed them; otherwise nothing.
/// </summary>
public sealed class PushNotificationManager : Component
{
    /// <summary>The notification component it switches on (built inactive by the scene).</summary>
    public GameObject? notificationScript;

    // Not on creation: the scene hands over the component after adding this one.
    protected override void Start()
    {
        var settings = Preferences.Instance;
        int sessions = settings.Session_count;
        if (sessions <= 1 || settings.AndNotificationAllowed != 1 || !Engine.Services.Notifications.PermissionGranted) return;
        if (notificationScript is null || NotificationScript.Instance is not null) return;
        notificationScript.SetActive(true);
        Engine.Services.Log.Debug("Enabling push notification at session " + sessions.ToString(CultureInfo.InvariantCulture));
    }
}
