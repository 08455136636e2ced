using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>
/// A counter that moves toward its new value over <see cref="GamePlayGui.CountSeconds"/> instead of jumping.
/// Money counts through its double value; an amount too large for it jumps straight to its text.
/// </summary>
public sealed class CountingText
{
    private readonly UiText _text;
    private readonly bool _money;
    private double _from, _to, _shownValue;
    private float _elapsed = GamePlayGui.CountSeconds;
    // The text counted toward, kept as characters: a new amount at every placed brick allocates nothing.
    private char[] _target = new char[TextRoom];
    private int _targetLength;
    private readonly GameMoney _shown = new();
    private const int TextRoom = 64;

    public CountingText(UiText text, bool money) { _text = text; _money = money; SetTarget("0"); }

    public string Shown => _text.Text;
    public double Target => _to;

    private ReadOnlySpan<char> TargetText => _target.AsSpan(0, _targetLength);

    public void Jump(GameMoney m) { _to = _shownValue = m.ToDouble(); SetTarget(m); _elapsed = GamePlayGui.CountSeconds; _text.SetText(TargetText); }
    public void Jump(int n) { _to = _shownValue = n; SetTarget(n); _elapsed = GamePlayGui.CountSeconds; _text.SetText(TargetText); }

    public void CountTo(GameMoney m)
    {
        double v = m.ToDouble();
        Span<char> text = stackalloc char[TextRoom];
        if (!m.TryFormat(text, out int n, CultureInfo.CurrentCulture))
        {
            string s = m.ToString();
            if (s.AsSpan().SequenceEqual(TargetText)) return;
            SetTarget(s);
        }
        else
        {
            if (text[..n].SequenceEqual(TargetText)) return;
            SetTarget(text[..n]);
        }
        Begin(v);
    }

    public void CountTo(int n)
    {
        SetTarget(n);
        Begin(n);
    }

    private void Begin(double v)
    {
        _from = _shownValue;
        _to = v;
        _elapsed = double.IsFinite(v) && double.IsFinite(_from) ? 0f : GamePlayGui.CountSeconds;
        if (_elapsed >= GamePlayGui.CountSeconds) _text.SetText(TargetText);
    }

    public void Tick(float dt)
    {
        if (_elapsed >= GamePlayGui.CountSeconds) return;
        _elapsed += dt;
        if (_elapsed >= GamePlayGui.CountSeconds)
        {
            _shownValue = _to;
            _text.SetText(TargetText);
            return;
        }
        float k = _elapsed / GamePlayGui.CountSeconds;
        k = 1f - (1f - k) * (1f - k) * (1f - k);
        _shownValue = _from + (_to - _from) * k;
        Span<char> text = stackalloc char[TextRoom];
        if (_money)
        {
            // Every frame of the count: one amount rewritten in place and written into the text's own buffer.
            _shown.value = Math.Max(0, _shownValue);
            _shown.moneyPrefix = MoneyPrefix.EMPTY;
            _shown.UpdateToConvention();
            if (_shown.TryFormat(text, out int n, CultureInfo.CurrentCulture)) _text.SetText(text[..n]);
            else _text.Text = _shown.ToString();
        }
        else if (((int)Math.Round(_shownValue)).TryFormat(text, out int n, default, CultureInfo.CurrentCulture)) _text.SetText(text[..n]);
    }

    private void SetTarget(GameMoney m)
    {
        if (m.TryFormat(_target, out _targetLength, CultureInfo.CurrentCulture)) return;
        SetTarget(m.ToString());
    }

    private void SetTarget(int n) => n.TryFormat(_target, out _targetLength, default, CultureInfo.CurrentCulture);

    private void SetTarget(ReadOnlySpan<char> text)
    {
        if (_target.Length < text.Length) _target = new char[text.Length];
        text.CopyTo(_target);
        _targetLength = text.Length;
    }
}

/// <summary>One classic upgrade button: face, icon, title, price with its coin, level; grey when it cannot be pressed.</summary>
public sealed class UpgradeButton
{
    public readonly UiButton Button;
    private readonly UiImage _face, _edge;
    private bool _pressed;
    private readonly UiText _title, _price, _level;
    private readonly UiImage _coin;

    /// <summary>The discount tag on the button's top corner.</summary>
    public readonly DiscountBanner Banner;
    public string PriceText => _price.Text;
    public string LevelText => _level.Text;
    public bool Interactable => Button.Interactable;

    public UpgradeButton(Transform parent, string name, string icon, Vector2 at, Action onClick)
    {
        // The button itself is an invisible hit area: the face and its edge are drawn by the HUD's own
        // colours (pressed, disabled) rather than the host's generic dimming.
        Button = Ui.Button(parent, name, "", at, new Vector2(320, 250), Color.Bytes(0, 0, 0, 0), onClick);
        _edge = Ui.Panel(Button.Transform, name + "Edge", new Vector2(0, -4), new Vector2(320, 242), HudLook.PrimaryPressed, radius: 22);
        _edge.RaycastTarget = false;
        _face = Ui.Panel(Button.Transform, name + "Face", new Vector2(0, 4), new Vector2(320, 242), HudLook.Primary, radius: 22);
        _face.RaycastTarget = false;
        HudLook.Icon(Button.Transform, name + "Icon", icon, new Vector2(-104, 62), 80);
        _title = HudLook.Label(Button.Transform, name + "Title", "", new Vector2(52, 62), new Vector2(196, 60), 40, Color.White, bold: true);
        _title.Align = TextAlign.Left;
        _coin = HudLook.Icon(Button.Transform, name + "Coin", "coin", new Vector2(-112, -22), 50);
        _price = HudLook.Label(Button.Transform, name + "Price", "", new Vector2(22, -22), new Vector2(220, 64), 44, Color.White, bold: true);
        _price.Align = TextAlign.Left;
        _level = HudLook.Label(Button.Transform, name + "Level", "", new Vector2(0, -88), new Vector2(280, 48), 30, Color.White);
        Banner = new DiscountBanner(Button.Transform, name, new Vector2(110, 122));
    }

    public void SetTitle(string text) => _title.Text = text;

    public void SetTexts(string price, string level)
    {
        _price.Text = price;
        _level.Text = level;
    }

    public void SetInteractable(bool on)
    {
        if (Button.Interactable == on && _face.Color == FaceColor(on)) return;
        Button.Interactable = on;
        Paint();
        var ink = on ? Color.White : HudLook.DisabledInk;
        _title.Color = ink;
        _price.Color = ink;
        _level.Color = ink;
    }

    private Color FaceColor(bool on) => !on ? HudLook.Disabled : _pressed ? HudLook.PrimaryPressed : HudLook.Primary;

    private void Paint()
    {
        bool on = Button.Interactable;
        _face.Color = FaceColor(on);
        _edge.Color = on ? HudLook.PrimaryPressed : HudLook.DisabledEdge;
        // The darker bottom edge is 8 units deep, 2 while pressed.
        float depth = on && _pressed ? 2f : 8f;
        _face.Rect.AnchoredPosition = new Vector2(0, depth / 2);
        _edge.Rect.AnchoredPosition = new Vector2(0, depth / 2 - depth);
    }

    /// <summary>Shows the pressed look while the pointer holds the button.</summary>
    public void SetPressed(bool pressed)
    {
        if (_pressed == pressed) return;
        _pressed = pressed;
        Paint();
    }

    /// <summary>The press pulse: 1 to 1.1 in 0.2 s, back in 0.15 s.</summary>
    public void Pulse(Platform.Engine engine)
    {
        var t = Button.Transform;
        engine.Tweens.Kill(t);
        t.LocalScale = Vector3.One;
        engine.Tweens.Scale(t, new Vector3(1.1f), 0.2f).OnComplete(() => engine.Tweens.Scale(t, Vector3.One, 0.15f));
    }
}
