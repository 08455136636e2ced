using System.Text.Json;
using Brickmoor.Core;
using Brickmoor.Desktop;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Desktop;

public class RunReportWriterTests
{
    // A value a report source may hand in, and the JSON the report must hold for it.
    public static TheoryData<object?, string> NonFinite => new()
    {
        { double.NaN, "null" },
        { double.PositiveInfinity, "null" },
        { float.NegativeInfinity, "null" },
        { new Dictionary<string, object?> { ["inner"] = double.NaN, ["ok"] = 2.5 }, """{"inner":null,"ok":2.5}""" },
        { new List<double> { 1, double.NegativeInfinity }, "[1,null]" },
        { new { Rate = float.NaN, Count = 3 }, """{"Rate":null,"Count":3}""" },
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void A_number_that_is_not_finite_is_written_as_null_with_one_log_line_and_the_rest_of_the_report_stays(object? value, string expected)
    {
        using var tmp = new TempFolder();
        using var host = new HeadlessHost(new SceneRegistry().Add(0, "empty", static () => { }));
        host.Boot("empty");
        RunReport.Remember(new Dictionary<string, object?> { ["badValue"] = value, ["goodValue"] = 1.25 });
        var path = tmp.File("report.json");

        var report = RunReportWriter.Build(host.Engine, 3, 0.1, 0.2);
        Assert.True(RunReportWriter.Write(path, report, host.Log));

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal(expected, JsonSerializer.Serialize(root.GetProperty("badValue")));
        Assert.Equal(1.25, root.GetProperty("goodValue").GetDouble());
        Assert.Equal(3, root.GetProperty("frames").GetInt64());
        Assert.Equal(1, host.Log.Count("not finite"));
        Assert.Equal(1, host.Log.Count("\"badValue\""));
    }
}
