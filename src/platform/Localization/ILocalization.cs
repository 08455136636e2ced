namespace Brickmoor.Platform.Localization;

/// <summary>Current language and phrase key to text.</summary>
public interface ILocalization
{
    /// <summary>"English" or "French".</summary>
    string CurrentLanguage { get; set; }
    /// <summary>The phrase in the current language; a missing key returns the key itself.</summary>
    string Get(string phraseKey);
}
