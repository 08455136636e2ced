using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Dev;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;

namespace Brickmoor.Tests.Soak;

/// <summary>Hours of play from a fresh install with the auto player hiring managers and using their powers.</summary>
public class ManagerSoakTests
{
    private sealed class ErrorLog : ILog
    {
        public readonly List<string> Errors = new();
        public void Debug(string line) { }
        public void Warning(string line) { }
        public void Error(string line) => Errors.Add(line);
    }

    [Fact]
    public void Four_hours_of_managers_hired_assigned_and_working_keep_every_factor_in_its_range()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var log = new ErrorLog();
        using var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Log = log,
            Http = new SystemHttp(),
            ConfigEndpoint = ConfigEndpoint.BundledDefault,
            ThrowOnCallbackError = false,
            // A seed whose hires include truck frequency, truck speed, upgrade cost and worker speed managers.
            Seed = 5,
        });
        host.Boot(GameApp.FirstScene);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f));
        Assert.Equal(1, Preferences.Instance.Workers_manager);
        var player = AutoPlayer.Join(managers: true);
        // A quick player's frames; the manager timers run on frame time and the wall clock alike.
        host.RunFor(4 * 3600, dt: 0.1f);

        Assert.True(player.ManagerHires >= 2, $"{player.ManagerHires} hires");
        Assert.True(player.ManagerAssignments >= 2, $"{player.ManagerAssignments} assignments");
        Assert.True(player.PowersStarted >= 20, $"{player.PowersStarted} powers started");
        Assert.True(player.Finished.Count >= 3, $"only {player.Finished.Count} landmarks finished");
        Assert.Empty(log.Errors);
    }
}
