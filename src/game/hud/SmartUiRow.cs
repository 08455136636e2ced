using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>One row of the smart panel: icon, title, what the next step adds, and its buy button with price and level.</summary>
public sealed class SmartUiRow
{
    public readonly UiButton Button;
    public readonly UiText Title, Line, Price, Level;
    public readonly string Icon;

    /// <param name="width">The card's width; the icon keeps to the left edge and the buy button to the right.</param>
    /// <param name="height">The card's height; the buy button is 40 less.</param>
    public SmartUiRow(Transform parent, string name, string icon, float y, Action onClick, float width = 980, float height = 200)
    {
        Icon = icon;
        float left = -width / 2, right = width / 2;
        var card = Ui.Panel(parent, name + "Row", new Vector2(0, y), new Vector2(width, height), HudLook.Card, radius: 24);
        card.Outline = HudLook.Shadow;
        // White icons (speed) take the button colour so they read on the white card.
        HudLook.Icon(card.Transform, name + "Icon", icon, new Vector2(left + 80, 0), 110).Color = icon == "speed" ? HudLook.Primary : Color.White;
        float titleWidth = width - 560, titleX = left + 150 + titleWidth / 2;
        Title = HudLook.Label(card.Transform, name + "Title", "", new Vector2(titleX, 40), new Vector2(titleWidth, 60), 44, HudLook.Ink, bold: true);
        Title.Align = TextAlign.Left;
        Line = HudLook.Label(card.Transform, name + "Line", "", new Vector2(titleX, -34), new Vector2(titleWidth, 70), 30, HudLook.InkSoft);
        Line.Align = TextAlign.Left;
        Button = Ui.Button(card.Transform, name, "", new Vector2(right - 170, 0), new Vector2(300, height - 40), HudLook.Primary, onClick);
        Button.GetComponent<UiImage>()!.CornerRadius = 22;
        HudLook.Icon(Button.Transform, name + "Coin", "coin", new Vector2(-110, 26), 48);
        Price = HudLook.Label(Button.Transform, name + "Price", "", new Vector2(24, 26), new Vector2(210, 60), 42, Color.White, bold: true);
        Price.Align = TextAlign.Left;
        Level = HudLook.Label(Button.Transform, name + "Level", "", new Vector2(0, -44), new Vector2(280, 44), 30, Color.White);
    }

    /// <summary>The press pulse: 1 to <paramref name="to"/> in 0.2 s, back in 0.15 s.</summary>
    public void Pulse(Platform.Engine engine, float to = 1.1f)
    {
        var t = Button.Transform;
        engine.Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        engine.Tweens.Scale(t, new Vector3(to), 0.2f).OnComplete(() => engine.Tweens.Scale(t, Vector3.One, 0.15f));
    }
}
