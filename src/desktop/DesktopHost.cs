/*
 * Runs one windowed play session, from opening the save to the exit code. Run opens the log, the
 * save and the window in that order, builds a host around them and hands over to Loop, which turns
 * until the event mapper answers Quit or something throws. Window samples, scripted input and the
 * engine all meet in one shared input object, filled before a step and read during it. The frame
 * rate and full-screen wishes held by the app control are compared with the real state on each
 * drawn turn. Work after the loop still needs the window and the save open, so it happens before
 * Run's using blocks unwind.
 */
using System.Diagnostics;
using Brickmoor.Config;
using Brickmoor.Content;
using Brickmoor.Desktop.Audio;
using Brickmoor.Desktop.Services;
using Brickmoor.Desktop.Window;
using Brickmoor.Platform;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Services;
using Raylib_cs;

namespace Brickmoor.Desktop;

/// <summary>
/// The game in a native window: real time, mouse and keyboard, sound, the save in the data
/// folder. One loop turn samples the window, steps the engine once and draws what it holds.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopOptions _o;
    private readonly FileLog _log;
    private readonly SqlitePreferenceStore _store;
    private readonly GameWindow _window;
    private readonly RaylibAudio _audio;
    private readonly DesktopAppControl _app;
    private readonly LatchedInput _input = new();
    private readonly RaylibInput _rayInput;
    private readonly Engine _engine;
    private readonly bool _development;
    private readonly ScriptedInput? _script;
    /// <summary>
    /// Set inside the quit callback, which has no way to return a result; Loop reads it at the end
    /// to choose the exit code.
    /// </summary>
    private bool _screenshotFailed;
    private readonly SystemWallClock _wall;
    /// <summary>
    /// The last place seen outside full screen; null until a first windowed frame has run.
    /// </summary>
    private PixelRect? _windowed;
    private readonly DesktopNotifications _notifications;
    private readonly LowMemoryWatch _lowMemory;

    /// <summary>
    /// Needs an open window, already placed: the screen size is read here and must be in the input
    /// object before the engine is built.
    /// </summary>
    private DesktopHost(DesktopOptions o, FileLog log, SqlitePreferenceStore store, GameWindow window, string endpoint, Func<SceneRegistry> scenes)
    {
        _o = o;
        _log = log;
        _store = store;
        _window = window;
        _development = DesktopApp.IsDevelopment(o);
        _audio = new RaylibAudio(log);
        _app = new DesktopAppControl(_development, log, url => DesktopAppControl.XdgOpen(url, log), o.StorePage);
        _rayInput = new RaylibInput(_input);
        _lowMemory = new LowMemoryWatch(log);
        if (o.Script is { } script) _script = new ScriptedInput(script, _input);
        var services = new AppServices
        {
            Prefs = store,
            Wall = _wall = new SystemWallClock(o.AwaySpan),
            Random = new SeededRandom(),
            Http = new SystemHttp(),
            Localization = GameApp.Localization(log),
            Log = log,
            Audio = _audio,
            Haptics = new DesktopHaptics(log),
            Notifications = _notifications = DesktopNotifications.ForSession(log, o.ReminderDaySeconds is { } day ? TimeSpan.FromSeconds(day) : null),
            App = _app,
            Ads = new SponsorBreakAds(log, o.Ads),
            Analytics = new AnalyticsLog(o.DataDir, log, () => DateTime.UtcNow),
            Privacy = new DesktopPrivacy(log),
            Clipboard = new RaylibClipboard(),
            ConfigEndpoint = endpoint,
        };
        // The first scene lays out its UI for the real window size.
        _input.Width = Raylib.GetScreenWidth();
        _input.Height = Raylib.GetScreenHeight();
        _engine = new Engine(services, scenes(), _input, _input) { ThrowOnCallbackError = false };
        GameApp.RegisterContent(_engine);
    }

    public static int Run(DesktopOptions o, EndpointChoice endpoint, TextWriter stdout, TextWriter stderr) =>
        Run(o, endpoint.Endpoint, endpoint.Warning, GameApp.Scenes, GameApp.FirstScene, stderr);

    /// <param name="scenes">The scenes to run (the game's, or a check scene).</param>
    public static int Run(DesktopOptions o, string endpoint, string? endpointWarning, Func<SceneRegistry> scenes, string firstScene, TextWriter stderr)
    {
        // Two clocks: the process start also counts the runtime's own startup and serves the
        // first-frame figure, while the stopwatch starts here and gives the report its wall time.
        var launched = Process.GetCurrentProcess().StartTime;
        var wall = Stopwatch.StartNew();
        Directory.CreateDirectory(o.DataDir);
        using var log = new FileLog(o.DataDir);
        if (endpointWarning is not null) log.Warning(endpointWarning);

        // The save is opened before the window, so one that cannot be read ends the run with a
        // message and no window flashing up.
        SqlitePreferenceStore store;
        try
        {
            store = SqlitePreferenceStore.Open(Path.Combine(o.DataDir, DesktopApp.PrefsFileName), log);
        }
        catch (Exception e)
        {
            stderr.WriteLine($"brickmoor: the save in {o.DataDir} could not be opened: {e.Message}");
            return DesktopApp.ExitFailed;
        }

        using (store)
        {
            var window = GameWindow.Open(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, log);
            if (window is null)
            {
                stderr.WriteLine("brickmoor: no window could be opened (is there a display?); --headless --run-for SECONDS runs without one");
                return DesktopApp.ExitFailed;
            }
            using (window)
            {
                // Must come before the host is built, because the constructor copies the window's
                // size.
                PlaceWindow(store, log);
                var host = new DesktopHost(o, log, store, window, endpoint, scenes);
                try
                {
                    return host.Loop(firstScene, launched, wall, stderr);
                }
                finally
                {
                    // Released on success and failure alike, while the window is still open; then
                    // the window, the save and the log close in that order.
                    host._audio.Dispose();
                }
            }
        }
    }

    private int Loop(string firstScene, DateTime launched, Stopwatch wall, TextWriter stderr)
    {
        // Stamped with raylib's clock, the same one DrawFrame is given as its current time.
        if (_store.RecoveryNotice is { } notice) _window.Overlays.ShowNotice(notice, Raylib.GetTime());

        var mapper = new WindowEventMapper(new EngineEvents(_engine, beforeQuit: TakeScreenshot));
        // Matches no real rate, so the first turn takes the app's rate before anything divides by
        // it.
        int appliedRate = -1;
        long frames = 0;
        double simulated = 0, last = 0;
        double? firstFrame = null;

        try
        {
            _engine.Boot(firstScene);
            if (_o.Autoplay) Brickmoor.Dev.AutoPlayer.Join(managers: true);
            while (true)
            {
                if (_app.TargetFrameRate != appliedRate)
                {
                    appliedRate = _app.TargetFrameRate;
                    _log.Debug($"Frame rate {appliedRate}");
                }

                // The limit counts simulated seconds, not real ones. The small tolerance stops a
                // rounding error in the summed steps from costing an extra frame; a limit of 0 is
                // over before any frame is drawn.
                bool runOver = _o.RunFor is { } limit && simulated >= limit - 1e-9;
                bool close = Raylib.WindowShouldClose() || _engine.QuitRequested || runOver;
                bool minimised = Raylib.IsWindowMinimized(), focused = Raylib.IsWindowFocused();
                var action = mapper.Next(new WindowSample(minimised, close, focused));
                if (action == FrameAction.Quit) break;
                // Also while minimised: reminders are for when the player is not looking.
                _notifications.Pump(inBackground: minimised || !focused);
                // Checked ahead of the skip below, so the engine also hears of low memory while
                // the window is away.
                if (_lowMemory.Check(Raylib.GetTime())) _engine.LowMemory();
                if (action == FrameAction.Skip)
                {
                    // Away: no frames, only the window's events, at a gentle pace.
                    Thread.Sleep(50);
                    // Normally EndDrawing polls events, but a skipped turn never gets there;
                    // without this call the loop would not notice the window being restored or
                    // closed.
                    Raylib.PollInputEvents();
                    continue;
                }

                double now = Raylib.GetTime();
                // After time away (or at the start) one nominal frame, never the gap.
                float dt = action == FrameAction.Resume || frames == 0
                    ? 1f / appliedRate
                    : (float)Math.Min(now - last, 0.1);
                last = now;

                _rayInput.UpdateScreen();
                // Scripted input goes in just before the step, so that same step sees it.
                _script?.BeforeFrame(_engine, dt);
                _engine.Step(dt);
                // After the step, so a full-screen change the game has just asked for is applied
                // before this frame is drawn.
                FollowFullScreen();
                _audio.Update();
                frames++;
                simulated += dt;

                Raylib.BeginDrawing();
                _window.DrawFrame(_engine, now, _development);
                Raylib.EndDrawing();
                // EndDrawing has just polled the window, so fresh presses are latched here before
                // a later poll replaces them.
                _rayInput.Sample();
                if (firstFrame is null)
                {
                    firstFrame = (DateTime.Now - launched).TotalSeconds;
                    _log.Debug($"First frame drawn {firstFrame:0.000} s after launch");
                    if (_o.Window is { } size) Raylib.SetWindowSize(size.Width, size.Height);
                }
                // The deadline counts from the start of the frame, so work uses up the wait: at 60
                // frames a second, 10 ms of work leaves about 6.7 ms. A late frame does not wait,
                // and the next deadline starts afresh.
                WaitForNextFrame(now + 1.0 / appliedRate);
            }
        }
        catch (Exception e)
        {
            _log.Error($"The game failed: {e}");
            stderr.WriteLine($"brickmoor: the game failed: {e.Message}");
            // Keep what the game had set so far; its quit routines may not be safe to run now.
            _store.Flush();
            // Leaves out all the steps below: no window place, clock moment or report is written
            // after a failure.
            return DesktopApp.ExitFailed;
        }

        _script?.Finish(_engine);
        RememberWindow();
        _notifications.DropPending();
        _notifications.Dispose();
        // Stores the session's last moment, which a later headless run uses as the earliest start
        // for its own clock.
        Progression.SaveClock.Remember(_store, _log, _wall.Now);
        _log.Debug($"Quit after {frames} frames, {simulated:0.###} simulated s");
        if (_o.Report is { } path)
        {
            var extras = new KeyValuePair<string, object?>[] { new("firstFrameSeconds", firstFrame is { } f ? Math.Round(f, 4) : null), new("script", _script?.Report()) };
            var report = RunReportWriter.Build(_engine, frames, simulated, wall.Elapsed.TotalSeconds, extras);
            // A failed report returns at once, so its message takes precedence over a failed
            // screenshot's.
            if (!RunReportWriter.Write(path, report, _log))
            {
                stderr.WriteLine($"brickmoor: the report {path} could not be written");
                return DesktopApp.ExitFailed;
            }
        }
        if (_screenshotFailed)
        {
            stderr.WriteLine($"brickmoor: the screenshot {_o.Screenshot} could not be written");
            return DesktopApp.ExitFailed;
        }
        return DesktopApp.ExitOk;
    }

    /// <summary>
    /// Paces frames to the game's rate (raylib's own pacing is off), polling the window's events
    /// every few milliseconds meanwhile so that quick clicks and taps are not lost.
    /// </summary>
    private void WaitForNextFrame(double deadline)
    {
        const double Slice = 0.004;
        while (true)
        {
            double left = deadline - Raylib.GetTime();
            // The last half millisecond is given up rather than slept. With 10 ms left the sleeps
            // are about 4, 4 and 2 ms, with a poll and a sample after each.
            if (left <= 0.0005) return;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(Slice, left)));
            Raylib.PollInputEvents();
            _rayInput.Sample();
        }
    }

    // The window opens where it was last, moved onto a screen when that place is gone.
    private static void PlaceWindow(SqlitePreferenceStore store, ILog log)
    {
        var screens = new List<PixelRect>();
        int primary = Raylib.GetCurrentMonitor();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var screen = new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            // The monitor the window opened on goes first and the others keep their order: with
            // monitor 1 current, three screens are listed as 1, 0, 2.
            if (i == primary) screens.Insert(0, screen);
            else screens.Add(screen);
        }
        // With no place to restore, the window stays where it opened.
        if (WindowPlacement.Restore(new Brickmoor.Core.StoredValues(store, log), screens, log) is not { } place) return;
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
    }

    private PixelRect WindowNow()
    {
        var at = Raylib.GetWindowPosition();
        return new PixelRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // Full screen is a borderless window over the whole monitor; the windowed place is kept for the store.
    private void FollowFullScreen()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // Refreshed on every windowed frame and left alone in full screen, so it still holds the
        // place from before the switch.
        if (!full) _windowed = WindowNow();
        // The call below flips the state, so it may run only when wish and window differ;
        // otherwise it would undo the mode.
        if (_app.FullScreen == full) return;
        Raylib.ToggleBorderlessWindowed();
    }

    private void RememberWindow()
    {
        // A minimised window has no useful place, and a size forced by the options must not
        // replace the player's own.
        if (Raylib.IsWindowMinimized() || _o.Window is not null) return;
        if ((Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? _windowed : WindowNow()) is not { } place) return;
        WindowPlacement.Remember(Brickmoor.Core.StoredValues.Of(_engine), place);
        _store.Flush();
    }

    // Runs at quit while the scene still stands: the frame the player last saw, drawn once more.
    private void TakeScreenshot()
    {
        if (_o.Screenshot is not { } path) return;
        if (Raylib.IsWindowMinimized())
        {
            _log.Warning("The window is minimised at quit; no screenshot");
            // A missing picture counts as a failure, so the run ends with ExitFailed even though
            // the game quit normally.
            _screenshotFailed = true;
            return;
        }
        double now = Raylib.GetTime();
        _screenshotFailed = !_window.SaveScreenshot(path, () => _window.DrawFrame(_engine, now, _development), _log);
    }
}
