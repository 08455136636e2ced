using System.Numerics;
using Raylib_cs;
using GColor = Brickmoor.Platform.Scene.Color;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// The sky behind the world: the camera's background deepened at the top and hazed at the horizon,
/// where distance fog takes the ground into the same colour, so its edge never shows.
/// </summary>
public static class Sky
{
    /// <summary>
    /// Fog starts a little beyond the point of the ground the camera looks at and is full well past it, so the
    /// site stays clear at any framing while the ground's edge (hundreds of metres out) is gone.
    /// </summary>
    public static (float Start, float End) FogRange(Vector3 eye, Vector3 forward)
    {
        float down = -forward.Y / Math.Max(forward.Length(), 1e-6f);
        float focus = down > 0.05f ? Math.Max(eye.Y, 1f) / down : 60f;
        focus = Math.Clamp(focus, 20f, 200f);
        return (focus * 1.7f, focus * 4.5f);
    }

    /// <summary>
    /// Paints the gradient from the top of the screen down to the horizon line of a camera looking along
    /// <paramref name="forward"/> (game space) with <paramref name="fovY"/> degrees; returns the horizon colour for the fog.
    /// </summary>
    public static Vector3 Draw(GColor background, Vector3 forward, float fovY)
    {
        var bg = new Vector3(background.R, background.G, background.B);
        var top = bg * 0.8f;
        var horizon = Vector3.Lerp(bg, new Vector3(0.97f, 0.93f, 0.86f), 0.5f);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float down = MathF.Asin(Math.Clamp(-forward.Y / Math.Max(forward.Length(), 1e-6f), -1f, 1f));
        float tanHalf = MathF.Tan(Math.Clamp(fovY, 1f, 170f) * MathF.PI / 360f);
        int line = (int)Math.Clamp(h * 0.5f * (1f - MathF.Tan(down) / tanHalf), h * 0.05f, h);
        Raylib.DrawRectangleGradientV(0, 0, w, line, ToColor(top), ToColor(horizon));
        if (line < h) Raylib.DrawRectangle(0, line, w, h - line, ToColor(horizon));
        return horizon;
    }

    private static Color ToColor(Vector3 c) => new(
        (byte)Math.Clamp(c.X * 255f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f, 0f, 255f), (byte)Math.Clamp(c.Z * 255f, 0f, 255f), (byte)255);
}
