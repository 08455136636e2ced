/*
 * Tests a manager roster on its own, without a game scene, over an in-memory store, scripted
 * random numbers and a recording log. Draw tests queue three numbers, for rarity, template and
 * power, then check the card and what was stored for it. Restore tests go the other way: they
 * write cards into the store, damage some values, call Restore and check which cards survive and
 * how many lines were logged.
 */
using Brickmoor.Content.Managers;
using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using static Brickmoor.Tests.ManagerFeature.ManagerWorld;

namespace Brickmoor.Tests.ManagerFeature;

/// <summary>Rarity draws by route, the hiring routes and the free first hire, the re-draw, the rosters' entries.</summary>
public class HiringTests
{
    /// <summary>
    /// Hands back the collaborators with the roster, because tests script the random numbers before
    /// a draw and read the store and log after it. The stored values and the roster write to the
    /// same log, so a line from either is counted. The clock stands still at noon.
    /// </summary>
    private static (ManagerRoster Roster, ScriptedRandom Random, MemoryPreferenceStore Store, RecordingLog Log) Roster(Manager kind = Manager.WorkerManager)
    {
        var store = new MemoryPreferenceStore();
        var log = new RecordingLog();
        var random = new ScriptedRandom();
        return (new ManagerRoster(kind, new StoredValues(store, log), log, random, () => Noon), random, store, log);
    }

    /// <summary>
    /// The rows sit on both sides of each bound. By video, up to 80 is ordinary, up to 95 rare and
    /// above that epic, so 80.0 stays ordinary and 80.001 is rare. 100 gems start at rare, with
    /// bounds at 70 and 95; 300 gems start at epic, with one bound at 70.
    /// </summary>
    [Theory]
    [InlineData(NewManager.VideoAdManager, 0.0, Rank.Ordinary)]
    [InlineData(NewManager.VideoAdManager, 80.0, Rank.Ordinary)]
    [InlineData(NewManager.VideoAdManager, 80.001, Rank.Rare)]
    [InlineData(NewManager.VideoAdManager, 95.0, Rank.Rare)]
    [InlineData(NewManager.VideoAdManager, 95.001, Rank.Epic)]
    [InlineData(NewManager.VideoAdManager, 100.0, Rank.Epic)]
    [InlineData(NewManager.Gem100, 0.0, Rank.Rare)]
    [InlineData(NewManager.Gem100, 70.0, Rank.Rare)]
    [InlineData(NewManager.Gem100, 70.001, Rank.Epic)]
    [InlineData(NewManager.Gem100, 95.0, Rank.Epic)]
    [InlineData(NewManager.Gem100, 95.001, Rank.Legendary)]
    [InlineData(NewManager.Gem300, 0.0, Rank.Epic)]
    [InlineData(NewManager.Gem300, 70.0, Rank.Epic)]
    [InlineData(NewManager.Gem300, 70.001, Rank.Legendary)]
    [InlineData(NewManager.Gem300, 100.0, Rank.Legendary)]
    public void A_scripted_draw_gives_the_rarity_of_its_route_with_each_bound_to_the_lower_rarity(NewManager route, double r, Rank expected)
    {
        var (roster, random, store, _) = Roster();
        random.Enqueue(r, 2, 0);
        var card = roster.Draw(route);
        Assert.Equal(expected, card.mRank);
        // The draw itself stores the card; nothing has to confirm it first.
        Assert.Equal(expected.ToString(), store.GetString("Worker1Rank", ""));
    }

    [Theory]
    [InlineData(Rank.Ordinary, 0, -2)]   // the cost template, base −2: −5 … +5
    [InlineData(Rank.Rare, 2, 20)]       // the speed template, base 20: 17 … 27
    public void A_power_is_drawn_from_three_below_to_seven_above_the_template_base(Rank rank, int template, int basePower)
    {
        // Picks the rank through the video bands: 10 is below 80, 90 lies between 80 and 95.
        double r = rank == Rank.Ordinary ? 10 : 90;
        // Runs two steps past either end to show that out-of-range draws are clamped. For base 20
        // it tries 15 to 29: 15 and 16 become 17, and 28 and 29 become 27.
        for (int drawn = basePower - 5; drawn <= basePower + 9; drawn++)
        {
            // A new roster each time, so every draw is a first card with its own queue of numbers.
            var (roster, random, _, _) = Roster();
            random.Enqueue(r, template, drawn);
            int power = roster.Draw(NewManager.VideoAdManager).powerValue;
            int expected = Math.Clamp(drawn, basePower - 3, basePower + 7);
            // Only the cost template with base −2 has 0 inside its range here. A power of 0 would
            // do nothing, so it becomes −1, while the values from 1 to 5 stay as drawn.
            if (rank == Rank.Ordinary && expected == 0) expected = -1;
            Assert.Equal(expected, power);
        }
    }

    [Fact]
    public void An_ordinary_cost_manager_that_draws_no_cut_gets_one_percent()
    {
        var (roster, random, store, _) = Roster();
        random.Enqueue(10, 0, 0);
        var card = roster.Draw(NewManager.VideoAdManager);
        Assert.Equal((ManagerType.UpgradeCost, -1), (card.managerType, card.powerValue));
        Assert.Equal("-1 %", card.PowerText);
        // The default of 0 differs from −1, so a missing entry would fail too: the corrected power
        // is stored, not the drawn one.
        Assert.Equal(-1, store.GetInt("Worker1Power", 0));
    }

    [Theory]
    [InlineData(Manager.WorkerManager, ManagerType.UpgradeCost, 0)]
    [InlineData(Manager.WorkerManager, ManagerType.IncomePerBrick, 1)]
    [InlineData(Manager.WorkerManager, ManagerType.WorkerSpeed, 2)]
    [InlineData(Manager.DeliveryManager, ManagerType.BrickQuality, 0)]
    [InlineData(Manager.DeliveryManager, ManagerType.TruckSpeed, 1)]
    [InlineData(Manager.DeliveryManager, ManagerType.TruckFrequency, 2)]
    public void A_stored_card_is_restored_from_the_template_at_its_types_place(Manager kind, ManagerType type, int place)
    {
        var (roster, _, store, _) = Roster(kind);
        // Only rank, type, power and the count are written. Duration and cooldown can therefore
        // come only from the catalogue template at the place that belongs to the type.
        WriteCards(store, [new Card(kind, 1, Rank.Epic, type, 33)]);
        // Restore returns the card stored as assigned, and here there is none.
        Assert.Null(roster.Restore());
        var card = Assert.Single(roster.hiredManagersList);
        var template = ManagerCatalog.Of(kind, Rank.Epic)[place];
        Assert.Equal((type, 33, template.Duration, template.CooldownTime, 1), (card.managerType, card.powerValue, card.duration, card.cooldownTime, card.IndexSet));
    }

    /// <summary>
    /// Each row overwrites one value of card 2; the last column only explains the case in the
    /// failure message. A power can be wrong by its sign alone: −30 is within the size limit but
    /// makes no sense for an income raise.
    /// </summary>
    public static TheoryData<string, object, string> BadEntries => new()
    {
        { "Worker2Rank", "Mythic", "no rank" },
        { "Worker2Type", "TruckSpeed", "a delivery power in the worker roster" },
        { "Worker2Type", "Teleport", "an unknown power" },
        { "Worker2Power", 5000, "a power above the range" },
        { "Worker2Power", float.NaN, "not a number" },
        { "Worker2Power", -30, "a negative raise" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_stored_entry_costs_only_its_own_card_or_value_with_one_line(string key, object value, string why)
    {
        var (roster, _, store, log) = Roster();
        WriteCards(store, [
            new Card(Manager.WorkerManager, 1, Rank.Rare, ManagerType.WorkerSpeed, 21),
            new Card(Manager.WorkerManager, 2, Rank.Epic, ManagerType.IncomePerBrick, 30),
            new Card(Manager.WorkerManager, 3, Rank.Legendary, ManagerType.UpgradeCost, -44)]);
        // The run-time type of the value picks the setter, so one theory covers text, whole
        // numbers and NaN.
        switch (value)
        {
            case string s: store.SetString(key, s); break;
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
        }
        roster.Restore();
        var cards = roster.hiredManagersList;
        Assert.Contains(cards, c => c.IndexSet == 1 && c.powerValue == 21);
        Assert.Contains(cards, c => c.IndexSet == 3 && c.powerValue == -44);
        // Card 2 may be dropped or kept with a replaced value. If it is kept, its power must lie
        // within the limit either way.
        if (cards.FirstOrDefault(c => c.IndexSet == 2) is { } kept) Assert.InRange(kept.powerValue, -ManagerKeys.MostPower, ManagerKeys.MostPower);
        // The quoted key must appear in exactly one line, so both silence and a repeated report
        // fail.
        Assert.True(log.Count("\"" + key + "\"") == 1, why + ": " + string.Join(" | ", log.Lines));
    }

    [Fact]
    public void Of_two_cards_stored_as_assigned_the_first_goes_on_site_and_the_second_back_to_the_roster_with_one_line()
    {
        var (roster, _, store, log) = Roster();
        WriteCards(store, [new Card(Manager.WorkerManager, 1, Rank.Rare, ManagerType.WorkerSpeed, 21), new Card(Manager.WorkerManager, 2, Rank.Epic, ManagerType.IncomePerBrick, 30)]);
        // Set after the cards are written, because WriteCards stores no assignment.
        store.SetInt("Worker1isAssigned", 1);
        store.SetInt("Worker2isAssigned", 1);
        Assert.Equal(1, roster.Restore()!.IndexSet);
        Assert.Equal(2, roster.hiredManagersList.Single().IndexSet);
        // The default of 1 makes a missing entry fail, so the cleared flag must really have been
        // written back. Otherwise the same conflict would return at the next start.
        Assert.Equal(0, store.GetInt("Worker2isAssigned", 1));
        Assert.Equal(1, log.Count("stored as assigned"));
    }

    [Fact]
    public void A_hired_count_beyond_what_can_be_restored_is_cut_with_one_line_and_the_cards_before_survive()
    {
        var (roster, _, store, log) = Roster();
        WriteCards(store, [new Card(Manager.WorkerManager, 1, Rank.Rare, ManagerType.WorkerSpeed, 21)]);
        // Replaces the count of 1 that WriteCards stored, so it has to come afterwards. The
        // entries past card 1 do not exist, and they must yield one line together, not one each.
        store.SetInt("TotalHiredWorkerManagers", 1_000_000);
        roster.Restore();
        Assert.Single(roster.hiredManagersList);
        Assert.Single(log.Lines, l => l.Contains("Worker roster", StringComparison.Ordinal));
    }
}
