using System.Numerics;
using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

// The settings' glyphs: one family of white shapes with one stroke weight, coloured by the tint (or by the chip
// under them), each over its own soft shadow toward the bottom right, as if lit from the top left.
public static partial class IconPainter
{
    private delegate void GlyphShape(Vector2 c, float s, Color ink);

    private static readonly Color GlyphShadow = new(0, 0, 0, 70);

    private static void Glyph(GlyphShape shape, Vector2 c, float s, Color tint)
    {
        shape(c + new Vector2(s * 0.025f, s * 0.035f), s, Tint(GlyphShadow, tint));
        shape(c, s, Tint(Color.White, tint));
    }

    // 6 units on an icon of 80: the stroke every glyph shares.
    private static float StrokeOf(float s) => s * 0.075f;

    private static void SoundOn(Vector2 c, float s, Color ink) => Speaker(c, s, ink, waves: true);
    private static void SoundOff(Vector2 c, float s, Color ink) => Speaker(c, s, ink, waves: false);

    // A speaker's box and cone, with two sound waves, or a cross where the waves were.
    private static void Speaker(Vector2 c, float s, Color ink, bool waves)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        float t = StrokeOf(s);
        Raylib.DrawRectangleRounded(new Rectangle(P(-0.42f, -0.13f), s * 0.2f, s * 0.26f), 0.3f, 4, ink);
        Quad(P(-0.25f, -0.13f), P(-0.02f, -0.34f), P(-0.02f, 0.34f), P(-0.25f, 0.13f), ink);
        if (waves)
        {
            ArcStroke(P(-0.02f, 0), s * 0.2f, -50, 50, t, ink);
            ArcStroke(P(-0.02f, 0), s * 0.36f, -50, 50, t, ink);
            return;
        }
        float d = s * 0.11f;
        var x = P(0.25f, 0);
        Line(x + new Vector2(-d, -d), x + new Vector2(d, d), t, ink);
        Line(x + new Vector2(-d, d), x + new Vector2(d, -d), t, ink);
    }

    private static void MusicOn(Vector2 c, float s, Color ink) => Notes(c, s, ink, struck: false);
    private static void MusicOff(Vector2 c, float s, Color ink) => Notes(c, s, ink, struck: true);

    // Two notes joined by a beam; struck through when the music is off.
    private static void Notes(Vector2 c, float s, Color ink, bool struck)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        float t = StrokeOf(s);
        Raylib.DrawCircleV(P(-0.2f, 0.25f), s * 0.12f, ink);
        Raylib.DrawCircleV(P(0.22f, 0.17f), s * 0.12f, ink);
        Raylib.DrawLineEx(P(-0.1f, 0.25f), P(-0.1f, -0.24f), t, ink);
        Raylib.DrawLineEx(P(0.32f, 0.17f), P(0.32f, -0.32f), t, ink);
        Raylib.DrawLineEx(P(-0.1f, -0.26f), P(0.32f, -0.34f), s * 0.13f, ink);
        if (struck) Line(P(-0.4f, -0.4f), P(0.4f, 0.4f), t, ink);
    }

    // A phone upright with its shaking marks on both sides.
    private static void Vibration(Vector2 c, float s, Color ink)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        float t = StrokeOf(s);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(P(-0.15f, -0.33f), s * 0.3f, s * 0.66f), 0.35f, 6, t, ink);
        Raylib.DrawCircleV(P(0, 0.21f), s * 0.04f, ink);
        Span<Vector2> zig = stackalloc Vector2[4];
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < zig.Length; i++)
                zig[i] = P(side * (i % 2 == 0 ? 0.3f : 0.4f), -0.18f + i * 0.12f);
            Polyline(zig, t * 0.8f, ink, closed: false);
        }
    }

    // A globe: its rim, the equator, two parallels and a meridian.
    private static void Globe(Vector2 c, float s, Color ink)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        float t = StrokeOf(s), r = s * 0.38f;
        Raylib.DrawRing(c, r - t / 2, r + t / 2, 0, 360, 40, ink);
        Raylib.DrawLineEx(P(-0.38f, 0), P(0.38f, 0), t, ink);
        Raylib.DrawLineEx(P(-0.32f, -0.19f), P(0.32f, -0.19f), t * 0.8f, ink);
        Raylib.DrawLineEx(P(-0.32f, 0.19f), P(0.32f, 0.19f), t * 0.8f, ink);
        Raylib.DrawLineEx(P(0, -0.38f), P(0, 0.38f), t, ink);
        Span<Vector2> meridian = stackalloc Vector2[20];
        for (int i = 0; i < meridian.Length; i++)
        {
            float a = i * MathF.Tau / meridian.Length;
            meridian[i] = c + new Vector2(MathF.Cos(a) * s * 0.17f, MathF.Sin(a) * r);
        }
        Polyline(meridian, t, ink, closed: true);
    }

    // Four corners pointing out: the picture fills the screen.
    private static void FullScreen(Vector2 c, float s, Color ink)
    {
        float t = StrokeOf(s) * 1.2f, far = 0.36f, near = 0.14f;
        Span<Vector2> corner = stackalloc Vector2[3];
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1 : 1, sy = i < 2 ? -1 : 1;
            corner[0] = c + new Vector2(sx * far, sy * near) * s;
            corner[1] = c + new Vector2(sx * far, sy * far) * s;
            corner[2] = c + new Vector2(sx * near, sy * far) * s;
            Polyline(corner, t, ink, closed: false);
        }
    }

    // A square cap with its tassel: what the tutorials teach.
    private static void Tutorial(Vector2 c, float s, Color ink)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        float t = StrokeOf(s);
        Raylib.DrawRectangleRounded(new Rectangle(P(-0.24f, -0.1f), s * 0.48f, s * 0.34f), 0.45f, 6, ink);
        Quad(P(0, -0.34f), P(0.46f, -0.12f), P(0, 0.1f), P(-0.46f, -0.12f), ink);
        Raylib.DrawLineEx(P(0.34f, -0.12f), P(0.34f, 0.22f), t * 0.8f, ink);
        Raylib.DrawCircleV(P(0.34f, 0.26f), s * 0.07f, ink);
    }

    // Forward to the end: two arrowheads and a bar.
    private static void Skip(Vector2 c, float s, Color ink)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        Tri(P(-0.4f, -0.26f), P(-0.04f, 0), P(-0.4f, 0.26f), ink);
        Tri(P(-0.06f, -0.26f), P(0.3f, 0), P(-0.06f, 0.26f), ink);
        Raylib.DrawRectangleRounded(new Rectangle(P(0.29f, -0.27f), s * 0.1f, s * 0.54f), 0.5f, 4, ink);
    }

    // A shield with a check: what is kept stays safe.
    private static void Privacy(Vector2 c, float s, Color ink)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        float t = StrokeOf(s);
        Span<Vector2> shield = stackalloc Vector2[]
        {
            P(0, -0.4f), P(0.33f, -0.28f), P(0.33f, 0.02f), P(0.27f, 0.18f), P(0.15f, 0.31f), P(0, 0.41f),
            P(-0.15f, 0.31f), P(-0.27f, 0.18f), P(-0.33f, 0.02f), P(-0.33f, -0.28f),
        };
        Polyline(shield, t, ink, closed: true);
        Span<Vector2> check = stackalloc Vector2[] { P(-0.14f, 0.0f), P(-0.03f, 0.11f), P(0.16f, -0.1f) };
        Polyline(check, t, ink, closed: false);
    }

    // A bell with its clapper: a reminder.
    private static void Bell(Vector2 c, float s, Color ink)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        Raylib.DrawCircleV(P(0, -0.33f), s * 0.06f, ink);
        Raylib.DrawCircleSector(P(0, -0.06f), s * 0.24f, 180, 360, 20, ink);
        Quad(P(-0.24f, -0.06f), P(0.24f, -0.06f), P(0.32f, 0.2f), P(-0.32f, 0.2f), ink);
        Raylib.DrawRectangleRounded(new Rectangle(P(-0.38f, 0.17f), s * 0.76f, s * 0.09f), 0.5f, 4, ink);
        Raylib.DrawCircleV(P(0, 0.33f), s * 0.07f, ink);
    }

    // Two arrows, there and back: the save moves between computers.
    private static void Transfer(Vector2 c, float s, Color ink)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        float t = StrokeOf(s);
        Line(P(-0.36f, -0.15f), P(0.16f, -0.15f), t, ink);
        Tri(P(0.12f, -0.29f), P(0.38f, -0.15f), P(0.12f, -0.01f), ink);
        Line(P(0.36f, 0.17f), P(-0.16f, 0.17f), t, ink);
        Tri(P(-0.12f, 0.03f), P(-0.38f, 0.17f), P(-0.12f, 0.31f), ink);
    }

    // A bin with its lid and handle.
    private static void Trash(Vector2 c, float s, Color ink)
    {
        Vector2 P(float x, float y) => c + new Vector2(x, y) * s;
        float t = StrokeOf(s);
        Raylib.DrawRectangleRounded(new Rectangle(P(-0.1f, -0.4f), s * 0.2f, s * 0.12f), 0.5f, 4, ink);
        Raylib.DrawRectangleRounded(new Rectangle(P(-0.36f, -0.31f), s * 0.72f, s * 0.1f), 0.5f, 4, ink);
        Span<Vector2> body = stackalloc Vector2[] { P(-0.27f, -0.14f), P(-0.21f, 0.38f), P(0.21f, 0.38f), P(0.27f, -0.14f) };
        Polyline(body, t, ink, closed: true);
        Raylib.DrawLineEx(P(-0.07f, -0.04f), P(-0.06f, 0.27f), t * 0.8f, ink);
        Raylib.DrawLineEx(P(0.07f, -0.04f), P(0.06f, 0.27f), t * 0.8f, ink);
    }

    /// <summary>A stroke with round ends.</summary>
    private static void Line(Vector2 a, Vector2 b, float t, Color ink)
    {
        Raylib.DrawLineEx(a, b, t, ink);
        Raylib.DrawCircleV(a, t / 2, ink);
        Raylib.DrawCircleV(b, t / 2, ink);
    }

    /// <summary>Strokes through the points with round joins, so corners never show a notch.</summary>
    private static void Polyline(ReadOnlySpan<Vector2> points, float t, Color ink, bool closed)
    {
        int n = points.Length;
        for (int i = 0; i + 1 < n; i++) Raylib.DrawLineEx(points[i], points[i + 1], t, ink);
        if (closed && n > 2) Raylib.DrawLineEx(points[n - 1], points[0], t, ink);
        foreach (var p in points) Raylib.DrawCircleV(p, t / 2, ink);
    }

    /// <summary>An arc of the given stroke, degrees clockwise from the right, with round ends.</summary>
    private static void ArcStroke(Vector2 centre, float radius, float from, float to, float t, Color ink)
    {
        Raylib.DrawRing(centre, radius - t / 2, radius + t / 2, from, to, 16, ink);
        RoundEnd(centre, radius, from, t, ink);
        RoundEnd(centre, radius, to, t, ink);
    }

    private static void RoundEnd(Vector2 centre, float radius, float degrees, float t, Color ink)
    {
        float a = degrees * MathF.PI / 180f;
        Raylib.DrawCircleV(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, t / 2, ink);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ink)
    {
        Tri(a, b, c, ink);
        Tri(a, c, d, ink);
    }
}
