using System.Collections.Concurrent;
using System.Globalization;
using Brickmoor.Platform.Services;
using Tmds.DBus.Protocol;

namespace Brickmoor.Desktop.Services;

/// <summary>
/// Reminders shown through the desktop's notification service (the freedesktop notifications interface
/// on the session bus). A scheduled reminder waits in memory until it is due and the game is minimised or
/// behind another window; a game that is not running cannot wake itself, so what is pending at quit is
/// dropped. Bus calls run off the main thread with a time limit; their outcomes are handled in
/// <see cref="Pump"/>, on the main thread, so a slow or broken service never holds a frame.
/// </summary>
public sealed class DesktopNotifications : INotifications, IDisposable
{
    public const string Service = "org.freedesktop.Notifications", ObjectPath = "/org/freedesktop/Notifications", Interface = "org.freedesktop.Notifications";
    public const string AppName = "Brickmoor";
    public static readonly TimeSpan DefaultCallLimit = TimeSpan.FromSeconds(5);

    private readonly ILog _log;
    private readonly Func<DateTime> _utcNow;
    private readonly string? _busAddress;
    private readonly TimeSpan _callLimit;
    // A reminder's delay is counted in days of the cycle; a development run may shorten the day.
    private readonly double _dayScale;
    private readonly SortedDictionary<int, (LocalNotification Notification, DateTime Due)> _pending = new();
    // Outcomes of bus work, handed to the main thread.
    private readonly ConcurrentQueue<Action> _outcomes = new();
    // Server ids of what we posted, to name the chosen action's reminder.
    private readonly ConcurrentDictionary<uint, int> _posted = new();
    // Connections the bus dropped, let go at the next connect.
    private readonly ConcurrentDictionary<DBusConnection, byte> _lost = new();
    private DBusConnection? _connection;
    private Task<DBusConnection?>? _connecting;
    private bool _noBusLogged, _failing;
    private int _inFlight;

    /// <param name="busAddress">The session bus address; null or empty: no session bus, reminders are logged and dropped.</param>
    /// <param name="day">How long a day of the reminders lasts; null: a real day (a shorter one is a development aid).</param>
    public DesktopNotifications(ILog log, Func<DateTime> utcNow, string? busAddress, TimeSpan? callLimit = null, TimeSpan? day = null)
    {
        _log = log;
        _utcNow = utcNow;
        _busAddress = string.IsNullOrWhiteSpace(busAddress) ? null : busAddress;
        _callLimit = callLimit ?? DefaultCallLimit;
        _dayScale = day is { } d && d > TimeSpan.Zero && d < TimeSpan.FromDays(1) ? d / TimeSpan.FromDays(1) : 1;
        if (_dayScale < 1) _log.Debug($"Notifications: a reminder day lasts {(_dayScale * 86_400).ToString("0.###", CultureInfo.InvariantCulture)} s (development)");
    }

    /// <summary>On the session bus of this login, when there is one.</summary>
    public static DesktopNotifications ForSession(ILog log, TimeSpan? day = null) => new(log, () => DateTime.UtcNow, DBusAddress.Session, day: day);

    // The desktop has no permission dialog: the game asks the player itself.
    public bool AskedInGame => true;
    public bool PermissionGranted { get; private set; }
    public event Action<string>? ActionChosen;

    public int PendingCount => _pending.Count;
    /// <summary>Bus calls started and not yet handled.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);
    /// <summary>Reminders the notification service accepted.</summary>
    public int Shown { get; private set; }

    public void RequestPermission() => PermissionGranted = true;

    public void CancelAll() => _pending.Clear();

    public void Schedule(LocalNotification n)
    {
        if (!PermissionGranted)
        {
            _log.Debug($"Notifications: #{n.Id} dropped: not allowed");
            return;
        }
        long delay = Math.Max(0, n.DelayMs);
        _pending[n.Id] = (n, _utcNow().AddMilliseconds(delay * _dayScale));
    }

    /// <summary>
    /// Main thread, every loop turn (also while minimised): handles finished bus work, then posts what is
    /// due when the player is not looking at the game.
    /// </summary>
    public void Pump(bool inBackground)
    {
        while (_outcomes.TryDequeue(out var outcome)) outcome();
        if (!inBackground || _pending.Count == 0) return;
        var now = _utcNow();
        List<LocalNotification>? due = null;
        foreach (var (id, (n, at)) in _pending)
            if (at <= now) (due ??= new()).Add(n);
        if (due is null) return;
        foreach (var n in due)
        {
            _pending.Remove(n.Id);
            Post(n);
        }
    }

    /// <summary>At quit: nothing can show what is still waiting.</summary>
    public void DropPending()
    {
        if (_pending.Count > 0)
            _log.Debug($"Notifications: {_pending.Count.ToString(CultureInfo.InvariantCulture)} pending at quit dropped (the game cannot wake itself)");
        _pending.Clear();
    }

    private void Post(LocalNotification n)
    {
        if (_busAddress is null)
        {
            if (!_noBusLogged) _log.Warning("Notifications: no session bus; reminders are logged and dropped");
            _noBusLogged = true;
            _log.Debug($"Notifications: #{n.Id} \"{n.Title}\" dropped (no session bus)");
            return;
        }
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            DBusConnection? connection = null;
            try
            {
                connection = await Connect().WaitAsync(_callLimit).ConfigureAwait(false)
                    ?? throw new InvalidOperationException("the session bus could not be reached");
                uint serverId = await connection.CallMethodAsync(NotifyMessage(connection, n),
                    static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).WaitAsync(_callLimit).ConfigureAwait(false);
                _posted[serverId] = n.Id;
                _outcomes.Enqueue(() => Done(n, null));
            }
            catch (DBusConnectionException e)
            {
                // The bus went away under us: the next reminder connects again.
                if (connection is not null) _lost[connection] = 0;
                _outcomes.Enqueue(() => Done(n, e.Message));
            }
            catch (Exception e)
            {
                string why = e is TimeoutException ? $"no answer within {_callLimit.TotalSeconds:0.#} s" : e.Message;
                _outcomes.Enqueue(() => Done(n, why));
            }
        });
    }

    private void Done(LocalNotification n, string? failure)
    {
        Interlocked.Decrement(ref _inFlight);
        if (failure is null)
        {
            Shown++;
            if (_failing) _log.Debug("Notifications: the notification service answers again");
            _failing = false;
            _log.Debug($"Notifications: #{n.Id} \"{n.Title}\" shown");
            return;
        }
        // One warning per run of failures; each dropped reminder is a debug line.
        if (!_failing) _log.Warning($"Notifications: the notification service failed ({failure}); reminders are dropped until it works");
        _failing = true;
        _log.Debug($"Notifications: #{n.Id} dropped ({failure})");
    }

    private Task<DBusConnection?> Connect()
    {
        lock (_outcomes)
        {
            // A connection that failed, or has since been lost, is made again for the next reminder.
            if (_connecting is { IsCompleted: true } done && (!done.IsCompletedSuccessfully || done.Result is null || Lost(done.Result)))
                _connecting = null;
            return _connecting ??= ConnectOnce();
        }
    }

    private bool Lost(DBusConnection connection)
    {
        if (!_lost.TryRemove(connection, out _)) return false;
        connection.Dispose();
        return true;
    }

    private async Task<DBusConnection?> ConnectOnce()
    {
        var connection = new DBusConnection(_busAddress!);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            await connection.WatchSignalAsync<(uint Id, string Action)>(Service, ObjectPath, Interface, "ActionInvoked",
                static (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
                (Notification<(uint Id, string Action)> signal) =>
                {
                    if (signal.HasValue && _posted.ContainsKey(signal.Value.Id))
                    {
                        string action = signal.Value.Action;
                        _outcomes.Enqueue(() => ActionChosen?.Invoke(action));
                    }
                }, null, ObserverFlags.None, null).ConfigureAwait(false);
            _connection = connection;
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Notify(app name, replaces id, icon, summary, body, actions, hints, expiry).</summary>
    private static MessageBuffer NotifyMessage(DBusConnection connection, LocalNotification n)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString(n.LargeIcon);
        writer.WriteString(n.Title);
        writer.WriteString(n.Text);
        var actions = new List<string>(n.Actions.Count * 2);
        foreach (var a in n.Actions) { actions.Add(a.Id); actions.Add(a.Label); }
        writer.WriteArray(actions.ToArray());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("sound-name");
        writer.WriteVariantString(n.Sound);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("category");
        writer.WriteVariantString("x-brickmoor.reminder");
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        foreach (var lost in _lost.Keys) lost.Dispose();
        _lost.Clear();
    }
}
