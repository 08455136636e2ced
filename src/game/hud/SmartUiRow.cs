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
    /// <summary>The discount banner over the buy button's corner, hidden until prices are lowered.</summary>
    public readonly DiscountBanner Banner;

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
        Banner = new DiscountBanner(Button.Transform, name, new Vector2(110, height / 2 - 23));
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

/// <summary>A small red tag with "-" + percent + "%" on an upgrade button; it takes no pointer.</summary>
public sealed class DiscountBanner
{
    public readonly GameObject Root;
    public readonly UiText Text;

    public DiscountBanner(Transform button, string buttonName, Vector2 at)
    {
        var banner = Ui.Panel(button, buttonName + "Banner", at, new Vector2(120, 50), HudLook.Warning, radius: 14);
        banner.RaycastTarget = false;
        Root = banner.GameObject;
        Text = HudLook.Label(banner.Transform, buttonName + "BannerText", "", Vector2.Zero, new Vector2(116, 46), 30, Color.White, bold: true);
        Text.RaycastTarget = false;
        Root.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/>, or hides the banner when it is null.</summary>
    public void Set(string? text)
    {
        if (text is not null) Text.Text = text;
        Root.SetActive(text is not null);
    }

    /// <summary>The banner's text for a discount of <paramref name="percent"/>, rounded to a whole percent.</summary>
    public static string TextFor(float percent) =>
        "-" + ((int)MathF.Round(percent, MidpointRounding.AwayFromZero)).ToString(System.Globalization.CultureInfo.CurrentCulture) + "%";
}

/// <summary>A round count on a tab's corner: how many things behind the tab can be bought or added.</summary>
public static class TabBadge
{
    public static (GameObject Badge, UiText Count) Add(Transform tab, string name, Vector2 at)
    {
        var badge = Ui.Panel(tab, name, at, new Vector2(60, 60), HudLook.Warning, radius: 30);
        badge.RaycastTarget = false;
        var count = HudLook.Label(badge.Transform, name + "Count", "", Vector2.Zero, new Vector2(60, 56), 30, Color.White, bold: true);
        badge.GameObject.SetActive(false);
        return (badge.GameObject, count);
    }

    /// <summary>Shows <paramref name="n"/>, or hides the badge when it is 0.</summary>
    public static void Set((GameObject Badge, UiText Count) b, int n)
    {
        if (n > 0)
        {
            string text = n.ToString(System.Globalization.CultureInfo.CurrentCulture);
            if (b.Count.Text != text) b.Count.Text = text;
        }
        if (b.Badge.ActiveSelf != n > 0) b.Badge.SetActive(n > 0);
    }
}
