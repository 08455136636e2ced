namespace Brickmoor.Platform.Services;

/// <summary>What the app asks of the machine it runs on.</summary>
public interface IAppControl
{
    void Quit();
    bool QuitRequested { get; }
    int TargetFrameRate { get; set; }
    void LowerQuality();
    bool KeepScreenAwake { get; set; }
    void OpenUrl(string url);
    /// <summary>Opens the game's page when one is configured; false when there is none to open.</summary>
    bool OpenStorePage();
    bool IsDevelopmentBuild { get; }
    /// <summary>The window fills the screen; the host applies a change at its next frame.</summary>
    bool FullScreen { get; set; }
}
