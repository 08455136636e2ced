/*
 * Names the colours that SceneryLayout gives to the pieces around a site. Single looks are
 * properties that ask the Palette at each use, while leaves, walls and roofs are arrays filled
 * once, when the class is initialised. The layout picks from an array by piece number modulo its
 * length, so a site keeps its colours from run to run.
 */
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Scenery;

/// <summary>The looks of the world around the site: ground, roads, fence, trees, houses and the site's machines.</summary>
public static class SceneryLooks
{
    public static Material Dirt => Palette.Of("scenery-dirt", 158, 122, 86);
    public static Material Track => Palette.Of("scenery-road", 92, 94, 100);
    public static Material Kerb => Palette.Of("scenery-kerb", 206, 204, 198);
    public static Material Pavement => Palette.Of("scenery-pavement", 178, 176, 170);
    public static Material FencePost => Palette.Of("scenery-fence-post", 96, 100, 108);
    public static Material FenceRail => Palette.Of("scenery-fence-rail", 238, 128, 40);
    public static Material Trunk => Palette.Of("scenery-trunk", 112, 80, 52);
    /// <summary>
    /// Tree number n takes entry n % 3, so tree 4 gets the second green. Adding or removing an
    /// entry recolours the existing trees, and an empty array would make the modulo throw.
    /// </summary>
    public static readonly Material[] Leaves =
    {
        Palette.Of("scenery-leaf-1", 74, 142, 62),
        Palette.Of("scenery-leaf-2", 96, 158, 70),
        Palette.Of("scenery-leaf-3", 58, 118, 72),
    };
    /// <summary>
    /// Picked by the same house number as the roof. With 4 walls and 3 roofs the pairs repeat only
    /// after 12 numbers; equal lengths would tie each wall to one roof.
    /// </summary>
    public static readonly Material[] Walls =
    {
        Palette.Of("scenery-wall-1", 236, 222, 196),
        Palette.Of("scenery-wall-2", 214, 170, 132),
        Palette.Of("scenery-wall-3", 190, 206, 214),
        Palette.Of("scenery-wall-4", 240, 236, 226),
    };
    public static readonly Material[] Roofs =
    {
        Palette.Of("scenery-roof-1", 176, 74, 56),
        Palette.Of("scenery-roof-2", 96, 92, 104),
        Palette.Of("scenery-roof-3", 150, 96, 62),
    };
    /// <summary>
    /// Shared by the houses and the site hut.
    /// </summary>
    public static Material Window => Palette.Of("scenery-window", 120, 160, 190);
    public static Material Crane => Palette.Of("scenery-crane", 244, 190, 36);
    /// <summary>
    /// Also used for the crane's base and hook.
    /// </summary>
    public static Material Counterweight => Palette.Of("scenery-counterweight", 120, 124, 130);
    public static Material Cable => Palette.Of("scenery-cable", 50, 50, 56);
    public static Material Scaffold => Palette.Of("scenery-scaffold", 150, 156, 166);
    public static Material ScaffoldBoard => Palette.Of("scenery-scaffold-board", 188, 146, 92);
    public static Material Hut => Palette.Of("scenery-hut", 232, 236, 240);
    public static Material HutTrim => Palette.Of("scenery-hut-trim", 52, 102, 172);
    public static Material Mixer => Palette.Of("scenery-mixer", 230, 96, 44);
    public static Material MixerFrame => Palette.Of("scenery-mixer-frame", 70, 74, 82);
}
