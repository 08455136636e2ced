using Brickmoor.Platform.Services;

namespace Brickmoor.Platform.Localization;

/// <summary>Phrase tables by language; a missing phrase shows its key and is logged once.</summary>
public sealed class PhraseTable : ILocalization
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _languages;
    // Language and key as a pair: a phrase asked for every second while missing makes no new text each time.
    private readonly HashSet<(string Language, string Key)> _reported = new();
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
        if (_reported.Add((CurrentLanguage, phraseKey))) _log.Warning($"No {CurrentLanguage} phrase for \"{phraseKey}\"");
        return phraseKey;
    }
}
