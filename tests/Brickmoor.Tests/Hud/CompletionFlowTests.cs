/*
 * Follows a landmark from its last brick through the ornaments to the next landmark. Finished
 * boots the shipped content with a save whose building is complete, so the ornament panel is
 * already open. Buying the last ornament raises one completion event and moves the working index
 * on, while the finished scene stays loaded. The first test then goes through the delayed tap
 * panel and the world map; the second checks that a late video reward cannot complete another
 * landmark.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Scenes;
using Brickmoor.Site;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Hud;

public class CompletionFlowTests
{
    private static GamePlayGui Hud => GamePlayGui.Instance!;

    // The first shipped landmark, reloaded after its last brick: the ornaments and the completion are still to come.
    private static HeadlessHost Finished()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = (SavedGame.At(0) with { BuildingComplete = true }).With(Brickmoor.Config.Setting.Idle_production, 1).Store(),
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
        return host;
    }

    /// <summary>
    /// Read from the loaded building at each use, so it keeps counting the finished landmark's
    /// ornaments even after the working index has moved on.
    /// </summary>
    private static int Ornaments => BuildingManagerScript.Instance!.ornamentScript!.ornamentsList.Count;

    private static void AddEveryOrnament(HeadlessHost host)
    {
        // The last press in this loop is the one that completes the landmark, so callers find the
        // index already raised.
        for (int i = 0; i < Ornaments; i++) Assert.True(host.Press(GamePlayGui.OrnamentBuyName(i)));
    }

    [Fact]
    public void A_finished_landmark_hides_the_controls_keeps_the_ornament_panel_until_all_are_added_then_taps_on_to_the_next()
    {
        using var host = Finished();
        Assert.True(Hud.ControlsHidden);
        Assert.Null(host.Engine.Ui.FindWidget(GamePlayGui.EarningButtonName));
        Assert.Null(host.Engine.Ui.FindWidget(GamePlayGui.OtherPanelName));
        Assert.Equal([GamePlayGui.OrnamentPanelName], Hud.OpenPopUps);
        // The panel has no back button here, so the player cannot leave before the ornaments are
        // bought.
        Assert.Null(host.Engine.Ui.FindWidget(GamePlayGui.OrnamentBackName));

        for (int i = 0; i < Ornaments - 1; i++) Assert.True(host.Press(GamePlayGui.OrnamentBuyName(i)));
        // Not yet complete: the panel stays and nothing moved on.
        Assert.Equal([GamePlayGui.OrnamentPanelName], Hud.OpenPopUps);
        Assert.Equal(0, Hud.CompletionEvents);
        Assert.Equal(0, GameManager.Instance!.CurrentWorkingIndex);

        // Taken before the last purchase, because completion turns the current earning into the
        // stored passive rent of landmark 0, which is compared with it below.
        var earning = GameManager.Instance!.currentEarningAmount.Copy();
        Assert.True(host.Press(GamePlayGui.OrnamentBuyName(Ornaments - 1)));
        Assert.Equal(1, Hud.CompletionEvents);
        Assert.Empty(Hud.OpenPopUps);
        Assert.Equal(1, GameManager.Instance!.CurrentWorkingIndex);
        Assert.Equal(earning.ToDouble(), DataManager.Instance!.PassiveRentOfBuilding(0).ToDouble(), 3);

        // Stops half a second short of the delay; the one-second run after it ends half a second
        // past it, so the panel is pinned to that window.
        host.RunFor(GamePlayGui.TapToContinueDelay - 0.5f);
        Assert.Empty(Hud.OpenPopUps);
        host.RunFor(1f);
        Assert.Equal([GamePlayGui.TapToContinuePanelName], Hud.OpenPopUps);
        Assert.True(host.Press(GamePlayGui.TapToContinueName));
        // The world map first, showing the landmark just finished; its close goes on to the next one.
        Assert.True(host.RunUntil(() => WorldScene.Instance is { flagDownloaded: true }, 20f));
        Assert.Equal(0, WorldScene.Instance!.Position);
        Assert.True(host.Press(WorldUiScript.CloseName));
        // Waits for both the manager and the HUD of the next scene, since Instance can still give
        // the old ones while loading. The new HUD then starts with its event count at zero.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true, CurrentWorkingIndex: 1 } && GamePlayGui.Instance is { ControlsHidden: false }, 20f));
        Assert.Equal(0, GamePlayGui.Instance!.CompletionEvents);
    }

    [Fact]
    public void A_video_rewarded_after_the_completion_event_does_not_complete_the_next_landmark_too()
    {
        using var host = Finished();
        AddEveryOrnament(host);
        Assert.Equal(1, GameManager.Instance!.CurrentWorkingIndex);
        // A second completion would write a rent for landmark 1, so its value is noted here and
        // must come out unchanged.
        var rentBefore = DataManager.Instance!.PassiveRentOfBuilding(1).ToDouble();

        // The five-fold offline reward, the earnings booster, any video: each asks for the ornament panel again.
        var anyButton = Hud.levelUpPanel.Transform.FindDeep(GamePlayGui.LevelUp5xName)!.GameObject.GetComponent<RewardButton>()!;
        anyButton.Rewarded();
        Hud.ShowOrnamentPanelOnBuildingComplete();
        host.RunFor(1f);

        Assert.Equal(1, Hud.CompletionEvents);
        Assert.Equal(1, GameManager.Instance!.CurrentWorkingIndex);
        // Both managers hold a working index, and the two have to agree after the late reward.
        Assert.Equal(1, DataManager.Instance!.CurrentWorkingIndex);
        Assert.Equal(rentBefore, DataManager.Instance!.PassiveRentOfBuilding(1).ToDouble());
        Assert.DoesNotContain(GamePlayGui.OrnamentPanelName, Hud.OpenPopUps);
    }
}
