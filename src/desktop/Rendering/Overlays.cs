using System.Numerics;
using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

/// <summary>What the host itself draws over the game: the save-recovery notice and the development tag.</summary>
public sealed class Overlays
{
    public const double NoticeSeconds = 6;

    private readonly FontSet _fonts;
    private readonly List<string> _lines = new();
    private string? _notice;
    private double _noticeUntil;

    public Overlays(FontSet fonts) => _fonts = fonts;

    public void ShowNotice(string text, double now)
    {
        _notice = text;
        _noticeUntil = now + NoticeSeconds;
    }

    public bool NoticeVisible(double now) => _notice is not null && now < _noticeUntil;

    public void Draw(double now, bool development, int fps)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float unit = h / 1920f;

        if (NoticeVisible(now)) DrawNotice(now, w, unit);

        if (development)
        {
            float size = MathF.Max(12, 28 * unit);
            // The tag's bytes are made again only when the figure changes.
            if (fps != _tagFps || _tag is null)
            {
                _tagFps = fps;
                _tag = FontSet.Utf8($"DEV {fps} fps", _tag);
            }
            _fonts.Draw(_tag, new Vector2(8 * unit + 4, h - size - 6), size, new Color(255, 255, 255, 150));
        }
    }

    private byte[]? _tag;
    private int _tagFps;

    // Apart from Draw: the measuring closure would otherwise be made at every frame, notice or not.
    private void DrawNotice(double now, int w, float unit)
    {
        float size = 40 * unit, pad = 30 * unit;
        float boxW = MathF.Min(w - 40 * unit, 1000 * unit);
        TextLayout.Wrap(_notice!, boxW - 2 * pad, s => _fonts.Measure(s, size).X, _lines);
        float boxH = _lines.Count * size * 1.2f + 2 * pad;
        var box = new Rectangle((w - boxW) / 2, 60 * unit, boxW, boxH);
        // Fades out over its last second.
        float alpha = (float)Math.Clamp(_noticeUntil - now, 0, 1);
        Raylib.DrawRectangleRounded(box, 0.2f, 8, Colors.WithAlpha(new Color(120, 30, 30, 235), alpha));
        float y = box.Y + pad;
        foreach (var line in _lines)
        {
            float lw = _fonts.Measure(line, size).X;
            _fonts.Draw(line, new Vector2(box.X + (boxW - lw) / 2, y), size, Colors.WithAlpha(new Color(255, 255, 255, 255), alpha));
            y += size * 1.2f;
        }
    }
}
