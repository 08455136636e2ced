using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Dev;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;

using static Brickmoor.Tests.Soak.SoakWorld;

namespace Brickmoor.Tests.Soak;

/// <summary>Hours of play from a fresh install with the auto player hiring managers and using their powers.</summary>
public class ManagerSoakTests
{
    [Fact]
    public void Four_hours_of_managers_hired_assigned_and_working_keep_every_factor_in_its_range()
    {
        var log = new ErrorLog();
        // A seed whose hires include truck frequency, truck speed, upgrade cost and worker speed managers.
        using var host = FreshInstall(log, seed: 5);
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
