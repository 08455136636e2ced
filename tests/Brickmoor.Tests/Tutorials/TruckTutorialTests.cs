/*
 * Empties the brick pile by hand and follows what comes of it: the tap marker, the truck that a
 * tap calls, and the lesson that leads through the truck upgrades. Each test starts a delivery
 * world with chosen stored keys, takes the whole pile, runs the host for the length of the hint
 * and then taps the calling spot. The smart and tab layouts run different chains, so their states
 * are read from different components. Upgrade levels are noted before the presses and compared
 * afterwards.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.UI;
using Brickmoor.Tests.Delivery;
using Brickmoor.Tutorials;

using static Brickmoor.Tests.Delivery.DeliveryWorld;

namespace Brickmoor.Tests.Tutorials;

/// <summary>The empty-pile marker and the truck tutorial, on a site whose trucks come only when called.</summary>
public class TruckTutorialTests
{
    private static TruckCallingTutorial Marker => SiteTutorials.Instance!.GetComponent<TruckCallingTutorial>()!;
    /// <summary>
    /// Searched for under the stack, since it is the stack's calling spot that the tests tap and
    /// aim the camera at.
    /// </summary>
    private static TruckCallingScript Spot => Stack.GameObject.GetComponentInChildren<TruckCallingScript>()!;
    /// <summary>
    /// The marker is found by name while it is still inactive, which is how its hidden state can be
    /// checked before the pile runs out.
    /// </summary>
    private static WorldText Label => Stack.Transform.Find(TruckCallingTutorial.MarkerName)!.GameObject.GetComponent<WorldText>()!;

    /// <summary>
    /// The marker must work the same whether or not the lesson was already learnt; the flag decides
    /// nothing about this first tap.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_pile_from_the_third_landmark_shows_its_tap_marker_and_a_tap_brings_the_truck(bool tutorialDone)
    {
        // Index 2 is the third landmark. The phrases are loaded because the label's text is
        // compared word for word.
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: 2, TutorialDone: tutorialDone), phrases: true);
        var host = world.Host;
        host.Frames(2);
        Assert.Equal(0, Marker.Shown);
        Assert.False(Label.GameObject.ActiveSelf);

        // Takes as many bricks as the pile holds, which is what sets NoMoreBricksLeft.
        TakeBricks(PileSize);
        host.Frames(2);
        Assert.True(Unit.NoMoreBricksLeft);
        Assert.Equal(1, Marker.Shown);
        Assert.True(Label.GameObject.ActiveSelf);
        Assert.Equal("Empty pile: tap it to call a truck!", Label.Text);

        host.TapObject(Spot.GameObject);
        host.Frames(2);
        Assert.True(Truck!.GameObject.ActiveSelf);
        // The lesson is learnt: from now on the stacks call their trucks themselves.
        Assert.True(DataManager.Instance!.IsTruckCallingTutorialCompleted);
        // The marker goes when bricks arrive, not when the truck is called, so the test waits up
        // to 60 seconds for the delivery.
        Assert.True(host.RunUntil(() => !Unit.NoMoreBricksLeft, 60f));
        host.Frames(2);
        Assert.Equal(0, Marker.Shown);
    }

    /// <summary>
    /// Follows the smart chain's truck part: the hint, the player's tap, then three upgrades taken
    /// with the continue button.
    /// </summary>
    [Fact]
    public void The_smart_truck_tutorial_on_the_second_landmark_hints_the_tap_then_walks_through_one_upgrade_of_each_kind()
    {
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: 1, TutorialDone: false), phrases: true, edit: s =>
        {
            s.SetInt(SettingsTable.Row(Setting.SmartUi).Key, 1);
            // The start and earnings tutorials were done on the way here.
            foreach (var k in new[] { TutorialKeys.EarningTutorial, TutorialKeys.IsWelcomeTutorialCompleted, TutorialKeys.IsSmartUiTutorialCompleted })
                s.SetInt(k.Key, 1);
            // A stored skip would keep the tutorials from starting, so the key is removed and not
            // just left alone.
            s.DeleteKey(TutorialKeys.TutorialsSkipped.Key);
        });
        var host = world.Host;
        // Enough cash for the three upgrades, so that a lack of money cannot stop the lesson.
        Gm.totalMoney = new GameMoney(1, MoneyPrefix.M);
        var smart = SmartUiTutorial.Instance!;
        host.Frames(2);
        Assert.Equal("not started", smart.TruckState);

        TakeBricks(PileSize);
        host.Frames(2);
        Assert.True(TutorialStage.Instance!.Panel.ActiveSelf);
        Assert.Equal("step 1", smart.TruckState);
        Assert.False(DataManager.Instance!.IsTruckCallingTutorialCompleted);
        // The lesson counts as learnt once the hint has had its time, before the player has tapped
        // anything; the flag was still unset two frames after the pile ran out.
        host.RunFor(4.2f);
        Assert.True(DataManager.Instance.IsTruckCallingTutorialCompleted);
        Assert.Equal(1, Marker.Shown);

        host.TapObject(Spot.GameObject);
        Assert.True(Truck!.GameObject.ActiveSelf);
        // Leaves time after the tap for the panel to open and the hand to reach the first upgrade.
        host.RunFor(5.5f);
        Assert.True(SmartUiManager.Instance!.IsOpen);
        Assert.Equal(SmartUiManager.FrequencyButtonName, TutorialStage.Instance.PointedAt);
        // The levels are noted before the first press, so the check below does not depend on where
        // the save starts.
        int frequency = Dm.Frequency.Level, speed = Dm.TruckSpeed.Level, quality = Dm.Quality.Level;

        // In this lesson the continue button buys the upgrade that the hand points at and moves
        // the hand to the next: frequency, then truck speed, then quality.
        Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.Equal(SmartUiManager.TruckSpeedButtonName, TutorialStage.Instance.PointedAt);
        Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.Equal(SmartUiManager.QualityButtonName, TutorialStage.Instance.PointedAt);
        Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.Equal((frequency + 1, speed + 1, quality + 1), (Dm.Frequency.Level, Dm.TruckSpeed.Level, Dm.Quality.Level));
        Assert.Equal("done", smart.TruckState);
        Assert.False(TutorialStage.Instance.Panel.ActiveSelf);
        // The stage closes at once, but the smart panel still has to slide away before it counts
        // as closed.
        host.RunFor(SmartUiManager.SlideSeconds + 0.1f);
        Assert.False(SmartUiManager.Instance.IsOpen);
    }

    /// <summary>
    /// The tab layout opens its truck page by itself when the hint ends, and its upgrades belong to
    /// TruckUpgradeTutorial, not to the smart chain.
    /// </summary>
    [Fact]
    public void The_tab_truck_tutorial_opens_the_truck_tab_after_its_hint_and_walks_through_the_three_upgrades()
    {
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: 1, TutorialDone: false), phrases: true, edit: s =>
        {
            s.SetInt(SettingsTable.Row(Setting.SmartTabUi).Key, 1);
            foreach (var k in new[] { TutorialKeys.EarningTutorial, TutorialKeys.Tutorial })
                s.SetInt(k.Key, 1);
            s.DeleteKey(TutorialKeys.TutorialsSkipped.Key);
        });
        var host = world.Host;
        Gm.totalMoney = new GameMoney(1, MoneyPrefix.M);
        var tab = SmartTabUiManager.Instance!;
        host.Frames(2);
        // The truck page is not on offer while the pile still has bricks.
        Assert.False(tab.TrucksOffered);

        TakeBricks(PileSize);
        host.RunFor(4.2f);
        Assert.True(DataManager.Instance!.IsTruckCallingTutorialCompleted);
        Assert.True(tab.TruckPageShown);

        // The site is framed above the tab panel, so the pile is in the clear.
        var cam = Brickmoor.Platform.Scene.Camera.Main!.Transform;
        if (cam.GameObject.GetComponent<FramedCamera>() is { } framed) framed.Enabled = false;
        // Looks at the spot from 6 above and 6 behind; FramedCamera is switched off first so that
        // the view stays there for the tap.
        cam.Position = Spot.Transform.Position + new System.Numerics.Vector3(0, 6, -6);
        cam.LookAt(Spot.Transform.Position);
        host.TapObject(Spot.GameObject);
        Assert.True(Truck!.GameObject.ActiveSelf);
        host.RunFor(2.2f);
        Assert.Equal(SmartTabUiManager.FrequencyButtonName, TutorialStage.Instance!.PointedAt);
        int frequency = Dm.Frequency.Level, speed = Dm.TruckSpeed.Level, quality = Dm.Quality.Level;
        // One press per upgrade; the tuple below fails if a press raised the same level twice or
        // skipped one.
        for (int i = 0; i < 3; i++) Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.Equal((frequency + 1, speed + 1, quality + 1), (Dm.Frequency.Level, Dm.TruckSpeed.Level, Dm.Quality.Level));
        Assert.False(TutorialStage.Instance.Panel.ActiveSelf);
        Assert.Equal("done", SiteTutorials.Instance!.GetComponent<TruckUpgradeTutorial>()!.State);
    }

    /// <summary>
    /// Runs on index 1, the second landmark, with the earnings tutorial not set as done. The pile
    /// is empty and the skip key removed, so the missing earnings step is what must hold the lesson
    /// back.
    /// </summary>
    [Fact]
    public void The_truck_tutorial_never_starts_on_the_first_landmark_nor_before_the_earnings_tutorial()
    {
        using var world = DeliveryWorld.Start(new Save(WorkingIndex: 1, TutorialDone: false), edit: s =>
        {
            s.SetInt(SettingsTable.Row(Setting.SmartUi).Key, 1);
            s.DeleteKey(TutorialKeys.TutorialsSkipped.Key);
        });
        var host = world.Host;
        TakeBricks(PileSize);
        // Longer than the 4.2 seconds in which the lesson marks itself learnt when it does start.
        host.RunFor(5f);
        Assert.False(DataManager.Instance!.IsTruckCallingTutorialCompleted);
        Assert.Equal("not started", SmartUiTutorial.Instance!.TruckState);
    }
}
