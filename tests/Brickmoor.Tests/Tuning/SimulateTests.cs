/*
 * Tests the simulator that plays a settings document without a player and reports the run as CSV
 * or as a table. Plan turns a file into run setups, Play and PlayAll run them for a number of game
 * hours from a seed, and Csv and Table format the results. The runs use the bundled document,
 * changed only where a test needs a slower game.
 */
using System.Globalization;
using Brickmoor.Desktop.Tuning;

namespace Brickmoor.Tests.Tuning;

public class SimulateTests
{
    private static string Bundled => File.ReadAllText(CheckConfig.BundledDocument);

    /// <summary>
    /// Edits the text in place, so it relies on the bundled document spelling the member exactly
    /// this way, with the value 90. Otherwise the text stays unchanged, and the strict comparison
    /// of finishing times below fails as soon as a landmark is finished.
    /// </summary>
    private static string WithUpgradeTime(int seconds) =>
        Bundled.Replace("\"upgrade_time_seconds\": 90", "\"upgrade_time_seconds\": " + seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    [Fact]
    public void The_same_document_and_seed_give_the_same_csv()
    {
        var setup = new Simulate.RunSetup("bundled", Bundled, null);
        // The two setups differ only in their label, which therefore must not appear in the CSV.
        var runs = Simulate.PlayAll([setup, setup with { Label = "again" }], hours: 0.1, seed: 7);

        Assert.All(runs, r => Assert.Null(r.Failure));
        Assert.Equal(Simulate.Csv(runs[0]), Simulate.Csv(runs[1]));
        // The run did play: money was earned and something bought.
        Assert.Contains(runs[0].Samples, s => s.Upgrades > 0);
    }

    [Fact]
    public void The_csv_has_one_row_a_simulated_minute_with_the_named_columns()
    {
        // 0.05 hours is 3 minutes, hence three data rows below the heading, for minutes 0, 1 and
        // 2.
        var run = Simulate.Play(new Simulate.RunSetup("bundled", Bundled, null), hours: 0.05, seed: 1);
        Assert.Null(run.Failure);

        var lines = Simulate.Csv(run).TrimEnd('\n').Split('\n');
        Assert.Equal("minute,landmark_position,items_placed,money,diamonds,level,upgrades_bought,boosters_active,managers_active,prestige_count", lines[0]);
        Assert.Equal(3, lines.Length - 1);
        for (var i = 1; i < lines.Length; i++)
        {
            var fields = lines[i].Split(',');
            Assert.Equal(Simulate.Columns.Length, fields.Length);
            Assert.Equal(i - 1, double.Parse(fields[0], CultureInfo.InvariantCulture), 2);
            // Parsing with the invariant culture also catches a decimal comma, which would add a
            // field to the row as well.
            Assert.All(fields, f => Assert.True(double.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0, f));
        }
    }

    [Fact]
    public void A_longer_upgrade_time_reaches_the_landmarks_later()
    {
        var runs = Simulate.PlayAll(
            [new Simulate.RunSetup("bundled", Bundled, null), new Simulate.RunSetup("slow", WithUpgradeTime(360), null)], hours: 0.75, seed: 1);

        Assert.All(runs, r => Assert.Null(r.Failure));
        var fast = runs[0].Landmarks;
        var slow = runs[1].Landmarks;
        // With no landmark finished in the 45 minutes, the comparison below would prove nothing.
        Assert.NotEmpty(fast);
        // Also keeps fast[i] within range in the loop, which runs over the slow list.
        Assert.True(slow.Count <= fast.Count, $"slow finished {slow.Count}, bundled {fast.Count}");
        for (var i = 0; i < slow.Count; i++) Assert.True(slow[i].At > fast[i].At, $"landmark {i + 1}: slow {slow[i].At} s, bundled {fast[i].At} s");
        Assert.Contains("landmark  1 (building  1)", Simulate.Table(runs));
    }

    /// <summary>
    /// Labels come from the file name without its extension, plus the cohort's name. Asking for one
    /// cohort leaves out the run on the defaults.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "cohorts", "cohorts-A", "cohorts-B" })]
    [InlineData("B", new[] { "cohorts-B" })]
    public void A_document_with_cohorts_plays_the_defaults_and_each_cohort_or_the_one_asked_for(string? cohort, string[] labels)
    {
        using var tmp = new Storage.TempFolder();
        var file = tmp.File("cohorts.json");
        File.WriteAllText(file, "{\"DefaultValues\":{\"ab_test_users\":100},\"ABTests\":{\"A\":{\"id\":\"a\",\"panel_size\":1},\"B\":{\"id\":\"b\",\"panel_size\":1,\"upgrade_time_seconds\":120}}}");

        var plan = Simulate.Plan(file, cohort, out var problem);

        Assert.True(plan is not null, problem);
        Assert.Equal(labels, plan!.Select(p => p.Label));
        // An unknown cohort gives no plan at all, and problem is reused to carry the reason.
        Assert.Null(Simulate.Plan(file, "C", out problem));
        Assert.Contains("has no cohort C", problem);
    }
}
