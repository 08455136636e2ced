/*
 * Checks the HUD badge that shows a running booster: its factor, its time left, its slide into
 * place and its hiding under a pop-up. Start boots the main scene on a one-floor fixture landmark
 * and waits until the saved progress is restored. The tests then start a booster through
 * BoosterManager, advance the host's time and read the badge through the HUD or the widget lookup.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Rewards;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Hud;

public class BoosterBadgeTests
{
    private static GamePlayGui Hud => GamePlayGui.Instance!;

    private static HeadlessHost Start()
    {
        // Set before the host is made, so that number texts do not depend on the machine's
        // language.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = SavedGame.At(0).Store(),
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        host.Frames(5);
        return host;
    }

    /// <summary>
    /// Relies on the lookup returning null for a badge that is not showing.
    /// </summary>
    private static bool Shown(HeadlessHost host) => host.Engine.Ui.FindWidget(GamePlayGui.BoosterBadgeName) is not null;

    [Fact]
    public void The_badge_shows_the_factor_and_the_longest_time_left_while_a_booster_runs_and_goes_when_it_ends()
    {
        using var host = Start();
        Assert.False(Shown(host));
        BoosterManager.Instance!.ActivateNewBooster(3, 60);
        host.Frames(2);
        Assert.True(Shown(host));
        Assert.Equal("x3", Hud.BoosterFactorShown);

        host.RunFor(10f);
        Assert.Equal(BoosterManager.Instance!.GetMaxBoosterTime(), Hud.BoosterTimeShown);
        Assert.NotEqual("", Hud.BoosterTimeShown);

        // With the ten seconds above this makes 65, past the booster's 60.
        host.RunFor(55f);
        Assert.False(Shown(host));
    }

    [Fact]
    public void The_badge_slides_in_from_the_left_edge_within_its_slide_time()
    {
        using var host = Start();
        BoosterManager.Instance!.ActivateNewBooster(2, 60);
        var rect = host.Engine.Ui.FindWidget(GamePlayGui.BoosterBadgeName)!.GetComponent<Brickmoor.Platform.UI.UiRect>()!;
        float start = rect.AnchoredPosition.X;
        // The extra tenth of a second carries the run past the end of the slide, so the position
        // read next is the resting one.
        host.RunFor(GamePlayGui.BadgeSlideSeconds + 0.1f);
        Assert.True(rect.AnchoredPosition.X > start);
        float settled = rect.AnchoredPosition.X;
        host.RunFor(1f);
        Assert.Equal(settled, rect.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void A_booster_that_starts_under_an_open_pop_up_shows_its_badge_only_once_the_pop_up_closes()
    {
        using var host = Start();
        Assert.True(host.Press(GamePlayGui.SettingsButtonName));
        BoosterManager.Instance!.ActivateNewBooster(2, 60);
        host.Frames(2);
        Assert.False(Shown(host));
        // The booster itself is already running and its text is written; the pop-up holds back
        // just the badge.
        Assert.Equal("x2", Hud.BoosterFactorShown);

        Assert.True(host.Press(GamePlayGui.SettingsPanelName + "Close"));
        host.Frames(2);
        Assert.True(Shown(host));
    }
}
