using System.Diagnostics;
using Brickmoor.Content;
using Brickmoor.Desktop.Services;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;
using Brickmoor.Services;

namespace Brickmoor.Desktop;

/// <summary>
/// --headless: the game without a window on the real save, log and network, in fixed 1/30 s
/// steps as fast as the machine goes, for --run-for simulated seconds; then it quits as if the
/// window was closed.
/// </summary>
public static class HeadlessRun
{
    public const float Step = 1f / 30;

    public static int Run(DesktopOptions o, string endpoint, TextWriter stdout, TextWriter stderr, string? endpointWarning = null) =>
        Run(o, endpoint, stdout, stderr, endpointWarning, GameApp.Scenes(), GameApp.FirstScene);

    public static int Run(DesktopOptions o, string endpoint, TextWriter stdout, TextWriter stderr, string? endpointWarning,
        SceneRegistry scenes, string firstScene)
    {
        var wall = Stopwatch.StartNew();
        Directory.CreateDirectory(o.DataDir);
        using var log = new FileLog(o.DataDir);
        SqlitePreferenceStore store;
        try
        {
            store = SqlitePreferenceStore.Open(Path.Combine(o.DataDir, DesktopApp.PrefsFileName), log);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"brickmoor: the save in {o.DataDir} could not be opened: {e.Message}");
            return 1;
        }
        if (endpointWarning is not null) log.Warning(endpointWarning);

        HeadlessHost? running = null;
        using var host = new HeadlessHost(scenes, new HeadlessOptions
        {
            Setup = GameApp.RegisterContent,
            Ads = l => new SponsorBreakAds(l, o.Ads),
            Prefs = store,
            Http = new SystemHttp(),
            Log = log,
            // Stamped with the game's clock, which moves with simulated time.
            Analytics = new AnalyticsLog(o.DataDir, log, () => running?.WallClock.Now.ToUniversalTime() ?? DateTime.UtcNow),
            Localization = GameApp.Localization,
            ThrowOnCallbackError = false,
            DevelopmentBuild = DesktopApp.IsDevelopment(o),
            ConfigEndpoint = endpoint,
            // Persisted countdowns compare with the real date; the clock then moves with simulated time, so it
            // starts no earlier than the save's last moment (a previous headless run's clock ran ahead).
            Start = SaveClock.HeadlessStart(store, log, DateTime.Now, o.AwaySpan),
            // The default window's size, so a script's taps land where they would in the window.
            ScreenWidth = DesktopOptions.DefaultWidth,
            ScreenHeight = DesktopOptions.DefaultHeight,
        });

        running = host;
        host.App.StorePage = o.StorePage;
        var script = o.Script is { } lines ? new ScriptedInput(lines, host.Input) : null;
        long frames = (long)Math.Ceiling(o.RunFor!.Value / Step - 1e-6);
        long done = 0;
        try
        {
            host.Boot(firstScene);
            if (o.Autoplay) Brickmoor.Dev.AutoPlayer.Join(managers: true);
            while (done < frames && !host.Engine.QuitRequested)
            {
                script?.BeforeFrame(host.Engine, Step);
                host.Step(Step);
                done++;
            }
            script?.Finish(host.Engine);
            host.Quit();
            SaveClock.Remember(store, log, host.WallClock.Now);
        }
        catch (Exception e)
        {
            log.Error($"Headless run failed: {e}");
            SaveClock.Remember(store, log, host.WallClock.Now);
            stderr.WriteLine($"brickmoor: the run failed: {e.Message}");
            return 1;
        }

        var seconds = host.Engine.Time.TimeExact;
        log.Debug($"Headless run: {done} frames, {seconds:0.###} simulated s in {wall.Elapsed.TotalSeconds:0.###} s");
        if (o.Report is { } path)
        {
            var report = RunReportWriter.Build(host.Engine, done, seconds, wall.Elapsed.TotalSeconds,
                new KeyValuePair<string, object?>[] { new("script", script?.Report()) });
            if (!RunReportWriter.Write(path, report, log))
            {
                stderr.WriteLine($"brickmoor: the report {path} could not be written");
                return 1;
            }
        }
        return 0;
    }
}
