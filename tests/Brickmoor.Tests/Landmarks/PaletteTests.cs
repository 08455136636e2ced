/*
 * Reads the static looks of three palette classes by reflection and checks that a name stands for
 * one shared material. Reading a look runs its declaration through the palette, so a clash between
 * declarations surfaces as an exception while the list is built.
 */
using System.Reflection;
using Brickmoor.Content;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tests.Landmarks;

public class PaletteTests
{
    private static IEnumerable<Material> Declared(Type palette)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.Static;
        foreach (var p in palette.GetProperties(all).Where(p => p.PropertyType == typeof(Material))) yield return (Material)p.GetValue(null)!;
        foreach (var f in palette.GetFields(all))
        {
            // The value decides, not the field's declared type: an array is flattened into its
            // materials, and null or anything else is skipped.
            if (f.GetValue(null) is Material m) yield return m;
            else if (f.GetValue(null) is Material[] ms) foreach (var each in ms) yield return each;
        }
    }

    [Fact]
    public void Every_look_of_landmarks_crew_and_vehicles_is_declared_once_and_read_as_one_shared_material()
    {
        // Reading every look runs every declaration: a name declared twice with other values throws here.
        var looks = new[] { typeof(Looks), typeof(CrewLooks), typeof(VehicleLooks) }.SelectMany(Declared).ToList();
        // One material per name: the renderer batches by material.
        Assert.All(looks.GroupBy(l => l.Name), g => Assert.Single(g.Distinct()));
        Assert.Same(Looks.RedBrick, Palette.Of("brick-red", 178, 74, 56));
        Assert.Same(CrewLooks.Vest, Palette.Of("crew-vest", 240, 122, 28));
        Assert.Same(VehicleLooks.Chrome, Palette.Of("vehicle-chrome", 214, 220, 228, 0.1f));
    }

    [Fact]
    public void A_name_declared_again_with_another_colour_or_glow_is_refused_instead_of_drawing_the_first()
    {
        var first = Palette.Of("test-palette-clash", 10, 20, 30);
        Assert.Same(first, Palette.Of("test-palette-clash", 10, 20, 30));
        // Only blue differs, 31 against 30, and that is enough to throw; the next call keeps the
        // colour and changes only the glow.
        Assert.Throws<InvalidOperationException>(() => Palette.Of("test-palette-clash", 10, 20, 31));
        Assert.Throws<InvalidOperationException>(() => Palette.Of("test-palette-clash", 10, 20, 30, 0.5f));
    }
}
