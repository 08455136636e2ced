using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>How far a row of overlay widgets reaches into the screen, so a camera can frame its scene clear of them.</summary>
public static class ScreenReserve
{
    /// <summary>Reference units kept free between the widgets and what the camera frames.</summary>
    public const float Gap = 24f;

    /// <summary>Depth from the top edge that the live widgets reach, with the gap below; hidden ones count too.</summary>
    public static float FromTop(UiRect[] row, float referenceHeight)
    {
        float reach = 0f;
        foreach (var r in row)
            if (Live.Is(r)) reach = MathF.Max(reach, referenceHeight - r.CanvasRect.Y);
        return Gap + reach;
    }

    /// <summary>Height from the bottom edge that the live widgets reach, with the gap above.</summary>
    public static float FromBottom(UiRect[] row)
    {
        float reach = 0f;
        foreach (var r in row)
            if (Live.Is(r)) reach = MathF.Max(reach, r.CanvasRect.Y + r.CanvasRect.H);
        return Gap + reach;
    }
}
