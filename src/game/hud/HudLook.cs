using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>The HUD's palette and the few shapes its panels are made of, so every panel reads the same.</summary>
public static class HudLook
{
    public static readonly Color Coin = Color.Bytes(255, 198, 41), CoinInk = Color.Bytes(59, 42, 0);
    public static readonly Color Diamond = Color.Bytes(63, 208, 224), DiamondInk = Color.Bytes(0, 52, 58);
    public static readonly Color Primary = Color.Bytes(255, 138, 31), PrimaryPressed = Color.Bytes(224, 110, 0);
    public static readonly Color Reward = Color.Bytes(124, 77, 255);
    public static readonly Color Done = Color.Bytes(60, 179, 113);
    public static readonly Color Disabled = Color.Bytes(184, 190, 198), DisabledInk = Color.Bytes(107, 114, 128), DisabledEdge = Color.Bytes(150, 156, 164);
    public static readonly Color Card = Color.Bytes(255, 255, 255, 245), Dimmer = Color.Bytes(11, 27, 43, 115);
    public static readonly Color Ink = Color.Bytes(31, 41, 55), InkSoft = Color.Bytes(75, 85, 99);
    public static readonly Color Warning = Color.Bytes(229, 72, 77);
    public static readonly Color Bar = Color.Bytes(255, 255, 255, 235), Shadow = Color.Bytes(0, 0, 0, 40);

    /// <summary>A painted icon that lets the pointer through to its button.</summary>
    public static UiImage Icon(Transform parent, string name, string icon, Vector2 at, float size)
    {
        var img = Ui.Panel(parent, name, at, new Vector2(size, size), Color.White);
        img.Icon = icon;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A settings row's mark: a white glyph on a rounded slate chip, both letting the pointer through.</summary>
    public static UiImage IconChip(Transform parent, string name, string icon, Vector2 at, float size)
    {
        var chip = Ui.Panel(parent, name + "Chip", at, new Vector2(size, size), InkSoft, radius: 22);
        chip.RaycastTarget = false;
        return Icon(chip.Transform, name, icon, Vector2.Zero, size * 0.72f);
    }

    /// <summary>
    /// A button's white glyph at its left end and its label centred in the room beside it; the label (named
    /// <paramref name="name"/> + "Label") is returned for its text.
    /// </summary>
    public static UiText IconLabel(UiButton button, string name, string icon, Vector2 buttonSize, float fontSize, float iconSize = 56)
    {
        const float Pad = 22, Gap = 10;
        float iconX = -buttonSize.X / 2 + Pad + iconSize / 2;
        Icon(button.Transform, name + "Icon", icon, new Vector2(iconX, 0), iconSize);
        float left = iconX + iconSize / 2 + Gap, right = buttonSize.X / 2 - Pad;
        return Label(button.Transform, name + "Label", "", new Vector2((left + right) / 2, 0), new Vector2(right - left, buttonSize.Y - 20), fontSize, Color.White, bold: true);
    }

    /// <summary>A label that lets the pointer through.</summary>
    public static UiText Label(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color, bool bold = false)
    {
        var t = Ui.Text(parent, name, text, at, size, fontSize, color);
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// A pop-up: a dimmer over the screen and a rounded card with its title and the shared close button.
    /// The returned root is what the pop-up stack shows and hides.
    /// </summary>
    public static (GameObject Root, UiImage Card, UiText Title) PopUp(Transform parent, string name, string title, Vector2 size, Action? close)
    {
        var root = Ui.Fill(parent, name, Dimmer);
        var card = Ui.Panel(root.Transform, name + "Card", Vector2.Zero, size, Card, radius: 28);
        card.Outline = Shadow;
        var t = Label(card.Transform, name + "Title", title, new Vector2(0, size.Y / 2 - 90), new Vector2(size.X - 300, 90), 60, Ink, bold: true);
        if (close is not null) CloseButton.Add(card.Transform, name + "Close", new Vector2(size.X / 2 - 100, size.Y / 2 - 90), close);
        root.SetActive(false);
        return (root, card, t);
    }
}
