/*
 * Checks what calls on AnalyticEvents put on the headless host's analytics: event names,
 * parameters, order, the counts in the run report, and silence for a player who declined. Most
 * tests start from Host(), which boots a scene that creates the facade, then call it through
 * Facade and read the result with Sent or straight from host.Analytics.Events. The facade lives in
 * a static Instance, so a host has to be booted before Facade is used. The last three tests drive
 * landmark and delivery gameplay instead, to show that the game code reaches the facade.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Services;
using Brickmoor.Tests.Delivery;
using Brickmoor.Tests.Site;
using static Brickmoor.Tests.Site.SiteWorld;

namespace Brickmoor.Tests.Services;

public class AnalyticsEventTests
{
    private const string Bare = "bare";

    /// <summary>A scene holding only the facade (and a second scene to switch to).</summary>
    private static HeadlessHost Host()
    {
        // Launch dates are compared as culture-formatted text, so the culture is pinned to keep
        // the result independent of the machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The second scene does not call Ensure, so a facade found after switching to it must have
        // survived the switch.
        var scenes = new SceneRegistry()
            .Add(0, Bare, AnalyticEvents.Ensure)
            .Add(1, "other", () => new GameObject("Nothing"));
        var host = new HeadlessHost(scenes);
        host.Boot(Bare);
        // Callers rely on Instance being set and one step having run; they own the host and
        // dispose it.
        host.Step();
        return host;
    }

    /// <summary>
    /// Looked up on each use, so after a restart and a new boot it gives the new run's facade and
    /// not the old one.
    /// </summary>
    private static AnalyticEvents Facade => AnalyticEvents.Instance!;

    /// <summary>
    /// Null parameters become an empty array here, so a test that must tell null from empty has to
    /// read host.Analytics.Events itself.
    /// </summary>
    private static (string Name, (string Key, object Value)[] Parameters)[] Sent(HeadlessHost host) =>
        host.Analytics.Events.Select(e => (e.Name, (e.Parameters ?? []).Select(p => (p.Key, p.Value)).ToArray())).ToArray();

    /// <summary>
    /// The four values are cast back by position in Operations, so their order must match the casts
    /// there.
    /// </summary>
    private static object[] Row(string operation, Action<AnalyticEvents> call, string name, params (string, object)[] parameters) =>
        [operation, call, name, parameters];

    // Every operation with one call each: the event name and parameters as the game's analytics expect them.
    public static TheoryData<string, Action<AnalyticEvents>, string, (string, object)[]> Operations()
    {
        var rows = new TheoryData<string, Action<AnalyticEvents>, string, (string, object)[]>();
        // A row without parameters expects none to be sent, even where the call takes a text, as
        // "New Shop" does for shop_impression. The manager row likewise passes "Rare" and expects
        // no parameter that carries it.
        foreach (var r in new[]
        {
            Row("bonus shown", a => a.LogBonus_displayedEvent("VIP Bonus"), "bonus_displayed", ("bonus", "VIP Bonus")),
            Row("landmark unlocked", a => a.LogWorld_X_unlockEvent(3, 12), "world_3_unlock", ("level_range", "11-15")),
            Row("landmark finished", a => a.LogWorld_X_completedEvent(2, 7), "world_2", ("level_range", "6-10")),
            Row("ornament", a => a.LogOrnament_purchasedEvent(4, "Statue 1"), "ornament_purchased", ("Ornament", "ornament_Statue 1_4")),
            Row("time warp", a => a.LogBooster_boughtEvent("2.5"), "booster_bought", ("booster", "booster_ts_2.5")),
            Row("booster", a => a.LogBooster_boughtEvent("2", 30), "booster_bought", ("booster", "booster_multi_1_2_30")),
            Row("rewarded video", a => a.LogAd_rewarded_shownEvent("permanent 5"), "ad_rewarded_shown", ("placement", "permanent 5")),
            Row("interstitial", a => a.LogAd_interstitial_shownEvent("level up"), "ad_interstitial_shown", ("placement", "level up")),
            Row("cohort joined", a => a.LogJoinABTestPanelEvent("C"), "JoinPanel", ("Panel", "C")),
            Row("gems spent", a => a.LogHC_spentEvent("Buy Time Warp"), "HC_spent", ("placement", "Buy Time Warp")),
            Row("map gems", a => a.LogHC_collected_previewEvent("TajMahal"), "HC_collected_preview", ("placement", "TajMahal")),
            Row("prestige", a => a.LogPrestigeEvent(20), "Prestige", ("range", 20)),
            Row("truck level", a => a.LogWorld_X_truck_unlockedEvent(5, 3), "world_5_truck_unlocked", ("truck_level", 3)),
            Row("smart button", a => a.LogSbutton_X_upgradesEvent(20), "sbutton_20_upgrades"),
            Row("shop opened", a => a.LogShopImpression("New Shop"), "shop_impression"),
            Row("free gems", a => a.LogFreeGemsCollect("FreeGems"), "freegems_collect"),
            Row("manager hired", a => a.LogManagerRoll(7, 2, "Worker", "epic", "Rare", "Card 3"), "Manager_roll",
                ("creatlevelive", 7), ("buildingIndex", 2), ("category", "Worker"), ("rollType", "epic"), ("managerName", "Card 3")),
            Row("20th video", a => a.LogRewarded_20thEvent(), "20th_rewarded"),
            Row("30th video", a => a.LogRewarded_30thEvent(), "30th_rewarded"),
            Row("10th video after 48 h", a => a.LogRewarded_10th_first_48hEvent(), "10th_rv_first_48h"),
            Row("15th video after 72 h", a => a.LogRewarded_15th_first_72hEvent(), "15th_rv_first_72h"),
        })
            rows.Add((string)r[0], (Action<AnalyticEvents>)r[1], (string)r[2], ((string, object)[])r[3]);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_one_event_with_its_name_and_parameters(
        string operation, Action<AnalyticEvents> call, string name, (string, object)[] parameters)
    {
        // A fresh host per row keeps events of one operation out of the next, which Assert.Single
        // depends on.
        using var host = Host();
        call(Facade);
        var sent = Assert.Single(Sent(host));
        Assert.Equal(name, sent.Name);
        // SequenceEqual checks order as well as content, and boxed values must match in type: an
        // int 20 would not equal a long 20.
        Assert.True(parameters.SequenceEqual(sent.Parameters), $"{operation}: sent {string.Join(", ", sent.Parameters)}");
    }

    /// <summary>
    /// Level 10 expects three events, level 15 another three, but level 20 just the plain one:
    /// being a multiple of five is not enough to be a milestone.
    /// </summary>
    [Theory]
    [InlineData(1, "level_achieved")]
    [InlineData(5, "level_achieved", "Level_Achieved_Low")]
    [InlineData(10, "level_achieved", "level_10_achieved", "Level_Achieved_Medium")]
    [InlineData(15, "level_achieved", "level_15_achieved", "Level_Achieved_High")]
    [InlineData(20, "level_achieved")]
    [InlineData(25, "level_achieved", "Level_Achieved_Very_High")]
    public void A_level_sends_its_event_then_the_milestones_of_that_level_without_parameters(int level, params string[] names)
    {
        using var host = Host();
        Facade.LogLevel_achievedEvent(level);
        var sent = Sent(host);
        Assert.Equal(names, sent.Select(e => e.Name));
        // The level is carried by the first event alone, so its parameters are checked apart from
        // the milestones that follow.
        Assert.Equal(new (string, object)[] { ("level", level) }, sent[0].Parameters);
        Assert.All(sent.Skip(1), e => Assert.Empty(e.Parameters));
        Assert.True(host.Log.Contains("level_achieved " + level));
    }

    [Fact]
    public void Only_the_2nd_10th_50th_100th_200th_and_400th_upgrade_are_reported()
    {
        using var host = Host();
        // The neighbours of the reported counts (1, 3, 9, 11, 99, 399, 401) catch a threshold that
        // is off by one, and 800 shows that the doubling from 50 to 400 does not go on.
        foreach (int n in new[] { 1, 2, 3, 9, 10, 11, 50, 99, 100, 200, 399, 400, 401, 800 }) Facade.LogX_upgradesEvent(n);
        Assert.Equal(new[] { "2_upgrades", "10_upgrades", "50_upgrades", "100_upgrades", "200_upgrades", "400_upgrades" },
            host.Analytics.Events.Select(e => e.Name));
        // Read from the raw events because Sent would turn null into an empty array and hide the
        // difference.
        Assert.All(host.Analytics.Events, e => Assert.Null(e.Parameters));
        Assert.True(host.Log.Contains("10_upgrades event called"));
        // A count that is not reported must leave no log line either.
        Assert.False(host.Log.Contains("11_upgrades"));
    }

    /// <summary>
    /// Bands start at 1, 6, 11 and so on, so 5 and 6 fall in different ones and 12 gives "11-15".
    /// Level 0 lies below the first band and is still reported as "1-5".
    /// </summary>
    [Theory]
    [InlineData(0, "1-5")]
    [InlineData(1, "1-5")]
    [InlineData(5, "1-5")]
    [InlineData(6, "6-10")]
    [InlineData(7, "6-10")]
    [InlineData(12, "11-15")]
    [InlineData(100, "96-100")]
    public void The_level_range_is_the_band_of_five_the_level_falls_in(int level, string range) =>
        Assert.Equal(range, AnalyticEvents.LevelRange(level));

    [Fact]
    public void A_player_who_declined_gets_no_event_sent_or_counted()
    {
        using var host = Host();
        // Set after the boot, so the choice has to be honoured when an event is logged and not
        // just at startup.
        host.Privacy.AnalyticsDeclined = true;
        Facade.LogLevel_achievedEvent(10);
        Facade.LogOrnament_purchasedEvent(1, "Statue");
        Facade.LogRewarded_20thEvent();
        Assert.Empty(host.Analytics.Events);
        // The report must still hold its "analytics" entry, only empty; Counts would fail on a
        // missing key.
        Assert.Empty(Counts(Facade.ReportEntries()));

        host.Privacy.AnalyticsDeclined = false;
        Facade.LogRewarded_20thEvent();
        // Exactly one event also proves that those logged while declined were dropped, not held
        // back and sent later.
        Assert.Single(host.Analytics.Events);
    }

    [Fact]
    public void The_report_counts_each_event_of_the_run_and_keeps_them_after_quit()
    {
        using var host = Host();
        // Level 10 counts level_achieved and its two milestones, level 11 adds a second
        // level_achieved, and the third upgrade adds nothing.
        Facade.LogLevel_achievedEvent(10);
        Facade.LogLevel_achievedEvent(11);
        Facade.LogX_upgradesEvent(2);
        Facade.LogX_upgradesEvent(3);
        var expected = new Dictionary<string, int>
        {
            ["level_achieved"] = 2, ["level_10_achieved"] = 1, ["Level_Achieved_Medium"] = 1, ["2_upgrades"] = 1,
        };
        Assert.Equal(expected, Counts(Facade.ReportEntries()));

        // The report is filled after the app has quit and the facade is gone.
        host.Quit();
        // With Instance gone, the counts can reach the report only through the engine passed to
        // Fill.
        Assert.Null(AnalyticEvents.Instance);
        var report = new Dictionary<string, object?>();
        RunReport.Fill(host.Engine, report);
        Assert.Equal(expected, Counts(report));

        // A new app run starts counting again.
        host.Restart();
        host.Boot(Bare);
        host.Step();
        Assert.Empty(Counts(Facade.ReportEntries()));
    }

    [Fact]
    public void The_facade_survives_a_scene_switch_and_a_second_one_removes_its_own_object()
    {
        using var host = Host();
        var first = Facade;
        // A duplicate made by hand, bypassing Ensure; the step after it gives the engine time to
        // carry out the removal.
        var second = new GameObject("Second facade").AddComponent<AnalyticEvents>();
        host.Step();
        // The whole object has to go, not just the component, and the first facade has to stay the
        // instance.
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, AnalyticEvents.Instance);

        host.Engine.Scenes.Load("other");
        host.Frames(3);
        Assert.Same(first, AnalyticEvents.Instance);
        // Ensure must leave an existing facade alone, since scenes call it each time they are
        // built.
        AnalyticEvents.Ensure();
        Assert.Same(first, AnalyticEvents.Instance);
    }

    [Fact]
    public void The_launch_date_is_written_once_and_a_later_launch_keeps_it()
    {
        using var host = Host();
        var settings = Preferences.Instance;
        // The facade records it when it is created, at the first launch.
        string first = settings.Launch_date;
        // The default date format keeps whole seconds, so the match is to the second.
        Assert.Equal(host.WallClock.Now.ToString(CultureInfo.CurrentCulture), first);

        host.Restart();
        // Three days later a rewritten date would read differently, so an equal text proves the
        // first one was kept.
        host.WallClock.Advance(TimeSpan.FromDays(3));
        host.Boot(Bare);
        host.Step();
        Assert.Equal(first, Preferences.Instance.Launch_date);
        // Calling the method directly shows that it guards the stored date itself, whoever calls
        // it.
        Facade.RecordLaunchDate();
        Assert.Equal(first, Preferences.Instance.Launch_date);
    }

    [Fact]
    public void Finishing_the_landmark_at_position_2_at_level_12_reports_it_then_the_unlock_of_position_3()
    {
        using var host = Start(new SiteLandmark { ItemsOf = _ => 2, SetSize = 2 }, SavedAt(2));
        Gm.currentLevel = 12;
        // Drops whatever starting the site has sent, so that only the events of finishing the
        // landmark remain.
        host.Analytics.Events.Clear();
        Gm.ShowCompleteEffect();
        // The tuples hold arrays, which compare by reference by default; without SentComparer
        // equal events would count as different.
        Assert.Equal(
            new (string, (string, object)[])[] { ("world_2", [("level_range", "11-15")]), ("world_3_unlock", [("level_range", "11-15")]) },
            Sent(host).Select(e => (e.Name, e.Parameters)).ToArray(),
            new SentComparer());
    }

    [Fact]
    public void Finishing_the_last_landmark_reports_it_and_unlocks_nothing()
    {
        // Position 19 is the last one, so no world_20_unlock may follow; Assert.Single fails if it
        // does.
        using var host = Start(new SiteLandmark { ItemsOf = _ => 2, SetSize = 2 }, SavedAt(19));
        Gm.currentLevel = 3;
        host.Analytics.Events.Clear();
        Gm.ShowCompleteEffect();
        var sent = Assert.Single(Sent(host));
        Assert.Equal("world_19", sent.Name);
        Assert.Equal(new (string, object)[] { ("level_range", "1-5") }, sent.Parameters);
    }

    [Fact]
    public void The_delivery_systems_upgrade_counter_sends_the_2nd_and_10th_upgrade()
    {
        using var world = DeliveryWorld.Start();
        // Enough money for ten purchases in a row; a refused TryBuy would fail the loop's
        // assertion before the events are looked at.
        DeliveryWorld.Gm.totalMoney = new GameMoney(1, MoneyPrefix.T);
        for (int i = 0; i < 10; i++) Assert.True(DeliveryWorld.Dm.Frequency.TryBuy());
        // Other events of the delivery world are filtered out by suffix. Ten purchases pass the
        // counts 1 to 10, of which 2 and 10 are reported.
        Assert.Equal(new[] { "2_upgrades", "10_upgrades" },
            world.Host.Analytics.Events.Select(e => e.Name).Where(n => n.EndsWith("_upgrades", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Copies the counts, so events logged afterwards cannot change a result already taken.
    /// </summary>
    private static Dictionary<string, int> Counts(IReadOnlyDictionary<string, object?> entries) =>
        new(Assert.IsAssignableFrom<IDictionary<string, int>>(entries["analytics"]));

    /// <summary>
    /// The cast selects the overload above; without it the call would bind to this method again and
    /// recurse without end.
    /// </summary>
    private static Dictionary<string, int> Counts(Dictionary<string, object?> entries) =>
        Counts((IReadOnlyDictionary<string, object?>)entries);

    private sealed class SentComparer : IEqualityComparer<(string, (string, object)[])>
    {
        public bool Equals((string, (string, object)[]) a, (string, (string, object)[]) b) => a.Item1 == b.Item1 && a.Item2.SequenceEqual(b.Item2);
        /// <summary>
        /// Hashing the name alone keeps the contract, as equal events have equal names; the array's
        /// own hash depends on its identity and would break it.
        /// </summary>
        public int GetHashCode((string, (string, object)[]) e) => e.Item1.GetHashCode();
    }
}
