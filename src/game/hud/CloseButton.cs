/*
 * Makes a captionless button with a cross icon on top and leaves what a click does to the caller's
 * onClick.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>The round close button every pop-up shares, with the painted cross.</summary>
public static class CloseButton
{
    private static readonly Color Back = Color.Bytes(229, 231, 235);
    private static readonly Color Cross = Color.Bytes(75, 85, 99);

    public static UiButton Add(Transform parent, string name, Vector2 at, Action onClick)
    {
        var close = Ui.Button(parent, name, "", at, new Vector2(120, 120), Back, onClick);
        // Half of the 120 side, which turns the square into a circle.
        close.GetComponent<UiImage>()!.CornerRadius = 60;
        var cross = Ui.Panel(close.Transform, name + "Icon", Vector2.Zero, new Vector2(56, 56), Cross);
        cross.Icon = "close";
        // Lets a click on the cross reach the button beneath.
        cross.RaycastTarget = false;
        return close;
    }
}
