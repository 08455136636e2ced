using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using K = Brickmoor.Tutorials.TutorialKeys;

namespace Brickmoor.Tutorials;

/// <summary>
/// On the second landmark: the world button, what finished landmarks earn, and the way to the map. The smart
/// layout's foreman talks faster than the other layouts' panels wait; the steps are the same.
/// </summary>
public sealed class BuildingEarningTutorial : TutorialBase
{
    public string worldButtonKey = "TutorialWorldButton", earningPanelKey = "TutorialEarning", previewPanelKey = "TutorialPreview";

    private bool _on, _worldStep, _earningStep;
    private bool Smart => Settings.SmartUi == 1;

    protected override void Start()
    {
        if (StandsAside) return;
        _on = true;
        if (Gui is { } gui) gui.WorldButtonTaken = WorldButtonClick;
        Schedule(ShowWorldTutorial, Smart ? 4f : 3f);
    }

    protected override void OnDisable()
    {
        if (Gui is { } gui && gui.WorldButtonTaken == WorldButtonClick) gui.WorldButtonTaken = null;
    }

    public void ShowWorldTutorial()
    {
        if (!_on || Settings.Idle_production != 1 || Gm is not { CurrentWorkingIndex: 1 } || Values.Flag(K.EarningTutorial)) return;
        _worldStep = true;
        Gui?.HidePopUp();
        Gui?.HidePopUp();
        SmartUiManager.Instance?.HideSmartPanel();
        Stage?.OpenBeside();
        Stage?.ShowCharacter();
        Stage?.HideContinue();
        Stage?.TypeMessage(worldButtonKey);
        if (PointOrComplete(GamePlayGui.WorldButtonName, "world button", FinishEarning)) SetSkipAfter(Smart ? 3f : 5f);
    }

    /// <summary>The HUD's world button; true while this step holds the press back.</summary>
    public bool WorldButtonClick()
    {
        if (!_worldStep) return false;
        if (!_canSkip) return true;
        _worldStep = false;
        _earningStep = true;
        if (Gui is { } gui) gui.IsClickOnWorldButton = true;
        Stage?.Point(null);
        Stage?.TypeMessage(earningPanelKey);
        Stage?.HideContinue();
        _canSkip = false;
        Schedule(OfferEarningContinue, 3f);
        // The HUD opens its world panel as usual; the foreman talks over it, placed once it is open.
        Schedule(StandBesideWorldPanel, 0.05f);
        return false;
    }

    private void StandBesideWorldPanel() => Stage?.Point(null);

    private void OfferEarningContinue()
    {
        _canSkip = true;
        Stage?.ShowContinue(OnEarningPanelClick);
    }

    public void OnEarningPanelClick()
    {
        if (!_canSkip) return;
        _canSkip = false;
        Stage?.HideContinue();
        Stage?.TypeMessage(previewPanelKey);
        Schedule(OfferPreviewContinue, Smart ? 1f : 2f);
    }

    private void OfferPreviewContinue()
    {
        _canSkip = true;
        Stage?.ShowContinue(OnTapToPreviewButtonClick);
    }

    /// <summary>The last step: the site makes way for the world map, which shows landmark 0 first.</summary>
    public void OnTapToPreviewButtonClick()
    {
        if (!_canSkip) return;
        FinishEarning();
        Gm?.UnloadResourceBuilding();
        if (DataManager.Instance is { } data) data.WorldClickIndex = 0;
        Engine.Services.Prefs.Flush();
        Engine.Scenes.Load(Scenes.GameScenes.World);
    }

    private void FinishEarning()
    {
        _worldStep = false;
        _earningStep = false;
        _canSkip = false;
        Values.SetFlag(K.EarningTutorial, true);
        Stage?.Close();
    }

    public override void CompleteAll()
    {
        CancelAll();
        if (_worldStep || _earningStep) Stage?.Close();
        _worldStep = _earningStep = false;
        Values.SetFlag(K.EarningTutorial, true);
        _on = false;
    }

    public override string State =>
        Values.Flag(K.EarningTutorial) ? "done" : _earningStep ? StepText(2) : _worldStep ? StepText(1) : "not started";
}
