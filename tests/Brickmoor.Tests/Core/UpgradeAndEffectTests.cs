/*
 * Checks upgrades, manager effects and timed boosters through the real GameManager, running in a
 * headless game rather than in isolation. Start boots a landmark with one floor of 30 items, waits
 * for progress to be restored, then sets 60 upgrade seconds and a balance of one billion, so the
 * expected prices can be worked out by hand. The tests then call GameManager directly, or tap the
 * screen, and read back money, prices and factors. Where an effect has a time limit, the host's
 * simulated clock is run past it. GameManager and Preferences are reached through static
 * instances, so Start has to come before Gm is used.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Scenes;
using static Brickmoor.Tests.Core.FixtureLandmark;

namespace Brickmoor.Tests.Core;

public class UpgradeAndEffectTests
{
    private static HeadlessHost Start()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = OneGroup(new Floor(new[] { 30 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Setup = landmark.RegisterAll });
        host.Boot(GameScenes.Main);
        // The wait comes before the assignments below, so that restoring the saved progress cannot
        // replace the balance the tests start from.
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 5f);
        // This is the 60 that appears in the expected prices, as in 500 × 60 ÷ 11.4.
        Preferences.Instance.Upgrade_time_seconds = 60;
        GameManager.Instance!.totalMoney = new GameMoney(1, MoneyPrefix.B);
        return host;
    }

    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// The first step charges 500, then prices the next at 500 × 1 × 60 ÷ 11.4, about 2631.58. The
    /// factor drops to 11.3 only after that price is set; using 11.3 already would give about
    /// 2654.87 and fail.
    /// </summary>
    [Fact]
    public void The_first_speed_step_costs_the_starting_price_and_prices_the_next_by_the_time_factor()
    {
        using var host = Start();
        var gm = Gm;
        gm.UpdateEmployeeSpeed();
        Assert.Equal(1e9 - 500, gm.totalMoney.ToDouble(), 3);
        Assert.Equal(500 * 60 / 11.4f, gm.currentSpeedUpgradePrice.ToDouble(), 1);
        Assert.Equal(11.3f, gm.timeToUpdateSpeedFactor, 4);
        Assert.Equal(2, gm.speedIndex);
        Assert.Equal(2.1f, gm.CurrentSpeed, 4);
    }

    /// <summary>
    /// Here the order is reversed: the factor falls to 11.3 before the price is taken, while the
    /// pay rises from 500 to 520 after it. The price is therefore 500 × 60 ÷ 11.3, not 520 × 60 ÷
    /// 11.3. The new pay reaches OneTimeEarning through UpdateMoney.
    /// </summary>
    [Fact]
    public void An_earning_step_lowers_the_time_factor_first_and_raises_the_pay_per_brick()
    {
        using var host = Start();
        var gm = Gm;
        gm.UpdateEmployeeEarning();
        Assert.Equal(11.3f, gm.timeToUpdateEarningFactor, 4);
        Assert.Equal(500 * 60 / 11.3f, gm.currentEarningUpgradePrice.ToDouble(), 1);
        Assert.Equal("520", gm.currentEarningAmount.ToString());
        gm.UpdateMoney();
        Assert.Equal(520, gm.OneTimeEarning.ToDouble(), 3);
    }

    [Fact]
    public void The_cost_manager_discounts_by_power_plus_one_and_restores_exact_prices_when_it_ends()
    {
        using var host = Start();
        var gm = Gm;
        gm.discountedEmployeeCountUpgradePrice = new GameMoney(1000);
        gm.WorkerManagerPowerPercent = -20;
        // The extra one is a unit of money, not a percentage point: 20% of 1000 is 200, plus 1
        // makes 201. The discounted price below is then 1000 − 201 = 799.
        Assert.Equal(201, gm.ReturnDecrementAmount(new GameMoney(1000)).ToDouble(), 3);

        gm.ManagerWorking(ManagerType.UpgradeCost);
        Assert.Equal(799, gm.discountedEmployeeCountUpgradePrice.ToDouble(), 2);
        // Buying while the discount runs moves the underlying prices, so ending it must lead to
        // the new prices and not to those from before the manager started.
        for (int i = 0; i < 3; i++) { gm.UpdateEmployeeEarning(); gm.UpdateEmployeeSpeed(); }
        gm.OffManagerWorking(ManagerType.UpgradeCost);
        // These comparisons have no tolerance, so a discount undone by arithmetic that leaves a
        // small remainder would fail.
        Assert.Equal(gm.currentEarningUpgradePrice.ToDouble(), gm.discountedEmployeeEarningUpgradePrice.ToDouble());
        Assert.Equal(gm.currentSpeedUpgradePrice.ToDouble(), gm.discountedEmployeeSpeedUpgradePrice.ToDouble());
        Assert.Equal(gm.currentEmployeeCountPrice.ToDouble(), gm.discountedEmployeeCountUpgradePrice.ToDouble());
    }

    [Fact]
    public void Speed_ends_at_the_cap_with_the_forty_first_purchase_and_later_tries_charge_nothing()
    {
        using var host = Start();
        var gm = Gm;
        int bought = 0;
        // The limit of 100 stops the loop if the cap is never reached. A purchase counts only when
        // the balance falls, so a refused try does not add to the total.
        while (!gm.IsSpeedMax && bought < 100)
        {
            var before = gm.totalMoney.ToDouble();
            gm.UpdateEmployeeSpeed();
            if (gm.totalMoney.ToDouble() < before) bought++;
        }
        Assert.Equal(41, bought);
        // Speed starts at 2.0 and gains 0.1 per purchase: 2.0 + 41 × 0.1 = 6.1.
        Assert.Equal(6.1f, gm.employeeSpeed, 2);
        var cash = gm.totalMoney.ToDouble();
        gm.UpdateEmployeeSpeed();
        Assert.Equal(cash, gm.totalMoney.ToDouble());
    }

    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 0.3f)]
    public void The_twenty_fifth_worker_speeds_the_queue_up_unless_a_booster_runs(bool booster, float expected)
    {
        using var host = Start();
        var gm = Gm;
        // The speed-up depends on countIndex, not on the number of workers unlocked: that number
        // only goes from 1 to 2 here, yet the step for the twenty-fifth worker is triggered.
        gm.countIndex = 24;
        gm.IsBoostEnable = booster;
        var asked = new List<float>();
        int bused = 0;
        gm.QueueTimeRequested += asked.Add;
        gm.CrewRequested += n => bused += n;
        gm.UpdateEmployeeCount();
        // Comparing the whole list also proves that the queue time was requested exactly once.
        Assert.Equal(new[] { expected }, asked);
        Assert.Equal(1, bused);
        Assert.Equal(2, gm._totalEmployeesUnlocked);
    }

    [Fact]
    public void Worker_count_stops_at_the_landmark_pool_size()
    {
        using var host = Start();
        var gm = Gm;
        // One place is left, so the first purchase fills the pool and the second must change
        // neither cash nor count.
        gm._totalEmployeesUnlocked = gm.WorkerPoolSize - 1;
        gm.UpdateEmployeeCount();
        Assert.True(gm.IsEmployeeCountMax);
        var cash = gm.totalMoney.ToDouble();
        gm.UpdateEmployeeCount();
        Assert.Equal(cash, gm.totalMoney.ToDouble());
        Assert.Equal(gm.WorkerPoolSize, gm._totalEmployeesUnlocked);
    }

    [Fact]
    public void Speed_multiplies_base_booster_and_reward_and_the_reward_ends_after_thirty_seconds()
    {
        using var host = Start();
        var gm = Gm;
        gm.UpdateBooster(3);
        gm.GiveSpeedBoosterReward();
        // Base 2 × booster 3 × reward 2 = 12. After one speed step the base is 2.1, which gives
        // 12.6; without the reward 6.3 remains, and without the booster 2.1.
        Assert.Equal(12f, gm.CurrentSpeed, 4);
        gm.UpdateEmployeeSpeed();
        Assert.Equal(12.6f, gm.CurrentSpeed, 4);
        gm.SetBooster(5); // a tap while a booster runs changes nothing
        Assert.Equal(12.6f, gm.CurrentSpeed, 4);

        host.RunFor(31f);
        Assert.False(gm.TempBooster);
        Assert.Equal(6.3f, gm.CurrentSpeed, 4);
        gm.HideBooster();
        Assert.Equal(2.1f, gm.CurrentSpeed, 4);
    }

    [Fact]
    public void A_speed_manager_is_never_saved_and_is_taken_off_once()
    {
        using var host = Start();
        var gm = Gm;
        gm.employeeSpeed = 4f;
        gm.WorkerManagerPowerPercent = 50;
        gm.ManagerWorking(ManagerType.WorkerSpeed);
        // 4 plus 50% is 6. The saves below must still hold 4, otherwise the manager's share would
        // be added again on top of a raised base after a restart.
        Assert.Equal(6f, gm.CurrentSpeed, 4);

        host.Engine.Pause(true);
        Assert.Equal(4f, (float)host.MemoryPrefs!.Flushed["EmployeeCurrentSpeed"], 4);
        host.Engine.Pause(false);

        host.Quit(); // undo before the quit save, then the teardown save: taken off once only
        Assert.Equal(4f, (float)host.MemoryPrefs.Flushed["EmployeeCurrentSpeed"], 4);
        // Taking the share off a second time would leave less than 4 here.
        Assert.Equal(4f, gm.employeeSpeed, 4);
    }

    [Fact]
    public void An_income_manager_adds_its_power_and_the_golden_brick_adds_four()
    {
        using var host = Start();
        var gm = Gm;
        gm.WorkerManagerPowerPercent = 20;
        gm.ManagerWorking(ManagerType.IncomePerBrick);
        gm.GiveGoldenBrickReward();
        gm.UpdateMoney();
        // The shares are added before multiplying: 1 + 0.2 + 4 = 5.2, so a brick pays 2600.
        // Multiplying 1.2 by 5 would give 3000.
        Assert.Equal(500 * 5.2, gm.OneTimeEarning.ToDouble(), 1);
        host.RunFor(31f);
        Assert.False(gm.UseGoldenBrick);
    }

    [Fact]
    public void The_earnings_booster_ending_under_an_income_manager_leaves_the_manager_share()
    {
        using var host = Start();
        var gm = Gm;
        gm.WorkerManagerPowerPercent = 20;
        gm.ManagerWorking(ManagerType.IncomePerBrick);
        gm.EarningsBoosterRunning = true;
        // While the booster runs the factor is 2, without the manager's 0.2 on top. When it ends
        // the factor returns to 1.2 rather than 1, because the manager is still working.
        Assert.Equal(2f, gm.permanentEarningFactor);
        gm.EarningsBoosterRunning = false;
        Assert.Equal(1.2f, gm.permanentEarningFactor, 4);
        gm.OffManagerWorking(ManagerType.IncomePerBrick);
        Assert.Equal(1f, gm.permanentEarningFactor);
        gm.UpgradeBrickQualityBoost(0.3f);
        gm.DegradeBrickQualityBoost(0.3f);
        Assert.Equal(1f, gm.permanentEarningFactor, 5);
    }

    [Fact]
    public void Truck_speed_never_drops_below_one()
    {
        using var host = Start();
        var gm = Gm;
        gm.truckSpeedBoosterFactor = 1.1f;
        gm.DeliveryManagerPowerPercent = 30;
        gm.DegradeSpeedTruck();
        // 1.1 − 0.3 would be 0.8, so the result is held at 1.
        Assert.Equal(1f, gm.truckSpeedBoosterFactor);
        gm.TruckBoosterActive = true;
        gm.UpgradeSpeedTruck();
        // With the truck booster active the 30% comes on top of 2, giving 2.3 rather than 1.3.
        Assert.Equal(2.3f, gm.truckSpeedBoosterFactor, 4);
    }

    [Fact]
    public void Tapping_the_site_boosts_until_four_tenths_of_a_second_after_the_last_tap()
    {
        using var host = Start();
        var gm = Gm;
        var centre = new System.Numerics.Vector2(540, 960);
        host.TapScreen(centre);
        Assert.True(gm.IsTap);
        Assert.Equal(2f * 3, gm.CurrentSpeed, 4);
        host.RunFor(0.2f);
        host.TapScreen(centre); // second tap 0.3 s after the first
        host.RunFor(0.3f);
        // A timer still counting from the first tap would have run out by now, so this shows that
        // the second tap restarts the 0.4 seconds.
        Assert.True(gm.IsTap);
        host.RunFor(0.2f);
        Assert.False(gm.IsTap);
        Assert.Equal(2f, gm.CurrentSpeed, 4);
        Assert.Contains("vibrate 5", host.Haptics.Calls);

        gm.UpdateBooster(2);
        host.TapScreen(centre);
        Assert.True(gm.IsTap);
        // Base 2 × booster 2 = 4. The tap's factor of 3 is left out even though IsTap is true.
        Assert.Equal(4f, gm.CurrentSpeed, 4); // a booster wins over the tap
    }
}
