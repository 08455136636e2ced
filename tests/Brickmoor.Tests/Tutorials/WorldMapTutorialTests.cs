/*
 * Runs the game headless on an in-memory preference store to check when the world map's gem hint
 * appears, what it stores and how it ends. Save builds the player, Open starts a host on the map,
 * and Boot loads the map and waits for it; the tests then press buttons by name and read the scene
 * objects and the stored preferences. A test that restarts the host calls Boot again before it
 * looks at the scene. The last test starts on the building site instead and reaches the map
 * through the earnings tutorial.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tutorials;

namespace Brickmoor.Tests.Tutorials;

/// <summary>The world map's first visit: the gem, then the way back; and the earnings tutorial that leads there.</summary>
public class WorldMapTutorialTests
{
    /// <summary>
    /// Serves both as the host's start time and as the save's LeftAt, so the player comes back with
    /// no time away.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Looked up again on each read, so it follows a restart; null when the scene holds no such
    /// object.
    /// </summary>
    private static WorldSceneTutorial? Tutorial => GameObject.Find(WorldSceneTutorial.ObjectName)?.GetComponent<WorldSceneTutorial>();

    // A player on the second landmark who has done the site's tutorials up to the earnings one.
    private static MemoryPreferenceStore Save(int finished = 1, int smartUi = 1, int diamonds = 10)
    {
        // Idle production is switched on because the map's tutorial stands aside without it.
        var store = (SavedGame.At(finished) with { TutorialsSeen = false, Diamonds = diamonds, LeftAt = Now })
            .With(Setting.Idle_production, 1).With(Setting.SmartUi, smartUi).Store();
        // Marks the earlier tutorials as done one by one and leaves the map's own completion key
        // unset, as that is the key the tests watch.
        foreach (var k in new[] { TutorialKeys.IsWelcomeTutorialCompleted, TutorialKeys.IsSmartUiTutorialCompleted, TutorialKeys.Tutorial, TutorialKeys.EarningTutorial })
            store.SetInt(k.Key, 1);
        return store;
    }

    private static HeadlessHost Open(MemoryPreferenceStore store)
    {
        // Keeps number and date text the same whatever the machine's regional settings are.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = store,
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Start = Now,
        });
        Boot(host);
        return host;
    }

    private static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.World);
        // The pattern is false while Instance is null as well as while the flag is unset, so one
        // wait covers the scene load and the preview; after 10 seconds it fails instead of
        // hanging.
        Assert.True(host.RunUntil(() => WorldScene.Instance is { flagDownloaded: true }, 10f), "the preview never became ready");
        host.Frames(2);
    }

    /// <summary>
    /// A missing key reads as 0 and so counts as not completed.
    /// </summary>
    private static bool Complete(HeadlessHost host) => host.Prefs.GetInt(TutorialKeys.IsWorldSceneTutorialComplete.Key, 0) == 1;

    [Fact]
    public void The_gem_hint_claims_the_gems_then_points_the_way_back_and_never_runs_again()
    {
        using var host = Open(Save());
        Assert.Equal("step 1", Tutorial!.State);
        Assert.Equal(WorldUiScript.GemButtonName, TutorialStage.Instance!.PointedAt);
        // The text is typed out over time, so Shown can be compared with the full sentence only
        // after Typing ends.
        Assert.True(host.RunUntil(() => !TutorialStage.Instance.Typing, 5f));
        Assert.Equal(host.Engine.Services.Localization.Get("TutorialWorldGem"), TutorialStage.Instance.Shown);
        Assert.False(Complete(host));

        // The press is the real claim, stored at once with the tutorial's completion.
        Assert.True(host.Press(WorldUiScript.GemButtonName));
        Assert.True(Complete(host));
        // Read from the preferences and not from the running game, which proves the press itself
        // stored the 10 saved gems plus the first landmark's reward.
        Assert.Equal(10 + BuildingOrderManager.Instance!.GetBuildingGemsReward(0), host.Prefs.GetInt(GameStateKeys.TotalDiamonds.Key));
        Assert.False(WorldGemTimer.Instance!.CanClaimReward);
        Assert.Null(TutorialStage.Instance.PointedAt);

        // Right after the claim nothing is pointed at; the second step is expected only once this
        // second has passed.
        host.RunFor(1.1f);
        Assert.Equal("step 2", Tutorial!.State);
        Assert.Equal(WorldUiScript.CloseName, TutorialStage.Instance.PointedAt);
        Assert.True(host.RunUntil(() => !TutorialStage.Instance.Typing, 5f));
        Assert.Equal(host.Engine.Services.Localization.Get("TutorialWorldExit"), TutorialStage.Instance.Shown);
        Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.Equal("done", Tutorial!.State);
        Assert.False(TutorialStage.Instance.Panel.ActiveSelf);

        host.Restart();
        // Ten hours make the gems claimable again, so the hint's absence below can only come from
        // the stored completion.
        host.WallClock.Advance(TimeSpan.FromHours(10));
        Boot(host);
        Assert.Null(Tutorial);
        Assert.True(WorldGemTimer.Instance!.CanClaimReward);
        Assert.True(host.Press(WorldUiScript.GemButtonName));
        Assert.Null(TutorialStage.Instance);
    }

    /// <summary>
    /// Each row is a failure label and a change made to an otherwise fitting save, so one condition
    /// at a time keeps the tutorial away.
    /// </summary>
    public static TheoryData<string, Action<MemoryPreferenceStore>> StandsAsideCases => new()
    {
        { "already done", s => s.SetInt(TutorialKeys.IsWorldSceneTutorialComplete.Key, 1) },
        { "no idle income", s => s.SetInt(SettingsTable.Row(Setting.Idle_production).Key, 0) },
        { "tutorials skipped", s => s.SetInt(TutorialKeys.TutorialsSkipped.Key, 1) },
        { "a later landmark", s => s.SetInt(GameStateKeys.CurrentWorkingIndex.Key, 3) },
    };

    [Theory]
    [MemberData(nameof(StandsAsideCases))]
    public void The_map_shows_no_foreman_and_stores_nothing_when_the_tutorial_does_not_apply(string why, Action<MemoryPreferenceStore> change)
    {
        // Three landmarks are finished but the working index is set back to 1; the row's change
        // comes last so that "a later landmark" can overwrite that index with 3.
        var store = Save(finished: 3);
        store.SetInt(GameStateKeys.CurrentWorkingIndex.Key, 1);
        change(store);
        // Taken before the host opens, because the "already done" row starts with the key set; the
        // final comparison then shows that the run neither set nor cleared it.
        bool wasDone = store.GetInt(TutorialKeys.IsWorldSceneTutorialComplete.Key, 0) == 1;
        using var host = Open(store);
        host.RunFor(2f);
        // Passes both when no stage exists and when one exists with its panel hidden.
        Assert.False(TutorialStage.Instance is { } stage && stage.Panel.ActiveSelf, why);
        Assert.Equal(wasDone, Complete(host));
    }

    [Fact]
    public void Gems_that_are_not_ready_complete_the_gem_step_with_one_log_line_and_go_on_to_the_way_back()
    {
        var store = Save();
        // Starts the first landmark's gem period one minute before Now, so its gems are still on
        // their way when the map opens.
        store.SetString(FreeGemsKeys.LandmarkGemsTime.For(OfflineBonusManager.IncomeObjectName(0)), Now.AddMinutes(-1).ToString("o", CultureInfo.InvariantCulture));
        using var host = Open(store);
        Assert.False(WorldGemTimer.Instance!.CanClaimReward);
        Assert.True(Complete(host));
        Assert.Equal(1, host.Log.Count("\"world gem\""));
        Assert.Equal(WorldUiScript.CloseName, TutorialStage.Instance!.PointedAt);
        // The step counts as completed without a claim, so the gems stay at the 10 from the save.
        Assert.Equal(10, host.Prefs.GetInt(GameStateKeys.TotalDiamonds.Key));
    }

    [Fact]
    public void The_earnings_tutorials_last_step_opens_the_map_at_the_first_landmark_where_the_gem_hint_takes_over()
    {
        // Save marks the earnings tutorial as done, so its key is set back to 0 here to let it
        // run.
        var store = Save(smartUi: 0);
        store.SetInt(TutorialKeys.EarningTutorial.Key, 0);
        store.SetInt(WorldKeys.WorldClickIndex.Key, 0);
        using var host = Brickmoor.Tests.Hud.HudWorld.StartShipped(store);
        // The waits give the tutorial time to bring up the button pressed next; each press is
        // asserted, so a late step fails here and not further down.
        host.RunFor(3.1f);
        host.RunFor(5f);
        Assert.True(host.Press(GamePlayGui.WorldButtonName));
        host.RunFor(3.1f);
        Assert.True(host.Press(TutorialStage.ContinueName));
        host.RunFor(2.1f);
        Assert.True(host.Press(TutorialStage.ContinueName));
        Assert.Equal(1, host.Prefs.GetInt(TutorialKeys.EarningTutorial.Key, 0));

        Assert.True(host.RunUntil(() => WorldScene.Instance is { flagDownloaded: true }, 10f), "the map never opened");
        host.Frames(2);
        // The site's manager is gone, so the map has replaced the site and is not lying on top of
        // it.
        Assert.Null(GameManager.Instance);
        // The player works on the second landmark, yet the map opens at position 0, where the gems
        // are waiting.
        Assert.Equal(0, WorldScene.Instance!.Position);
        Assert.Equal(WorldUiScript.GemButtonName, TutorialStage.Instance!.PointedAt);

        Assert.True(host.Press(WorldUiScript.GemButtonName));

        // Back on the site, the earnings tutorial does not start over.
        Assert.True(host.Press(WorldUiScript.CloseName));
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        // Gives a tutorial that started over by mistake time to show its panel before the checks.
        host.RunFor(4f);
        Assert.Equal("done", SiteTutorials.Instance!.GetComponent<BuildingEarningTutorial>()!.State);
        Assert.False(TutorialStage.Instance!.Panel.ActiveSelf);
        var report = (Dictionary<string, object?>)SiteTutorials.Instance.ReportEntries()["tutorials"]!;
        Assert.Equal("done", report["worldMap"]);
    }
}
