using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Tests.Engine;

/// <summary>
/// A drawing host keeps what it read from the scene (which renderers are on, where each shape stands, the canvases)
/// until the engine's counts say it changed: whatever changes afterwards must show in those counts, or the host would
/// draw a brick that is gone, miss one that came, or draw a moved one where it was.
/// </summary>
public class DrawingHostListsTests
{
    /// <summary>Lists the renderers that are on, again only when the engine's count of switches has changed, as the
    /// desktop renderer does.</summary>
    private sealed class KeptList(Platform.Engine engine)
    {
        private int _version = -1, _components = -1;
        private readonly List<MeshRenderer> _on = new();

        public IReadOnlyList<MeshRenderer> On()
        {
            if (engine.RenderersVersion == _version && engine.ComponentsVersion == _components) return _on;
            _version = engine.RenderersVersion;
            _components = engine.ComponentsVersion;
            _on.Clear();
            foreach (var c in engine.AllComponents)
                if (c is MeshRenderer r && r.IsActiveAndEnabled) _on.Add(r);
            return _on;
        }
    }

    /// <summary>A root with a child brick and a grandchild brick, and a parked brick that starts off.</summary>
    public sealed class Site
    {
        public readonly GameObject Root, Brick, Inner, Parked;

        public Site()
        {
            Root = new GameObject("Root");
            Brick = new GameObject("Brick", Root.Transform);
            Brick.AddComponent<MeshRenderer>();
            Inner = new GameObject("Inner", Brick.Transform);
            Inner.AddComponent<MeshRenderer>();
            Parked = new GameObject("Parked");
            Parked.AddComponent<MeshRenderer>();
            Parked.Transform.LocalPosition = new Vector3(5, 0, 0);
            Parked.SetActive(false);
        }
    }

    public static TheoryData<string, Action<Site>> Switches => new()
    {
        { "brick's object switched off", s => s.Brick.SetActive(false) },
        { "parent switched off", s => s.Root.SetActive(false) },
        { "renderer disabled", s => s.Inner.GetComponent<MeshRenderer>()!.Enabled = false },
        { "parked brick taken out of its pool", s => s.Parked.SetActive(true) },
        { "brick destroyed", s => GameObject.Destroy(s.Brick) },
        { "renderer added to a live object", s => s.Root.AddComponent<MeshRenderer>() },
        { "switched off and on again in one frame, then its sibling off", s => { s.Brick.SetActive(false); s.Brick.SetActive(true); s.Inner.SetActive(false); } },
        { "brick moved under a parked parent", s => s.Brick.Transform.SetParent(s.Parked.Transform) },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_host_that_lists_renderers_again_only_when_the_count_changes_sees_every_switch(string change, Action<Site> apply)
    {
        using var w = new TestWorld();
        Site? site = null;
        w.Builders["first"] = () => site = new Site();
        w.Host.Boot("first");
        w.Host.Step(1 / 30f);
        var kept = new KeptList(w.Engine);
        kept.On();

        apply(site!);
        for (int frame = 0; frame < 2; frame++)
        {
            var expected = w.Engine.AllComponents.OfType<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToHashSet();
            Assert.True(expected.SetEquals(kept.On()), $"{change}: frame {frame}");
            w.Host.Step(1 / 30f);
        }
    }

    public static TheoryData<string, Action<Site>> Moves => new()
    {
        { "own position", s => s.Inner.Transform.LocalPosition = new Vector3(1, 0, 0) },
        { "parent turned", s => s.Brick.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0) },
        { "grandparent scaled", s => s.Root.Transform.LocalScale = new Vector3(2, 2, 2) },
        { "moved to another parent", s => s.Inner.Transform.SetParent(s.Parked.Transform, keepWorld: false) },
        // The game reads the placement between the move and the host's next look: the count must still tell.
        { "grandparent moved, then read by the game", s => { s.Root.Transform.Position = new Vector3(0, 3, 0); _ = s.Inner.Transform.Position; } },
        { "parent moved twice, the child read between", s => { s.Brick.Transform.LocalPosition = Vector3.One; _ = s.Inner.Transform.Position; s.Brick.Transform.LocalPosition = 2 * Vector3.One; } },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_shape_whose_placement_changed_shows_a_new_move_count(string change, Action<Site> apply)
    {
        using var w = new TestWorld();
        Site? site = null;
        w.Builders["first"] = () => site = new Site();
        w.Host.Boot("first");
        var inner = site!.Inner.Transform;
        int seen = inner.SettledMoves;
        var placed = inner.LocalToWorld;

        apply(site);

        Assert.True(seen != inner.SettledMoves, $"{change}: the count did not change");
        Assert.True(placed != inner.LocalToWorld, $"{change}: the placement did not change");
        // Nothing moved since: the same count, so the host keeps what it worked out.
        seen = inner.SettledMoves;
        w.Host.Step(1 / 30f);
        Assert.Equal(seen, inner.SettledMoves);
    }

    [Fact]
    public void Canvases_made_or_destroyed_after_a_first_walk_show_in_the_next_one()
    {
        using var w = new TestWorld(new Platform.Hosting.HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        w.Host.Boot("first");
        var hud = Ui.Canvas("HUD");
        Ui.Element(hud.Transform, "Counter", Vector2.Zero, new Vector2(100, 100));
        var order = new List<UiRect>();
        w.Engine.Ui.CollectDrawOrder(order);
        Assert.Contains(order, r => r.Name == "Counter");

        var popup = Ui.Canvas("Popup");
        // Drawn under the HUD: its place comes from its sort order, not from when it was made.
        popup.GetComponent<Canvas>()!.SortOrder = -1;
        Ui.Element(popup.Transform, "Offer", Vector2.Zero, new Vector2(100, 100));
        w.Engine.Ui.CollectDrawOrder(order);
        Assert.Equal(new[] { "Offer", "Counter" }, order.Select(r => r.Name));

        GameObject.Destroy(hud);
        w.Host.Step(1 / 30f);
        w.Engine.Ui.CollectDrawOrder(order);
        Assert.Equal(new[] { "Offer" }, order.Select(r => r.Name));
    }
}
