/*
 * Walks a new player through a chain of steps driven by game events. Start arms it for the chosen
 * layout and runs Welcome; a money change then leads to the worker step, a bought upgrade to the
 * tapping step, and Update begins the level-up step once the HUD reports it ready. The steps share
 * one TutorialStage, and HidePanel closes it only while _canSkip is true, so a step that must
 * close it sets that flag first.
 */
using System.Collections;
using Brickmoor.Audio;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Timing;
using K = Brickmoor.Tutorials.TutorialKeys;

namespace Brickmoor.Tutorials;

/// <summary>
/// The start tutorial of the classic buttons and of the tab panel: a welcome, one worker upgrade, a tapping
/// exercise and the first level-up. "tutorial" = 1 once it has shown its tapping or level-up step.
/// </summary>
public class TutorialHandler : TutorialBase
{
    public const int TapsToEnd = 16;

    public string welcomeKey = "TutorialWelcome", workerUpgradeKey = "TutorialWorkerUpgrade", tapTapKey = "TapTap", levelUpKey = "TutorialLevelUp";

    public int tapCount;
    public bool _levelUpPanelShowed;
    private bool _on, _listening, _tapping, _workerStep, _levelUpStep;

    /// <summary>The layout this machine teaches.</summary>
    protected virtual UiLayout Layout => UiLayout.Classic;
    protected virtual float HookManSeconds => 0.8f;
    /// <summary>The welcome's two sounds: the hook's clank as the panel comes, the foreman's hello as he walks in.</summary>
    protected virtual bool WelcomeSounds => true;
    protected virtual string CountButton => GamePlayGui.CountButtonName;
    public bool Running => _on;

    // The tab panel is the tab layout's bottom background; the classic buttons keep theirs.
    protected virtual void ShowBottomBackground(bool shown) { }

    /// <summary>
    /// Kept for OnDisable, so that disabling the handler of the layout not in use leaves the shared
    /// key alone.
    /// </summary>
    private bool _myLayout;

    protected override void Start()
    {
        _myLayout = SmartUiManager.ChooseLayout(Settings.SmartUi, Settings.SmartTabUi) == Layout;
        if (!_myLayout) return;
        // A crew of three has nothing left to learn here; the first run of the layout is the tutorial's only one.
        if (Values.Int(K.Tutorial) == 1 || StandsAside || (DataManager.Instance?.TotalEmployeesUnlocked ?? 0) >= 3)
        {
            // Stored as done, so a later run skips the steps even if the reason to stand aside is
            // gone by then.
            Values.SetInt(K.Tutorial, 1);
            return;
        }
        _on = true;
        EventManagerScript.OnMoneyUpdated += ShowWorkerUpdateTutorial;
        EventManagerScript.OnWorkerUpdated += HideWorkerUpdateTutorial;
        _listening = true;
        StartRoutine(Welcome());
    }

    protected override void OnDisable()
    {
        if (!_myLayout) return;
        StopListening();
        if (_on) Gm?.SetBooster(1f);
        Values.SetInt(K.Tutorial, 1);
        Engine.Services.Prefs.Flush();
    }

    private void StopListening()
    {
        if (!_listening) return;
        EventManagerScript.OnMoneyUpdated -= ShowWorkerUpdateTutorial;
        EventManagerScript.OnWorkerUpdated -= HideWorkerUpdateTutorial;
        _listening = false;
    }

    private IEnumerator Welcome()
    {
        yield return Wait.Seconds(1f);
        var sound = WelcomeSounds ? SoundManager.Instance : null;
        sound?.PlayWellBossHookSound();
        ShowPanel();
        ShowBottomBackground(false);
        sound?.PlayBeardGuySound();
        Stage?.ShowCharacter();
        Stage?.WalkInForeman(HookManSeconds);
        Stage?.TypeMessage(welcomeKey);
        // The welcome cannot be dismissed before this wait ends: 5.8 s in the classic layout, 5.5
        // s in the tab one.
        yield return Wait.Seconds(HookManSeconds + 5f);
        _canSkip = true;
        Stage?.ShowContinue(HidePanel);
    }

    public void ShowPanel() => Stage?.Open();

    public void HidePanel()
    {
        if (!_canSkip) return;
        ShowBottomBackground(true);
        Stage?.Close();
    }

    /// <summary>Money changed: once the welcome may be left, the player is shown the worker upgrade to buy.</summary>
    public void ShowWorkerUpdateTutorial()
    {
        if (!_canSkip || _workerStep || !_on) return;
        // Must come before _canSkip is cleared below, or HidePanel would return and leave the
        // welcome's continue button on the stage.
        HidePanel();
        EventManagerScript.OnMoneyUpdated -= ShowWorkerUpdateTutorial;
        _workerStep = true;
        _canSkip = false;
        Stage?.OpenBeside();
        Stage?.ShowCharacter();
        Stage?.TypeMessage(workerUpgradeKey);
        PointOrComplete(CountButton, "worker upgrade", HideWorkerUpdateTutorial);
    }

    /// <summary>A worker upgrade was bought: the tapping step.</summary>
    public void HideWorkerUpdateTutorial()
    {
        if (!_on || _tapping || Values.Int(K.Tutorial) == 1) return;
        // The upgrade may be bought while Welcome still waits; its routine would go on to put a
        // continue button over the tapping step.
        StopAllRoutines();
        _canSkip = true;
        HidePanel();
        StopListening();
        tapCount = 0;
        _tapping = true;
        ShowPanel();
        Stage?.HideContinue();
        Stage?.ShowCharacter();
        Stage?.TypeMessage(tapTapKey);
        Stage?.StartTapping(OnTapPanelClick, TapsToEnd);
        // Stored as the tapping starts, not when it ends; the guard at the top then turns away
        // further upgrades.
        Values.SetInt(K.Tutorial, 1);
    }

    public void OnTapPanelClick()
    {
        if (!_tapping) return;
        Engine.Services.Haptics.Vibrate(5);
        if (Gm is { } gm)
        {
            gm.SetBooster(2f);
            gm.IsTap = true;
        }
        // Each tap restarts the countdown, so the booster of 2 lasts until TapBoostSeconds after
        // the last tap.
        Cancel(SetBoost);
        Schedule(SetBoost, SmartUiTutorial.TapBoostSeconds);
        // With TapsToEnd at 16 the limit is 14: tap 15 finds 14 and raises it to 15, tap 16 finds
        // 15 and closes the panel.
        if (tapCount > TapsToEnd - 2)
        {
            _tapping = false;
            HidePanel();
        }
        else tapCount++;
        Stage?.CountTaps(Math.Min(tapCount, TapsToEnd), TapsToEnd);
    }

    public void SetBoost()
    {
        if (Gm is not { } gm) return;
        gm.SetBooster(1f);
        gm.IsTap = false;
    }

    protected override void Update()
    {
        // Another pop-up can hide the panel while the pad is still active; with _tapping left set,
        // the level-up step below would wait for taps that cannot come.
        if (_on && _tapping && Stage is { Panel.ActiveSelf: false, Tapping: true } stage)
        {
            Engine.Services.Log.Warning("Tutorial step \"tapping\" lost its panel to another pop-up; the step is completed");
            _tapping = false;
            stage.StopTapping();
        }
        if (!_on || _levelUpPanelShowed || _tapping || Gm is not { currentLevel: 0 } || Gui is not { LevelUpReady: true }) return;
        // A worker step once shown must first reach the tapping, which stores the 1; without one,
        // the level-up may follow the welcome directly.
        if (_workerStep && Values.Int(K.Tutorial) != 1) return;
        ShowLevelUpTutorial();
    }

    public void ShowLevelUpTutorial()
    {
        _levelUpPanelShowed = true;
        // Set before PointOrComplete, which calls HideLevelUpTutorial when the button is missing;
        // that method does nothing unless this flag is set.
        _levelUpStep = true;
        _canSkip = true;
        HidePanel();
        Stage?.OpenBeside();
        Stage?.ShowCharacter();
        Stage?.TypeMessage(levelUpKey);
        Stage?.ShowContinue(OnLevelUpPanelClick);
        Values.SetInt(K.Tutorial, 1);
        if (PointOrComplete(GamePlayGui.LevelUpButtonName, "level-up", HideLevelUpTutorial)) StartRoutine(WaitForLevelUpPanel());
    }

    private IEnumerator WaitForLevelUpPanel()
    {
        // Also ends when the HUD is gone or the level-up is no longer ready, so the hint does not
        // outlast its purpose.
        yield return Wait.Until(() => Gui is not { } gui || gui.OpenPopUps.Contains(GamePlayGui.LevelUpPanelName) || !gui.LevelUpReady);
        HideLevelUpTutorial();
    }

    public void OnLevelUpPanelClick()
    {
        HideLevelUpTutorial();
        Gui?.OnLevelUpButtonClick();
    }

    public void HideLevelUpTutorial()
    {
        // The continue button and the waiting routine can both arrive here; the second finds the
        // flag cleared and does not close the stage again.
        if (!_levelUpStep) return;
        _levelUpStep = false;
        _canSkip = true;
        HidePanel();
    }

    public override void CompleteAll()
    {
        StopAllRoutines();
        CancelAll();
        _tapping = false;
        _canSkip = true;
        HidePanel();
        StopListening();
        // CancelAll has dropped the scheduled SetBoost, so the booster and IsTap are put back
        // directly.
        SetBoost();
        Values.SetInt(K.Tutorial, 1);
        _on = false;
    }

    /// <summary>
    /// _workerStep and _on stay set as the steps advance, so the later steps are tested first.
    /// </summary>
    public override string State =>
        _levelUpPanelShowed && !_levelUpStep ? "done"
        : _levelUpStep ? StepText(4)
        : _tapping ? StepText(3)
        : _workerStep ? StepText(2)
        : _on ? StepText(1)
        : Values.Int(K.Tutorial) == 1 ? "done" : "not started";
}

/// <summary>The same start tutorial for the tab panel: no sounds, the tab panel hidden behind the welcome.</summary>
public sealed class SmartTabUiTutorial : TutorialHandler
{
    protected override UiLayout Layout => UiLayout.Tab;
    protected override float HookManSeconds => 0.5f;
    protected override bool WelcomeSounds => false;
    protected override string CountButton => SmartTabUiManager.CountButtonName;

    protected override void ShowBottomBackground(bool shown) => SmartTabUiManager.Instance?.BottomBackground.SetActive(shown);
}
