using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Tutorials;

/// <summary>What every tutorial of the site needs: the stage, the HUD, the driver, the store, and the rule that a step never waits for a widget that is not there.</summary>
public abstract class TutorialBase : Component
{
    /// <summary>The current step may be left.</summary>
    public bool _canSkip;

    protected static TutorialStage? Stage => TutorialStage.Instance;
    protected static GamePlayGui? Gui => GamePlayGui.Instance;
    protected static GameManager? Gm => GameManager.Instance;
    protected static Preferences Settings => Preferences.Instance;
    protected StoredValues Values => StoredValues.Of(Engine);

    /// <summary>The player turned tutorials off, or an auto player runs the site (it plays as a returning player).</summary>
    protected bool StandsAside => Values.Flag(TutorialKeys.TutorialsSkipped) || Dev.AutoPlayer.Playing;

    /// <summary>
    /// Points at a widget the step waits for; when it is not on screen the step cannot be done by the
    /// player, so it is logged once and completed instead of holding the game.
    /// </summary>
    protected bool PointOrComplete(string widget, string step, Action complete)
    {
        if (Stage?.Point(widget) == true) return true;
        Engine.Services.Log.Warning($"Tutorial step \"{step}\" has no widget \"{widget}\" on screen; the step is completed");
        complete();
        return false;
    }

    protected void SetSkipAfter(float seconds)
    {
        _canSkip = false;
        Cancel(AllowSkip);
        Schedule(AllowSkip, seconds);
    }

    private void AllowSkip() => _canSkip = true;

    /// <summary>Stops showing anything for the rest of the run, storing nothing.</summary>
    public void StandDown()
    {
        StopAllRoutines();
        CancelAll();
        Enabled = false;
    }

    /// <summary>Writes every stored completion of this tutorial (the settings' skip).</summary>
    public abstract void CompleteAll();

    /// <summary>The report's words for this tutorial: "not started", "step n" or "done".</summary>
    public abstract string State { get; }

    protected static string StepText(int n) => "step " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
