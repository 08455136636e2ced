/*
 * Tests delayed calls, repeating calls and routines that belong to a component. Setup boots a
 * world, adds an Owner and runs one frame, so each test begins after frame 1. Tests then schedule
 * work, advance the host by frames or by seconds, and compare the order or number of runs. Two
 * rules shape the expected values: a scheduled call waits for a following frame, while a routine
 * runs up to its first yield inside StartRoutine.
 */
using System.Collections;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Tests.Engine;

public class SchedulingTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Log = new();
        public void Mark() => Log.Add($"mark@{Engine.Time.FrameCount}");
    }

    /// <summary>
    /// The caller takes over the world and has to dispose it, which is why the tests bind it to a
    /// using variable.
    /// </summary>
    private static (TestWorld, Owner) Setup()
    {
        var w = new TestWorld();
        w.Host.Boot("first");
        var o = new GameObject("owner").AddComponent<Owner>();
        w.Host.Step(); // frame 1
        return (w, o);
    }

    [Fact]
    public void A_zero_second_call_runs_on_a_following_frame_never_inside_the_call()
    {
        var (w, o) = Setup();
        using var _ = w;
        // Setup has used frame 1, so the call falls in frame 2 and its mark reads "mark@2".
        o.Schedule(o.Mark, 0f);
        Assert.Empty(o.Log);
        w.Host.Step();
        Assert.Equal(new[] { "mark@2" }, o.Log);
        w.Host.Frames(3);
        Assert.Single(o.Log);
    }

    [Fact]
    public void Calls_made_after_others_were_cancelled_or_ran_each_run_once_and_the_cancelled_never()
    {
        var (w, o) = Setup();
        using var _ = w;
        var ran = new List<string>();
        Action a = () => ran.Add("a"), b = () => ran.Add("b"), late = () => ran.Add("late");
        o.Schedule(a, 0f);
        o.Schedule(b, 0.5f);
        // The first call cancels the second and schedules a new one from inside the pass.
        o.Schedule(() => { o.Cancel(b); o.Schedule(late, 0f); }, 0f);
        w.Host.Frames(3);
        for (int round = 0; round < 3; round++)
        {
            o.Schedule(a, 0f);
            o.Schedule(b, 0.1f);
            o.Cancel(b);
            w.Host.Frames(6);
        }
        // The first part gives "a" and then "late", and each of the three rounds adds one "a". A
        // "b" anywhere would mean that a cancelled entry survived or that its place was mixed up
        // with a newer one.
        Assert.Equal(new[] { "a", "late", "a", "a", "a" }, ran);
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void Repeating_calls_keep_their_phase_whatever_the_frame_length(float dt)
    {
        var (w, o) = Setup();
        using var _ = w;
        int calls = 0;
        float start = w.Engine.Time.Time;
        // With frames of 0.3 s the call due at 1 s runs at 1.2 s. Counting the next second from
        // there would space the calls 1.2 s apart and give about 8 in ten seconds, below the 9
        // accepted here.
        o.ScheduleRepeating(() => calls++, 1f, 1f);
        w.Host.RunFor(10.01f, dt);
        // due at 1, 2, … 10 s after scheduling; a late frame must not push the later ones back
        Assert.InRange(calls, 9, 10);
        w.Host.RunFor(20f, dt);
        Assert.InRange(calls, 29, 30);
        Assert.True(w.Engine.Time.Time - start >= 30f - 0.5f);
    }

    [Fact]
    public void Calls_and_sequences_stop_when_the_owner_is_deactivated_and_do_not_resume()
    {
        var (w, o) = Setup();
        using var _ = w;
        o.Schedule(o.Mark, 0.5f);
        o.ScheduleRepeating(o.Mark, 0.5f, 0.5f);
        int steps = 0;
        o.StartRoutine(Counting());
        Assert.Equal(1, steps); // first step runs inside the call

        // No frame passes between off and on, so the entries must be dropped by the deactivation
        // itself and not merely passed over while inactive.
        o.GameObject.SetActive(false);
        o.GameObject.SetActive(true);
        w.Host.RunFor(3f);
        Assert.Empty(o.Log);
        Assert.Equal(1, steps);

        IEnumerator Counting()
        {
            // The loop has no end of its own, so a step count that stays at 1 proves the routine
            // was stopped.
            while (true) { steps++; yield return Wait.Seconds(0.2f); }
        }
    }

    [Fact]
    public void Cancel_removes_every_pending_entry_of_that_call_only()
    {
        var (w, o) = Setup();
        using var _ = w;
        int other = 0;
        o.Schedule(o.Mark, 0.4f);
        o.Schedule(o.Mark, 0.4f);
        o.Schedule(() => other++, 0.4f);
        // Each use of o.Mark makes a new delegate, so the match rests on delegate equality,
        // meaning the same target and method. Both marks go and the lambda stays.
        o.Cancel(o.Mark);
        w.Host.RunFor(1f);
        Assert.Empty(o.Log);
        Assert.Equal(1, other);
    }

    [Fact]
    public void A_sequence_waits_seconds_conditions_operations_and_nested_sequences()
    {
        var (w, o) = Setup();
        using var _ = w;
        var trace = new List<string>();
        bool flag = false;
        var load = w.Engine.Scenes.LoadInBackground("first");
        // Held activation keeps the load from finishing, so the outer routine stays at Wait.For
        // and "loaded" is not reached.
        load.AllowActivation = false;
        o.StartRoutine(Outer());
        // Passes the two second wait but not the condition, because flag is still false.
        w.Host.RunFor(2.5f);
        Assert.Equal(new[] { "begin", "after 2s" }, trace);
        flag = true;
        // The first step sees the flag and starts Inner, which stops at its yield; the second step
        // resumes Inner and writes "inner".
        w.Host.Step();
        w.Host.Step();
        Assert.Contains("inner", trace);
        Assert.DoesNotContain("loaded", trace);
        Assert.Equal(0.9f, load.Progress);

        IEnumerator Outer()
        {
            trace.Add("begin");
            yield return Wait.Seconds(2f);
            trace.Add("after 2s");
            yield return Wait.Until(() => flag);
            yield return o.StartRoutine(Inner());
            yield return Wait.For(load);
            trace.Add("loaded");
        }

        IEnumerator Inner()
        {
            yield return null;
            trace.Add("inner");
        }
    }

    [Fact]
    public void Sequences_of_one_component_run_side_by_side_and_can_be_stopped_one_by_one()
    {
        var (w, o) = Setup();
        using var _ = w;
        var ended = new List<int>();
        var first = o.StartRoutine(After(1, 1f));
        o.StartRoutine(After(2, 1.5f));
        // Stopped before its one second is over, so it must not add 1, while the routine started
        // beside it still ends.
        o.StopRoutine(first);
        w.Host.RunFor(2f);
        Assert.Equal(new[] { 2 }, ended);
        Assert.False(first.IsRunning);

        IEnumerator After(int id, float s)
        {
            yield return Wait.Seconds(s);
            ended.Add(id);
        }
    }

    [Fact]
    public void Sequences_started_apart_that_wait_the_same_seconds_each_wait_from_their_own_yield()
    {
        var (w, o) = Setup();
        using var _ = w;
        var ended = new List<string>();
        o.StartRoutine(Waits("a"));
        w.Host.RunFor(0.5f);
        o.StartRoutine(Waits("b"));
        // The same length asked again is the same wait: reusing it must not move the first one's end.
        Assert.Same(Wait.Seconds(1f), Wait.Seconds(1f));
        // Now 1.2 s after "a" began and 0.7 s after "b" began, so only "a" has waited its second.
        // The next 0.5 s brings "b" to 1.2 s.
        w.Host.RunFor(0.7f);
        Assert.Equal(new[] { "a" }, ended);
        w.Host.RunFor(0.5f);
        Assert.Equal(new[] { "a", "b" }, ended);

        IEnumerator Waits(string id)
        {
            yield return Wait.Seconds(1f);
            ended.Add(id);
        }
    }

    [Fact]
    public void A_sequence_started_on_an_ended_handle_reuses_it_and_on_a_running_one_gets_its_own()
    {
        var (w, o) = Setup();
        using var _ = w;
        var trace = new List<string>();
        var first = o.StartRoutine(Steps("a", 1));
        w.Host.Frames(3);
        Assert.False(first.IsRunning);
        // Passing an ended handle offers it for reuse, so the same object comes back and describes
        // the new routine.
        var again = o.StartRoutine(Steps("b", 1), first);
        Assert.Same(first, again);
        // Still running: the new sequence runs beside it on a handle of its own, and both finish.
        var beside = o.StartRoutine(Steps("c", 1), again);
        Assert.NotSame(again, beside);
        w.Host.Frames(3);
        // Each routine writes its first entry inside StartRoutine and its second a frame later, so
        // b0 and c0 precede b1 and c1, which run in starting order.
        Assert.Equal(new[] { "a0", "a1", "b0", "c0", "b1", "c1" }, trace);
        Assert.False(again.IsRunning || beside.IsRunning);

        IEnumerator Steps(string id, int waits)
        {
            for (int i = 0; i <= waits; i++)
            {
                trace.Add(id + i);
                if (i < waits) yield return null;
            }
        }
    }
}
