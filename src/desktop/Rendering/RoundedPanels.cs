using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// Rounded panels and their outlines drawn as nine-slices of white pictures made once per corner radius in
/// pixels: one call and nine quads where raylib's own rounded shapes send a fan of triangles per corner every
/// frame. The pictures share one atlas that also holds the white texel raylib's shapes are drawn with, so
/// panels, bars and shapes stay in one batch between texts. Edges are smoothed over one pixel.
/// </summary>
public sealed unsafe class RoundedPanels : IDisposable
{
    /// <summary>Larger corners are rare (a full-round badge the size of a button): drawn by raylib.</summary>
    public const int LargestRadius = 96;
    private const int AtlasSize = 1024, Gap = 2, WhiteBlock = 4;

    private readonly Dictionary<int, Rectangle> _fills = new();
    private readonly Dictionary<(int Radius, int Thickness), Rectangle> _outlines = new();
    private Texture2D _atlas;
    private int _x, _y, _shelf;

    public RoundedPanels()
    {
        var image = Raylib.GenImageColor(AtlasSize, AtlasSize, new Color(255, 255, 255, 0));
        Raylib.ImageDrawRectangle(ref image, 0, 0, WhiteBlock, WhiteBlock, Color.White);
        _atlas = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (_atlas.Id == 0) return;
        // Point reads: a corner is drawn at the size it was made, and the shapes raylib fills with the white texel
        // (the sky's full-screen gradient among them) cost the rasteriser a quarter of a filtered read.
        Raylib.SetTextureFilter(_atlas, TextureFilter.Point);
        Raylib.SetTextureWrap(_atlas, TextureWrap.Clamp);
        // The middle of the white block: reads there see only white.
        Raylib.SetShapesTexture(_atlas, new Rectangle(1, 1, WhiteBlock - 2, WhiteBlock - 2));
        _x = WhiteBlock + Gap;
        _shelf = WhiteBlock;
    }

    /// <summary>Draw with raylib's own rounded shapes instead (the benchmark's comparison).</summary>
    public bool Direct { get; set; }

    /// <summary>Corner pictures made so far (the atlas stops taking new ones when full; the rest are drawn directly).</summary>
    public int PictureCount => _fills.Count + _outlines.Count;

    /// <summary>
    /// Fills <paramref name="r"/> with corners of <paramref name="radius"/> pixels (clamped to half the shorter side).
    /// <paramref name="covered"/>: rectangles that opaque panels drawn later fill whatever lies under them; the
    /// flat middle is left out there (a panel under a row of buttons), and every other pixel is drawn as before.
    /// </summary>
    public void Fill(Rectangle r, float radius, Color color, ReadOnlySpan<Rectangle> covered = default)
    {
        float half = MathF.Min(r.Width, r.Height) / 2;
        if (half <= 0) return;
        float k = MathF.Min(MathF.Max(0, radius), half);
        int px = (int)MathF.Round(k);
        if (px < 1)
        {
            if (Direct || covered.IsEmpty || !Around(r.X, r.Y, r.X + r.Width, r.Y + r.Height, 0, 0, covered, out var cut))
                Raylib.DrawRectangleRec(r, color);
            else
                Rectangles(cut, color);
            return;
        }
        if (Direct || px > LargestRadius || !TryPicture(_fills, px, px, 0, out var tex))
        {
            Raylib.DrawRectangleRounded(r, k / half, Math.Clamp((int)(k / 2), 4, 16), color);
            return;
        }
        if (covered.IsEmpty || (int)r.Width <= 0 || (int)r.Height <= 0 || r.Width <= 2 * px || r.Height <= 2 * px
            || !Around(px, px, r.Width - px, r.Height - px, r.X, r.Y, covered, out var middle))
        {
            Draw(tex, px, r, color);
            return;
        }
        DrawSlices(tex, px, r, color, middle);
    }

    // The pieces of a rectangle left once the covered parts are taken out, for one fill.
    private readonly List<(float X0, float Y0, float X1, float Y1)> _pieces = new();

    private bool Around(float x0, float y0, float x1, float y1, float ox, float oy, ReadOnlySpan<Rectangle> covered, out List<(float X0, float Y0, float X1, float Y1)> pieces)
    {
        pieces = _pieces;
        float left = Cut(x0, y0, x1, y1, ox, oy, covered, pieces, _spans);
        LeftOut += left;
        return left > 0;
    }

    /// <summary>Pixels left out since the count was last set (the interface sets it at each frame).</summary>
    public float LeftOut { get; set; }

    /// <summary>Smaller gains are not worth the extra pieces.</summary>
    internal const float MinimumLeftOut = 256;

    private readonly List<(float A, float B)> _spans = new();

    /// <summary>
    /// Cuts the rectangle (x0, y0)–(x1, y1), in a frame whose origin is at (ox, oy) on the screen, into pieces around
    /// the covered rectangles that span one band of rows: the band of the covered rectangle that, with the others
    /// spanning it, leaves the most out. The pieces are the rows above and below the band and the gaps within it; they
    /// meet on the very same coordinates, so together they cover exactly the pixels the whole would, less the ones
    /// left out. Returns the area left out, 0 (and no pieces) when that is not worth it.
    /// </summary>
    internal static float Cut(float x0, float y0, float x1, float y1, float ox, float oy, ReadOnlySpan<Rectangle> covered,
        List<(float X0, float Y0, float X1, float Y1)> pieces, List<(float A, float B)> spans)
    {
        pieces.Clear();
        float bandTop = 0, bandBottom = 0, best = MinimumLeftOut;
        foreach (var c in covered)
        {
            float t = MathF.Max(y0, c.Y - oy), b = MathF.Min(y1, c.Y + c.Height - oy);
            if (b <= t) continue;
            float across = Across(covered, t, b, x0, x1, ox, oy, null, spans);
            if (across * (b - t) > best) { best = across * (b - t); bandTop = t; bandBottom = b; }
        }
        if (best <= MinimumLeftOut) return 0;
        if (bandTop > y0) pieces.Add((x0, y0, x1, bandTop));
        Across(covered, bandTop, bandBottom, x0, x1, ox, oy, pieces, spans);
        if (bandBottom < y1) pieces.Add((x0, bandBottom, x1, y1));
        return best;
    }

    // The columns of the band taken out by the covered rectangles spanning its rows (merged where they overlap); with
    // pieces given, the gaps between them are added as pieces of the band.
    private static float Across(ReadOnlySpan<Rectangle> covered, float top, float bottom, float x0, float x1, float ox, float oy,
        List<(float, float, float, float)>? pieces, List<(float A, float B)> spans)
    {
        spans.Clear();
        foreach (var c in covered)
        {
            float a = MathF.Max(x0, c.X - ox), z = MathF.Min(x1, c.X + c.Width - ox);
            if (c.Y - oy <= top && c.Y + c.Height - oy >= bottom && z > a) spans.Add((a, z));
        }
        spans.Sort(static (p, q) => p.A.CompareTo(q.A));
        float taken = 0, cursor = x0;
        foreach (var (a, z) in spans)
        {
            if (z <= cursor) continue;
            float from = MathF.Max(a, cursor);
            if (from > cursor) pieces?.Add((cursor, top, from, bottom));
            taken += z - from;
            cursor = z;
        }
        if (cursor < x1) pieces?.Add((cursor, top, x1, bottom));
        return taken;
    }

    /// <summary>Plain rectangles as raylib draws one (its white texel, corners in its order).</summary>
    private void Rectangles(List<(float X0, float Y0, float X1, float Y1)> pieces, Color color)
    {
        var shapes = Raylib.GetShapesTextureRectangle();
        var tex = Raylib.GetShapesTexture();
        float u0 = shapes.X / tex.Width, v0 = shapes.Y / tex.Height;
        float u1 = (shapes.X + shapes.Width) / tex.Width, v1 = (shapes.Y + shapes.Height) / tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var (x0, y0, x1, y1) in pieces)
        {
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An outline <paramref name="thickness"/> pixels wide inside <paramref name="r"/>, with the fill's corners.</summary>
    public void Outline(Rectangle r, float radius, float thickness, Color color)
    {
        float half = MathF.Min(r.Width, r.Height) / 2;
        if (half <= 0) return;
        float k = MathF.Min(MathF.Max(0, radius), half);
        int px = (int)MathF.Round(k), t = Math.Max(1, (int)MathF.Round(thickness));
        if (px < 1) { Raylib.DrawRectangleLinesEx(r, thickness, color); return; }
        // A ring thicker than its corner has no hole left in the corner texture: let raylib draw it.
        if (Direct || px > LargestRadius || t >= px || !TryPicture(_outlines, (px, t), px, t, out var tex))
        {
            Raylib.DrawRectangleRoundedLinesEx(r, k / half, 8, thickness, color);
            return;
        }
        DrawRing(tex, px, r, color);
    }

    private bool TryPicture<TKey>(Dictionary<TKey, Rectangle> cache, TKey key, int radius, int ring, out Rectangle where) where TKey : notnull
    {
        if (cache.TryGetValue(key, out where)) return where.Width > 0;
        where = Place(2 * radius + 2);
        if (where.Width > 0) Paint(where, radius, ring);
        cache[key] = where;
        return where.Width > 0;
    }

    // Shelves left to right, top to bottom; an empty rectangle once the atlas is full.
    private Rectangle Place(int size)
    {
        if (_atlas.Id == 0) return default;
        if (_x + size > AtlasSize)
        {
            _x = 0;
            _y += _shelf + Gap;
            _shelf = 0;
        }
        if (_y + size > AtlasSize) return default;
        var r = new Rectangle(_x, _y, size, size);
        _x += size + Gap;
        _shelf = Math.Max(_shelf, size);
        return r;
    }

    private void Draw(Rectangle source, int radius, Rectangle r, Color color)
    {
        var patch = new NPatchInfo
        {
            Source = source,
            Left = radius, Top = radius, Right = radius, Bottom = radius,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(_atlas, patch, r, System.Numerics.Vector2.Zero, 0, color);
    }

    /// <summary>
    /// An outline's nine-slice without its middle: the middle of a ring's picture is clear, and stretched over the
    /// panel it would blend nothing into every pixel inside the outline (a third of the interface's pixels). The
    /// eight pieces are placed as raylib places them, so the pixels are the same.
    /// </summary>
    private void DrawRing(Rectangle source, int radius, Rectangle dest, Color color)
    {
        float w = dest.Width, h = dest.Height;
        // Too small for a middle (a ring squeezed below its two corners): raylib shrinks the borders itself.
        if ((int)w <= 0 || (int)h <= 0 || w <= 2 * radius || h <= 2 * radius)
        {
            Draw(source, radius, dest, color);
            return;
        }
        DrawSlices(source, radius, dest, color, null);
    }

    /// <summary>
    /// The eight outer pieces of a nine-slice, placed as raylib places them, and the middle as the given pieces (in
    /// the slice's own frame), all reading the picture's flat white middle: none for a ring, whose middle is clear.
    /// </summary>
    private void DrawSlices(Rectangle source, int radius, Rectangle dest, Color color, List<(float X0, float Y0, float X1, float Y1)>? middle)
    {
        float w = dest.Width, h = dest.Height;
        float tw = _atlas.Width, th = _atlas.Height;
        float x0 = 0, x1 = radius, x2 = w - radius, x3 = w;
        float y0 = 0, y1 = radius, y2 = h - radius, y3 = h;
        float u0 = source.X / tw, u1 = (source.X + radius) / tw, u2 = (source.X + source.Width - radius) / tw, u3 = (source.X + source.Width) / tw;
        float v0 = source.Y / th, v1 = (source.Y + radius) / th, v2 = (source.Y + source.Height - radius) / th, v3 = (source.Y + source.Height) / th;
        Rlgl.SetTexture(_atlas.Id);
        Rlgl.PushMatrix();
        Rlgl.Translatef(dest.X, dest.Y, 0);
        Rlgl.Rotatef(0, 0, 0, 1);
        Rlgl.Translatef(0, 0, 0);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Piece(x0, y0, x1, y1, u0, v0, u1, v1);
        Piece(x1, y0, x2, y1, u1, v0, u2, v1);
        Piece(x2, y0, x3, y1, u2, v0, u3, v1);
        Piece(x0, y1, x1, y2, u0, v1, u1, v2);
        Piece(x2, y1, x3, y2, u2, v1, u3, v2);
        Piece(x0, y2, x1, y3, u0, v2, u1, v3);
        Piece(x1, y2, x2, y3, u1, v2, u2, v3);
        Piece(x2, y2, x3, y3, u2, v2, u3, v3);
        if (middle is not null)
        {
            // The picture's middle is two white texels each way: its centre reads white from any piece.
            float um = (source.X + radius + 1) / tw, vm = (source.Y + radius + 1) / th;
            foreach (var (a0, b0, a1, b1) in middle) Piece(a0, b0, a1, b1, um, vm, um, vm);
        }
        Rlgl.End();
        Rlgl.PopMatrix();
        Rlgl.SetTexture(0);
    }

    // Bottom left, bottom right, top right, top left, as raylib's nine-slice sends each piece.
    private static void Piece(float xa, float ya, float xb, float yb, float ua, float va, float ub, float vb)
    {
        Rlgl.TexCoord2f(ua, vb); Rlgl.Vertex2f(xa, yb);
        Rlgl.TexCoord2f(ub, vb); Rlgl.Vertex2f(xb, yb);
        Rlgl.TexCoord2f(ub, va); Rlgl.Vertex2f(xb, ya);
        Rlgl.TexCoord2f(ua, va); Rlgl.Vertex2f(xa, ya);
    }

    /// <summary>
    /// A (2r + 2)-pixel square: four quarter circles of radius r around a flat middle two pixels wide; with
    /// <paramref name="ring"/> &gt; 0 only a band that wide along the edge.
    /// </summary>
    private void Paint(Rectangle where, int r, int ring)
    {
        int size = (int)where.Width;
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(255 * Alpha(x, y, size, r, ring)));
        // Whatever is queued was drawn with the atlas as it stood.
        Rlgl.DrawRenderBatchActive();
        fixed (Color* p = pixels) Raylib.UpdateTextureRec(_atlas, where, p);
    }

    /// <summary>The picture's cover at pixel (x, y): the rounded square, or with <paramref name="ring"/> &gt; 0 the band that wide inside its edge.</summary>
    internal static float Alpha(int x, int y, int size, int r, int ring)
    {
        float a = Coverage(x, y, size, r, 0);
        return ring > 0 ? MathF.Max(0, a - Coverage(x, y, size, r, ring)) : a;
    }

    /// <summary>How much of pixel (x, y) of the picture lies inside its rounded square inset by <paramref name="inset"/> pixels, smoothed over one pixel.</summary>
    internal static float Coverage(int x, int y, int size, int r, int inset)
    {
        float cx = x + 0.5f, cy = y + 0.5f;
        float lo = inset, hi = size - inset, rr = r - inset;
        if (cx < lo || cx > hi || cy < lo || cy > hi) return 0;
        // Only a pixel in a corner square can lie outside: by its distance past the corner's circle.
        float qx = cx < lo + rr ? lo + rr - cx : cx > hi - rr ? cx - (hi - rr) : 0;
        float qy = cy < lo + rr ? lo + rr - cy : cy > hi - rr ? cy - (hi - rr) : 0;
        if (qx <= 0 || qy <= 0) return 1;
        return Math.Clamp(0.5f - (MathF.Sqrt(qx * qx + qy * qy) - rr), 0f, 1f);
    }

    public void Dispose()
    {
        if (_atlas.Id == 0) return;
        // Back to raylib's own white texel before the atlas goes.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
        Raylib.UnloadTexture(_atlas);
        _atlas = default;
        _fills.Clear();
        _outlines.Clear();
    }
}
