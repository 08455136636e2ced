using System.Numerics;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>
/// What one delivery upgrade button shows: price, level and "more" texts and whether it can be pressed.
/// The panels bind their widgets here; until then the values are kept for tests and the run report.
/// </summary>
public sealed class DeliveryUpgradeButton
{
    public DeliveryUpgradeButton(int type) => Type = type;

    public int Type { get; }
    public string PriceText { get; private set; } = "";
    public string LevelText { get; private set; } = "";
    public string MoreText { get; private set; } = "";
    public bool Interactable { get; private set; }

    // Widgets of the panel, when one is on screen.
    public UiButton? button;
    public UiText? priceText, levelText, moreText;

    internal void SetPrice(string text) { PriceText = text; if (priceText is not null) priceText.Text = text; }
    internal void SetLevel(string text) { LevelText = text; if (levelText is not null) levelText.Text = text; }
    internal void SetMore(string text) { MoreText = text; if (moreText is not null) moreText.Text = text; }

    internal void SetInteractable(bool value)
    {
        Interactable = value;
        if (button is not null) button.Interactable = value;
    }

    /// <summary>A short grow and shrink of the bound button.</summary>
    internal void Pop(Platform.Engine engine)
    {
        if (button is null || button.IsDestroyed) return;
        var t = button.Transform;
        engine.Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        engine.Tweens.Scale(t, new Vector3(1.06f), 0.2f)
            .OnComplete(() => engine.Tweens.Scale(t, Vector3.One, 0.15f));
    }
}
