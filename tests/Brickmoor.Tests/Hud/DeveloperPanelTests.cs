/*
 * Checks that the developer panel exists in development builds alone, and what its money, diamond,
 * HUD and delete buttons do. Start takes the build kind as a parameter and boots a small fixture
 * landmark with it. The release test looks for the panel by widget and by component, then tries to
 * bring it in by other ways. The development tests open it by its button and press the rest by
 * name.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Scenes;
using Brickmoor.Services;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Hud;

public class DeveloperPanelTests
{
    private static HeadlessHost Start(bool development)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = SavedGame.At(0).Store(),
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
            DevelopmentBuild = development,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
        return host;
    }

    [Fact]
    public void A_release_build_never_has_the_developer_panel_even_when_the_scene_or_the_document_says_debug()
    {
        using var host = Start(development: false);
        Assert.Null(host.Engine.Ui.FindWidget(InfiniteEarning.OpenButtonName));
        // Searches the components as well as the widgets, because a hidden panel would not turn up
        // in the widget lookup.
        Assert.DoesNotContain(host.Engine.AllComponents, c => c is InfiniteEarning);

        // Values from data that elsewhere mean "treat as a development build" do not open it either.
        if (ABTesting.Instance is { } ab) ab.isDebugBuild = true;
        if (AdsIntegration.Instance is { } ads) ads.isDebugBuild = true;
        var stray = new GameObject("StrayPanel");
        // Adds the component by hand, as a scene containing it would. One step later the whole
        // object must be gone, not just the component on it.
        host.Engine.Build(() => stray.AddComponent<InfiniteEarning>());
        host.Step();
        Assert.True(stray.IsDestroyed);
        Assert.DoesNotContain(host.Engine.AllComponents, c => c is InfiniteEarning);
    }

    [Fact]
    public void In_a_development_build_the_panel_adds_money_and_diamonds_and_hides_the_hud()
    {
        using var host = Start(development: true);
        var gm = GameManager.Instance!;
        Assert.True(host.Press(InfiniteEarning.OpenButtonName));
        Assert.Contains(InfiniteEarning.PanelName, GamePlayGui.Instance!.OpenPopUps);

        double before = gm.totalMoney.ToDouble();
        int gems = gm.totalDiamonds;
        host.Press(InfiniteEarning.AddMoneyName);
        host.Press(InfiniteEarning.AddDiamondsName);
        // The button gives 1e8. The spare million leaves room for income that arrives between the
        // two readings, whereas the diamonds must match exactly.
        Assert.InRange(gm.totalMoney.ToDouble() - before, 1e8, 1e8 + 1e6);
        Assert.Equal(gems + InfiniteEarning.DiamondGift, gm.totalDiamonds);

        // The same button hides and shows: the first press takes the money text away and the
        // second brings it back.
        host.Press(InfiniteEarning.ToggleHudName);
        Assert.Null(host.Engine.Ui.FindWidget(GamePlayGui.MoneyTextName));
        host.Press(InfiniteEarning.ToggleHudName);
        Assert.NotNull(host.Engine.Ui.FindWidget(GamePlayGui.MoneyTextName));
    }

    [Fact]
    public void Delete_all_data_and_quit_leaves_an_empty_store_after_the_quit()
    {
        using var host = Start(development: true);
        host.Press(InfiniteEarning.OpenButtonName);
        host.Press(InfiniteEarning.DeleteAllName);
        Assert.True(host.App.QuitRequested);
        // The button only requests the quit, so the host carries it out here. Checking the flushed
        // store afterwards also catches anything that saving on quit would write back.
        host.Quit();
        Assert.Empty(host.MemoryPrefs!.Flushed);
    }
}
