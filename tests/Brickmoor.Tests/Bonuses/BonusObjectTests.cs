/*
 * Checks the two bonus objects that appear in the scene: the crate that lands and shows an amount,
 * and the item that flies along a path. The tests build the objects by hand on the fixture
 * landmark, keep them inactive while their fields are filled in, and then activate them and
 * advance simulated time.
 */
using System.Numerics;
using Brickmoor.Bonuses;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using static Brickmoor.Tests.Bonuses.BonusWorld;

namespace Brickmoor.Tests.Bonuses;

public class BonusObjectTests
{
    /// <summary>
    /// The expected amount is half the mean of the three prices, which is their sum over six: (100
    /// + 200 + 300) / 6 = 100, and 6 / 6 = 1 when two prices are zero.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 300, 100)]
    [InlineData(0, 0, 6, 1)]
    [InlineData(3e6, 3e6, 3e6, 1.5e6)]
    public void The_crate_pays_half_a_tenth_of_the_mean_worker_upgrade_price(double count, double speed, double earning, double amount)
    {
        var m = Bonus.AmountOf(new GameMoney(count), new GameMoney(speed), new GameMoney(earning));
        Assert.Equal(amount, m.ToDouble(), 3);
    }

    /// <summary>
    /// The start's scale of 2 and its off-centre position are unlike the defaults, so the test can
    /// tell that the crate took them over.
    /// </summary>
    private static Bonus Crate(out GameObject popUp)
    {
        var start = new GameObject("CrateStart").Transform;
        start.Position = new Vector3(3, 5, 0);
        start.LocalScale = new Vector3(2, 2, 2);
        var crate = new GameObject("Crate", active: false);
        var box = crate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        popUp = new GameObject("CratePopUp", crate.Transform);
        var bonus = crate.AddComponent<Bonus>();
        bonus.popUp = popUp;
        bonus.popUpText = popUp.AddComponent<WorldText>();
        bonus.bonusName = "Crate";
        bonus.SetBonusPosition(start);
        return bonus;
    }

    [Fact]
    public void A_crate_opens_on_landing_shows_its_amount_and_goes_after_ten_seconds_back_to_its_start()
    {
        using var host = OnFixture(Offers());
        var bonus = Crate(out var popUp);
        bonus.ShowBonus();
        Assert.Equal(new Vector3(2, 2, 2), bonus.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, popUp.Transform.LocalScale);
        Assert.Contains(host.Analytics.Events, e => e.Name == "bonus_displayed" && (string)e.Parameters![0].Value == "Crate");
        // It lands on a ground zone.
        var ground = new GameObject("CrateGround");
        // Placed right at the crate's position, so the trigger overlaps the ground within the next
        // few frames.
        ground.Transform.Position = new Vector3(3, 5, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        host.Frames(10);
        Assert.Equal(Vector3.One, popUp.Transform.LocalScale);
        var gm = GameManager.Instance!;
        Assert.Equal("$" + Bonus.AmountOf(gm.currentEmployeeCountPrice, gm.currentSpeedUpgradePrice, gm.currentEarningUpgradePrice), bonus.popUpText!.Text);
        // Moves the crate away, so the last check proves a return to the start rather than a crate
        // that never moved.
        bonus.Transform.Position = new Vector3(3, 0, 0);
        // The two runs add up to 0.1 s less than ShowSeconds; the ten frames above supply the
        // rest.
        host.RunFor(Bonus.ShowSeconds - 0.6f);
        Assert.True(bonus.GameObject.ActiveSelf);
        host.RunFor(0.5f);
        Assert.False(bonus.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(3, 5, 0), bonus.Transform.Position);
    }

    [Fact]
    public void A_flying_item_takes_a_new_random_sideways_path_each_time_and_goes_at_its_end()
    {
        using var host = OnFixture(Offers());
        var root = new GameObject("FlyingBonus");
        var start = new GameObject("Start", root.Transform).Transform;
        start.Position = new Vector3(0, 10, 20);
        var item = new GameObject("Item", root.Transform, active: false);
        var script = item.AddComponent<BonusScript>();
        script.startPoint = start;
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("Point " + i, root.Transform).Transform;
            p.LocalPosition = new Vector3(0, 10, 40 + 20 * i);
            script.pathPoints.Add(p);
        }
        // Must be queued before the activation that draws them. The expected positions show the
        // limits: -1000 comes out as -400, 1000 as 399, and 7 is kept.
        host.Random.Enqueue(-1000, 1000, 7);
        item.SetActive(true);
        Assert.Equal([-400f, 399f, 7f], script.pathPoints.Select(p => p.LocalPosition.X));
        Assert.Equal(start.Position, item.Transform.Position);
        // Checks half a second before the end of the flight and half a second after it.
        host.RunFor(BonusScript.FlightSeconds - 0.5f);
        Assert.True(item.ActiveSelf);
        host.RunFor(1f);
        Assert.False(item.ActiveSelf);
        Assert.True(Vector3.Distance(item.Transform.Position, script.pathPoints[^1].Position) < 0.01f);
        // The click hides the whole root, not just the item, which is already inactive.
        script.OnBonusButtonClick();
        Assert.False(root.ActiveSelf);
    }
}
