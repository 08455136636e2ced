/*
 * Takes a healthy save with two landmarks earning 10 and 20 per second, overwrites one stored
 * string, launches an hour after Left and checks both the offer and the log. What the damage may
 * cost depends on the entry: a bad mark or rent loses landmark 0's hour, while a bad stored
 * amount, leaving time or unclaimed offer loses only itself. The lower bounds are the exact income
 * of the hour, and the 15 above them covers the frames of launching.
 */
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.Timing;
using Brickmoor.Progression;
using static Brickmoor.Tests.Offline.OfflineWorld;

namespace Brickmoor.Tests.Offline;

/// <summary>Damaged or tampered offline data: one line naming the key, the entry dropped, never a bad offer.</summary>
public class DamagedOfflineDataTests
{
    private static string Mark0 => OfflineKeys.TimerOf.For(OfflineBonusManager.IncomeObjectName(0));
    /// <summary>
    /// The "incomeOf" prefix is spelled out here and must match the key the game reads, or the
    /// damage would land on an entry that plays no part.
    /// </summary>
    private static string Income0 => OfflineKeys.OfflineEarningOf.For("incomeOf" + OfflineBonusManager.IncomeObjectName(0));
    private static string Rent0 => OfflineKeys.PassiveRentOfBuilding.For(0);

    /// <summary>
    /// The name in each row is more than a label: one starting with "mark" makes the test expect
    /// Mark0 in the log, any other Income0. The flag says whether landmark 0 still earns for the
    /// hour.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>, bool> Damage => new()
    {
        // Landmark 0's mark unusable: it counts as absent, so landmark 0 accrues nothing this time.
        { "mark not a number", s => s.SetString(Mark0, "yesterday"), false },
        { "mark of the wrong type", s => s.SetInt(Mark0, 5), false },
        { "mark far in the future", s => s.SetString(Mark0, StoredTime.ToBinaryText(Left.AddYears(30))), false },
        { "mark before the game existed", s => s.SetString(Mark0, StoredTime.ToBinaryText(new DateTime(1990, 1, 1, 0, 0, 0, DateTimeKind.Local))), false },
        // Landmark 0's stored amount unusable: dropped, the span since the mark still accrues.
        { "income not an amount", s => s.SetString(Income0, "{broken"), true },
        { "income negative", s => s.SetString(Income0, "{\"value\":-5,\"moneyPrefix\":3}"), true },
        { "income not finite", s => s.SetString(Income0, "{\"value\":\"NaN\",\"moneyPrefix\":0}"), true },
        { "income with no known suffix", s => s.SetString(Income0, "{\"value\":5,\"moneyPrefix\":9999}"), true },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_mark_or_income_is_logged_once_dropped_and_never_reaches_the_offer(string what, Action<IPreferenceStore> damage, bool landmark0Accrues)
    {
        var store = Save(2, 10f, 1f, 10, 20).Store();
        // The entry must be spoiled before Start, because the launch is what reads the store.
        damage(store);
        using var host = Start(store, Left.AddHours(1));

        // Both landmarks give 30 × 3600 = 108,000; without landmark 0 only 20 × 3600 = 72,000 is
        // left.
        double expected = (landmark0Accrues ? 30 : 20) * 3600.0;
        Assert.True(Model.HasOpenOffer, what);
        Assert.InRange(Offered, expected, expected + 15);
        string key = what.StartsWith("mark", StringComparison.Ordinal) ? Mark0 : Income0;
        // The quotes belong to the match, so a longer key that merely contains this one is not
        // counted.
        Assert.Single(host.Log.Lines, l => l.Contains("\"" + key + "\"", StringComparison.Ordinal));
        // What is stored now reads back cleanly.
        if (key == Mark0) Assert.True(StoredTime.TryFromBinaryText(store.GetString(Mark0, ""), out _));
        else Assert.Equal("{\"value\":0,\"moneyPrefix\":0}", store.GetString(Income0, ""));
    }

    [Theory]
    [InlineData("{\"value\":-10,\"moneyPrefix\":0}")]
    [InlineData("{\"value\":\"Infinity\",\"moneyPrefix\":0}")]
    [InlineData("{\"value\":1,\"moneyPrefix\":100000}")]
    [InlineData("ten")]
    public void A_damaged_idle_income_earns_nothing_and_the_offer_stays_finite(string rent)
    {
        var store = Save(2, 10f, 1f, 10, 20).Store();
        store.SetString(Rent0, rent);
        using var host = Start(store, Left.AddHours(1));
        Assert.InRange(Offered, 20 * 3600.0, 20 * 3600.0 + 15);
        // The damaged rent counts as zero, which leaves landmark 1's 20 as the whole total.
        Assert.Equal(20, Model.GetTotalIncome().ToDouble());
        Assert.Contains(host.Log.Lines, l => l.Contains("\"" + Rent0 + "\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second value is a well-formed time, but far ahead of the clock, so being readable is not
    /// enough to be accepted.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("2190-01-01T00:00:00.0000000+00:00")]
    public void A_damaged_moment_of_leaving_is_dropped_and_the_return_is_offered_without_the_minimum(string left)
    {
        var store = Save(2, 10f, 1f, 10, 20).Store();
        store.SetString(OfflineKeys.OfflineGetRewardString.Key, left);
        using var host = Start(store, Left.AddHours(1));
        Assert.InRange(Offered, 30 * 3600.0, 30 * 3600.0 + 15);
        Assert.Single(host.Log.Lines, l => l.Contains("\"OfflineGetRewardString\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_unclaimed_offer_is_dropped_with_one_line()
    {
        var store = Save(2, 10f, 1f, 10, 20).Store();
        store.SetString(OfflineKeys.OfflineUnclaimed.Key, "{\"value\":-1,\"moneyPrefix\":2}");
        using var host = Start(store, Left.AddHours(1));
        // The offer is the hour's income alone: the dropped amount neither adds to it nor takes
        // from it.
        Assert.InRange(Offered, 30 * 3600.0, 30 * 3600.0 + 15);
        Assert.Single(host.Log.Lines, l => l.Contains("\"OfflineUnclaimed\"", StringComparison.Ordinal));
    }
}
