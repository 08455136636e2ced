using Brickmoor.Platform.Localization;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Storage;

namespace Brickmoor.Platform.Services;

/// <summary>The outside world as the game sees it: real implementations in the desktop host, doubles in tests.</summary>
public sealed class AppServices
{
    public required IPreferenceStore Prefs { get; init; }
    public required IWallClock Wall { get; init; }
    public required IRandom Random { get; init; }
    public required IHttp Http { get; init; }
    public required ILocalization Localization { get; init; }
    public required ILog Log { get; init; }
    public required IAudioOut Audio { get; init; }
    public required IHaptics Haptics { get; init; }
    public required INotifications Notifications { get; init; }
    public required IAppControl App { get; init; }
    public required IAdService Ads { get; init; }
    public required IAnalyticsService Analytics { get; init; }
    /// <summary>May appear some frames after start.</summary>
    public IPrivacyService? Privacy { get; set; }
    /// <summary>The system clipboard; null where there is none.</summary>
    public IClipboard? Clipboard { get; init; }
    /// <summary>Address of the remote configuration; a setting, never hard-wired in game rules.</summary>
    public string ConfigEndpoint { get; init; } = "";
}
