using Brickmoor.Config;
using Brickmoor.Hud;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Hud;

/// <summary>The side buttons stand one step apart from the top down, whichever of them a layout leaves out.</summary>
public class SideColumnTests
{
    [Theory]
    [InlineData(1, 1, false)]   // smart panel with its ornament tab: no ornament button
    [InlineData(1, 0, true)]
    [InlineData(0, 0, true)]    // classic buttons
    public void The_side_column_has_no_gap_and_the_event_button_comes_last(int smartUi, int smartOrnaments, bool ornamentButton)
    {
        var save = SavedGame.At(0).With(Setting.SmartUi, smartUi).With(Setting.SmartUiOrnaments, smartOrnaments);
        using var host = HudWorld.Start(save.Store());
        string[] names =
        [
            GamePlayGui.ShopButtonName, GamePlayGui.WorldButtonName, GamePlayGui.OrnamentButtonName,
            GamePlayGui.ManagersButtonName, GamePlayGui.SettingsButtonName, ChristmasModeUi.EventButtonName,
        ];
        var shown = names.Where(n => host.Engine.Ui.FindWidget(n) is not null).ToList();
        Assert.Equal(ornamentButton, shown.Contains(GamePlayGui.OrnamentButtonName));
        Assert.Equal(ChristmasModeUi.EventButtonName, shown[^1]);
        var ys = shown.Select(n => host.Engine.Ui.FindWidget(n)!.GetComponent<UiRect>()!.AnchoredPosition.Y).ToList();
        for (int i = 1; i < ys.Count; i++) Assert.Equal(ys[i - 1] - 190f, ys[i], 0.01f);
    }
}
