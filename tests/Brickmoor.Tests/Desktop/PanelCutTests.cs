using Brickmoor.Desktop.Rendering;
using Raylib_cs;

namespace Brickmoor.Tests.Desktop;

/// <summary>
/// A panel's middle is cut into pieces around the parts opaque panels drawn later cover. Every pixel of the middle
/// must still be drawn exactly once unless a cover hides it: a pixel drawn twice would blend twice, one missed would
/// show what lies under the panel.
/// </summary>
public class PanelCutTests
{
    // The middle of a 300 x 120 panel at (40, 600), in the panel's own frame, as the nine-slice cuts it.
    private const float X0 = 12, Y0 = 12, X1 = 288, Y1 = 108, Ox = 40, Oy = 600;

    public static TheoryData<string, Rectangle[], bool> Covers => new()
    {
        // what, covers on the screen, whether anything is left out
        { "a row of three buttons", new[] { R(55, 610, 80, 100), R(150, 610, 80, 100), R(245, 610, 80, 100) }, true },
        { "one button in the middle", new[] { R(120, 630, 100, 50) }, true },
        { "buttons overlapping each other", new[] { R(60, 615, 120, 90), R(150, 615, 120, 90) }, true },
        { "buttons of different heights", new[] { R(60, 615, 60, 90), R(130, 640, 60, 30), R(200, 600, 60, 120) }, true },
        { "a cover reaching past the middle on every side", new[] { R(0, 560, 400, 200) }, true },
        { "a cover at fractional pixels", new[] { R(57.3f, 611.7f, 80.45f, 99.9f), R(149.8f, 611.7f, 80.45f, 99.9f) }, true },
        { "a cover too small to bother with", new[] { R(100, 640, 10, 10) }, false },
        { "a cover beside the panel", new[] { R(400, 600, 100, 100) }, false },
        { "no cover", Array.Empty<Rectangle>(), false },
    };

    private static Rectangle R(float x, float y, float w, float h) => new(x, y, w, h);

    private static bool Inside(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x < x1 && y >= y0 && y < y1;

    [Theory]
    [MemberData(nameof(Covers))]
    public void The_pieces_draw_each_pixel_of_the_middle_once_unless_a_cover_hides_it(string what, Rectangle[] covers, bool leavesOut)
    {
        var pieces = new List<(float X0, float Y0, float X1, float Y1)>();
        float left = RoundedPanels.Cut(X0, Y0, X1, Y1, Ox, Oy, covers, pieces, new());

        Assert.True(leavesOut == left > 0, $"{what}: left out {left}");
        if (!leavesOut) { Assert.Empty(pieces); return; }
        float missed = 0;
        // Four points to a pixel, so a cover at fractional pixels is sampled on both sides of its edges.
        for (float y = Y0 + 0.25f; y < Y1; y += 0.5f)
        for (float x = X0 + 0.25f; x < X1; x += 0.5f)
        {
            int drawn = pieces.Count(p => Inside(x, y, p.X0, p.Y0, p.X1, p.Y1));
            Assert.True(drawn <= 1, $"{what}: ({x}, {y}) drawn {drawn} times");
            if (drawn == 1) continue;
            Assert.True(covers.Any(c => Inside(x + Ox, y + Oy, c.X, c.Y, c.X + c.Width, c.Y + c.Height)), $"{what}: ({x}, {y}) neither drawn nor covered");
            missed += 0.25f;
        }
        // What is left out is what the count says (to the sampling's grain).
        Assert.InRange(missed, left * 0.97f, left * 1.03f + 1);
        // No piece is empty, turned inside out or outside the middle.
        foreach (var p in pieces)
            Assert.True(p.X0 < p.X1 && p.Y0 < p.Y1 && p.X0 >= X0 && p.X1 <= X1 && p.Y0 >= Y0 && p.Y1 <= Y1, $"{what}: piece {p}");
    }
}
