/*
 * Hands a launched game to OfflineSoak.Run, along with the Boot step it needs for restarts, and
 * judges the record of returns and offers it brings back. The fixed seed keeps the sequence
 * repeatable.
 */
using Brickmoor.Testing;
using static Brickmoor.Tests.Offline.OfflineWorld;

namespace Brickmoor.Tests.Offline;

public class OfflineSoakTests
{
    [Fact]
    public void Ten_hours_of_restarts_and_time_away_with_the_clock_once_moved_back_never_make_a_bad_or_twice_paid_offer()
    {
        var store = Save(2, 10f, 1f, 10, 20).Store();
        using var host = Start(store, Left.AddMinutes(30));
        var soak = OfflineSoak.Run(host, Left, Boot, hours: 10, seed: 3);

        Assert.Empty(soak.Problems);
        // An empty problem list proves little unless each kind of return took place, which these
        // three checks establish.
        Assert.Contains(soak.Returns, r => r.How.Contains("clock back", StringComparison.Ordinal));
        Assert.Contains(soak.Returns, r => r.How.StartsWith("away", StringComparison.Ordinal));
        Assert.Contains(soak.Returns, r => r.How.StartsWith("restart", StringComparison.Ordinal));
        // Most returns end in an offer (the two on the clock moved back give none).
        Assert.True(soak.Offers.Count >= soak.Returns.Count / 2, $"{soak.Offers.Count} offers in {soak.Returns.Count} returns");
        Assert.All(soak.Offers, o => Assert.True(o.Amount > 0));
    }
}
