using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;
using static Brickmoor.Tests.ManagerFeature.ManagerWorld;

namespace Brickmoor.Tests.ManagerFeature;

/// <summary>
/// The power and rest timers in wall-clock time: across a restart and time away, the roster cards' rests,
/// the video-hire rest, unreadable start moments and a clock moved back.
/// </summary>
public class TimerTests
{
    // An ordinary speed manager: works 60 s, rests 300 s.
    private static readonly Card Speed = new(Manager.WorkerManager, 1, Rank.Ordinary, ManagerType.WorkerSpeed, 10);
    private static readonly Card Income = new(Manager.WorkerManager, 2, Rank.Ordinary, ManagerType.IncomePerBrick, 10);

    public enum Leave { Restart, Away }

    [Theory]
    // Closed 30 s into the power, back 10 s later: it goes on with what is left.
    [InlineData(Leave.Restart, 30, 10, WorkingState.Working, 20)]
    [InlineData(Leave.Away, 30, 10, WorkingState.Working, 20)]
    // Back after the power would have ended: the full rest follows, from the return.
    [InlineData(Leave.Restart, 30, 570, WorkingState.Waiting, 300)]
    [InlineData(Leave.Away, 30, 570, WorkingState.Waiting, 300)]
    // Closed during the rest (120 s left), back after it ended: ready at once.
    [InlineData(Leave.Restart, 240, 240, WorkingState.Ready, 0)]
    [InlineData(Leave.Away, 240, 240, WorkingState.Ready, 0)]
    // Closed during the rest, back before it ended: the rest goes on with what is left.
    [InlineData(Leave.Restart, 240, 60, WorkingState.Waiting, 60)]
    [InlineData(Leave.Away, 240, 60, WorkingState.Waiting, 60)]
    public void Time_away_counts_against_the_power_and_the_rest(Leave leave, int leaveAfter, int awaySeconds, WorkingState expected, float left)
    {
        using var w = Start(cards: [Speed]);
        var site = w.AssignAndSeat(Manager.WorkerManager, 1);
        Assert.True(Handler.StartManagerWorking(Manager.WorkerManager));
        w.Host.RunFor(leaveAfter);
        if (leave == Leave.Restart)
        {
            w.Restart(TimeSpan.FromSeconds(awaySeconds));
            site = Handler.workerManager;
            Assert.True(w.Host.RunUntil(() => site.IsManagerEnable && site.state != ConstructionManager.ToChair, 30f));
        }
        else
        {
            w.Host.Away(TimeSpan.FromSeconds(awaySeconds));
            w.Host.Frames(2);
        }
        Assert.Equal(expected, site.workingState);
        // Booting and the drive to the desk take a few seconds of the time left.
        Assert.InRange(site.timer, left - 8f, left + 0.1f);
        Assert.Empty(Handler.Breaches);
    }

    [Fact]
    public void After_a_power_ran_out_while_away_only_that_arrival_rests_and_the_next_manager_is_ready()
    {
        using var w = Start(cards: [Speed, Income]);
        w.AssignAndSeat(Manager.WorkerManager, 1);
        Handler.StartManagerWorking(Manager.WorkerManager);
        w.Host.RunFor(10f);
        w.Restart(TimeSpan.FromMinutes(10));
        var site = Handler.workerManager;
        Assert.True(w.Host.RunUntil(() => site.IsSeated, 30f));
        Assert.Equal(WorkingState.Waiting, site.workingState);
        Assert.False(site._isManagerWorkingTimeComplete);

        w.AssignAndSeat(Manager.WorkerManager, 2);
        Assert.Equal(WorkingState.Ready, site.workingState);
        Assert.True(Handler.StartManagerWorking(Manager.WorkerManager));
        Assert.Equal(1.1f, Gm.permanentEarningFactor, 5);
    }

    [Fact]
    public void A_card_resting_in_the_roster_counts_time_away_both_when_paused_and_when_focus_is_lost()
    {
        using var w = Start(cards: [Speed, Income]);
        w.AssignAndSeat(Manager.WorkerManager, 1);
        Handler.UnAssignManager(Manager.WorkerManager);
        var card = Handler.Workers.hiredManagersList.Single(c => c.IndexSet == 1);
        Assert.Equal(300f, card.timer);
        w.Host.Away(TimeSpan.FromSeconds(200));
        Assert.InRange(card.timer, 99f, 100.1f);

        // Focus alone, as another window takes it.
        w.Host.Engine.Focus(false);
        w.Host.WallClock.Advance(TimeSpan.FromSeconds(60));
        w.Host.Engine.Focus(true);
        w.Host.Step();
        Assert.InRange(card.timer, 39f, 40.1f);
        w.Host.Away(TimeSpan.FromSeconds(50));
        Assert.False(card._isManagerWaiting);
        Assert.True(card.isManagerReadyToUse);
    }

    [Theory]
    [InlineData(600, true, 0f)]     // rest started ten minutes ago: ready
    [InlineData(100, false, 200f)]  // started 100 s ago: the 200 s left, not a fresh rest
    public void Opening_a_manager_panel_shows_each_cards_stored_rest_and_starts_none(int startedAgo, bool ready, float left)
    {
        using var w = Start(cards: [Speed, Income], edit: s =>
        {
            s.SetString("WorkerCoolDownTimer1", StoredTime.ToBinaryText(Noon.AddSeconds(-startedAgo)));
            s.SetInt("Worker1IsManagerReadyToUse", 0);
        });
        Assert.True(w.Host.Press(GamePlayGui.ManagersButtonName));
        Assert.True(w.Host.Press(ManagerPanels.HubWorkerName));
        var cards = Handler.Workers.hiredManagersList;
        var resting = cards.Single(c => c.IndexSet == 1);
        Assert.Equal(ready, resting.isManagerReadyToUse);
        Assert.InRange(resting.timer, left - 4f, left + 0.1f);
        var other = cards.Single(c => c.IndexSet == 2);
        Assert.True(other.isManagerReadyToUse);
        Assert.False(other._isManagerWaiting);
    }

    public static TheoryData<string, string> BadMoments => new()
    {
        { "WorkerWorkingTime1", "the power counts as run out: a full rest after the arrival" },
        { "WorkerWaitingTime1", "the rest counts as over: ready" },
        { "WorkerCoolDownTimer2", "the roster card is ready" },
        { "FreeManagerTimer", "a video hire is available" },
    };

    [Theory]
    [MemberData(nameof(BadMoments))]
    public void An_unreadable_start_moment_is_deleted_with_one_line_naming_its_key(string key, string outcome)
    {
        var log = new RecordingLog();
        using var w = Start(cards: [Speed, Income], log: log, edit: s =>
        {
            s.SetInt("Worker1isAssigned", 1);
            s.SetInt("Worker1IsManagerReadyToUse", key.Contains("Waiting") ? 0 : 1);
            s.SetInt("WorkerIsManagerPowerOn1", key.Contains("Working") ? 1 : 0);
            s.SetInt("Worker2IsManagerReadyToUse", 0);
            s.SetString(key, "12:00 yesterday");
        });
        var site = Handler.workerManager;
        Assert.True(w.Host.RunUntil(() => site.IsSeated, 30f), outcome);
        Assert.False(w.Store.HasKey(key) && w.Store.GetString(key, "") == "12:00 yesterday");
        Assert.Equal(1, log.Count("\"" + key + "\""));
        switch (key)
        {
            case "WorkerWorkingTime1": Assert.Equal(WorkingState.Waiting, site.workingState); Assert.InRange(site.timer, 295f, 300f); break;
            case "WorkerWaitingTime1": Assert.Equal(WorkingState.Ready, site.workingState); break;
            case "WorkerCoolDownTimer2": Assert.True(Handler.Workers.hiredManagersList.Single().isManagerReadyToUse); break;
            default: Assert.True(Handler.VideoHireAvailable); break;
        }
    }

    [Fact]
    public void A_clock_moved_back_never_lengthens_a_power_or_a_rest()
    {
        using var w = Start(cards: [Speed, Income], edit: s =>
        {
            s.SetInt("Worker1isAssigned", 1);
            s.SetInt("WorkerIsManagerPowerOn1", 1);
            s.SetString("WorkerWorkingTime1", StoredTime.ToBinaryText(Noon.AddHours(3)));
            s.SetInt("Worker2IsManagerReadyToUse", 0);
            s.SetString("WorkerCoolDownTimer2", StoredTime.ToBinaryText(Noon.AddHours(3)));
            s.SetString("FreeManagerTimer", StoredTime.ToBinaryText(Noon.AddDays(3)));
        });
        var site = Handler.workerManager;
        Assert.Equal(WorkingState.Working, site.workingState);
        Assert.InRange(site.timer, 50f, 60f);
        Assert.InRange(Handler.Workers.hiredManagersList.Single().timer, 290f, 300f);
        Assert.InRange(Handler.HireTimeLeft, 3590f, 3600f);
    }
}
