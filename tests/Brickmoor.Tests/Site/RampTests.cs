using System.Numerics;
using Brickmoor.Content.Landmarks;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tests.Site;

/// <summary>Ramps as construction goes on: an earlier floor's ramp never shows through a floor built after it.</summary>
public class RampTests
{
    [Theory]
    [MemberData(nameof(SiteLayoutTests.Numbers), MemberType = typeof(SiteLayoutTests))]
    public void No_ramp_left_standing_passes_through_a_floor_placed_after_it(int number)
    {
        using var host = new HeadlessHost(new SceneRegistry().Add(0, "showcase", () => LandmarkShowcase.Build(number, built: false)),
            new HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        host.Boot("showcase");
        host.Step(1 / 30f);
        var b = LandmarkShowcase.Last!;
        var clips = new List<string>();
        foreach (var g in b.Groups)
        {
            for (int fi = 0; fi < g.Floors.Count; fi++)
            {
                // As the driver does when a floor begins: its ramp shows, the ones before it stay.
                if (fi < g.Ramps.Count) g.Ramps[fi].SetActive(true);
                foreach (var item in g.Floors[fi].SelectMany(s => s)) item.SetActive(true);
                host.Step(1 / 30f);
                for (int ri = 0; ri < fi && ri < g.Ramps.Count; ri++)
                {
                    if (!g.Ramps[ri].ActiveSelf) continue;
                    var hit = Boards(g.Ramps[ri]).SelectMany(board => Line(board))
                        .Any(p => Enumerable.Range(ri + 1, fi - ri).SelectMany(fj => g.Floors[fj].SelectMany(s => s)).Any(o => Inside(p, o)));
                    if (hit) clips.Add($"ramp {ri} through floor {fi}");
                }
            }
        }
        Assert.Empty(clips.Distinct());
    }

    private static IEnumerable<MeshRenderer> Boards(GameObject ramp) =>
        new[] { ramp.GetComponent<MeshRenderer>() }.Concat(ramp.Transform.Children.Where(c => c.GameObject.Name == "RampDown").Select(c => c.GameObject.GetComponent<MeshRenderer>()))
            .OfType<MeshRenderer>();

    /// <summary>Points along a plank's middle line, end to end.</summary>
    private static IEnumerable<Vector3> Line(MeshRenderer board)
    {
        var t = board.Transform;
        var along = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        float half = board.Size.Z * 0.5f;
        for (float s = -half; s <= half; s += 0.2f) yield return t.Position + along * s;
    }

    /// <summary>Whether a point lies inside an item's box (a thin margin left out, so touching is not passing through).</summary>
    private static bool Inside(Vector3 p, GameObject item)
    {
        if (item.GetComponent<MeshRenderer>() is not { } r) return false;
        var local = Vector3.Transform(p - item.Transform.Position, Quaternion.Inverse(item.Transform.Rotation));
        var half = r.Size * item.Transform.LocalScale * 0.5f - new Vector3(0.05f);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }
}
