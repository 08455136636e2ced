using System.Diagnostics;
using System.Numerics;
using Brickmoor.Platform.Services;
using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// The UI fonts: a TrueType sans found on the system (fontconfig first, then the usual paths),
/// loaded large with mipmaps so it stays smooth at every size; raylib's built-in font otherwise.
/// </summary>
public sealed class FontSet : ITextMeasure, IDisposable
{
    /// <summary>Size the glyphs are rasterised at; drawing scales down from it.</summary>
    public const int LoadSize = 72;

    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    private static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    private readonly bool _ownRegular, _ownBold;

    public FontSet(ILog log)
    {
        var codepoints = Codepoints();
        (Regular, _ownRegular, var regularFile) = Load(FindFile(bold: false, log), codepoints);
        (Bold, _ownBold, var boldFile) = Load(FindFile(bold: true, log), codepoints);
        if (!_ownBold && _ownRegular) Bold = Regular;
        IsTrueType = _ownRegular;
        log.Debug(IsTrueType
            ? $"UI font {regularFile}" + (_ownBold ? $", bold {boldFile}" : " (no bold face found)")
            : "No TrueType font found; using the built-in font");
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType { get; }

    /// <summary>Extra space between letters at a pixel size (the built-in font needs some).</summary>
    public float Spacing(float size) => IsTrueType ? 0f : size / 10f;

    public Vector2 Measure(string text, float size, bool bold = false) =>
        Raylib.MeasureTextEx(bold ? Bold : Regular, text, size, Spacing(size));

    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold = false) =>
        Raylib.DrawTextEx(bold ? Bold : Regular, text, topLeft, size, Spacing(size), color);

    /// <summary>Draws text already held as UTF-8 with its terminating zero (see <see cref="Utf8"/>): nothing converted per frame.</summary>
    public unsafe void Draw(byte[] utf8, Vector2 topLeft, float size, Color color, bool bold = false)
    {
        fixed (byte* p = utf8) Raylib.DrawTextEx(bold ? Bold : Regular, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    float ITextMeasure.Width(string text, float size, bool bold) => Measure(text, size, bold).X;

    float ITextMeasure.Width(byte[] utf8, float size, bool bold) => Measure(utf8, size, bold).X;

    /// <summary>Measures text already held as UTF-8 with its terminating zero.</summary>
    public unsafe Vector2 Measure(byte[] utf8, float size, bool bold = false)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(bold ? Bold : Regular, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>The UTF-8 bytes of <paramref name="text"/> ending in a zero, as raylib reads text.</summary>
    public static byte[] Utf8(string text) => Utf8(text, null);

    /// <summary>As <see cref="Utf8(string)"/>, written into <paramref name="reuse"/> when it is large enough (a text
    /// that changes every frame then allocates nothing); bytes after the zero are left as they were.</summary>
    public static byte[] Utf8(ReadOnlySpan<char> text, byte[]? reuse)
    {
        int n = System.Text.Encoding.UTF8.GetByteCount(text);
        var bytes = reuse is not null && reuse.Length > n ? reuse : new byte[Math.Max(n + 1, 16)];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        bytes[n] = 0;
        return bytes;
    }

    private static (Font Font, bool Own, string? File) Load(string? file, int[] codepoints)
    {
        if (file is null) return (Raylib.GetFontDefault(), false, null);
        var font = Raylib.LoadFontEx(file, LoadSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return (Raylib.GetFontDefault(), false, null);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true, file);
    }

    private static string? FindFile(bool bold, ILog log)
    {
        var fromFontconfig = FontconfigMatch(bold ? "sans-serif:bold" : "sans-serif", log);
        if (fromFontconfig is not null) return fromFontconfig;
        foreach (var p in bold ? BoldPaths : RegularPaths)
            if (File.Exists(p)) return p;
        return null;
    }

    private static string? FontconfigMatch(string pattern, ILog log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) { p.Kill(); return null; }
            // stb_truetype reads TrueType outlines; collections and bitmap fonts are skipped.
            if (p.ExitCode == 0 && File.Exists(output)
                && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Debug($"fc-match not usable ({e.Message}); looking in the usual font folders");
        }
        return null;
    }

    // Latin with the accents of French, and the punctuation the texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2192, 0x2190, 0x2191, 0x2193, 0x2605, 0x2713, 0x00D7 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold) Raylib.UnloadFont(Bold);
    }
}
