/*
 * Checks the scenery laid around a landmark, and the confetti shown when one is finished, by
 * running the game without a window. Most tests boot the main scene from a saved game and wait
 * until GameManager reports its progress restored, because they read the landmark and its
 * surroundings from the live scene. Positions are then compared as flat rectangles on the ground:
 * Flat drops the height, Overlaps compares two rectangles, and Crosses tests one against the path
 * segments that PathPoints gathers by walking the tree with All. The crane and scaffold test needs
 * no landmark and drives SceneryLayout directly.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Content;
using Brickmoor.Content.Scenery;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Engine;

namespace Brickmoor.Tests.Site;

/// <summary>The world laid around each site: it keeps off the roads, the water, the works and the vehicles' paths.</summary>
public class SceneryTests
{
    /// <summary>
    /// One case per shipped landmark, given as its zero-based position in the list rather than the
    /// number stored there.
    /// </summary>
    public static TheoryData<int> Positions()
    {
        var d = new TheoryData<int>();
        for (int p = 0; p < ShippedLandmarks.Numbers.Count; p++) d.Add(p);
        return d;
    }

    /// <summary>
    /// Material names, not object names, decide what counts as ground to keep clear; a renderer
    /// without a shared material is passed over.
    /// </summary>
    private static readonly string[] GroundLooks = { "site-road", "site-water", "site-paving", "site-plank" };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Trees_houses_fence_and_machines_stand_clear_of_roads_water_works_and_vehicle_paths(int position)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = SavedGame.At(position).Store(), Setup = Content.Landmarks.Landmarks.RegisterAll });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10), "the landmark should load");
        host.Frames(2);
        var landmark = GameManager.Instance!._building!;
        var scenery = host.Engine.AllComponents.OfType<SiteScenery>().Single().Transform.FindDeep("Site scenery");
        Assert.NotNull(scenery);

        // What must stay clear: the landmark's roads, water, paving and bridges, and every vehicle path.
        var keep = landmark.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.SharedMaterial is { } m && GroundLooks.Contains(m.Name))
            .Select(r => (Box: Flat(SiteExtent.BoundsOf(r), 0.3f), What: r.GameObject.Name)).ToList();
        var paths = PathPoints(landmark.Transform).ToList();
        // With no segments the path check below would pass without testing anything.
        Assert.NotEmpty(paths);

        foreach (var group in new[] { SceneryLayout.FenceGroup, SceneryLayout.SurroundGroup, SceneryLayout.MachineGroup })
        {
            var pieces = scenery!.FindDeep(group)!.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.NotEmpty(pieces);
            foreach (var r in pieces)
            {
                // Not grown, because the margins sit on the other side: 0.3 is already added
                // around each ground box, and 1.4 is passed to Crosses for the paths.
                var box = Flat(SiteExtent.BoundsOf(r), 0f);
                foreach (var (k, what) in keep)
                    // The machines stand in the yard beside the works: only the roads and the water are theirs to avoid.
                    if (group != SceneryLayout.MachineGroup || what is "Road" or "Water")
                        Assert.False(Overlaps(box, k), $"{group}/{r.GameObject.Name} at {r.Transform.Position} covers {what}");
                // Unlike the ground check, this one makes no exception for the machines.
                foreach (var (a, b) in paths)
                    Assert.False(Crosses(box, a, b, 1.4f), $"{group}/{r.GameObject.Name} at {r.Transform.Position} stands on a vehicle path {a}->{b}");
            }
        }
        // The scenery is only drawn: nothing in it is tapped or entered.
        Assert.Empty(scenery!.GameObject.GetComponentsInChildren<Collider>(includeInactive: true));
    }

    [Fact]
    public void The_crane_tops_the_finished_landmark_and_the_scaffolds_gain_a_level_of_boards_per_two_metres()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var root = new GameObject("scenery").Transform;
        var m = SceneryLayout.Build(root, new SiteExtent(Reach: 10, FrontZ: -10, LaneZ: -7.6f, BusZ: -24, Waterside: false, Height: 30));
        int Boards() => m.Scaffolds[0].Tower.Children.Count(c => c.GameObject.Name == "Boards");

        SceneryLayout.Raise(m, 0f, 30f);
        // The height at no progress is the baseline both for the rise and for the NaN case at the
        // end.
        float low = m.CraneTop.Position.Y;
        int lowBoards = Boards();
        SceneryLayout.Raise(m, 1f, 30f);
        Assert.True(m.CraneTop.Position.Y > 30f, $"crane top at {m.CraneTop.Position.Y}");
        Assert.True(m.CraneTop.Position.Y > low);
        // With height 30, 30 * 0.9 + 1 is 28, and half of that gives 14 levels. The cast drops a
        // part level: a height of 31 gives 14.45 and would still expect 14.
        Assert.Equal((int)((30f * 0.9f + 1f) / 2f), Boards());
        Assert.True(Boards() > lowBoards);
        // Raising again to the same height adds nothing; an unusable progress reads as none.
        SceneryLayout.Raise(m, 1f, 30f);
        Assert.Equal((int)((30f * 0.9f + 1f) / 2f), Boards());
        // The crane stood higher a moment ago, so equality with the first reading also shows that
        // Raise can bring it down again.
        SceneryLayout.Raise(m, float.NaN, 30f);
        Assert.Equal(low, m.CraneTop.Position.Y);
    }

    [Theory]
    // The first site and a tall late one, finished, in the two window shapes the game is looked at in.
    [InlineData(0, 1280, 720)]
    [InlineData(24, 1280, 720)]
    [InlineData(24, 540, 960)]
    public void The_trucks_track_runs_out_of_the_window_and_carries_every_truck_path(int position, int width, int height)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = SavedGame.At(position).Store(),
            Setup = Content.Landmarks.Landmarks.RegisterAll,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10), "the landmark should load");
        // Finished, with the camera eased out to take it all in: the widest view of the site.
        Assert.True(Brickmoor.Dev.BuiltSite.PlaceEverything());
        // Covers the camera's whole reaction: one growth check to notice the larger site, the
        // easing itself, and half a second to spare. Measured sooner, the view could still be
        // narrower than its final one.
        host.RunFor(FramedCamera.GrowthCheckSeconds + FramedCamera.EaseSeconds + 0.5f, dt: 1f / 60);
        var landmark = GameManager.Instance!._building!;
        Assert.False(SiteExtent.Of(landmark).Waterside);
        var track = host.Engine.AllComponents.OfType<SiteScenery>().Single().Transform.FindDeep("Track")!.GameObject.GetComponent<MeshRenderer>()!;
        var (min, max) = SiteExtent.BoundsOf(track);

        // Its west end, seen from the site's camera, lies beyond the window's left edge.
        var cam = Camera.Main!;
        var westEnd = cam.WorldToScreenPoint(new Vector3(min.X, max.Y, (min.Z + max.Z) / 2));
        // A point at or behind the near plane is out of view whatever X the projection gives it,
        // so depth alone is enough to pass.
        Assert.True(westEnd.Z <= cam.Near || westEnd.X < 0, $"the track ends in view at {westEnd}");
        // Every truck comes and goes on it.
        var truckPaths = All(landmark.Transform).Where(t => t.GameObject.Name.StartsWith("Truck ")).SelectMany(PathPoints).ToList();
        Assert.NotEmpty(truckPaths);
        // Tests the first point of each segment, leaving out those at or beyond the track's east
        // edge. A point may touch the west edge but must lie strictly between the two sides.
        foreach (var (a, _) in truckPaths.Where(p => p.Item1.X < max.X))
            Assert.True(a.X >= min.X && a.Z > min.Z && a.Z < max.Z, $"a truck path point {a} lies off the track {min}..{max}");
    }

    /// <summary>
    /// World Z becomes the Y of the flat vectors, so Min.Y and Max.Y in the helpers below are
    /// depths, not heights. The growth is added on all four sides.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Flat((Vector3 Min, Vector3 Max) b, float grow) =>
        (new Vector2(b.Min.X - grow, b.Min.Z - grow), new Vector2(b.Max.X + grow, b.Max.Z + grow));

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: X spans 0..2
    /// and 2..4 are clear of each other.
    /// </summary>
    private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;

    private static bool Crosses((Vector2 Min, Vector2 Max) box, Vector3 a, Vector3 b, float halfWidth)
    {
        // Walks the segment in samples about 0.5 apart: a length of 1.7 gives 3 steps of 0.57. The
        // spacing stays below 1 while the grown box is at least 2.8 wide, so a path cannot step
        // straight over it. The minimum of one step keeps the division valid when both ends
        // coincide.
        int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.5f));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            if (p.X > box.Min.X - halfWidth && p.X < box.Max.X + halfWidth && p.Z > box.Min.Y - halfWidth && p.Z < box.Max.Y + halfWidth) return true;
        }
        return false;
    }

    // Consecutive points of every coming and going path of the buses, trucks and boats.
    private static IEnumerable<(Vector3, Vector3)> PathPoints(Transform root)
    {
        foreach (var t in All(root))
        {
            // Four points give three segments: 0-1, 1-2 and 2-3. With fewer than two points there
            // is no segment to give.
            if (t.GameObject.Name is not ("ComingPath" or "GoingPath") || t.ChildCount < 2) continue;
            for (int i = 1; i < t.ChildCount; i++) yield return (t.GetChild(i - 1).Position, t.GetChild(i).Position);
        }
    }

    /// <summary>
    /// Yields the transform itself before its descendants, depth first, so a search started on a
    /// path object finds that path too.
    /// </summary>
    private static IEnumerable<Transform> All(Transform t)
    {
        yield return t;
        foreach (var c in t.Children)
            foreach (var d in All(c)) yield return d;
    }
}

/// <summary>The celebration when a landmark is finished.</summary>
public class CompletionConfettiTests
{
    [Fact]
    public void Finishing_a_landmark_bursts_confetti_from_above_its_top_each_time()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        using var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = SavedGame.At(0).Store(), Setup = Content.Landmarks.Landmarks.RegisterAll });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10), "the landmark should load");
        var gm = GameManager.Instance!;
        var confetti = Brickmoor.Site.ParticleManagerScript.Instance!.confetti!;
        Assert.False(confetti.GameObject.ActiveSelf && confetti.IsPlaying);
        // Measured before the effect starts, while the finished landmark is still the one
        // GameManager holds.
        float top = SiteExtent.Of(gm._building!).Height;

        gm.ShowCompleteEffect();
        host.Step();
        Assert.True(confetti.IsPlaying);
        Assert.True(confetti.Transform.Position.Y > top, $"confetti at {confetti.Transform.Position.Y}, landmark top {top}");
        // The start time tells the two bursts apart; IsPlaying alone could still be true from the
        // first.
        float first = confetti.PlayedAt;

        host.RunFor(5);
        // A landmark must be present and restored again before the second call. The confetti
        // reference is kept from the first, so the two start times belong to the same object.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true } g && g._building is not null, 10));
        GameManager.Instance!.ShowCompleteEffect();
        host.Step();
        Assert.True(confetti.PlayedAt > first, "the second landmark gets its own burst");
    }
}
