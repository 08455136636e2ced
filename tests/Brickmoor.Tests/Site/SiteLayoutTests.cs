/*
 * Boots a landmark site in a headless host, steps it, and checks positions in the world or as the
 * main camera projects them onto the screen. Showcase builds a single landmark through
 * LandmarkShowcase, while the manager tests start the shipped game from a prepared save. The host
 * must be booted before Camera.Main, LandmarkShowcase.Last or the game's instances are read,
 * because the tests take the scene from those statics. SiteFrame supplies the points to be shown,
 * and FramedCamera moves the camera towards a pose that holds them. Rect, Footprint and Crosses
 * reduce objects to plain boxes and sampled lines, so overlaps can be compared as numbers.
 */
using System.Numerics;
using Brickmoor.Content;
using Brickmoor.Content.Landmarks;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Testing;
using Brickmoor.Config;

namespace Brickmoor.Tests.Site;

/// <summary>What the player sees of a site: the camera's frame, and where workers, piles, cones, buses and boats stand.</summary>
public class SiteLayoutTests
{
    /// <summary>
    /// Yields one case per landmark in the manifest's order, so a landmark added there is covered
    /// by the layout tests without any edit here.
    /// </summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        foreach (var n in LandmarkManifest.Order) data.Add(n);
        return data;
    }

    /// <summary>
    /// Returns a running host that has had one frame, so the camera is already placed when the
    /// caller looks. The caller owns it and must dispose it. With built false the landmark's items
    /// start hidden, which the growth tests rely on.
    /// </summary>
    private static HeadlessHost Showcase(int number, int width = 1080, int height = 1920, bool built = true)
    {
        var host = new HeadlessHost(new SceneRegistry().Add(0, "showcase", () => LandmarkShowcase.Build(number, built)),
            new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        host.Boot("showcase");
        host.Step(1 / 30f);
        return host;
    }

    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 540, 960)]
    [InlineData(9, 540, 960)]
    [InlineData(13, 1280, 720)]
    [InlineData(18, 1280, 720)]
    [InlineData(19, 1280, 720)]
    [InlineData(20, 1280, 720)]
    [InlineData(23, 1280, 720)]
    [InlineData(24, 540, 960)]
    [InlineData(25, 540, 960)]
    [InlineData(25, 1280, 720)]
    public void The_camera_holds_the_landmark_and_its_works_tightly_between_the_counters_and_the_upgrade_buttons(int number, int width, int height)
    {
        using var host = Showcase(number, width, height);
        var camera = Camera.Main!;
        var frame = LandmarkShowcase.Last!.CameraPosition.GameObject.GetComponent<SiteFrame>()!;
        // Built whole, the whole landmark is framed; the look is the marker's heading, no steeper than it and no flatter than allowed.
        Assert.Equal(LandmarkShowcase.Last!.Height, frame.ShownTop, 3);
        var look = Geo.ToEuler(camera.Transform.Rotation);
        var marker = Geo.ToEuler(frame.Transform.Rotation);
        Assert.InRange(Geo.Signed(look.X), SiteFrame.FlattestPitch - 1e-3f, Geo.Signed(marker.X) + 1e-3f);
        Assert.Equal(Geo.Signed(marker.Y), Geo.Signed(look.Y), 2);
        var shown = frame.Points.Select(p => camera.WorldToScreenPoint(p)).ToList();
        // Screen y runs up from the bottom; the counters sit in the top band, the upgrade buttons in the bottom one.
        float counterBottom = height * (1f - SiteFrame.TopReserve) + 0.5f;
        float buttonsTop = height * SiteFrame.BottomReserve - 0.5f;
        float sideButtonsLeft = width * (1f - SiteFrame.RightReserveFor(width, height)) + 0.5f;
        Assert.All(shown, s =>
        {
            Assert.True(s.Z > 0, "a framed point lies behind the camera");
            Assert.InRange(s.X, -0.5f, sideButtonsLeft);
            Assert.InRange(s.Y, buttonsTop, counterBottom);
        });
        // Tight: the works reach across the window one way or the other, not a small picture in the middle.
        float spanX = shown.Max(s => s.X) - shown.Min(s => s.X);
        float spanY = shown.Max(s => s.Y) - shown.Min(s => s.Y);
        // What is left of the height between the two reserves; the next line does the same for the
        // width, between the left margin and the button column.
        float band = 1f - SiteFrame.TopReserve - SiteFrame.BottomReserve;
        float across = 1f - SiteFrame.EdgeMargin - SiteFrame.RightReserveFor(width, height);
        // Reaching 95% of one direction is enough. The window and the works rarely have the same
        // proportions, so once the tighter direction is full the other must keep some slack.
        Assert.True(spanX >= width * across * 0.95f || spanY >= height * band * 0.95f, $"the site fills {spanX / width:P0} of the width and {spanY / height:P0} of the height");
        // In a tall window the landmark stands near the middle, not high above its works.
        if (height > width)
        {
            // Points lists the landmark's own box first, SubjectCount entries long, and the works
            // after it. Only the landmark is to be centred, so the rest is cut off here.
            var box = shown.Take(frame.SubjectCount).ToList();
            // Midway between the box's top and bottom as a share of the height. At 960 pixels the
            // allowed middle runs from 384 to 556.8, counted from the bottom.
            float middle = (box.Max(q => q.Y) + box.Min(q => q.Y)) / 2f / height;
            Assert.InRange(middle, 0.4f, 0.58f);
        }
    }

    [Fact]
    public void A_wide_window_looks_at_a_tall_landmark_from_lower_down_when_that_shows_it_larger()
    {
        // Measures the share of the window taken by the screen box round the landmark. The host is
        // disposed on return, so the pitch has to be handed out as a plain number rather than read
        // from the camera later.
        static float Area(int width, int height, out float pitch)
        {
            using var host = Showcase(13, width, height);
            var camera = Camera.Main!;
            var b = LandmarkShowcase.Last!;
            pitch = Geo.Signed(Geo.ToEuler(camera.Transform.Rotation).X);
            var frame = b.CameraPosition.GameObject.GetComponent<SiteFrame>()!;
            var shown = frame.Points.Take(frame.SubjectCount).Select(p => camera.WorldToScreenPoint(p)).ToList();
            return (shown.Max(q => q.X) - shown.Min(q => q.X)) * (shown.Max(q => q.Y) - shown.Min(q => q.Y)) / (width * (float)height);
        }
        float portrait = Area(540, 960, out float portraitPitch);
        float wide = Area(1280, 720, out float widePitch);
        // A portrait window is filled across by the works and keeps the marker's look.
        Assert.True(portraitPitch > 31f, $"portrait looks down at {portraitPitch:0.0}");
        Assert.True(widePitch < portraitPitch - 3f, $"the wide window looks down at {widePitch:0.0}");

        // The same wide window at the marker's own look shows the landmark smaller.
        using var host = Showcase(13, 1280, 720);
        var frame13 = LandmarkShowcase.Last!.CameraPosition.GameObject.GetComponent<SiteFrame>()!;
        // Fit is given the marker's rotation and finds only a position, with the same reserves and
        // margins as the real frame. The comparison therefore differs in the angle of the look
        // alone, not in how much room the landmark is allowed.
        var steep = SiteFrame.Fit(frame13.Points, frame13.Transform.Rotation, 50f, 1280 / 720f, SiteFrame.TopReserve, SiteFrame.BottomReserve, SiteFrame.EdgeMargin, SiteFrame.RightReserveFor(1280, 720));
        var cam = Camera.Main!;
        // The camera is posed by hand from here on, so its framing component is switched off. The
        // projection is read straight afterwards, with no step between.
        cam.GetComponent<FramedCamera>()!.Enabled = false;
        cam.Transform.Position = steep;
        cam.Transform.Rotation = frame13.Transform.Rotation;
        var atSteep = frame13.Points.Take(frame13.SubjectCount).Select(p => cam.WorldToScreenPoint(p)).ToList();
        // Same measure as Area, repeated here because Area boots its own host and would see the
        // camera's chosen pose instead of this one.
        float steepArea = (atSteep.Max(q => q.X) - atSteep.Min(q => q.X)) * (atSteep.Max(q => q.Y) - atSteep.Min(q => q.Y)) / (1280 * 720f);
        Assert.True(wide > steepArea * 1.1f, $"the lower look shows {wide:P1} of the window, the marker's {steepArea:P1}");
    }

    [Fact]
    public void An_early_site_is_framed_a_little_above_its_highest_item_and_the_camera_eases_back_as_it_rises()
    {
        using var host = Showcase(25, 540, 960, built: false);
        var b = LandmarkShowcase.Last!;
        var frame = b.CameraPosition.GameObject.GetComponent<SiteFrame>()!;
        var cam = Camera.Main!.Transform;
        // Nothing placed: the least share of the tower is framed, the top corners of the framed box with it.
        Assert.Equal(b.Height * SiteFrame.LeastShown, frame.ShownTop, 3);
        Assert.Equal(frame.ShownTop, frame.Points.Take(frame.SubjectCount).Max(p => p.Y), 3);
        // Compared exactly after three idle seconds: with no item placed, the growth checks must
        // leave the camera where it is, without any drift.
        var early = cam.Position;
        host.RunFor(3f);
        Assert.Equal(early, cam.Position);

        // The lower half placed: the frame rises to a step above it, short of the whole height.
        var items = b.Groups.SelectMany(g => g.Floors).SelectMany(f => f).SelectMany(set => set).ToList();
        foreach (var item in items.Where(o => o.Transform.Position.Y < b.Height * 0.5f)) item.SetActive(true);
        // One long frame of exactly the check interval makes the growth check fall due, while
        // leaving the camera's ease still to be watched in the next steps.
        host.Step(FramedCamera.GrowthCheckSeconds);
        // The highest placed item may sit a little under half height, hence the half unit of slack
        // below. The upper limit shows that the frame did not jump straight to the full landmark.
        Assert.InRange(frame.ShownTop, b.Height * (0.5f + SiteFrame.GrowthHeadroom) - 0.5f, b.Height * 0.95f);
        // Eased back: a frame later the camera has left its place without reaching the new one ...
        var target = frame.PoseFor(Camera.Main!).Position;
        host.Step(1 / 30f);
        Assert.NotEqual(early, cam.Position);
        Assert.True(Vector3.Distance(cam.Position, target) > 0.5f, "the camera jumped to its new place");
        Assert.True(Vector3.Distance(cam.Position, early) < Vector3.Distance(target, early), "the camera overshot");
        // The full easing time plus a tenth of a second, so that the last frame lands past the end
        // whatever part of the ease was already used.
        host.RunFor(FramedCamera.EaseSeconds + 0.1f);
        Assert.True(Vector3.Distance(cam.Position, target) < 1e-3f);

        // All placed: the whole height is framed, every framed point between the counters and the buttons.
        foreach (var item in items) item.SetActive(true);
        // Allows for the worst wait: a whole interval until the next growth check, then the whole
        // ease, then a little slack.
        host.RunFor(FramedCamera.GrowthCheckSeconds + FramedCamera.EaseSeconds + 0.1f);
        Assert.Equal(b.Height, frame.ShownTop, 3);
        Assert.All(frame.Points.Select(p => Camera.Main!.WorldToScreenPoint(p)), s =>
        {
            Assert.InRange(s.Y, 960 * SiteFrame.BottomReserve - 0.5f, 960 * (1f - SiteFrame.TopReserve) + 0.5f);
            Assert.InRange(s.X, -0.5f, 540.5f);
        });
        // Items taken away again (a prestige restart builds a new scene) never shrink the frame.
        foreach (var item in items) item.SetActive(false);
        host.RunFor(1f);
        Assert.Equal(b.Height, frame.ShownTop, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(25)]
    public void An_empty_site_frames_a_share_of_its_landmark_and_never_less_than_a_few_workers_tall(int number)
    {
        using var host = Showcase(number, 1280, 720, built: false);
        var b = LandmarkShowcase.Last!;
        var frame = b.CameraPosition.GameObject.GetComponent<SiteFrame>()!;
        // The lower limit has two parts. A landmark shorter than LeastHeight gives its own height
        // from the inner Min, so the range closes to that height and it must be framed whole. A
        // taller one must show at least LeastHeight, or its LeastShown share if that is more.
        Assert.InRange(frame.ShownTop, MathF.Max(b.Height * SiteFrame.LeastShown, MathF.Min(b.Height, SiteFrame.LeastHeight)) - 1e-3f, b.Height);
        // Asked only of tall landmarks. Above three times LeastHeight that minimum is under a
        // third of the height, so it cannot by itself push the frame past half.
        if (b.Height > 3f * SiteFrame.LeastHeight) Assert.True(frame.ShownTop < b.Height * 0.5f, $"an empty site frames {frame.ShownTop:0.0} of {b.Height:0.0}");
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_managers_tables_and_cabins_stand_beside_the_landmark_and_hide_none_of_it(int number)
    {
        // The save takes a position in the build order, not a landmark number, so the number is
        // converted first. The manager settings are switched on so that both managers' places
        // exist.
        var save = SavedGame.At(LandmarkManifest.PositionOf(number))
            .With(Setting.Workers_manager, 1).With(Setting.Trucks_manager, 1).With(Setting.TruckUpgrades, 1);
        foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
        {
            using var host = Hud.HudWorld.StartShipped(save.Store(), width, height);
            var handler = ManagerObjectHandler.Instance!;
            var camera = Camera.Main!;
            var landmark = GameManager.Instance!._building!.Transform.FindDeep("Landmark")!;
            // Inactive renderers are included because a newly started landmark has most of its
            // items hidden, and the places must not cover the parts still to come either.
            var whole = Rect(camera, landmark.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            foreach (var kind in new[] { Manager.WorkerManager, Manager.DeliveryManager })
            {
                var site = handler.SiteOf(kind)!;
                // The table must be active before it is measured. Rect over no renderers returns
                // an inverted box, which would count as no overlap and let the check pass without
                // testing anything.
                site.Table.SetActive(true);
                // The widest cabin.
                handler.EnableCabin(kind, 3);
                var place = Rect(camera, site.Table.GetComponentsInChildren<MeshRenderer>());
                // Overlap along one axis is the lower of the two high ends minus the higher of the
                // two low ends: 100 to 300 against 250 to 500 gives 50. The clamp at zero matters,
                // since two negative gaps would multiply into a positive area.
                float across = MathF.Max(0, MathF.Min(place.High.X, whole.High.X) - MathF.Max(place.Low.X, whole.Low.X));
                float up = MathF.Max(0, MathF.Min(place.High.Y, whole.High.Y) - MathF.Max(place.Low.Y, whole.Low.Y));
                var size = whole.High - whole.Low;
                // Up to 2% of the landmark's screen box may be covered. Boxes are larger than the
                // shapes inside them, so a slight touch at a corner need not hide anything.
                Assert.True(across * up <= 0.02f * size.X * size.Y, $"the {kind}'s place covers {across * up / (size.X * size.Y):P0} of landmark {number} at {width}x{height}");
            }
        }
    }

    [Fact]
    public void A_managers_table_is_framed_once_progress_shows_it_and_the_camera_eases_back_to_hold_it()
    {
        var save = SavedGame.At(0).With(Setting.Workers_manager, 1).With(Setting.Trucks_manager, 1).With(Setting.TruckUpgrades, 1);
        using var host = Hud.HudWorld.StartShipped(save.Store(), 540, 960);
        // Gives the start of the game time to settle, so that the camera position stored below is
        // a resting one and a later change comes from the table.
        host.RunFor(3f);
        var handler = ManagerObjectHandler.Instance!;
        var table = handler.workerManagerTable!;
        Assert.False(table.ActiveSelf);
        var frame = GameObject.FindFirst<SiteFrame>()!;
        var landmark = GameManager.Instance!._building!.Transform;
        var tableAt = table.Transform.Position - landmark.Position;
        // Tests the ground position only and ignores height. The area is centred one unit further
        // along Z than the table, so it reaches from 1.6 before it to 3.6 beyond it, and 1.7 to
        // either side.
        static bool Near(Vector3 p, Vector3 at) => MathF.Abs(p.X - at.X) < 1.7f && MathF.Abs(p.Z - at.Z - 1f) < 2.6f;
        // Hidden, the table (and the desk it replaced) take no room in the frame.
        Assert.DoesNotContain(frame.Points, p => Near(p, tableAt));
        var before = Camera.Main!.Transform.Position;

        handler.ShowWorkerMTable();
        // The table is noticed at the next growth check, not at once, so the wait covers one full
        // interval and the ease that follows.
        host.RunFor(FramedCamera.GrowthCheckSeconds + FramedCamera.EaseSeconds + 0.2f);
        // Eight points are as many as a box has corners: the table's place is added once, not once
        // for each of its parts or at each check.
        Assert.Equal(8, frame.Points.Count(p => Near(p, tableAt)));
        Assert.NotEqual(before, Camera.Main!.Transform.Position);
        var camera = Camera.Main!;
        var parts = Rect(camera, table.GetComponentsInChildren<MeshRenderer>());
        Assert.InRange(parts.Low.X, 0f, 540f);
        // The right limit stops at the upgrade buttons' column rather than the window's edge, so
        // the table is not merely on screen but clear of them.
        Assert.InRange(parts.High.X, 0f, 540f * (1f - SiteFrame.RightReserveFor(540, 960)) + 0.5f);
    }

    /// <summary>The screen box round every corner of the renderers' boxes.</summary>
    private static (Vector2 Low, Vector2 High) Rect(Camera camera, IEnumerable<MeshRenderer> renderers)
    {
        // Starts inside out, so the first corner replaces both ends. With no renderers it stays
        // that way, low above high.
        Vector2 low = new(float.MaxValue), high = new(float.MinValue);
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i choose the side on each axis: i = 5 sets the first and third
                // bits and gives (+0.5, -0.5, +0.5), scaled by the size. The matrix then applies
                // the object's own turn and place, so rotated parts are measured correctly.
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * r.Size;
                var s = camera.WorldToScreenPoint(Vector3.Transform(corner, m));
                low = Vector2.Min(low, new Vector2(s.X, s.Y));
                high = Vector2.Max(high, new Vector2(s.X, s.Y));
            }
        }
        return (low, high);
    }

    [Fact]
    public void A_window_that_changes_shape_reframes_the_site()
    {
        using var host = Showcase(5, 540, 960);
        var portrait = Camera.Main!.Transform.Position;
        // The new size is only set on the input; the camera takes it up during the following step,
        // which is why one frame is run before looking.
        host.Input.Width = 1280;
        host.Input.Height = 720;
        host.Step(1 / 30f);
        Assert.NotEqual(portrait, Camera.Main!.Transform.Position);
        var frame = LandmarkShowcase.Last!.CameraPosition.GameObject.GetComponent<SiteFrame>()!;
        Assert.All(frame.Points, p => Assert.InRange(Camera.Main!.WorldToScreenPoint(p).X, -0.5f, 1280.5f));
    }

    /// <summary>
    /// Gives the pallet's rectangle on the ground, with world Z kept in the vectors' Y. It uses the
    /// size as it is, without rotation, so it holds for pallets aligned with the axes. One of 2 by
    /// 1 at X 4, Z 6 covers (3, 5.5) to (5, 6.5).
    /// </summary>
    private static (Vector2 Low, Vector2 High) Footprint(GameObject pallet)
    {
        var r = pallet.GetComponent<MeshRenderer>()!;
        var at = pallet.Transform.Position;
        var half = new Vector2(r.Size.X, r.Size.Z) / 2;
        return (new Vector2(at.X, at.Z) - half, new Vector2(at.X, at.Z) + half);
    }

    /// <summary>
    /// Samples 41 evenly spaced points, so an 8 unit walk is tested every 0.2. The comparisons are
    /// strict: walking along a pile's edge is allowed. With both ends equal it becomes a test of a
    /// single point.
    /// </summary>
    private static bool Crosses(Vector3 from, Vector3 to, (Vector2 Low, Vector2 High) box)
    {
        for (int i = 0; i <= 40; i++)
        {
            var p = Vector3.Lerp(from, to, i / 40f);
            if (p.X > box.Low.X && p.X < box.High.X && p.Z > box.Low.Y && p.Z < box.High.Y) return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Workers_leave_the_queue_past_the_piles_and_no_cone_stands_in_a_pile_or_the_water(int number)
    {
        using var host = Showcase(number);
        var b = LandmarkShowcase.Last!;
        var piles = b.Stacks.Select(s => Footprint(s.Root.Transform.FindDeep("Pallet")!.GameObject)).ToList();
        // Each pair is compared once. Two rectangles overlap only if their ranges cross on both
        // axes, so a gap on either one is enough.
        for (int i = 0; i < piles.Count; i++)
            for (int j = i + 1; j < piles.Count; j++)
                Assert.False(piles[i].Low.X < piles[j].High.X && piles[j].Low.X < piles[i].High.X
                    && piles[i].Low.Y < piles[j].High.Y && piles[j].Low.Y < piles[i].High.Y, $"piles {i} and {j} overlap");
        foreach (var unit in b.Groups.SelectMany(g => g.Units))
            foreach (var floor in unit.Floors)
            {
                Assert.All(unit.Queue, slot => Assert.All(piles, pile => Assert.False(Crosses(slot.Position, slot.Position, pile), $"{unit.Root.Name} queues in a pile")));
                // The walk starts at the head of the queue and takes the first two forward points,
                // which is the stretch that leads past the piles.
                var way = new[] { unit.Queue[0].Position }.Concat(floor.Forward.Take(2).Select(t => t.Position)).ToList();
                for (int i = 1; i < way.Count; i++)
                    Assert.All(piles, pile => Assert.False(Crosses(way[i - 1], way[i], pile), $"{unit.Root.Name} walks through a pile"));
            }

        // Null on a site without a canal, where the cones are checked against the piles only.
        var water = b.Root.Transform.FindDeep("Water");
        var cones = b.TemporaryObjects.Transform.Children.Where(t => t.GameObject.Name == "Cone").ToList();
        Assert.NotEmpty(cones);
        foreach (var cone in cones)
        {
            var at = new Vector2(cone.Position.X, cone.Position.Z);
            Assert.All(piles, pile => Assert.False(at.X > pile.Low.X && at.X < pile.High.X && at.Y > pile.Low.Y && at.Y < pile.High.Y));
            // Distance is taken from the canal's centre line, so half its width is the bank; the
            // extra 0.3 keeps the cone's foot off the edge.
            if (water is not null) Assert.False(Math.Abs(cone.Position.Z - water.Position.Z) < SitePlan.CanalWidth / 2 + 0.3f, "a cone stands in the canal");
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Buses_park_a_bay_apart_and_drive_as_far_as_to_their_queue(int number)
    {
        using var host = Showcase(number);
        var b = LandmarkShowcase.Last!;
        var road = b.Root.Transform.Find(SiteMarkers.BusRoad)!;
        var trips = road.Children.Where(c => c.GameObject.Name.StartsWith("Bus ", StringComparison.Ordinal)).Select(c => c.Find(SiteMarkers.BusComing)!).ToList();
        // The last slot of each unit's queue. Trips and tails are paired by index below, so the
        // road's buses must be in the same order as the units. A tail at -4.75 calls for a trip
        // 55.25 long.
        var tails = b.Groups.SelectMany(g => g.Units).Select(u => u.Queue[^1].Position.X).ToList();
        Assert.Equal(tails.Count, trips.Count);
        // Child "1" is where the trip ends and "0" where it starts. The stops are sorted because
        // only neighbours along the road need the gap, and the units may run the other way.
        var parked = trips.Select(t => t.Find("1")!.Position.X).OrderBy(x => x).ToList();
        for (int i = 1; i < parked.Count; i++) Assert.True(parked[i] - parked[i - 1] >= SitePlan.BusBay - 1e-3f, $"buses {i - 1} and {i} park through each other");
        // The trip's length is the one to the queue's tail, so the crew arrives when it always did.
        for (int i = 0; i < trips.Count; i++)
            Assert.Equal(tails[i] + 60f, trips[i].Find("1")!.Position.X - trips[i].Find("0")!.Position.X, 3);
    }

    /// <summary>
    /// Stops 9.9 apart are left alone. In the second row 2.4 and 7.9 are 5.5 apart, so the last
    /// moves out by 2 to reach 7.5, then all three shift back by 0.6667 to keep their average. The
    /// third row shows the result in the order given, not sorted.
    /// </summary>
    [Theory]
    [InlineData(new[] { -4.75f, 5.15f }, new[] { -4.75f, 5.15f })]
    [InlineData(new[] { -7.5f, 2.4f, 7.9f }, new[] { -8.1667f, 1.7333f, 9.2333f })]
    [InlineData(new[] { 3f, -3f }, new[] { 3.75f, -3.75f })]
    public void Bus_stops_stay_at_their_queues_unless_that_parks_them_through_each_other(float[] tails, float[] expected)
    {
        var stops = SitePlan.BusStops(tails);
        Assert.Equal(expected.Length, stops.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], stops[i], 3);
    }

    [Theory]
    [InlineData(19)]
    [InlineData(24)]
    public void Moored_boats_keep_clear_of_each_other_and_the_bridges_and_workers_cross_on_the_bridges(int number)
    {
        using var host = Showcase(number);
        var b = LandmarkShowcase.Last!;
        var road = b.Root.Transform.Find(SiteMarkers.WaterRoad)!;
        var bridges = road.Children.Where(c => c.GameObject.Name == "Bridge")
            .Select(c => (Low: c.Position.X - c.GameObject.GetComponent<MeshRenderer>()!.Size.X / 2, High: c.Position.X + c.GameObject.GetComponent<MeshRenderer>()!.Size.X / 2)).ToList();
        // The longest boat; its nose is its pivot and it moors heading along +X.
        var ship = Brickmoor.Content.Vehicles.Vehicles.Ship(VehicleLooks.ShipPaint.Length - 1);
        // The furthest any part reaches behind the nose, which lies at zero with the hull along
        // negative Z. A part centred at -6 and 4 long ends 8 behind it.
        float length = ship.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Max(r => -r.Transform.Position.Z + r.Size.Z / 2);
        // Boats moor with the nose at the unload point, so each one covers the stretch from there
        // back by its length. The longest ship is assumed for all, which covers the shorter ones
        // too.
        var boats = road.Children.Where(c => c.GameObject.Name.StartsWith("Truck ", StringComparison.Ordinal))
            .Select(c => c.Find(SiteMarkers.UnloadPoint)!.Position.X).Select(nose => (Low: nose - length, High: nose)).ToList();
        Assert.Equal(bridges.Count, boats.Count);
        // Strict on both sides, so ranges that only touch at an end do not count as overlapping.
        static bool Overlap((float Low, float High) a, (float Low, float High) c) => a.Low < c.High && c.Low < a.High;
        for (int i = 0; i < boats.Count; i++)
        {
            Assert.All(bridges, br => Assert.False(Overlap(boats[i], br), $"boat {i} lies across a bridge"));
            for (int j = i + 1; j < boats.Count; j++) Assert.False(Overlap(boats[i], boats[j]), $"boats {i} and {j} overlap");
        }
        // Every way over the canal runs along a bridge: out of the queue and back from the exit point.
        var water = road.Find("Water")!;
        foreach (var unit in b.Groups.SelectMany(g => g.Units))
        {
            var fp = unit.Floors[0];
            var legs = new[] { (fp.Forward[0].Position, fp.Forward[1].Position), (fp.ExitPoint.Position, unit.Queue[^1].Position) };
            foreach (var (from, to) in legs)
                for (int i = 0; i <= 40; i++)
                {
                    var p = Vector3.Lerp(from, to, i / 40f);
                    // Points on dry land are passed over; just those above the canal have to lie
                    // within some bridge's range.
                    if (Math.Abs(p.Z - water.Position.Z) >= SitePlan.CanalWidth / 2) continue;
                    Assert.Contains(bridges, br => p.X >= br.Low && p.X <= br.High);
                }
        }
    }
}
