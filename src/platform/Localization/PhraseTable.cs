using Brickmoor.Platform.Services;

namespace Brickmoor.Platform.Localization;

/// <summary>Phrase tables by language; a missing phrase shows its key and is logged once.</summary>
public sealed class PhraseTable : ILocalization
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _languages;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly ILog _log;

    public PhraseTable(IDictionary<string, IReadOnlyDictionary<string, string>> languages, ILog? log = null, string current = "English")
    {
        _languages = new Dictionary<string, IReadOnlyDictionary<string, string>>(languages, StringComparer.Ordinal);
        _log = log ?? NullLog.Instance;
        CurrentLanguage = current;
    }

    public static PhraseTable Empty(ILog? log = null) => new(new Dictionary<string, IReadOnlyDictionary<string, string>>(), log);

    public string CurrentLanguage { get; set; }

    public string Get(string phraseKey)
    {
        if (_languages.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(phraseKey, out var text)) return text;
        if (_reported.Add(CurrentLanguage + "\u0000" + phraseKey)) _log.Warning($"No {CurrentLanguage} phrase for \"{phraseKey}\"");
        return phraseKey;
    }
}
