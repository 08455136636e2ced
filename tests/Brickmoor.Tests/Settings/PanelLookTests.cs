/*
 * Starts a headless game, opens its panels by pressing widgets by name, and checks the icons and
 * the screen rectangles the engine then reports. The icon tests press a row or button and compare
 * what is shown or stored afterwards, partly across a restart. The layout tests open a named panel
 * at a portrait and a landscape window size and hand its card to AssertFits, which holds the
 * geometry rule for them. A host must be booted, and booted again after a restart, before widgets
 * are looked up.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Desktop.Rendering;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.UI;
using Brickmoor.Scenes;
using Brickmoor.Services;
using Brickmoor.Testing;
using Brickmoor.Tests.Audio;
using Brickmoor.Tests.Consent;
using Brickmoor.Tests.Core;
using Brickmoor.Tutorials;

namespace Brickmoor.Tests.Settings;

// The marks on the settings rows, and the panels around the settings fitting the window they open in.
public class PanelLookTests
{
    /// <summary>
    /// Opens the panel with a real press, so a missing or blocked button fails here and not in a
    /// later lookup. The half second of game time lets the panel settle before a caller reads icons
    /// or rectangles.
    /// </summary>
    private static void OpenSettings(HeadlessHost host)
    {
        Assert.True(host.Press(GamePlayGui.SettingsButtonName));
        host.RunFor(0.5f);
    }

    /// <summary>
    /// Fails with the widget's name when the lookup returns null, which says more than the null
    /// reference that would follow. The image is fetched anew on each call, so a caller can compare
    /// the icon before and after a press or restart.
    /// </summary>
    private static UiImage Mark(HeadlessHost host, string name)
    {
        var o = host.Engine.Ui.FindWidget(name);
        Assert.True(o is not null, name + " is not on screen");
        return o!.GetComponent<UiImage>()!;
    }

    /// <summary>
    /// Only the sound and music rows change their icon when pressed. The other three carry the same
    /// name twice, which checks that a press leaves their icon as it was.
    /// </summary>
    [Theory]
    // The toggle, its mark, the mark before the press and after it.
    [InlineData(SettingsPanel.SoundButtonName, "SettingsSoundIcon", "sound", "sound-off")]
    [InlineData(SettingsPanel.MusicButtonName, "SettingsMusicIcon", "music", "music-off")]
    [InlineData(SettingsPanel.VibrationButtonName, "SettingsVibrationIcon", "vibration", "vibration")]
    [InlineData(SettingsPanel.FrenchButtonName, "SettingsLanguageIcon", "globe", "globe")]
    [InlineData(SettingsPanel.FullScreenButtonName, "SettingsFullScreenIcon", "fullscreen", "fullscreen")]
    public void Each_settings_row_shows_its_mark_and_the_mark_follows_the_choice_over_a_restart(string toggle, string mark, string before, string after)
    {
        using var host = SoundWorld.Start();
        OpenSettings(host);
        Assert.Equal(before, Mark(host, mark).Icon);
        Assert.True(host.Press(toggle));
        Assert.Equal(after, Mark(host, mark).Icon);

        // The second comparison shows that the icon is built from the stored choice: after the
        // restart nothing has been pressed except the button that opens the panel.
        host.Restart();
        SoundWorld.Boot(host);
        OpenSettings(host);
        Assert.Equal(after, Mark(host, mark).Icon);
    }

    /// <summary>
    /// Each row pairs a button's widget name with the icon it must show. The icon's own widget is
    /// found by adding "Icon" to the button name, so both names have to change together.
    /// </summary>
    public static TheoryData<string, string> ButtonMarks() => new()
    {
        { SettingsPanel.ResetTutorialsButtonName, "tutorial" },
        { GamePlayGui.SkipTutorialsName, "skip" },
        { GamePlayGui.PrivacyButtonName, "privacy" },
        { SaveTransferPanel.OpenButtonName, "transfer" },
        { GamePlayGui.DeleteDataButtonName, "trash" },
    };

    [Theory]
    [MemberData(nameof(ButtonMarks))]
    public void A_press_on_a_settings_buttons_mark_is_a_press_of_the_button(string button, string icon)
    {
        using var host = SoundWorld.Start();
        OpenSettings(host);
        var mark = Mark(host, button + "Icon");
        Assert.Equal(icon, mark.Icon);
        // Testing the top left and bottom right corners is enough, because both rectangles are
        // upright: if these two lie inside, the whole icon does.
        var inside = host.Engine.Ui.FindWidget(button)!.GetComponent<UiRect>()!.ScreenRect;
        var at = mark.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(inside.Contains(new Vector2(at.X, at.Y)) && inside.Contains(new Vector2(at.X + at.W, at.Y + at.H)), "the mark sticks out of its button");

        // Taps a screen position instead of pressing the button by name, so the test fails if the
        // icon swallows the touch and does not let it reach the button beneath.
        host.TapScreen(at.Center);
        host.RunFor(0.3f);
        var hud = GamePlayGui.Instance!;
        // Each button proves its press by a different effect: a changed label, a stored flag, an
        // opened pop-up or an armed deletion. A row added to ButtonMarks needs its own case here,
        // or it falls into the default and is judged as the delete button.
        switch (button)
        {
            case SettingsPanel.ResetTutorialsButtonName:
                Assert.Equal(host.Engine.Services.Localization.Get("SettingsTutorialsReset"), Tests.Hud.HudWorld.Text(host, button + "Label"));
                break;
            case GamePlayGui.SkipTutorialsName:
                Assert.True(StoredValues.Of(host.Engine).Flag(TutorialKeys.TutorialsSkipped));
                break;
            case GamePlayGui.PrivacyButtonName:
                Assert.Contains(GamePlayGui.PrivacyMenuName, hud.OpenPopUps);
                break;
            case SaveTransferPanel.OpenButtonName:
                Assert.Contains(SaveTransferPanel.PanelName, hud.OpenPopUps);
                break;
            default:
                Assert.True(hud.DeleteArmed);
                break;
        }
    }

    /// <summary>
    /// Icons are gathered twice, once while the first question is up and once in the game after it
    /// was answered, because the two moments have different canvases on screen.
    /// </summary>
    [Fact]
    public void Every_icon_the_panels_and_the_first_questions_name_is_one_the_painter_draws()
    {
        using var host = ConsentWorld.Create();
        ConsentWorld.Launch(host);
        var named = new List<(string Widget, string Icon)>();
        Collect(host, named);
        Assert.True(host.Press(ConsentScreen.AllowName));
        Assert.True(ConsentWorld.InGame(host));
        host.RunFor(1f);
        Collect(host, named);

        // These two lookups keep the last check from passing on nothing, since Assert.All succeeds
        // on an empty list.
        Assert.Contains(named, n => n.Icon == "bell");
        Assert.Contains(named, n => n.Icon == "globe");
        Assert.All(named, n => Assert.True(IconPainter.Knows(n.Icon), $"{n.Widget} names \"{n.Icon}\", which the painter does not draw"));
    }

    // Every icon of every canvas, shown or hidden.
    private static void Collect(HeadlessHost host, List<(string, string)> into)
    {
        // Starts from root canvases only, as a canvas nested under one is reached by the walk
        // through its children and would otherwise be listed twice. Images without an icon name
        // are skipped, and destroyed objects are passed over.
        foreach (var o in host.Engine.Objects)
            if (!o.IsDestroyed && o.Transform.Parent is null && o.GetComponent<Canvas>() is not null)
                foreach (var image in o.GetComponentsInChildren<UiImage>(includeInactive: true))
                    if (image.Icon is { } icon) into.Add((image.GameObject.Name, icon));
    }

    /// <summary>
    /// Crosses seven panel states with two window sizes, giving 14 cases. The names are plain keys
    /// for the switch in the test below, not widget names.
    /// </summary>
    public static TheoryData<string, int, int> GamePanels()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var panel in new[] { "settings", "delete", "privacy", "transfer", "like", "rate", "thanks" })
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
                data.Add(panel, w, h);
        return data;
    }

    /// <summary>
    /// Each case walks to its panel the way a player would, and "card" ends up as the name of the
    /// panel that is to be measured.
    /// </summary>
    [Theory]
    [MemberData(nameof(GamePanels))]
    public void A_panel_of_the_settings_or_the_rating_lies_inside_the_safe_margin_with_all_it_holds_inside_its_card(string panel, int width, int height)
    {
        using var host = GameAt(width, height);
        var hud = GamePlayGui.Instance!;
        string card;
        switch (panel)
        {
            // The three rating panels follow one another, so "thanks" passes through "like" and
            // "rate" first. Each step moves "card" on to the panel just opened, and the waits let
            // the change finish before the next press.
            case "like" or "rate" or "thanks":
                hud.ShowRateUsPanel();
                host.RunFor(0.5f);
                card = GamePlayGui.RateLikePanelName;
                if (panel != "like")
                {
                    Assert.True(host.Press(GamePlayGui.RateLikeYesName));
                    host.RunFor(1.5f);
                    card = GamePlayGui.RateStarsPanelName;
                }
                if (panel == "thanks")
                {
                    Assert.True(host.Press(GamePlayGui.RateStarsRateName));
                    host.RunFor(0.5f);
                    card = GamePlayGui.RateThanksPanelName;
                }
                break;
            default:
                OpenSettings(host);
                card = GamePlayGui.SettingsPanelName;
                // Pressing delete leaves "card" on the settings panel, so this case measures the
                // settings card again in its armed state.
                if (panel == "delete") Assert.True(host.Press(GamePlayGui.DeleteDataButtonName));
                if (panel == "privacy") { Assert.True(host.Press(GamePlayGui.PrivacyButtonName)); card = GamePlayGui.PrivacyMenuName; }
                if (panel == "transfer") { Assert.True(host.Press(SaveTransferPanel.OpenButtonName)); card = SaveTransferPanel.PanelName; }
                host.RunFor(0.5f);
                break;
        }
        AssertFits(host, card + "Card", width, height);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_first_questions_lie_inside_the_safe_margin_with_all_they_hold_inside_their_cards(int width, int height)
    {
        // The two questions come on different launches: the privacy one at the first, the
        // notification one after a restart and two seconds of play. Answering the first is
        // therefore a step the second half depends on.
        var store = new MemoryPreferenceStore();
        using var host = ConsentWorld.Create(store, width, height);
        ConsentWorld.Launch(host);
        AssertFits(host, ConsentScreen.PrivacyPanelName + "Card", width, height);
        Assert.True(host.Press(ConsentScreen.AllowName));
        Assert.True(ConsentWorld.InGame(host));

        host.Restart();
        ConsentWorld.Launch(host);
        host.RunFor(2f);
        AssertFits(host, ConsentScreen.NotifyPanelName + "Card", width, height);
    }

    /// <summary>
    /// Builds a game at a chosen window size from a fresh save and a one-floor landmark, and boots
    /// it into play. The caller owns the host and must dispose of it. The culture is pinned so that
    /// number formatting does not vary with the machine.
    /// </summary>
    private static HeadlessHost GameAt(int width, int height)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = SavedGame.At(0).Store(),
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        SoundWorld.Boot(host);
        return host;
    }

    // The card inside the window less the safe margin, and every shown element of the card inside the card.
    private static void AssertFits(HeadlessHost host, string cardName, int width, int height)
    {
        var card = host.Engine.Ui.FindWidget(cardName);
        Assert.True(card is not null, cardName + " is not on screen");
        var r = card!.GetComponent<UiRect>()!.ScreenRect;
        // The margin is 32 units on a 1920 high layout, scaled to the window height, less half a
        // pixel for rounding. A height of 960 gives 16 - 0.5 = 15.5 pixels, and 720 gives 12 - 0.5
        // = 11.5. It applies to all four sides, so the width plays no part in it.
        float margin = 32f * height / 1920f - 0.5f;
        Assert.True(r.X >= margin && r.Y >= margin && r.X + r.W <= width - margin && r.Y + r.H <= height - margin,
            $"{cardName} at {r} leaves the {width} x {height} window's safe margin");
        // Inactive children are not asked for, unlike in Collect, so a hidden element may lie
        // anywhere. The half pixel on each side again allows for rounding.
        foreach (var element in card.GetComponentsInChildren<UiRect>())
        {
            var e = element.ScreenRect;
            Assert.True(e.X >= r.X - 0.5f && e.Y >= r.Y - 0.5f && e.X + e.W <= r.X + r.W + 0.5f && e.Y + e.H <= r.Y + r.H + 0.5f,
                $"{element.GameObject.Name} at {e} sticks out of {cardName} at {r}");
        }
    }
}
