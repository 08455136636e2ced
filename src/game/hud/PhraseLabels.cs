using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

/// <summary>Labels that show a phrase, written again in the new language whenever it changes.</summary>
public sealed class PhraseLabels
{
    private readonly List<(UiText Text, string Key)> _labels = new();
    private readonly Func<string, string> _translate;

    public PhraseLabels(Func<string, string> translate) => _translate = translate;

    /// <summary>Shows phrase <paramref name="key"/> on <paramref name="text"/>, now and after each change of language.</summary>
    public UiText Add(UiText text, string key)
    {
        _labels.Add((text, key));
        text.Text = _translate(key);
        return text;
    }

    public void Refresh()
    {
        foreach (var (text, key) in _labels) text.Text = _translate(key);
    }
}
