using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Platform.UI;

/// <summary>Rectangle in screen pixels, origin bottom-left.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2f, Y + H / 2f);
}

/// <summary>Root of a UI tree laid out on a 1080 x 1920 reference canvas scaled to the screen height.</summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceSize = new(1080, 1920);

    public Canvas() => UiRect.StructureChanged();

    public Vector2 ReferenceSize
    {
        get => _referenceSize;
        set { if (_referenceSize == value) return; _referenceSize = value; UiRect.StructureChanged(); }
    }

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale => Engine.Screen.Height / ReferenceSize.Y;

    /// <summary>The canvas in reference units (its width follows the window's shape).</summary>
    public Vector2 Size => new(Engine.Screen.Width / Math.Max(1e-6f, Scale), ReferenceSize.Y);

    protected override void OnDestroy() => UiRect.StructureChanged();
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in reference units. The rectangle is worked out
/// again only when this element, a parent or the screen changed: a change of placement marks the transform
/// moved, which reaches the children; rects and canvases that come or go change the layout of all.
/// </summary>
public sealed class UiRect : Component
{
    // Rects and canvases made or destroyed (a parent that gains a rect lays its children out anew).
    [ThreadStatic] private static int _structure;

    internal static void StructureChanged() => _structure++;

    private Vector2 _anchorMin = new(.5f, .5f), _anchorMax = new(.5f, .5f), _pivot = new(.5f, .5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    // The layout as last worked out, and what it was worked out from.
    private int _laidMoves = -1, _laidStructure = -1, _laidWidth, _laidHeight;
    private RectF _canvasRect, _screenRect;
    private Vector2 _lossyScale;
    private Canvas? _canvas;

    public UiRect() => StructureChanged();

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; Moved(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; Moved(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; Moved(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Moved(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; Moved(); } }

    // Before it is added to an object nothing can have been laid out from it.
    private void Moved()
    {
        if (IsAttached) Transform.MarkMoved();
    }

    protected override void OnDestroy() => StructureChanged();

    /// <summary>Stretches over the whole parent.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    public Canvas? Canvas
    {
        get
        {
            Lay();
            return _canvas;
        }
    }

    /// <summary>
    /// Rectangle in canvas reference units, origin bottom-left. A scaled element scales its children with it
    /// (their offsets and sizes), so a pulse or a pop grows the whole widget, not only its own rectangle.
    /// </summary>
    public RectF CanvasRect
    {
        get
        {
            Lay();
            return _canvasRect;
        }
    }

    /// <summary>The product of this element's scale and its parents' (x, y): what its text and icons are drawn at.</summary>
    public Vector2 LossyScale
    {
        get
        {
            Lay();
            return _lossyScale;
        }
    }

    /// <summary>Rectangle in screen pixels, origin bottom-left.</summary>
    public RectF ScreenRect
    {
        get
        {
            Lay();
            return _screenRect;
        }
    }

    private void Lay()
    {
        var t = Transform;
        int moves = t.SettledMoves;
        var screen = Engine.Screen;
        int width = screen.Width, height = screen.Height;
        if (moves == _laidMoves && _structure == _laidStructure && width == _laidWidth && height == _laidHeight) return;

        RectF parent;
        Vector2 inherited = Vector2.One;
        var parentRect = t.Parent?.GameObject.GetComponent<UiRect>();
        if (parentRect is not null)
        {
            parentRect.Lay();
            parent = parentRect._canvasRect;
            inherited = parentRect._lossyScale;
            _canvas = GameObject.GetComponent<Canvas>() ?? parentRect._canvas;
        }
        else
        {
            _canvas = null;
            for (var p = t; p is not null && _canvas is null; p = p.Parent) _canvas = p.GameObject.GetComponent<Canvas>();
            var size = _canvas?.Size ?? new Vector2(1080, 1920);
            parent = new RectF(0, 0, size.X, size.Y);
        }
        float ax0 = parent.X + parent.W * AnchorMin.X, ax1 = parent.X + parent.W * AnchorMax.X;
        float ay0 = parent.Y + parent.H * AnchorMin.Y, ay1 = parent.Y + parent.H * AnchorMax.Y;
        float w = ax1 - ax0 + SizeDelta.X * inherited.X, h = ay1 - ay0 + SizeDelta.Y * inherited.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X * inherited.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y * inherited.Y;
        var s = t.LocalScale;
        w *= s.X;
        h *= s.Y;
        _lossyScale = new Vector2(inherited.X * s.X, inherited.Y * s.Y);
        var r = _canvasRect = new RectF(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        float k = _canvas?.Scale ?? 1f;
        _screenRect = new RectF(r.X * k, r.Y * k, r.W * k, r.H * k);

        _laidMoves = moves;
        _laidStructure = _structure;
        _laidWidth = width;
        _laidHeight = height;
    }
}

/// <summary>Something drawn in a rectangle; a raycast target catches the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public UiRect Rect => GameObject.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{Name} has no UiRect");
}

public enum TextAlign { Left, Center, Right }

public sealed class UiText : UiGraphic
{
    public UiText() => RaycastTarget = false;

    private string _text = "";
    // Text set from characters (a counter that changes every frame) is kept in a buffer; the string is
    // made only when someone reads it, so a frame that draws it from its characters allocates nothing.
    private char[]? _chars;
    private int _length;
    private bool _fromChars;

    public string Text
    {
        get
        {
            if (_fromChars)
            {
                _text = new string(_chars!, 0, _length);
                _fromChars = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_fromChars && string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _fromChars = false;
            Changes++;
        }
    }

    /// <summary>The text's characters, without making a string of the buffer (valid until the text changes).</summary>
    public ReadOnlySpan<char> Chars => _fromChars ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Counts changes of the text, so a reader that keeps its layout can tell it is still current.</summary>
    public int Changes { get; private set; }

    /// <summary>Sets the text from <paramref name="text"/>; the same text again changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_chars is null || _chars.Length < text.Length) _chars = new char[Math.Max(32, text.Length)];
        text.CopyTo(_chars);
        _length = text.Length;
        _fromChars = true;
        Changes++;
    }

    public float FontSize { get; set; } = 40;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
}

public enum FillKind { None, Horizontal, Vertical, Radial }

/// <summary>A coloured panel or a picture drawn by the host from a named icon.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Name of a picture the host draws from primitives (null: a plain panel).</summary>
    public string? Icon { get; set; }
    public FillKind Fill { get; set; }
    public float FillAmount { get; set; } = 1f;
    /// <summary>Where a radial fill starts, in degrees clockwise from the top.</summary>
    public float FillOrigin { get; set; }
    /// <summary>Corner radius in reference units.</summary>
    public float CornerRadius { get; set; }
    public Color? Outline { get; set; }
}

/// <summary>Receives a click: a press and a release over the same topmost element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}

/// <summary>Listeners of a click, in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();
    public void Add(Action listener) => _listeners.Add(listener);
    public void Remove(Action listener) => _listeners.Remove(listener);
    public void RemoveAll() => _listeners.Clear();
    public int Count => _listeners.Count;
    public void Invoke() { foreach (var l in _listeners.ToArray()) l(); }
}

public sealed class UiButton : Component, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;
    /// <summary>False when the button paints its own disabled look, so the host does not grey it again.</summary>
    public bool DimWhenDisabled { get; set; } = true;
    /// <summary>What the host draws a disabled button's face and its light texts in.</summary>
    public Color DisabledColor { get; set; } = Color.Bytes(184, 190, 198);
    public Color DisabledTextColor { get; set; } = Color.Bytes(107, 114, 128);
    public Color NormalColor { get; set; } = Color.White;
    public ClickEvent OnClick { get; } = new();
    public int ClickCount { get; private set; }

    public void OnPointerClick()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        ClickCount++;
        OnClick.Invoke();
    }
}

public sealed class UiToggle : Component, IPointerClickHandler
{
    private bool _isOn;
    public bool Interactable { get; set; } = true;
    public Action<bool>? OnValueChanged { get; set; }

    /// <summary>Setting a new value fires <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; OnValueChanged?.Invoke(value); }
    }

    public void OnPointerClick() { if (Interactable && IsActiveAndEnabled) IsOn = !IsOn; }
}

public sealed class UiDropdown : Component, IPointerClickHandler
{
    private int _value;
    public List<string> Options { get; } = new();
    public bool Interactable { get; set; } = true;
    public Action<int>? OnValueChanged { get; set; }

    /// <summary>Setting a new value fires <see cref="OnValueChanged"/>, also from code.</summary>
    public int Value
    {
        get => _value;
        set { if (_value == value) return; _value = value; OnValueChanged?.Invoke(value); }
    }

    /// <summary>A click moves to the next option (the desktop has no native pop-up list).</summary>
    public void OnPointerClick()
    {
        if (Interactable && IsActiveAndEnabled && Options.Count > 0) Value = (Value + 1) % Options.Count;
    }
}

/// <summary>A scroll area whose content moves with drags; with paging it snaps to whole pages.</summary>
public sealed class UiScroll : Component
{
    private int _page;
    public UiRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Elastic { get; set; } = true;
    public bool SnapToPages { get; set; }
    public int PageCount { get; set; } = 1;
    public float PageSize { get; set; } = 1080;

    public int Page
    {
        get => _page;
        set
        {
            _page = Math.Clamp(value, 0, Math.Max(0, PageCount - 1));
            if (Content is not null && SnapToPages)
                Content.AnchoredPosition = Horizontal ? Content.AnchoredPosition with { X = -_page * PageSize } : Content.AnchoredPosition with { Y = _page * PageSize };
        }
    }

    /// <summary>0 … 1 position of a vertical list (1 = top).</summary>
    public float NormalizedPosition { get; set; } = 1f;

    internal void Drag(Vector2 delta)
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        if (Horizontal) p.X += delta.X;
        if (Vertical) p.Y += delta.Y;
        Content.AnchoredPosition = p;
    }

    internal void EndDrag()
    {
        if (Content is null || !SnapToPages || PageSize <= 0) return;
        float offset = Horizontal ? -Content.AnchoredPosition.X : Content.AnchoredPosition.Y;
        Page = (int)MathF.Round(offset / PageSize);
    }
}

/// <summary>Text floating in the 3D world, drawn facing the screen (pop-ups, countdowns).</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a letter in world units.</summary>
    public float Size { get; set; } = 0.4f;
    public Color? Background { get; set; }
}
