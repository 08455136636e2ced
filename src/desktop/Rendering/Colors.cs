/*
 * Turns the engine's float colours into raylib's byte colours, and dims or fades the latter.
 */
using RColor = Raylib_cs.Color;
using GColor = Brickmoor.Platform.Scene.Color;

namespace Brickmoor.Desktop.Rendering;

internal static class Colors
{
    public static RColor ToRaylib(GColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RColor Scale(RColor c, float k) => new(Byte(c.R / 255f * k), Byte(c.G / 255f * k), Byte(c.B / 255f * k), c.A);

    public static RColor WithAlpha(RColor c, float a) => new(c.R, c.G, c.B, Byte(c.A / 255f * a));

    /// <summary>
    /// Rounds, then clamps so that values above 1 stop at 255 instead of wrapping.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
