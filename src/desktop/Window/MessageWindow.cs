/*
 * Opens a default-sized window and redraws one card of text about every 30 ms until the player
 * closes it or the RunFor limit passes. Show owns the window and the loop, while Draw works out
 * the whole layout from the current screen size on each call, so no positions are kept between
 * frames. After the loop the same Draw renders the optional screenshot, before the window is
 * disposed on return.
 */
using System.Numerics;
using Brickmoor.Desktop.Bench;
using Brickmoor.Desktop.Rendering;
using Raylib_cs;

namespace Brickmoor.Desktop.Window;

/// <summary>
/// A window that only says why the game cannot start (for a player who launched it from a
/// desktop icon and sees no console). It stays until closed, or for --run-for seconds, and
/// never touches the data folder.
/// </summary>
public static class MessageWindow
{
    private static readonly Color Sky = new(46, 94, 140, 255);
    private static readonly Color Panel = new(255, 255, 255, 245);
    private static readonly Color Warning = new(229, 72, 77, 255);
    private static readonly Color Text = new(31, 41, 55, 255);
    private static readonly Color Secondary = new(75, 85, 99, 255);

    /// <summary>
    /// Blocks the calling thread until the loop ends; stderr gets a line only when a requested
    /// screenshot fails.
    /// </summary>
    public static void Show(DesktopOptions o, string title, string body, TextWriter stderr)
    {
        var log = new StderrLog();
        using var window = GameWindow.Open(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, log);
        if (window is null) return;
        var lines = new List<string>();
        double start = Raylib.GetTime();
        while (!Raylib.WindowShouldClose())
        {
            // A null RunFor sets no limit. The check comes before drawing, so a limit of 0 leaves
            // before the first frame.
            if (o.RunFor is { } limit && Raylib.GetTime() - start >= limit) break;
            Raylib.BeginDrawing();
            Draw(window.Fonts, title, body, lines);
            Raylib.EndDrawing();
            Thread.Sleep(30);
        }
        if (o.Screenshot is { } path && !window.SaveScreenshot(path, () => Draw(window.Fonts, title, body, lines), log))
            stderr.WriteLine($"brickmoor: the screenshot {path} could not be written");
    }

    private static void Draw(FontSet fonts, string title, string body, List<string> lines)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Sizes are written for a height of 1920: at 960 the unit is 0.5 and body text is 20
        // pixels high.
        float unit = h / 1920f;
        Raylib.ClearBackground(Sky);
        Raylib.DrawRectangle(0, 0, w, h, new Color(11, 27, 43, 115));

        float margin = 32 * unit, pad = 48 * unit, titleSize = 60 * unit, bodySize = 40 * unit;
        float boxW = MathF.Min(w - 2 * margin, 1000 * unit);
        var titleLines = new List<string>();
        // The measuring callback must use the size and weight that the drawing below uses, or
        // wrapped lines would not fit the card.
        TextLayout.Wrap(title, boxW - 2 * pad, s => fonts.Measure(s, titleSize, bold: true).X, titleLines);
        TextLayout.Wrap(body, boxW - 2 * pad, s => fonts.Measure(s, bodySize).X, lines);
        // The height depends on the line counts, so wrapping comes first; one title line and two
        // body lines give 96 + 16 + 72 + 24 + 100 = 308 units.
        float boxH = 2 * pad + 16 * unit + titleLines.Count * titleSize * 1.2f + 24 * unit + lines.Count * bodySize * 1.25f;
        var box = new Rectangle((w - boxW) / 2, (h - boxH) / 2, boxW, boxH);
        // Drawn before the panel, so only the shifted edge shows as a shadow. Raylib takes
        // roundness as a fraction of the shorter side, so this ratio keeps the corner radius at 28
        // units.
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y + 10 * unit, box.Width, box.Height), 28 * unit * 2 / MathF.Min(boxW, boxH), 8, new Color(0, 0, 0, 64));
        Raylib.DrawRectangleRounded(box, 28 * unit * 2 / MathF.Min(boxW, boxH), 8, Panel);
        Raylib.DrawRectangle((int)box.X + (int)pad, (int)(box.Y + pad), (int)(boxW - 2 * pad), (int)(8 * unit), Warning);

        float y = box.Y + pad + 16 * unit + 8 * unit;
        foreach (var line in titleLines)
        {
            fonts.Draw(line, new Vector2(box.X + pad, y), titleSize, Text, bold: true);
            y += titleSize * 1.2f;
        }
        y += 24 * unit;
        foreach (var line in lines)
        {
            fonts.Draw(line, new Vector2(box.X + pad, y), bodySize, Secondary);
            y += bodySize * 1.25f;
        }
    }
}
