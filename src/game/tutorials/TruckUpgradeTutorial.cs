using System.Collections;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Timing;
using K = Brickmoor.Tutorials.TutorialKeys;

namespace Brickmoor.Tutorials;

/// <summary>
/// The truck tutorial outside the smart layout: on the second landmark the first empty pile is explained, the
/// tab panel gains its truck tab, and after the pile is tapped one upgrade of each truck kind is walked through.
/// </summary>
public sealed class TruckUpgradeTutorial : TutorialBase
{
    public string truckManualCallingKey = "TutorialTruckCalling";

    public bool _isTruckCalled;
    private bool _on, _walk;
    private int _step;

    protected override void Start()
    {
        _on = !StandsAside && Settings.SmartUi != 1 && Settings.TruckUpgrades == 1 && DataManager.Instance is { IsTruckCallingTutorialCompleted: false };
    }

    protected override void LateUpdate()
    {
        if (!_on || _isTruckCalled || Gm is not { CurrentWorkingIndex: 1, flagDownloaded: true }) return;
        if (DataManager.Instance is not { IsTruckCallingTutorialCompleted: false, EarningTutorial: true } || !SmartUiTutorial.FirstUnitEmpty()) return;
        _isTruckCalled = true;
        StartRoutine(ShowTruckCallingTutorial());
    }

    private IEnumerator ShowTruckCallingTutorial()
    {
        _step = 1;
        Gui?.HidePopUp();
        Gui?.HidePopUp();
        // Beside the stack: the tap on the pile reaches the site only while no pop-up is open.
        Stage?.OpenBeside();
        Stage?.HideContinue();
        Stage?.ShowCharacter();
        // The foreman keeps clear of the pile he asks the player to tap, and of its label.
        if (TruckCallingTutorial.FirstPile() is { } pile) Stage?.KeepClearOf(pile.Transform.Position, TruckCallingTutorial.LabelHeight);
        Stage?.TypeMessage(truckManualCallingKey);
        yield return Wait.Seconds(2f);
        Stage?.TypeMessage("TapTapBrickPile");
        yield return Wait.Seconds(2f);
        if (DataManager.Instance is { } data) data.IsTruckCallingTutorialCompleted = true;
        SmartTabUiManager.Instance?.ActiveTruckPanel();
        SmartTabUiManager.Instance?.ShowTruckTabButton();
        _step = 2;
    }

    /// <summary>The pile was tapped after the hint: the truck tab, and 2 s later the frequency hint.</summary>
    public void HideTruckCallingTutorial()
    {
        if (!_isTruckCalled || _walk || _step < 2) return;
        _walk = true;
        Gui?.HidePopUp();
        SmartTabUiManager.Instance?.ActiveTruckPanel();
        Schedule(ShowFrequencyTutorial, 2f);
    }

    public void ShowFrequencyTutorial() => Hint(3, "FrequencyUpgrade", SmartTabUiManager.FrequencyButtonName, TruckFrequencyTutorialClick);

    public void TruckFrequencyTutorialClick()
    {
        DeliveryManager.Instance?.Frequency.TryBuy();
        Hint(4, "SpeedUpgrade", SmartTabUiManager.TruckSpeedButtonName, TruckSpeedTutorialClick);
    }

    public void TruckSpeedTutorialClick()
    {
        DeliveryManager.Instance?.TruckSpeed.TryBuy();
        Hint(5, "BrickUpgrade", SmartTabUiManager.QualityButtonName, BrickQualityTutorialClick);
    }

    public void BrickQualityTutorialClick()
    {
        DeliveryManager.Instance?.Quality.TryBuy();
        _step = 6;
        Stage?.Close();
    }

    // The classic buttons have no truck rows: the hint then shows without the hand.
    private void Hint(int step, string phrase, string widget, Action next)
    {
        _step = step;
        Stage?.TypeMessage(phrase);
        Stage?.ShowContinue(next);
        if (SmartTabUiManager.Instance is not null) PointOrComplete(widget, phrase, () => { });
    }

    public override void CompleteAll()
    {
        if (_step is > 0 and < 6) Stage?.Close();
        StopAllRoutines();
        CancelAll();
        _on = false;
    }

    public override string State => _step >= 6 ? "done" : _step > 0 ? StepText(_step) : "not started";
}
