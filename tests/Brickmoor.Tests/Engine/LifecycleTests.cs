/*
 * Checks the order and timing of component callbacks through creation, switching, ticking, scene
 * changes, checkpoints, drawing and quitting. Each test boots a TestWorld, puts journalling probes
 * or small private components on objects, runs frames and compares the journal or a count,
 * clearing the journal first where the set-up is of no interest. Awake and OnEnable run inside the
 * call that makes or activates a component, while Start waits for a frame; several cases turn on
 * the gap between the two.
 */
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void A_frame_runs_start_then_tick_then_after_all_ticks_and_start_is_never_inside_the_creating_call()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        TestWorld.Make("a");
        // Nothing has stepped yet, so these two entries came from the creating call itself.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, w.Journal);

        w.Host.Step();
        w.Host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, w.Journal);
    }

    [Fact]
    public void Deactivating_and_reactivating_runs_both_callbacks_inside_the_call_parent_first()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var parent = TestWorld.Make("p");
        TestWorld.Make("c", new GameObject("child", parent.Transform));
        w.Host.Step();
        w.Journal.Clear();

        parent.GameObject.SetActive(false);
        parent.GameObject.SetActive(true);

        // Callbacks run before SetActive returns, and the parent goes first both ways; switching
        // off does not unwind from the child up.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable" }, w.Journal);
    }

    [Fact]
    public void An_object_created_inactive_is_created_at_its_first_activation()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var o = new GameObject("truck", active: false);
        var p = TestWorld.Make("t", o);
        w.Host.Step();
        // An inactive object holds back even Awake, and passing frames do not change that.
        Assert.Empty(w.Journal);
        Assert.False(p.IsActiveAndEnabled);

        o.SetActive(true);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, w.Journal);
        w.Host.Step();
        Assert.Contains("t.Start", w.Journal);
    }

    [Fact]
    public void Components_made_inside_a_template_wake_after_the_template_is_built_so_references_are_wired()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        Probe? seenChild = null;
        var prefab = new Prefab("Building-1", () =>
        {
            var root = new GameObject("root");
            var rootProbe = TestWorld.Make("root", root);
            var child = TestWorld.Make("child", new GameObject("kid", root.Transform));
            // The hook is set after the probe was added. Had Awake run inside that call, the hook
            // would have been missed and seenChild would stay null.
            rootProbe.OnAwake = _ => seenChild = child;
            Assert.Empty(Probe.Journal); // nothing runs while the template is built
            return root;
        });

        var copy = prefab.Instantiate();

        Assert.Equal("Building-1", copy.Name);
        // Waking goes object by object: the root is awake and enabled before the child's Awake.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, w.Journal);
        Assert.NotNull(seenChild);
        Assert.DoesNotContain("root.Start", w.Journal);
    }

    [Fact]
    public void A_duplicate_destroyed_in_its_creation_gets_no_further_callbacks()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var dup = new GameObject("dup");
        // OnAwake is set in the initialiser because Awake runs inside AddComponent. Destroying the
        // object there skips OnEnable, and with nothing enabled there is no OnDisable either.
        dup.AddComponent(new Probe { Id = "d", OnAwake = p => GameObject.Destroy(p.GameObject) });
        w.Host.Frames(2);

        Assert.Equal(new[] { "d.Awake", "d.OnDestroy" }, w.Journal);
        Assert.True(dup.IsDestroyed);
    }

    [Fact]
    public void A_component_that_removes_itself_in_its_creation_does_not_hide_the_next_one_on_its_object()
    {
        using var w = new TestWorld();
        w.Builders["first"] = () =>
        {
            var o = new GameObject("camera");
            // Only the component is destroyed, not its object. Taking an entry out of a list while
            // walking it by index would skip the next one, which here is the mount.
            o.AddComponent(new Probe { Id = "dev", OnAwake = p => GameObject.Destroy(p) });
            TestWorld.Make("mount", o);
            var later = new GameObject("panel", active: false);
            later.AddComponent(new Probe { Id = "dup", OnAwake = p => GameObject.Destroy(p) });
            TestWorld.Make("card", later);
        };
        w.Host.Boot("first");
        // The panel repeats the case for an object woken by SetActive instead of by the scene's
        // boot.
        w.Engine.Objects.First(o => o.Name == "panel").SetActive(true);
        w.Host.Step();

        Assert.Contains("mount.Awake", w.Journal);
        Assert.Contains("mount.Start", w.Journal);
        Assert.Contains("card.OnEnable", w.Journal);
        Assert.Contains("card.Start", w.Journal);
    }

    [Fact]
    public void Removing_a_component_at_once_cancels_its_pending_start()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var p = TestWorld.Make("x");
        GameObject.Destroy(p);
        w.Host.Frames(2);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnDestroy" }, w.Journal);
        Assert.Null(p.GameObject.GetComponent<Probe>());
    }

    [Fact]
    public void Destroyed_single_instances_read_as_absent_so_the_next_scene_can_register()
    {
        using var w = new TestWorld();
        Single? first = null, second = null;
        w.Builders["first"] = () => first = new GameObject("gm").AddComponent<Single>();
        w.Builders["second"] = () => second = new GameObject("gm").AddComponent<Single>();
        w.Host.Boot("first");
        Assert.Same(first, Single.Instance);

        w.Engine.Scenes.Load("second");
        w.Host.Step();

        // After a full frame the old instance is destroyed and the static field has passed to the
        // new one.
        Assert.True(first!.IsDestroyed);
        Assert.Same(second, Single.Instance);
        Assert.False(second!.IsDestroyed);
        // a duplicate in the same scene removes itself
        var dup = new GameObject("gm2").AddComponent<Single>();
        Assert.True(dup.GameObject.IsDestroyed);
        Assert.Same(second, Single.Instance);
    }

    private sealed class Single : Component
    {
        /// <summary>
        /// Static, so it outlives a scene: a destroyed holder must count as absent or the next
        /// scene could not claim it.
        /// </summary>
        public static Single? Instance;

        protected override void Awake()
        {
            // A failed claim means a live instance holds the field; the newcomer then takes its
            // whole object down, not just itself.
            if (!Live.Claim(ref Instance, this)) GameObject.Destroy(GameObject);
        }

        protected override void OnDestroy() => Live.Release(ref Instance, this);
    }

    [Fact]
    public void App_events_reach_active_components_in_order_and_quit_tears_down_and_flushes()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        TestWorld.Make("a");
        var off = TestWorld.Make("off");
        // Switched off before the first frame, this probe misses focus, pause and quit and has no
        // OnDisable left to get, but teardown still destroys it.
        off.Enabled = false;
        w.Host.Step();
        w.Journal.Clear();

        w.Host.Away(TimeSpan.FromHours(1));
        w.Host.MemoryPrefs!.SetInt("k", 1);
        w.Host.Quit();

        Assert.Equal(new[] { "a.Focus(False)", "a.Pause(True)", "a.Focus(True)", "a.Pause(False)", "a.Quit", "a.OnDisable", "a.OnDestroy", "off.OnDestroy" },
            w.Events());
        // The value was set after the absence ended and never flushed by the test, so it was the
        // quit that wrote it.
        Assert.Equal(1, w.Host.MemoryPrefs.Flushed["k"]);
    }

    [Fact]
    public void A_checkpoint_every_thirty_seconds_of_play_reaches_live_components_and_flushes_the_store()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var p = TestWorld.Make("a");
        w.Host.MemoryPrefs!.SetInt("progress", 7);

        w.Host.RunFor(29.9f);
        Assert.DoesNotContain("a.Checkpoint", w.Journal);
        Assert.False(w.Host.MemoryPrefs.Flushed.ContainsKey("progress"));

        // 29.9 + 31 = 60.9 seconds of play pass the marks at 30 and 60, hence two checkpoints.
        w.Host.RunFor(31f);
        Assert.Equal(2, w.Journal.Count(l => l == "a.Checkpoint"));
        Assert.Equal(7, w.Host.MemoryPrefs.Flushed["progress"]);
    }

    private sealed class Poser : Component
    {
        public int Poses;
        protected override void OnPrepareDraw() => Poses++;
    }

    [Fact]
    public void Presentation_runs_only_when_a_host_draws_and_only_for_live_components()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var p = new GameObject("worker").AddComponent<Poser>();
        w.Host.Frames(5);
        Assert.Equal(0, p.Poses); // headless frames never pose
        w.Engine.PrepareDraw();
        p.GameObject.SetActive(false);
        w.Engine.PrepareDraw();
        Assert.Equal(1, p.Poses);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        public Action? OnTick;
        protected override void Update() { Ticks++; OnTick?.Invoke(); }
    }

    // The tick list visits only components that are on; one switched by an earlier tick of the same frame
    // follows the list's order as it would have: on, it ticks that frame; off, it does not. Far apart, the
    // two sit in different words of the list's on-marks.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 70)]
    [InlineData(false, 70)]
    public void A_component_switched_by_an_earlier_tick_of_the_frame_ticks_that_frame_only_when_on(bool switchOn, int apart)
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        // Made before the others, so its tick comes earlier in the list than the one it switches.
        var first = new GameObject("first").AddComponent<Ticker>();
        // Parked tickers between them, switched off, as a pool would be.
        for (int i = 1; i < apart; i++) new GameObject("parked " + i).AddComponent<Ticker>().Enabled = false;
        var later = new GameObject("later").AddComponent<Ticker>();
        w.Host.Step();
        // For the switch-on rows the later ticker must begin the measured frame off: the step
        // above starts it, then it is parked for a frame.
        if (switchOn)
        {
            later.Enabled = false;
            w.Host.Step();
        }
        int before = later.Ticks;
        first.OnTick = () => later.Enabled = switchOn;
        w.Host.Step();
        Assert.Equal(before + (switchOn ? 1 : 0), later.Ticks);
    }
}
