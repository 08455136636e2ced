using System.Diagnostics;
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using ScottPlot;

namespace Brickmoor.Bench;

/// <summary>
/// Offline earnings over hours of restarts and time away on the shipped content (the soak the tests run on a
/// small landmark): the offers against what the clock allowed, and the cash curve with the offers as steps.
/// </summary>
public static class OfflineSoakBench
{
    public static void Run(TextWriter output, double hours = 10, string plot = "offline-soak-money.png")
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var left = new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
        var save = (SavedGame.At(2) with
        {
            IdleIncomes = new[] { new GameMoney(600), new GameMoney(640) },
            LeftAt = left,
            OfflineArmed = true,
            Workers = 5,
        }).With(Setting.Idle_production, 1).With(Setting.Offline_earnings, 1).With(Setting.OE_Hours_cap, 10f).With(Setting.OE_Multiplier, 1f);
        using var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = save.Store(),
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Start = left.AddMinutes(30),
            ThrowOnCallbackError = false,
        });
        static void Boot(HeadlessHost h)
        {
            h.Boot(GameScenes.Main);
            h.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f);
            h.Frames(3);
        }
        Boot(host);

        var wall = Stopwatch.StartNew();
        var soak = OfflineSoak.Run(host, left, Boot, hours, seed: 3);
        wall.Stop();

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"offline soak: {hours:0} simulated hours, {soak.Returns.Count} returns, {soak.Offers.Count} offers, in {wall.Elapsed.TotalSeconds:0.0} s wall"));
        foreach (var r in soak.Returns)
            output.WriteLine(string.Create(c, $"  {r.Hours,6:0.00}..{r.BackHours:0.00} h  {r.How,-30} clock span {r.ClockSeconds,8:0} s  income {r.Rate:0.##}/s"));
        foreach (var o in soak.Offers)
            output.WriteLine(string.Create(c, $"  {o.Hours,6:0.00} h  offer {o.Amount,14:0}  allowed {o.Allowed,14:0}  ({o.Amount / Math.Max(1, o.Allowed):P1})"));
        output.WriteLine(soak.Problems.Count == 0 ? "  no negative, non-finite or twice-paid offer" : "  PROBLEMS: " + string.Join("; ", soak.Problems));

        if (soak.Money.Count > 1)
        {
            // The claims' running total ends at the last claim: carried on flat to the end.
            var claimed = soak.Claimed.Prepend((0.0, 0.0)).Append((soak.Money[^1].Hours, soak.Claimed.Count > 0 ? soak.Claimed[^1].Total : 0)).ToList();
            double xMax = Math.Max(hours, soak.Money[^1].Hours);
            double yMax = Math.Max(1, Math.Max(soak.Money.Max(p => p.Money), claimed.Max(p => p.Item2)));
            var chart = new MoneyChart(string.Create(c, $"Offline earnings: {soak.Returns.Count} returns, {soak.Offers.Count} offers claimed over {hours:0} simulated hours"), "simulated hours");
            // The launch is a return too, from time away before the soak's start: nothing to shade.
            foreach (var r in soak.Returns.Where(r => r.BackHours > r.Hours))
            {
                if (r.How.Contains("clock", StringComparison.Ordinal)) chart.Span("closed, clock moved a day", r.Hours, r.BackHours, Colors.Crimson);
                else if (r.How.StartsWith("restart", StringComparison.Ordinal)) chart.Span("closed (restart)", r.Hours, r.BackHours, Colors.Gray);
                else chart.Span("minimised", r.Hours, r.BackHours, Colors.SteelBlue);
            }
            chart.Line("cash", soak.Money, Colors.OrangeRed);
            chart.Line("claimed offline offers (running total)", claimed, Colors.SeaGreen, width: 3, steps: true);
            // Each claim's step top, where the claimed total reached its new value.
            chart.Points("an offer claimed", soak.Claimed.Where((_, i) => i % 2 == 1).ToList(), Colors.SeaGreen, MarkerShape.FilledTriangleUp);
            string at = chart.Save(plot, xMax, yMax * 1.05);
            output.WriteLine(string.Create(c, $"  plot (hours 0..{xMax:0}, money 0..{MoneyChart.MoneyTick(yMax)}): {at}"));
        }
    }
}
