namespace Brickmoor.Platform.Services;

/// <summary>Privacy stand-in that becomes ready at once.</summary>
public sealed class FakePrivacy : IPrivacyService
{
    public bool IsReady { get; set; } = true;
    public bool AnalyticsDeclined { get; set; }
    public event Action? Ready;
    public event Action? DataDeletionRequested;
    public int MenuOpened { get; private set; }
    public int Confirmations { get; private set; }
    public void OpenMenu() => MenuOpened++;
    public void OpenSupport() { }
    public void ConfirmDataDeleted() => Confirmations++;
    public void RaiseReady() { IsReady = true; Ready?.Invoke(); }
    public void RequestDeletion() => DataDeletionRequested?.Invoke();
}
