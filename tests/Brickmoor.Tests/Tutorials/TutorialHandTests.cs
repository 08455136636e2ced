/*
 * Checks the tutorial's layout by geometry: it places the hand or the foreman, reads the canvas
 * rectangles of the widgets and tests whether they overlap. A test opens the stage beside the
 * game, shows the foreman where he is needed, points at a target, and waits for him to finish
 * appearing before measuring. Canvas Y grows upwards, so "below" means a smaller Y. Positions on
 * the site are turned from canvas units into screen pixels and then into world points.
 */
using Brickmoor.Config;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.UI;
using Brickmoor.Testing;
using Brickmoor.Tests.Hud;
using Brickmoor.Tutorials;

namespace Brickmoor.Tests.Tutorials;

/// <summary>Where the hand and the foreman go: never over the counters, another button, or the side columns.</summary>
public class TutorialHandTests
{
    /// <summary>
    /// Starts at the first landmark with the tutorials unseen. Classic is the case in which both
    /// settings are 0.
    /// </summary>
    private static HeadlessHost StartLayout(UiLayout layout) => HudWorld.Start((SavedGame.At(0) with { TutorialsSeen = false })
        .With(Setting.SmartUi, layout == UiLayout.Smart ? 1 : 0)
        .With(Setting.SmartTabUi, layout == UiLayout.Tab ? 1 : 0).Store());

    /// <summary>
    /// Needs a widget that exists: an unknown name fails here instead of giving an empty rectangle.
    /// </summary>
    private static RectF RectOf(HeadlessHost host, string name) => host.Engine.Ui.FindWidget(name)!.GetComponent<UiRect>()!.CanvasRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one from 0 to 10
    /// and one starting at 10 are clear of each other.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    /// <summary>
    /// Both the icon and the position are checked, because an arrow pointing up makes sense only
    /// with the hand under its target.
    /// </summary>
    [Theory]
    [InlineData(GamePlayGui.MoneyPlusName)]
    [InlineData(GamePlayGui.DiamondPlusName)]   // at the right, yet not pointed at from its left like a side button
    public void The_hand_points_up_from_below_at_a_widget_among_the_counters(string target)
    {
        using var host = HudWorld.Start((SavedGame.At(0) with { TutorialsSeen = false }).Store());
        var stage = TutorialStage.Instance!;
        stage.OpenBeside();
        Assert.True(stage.Point(target));
        var hand = host.Engine.Ui.FindWidget(TutorialStage.HandName)!.GetComponent<UiRect>()!.CanvasRect;
        var aim = host.Engine.Ui.FindWidget(target)!.GetComponent<UiRect>()!.CanvasRect;
        Assert.Equal("arrow-up", host.Engine.Ui.FindWidget(TutorialStage.HandName + "Icon")!.GetComponent<UiImage>()!.Icon);
        // The hand's top edge may reach at most 1 unit past the target's bottom edge, which allows
        // for rounding.
        Assert.True(hand.Y + hand.H <= aim.Y + 1, $"hand {hand} should be below {aim}");
    }

    /// <summary>
    /// Looks for any active button under the hand, apart from the target and the tutorial's own
    /// ones, in each of the three layouts.
    /// </summary>
    [Theory]
    [InlineData(UiLayout.Smart, SmartUiManager.CountButtonName)]   // the last row of the smart panel, under the speed row
    [InlineData(UiLayout.Tab, SmartTabUiManager.CountButtonName)]
    [InlineData(UiLayout.Classic, GamePlayGui.CountButtonName)]
    public void The_hand_at_an_upgrade_button_covers_no_other_button(UiLayout layout, string target)
    {
        using var host = StartLayout(layout);
        // The smart button sits in a panel that must be opened and fully slid in first; measured
        // during the slide, its rectangle would be out of date.
        if (layout == UiLayout.Smart)
        {
            SmartUiManager.Instance!.ShowSmartPanel();
            SmartUiManager.Instance.ShowEmployeePanel();
            host.RunFor(SmartUiManager.SlideSeconds + 0.1f);
        }
        var stage = TutorialStage.Instance!;
        stage.OpenBeside();
        Assert.True(stage.Point(target));
        var hand = RectOf(host, TutorialStage.HandName);
        var panel = stage.Panel.Transform;
        // Collects names instead of a yes or no, so that a failure tells which button was covered.
        // The stage's own buttons are left out, since they belong to the same overlay as the hand.
        var covered = host.Engine.Objects
            .Where(o => o.ActiveInHierarchy && o.Name != target && o.GetComponent<UiButton>() is not null && !IsUnder(o.Transform, panel))
            .Where(o => Overlap(o.GetComponent<UiRect>()!.CanvasRect, hand))
            .Select(o => o.Name).ToList();
        Assert.Empty(covered);
    }

    /// <summary>
    /// The four targets lie in different places, so the foreman has to find room whichever way the
    /// hand comes from.
    /// </summary>
    [Theory]
    [InlineData(GamePlayGui.CountButtonName)]
    [InlineData(GamePlayGui.WorldButtonName)]
    [InlineData(GamePlayGui.SettingsButtonName)]
    [InlineData(GamePlayGui.MoneyPlusName)]
    public void The_foreman_stands_between_the_side_columns_clear_of_the_hand_and_what_it_points_at(string target)
    {
        using var host = StartLayout(UiLayout.Classic);
        var stage = TutorialStage.Instance!;
        stage.OpenBeside();
        stage.ShowCharacter();
        Assert.True(stage.Point(target));
        // His rectangle is measured after his entrance has ended; before that he may not have his
        // final size or place.
        host.RunFor(TutorialStage.CharacterSeconds + 0.1f);
        var foreman = RectOf(host, TutorialStage.CharacterName);
        Assert.False(Overlap(foreman, RectOf(host, TutorialStage.HandName)), "over the hand");
        Assert.False(Overlap(foreman, RectOf(host, target)), "over the target");
        // The left column: the offer button and the lucky wheel's button where they slide in; the right one: the side buttons.
        float leftColumn = Math.Max(GamePlayGui.OfferButtonAt.X + 80, GamePlayGui.SpinInner.X + 85);
        Assert.True(foreman.X >= leftColumn, $"foreman {foreman} over the left column (to {leftColumn})");
        // The left edge of the shop button marks where the right column begins.
        Assert.True(foreman.X + foreman.W <= RectOf(host, GamePlayGui.ShopButtonName).X, $"foreman {foreman} over the side buttons");
    }

    /// <summary>
    /// The place to avoid is given in canvas units but has to reach the stage as a world point, so
    /// the test converts it and then compares in canvas units again.
    /// </summary>
    [Theory]
    [InlineData(540f, 1240f, false)]   // where he stands: he steps down
    [InlineData(300f, 1100f, false)]
    [InlineData(540f, 700f, true)]     // lower on the site: he stays up
    public void The_foreman_steps_aside_from_the_place_on_the_site_he_asks_the_player_to_tap(float x, float y, bool staysHigh)
    {
        using var host = StartLayout(UiLayout.Tab);
        var stage = TutorialStage.Instance!;
        stage.OpenBeside();
        stage.ShowCharacter();
        var panel = stage.Panel.GetComponent<UiRect>()!;
        // The same panel in two units; together they give the offset and scale for the conversion.
        RectF canvas = panel.CanvasRect, screen = panel.ScreenRect;
        // Scales the distance from the canvas edge to the screen. If, say, a canvas 1080 wide from
        // 0 fills a screen 540 wide from 0, x 540 becomes 270.
        var onScreen = new System.Numerics.Vector2(screen.X + (x - canvas.X) * screen.W / canvas.W, screen.Y + (y - canvas.Y) * screen.H / canvas.H);
        // Any point on this ray shows at the same pixel; 20 along it is simply one in front of the
        // camera.
        var pile = Platform.Scene.Camera.Main!.ScreenPointToRay(onScreen).GetPoint(20f);
        stage.KeepClearOf(pile);
        host.RunFor(TutorialStage.CharacterSeconds + 0.1f);
        var foreman = RectOf(host, TutorialStage.CharacterName);
        Assert.False(foreman.Contains(new System.Numerics.Vector2(x, y)), $"foreman {foreman} over the pile at {x}, {y}");
        // The limit is his lower edge when he is centred at HighY, less 1 for rounding, so a
        // greater Y means he stands in the high place.
        Assert.Equal(staysHigh, foreman.Y > TutorialStage.HighY - TutorialStage.CharacterHalfHeight - 1);
    }

    /// <summary>
    /// The row without a panel is the comparison: there he stays high, so the low place in the
    /// other two rows comes from the open panel.
    /// </summary>
    [Theory]
    [InlineData(GamePlayGui.ShopPanelName, false)]
    [InlineData(GamePlayGui.WorldPanelName, false)]   // a card as tall as the screen: he leaves its top rows in view
    [InlineData(null, true)]
    public void Beside_an_open_panel_the_foreman_takes_the_place_that_hides_less_of_it(string? panel, bool staysHigh)
    {
        using var host = StartLayout(UiLayout.Classic);
        var gui = GamePlayGui.Instance!;
        if (panel == GamePlayGui.ShopPanelName) gui.ShowPopUp(gui.shopPanel, false);
        if (panel == GamePlayGui.WorldPanelName) gui.OnWorldButtonClick();
        bool shopOpen = panel == GamePlayGui.ShopPanelName;
        var stage = TutorialStage.Instance!;
        stage.OpenBeside();
        stage.ShowCharacter();
        Assert.True(stage.Point(GamePlayGui.MoneyPlusName));
        host.RunFor(TutorialStage.CharacterSeconds + 0.1f);
        var foreman = RectOf(host, TutorialStage.CharacterName);
        Assert.Equal(staysHigh, foreman.Y > TutorialStage.HighY - TutorialStage.CharacterHalfHeight - 1);
        // Full clearance is asked for the shop's card alone; the world card fills the height, so
        // some overlap there cannot be avoided.
        if (shopOpen) Assert.False(Overlap(foreman, RectOf(host, GamePlayGui.ShopPanelName + "Card")), "over the shop's card");
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as being under itself; running
    /// out of parents means it is elsewhere.
    /// </summary>
    private static bool IsUnder(Platform.Scene.Transform t, Platform.Scene.Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
