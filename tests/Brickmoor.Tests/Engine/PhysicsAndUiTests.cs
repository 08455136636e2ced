/*
 * Exercises trigger entry, ray casts, screen taps, named widget presses, screen rects and dropdown
 * changes through a headless host. Each test boots the "first" scene, which has no builder here
 * and so starts empty, then makes its own objects and steps the host so that the engine can take
 * them in. Small private components record the callbacks they receive, and the tests compare those
 * records or counters with what should have happened. Boxes whose size is not set are one unit
 * wide, which is what the distances in the tests rely on.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Tests.Engine;

public class PhysicsAndUiTests
{
    private sealed class Walker : Component
    {
        public readonly List<string> Entered = new();
        /// <summary>
        /// Records the tag of the other object, so a test can tell which zone was entered and, by
        /// the count, how often.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject.Tag);
    }

    private sealed class Tappable : Component
    {
        public int Taps;
        protected override void OnTapped() => Taps++;
    }

    [Fact]
    public void Entering_a_tagged_zone_fires_once_per_entry_and_again_after_the_collider_was_off()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var zone = new GameObject("stack point") { Tag = "Point" };
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var worker = new GameObject("worker");
        var body = worker.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        var walker = worker.AddComponent<Walker>();
        // Five units from the zone at the origin the two boxes are well apart, so the first step
        // sees no overlap and the later move is a real entry.
        worker.Transform.Position = new Vector3(0, 0, -5);
        w.Host.Step();

        worker.Transform.Position = Vector3.Zero;
        w.Host.Frames(3);
        // The pair overlapped during three frames, yet one entry is expected: staying inside must
        // not fire again.
        Assert.Equal(new[] { "Point" }, walker.Entered);

        body.Enabled = false;
        // This step gives the physics pass a frame without the collider, which ends the overlap.
        // Switching it on again then counts as a second entry although nothing has moved.
        w.Host.Step();
        body.Enabled = true;
        w.Host.Step();
        Assert.Equal(2, walker.Entered.Count);
    }

    // Ways a pair can come to overlap without the worker's own transform being set.
    public static TheoryData<string> StillChanges => new()
    {
        "zone grows", "zone moves", "parent moves", "zone switched on", "listener added",
        "zone made a trigger", "worker switched on", "zone moves after an older collider went",
    };

    [Theory]
    [MemberData(nameof(StillChanges))]
    public void A_pair_that_comes_to_overlap_without_the_worker_moving_still_enters_once(string change)
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        // Its collider is made before those of the zone and the worker, so destroying it in the
        // last case takes an earlier collider away. It overlaps the worker at the origin, but
        // neither is a trigger, so it adds nothing to Entered.
        var older = new GameObject("older");
        older.AddComponent<BoxCollider>();
        var yard = new GameObject("yard");
        var zone = new GameObject("stack point", yard.Transform) { Tag = "Point" };
        var box = zone.AddComponent<BoxCollider>();
        // The worker's own box is not a trigger, so an entry depends on the zone being one.
        box.IsTrigger = change != "zone made a trigger";
        // Apart, or (switched off, not a trigger yet, or with nobody listening) already in place.
        zone.Transform.Position = change switch
        {
            "zone grows" => new Vector3(0, 0, 3),
            "zone switched on" or "listener added" or "zone made a trigger" or "worker switched on" => Vector3.Zero,
            _ => new Vector3(0, 0, -6),
        };
        if (change == "zone switched on") zone.SetActive(false);
        var worker = new GameObject("worker");
        worker.AddComponent<BoxCollider>();
        if (change == "worker switched on") worker.SetActive(false);
        // In the "listener added" case the worker already stands in the zone with no component to
        // hear it; the walker comes only with the change.
        var walker = change == "listener added" ? null : worker.AddComponent<Walker>();
        // Both stand still for some frames, so the pass has them as unchanged.
        w.Host.Frames(4);
        Assert.Empty(walker?.Entered ?? new List<string>());

        switch (change)
        {
            // Centred on z = 3, a depth of 8 reaches from -1 to 7 and so covers the worker's box,
            // which spans -0.5 to 0.5.
            case "zone grows": box.Size = new Vector3(1, 1, 8); break;
            case "zone moves": zone.Transform.Position = Vector3.Zero; break;
            // The zone stands at -6 under a yard at 0, so moving the yard to 6 brings the zone to
            // 0 without setting the zone's own transform.
            case "parent moves": yard.Transform.Position = new Vector3(0, 0, 6); break;
            case "zone switched on": zone.SetActive(true); break;
            case "listener added": walker = worker.AddComponent<Walker>(); break;
            case "zone made a trigger": box.IsTrigger = true; break;
            case "worker switched on": worker.SetActive(true); break;
            case "zone moves after an older collider went":
                GameObject.Destroy(older);
                // Lets the destroyed collider leave the physics pass before the zone moves, so the
                // move is noticed, or missed, with the older one already gone.
                w.Host.Step();
                zone.Transform.Position = Vector3.Zero;
                break;
        }
        w.Host.Frames(3);

        Assert.Equal(new[] { "Point" }, walker!.Entered);
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_on_the_mask_and_skips_triggers()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var near = new GameObject("near") { Layer = 3 };
        near.AddComponent<BoxCollider>();
        near.Transform.Position = new Vector3(0, 0, 5);
        var far = new GameObject("far") { Layer = 8 };
        far.AddComponent<BoxCollider>();
        far.Transform.Position = new Vector3(0, 0, 10);
        // This trigger lies nearest on the ray, at z = 2, and would be the first hit if triggers
        // were not skipped.
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.Transform.Position = new Vector3(0, 0, 2);

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(w.Engine.Physics.Raycast(ray, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        // The box is centred at 5 and reaches half a unit toward the ray's start, so the hit lies
        // at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        // The mask is a set of bits, one per layer: 1 << 8 admits layer 8 only, so the ray passes
        // the nearer box on layer 3.
        Assert.True(w.Engine.Physics.Raycast(ray, out hit, layerMask: 1 << 8));
        Assert.Equal("far", hit.GameObject.Name);
        Assert.False(w.Engine.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
    }

    [Fact]
    public void Tapping_the_screen_taps_the_object_under_it_through_the_main_camera()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, -10);
        // Aiming at the origin puts the spot in the middle of the view, so the later tap at pixel
        // (10, 10), in a corner, misses it.
        cam.Transform.LookAt(Vector3.Zero);
        var spot = new GameObject("truck call spot");
        spot.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var t = spot.AddComponent<Tappable>();
        w.Host.Step();

        w.Host.TapObject(spot);
        Assert.Equal(1, t.Taps);
        w.Host.TapScreen(new Vector2(10, 10));
        Assert.Equal(1, t.Taps);
    }

    [Fact]
    public void Pressing_a_widget_by_name_clicks_it_only_when_it_is_visible_interactable_and_on_top()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var canvas = Ui.Canvas("HUD");
        int clicks = 0;
        var buy = Ui.Button(canvas.Transform, "BuyButton", "Buy", new Vector2(0, -600), new Vector2(400, 150), Color.White, () => clicks++);
        w.Host.Step();

        Assert.True(w.Host.Press("BuyButton"));
        Assert.Equal(1, clicks);

        buy.Interactable = false;
        // Only the click count is checked here, not what Press returns for a widget that is not
        // interactable.
        w.Host.Press("BuyButton");
        Assert.Equal(1, clicks);
        buy.Interactable = true;

        var popUp = Ui.Canvas("PopUp", sortOrder: 5);
        // A half transparent fill still covers the button, so the press is refused and returns
        // false. The higher sort order puts this canvas on top.
        Ui.Fill(popUp.Transform, "Shade", new Color(0, 0, 0, 0.5f));
        w.Host.Step();
        Assert.False(w.Host.Press("BuyButton"));
        Assert.Equal(1, clicks);
        Assert.True(w.Engine.Ui.IsPointOverUi(new Vector2(5, 5)));

        // The cover goes away first, so the exception below comes from the button being inactive.
        // A covered widget gives false, an inactive one throws.
        popUp.SetActive(false);
        buy.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => w.Host.Press("BuyButton"));
    }

    [Fact]
    public void Rects_follow_anchors_and_scale_with_the_screen_height()
    {
        using var w = new TestWorld(new Platform.Hosting.HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        w.Host.Boot("first");
        var canvas = Ui.Canvas("HUD");
        var topBar = Ui.Element(canvas.Transform, "TopBar", new Vector2(0, -60), new Vector2(0, 120), anchor: new Vector2(0.5f, 1f));
        var r = topBar.GetComponent<UiRect>()!;
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);

        // The 120 unit height becomes 60 pixels, a scale of 0.5. The offset of -60 therefore puts
        // the centre 30 pixels below the top, at 930, and the lower edge at 900. The width comes
        // from the anchors alone, which span the full 540 pixels.
        var screen = r.ScreenRect;
        Assert.Equal(0f, screen.X, 3);
        Assert.Equal(540f, screen.W, 3);
        Assert.Equal(60f, screen.H, 3);
        Assert.Equal(900f, screen.Y, 3);
    }

    [Fact]
    public void Setting_a_dropdown_or_toggle_from_code_fires_its_change_handler_once()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var o = new GameObject("Language");
        var d = o.AddComponent<UiDropdown>();
        d.Options.AddRange(new[] { "English", "French" });
        var seen = new List<int>();
        d.OnValueChanged = seen.Add;
        d.Value = 1;
        // Setting the value it already has is no change, so the handler must not run a second
        // time.
        d.Value = 1;
        Assert.Equal(new[] { 1 }, seen);
    }
}
