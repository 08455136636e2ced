using System.Text;
using Brickmoor.Desktop.Rendering;
using Brickmoor.Platform.UI;

namespace Brickmoor.Tests.Desktop;

/// <summary>The interface texts' layout cache, with a font of fixed advance so it runs without a window.</summary>
public class TextLayoutsTests
{
    /// <summary>Every character half the font size wide, bold ones a little wider; counts what it measured.
    /// The texts here are ASCII, so a byte is a character.</summary>
    private sealed class FixedAdvance : ITextMeasure
    {
        public int Measured;

        public float Width(string text, float size, bool bold) => Advance(text.Length, size, bold);

        public float Width(byte[] utf8, float size, bool bold) => Advance(Array.IndexOf(utf8, (byte)0), size, bold);

        private float Advance(int characters, float size, bool bold)
        {
            Measured++;
            return characters * size * (bold ? 0.6f : 0.5f);
        }
    }

    private static string Line(TextLayouts.Layout l, int i) => Encoding.UTF8.GetString(l.Utf8[i], 0, Array.IndexOf(l.Utf8[i], (byte)0));

    private static string[] Lines(TextLayouts.Layout l) => Enumerable.Range(0, l.LineCount).Select(i => Line(l, i)).ToArray();

    [Fact]
    public void A_counter_rewritten_from_characters_every_frame_is_drawn_as_its_latest_text_and_allocates_nothing()
    {
        var measure = new FixedAdvance();
        var layouts = new TextLayouts(measure);
        var counter = new UiText();
        Span<char> buffer = stackalloc char[16];
        // Warm-up: the layout and its bytes exist, sized for the longest amount.
        counter.SetText("1,000,000");
        layouts.Of(counter, 400, 40);
        layouts.EndFrame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            (1000 + i * 7).TryFormat(buffer, out int n);
            counter.SetText(buffer[..n]);
            layouts.Of(counter, 400, 40);
            layouts.EndFrame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var last = layouts.Of(counter, 400, 40);
        Assert.Equal(new[] { (1000 + 299 * 7).ToString() }, Lines(last));
        Assert.Equal(4 * 0.5f, last.Widths[0], 3);
        Assert.Equal(0, bytes);
    }

    public static TheoryData<string, Action<UiText>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "the same string again", t => t.Text = "Shop", false },
        { "the same characters again", t => t.SetText("Shop"), false },
        { "a new string", t => t.Text = "Shops", true },
        { "new characters", t => t.SetText("Shed"), true },
        { "the weight", t => t.Bold = true, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_text_is_measured_again_only_when_it_or_its_weight_changed(string change, Action<UiText> apply, bool measuredAgain)
    {
        var measure = new FixedAdvance();
        var layouts = new TextLayouts(measure);
        var label = new UiText { Text = "Shop" };
        layouts.Of(label, 400, 40);
        int measured = measure.Measured;

        apply(label);
        var l = layouts.Of(label, 400, 40);

        Assert.True(measuredAgain == measure.Measured > measured, change);
        Assert.Equal(new[] { label.Text }, Lines(l));
        Assert.Equal(label.Bold, l.Bold);
    }

    [Fact]
    public void Characters_after_a_string_and_a_string_after_characters_both_show()
    {
        var layouts = new TextLayouts(new FixedAdvance());
        var text = new UiText();
        text.SetText("12");
        Assert.Equal(new[] { "12" }, Lines(layouts.Of(text, 400, 40)));
        text.Text = "12";           // the same text as a string: nothing to lay out, still right
        Assert.Equal(new[] { "12" }, Lines(layouts.Of(text, 400, 40)));
        text.Text = "Ready";
        Assert.Equal(new[] { "Ready" }, Lines(layouts.Of(text, 400, 40)));
        text.SetText("7");          // shorter than the bytes it reuses
        Assert.Equal(new[] { "7" }, Lines(layouts.Of(text, 400, 40)));
        Assert.Equal("7", text.Text);
    }

    [Fact]
    public void A_pulse_that_scales_width_and_size_alike_keeps_the_layout_and_a_narrower_rectangle_wraps_again()
    {
        var measure = new FixedAdvance();
        var layouts = new TextLayouts(measure);
        // 20 characters at 0.5 em: 10 ems, so 400 px at 40 px fits, 300 px does not.
        var text = new UiText { Text = "Build the next house" };
        Assert.Single(Lines(layouts.Of(text, 400, 40)));
        int measured = measure.Measured;

        Assert.Single(Lines(layouts.Of(text, 400 * 1.1f, 40 * 1.1f)));
        Assert.Equal(measured, measure.Measured);

        var wrapped = layouts.Of(text, 300, 40);
        Assert.Equal(new[] { "Build the next", "house" }, Lines(wrapped));
        for (int i = 0; i < wrapped.LineCount; i++) Assert.True(wrapped.Widths[i] * 40 <= 300);
    }

    [Fact]
    public void Line_breaks_split_the_text_and_a_word_wider_than_the_rectangle_stays_whole()
    {
        var layouts = new TextLayouts(new FixedAdvance());
        var text = new UiText { Text = "Level 3\nUnbreakable" };
        Assert.Equal(new[] { "Level 3", "Unbreakable" }, Lines(layouts.Of(text, 160, 40)));
    }

    [Fact]
    public void A_text_not_drawn_for_a_while_is_let_go_and_one_that_comes_back_is_laid_out_anew_without_allocating()
    {
        var layouts = new TextLayouts(new FixedAdvance());
        var shown = new UiText { Text = "Money" };
        var popUp = new UiText();
        popUp.SetText("+500");
        void Frames(int n, bool withPopUp)
        {
            for (int i = 0; i < n; i++)
            {
                layouts.Of(shown, 400, 40);
                if (withPopUp) layouts.Of(popUp, 400, 40);
                layouts.EndFrame();
            }
        }
        Frames(10, withPopUp: true);
        Frames(3 * TextLayouts.KeepFrames, withPopUp: false);
        Assert.Equal(1, layouts.Kept);

        // A pooled pop-up shown again with another amount, hidden long enough to be let go, and so on.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            Frames(3 * TextLayouts.KeepFrames, withPopUp: false);
            popUp.SetText(round % 2 == 0 ? "+1,250" : "+75");
            Frames(10, withPopUp: true);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(new[] { "+1,250" }, Lines(layouts.Of(popUp, 400, 40)));
        Assert.Equal(0, bytes);
    }
}
