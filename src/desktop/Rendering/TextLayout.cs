/*
 * Fills the caller's list greedily, measuring each candidate line with the caller's function;
 * empty text still gives one empty line.
 */
namespace Brickmoor.Desktop.Rendering;

/// <summary>Breaks text into lines that fit a width: at line breaks, then between words.</summary>
public static class TextLayout
{
    public static void Wrap(string text, float width, Func<string, float> measure, List<string> into)
    {
        into.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (measure(paragraph) <= width || !paragraph.Contains(' '))
            {
                into.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A word wider than the limit is never split: it stands alone and overflows. At
                // width 5, one unit per character, "aa bb cc" gives "aa bb" and "cc".
                if (line.Length > 0 && measure(candidate) > width)
                {
                    into.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            into.Add(line);
        }
    }
}
