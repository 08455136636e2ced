/*
 * Runs the hiring flow in a booted game scene, partly by pressing panel buttons and partly by
 * calling the handler behind them. Each test starts its own world, queues the random numbers a
 * hire will consume, triggers the hire, then checks roster, gems, stored values or the remaining
 * rest. Opening a kind's selection uses up its free first hire, so tests about video or gems open
 * and close it once beforehand. Handler, Gm and Panels look up the current instances at each use,
 * so they stay valid after a restart.
 */
using Brickmoor.Core;
using Brickmoor.Hud;
using static Brickmoor.Tests.ManagerFeature.ManagerWorld;

namespace Brickmoor.Tests.ManagerFeature;

/// <summary>Hiring through the panels, as a player presses them: the free first hire, the video rest, gems, the re-draw.</summary>
public class HiringFlowTests
{
    /// <summary>
    /// Goes from the main screen through the hub to the selection and asserts each press, so a
    /// failure points at the step that broke. It has a side effect: the first call for a kind
    /// spends that kind's free hire.
    /// </summary>
    private static void OpenSelection(ManagerWorld w, Manager kind)
    {
        Assert.True(w.Host.Press(GamePlayGui.ManagersButtonName));
        Assert.True(w.Host.Press(kind == Manager.WorkerManager ? ManagerPanels.HubWorkerName : ManagerPanels.HubDeliveryName));
        Assert.True(w.Host.Press(ManagerPanels.HireName(kind)));
        Assert.True(w.Shown(ManagerPanels.SelectionPanelName));
    }

    /// <summary>
    /// Lets the host run until the reveal reports its end, and fails if that takes longer than 10.
    /// The texts and buttons of the reveal are checked or pressed only after this.
    /// </summary>
    private static void FinishReveal(ManagerWorld w) => Assert.True(w.Host.RunUntil(() => Panels.RevealFinished, 10f));

    [Fact]
    public void The_first_selection_offers_a_free_hire_that_is_spent_by_being_shown()
    {
        using var w = Start();
        OpenSelection(w, Manager.WorkerManager);
        Assert.True(w.Shown(ManagerPanels.FreeName));
        Assert.False(w.Shown(ManagerPanels.VideoName));
        Assert.True(w.Host.Press(ManagerPanels.SelectionPanelName + "Close"));
        // Closing without hiring leaves the roster empty, yet the offer is gone: showing it was
        // what spent it.
        Assert.Empty(Handler.Workers.hiredManagersList);
        // The next opening offers the video; the delivery kind still has its own free hire.
        OpenSelection(w, Manager.WorkerManager);
        Assert.True(w.Shown(ManagerPanels.VideoName));
        Assert.False(w.Shown(ManagerPanels.FreeName));
        Assert.True(w.Host.Press(ManagerPanels.SelectionPanelName + "Close"));
        OpenSelection(w, Manager.DeliveryManager);
        Assert.True(w.Shown(ManagerPanels.FreeName));
    }

    [Fact]
    public void A_free_hire_is_revealed_confirmed_into_the_roster_and_blocks_the_video_hire_for_an_hour_for_both_kinds_across_a_restart()
    {
        using var w = Start();
        OpenSelection(w, Manager.WorkerManager);
        // Queued before the press because the hire takes its numbers during it, in the order
        // rarity, template, power. 50 falls in the ordinary band, which reaches up to 80.
        w.Host.Random.Enqueue(50, 2, 10); // ordinary, the speed template, power 10
        Assert.True(w.Host.Press(ManagerPanels.FreeName));
        Assert.True(w.Shown(ManagerPanels.RevealPanelName));
        FinishReveal(w);
        Assert.Equal("Ordinary", w.Text(ManagerPanels.RevealRankName));
        Assert.Equal("Power +10 % Worker Speed", w.Text(ManagerPanels.RevealPowerName));
        Assert.True(w.Host.Press(ManagerPanels.RevealOkName));
        Assert.True(w.Shown(ManagerPanels.PanelName(Manager.WorkerManager)));
        var card = Assert.Single(Handler.Workers.hiredManagersList);
        Assert.Equal((Rank.Ordinary, ManagerType.WorkerSpeed, 10), (card.mRank, card.managerType, card.powerValue));
        var roll = w.Host.Analytics.Events.Single(e => e.Name == "Manager_roll").Parameters!.ToDictionary(p => p.Key, p => p.Value);
        // Matches the default save of the world, position 2, which is the third landmark counted
        // from zero.
        Assert.Equal(2, roll["buildingIndex"]);
        Assert.Equal("WorkerManager", roll["category"]);
        Assert.Equal("free", roll["rollType"]);
        Assert.Equal(card.hiredManagerName, roll["managerName"]);

        w.Host.RunFor(1f);
        Assert.True(w.Host.Press(ManagerPanels.PanelName(Manager.WorkerManager) + "Close"));
        OpenSelection(w, Manager.WorkerManager);
        // The free hire started the rest that video hires wait for. The pattern below accepts
        // 0:59:0 to 0:59:59, so the countdown must have left the full hour but lost no more than
        // its first minute.
        Assert.False(w.Button(ManagerPanels.VideoName).Interactable);
        // Hours, minutes and seconds without leading zeros, then the translated "Sec".
        Assert.Matches(@"^0:59:[1-5]?[0-9]Sec$", w.Text(ManagerPanels.CountdownName));
        // The handler refuses by itself too, so the rule does not hang on the disabled button
        // alone.
        Assert.False(Handler.HireManagerWithAd());

        w.Restart(TimeSpan.FromMinutes(30));
        // The rest goes on while the app is closed: 3600 less the 1800 seconds away leaves at most
        // 1800. The 20 below that allow for the time played around the restart.
        Assert.InRange(Handler.HireTimeLeft, 1780f, 1800f);
        Handler.OpenSelection(Manager.DeliveryManager);
        Handler.CloseSelection(); // the delivery kind's free hire, spent
        Handler.OpenSelection(Manager.DeliveryManager);
        // Nobody was hired for deliveries, but the video is still blocked, because both kinds
        // share one rest.
        Assert.False(Handler.VideoHireAvailable);
        // 30 and 31 minutes away make 61, just past the hour.
        w.Host.Away(TimeSpan.FromMinutes(31));
        Assert.True(Handler.VideoHireAvailable);
    }

    [Fact]
    public void A_video_hire_pays_through_the_advertising_facade_and_then_rests()
    {
        using var w = Start();
        // Spends the free delivery hire, so that the next opening offers the video instead.
        Handler.OpenSelection(Manager.DeliveryManager);
        Handler.CloseSelection();
        OpenSelection(w, Manager.DeliveryManager);
        // The video button may not be usable at once, so the test waits for it before pressing.
        Assert.True(w.Host.RunUntil(() => w.Button(ManagerPanels.VideoName).Interactable, 10f));
        w.Host.Random.Enqueue(99, 1, 30); // epic, the truck speed template
        Assert.True(w.Host.Press(ManagerPanels.VideoName));
        // The card arrives only some time after the press, when the video has paid out, so the
        // roster is polled instead of read immediately.
        Assert.True(w.Host.RunUntil(() => Handler.Deliveries.hiredManagersList.Count == 1, 20f));
        var card = Handler.Deliveries.hiredManagersList[0];
        Assert.Equal((Rank.Epic, ManagerType.TruckSpeed, 30), (card.mRank, card.managerType, card.powerValue));
        Assert.InRange(Handler.HireTimeLeft, 3590f, 3600f);
    }

    [Theory]
    [InlineData(ManagerPanels.Gem100Name, 100, Rank.Legendary)]
    [InlineData(ManagerPanels.Gem300Name, 300, Rank.Legendary)]
    public void A_gem_hire_takes_its_price_and_its_re_draw_for_a_video_takes_none_and_reuses_the_number(string button, int price, Rank first)
    {
        using var w = Start(Save(diamonds: 1000));
        Handler.OpenSelection(Manager.WorkerManager);
        Handler.CloseSelection();
        OpenSelection(w, Manager.WorkerManager);
        // 99.5 lies above the last bound of both routes, 95 for 100 gems and 70 for 300, so either
        // row gives a legendary. Template 0 is the cost one, which lets the later wait recognise
        // the re-draw by its different type.
        w.Host.Random.Enqueue(99.5, 0, 0);
        Assert.True(w.Host.Press(button));
        Assert.Equal(1000 - price, Gm.totalDiamonds);
        // The card is in the roster as soon as the button is pressed, before the reveal has
        // played.
        Assert.Equal(first, Handler.Workers.hiredManagersList.Single().mRank);
        FinishReveal(w);

        w.Host.Random.Enqueue(0, 1, 50); // the lowest draw of the route, the income template
        Assert.True(w.Host.Press(ManagerPanels.RevealReRollName));
        // Single throws on an empty roster or on two cards, so the re-draw has to replace the card
        // rather than add one or leave a gap between frames.
        Assert.True(w.Host.RunUntil(() => Handler.Workers.hiredManagersList.Single().managerType == ManagerType.IncomePerBrick, 20f));
        var card = Handler.Workers.hiredManagersList.Single();
        // Still 900 or 700, the balance after the first payment.
        Assert.Equal(1000 - price, Gm.totalDiamonds);
        Assert.Equal(1, card.IndexSet);
        // Compared with the card's own rank because the lowest draw differs by route: rare for 100
        // gems, epic for 300.
        Assert.Equal(card.mRank.ToString(), w.Store.GetString("Worker1Rank", ""));
        Assert.Equal("IncomePerBrick", w.Store.GetString("Worker1Type", ""));
        Assert.Equal(1, w.Store.GetInt("TotalHiredWorkerManagers", 0));

        // One re-draw per hire: the second reveal offers none and a late reward changes nothing.
        FinishReveal(w);
        Assert.False(w.Shown(ManagerPanels.RevealReRollName));
        Panels.RerollRewarded(Manager.WorkerManager);
        Assert.Equal(ManagerType.IncomePerBrick, Handler.Workers.hiredManagersList.Single().managerType);
        Assert.Equal(1, w.Store.GetInt("TotalHiredWorkerManagers", 0));
    }

    [Fact]
    public void Without_the_limiter_every_loaded_video_allows_a_hire()
    {
        // A limit of 0 switches the rest off. The two video hires below succeed with no clock
        // advance between them, and no time is left to wait afterwards.
        using var w = Start(Save().With(Brickmoor.Config.Setting.FreeManagerLimit, 0));
        Handler.OpenSelection(Manager.WorkerManager);
        Handler.CloseSelection();
        Handler.OpenSelection(Manager.WorkerManager);
        Assert.True(Handler.HireManagerWithAd());
        Handler.ConfirmHire();
        Assert.True(Handler.HireManagerWithAd());
        Assert.Equal(2, Handler.Workers.hiredManagersList.Count);
        Assert.Equal(0f, Handler.HireTimeLeft);
    }

    [Fact]
    public void Too_few_gems_hire_nobody_and_close_the_selection()
    {
        // One gem short of the cheaper price of 100.
        using var w = Start(Save(diamonds: 99));
        Handler.OpenSelection(Manager.WorkerManager);
        Handler.CloseSelection();
        OpenSelection(w, Manager.WorkerManager);
        Assert.False(w.Button(ManagerPanels.Gem100Name).Interactable);
        // Called directly, since the disabled button cannot show that the handler itself refuses
        // and leaves the 99 gems untouched.
        Assert.False(Handler.HireManagerWith100Gems());
        Assert.Empty(Handler.Workers.hiredManagersList);
        Assert.Equal(99, Gm.totalDiamonds);
    }

    [Fact]
    public void Rosters_of_both_kinds_come_back_after_a_restart_with_the_assigned_manager_on_site()
    {
        using var w = Start(cards: [
            new Card(Manager.WorkerManager, 1, Rank.Ordinary, ManagerType.WorkerSpeed, 9),
            new Card(Manager.WorkerManager, 2, Rank.Rare, ManagerType.IncomePerBrick, 22),
            new Card(Manager.WorkerManager, 3, Rank.Legendary, ManagerType.UpgradeCost, -50),
            new Card(Manager.DeliveryManager, 1, Rank.Epic, ManagerType.TruckFrequency, 31)]);
        // Assigning takes card 2 out of the hired list, so after the restart the list holds 1 and
        // 3 with their numbers unchanged and the gap left open.
        w.AssignAndSeat(Manager.WorkerManager, 2);
        w.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal([(1, Rank.Ordinary, 9), (3, Rank.Legendary, -50)], Handler.Workers.hiredManagersList.Select(c => (c.IndexSet, c.mRank, c.powerValue)));
        Assert.Equal(2, Handler.Assigned(Manager.WorkerManager)!.IndexSet);
        Assert.Equal(31, Handler.Deliveries.hiredManagersList.Single().powerValue);
        // Being assigned is restored at boot, but the manager still has to get to the desk, hence
        // the wait.
        Assert.True(w.Host.RunUntil(() => Handler.workerManager.IsSeated, 30f));
    }
}
