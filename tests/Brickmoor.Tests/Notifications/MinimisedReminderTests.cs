using System.Diagnostics;
using Brickmoor.Config;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Services;
using Brickmoor.Testing;
using Brickmoor.Tests.Desktop;
using Brickmoor.Tests.Storage;
using Xunit.Abstractions;
using static Brickmoor.Tests.Notifications.DesktopNotificationTests;

namespace Brickmoor.Tests.Notifications;

/// <summary>
/// The real game in a window under a window manager that can minimise it: minimised, it pauses and its
/// next reminder reaches the desktop's notification service on the session bus. Needs Xvfb, openbox,
/// xdotool and dbus-daemon; skipped with a note where any is missing. Its display is its own (Xvfb picks a
/// free number and says which), so it runs beside the tests that share xvfb-run.
/// </summary>
public class MinimisedReminderTests(ITestOutputHelper output)
{
    // Waits for the game scene's reminders, minimises, waits for one to be shown, restores; the run then ends.
    private const string Session = """
        openbox >/dev/null 2>&1 & wm=$!
        dotnet "$EXE" --dev --reminder-day 1 --data-dir "$DATA" --run-for 9 & game=$!
        wait_for() { n=0; until grep -q "$1" "$DATA/brickmoor.log" 2>/dev/null; do n=$((n+1)); [ $n -gt 600 ] && return 1; sleep 0.1; done; }
        wait_for "Enabling push notification" || echo "no reminders were switched on" >&2
        win=$(xdotool search --sync --pid $game | head -n 1)
        xdotool windowminimize --sync "$win"
        wait_for '" shown' || echo "no reminder was shown" >&2
        xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowmap "$win"
        wait $game; code=$?
        kill $wm
        exit $code
        """;

    [Fact]
    public async Task A_minimised_game_pauses_and_its_next_reminder_appears_on_the_desktops_notification_service()
    {
        string? missing = new[] { "Xvfb", "openbox", "xdotool" }.FirstOrDefault(t => WindowSmokeTests.FindOnPath(t) is null);
        if (missing is not null)
        {
            output.WriteLine($"SKIPPED: {missing} is not installed (apt-get install xvfb openbox xdotool).");
            return;
        }
        await using var bus = await PrivateBus.Start(output);
        if (bus is null) return;
        var service = await NotificationService.Serve(bus.Address, Answer.Shows);
        using var _ = service.Connection;

        // The second launch of a player who allowed reminders.
        using var tmp = new TempFolder();
        var data = Directory.CreateDirectory(tmp.File("data")).FullName;
        using (var store = SqlitePreferenceStore.Open(Path.Combine(data, "prefs.db"), new RecordingLog()))
        {
            SavedGame.At(0).With(Setting.Session_count, 1).With(Setting.AndNotificationAllowed, 1).WriteTo(store);
            store.SetInt(ConsentKeys.NotificationAsked.Key, 1);
            store.Flush();
        }

        await using var display = await VirtualDisplay.Start();
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", Session }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["EXE"] = Support.GameProcess.Exe;
        start.Environment["DATA"] = data;
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        // The software rasteriser would take every core for seconds; one is plenty for this.
        start.Environment["LP_NUM_THREADS"] = "1";
        using var run = Process.Start(start)!;
        var stderr = run.StandardError.ReadToEndAsync();
        var stdout = run.StandardOutput.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
        {
            try { await run.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { run.Kill(entireProcessTree: true); Assert.Fail("the session did not end within 120 s"); }
        }
        string err = await stderr;
        output.WriteLine(await stdout);
        output.WriteLine(err);
        string log = File.ReadAllText(Path.Combine(data, "brickmoor.log"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {err}");
        Assert.Contains("notification application pause", log);
        Assert.True(service.Received.Task.IsCompleted, "the notification service was never called:\n" + log);
        var got = await service.Received.Task;
        // A new cycle: day 1 at the start, day 2 at the pause, so reminder 3 is due first, a "day" later.
        Assert.Equal(("Brickmoor", NotificationScript.Title, "Your workers are waiting for you!"), (got.App, got.Summary, got.Body));
        Assert.Contains("#3 \"Brickmoor tycoon!\" shown", log);
    }
}

/// <summary>An X server of the test's own on a display number the server chose itself, stopped after.</summary>
internal sealed class VirtualDisplay : IAsyncDisposable
{
    private readonly Process _server;
    private VirtualDisplay(Process server, string name) { _server = server; Name = name; }
    public string Name { get; }

    public static async Task<VirtualDisplay> Start()
    {
        var start = new ProcessStartInfo(WindowSmokeTests.FindOnPath("Xvfb")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        // The server writes its display number once it takes connections.
        var line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(int.TryParse(line, out int number), $"Xvfb named no display (\"{line}\")");
        return new VirtualDisplay(server, ":" + number);
    }

    public async ValueTask DisposeAsync()
    {
        try { _server.Kill(); } catch (InvalidOperationException) { }
        await _server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        _server.Dispose();
    }
}
