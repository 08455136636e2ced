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
public sealed class UiRenderer
{
    private readonly FontSet _fonts;
    private readonly List<UiRect> _order = new();
    private readonly List<string> _lines = new();

    public UiRenderer(FontSet fonts) => _fonts = fonts;

    public void Draw(Engine engine)
    {
        int screenH = engine.Screen.Height;
        engine.Ui.CollectDrawOrder(_order);
        UiRect? pressed = engine.Input.PrimaryDown ? engine.Ui.HitTest(engine.Input.PrimaryPosition) : null;
        UiScroll? clip = null;

        foreach (var rect in _order)
        {
            var o = rect.GameObject;
            var scroll = ClipOf(rect);
            if (!ReferenceEquals(scroll, clip))
            {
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

            if (o.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image) DrawImage(image, r, scale, tone);
            if (o.GetComponent<UiText>() is { IsActiveAndEnabled: true } text && text.Text.Length > 0) DrawText(text, r, scale);
        }
        if (clip is not null) Raylib.EndScissorMode();
    }

    /// <summary>Screen pixels with the origin bottom-left to raylib's top-left rectangle.</summary>
    public static Rectangle ToScreen(RectF r, int screenHeight) => new(r.X, screenHeight - (r.Y + r.H), r.W, r.H);

    private static UiScroll? ClipOf(UiRect rect)
    {
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiScroll>() is { IsActiveAndEnabled: true } s) return s;
        return null;
    }

    // A button the game has switched off is dimmed; one under a held pointer is darkened.
    private static float ButtonTone(Platform.Scene.GameObject o, UiRect? pressed)
    {
        if (o.GetComponent<UiButton>() is not { } b) return 1f;
        if (!b.Interactable) return b.DimWhenDisabled ? 0.6f : 1f;
        return pressed is not null && ReferenceEquals(pressed.GameObject, o) ? 0.82f : 1f;
    }

    private void DrawImage(UiImage image, Rectangle r, float scale, float tone)
    {
        var color = Colors.ToRaylib(image.Color);
        if (tone != 1f) color = Colors.Scale(color, tone);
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
                Raylib.DrawCircleSector(centre, rad, -90, -90 + 360 * fill, Math.Max(8, (int)(48 * fill)), color);
            }
        }
        else
        {
            var f = image.Fill is FillKind.Horizontal or FillKind.Vertical ? Filled(r, image.Fill, fill) : r;
            if (f.Width > 0 && f.Height > 0 && color.A > 0) Rounded(f, radius, color);
        }

        if (image.Outline is { } outline)
        {
            var oc = Colors.ToRaylib(outline);
            float thick = MathF.Max(1f, 4f * scale);
            float rr = Roundness(r, radius);
            if (rr > 0) Raylib.DrawRectangleRoundedLinesEx(r, rr, 8, thick, oc);
            else Raylib.DrawRectangleLinesEx(r, thick, oc);
        }
    }

    private static Rectangle Filled(Rectangle r, FillKind kind, float fill) => kind switch
    {
        // Horizontal grows from the left, vertical from the bottom.
        FillKind.Horizontal => new Rectangle(r.X, r.Y, r.Width * fill, r.Height),
        FillKind.Vertical => new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill),
        _ => r,
    };

    private static void Rounded(Rectangle r, float radius, RColor color)
    {
        float k = Roundness(r, radius);
        if (k <= 0) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, k, Math.Clamp((int)(radius / 2), 4, 16), color);
    }

    // raylib's roundness is the corner radius over half the shorter side.
    private static float Roundness(Rectangle r, float radius)
    {
        float half = MathF.Min(r.Width, r.Height) / 2;
        return half <= 0 || radius <= 0 ? 0 : Math.Clamp(radius / half, 0f, 1f);
    }

    private void DrawText(UiText text, Rectangle r, float scale)
    {
        float size = MathF.Max(4f, text.FontSize * scale);
        var color = Colors.ToRaylib(text.Color);
        if (color.A == 0) return;
        TextLayout.Wrap(text.Text, r.Width, s => _fonts.Measure(s, size, text.Bold).X, _lines);
        float lineH = size * 1.18f;
        float top = r.Y + (r.Height - lineH * _lines.Count) / 2 + (lineH - size) / 2;
        foreach (var line in _lines)
        {
            float w = _fonts.Measure(line, size, text.Bold).X;
            float x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            _fonts.Draw(line, new Vector2(MathF.Round(x), MathF.Round(top)), size, color, text.Bold);
            top += lineH;
        }
    }
}
