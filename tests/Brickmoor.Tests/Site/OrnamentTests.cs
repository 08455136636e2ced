/*
 * Checks how ornaments unlock as construction progresses, how owning one is stored as a preference
 * key, and how those keys are cleared on completion. Each test starts a site through SiteWorld's
 * Start, advances progress by taking bricks with Gm.GetCurrentBrick(0), then reads the ornament
 * script and the preferences. The script is reached through the static SiteManager, so a site has
 * to be started before Ornaments is used.
 */
using Brickmoor.Core;
using Brickmoor.Site;
using static Brickmoor.Tests.Site.SiteWorld;

namespace Brickmoor.Tests.Site;

public class OrnamentTests
{
    /// <summary>
    /// Has to match the name the script puts into its keys, because the start-up test writes
    /// "OrnamentsOf" + Name + index by hand.
    /// </summary>
    private const string Name = "Ornaments of the fixture";

    // tajMehal: base, stairs, floor; 400 items in all.
    private static SiteLandmark FourHundred() => new() { ItemsOf = f => f == "baseBricks" ? 200 : 100, SetSize = 50 };

    /// <summary>
    /// Looked up again on each access, so it follows the site that the current test started.
    /// </summary>
    private static BuildingOrnamentScript Ornaments => SiteManager.ornamentScript!;

    [Fact]
    public void Ornaments_unlock_at_their_progress_thresholds_and_all_once_the_building_is_finished()
    {
        using var host = Start(FourHundred());
        Assert.Equal(400, Gm.GetTotalBricksCount());
        // The counts bracket each threshold: ornament 0 opens above 24.75 and by 30 percent,
        // ornament 1 above 30 and by 50, ornament 2 only above 50.
        for (int i = 0; i < 99; i++) Gm.GetCurrentBrick(0);
        Assert.False(Ornaments.IsOrnamentAvailable(0)); // 24.75 %
        for (int i = 0; i < 21; i++) Gm.GetCurrentBrick(0);
        // 120 of 400: 30 percent.
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(Ornaments.IsOrnamentAvailable));
        for (int i = 0; i < 80; i++) Gm.GetCurrentBrick(0);
        Assert.True(Ornaments.IsOrnamentAvailable(1)); // exactly 50
        Assert.False(Ornaments.IsOrnamentAvailable(2));
        while (Gm.GetCurrentBrick(0) is not null) { }
        Assert.True(Gm.IsBuildingCompleted);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(Ornaments.IsOrnamentAvailable(i)));
    }

    [Fact]
    public void Adding_an_ornament_shows_it_writes_its_key_once_flushes_and_logs_one_event()
    {
        using var host = Start(FourHundred());
        var prefs = host.MemoryPrefs!;
        Assert.Equal("OrnamentsOf" + Name + "1", Ornaments.KeyOf(1));
        Assert.False(Ornaments.ornamentsList[1].ActiveSelf);
        Ornaments.UnlockNewOrnament(1);
        // The repeated call must change nothing: the flush count and the event count below both
        // stay at one.
        Ornaments.UnlockNewOrnament(1);
        Assert.True(Ornaments.ornamentsList[1].ActiveSelf);
        Assert.True(Ornaments.IsOrnamentOwned(1));
        Assert.False(Ornaments.IsOrnamentOwned(0));
        Assert.Equal(1, prefs.Flushed[Ornaments.KeyOf(1)]);
        var events = host.Analytics.Events.Where(e => e.Name == "ornament_purchased").ToList();
        Assert.Single(events);
        Assert.Equal("ornament_Statue 1_0", events[0].Parameters!.Single(p => p.Key == "Ornament").Value);
        Assert.False(Ornaments.AllOrnamentsOwned());
    }

    [Fact]
    public void Owned_ornaments_show_at_start_and_the_completion_reset_deletes_every_key()
    {
        var prefs = SavedAt(0);
        prefs.SetInt("OrnamentsOf" + Name + "0", 1);
        prefs.SetInt("OrnamentsOf" + Name + "2", 1);
        // A control key: the reset may delete only the keys of this landmark.
        prefs.SetInt("OrnamentsOfAnother landmark0", 1);
        using var host = Start(FourHundred(), prefs);
        Assert.Equal(new[] { true, false, true }, Ornaments.ornamentsList.Select(o => o.ActiveSelf));
        Ornaments.ResetOrnaments();
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(prefs.HasKey(Ornaments.KeyOf(i))));
        Assert.True(prefs.HasKey("OrnamentsOfAnother landmark0"));
        // The keys are already gone here, so showing the ornaments in the world scene cannot
        // depend on ownership.
        Ornaments.ShowOrnamentsInWorldScene();
        Assert.All(Ornaments.ornamentsList, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void The_completion_effect_deletes_the_landmarks_ornament_keys()
    {
        using var host = Start(FourHundred());
        while (Gm.GetCurrentBrick(0) is not null) { }
        // Ownership is written before the completion effect; without keys to delete, the last
        // check would pass trivially.
        for (int i = 0; i < 3; i++) Ornaments.UnlockNewOrnament(i);
        Assert.True(Ornaments.AllOrnamentsOwned());
        Gm.ShowCompleteEffect();
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(host.Prefs.HasKey(Ornaments.KeyOf(i))));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_ornament_panel_is_filled_at_start_by_layout_and_a_failing_panel_is_ignored(int smartUiOrnaments, bool smart)
    {
        var prefs = SavedAt(0);
        prefs.SetInt("_smartUiOrnaments", smartUiOrnaments);
        var fills = new List<bool>();
        int renamed = 0;
        var landmark = FourHundred();
        landmark.ConfigureOrnaments = ornaments =>
        {
            // Handlers run in subscription order, so the layout is recorded before the second
            // handler throws. Start must swallow that exception, or the test ends there.
            ornaments.OrnamentPanelFillRequested += (_, s) => fills.Add(s);
            ornaments.OrnamentPanelFillRequested += (_, _) => throw new InvalidOperationException("panel not ready");
            ornaments.OrnamentNamesChanged += _ => renamed++;
        };
        using var host = Start(landmark, prefs);
        Assert.Equal(new[] { smart }, fills);
        // The total of one also shows that starting the site raised no name change by itself.
        EventManagerScript.UpdateLanguage();
        Assert.Equal(1, renamed);
    }
}
