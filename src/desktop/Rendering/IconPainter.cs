/*
 * Draws small pictures straight from raylib shapes, chosen by name. Draw fits the largest centred
 * square into the given rectangle, looks the lower-cased name up in a switch and calls one painter
 * with either the centre and side or the square itself. The painters take positions and sizes as
 * fractions of that square, so a picture scales with it, and they stack opaque shapes from back to
 * front, which makes the order of their calls matter. Colours pass through Tint, and filled
 * triangles through Tri. No state is kept between calls, but raylib must be in the middle of
 * drawing a frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// Pictures drawn from primitives by name, inside the largest square of a rectangle. Each has its
/// own colours, multiplied by the image's tint (white keeps them as drawn).
/// </summary>
public static partial class IconPainter
{
    /// <summary>
    /// Knows answers from this list and Aliases, while Draw answers from its switch, so a new
    /// picture needs an entry here and a case there. If only one is added, the two methods disagree
    /// about the name.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "coin", "gem", "brick", "star", "lock", "arrow", "gear", "close", "worker", "workers", "speed", "earning", "shop", "map", "truck",
        "clock", "gift", "sound", "sound-off", "music", "music-off", "vibration", "globe", "fullscreen", "tutorial", "skip", "privacy",
        "bell", "transfer", "trash",
    };

    /// <summary>Other names of pictures in <see cref="Names"/>.</summary>
    public static readonly IReadOnlyList<string> Aliases = new[] { "diamond", "arrow-right", "arrow-down", "arrow-left", "arrow-up", "settings" };

    /// <summary>Whether <see cref="Draw"/> has a picture of this name (an unknown one is drawn as a plain square).</summary>
    public static bool Knows(string name) =>
        Names.Contains(name, StringComparer.OrdinalIgnoreCase) || Aliases.Contains(name, StringComparer.OrdinalIgnoreCase);

    /// <param name="r">Screen rectangle, origin top-left.</param>
    /// <returns>False when the name is unknown (a plain rounded square was drawn).</returns>
    public static bool Draw(string name, Rectangle r, Color tint)
    {
        // For a rectangle at (10, 20) of 120 by 80, s is 80, c is (70, 60) and box starts at (30,
        // 20): the spare width is split evenly left and right.
        float s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var box = new Rectangle(c.X - s / 2, c.Y - s / 2, s, s);
        // Lower-casing with the invariant culture keeps this match in line with the case-blind
        // comparison in Knows, whatever the user's language. The case labels must therefore be
        // lower case, and name must not be null.
        switch (name.ToLowerInvariant())
        {
            case "coin": Coin(c, s, tint); return true;
            case "gem": case "diamond": Gem(box, tint); return true;
            case "brick": Brick(box, tint); return true;
            case "star": Star(c, s, tint); return true;
            case "lock": Lock(box, tint); return true;
            // The angle turns clockwise on screen, because y grows downward: 0 points right, 90
            // down, 180 left and 270 up.
            case "arrow": case "arrow-right": Arrow(c, s, 0, tint); return true;
            case "arrow-down": Arrow(c, s, 90, tint); return true;
            case "arrow-left": Arrow(c, s, 180, tint); return true;
            case "arrow-up": Arrow(c, s, 270, tint); return true;
            case "gear": case "settings": Gear(c, s, tint); return true;
            case "close": Close(c, s, tint); return true;
            case "worker": Worker(c, s, tint); return true;
            // Each figure is three quarters of the size and moved 0.2 of the side outward. The hat
            // brim reaches 0.4 * 0.75 = 0.3 from its own centre, so the pair ends exactly at the
            // square's edges (0.2 + 0.3 = 0.5). The right one is drawn second and overlaps the
            // left.
            case "workers": Worker(c + new Vector2(-s * 0.2f, s * 0.05f), s * 0.75f, tint); Worker(c + new Vector2(s * 0.2f, s * 0.05f), s * 0.75f, tint); return true;
            case "speed": Speed(c, s, tint); return true;
            case "earning": Earning(c, s, tint); return true;
            case "shop": Shop(box, tint); return true;
            case "map": Map(box, tint); return true;
            case "truck": Truck(box, tint); return true;
            case "clock": Clock(c, s, tint); return true;
            case "gift": Gift(box, tint); return true;
            // From here on the painter is handed to Glyph instead of being called, since Glyph
            // runs it twice: first shifted and in the shadow colour, then in place in white. Such
            // a painter gets its ink already tinted.
            case "sound": Glyph(SoundOn, c, s, tint); return true;
            case "sound-off": Glyph(SoundOff, c, s, tint); return true;
            case "music": Glyph(MusicOn, c, s, tint); return true;
            case "music-off": Glyph(MusicOff, c, s, tint); return true;
            case "vibration": Glyph(Vibration, c, s, tint); return true;
            case "globe": Glyph(Globe, c, s, tint); return true;
            case "fullscreen": Glyph(FullScreen, c, s, tint); return true;
            case "tutorial": Glyph(Tutorial, c, s, tint); return true;
            case "skip": Glyph(Skip, c, s, tint); return true;
            case "privacy": Glyph(Privacy, c, s, tint); return true;
            case "bell": Glyph(Bell, c, s, tint); return true;
            case "transfer": Glyph(Transfer, c, s, tint); return true;
            case "trash": Glyph(Trash, c, s, tint); return true;
            default:
                // The inset of 8% a side leaves a square 84% as wide. Something visible is drawn
                // even for an unknown name, and the result tells the caller so.
                Raylib.DrawRectangleRounded(Inset(box, s * 0.08f), 0.3f, 8, Tint(new Color(200, 200, 210, 255), tint));
                return false;
        }
    }

    private static void Coin(Vector2 c, float s, Color tint)
    {
        float r = s * 0.46f;
        // The darker disc goes first and a little lower, so only a crescent of it shows below the
        // face as the coin's edge. It reaches 0.46 + 0.03 = 0.49 of the side, still inside the
        // square.
        Raylib.DrawCircleV(c + new Vector2(0, s * 0.03f), r, Tint(new Color(176, 112, 16, 255), tint));
        Raylib.DrawCircleV(c, r, Tint(new Color(255, 196, 40, 255), tint));
        Raylib.DrawRing(c, r * 0.70f, r * 0.80f, 0, 360, 40, Tint(new Color(222, 150, 20, 255), tint));
        // A raised bar in the middle, like a stamped mark.
        var bar = new Rectangle(c.X - r * 0.13f, c.Y - r * 0.42f, r * 0.26f, r * 0.84f);
        Raylib.DrawRectangleRounded(bar, 0.6f, 6, Tint(new Color(222, 150, 20, 255), tint));
        // The highlight comes last because it reaches about 0.76 of the radius and so lies partly
        // over the ring, which starts at 0.70.
        Raylib.DrawCircleV(c + new Vector2(-r * 0.45f, -r * 0.45f), r * 0.12f, Tint(new Color(255, 240, 180, 255), tint));
    }

    private static void Gem(Rectangle b, Color tint)
    {
        // Here 0 to 1 runs from the square's top-left corner to its bottom-right, unlike the glyph
        // painters, whose P measures from the centre.
        Vector2 P(float x, float y) => new(b.X + b.Width * x, b.Y + b.Height * y);
        var light = Tint(new Color(140, 230, 255, 255), tint);
        var mid = Tint(new Color(40, 170, 240, 255), tint);
        var dark = Tint(new Color(20, 100, 200, 255), tint);
        Vector2 tl = P(0.08f, 0.36f), tr = P(0.92f, 0.36f), t1 = P(0.28f, 0.12f), t2 = P(0.72f, 0.12f), bottom = P(0.5f, 0.92f);
        Vector2 m1 = P(0.36f, 0.36f), m2 = P(0.64f, 0.36f);
        // Seven facets share their corners and cover the gem without gaps: four above the line at
        // 0.36, three below it meeting at the bottom point. Move a corner through its variable, so
        // that its neighbours follow.
        Tri(tl, t1, m1, light);
        Tri(t1, t2, m1, light);
        Tri(t2, m2, m1, mid);
        Tri(t2, tr, m2, mid);
        Tri(tl, m1, bottom, mid);
        Tri(m1, m2, bottom, light);
        Tri(m2, tr, bottom, dark);
    }

    private static void Brick(Rectangle b, Color tint)
    {
        var body = new Rectangle(b.X + b.Width * 0.04f, b.Y + b.Height * 0.2f, b.Width * 0.92f, b.Height * 0.6f);
        Raylib.DrawRectangleRounded(body, 0.12f, 6, Tint(new Color(196, 86, 52, 255), tint));
        var mortar = Tint(new Color(240, 205, 180, 255), tint);
        // The joints never get thinner than 1.5 pixels. The minimum takes over when the square is
        // below about 43 pixels, where 3.5% of the height would be less.
        float t = MathF.Max(1.5f, b.Height * 0.035f);
        float mid = body.Y + body.Height / 2;
        Raylib.DrawLineEx(new Vector2(body.X, mid), new Vector2(body.X + body.Width, mid), t, mortar);
        // The upper course has its joint at one half, the lower one at one quarter and three
        // quarters, so the joints are staggered as in a real wall.
        Raylib.DrawLineEx(new Vector2(body.X + body.Width * 0.5f, body.Y), new Vector2(body.X + body.Width * 0.5f, mid), t, mortar);
        Raylib.DrawLineEx(new Vector2(body.X + body.Width * 0.25f, mid), new Vector2(body.X + body.Width * 0.25f, body.Y + body.Height), t, mortar);
        Raylib.DrawLineEx(new Vector2(body.X + body.Width * 0.75f, mid), new Vector2(body.X + body.Width * 0.75f, body.Y + body.Height), t, mortar);
    }

    private static void Star(Vector2 c, float s, Color tint)
    {
        var color = Tint(new Color(255, 205, 50, 255), tint);
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting straight up; even ones are tips and odd ones
            // the notches between them.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = (i % 2 == 0 ? 0.48f : 0.2f) * s;
            // A five-pointed star reaches 0.48 above its middle but only about 0.39 below it. The
            // shift of 0.04 evens this out to roughly 0.44 and 0.43.
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad + new Vector2(0, s * 0.04f);
        }
        // A fan around the star's middle, which must carry the same shift as the points. The
        // remainder closes the outline: for i = 9 the next point is 0.
        for (int i = 0; i < 10; i++) Tri(c + new Vector2(0, s * 0.04f), points[i], points[(i + 1) % 10], color);
    }

    private static void Lock(Rectangle b, Color tint)
    {
        var metal = Tint(new Color(150, 156, 170, 255), tint);
        var body = Tint(new Color(230, 170, 40, 255), tint);
        var c = new Vector2(b.X + b.Width / 2, b.Y + b.Height * 0.42f);
        // From 180 to 360 degrees is the upper half, since angles run clockwise on screen.
        Raylib.DrawRing(c, b.Width * 0.17f, b.Width * 0.27f, 180, 360, 24, metal);
        // Two short legs, as wide as the ring (0.27 - 0.17 = 0.1), carry the shackle on from 0.42
        // down to 0.50. The body starts at 0.45 and is painted afterwards, so it hides their lower
        // ends.
        Raylib.DrawRectangleRec(new Rectangle(c.X - b.Width * 0.27f, c.Y, b.Width * 0.1f, b.Height * 0.08f), metal);
        Raylib.DrawRectangleRec(new Rectangle(c.X + b.Width * 0.17f, c.Y, b.Width * 0.1f, b.Height * 0.08f), metal);
        var r = new Rectangle(b.X + b.Width * 0.16f, b.Y + b.Height * 0.45f, b.Width * 0.68f, b.Height * 0.47f);
        Raylib.DrawRectangleRounded(r, 0.25f, 6, body);
        var hole = new Vector2(r.X + r.Width / 2, r.Y + r.Height * 0.42f);
        var dark = Tint(new Color(90, 60, 20, 255), tint);
        Raylib.DrawCircleV(hole, b.Width * 0.06f, dark);
        Raylib.DrawRectangleRec(new Rectangle(hole.X - b.Width * 0.025f, hole.Y, b.Width * 0.05f, r.Height * 0.3f), dark);
    }

    private static void Arrow(Vector2 c, float s, float degrees, Color tint)
    {
        var color = Tint(new Color(255, 255, 255, 255), tint);
        float a = degrees * MathF.PI / 180f;
        // Turns a point of the right-pointing arrow about the centre, then scales it. At 90
        // degrees the tip (0.45, 0) becomes (0, 0.45), which is below the centre.
        Vector2 R(float x, float y) => c + new Vector2(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a)) * s;
        // Shaft as two triangles, head as one.
        Tri(R(-0.42f, -0.1f), R(0.05f, -0.1f), R(0.05f, 0.1f), color);
        Tri(R(-0.42f, -0.1f), R(0.05f, 0.1f), R(-0.42f, 0.1f), color);
        // The head starts at 0 while the shaft runs to 0.05, so the overlap leaves no seam between
        // them.
        Tri(R(0.0f, -0.32f), R(0.45f, 0f), R(0.0f, 0.32f), color);
    }

    private static void Gear(Vector2 c, float s, Color tint)
    {
        var color = Tint(new Color(160, 166, 180, 255), tint);
        float body = s * 0.32f;
        for (int i = 0; i < 8; i++)
        {
            float deg = i * 45f;
            var tooth = new Rectangle(c.X, c.Y, s * 0.16f, s * 0.92f);
            // raylib turns the rectangle about this origin, which lands on the rectangle's
            // position. Half the width and half the length therefore centre the bar on c, and each
            // bar sticks out of the body as two opposite teeth.
            Raylib.DrawRectanglePro(tooth, new Vector2(s * 0.08f, s * 0.46f), deg, color);
        }
        Raylib.DrawCircleV(c, body, color);
        // The hole is painted in dark grey, not cut out, so the background does not show through
        // it.
        Raylib.DrawCircleV(c, body * 0.42f, Tint(new Color(70, 74, 86, 255), tint));
    }

    private static void Close(Vector2 c, float s, Color tint)
    {
        var color = Tint(new Color(255, 255, 255, 255), tint);
        // The strokes and the round tips both use d and t; a tip's radius is half the stroke, so
        // it ends flush with the line.
        float d = s * 0.3f, t = s * 0.14f;
        Raylib.DrawLineEx(c + new Vector2(-d, -d), c + new Vector2(d, d), t, color);
        Raylib.DrawLineEx(c + new Vector2(-d, d), c + new Vector2(d, -d), t, color);
        // Round ends on the four tips.
        for (int i = 0; i < 4; i++)
            Raylib.DrawCircleV(c + new Vector2(i % 2 == 0 ? -d : d, i < 2 ? -d : d), t / 2, color);
    }

    // A head under a hard hat with its brim.
    private static void Worker(Vector2 c, float s, Color tint)
    {
        // Painted from back to front: the hat covers the top of the head, the brim the hat's lower
        // edge, and the shoulders the chin.
        Raylib.DrawCircleV(c + new Vector2(0, s * 0.12f), s * 0.24f, Tint(new Color(240, 190, 150, 255), tint));
        var hat = Tint(new Color(255, 190, 30, 255), tint);
        Raylib.DrawCircleSector(c + new Vector2(0, -s * 0.02f), s * 0.28f, 180, 360, 20, hat);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.4f, c.Y - s * 0.04f, s * 0.8f, s * 0.1f), 0.5f, 6, Tint(new Color(222, 150, 20, 255), tint));
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.3f, c.Y + s * 0.32f, s * 0.6f, s * 0.16f), 0.5f, 6, Tint(new Color(59, 130, 246, 255), tint));
    }

    // Two chevrons pointing right.
    private static void Speed(Vector2 c, float s, Color tint)
    {
        var color = Tint(new Color(255, 255, 255, 255), tint);
        float t = s * 0.13f, h = s * 0.3f;
        for (int i = 0; i < 2; i++)
        {
            // The tips land at -0.04 and 0.28 of the side. With arms reaching back 0.3, the second
            // chevron starts at -0.02, just right of the first one's tip.
            float dx = i == 0 ? -s * 0.18f : s * 0.14f;
            var tip = c + new Vector2(dx + s * 0.14f, 0);
            Raylib.DrawLineEx(tip + new Vector2(-h, -h), tip, t, color);
            Raylib.DrawLineEx(tip + new Vector2(-h, h), tip, t, color);
            // Fills the notch left where two square-ended lines meet at an angle.
            Raylib.DrawCircleV(tip, t / 2, color);
        }
    }

    // A stack of three coins, seen from the side.
    private static void Earning(Vector2 c, float s, Color tint)
    {
        for (int i = 0; i < 3; i++)
        {
            // The coins go from the bottom up, 0.22 apart and 0.18 high.
            var r = new Rectangle(c.X - s * 0.36f, c.Y + s * 0.22f - i * s * 0.22f, s * 0.72f, s * 0.18f);
            Raylib.DrawRectangleRounded(r, 0.9f, 8, Tint(new Color(176, 112, 16, 255), tint));
            // The bright face sits 0.03 higher than the dark shape under it, so a dark strip stays
            // visible below as the coin's thickness.
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y - s * 0.03f, r.Width, r.Height), 0.9f, 8, Tint(new Color(255, 196, 40, 255), tint));
        }
    }

    // A shopping bag with its handle.
    private static void Shop(Rectangle b, Color tint)
    {
        var body = new Rectangle(b.X + b.Width * 0.16f, b.Y + b.Height * 0.34f, b.Width * 0.68f, b.Height * 0.56f);
        // The handle is a half ring centred on the bag's top edge. It is drawn before the bag,
        // which covers its ends.
        Raylib.DrawRing(new Vector2(b.X + b.Width / 2, body.Y), b.Width * 0.15f, b.Width * 0.21f, 180, 360, 16, Tint(new Color(194, 65, 12, 255), tint));
        Raylib.DrawRectangleRounded(body, 0.2f, 6, Tint(new Color(255, 138, 31, 255), tint));
        Raylib.DrawRectangleRounded(new Rectangle(body.X, body.Y, body.Width, body.Height * 0.18f), 0.4f, 6, Tint(new Color(224, 110, 0, 255), tint));
    }

    // A round face with a rim and two hands at ten past two.
    private static void Clock(Vector2 c, float s, Color tint)
    {
        Raylib.DrawCircleV(c, s * 0.44f, Tint(new Color(59, 42, 0, 255), tint));
        // The white face is 0.08 smaller in radius than the dark disc, and that difference is the
        // rim.
        Raylib.DrawCircleV(c, s * 0.36f, Tint(new Color(255, 255, 255, 255), tint));
        var hand = Tint(new Color(31, 41, 55, 255), tint);
        Raylib.DrawLineEx(c, c + new Vector2(0, -s * 0.26f), s * 0.07f, hand);
        // The longer hand points straight up; this one, about 0.21 long, points right and slightly
        // down. The small disc drawn next covers the joint of both.
        Raylib.DrawLineEx(c, c + new Vector2(s * 0.2f, s * 0.06f), s * 0.07f, hand);
        Raylib.DrawCircleV(c, s * 0.06f, hand);
    }

    // A wrapped box with a ribbon both ways and a bow on the lid.
    private static void Gift(Rectangle b, Color tint)
    {
        var paper = Tint(new Color(229, 72, 77, 255), tint);
        var ribbon = Tint(new Color(255, 198, 41, 255), tint);
        var box = new Rectangle(b.X + b.Width * 0.16f, b.Y + b.Height * 0.42f, b.Width * 0.68f, b.Height * 0.48f);
        var lid = new Rectangle(b.X + b.Width * 0.1f, b.Y + b.Height * 0.3f, b.Width * 0.8f, b.Height * 0.16f);
        Raylib.DrawRectangleRounded(box, 0.15f, 6, paper);
        Raylib.DrawRectangleRounded(lid, 0.3f, 6, paper);
        // Runs from the top of the lid to the bottom of the box, so the ribbon crosses both pieces
        // without a break.
        Raylib.DrawRectangleRec(new Rectangle(b.X + b.Width * 0.44f, lid.Y, b.Width * 0.12f, box.Y + box.Height - lid.Y), ribbon);
        Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y + box.Height * 0.4f, box.Width, b.Height * 0.1f), ribbon);
        var knot = new Vector2(b.X + b.Width / 2, lid.Y);
        // The loops sit 0.06 above the lid with a radius of 0.1, so they dip 0.04 into it and look
        // attached.
        Raylib.DrawCircleV(knot + new Vector2(-b.Width * 0.12f, -b.Height * 0.06f), b.Width * 0.1f, ribbon);
        Raylib.DrawCircleV(knot + new Vector2(b.Width * 0.12f, -b.Height * 0.06f), b.Width * 0.1f, ribbon);
    }

    // A side view of a small truck: load bed, cab with its window, two wheels.
    private static void Truck(Rectangle b, Color tint)
    {
        // The width serves as the unit for heights too, which works because Draw passes a square.
        float s = b.Width;
        Raylib.DrawRectangleRounded(new Rectangle(b.X + s * 0.06f, b.Y + s * 0.28f, s * 0.56f, s * 0.4f), 0.2f, 6, Tint(new Color(255, 138, 31, 255), tint));
        // The cab starts at 0.60 and the bed ends at 0.62, so the two overlap slightly and no gap
        // shows.
        Raylib.DrawRectangleRounded(new Rectangle(b.X + s * 0.6f, b.Y + s * 0.4f, s * 0.32f, s * 0.28f), 0.3f, 6, Tint(new Color(63, 120, 200, 255), tint));
        Raylib.DrawRectangleRounded(new Rectangle(b.X + s * 0.68f, b.Y + s * 0.45f, s * 0.16f, s * 0.1f), 0.3f, 4, Tint(new Color(210, 235, 255, 255), tint));
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? 0.24f : 0.74f;
            // The axles lie at 0.72, just under the bodywork's lower edge at 0.68, so each wheel
            // covers part of it and hangs below.
            var w = new Vector2(b.X + s * x, b.Y + s * 0.72f);
            Raylib.DrawCircleV(w, s * 0.11f, Tint(new Color(40, 44, 52, 255), tint));
            Raylib.DrawCircleV(w, s * 0.045f, Tint(new Color(200, 200, 210, 255), tint));
        }
    }

    // A folded map: three panels with a dotted route.
    private static void Map(Rectangle b, Color tint)
    {
        // Three panels of 0.27 make 0.81, and the left margin of 0.095 leaves the same on the
        // right.
        float w = b.Width * 0.27f, y = b.Y + b.Height * 0.18f, h = b.Height * 0.64f;
        // The middle panel lighter, as if folded toward the light.
        for (int i = 0; i < 3; i++)
            Raylib.DrawRectangleRec(new Rectangle(b.X + b.Width * 0.095f + i * w, y + (i == 1 ? b.Height * 0.04f : 0), w, h),
                Tint(i == 1 ? new Color(170, 220, 150, 255) : new Color(134, 197, 120, 255), tint));
        var pin = Tint(new Color(229, 72, 77, 255), tint);
        Raylib.DrawCircleV(new Vector2(b.X + b.Width * 0.66f, b.Y + b.Height * 0.4f), b.Width * 0.09f, pin);
        // The dots climb from (0.24, 0.66) to (0.54, 0.48) in steps of 0.1 across and 0.06 up,
        // heading for the pin at (0.66, 0.4).
        for (int i = 0; i < 4; i++)
            Raylib.DrawCircleV(new Vector2(b.X + b.Width * (0.24f + i * 0.1f), b.Y + b.Height * (0.66f - i * 0.06f)), b.Width * 0.025f, Tint(new Color(255, 255, 255, 255), tint));
    }

    /// <summary>raylib fills only counter-clockwise triangles; the order is fixed here.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y growing downward, a positive cross product means clockwise on screen, so b and c
        // change places. For (0,0), (1,0), (0,1) it is 1, and the triangle is drawn as (0,0),
        // (0,1), (1,0). Callers may thus give corners in either order; without the swap, raylib
        // would leave some triangles out.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// The margin is taken off both sides, so by has to stay under half of the width and height for
    /// anything to remain.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>
    /// Multiplies channel by channel in int, so 255 * 255 does not overflow, and drops the
    /// fraction: 200 with a tint of 128 gives 100. White returns the colour unchanged. Alpha is
    /// multiplied as well, so a half-transparent tint fades each shape of a picture.
    /// </summary>
    public static Color Tint(Color own, Color tint) => new(
        (byte)(own.R * tint.R / 255), (byte)(own.G * tint.G / 255), (byte)(own.B * tint.B / 255), (byte)(own.A * tint.A / 255));
}
