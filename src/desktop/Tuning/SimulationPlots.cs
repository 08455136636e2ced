/*
 * Draws the finished runs into three PNG charts in one folder and returns their paths. Write
 * builds each chart with NewPlot, adds a series per run and hands it to Save. A run's index picks
 * its colour on every chart, so the order of the runs must stay the same throughout. A run with
 * nothing to show on a chart is left out of it.
 */
using System.Globalization;
using Brickmoor.Core;
using ScottPlot;

namespace Brickmoor.Desktop.Tuning;

/// <summary>The simulation's three charts, every run on each: money (log scale), landmark times, upgrades bought.</summary>
public static class SimulationPlots
{
    public const int Width = 1400, Height = 700;
    public const string MoneyFile = "money.png", LandmarksFile = "landmark-times.png", UpgradesFile = "upgrades.png";

    /// <summary>
    /// With more than eight runs the colours start again: run 8 looks like run 0.
    /// </summary>
    private static readonly Color[] Palette =
        [Colors.SteelBlue, Colors.OrangeRed, Colors.SeaGreen, Colors.DarkViolet, Colors.DarkGoldenRod, Colors.Teal, Colors.Crimson, Colors.SlateGray];

    public static List<string> Write(IReadOnlyList<Simulate.RunResult> runs, string folder)
    {
        var c = CultureInfo.InvariantCulture;
        var files = new List<string>();

        var money = NewPlot("Money over simulated time (log scale)", "simulated hours", "money");
        // The points are plotted as base-10 logarithms on a linear axis, so a tick at 3 stands for
        // 1000 and the formatter raises it back. Integer ticks put labels only on whole powers of
        // ten.
        money.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            LabelFormatter = v => Amount(Math.Pow(10, v)),
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
        };
        for (var i = 0; i < runs.Count; i++)
        {
            // Zero has no finite logarithm, so samples without money are dropped.
            var points = runs[i].Samples.Where(s => s.Money > 0).ToList();
            if (points.Count == 0) continue;
            var line = money.Add.ScatterLine(points.Select(s => s.Minute / 60).ToArray(), points.Select(s => Math.Log10(s.Money)).ToArray(), Colour(i));
            line.LineWidth = 2;
            line.LegendText = runs[i].Setup.Label;
            foreach (var at in runs[i].PrestigedAt)
            {
                // Prestige times are in seconds and sample times in minutes; both are brought to
                // hours here.
                var mark = money.Add.VerticalLine(at / 3600, 1, Colour(i), LinePattern.Dashed);
                // Only the first run's first prestige carries a legend text, so the entry isn't
                // repeated for every line.
                mark.LegendText = i == 0 && at == runs[i].PrestigedAt[0] ? "prestige (dashed, the run's colour)" : "";
            }
        }
        // The fallback of 1 keeps Max from throwing when there are no samples. The upgrades chart
        // uses the same limit, so the two time axes match.
        var hours = runs.SelectMany(r => r.Samples).Select(s => s.Minute / 60).DefaultIfEmpty(1).Max();
        money.Axes.SetLimitsX(0, hours);
        files.Add(Save(money, folder, MoneyFile));

        var landmarks = NewPlot("Minutes to build each landmark (first pass)", "landmark in the building order", "simulated minutes");
        var positions = runs.SelectMany(r => r.Landmarks.Where(l => l.Prestiges == 0).Select(l => l.Position)).Distinct().Order().ToList();
        // The bars of one landmark share 0.8 of the unit between ticks, which leaves a gap before
        // the next group.
        var width = 0.8 / Math.Max(1, runs.Count);
        for (var i = 0; i < runs.Count; i++)
        {
            // Centres each group on its tick. With four runs the width is 0.2, so at position 0
            // the bars sit at 0.7, 0.9, 1.1 and 1.3, around tick 1. Value is the landmark's own
            // Seconds, not the time At that the table shows.
            var bars = runs[i].Landmarks.Where(l => l.Prestiges == 0).Select(l => new Bar
            {
                Position = l.Position + 1 - 0.4 + width * (i + 0.5),
                Value = l.Seconds / 60,
                Size = width * 0.95,
                FillColor = Colour(i),
                LineWidth = 0,
            }).ToList();
            if (bars.Count == 0) continue;
            var plotted = landmarks.Add.Bars(bars);
            plotted.LegendText = runs[i].Setup.Label;
        }
        landmarks.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            positions.Select(p => (double)(p + 1)).ToArray(), positions.Select(p => (p + 1).ToString(c)).ToArray());
        landmarks.Axes.Margins(bottom: 0);
        files.Add(Save(landmarks, folder, LandmarksFile));

        var upgrades = NewPlot("Upgrades bought over simulated time", "simulated hours", "upgrades bought");
        for (var i = 0; i < runs.Count; i++)
        {
            var s = runs[i].Samples;
            if (s.Count == 0) continue;
            var line = upgrades.Add.ScatterLine(s.Select(x => x.Minute / 60).ToArray(), s.Select(x => (double)x.Upgrades).ToArray(), Colour(i));
            line.LineWidth = 2;
            line.LegendText = runs[i].Setup.Label;
        }
        upgrades.Axes.SetLimitsX(0, hours);
        // At least 1, so the axis has a height even when nothing was bought, plus 5% headroom: 40
        // upgrades give a top of 42.
        upgrades.Axes.SetLimitsY(0, Math.Max(1, runs.SelectMany(r => r.Samples).Select(s => s.Upgrades).DefaultIfEmpty(0).Max()) * 1.05);
        files.Add(Save(upgrades, folder, UpgradesFile));
        return files;
    }

    private static Color Colour(int i) => Palette[i % Palette.Length];

    private static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        // Sets the font only where it is installed; elsewhere the library's default stays.
        if (SkiaSharp.SKFontManager.Default.MatchFamily("DejaVu Sans") is not null) plot.Font.Set("DejaVu Sans");
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    private static string Save(Plot plot, string folder, string name)
    {
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Legend.FontSize = 14;
        var path = Path.Combine(folder, name);
        plot.SavePng(path, Width, Height);
        return path;
    }

    /// <summary>An amount as the game shows it, short: "950", "1.5K", "12M".</summary>
    private static string Amount(double amount)
    {
        // A high tick can overflow Math.Pow to infinity, as 400 does; it gets an empty label.
        if (!double.IsFinite(amount)) return "";
        if (amount < 1000) return amount.ToString("0.##", CultureInfo.InvariantCulture);
        var m = new GameMoney(amount);
        return m.value.ToString("0.##", CultureInfo.InvariantCulture) + GameMoney.SuffixText(m.moneyPrefix);
    }
}
