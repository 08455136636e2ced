using System.Numerics;
using Brickmoor.Platform;
using Brickmoor.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// Draws the UI tree in its draw order: rounded panels, images with fill, icons and text, each
/// placed by its screen rectangle (the game's origin is bottom-left, raylib's top-left).
/// Children of a scroll view are clipped to it.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly RoundedPanels _panels = new();
    private readonly List<UiRect> _order = new();
    private readonly List<UiScroll?> _clips = new();
    private readonly TextLayouts _layouts;

    public UiRenderer(FontSet fonts)
    {
        _fonts = fonts;
        _layouts = new TextLayouts(fonts);
        _drawText = DrawText;
    }

    /// <summary>
    /// Off: each panel with raylib's own rounded shapes and each text drawn where it comes, a texture switch at
    /// every label, as the interface was drawn before (the render benchmark compares the two).
    /// </summary>
    public bool Batched
    {
        get => !_panels.Direct;
        set => _panels.Direct = !value;
    }

    /// <summary>Panels leave out the middle that opaque panels drawn later cover (off: everything drawn, for the
    /// benchmark's check that the picture is the same).</summary>
    public bool LeaveOutCovered { get; set; } = true;

    /// <summary>Pixels of panel middles left out in the last frame, as covered by opaque panels drawn later.</summary>
    public float PixelsLeftOut => _panels.LeftOut;

    /// <summary>Texts laid out and kept (for the tests of the cache).</summary>
    public int LayoutsKept => _layouts.Kept;

    public void Draw(Engine engine)
    {
        int screenH = engine.Screen.Height;
        engine.Ui.CollectDrawOrder(_order, _clips);
        UiRect? pressed = engine.Input.PrimaryDown ? engine.Ui.HitTest(engine.Input.PrimaryPosition) : null;
        UiScroll? clip = null;

        _panels.LeftOut = 0;
        FindCovers(screenH);

        for (int i = 0; i < _order.Count; i++)
        {
            var rect = _order[i];
            var o = rect.GameObject;
            var scroll = _clips[i];
            if (!ReferenceEquals(scroll, clip))
            {
                // Waiting texts belong to the clip they were met in.
                FlushTexts();
                if (clip is not null) Raylib.EndScissorMode();
                clip = scroll;
                if (clip is not null)
                {
                    var c = ToScreen(clip.GameObject.GetComponent<UiRect>()!.ScreenRect, screenH);
                    Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }

            var r = ToScreen(rect.ScreenRect, screenH);
            if (r.Width <= 0 || r.Height <= 0) continue;
            // Text and corners grow with a pulsing or popping parent.
            float scale = (rect.Canvas?.Scale ?? 1f) * rect.LossyScale.Y;
            float tone = ButtonTone(o, pressed);

            if (_images[i] is { } image && (image.Color.A > 0 || image.Outline is not null))
            {
                if (_waiting.Covers(r)) FlushTexts();
                DrawImage(image, r, scale, tone, i);
            }
            if (o.GetComponent<UiText>() is { IsActiveAndEnabled: true } text && text.Chars.Length > 0) QueueText(text, r, scale, DisabledAround(o));
        }
        FlushTexts();
        if (clip is not null) Raylib.EndScissorMode();
        _layouts.EndFrame();
    }

    /// <summary>Screen pixels with the origin bottom-left to raylib's top-left rectangle.</summary>
    public static Rectangle ToScreen(RectF r, int screenHeight) => new(r.X, screenHeight - (r.Y + r.H), r.W, r.H);

    // A button the game has switched off is greyed (tone 0); one under a held pointer is darkened.
    private static float ButtonTone(Platform.Scene.GameObject o, UiRect? pressed)
    {
        if (o.GetComponent<UiButton>() is not { } b) return 1f;
        if (!b.Interactable) return b.DimWhenDisabled ? 0f : 1f;
        return pressed is not null && ReferenceEquals(pressed.GameObject, o) ? 0.82f : 1f;
    }

    // The switched-off button a text sits on (itself or a near parent), when the host greys it.
    private static UiButton? DisabledAround(Platform.Scene.GameObject o)
    {
        var t = o.Transform;
        for (int depth = 0; depth < 3 && t is not null; depth++, t = t.Parent)
            if (t.GameObject.GetComponent<UiButton>() is { } b)
                return !b.Interactable && b.DimWhenDisabled ? b : null;
        return null;
    }

    // The images of the draw order (null where none is on), and where opaque panels hide what lies under them.
    private readonly List<UiImage?> _images = new();
    private readonly List<(int Index, UiScroll? Clip, Rectangle Rect)> _covers = new();
    private readonly List<Rectangle> _under = new();

    /// <summary>
    /// Finds, for this frame, the rectangles where a panel's fill is opaque whatever it is drawn over: a solid
    /// colour with no fill amount or icon, inside its rounded corners (one pixel further in, to be safe of the
    /// corner pictures' smoothing). Panels drawn before it in the same clip need not fill there.
    /// </summary>
    private void FindCovers(int screenH)
    {
        _images.Clear();
        _covers.Clear();
        for (int i = 0; i < _order.Count; i++)
        {
            var rect = _order[i];
            var image = rect.GameObject.GetComponent<UiImage>() is { IsActiveAndEnabled: true } im ? im : null;
            _images.Add(image);
            if (image is null || !LeaveOutCovered || image.Icon is { Length: > 0 } || image.Fill != FillKind.None || Colors.ToRaylib(image.Color).A != 255) continue;
            var r = ToScreen(rect.ScreenRect, screenH);
            float half = MathF.Min(r.Width, r.Height) / 2;
            if (half <= 0) continue;
            float scale = (rect.Canvas?.Scale ?? 1f) * rect.LossyScale.Y;
            float inset = MathF.Min(MathF.Max(0, image.CornerRadius * scale), half) + 1;
            // The solid cross inside the corners: its wider arm.
            var across = new Rectangle(r.X + inset, r.Y + 1, r.Width - 2 * inset, r.Height - 2);
            var down = new Rectangle(r.X + 1, r.Y + inset, r.Width - 2, r.Height - 2 * inset);
            var solid = Area(across) >= Area(down) ? across : down;
            if (Area(solid) > 0) _covers.Add((i, _clips[i], solid));
        }
    }

    private static float Area(Rectangle r) => r.Width > 0 && r.Height > 0 ? r.Width * r.Height : 0;

    /// <summary>The covers of panels drawn after item <paramref name="index"/> in its clip that overlap <paramref name="r"/>.</summary>
    private ReadOnlySpan<Rectangle> CoveredLater(int index, Rectangle r)
    {
        _under.Clear();
        var clip = _clips[index];
        foreach (var (i, c, solid) in _covers)
            if (i > index && ReferenceEquals(c, clip) && solid.X < r.X + r.Width && r.X < solid.X + solid.Width
                && solid.Y < r.Y + r.Height && r.Y < solid.Y + solid.Height)
                _under.Add(solid);
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_under);
    }

    private void DrawImage(UiImage image, Rectangle r, float scale, float tone, int index)
    {
        var color = Colors.ToRaylib(image.Color);
        if (tone == 0f && image.GameObject.GetComponent<UiButton>() is { } off)
            color = Colors.ToRaylib(off.DisabledColor) with { A = color.A };
        else if (tone != 1f) color = Colors.Scale(color, tone);
        if (color.A == 0 && image.Outline is null) return;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);

        if (image.Icon is { Length: > 0 } icon)
        {
            bool clipFill = image.Fill is FillKind.Horizontal or FillKind.Vertical && fill < 1f;
            if (clipFill)
            {
                var f = Filled(r, image.Fill, fill);
                Raylib.BeginScissorMode((int)f.X, (int)f.Y, (int)MathF.Ceiling(f.Width), (int)MathF.Ceiling(f.Height));
            }
            IconPainter.Draw(icon, r, color);
            if (clipFill) Raylib.EndScissorMode();
            return;
        }

        float radius = MathF.Max(0, image.CornerRadius * scale);
        if (image.Fill == FillKind.Radial)
        {
            if (fill > 0)
            {
                var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                // Clockwise from the top, like a countdown.
                float from = -90 + image.FillOrigin;
                Raylib.DrawCircleSector(centre, rad, from, from + 360 * fill, Math.Max(8, (int)(48 * fill)), color);
            }
        }
        else
        {
            var f = image.Fill is FillKind.Horizontal or FillKind.Vertical ? Filled(r, image.Fill, fill) : r;
            if (f.Width > 0 && f.Height > 0 && color.A > 0)
                _panels.Fill(f, radius, color, image.Fill == FillKind.None && Batched && LeaveOutCovered ? CoveredLater(index, f) : default);
        }

        if (image.Outline is { } outline)
        {
            var oc = Colors.ToRaylib(outline);
            _panels.Outline(r, radius, MathF.Max(1f, 4f * scale), oc);
        }
    }

    private static Rectangle Filled(Rectangle r, FillKind kind, float fill) => kind switch
    {
        // Horizontal grows from the left, vertical from the bottom.
        FillKind.Horizontal => new Rectangle(r.X, r.Y, r.Width * fill, r.Height),
        FillKind.Vertical => new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill),
        _ => r,
    };

    /// <summary>A text laid out and waiting to be drawn.</summary>
    private readonly record struct Waiting(TextLayouts.Layout Layout, float Size, RColor Color, TextAlign Align, Rectangle Rect);

    private readonly WaitingTexts<Waiting> _waiting = new();
    private readonly Action<Waiting> _drawText;

    private void QueueText(UiText text, Rectangle r, float scale, UiButton? disabled)
    {
        float size = MathF.Max(4f, text.FontSize * scale);
        var color = Colors.ToRaylib(text.Color);
        if (color.A == 0) return;
        // Light ink on a greyed button would not read: it takes the disabled ink.
        if (disabled is not null && color.R + color.G + color.B > 3 * 200) color = Colors.ToRaylib(disabled.DisabledTextColor) with { A = color.A };
        var layout = _layouts.Of(text, r.Width, size);
        float lineH = size * 1.18f, widest = 0;
        foreach (var w in layout.Widths) widest = MathF.Max(widest, w * size);
        float height = lineH * layout.LineCount;
        // Glyphs may reach past the rectangle (a word wider than it, to either side as aligned): the box grows by the overflow.
        float overX = MathF.Max(0, widest - r.Width) + 2, overY = MathF.Max(0, height - r.Height) + 2;
        var glyphs = new Rectangle(r.X - overX, r.Y - overY, r.Width + 2 * overX, r.Height + 2 * overY);
        _waiting.Add(glyphs, layout.Bold, new Waiting(layout, size, color, text.Align, r));
        if (!Batched) FlushTexts();
    }

    private void FlushTexts() => _waiting.Drain(_drawText);

    private void DrawText(Waiting t)
    {
        var layout = t.Layout;
        int lines = layout.LineCount;
        var r = t.Rect;
        float size = t.Size;
        float lineH = size * 1.18f;
        float top = r.Y + (r.Height - lineH * lines) / 2 + (lineH - size) / 2;
        for (int i = 0; i < lines; i++)
        {
            float w = layout.Widths[i] * size;
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            _fonts.Draw(layout.Utf8[i], new Vector2(MathF.Round(x), MathF.Round(top)), size, t.Color, layout.Bold);
            top += lineH;
        }
    }

    public void Dispose() => _panels.Dispose();
}
