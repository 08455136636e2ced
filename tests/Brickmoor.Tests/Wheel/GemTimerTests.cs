/*
 * Checks the gem timers of finished landmarks, first in a running headless game and at the end on
 * a single GemsTimerScript with a recording display. Gems are ready until they are claimed; a
 * claim starts the landmark's period, which runs on through play, time away and restarts. AtFourth
 * builds the save and lets a test change stored values before the game reads them, and Boot brings
 * the game back after a restart. Landmarks are addressed by position, counted from zero.
 */
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Timing;
using Brickmoor.Rewards;
using Brickmoor.Scenes;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Wheel;

public class GemTimerTests
{
    private static GemTimers Timers => GemTimers.Instance!;

    // Three finished landmarks; with the built-in order their periods are 600, 1800 and 3600 s for 1, 2 and 5 gems.
    private static HeadlessHost AtFourth(Action<Brickmoor.Platform.Storage.MemoryPreferenceStore>? more = null)
    {
        var store = SavedGame.At(3).Store();
        // Has to run before Start, because the timers read their stored values when the game comes
        // up.
        more?.Invoke(store);
        return Start(store);
    }

    /// <summary>
    /// Used after a restart: loads the main scene and waits until the saved progress is back, so
    /// that the timers can be read.
    /// </summary>
    private static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(2);
    }

    /// <summary>
    /// Builds the preference key a landmark's timer is stored under; position 0 gives the key for
    /// "Building-0".
    /// </summary>
    private static string KeyOf(int position) => FreeGemsKeys.LandmarkGemsTime.For("Building-" + position);

    [Fact]
    public void Every_finished_landmark_has_a_timer_whose_gems_wait_until_first_claimed_then_come_once_a_period()
    {
        using var host = AtFourth();
        Assert.Equal(3, Timers.Timers.Count);
        Assert.All(Timers.Timers, t => Assert.True(t._canClaim));
        Assert.Equal([1, 2, 5], Timers.Timers.Select(t => t.gemsToGiven));

        Assert.True(Shown(host, Brickmoor.Hud.GemTimerNotice.NoticeName));
        // Claim returns the gems it paid: 2 the first time, then 0 while the period runs, and 0 as
        // well for position 7, which has no timer.
        Assert.Equal(2, Timers.Claim(1));
        Assert.Equal(0, Timers.Claim(1));
        Assert.Equal(0, Timers.Claim(7));
        Assert.False(Timers.Of(1)!._canClaim);
        Assert.Equal(1800, Timers.Of(1)!.remainingTime);
        Assert.Equal("00:30:00s", Timers.Of(1)!.GetRemainingTime());

        // 1800 - 1000 leaves 800 seconds, with 5 allowed for the frames run; the next 801 seconds
        // away then carry the timer past its end.
        host.Away(TimeSpan.FromSeconds(1000));
        host.Frames(2);
        Assert.InRange(Timers.Of(1)!.remainingTime, 795, 800);
        host.Away(TimeSpan.FromSeconds(801));
        host.Frames(2);
        Assert.True(Timers.Of(1)!._canClaim);
        Assert.Equal(2, Timers.Claim(1));
        // Claimed everywhere: the world button no longer shows waiting gems.
        Timers.Claim(0);
        Timers.Claim(2);
        Assert.False(Shown(host, Brickmoor.Hud.GemTimerNotice.NoticeName));
    }

    [Fact]
    public void A_claimed_period_runs_on_across_a_restart_and_time_away()
    {
        using var host = AtFourth();
        Assert.Equal(5, Timers.Claim(2));
        host.RunFor(100f);
        host.Restart();
        host.WallClock.Advance(TimeSpan.FromSeconds(1200));
        Boot(host);
        // 100 seconds played and 1200 with the game closed are 1300 of the 3600, so about 2300
        // remain.
        Assert.InRange(Timers.Of(2)!.remainingTime, 3600 - 1300 - 5, 3600 - 1300);
        Assert.True(Timers.Of(0)!._canClaim);

        var report = new Dictionary<string, object?>();
        RunReport.Fill(host.Engine, report);
        var left = Assert.IsType<int[]>(report["gemTimers"]);
        Assert.Equal(3, left.Length);
        // The report lists seconds left by landmark position, and gems that are ready count as 0.
        Assert.Equal(0, left[0]);
        Assert.Equal(Timers.Of(2)!.remainingTime, left[2]);
    }

    /// <summary>
    /// The second text is shaped like a stored time but names 30 February, so it must fail as a
    /// date too.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("2026-02-30T10:00:00.0000000+01:00")]
    public void An_unreadable_timer_text_is_deleted_with_one_line_naming_its_key_and_the_gems_are_ready(string text)
    {
        using var host = AtFourth(s => s.SetString(KeyOf(0), text));
        Assert.True(Timers.Of(0)!._canClaim);
        Assert.False(host.Prefs.HasKey(KeyOf(0)));
        Assert.Equal(1, host.Log.Count("\"" + KeyOf(0) + "\""));
    }

    [Fact]
    public void A_wrong_kind_of_value_reads_as_no_claim_yet_and_a_start_in_the_future_keeps_only_the_period()
    {
        // Position 0 holds a number where a text belongs, and position 1 a start far in the
        // future; each must leave a usable timer and a line in the log.
        using var host = AtFourth(s =>
        {
            s.SetInt(KeyOf(0), 12);
            s.SetString(KeyOf(1), StoredTime.ToRoundTrip(new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Local)));
        });
        Assert.True(Timers.Of(0)!._canClaim);
        Assert.True(host.Log.Contains(KeyOf(0)));
        // The future start is not allowed to stretch the wait: at most the full 1800 seconds
        // remain.
        Assert.InRange(Timers.Of(1)!.remainingTime, 1790, 1800);
        Assert.True(host.Log.Contains("clock was moved back"));
    }

    [Fact]
    public void A_first_landmark_in_progress_has_no_timers()
    {
        // No landmark is finished yet, so there is nothing to hold a timer and no notice on the
        // world button.
        using var host = Start(SavedGame.At(0).Store());
        Assert.Empty(Timers.Timers);
        Assert.False(Shown(host, Brickmoor.Hud.GemTimerNotice.NoticeName));
    }

    /// <summary>
    /// Writes each call down as text in the order it came, so a test can compare order, values and
    /// number of calls at once.
    /// </summary>
    private sealed class RecordingDisplay : IGemTimerDisplay
    {
        public readonly List<string> Calls = new();
        public void ProgressBar(int seconds) => Calls.Add("bar " + seconds);
        public void ShowTimerText(bool show) => Calls.Add("text " + show);
        public void UpdateGemTimerText(string text) => Calls.Add(text);
        public float FillImageTimer { set => Calls.Add("fill " + value); }
        public void CanClaimGemsRewards(bool canClaim) => Calls.Add("claim " + canClaim);
    }

    [Fact]
    public void A_view_hears_when_the_gems_are_there_when_a_claim_restarts_the_period_and_each_new_second_once()
    {
        var store = new Brickmoor.Platform.Storage.MemoryPreferenceStore();
        var display = new RecordingDisplay();
        // Built without a game or scene; 3907 seconds are 1 hour, 5 minutes and 7 seconds, so each
        // field of the countdown text has a value to show.
        var t = new GemsTimerScript(new StoredValues(store, Brickmoor.Platform.Services.NullLog.Instance), Brickmoor.Platform.Services.NullLog.Instance, "Building-0", 3907, 4) { Display = display };
        var now = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Local);

        // Nothing is stored yet, so the gems are ready: the bar is at 0 and the countdown text is
        // hidden.
        t.InitializeTimer(now);
        Assert.Equal(["claim True", "text False", "bar 0"], display.Calls);

        display.Calls.Clear();
        t.ResetTime();
        Assert.Equal(["claim False", "fill 0", "bar 3907", "text True"], display.Calls);

        display.Calls.Clear();
        // Thirty ticks of 0.1 seconds make three seconds, and the display must get three texts and
        // not thirty.
        for (int i = 0; i < 30; i++) t.Tick(0.1f);
        Assert.Equal(["01:05:06s", "01:05:05s", "01:05:04s"], display.Calls);

        // Saved and read back later: the time away counts.
        t.Save(now);
        display.Calls.Clear();
        t.InitializeTimer(now.AddSeconds(900));
        // 3 seconds ticked and 900 passed after the save, so 3907 - 903 = 3004 remain, give or
        // take one.
        Assert.InRange(t.remainingTime, 3907 - 3 - 901, 3907 - 3 - 899);
        Assert.Equal("claim False", display.Calls[0]);
    }
}
