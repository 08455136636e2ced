/*
 * Builds UI objects in code by attaching the components that layout, drawing and pointer handling
 * work from. Rect sets an object's placement, Element gives a new child object such a placement,
 * and Panel and Text each add a graphic to an Element. Button stacks a Panel, a click handler and
 * an optional Text. Nothing is kept between calls, and the returned object or component can be
 * adjusted further.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Platform.UI;

/// <summary>Small builders for UI trees, so scene code reads like a layout.</summary>
public static class Ui
{
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var o = new GameObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>
    /// Both anchors get the same point, so the size does not depend on the parent's. Without a
    /// pivot the position places the centre: anchored at the left edge, x 20 and width 100 span -30
    /// to 70.
    /// </summary>
    public static UiRect Rect(GameObject o, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var r = o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
        var a = anchor ?? new Vector2(.5f, .5f);
        r.AnchorMin = a;
        r.AnchorMax = a;
        r.Pivot = pivot ?? new Vector2(.5f, .5f);
        r.AnchoredPosition = anchoredPosition;
        r.SizeDelta = size;
        return r;
    }

    public static GameObject Element(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = new GameObject(name, parent);
        Rect(o, position, size, anchor);
        return o;
    }

    /// <summary>A panel stretched over its parent.</summary>
    public static GameObject Fill(Transform parent, string name, Color color)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        // An image is a raycast target by default, so this panel catches presses over its whole
        // area.
        o.AddComponent<UiImage>().Color = color;
        return o;
    }

    public static UiImage Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0, Vector2? anchor = null)
    {
        var o = Element(parent, name, position, size, anchor);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    public static UiText Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, Vector2? anchor = null)
    {
        var o = Element(parent, name, position, size, anchor);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    public static UiButton Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color color, Action? onClick = null, Vector2? anchor = null)
    {
        var img = Panel(parent, name, position, size, color, radius: 24, anchor: anchor);
        var b = img.GameObject.AddComponent<UiButton>();
        b.NormalColor = color;
        if (onClick is not null) b.OnClick.Add(onClick);
        if (label.Length > 0)
        {
            // The font is 45% of the height, at most 48: height 80 gives 36, height 120 gives 48
            // rather than 54. Text is no raycast target, so presses land on the panel beneath.
            var t = Text(img.Transform, name + "Label", label, Vector2.Zero, size, Math.Min(48, size.Y * 0.45f), Color.White);
            t.Bold = true;
        }
        return b;
    }
}
