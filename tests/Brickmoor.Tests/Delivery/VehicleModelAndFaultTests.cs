/*
 * Checks what upgrades, managers and stored values do to the vehicles and the earnings. Purchases
 * go through the delivery manager and are followed into the truck on the lane, the store and the
 * upgrade panel; manager powers are switched by events and read back from the game manager's
 * factors. Spoiled values are put into the store between two boots, since the manager reads them
 * when it starts. The development keys are tried once in each kind of build.
 */
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Platform.Input;
using static Brickmoor.Tests.Delivery.DeliveryWorld;

namespace Brickmoor.Tests.Delivery;

public class VehicleModelAndFaultTests
{
    [Theory]
    [InlineData(TruckRoads.TruckRoad, "loadingTruck-", VehicleType.Truck)]
    [InlineData(TruckRoads.WaterRoad, "loadingShip-", VehicleType.Ship)]
    [InlineData(TruckRoads.CartRoad, "cartString-", VehicleType.Cart)]
    public void Every_fourth_brick_quality_level_unlocks_the_next_model_and_replaces_the_stacks_truck(string road, string prefix, VehicleType type)
    {
        using var world = DeliveryWorld.Start(new Save(Road: road));
        var host = world.Host;
        // Enough money for all nineteen purchases, so price never decides the outcome.
        Gm.totalMoney = new GameMoney(1, MoneyPrefix.T);
        Assert.Equal(prefix + "0", Truck!.GameObject.Name);
        Assert.Equal(type.ToString(), world.Store.GetString("LastVehicleTypeString"));
        int panels = 0;
        // Counts how often the unlock panel is asked for; it must be once per new model and never
        // for the purchases between.
        Dm.TruckUpgradedPanelRequested += () => panels++;

        for (int level = 2; level <= 20; level++)
        {
            var before = Truck;
            Dm.UpgradeBrickQualityFactor();
            host.Frames(3);
            // Integer division turns the level into a model number: level 7 gives 1, level 8 gives
            // 2, and the last level, 20, gives 5.
            int model = level / 4;
            Assert.Equal(model, Dm.CurrentActiveTruckIndex);
            Assert.Equal(prefix + model, Truck!.GameObject.Name);
            if (level % 4 == 0)
            {
                Assert.NotSame(before, Truck);
                Assert.Equal(model, world.Store.GetInt("SmartUILastTruckMaxLevel"));
                Assert.Equal(model + "/5", Panel.UnlockCountText);
                // The picture counts from 0 while the models unlocked here start at 1, hence one
                // less.
                Assert.Equal((type, model - 1), Dm.VehiclePicture);
                // Progress starts again at 0 after an unlock, except after the fifth, where no
                // further model follows and the bar stays full.
                Assert.Equal(model == 5 ? 1f : 0f, Dm.TruckUnlockProgress);
            }
            else
            {
                Assert.Same(before, Truck);
                // A quarter per purchase since the last unlock (the first unlock takes three).
                Assert.Equal((level < 4 ? level - 1 : level % 4) * 0.25f, Dm.TruckUnlockProgress, 4);
            }
        }
        // Levels 4, 8, 12, 16 and 20 each asked for the panel.
        Assert.Equal(5, panels);
        Assert.Equal(2f, Dm.brickQualityMultiplier);

        // The replaced truck goes when the new one is first called.
        var old = Dm._oldTrucks.ToList();
        Assert.NotEmpty(old);
        Dm.ShowLoadingTrucks();
        Assert.All(old, t => Assert.True(t.IsDestroyed));
        Assert.True(Truck.GameObject.ActiveSelf);
        // A higher model must also carry more than the first one, not just look different.
        Assert.True(Truck.brickList.Count > Content.Vehicles.Vehicles.LoadOf(type, 0));
    }

    [Fact]
    public void A_brick_quality_manager_adds_exactly_what_it_takes_back_and_nothing_when_it_never_started()
    {
        using var world = DeliveryWorld.Start();
        var gm = Gm;
        gm.totalMoney = new GameMoney(1, MoneyPrefix.B);
        gm.DeliveryManagerPowerPercent = -20; // the power's size, whatever its sign
        // A resting manager being unassigned: the power ends without having started.
        EventManagerScript.DeliverManagerPowerOff(ManagerType.BrickQuality);
        Assert.Equal(1f, gm.permanentEarningFactor);

        // At 100 % the boost is nothing, and nothing is taken back.
        EventManagerScript.DeliverManagerPowerOn(ManagerType.BrickQuality);
        Assert.Equal(1f, gm.permanentEarningFactor);
        EventManagerScript.DeliverManagerPowerOff(ManagerType.BrickQuality);
        Assert.Equal(1f, gm.permanentEarningFactor);

        // Each purchase adds the 5 % step that Start stores, so three of them lead from 100 % to
        // 115 %.
        for (int i = 0; i < 3; i++) Dm.UpgradeBrickQualityFactor(); // 115 %
        EventManagerScript.DeliverManagerPowerOn(ManagerType.BrickQuality);
        Assert.Equal(1.03f, gm.permanentEarningFactor, 5); // (115 − 100) ÷ 100 × 0.2
        // Marks the manager as working, the state in which a purchase has to renew the boost.
        gm.BrickQualityManagerReady = true;
        // The new boost is (120 − 100) ÷ 100 × 0.2 = 0.04 and replaces the earlier 0.03; adding
        // the two would give 1.07.
        Dm.UpgradeBrickQualityFactor(); // 120 % while it works: applied again from the new total
        Assert.Equal(1.04f, gm.permanentEarningFactor, 5);
        Assert.Equal(0.04f, Dm.AppliedQualityBoost, 5);
        EventManagerScript.DeliverManagerPowerOff(ManagerType.BrickQuality);
        Assert.Equal(1f, gm.permanentEarningFactor, 6);
        // A second power-off must find nothing left to take back.
        EventManagerScript.DeliverManagerPowerOff(ManagerType.BrickQuality);
        Assert.Equal(1f, gm.permanentEarningFactor, 6);
        // The quality upgrade itself pays through the per-brick multiplier.
        Assert.Equal(1.2f, gm.BrickQualityMultiplier, 5);
    }

    [Fact]
    public void Truck_speed_managers_go_through_the_driver_and_worker_manager_kinds_are_ignored()
    {
        using var world = DeliveryWorld.Start();
        var gm = Gm;
        gm.DeliveryManagerPowerPercent = 30;
        EventManagerScript.DeliverManagerPowerOn(ManagerType.TruckSpeed);
        // 30 % on top of the base factor of 1 gives 1.3, and switching off returns it to 1.
        Assert.Equal(1.3f, gm.truckSpeedBoosterFactor, 5);
        EventManagerScript.DeliverManagerPowerOff(ManagerType.TruckSpeed);
        Assert.Equal(1f, gm.truckSpeedBoosterFactor, 5);
        EventManagerScript.DeliverManagerPowerOn(ManagerType.WorkerSpeed);
        // A worker manager's event reaches the delivery manager too; the log line, trailing space
        // included, shows that it went down the branch for other kinds.
        Assert.True(world.Host.Log.Contains("Manager type is of None Type InDeliveryManager "));
    }

    /// <summary>
    /// Store key, spoiled value, the field it lands in and the value expected there. Levels stop at
    /// 20 and models at 5, the same limits as 20 ÷ 4; an arrival time of zero or less becomes 1.
    /// </summary>
    public static TheoryData<string, object, string, object> Unusable => new()
    {
        { "DeliverySystem_truckArriveTime", 0f, nameof(DeliveryManager.truckArriveTime), 1f },
        { "DeliverySystem_truckArriveTime", -3f, nameof(DeliveryManager.truckArriveTime), 1f },
        { "DeliverySystem_brickQualityLevel", 37, nameof(DeliveryManager.brickQualityLevel), 20 },
        { "DeliverySystem_brickStackLevel", 25, nameof(DeliveryManager.truckFrequencyLevel), 20 },
        { "CurrentActiveTruckIndex", 9, nameof(DeliveryManager.CurrentActiveTruckIndex), 5 },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_stored_delivery_value_that_cannot_be_used_is_brought_into_range_with_one_log_line(string key, object stored, string field, object expected)
    {
        // A first run saves the building's delivery state; the value is spoiled before the second.
        using var world = DeliveryWorld.Start();
        // The store outlives the restart, so the spoiled value meets otherwise complete delivery
        // data.
        world.Host.Restart();
        if (stored is float f) world.Store.SetFloat(key, f);
        else world.Store.SetInt(key, (int)stored);
        // Cleared so that only messages of the second boot are counted.
        world.Host.Log.Clear();
        world.Host.Boot(Scenes.GameScenes.Main);
        world.Host.RunUntil(() => DeliveryManager.Instance is { IsReady: true } && Truck is not null, 5f);

        var dm = Dm;
        object actual = field switch
        {
            nameof(dm.truckArriveTime) => dm.truckArriveTime,
            nameof(dm.brickQualityLevel) => dm.brickQualityLevel,
            nameof(dm.truckFrequencyLevel) => dm.truckFrequencyLevel,
            _ => dm.CurrentActiveTruckIndex,
        };
        // The values are boxed as float or int depending on the case, and boxed numbers of
        // different types are never equal, so both sides become double.
        Assert.Equal(Convert.ToDouble(expected), Convert.ToDouble(actual));
        Assert.Equal(1, world.Host.Log.Count("\"" + key + "\" holds"));
        // Trucks still drive and a model that exists is used.
        Assert.StartsWith("loadingTruck-", Truck!.GameObject.Name);
        // The corrected index must also decide which model is built: a stored 9 gives the truck of
        // model 5.
        if (key == "CurrentActiveTruckIndex") Assert.Equal("loadingTruck-5", Truck.GameObject.Name);
        Dm.ShowLoadingTrucks();
        world.Host.Frames(3);
        // A step that is infinite, not a number or not above zero could not carry the truck along
        // its path.
        Assert.True(float.IsFinite(Truck._truckSpeedFactor) && Truck._truckSpeedFactor > 0);
    }

    [Fact]
    public void The_development_keys_buy_the_three_upgrades_only_when_affordable()
    {
        // The release world is disposed before the next begins, because both use the same static
        // instances.
        using (DeliveryWorld.Start())
        {
            var release = new Platform.Scene.GameObject("Shortcuts").AddComponent<DeliveryShortcuts>();
            // Outside a development build the component removes itself while it is being added, so
            // no key can buy anything.
            Assert.True(release.IsDestroyed); // not a development build
        }

        using var dev = DeliveryWorld.Start(development: true);
        new Platform.Scene.GameObject("Shortcuts").AddComponent<DeliveryShortcuts>();
        // Covers the first purchase but not a second: 3947 for the frequency leaves 1053, and both
        // other upgrades cost more than that.
        Gm.totalMoney = new GameMoney(5000);
        dev.Host.Input.Press(Key.F);
        dev.Host.Step();
        Assert.Equal(2, Dm.truckFrequencyLevel);
        // Both keys are pressed in the same frame, and each must be refused for lack of money.
        dev.Host.Input.Press(Key.T);
        dev.Host.Input.Press(Key.Q);
        dev.Host.Step();
        Assert.Equal(1, Dm.truckTimeLevel); // 5000 − 3947 left too little
        Assert.Equal(1, Dm.brickQualityLevel);
        var levels = (IDictionary<string, object?>)Dm.ReportEntries()["deliveryLevels"]!;
        Assert.Equal(2, levels["frequency"]);
        Assert.Equal(0, Dm.ReportEntries()["trucksOnTheWay"]);
    }
}
