using Brickmoor.Core;

namespace Brickmoor.Hud;

// The end of a landmark: the HUD's controls go away once the last item is handed out.
public sealed partial class GamePlayGui
{
    private bool _completed;

    public bool ControlsHidden => _completed;

    private void HookCompletion(GameManager gm)
    {
        gm.BuildingControlsHidden += HideUiOnBuildingComplete;
        if (gm.IsBuildingCompleted) HideUiOnBuildingComplete();
    }

    private void UnhookCompletion(GameManager gm) => gm.BuildingControlsHidden -= HideUiOnBuildingComplete;

    /// <summary>Hides the bottom panel, the other buttons and the level bar for the rest of the landmark.</summary>
    public void HideUiOnBuildingComplete()
    {
        _completed = true;
        _bottomPanel.SetActive(false);
        _otherPanel.SetActive(false);
        _levelBar.SetActive(false);
        _levelUpButton.GameObject.SetActive(false);
        _filling = false;
    }
}
