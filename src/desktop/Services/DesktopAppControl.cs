using System.Diagnostics;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;

namespace Brickmoor.Desktop.Services;

/// <summary>
/// App facilities on the desktop. Quit only raises a flag that the window loop reads; the frame
/// rate is applied by the loop. Addresses are opened only when they are plain https.
/// </summary>
public sealed class DesktopAppControl : IAppControl
{
    public const int DefaultFrameRate = 60;

    private readonly ILog _log;
    private readonly Action<string> _open;
    private int _frameRate = DefaultFrameRate;
    private bool _keepAwake;

    private readonly string? _storePage;

    /// <param name="open">Hands a checked address to the desktop (<see cref="XdgOpen"/> in the window host).</param>
    /// <param name="storePage">The game's page (http or https, checked on the command line); null: none.</param>
    public DesktopAppControl(bool development, ILog log, Action<string> open, string? storePage = null)
    {
        IsDevelopmentBuild = development;
        _log = log;
        _open = open;
        _storePage = storePage;
    }

    public bool OpenStorePage()
    {
        if (_storePage is null) return false;
        if (!IsSafeToOpen(_storePage, allowHttp: true))
        {
            _log.Warning($"Not opening the game's page {SafeUrl.ForLog(_storePage)}: not a plain http(s) address");
            return false;
        }
        Open(_storePage);
        return true;
    }

    /// <summary>
    /// The desktop's opener with the address as its one argument: no shell reads it, so nothing in it is
    /// run. Its outcome is not awaited (the browser may take a while), only logged.
    /// </summary>
    public static void XdgOpen(string url, ILog log)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(url);
        var process = Process.Start(start) ?? throw new InvalidOperationException("xdg-open did not start");
        _ = Task.Run(async () =>
        {
            using (process)
            {
                string err = await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
                await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                await process.WaitForExitAsync().ConfigureAwait(false);
                if (process.ExitCode != 0) log.Warning($"xdg-open exited with {process.ExitCode}: {err.Trim()}");
            }
        });
    }

    public bool QuitRequested { get; private set; }
    public bool IsDevelopmentBuild { get; }

    public int TargetFrameRate
    {
        get => _frameRate;
        set
        {
            int v = Math.Clamp(value, 1, 1000);
            if (v == _frameRate) return;
            _log.Debug($"Target frame rate {v}");
            _frameRate = v;
        }
    }

    public bool KeepScreenAwake
    {
        get => _keepAwake;
        set
        {
            if (_keepAwake != value) _log.Debug($"Keep screen awake: {value} (nothing to do on the desktop)");
            _keepAwake = value;
        }
    }

    public void Quit()
    {
        if (!QuitRequested) _log.Debug("The game asked to quit");
        QuitRequested = true;
    }

    private bool _fullScreen;

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen != value) _log.Debug(value ? "Full screen on" : "Full screen off");
            _fullScreen = value;
        }
    }

    public void LowerQuality() => _log.Debug("Lower quality asked (one quality on the desktop)");

    public void OpenUrl(string url)
    {
        if (!IsSafeToOpen(url))
        {
            _log.Warning($"Not opening {SafeUrl.ForLog(url)}: only plain https addresses are opened");
            return;
        }
        Open(url);
    }

    private void Open(string url)
    {
        _log.Debug($"Opening {SafeUrl.ForLog(url)}");
        try { _open(url.Trim()); }
        catch (Exception e) { _log.Warning($"Opening {SafeUrl.ForLog(url)} failed: {e.Message}"); }
    }

    /// <summary>
    /// An absolute https address with a host and nothing a shell could read as its own: the
    /// desktop opener hands the text to a command line, so quotes, spaces and control
    /// characters are refused rather than escaped.
    /// </summary>
    public static bool IsSafeToOpen(string? url, bool allowHttp = false)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        var text = url.Trim();
        bool https = text.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!https && !(allowHttp && text.StartsWith("http://", StringComparison.OrdinalIgnoreCase))) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Host.Length == 0) return false;
        if (uri.Scheme != (https ? Uri.UriSchemeHttps : Uri.UriSchemeHttp)) return false;
        if (uri.UserInfo.Length > 0) return false;
        foreach (char c in text)
        {
            if (c <= ' ' || c >= 0x7f) return false;
            if (c is '\'' or '"' or '`' or '\\' or '$' or '<' or '>' or '|' or ';' or '{' or '}' or '^') return false;
        }
        return true;
    }
}
