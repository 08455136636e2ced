using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Site;

namespace Brickmoor.Hud;

/// <summary>
/// The money texts over placed items: a pool of <see cref="PoolSize"/> texts on a canvas under the HUD's
/// widgets. Each is pinned to its item's spot through the main camera every frame (so it stays on the item
/// while the camera moves), rises <see cref="RiseUnits"/> and fades over <see cref="Seconds"/>. The next text
/// used is always the oldest one. An item paid (<see cref="ShowPaid"/>) where a young text stands on screen
/// adds its amount to that text instead: a busy spot shows one growing sum, not a stack of the same figure over one another.
/// </summary>
public sealed class FloatingMoney : Component
{
    public const int PoolSize = 20;
    public const float RiseUnits = 80f, Seconds = 0.8f, FontSize = 48f;
    /// <summary>The spot is this far above the point the flying item rose to.</summary>
    public const float LiftAbovePoint = 0.05f;
    /// <summary>A text takes in the items paid under it until it is this old.</summary>
    public const float MergeSeconds = Seconds * 0.5f;
    // How wide one glyph of the texts is against the font size, for telling whether two texts cover each other.
    private const float GlyphWidth = 0.6f;
    public const string CanvasName = "FloatingMoney", TextName = "FloatingMoneyText";
    public static readonly Color GoldenColor = new(1f, 0.83f, 0f, 1f);
    private static readonly Color Outline = Color.Bytes(59, 42, 0, 210);
    // A dark rim on four sides keeps white and gold readable over stone, dirt and sky.
    private static readonly Vector2[] OutlineOffsets = [new(3f, -3f), new(-3f, 3f), new(3f, 3f), new(-3f, -3f)];

    private sealed class Entry
    {
        public required UiText Text;
        public required UiText[] Rim;
        public required UiRect Rect;
        public Vector3 Spot;
        public float Age;
        public Color Color;
        public readonly GameMoney Amount = new(0);
    }

    private readonly Entry[] _pool = new Entry[PoolSize];
    private int count;
    private GameObject _canvas = null!;
    private Canvas _canvasScale = null!;
    private ParticleManagerScript? _particles;
    private Camera? _camera;
    private Action<Vector3>? _onPlaced;
    // The amount repeats for long runs of items: its text is made once per new amount.
    // Sums of a busy spot repeat too (one, two, three times the pay): a few recent texts are kept.
    private readonly (double Value, MoneyPrefix Prefix, string Text)[] _texts = new (double, MoneyPrefix, string)[8];
    private int _nextText;

    /// <summary>Texts in flight now.</summary>
    public int Showing => _pool.Count(e => e.Rect.GameObject.ActiveSelf);

    /// <summary>Index of the text the next item uses.</summary>
    public int Next => count;

    public UiText TextAt(int i) => _pool[i].Text;
    public Vector3 SpotOf(int i) => _pool[i].Spot;
    public float AgeOf(int i) => _pool[i].Age;

    protected override void Awake()
    {
        _canvas = Ui.Canvas(CanvasName, sortOrder: 5);
        _canvasScale = _canvas.GetComponent<Canvas>()!;
        for (int i = 0; i < PoolSize; i++)
        {
            var o = Ui.Element(_canvas.Transform, TextName + i, Vector2.Zero, new Vector2(700, 80), anchor: Vector2.Zero);
            // Drawn first, under the text.
            var rim = new UiText[OutlineOffsets.Length];
            for (int r = 0; r < rim.Length; r++)
                rim[r] = HudLook.Label(o.Transform, TextName + i + "Rim" + r, "", OutlineOffsets[r], new Vector2(700, 80), FontSize, Outline, bold: true);
            var text = HudLook.Label(o.Transform, TextName + i + "Label", "", Vector2.Zero, new Vector2(700, 80), FontSize, Color.White, bold: true);
            o.SetActive(false);
            _pool[i] = new Entry { Text = text, Rim = rim, Rect = o.GetComponent<UiRect>()! };
        }
    }

    protected override void OnEnable() => Hook();

    protected override void OnDisable()
    {
        if (_particles is not null && _onPlaced is not null) _particles.TextPopUpRequested -= _onPlaced;
        _particles = null;
    }

    protected override void OnDestroy()
    {
        if (_canvas is { IsDestroyed: false }) GameObject.Destroy(_canvas);
    }

    // The site's pools may wake after the HUD.
    private void Hook()
    {
        if (_particles is not null || ParticleManagerScript.Instance is not { } particles) return;
        _particles = particles;
        particles.TextPopUpRequested += _onPlaced ??= OnItemPlaced;
    }

    private void OnItemPlaced(Vector3 point)
    {
        if (GameManager.Instance is not { } gm) return;
        ShowPaid(point, gm.OneTimeEarning, gm.UseGoldenBrick);
    }

    /// <summary>
    /// What an item placed at <paramref name="point"/> paid: added to a young text whose spot is under it on
    /// screen, else shown on the next text of the pool.
    /// </summary>
    public void ShowPaid(Vector3 point, GameMoney amount, bool golden)
    {
        var cam = MainCamera();
        if (YoungTextUnder(point + new Vector3(0, LiftAbovePoint, 0), amount, cam) is not { } e)
        {
            ShowTextPopUp(point.X, point.Y, point.Z, amount, golden);
            return;
        }
        e.Amount.AddInPlace(amount);
        // A golden item keeps its colour in the sum.
        if (golden) e.Color = GoldenColor;
        Show(e, cam);
    }

    /// <summary>Shows the next text of the pool at (x, y + 0.05, z) with the amount, golden or white.</summary>
    public void ShowTextPopUp(float x, float y, float z, GameMoney amount, bool golden)
    {
        var e = _pool[count];
        count = (count + 1) % PoolSize;
        e.Spot = new Vector3(x, y + LiftAbovePoint, z);
        e.Age = 0f;
        e.Color = golden ? GoldenColor : Color.White;
        e.Amount.value = amount.value;
        e.Amount.moneyPrefix = amount.moneyPrefix;
        e.Rect.GameObject.SetActive(true);
        Show(e, MainCamera());
    }

    private void Show(Entry e, Camera? cam)
    {
        e.Text.Text = TextOf(e.Amount);
        foreach (var r in e.Rim) r.Text = e.Text.Text;
        Place(e, cam);
    }

    // The youngest text still taking in items whose spot, on screen, lies where the new text would cover it.
    private Entry? YoungTextUnder(Vector3 spot, GameMoney amount, Camera? cam)
    {
        if (cam is null || !OnScreen(cam, spot, out var at)) return null;
        float width = TextOf(amount).Length * FontSize * GlyphWidth;
        Entry? best = null;
        foreach (var e in _pool)
        {
            if (!e.Rect.GameObject.ActiveSelf || e.Age >= MergeSeconds) continue;
            if (best is not null && e.Age >= best.Age) continue;
            if (!OnScreen(cam, e.Spot, out var other)) continue;
            // Texts side by side with less than a glyph between them read as one figure: they count as covering.
            float reach = (width + e.Text.Text.Length * FontSize * GlyphWidth) / 2 + FontSize * GlyphWidth;
            if (Math.Abs(other.X - at.X) < reach && Math.Abs(other.Y - at.Y) < FontSize * 1.25f) best = e;
        }
        return best;
    }

    // Where a spot stands on the canvas, when it is in front of the camera.
    private bool OnScreen(Camera cam, Vector3 spot, out Vector2 at)
    {
        var p = cam.WorldToScreenPoint(spot);
        float scale = Math.Max(1e-6f, _canvasScale.Scale);
        at = new Vector2(p.X / scale, p.Y / scale);
        return p.Z > cam.Near;
    }

    private string TextOf(GameMoney amount)
    {
        foreach (var (value, prefix, text) in _texts)
            if (text is not null && value == amount.value && prefix == amount.moneyPrefix) return text;
        var made = amount.ToString();
        _texts[_nextText] = (amount.value, amount.moneyPrefix, made);
        _nextText = (_nextText + 1) % _texts.Length;
        return made;
    }

    // After the camera has moved for this frame, so the texts sit on their items.
    protected override void LateUpdate()
    {
        if (_particles is null) Hook();
        float dt = Time.DeltaTime;
        foreach (var e in _pool)
        {
            if (!e.Rect.GameObject.ActiveSelf) continue;
            e.Age += dt;
            if (e.Age >= Seconds) e.Rect.GameObject.SetActive(false);
            else Place(e, MainCamera());
        }
    }

    // Looking the camera up walks every component: kept while it stays live.
    private Camera? MainCamera()
    {
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main;
        return _camera;
    }

    private void Place(Entry e, Camera? cam)
    {
        var p = cam?.WorldToScreenPoint(e.Spot) ?? new Vector3(-1, -1, -1);
        // Behind the camera: nothing to pin it to this frame.
        bool visible = cam is not null && p.Z > cam.Near;
        float k = Math.Clamp(e.Age / Seconds, 0f, 1f);
        float rise = RiseUnits * (1f - (1f - k) * (1f - k));
        float scale = Math.Max(1e-6f, _canvasScale.Scale);
        e.Rect.AnchoredPosition = new Vector2(p.X / scale, p.Y / scale + rise);
        // Clear at first, gone at the end.
        float alpha = visible ? 1f - k * k : 0f;
        e.Text.Color = e.Color.WithAlpha(e.Color.A * alpha);
        var rim = Outline.WithAlpha(Outline.A * alpha);
        foreach (var r in e.Rim) r.Color = rim;
    }
}
