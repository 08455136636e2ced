using System.Globalization;
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

// The spin-wheel button: it slides in from the left edge 70 s after the site starts and then every 37.5 s,
// stays 20 s with its time left on it, and slides out again. Its panel holds the free-spin video and the
// play button that a watched video uncovers; the wheel itself is drawn there once it exists.
public sealed partial class GamePlayGui
{
    public const string SpinWheelButtonName = "SpinWheelButton", SpinWheelTimerName = "SpinWheelTimer";
    public const string SpinWheelVideoName = "SpinWheelVideo", SpinWheelPlayName = "SpinWheelPlay", SpinWheelNoteName = "SpinWheelNote";
    public const float SpinFirstDelay = 70f, SpinPeriod = 37.5f, SpinStay = 20f, SpinSlideSeconds = 0.25f;
    public static readonly Vector2 SpinInner = new(120, -610), SpinOuter = new(-130, -610);

    /// <summary>A free spin was paid for with a video and not used yet.</summary>
    public bool IsRewardedVideoWatchedForSpinWheel;

    private UiImage _spinButton = null!;
    private UiText _spinTimer = null!, _spinNote = null!;
    private GameObject _spinVideo = null!, _spinPlay = null!;
    private float _spinLeavesAt = -1f;
    private int _spinShownSeconds = -1;
    private bool _spinCycleStopped;

    public GameObject spinWheelPanel => _spinWheelPanel;
    public bool SpinWheelButtonShown => _spinButton.GameObject.ActiveSelf;
    public Vector2 SpinWheelButtonAt => _spinButton.Rect.AnchoredPosition;
    public bool SpinCycleStopped => _spinCycleStopped;

    private void BuildSpinWheel(Transform top, Transform popUps)
    {
        _spinButton = Ui.Panel(top, SpinWheelButtonName, SpinOuter, new Vector2(170, 170), HudLook.Bar, radius: 40, anchor: new Vector2(0f, 1f));
        _spinButton.Outline = HudLook.Shadow;
        _spinButton.GameObject.AddComponent<UiButton>().OnClick.Add(OnSpinWheelButtonClick);
        WheelPicture(_spinButton.Transform, SpinWheelButtonName + "Wheel", new Vector2(0, 14), 112);
        var pill = Ui.Panel(_spinButton.Transform, SpinWheelTimerName + "Pill", new Vector2(0, -66), new Vector2(120, 48), HudLook.Reward, radius: 24);
        pill.RaycastTarget = false;
        _spinTimer = HudLook.Label(pill.Transform, SpinWheelTimerName, "", Vector2.Zero, new Vector2(116, 44), 30, Color.White, bold: true);
        _spinButton.GameObject.SetActive(false);

        var (root, card, title) = HudLook.PopUp(popUps, SpinWheelPanelName, "", new Vector2(900, 1100), OnHideSpinWheelPanel);
        _spinWheelPanel = root;
        Phrase(title, "HudSpinWheel");
        WheelPicture(card.Transform, SpinWheelPanelName + "Wheel", new Vector2(0, 110), 460);
        _spinNote = HudLook.Label(card.Transform, SpinWheelNoteName, "", new Vector2(0, -200), new Vector2(800, 110), 40, HudLook.InkSoft);
        var video = Ui.Button(card.Transform, SpinWheelVideoName, "", new Vector2(0, -380), new Vector2(600, 140), HudLook.Reward);
        HudLook.Icon(video.Transform, SpinWheelVideoName + "Icon", "arrow", new Vector2(-220, 0), 64);
        Phrase(HudLook.Label(video.Transform, SpinWheelVideoName + "Label", "", new Vector2(40, 0), new Vector2(460, 120), 44, Color.White, bold: true), "HudFreeSpin");
        video.GameObject.AddComponent<RewardButton>().myRewardType = RewardType.SpinWheelBonus;
        _spinVideo = video.GameObject;
        // Where the wheel's turn button goes once the wheel exists; until then it says the spin is ready and kept.
        var play = Ui.Panel(card.Transform, SpinWheelPlayName, new Vector2(0, -380), new Vector2(600, 140), HudLook.Done, radius: 22);
        HudLook.Icon(play.Transform, SpinWheelPlayName + "Icon", "star", new Vector2(-230, 0), 70);
        Phrase(HudLook.Label(play.Transform, SpinWheelPlayName + "Label", "", new Vector2(40, 0), new Vector2(460, 120), 44, Color.White, bold: true), "HudSpin");
        _spinPlay = play.GameObject;
        _spinPlay.SetActive(false);
    }

    // Six sectors from stacked radial fills, a hub and a pin: the wheel drawn with the HUD's own shapes.
    private static void WheelPicture(Transform parent, string name, Vector2 at, float size)
    {
        Color[] sectors = [HudLook.Primary, HudLook.Coin, HudLook.Reward, HudLook.Done, HudLook.Diamond, HudLook.Warning];
        var rim = Ui.Panel(parent, name, at, new Vector2(size, size), HudLook.Ink, radius: size / 2);
        rim.RaycastTarget = false;
        for (int i = 0; i < sectors.Length; i++)
        {
            var s = Ui.Panel(rim.Transform, name + "Sector" + i.ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(size * 0.9f, size * 0.9f), sectors[i], radius: size * 0.45f);
            s.Fill = FillKind.Radial;
            s.FillAmount = 1f - i / (float)sectors.Length;
            s.RaycastTarget = false;
        }
        var hub = Ui.Panel(rim.Transform, name + "Hub", Vector2.Zero, new Vector2(size * 0.22f, size * 0.22f), Color.White, radius: size * 0.11f);
        hub.Outline = HudLook.Shadow;
        hub.RaycastTarget = false;
        var pin = Ui.Panel(rim.Transform, name + "Pin", new Vector2(0, size * 0.47f), new Vector2(size * 0.12f, size * 0.16f), Color.White, radius: size * 0.04f);
        pin.Outline = HudLook.Ink;
        pin.RaycastTarget = false;
    }

    private void StartSpinWheelCycle() => ScheduleRepeating(ShowSpinWheelButton, SpinFirstDelay, SpinPeriod);

    private void ShowSpinWheelButton()
    {
        if (_gm is { IsBuildingCompleted: true })
        {
            Cancel(ShowSpinWheelButton);
            _spinCycleStopped = true;
            return;
        }
        var rect = _spinButton.Rect;
        _spinButton.GameObject.SetActive(true);
        rect.AnchoredPosition = SpinOuter;
        _spinLeavesAt = Time.Time + SpinStay;
        Engine.Tweens.Kill(rect);
        Engine.Tweens.Anchor(rect, SpinInner, SpinSlideSeconds).OnComplete(_spinSlidIn ??= () => Schedule(_spinSlideOut ??= SlideSpinWheelButtonOut, SpinStay));
        TickSpinWheelTimer();
    }

    private void SlideSpinWheelButtonOut()
    {
        var rect = _spinButton.Rect;
        Engine.Tweens.Kill(rect);
        Engine.Tweens.Anchor(rect, SpinOuter, SpinSlideSeconds).OnComplete(_spinSlidOut ??= () => _spinButton.GameObject.SetActive(false));
    }

    // Made once: the button comes and goes all through play.
    private Action? _spinSlidIn, _spinSlideOut, _spinSlidOut;

    // The text changes once a second: rebuilt only then.
    private void TickSpinWheelTimer()
    {
        if (!_spinButton.GameObject.ActiveSelf) return;
        int left = (int)MathF.Ceiling(Math.Max(0f, _spinLeavesAt - Time.Time));
        if (left == _spinShownSeconds) return;
        _spinShownSeconds = left;
        // Into the text's own buffer: the count goes on all through play.
        Span<char> text = stackalloc char[48];
        string unit = Tr("HudSecondsShort");
        if (left.TryFormat(text, out int n, default, CultureInfo.CurrentCulture) && unit.AsSpan().TryCopyTo(text[n..]))
            _spinTimer.SetText(text[..(n + unit.Length)]);
        else _spinTimer.Text = left.ToString(CultureInfo.CurrentCulture) + unit;
    }

    public void OnSpinWheelButtonClick()
    {
        if (_gm is { IsBuildingCompleted: true }) return;
        _spinButton.GameObject.SetActive(false);
        if (SmartOrnamentLock) return;
        RefreshSpinWheelPanel();
        ShowPopUp(_spinWheelPanel, false);
    }

    /// <summary>The free-spin video was watched: the play button takes the video button's place.</summary>
    public void ShowSpinWheelReadyButton()
    {
        IsRewardedVideoWatchedForSpinWheel = true;
        RefreshSpinWheelPanel();
    }

    private void RefreshSpinWheelPanel()
    {
        bool ready = IsRewardedVideoWatchedForSpinWheel;
        _spinPlay.SetActive(ready);
        _spinVideo.SetActive(!ready);
        _spinNote.Text = Tr(ready ? "HudSpinKept" : "HudSpinVideoNote");
    }

    public void OnHideSpinWheelPanel() => HidePopUp();

    /// <summary>The wheel's booster: x2 for 60 s, the booster pop-up, and the wheel's panel closes.</summary>
    public void BoostButtonClick()
    {
        BoosterManager.Instance?.ActivateNewBooster(2, 60);
        BoosterManager.Instance?.ShowBoosterPanel(0);
        HidePopUp();
    }
}
