using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Tutorials;

namespace Brickmoor.Audio;

/// <summary>
/// The player's settings: sound, music, vibration, language and full screen, applied when the game
/// scene starts and whenever one of them changes. The settings panel shows and flips them.
/// </summary>
public sealed class GameSettings : Component
{
    /// <summary>The languages of the choice, by stored number.</summary>
    public static readonly IReadOnlyList<string> Languages = ["English", "French"];

    [ThreadStatic] private static GameSettings? _instance;
    [ThreadStatic] private static Dictionary<string, object?>? _lastReport;

    static GameSettings()
    {
        AppStatics.Register(static () => { _instance = null; _lastReport = null; });
        RunReport.AddSource(static () => Instance?.ReportEntries() ?? _lastReport);
    }

    public static GameSettings? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    private StoredValues Stored => StoredValues.Of(Engine);

    public bool SoundOn => Stored.Flag(AudioKeys.IsSoundOn);
    public bool MusicOn => Stored.Flag(SettingsKeys.IsMusicOn);
    public bool VibrationOn => Stored.Flag(AudioKeys.IsVibrationOn);
    public bool FullScreen => Stored.Flag(SettingsKeys.IsFullScreen);
    /// <summary>0 English, 1 French.</summary>
    public int Language => Stored.Store.HasKey(AudioKeys.CurrentLanguage.Key)
        ? (Stored.Flag(AudioKeys.CurrentLanguage) ? 1 : 0)
        : Math.Max(0, IndexOf(Engine.Services.Localization.CurrentLanguage));

    private static int IndexOf(string language)
    {
        for (int i = 0; i < Languages.Count; i++)
            if (Languages[i] == language) return i;
        return -1;
    }

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) GameObject.Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _lastReport = ReportEntries();
        Live.Release(ref _instance, this);
    }

    // Before the first tick: the stored choices take effect.
    protected override void Start()
    {
        // Without a stored choice the phrase tables keep the language they start in.
        if (Stored.Store.HasKey(AudioKeys.CurrentLanguage.Key)) ApplyLanguage(Language, announce: false);
        ApplyPlayerVolume(Engine);
        // A repaired value is written back so the log line comes once.
        Repair(AudioKeys.IsVibrationOn);
        Repair(AudioKeys.IsSoundOn);
        Repair(AudioKeys.CurrentLanguage);
        Engine.Services.App.FullScreen = FullScreen;
    }

    private void Repair(StoredKey row)
    {
        var store = Stored.Store;
        if (!store.HasKey(row.Key)) return;
        bool v = Stored.Flag(row);
        if (store.KindOf(row.Key) != Platform.Storage.PreferenceKind.Int || store.GetInt(row.Key, 0) != (v ? 1 : 0)) Stored.SetFlag(row, v);
    }

    protected override void Update()
    {
        if (Engine.Input.KeyPressedThisFrame(Key.F11)) ToggleFullScreen();
    }

    /// <summary>The game's master volume as the player chose it: full with sound on, silent with it off.</summary>
    public static void ApplyPlayerVolume(Engine engine) =>
        engine.Services.Audio.MasterVolume = StoredValues.Of(engine).Flag(AudioKeys.IsSoundOn) ? 1f : 0f;

    public void ToggleSound()
    {
        Stored.SetFlag(AudioKeys.IsSoundOn, !SoundOn);
        ApplyPlayerVolume(Engine);
        Changed?.Invoke();
    }

    public void ToggleMusic()
    {
        Stored.SetFlag(SettingsKeys.IsMusicOn, !MusicOn);
        SoundManager.Instance?.ApplyMusic(MusicOn);
        Changed?.Invoke();
    }

    /// <summary>The desktop has no vibration: the choice is kept for the calls that ask, which stay silent.</summary>
    public void ToggleVibration()
    {
        Stored.SetFlag(AudioKeys.IsVibrationOn, !VibrationOn);
        Changed?.Invoke();
    }

    public void ToggleFullScreen()
    {
        Stored.SetFlag(SettingsKeys.IsFullScreen, !FullScreen);
        Engine.Services.App.FullScreen = FullScreen;
        Changed?.Invoke();
    }

    /// <summary>Choice 0 English, 1 French; any other choice changes nothing.</summary>
    public void SelectLanguage(int choice)
    {
        if (choice < 0 || choice >= Languages.Count) return;
        Stored.SetFlag(AudioKeys.CurrentLanguage, choice == 1);
        ApplyLanguage(choice, announce: true);
        Changed?.Invoke();
    }

    // The manager panels refresh on the language-changed notification like every other text.
    private void ApplyLanguage(int choice, bool announce)
    {
        var phrases = Engine.Services.Localization;
        if (phrases.CurrentLanguage != Languages[choice]) phrases.CurrentLanguage = Languages[choice];
        else if (!announce) return;
        EventManagerScript.UpdateLanguage();
    }

    /// <summary>Every tutorial shows again: their completion marks are cleared.</summary>
    public void ResetTutorials()
    {
        var store = Stored.Store;
        foreach (var row in TutorialKeys.Table.Keys)
            if (!row.IsComposed && store.HasKey(row.Key)) store.DeleteKey(row.Key);
        store.Flush();
        Engine.Services.Log.Debug("Tutorials reset: each shows again when its moment comes");
        Changed?.Invoke();
    }

    public Dictionary<string, object?> ReportEntries() => new()
    {
        ["settings"] = new Dictionary<string, object?>
        {
            ["sound"] = SoundOn,
            ["music"] = MusicOn,
            ["vibration"] = VibrationOn,
            ["language"] = Languages[Language],
            ["fullScreen"] = FullScreen,
        },
    };
}
