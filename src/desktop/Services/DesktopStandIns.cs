using System.Globalization;
using Brickmoor.Platform.Services;

namespace Brickmoor.Desktop.Services;

/// <summary>A desktop has nothing to vibrate; the calls are logged.</summary>
public sealed class DesktopHaptics(ILog log) : IHaptics
{
    public bool SupportsImpacts => false;
    public void Vibrate(int milliseconds) => log.Debug($"Haptics: vibrate {milliseconds} ms (none on the desktop)");
    public void Impact(int kind) => log.Debug($"Haptics: impact {kind} (none on the desktop)");
}

/// <summary>
/// The desktop's privacy service: nothing is sent anywhere, so the only question is whether the local
/// analytics log may be written. It is not ready until the game hands it the player's answer (asked on
/// the first launch, restored from the save on later ones).
/// </summary>
public sealed class DesktopPrivacy(ILog log) : IPrivacyService
{
    public bool IsReady { get; private set; }
    public bool AnalyticsDeclined { get; private set; }
    public bool AwaitsAnswer => !IsReady;

    public event Action? Ready;
    // A deletion request comes from the game's own privacy menu, which deletes directly.
    public event Action? DataDeletionRequested { add { } remove { } }

    public void Answer(bool allowAnalytics)
    {
        if (AnalyticsDeclined != !allowAnalytics || !IsReady)
            log.Debug($"Privacy: the local analytics log is {(allowAnalytics ? "allowed" : "declined")}");
        AnalyticsDeclined = !allowAnalytics;
        if (IsReady) return;
        IsReady = true;
        Ready?.Invoke();
    }

    public void OpenMenu() => log.Debug("Privacy: menu opened");
    public void OpenSupport() => log.Debug("Privacy: support opened (stand-in)");
    public void ConfirmDataDeleted()
    {
        log.Debug("Privacy: data deletion confirmed");
        // The stored answer went with the rest: the fresh start asks again.
        IsReady = false;
        AnalyticsDeclined = false;
    }
}
