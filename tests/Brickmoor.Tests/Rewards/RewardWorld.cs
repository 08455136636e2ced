/*
 * Gives the reward tests a running game and short access to its singletons. Start prepares the
 * host and boots it; after a host restart a test calls Boot again on the same host and store.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Rewards;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Rewards;

/// <summary>The game scene on a small fixture landmark, with the booster manager and the earnings booster.</summary>
internal static class RewardWorld
{
    /// <summary>
    /// Looked up at each use, so it gives the current manager after a restart.
    /// </summary>
    public static GameManager Gm => GameManager.Instance!;
    public static BoosterManager Boosters => BoosterManager.Instance!;
    public static PermanentEarningBonus Earning => PermanentEarningBonus.Instance!;

    public static HeadlessHost Start(MemoryPreferenceStore? prefs = null, bool development = false)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions { Prefs = prefs ?? SavedGame.At(0).Store(), Setup = landmark.RegisterAll, DevelopmentBuild = development });
        Boot(host);
        return host;
    }

    /// <summary>
    /// Returns only when progress is restored, because boosters and balances are read right after
    /// it.
    /// </summary>
    public static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
    }
}
