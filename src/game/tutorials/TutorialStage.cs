using System.Collections;
using System.Numerics;
using Brickmoor.Content.Tutorials;
using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Services;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Timing;
using Brickmoor.Platform.Tweens;
using Brickmoor.Platform.UI;

namespace Brickmoor.Tutorials;

/// <summary>
/// What every tutorial shows: the foreman with his speech bubble (typed out letter by letter), the continue
/// button, the full-screen tapping pad and the hand that points at what to press. One panel on the HUD's
/// pop-up stack; it catches no pointer of its own outside its buttons, so the widget it points at stays pressable.
/// </summary>
public sealed class TutorialStage : Component
{
    public const string PanelName = "TutorialPanel", CharacterName = "TutorialCharacter", TextName = "TutorialText";
    public const string ContinueName = "TutorialContinue", TapPadName = "TutorialTapPad", HandName = "TutorialHand";
    public const string CounterName = "TutorialTapCounter";
    /// <summary>Seconds per letter of the typewriter.</summary>
    public const float LetterSeconds = 0.04f;
    public const float CharacterSeconds = 0.25f;

    [ThreadStatic] private static TutorialStage? _instance;
    static TutorialStage() => AppStatics.Register(static () => _instance = null);
    public static TutorialStage? Instance => Live.Is(_instance) ? _instance : null;

    private GameObject _panel = null!, _character = null!, _continue = null!, _tapPad = null!, _hand = null!;
    private Transform _foreman = null!;
    private bool _hiding;
    private UiText _text = null!, _continueLabel = null!, _counter = null!;
    private UiImage _handIcon = null!;
    private Routine? _typing;
    private string _phrase = "";
    private Action? _onContinue, _onTap;
    private string? _pointedAt;

    public GameObject Panel => _panel;
    /// <summary>The text typed so far.</summary>
    public string Shown => _text.Text;
    public bool Typing => _typing is { IsRunning: true };
    public string? PointedAt => _pointedAt;
    /// <summary>The key of the phrase the foreman says now.</summary>
    public string Phrase => _phrase;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) { GameObject.Destroy(GameObject); return; }
        // The HUD is made before the tutorials, so its pop-up layer is there; a bare site gets a canvas of its own.
        Build(GamePlayGui.Instance?.PopUpLayer ?? Ui.Canvas("TutorialCanvas", sortOrder: 41).Transform);
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnEnable() => EventManagerScript.LanguageUpdater += Retype;
    protected override void OnDisable() => EventManagerScript.LanguageUpdater -= Retype;

    /// <summary>Builds the panel under the HUD's pop-up layer.</summary>
    private void Build(Transform popUps)
    {
        _panel = Ui.Element(popUps, PanelName, Vector2.Zero, Vector2.Zero);
        _panel.GetComponent<UiRect>()!.Stretch();

        // The pad is first, so the foreman and his button sit above it.
        _tapPad = Ui.Button(_panel.Transform, TapPadName, "", Vector2.Zero, Vector2.Zero, Color.Bytes(0, 0, 0, 0), () => _onTap?.Invoke()).GameObject;
        _tapPad.GetComponent<UiRect>()!.Stretch();
        _tapPad.GetComponent<UiButton>()!.DimWhenDisabled = false;
        _tapPad.SetActive(false);

        // The foreman stands left of his bubble in the band between the side columns (the offers and the wheel on
        // the left, the shop and world buttons on the right), so neither column is covered while he talks.
        _character = Ui.Element(_panel.Transform, CharacterName, new Vector2(CharacterX, HighY), new Vector2(CharacterWidth, 380), anchor: new Vector2(0.5f, 0f));
        var c = _character.Transform;
        var bubble = Ui.Panel(c, CharacterName + "Bubble", new Vector2(100, 0), new Vector2(440, 360), HudLook.Card, radius: 28);
        bubble.Outline = HudLook.Shadow;
        _text = HudLook.Label(bubble.Transform, TextName, "", new Vector2(0, 50), new Vector2(390, 240), 36, HudLook.Ink);
        _text.Align = TextAlign.Left;
        var go = Ui.Button(bubble.Transform, ContinueName, "", new Vector2(70, -115), new Vector2(270, 110), HudLook.Primary, () => _onContinue?.Invoke());
        go.GetComponent<UiImage>()!.CornerRadius = 22;
        _continueLabel = HudLook.Label(go.Transform, ContinueName + "Label", "", Vector2.Zero, new Vector2(250, 100), 40, Color.White, bold: true);
        _continue = go.GameObject;
        _continue.SetActive(false);
        _counter = HudLook.Label(bubble.Transform, CounterName, "", new Vector2(-120, -115), new Vector2(180, 80), 42, HudLook.PrimaryPressed, bold: true);
        _counter.GameObject.SetActive(false);
        _foreman = Foreman.Add(c, ForemanAt).Transform;
        _foreman.LocalScale = new Vector3(ForemanScale, ForemanScale, 1f);
        _character.SetActive(false);

        // The hand: an orange badge with a white arrow, big enough to catch the eye over any panel.
        _hand = Ui.Element(_panel.Transform, HandName, Vector2.Zero, new Vector2(130, 130), anchor: Vector2.Zero);
        var badge = Ui.Panel(_hand.Transform, HandName + "Badge", Vector2.Zero, new Vector2(130, 130), HudLook.Primary, radius: 65);
        badge.Outline = HudLook.Shadow;
        badge.RaycastTarget = false;
        _handIcon = HudLook.Icon(_hand.Transform, HandName + "Icon", "arrow-down", Vector2.Zero, 96);
        _hand.SetActive(false);
        _panel.SetActive(false);
    }

    // ---- The stack ----

    /// <summary>Opens the panel on the HUD's stack (closing what was open), unless it is already on top.</summary>
    public void Open()
    {
        Owner = null;
        if (GamePlayGui.Instance is not { } gui) { _panel.SetActive(true); return; }
        if (IsOpen) return;
        _beside = false;
        gui.HidePopUp();
        gui.HidePopUp();
        gui.ShowPopUp(_panel, false);
    }

    public bool IsOpen => GamePlayGui.Instance is { } gui ? gui.OpenPopUps.FirstOrDefault() == PanelName : _panel.ActiveSelf;

    /// <summary>Shown beside the stack, not on it: the HUD's own buttons and taps on the site keep working under it.</summary>
    public void OpenBeside(object? owner = null)
    {
        Owner = owner;
        if (IsOpen) GamePlayGui.Instance?.HidePopUp();
        _beside = true;
        _panel.SetActive(true);
    }

    /// <summary>
    /// Who shows the stage now, when it said so (a tutorial that waits in the background for its moment); null
    /// for the steps that simply take it. A tutorial that is not the owner leaves a shown stage alone.
    /// </summary>
    public object? Owner { get; private set; }

    /// <summary>The stage shows a step of someone else than <paramref name="owner"/>.</summary>
    public bool HeldByOther(object owner) => _panel.ActiveSelf && !ReferenceEquals(Owner, owner);

    public bool IsBeside => _beside && _panel.ActiveSelf;

    public void CloseBeside() => Close();

    private bool _beside;

    /// <summary>Closes everything the panel shows and takes it off the stack.</summary>
    public void Close()
    {
        Owner = null;
        HideCharacter();
        StopTapping();
        Point(null);
        HideContinue();
        if (GamePlayGui.Instance is { } gui && IsOpen) gui.HidePopUp();
        else if (_beside || GamePlayGui.Instance is null) _panel.SetActive(false);
        _beside = false;
    }

    // ---- The foreman and his words ----

    public void ShowCharacter()
    {
        // A hide still shrinking him would switch him off under the new step.
        if (_character.ActiveSelf && !_hiding && _character.Transform.LocalScale.Y >= 1f) return;
        _hiding = false;
        _character.SetActive(true);
        var t = _character.Transform;
        Engine.Tweens.Kill(t);
        t.LocalScale = new Vector3(1f, 0.01f, 1f);
        Engine.Tweens.Scale(t, Vector3.One, CharacterSeconds).SetEase(Ease.OutCubic);
    }

    public void HideCharacter()
    {
        StopTyping();
        _text.Text = "";
        if (!_character.ActiveSelf || _hiding) return;
        _hiding = true;
        var t = _character.Transform;
        Engine.Tweens.Kill(t);
        Engine.Tweens.Scale(t, new Vector3(1f, 0f, 1f), CharacterSeconds).OnComplete(() =>
        {
            if (!_hiding) return;
            _hiding = false;
            _character.SetActive(false);
        });
    }

    /// <summary>The foreman is on screen and not on his way out.</summary>
    public bool CharacterShown => _character.ActiveSelf && !_hiding;

    /// <summary>The foreman walks in from the left edge to his place next to the bubble.</summary>
    public void WalkInForeman(float seconds)
    {
        var rect = _foreman.GameObject.GetComponent<UiRect>()!;
        Engine.Tweens.Kill(rect);
        rect.AnchoredPosition = ForemanAt - new Vector2(ForemanWalk, 0f);
        Engine.Tweens.Anchor(rect, ForemanAt, seconds).SetEase(Ease.OutCubic);
    }

    /// <summary>Types the phrase into the bubble, one letter each <paramref name="secondsPerLetter"/>.</summary>
    public void TypeMessage(string phraseKey, float secondsPerLetter = LetterSeconds)
    {
        _phrase = phraseKey;
        StopTyping();
        _typing = StartRoutine(Type(Engine.Services.Localization.Get(phraseKey), secondsPerLetter));
    }

    private IEnumerator Type(string text, float perLetter)
    {
        _text.Text = "";
        var wait = Wait.Seconds(perLetter);
        for (int i = 1; i <= text.Length; i++)
        {
            _text.Text = text[..i];
            if (i < text.Length) yield return wait;
        }
    }

    private void StopTyping()
    {
        if (_typing is { IsRunning: true }) StopRoutine(_typing);
        _typing = null;
    }

    // A new language mid-sentence: the sentence shows at once in the new one.
    private void Retype()
    {
        _continueLabel.Text = Engine.Services.Localization.Get("TutorialContinue");
        if (_phrase.Length == 0 || !_character.ActiveSelf || _text.Text.Length == 0) return;
        StopTyping();
        _text.Text = Engine.Services.Localization.Get(_phrase);
    }

    public void ShowContinue(Action onContinue)
    {
        _onContinue = onContinue;
        _continueLabel.Text = Engine.Services.Localization.Get("TutorialContinue");
        _continue.SetActive(true);
    }

    public void HideContinue()
    {
        _onContinue = null;
        _continue.SetActive(false);
    }

    // ---- Tapping ----

    public bool Tapping => _tapPad.ActiveSelf;

    public void StartTapping(Action onTap, int taps)
    {
        _onTap = onTap;
        _tapPad.SetActive(true);
        CountTaps(0, taps);
        _counter.GameObject.SetActive(true);
    }

    /// <summary>Presses so far of those the step asks for.</summary>
    public void CountTaps(int done, int of) =>
        _counter.Text = done.ToString(System.Globalization.CultureInfo.CurrentCulture) + " / " + of.ToString(System.Globalization.CultureInfo.CurrentCulture);

    public string TapCount => _counter.Text;

    public void StopTapping()
    {
        _onTap = null;
        _tapPad.SetActive(false);
        _counter.GameObject.SetActive(false);
    }

    // ---- The hand ----

    /// <summary>
    /// Points the hand at a visible widget; false (and no hand) when there is none of that name, so the
    /// caller can log it and move on instead of waiting for a press that cannot come.
    /// </summary>
    public bool Point(string? widgetName)
    {
        _pointedAt = null;
        Engine.Tweens.Kill(_hand.GetComponent<UiRect>()!);
        _hand.SetActive(false);
        if (widgetName is null)
        {
            // Nothing to keep clear of: the foreman goes back to his own place, or beside an open panel's card.
            PlaceCharacterClearOf(default);
            return true;
        }
        var target = Engine.Ui.FindWidget(widgetName)?.GetComponent<UiRect>();
        if (target is null) return false;
        _pointedAt = widgetName;
        var r = target.CanvasRect;
        var (at, icon, away) = HandPlace(target);
        PlaceCharacterClearOf(Union(r, new RectF(at.X - HandSize / 2, at.Y - HandSize / 2, HandSize, HandSize)));
        var rect = _hand.GetComponent<UiRect>()!;
        _handIcon.Icon = icon;
        rect.AnchoredPosition = at;
        _hand.SetActive(true);
        Bounce(rect, at, away);
        return true;
    }

    private const float HandSize = 130f, HandGap = 60f, HandSide = 75f;

    /// <summary>Moves the foreman clear of a place on the site the step asks the player to tap (and of what is drawn above it).</summary>
    public void KeepClearOf(Vector3 worldPoint, float above = 0f)
    {
        if (Camera.Main is not { } camera) return;
        var panel = _panel.GetComponent<UiRect>()!;
        RectF canvas = panel.CanvasRect, screen = panel.ScreenRect;
        if (screen.W <= 0 || screen.H <= 0) return;
        Vector2 ToCanvas(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(canvas.X + (p.X - screen.X) * canvas.W / screen.W, canvas.Y + (p.Y - screen.Y) * canvas.H / screen.H);
        }
        Vector2 low = ToCanvas(worldPoint), high = ToCanvas(worldPoint + new Vector3(0, above, 0));
        const float margin = 110f;
        float x = MathF.Min(low.X, high.X) - margin, y = MathF.Min(low.Y, high.Y) - margin;
        PlaceCharacterClearOf(new RectF(x, y, MathF.Abs(high.X - low.X) + 2 * margin, MathF.Abs(high.Y - low.Y) + 2 * margin));
    }

    // Where the hand goes: over the target's top edge pointing down, unless another button is there (a row of a
    // list under another row); then from its left, from below, from its right. Near the top the hand would sit on
    // the counters, so it points up from below; the side column's buttons, stacked one above the other, are
    // pointed at from their left.
    private (Vector2 At, string Icon, Vector2 Away) HandPlace(UiRect target)
    {
        var r = target.CanvasRect;
        var canvas = _panel.GetComponent<UiRect>()!.CanvasRect;
        float x = r.W > 600 ? r.X + r.W - 160 : r.X + r.W / 2;
        var above = (new Vector2(x, r.Y + r.H + HandGap), "arrow-down", new Vector2(0, 30));
        var left = (new Vector2(r.X - HandSide, r.Y + r.H / 2), "arrow-right", new Vector2(-30, 0));
        var below = (new Vector2(x, r.Y - HandSide), "arrow-up", new Vector2(0, -30));
        var right = (new Vector2(r.X + r.W + HandSide, r.Y + r.H / 2), "arrow-left", new Vector2(30, 0));
        bool nearTop = r.Y + r.H + HandGap + HandSize / 2 > canvas.H - TopBand;
        bool side = !nearTop && r.X + r.W / 2 > canvas.W * 0.75f && r.W < 300;
        var order = nearTop ? new[] { below, left, right } : side ? new[] { left, above, below } : new[] { above, left, below, right };
        foreach (var place in order)
            if (Fits(place.Item1, canvas) && !CoversAnotherButton(place.Item1, target)) return place;
        return order[0];
    }

    private static bool Fits(Vector2 at, RectF canvas) =>
        at.X - HandSize / 2 >= 0 && at.X + HandSize / 2 <= canvas.W && at.Y - HandSize / 2 >= 0 && at.Y + HandSize / 2 <= canvas.H;

    // Samples the hand's square (its centre and its four edges) for a button other than the target under it.
    private bool CoversAnotherButton(Vector2 at, UiRect target)
    {
        var c = target.CanvasRect;
        var sr = target.ScreenRect;
        if (c.W <= 0 || c.H <= 0) return false;
        float sx = sr.W / c.W, sy = sr.H / c.H;
        float h = HandSize / 2 - 8;
        foreach (var p in new[] { at, at + new Vector2(-h, 0), at + new Vector2(h, 0), at + new Vector2(0, -h), at + new Vector2(0, h) })
        {
            var screen = new Vector2(sr.X + (p.X - c.X) * sx, sr.Y + (p.Y - c.Y) * sy);
            if (Engine.Ui.HitTest(screen) is not { } hit || IsOurs(hit.Transform) || IsWithin(hit.Transform, target.Transform)) continue;
            if (ButtonOf(hit.Transform) is not null) return true;
        }
        return false;
    }

    private bool IsOurs(Transform t) => IsWithin(t, _panel.Transform);

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    private static UiButton? ButtonOf(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<UiButton>() is { } b) return b;
        return null;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.X + a.W, b.X + b.W) - x, MathF.Max(a.Y + a.H, b.Y + b.H) - y);
    }

    /// <summary>The foreman and his bubble: centred this far right of the canvas's middle, this wide, between the side columns.</summary>
    public const float CharacterX = 5f, CharacterWidth = 640f;
    private const float ForemanScale = 0.8f, ForemanWalk = 700f;
    private static readonly Vector2 ForemanAt = new(-224f, -20f);

    /// <summary>The top of the canvas that the money and diamond counters take.</summary>
    public const float TopBand = 260f;

    /// <summary>Where the foreman stands: high on the screen (under the hand pointing at the level bar), or low when what he points at is up there.</summary>
    public const float HighY = 1240f, LowY = 330f, CharacterHalfHeight = 190f;

    // The bubble never covers what it asks the player to press, nor the hand pointing at it; beside an open
    // pop-up, of two clear places he takes the one that hides less of its card, the lower one on a tie.
    private void PlaceCharacterClearOf(RectF target)
    {
        float left = _panel.GetComponent<UiRect>()!.CanvasRect.W / 2 + CharacterX - CharacterWidth / 2;
        RectF Band(float y) => new(left, y - CharacterHalfHeight, CharacterWidth, 2 * CharacterHalfHeight);
        bool high = Overlap(Band(HighY), target) > 0, low = Overlap(Band(LowY), target) > 0;
        float y = high ? LowY : HighY;
        // A tie goes low: a panel's title and first rows, what its step talks about, are at its top.
        if (!high && !low && OpenCard() is { } card && Overlap(Band(LowY), card) <= Overlap(Band(HighY), card)) y = LowY;
        var rect = _character.GetComponent<UiRect>()!;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
    }

    private RectF? OpenCard()
    {
        if (!_beside || GamePlayGui.Instance is not { IsStackEmpty: false } gui) return null;
        return Engine.Ui.FindWidget(gui.OpenPopUps.First() + "Card")?.GetComponent<UiRect>()?.CanvasRect;
    }

    private static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.X + a.W, b.X + b.W) - MathF.Max(a.X, b.X), h = MathF.Min(a.Y + a.H, b.Y + b.H) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0f;
    }

    // Up and down twice a second: slow enough to read, never a flash.
    private void Bounce(UiRect rect, Vector2 at, Vector2 away)
    {
        if (!_hand.ActiveSelf) return;
        Engine.Tweens.Anchor(rect, at + away, 0.5f).SetEase(Ease.OutCubic)
            .OnComplete(() => Engine.Tweens.Anchor(rect, at, 0.5f).OnComplete(() => Bounce(rect, at, away)));
    }
}
