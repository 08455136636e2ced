using Brickmoor.Desktop.Rendering;

namespace Brickmoor.Tests.Desktop;

/// <summary>The corner pictures the interface's rounded panels are cut from (a radius of 10: 22 pixels square).</summary>
public class RoundedPanelsTests
{
    private const int R = 10, Size = 2 * R + 2;

    public static TheoryData<string, int, int, int, float, float> Pixels => new()
    {
        // what, x, y, ring, least, most
        { "the outer corner pixel lies outside the curve", 0, 0, 0, 0f, 0f },
        { "the middle is solid", R, R, 0, 1f, 1f },
        { "the middle of an edge is solid up to the border", R, 0, 0, 1f, 1f },
        { "a pixel on the curve is partly covered", 2, 3, 0, 0.05f, 0.95f },
        { "the outline is solid at the edge", R, 0, 3, 1f, 1f },
        { "the outline leaves the middle empty", R, R, 3, 0f, 0f },
        { "the outline's inner edge is where the band ends", R, 3, 3, 0f, 0f },
        { "the outline follows the curve, not the square's corner", 0, 0, 3, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void The_corner_picture_covers_what_a_rounded_panel_covers(string what, int x, int y, int ring, float least, float most)
    {
        float a = RoundedPanels.Alpha(x, y, Size, R, ring);
        Assert.True(a >= least && a <= most, $"{what}: {a}");
    }

    [Fact]
    public void The_picture_is_the_same_in_all_four_corners()
    {
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float a = RoundedPanels.Alpha(x, y, Size, R, 0);
            Assert.Equal(a, RoundedPanels.Alpha(Size - 1 - x, y, Size, R, 0), 4);
            Assert.Equal(a, RoundedPanels.Alpha(x, Size - 1 - y, Size, R, 0), 4);
        }
    }

    [Fact]
    public void Every_outline_leaves_clear_the_middle_that_is_not_drawn()
    {
        // An outline is drawn without the middle of its nine-slice (pixels r and r + 1 each way), stretched over the
        // panel: any cover there would be lost from every outlined panel. Rings thinner than their corner, as drawn.
        for (int r = 2; r <= RoundedPanels.LargestRadius; r++)
        for (int ring = 1; ring < r; ring++)
        for (int y = r; y <= r + 1; y++)
        for (int x = r; x <= r + 1; x++)
            Assert.True(RoundedPanels.Alpha(x, y, 2 * r + 2, r, ring) == 0f, $"radius {r}, ring {ring}: pixel {x}, {y}");
    }
}
