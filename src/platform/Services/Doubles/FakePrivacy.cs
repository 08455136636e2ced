namespace Brickmoor.Platform.Services;

/// <summary>Privacy stand-in that becomes ready at once, as for a player who answered long ago.</summary>
public sealed class FakePrivacy : IPrivacyService
{
    public bool IsReady { get; set; } = true;
    public bool AnalyticsDeclined { get; set; }
    public bool AwaitsAnswer { get; private set; }
    public event Action? Ready;
    public event Action? DataDeletionRequested;
    public int MenuOpened { get; private set; }
    public int Confirmations { get; private set; }
    public int Answers { get; private set; }
    public void OpenMenu() => MenuOpened++;
    public void OpenSupport() { }
    public void ConfirmDataDeleted() => Confirmations++;
    public void RaiseReady() { IsReady = true; Ready?.Invoke(); }
    public void RequestDeletion() => DataDeletionRequested?.Invoke();

    /// <summary>Starts as a fresh service does each launch: not ready until it gets the player's answer.</summary>
    public void AskForAnswer()
    {
        IsReady = false;
        AwaitsAnswer = true;
        AnalyticsDeclined = false;
    }

    public void Answer(bool allowAnalytics)
    {
        Answers++;
        AnalyticsDeclined = !allowAnalytics;
        AwaitsAnswer = false;
        if (!IsReady) RaiseReady();
    }
}
