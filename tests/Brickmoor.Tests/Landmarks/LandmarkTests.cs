/*
 * Checks landmarks at three levels: the site each one registers in the running game, the building
 * progress when items are handed out directly or by a crew, and the drafts, phrases and showcase.
 * The per-landmark theories take their numbers from Numbers and begin with Start, which waits for
 * progress to be restored before the game's singletons are read. One group index ties those
 * singletons together: bricks[g], Group(g) and workerGroup[g] describe the same group. The draft
 * and phrase tests need no host, and the showcase test boots scenes of its own.
 */
using System.Globalization;
using Brickmoor.Content.Landmarks;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Landmarks;

/// <summary>Runs each landmark in the headless game scene: its registration and a replay of every item.</summary>
public class LandmarkTests
{
    /// <summary>
    /// Gives one case per landmark, so a failure names its number and a new manifest entry is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        foreach (var n in LandmarkManifest.Order) data.Add(n);
        return data;
    }

    /// <summary>The game scene on a fresh save at the landmark's position of the building order.</summary>
    private static HeadlessHost Start(int number, int workers = 1)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The save wants a position in the building order, not the landmark's own number, hence
        // the lookup.
        var prefs = (SavedGame.At(LandmarkManifest.PositionOf(number)) with { Workers = workers, WorkerSpeed = 4f }).Store();
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = prefs, Setup = Brickmoor.Content.Landmarks.Landmarks.RegisterAll });
        host.Boot(GameScenes.Main);
        // Booting is not enough, since progress is restored while the scene runs; this gives it up
        // to 10 simulated seconds.
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f);
        return host;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Registers_matching_floors_paths_and_ramps_for_every_group_and_unit(int number)
    {
        using var host = Start(number);
        var gm = GameManager.Instance!;
        var registry = ReferenceManager.Instance!;
        var site = BuildingManagerScript.Instance!;
        Assert.Equal("Building-" + number, gm._building!.Name);
        Assert.InRange(site.workerGroup.Length, 1, 4);
        Assert.Equal(site.workerGroup.Length, gm.bricks.Count);
        int units = 0;
        for (int g = 0; g < site.workerGroup.Length; g++)
        {
            var group = site.workerGroup[g];
            var record = registry.Group(g);
            // Single throws unless the group has exactly one brick script, so the floor counts
            // below have one source.
            var brickScript = group.buildingBricks.Single();
            int floors = record.floorIndexList.Count;
            // A floor may span several lists, so only entries that begin one are counted: five
            // entries with two beginnings make two floors. The registered indexes, the script's
            // own count, the ramps and each unit's paths must all agree with that number.
            Assert.Equal(brickScript.FloorOrder.Count(f => f.BeginsFloor), floors);
            Assert.Equal(floors, brickScript.RegisteredFloors);
            Assert.Equal(floors, record.rampsList.Count);
            // The count alone cannot tell a real ramp from an object named as missing, so the
            // names are checked too.
            Assert.All(record.rampsList, r => Assert.DoesNotContain("missing ramp", r.Name));
            Assert.Equal(group.buildingUnits.Length, record.buildingPath.Count);
            // Every floor list of the scripts is filled: an empty one would shift the later floors.
            Assert.All(brickScript.FloorOrder, f => Assert.NotEmpty(f.List));
            // A start index beyond the last item would never be reached, and its floor would never
            // begin.
            Assert.All(record.floorIndexList, i => Assert.InRange(i, 0, gm.bricks[g].ItemCount - 1));
            foreach (var unit in record.buildingPath)
            {
                Assert.Equal(floors, unit.buildingPath.Count);
                foreach (var fp in unit.buildingPath)
                {
                    Assert.NotEmpty(fp.pathTowardsBuilding);
                    Assert.True(fp.pathTowardsBricksFromBuilding.Length >= 11, "a backward path holds the queue: at least 11 waypoints");
                    Assert.NotNull(fp.exitPoint);
                    Assert.NotNull(fp.employeeFloorPosition);
                    Assert.All(fp.pathTowardsBuilding, t => Assert.False(t.IsDestroyed));
                    // The walk up starts at the queue's front.
                    Assert.True(System.Numerics.Vector3.Distance(fp.pathTowardsBricksFromBuilding[0].Position, fp.pathTowardsBuilding[0].Position) < 2.5f);
                }
            }
            foreach (var p in group.buildingPaths) Assert.NotEmpty(p.pathTowardsInsideBuilding);
            units += group.buildingUnits.Length;
        }
        // One stack point per unit, each a trigger at the front of its unit's queue.
        var points = host.Engine.Objects.Where(o => o.Tag == "Point" && !o.IsDestroyed).ToList();
        Assert.Equal(units, points.Count);
        Assert.All(points, p => Assert.True(p.GetComponent<BoxCollider>()!.IsTrigger));
        // A site with several groups has one stack per group, a single-group site one per unit:
        // two groups of two units give 2 stacks, one group of three units gives 3.
        Assert.Equal(site.workerGroup.Length > 1 ? site.workerGroup.Length : units, site.brickStack.Length);
        Assert.All(site.brickStack, s => Assert.Equal(70, s.bricks.Length));
        // Items: every brick and wooden part counted once, all hidden on a fresh save.
        Assert.Equal(gm.bricks.Sum(b => b.ItemCount), gm.GetTotalBricksCount());
        // The draft supplies a total that does not come from the scene, so items lost or doubled
        // during registration show up here.
        Assert.Equal(Catalog.Draft(number).ItemCount, gm.GetTotalBricksCount());
        int position = LandmarkManifest.PositionOf(number);
        if (position >= 4) Assert.True(units > 1, "from the fifth landmark on a site has several queue units");
        var ornaments = site.ornamentScript!;
        Assert.True(ornaments.ornamentsList.Count >= 4);
        // Objects, thresholds, icons and names are parallel lists, so an ornament added to one
        // needs an entry in each.
        Assert.Equal(ornaments.ornamentsList.Count, ornaments.progressValue.Count);
        Assert.Equal(ornaments.ornamentsList.Count, ornaments.icons.Length);
        Assert.Equal(ornaments.ornamentsList.Count, ornaments.ornamentsName.Length);
        Assert.Equal(100f, ornaments.progressValue[^1]);
        // Pairs each threshold with the next, so 25, 60, 100 is checked as 25 < 60 and 60 < 100;
        // equal neighbours fail.
        Assert.True(ornaments.progressValue.Zip(ornaments.progressValue.Skip(1)).All(p => p.First < p.Second), "thresholds rise");
        Assert.All(ornaments.ornamentsList, o => Assert.False(o.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Handing_out_every_item_walks_the_floors_and_ramps_and_finishes_once(int number)
    {
        using var host = Start(number);
        var gm = GameManager.Instance!;
        var registry = ReferenceManager.Instance!;
        // The counters are hooked up before the first item is handed out, so an event raised too
        // early is counted as well.
        int finished = 0, woodStarts = 0;
        gm.BuildingControlsHidden += () => finished++;
        gm.WoodWorkStarted += () => woodStarts++;
        int groups = gm.bricks.Count;
        int doorsAndWindows = gm.bricks.Sum(b => b.listOfDoorAndWindows.Count);
        // Groups are emptied one after another, so the building can only finish within the last
        // one.
        for (int g = 0; g < groups; g++)
        {
            var b = gm.bricks[g];
            var record = registry.Group(g);
            var starts = record.floorIndexList.ToList();
            var ramps = record.rampsList;
            int floorsSeen = 0;
            // GetCurrentBrick both returns an item and moves the group's index on, so the index is
            // noted before each call. A null result means the group is exhausted and ends the
            // loop.
            while (true)
            {
                int before = b.currentBrickIndex;
                var item = gm.GetCurrentBrick(g);
                if (item is null) break;
                // Bricks first in their list order, then the doors and windows.
                if (before < b.listOfBricks.Count) Assert.Same(b.listOfBricks[before], item);
                else Assert.Same(b.listOfDoorAndWindows[before - b.listOfBricks.Count], item);
                // No worker carries the item here, so it is shown by hand; the check after the
                // loops that all bricks are active relies on this.
                item.SetActive(true);
                // A brick switches floors by the count after it, a door or window by the count before it.
                int expected = starts.IndexOf(before < b.listOfBricks.Count ? b.currentBrickIndex : before);
                // IndexOf gives -1 for an item that begins no floor. With starts 0 and 10, the
                // first brick makes the count 1 and matches nothing, while the tenth makes it 10
                // and must bring in floor 1.
                if (expected >= 0)
                {
                    Assert.Equal(expected, b.currentFloorIndex);
                    Assert.True(ramps[expected].ActiveSelf, $"the ramp of floor {expected} shows when it begins");
                    floorsSeen++;
                }
                Assert.InRange(b.currentFloorIndex, 0, record.buildingPath[0].buildingPath.Count - 1);
                // Until the last item of the last group is out, the finish event must not have
                // been raised.
                if (g < groups - 1 || b.currentBrickIndex < b.ItemCount) Assert.Equal(0, finished);
            }
            Assert.Equal(b.ItemCount, b.currentBrickIndex);
            Assert.True(b.isPortionComplete);
            // One floor may go unseen, because a start of 0 never equals a count taken after a
            // brick. Distinct is needed since floors with the same start are all found as the
            // first of them.
            Assert.True(floorsSeen >= starts.Distinct().Count() - 1, "every floor is reached");
        }
        Assert.True(gm.IsBuildingCompleted);
        // Asking again after the end must give null, and the count checked next shows that the
        // extra call does not raise the finish event a second time.
        Assert.Null(gm.GetCurrentBrick(0));
        Assert.Equal(1, finished);
        // Wood work is announced once for the whole building, not once per door or window, and not
        // at all where there are none.
        Assert.Equal(doorsAndWindows > 0 ? 1 : 0, woodStarts);
        Assert.Equal(doorsAndWindows, gm._otherIndex);
        Assert.All(gm.bricks, b => Assert.All(b.listOfBricks, o => Assert.True(o.ActiveSelf)));
        // Ramps hidden by the floor flags go 8 seconds after their floor ends.
        host.RunFor(9f);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_crew_walks_the_paths_and_places_items_in_every_group(int number)
    {
        using var host = Start(number, workers: 8);
        host.RunFor(60f);
        var gm = GameManager.Instance!;
        Assert.All(gm.bricks, b => Assert.True(b.currentBrickIndex > 0, "every group gets items placed"));
        // The allowance of 8 in the last check matches the crew size, one item still on its way
        // per worker: of 40 items placed, at least 32 bricks must show.
        Assert.True(gm.ItemsPlaced >= 10, $"{gm.ItemsPlaced} items in a minute");
        // Items handed out long enough ago have landed and show.
        Assert.True(gm.bricks.Sum(b => b.listOfBricks.Count(o => o.ActiveSelf)) >= gm.ItemsPlaced - 8);
    }

    [Fact]
    public void Every_landmark_and_ornament_has_a_name_and_a_line_in_both_languages()
    {
        // ToDictionary throws on a repeated key, so this also proves that the phrase keys are
        // unique.
        var rows = Brickmoor.Content.LandmarkPhrases.Rows().ToDictionary(r => r.Key);
        foreach (var n in LandmarkManifest.Order)
        {
            foreach (var key in new[] { Brickmoor.Progression.LandmarkCards.NameKey(n), Brickmoor.Progression.LandmarkCards.InfoKey(n) })
            {
                Assert.True(rows.TryGetValue(key, out var row), key);
                Assert.False(string.IsNullOrWhiteSpace(row.En));
                Assert.False(string.IsNullOrWhiteSpace(row.Fr));
            }
            foreach (var o in Catalog.Draft(n).Ornaments) Assert.True(rows.ContainsKey(OrnamentProps.NameKey(o.Kind)), o.Kind);
        }
    }

    [Fact]
    public void The_twenty_grow_along_the_order_and_use_every_site_layout()
    {
        // Kept in building order because the growth check compares neighbours: after a landmark of
        // 1000 items the next must have more than 800.
        var drafts = LandmarkManifest.Order.Select(Catalog.Draft).ToList();
        Assert.Equal(20, drafts.Count);
        Assert.Equal(Brickmoor.Content.ShippedLandmarks.Numbers, LandmarkManifest.Order);
        Assert.InRange(drafts[0].ItemCount, 250, 400);
        Assert.InRange(drafts[^1].ItemCount, 4000, 6500);
        // Growth along the order, allowing a landmark to be a little smaller than the one before it.
        for (int i = 1; i < drafts.Count; i++)
            Assert.True(drafts[i].ItemCount > drafts[i - 1].ItemCount * 0.8, $"{drafts[i].Prefix} ({drafts[i].ItemCount}) after {drafts[i - 1].Prefix} ({drafts[i - 1].ItemCount})");
        Assert.True(drafts.Count(d => d.IsMultiGroup) >= 2);
        Assert.True(drafts.Count(d => d.IsMultiPath) >= 2);
        Assert.All(drafts, d => Assert.InRange(d.GroupCount, 1, 4));
        Assert.True(drafts.Count(d => d.Waterside) >= 2);
        // Wooden parts and mirrors share one counter in the driver, so multi-group landmarks have none.
        Assert.All(drafts.Where(d => d.IsMultiGroup), d => Assert.Equal(0, d.Wood.Count + d.Mirrors.Count));
        // The ending is the same for all, so two landmarks sharing a prefix would fail here.
        var names = drafts.Select(d => d.Prefix + "Ornaments").ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // Several looks per landmark, some of them half bricks.
        Assert.All(drafts, d => Assert.True(d.Items.Items.Select(b => b.Look).Distinct().Count() >= 3, d.Prefix));
        Assert.All(drafts, d => Assert.Contains(d.Items.Items, b => b.Half));
    }

    [Fact]
    public void The_showcase_shows_a_landmark_alone_built_or_empty()
    {
        // Both scenes live in one host, so the second is loaded over the first and its counts must
        // not carry anything over.
        var host = new HeadlessHost(new Brickmoor.Platform.Scene.SceneRegistry()
            .Add(0, "built", () => LandmarkShowcase.Build(9, built: true))
            .Add(1, "empty", () => LandmarkShowcase.Build(9, built: false)));
        using (host)
        {
            host.Boot("built");
            host.RunFor(0.5f);
            var report = LandmarkShowcase.ReportEntries();
            Assert.Equal(9, report["buildingNumber"]);
            Assert.Equal(report["itemsTotal"], report["itemsPlaced"]);
            // Tying the total to the draft keeps the equality above from passing with 0 of 0
            // items.
            Assert.Equal(Catalog.Draft(9).ItemCount, report["itemsTotal"]);
            var cam = Camera.Main!;
            var marker = LandmarkShowcase.Last!.CameraPosition;
            Assert.True(System.Numerics.Vector3.Distance(marker.Position, cam.Transform.Position) < 1e-3f);
            host.Engine.Scenes.Load("empty");
            host.RunFor(0.5f);
            // The report now has to describe the empty build, although the built one ran just
            // before it in the same host.
            Assert.Equal(0, LandmarkShowcase.ReportEntries()["itemsPlaced"]);
        }
    }
}
