/*
 * Tests the price rule of UpgradeTrack by itself, with no game or scene running. Repricing turns a
 * PriceBasis into the next price and moves the track's index and time factor, and the tests
 * compare the results with hand-worked numbers. Buying is tested separately: Bind hands the track
 * a cash lookup and a press action, and TryBuy decides whether that action runs.
 */
using Brickmoor.Core;

namespace Brickmoor.Tests.Core;

public class UpgradeTrackTests
{
    /// <summary>
    /// Starts at the values the tables are worked from: index 1, factor 11.4 and a price of 500.
    /// Level and index are the same number on this track.
    /// </summary>
    private static UpgradeTrack Worker(UpgradeTrack.FactorStep step) =>
        new("worker", step, UpgradeTrack.Product.IndexTimesMultiplier, levelIsIndex: true, index: 1, factor: 11.4f, price: new GameMoney(500));

    /// <summary>
    /// The arguments after the earning are the 60 upgrade seconds, the minimum factor 2 and the 0.1
    /// by which the factor falls.
    /// </summary>
    private static PriceBasis Basis(double earning) => new(new GameMoney(earning), 60, 2f, 0.1f);

    // Worked from the rule with 60 seconds: earning × step × (60 ÷ factor), the factor 11.4 falling by 0.1 per step.
    // Earning steps lower the factor before the price and add 20 to the earning after it; speed steps lower it after.
    public static TheoryData<UpgradeTrack.FactorStep, double, double[]> WorkerTables => new()
    {
        { UpgradeTrack.FactorStep.BeforePrice, 20, new[] { 2654.8674, 5571.4291, 8756.7577, 12218.184, 15963.306, 20000.004 } },
        { UpgradeTrack.FactorStep.AfterPrice, 0, new[] { 2631.5789, 5309.7348, 8035.7151, 10810.812, 13636.366, 16513.764 } },
    };

    [Theory]
    [MemberData(nameof(WorkerTables))]
    public void Worker_prices_follow_the_step_counter_and_the_shrinking_time_factor(UpgradeTrack.FactorStep step, double earningAdded, double[] prices)
    {
        var track = Worker(step);
        double earning = 500;
        for (int i = 0; i < prices.Length; i++)
        {
            // Second round as an example: BeforePrice gives 520 × 2 × 60 ÷ 11.2 = 5571.43, while
            // AfterPrice gives 500 × 2 × 60 ÷ 11.3 = 5309.73.
            track.Reprice(Basis(earning));
            // The tolerance is relative, one millionth of the price, because the factor is a float
            // and collects rounding as it falls.
            Assert.Equal(prices[i], track.Price.ToDouble(), prices[i] * 1e-6);
            Assert.Equal(i + 2, track.Level);
            earning += earningAdded;
        }
        Assert.Equal(11.4f - 0.1f * prices.Length, track.Factor, 4);
    }

    [Theory]
    [InlineData(2.15f, 1.95f)] // strictly greater than the minimum: 2.15, 2.05, then it stays at 1.95
    [InlineData(2f, 2f)]
    [InlineData(1.5f, 1.5f)]
    public void The_factor_stops_falling_once_it_is_no_longer_above_the_minimum(float start, float settled)
    {
        var track = Worker(UpgradeTrack.FactorStep.AfterPrice);
        track.Factor = start;
        // Five rounds are more than the two steps that 2.15 can take, so a factor that kept
        // falling would show.
        for (int i = 0; i < 5; i++) track.Reprice(Basis(500));
        Assert.Equal(settled, track.Factor, 4);
    }

    [Fact]
    public void A_delivery_track_multiplies_twice_and_steps_its_index_by_the_step_count()
    {
        var track = new UpgradeTrack("delivery", UpgradeTrack.FactorStep.AfterPrice, UpgradeTrack.Product.TwoMultiplications,
            levelIsIndex: false, index: 45, factor: 11.4f, price: new GameMoney(500)) { IndexStep = 2, MaxLevel = 20 };
        track.Reprice(new PriceBasis(new GameMoney(500), 90, 2f, 0.1f));
        Assert.Equal(177631.59, track.Price.ToDouble(), 0.01); // 500 × 45 × 90 ÷ 11.4
        // The index moves by IndexStep, 45 + 2 = 47, and not by one as on a worker track.
        Assert.Equal(47, track.Index);
        Assert.Equal(1, track.Level); // the level is the owner's to raise
        Assert.Equal(track.Price, track.Charged);
    }

    /// <summary>
    /// The first two rows mark the border: cash equal to the price is enough, one unit less is not.
    /// </summary>
    [Theory]
    [InlineData(999, 1000, false, 1, false)]
    [InlineData(1000, 1000, false, 1, true)]
    [InlineData(0, 999, true, 1, true)]   // a free level needs no cash
    [InlineData(5000, 999, false, 20, false)] // at the top nothing is bought
    public void TryBuy_takes_a_press_only_when_free_or_affordable_below_the_top(double cash, double price, bool free, int level, bool bought)
    {
        var track = new UpgradeTrack("t", UpgradeTrack.FactorStep.AfterPrice, UpgradeTrack.Product.TwoMultiplications,
            levelIsIndex: false, index: 1, factor: 11.4f, price: new GameMoney(price)) { MaxLevel = 20, Level = level, FreeLevel = free };
        int presses = 0;
        // The press action only counts, so the test sees whether TryBuy ran it as well as what it
        // returned.
        track.Bind(() => new GameMoney(cash), () => presses++);
        Assert.Equal(bought, track.TryBuy());
        Assert.Equal(bought ? 1 : 0, presses);
    }

    [Fact]
    public void An_exhausted_worker_upgrade_is_at_its_maximum_and_takes_no_press()
    {
        var track = Worker(UpgradeTrack.FactorStep.AfterPrice);
        // One billion against a price of 500 rules out lack of cash as the reason for the refusal,
        // and the throwing action makes a wrongly accepted press fail at once.
        track.Bind(() => new GameMoney(1, MoneyPrefix.B), () => throw new InvalidOperationException("bought past the cap"));
        track.Exhausted = true;
        Assert.True(track.IsMax);
        Assert.False(track.TryBuy());
    }
}
