/*
 * Checks that the level bar's fill survives the end of a run and comes back in the next. Start
 * builds a headless host on a store holding a chosen fill and hands it to Boot, which loads the
 * main scene and waits for the progress to be restored. Restart ends a run without loading the
 * scene, so the tests call Boot again before they look at the HUD.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Hud;

public class LevelBarSaveTests
{
    private static HeadlessHost Start(float savedFill)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = (SavedGame.At(0) with { LevelBarFill = savedFill }).Store(),
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
        });
        Boot(host);
        return host;
    }

    private static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
    }

    /// <summary>
    /// The fallback of -1 lies outside the bar's 0 to 1 range, so a key that was never written
    /// fails the checks instead of passing for an empty bar.
    /// </summary>
    private static float Stored(HeadlessHost host) => host.Prefs.GetFloat(GameStateKeys.CurrentLevelFillBarValue.Key, -1f);

    [Theory]
    // Saved fill, seconds played, the fill the next run starts from.
    [InlineData(0f, 7f, 0.2f)]
    [InlineData(0.5f, 6f, 0.6f)]
    [InlineData(0.95f, 3f, 1f)]
    public void The_level_bar_fill_is_saved_at_quit_and_the_next_run_starts_from_it(float saved, float played, float expected)
    {
        using var host = Start(saved);
        // The run so far took a few frames; play up to the given time from the HUD's start.
        host.RunFor(played - host.SimulatedSeconds);
        host.Restart();
        // Read before the next Boot, so this is what the ended run left and not something the new
        // run wrote.
        Assert.Equal(expected, Stored(host), 0.02f);

        Boot(host);
        host.Step();
        Assert.Equal(expected, GamePlayGui.Instance!.LevelFill, 0.03f);
    }

    [Fact]
    public void A_claimed_level_saves_an_empty_bar_that_refills_in_30_seconds()
    {
        using var host = Start(0.95f);
        host.Frames(5);
        Assert.True(host.Press(GamePlayGui.LevelUpButtonName));
        Assert.True(host.Press(GamePlayGui.LevelUpCloseName));
        host.Engine.Checkpoint();
        Assert.InRange(Stored(host), 0f, 0.01f);

        host.Restart();
        Boot(host);
        // Stopping one second short makes both a bar that stood still and one that filled too
        // early fail the range.
        host.RunFor(GamePlayGui.ResumeFillSeconds - 1f);
        Assert.InRange(GamePlayGui.Instance!.LevelFill, 0.9f, 0.999f);
    }
}
