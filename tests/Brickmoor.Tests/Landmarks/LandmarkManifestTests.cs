/*
 * Holds the manifest's rows and order as the reference and compares other sources with them: the
 * bundled JSON document, the settings table's defaults, the script factories of each row and the
 * assets the app registers. The last tests build the showcase scene for single landmarks and read
 * the colour of its directional light. The configuration tests only parse text, while the asset
 * and light tests start a headless host. The tests share no state beyond the document's path, so
 * they can run in any order.
 */
using System.Text.Json;
using Brickmoor.Config;
using Brickmoor.Content.Landmarks;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Tests.Landmarks;

/// <summary>The landmark manifest against what ships beside it: the remote document, the defaults, the scripts and the assets.</summary>
public class LandmarkManifestTests
{
    private static readonly string DocumentPath = Path.Combine(ConfigEndpoint.BundledFolder, "game", "brickmoor_tycoon", "brickmoor_and.json");

    /// <summary>The landmark members of the shipped document and of the built-in defaults, by document key.</summary>
    public static TheoryData<string> Sources() => new() { "shipped document", "built-in defaults" };

    /// <summary>
    /// Brings both sources to plain text by key, so one test can check either: a JSON number 3 and
    /// a string "3" both come out as 3. Only the exact name of the defaults picks the settings
    /// table; any other name reads the document.
    /// </summary>
    private static Dictionary<string, string> OrderMembers(string source)
    {
        if (source == "built-in defaults")
            return SettingsTable.Rows.ToDictionary(r => r.Key, r => Convert.ToString(r.Default, System.Globalization.CultureInfo.InvariantCulture)!);
        using var doc = JsonDocument.Parse(File.ReadAllText(DocumentPath));
        // The values become strings before the document is disposed on return; a JsonElement used
        // after that would throw.
        return doc.RootElement.GetProperty("DefaultValues").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_building_order_is_the_manifest_order_and_every_per_position_list_covers_it(string source)
    {
        var members = OrderMembers(source);
        Assert.Equal(LandmarkManifest.OrderText, members["building_order"]);
        // A list shorter than the order would read 0 workers or 0 gems at the last positions.
        foreach (var key in new[] { "max_worker_order", "gem_bonus_reward_order", "gem_bonus_time_order" })
        {
            var entries = members[key].Split(',');
            // Longer lists pass, since only a position without an entry does harm.
            Assert.True(entries.Length >= LandmarkManifest.Rows.Count, $"{source}: {key} has {entries.Length} entries for {LandmarkManifest.Rows.Count} landmarks");
            Assert.All(entries, e => Assert.True(int.TryParse(e, out var v) && v > 0, $"{source}: {key} entry \"{e}\""));
        }
        // The VIP's first world, counted from 1, must be a landmark that exists.
        Assert.InRange(int.Parse(members["bonus_vip_min_world"]), 0, LandmarkManifest.Rows.Count);
    }

    [Fact]
    public void The_shipped_document_names_no_landmark_outside_the_manifest_in_any_cohort()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(DocumentPath));
        var orders = new List<string>();
        // Walks objects and arrays to any depth, so an order nested inside a cohort is found as
        // well as the one among the defaults. The value of a building_order is collected as a
        // string and not searched further.
        void Collect(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "building_order") orders.Add(p.Value.GetString()!);
                    else Collect(p.Value);
                }
            else if (e.ValueKind == JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Collect(item);
        }
        Collect(doc.RootElement);
        // Without this, a document in which the key was renamed would pass, because the check over
        // an empty list holds trivially.
        Assert.NotEmpty(orders);
        Assert.All(orders.SelectMany(o => o.Split(',')), n => Assert.True(LandmarkManifest.Contains(int.Parse(n)), $"landmark {n}"));
    }

    [Fact]
    public void Every_row_is_unique_and_its_scripts_are_named_after_its_prefix_on_kit_4()
    {
        var rows = LandmarkManifest.Rows;
        Assert.Equal(rows.Count, rows.Select(r => r.Number).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(r => r.Prefix).Distinct(StringComparer.Ordinal).Count());
        foreach (var row in rows)
        {
            // Each member is a factory, so these are fresh instances; the checks at the end of the
            // loop call the factories again to prove it.
            var bricks = row.Scripts.Bricks();
            var path = row.Scripts.Path();
            var ramps = row.Scripts.Ramps();
            Assert.IsAssignableFrom<Building4BricksScript>(bricks);
            Assert.IsAssignableFrom<Building4PathScript>(path);
            Assert.IsAssignableFrom<Building4Ramps>(ramps);
            // The type name must be the prefix plus one of three endings: for a prefix Foo,
            // FooBricks, FooBrickScript or FooBricksScript. The paths and ramps follow the same
            // scheme with their own endings.
            Assert.Contains(bricks.GetType().Name, new[] { "Bricks", "BrickScript", "BricksScript" }.Select(s => row.Prefix + s));
            Assert.Contains(path.GetType().Name, new[] { "Path", "Paths", "PathScript" }.Select(s => row.Prefix + s));
            Assert.Contains(ramps.GetType().Name, new[] { "Objects", "Object", "ObjectsScript" }.Select(s => row.Prefix + s));
            // Each site gets scripts of its own: a shared one would carry one site's floors into the next.
            Assert.NotSame(bricks, row.Scripts.Bricks());
            Assert.NotSame(path, row.Scripts.Path());
            Assert.NotSame(ramps, row.Scripts.Ramps());
        }
    }

    [Fact]
    public void The_engine_gets_one_landmark_asset_per_row_and_no_other()
    {
        // The scene registry can stay empty because no scene is booted; the setup callback alone
        // registers the assets under test.
        using var host = new HeadlessHost(new SceneRegistry(), new HeadlessOptions { Setup = Brickmoor.GameApp.RegisterContent });
        // Both sides are sorted as text, which puts 10 before 2. That does no harm as long as the
        // expected keys are sorted the same way.
        var keys = host.Engine.Assets.Keys.Where(k => k.StartsWith(Brickmoor.Core.GameManager.LandmarkKeyPrefix, StringComparison.Ordinal)).Order().ToList();
        Assert.Equal(LandmarkManifest.Order.Select(n => Brickmoor.Core.GameManager.LandmarkKeyPrefix + n).Order(), keys);
        Assert.All(LandmarkManifest.Order, n => Assert.True(Brickmoor.GameApp.HasLandmark(n)));
        // The number just above the highest in use must be unknown, so the lookup cannot simply
        // answer yes to everything.
        Assert.False(Brickmoor.GameApp.HasLandmark(LandmarkManifest.HighestNumber + 1));
    }

    [Theory]
    [InlineData(9, 255, 244, 244)]
    [InlineData(2, 238, 226, 181)]
    [InlineData(24, 250, 250, 250)]
    [InlineData(19, 192, 192, 192)]
    public void The_showcase_light_takes_the_colour_the_landmarks_brick_script_sets(int number, int r, int g, int b)
    {
        var light = ShowcaseLight(number);
        Assert.Equal(Color.Bytes((byte)r, (byte)g, (byte)b), light.Color);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(23)]
    [InlineData(16)]
    public void The_showcase_light_keeps_its_own_colour_for_a_landmark_whose_script_leaves_it(int number)
    {
        // The expected colour comes from a new light rather than a written value, so the test
        // follows a change of the default.
        Assert.Equal(new DirectionalLight().Color, ShowcaseLight(number).Color);
    }

    /// <summary>
    /// The host is disposed as this returns, so callers read nothing but the light's stored colour.
    /// A scene without the named light makes the lookup fail here.
    /// </summary>
    private static DirectionalLight ShowcaseLight(int number)
    {
        using var host = new HeadlessHost(new SceneRegistry().Add(0, "showcase", () => LandmarkShowcase.Build(number, built: false)));
        host.Boot("showcase");
        return GameObject.Find("Directional light")!.GetComponent<DirectionalLight>()!;
    }
}
