using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;
using K = Brickmoor.Tutorials.TutorialKeys;

namespace Brickmoor.Tutorials;

/// <summary>
/// The world map's first visit, right after the earnings tutorial: the foreman points at the gem button, and
/// once the gems are claimed, at the way back to the site. The map's own gem listener does the claiming.
/// </summary>
public sealed class WorldSceneTutorial : TutorialBase
{
    public const string ObjectName = "WorldTutorial";

    public string gemKey = "TutorialWorldGem", exitKey = "TutorialWorldExit";

    private bool _gemStep, _exitStep;
    private WorldScene? _world;
    private WorldUiScript? _ui;

    /// <summary>Adds the tutorial, with a foreman panel of its own, to the world map.</summary>
    public static WorldSceneTutorial Add()
    {
        var o = new GameObject(ObjectName);
        o.AddComponent<TutorialStage>();
        return o.AddComponent<WorldSceneTutorial>();
    }

    protected override void Start()
    {
        if (Values.Flag(K.IsWorldSceneTutorialComplete) || Settings.Idle_production != 1 || StandsAside)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        // Only the visit the earnings tutorial leads to, on the second landmark.
        if (Values.Int(GameStateKeys.CurrentWorkingIndex) != 1) return;
        _world = WorldScene.Instance;
        if (_world is null) return;
        if (_world.flagDownloaded) ShowGemPanel();
        else _world.Ready += ShowGemPanel;
    }

    protected override void OnDestroy()
    {
        if (_world is not null) _world.Ready -= ShowGemPanel;
        _ui?.gemButton?.OnClick.Remove(GemCollectPanelClick);
    }

    private void ShowGemPanel()
    {
        if (_world is not null) _world.Ready -= ShowGemPanel;
        if (Values.Flag(K.IsWorldSceneTutorialComplete)) return;
        _gemStep = true;
        Stage?.Open();
        Stage?.ShowCharacter();
        Stage?.HideContinue();
        Stage?.TypeMessage(gemKey);
        // Gems that are not ready (or a preview that failed to load) leave nothing to press.
        if (WorldGemTimer.Instance is not { CanClaimReward: true })
        {
            Engine.Services.Log.Warning("Tutorial step \"world gem\" has no gems to claim; the step is completed");
            Complete();
            ShowExitPanel();
            return;
        }
        if (!PointOrComplete(WorldUiScript.GemButtonName, "world gem", Complete)) { ShowExitPanel(); return; }
        _ui = WorldUiScript.Instance;
        _ui?.gemButton?.OnClick.Add(GemCollectPanelClick);
    }

    /// <summary>The gem button while the tutorial waits for it.</summary>
    public void GemCollectPanelClick()
    {
        if (!_gemStep) return;
        Complete();
        Stage?.Point(null);
        Schedule(ShowExitPanel, 1f);
    }

    private void Complete()
    {
        _gemStep = false;
        Values.SetFlag(K.IsWorldSceneTutorialComplete, true);
        Engine.Services.Prefs.Flush();
    }

    public void ShowExitPanel()
    {
        _exitStep = true;
        Stage?.ShowCharacter();
        Stage?.TypeMessage(exitKey);
        Stage?.ShowContinue(CloseExitPanel);
        PointOrComplete(WorldUiScript.CloseName, "world exit", CloseExitPanel);
    }

    // The player may stay and look around; the foreman leaves.
    private void CloseExitPanel()
    {
        _exitStep = false;
        Stage?.Close();
    }

    public override void CompleteAll()
    {
        CancelAll();
        if (_gemStep || _exitStep) Stage?.Close();
        _exitStep = false;
        Complete();
    }

    public override string State =>
        _gemStep ? StepText(1) : _exitStep ? StepText(2) : Values.Flag(K.IsWorldSceneTutorialComplete) ? "done" : "not started";
}
