using Brickmoor.Hud;
using Brickmoor.Platform.UI;
using Brickmoor.Testing;
using Brickmoor.Tests.Hud;
using Brickmoor.Tutorials;

namespace Brickmoor.Tests.Tutorials;

/// <summary>Where the hand points from: up from below at the counters, so it never covers them.</summary>
public class TutorialHandTests
{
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
        Assert.True(hand.Y + hand.H <= aim.Y + 1, $"hand {hand} should be below {aim}");
    }
}
