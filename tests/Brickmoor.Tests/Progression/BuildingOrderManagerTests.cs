/*
 * Checks how BuildingOrderManager turns the comma-separated lists in Preferences into answers by
 * position, and how its single instance behaves across scenes and restarts. Most tests get a
 * started world and its manager from Fresh, change a list if they need to, then query the manager
 * and sometimes the log. Positions count from zero along the order, whereas cards are looked up by
 * building number; the two must not be mixed.
 */
using Brickmoor.Config;
using Brickmoor.Content;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Progression;

public class BuildingOrderManagerTests
{
    /// <summary>
    /// The scene's builder adds the manager, so Instance is set only after Start has run. The
    /// caller owns the world and must dispose it, which is why each test puts it in a using
    /// variable.
    /// </summary>
    private static (CoreWorld World, BuildingOrderManager Order) Fresh()
    {
        var w = new CoreWorld();
        w.Builders["first"] = () => { CoreWorld.Add<BuildingOrderManager>("Order"); };
        w.Start();
        return (w, BuildingOrderManager.Instance!);
    }

    /// <summary>
    /// Position and building number part ways early: position 2 is building 5 and position 3 is
    /// building 3. The gem times don't grow evenly either, so each row is written out.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 20, 600, 1)]
    [InlineData(1, 2, 35, 1800, 2)]
    [InlineData(2, 5, 50, 3600, 5)]
    [InlineData(3, 3, 65, 5400, 10)]
    [InlineData(4, 4, 80, 7200, 15)]
    [InlineData(5, 6, 95, 9000, 20)]
    [InlineData(6, 7, 110, 10800, 25)]
    [InlineData(7, 9, 125, 12600, 30)]
    [InlineData(8, 12, 140, 14400, 35)]
    [InlineData(9, 13, 155, 16200, 40)]
    [InlineData(10, 14, 170, 17400, 45)]
    [InlineData(11, 16, 185, 19800, 50)]
    [InlineData(12, 17, 200, 21600, 55)]
    [InlineData(13, 18, 215, 23400, 60)]
    [InlineData(14, 19, 230, 25200, 65)]
    [InlineData(15, 20, 245, 27000, 70)]
    [InlineData(16, 22, 260, 28800, 75)]
    [InlineData(17, 23, 275, 30600, 80)]
    [InlineData(18, 24, 290, 33660, 85)]
    [InlineData(19, 25, 305, 37000, 90)]
    public void Built_in_order_answers_by_position(int position, int building, int workers, int gemSeconds, int gems)
    {
        var (w, order) = Fresh();
        using var world = w;
        Assert.Equal(building, order.GetMyBuildingNumber(position));
        Assert.Equal(workers, order.GetMyMaxWorkerNumber(position));
        Assert.Equal(gemSeconds, order.GetBuildingGemsTime(position));
        Assert.Equal(gems, order.GetBuildingGemsReward(position));
    }

    [Fact]
    public void Built_in_order_has_twenty_landmarks_and_the_lookups_log_their_answers()
    {
        var (w, order) = Fresh();
        using var world = w;
        Assert.Equal(20, order.GetTotalBuildingsCount());
        order.GetBuildingGemsTime(2);
        order.GetBuildingGemsReward(2);
        // The log must carry the answers themselves: position 2 gives 3600 seconds and 5 gems.
        Assert.True(w.Host.Log.Contains("Total building are 20"));
        Assert.True(w.Host.Log.Contains("Current Gems Time Order 3600"));
        Assert.True(w.Host.Log.Contains("Current Gems Reward Order 5"));
    }

    [Fact]
    public void Lists_are_read_at_the_moment_of_each_lookup()
    {
        var (w, order) = Fresh();
        using var world = w;
        Assert.Equal(20, order.GetTotalBuildingsCount());
        // The list is replaced after a first lookup. A manager that kept its parsed list would
        // still count 20 here.
        Preferences.Instance.Building_order = "1,2,3";
        Assert.Equal(3, order.GetTotalBuildingsCount());
        Assert.Equal(3, order.GetMyBuildingNumber(2));
    }

    [Theory]
    [InlineData("7, x ,  12", 0, 7)]
    [InlineData("7, x ,  12", 1, 0)]
    [InlineData("7, x ,  12", 2, 12)]
    [InlineData("x", 0, 0)]
    [InlineData("3.5,4", 0, 0)]
    [InlineData(",4", 0, 0)]
    [InlineData("99999999999,4", 0, 0)]
    [InlineData("0x10,4", 0, 0)]
    [InlineData("-3,4", 0, -3)]
    [InlineData("1,2\t,\t9 ", 2, 9)]
    public void Entries_are_decimal_integers_and_anything_else_reads_as_zero(string list, int position, int expected)
    {
        // A bad entry becomes 0 but keeps its place, so 12 is still found at position 2 after " x
        // ". Spaces and tabs around a number are ignored, a minus sign is accepted, and a number
        // too large for an int, a fraction, hex or an empty entry gives 0.
        var (w, order) = Fresh();
        using var world = w;
        // The same text goes into two lists, to show that both are parsed by the same rules.
        Preferences.Instance.Building_order = list;
        Preferences.Instance.Max_worker_order = list;
        Assert.Equal(expected, order.GetMyBuildingNumber(position));
        Assert.Equal(expected, order.GetMyMaxWorkerNumber(position));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(22)]
    [InlineData(int.MaxValue)]
    public void A_position_outside_a_list_reads_zero_and_says_so(int position)
    {
        // 22 is past the gem time list too, whose position 21 still holds a value. The lookup
        // returns 0 instead of throwing, and the log names the list that was too short.
        var (w, order) = Fresh();
        using var world = w;
        Assert.Equal(0, order.GetMyBuildingNumber(position));
        Assert.Equal(0, order.GetBuildingGemsTime(position));
        Assert.True(w.Host.Log.Contains("outside Building_order"));
        Assert.True(w.Host.Log.Contains("outside Gem_bonus_time_order"));
    }

    [Fact]
    public void Per_position_lists_carry_spare_entries_past_the_order()
    {
        var (w, order) = Fresh();
        using var world = w;
        // The order ends at position 19, yet these lists answer beyond it.
        Assert.Equal(320, order.GetMyMaxWorkerNumber(20));
        Assert.Equal(44800, order.GetBuildingGemsTime(21));
        Assert.Equal(100, order.GetBuildingGemsReward(21));
    }

    [Fact]
    public void Every_shipped_building_number_has_its_own_card()
    {
        var (w, order) = Fresh();
        using var world = w;
        var seen = new HashSet<string>();
        foreach (var n in ShippedLandmarks.Numbers)
        {
            var card = order.CardOf(n);
            Assert.NotNull(card);
            // The card array is indexed by building number, not by position in the order.
            Assert.Same(order.houseFillSprites[n], card);
            Assert.Equal(LandmarkCards.NameKey(n), card.myName);
            Assert.Equal(LandmarkCards.InfoKey(n), card.info);
            Assert.Equal(LandmarkCards.PictureName(n), card.coloredImage);
            // Add returns false for a repeated name, so two numbers sharing a card name fail here.
            Assert.True(seen.Add(card.myName));
        }
        // Numbers outside the card range give null rather than an exception.
        Assert.Null(order.CardOf(LandmarkCards.HighestBuildingNumber + 1));
        Assert.Null(order.CardOf(-1));
    }

    [Fact]
    public void One_instance_lives_across_scenes_and_a_later_duplicate_removes_its_object()
    {
        using var w = new CoreWorld();
        BuildingOrderManager? duplicate = null;
        w.Builders["first"] = () => { CoreWorld.Add<BuildingOrderManager>("Order"); };
        // The duplicate is kept in a local so that its destruction can be checked after the load.
        w.Builders["second"] = () => { duplicate = CoreWorld.Add<BuildingOrderManager>("Order again"); };
        w.Start();
        var first = BuildingOrderManager.Instance;
        Assert.NotNull(first);

        w.Host.Engine.Scenes.Load("second");
        // Gives the load and the removal of the duplicate time to take effect before the checks.
        w.Host.Frames(2);

        Assert.Same(first, BuildingOrderManager.Instance);
        Assert.NotNull(duplicate);
        Assert.True(duplicate.IsDestroyed);
        Assert.Null(GameObject.Find("Order again"));
        Assert.NotNull(GameObject.Find("Order"));
    }

    [Fact]
    public void The_preview_flag_starts_false_in_every_app_run()
    {
        var (w, _) = Fresh();
        using var world = w;
        Assert.False(BuildingOrderManager.IsPreview);
        // Set to true first, otherwise the false after the restart would prove nothing about a
        // reset.
        BuildingOrderManager.Instance!.FlagIsWorldWindow = true;
        Assert.True(BuildingOrderManager.IsPreview);
        w.Host.Restart();
        Assert.False(BuildingOrderManager.IsPreview);
        // The restart clears the static instance as well, so a reference taken before it must not
        // be reused.
        Assert.Null(BuildingOrderManager.Instance);
    }
}
