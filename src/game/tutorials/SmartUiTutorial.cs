using System.Collections;
using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Services;
using Brickmoor.Delivery;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Timing;
using Brickmoor.Site;
using K = Brickmoor.Tutorials.TutorialKeys;

namespace Brickmoor.Tutorials;

/// <summary>
/// The smart layout's tutorials: the start (welcome, worker calling, tapping, level-up), the world button and
/// the earnings of finished landmarks on the second landmark, and the truck walk-through there.
/// </summary>
public sealed class SmartUiTutorial : TutorialBase
{
    public const int TapsToEnd = 16;
    public const float TapBoostSeconds = 0.4f;

    public string welcomeKey = "TutorialWelcome", welcomeSecondKey = "TutorialWelcome2", tapTapKey = "TapTap";
    public string workerCallingKey = "TutorialWorkerCalling", levelUpKey = "TutorialLevelUp";
    public string truckManualCallingKey = "TutorialTruckCalling";
    /// <summary>The phrase of the managers' introduction.</summary>
    public const string ManagersWelcomeKey = "Here is Manager for You. He will manage your construction and will boost your work";

    [ThreadStatic] private static SmartUiTutorial? _instance;
    static SmartUiTutorial() => AppStatics.Register(static () => _instance = null);
    public static SmartUiTutorial? Instance => Live.Is(_instance) ? _instance : null;

    public int tapCount;
    public bool _isEmployeeCallingTutorialCompleted, _isTruckCalled;
    private bool _callingShown, _levelUpShown, _tapping, _truckWalk, _on, _managersIntro;
    private int _truckStep;
    private SmartUiManager? _smart;

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) return;
        _on = Settings.SmartUi == 1;
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnDisable()
    {
        if (_smart is not null)
        {
            _smart.EmployeeCallingPressed -= CompleteEmployeeCallingTutorial;
            _smart.HoldSmartButton(false);
        }
        Gm?.SetBooster(1f);
    }

    protected override void Start()
    {
        if (!_on || StandsAside) { _on = false; return; }
        _smart = SmartUiManager.Instance;
        if (_smart is not null) _smart.EmployeeCallingPressed += CompleteEmployeeCallingTutorial;
        if (!Values.Flag(K.IsWelcomeTutorialCompleted)) StartRoutine(ShowWelcomePanel());
    }

    public bool Running => _on;

    // ---- Welcome ----

    private IEnumerator ShowWelcomePanel()
    {
        _canSkip = false;
        yield return Wait.Seconds(1f);
        _smart?.HoldSmartButton(true);
        Stage?.Open();
        Stage?.ShowCharacter();
        yield return Wait.Seconds(0.27f);
        Stage?.TypeMessage(welcomeKey);
        yield return Wait.Seconds(1.75f);
        _canSkip = true;
        Stage?.ShowContinue(HideWelcomePanel);
        yield return Wait.Seconds(3f);
        // Another step may have taken the foreman meanwhile (the world button's, on a later landmark).
        if (!Values.Flag(K.IsWelcomeTutorialCompleted) && Stage?.Phrase == welcomeKey) Stage.TypeMessage(welcomeSecondKey);
    }

    public void HideWelcomePanel()
    {
        if (!_canSkip) return;
        StopAllRoutines();
        Stage?.Close();
        _smart?.HoldSmartButton(false);
        Values.SetFlag(K.IsWelcomeTutorialCompleted, true);
        _canSkip = false;
    }

    // ---- The managers' introduction (the first time a manager's desk is on site) ----

    /// <summary>The introduction was shown in this run (or cannot be): the manager chain may go on.</summary>
    public bool ManagersWelcomed { get; private set; }

    /// <summary>Introduces the managers before the manager tutorial points at the desk.</summary>
    public void ShowWelcomeWorkerManagers()
    {
        if (_managersIntro) return;
        if (!_on || ManagersWelcomed) { ManagersWelcomed = true; return; }
        _managersIntro = true;
        StartRoutine(WelcomeWorkerManagers());
    }

    private IEnumerator WelcomeWorkerManagers()
    {
        _canSkip = false;
        yield return Wait.Seconds(1f);
        _smart?.HoldSmartButton(true);
        Stage?.Open();
        Stage?.HideContinue();
        Stage?.ShowCharacter();
        yield return Wait.Seconds(0.27f);
        Stage?.TypeMessage(ManagersWelcomeKey);
        yield return Wait.Seconds(1.75f);
        _canSkip = true;
        Stage?.ShowContinue(HideWelcomeWorkerManagers);
    }

    public void HideWelcomeWorkerManagers()
    {
        if (!_canSkip || !_managersIntro) return;
        EndManagersIntro();
    }

    private void EndManagersIntro()
    {
        _managersIntro = false;
        _canSkip = false;
        ManagersWelcomed = true;
        Stage?.Close();
        _smart?.HoldSmartButton(false);
    }

    // ---- Worker calling, tapping, level-up (first landmark) ----

    protected override void Update()
    {
        if (!_on || Gm is not { } gm) return;
        if (Stage is { Panel.ActiveSelf: false } stage) RecoverFromClosedStage(stage);
        if (Values.Flag(K.IsSmartUiTutorialCompleted)) return;
        var data = DataManager.Instance;
        if (gm.CurrentWorkingIndex == 0 && !_callingShown && !_isEmployeeCallingTutorialCompleted
            && Values.Flag(K.IsWelcomeTutorialCompleted) && data is { IsWorkerTutorialCompleted: false } && CountAffordable(gm))
            ShowEmployeeCallingTutorial();
        if (gm.currentLevel == 0 && Gui is { LevelUpReady: true } && !Values.Flag(K.IsLevelUpTutorialCompleted)
            && !_levelUpShown && data is { IsWorkerTutorialCompleted: true } && !_tapping)
            ShowLevelUpTutorial();
    }

    // Something else took the pop-up stack from under a step that waits for the foreman's own buttons: the step
    // is completed rather than left waiting for a press that can no longer come (and the smart button held).
    private void RecoverFromClosedStage(TutorialStage stage)
    {
        if (_managersIntro)
        {
            // Before its panel has opened (the first second) there is nothing to lose.
            if (!_canSkip) return;
            Engine.Services.Log.Warning("Tutorial step \"managers welcome\" lost its panel to another pop-up; the step is completed");
            EndManagersIntro();
        }
        else if (Values.Flag(K.IsSmartUiTutorialCompleted)) return;
        else if (_canSkip && !Values.Flag(K.IsWelcomeTutorialCompleted))
        {
            Engine.Services.Log.Warning("Tutorial step \"welcome\" lost its panel to another pop-up; the step is completed");
            HideWelcomePanel();
        }
        else if (_tapping && stage.Tapping)
        {
            Engine.Services.Log.Warning("Tutorial step \"tapping\" lost its panel to another pop-up; the step is completed");
            HideTapTapTutorial();
        }
    }

    // The smart panel's count button can be pressed: the cash covers it and the crew is not full.
    private static bool CountAffordable(GameManager gm) =>
        !gm.IsEmployeeCountMax && GameMoney.CanMinus(gm.totalMoney, gm.Count.Price) && GameMoney.CanMinus(gm.totalMoney, gm.Count.Charged);

    public void ShowEmployeeCallingTutorial()
    {
        _callingShown = true;
        Gui?.HidePopUp();
        Gui?.HidePopUp();
        _smart?.HoldSmartButton(true);
        _smart?.ShowSmartPanel();
        _smart?.ShowEmployeePanel();
        Stage?.Open();
        Stage?.ShowCharacter();
        Stage?.TypeMessage(workerCallingKey);
        // The hand waits for the panel to finish sliding up.
        Schedule(PointAtCountButton, SmartUiManager.SlideSeconds + 0.05f);
    }

    private void PointAtCountButton()
    {
        if (_isEmployeeCallingTutorialCompleted) return;
        PointOrComplete(SmartUiManager.CountButtonName, "worker calling", CompleteEmployeeCallingTutorial);
    }

    /// <summary>The smart panel's count button was pressed (bought or not).</summary>
    public void CompleteEmployeeCallingTutorial()
    {
        if (_isEmployeeCallingTutorialCompleted || !_on) return;
        _isEmployeeCallingTutorialCompleted = true;
        Cancel(PointAtCountButton);
        Stage?.Point(null);
        StartRoutine(ShowTapTapTutorial());
    }

    private IEnumerator ShowTapTapTutorial()
    {
        _tapping = true;
        tapCount = 0;
        Stage?.Open();
        _smart?.HideSmartPanel();
        yield return Wait.Seconds(1f);
        Stage?.StartTapping(TapPanelClick, TapsToEnd);
        Stage?.HideContinue();
        Stage?.ShowCharacter();
        Stage?.TypeMessage(tapTapKey);
    }

    /// <summary>One press of the tapping pad: the crew runs twice as fast for a moment; the 16th press ends the step.</summary>
    public void TapPanelClick()
    {
        if (!_tapping) return;
        Engine.Services.Haptics.Vibrate(5);
        if (Gm is { } gm)
        {
            gm.SetBooster(2f);
            gm.IsTap = true;
        }
        Cancel(SetBoost);
        Schedule(SetBoost, TapBoostSeconds);
        if (tapCount > TapsToEnd - 2) HideTapTapTutorial();
        else tapCount++;
        Stage?.CountTaps(Math.Min(tapCount, TapsToEnd), TapsToEnd);
    }

    public void SetBoost()
    {
        if (Gm is not { } gm) return;
        gm.SetBooster(1f);
        gm.IsTap = false;
    }

    public void HideTapTapTutorial()
    {
        _tapping = false;
        Stage?.Close();
        _smart?.HoldSmartButton(false);
        if (DataManager.Instance is { } data) data.IsWorkerTutorialCompleted = true;
    }

    public void ShowLevelUpTutorial()
    {
        _levelUpShown = true;
        Gui?.HidePopUp();
        _smart?.HideSmartPanel();
        // Beside the stack: the level-up button itself stays pressable and opens its panel as usual.
        Stage?.OpenBeside();
        Stage?.HideContinue();
        Stage?.ShowCharacter();
        Stage?.TypeMessage(levelUpKey);
        PointOrComplete(GamePlayGui.LevelUpButtonName, "level-up", HideLevelUpTutorial);
        StartRoutine(WaitForLevelUpPanel());
    }

    private IEnumerator WaitForLevelUpPanel()
    {
        yield return Wait.Until(() => Gui is not { } gui || gui.OpenPopUps.Contains(GamePlayGui.LevelUpPanelName) || !gui.LevelUpReady);
        HideLevelUpTutorial();
    }

    public void HideLevelUpTutorial()
    {
        if (Values.Flag(K.IsSmartUiTutorialCompleted)) return;
        Stage?.Close();
        if (Gui is { } gui && !gui.OpenPopUps.Contains(GamePlayGui.LevelUpPanelName) && gui.LevelUpReady) gui.OnLevelUpButtonClick();
        Values.SetFlag(K.IsLevelUpTutorialCompleted, true);
        Values.SetFlag(K.IsSmartUiTutorialCompleted, true);
    }

    // ---- Trucks (second landmark) ----

    protected override void LateUpdate()
    {
        if (!_on || _isTruckCalled || Gm is not { CurrentWorkingIndex: 1, flagDownloaded: true } || Settings.TruckUpgrades != 1) return;
        if (DataManager.Instance is not { IsTruckCallingTutorialCompleted: false, EarningTutorial: true }) return;
        if (!FirstUnitEmpty()) return;
        _isTruckCalled = true;
        StartRoutine(ShowTruckCallingTutorial());
    }

    internal static bool FirstUnitEmpty() =>
        BuildingManagerScript.Instance is { workerGroup.Length: > 0 } site
        && site.workerGroup[0].buildingUnits is { Length: > 0 } units && units[0].NoMoreBricksLeft;

    private IEnumerator ShowTruckCallingTutorial()
    {
        _truckStep = 1;
        Gui?.HidePopUp();
        Gui?.HidePopUp();
        _smart?.HideSmartPanel();
        // Beside the stack: a tap on the pile reaches the site only while no pop-up is open.
        Stage?.OpenBeside();
        Stage?.HideContinue();
        Stage?.ShowCharacter();
        // The foreman keeps clear of the pile he asks the player to tap, and of its label.
        if (TruckCallingTutorial.FirstPile() is { } pile) Stage?.KeepClearOf(pile.Transform.Position, TruckCallingTutorial.LabelHeight);
        Stage?.TypeMessage(truckManualCallingKey);
        yield return Wait.Seconds(3f);
        Stage?.TypeMessage("TapTapBrickPile");
        yield return Wait.Seconds(1f);
        if (DataManager.Instance is { } data) data.IsTruckCallingTutorialCompleted = true;
        _truckStep = 2;
    }

    /// <summary>The pile was tapped after the calling hint: the upgrade walk-through, in this run only.</summary>
    public void ShowTruckPanel()
    {
        if (!_isTruckCalled || _truckWalk) return;
        _truckWalk = true;
        StartRoutine(TruckWalk());
    }

    private IEnumerator TruckWalk()
    {
        _truckStep = 3;
        Stage?.TypeMessage("UpgradeText", 0.035f);
        yield return Wait.Seconds(4f);
        _smart?.ShowSmartPanel();
        _smart?.ShowTruckPanel();
        yield return Wait.Seconds(1f);
        _truckStep = 4;
        Stage?.TypeMessage("FrequencyUpgrade");
        Stage?.ShowContinue(ShowSpeedUpgradeTutorial);
        if (!PointOrComplete(SmartUiManager.FrequencyButtonName, "truck frequency", HideTruckTutorial)) yield break;
    }

    public void ShowSpeedUpgradeTutorial()
    {
        DeliveryManager.Instance?.Frequency.TryBuy();
        _truckStep = 5;
        Stage?.TypeMessage("SpeedUpgrade");
        Stage?.ShowContinue(ShowBrickQualityTutorial);
        PointOrComplete(SmartUiManager.TruckSpeedButtonName, "truck speed", HideTruckTutorial);
    }

    public void ShowBrickQualityTutorial()
    {
        DeliveryManager.Instance?.TruckSpeed.TryBuy();
        _truckStep = 6;
        Stage?.TypeMessage("BrickUpgrade");
        Stage?.ShowContinue(HideTruckTutorial);
        PointOrComplete(SmartUiManager.QualityButtonName, "brick quality", HideTruckTutorial);
    }

    public void HideTruckTutorial()
    {
        if (_truckStep == 6) DeliveryManager.Instance?.Quality.TryBuy();
        _truckStep = 7;
        Stage?.CloseBeside();
        _smart?.HideSmartPanel();
    }

    // ---- Skip and report ----

    public override void CompleteAll()
    {
        StopAllRoutines();
        CancelAll();
        _tapping = false;
        _managersIntro = false;
        ManagersWelcomed = true;
        Stage?.Close();
        Stage?.CloseBeside();
        _smart?.HoldSmartButton(false);
        SetBoost();
        foreach (var k in new[] { K.IsWelcomeTutorialCompleted, K.IsWorkerTutorialCompleted, K.IsLevelUpTutorialCompleted, K.IsSmartUiTutorialCompleted })
            Values.SetFlag(k, true);
        _on = false;
    }

    public override string State =>
        Values.Flag(K.IsSmartUiTutorialCompleted) ? "done"
        : Values.Flag(K.IsWorkerTutorialCompleted) ? StepText(4)
        : _tapping ? StepText(3)
        : _callingShown ? StepText(2)
        : Values.Flag(K.IsWelcomeTutorialCompleted) || Stage?.IsOpen == true ? StepText(1)
        : "not started";

    public string TruckState =>
        _truckStep >= 7 || (DataManager.Instance is { IsTruckCallingTutorialCompleted: true } && !_isTruckCalled) ? "done"
        : _truckStep > 0 ? StepText(_truckStep) : "not started";
}
