/*
 * Creates and shares the materials that models are drawn with. Palette.Of makes a material the
 * first time a name is asked for, keeps it, and hands the same object to later callers that repeat
 * the same values. Looks and CrewLooks call it on each property read, whereas VehicleLooks calls
 * it once per entry, when its static fields are initialised. The three classes share one space of
 * names, so prefixes keep "glass", "crew-glass" and "vehicle-glass" apart. Changing a returned
 * material changes the look of whatever else uses it.
 */
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content;

/// <summary>
/// One material per look name for the whole process, so every object of a look shares it and the
/// renderer draws each look in one batch. Every look of the landmarks, the crew and the vehicles is declared
/// below, through <see cref="Of"/>.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Keyed by exact, case-sensitive name. The declared colour and emission are stored beside the
    /// material so that a repeated declaration is compared with what was first asked for, not with
    /// the material's present state. Entries are never removed, so a look keeps its identity until
    /// the process ends. Access it only inside the lock.
    /// </summary>
    private static readonly Dictionary<string, (Material Look, Color Color, float Emission)> Cache = new(StringComparer.Ordinal);

    /// <summary>The look <paramref name="name"/>; a name declared again with other values is a mistake that would draw the first.</summary>
    public static Material Of(string name, byte r, byte g, byte b, float emission = 0f)
    {
        // The stored colour came from this same conversion, so equal bytes give equal colours and
        // the exact comparison below needs no tolerance.
        var color = Color.Bytes(r, g, b);
        // Lookup and insertion form one step under the lock; otherwise two threads asking for a
        // new name could each create a material, and objects of one look would no longer share it.
        lock (Cache)
        {
            // On a miss, known receives the same tuple that goes into the cache, so both branches
            // reach the return with it filled. On a hit with other values the call throws and
            // leaves the first entry as it was: "brick-gold" asked for with emission 0.25 after
            // 0.15 ends here.
            if (!Cache.TryGetValue(name, out var known))
                Cache[name] = known = (new Material(name, color) { Emission = emission }, color, emission);
            else if (known.Color != color || known.Emission != emission)
                throw new InvalidOperationException($"look \"{name}\" is declared twice with different values");
            return known.Look;
        }
    }
}

/// <summary>The landmarks' bricks, doors and glass, and the looks of the site and its props.</summary>
public static class Looks
{
    // Brick colours.
    public static Material RedBrick => Palette.Of("brick-red", 178, 74, 56);
    /// <summary>
    /// The properties of this class go through Palette.Of on each read, taking the lock and one
    /// lookup. A clash of values therefore shows when the second declaration is read, not at
    /// startup.
    /// </summary>
    public static Material DarkRed => Palette.Of("brick-darkred", 128, 48, 40);
    public static Material Terracotta => Palette.Of("brick-terracotta", 204, 112, 70);
    public static Material Sand => Palette.Of("brick-sand", 222, 196, 142);
    public static Material Ochre => Palette.Of("brick-ochre", 206, 160, 84);
    public static Material Cream => Palette.Of("brick-cream", 240, 230, 204);
    public static Material Marble => Palette.Of("brick-marble", 246, 244, 238);
    public static Material Stone => Palette.Of("brick-stone", 170, 168, 160);
    public static Material DarkStone => Palette.Of("brick-darkstone", 104, 102, 100);
    public static Material Slate => Palette.Of("brick-slate", 72, 84, 100);
    /// <summary>Lead-covered domes: grey-blue, light enough that their courses read in the sun.</summary>
    public static Material Lead => Palette.Of("brick-lead", 122, 142, 168);
    public static Material Iron => Palette.Of("brick-iron", 120, 92, 70);
    public static Material DarkIron => Palette.Of("brick-darkiron", 78, 62, 52);
    /// <summary>
    /// Same colour bytes as VehicleLooks.Gold, but emission 0.15 against 0.25. The two need
    /// different names, since one name with both values would throw.
    /// </summary>
    public static Material Gold => Palette.Of("brick-gold", 236, 190, 60, 0.15f);
    public static Material Copper => Palette.Of("brick-copper", 98, 170, 150);
    public static Material Blue => Palette.Of("brick-blue", 60, 104, 178);
    public static Material SkyBlue => Palette.Of("brick-skyblue", 120, 176, 224);
    public static Material Green => Palette.Of("brick-green", 70, 140, 84);
    public static Material Pink => Palette.Of("brick-pink", 228, 160, 160);
    public static Material White => Palette.Of("brick-white", 252, 252, 250);
    /// <summary>
    /// CrewLooks.BusStripe and the "car-black" paint repeat these bytes under their own names, so
    /// each can be recoloured without touching the others.
    /// </summary>
    public static Material Black => Palette.Of("brick-black", 40, 40, 44);
    public static Material Jade => Palette.Of("brick-jade", 64, 128, 110);
    public static Material Yellow => Palette.Of("brick-yellow", 240, 206, 80);
    public static Material Purple => Palette.Of("brick-purple", 120, 86, 150);
    public static Material Orange => Palette.Of("brick-orange", 230, 140, 50);

    // Doors, windows and glass.
    public static Material Wood => Palette.Of("wood", 140, 92, 52);
    public static Material DarkWood => Palette.Of("wood-dark", 96, 62, 36);
    /// <summary>
    /// The fifth argument is the emission; looks that leave it out get 0.
    /// </summary>
    public static Material Glass => Palette.Of("glass", 150, 200, 230, 0.25f);

    // Site props.
    public static Material Plank => Palette.Of("site-plank", 196, 150, 96);
    public static Material Pole => Palette.Of("site-pole", 150, 120, 80);
    public static Material Road => Palette.Of("site-road", 84, 86, 92);
    public static Material RoadLine => Palette.Of("site-roadline", 236, 236, 220);
    public static Material Water => Palette.Of("site-water", 64, 140, 200);
    public static Material Paving => Palette.Of("site-paving", 150, 152, 156);
    /// <summary>
    /// Brighter than the marker below through its emission of 0.3; Marker uses the default of 0.
    /// </summary>
    public static Material Arrow => Palette.Of("site-arrow", 250, 210, 40, 0.3f);
    public static Material Marker => Palette.Of("site-marker", 250, 120, 40);
    public static Material Leaf => Palette.Of("prop-leaf", 60, 138, 64);
    public static Material Trunk => Palette.Of("prop-trunk", 110, 76, 46);
    public static Material Cloth => Palette.Of("prop-cloth", 200, 40, 48);
    public static Material ClothBlue => Palette.Of("prop-cloth-blue", 40, 70, 170);
    /// <summary>
    /// VehicleLooks.Lamp has the same emission of 0.6 but other colour bytes, so a change here does
    /// not reach the vehicles.
    /// </summary>
    public static Material Lamp => Palette.Of("prop-lamp", 255, 236, 170, 0.6f);
    public static Material Fountain => Palette.Of("prop-fountain", 120, 190, 235, 0.2f);
}

/// <summary>The crew's looks: workers, the things they carry, the bus and the horse cart.</summary>
public static class CrewLooks
{
    public static Material Vest => Palette.Of("crew-vest", 240, 122, 28);
    public static Material Stripe => Palette.Of("crew-stripe", 236, 236, 210, 0.1f);
    public static Material Skin => Palette.Of("crew-skin", 226, 176, 134);
    public static Material HardHat => Palette.Of("crew-hat", 246, 204, 40);
    public static Material Trousers => Palette.Of("crew-trousers", 52, 70, 112);
    public static Material Boots => Palette.Of("crew-boots", 60, 44, 32);
    /// <summary>
    /// Equal in colour to Looks.RedBrick, 178, 74, 56, yet a separate material because the name
    /// differs. Recolouring the red bricks leaves the carried ones as they are unless both lines
    /// change.
    /// </summary>
    public static Material CarriedBrick => Palette.Of("crew-brick", 178, 74, 56);
    public static Material Wood => Palette.Of("crew-wood", 150, 102, 58);
    public static Material Mirror => Palette.Of("crew-mirror", 170, 214, 236, 0.25f);
    public static Material GoldenHelmet => Palette.Of("crew-golden-helmet", 250, 200, 50, 0.45f);
    public static Material Cape => Palette.Of("crew-cape", 200, 30, 48);
    public static Material SuperSuit => Palette.Of("crew-super-suit", 40, 80, 180);
    public static Material BusBody => Palette.Of("crew-bus", 244, 190, 30);
    public static Material BusStripe => Palette.Of("crew-bus-stripe", 40, 40, 44);
    public static Material Glass => Palette.Of("crew-glass", 120, 170, 200, 0.1f);
    public static Material Tyre => Palette.Of("crew-tyre", 30, 30, 32);
    public static Material Hub => Palette.Of("crew-hub", 190, 190, 196);
    /// <summary>
    /// Repeats the bytes of Looks.Wood, while Wood in this class is a lighter 150, 102, 58.
    /// </summary>
    public static Material CartWood => Palette.Of("crew-cart", 140, 92, 52);
    public static Material Horse => Palette.Of("crew-horse", 122, 78, 46);
    public static Material Mane => Palette.Of("crew-mane", 48, 32, 24);
}

/// <summary>The shared looks of the vehicle models.</summary>
public static class VehicleLooks
{
    /// <summary>
    /// These are fields, not properties, so they are filled once, in the order written, when the
    /// class is initialised. If any name in the class clashed with an earlier declaration, the
    /// exception from Palette.Of would surface as a TypeInitializationException and the whole class
    /// would stay unusable for the rest of the process.
    /// </summary>
    public static readonly Material DarkMetal = Palette.Of("vehicle-dark-metal", 58, 60, 66);
    public static readonly Material Chrome = Palette.Of("vehicle-chrome", 214, 220, 228, 0.1f);
    public static readonly Material Gold = Palette.Of("vehicle-gold", 236, 190, 60, 0.25f);
    public static readonly Material Glass = Palette.Of("vehicle-glass", 96, 140, 170);
    public static readonly Material Tyre = Palette.Of("vehicle-tyre", 34, 34, 38);
    public static readonly Material Lamp = Palette.Of("vehicle-lamp", 255, 244, 190, 0.6f);
    /// <summary>
    /// Must stay above CartPaint, whose initialiser reads it; placed below, it would still be null
    /// at that moment and the first three carts would get no material.
    /// </summary>
    public static readonly Material Wood = Palette.Of("vehicle-wood", 170, 120, 72);
    public static readonly Material DarkWood = Palette.Of("vehicle-dark-wood", 104, 70, 42);
    public static readonly Material White = Palette.Of("vehicle-white", 238, 238, 232);
    public static readonly Material Horse = Palette.Of("vehicle-horse", 132, 88, 52);
    public static readonly Material WhiteHorse = Palette.Of("vehicle-white-horse", 230, 226, 216);
    public static readonly Material Flame = Palette.Of("vehicle-flame", 255, 140, 30, 0.8f);
    public static readonly Material FlameCore = Palette.Of("vehicle-flame-core", 255, 226, 90, 1f);
    /// <summary>
    /// Its last byte is 52 where Looks.RedBrick and CrewLooks.CarriedBrick have 56, so sharing a
    /// name with either would throw.
    /// </summary>
    public static readonly Material Brick = Palette.Of("vehicle-load-brick", 178, 74, 52);

    /// <summary>Cab paint by truck level: from a faded work blue to gold.</summary>
    public static readonly Material[] TruckPaint =
    {
        Palette.Of("truck-0", 112, 134, 160), Palette.Of("truck-1", 196, 58, 48), Palette.Of("truck-2", 52, 150, 86),
        Palette.Of("truck-3", 240, 140, 30), Palette.Of("truck-4", 96, 60, 168), Palette.Of("truck-5", 224, 178, 48, 0.15f),
    };

    /// <summary>
    /// The position matches the number in the look name, 0 to 5, so inserting an entry in the
    /// middle shifts the paints after it. An index outside that range throws.
    /// </summary>
    public static readonly Material[] ShipPaint =
    {
        Palette.Of("ship-0", 120, 110, 96), Palette.Of("ship-1", 40, 92, 150), Palette.Of("ship-2", 170, 40, 44),
        Palette.Of("ship-3", 30, 120, 110), Palette.Of("ship-4", 24, 36, 72), Palette.Of("ship-5", 250, 250, 245),
    };

    /// <summary>
    /// Indexes 0, 1 and 2 are one and the same material, "vehicle-wood", so changing it also
    /// changes other parts drawn in Wood. Paint of its own starts at index 3 with "cart-3"; the
    /// repeated entries keep index and look number aligned.
    /// </summary>
    public static readonly Material[] CartPaint =
    {
        Wood, Wood, Wood, Palette.Of("cart-3", 160, 48, 40), Palette.Of("cart-4", 40, 84, 140), Palette.Of("cart-5", 30, 90, 60),
    };

    /// <summary>Trim colour by level.</summary>
    public static readonly Material[] Accent =
    {
        Palette.Of("accent-0", 200, 200, 200), Palette.Of("accent-1", 250, 250, 250), Palette.Of("accent-2", 250, 210, 60),
        Palette.Of("accent-3", 30, 30, 34), Palette.Of("accent-4", 240, 90, 160), Palette.Of("accent-5", 236, 190, 60, 0.25f),
    };

    /// <summary>
    /// Named by colour rather than by number, so the order carries no level; the valid indexes are
    /// still 0 to 5.
    /// </summary>
    public static readonly Material[] CarPaint =
    {
        Palette.Of("car-red", 200, 50, 50), Palette.Of("car-blue", 50, 100, 200), Palette.Of("car-yellow", 236, 200, 50),
        Palette.Of("car-white", 235, 235, 235), Palette.Of("car-green", 60, 160, 90), Palette.Of("car-black", 40, 40, 44),
    };
}
