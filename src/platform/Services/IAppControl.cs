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
    bool IsDevelopmentBuild { get; }
    /// <summary>The window fills the screen; the host applies a change at its next frame.</summary>
    bool FullScreen { get; set; }
}
