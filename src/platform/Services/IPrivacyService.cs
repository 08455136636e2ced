namespace Brickmoor.Platform.Services;

/// <summary>Privacy and consent service; may appear some frames after start.</summary>
public interface IPrivacyService
{
    bool IsReady { get; }
    /// <summary>The player declined analytics; nothing of theirs is then recorded. False until they answer.</summary>
    bool AnalyticsDeclined { get; }
    event Action? Ready;
    void OpenMenu();
    void OpenSupport();
    event Action? DataDeletionRequested;
    void ConfirmDataDeleted();
}
