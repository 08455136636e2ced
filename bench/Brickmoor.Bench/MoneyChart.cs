using System.Globalization;
using Brickmoor.Core;
using ScottPlot;

namespace Brickmoor.Bench;

/// <summary>
/// A money-over-time chart for the soaks: a title, titled axes, money ticks with the game's suffixes and a
/// legend that names every line and marker, so a plot read on its own says what it shows.
/// </summary>
public sealed class MoneyChart
{
    public const int Width = 1200, Height = 600;

    private const string SansFamily = "DejaVu Sans";

    private readonly Plot _plot = new();
    private readonly HashSet<string> _named = new();

    public MoneyChart(string title, string xLabel)
    {
        // A sans face reads better at tick size; a machine without it keeps the library's own choice.
        if (SkiaSharp.SKFontManager.Default.MatchFamily(SansFamily) is not null) _plot.Font.Set(SansFamily);
        _plot.Title(title);
        _plot.XLabel(xLabel);
        _plot.YLabel("money");
        _plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { LabelFormatter = MoneyTick };
        _plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            LabelFormatter = v => v.ToString("0.##", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>An amount as the game shows it, short: "950", "1.5K", "12M"; a trailing ".0" is dropped to keep ticks narrow.</summary>
    public static string MoneyTick(double amount)
    {
        if (!double.IsFinite(amount)) return "";
        if (Math.Abs(amount) < 1000) return amount.ToString("0.##", CultureInfo.InvariantCulture);
        var m = new GameMoney(Math.Abs(amount));
        return (amount < 0 ? "-" : "") + m.value.ToString("0.##", CultureInfo.InvariantCulture) + GameMoney.SuffixText(m.moneyPrefix);
    }

    /// <summary>A line through the points; <paramref name="steps"/> holds each value until the next point.</summary>
    public void Line(string name, IReadOnlyList<(double X, double Y)> points, Color color, float width = 2, bool steps = false)
    {
        if (points.Count == 0) return;
        var line = _plot.Add.ScatterLine(points.Select(p => p.X).ToArray(), points.Select(p => p.Y).ToArray(), color);
        line.LineWidth = width;
        if (steps) line.ConnectStyle = ConnectStyle.StepHorizontal;
        line.LegendText = name;
    }

    /// <summary>Points without a line between them, e.g. the moments something happened on a curve.</summary>
    public void Points(string name, IReadOnlyList<(double X, double Y)> points, Color color, MarkerShape shape, float size = 9)
    {
        if (points.Count == 0) return;
        var marks = _plot.Add.Markers(points.Select(p => p.X).ToArray(), points.Select(p => p.Y).ToArray(), shape, size, color);
        marks.LegendText = name;
    }

    /// <summary>A vertical line at <paramref name="x"/>; one legend row per name however many lines share it.</summary>
    public void Marker(string name, double x, Color color, LinePattern pattern, string? label = null)
    {
        var line = _plot.Add.VerticalLine(x, 1.5f, color, pattern);
        if (_named.Add(name)) line.LegendText = name;
        if (label is null) return;
        // Above the chart, where it hides neither the curve nor the time ticks.
        line.Text = label;
        line.LabelOppositeAxis = true;
        _plot.Axes.Top.MinimumSize = 30;
    }

    /// <summary>A shaded stretch of time from <paramref name="x0"/> to <paramref name="x1"/>; one legend row per name.</summary>
    public void Span(string name, double x0, double x1, Color color)
    {
        var span = _plot.Add.HorizontalSpan(x0, x1, color.WithAlpha(0.25));
        span.LineWidth = 0;
        if (_named.Add(name)) span.LegendText = name;
    }

    public string Save(string path, double xMax, double yMax)
    {
        _plot.Axes.SetLimits(0, Math.Max(1e-9, xMax), 0, Math.Max(1, yMax));
        _plot.ShowLegend(Alignment.UpperLeft);
        _plot.Legend.FontSize = 14;
        _plot.SavePng(path, Width, Height);
        return Path.GetFullPath(path);
    }
}
