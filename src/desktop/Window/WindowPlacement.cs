using Brickmoor.Audio;
using Brickmoor.Core;
using Brickmoor.Platform.Services;

namespace Brickmoor.Desktop.Window;

/// <summary>A rectangle in desktop pixels: a monitor's area, or where the window is.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Overlaps(PixelRect o, int atLeast) =>
        Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X) >= atLeast
        && Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y) >= atLeast;
}

/// <summary>
/// Where the window was when the game last closed, kept in the store. A remembered place that no
/// monitor shows any more (a screen unplugged, a tampered save) comes back on the primary monitor.
/// </summary>
public static class WindowPlacement
{
    public const int MinSide = 160;
    /// <summary>How much of the window must lie on a monitor for the player to reach it.</summary>
    public const int Reachable = 48;

    /// <summary>The place to open at, or null when none is remembered.</summary>
    /// <param name="screens">The monitors, the primary first.</param>
    public static PixelRect? Restore(StoredValues values, IReadOnlyList<PixelRect> screens, ILog log)
    {
        int w = values.Int(SettingsKeys.WindowWidth), h = values.Int(SettingsKeys.WindowHeight);
        if (w == 0 && h == 0) return null;
        int x = values.Int(SettingsKeys.WindowX), y = values.Int(SettingsKeys.WindowY);
        if (w < MinSide || h < MinSide)
        {
            log.Warning($"The remembered window size {w}x{h} is too small; it opens at least {MinSide} pixels each side");
            w = Math.Max(w, MinSide);
            h = Math.Max(h, MinSide);
        }
        if (screens.Count == 0) return new PixelRect(x, y, w, h);
        var primary = screens[0];
        if (w > primary.Width || h > primary.Height)
        {
            // Larger than every monitor it could land on: fitted to the primary one.
            if (!screens.Any(s => w <= s.Width && h <= s.Height))
            {
                log.Warning($"The remembered window size {w}x{h} is larger than the screen; it is fitted to {primary.Width}x{primary.Height}");
                w = Math.Min(w, primary.Width);
                h = Math.Min(h, primary.Height);
            }
        }
        var place = new PixelRect(x, y, w, h);
        if (screens.Any(s => place.Overlaps(s, Reachable))) return place;
        log.Warning($"The remembered window place {x},{y} is off every screen; it is moved onto the primary screen");
        return place with { X = primary.X + (primary.Width - w) / 2, Y = primary.Y + (primary.Height - h) / 2 };
    }

    public static void Remember(StoredValues values, PixelRect window)
    {
        if (window.Width < MinSide || window.Height < MinSide) return;
        values.SetInt(SettingsKeys.WindowWidth, Math.Min(window.Width, SettingsKeys.MaxSide));
        values.SetInt(SettingsKeys.WindowHeight, Math.Min(window.Height, SettingsKeys.MaxSide));
        values.SetInt(SettingsKeys.WindowX, Math.Clamp(window.X, -SettingsKeys.MaxOffset, SettingsKeys.MaxOffset));
        values.SetInt(SettingsKeys.WindowY, Math.Clamp(window.Y, -SettingsKeys.MaxOffset, SettingsKeys.MaxOffset));
    }
}
