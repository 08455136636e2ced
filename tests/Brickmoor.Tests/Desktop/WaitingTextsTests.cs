/*
 * Checks that a queue of waiting texts knows when a panel would cover one of them, and in which
 * order it hands them out. Each test fills a fresh queue with boxes and plain strings, then either
 * asks about a panel or drains the queue into a list. Together the drain tests pin one rule: the
 * faces may be grouped only while no overlap would show the change.
 */
using Brickmoor.Desktop.Rendering;
using Raylib_cs;

namespace Brickmoor.Tests.Desktop;

public class WaitingTextsTests
{
    private static Rectangle Box(float x, float y, float w, float h) => new(x, y, w, h);

    public static TheoryData<Rectangle, bool> Panels => new()
    {
        // The text waits at 100,100 100x40.
        { Box(0, 0, 50, 50), false },
        { Box(200, 100, 50, 40), false },       // touching its right edge only
        { Box(150, 120, 100, 100), true },
        { Box(0, 0, 1000, 1000), true },         // a dimmer over the whole screen
        { Box(120, 110, 10, 10), true },         // a badge inside it
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_that_covers_a_waiting_text_asks_for_it_to_be_drawn_first(Rectangle panel, bool covers)
    {
        var waiting = new WaitingTexts<string>();
        waiting.Add(Box(100, 100, 100, 40), bold: false, "label");
        Assert.Equal(covers, waiting.Covers(panel));
    }

    [Fact]
    public void Apart_the_faces_go_out_one_after_the_other_keeping_their_own_order()
    {
        var waiting = new WaitingTexts<string>();
        waiting.Add(Box(0, 0, 10, 10), bold: true, "b1");
        waiting.Add(Box(20, 0, 10, 10), bold: false, "r1");
        waiting.Add(Box(40, 0, 10, 10), bold: true, "b2");
        waiting.Add(Box(60, 0, 10, 10), bold: false, "r2");
        var drawn = new List<string>();
        waiting.Drain(drawn.Add);
        Assert.Equal(new[] { "r1", "r2", "b1", "b2" }, drawn);
        Assert.Equal(0, waiting.Count);
    }

    [Fact]
    public void Overlapping_texts_of_both_faces_keep_the_order_they_came_in()
    {
        // The first two boxes share the area from 2 to 50 across and 2 to 20 down, so drawing the
        // regular face first would put the shadow over the text.
        var waiting = new WaitingTexts<string>();
        waiting.Add(Box(0, 0, 50, 20), bold: true, "shadow");
        waiting.Add(Box(2, 2, 50, 20), bold: false, "over it");
        waiting.Add(Box(200, 0, 10, 10), bold: true, "elsewhere");
        var drawn = new List<string>();
        waiting.Drain(drawn.Add);
        Assert.Equal(new[] { "shadow", "over it", "elsewhere" }, drawn);
    }
}
