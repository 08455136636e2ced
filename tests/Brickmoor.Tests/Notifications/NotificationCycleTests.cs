/*
 * Boots the game scene in a HeadlessHost on an in-memory preference store and checks which
 * reminders it posts and how the stored cycle day moves. Start prepares the save and the
 * permission, then Boot runs until progress is restored. A boot, a pause and a resume each post
 * the reminders for the current day and store the next one, with 7 going back to 1. The tests read
 * the result from the pending reminders and the flushed preferences, and compare the delays with
 * those Expected works out by itself.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Content.Landmarks;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Progression;
using Brickmoor.Scenes;
using Brickmoor.Services;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Notifications;

public class NotificationCycleTests
{
    private const long Day = NotificationScript.DayMs;

    /// <summary>
    /// Positions count from zero, so the last one is the number of comma-separated entries less
    /// one.
    /// </summary>
    private static int LastPosition => SettingsTable.DefaultBuildingOrder.Split(',').Length - 1;

    /// <summary>The game scene of a player on a later launch who allowed reminders.</summary>
    private static HeadlessHost Start(int position = 0, Action<MemoryPreferenceStore>? before = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // A second session and a given yes are both needed for reminders to run; the last test
        // shows that lacking either keeps them off.
        var store = SavedGame.At(position).With(Setting.Session_count, 2).With(Setting.AndNotificationAllowed, 1).Store();
        // Runs before the flush and the boot, so the game finds the changed values as if an
        // earlier run had saved them.
        before?.Invoke(store);
        store.Flush();
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = store, Setup = landmark.RegisterAll });
        // Must be set before Boot, since the boot itself already posts the reminders.
        host.Notifications.PermissionGranted = true;
        Boot(host);
        return host;
    }

    private static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
    }

    /// <summary>
    /// Reads the flushed values, so a day that was changed but not saved would not pass.
    /// </summary>
    private static int StoredDay(HeadlessHost host) => (int)host.MemoryPrefs!.Flushed[NotificationKeys.DayPassed.Key];

    private static Dictionary<int, long> Delays(HeadlessHost host) => host.Notifications.Pending.ToDictionary(p => p.Key, p => p.Value.DelayMs);

    /// <summary>Days until each reminder on day d of the cycle; the long-absence one is always 15 days ahead.</summary>
    private static Dictionary<int, long> Expected(int d) => new[] { 1, 2, 3, 4, 5, 7 }
        .ToDictionary(k => k, k => (k - d > 0 ? k - d : k + 7 - d) * Day)
        .Append(new KeyValuePair<int, long>(8, 15 * Day)).ToDictionary();

    [Fact]
    public void Day_three_posts_the_cycle_with_its_delays_texts_and_look_and_moves_the_day_to_four()
    {
        using var host = Start(before: s => s.SetInt(NotificationKeys.DayPassed.Key, 3));
        Assert.Equal(4, StoredDay(host));
        // From day 3, reminder 4 is 4 − 3 = 1 day away, while reminder 1 has passed and comes in 1
        // + 7 − 3 = 5. Reminder 3 itself waits a full 7 days, never 0.
        Assert.Equal(new Dictionary<int, long> { [1] = 5 * Day, [2] = 6 * Day, [3] = 7 * Day, [4] = 1 * Day, [5] = 2 * Day, [7] = 4 * Day, [8] = 15 * Day }, Delays(host));

        var orders = BuildingOrderManager.Instance!;
        // The landmark's English name, never its bare name key.
        string NameAt(int position) => LandmarkManifest.Get(orders.GetMyBuildingNumber(position)).Name.En;
        var pending = host.Notifications.Pending;
        Assert.DoesNotContain("building_name", pending[4].Text);
        // Reminder 2 names the landmark being built, at position 0, and reminder 4 the one after
        // it.
        Assert.Equal("Come and finish " + NameAt(0) + ".", pending[2].Text);
        Assert.Equal(NameAt(1) + " is very next to build.", pending[4].Text);
        Assert.Equal("Its a very long time we are waiting for you.", pending[8].Text);
        Assert.All(pending.Values, n =>
        {
            Assert.Equal(NotificationScript.Title, n.Title);
            Assert.Equal(("default", "app_icon", "boing"), (n.Channel, n.LargeIcon, n.Sound));
            Assert.Equal(((byte)255, (byte)68, (byte)68), n.Light);
            Assert.Equal(["background", "foreground"], n.Actions.Select(a => a.Id));
        });
        // Seven, because the ids are 1 to 5, 7 and 8; there is no reminder 6.
        Assert.Equal(7, NotificationScript.Instance!.Scheduled);
        host.Notifications.Choose("foreground");
        Assert.Equal(1, host.Log.Count("Got action foreground"));
    }

    [Fact]
    public void The_day_moves_with_starts_pauses_and_resumes_through_seven_days_and_wraps_whatever_the_calendar_says()
    {
        using var host = Start();
        var days = new List<int> { StoredDay(host) };
        var delays = new List<Dictionary<int, long>> { Delays(host) };
        // Takes the day and the delays together after each event, so both lists keep the same
        // index.
        void Note() { days.Add(StoredDay(host)); delays.Add(Delays(host)); }

        host.Engine.Pause(true); Note();
        host.Engine.Pause(false); Note();
        host.Restart();
        // Restart and Boot together move the day by one, here from 4 to 5.
        Boot(host); Note();
        // A week on the calendar away changes nothing by itself: the pause and the resume count, not the days.
        host.Away(TimeSpan.FromDays(7)); Note();
        host.Restart();
        Boot(host); Note();
        host.Restart();
        Boot(host); Note();

        // The stored day after each event, starting from an absent key (day 1).
        Assert.Equal([2, 3, 4, 5, 7, 1, 2], days);
        // Each posting used the day before the advance.
        int[] used = [1, 2, 3, 4, 6, 7, 1];
        // Away posts twice, for the pause on day 5 and the resume on day 6. The second posting
        // replaces the first, so 5 is missing from the list of days used.
        for (int i = 0; i < used.Length; i++) Assert.Equal(Expected(used[i]), delays[i]);
    }

    [Fact]
    public void On_the_last_landmark_the_next_landmark_reminder_is_skipped_and_the_others_are_posted_at_every_event()
    {
        using var host = Start(LastPosition);
        // Only 4 is missing: it names the next landmark, and there is none after the last
        // position.
        Assert.Equal([1, 2, 3, 5, 7, 8], host.Notifications.Pending.Keys.Order());
        host.Away(TimeSpan.FromHours(1));
        Assert.Equal([1, 2, 3, 5, 7, 8], host.Notifications.Pending.Keys.Order());
        host.Quit();
        // Quitting leaves the reminders posted, so they can still come due after the game has
        // closed.
        Assert.Equal(6, host.Notifications.Pending.Count);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(99, 7)]
    [InlineData(null, 1)]
    public void A_damaged_stored_day_reads_clamped_with_one_line_and_the_cycle_goes_on(int? stored, int used)
    {
        // The null row stores text under a key that should hold a number, to cover a value of the
        // wrong type as well as numbers out of range.
        using var host = Start(before: s =>
        {
            if (stored is { } n) s.SetInt(NotificationKeys.DayPassed.Key, n);
            else s.SetString(NotificationKeys.DayPassed.Key, "Tuesday");
        });
        Assert.Equal(Expected(used), Delays(host));
        // 0, −3 and the text read as day 1 and move on to 2; 99 reads as 7 and wraps to 1.
        Assert.Equal(used >= 7 ? 1 : used + 1, StoredDay(host));
        Assert.Equal(1, host.Log.Lines.Count(l => l.Contains("dayPassed", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, false)]
    public void Reminders_stay_off_on_the_first_launch_without_the_players_yes_or_without_the_permission(int sessions, int allowed, bool granted)
    {
        // Built without Start, which sets the very values varied here. Each row breaks one
        // condition and keeps the other two.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var store = SavedGame.At(0).With(Setting.Session_count, sessions).With(Setting.AndNotificationAllowed, allowed).Store();
        store.Flush();
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        using var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = store, Setup = landmark.RegisterAll });
        host.Notifications.PermissionGranted = granted;
        Boot(host);
        // Adds a pause and a resume, so the events that would post reminders are covered as well
        // as the boot.
        host.Away(TimeSpan.FromHours(1));
        Assert.Null(NotificationScript.Instance);
        Assert.Empty(host.Notifications.Pending);
        // No day is stored while reminders are off, so the cycle begins at day 1 once they are
        // allowed.
        Assert.False(host.MemoryPrefs!.Flushed.ContainsKey(NotificationKeys.DayPassed.Key));
    }
}
