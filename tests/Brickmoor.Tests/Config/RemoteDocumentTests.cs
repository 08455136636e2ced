/*
 * Passes JSON text straight to RemoteDocument.Parse and checks the records that come back, with no
 * preferences involved. A member that can't be used is missing from its record's Members, and the
 * reason shows up twice: as a line in the RecordingLog and as an entry in doc.Problems. Members
 * with unknown names share a single log line instead. Text that isn't one JSON object yields no
 * document at all, because Parse throws.
 */
using System.Text.Json;
using Brickmoor.Config;
using Brickmoor.Platform.Services;

namespace Brickmoor.Tests.Config;

public class RemoteDocumentTests
{
    [Fact]
    public void Members_map_by_exact_name_and_absent_ones_stay_apart_from_zero_or_empty()
    {
        var log = new RecordingLog();
        var doc = RemoteDocument.Parse("""
            {
              "custom_ads_units": { "ios_fs": "fs", "ios_rv": "rv" },
              "DefaultValues": { "rating_display_1": 0, "smart_ui": false, "free_mgr_timer": 1.5, "OE_hours_cap": 2, "ab_test_users": 40 },
              "ABTests": {
                "A": { "id": "", "panel_size": 3, "free_mgr_timer": 2, "bonus_golden_s": null },
                "C": { "id": "third" }
              }
            }
            """, log);

        var d = doc.DefaultValues;
        Assert.True(d.Has("rating_display_1"));
        Assert.Equal(0, d.Value("rating_display_1"));
        Assert.Equal(false, d.Value("smart_ui"));
        Assert.False(d.Has("TruckTimeToArrive_start_parameter"));
        // The member decides the number type, not the way the number is written: OE_hours_cap is 2
        // in the text and reads as the float 2.
        Assert.Equal(1.5f, d.Value("free_mgr_timer"));
        Assert.Equal(2f, d.Value("OE_hours_cap"));
        Assert.Equal(40, d.ab_test_users);
        // A has an empty id and B is missing from the text, so "" and null tell the two apart. B
        // can still be read, as a record without members.
        Assert.Equal("", doc.ABTests.A.id);
        Assert.Null(doc.ABTests.B.id);
        Assert.Equal(3, doc.ABTests.A.panel_size);
        Assert.Equal(2, doc.ABTests.A.Value("free_mgr_timer"));   // an integer inside a test case
        Assert.False(doc.ABTests.A.Has("bonus_golden_s"));          // null reads as absent
        Assert.Equal("third", doc.ABTests.C.id);
        Assert.Equal("rv", doc.custom_ads_units.ios_rv);
        Assert.Empty(log.Lines);
        Assert.Empty(doc.Problems);
    }

    [Fact]
    public void A_member_of_the_wrong_type_or_out_of_range_is_left_out_named_and_listed_as_a_problem()
    {
        var log = new RecordingLog();
        // 5.5 fails as a fraction where a whole number is needed, and 4000000000 is above the int
        // maximum of 2147483647. 7e2 is only another way to write 700, so it passes.
        var doc = RemoteDocument.Parse("""
            { "DefaultValues": { "upgrade_time_seconds": "ninety", "smart_ui": 1, "rating_display_1": 5.5,
                                 "epic_mgr_price": 7e2, "rare_mgr_price": 4000000000, "rating_display_2": 12 },
              "ABTests": { "B": { "panel_size": -1, "id": 7 } } }
            """, log);

        var d = doc.DefaultValues;
        Assert.Equal(new[] { "epic_mgr_price", "rating_display_2" }, d.Members.Order());
        Assert.Equal(700, d.Value("epic_mgr_price"));
        foreach (var name in new[] { "DefaultValues.upgrade_time_seconds", "DefaultValues.smart_ui", "DefaultValues.rating_display_1",
                                     "DefaultValues.rare_mgr_price", "ABTests.B.panel_size", "ABTests.B.id" })
            Assert.Equal(1, log.Count(name + " rejected"));
        Assert.Empty(doc.ABTests.B.Members);
        Assert.Equal(6, doc.Problems.Count);
    }

    [Fact]
    public void Unknown_members_are_ignored_and_listed_in_one_line()
    {
        var log = new RecordingLog();
        // Names count per record: id is known in a test case but not in the defaults, and
        // ab_test_users the other way round.
        var doc = RemoteDocument.Parse("""
            { "DefaultValues": { "brand_new": 1, "id": "d", "bonus_golden": true },
              "ABTests": { "M": {}, "A": { "ab_test_users": 5, "rating_display_1": 3 } },
              "extra": [] }
            """, log);

        Assert.Equal(true, doc.DefaultValues.Value("bonus_golden"));
        Assert.Empty(doc.ABTests.A.Members);
        var line = Assert.Single(log.Lines);
        foreach (var name in new[] { "DefaultValues.brand_new", "DefaultValues.id", "ABTests.M", "ABTests.A.ab_test_users", "ABTests.A.rating_display_1", "extra" })
            Assert.Contains(name, line);
    }

    [Fact]
    public void A_record_that_is_not_an_object_is_a_problem_of_the_document()
    {
        var log = new RecordingLog();
        var doc = RemoteDocument.Parse("""{ "DefaultValues": [1, 2], "ABTests": { "A": "x" }, "custom_ads_units": null }""", log);

        Assert.Empty(doc.DefaultValues.Members);
        Assert.Empty(doc.ABTests.A.Members);
        // The list is compared whole, so it also shows that the null custom_ads_units is not a
        // problem.
        Assert.Equal(["DefaultValues: a JSON array, not an object", "ABTests.A: a JSON string, not an object"], doc.Problems);
        Assert.Equal(1, log.Count("DefaultValues rejected: a JSON array"));
        Assert.Equal(1, log.Count("ABTests.A rejected: a JSON string"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"DefaultValues\": {")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("<html>oops</html>")]
    public void TextThatIsNotOneJsonObjectThrows(string text)
    {
        // null and [] are valid JSON but no object, while the other texts don't parse, so two
        // exception types are allowed. If nothing is thrown, e is null and the check fails.
        var e = Record.Exception(() => RemoteDocument.Parse(text, new RecordingLog()));
        Assert.True(e is JsonException or FormatException, e?.GetType().Name);
    }
}
