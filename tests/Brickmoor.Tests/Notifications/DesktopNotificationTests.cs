/*
 * Drives DesktopNotifications against a private dbus-daemon on which NotificationService plays the
 * desktop, and checks LowMemoryWatch at the end. A bus test starts PrivateBus, lets the service
 * claim its name, then asks for permission, schedules reminders and calls Pump. Pump sends what is
 * due and also brings back the outcome of earlier calls, so tests keep pumping until a condition
 * holds. Time comes from a delegate, which lets a test move the clock by days without waiting.
 * Where dbus-daemon is not installed, the bus tests write a note and return early.
 */
using System.Diagnostics;
using Brickmoor.Desktop.Services;
using Brickmoor.Platform.Services;
using Brickmoor.Tests.Desktop;
using Tmds.DBus.Protocol;
using Xunit.Abstractions;

namespace Brickmoor.Tests.Notifications;

/// <summary>The desktop's reminders against a private session bus with a small notification service of the test's own.</summary>
public class DesktopNotificationTests(ITestOutputHelper output)
{
    /// <summary>
    /// Milliseconds in a day, 24 × 60 × 60 × 1000, the unit in which reminder delays are given.
    /// </summary>
    private const long Day = 86_400_000;
    /// <summary>
    /// Bounds the waits for starting and stopping the bus; the pump loops have their own limit of
    /// 20 seconds.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    private static readonly DateTime T0 = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Only id, text and delay vary. The fixed title is part of the log lines the tests count, so
    /// changing it here breaks those counts.
    /// </summary>
    private static LocalNotification Reminder(int id, string text, long delayMs) =>
        new(id, "Brickmoor tycoon!", text, delayMs, "default", "app_icon", "boing", (255, 68, 68),
            [new("background", "In Background"), new("foreground", "In Foreground")]);

    [Fact]
    public async Task A_due_reminder_reaches_the_desktop_notification_service_with_its_title_text_and_actions_once_the_game_is_in_the_background()
    {
        await using var bus = await PrivateBus.Start(output);
        if (bus is null) return;
        var service = await NotificationService.Serve(bus.Address, Answer.Shows);
        // Disposal runs in reverse order of declaration: the notifications first, then this
        // connection, then the bus both depend on.
        using var _ = service.Connection;

        var clock = T0;
        var log = new RecordingLog();
        // The lambda captures the variable itself, so assigning to clock later moves the time the
        // notifications see.
        using var notifications = new DesktopNotifications(log, () => clock, bus.Address);
        // Has to come before Schedule, which drops a reminder at once while permission is missing.
        notifications.RequestPermission();
        notifications.Schedule(Reminder(3, "Your workers are waiting for you!", 2 * Day));
        notifications.Schedule(Reminder(8, "Its a very long time we are waiting for you.", 15 * Day));

        notifications.Pump(inBackground: true);
        Assert.Equal(2, notifications.PendingCount);
        clock = T0.AddDays(2);
        // Due, but the player is looking at the game.
        notifications.Pump(inBackground: false);
        Assert.Equal(2, notifications.PendingCount);
        // Two days on, only the reminder with the two-day delay is due; the 15-day one stays
        // pending until DropPending.
        notifications.Pump(inBackground: true);
        Assert.Equal(1, notifications.PendingCount);

        var got = await service.Received.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(("Brickmoor", "Brickmoor tycoon!", "Your workers are waiting for you!"), (got.App, got.Summary, got.Body));
        // Actions travel as one flat list, each id followed by its label.
        Assert.Equal(["background", "In Background", "foreground", "In Foreground"], got.Actions);
        // The service receiving the call is not enough: the reply is counted in Shown only when a
        // later pump takes it in.
        Assert.True(await PumpUntil(notifications, () => notifications.InFlight == 0));
        Assert.Equal(1, notifications.Shown);
        Assert.Equal(1, log.Count("#3 \"Brickmoor tycoon!\" shown"));

        notifications.DropPending();
        Assert.Equal(1, log.Count("1 pending at quit dropped"));
        Assert.Equal(0, notifications.PendingCount);
    }

    [Fact]
    public async Task A_click_on_a_shown_reminders_action_reaches_the_game_inside_a_pump_and_other_apps_clicks_do_not()
    {
        await using var bus = await PrivateBus.Start(output);
        if (bus is null) return;
        var service = await NotificationService.Serve(bus.Address, Answer.Shows);
        using var _ = service.Connection;
        using var notifications = new DesktopNotifications(new RecordingLog(), () => T0, bus.Address);
        // The main thread is whoever pumps; the bus's own threads must never raise the event.
        bool pumping = false;
        var chosen = new List<(string Action, bool InPump)>();
        // Stores whether a pump was running when the event was raised. The flag goes through
        // Volatile because a faulty raise would come from another thread.
        notifications.ActionChosen += a => chosen.Add((a, Volatile.Read(ref pumping)));
        // Does what PumpUntil does, but sets the flag around each Pump call.
        async Task<bool> PumpInsideUntil(Func<bool> done)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(20))
            {
                Volatile.Write(ref pumping, true);
                notifications.Pump(inBackground: true);
                // Cleared before the condition and the delay, so an event raised between two pumps
                // is recorded as false.
                Volatile.Write(ref pumping, false);
                if (done()) return true;
                await Task.Delay(10);
            }
            return false;
        }
        notifications.RequestPermission();
        notifications.Schedule(Reminder(5, "What a boring day! don't we have any work?", 0));
        // Shown reaches 1 only after the service's reply is handled, so the bubble's number is
        // known before any click is sent.
        Assert.True(await PumpInsideUntil(() => notifications.Shown == 1));

        // The service numbered it 17; 18 is someone else's bubble.
        service.Invoke(18, "default");
        service.Invoke(NotificationService.ServerId, "foreground");
        Assert.True(await PumpInsideUntil(() => chosen.Count > 0));
        // The foreign click came first on the bus; a few more turns show it never arrives.
        for (int i = 0; i < 10; i++) await PumpInsideUntil(() => true);
        // Exactly one entry: the click on 17, raised inside a pump, and nothing for 18.
        Assert.Equal([("foreground", true)], chosen);
    }

    [Fact]
    public void A_shortened_reminder_day_brings_a_reminder_due_that_many_times_sooner()
    {
        var clock = T0;
        var log = new RecordingLog();
        // With a day of 10 seconds, a delay of 2 × Day comes due after 20 seconds: still pending
        // at 19.9 and gone at exactly 20.
        using var notifications = new DesktopNotifications(log, () => clock, busAddress: null, day: TimeSpan.FromSeconds(10));
        notifications.RequestPermission();
        notifications.Schedule(Reminder(2, "a", 2 * Day));
        clock = T0.AddSeconds(19.9);
        notifications.Pump(inBackground: true);
        Assert.Equal(1, notifications.PendingCount);
        clock = T0.AddSeconds(20);
        notifications.Pump(inBackground: true);
        Assert.Equal(0, notifications.PendingCount);
        // Without a bus a due reminder still leaves the queue, and the log line is its only trace.
        Assert.Equal(1, log.Count("#2 \"Brickmoor tycoon!\" dropped (no session bus)"));
    }

    [Theory]
    [InlineData(Answer.Hangs, "dropped (no answer within")]
    [InlineData(Answer.Fails, "dropped (org.freedesktop.DBus.Error.Failed: the bubble could not be drawn)")]
    public async Task A_service_that_hangs_or_fails_drops_its_reminders_with_one_warning_until_it_works_again(Answer answer, string dropped)
    {
        await using var bus = await PrivateBus.Start(output);
        if (bus is null) return;
        var service = await NotificationService.Serve(bus.Address, answer);
        using var _ = service.Connection;
        var log = new RecordingLog();
        // The 500 ms limit on a call is what ends the Hangs case, where no reply ever comes.
        using var notifications = new DesktopNotifications(log, () => T0, bus.Address, TimeSpan.FromMilliseconds(500));
        notifications.RequestPermission();
        notifications.Schedule(Reminder(1, "a", 0));
        notifications.Schedule(Reminder(3, "b", 0));
        // The calls leave the caller at once; their outcome comes back through a later pump.
        notifications.Pump(inBackground: true);
        // Both calls are open together, so a hung first call does not hold back the second.
        Assert.Equal(2, notifications.InFlight);
        Assert.True(await PumpUntil(notifications, () => notifications.InFlight == 0));
        Assert.Equal(0, notifications.Shown);
        Assert.Equal(1, log.Count("reminders are dropped until it works"));
        // Each lost reminder gets its own line, while the warning above is logged once for the
        // whole outage.
        Assert.Equal(2, log.Count(dropped));

        // The running service reads this property on each call, so the next Notify succeeds on the
        // same connection.
        service.Answer = Answer.Shows;
        notifications.Schedule(Reminder(5, "c", 0));
        Assert.True(await PumpUntil(notifications, () => notifications.Shown == 1));
        Assert.Equal(1, log.Count("the notification service answers again"));
        Assert.Equal(1, log.Count("reminders are dropped until it works"));
    }

    [Fact]
    public async Task A_session_bus_that_could_not_be_reached_is_tried_again_for_the_next_reminder()
    {
        var folder = Directory.CreateTempSubdirectory("brickmoor-bus-");
        var log = new RecordingLog();
        // The address is fixed before a bus exists there; the later Start calls get the same
        // folder so that their socket appears at this address.
        using var notifications = new DesktopNotifications(log, () => T0, PrivateBus.AddressIn(folder), TimeSpan.FromSeconds(2));
        notifications.RequestPermission();
        // No bus there yet.
        notifications.Schedule(Reminder(1, "a", 0));
        notifications.Pump(inBackground: true);
        Assert.True(await PumpUntil(notifications, () => notifications.InFlight == 0));
        Assert.Equal(1, log.Count("reminders are dropped until it works"));

        // Held without await using, because the test stops this bus itself halfway through.
        var bus = await PrivateBus.Start(output, folder);
        if (bus is null) return;
        var service = await NotificationService.Serve(bus.Address, Answer.Shows);
        notifications.Schedule(Reminder(3, "b", 0));
        // Both counts must be zero: a reminder still waiting in the queue is not in flight either,
        // so InFlight alone could read as finished too early.
        Assert.True(await PumpUntil(notifications, () => notifications.InFlight == 0 && notifications.PendingCount == 0));
        Assert.Equal(1, notifications.Shown);
        // Received keeps the first call only, so "b" also shows that the dropped "a" was not sent
        // again once the bus was there.
        Assert.Equal("b", (await service.Received.Task).Body);

        // The bus goes away and comes back at the same address: at most one reminder is lost to it.
        service.Connection.Dispose();
        await bus.DisposeAsync();
        // DisposeAsync deleted the folder with the bus, and the new daemon needs it to make its
        // socket.
        folder.Create();
        await using var again = await PrivateBus.Start(output, folder);
        var service2 = await NotificationService.Serve(again!.Address, Answer.Shows);
        using var _ = service2.Connection;
        // Reminder 4 may be lost on the dead connection, and then 5 must get through. If 4 is
        // shown, the loop ends without scheduling 5.
        for (int id = 4; id <= 5 && notifications.Shown < 2; id++)
        {
            notifications.Schedule(Reminder(id, "c", 0));
            Assert.True(await PumpUntil(notifications, () => notifications.InFlight == 0 && notifications.PendingCount == 0));
        }
        Assert.Equal(2, notifications.Shown);
        Assert.Equal("c", (await service2.Received.Task).Body);
    }

    [Fact]
    public void Without_a_session_bus_or_the_players_yes_reminders_are_logged_and_dropped()
    {
        var log = new RecordingLog();
        using var notifications = new DesktopNotifications(log, () => T0, busAddress: null);
        notifications.Schedule(Reminder(1, "a", 0));
        // Without permission the reminder is dropped inside Schedule and never waits for a pump.
        Assert.Equal(0, notifications.PendingCount);
        Assert.Equal(1, log.Count("#1 dropped: not allowed"));

        notifications.RequestPermission();
        notifications.Schedule(Reminder(1, "a", 0));
        notifications.Schedule(Reminder(2, "b", 0));
        notifications.Pump(inBackground: true);
        Assert.Equal(0, notifications.InFlight);
        Assert.Equal(1, log.Count("no session bus; reminders are logged and dropped"));
        // The brackets matter: they match the line of each dropped reminder and not the general
        // "no session bus;" note counted above.
        Assert.Equal(2, log.Count("(no session bus)"));
    }

    /// <summary>
    /// Pumps before it tests the condition, so the condition sees the effect of at least one pump.
    /// Running out of time gives false, which callers assert on.
    /// </summary>
    private static async Task<bool> PumpUntil(DesktopNotifications n, Func<bool> done)
    {
        // Measures real time, since the clock given to the notifications may stand still.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            n.Pump(inBackground: true);
            if (done()) return true;
            await Task.Delay(20);
        }
        return false;
    }

    /// <summary>A session bus of the test's own: dbus-daemon started for it and stopped after.</summary>
    internal sealed class PrivateBus : IAsyncDisposable
    {
        private readonly Process _daemon;
        /// <summary>
        /// Deleted on disposal even when the caller supplied it, so a caller that reuses the folder
        /// must create it again.
        /// </summary>
        private readonly DirectoryInfo _folder;
        private PrivateBus(Process daemon, string address, DirectoryInfo folder) { _daemon = daemon; Address = address; _folder = folder; }
        public string Address { get; }

        /// <summary>The socket a bus started in <paramref name="folder"/> listens on.</summary>
        public static string AddressIn(DirectoryInfo folder) => "unix:path=" + System.IO.Path.Combine(folder.FullName, "bus");

        /// <summary>
        /// Gives null when dbus-daemon is not on the path, which callers take as a reason to skip.
        /// Otherwise it returns only once the socket file exists.
        /// </summary>
        public static async Task<PrivateBus?> Start(ITestOutputHelper output, DirectoryInfo? within = null)
        {
            var exe = WindowSmokeTests.FindOnPath("dbus-daemon");
            if (exe is null)
            {
                output.WriteLine("SKIPPED: dbus-daemon is not installed, so no private session bus can be made (apt-get install dbus).");
                return null;
            }
            // Our own socket path rather than the printed address: the daemon's output to a pipe is buffered.
            var folder = within ?? Directory.CreateTempSubdirectory("brickmoor-bus-");
            // The file name must stay the same as in AddressIn, which tells a client the address
            // before the bus is started.
            string socket = System.IO.Path.Combine(folder.FullName, "bus");
            var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // With --nofork the daemon stays the very process started here, so HasExited and Kill
            // act on the bus itself.
            foreach (var a in new[] { "--session", "--nofork", "--address=unix:path=" + socket }) start.ArgumentList.Add(a);
            var daemon = Process.Start(start)!;
            var watch = Stopwatch.StartNew();
            while (!File.Exists(socket) && !daemon.HasExited && watch.Elapsed < Limit) await Task.Delay(20);
            // The wait also ends when the daemon exits early or the limit passes, and then this
            // fails the test.
            Assert.True(File.Exists(socket), "dbus-daemon made no socket");
            return new PrivateBus(daemon, "unix:path=" + socket, folder);
        }

        public async ValueTask DisposeAsync()
        {
            try { _daemon.Kill(); } catch (InvalidOperationException) { }
            // The daemon must be gone before its folder is deleted.
            await _daemon.WaitForExitAsync().WaitAsync(Limit);
            _daemon.Dispose();
            // A temporary folder that cannot be removed, or is already gone, does not fail the
            // test.
            try { _folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Answer { Shows, Hangs, Fails }

    /// <summary>Answers Notify as a desktop does (or never, for a hung one, or with an error) and keeps the first call.</summary>
    internal sealed class NotificationService(Answer answer) : IPathMethodHandler
    {
        /// <summary>How the next calls are answered.</summary>
        public Answer Answer { get; set; } = answer;
        /// <summary>
        /// Null only until Serve's initializer has run, which is before the service is registered
        /// as a handler.
        /// </summary>
        public DBusConnection Connection { get; private set; } = null!;
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not carry on inside the
        /// bus's message handling.
        /// </summary>
        public TaskCompletionSource<(string App, string Summary, string Body, string[] Actions)> Received { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public string Path => DesktopNotifications.ObjectPath;
        public bool HandlesChildPaths => false;
        /// <summary>The number the service gives every bubble it shows.</summary>
        public const uint ServerId = 17;

        /// <summary>The player clicks an action of bubble <paramref name="id"/>: the signal goes to every listener.</summary>
        public void Invoke(uint id, string action)
        {
            using var writer = Connection.GetMessageWriter();
            // A null destination makes the signal a broadcast. The signature "us" means an
            // unsigned 32-bit number and then a string, so the two writes below must keep that
            // order.
            writer.WriteSignalHeader(destination: null, path: DesktopNotifications.ObjectPath, @interface: DesktopNotifications.Interface, member: "ActionInvoked", signature: "us");
            writer.WriteUInt32(id);
            writer.WriteString(action);
            Assert.True(Connection.TrySendMessage(writer.CreateMessage()));
        }

        /// <summary>
        /// Connects, registers the handler and only then claims the service name, because calls can
        /// arrive as soon as the name is owned.
        /// </summary>
        public static async Task<NotificationService> Serve(string address, Answer answer)
        {
            var service = new NotificationService(answer) { Connection = new DBusConnection(address) };
            await service.Connection.ConnectAsync().AsTask().WaitAsync(Limit);
            service.Connection.AddMethodHandler(service);
            await service.Connection.RequestNameAsync(DesktopNotifications.Service, RequestNameOptions.Default).WaitAsync(Limit);
            return service;
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != DesktopNotifications.Interface || request.MemberAsString != "Notify") return default;
            var r = request.GetBodyReader();
            string app = r.ReadString();
            // The replaced id here and the icon after it are not used, but the reader only moves
            // forward, so both must be read to reach the summary.
            r.ReadUInt32();
            r.ReadString();
            string summary = r.ReadString(), body = r.ReadString();
            string[] actions = r.ReadArrayOfString();
            // Recorded before the answer is chosen, so hung and failed calls count as received
            // too. TrySetResult ignores later calls where SetResult would throw.
            Received.TrySetResult((app, summary, body, actions));
            if (Answer == Answer.Hangs)
            {
                // Keeps the call open: the caller's time limit has to end it.
                context.DisposesAsynchronously = true;
                return default;
            }
            if (Answer == Answer.Fails)
            {
                context.ReplyError("org.freedesktop.DBus.Error.Failed", "the bubble could not be drawn");
                return default;
            }
            using var writer = context.CreateReplyWriter("u");
            // The id in the reply ties later clicks to this bubble, which is why Invoke is called
            // with the same number.
            writer.WriteUInt32(ServerId);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }
}

/// <summary>
/// Feeds LowMemoryWatch made-up load readings and times, so neither real memory nor real time plays
/// a part.
/// </summary>
public class LowMemoryWatchTests
{
    [Fact]
    public void The_event_is_raised_once_each_time_the_load_rises_past_the_high_mark_and_only_at_each_check()
    {
        const long High = 1000;
        // (seconds, load) readings; no reading is made between checks.
        var readings = new Queue<long>([500, 1200, 1300, 400, 1000, 0]);
        int reads = 0;
        var watch = new LowMemoryWatch(new RecordingLog(), () => { reads++; return (readings.Dequeue(), High); }, periodSeconds: 5);
        var raised = new List<double>();
        // The 27 calls read at 0, 5, 10, 15, 20 and 25 seconds, giving 500, 1200, 1300, 400, 1000
        // and 0. It is raised at 5, stays quiet at 10 because the load is still high, is armed
        // again by the 400, and is raised at 20, where 1000 just equals the mark.
        for (double t = 0; t <= 26; t += 1)
            if (watch.Check(t)) raised.Add(t);
        Assert.Equal([5.0, 20.0], raised);
        Assert.Equal(6, reads);
    }

    [Fact]
    public void No_high_mark_reported_yet_never_reads_as_low_memory()
    {
        // A mark of zero means none is known; compared as a number, any load would be past it.
        var watch = new LowMemoryWatch(new RecordingLog(), () => (10_000, 0));
        Assert.False(watch.Check(0));
    }
}
