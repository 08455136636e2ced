/*
 * Presses the developer panel's buttons and steppers and checks what they do to the game and the
 * store. Start boots a development build on the shipped content and leaves the panel open.
 * Steppers are worked through widget names made of a base name plus "Plus", "Minus" or "Value".
 * Unlock and jump load scenes, so those tests wait for a manager that has restored its progress at
 * the expected index before they check anything.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Scenes;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Hud;

public class DeveloperPanelButtonTests
{
    private static GameManager Gm => GameManager.Instance!;

    private static HeadlessHost Start(SavedGame save)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = save.Store(),
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            DevelopmentBuild = true,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
        Assert.True(host.Press(InfiniteEarning.OpenButtonName));
        return host;
    }

    /// <summary>
    /// Asserts every press, so a stepper button that goes missing or cannot be pressed fails here
    /// and not later as a wrong value.
    /// </summary>
    private static void Press(HeadlessHost host, string name, int times)
    {
        for (int i = 0; i < times; i++) Assert.True(host.Press(name));
    }

    [Fact]
    public void The_booster_starts_with_the_stepped_factor_and_minutes_and_the_queue_wait_follows_its_stepper()
    {
        using var host = Start(SavedGame.At(0));
        Press(host, InfiniteEarning.BoosterFactorName + "Plus", 2);
        Press(host, InfiniteEarning.BoosterMinutesName + "Minus", 10);
        Assert.True(host.Press(InfiniteEarning.BoosterName));
        Assert.Equal(4f, Gm.boostFactor);
        // Ten steps down leave one minute on the stepper. The range allows up to five seconds to
        // have run off by the time of the check.
        Assert.InRange(BoosterManager.Instance!.MaxBoosterSecondsLeft(), 55, 60);

        // Fifty steps bring the wait down to 0.05 seconds, which must show both in the manager and
        // in the stepper's text.
        Press(host, InfiniteEarning.QueueWaitName + "Minus", 50);
        Assert.Equal(0.05f, Gm.waitTimeInQueue, 3);
        Assert.Equal("Queue wait 0.05 s", HudWorld.Text(host, InfiniteEarning.QueueWaitName + "Value"));
    }

    [Fact]
    public void Unlock_next_moves_to_the_next_landmark_from_its_first_brick_and_stores_the_income_of_the_one_left()
    {
        using var host = Start(SavedGame.At(0) with { BricksPlaced = [5] });
        Assert.True(host.Press(InfiniteEarning.UnlockNextName));
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true, CurrentWorkingIndex: 1 }, 10f));
        // The default of -1 cannot be mistaken for a stored index, so a key that was never written
        // fails the check.
        Assert.Equal(1, host.Prefs.GetInt("CurrentWorkingIndex", -1));
        Assert.Equal(0, Gm.ItemsPlaced);
        Assert.True(host.Prefs.HasKey(OfflineKeys.PassiveRentOfBuilding.For(0)));
    }

    [Fact]
    public void Unlock_next_on_the_last_landmark_loads_the_reset_scene_and_jump_goes_to_a_chosen_landmark_below_the_last()
    {
        // No host has been started by this test yet, so the order manager may be absent; the index
        // then falls back to 19.
        int last = BuildingOrderManager.Instance is { } o ? o.GetTotalBuildingsCount() - 1 : 19;
        // The block disposes the first host before the second one starts, since both work through
        // the same static instances.
        using (var host = Start(SavedGame.At(last)))
        {
            Assert.True(host.Press(InfiniteEarning.UnlockNextName));
            // The short limit catches the reset scene while it is active, before it moves on to
            // the first landmark.
            Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveName == GameScenes.Reset, 2f));
            // The reset scene clears the progress and goes on to the first landmark.
            Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true, CurrentWorkingIndex: 0 }, 10f));
        }

        using var again = Start(SavedGame.At(0) with { BricksPlaced = [7] });
        Press(again, InfiniteEarning.JumpTargetName + "Plus", 3);
        // The last landmark is not a jump target: the stepper stops below it.
        Press(again, InfiniteEarning.JumpTargetName + "Plus", 100);
        // The text counts from one while the index counts from zero. With 20 landmarks the stepper
        // stops at index 18, shown as "No. 19".
        Assert.Equal("No. " + (GetCount() - 1).ToString(CultureInfo.InvariantCulture), HudWorld.Text(again, InfiniteEarning.JumpTargetName + "Value"));
        // Steps back down to index 3: with 20 landmarks that is 15 presses from 18.
        Press(again, InfiniteEarning.JumpTargetName + "Minus", GetCount() - 2 - 3);
        Assert.True(again.Press(InfiniteEarning.JumpToName));
        Assert.True(again.RunUntil(() => GameManager.Instance is { ProgressRestored: true, CurrentWorkingIndex: 3 }, 10f));
        Assert.Equal(0, Gm.ItemsPlaced);
        // The save had bricks on landmark 0; after the jump the value stored under this key is 0,
        // and -1 would mean that nothing was stored.
        Assert.Equal(0, again.Prefs.GetInt("CurrentBrickIndex0", -1));
    }

    private static int GetCount() => BuildingOrderManager.Instance!.GetTotalBuildingsCount();
}
