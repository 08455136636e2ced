using Brickmoor.Platform.UI;

namespace Brickmoor.Desktop.Rendering;

/// <summary>Widths of text in pixels at a font size (the fonts; a fixed advance in tests).</summary>
public interface ITextMeasure
{
    float Width(string text, float size, bool bold);

    /// <summary>Text held as UTF-8 ending in a zero.</summary>
    float Width(byte[] utf8, float size, bool bold);
}

/// <summary>
/// The interface texts' lines as last laid out, each as UTF-8 ready to draw with its width: kept while a text, its
/// width in font sizes and its weight stay the same, so a steady interface measures and splits nothing. A one-line
/// text that changes every frame (a counter) is read from its characters and written over its last bytes: it
/// allocates nothing either.
/// </summary>
public sealed class TextLayouts
{
    public const int KeepFrames = 120;

    private readonly ITextMeasure _measure;
    private readonly Dictionary<UiText, Layout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> _gone = new();
    // Layouts let go, with their lists and bytes, for the next text that comes (pooled pop-ups come and go).
    private readonly Stack<Layout> _free = new();
    private readonly List<string> _wrapped = new();
    private long _frame;

    public TextLayouts(ITextMeasure measure) => _measure = measure;

    public sealed class Layout
    {
        internal int Changes = -1;
        /// <summary>The rectangle's width over the font size it was laid out for.</summary>
        internal float Span;
        internal long Used;
        public bool Bold { get; internal set; }
        /// <summary>Each line as UTF-8 ending in a zero; an array may be longer than its line.</summary>
        public readonly List<byte[]> Utf8 = new();
        /// <summary>Each line's width at a font size of one pixel.</summary>
        public readonly List<float> Widths = new();
        public int LineCount => Widths.Count;
    }

    /// <summary>Texts laid out and kept.</summary>
    public int Kept => _layouts.Count;

    /// <summary>The text's layout for a rectangle <paramref name="width"/> pixels wide: laid out again only when something changed.</summary>
    public Layout Of(UiText text, float width, float size)
    {
        if (!_layouts.TryGetValue(text, out var l)) _layouts[text] = l = _free.Count > 0 ? _free.Pop() : new Layout();
        l.Used = _frame;
        // Widths grow in step with the font size (the spacing too), so a text is laid out once for its width in
        // font sizes: a button that pulses scales both alike and keeps its layout.
        float span = width / size;
        bool bold = text.Bold;
        if (l.Changes == text.Changes && MathF.Abs(l.Span - span) <= span * 1e-4f && l.Bold == bold) return l;
        l.Changes = text.Changes;
        l.Span = span;
        l.Bold = bold;
        var chars = text.Chars;
        // One line that fits (a counter): no splitting, and the line's bytes go where the last ones were.
        if (!chars.Contains('\n'))
        {
            var bytes = FontSet.Utf8(chars, l.Utf8.Count > 0 ? l.Utf8[0] : null);
            float w = _measure.Width(bytes, size, bold);
            if (w <= width || !chars.Contains(' '))
            {
                l.Utf8.Clear();
                l.Utf8.Add(bytes);
                l.Widths.Clear();
                l.Widths.Add(w / size);
                return l;
            }
        }
        Wrap(l, text.Text, width, size, bold);
        return l;
    }

    // Apart from the above: the measuring closure would otherwise be made at every call, not only when wrapping.
    private void Wrap(Layout l, string text, float width, float size, bool bold)
    {
        TextLayout.Wrap(text, width, s => _measure.Width(s, size, bold), _wrapped);
        l.Widths.Clear();
        l.Utf8.Clear();
        foreach (var line in _wrapped)
        {
            l.Widths.Add(_measure.Width(line, size, bold) / size);
            l.Utf8.Add(FontSet.Utf8(line));
        }
    }

    /// <summary>Ends a frame: texts not drawn for a while (hidden panels, a scene that left) are let go, and laid
    /// out again if they return.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0) return;
        foreach (var (text, l) in _layouts)
            if (_frame - l.Used > KeepFrames) _gone.Add(text);
        foreach (var t in _gone)
        {
            _layouts.Remove(t, out var l);
            l!.Changes = -1;
            _free.Push(l);
        }
        _gone.Clear();
    }
}
