/*
 * Records quit, quality and address requests in properties for the caller to inspect, without
 * acting on them. Frame rate, wakefulness and full screen are plain stored values.
 */
namespace Brickmoor.Platform.Services;

/// <summary>App facilities that only remember what they were asked (headless hosts).</summary>
public sealed class FakeAppControl : IAppControl
{
    public FakeAppControl(bool development = false) => IsDevelopmentBuild = development;
    public bool QuitRequested { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public int QualityLowered { get; private set; }
    public bool KeepScreenAwake { get; set; }
    public List<string> OpenedUrls { get; } = new();
    public bool IsDevelopmentBuild { get; set; }
    public bool FullScreen { get; set; }
    public void Quit() => QuitRequested = true;
    public void LowerQuality() => QualityLowered++;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    /// <summary>The configured page address; null: none.</summary>
    public string? StorePage { get; set; }
    /// <summary>
    /// Returns false and records nothing when no page is set; otherwise the page joins OpenedUrls,
    /// in order with addresses from OpenUrl.
    /// </summary>
    public bool OpenStorePage()
    {
        if (StorePage is null) return false;
        OpenedUrls.Add(StorePage);
        return true;
    }
}
