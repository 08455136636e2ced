/*
 * Tests scene switches, held background loads and asset loading. Builders fill the scenes with
 * probes, and the shared journal then shows the order of teardown and creation. Requests are only
 * made by the calls and take effect while the host steps, so each test asks first, steps, and then
 * looks at the active scene, the operation or the handle.
 */
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void A_switch_tears_the_old_scene_down_before_the_new_scene_is_created_and_kept_objects_survive()
    {
        using var w = new TestWorld();
        w.Builders["first"] = () =>
        {
            TestWorld.Make("old");
            var kept = TestWorld.Make("kept");
            kept.GameObject.KeepAcrossScenes();
        };
        w.Builders["second"] = () => TestWorld.Make("new");
        w.Host.Boot("first");
        w.Host.Step();
        // Drops the callbacks from booting, so that the list below starts with what the switch
        // itself causes.
        w.Journal.Clear();

        w.Engine.Scenes.Load("second");
        Assert.Empty(w.Journal); // at once = at the end of this frame
        w.Host.Step();

        var events = w.Events();
        // Only the first four are compared, since further callbacks may follow in the same step;
        // the point is that both teardown calls precede the new Awake.
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy", "new.Awake", "new.OnEnable" }, events.Take(4));
        Assert.DoesNotContain("kept.OnDisable", events);
        Assert.Equal("second", w.Engine.Scenes.ActiveName);
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Null(GameObject.Find("old"));
    }

    [Fact]
    public void A_background_load_waits_at_ninety_percent_while_activation_is_held()
    {
        using var w = new TestWorld();
        w.Builders["second"] = () => TestWorld.Make("new");
        w.Host.Boot("first");
        var op = w.Engine.Scenes.LoadInBackground("second");
        op.AllowActivation = false;
        // Ten frames are ample for the load, so it is the held activation that keeps it short of
        // done.
        w.Host.Frames(10);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("first", w.Engine.Scenes.ActiveName);

        op.AllowActivation = true;
        w.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("second", w.Engine.Scenes.ActiveName);
        Assert.Equal(1, w.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void A_later_request_replaces_a_pending_one()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var a = w.Engine.Scenes.LoadInBackground("second");
        a.AllowActivation = false;
        // Index 2 is "third". The held operation for "second" gives way to this request and never
        // reports done.
        w.Engine.Scenes.Load(2);
        w.Host.Frames(2);
        Assert.Equal("third", w.Engine.Scenes.ActiveName);
        Assert.False(a.IsDone);
    }

    [Fact]
    public void Assets_load_on_a_later_frame_report_success_or_a_clear_failure_and_can_be_released()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        w.Engine.Assets.Add("Building-1", () => new GameObject("site"), framesToLoad: 3);
        var results = new List<string>();

        var ok = w.Engine.Assets.LoadAsync("Building-1", h => results.Add($"ok={h.Succeeded}"));
        var missing = w.Engine.Assets.LoadAsync("Building-99", h => results.Add($"missing={h.Succeeded}:{h.Error}"));
        var empty = w.Engine.Assets.LoadAsync("", h => results.Add($"empty={h.Succeeded}"));
        Assert.Empty(results);
        w.Host.Frames(3);

        // Failures are reported sooner than the asset that takes three frames, so both come before
        // "ok" although it was asked for first.
        Assert.Equal(new[] { "missing=False:no asset has the key \"Building-99\"", "empty=False", "ok=True" }, results);
        Assert.True(ok.IsValid);
        Assert.True(w.Host.Log.Contains("Building-99"));
        var copy = ok.Result!.Instantiate();
        w.Engine.Assets.Release(ok);
        Assert.False(ok.IsValid);
        Assert.False(copy.IsDestroyed); // copies already made stay
        // A load that failed leaves a handle that is not valid, with no release needed.
        Assert.False(missing.IsValid);
        Assert.False(empty.IsValid);
    }

    [Fact]
    public void A_load_told_to_fail_fails_once()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        w.Engine.Assets.Add("Building-2", () => new GameObject("site"));
        w.Engine.Assets.FailNext("Building-2");
        var first = w.Engine.Assets.LoadAsync("Building-2");
        // The armed failure is used up by the first load; the step lets that load finish before
        // the second one is requested.
        w.Host.Step();
        var second = w.Engine.Assets.LoadAsync("Building-2");
        w.Host.Step();
        Assert.False(first.Succeeded);
        Assert.True(second.Succeeded);
    }
}
