using System.Numerics;
using Brickmoor.Content;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>
/// The desktop's banner: a thin strip along the bottom of the window with a game tip that changes
/// every few seconds, and the cross-promotion square as an empty frame. Taps go through both.
/// </summary>
public sealed class SponsorBanner : Component
{
    public const string StripName = "SponsorBanner";
    public const string TipName = "SponsorBannerTip";
    public const string SquareName = "SponsorSquare";
    public const float TipSeconds = 8f;
    public const float Height = 110;
    // Over the HUD and its pop-ups, under the save notice and the sponsor break.
    private const int SortOrder = 150;

    private static readonly Color Strip = Color.Bytes(31, 41, 55, 235);
    private static readonly Color TipText = Color.Bytes(243, 244, 246);
    private static readonly Color Frame = Color.Bytes(124, 77, 255);

    private GameObject _strip = null!;
    private UiText _tip = null!;
    private UiImage _square = null!;
    private int _tipIndex;
    private float _shownFor;

    public bool BannerShown => _strip.ActiveSelf;
    public bool SquareShown => _square.GameObject.ActiveSelf;
    public string TipShown => _tip.Text;

    /// <summary>A new banner layer, kept across scenes; the strip and the square start hidden.</summary>
    public static SponsorBanner Create()
    {
        var canvas = Ui.Canvas("SponsorBannerCanvas", SortOrder);
        canvas.KeepAcrossScenes();
        return canvas.AddComponent<SponsorBanner>();
    }

    protected override void Awake()
    {
        var strip = Ui.Panel(Transform, StripName, new Vector2(0, Height / 2), new Vector2(0, Height), Strip, anchor: new Vector2(.5f, 0));
        strip.Rect.AnchorMin = new Vector2(0, 0);
        strip.Rect.AnchorMax = new Vector2(1, 0);
        strip.RaycastTarget = false;
        _strip = strip.GameObject;
        // Stretched across the strip inside the safe margin on both sides.
        _tip = Ui.Text(strip.Transform, TipName, "", Vector2.Zero, new Vector2(-64, Height - 20), 30, TipText);
        _tip.Rect.AnchorMin = new Vector2(0, .5f);
        _tip.Rect.AnchorMax = new Vector2(1, .5f);
        _strip.SetActive(false);

        var square = new GameObject(SquareName, Transform);
        Ui.Rect(square, Vector2.Zero, Vector2.Zero, anchor: Vector2.Zero, pivot: Vector2.Zero);
        _square = square.AddComponent<UiImage>();
        _square.Color = Color.Clear;
        _square.Outline = Frame;
        _square.RaycastTarget = false;
        square.SetActive(false);
    }

    protected override void Update()
    {
        if (!BannerShown) return;
        _shownFor += Time.DeltaTime;
        if (_shownFor < TipSeconds) return;
        _shownFor = 0;
        _tipIndex = (_tipIndex + 1) % SponsorPhrases.Tips.Length;
        ShowTip();
    }

    public void ShowBanner()
    {
        if (BannerShown) return;
        _shownFor = 0;
        ShowTip();
        _strip.SetActive(true);
    }

    public void HideBanner() => _strip.SetActive(false);

    /// <summary>Frames a screen rectangle (pixels, origin bottom-left).</summary>
    public void ShowSquare(float x, float y, float width, float height)
    {
        float k = Math.Max(1e-6f, GetComponent<Canvas>()!.Scale);
        var r = _square.Rect;
        r.AnchoredPosition = new Vector2(x / k, y / k);
        r.SizeDelta = new Vector2(width / k, height / k);
        _square.GameObject.SetActive(true);
    }

    public void HideSquare() => _square.GameObject.SetActive(false);

    private void ShowTip() => _tip.Text = Engine.Services.Localization.Get(SponsorPhrases.Tips[_tipIndex]);
}
