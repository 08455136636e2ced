/*
 * Tests the report CheckConfig builds for a remote settings document and the exit codes of its Run
 * method. Most tests assemble JSON with Doc and hand it to Check, which stops the test when no
 * report comes back, then read the report's Parts, Rejected, Ignored and Text. Two tests call Run
 * instead, with a file path and string writers for its output. Every test builds its own input, so
 * they share no state and can run in any order.
 */
using Brickmoor.Desktop.Tuning;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Tuning;

public class CheckConfigTests
{
    /// <summary>
    /// Takes the members of both sections as raw JSON without their outer braces, so a test can
    /// pass wrong types or odd numbers exactly as a file would hold them. For example,
    /// "bonus_vip":true with no tests becomes {"DefaultValues":{"bonus_vip":true},"ABTests":{}};
    /// the ABTests object is there even when empty.
    /// </summary>
    private static string Doc(string defaults, string tests = "") =>
        "{\"DefaultValues\":{" + defaults + "},\"ABTests\":{" + tests + "}}";

    /// <summary>
    /// A null report means the text could not be examined at all, and problem then serves as the
    /// failure message. A document with rejected members still gets a report, so callers look for
    /// refusals in it and not here.
    /// </summary>
    private static CheckConfig.Report Check(string text)
    {
        var report = CheckConfig.Check(text, out var problem);
        Assert.True(report is not null, problem);
        return report!;
    }

    [Fact]
    public void A_valid_document_lists_each_changed_setting_with_its_old_and_new_value_and_applies()
    {
        var report = Check(Doc("\"upgrade_time_seconds\":90,\"bonus_vip\":true,\"building_price\":0"));

        // Without cohorts there must be exactly one part, the one for the defaults.
        var always = Assert.Single(report.Parts);
        Assert.Equal("always", always.Name);
        // The expected Change is a new object, so it is found only by value: key, old value 30 and
        // new value 90 must all agree.
        Assert.Contains(new CheckConfig.Change("upgrade_time_seconds", 30, 90), always.Changes);
        // A switch is reported in numbers: JSON true over an off setting reads as 0 to 1.
        Assert.Contains(new CheckConfig.Change("bonus_vip", 0, 1), always.Changes);
        // 0 goes through the zero rule: the setting keeps its value, so it is no change.
        Assert.DoesNotContain(always.Changes, c => c.Key == "building_price");
        Assert.Empty(report.Rejected);
        Assert.Contains("upgrade_time_seconds", report.Text);
        Assert.Contains("30 -> 90", report.Text);
        // The verdict has to be the last line, closed with the platform's own line ending.
        Assert.EndsWith("result: every member applies" + Environment.NewLine, report.Text);
    }

    // Each kind of member the game refuses, the part it is listed under and a fragment of its reason.
    [Theory]
    [InlineData("\"upgrade_time_seconds\":\"fast\"", "", "always", "DefaultValues.upgrade_time_seconds: expected an integer")]
    [InlineData("\"upgrade_time_seconds\":99999999", "", "always", "DefaultValues.upgrade_time_seconds: 99999999 is outside 1")]
    [InlineData("\"interstitial_frequency\":1.5", "", "always", "not a 32-bit whole number")]
    [InlineData("\"building_price\":1e300", "", "always", "outside the range of a float")]
    [InlineData("\"building_order\":\"1,2,999\"", "", "always", "landmark 999 is not one we ship")]
    [InlineData("\"bonus_vip_min\":9,\"bonus_vip_max\":4", "", "always", "VIP reward range 9 … 4 is empty")]
    [InlineData("\"ab_test_users\":100", "\"A\":{\"id\":\"x\",\"panel_size\":1,\"OE_hours_cap\":-2}", "cohort A", "ABTests.A.OE_hours_cap: -2")]
    [InlineData("\"ab_test_users\":100", "\"A\":{\"id\":\"bad id!\",\"panel_size\":1}", "cohort A", "ABTests.A.id")]
    [InlineData("", "\"A\":[1]", "elsewhere", "ABTests.A: a JSON array, not an object")]
    public void A_rejected_member_is_named_with_its_reason_under_its_part_and_refuses_the_document(string defaults, string tests, string part, string reason)
    {
        var report = Check(Doc(defaults, tests));

        // Only the start of the name is compared, because a cohort's name goes on with its id,
        // panel size and share. Single also demands that no second part matches.
        var where = Assert.Single(report.Parts, p => p.Name.StartsWith(part, StringComparison.Ordinal));
        Assert.Contains(where.Rejected, r => r.Contains(reason, StringComparison.Ordinal));
        // The same reason must reach the list for the whole document too, not just the part it
        // belongs to.
        Assert.Contains(report.Rejected, r => r.Contains(reason, StringComparison.Ordinal));
        Assert.Contains("the game refuses the whole document", report.Text);
    }

    [Fact]
    public void Each_cohort_is_shown_over_the_defaults_with_its_share_of_the_test()
    {
        // The shares come from panel_size alone: 1 + 3 = 4, so A gets 1/4 = 25 % and B 3/4 = 75 %.
        // The 40 in ab_test_users does not enter into them.
        var report = Check(Doc("\"ab_test_users\":40,\"upgrade_time_seconds\":60",
            "\"A\":{\"id\":\"slow\",\"panel_size\":1,\"upgrade_time_seconds\":120},"
            + "\"B\":{\"id\":\"nogold\",\"panel_size\":3,\"bonus_golden_s\":\"disabled\",\"upgrade_time_seconds\":0}"));

        Assert.Equal(3, report.Parts.Count);
        // Parts[0] holds the defaults, compared with the game's built-in value of 30; the cohorts
        // follow in document order.
        Assert.Contains(new CheckConfig.Change("upgrade_time_seconds", 30, 60), report.Parts[0].Changes);
        Assert.Equal("cohort A (id \"slow\", panel_size 1, 25 % of test players)", report.Parts[1].Name);
        // A cohort's old value is what the defaults left.
        Assert.Equal([new CheckConfig.Change("upgrade_time_seconds", 60, 120)], report.Parts[1].Changes);
        Assert.StartsWith("cohort B (id \"nogold\", panel_size 3, 75 %", report.Parts[2].Name);
        // 0 in a test case leaves the setting; the text switch turns the offer off only if it was on.
        Assert.Empty(report.Parts[2].Changes);
        Assert.Contains("2 cohorts", report.Text);
        Assert.Empty(report.Rejected);
    }

    [Fact]
    public void Members_the_game_does_not_read_are_listed_as_ignored_but_do_not_refuse()
    {
        var report = Check(Doc("\"upgrade_time_secs\":90"));
        // The key is a near miss of upgrade_time_seconds, so a misspelt setting shows up here
        // instead of vanishing silently.
        Assert.Contains("DefaultValues.upgrade_time_secs", Assert.Single(report.Ignored));
        Assert.Empty(report.Rejected);
    }

    [Theory]
    [InlineData("{\"DefaultValues\":{\"upgrade_time_seconds\":90}}", CheckConfig.ExitApplies, "result: every member applies")]
    [InlineData("{\"DefaultValues\":{\"upgrade_time_seconds\":-1}}", CheckConfig.ExitRejected, "1 rejected")]
    [InlineData("{\"DefaultValues\":", CheckConfig.ExitUnreadable, "is not a remote document")]
    [InlineData("[1,2]", CheckConfig.ExitUnreadable, "not an object")]
    [InlineData(null, CheckConfig.ExitUnreadable, "does not exist")]
    public void The_exit_code_tells_applies_from_rejected_from_unreadable(string? content, int exit, string said)
    {
        using var tmp = new TempFolder();
        var path = tmp.File("doc.json");
        // A null content leaves the file unwritten, which makes the case of a path that does not
        // exist.
        if (content is not null) File.WriteAllText(path, content);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(exit, CheckConfig.Run(path, stdout, stderr));
        // Both outputs are joined, so the test fixes what is said but not which stream says it.
        Assert.Contains(said, stdout.ToString() + stderr.ToString());
    }

    [Fact]
    public void The_bundled_document_applies_whole()
    {
        var bundled = CheckConfig.BundledDocument;
        // Checked first so that a missing file fails with its path and not as a wrong exit code.
        Assert.True(File.Exists(bundled), bundled);
        var stdout = new StringWriter();
        Assert.Equal(CheckConfig.ExitApplies, CheckConfig.Run(bundled, stdout, new StringWriter()));
        Assert.Contains("upgrade_time_seconds", stdout.ToString());
    }
}
