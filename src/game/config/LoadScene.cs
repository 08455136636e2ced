using System.Collections;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Config;

/// <summary>
/// The loading gate: once the settings are settled it waits 2 s, loads the game scene in the
/// background with its activation held, waits 2 s more and lets it activate.
/// </summary>
public sealed class LoadScene : Component
{
    public const float PauseSeconds = 2f;

    /// <summary>Scene data: the game scene's name.</summary>
    public string gamePlayScene = "Main Scene";

    /// <summary>Scene data: load the game scene at once, without the gate.</summary>
    public bool canLoadOnAwake;

    public enum Phase { WaitingForSettings, PauseBeforeLoad, Loading, PauseBeforeActivation, Activating }

    public Phase Stage { get; private set; }
    public SceneLoad? Load { get; private set; }

    /// <summary>When the gate opened (app time), or null while it is shut.</summary>
    public float? GateOpenedAt { get; private set; }

    private float _stageStart;

    protected override void Awake()
    {
        if (canLoadOnAwake) Engine.Scenes.Load(gamePlayScene);
    }

    protected override void Start()
    {
        if (canLoadOnAwake) return;
        StartRoutine(Gate());
    }

    private IEnumerator Gate()
    {
        Enter(Phase.WaitingForSettings);
        // The remote configuration opens the gate once the settings are settled.
        var remote = Need(ABTesting.Instance);
        if (remote is null) yield break;
        yield return Wait.Until(() => remote.AbLoaded);
        GateOpenedAt = Time.Time;
        Enter(Phase.PauseBeforeLoad);
        yield return Wait.Seconds(PauseSeconds);
        Enter(Phase.Loading);
        Load = Engine.Scenes.LoadInBackground(gamePlayScene);
        Load.AllowActivation = false;
        Enter(Phase.PauseBeforeActivation);
        yield return Wait.Seconds(PauseSeconds);
        Enter(Phase.Activating);
        Load.AllowActivation = true;
    }

    private void Enter(Phase stage)
    {
        Stage = stage;
        _stageStart = Time.Time;
    }

    /// <summary>
    /// 0 … 1 for the loading screen: creeps towards 0.5 while the settings are being fetched, then
    /// follows the two pauses and the background load.
    /// </summary>
    public float Progress
    {
        get
        {
            var t = Time.Time - _stageStart;
            return Stage switch
            {
                Phase.WaitingForSettings => 0.5f * (1f - MathF.Exp(-t / 2f)),
                Phase.PauseBeforeLoad => 0.5f + 0.2f * Math.Clamp(t / PauseSeconds, 0f, 1f),
                Phase.Loading or Phase.PauseBeforeActivation =>
                    0.7f + 0.1f * Math.Clamp((Load?.Progress ?? 0f) / 0.9f, 0f, 1f) + 0.2f * Math.Clamp(t / PauseSeconds, 0f, 1f),
                _ => 1f,
            };
        }
    }
}
