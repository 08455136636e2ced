/*
 * Checks that interface rectangles, once read, follow later changes to whatever they depend on,
 * and that draw order comes with the right clipping scroll view. Tree builds one small hierarchy
 * and Read takes five values from it. The theory reads a tree, changes it, reads it again, and
 * compares the result with a second tree built and changed without an earlier read. The other
 * tests cover a repeated read, a component set up before it is added, and nested scroll views. A
 * TestWorld has to be booted before a canvas or tree is made.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Tests.Engine;

/// <summary>
/// Interface rectangles are kept between reads: whatever a rectangle depends on that changes after it was read must
/// show at the next read, as if the tree had been built with the change in the first place.
/// </summary>
public class UiLayoutTests
{
    /// <summary>Canvas, a panel, a row in it and a label in the row; a holder with no rectangle of its own in the
    /// panel, and a label in that (laid out over the canvas); and a second panel.</summary>
    public sealed class Tree
    {
        /// <summary>
        /// Kept as fields so that a change can reach any level above the two labels, and so that
        /// trees with identical widget names in one world are told apart by reference.
        /// </summary>
        public readonly GameObject Canvas, Panel, Row, Holder, Other;
        public readonly UiRect PanelRect, Label, Loose;

        public Tree()
        {
            Canvas = Ui.Canvas("HUD");
            Panel = Ui.Element(Canvas.Transform, "Panel", new Vector2(40, -200), new Vector2(600, 300), anchor: new Vector2(0.5f, 1f));
            PanelRect = Panel.GetComponent<UiRect>()!;
            Row = Ui.Element(Panel.Transform, "Row", new Vector2(260, 80), new Vector2(500, 100), anchor: new Vector2(0, 0));
            Label = Ui.Element(Row.Transform, "Label", new Vector2(10, 20), new Vector2(200, 60), anchor: new Vector2(0, 0)).GetComponent<UiRect>()!;
            // Made as a bare object rather than through Ui.Element, so it starts without a UiRect.
            // The "holder gains a rectangle" change adds one, which gives Loose a new parent
            // rectangle between two reads.
            Holder = new GameObject("Holder", Panel.Transform);
            Loose = Ui.Element(Holder.Transform, "Loose", new Vector2(10, 20), new Vector2(200, 60), anchor: new Vector2(0, 0)).GetComponent<UiRect>()!;
            Other = Ui.Element(Canvas.Transform, "Other", new Vector2(0, 300), new Vector2(400, 400));
        }

        /// <summary>
        /// Gathers both labels into one tuple, which compares by value: equality needs all five to
        /// match, while inequality needs just one to differ. A change that moves one label and
        /// leaves the other alone therefore still counts as a change.
        /// </summary>
        public (RectF, RectF, Vector2, RectF, Vector2) Read() => (Label.ScreenRect, Label.CanvasRect, Label.LossyScale, Loose.ScreenRect, Loose.LossyScale);
    }

    /// <summary>
    /// Each row is a name for the failure message and an action on a tree and its host. The actions
    /// assign fixed values instead of adding to the current ones, so running one again on another
    /// tree gives the same state. The window row uses the host and ignores the tree.
    /// </summary>
    public static TheoryData<string, Action<Tree, Platform.Hosting.HeadlessHost>> Changes => new()
    {
        { "panel moved", (t, _) => t.PanelRect.AnchoredPosition = new Vector2(-80, -500) },
        { "panel resized", (t, _) => t.PanelRect.SizeDelta = new Vector2(900, 120) },
        { "panel stretched", (t, _) => t.PanelRect.Stretch() },
        { "panel pivot", (t, _) => t.PanelRect.Pivot = new Vector2(0, 1) },
        { "panel pulsing", (t, _) => t.Panel.Transform.LocalScale = new Vector3(1.2f, 1.1f, 1) },
        { "row scaled", (t, _) => t.Row.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1) },
        { "holder gains a rectangle", (t, _) => t.Holder.AddComponent<UiRect>() },
        { "label moved to another panel", (t, _) => t.Label.Transform.SetParent(t.Other.Transform, keepWorld: false) },
        { "label's own anchors", (t, _) => { t.Label.AnchorMin = new Vector2(0.25f, 0.25f); t.Label.AnchorMax = new Vector2(0.75f, 1f); } },
        { "canvas reference size", (t, _) => t.Canvas.GetComponent<Canvas>()!.ReferenceSize = new Vector2(720, 1280) },
        { "window resized", (_, h) => { h.Input.Width = 1280; h.Input.Height = 720; } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_rectangle_read_before_a_change_reads_as_one_built_after_it(string change, Action<Tree, Platform.Hosting.HeadlessHost> apply)
    {
        using var w = new TestWorld(new Platform.Hosting.HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        w.Host.Boot("first");
        var read = new Tree();
        // This read has to come before the change: it is what gives the rectangles something to
        // keep. Without it the second read would be a first read and could not show a stale value.
        var before = read.Read();
        apply(read, w.Host);
        var after = read.Read();

        // Each change sets values, so it can be made again on the fresh tree.
        var fresh = new Tree();
        // For the window row the host already has the new size, so this repeats the same numbers.
        // For the other rows it brings the untouched tree to the state of the first one.
        apply(fresh, w.Host);
        Assert.Equal(fresh.Read(), after);
        // Guards against an empty pass: if the change had no effect on either label, the
        // comparison above would hold even with values that are never refreshed.
        Assert.True(before != after, $"{change}: the change should move the label");
    }

    [Fact]
    public void A_rectangle_read_again_with_nothing_changed_reads_the_same_and_the_canvas_is_its_own()
    {
        using var w = new TestWorld(new Platform.Hosting.HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        w.Host.Boot("first");
        var tree = new Tree();
        var first = tree.Read();
        w.Host.Step(1f / 60);
        // Has a canvas and labels with the same names, so a lookup by name or by latest canvas
        // would show up in the two checks below.
        new Tree();     // another tree made meanwhile
        Assert.Equal(first, tree.Read());
        Assert.Same(tree.Canvas.GetComponent<Canvas>(), tree.Label.Canvas);
    }

    [Fact]
    public void A_rectangle_made_with_an_initialiser_is_laid_out_once_added()
    {
        using var w = new TestWorld(new Platform.Hosting.HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        w.Host.Boot("first");
        var canvas = Ui.Canvas("HUD");
        var badge = new GameObject("Badge", canvas.Transform);
        // The properties are set while the component has no owner yet, so the rectangle must be
        // worked out from the place it is added to. In a 540 by 960 window the canvas scale comes
        // to one half: 200 by 100 units become 100 by 50 pixels, at the zero corner.
        var rect = badge.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(200, 100) });
        Assert.Equal(new RectF(0, 0, 100, 50), rect.ScreenRect);
    }

    [Fact]
    public void Each_element_in_draw_order_is_clipped_by_the_nearest_active_scroll_view_above_it()
    {
        using var w = new TestWorld();
        w.Host.Boot("first");
        var canvas = Ui.Canvas("Shop");
        var list = Ui.Element(canvas.Transform, "List", Vector2.Zero, new Vector2(800, 1200));
        var outer = list.AddComponent<UiScroll>();
        var row = Ui.Element(list.Transform, "Row", Vector2.Zero, new Vector2(800, 200));
        var strip = Ui.Element(row.Transform, "Strip", Vector2.Zero, new Vector2(800, 200));
        var inner = strip.AddComponent<UiScroll>();
        var card = Ui.Element(strip.Transform, "Card", Vector2.Zero, new Vector2(200, 200));
        var footer = Ui.Element(canvas.Transform, "Footer", Vector2.Zero, new Vector2(800, 100));

        var order = new List<UiRect>();
        var clips = new List<UiScroll?>();
        w.Engine.Ui.CollectDrawOrder(order, clips);
        // The two lists run in parallel, the clip at an index belonging to the element at that
        // index. ToDictionary throws on a repeated key, so the names in this scene must stay
        // unique.
        var clipOf = order.Zip(clips).ToDictionary(p => p.First.Name, p => p.Second);
        Assert.Null(clipOf["List"]);            // a scroll view is not clipped by itself
        Assert.Same(outer, clipOf["Row"]);
        Assert.Same(outer, clipOf["Strip"]);
        Assert.Same(inner, clipOf["Card"]);
        Assert.Null(clipOf["Footer"]);

        // A disabled scroll view stops clipping although it is still in the tree, so the card
        // falls through to the next one up.
        inner.Enabled = false;
        w.Engine.Ui.CollectDrawOrder(order, clips);
        // IndexOf returns the first match in the reused lists, so this also relies on the second
        // call replacing the earlier entries rather than appending to them.
        Assert.Same(outer, clips[order.IndexOf(card.GetComponent<UiRect>()!)]);
    }
}
