using Brickmoor.Core;

namespace Brickmoor.Audio;

/// <summary>The desktop's own settings: music, full screen and where the window was.</summary>
public static class SettingsKeys
{
    public static readonly StoredKey IsMusicOn = StoredKey.Flag("IsMusicOn", true);
    public static readonly StoredKey IsFullScreen = StoredKey.Flag("IsFullScreen", false) with { Fallback = 0 };

    /// <summary>Window sides in pixels; 0 means none remembered yet.</summary>
    public const int MaxSide = 16384, MaxOffset = 65536;
    public static readonly StoredKey WindowWidth = StoredKey.Int("WindowWidth", 0, min: 0, max: MaxSide);
    public static readonly StoredKey WindowHeight = StoredKey.Int("WindowHeight", 0, min: 0, max: MaxSide);
    public static readonly StoredKey WindowX = StoredKey.Int("WindowX", 0, min: -MaxOffset, max: MaxOffset);
    public static readonly StoredKey WindowY = StoredKey.Int("WindowY", 0, min: -MaxOffset, max: MaxOffset);

    public static readonly KeyTable Table = new("settings", IsMusicOn, IsFullScreen, WindowWidth, WindowHeight, WindowX, WindowY);
}
