using Brickmoor.Bonuses;
using Brickmoor.Content.Landmarks;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using static Brickmoor.Tests.Bonuses.BonusWorld;

namespace Brickmoor.Tests.Bonuses;

public class VipVisitTests
{
    private static GamePlayGui Hud => GamePlayGui.Instance!;
    private static GameManager Gm => GameManager.Instance!;

    public static TheoryData<double, double, double, int, int, double> Amounts => new()
    {
        // earning, speed, count, prestige %, factor → amount
        { 100, 80, 120, 0, 3, 192 },
        { 80, 80, 120, 0, 3, 192 },         // equal earning and speed
        { 100, 80, 80, 0, 1, 64 },          // equal kept price and count
        { 50, 80, 120, 0, 6, 240 },         // earning is the cheapest
        { 100, 200, 40, 0, 3, 96 },         // count is the cheapest
        { 100, 80, 120, 50, 3, 288 },       // a prestige bonus adds its percent
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_vip_amount_is_the_cheapest_price_times_eight_tenths_plus_prestige_times_the_factor(
        double earning, double speed, double count, int prestige, int factor, double amount)
    {
        var m = GamePlayGui.VipBonusOf(new GameMoney(earning), new GameMoney(speed), new GameMoney(count), prestige, factor);
        Assert.Equal(amount, m.ToDouble(), 3);
    }

    [Theory]
    [InlineData(-1000, 3)]
    [InlineData(1000, 6)]
    public void Tapping_the_waiting_visitor_offers_the_amount_with_the_random_factor_at_either_end_of_the_setting(double drawn, int factor)
    {
        using var host = OnShipped(Visits(min: 3, max: 6));
        UntilWaiting(host, 15f);
        host.Random.Enqueue(drawn);
        host.TapObject(Visitor.GameObject);
        Assert.Equal([GamePlayGui.VipPanelName], Hud.OpenPopUps);
        var cheapest = new[] { Gm.currentEarningUpgradePrice, Gm.currentSpeedUpgradePrice, Gm.currentEmployeeCountPrice }.Min(p => p.ToDouble());
        Assert.Equal(cheapest * 0.8 * factor, Hud.VipBonusMoney.ToDouble(), 2);
        Assert.Equal("$" + Hud.VipBonusMoney, Hud.VipAmountShown);
        Assert.False(Visitor._canClick);
    }

    [Fact]
    public void The_first_visitor_comes_after_the_delay_and_after_a_decline_the_next_comes_the_frequency_less_four_seconds_later()
    {
        using var host = OnShipped(Visits(delay: 10, frequency: 20));
        float sent = UntilWaiting(host, 15f);
        Assert.InRange(sent, 10f, 10.2f);
        Assert.Equal(1, BonusVip.VisitsThisRun);
        host.RunFor(3f);
        Assert.True(Visitor.IsWaiting);                 // an unanswered visitor waits on
        host.TapObject(Visitor.GameObject);
        Assert.True(host.Press(GamePlayGui.VipCancelName));
        float gone = Vip.lastShownTime;
        Assert.True(Hud.IsStackEmpty);
        Assert.True(Visitor.IsLeaving);
        Assert.True(host.RunUntil(() => !Visitor.GameObject.ActiveSelf, 10f));
        float next = UntilWaiting(host, 30f);
        Assert.InRange(next - gone, 16f, 16.1f);
        Assert.Equal(2, BonusVip.VisitsThisRun);
    }

    [Fact]
    public void Watching_the_vip_video_pays_the_offer_and_the_visitor_drives_away()
    {
        using var host = OnShipped(Visits());
        UntilWaiting(host, 15f);
        host.TapObject(Visitor.GameObject);
        var offer = Hud.VipBonusMoney.ToDouble();
        Assert.True(offer > 0);
        double before = Gm.totalMoney.ToDouble();
        Assert.True(host.Press(GamePlayGui.VipWatchName));
        Assert.True(Hud.IsStackEmpty);
        Assert.InRange(Gm.totalMoney.ToDouble() - before, offer, offer * 1.05 + 100);
        Assert.True(Visitor.IsLeaving);
        Assert.Equal(1, host.Analytics.Events.Count(e => e.Name == "ad_rewarded_shown" && (string)e.Parameters![0].Value == "VIP"));
        Assert.True(host.RunUntil(() => !Visitor.GameObject.ActiveSelf, 10f));
        Assert.Equal(["truckArriving", "truckGoing"], host.Audio.Played.Where(n => n.StartsWith("truck", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tap_while_another_pop_up_is_open_does_nothing_and_the_visitor_can_be_tapped_later()
    {
        using var host = OnShipped(Visits());
        UntilWaiting(host, 15f);
        Assert.True(host.Press(GamePlayGui.ShopButtonName));
        host.TapObject(Visitor.GameObject);
        Assert.Equal([GamePlayGui.ShopPanelName], Hud.OpenPopUps);
        Assert.True(Visitor._canClick);
        Hud.OnInAppHideButtonClick();
        host.TapObject(Visitor.GameObject);
        Assert.Equal([GamePlayGui.VipPanelName], Hud.OpenPopUps);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void From_the_first_world_setting_on_visitors_come_and_before_it_none_does(int position, bool visits)
    {
        using var host = OnShipped(Visits(position: position, minWorld: 3));
        Assert.Equal(visits, Vip.IsScheduled);
        Assert.Equal(visits, host.RunUntil(() => Visitor.GameObject.ActiveSelf, 20f));
    }

    [Fact]
    public void On_a_completed_landmark_the_visitor_turns_back_at_once()
    {
        using var host = OnShipped(Visits() with { BuildingComplete = true });
        Assert.False(host.RunUntil(() => Visitor.IsWaiting, 25f));
        Assert.Equal(0, BonusVip.VisitsThisRun);
    }

    [Fact]
    public void A_landmark_without_a_vip_pad_never_shows_a_visitor_and_says_so_once()
    {
        using var host = OnFixture(Visits());
        // The fixture landmark has no site markers: its way is laid from a bare root.
        VipRoads.Fit(new GameObject("Bare landmark").Transform);
        Assert.False(host.RunUntil(() => Visitor.IsWaiting, 25f));
        Assert.Equal(1, host.Log.Count("Exception: Please Added Vip Vehicle Path"));
        Assert.Equal(0, BonusVip.VisitsThisRun);
    }

    public static TheoryData<string, VipType, string> Roads => new()
    {
        { TruckRoads.TruckRoad, VipType.Truck, Content.Vehicles.VipVehicles.TruckName },
        { TruckRoads.WaterRoad, VipType.Ship, Content.Vehicles.VipVehicles.ShipName },
        { TruckRoads.CartRoad, VipType.OldCart, Content.Vehicles.VipVehicles.CartName },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void The_visitor_is_the_vehicle_of_the_sites_delivery_kind_and_parks_by_the_pad(string road, VipType type, string model)
    {
        using var host = OnFixture(Visits());
        var root = new GameObject("Site with " + road);
        var pad = new GameObject(SiteMarkers.VipPad, root.Transform);
        pad.Transform.Position = new System.Numerics.Vector3(-8, 0, -10);
        var lane = new GameObject("Truck 0", new GameObject(road, root.Transform).Transform);
        var come = new GameObject(TruckRoads.ComingPath, lane.Transform);
        new GameObject("0", come.Transform).Transform.Position = new System.Numerics.Vector3(-50, 0, -5);
        var assigner = VipRoads.Fit(root.Transform)!;
        Assert.Equal(type, assigner.vipType);
        Assert.Equal(type, Visitor.vipType);
        Assert.Equal(model, Visitor.Model!.Name);
        Assert.Single(Visitor.Transform.Children, c => c.GameObject.GetComponent<VipProperties>() is not null);
        Assert.True(host.RunUntil(() => Visitor.IsWaiting, 25f));
        var stop = Visitor.Transform.Position;
        // A boat stops in the canal level with the pad; trucks and carts stand on it.
        var expected = type == VipType.Ship ? new System.Numerics.Vector3(-8, 0, -5) : pad.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(stop with { Y = 0 }, expected) < 0.15f, $"stopped at {stop}");
        Assert.True(System.Numerics.Vector3.Distance(Vip.vipBaseObject!.Transform.Position, expected) < 0.01f);
    }
}
