using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Platform.UI;

/// <summary>Pointer handling of the UI: hit tests in draw order, clicks, drags and the pointer-over-UI test.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiRect> _order = new();
    private readonly List<Canvas> _canvases = new();
    private IPointerClickHandler? _pressed;
    private UiScroll? _dragging;
    private Vector2 _lastDrag;
    private GameObject? _holder;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>
    /// While an active layer holds the input, only its widgets take the pointer, and components read
    /// no pointer and no keys (no world taps, no shortcuts): a modal layer over a running game.
    /// </summary>
    public void HoldInput(GameObject layer) => _holder = layer;

    public void ReleaseInput(GameObject layer)
    {
        if (ReferenceEquals(_holder, layer)) _holder = null;
    }

    public bool InputHeld => _holder is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Clicks handed to a click handler so far.</summary>
    public long ClicksDelivered { get; private set; }

    /// <summary>Every visible UI element in draw order (canvases by sort order, then depth-first).</summary>
    public void CollectDrawOrder(List<UiRect> into) => CollectDrawOrder(into, null);

    /// <summary>As <see cref="CollectDrawOrder(List{UiRect})"/>, with each element's clip beside it: the nearest
    /// active scroll view among its parents, or null.</summary>
    public void CollectDrawOrder(List<UiRect> into, List<UiScroll?>? clips)
    {
        into.Clear();
        clips?.Clear();
        _canvases.Clear();
        ListCanvases();
        foreach (var canvas in _everyCanvas)
            if (canvas.IsActiveAndEnabled) _canvases.Add(canvas);
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.CreationIndex.CompareTo(b.GameObject.CreationIndex));
        foreach (var canvas in _canvases) Walk(canvas.Transform, into, clips, ClipAbove(canvas.Transform));

        static void Walk(Transform t, List<UiRect> into, List<UiScroll?>? clips, UiScroll? clip)
        {
            if (!t.GameObject.ActiveInHierarchy) return;
            if (t.GameObject.GetComponent<UiRect>() is { } r)
            {
                into.Add(r);
                clips?.Add(clip);
            }
            if (t.ChildList.Count == 0) return;
            if (clips is not null && t.GameObject.GetComponent<UiScroll>() is { IsActiveAndEnabled: true } s) clip = s;
            for (int i = 0; i < t.ChildList.Count; i++) Walk(t.ChildList[i], into, clips, clip);
        }
    }

    // The engine's canvases, kept until a component comes or goes: the walk need not look at every component.
    private readonly List<Canvas> _everyCanvas = new();
    private int _listedVersion = -1;

    private void ListCanvases()
    {
        if (_engine.ComponentsVersion == _listedVersion) return;
        _listedVersion = _engine.ComponentsVersion;
        _everyCanvas.Clear();
        // By index: a foreach over the read-only view would box its enumerator.
        var all = _engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Canvas canvas) _everyCanvas.Add(canvas);
    }

    // A canvas under a scroll view (not built so, but possible) is clipped by it.
    private static UiScroll? ClipAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<UiScroll>() is { IsActiveAndEnabled: true } s) return s;
        return null;
    }

    /// <summary>The topmost raycast-target element under a screen point, or null.</summary>
    public UiRect? HitTest(Vector2 screen)
    {
        CollectDrawOrder(_order);
        var holder = InputHeld ? _holder!.Transform : null;
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var r = _order[i];
            if (!IsTarget(r.GameObject)) continue;
            if (holder is not null && !IsWithin(r.Transform, holder)) continue;
            if (r.ScreenRect.Contains(screen)) return r;
        }
        return null;
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    private static bool IsTarget(GameObject o)
    {
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is UiGraphic g && g.RaycastTarget) return true;
            if (c is IPointerClickHandler) return true;
        }
        return false;
    }

    /// <summary>Whether any UI element catches the pointer at that touch (−1: the primary pointer).</summary>
    public bool IsPointerOverUi(int fingerId = -1)
    {
        var input = _engine.HostInput;
        if (fingerId < 0) return (input.PrimaryDown || input.PrimaryReleasedThisFrame) && HitTest(input.PrimaryPosition) is not null;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == fingerId) return HitTest(t.Position) is not null;
        }
        return false;
    }

    public bool IsPointOverUi(Vector2 screen) => HitTest(screen) is not null;

    private static IPointerClickHandler? HandlerOf(UiRect? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (!c.IsDestroyed && c.Enabled && c is IPointerClickHandler h) return h;
        return null;
    }

    private static UiScroll? ScrollOf(UiRect? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiScroll>() is { IsActiveAndEnabled: true } s) return s;
        return null;
    }

    internal void ProcessPointer()
    {
        var input = _engine.HostInput;
        if (input.PrimaryPressedThisFrame)
        {
            var hit = HitTest(input.PrimaryPosition);
            _pressed = HandlerOf(hit);
            _dragging = ScrollOf(hit);
            _lastDrag = input.PrimaryPosition;
        }
        else if (_dragging is not null && input.PrimaryDown)
        {
            var delta = (input.PrimaryPosition - _lastDrag) / Math.Max(1e-6f, _dragging.GameObject.GetComponent<UiRect>()?.Canvas?.Scale ?? 1f);
            _lastDrag = input.PrimaryPosition;
            if (delta != Vector2.Zero)
            {
                _dragging.Drag(delta);
                _pressed = null; // a drag is not a click
            }
        }
        if (input.PrimaryReleasedThisFrame)
        {
            var pressed = _pressed;
            _pressed = null;
            _dragging?.EndDrag();
            _dragging = null;
            if (pressed is null) return;
            var release = HandlerOf(HitTest(input.PrimaryPosition));
            if (ReferenceEquals(pressed, release) && pressed is Component c && c.IsActiveAndEnabled)
            {
                ClicksDelivered++;
                _engine.Invoke(pressed.OnPointerClick);
            }
        }
    }

    /// <summary>Where a player presses the first visible widget with this name: its centre in screen pixels; null when none is shown.</summary>
    public Vector2? WidgetCentre(string name) => FindWidget(name)?.GetComponent<UiRect>()?.ScreenRect.Center;

    /// <summary>First active UI element (or any object) with this name.</summary>
    public GameObject? FindWidget(string name)
    {
        foreach (var o in _engine.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name && o.GetComponent<UiRect>() is not null) return o;
        return null;
    }
}
