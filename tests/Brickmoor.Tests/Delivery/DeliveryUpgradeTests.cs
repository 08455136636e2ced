/*
 * Tests the three delivery upgrades (frequency, speed and quality): their prices, effects, saved
 * state, buttons and free first levels, and the gems offered for an earlier truck level.
 * DeliveryWorld starts a game from a given save, and its static members give access to the
 * manager, the panel and the money, so each test creates a world before using them. Small helpers
 * map a Kind to the matching purchase, level, price, button and upgrade, which lets one theory
 * cover all three. Money set directly reaches the buttons only after MoneyUpdateCalled is raised.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using static Brickmoor.Tests.Delivery.DeliveryWorld;

namespace Brickmoor.Tests.Delivery;

public class DeliveryUpgradeTests
{
    /// <summary>
    /// Selects which upgrade a shared test exercises; the helpers below send any value other than
    /// the first two to quality.
    /// </summary>
    public enum Kind { Frequency, Speed, Quality }

    private static void Buy(Kind kind)
    {
        switch (kind)
        {
            case Kind.Frequency: Dm.UpgradePercentageToCallVehicle(); break;
            case Kind.Speed: Dm.UpgradeTruckArrivalTime(); break;
            default: Dm.UpgradeBrickQualityFactor(); break;
        }
    }

    private static int Level(Kind kind) => kind switch
    {
        Kind.Frequency => Dm.truckFrequencyLevel,
        Kind.Speed => Dm.truckTimeLevel,
        _ => Dm.brickQualityLevel,
    };

    private static GameMoney Price(Kind kind) => kind switch
    {
        Kind.Frequency => Dm.truckFrequencyUpgradeAmount,
        Kind.Speed => Dm.truckArriveTimeUpgradeAmount,
        _ => Dm.brickQualityFactorUpdateAmount,
    };

    private static DeliveryUpgradeButton Button(Kind kind) => kind switch
    {
        Kind.Frequency => Panel.FrequencyButton,
        Kind.Speed => Panel.SpeedButton,
        _ => Panel.QualityButton,
    };

    private static DeliveryUpgrade Upgrade(Kind kind) => kind switch
    {
        Kind.Frequency => Dm.FrequencyUpgrade,
        Kind.Speed => Dm.SpeedUpgrade,
        _ => Dm.QualityUpgrade,
    };

    // Price of going from level L to L + 1, worked from the rule with earning 500 and 90 seconds: 500 × index × (90 ÷ factor),
    // the index starting at the worker-count step counter and rising by max(1, counter ÷ 20), the factor starting at the
    // worker-count time factor and falling by 0.1 while above 2 (in single precision).
    private static readonly double[] FromFirstStep =
    {
        3947.3686, 7964.6025, 12053.573, 16216.219, 20454.55, 24770.648, 29166.672, 33644.871, 38207.561, 42857.161,
        47596.173, 52427.21, 57352.971, 62376.267, 67500.036, 72727.318, 78061.276, 83505.218, 89062.563,
    };
    /// <summary>
    /// Step 45 ÷ 20 gives 2 in whole numbers. The first price is 500 × 45 × 90 ÷ 11.4 ≈ 177631.59,
    /// the second 500 × 47 × 90 ÷ 11.3 ≈ 187168.16.
    /// </summary>
    private static readonly double[] FromStep45 = // index steps of 2
    {
        177631.59, 187168.16, 196875.02, 206756.79, 216818.23, 227064.27, 237500.05, 248130.92, 258962.36, 270000.11,
        281250.11, 292718.59, 304411.92, 316336.78, 328500.17, 340909.3, 353571.66, 366495.12, 379687.77,
    };
    /// <summary>
    /// The first price is 500 × 19 × 90 ÷ 2.05 ≈ 417073.17. From then on the divisor stays at 1.95
    /// and the index rises by 1, so each price is 500 × 90 ÷ 1.95 ≈ 23076.92 above the last.
    /// </summary>
    private static readonly double[] NearTheFloor = // the factor drops once, 2.05 to 1.95, and stays
    {
        417073.17, 461538.47, 484615.39, 507692.31, 530769.24, 553846.16, 576923.08, 600000.01, 623076.93, 646153.85,
        669230.78, 692307.7, 715384.62, 738461.55, 761538.47, 784615.39, 807692.32, 830769.24, 853846.16,
    };

    /// <summary>
    /// The three kinds share one table from the first step, since they follow the same price rule;
    /// the other rows change the starting index and factor.
    /// </summary>
    public static TheoryData<Kind, int, float, double[]> PriceTables => new()
    {
        { Kind.Frequency, 1, 11.4f, FromFirstStep },
        { Kind.Speed, 1, 11.4f, FromFirstStep },
        { Kind.Quality, 1, 11.4f, FromFirstStep },
        { Kind.Frequency, 45, 11.4f, FromStep45 },
        { Kind.Quality, 19, 2.05f, NearTheFloor },
    };

    [Theory]
    [MemberData(nameof(PriceTables))]
    public void Prices_and_effects_over_all_twenty_levels(Kind kind, int countIndex, float countFactor, double[] prices)
    {
        using var world = DeliveryWorld.Start(new Save(CountIndex: countIndex, CountFactor: countFactor));
        var gm = Gm;
        // Far above the dearest price in the tables, so a purchase cannot fail for lack of money.
        gm.totalMoney = new GameMoney(1, MoneyPrefix.T);
        // The price index moves by max(1, counter ÷ 20): 2 for a counter of 45, and 1 for 1 and
        // 19.
        Assert.Equal(countIndex >= 40 ? 2 : 1, Dm._priceUpgradeSteps);
        // Running total expected on the speed button, kept here because each purchase adds a
        // different share.
        float speedTotal = 100f;
        for (int level = 1; level <= 20; level++)
        {
            Assert.Equal(level, Level(kind));
            // Effects at this level.
            switch (kind)
            {
                case Kind.Frequency:
                    Assert.Equal(10f + 2f * (level - 1), Dm.minPercentageToCallVehicle, 3);
                    break;
                case Kind.Speed:
                    // The time falls by 0.2 a level from 4.4 and stops at 1: level 17 gives 1.2,
                    // level 18 gives 1.0, and the last levels stay there.
                    float arrive = level == 20 ? 1f : MathF.Max(1f, 4.4f - 0.2f * (level - 1));
                    Assert.Equal(arrive, Dm.truckArriveTime, 3);
                    Assert.Equal(speedTotal, Dm.TempSpeedFactor, 2);
                    break;
                default:
                    // The formula alone would give 1.95 at level 20, but the top level goes to a
                    // full 2.
                    float q = level == 20 ? 2f : 1f + 0.05f * (level - 1);
                    Assert.Equal(q, Dm.brickQualityMultiplier, 4);
                    Assert.Equal(q, gm.BrickQualityMultiplier, 4);
                    // The displayed percentage keeps its even steps of 5, so it ends at 195
                    // although the multiplier ends at 2.
                    Assert.Equal(100f + 5f * (level - 1), Dm.TempQualityFactor, 2);
                    break;
            }
            Assert.Equal("lvl. " + level, Button(kind).LevelText);
            // The top level has no next price, which is why each table holds 19 entries for 20
            // levels. The loop leaves before looking one up.
            if (level == 20)
            {
                Assert.Equal("MAX", Button(kind).PriceText);
                Assert.False(Upgrade(kind).InSmartList);
                break;
            }
            double expected = prices[level - 1];
            Assert.Equal(expected, Price(kind).ToDouble(), expected * 1e-5);
            Assert.Equal(Price(kind).ToString(), Button(kind).PriceText);
            double before = gm.totalMoney.ToDouble();
            Buy(kind);
            // The tolerance is wider than for the price itself, because this is the small
            // difference between two very large balances.
            Assert.Equal(expected, before - gm.totalMoney.ToDouble(), expected * 1e-4 + 1);
            // The share is taken from the arrival time after the purchase: the first one adds 0.2
            // ÷ 4.2 × 100 ≈ 4.76, so level 2 shows about 104.76.
            if (kind == Kind.Speed) speedTotal += 0.2f / Dm.truckArriveTime * 100f;
        }
        // At the top a press changes nothing and costs nothing.
        double atMax = gm.totalMoney.ToDouble();
        Buy(kind);
        Assert.Equal(20, Level(kind));
        Assert.Equal(atMax, gm.totalMoney.ToDouble());
        // Only the row starting at 2.05 gets here: one drop of 0.1 gives 1.95, which is no longer
        // above 2, so the factor must not fall again.
        if (countFactor < 2.1f) Assert.Equal(1.95f, Dm._brickQualityPriceFactor, 4);
    }

    [Fact]
    public void An_unaffordable_upgrade_does_nothing_and_the_buttons_follow_the_money()
    {
        using var world = DeliveryWorld.Start();
        var gm = Gm;
        gm.totalMoney = new GameMoney(100);
        // Assigning totalMoney does not refresh the buttons by itself; this event does.
        EventManagerScript.MoneyUpdateCalled();
        Assert.False(Panel.FrequencyButton.Interactable);
        Assert.False(Dm.NotifyShown);
        Dm.UpgradePercentageToCallVehicle();
        Assert.Equal(1, Dm.truckFrequencyLevel);
        Assert.Equal(100, gm.totalMoney.ToDouble());

        gm.totalMoney = new GameMoney(4000); // the first price is 500 × 90 ÷ 11.4 ≈ 3947
        EventManagerScript.MoneyUpdateCalled();
        Assert.True(Panel.FrequencyButton.Interactable && Panel.SpeedButton.Interactable && Panel.QualityButton.Interactable);
        Assert.True(Dm.NotifyShown);
        Dm.ShowNotification();
        // One for each upgrade that can be afforded.
        Assert.Equal(3, Dm._notify);
        // Paying about 3947 out of 4000 leaves some 53, too little for any upgrade, so the badge
        // count has to fall to 0.
        Dm.UpgradeTruckArrivalTime();
        world.Host.RunFor(0.6f);
        Assert.Equal(0, Dm._notify); // the badge refresh repeats twice a second
        Dm.CancelNotification();
    }

    [Fact]
    public void Frequency_levels_raise_the_stack_threshold_at_once_and_a_frequency_manager_widens_the_step()
    {
        using var world = DeliveryWorld.Start();
        var gm = Gm;
        gm.totalMoney = new GameMoney(1, MoneyPrefix.B);
        // The manager's power must be set before it is switched on. 50 percent makes the factor
        // 1.5, so the level adds 3 instead of 2.
        gm.DeliveryManagerPowerPercent = 50;
        EventManagerScript.DeliverManagerPowerOn(ManagerType.TruckFrequency);
        Dm.UpgradePercentageToCallVehicle();
        Assert.Equal(13f, Dm.minPercentageToCallVehicle, 4); // 10 + 2 × 1.5
        EventManagerScript.DeliverManagerPowerOff(ManagerType.TruckFrequency);
        Assert.Equal(1f, Dm.frequencyBoostManager);
        // 13 % of 20 bricks: n = 260, still the floor of 5; 30 % gives n = 600, so 6.
        Dm.minPercentageToCallVehicle = 30f;
        // The threshold is set by hand here, so the event has to be raised for the stack to work
        // out its minimum again.
        EventManagerScript.TruckFrequencyUpdated();
        Assert.Equal(6, Stack._minBricksToCallTruck);
    }

    /// <summary>
    /// Both conditions are needed: the setting on, and a landmark index of at least 1, where 0 is
    /// the first landmark.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(0, 3, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 5, true)]
    public void The_mode_switches_to_upgrades_from_the_second_landmark_when_truck_upgrades_are_on(int truckUpgrades, int index, bool upgrade)
    {
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: index, TruckUpgrades: truckUpgrades == 1));
        Assert.Equal(upgrade, Dm.IsUpgradeMode);
        Assert.Equal(upgrade ? "upgrade" : "basic", Dm.ReportEntries()["deliveryMode"]);
        if (upgrade)
        {
            Assert.Equal(10f, Dm.minPercentageToCallVehicle);
            Assert.Equal(4.4f, Dm.truckArriveTime);
            Assert.True(Dm.CanManuallyCallLoadingTruck);
            return;
        }
        // Basic mode: fixed values whatever the settings say, no manual calls, no purchases.
        Assert.Equal(40f, Dm.minPercentageToCallVehicle);
        Assert.Equal(1f, Dm.truckArriveTime);
        Assert.Equal(1f, Dm.brickQualityMultiplier);
        Assert.False(Dm.CanManuallyCallLoadingTruck);
        Assert.All(Dm.Upgrades, u => Assert.False(u.InSmartList));
        // With the setting off the stored preference is 0 as well; on the first landmark with the
        // setting on, it is not checked.
        if (truckUpgrades == 0) Assert.Equal(0, Preferences.Instance.Trucks_manager);
        Gm.totalMoney = new GameMoney(1, MoneyPrefix.B);
        // A purchase in basic mode must change neither the level nor the balance, even with plenty
        // of money.
        Dm.UpgradeBrickQualityFactor();
        Assert.Equal(1, Dm.brickQualityLevel);
        Assert.Equal(1e9, Gm.totalMoney.ToDouble());
    }

    [Fact]
    public void The_first_entry_of_a_building_starts_at_level_one_and_saves_at_once_then_restores_on_the_next_run()
    {
        using var world = DeliveryWorld.Start();
        var store = world.Store;
        Assert.Equal(1, store.GetInt("IsFirstTimePriceCalculated"));
        Assert.Equal(2, store.GetInt("LastActiveBuildingIndex"));
        Assert.Equal(100f, store.GetFloat("TempQualityFactor", 0));
        // Every key of the delivery state is on disk at once (double underscores where the save has them).
        string[] keys =
        {
            "brickStackUpgradeAmount", "brickQualityFactorUpdateAmount", "truckArriveTimeUpgradeAmount",
            "DeliverySystem__priceUpgradeSteps", "DeliverySystem__brickStackIndex", "DeliverySystem_brickStackLevel",
            "DeliverySystem__truckCountIndex", "DeliverySystem_truckTimeLevel", "DeliverySystem__brickQualityIndex",
            "DeliverySystem_brickQualityLevel", "DeliverySystem_minPercentageToCallVehicle", "DeliverySystem_truckArriveTime",
            "DeliverySystem_brickQualityMultiplier", "DeliverySystem__brickStackPriceFactor", "DeliverySystem__truckPriceFactor",
            "DeliverySystem__brickQualityPriceFactor",
        };
        // Flushed is checked rather than the plain values, because the state has to be written out
        // and not just set in memory.
        Assert.All(keys, k => Assert.True(store.Flushed.ContainsKey(k), k));
        Assert.Equal(1, store.Flushed["DeliverySystem_brickQualityLevel"]);
        // The index is already 2 at level one: working out the first price uses index 1 and then
        // moves it on.
        Assert.Equal(2, store.Flushed["DeliverySystem__brickQualityIndex"]);
        Assert.Equal("0/5", Panel.UnlockCountText);

        Gm.totalMoney = new GameMoney(1, MoneyPrefix.B);
        // Five purchases take quality from level 1 to 6, so 1 + 5 × 0.05 = 1.25; one speed
        // purchase takes 4.4 to 4.2.
        for (int i = 0; i < 5; i++) Dm.UpgradeBrickQualityFactor();
        Dm.UpgradeTruckArrivalTime();
        // The price of the next level, read before the restart so that the restored one can be
        // compared with it.
        var price = Dm.brickQualityFactorUpdateAmount.ToDouble();
        world.Host.Restart();
        world.Host.Boot(Scenes.GameScenes.Main);
        // The manager is created anew after the restart, so its values may be read only once it
        // reports that it is ready.
        world.Host.RunUntil(() => DeliveryManager.Instance is { IsReady: true }, 5f);
        Assert.Equal(6, Dm.brickQualityLevel);
        Assert.Equal(2, Dm.truckTimeLevel);
        Assert.Equal(1.25f, Dm.brickQualityMultiplier, 4);
        Assert.Equal(4.2f, Dm.truckArriveTime, 4);
        Assert.Equal(price, Dm.brickQualityFactorUpdateAmount.ToDouble(), 3);
        Assert.Equal("1/5", Panel.UnlockCountText);
        Assert.Equal(0.5f, Dm.TruckUnlockProgress);
        Assert.Equal(1.25f, Gm.BrickQualityMultiplier, 4);
    }

    [Fact]
    public void A_language_change_writes_the_delivery_buttons_again_in_the_new_language()
    {
        // The second landmark with its tutorial still open shows the word for a free level, a text
        // that depends on the language.
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: 1, TutorialDone: false), phrases: true);
        Assert.Equal("Free", Panel.SpeedButton.PriceText);
        world.Host.Engine.Services.Localization.CurrentLanguage = "French";
        // Setting the language does not rewrite the buttons; they are written again in response to
        // this event.
        EventManagerScript.UpdateLanguage();
        Assert.Equal("Gratuit", Panel.SpeedButton.PriceText);
        Assert.Equal("niv. 1", Panel.SpeedButton.LevelText);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(9, 10)]
    [InlineData(399, 400)]
    [InlineData(0, null)]
    [InlineData(2, null)]
    public void The_upgrade_counter_reports_the_second_tenth_and_later_milestones(int before, int? reported)
    {
        // The counter is put in the save before the game starts, so that one purchase takes it to
        // the value under test.
        using var world = DeliveryWorld.Start(edit: p => p.SetInt("Event_TotalSmartUiButtonsUpgrade", before));
        var sent = new List<int>();
        Dm.LogX_upgradesEvent += sent.Add;
        Gm.totalMoney = new GameMoney(1, MoneyPrefix.B);
        Dm.UpgradeTruckArrivalTime();
        // Null stands for no report: 0 to 1 and 2 to 3 send nothing, while 1 to 2 sends 2.
        Assert.Equal(reported is { } n ? new[] { n } : Array.Empty<int>(), sent);
        Assert.Equal(before + 1, world.Store.GetInt("Event_TotalSmartUiButtonsUpgrade"));
    }

    /// <summary>
    /// An upgrade is free only at index 1 with the tutorial not done; the other two rows each break
    /// one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void The_second_landmark_offers_the_first_level_of_each_upgrade_free_until_the_truck_tutorial_is_done(int index, bool tutorialDone, bool free)
    {
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: index, TutorialDone: tutorialDone));
        var gm = Gm;
        // 10 is far below any price, so a level that goes up here can only have been free.
        gm.totalMoney = new GameMoney(10);
        EventManagerScript.MoneyUpdateCalled();
        var buttons = new[] { Panel.FrequencyButton, Panel.SpeedButton, Panel.QualityButton };
        Assert.All(buttons, b => Assert.Equal(free ? "Free" : Dm.truckFrequencyUpgradeAmount.ToString(), b.PriceText));
        Assert.All(buttons, b => Assert.Equal(free, b.Interactable));
        // Upgrades still on offer for free stay out of the smart list and join it after the free
        // level is taken.
        Assert.All(Dm.Upgrades, u => Assert.Equal(!free, u.InSmartList));
        var prices = new[] { Dm.truckFrequencyUpgradeAmount.ToDouble(), Dm.truckArriveTimeUpgradeAmount.ToDouble(), Dm.brickQualityFactorUpdateAmount.ToDouble() };

        Dm.UpgradePercentageToCallVehicle();
        Dm.UpgradeTruckArrivalTime();
        Dm.UpgradeBrickQualityFactor();
        int expected = free ? 2 : 1;
        Assert.Equal(expected, Dm.truckFrequencyLevel);
        Assert.Equal(expected, Dm.truckTimeLevel);
        Assert.Equal(expected, Dm.brickQualityLevel);
        Assert.Equal(10, gm.totalMoney.ToDouble());
        // The free level costs nothing and leaves the price where it was, so the next level is
        // sold at the first price.
        Assert.Equal(prices, new[] { Dm.truckFrequencyUpgradeAmount.ToDouble(), Dm.truckArriveTimeUpgradeAmount.ToDouble(), Dm.brickQualityFactorUpdateAmount.ToDouble() });
        if (!free) return;
        Assert.All(Dm.Upgrades, u => Assert.True(u.InSmartList));
        Assert.Equal(Dm.truckFrequencyUpgradeAmount.ToString(), Panel.FrequencyButton.PriceText);
        // The second purchase is paid again.
        Dm.UpgradePercentageToCallVehicle();
        // With only 10 in hand the press is refused, which shows that the offer held for a single
        // level.
        Assert.Equal(2, Dm.truckFrequencyLevel);
    }

    /// <summary>
    /// The gems equal the truck level reached before, up to 5: level 3 offers 3 and level 7 offers
    /// 5. No offer is made at index 1, or when the stored level is 0.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3)]
    [InlineData(4, 7, 5)]
    [InlineData(1, 3, 0)] // the second landmark makes no offer
    [InlineData(2, 0, 0)]
    public void A_new_building_offers_gems_for_the_truck_level_reached_before(int index, int lastTruckLevel, int offered)
    {
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: index, LastTruckLevel: lastTruckLevel),
            edit: p => p.SetString("LastVehicleTypeString", "Ship"));
        var gm = Gm;
        if (offered == 0)
        {
            Assert.Null(Dm.TruckReset.Offer);
            Assert.Equal("", Panel.ResetLevelText);
            // Collecting without an offer must add nothing.
            Dm.GetTruckResetReward();
            Assert.Equal(0, gm.totalDiamonds);
            return;
        }
        var offer = Dm.TruckReset.Offer!;
        Assert.Equal(offered, offer.SingleReward);
        // The larger reward is five times the single one, so level 3 gives 15 gems and a capped
        // level 7 gives 25.
        Assert.Equal(5 * offered, offer.DoubleReward);
        Assert.Equal("Truck Level " + offered, Panel.ResetLevelText);
        Assert.Equal(VehicleType.Ship, offer.PictureType);
        // Starts at −1, a value no reward can have, so a missing notification would be noticed.
        int shown = -1;
        Dm.TruckReset.DiamondRewardShown += n => shown = n;

        Dm.GetDoubleTruckResetReward();
        Assert.Equal(5 * offered, gm.totalDiamonds);
        Assert.Equal(5 * offered, shown);
        Assert.Null(Dm.TruckReset.Offer);
        Assert.Equal("", Panel.ResetLevelText);
        // Collected once: the panel is gone and the stored level stays.
        Dm.GetTruckResetReward();
        // The second call finds no offer, so the total stays as it was.
        Assert.Equal(5 * offered, gm.totalDiamonds);
        Assert.Equal(lastTruckLevel, world.Store.GetInt("SmartUILastTruckMaxLevel"));
    }

    [Fact]
    public void The_plain_truck_reset_reward_adds_the_level_in_gems()
    {
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: 3, LastTruckLevel: 3));
        // The single reward pays the level once: 3 gems for level 3, where the double reward would
        // pay 15.
        Dm.GetTruckResetReward();
        Assert.Equal(3, Gm.totalDiamonds);
    }
}
