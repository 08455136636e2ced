/*
 * Tests the --away option at two levels. Accepted values go straight through CommandLine.Parse,
 * while rejected ones go through a whole headless run, which must end with the usage exit code,
 * name the option on stderr and leave no data folder behind.
 */
using Brickmoor.Desktop;
using Brickmoor.Tests.Desktop;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Offline;

public class AwayOptionTests
{
    [Theory]
    [InlineData("0", 0.0)]
    [InlineData("7200", 7200.0)]
    [InlineData("1.5e3", 1500.0)]
    [InlineData("31536000", 31_536_000.0)]
    public void Away_takes_seconds_from_zero_to_a_year(string value, double seconds)
    {
        var parsed = CommandLine.Parse(new[] { "--away", value, "--data-dir", "d" }, _ => null, "/home/player");
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal(seconds, parsed.Options!.Away);
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("31536001")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("two hours")]
    [InlineData("")]
    public void A_wrong_away_value_exits_2_before_the_data_folder_is_touched(string value)
    {
        using var tmp = new TempFolder();
        var data = tmp.File("data");
        var (code, _, stderr) = CommandLineTests.Run(new[] { "--headless", "--run-for", "1", "--away", value, "--data-dir", data }, _ => null);
        Assert.Equal(DesktopApp.ExitUsage, code);
        Assert.Contains("--away", stderr, StringComparison.Ordinal);
        // The test only names this path and never creates it, so finding a folder here would mean
        // storage was opened before the arguments were checked.
        Assert.False(Directory.Exists(data));
    }
}
