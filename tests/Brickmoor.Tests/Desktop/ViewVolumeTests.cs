using System.Numerics;
using Brickmoor.Desktop.Rendering;

namespace Brickmoor.Tests.Desktop;

public class ViewVolumeTests
{
    // Eye at the origin looking along +Z, 60 degrees high, a 1:2 portrait screen, far at 100.
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 60f, 0.5f, 100f);

    public static TheoryData<string, Vector3, float, bool> Shapes => new()
    {
        { "straight ahead", new Vector3(0, 0, 10), 1f, true },
        { "behind the eye", new Vector3(0, 0, -5), 1f, false },
        { "behind but large enough to reach round the eye", new Vector3(0, 0, -0.5f), 2f, true },
        { "just inside the top edge (tan 30 is 0.577)", new Vector3(0, 5.7f, 10), 0.1f, true },
        { "above the top edge", new Vector3(0, 7f, 10), 0.1f, false },
        { "above the edge but wide enough to poke in", new Vector3(0, 7f, 10), 3f, true },
        // The narrow portrait width: tan of the half width is 0.289.
        { "beside the screen at the height that would show", new Vector3(4f, 0, 10), 0.5f, false },
        { "inside the side edge", new Vector3(2.5f, 0, 10), 0.5f, true },
        { "past the far distance", new Vector3(0, 0, 150), 1f, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_is_left_out_only_when_no_part_of_it_can_show(string where, Vector3 centre, float size, bool seen)
    {
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
        Assert.True(View.MaySee(world) == seen, where);
    }

    [Fact]
    public void A_long_thin_beam_is_kept_while_its_end_reaches_the_screen()
    {
        // 12 long, lying along X, centred well beside the view: one end lies in the view.
        var beam = Matrix4x4.CreateScale(12f, 0.2f, 0.2f) * Matrix4x4.CreateTranslation(7f, 0, 10);
        Assert.True(View.MaySee(beam));
    }
}
