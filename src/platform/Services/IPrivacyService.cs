namespace Brickmoor.Platform.Services;

/// <summary>Privacy and consent service; may appear some frames after start.</summary>
public interface IPrivacyService
{
    /// <summary>Ready once the player's consent is known (answered now, or an answer kept from before).</summary>
    bool IsReady { get; }
    /// <summary>The player declined analytics; nothing of theirs is then recorded. False until they answer.</summary>
    bool AnalyticsDeclined { get; }
    /// <summary>The service waits for the player's answer; the game shows its consent question meanwhile.</summary>
    bool AwaitsAnswer { get; }
    /// <summary>The player's answer (first asked, restored from the save, or changed later); the service is then ready.</summary>
    void Answer(bool allowAnalytics);
    event Action? Ready;
    void OpenMenu();
    void OpenSupport();
    event Action? DataDeletionRequested;
    void ConfirmDataDeleted();
}
