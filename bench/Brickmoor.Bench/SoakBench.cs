/*
 * Boots the game without a window, lets an auto player run it for a stretch of simulated time,
 * then prints a report and draws the cash curve. The steps in Run depend on their order: the host
 * boots, the progress is restored, and only then does the player join and the timed stretch begin.
 * The figures come from the player's records, the live GameManager and a log that counts errors.
 */
using System.Diagnostics;
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Dev;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;
using Brickmoor.Scenes;
using ScottPlot;

namespace Brickmoor.Bench;

/// <summary>
/// A fresh install with the bundled configuration, played by the auto player for some simulated
/// hours: which landmarks it finishes, the cash curve (a PNG), and how fast the simulation runs.
/// </summary>
public static class SoakBench
{
    private sealed class CountingLog : ILog
    {
        public int Errors;
        public string? FirstError;
        public void Debug(string line) { }
        public void Warning(string line) { }
        /// <summary>
        /// Later errors only raise the count; the message of the first one is kept for the report.
        /// </summary>
        public void Error(string line) { Errors++; FirstError ??= line; }
    }

    public static void Run(TextWriter output, double hours = 2, string plot = "soak-money.png")
    {
        var log = new CountingLog();
        using var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Log = log,
            Http = new SystemHttp(),
            ConfigEndpoint = ConfigEndpoint.BundledDefault,
            ThrowOnCallbackError = false,
        });
        host.Boot(GameApp.FirstScene);
        // The pattern is false while Instance is still null, so this waits both for the manager to
        // exist and for its progress to be restored.
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f);
        var player = AutoPlayer.Join();

        var wall = Stopwatch.StartNew();
        host.RunFor((float)(hours * 3600));
        wall.Stop();

        var c = CultureInfo.InvariantCulture;
        double simulatedHours = host.SimulatedSeconds / 3600.0;
        // The rate divides hours by wall minutes: 2 simulated hours in 30 s of wall time is 2 /
        // 0.5 = 4.00.
        output.WriteLine(string.Create(c, $"soak: {simulatedHours:0.00} simulated hours in {wall.Elapsed.TotalSeconds:0.0} s wall = {simulatedHours / wall.Elapsed.TotalMinutes:0.00} simulated hours per wall minute"));
        foreach (var f in player.Finished)
            output.WriteLine(string.Create(c, $"  finished position {f.Position} (building {f.BuildingNumber}): {f.Items} items, {f.Paid} paid, in {f.Seconds / 60:0.0} min"));
        var gm = GameManager.Instance;
        if (gm is not null)
            output.WriteLine(string.Create(c, $"  now at position {gm.CurrentWorkingIndex}: {gm.ItemsPlaced} of {gm.GetTotalBricksCount()} items, {gm._totalEmployeesUnlocked} workers, cash {gm.totalMoney}"));
        output.WriteLine(string.Create(c, $"  purchases {player.Purchases}, lowest cash {player.LowestMoney:0.##}, errors logged {log.Errors}{(log.FirstError is null ? "" : ": " + log.FirstError)}"));

        var curve = player.MoneyCurve;
        // An empty curve has no last point to read and a single point draws no line, so neither
        // gives a PNG.
        if (curve.Count > 1)
        {
            // The floor of 1 keeps the money axis from having zero height when the cash never
            // rises above zero.
            double xMax = curve[^1].Seconds / 60, yMax = Math.Max(1, curve.Max(p => p.Money));
            var chart = new MoneyChart(string.Create(c, $"Auto player on a fresh install: cash over {simulatedHours:0.#} simulated hours"), "simulated minutes");
            chart.Line("cash", curve.Select(p => (p.Seconds / 60, p.Money)).ToList(), Colors.OrangeRed);
            double t = 0;
            foreach (var f in player.Finished)
            {
                // Each Seconds is the time spent on that landmark alone, so the running sum gives
                // its place on the axis: 600 s and then 900 s put markers at 10 and 25 minutes.
                t += f.Seconds;
                chart.Marker("landmark finished (its building number above)", t / 60, Colors.SteelBlue, LinePattern.Dashed, string.Create(c, $"{f.BuildingNumber}"));
            }
            string at = chart.Save(plot, xMax, yMax * 1.05);
            output.WriteLine(string.Create(c, $"  cash curve (minutes 0..{xMax:0}, money 0..{MoneyChart.MoneyTick(yMax)}): {at}"));
        }
    }
}
