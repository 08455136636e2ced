/*
 * Runs one booster visit as a cycle driven by tween callbacks and the fixed step. ShowSuperWorker
 * walks the worker in, and Arrived sets _canDropBricks, which lets FixedUpdate alternate PickBrick
 * and ThrowBrick. The visit ends through HideSuperWorker when the booster time runs out, the
 * building is completed or no brick is left to place. Gone then deactivates the object and refills
 * the timer for the next visit.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Site;

/// <summary>
/// The super worker of a queue unit: walks in next to the stack and throws bricks straight into the
/// building on the fixed step, then walks off again.
/// </summary>
public sealed class SuperEmployeeScript : Component
{
    public const float BoosterSeconds = 15f;
    public const float ThrowDelay = 0.05f;
    public const float WalkSeconds = 1f;
    public const string StartFlag = "Start";

    public Transform? StartPosition, StopPosition, EndPosition;
    public Transform? brickPosition;
    public int SuperEmployeeIndex;
    public int SuperEmployeeGroupIndex;
    public float _boosterTimer = BoosterSeconds;
    public float _delayTime = ThrowDelay;
    public bool _canDropBricks;
    public bool _isBrickPicked;
    public GameObject? _targetBrick;
    public BrickMovementScript? _brick;

    private Animator? _animator;
    /// <summary>
    /// Kept after first use so that later visits reuse the same delegates.
    /// </summary>
    private Action? _arrived, _gone;

    /// <summary>The super-builder sound starts (true) or stops (false).</summary>
    public event Action<bool>? SuperBuilderSound;

    /// <summary>Bricks thrown so far.</summary>
    public int Thrown { get; private set; }

    /// <summary>Bricks taken from the stack so far.</summary>
    public int Picked { get; private set; }

    /// <summary>
    /// While no Animator is found the lookup repeats at each use, and callers skip the animation.
    /// </summary>
    private Animator? Anim => _animator ??= GetComponent<Animator>();

    public void ShowSuperWorker()
    {
        GameObject.SetActive(true);
        // Ends a walk-off still in progress, so its move does not compete with the new one.
        Engine.Tweens.Kill(Transform);
        if (StartPosition is not null) Transform.Position = StartPosition.Position;
        // Without a stop position the worker stays in place, but Arrived still waits out the walk
        // time.
        var stop = StopPosition?.Position ?? Transform.Position;
        Engine.Tweens.Move(Transform, stop, WalkSeconds).SetEase(Ease.Linear).OnComplete(_arrived ??= Arrived);
    }

    private void Arrived()
    {
        SuperBuilderSound?.Invoke(true);
        Audio.SoundManager.Instance?.PlaySupperBuilderSound();
        Anim?.SetBool(StartFlag, true);
        _canDropBricks = true;
    }

    public void HideSuperWorker()
    {
        _canDropBricks = false;
        Anim?.SetBool(StartFlag, false);
        Engine.Tweens.Kill(Transform);
        // An inactive worker has no walk-off, so Gone will not run and the timer is refilled here.
        if (!GameObject.ActiveSelf)
        {
            _boosterTimer = BoosterSeconds;
            return;
        }
        var end = EndPosition?.Position ?? Transform.Position;
        Engine.Tweens.Move(Transform, end, WalkSeconds).SetEase(Ease.Linear).OnComplete(_gone ??= Gone);
    }

    private void Gone()
    {
        SuperBuilderSound?.Invoke(false);
        Audio.SoundManager.Instance?.StopSupperBuilderSound();
        GameObject.SetActive(false);
        _boosterTimer = BoosterSeconds;
    }

    protected override void FixedUpdate()
    {
        if (!_canDropBricks) return;
        if (_boosterTimer <= 0f)
        {
            HideSuperWorker();
            return;
        }
        // A throw takes a step of its own that uses no booster time. With a 0.02 s step the delay
        // goes 0.05, 0.03, 0.01, -0.01 and the fourth step throws, so each brick costs 0.06 s of
        // the 15 s, about 250 bricks.
        if (_delayTime < 0f)
        {
            ThrowBrick();
            _delayTime = ThrowDelay;
            return;
        }
        if (!_isBrickPicked) PickBrick();
        // PickBrick may just have sent the worker away.
        if (!_canDropBricks) return;
        float step = Time.FixedDeltaTime;
        _delayTime -= step;
        _boosterTimer -= step;
    }

    private void PickBrick()
    {
        var gm = Need(GameManager.Instance);
        if (gm is null || gm.IsBuildingCompleted)
        {
            HideSuperWorker();
            return;
        }
        // Set before the upgrade check, so in upgrade mode the throw still follows although the
        // stack and Picked stay unchanged.
        _isBrickPicked = true;
        Anim?.SetBool(StartFlag, true);
        bool upgradeMode = Preferences.Instance.TruckUpgrades == 1 && gm.CurrentWorkingIndex > 0;
        if (upgradeMode) return;
        var site = Need(BuildingManagerScript.Instance);
        if (site is null) return;
        // The stack numbers a worker of this unit would use.
        if (site.IsMultiGroupBuilding) site.RemoveBrickFromStack(SuperEmployeeGroupIndex, SuperEmployeeIndex);
        else site.RemoveBrickFromStack(SuperEmployeeIndex, SuperEmployeeGroupIndex);
        Picked++;
    }

    private void ThrowBrick()
    {
        var gm = Need(GameManager.Instance);
        _targetBrick = gm?.GetCurrentBrick(SuperEmployeeGroupIndex);
        if (gm is null || _targetBrick is null)
        {
            HideSuperWorker();
            return;
        }
        var item = _targetBrick;
        _brick = Need(ParticleManagerScript.Instance)?.GetFlyingBrick();
        if (_brick is not null)
        {
            _brick.Transform.LocalScale = item.Transform.LocalScale;
            _brick.Transform.Rotation = item.Transform.Rotation;
            _brick.Transform.Position = brickPosition?.Position ?? Transform.Position;
            _brick.SetMaterial(gm.tempBrickMaterial);
            _brick.MoveToTarget(item.Transform.Position, item);
        }
        else
        {
            // With no flying copy in the pool the item appears at once, and the money and the
            // count still advance.
            item.SetActive(true);
        }
        gm.UpdateMoney();
        // Lets the next fixed step pick again.
        _isBrickPicked = false;
        Thrown++;
    }
}
