using Brickmoor.Core;
using Brickmoor.Delivery;
using static Brickmoor.Tests.ManagerFeature.ManagerWorld;

namespace Brickmoor.Tests.ManagerFeature;

/// <summary>What a power changes while it works, and that its end, by running out or by a swap, takes back exactly that.</summary>
public class PowerTests
{
    public enum Other { None, Booster3, SpeedReward, GoldenBrick, EarningsBooster, TruckBooster, Quality115 }
    public enum End { Swap, RunOut }

    private static double Factor(ManagerType type) => type switch
    {
        ManagerType.WorkerSpeed => Gm.CurrentSpeed,
        ManagerType.IncomePerBrick or ManagerType.BrickQuality => Gm.permanentEarningFactor,
        ManagerType.UpgradeCost => Gm.discountedEmployeeSpeedUpgradePrice.ToDouble(),
        ManagerType.TruckFrequency => Dm!.frequencyBoostManager,
        _ => Gm.truckSpeedBoosterFactor,
    };

    private static void Apply(Other other)
    {
        switch (other)
        {
            case Other.Booster3: Gm.UpdateBooster(3); break;
            case Other.SpeedReward: Gm.GiveSpeedBoosterReward(); break;
            case Other.GoldenBrick: Gm.GiveGoldenBrickReward(); break;
            case Other.EarningsBooster: Gm.EarningsBoosterRunning = true; break;
            case Other.TruckBooster: Gm.TruckBoosterActive = true; break;
            case Other.Quality115: Dm!.TempQualityFactor = 115f; break;
        }
    }

    public static TheoryData<ManagerType, int, Other, End, double> Powers => new()
    {
        // type, power, what else runs, how the power ends, the factor while it works (null-like NaN: only "lower")
        { ManagerType.WorkerSpeed, 50, Other.None, End.RunOut, 3.0 },          // speed 2 + 50 %
        { ManagerType.WorkerSpeed, 25, Other.Booster3, End.Swap, 7.5 },        // 2.5 × 3
        { ManagerType.WorkerSpeed, 20, Other.SpeedReward, End.Swap, 4.8 },     // 2.4 × 2
        { ManagerType.IncomePerBrick, 20, Other.GoldenBrick, End.Swap, 1.2 },
        { ManagerType.IncomePerBrick, 30, Other.None, End.RunOut, 1.3 },
        { ManagerType.IncomePerBrick, 30, Other.EarningsBooster, End.Swap, 2.0 },
        { ManagerType.UpgradeCost, -10, Other.None, End.Swap, double.NaN },
        { ManagerType.UpgradeCost, -8, Other.Booster3, End.RunOut, double.NaN },
        { ManagerType.TruckFrequency, 15, Other.None, End.RunOut, 1.15 },
        { ManagerType.TruckFrequency, 40, Other.Booster3, End.Swap, 1.4 },
        { ManagerType.TruckSpeed, 25, Other.None, End.Swap, 1.25 },
        { ManagerType.TruckSpeed, 25, Other.TruckBooster, End.RunOut, 2.25 },  // doubled first, then + 25 %
        { ManagerType.BrickQuality, 30, Other.Quality115, End.Swap, 1.045 },   // (115 − 100) ÷ 100 × 0.3
        { ManagerType.BrickQuality, 30, Other.None, End.RunOut, 1.0 },         // at 100 % quality the boost is nothing
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void A_power_changes_its_factor_while_it_works_and_its_end_returns_the_factor_to_its_value_before(
        ManagerType type, int power, Other other, End end, double during)
    {
        var kind = type <= ManagerType.UpgradeCost ? Manager.WorkerManager : Manager.DeliveryManager;
        using var w = Start(cards: [new Card(kind, 1, Rank.Ordinary, type, power), new Card(kind, 2, Rank.Rare, type, power + 5)]);
        Assert.True(w.Host.RunUntil(() => kind == Manager.WorkerManager || Dm is { IsReady: true }, 10f));
        var site = w.AssignAndSeat(kind, 1);
        Apply(other);
        double before = Factor(type);

        Assert.True(Handler.StartManagerWorking(kind));
        w.Host.Frames(2);
        Assert.Equal(WorkingState.Working, site.workingState);
        if (double.IsNaN(during)) Assert.True(Factor(type) < before, $"{Factor(type)} is no cut of {before}");
        else Assert.Equal(during, Factor(type), 4);

        if (end == End.RunOut)
        {
            w.Host.RunFor(61f);
            Assert.Equal(WorkingState.Waiting, site.workingState);
        }
        else Handler.ClickOnAssignMangerButton(Handler.Roster(kind).hiredManagersList.Single(c => c.IndexSet == 2));
        Assert.Equal(before, Factor(type), 6);
        // Taking a resting manager off the site takes back nothing more.
        Handler.UnAssignManager(kind);
        w.Host.Frames(2);
        Assert.Equal(before, Factor(type), 6);
        Assert.Empty(Handler.Breaches);
    }

    [Fact]
    public void A_swap_while_a_speed_power_works_takes_the_increment_off_at_once_and_the_old_manager_rests_a_full_rest()
    {
        using var w = Start(cards: [new Card(Manager.WorkerManager, 1, Rank.Ordinary, ManagerType.WorkerSpeed, 50), new Card(Manager.WorkerManager, 2, Rank.Rare, ManagerType.IncomePerBrick, 20)]);
        w.AssignAndSeat(Manager.WorkerManager, 1);
        Handler.StartManagerWorking(Manager.WorkerManager);
        w.Host.Frames(2);
        Assert.Equal(3f, Gm.CurrentSpeed, 4);
        Handler.ClickOnAssignMangerButton(Handler.Workers.hiredManagersList.Single());
        Assert.Equal(2f, Gm.CurrentSpeed, 6);
        var old = Handler.Workers.hiredManagersList.Single();
        Assert.Equal((1, true, 300f), (old.IndexSet, old._isManagerWaiting, old.timer));
        // And the saved speed never holds the increment.
        Assert.Equal(2f, Gm.employeeSpeed - Gm._speedIncremented, 6);
    }

    [Fact]
    public void The_delivery_system_takes_back_only_what_it_added_even_when_the_power_percent_changed_meanwhile()
    {
        using var w = Start(cards: [new Card(Manager.DeliveryManager, 1, Rank.Ordinary, ManagerType.TruckSpeed, 30)]);
        Assert.True(w.Host.RunUntil(() => Dm is { IsReady: true }, 10f));
        // Power off without a power on: nothing to take back.
        EventManagerScript.DeliverManagerPowerOff(ManagerType.TruckSpeed);
        EventManagerScript.DeliverManagerPowerOff(ManagerType.TruckFrequency);
        Assert.Equal((1f, 1f), (Gm.truckSpeedBoosterFactor, Dm!.frequencyBoostManager));
        Gm.DeliveryManagerPowerPercent = 30;
        EventManagerScript.DeliverManagerPowerOn(ManagerType.TruckSpeed);
        EventManagerScript.DeliverManagerPowerOn(ManagerType.TruckFrequency);
        Gm.truckSpeedBoosterFactor += 0.5f; // the truck bonus starts on top
        Gm.DeliveryManagerPowerPercent = 70;
        EventManagerScript.DeliverManagerPowerOff(ManagerType.TruckSpeed);
        EventManagerScript.DeliverManagerPowerOff(ManagerType.TruckFrequency);
        Assert.Equal(1.5f, Gm.truckSpeedBoosterFactor, 5);
        Assert.Equal(1f, Dm.frequencyBoostManager, 6);
    }
}
