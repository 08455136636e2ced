using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// Texts held back while the panels after them leave their glyphs alone, so that panels and shapes go out as one
/// batch and texts as another instead of a switch of texture (a draw call) at every label. A panel that covers a
/// waiting text sends the waiting ones first; so does a change of clip. Regular and bold texts go out one face
/// after the other unless two of different faces overlap.
/// </summary>
public sealed class WaitingTexts<T>
{
    private readonly List<(Rectangle Box, bool Bold, T Item)> _items = new();

    public int Count => _items.Count;

    public void Add(Rectangle box, bool bold, T item) => _items.Add((box, bold, item));

    /// <summary>Whether a panel drawn over <paramref name="panel"/> now would cover a waiting text.</summary>
    public bool Covers(Rectangle panel)
    {
        foreach (var w in _items)
            if (Overlap(panel, w.Box)) return true;
        return false;
    }

    /// <summary>Hands every waiting text to <paramref name="draw"/> in an order that looks the same as their own, then forgets them.</summary>
    public void Drain(Action<T> draw)
    {
        if (_items.Count == 0) return;
        if (MixedOverlap()) foreach (var w in _items) draw(w.Item);
        else
        {
            foreach (var w in _items) if (!w.Bold) draw(w.Item);
            foreach (var w in _items) if (w.Bold) draw(w.Item);
        }
        _items.Clear();
    }

    private bool MixedOverlap()
    {
        for (int i = 0; i < _items.Count; i++)
        for (int j = i + 1; j < _items.Count; j++)
            if (_items[i].Bold != _items[j].Bold && Overlap(_items[i].Box, _items[j].Box)) return true;
        return false;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
