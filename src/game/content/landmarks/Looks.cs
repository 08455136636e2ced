/*
 * Maps each named look to a colour and an optional emission strength, and asks SharedLooks for the
 * material on every read. Nothing is stored here, so all sharing happens behind Of. Mason takes
 * its default brick and clock face colours from these properties, and other code can call Of
 * directly for a look that has no property.
 */
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Landmarks;

/// <summary>The brick palette and the site's looks, each one shared material (<see cref="SharedLooks"/>).</summary>
public static class Looks
{
    /// <summary>
    /// Channels are bytes from 0 to 255, and emission stays 0 unless given. As the material is
    /// shared, changing the returned object would show wherever that look is used, so add a look
    /// under a new name instead.
    /// </summary>
    public static Material Of(string name, byte r, byte g, byte b, float emission = 0f) => SharedLooks.Of(name, r, g, b, emission);

    // Brick colours.
    public static Material RedBrick => Of("brick-red", 178, 74, 56);
    public static Material DarkRed => Of("brick-darkred", 128, 48, 40);
    public static Material Terracotta => Of("brick-terracotta", 204, 112, 70);
    public static Material Sand => Of("brick-sand", 222, 196, 142);
    public static Material Ochre => Of("brick-ochre", 206, 160, 84);
    /// <summary>
    /// Also the clock face colour in Mason.ClockFace when the caller passes none.
    /// </summary>
    public static Material Cream => Of("brick-cream", 240, 230, 204);
    public static Material Marble => Of("brick-marble", 246, 244, 238);
    public static Material Stone => Of("brick-stone", 170, 168, 160);
    public static Material DarkStone => Of("brick-darkstone", 104, 102, 100);
    public static Material Slate => Of("brick-slate", 72, 84, 100);
    public static Material Iron => Of("brick-iron", 120, 92, 70);
    public static Material DarkIron => Of("brick-darkiron", 78, 62, 52);
    /// <summary>
    /// The only brick colour with emission.
    /// </summary>
    public static Material Gold => Of("brick-gold", 236, 190, 60, 0.15f);
    public static Material Copper => Of("brick-copper", 98, 170, 150);
    public static Material Blue => Of("brick-blue", 60, 104, 178);
    public static Material SkyBlue => Of("brick-skyblue", 120, 176, 224);
    public static Material Green => Of("brick-green", 70, 140, 84);
    public static Material Pink => Of("brick-pink", 228, 160, 160);
    public static Material White => Of("brick-white", 252, 252, 250);
    /// <summary>
    /// A very dark grey rather than 0, 0, 0; Mason.ClockFace uses it for marks and hands by
    /// default.
    /// </summary>
    public static Material Black => Of("brick-black", 40, 40, 44);
    public static Material Jade => Of("brick-jade", 64, 128, 110);
    public static Material Yellow => Of("brick-yellow", 240, 206, 80);
    public static Material Purple => Of("brick-purple", 120, 86, 150);
    public static Material Orange => Of("brick-orange", 230, 140, 50);

    // Doors, windows and glass.
    public static Material Wood => Of("wood", 140, 92, 52);
    public static Material DarkWood => Of("wood-dark", 96, 62, 36);
    /// <summary>
    /// Of takes no alpha, so glass is told apart by its pale blue and its emission.
    /// </summary>
    public static Material Glass => Of("glass", 150, 200, 230, 0.25f);

    // Site props.
    public static Material Plank => Of("site-plank", 196, 150, 96);
    public static Material Pole => Of("site-pole", 150, 120, 80);
    public static Material Road => Of("site-road", 84, 86, 92);
    public static Material RoadLine => Of("site-roadline", 236, 236, 220);
    public static Material Water => Of("site-water", 64, 140, 200);
    public static Material Paving => Of("site-paving", 196, 188, 170);
    public static Material Arrow => Of("site-arrow", 250, 210, 40, 0.3f);
    public static Material Marker => Of("site-marker", 250, 120, 40);
    public static Material Leaf => Of("prop-leaf", 60, 138, 64);
    public static Material Trunk => Of("prop-trunk", 110, 76, 46);
    public static Material Cloth => Of("prop-cloth", 200, 40, 48);
    public static Material ClothBlue => Of("prop-cloth-blue", 40, 70, 170);
    /// <summary>
    /// The strongest emission of these looks, twice that of Arrow.
    /// </summary>
    public static Material Lamp => Of("prop-lamp", 255, 236, 170, 0.6f);
    /// <summary>
    /// Lighter than Water and, unlike it, given some emission.
    /// </summary>
    public static Material Fountain => Of("prop-fountain", 120, 190, 235, 0.2f);
}
