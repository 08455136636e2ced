/*
 * Lets the auto player build landmarks from a fresh install for hours of simulated time and then
 * checks its records. SoakWorld boots the game and collects errors, AutoPlayer.Join adds the
 * player, and the host runs the frames. Join must come after the boot, and the log is checked last
 * because errors gather there instead of stopping the run.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Dev;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;
using Brickmoor.Site;

using static Brickmoor.Tests.Soak.SoakWorld;

namespace Brickmoor.Tests.Soak;

/// <summary>Whole landmarks built from a fresh install by the auto player, on the shipped content.</summary>
public class SoakTests
{
    [Fact]
    public void Two_hours_of_cheapest_upgrades_finish_the_first_landmarks_in_order_without_going_negative()
    {
        var log = new ErrorLog();
        using var host = FreshInstall(log);
        var player = AutoPlayer.Join();
        host.RunFor(2 * 3600);

        Assert.True(player.Finished.Count >= 3, $"only {player.Finished.Count} landmarks finished");
        // The positions must read 0, 1, 2 and so on, so a landmark skipped, repeated or finished
        // out of turn fails.
        Assert.Equal(Enumerable.Range(0, player.Finished.Count), player.Finished.Select(f => f.Position));
        Assert.All(player.Finished, f => Assert.Equal(f.Items, f.Paid));
        Assert.True(player.LowestMoney >= 0);
        Assert.True(player.Purchases > 20);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void With_the_full_crew_bought_the_first_three_landmarks_place_every_item_once_and_strand_no_worker()
    {
        var log = new ErrorLog();
        using var host = FreshInstall(log);
        var player = AutoPlayer.Join();
        int crewedFor = -1;
        // Polled by RunUntil, and more than a condition: it also buys the crew, once per landmark,
        // with crewedFor remembering which one was served.
        bool Done()
        {
            var gm = GameManager.Instance;
            if (gm is { ProgressRestored: true } && crewedFor != gm.CurrentWorkingIndex && !gm.IsBuildingCompleted)
            {
                // The whole pool, bought through the driver's own count operation.
                crewedFor = gm.CurrentWorkingIndex;
                // Funds come first, since the loop below ends only when the crew is full.
                gm.totalMoney = new GameMoney(1, MoneyPrefix.T);
                while (!gm.IsEmployeeCountMax) gm.UpdateEmployeeCount();
                Assert.Equal(gm.WorkerPoolSize, gm._totalEmployeesUnlocked);
            }
            return player.Finished.Count >= 3;
        }
        Assert.True(host.RunUntil(Done, 3 * 3600), $"finished {player.Finished.Count} landmarks; workers left {EmployeeSpawner.Instance?.WorkersActive}");
        Assert.All(player.Finished, f => Assert.Equal(f.Items, f.Paid));
        Assert.Empty(log.Errors);
    }
}
