namespace Brickmoor.Platform.Services;

/// <summary>Privacy and consent service; may appear some frames after start.</summary>
public interface IPrivacyService
{
    bool IsReady { get; }
    event Action? Ready;
    void OpenMenu();
    void OpenSupport();
    event Action? DataDeletionRequested;
    void ConfirmDataDeleted();
}
