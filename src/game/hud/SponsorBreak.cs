using System.Globalization;
using System.Numerics;
using Brickmoor.Content;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>
/// The desktop's rewarded "video": a sponsor break over the running game with the game's artwork,
/// a tip and a countdown, then a Collect button that reports success; Close before the end reports
/// none. While it is shown it holds the input: the game keeps building behind it, untouched.
/// </summary>
public sealed class SponsorBreak : Component
{
    public const float CountdownSeconds = 5f;
    public const string LayerName = "SponsorBreak";
    public const string CollectName = "SponsorBreakCollect";
    public const string CloseName = "SponsorBreakClose";
    public const string CountdownName = "SponsorBreakCountdown";
    public const string TipName = "SponsorBreakTip";
    // Above every other layer, the save notice included: nothing else takes a tap meanwhile.
    private const int SortOrder = 300;

    private static readonly Color Dimmer = Color.Bytes(11, 27, 43, 115);
    private static readonly Color PanelColour = Color.Bytes(255, 255, 255, 245);
    private static readonly Color Shadow = Color.Bytes(0, 0, 0, 64);
    private static readonly Color Text = Color.Bytes(31, 41, 55);
    private static readonly Color TextSecondary = Color.Bytes(75, 85, 99);
    private static readonly Color Reward = Color.Bytes(124, 77, 255);
    private static readonly Color RewardPale = Color.Bytes(124, 77, 255, 51);
    private static readonly Color Primary = Color.Bytes(255, 138, 31);
    private static readonly Color PrimaryEdge = Color.Bytes(224, 110, 0);

    private Action<bool>? _done;
    private string _tipKey = SponsorPhrases.Tips[0];
    private float _left = CountdownSeconds;
    private GameObject _layer = null!;
    private UiImage _ring = null!;
    private UiText _countdown = null!, _label = null!, _title = null!, _tip = null!, _collectLabel = null!;
    private GameObject _ringGroup = null!, _collectGroup = null!, _close = null!;

    /// <summary>Whether the countdown has ended and Collect is shown.</summary>
    public bool Ready => _left <= 0;
    public float SecondsLeft => Math.Max(0, _left);

    /// <summary>Opens a break over every scene; <paramref name="done"/> hears once whether the reward was earned.</summary>
    public static SponsorBreak Open(string tipKey, Action<bool> done)
    {
        var canvas = Ui.Canvas("SponsorBreakCanvas", SortOrder);
        canvas.KeepAcrossScenes();
        var b = canvas.AddComponent<SponsorBreak>();
        b._done = done;
        b._tipKey = tipKey;
        b.Build();
        return b;
    }

    private void Build()
    {
        // The dimmer catches every tap that misses the panel, and the layer holds the input.
        _layer = Ui.Fill(Transform, LayerName, Dimmer);
        Engine.Ui.HoldInput(_layer);
        var dim = _layer.GetComponent<UiImage>()!;
        dim.Color = Dimmer with { A = 0 };
        Engine.Tweens.Value(() => dim.Color.A, a => dim.Color = Dimmer with { A = a }, Dimmer.A, 0.15f, target: dim, owner: GameObject);

        var size = new Vector2(920, 1120);
        Ui.Panel(_layer.Transform, "SponsorBreakShadow", new Vector2(0, -10), size, Shadow, radius: 28).RaycastTarget = false;
        var panel = Ui.Panel(_layer.Transform, "SponsorBreakPanel", Vector2.Zero, size, PanelColour, radius: 28);
        panel.Rect.AnchoredPosition = new Vector2(0, -60);
        Engine.Tweens.Anchor(panel.Rect, Vector2.Zero, 0.2f).SetEase(Ease.OutCubic);
        var p = panel.Transform;

        _title = Ui.Text(p, "SponsorBreakTitle", "", new Vector2(0, 460), new Vector2(600, 90), 60, Text);
        _title.Bold = true;
        _close = CloseButton.Add(p, CloseName, new Vector2(368, 468), () => Finish(false)).GameObject;

        BrickArtwork.Logo(p, new Vector2(0, 250), "SponsorBreakBrick");
        _tip = Ui.Text(p, TipName, "", new Vector2(0, 30), new Vector2(800, 200), 40, TextSecondary);

        _ringGroup = Ui.Element(p, "SponsorBreakTimer", new Vector2(0, -210), new Vector2(200, 200));
        var back = Ui.Panel(_ringGroup.Transform, "SponsorBreakRingBack", Vector2.Zero, new Vector2(200, 200), RewardPale, radius: 100);
        back.RaycastTarget = false;
        _ring = Ui.Panel(_ringGroup.Transform, "SponsorBreakRing", Vector2.Zero, new Vector2(200, 200), Reward, radius: 100);
        _ring.Fill = FillKind.Radial;
        _ring.RaycastTarget = false;
        var hole = Ui.Panel(_ringGroup.Transform, "SponsorBreakRingHole", Vector2.Zero, new Vector2(160, 160), PanelColour, radius: 80);
        hole.RaycastTarget = false;
        _countdown = Ui.Text(_ringGroup.Transform, CountdownName, "", Vector2.Zero, new Vector2(160, 100), 72, Reward);
        _countdown.Bold = true;
        _label = Ui.Text(p, "SponsorBreakLabel", "", new Vector2(0, -380), new Vector2(800, 70), 40, Text);

        _collectGroup = Ui.Element(p, "SponsorBreakCollectGroup", new Vector2(0, -420), new Vector2(560, 148));
        Ui.Panel(_collectGroup.Transform, "SponsorBreakCollectEdge", new Vector2(0, -8), new Vector2(560, 140), PrimaryEdge, radius: 22).RaycastTarget = false;
        var collect = Ui.Button(_collectGroup.Transform, CollectName, "", Vector2.Zero, new Vector2(560, 140), Primary, () => Finish(true));
        collect.GetComponent<UiImage>()!.CornerRadius = 22;
        _collectLabel = Ui.Text(collect.Transform, "SponsorBreakCollectLabel", "", Vector2.Zero, new Vector2(540, 120), 44, Color.White);
        _collectLabel.Bold = true;
        _collectGroup.SetActive(false);

        Refresh();
    }

    protected override void Update()
    {
        if (_done is null || Ready) return;
        _left -= Time.DeltaTime;
        // A frame's rounding must not hold the last tenth of a millisecond back.
        if (_left <= 1e-4f) _left = 0;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_layer is not null) Engine.Ui.ReleaseInput(_layer);
    }

    private void Refresh()
    {
        var phrases = Engine.Services.Localization;
        _title.Text = phrases.Get(SponsorPhrases.Title);
        _tip.Text = phrases.Get(_tipKey);
        _collectLabel.Text = phrases.Get(SponsorPhrases.Collect);
        int seconds = (int)MathF.Ceiling(_left);
        _countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        _ring.FillAmount = _left / CountdownSeconds;
        if (!Ready)
        {
            _label.Text = string.Format(CultureInfo.InvariantCulture, phrases.Get(SponsorPhrases.RewardIn), seconds);
            return;
        }
        _label.Text = phrases.Get(SponsorPhrases.Ready);
        _label.Rect.AnchoredPosition = new Vector2(0, -220);
        _ringGroup.SetActive(false);
        _close.SetActive(false);
        _collectGroup.SetActive(true);
    }

    // Reports once, then the break is gone and the input is the game's again.
    private void Finish(bool earned)
    {
        var done = _done;
        _done = null;
        if (done is null) return;
        Engine.Ui.ReleaseInput(_layer);
        GameObject.Destroy(GameObject);
        done(earned);
    }
}
