/*
 * Runs the spin wheel's part of the HUD: a timed button at the left edge, the pop-up with the
 * wheel, and the pop-up that announces diamonds. StartSpinWheelCycle repeats ShowSpinWheelButton,
 * whose finished slide schedules the way out; a press opens the panel instead. FortuneWheelManager
 * holds the spin state, prizes and angle, while the HUD passes presses to it and draws what it
 * reports, followed through TickSpinWheelTimer. BuildSpinWheel must run before the cycle starts or
 * a panel opens, since it fills the fields they use. The pop-up stack is shared with other panels,
 * so closing first checks what lies on top.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

// The spin-wheel button: it slides in from the left edge 70 s after the site starts and then every 37.5 s,
// stays 20 s with its time left on it, and slides out again. Its panel holds the wheel, the free-spin video
// and the turn button that a watched video uncovers; the wheel turns as the wheel manager says.
public sealed partial class GamePlayGui
{
    public const string SpinWheelButtonName = "SpinWheelButton", SpinWheelTimerName = "SpinWheelTimer";
    public const string SpinWheelVideoName = "SpinWheelVideo", SpinWheelPlayName = "SpinWheelPlay", SpinWheelNoteName = "SpinWheelNote";
    /// <summary>
    /// One appearance takes 0.25 + 20 + 0.25 = 20.5 s of the 37.5 s period. Keep that sum below
    /// SpinPeriod, or the slide-out of one appearance would fall into the next.
    /// </summary>
    public const float SpinFirstDelay = 70f, SpinPeriod = 37.5f, SpinStay = 20f, SpinSlideSeconds = 0.25f;
    /// <summary>
    /// Both points share the same y, so the slide is purely horizontal: 250 units in
    /// SpinSlideSeconds.
    /// </summary>
    public static readonly Vector2 SpinInner = new(120, -610), SpinOuter = new(-130, -610);

    /// <summary>A free spin was paid for with a video and not used yet.</summary>
    public bool IsRewardedVideoWatchedForSpinWheel;

    private UiImage _spinButton = null!;
    private UiText _spinTimer = null!, _spinNote = null!;
    private GameObject _spinVideo = null!, _spinPlay = null!;
    private UiButton _spinPlayButton = null!;
    private WheelDisc _wheel = null!;
    /// <summary>
    /// A moment on the Time.Time clock, not a duration; the countdown is worked out from it at each
    /// tick.
    /// </summary>
    private float _spinLeavesAt = -1f;
    /// <summary>
    /// The number now written on the button. The -1 can't equal a real count, which is never below
    /// 0, so the first tick always writes.
    /// </summary>
    private int _spinShownSeconds = -1;
    private bool _spinCycleStopped;

    public GameObject spinWheelPanel => _spinWheelPanel;
    public bool SpinWheelButtonShown => _spinButton.GameObject.ActiveSelf;
    public Vector2 SpinWheelButtonAt => _spinButton.Rect.AnchoredPosition;
    public bool SpinCycleStopped => _spinCycleStopped;
    /// <summary>
    /// True only while the wheel's panel is on top of the stack; with another pop-up over it this
    /// is false although the panel may still be active.
    /// </summary>
    public bool SpinWheelOpen => _popUpStack.Count > 0 && ReferenceEquals(_popUpStack[^1], _spinWheelPanel);

    /// <summary>
    /// Builds both pop-ups and the button once, with the button and the turn button hidden until
    /// the cycle and a watched video bring them out.
    /// </summary>
    private void BuildSpinWheel(Transform top, Transform popUps)
    {
        _spinButton = Ui.Panel(top, SpinWheelButtonName, SpinOuter, new Vector2(170, 170), HudLook.Bar, radius: 40, anchor: new Vector2(0f, 1f));
        _spinButton.Outline = HudLook.Shadow;
        _spinButton.GameObject.AddComponent<UiButton>().OnClick.Add(OnSpinWheelButtonClick);
        new WheelDisc(_spinButton.Transform, SpinWheelButtonName + "Wheel", new Vector2(0, 14), 112, labels: false);
        var pill = Ui.Panel(_spinButton.Transform, SpinWheelTimerName + "Pill", new Vector2(0, -66), new Vector2(120, 48), HudLook.Reward, radius: 24);
        // The pill lies over the button, so it must not catch the presses meant for the button.
        pill.RaycastTarget = false;
        _spinTimer = HudLook.Label(pill.Transform, SpinWheelTimerName, "", Vector2.Zero, new Vector2(116, 44), 30, Color.White, bold: true);
        _spinButton.GameObject.SetActive(false);

        var (root, card, title) = HudLook.PopUp(popUps, SpinWheelPanelName, "", new Vector2(900, 1180), OnSpinWheelCloseClick);
        _spinWheelPanel = root;
        Phrase(title, "HudSpinWheel");
        _wheel = new WheelDisc(card.Transform, SpinWheelPanelName + "Wheel", new Vector2(0, 110), 620, labels: true);
        _spinNote = HudLook.Label(card.Transform, SpinWheelNoteName, "", new Vector2(0, -280), new Vector2(800, 100), 40, HudLook.InkSoft);
        var video = Ui.Button(card.Transform, SpinWheelVideoName, "", new Vector2(0, -440), new Vector2(600, 140), HudLook.Reward);
        HudLook.Icon(video.Transform, SpinWheelVideoName + "Icon", "arrow", new Vector2(-220, 0), 64);
        Phrase(HudLook.Label(video.Transform, SpinWheelVideoName + "Label", "", new Vector2(40, 0), new Vector2(460, 120), 44, Color.White, bold: true), "HudFreeSpin");
        // No click handler is given to the video button here; this component ties it to the
        // spin-wheel reward.
        video.GameObject.AddComponent<RewardButton>().myRewardType = RewardType.SpinWheelBonus;
        _spinVideo = video.GameObject;
        // Same place and size as the video button: RefreshSpinWheelPanel keeps exactly one of the
        // two active. The manager is looked up at the press, so it need not exist when the panel
        // is built.
        var play = Ui.Button(card.Transform, SpinWheelPlayName, "", new Vector2(0, -440), new Vector2(600, 140), HudLook.Primary, () => FortuneWheelManager.Instance?.TurnWheel());
        _spinPlayButton = play;
        HudLook.Icon(play.Transform, SpinWheelPlayName + "Icon", "star", new Vector2(-230, 0), 70);
        Phrase(HudLook.Label(play.Transform, SpinWheelPlayName + "Label", "", new Vector2(40, 0), new Vector2(460, 120), 44, Color.White, bold: true), "WheelTurn");
        _spinPlay = play.GameObject;
        _spinPlay.SetActive(false);
        BuildDiamondReward(popUps);
    }

    // Six wedges (the seven sector angles, 0 and 360 being one), each with its prize, a hub and the pin on top.
    // The wedges and labels are placed again for the disc's turn; the pin stays.
    private sealed class WheelDisc
    {
        public const int Wedges = 6;
        /// <summary>
        /// Colours, icons and the prize texts set in RefreshSpinWheelPanel share one index, the
        /// sector k. Reordering one means reordering all three, or a wedge shows the wrong prize.
        /// </summary>
        private static readonly Color[] WedgeColors = [HudLook.Reward, HudLook.Coin, HudLook.Diamond, HudLook.Done, HudLook.Primary, Color.Bytes(47, 128, 237)];
        private static readonly string[] Icons = ["speed", "coin", "diamond", "clock", "coin", "diamond"];
        private readonly UiImage[] _wedges = new UiImage[Wedges];
        private readonly UiImage[] _icons = new UiImage[Wedges];
        private readonly UiText[] _texts = new UiText[Wedges];
        private readonly float _radius;
        /// <summary>
        /// NaN equals nothing, itself included, so the first Place in the constructor always lays
        /// the disc out.
        /// </summary>
        private float _placedAt = float.NaN;

        /// <summary>
        /// With labels false the icon and text arrays stay full of nulls, which SetText and Place
        /// allow for; the small wheel on the button is made this way.
        /// </summary>
        public WheelDisc(Transform parent, string name, Vector2 at, float size, bool labels)
        {
            _radius = size / 2;
            var rim = Ui.Panel(parent, name, at, new Vector2(size, size), HudLook.Ink, radius: size / 2);
            rim.RaycastTarget = false;
            for (int k = 0; k < Wedges; k++)
            {
                // Each wedge is a full circle of 0.94 of the disc, cut to a sixth by the radial
                // fill. At size 620 that is about 583 across, leaving a rim of some 18 units.
                var w = Ui.Panel(rim.Transform, name + "Sector" + Dec(k), Vector2.Zero, new Vector2(size * 0.94f, size * 0.94f), WedgeColors[k], radius: size * 0.47f);
                w.Fill = FillKind.Radial;
                w.FillAmount = 1f / Wedges;
                w.RaycastTarget = false;
                _wedges[k] = w;
            }
            if (labels)
                for (int k = 0; k < Wedges; k++)
                {
                    _icons[k] = HudLook.Icon(rim.Transform, name + "Icon" + Dec(k), Icons[k], Vector2.Zero, size * 0.13f);
                    _texts[k] = HudLook.Label(rim.Transform, name + "Prize" + Dec(k), "", Vector2.Zero, new Vector2(size * 0.26f, 48), 32, Color.White, bold: true);
                }
            var hub = Ui.Panel(rim.Transform, name + "Hub", Vector2.Zero, new Vector2(size * 0.2f, size * 0.2f), Color.White, radius: size * 0.1f);
            hub.Outline = HudLook.Shadow;
            hub.RaycastTarget = false;
            var pin = Ui.Panel(rim.Transform, name + "Pin", new Vector2(0, size * 0.49f), new Vector2(size * 0.09f, size * 0.14f), Color.White, radius: size * 0.03f);
            pin.Outline = HudLook.Ink;
            pin.RaycastTarget = false;
            Place(0f);
        }

        public void SetText(int k, string text) { if (_texts[k] is { } t) t.Text = text; }

        /// <summary>The disc turned by <paramref name="discAngle"/> degrees (negative: clockwise).</summary>
        public void Place(float discAngle)
        {
            // An unmoved wheel costs nothing per tick: the wedges and labels are moved only when
            // the angle differs.
            if (discAngle == _placedAt) return;
            _placedAt = discAngle;
            for (int k = 0; k < Wedges; k++)
            {
                // Sector angle 60k ends under the pin when the disc has turned 60k clockwise.
                float centre = -60f * k - discAngle;
                // A wedge covers 60 degrees, so it starts 30 before its centre. With k = 1 and the
                // disc at -60 the centre is 0, right under the pin, and the fill begins at -30.
                _wedges[k].FillOrigin = centre - 30f;
                if (_icons[k] is null) continue;
                float rad = centre * MathF.PI / 180f;
                // Angles count clockwise from the top, hence sine for x and cosine for y. At rest
                // k = 1 has its centre at -60, giving (-0.87, 0.5): up and to the left.
                var dir = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
                _icons[k].Rect.AnchoredPosition = dir * _radius * 0.76f;
                _texts[k].Rect.AnchoredPosition = dir * _radius * 0.42f;
            }
        }
    }

    /// <summary>
    /// Culture-free digits, so the object names built from them are the same in every language.
    /// </summary>
    private static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Appearances begin at 70 s, 107.5 s, 145 s and so on, counted from this call.
    /// </summary>
    private void StartSpinWheelCycle() => ScheduleRepeating(ShowSpinWheelButton, SpinFirstDelay, SpinPeriod);

    private void ShowSpinWheelButton()
    {
        // A completed building ends the cycle for good: the repeat is cancelled at its next turn,
        // and nothing in this class starts it again.
        if (_gm is { IsBuildingCompleted: true })
        {
            Cancel(ShowSpinWheelButton);
            _spinCycleStopped = true;
            return;
        }
        var rect = _spinButton.Rect;
        _spinButton.GameObject.SetActive(true);
        // A press hides the button where it stands, so it has to be put back outside before each
        // slide in.
        rect.AnchoredPosition = SpinOuter;
        // Counted from the start of the slide in, while the stay is scheduled at its end, so the
        // count reaches 0 about a quarter second before the button leaves.
        _spinLeavesAt = Time.Time + SpinStay;
        // Ends any slide still running on this rect, so two tweens don't pull it to different
        // places.
        Engine.Tweens.Kill(rect);
        Engine.Tweens.Anchor(rect, SpinInner, SpinSlideSeconds).OnComplete(_spinSlidIn ??= () => Schedule(_spinSlideOut ??= SlideSpinWheelButtonOut, SpinStay));
        TickSpinWheelTimer();
    }

    private void SlideSpinWheelButtonOut()
    {
        var rect = _spinButton.Rect;
        Engine.Tweens.Kill(rect);
        // Hidden only once the slide has finished, or it would vanish in view. While hidden, its
        // countdown isn't updated.
        Engine.Tweens.Anchor(rect, SpinOuter, SpinSlideSeconds).OnComplete(_spinSlidOut ??= () => _spinButton.GameObject.SetActive(false));
    }

    // Made once: the button comes and goes all through play.
    private Action? _spinSlidIn, _spinSlideOut, _spinSlidOut;

    // The text changes once a second: rebuilt only then.
    private void TickSpinWheelTimer()
    {
        // Comes before the button check because a press that opens the panel also hides the
        // button; the wheel would otherwise stand still.
        if (_spinWheelPanel.ActiveSelf) TickWheel();
        if (!_spinButton.GameObject.ActiveSelf) return;
        // Rounded up and held at 0: 19.2 s left shows 20, 0.3 s shows 1, and a moment already past
        // shows 0.
        int left = (int)MathF.Ceiling(Math.Max(0f, _spinLeavesAt - Time.Time));
        if (left == _spinShownSeconds) return;
        _spinShownSeconds = left;
        // Into the text's own buffer: the count goes on all through play.
        Span<char> text = stackalloc char[48];
        string unit = Tr("HudSecondsShort");
        // The unit is copied right behind the digits: 20 fills two places, so it starts at index
        // 2. If the digits or the unit don't fit into the 48 characters, the line below builds an
        // ordinary string.
        if (left.TryFormat(text, out int n, default, CultureInfo.CurrentCulture) && unit.AsSpan().TryCopyTo(text[n..]))
            _spinTimer.SetText(text[..(n + unit.Length)]);
        else _spinTimer.Text = left.ToString(CultureInfo.CurrentCulture) + unit;
    }

    public void OnSpinWheelButtonClick()
    {
        if (_gm is { IsBuildingCompleted: true }) return;
        // Hidden before the lock is checked, so a press under SmartOrnamentLock uses up this
        // appearance and the button returns with the next period.
        _spinButton.GameObject.SetActive(false);
        if (SmartOrnamentLock) return;
        // Must precede the refresh, which reads the money prizes from the manager for the labels.
        FortuneWheelManager.Instance?.CalculateBonus();
        RefreshSpinWheelPanel();
        ShowPopUp(_spinWheelPanel, false);
    }

    /// <summary>The free-spin video was watched: the play button takes the video button's place.</summary>
    public void ShowSpinWheelReadyButton()
    {
        IsRewardedVideoWatchedForSpinWheel = true;
        FortuneWheelManager.Instance?.KeepFreeSpin();
        RefreshSpinWheelPanel();
    }

    private void RefreshSpinWheelPanel()
    {
        var wheel = FortuneWheelManager.Instance;
        bool spinning = wheel is { isStarted: true };
        // A turning wheel counts as ready too, so the turn button stays in place, disabled, and
        // the video isn't offered in mid-spin even if the watched flag has been cleared.
        bool ready = IsRewardedVideoWatchedForSpinWheel || spinning;
        _spinPlay.SetActive(ready);
        _spinVideo.SetActive(!ready);
        _spinPlayButton.Interactable = !spinning;
        _spinNote.Text = Tr(spinning ? "WheelTurning" : ready ? "HudSpinKept" : "HudSpinVideoNote");
        // Without a manager the buttons and the note are still set; the prizes and the angle keep
        // what they last showed.
        if (wheel is null) return;
        _wheel.SetText(0, "x2");
        _wheel.SetText(1, BonusText(wheel.BigMoney));
        _wheel.SetText(2, Dec(FortuneWheelManager.SmallGems));
        _wheel.SetText(3, Dec(FortuneWheelManager.TimeWarpMinutes) + Tr("WheelMinutesShort"));
        _wheel.SetText(4, BonusText(wheel.SmallMoney));
        _wheel.SetText(5, Dec(FortuneWheelManager.BigGems));
        _wheel.Place(wheel.DiscAngle);
    }

    /// <summary>
    /// The spin state at the last tick, kept to notice a start or a stop.
    /// </summary>
    private bool _wheelWasSpinning;

    private void TickWheel()
    {
        if (FortuneWheelManager.Instance is not { } wheel) return;
        _wheel.Place(wheel.DiscAngle);
        // The angle is followed at every tick, but buttons, note and prizes are refreshed only
        // when a spin begins or ends. A change made while the panel was closed is caught at the
        // first tick after it opens.
        if (wheel.isStarted == _wheelWasSpinning) return;
        _wheelWasSpinning = wheel.isStarted;
        RefreshSpinWheelPanel();
    }

    /// <summary>A money prize as the wheel shows it: the mantissa with one decimal and the suffix's name.</summary>
    public static string BonusText(GameMoney m) =>
        "$" + m.value.ToString("F1", CultureInfo.CurrentCulture) + GameMoney.SuffixText(m.moneyPrefix);

    // The player may not close the wheel while it turns: the prize comes when it stops.
    private void OnSpinWheelCloseClick()
    {
        if (FortuneWheelManager.Instance is { isStarted: true }) return;
        OnHideSpinWheelPanel();
    }

    /// <summary>Closes the wheel's panel, and only that panel.</summary>
    public void OnHideSpinWheelPanel()
    {
        // HidePopUp works on the top of the stack, so without this check it could close another
        // panel.
        if (SpinWheelOpen) HidePopUp();
    }

    /// <summary>The wheel's booster: x2 for 60 s and the booster pop-up; the wheel's panel closes if it is still open.</summary>
    public void BoostButtonClick()
    {
        BoosterManager.Instance?.ActivateNewBooster(2, 60);
        BoosterManager.Instance?.ShowBoosterPanel(0);
        OnHideSpinWheelPanel();
    }

    // ---- The diamond reward panel: how many diamonds just came in ----

    public const string DiamondRewardPanelName = "DiamondRewardPanel", DiamondRewardCollectName = "DiamondRewardCollect";
    private GameObject _diamondReward = null!;
    private UiText _diamondRewardAmount = null!;

    private void BuildDiamondReward(Transform popUps)
    {
        // Has no close handler: the collect button is the way out, so the gem animation isn't
        // skipped.
        var (root, card, title) = HudLook.PopUp(popUps, DiamondRewardPanelName, "", new Vector2(800, 640), close: null);
        _diamondReward = root;
        Phrase(title, "WheelDiamondsTitle");
        HudLook.Icon(card.Transform, DiamondRewardPanelName + "Icon", "diamond", new Vector2(0, 70), 150);
        _diamondRewardAmount = HudLook.Label(card.Transform, DiamondRewardPanelName + "Amount", "", new Vector2(0, -60), new Vector2(700, 80), 60, HudLook.DiamondInk, bold: true);
        var collect = Ui.Button(card.Transform, DiamondRewardCollectName, "", new Vector2(0, -200), new Vector2(440, 140), HudLook.Primary, OnDiamondRewardCollectClick);
        Phrase(HudLook.Label(collect.Transform, DiamondRewardCollectName + "Label", "", Vector2.Zero, new Vector2(420, 120), 44, Color.White, bold: true), "WheelCollect");
    }

    /// <summary>Tells the player that <paramref name="amount"/> diamonds came in; whoever opens it has added them.</summary>
    public void ShowSuccessPanelAfterInApp(int amount, int index)
    {
        _diamondRewardAmount.Text = Dec(amount) + " " + Tr("gems");
        ShowPopUp(_diamondReward, false);
    }

    public void OnDiamondRewardCollectClick()
    {
        // A second press after the panel has closed must not start the gems again.
        if (!_diamondReward.ActiveSelf) return;
        ShowMoveAbleGems();
        // Pops the stack only when this panel is on top; otherwise just this panel is hidden, and
        // the one above it stays open.
        if (_popUpStack.Count > 0 && ReferenceEquals(_popUpStack[^1], _diamondReward)) HidePopUp();
        else _diamondReward.SetActive(false);
    }
}
