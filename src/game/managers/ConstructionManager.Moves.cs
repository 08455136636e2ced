using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Core;

// The character: from the car to the chair (0), seated (1), to the work spot (2), working (3), back (4).
public sealed partial class ConstructionManager
{
    public const int ToChair = 0, Siting = 1, GoingToWork = 2, AtWork = 3, Returning = 4;

    public int state = Siting;
    public bool _canMove;
    public int currentIndex;
    public float moveSpeed = 5f;
    public int _currentRank = -1;
    /// <summary>One model per rank, index rank − 1.</summary>
    public GameObject?[] managerModel = new GameObject?[4];
    /// <summary>One cabin door per rank, index rank − 1.</summary>
    public Transform?[] cabinDoors = new Transform?[4];
    public float openAngle = 80f;
    public List<Vector3> pathToChair = new(), pathToWork = new();
    public GameObject? activeManager;
    public Animator? animator;
    public bool isManagerSitOnTable;
    /// <summary>The power button above the desk.</summary>
    public GameObject? powerButtonCanvas;
    /// <summary>The speech bubble over the manager: its power's countdown, its rest's, or "ready".</summary>
    public WorldText? bubble;
    /// <summary>Which way the seated manager faces and which way it works, in degrees about the vertical.</summary>
    public float sitYaw, workYaw = 180f;

    /// <summary>The car has brought the manager: it walks from <paramref name="spawnPosition"/> to its chair.</summary>
    public void EnableManager(Vector3? spawnPosition)
    {
        _currentRank = rank is >= 1 and <= 4 ? rank - 1 : -1;
        OpenDoor();
        foreach (var m in managerModel) m?.SetActive(false);
        activeManager = _currentRank >= 0 ? managerModel[_currentRank] : null;
        animator = activeManager?.GetComponent<Animator>();
        if (spawnPosition is { } at)
        {
            if (ManagerObjectHandler.Instance is { } objects) objects.GetManagerPath(this);
            Transform.Position = pathToChair.Count > 0 ? pathToChair[0] : at;
            isManagerSitOnTable = false;
            powerButtonCanvas?.SetActive(false);
            state = ToChair;
            currentIndex = 0;
            SetAnimation("Walk");
            _canMove = true;
        }
        activeManager?.SetActive(true);
        IsManagerEnable = true;
        ConsumeRunOutPower();
    }

    /// <summary>With no site to walk on (a bare scene) the manager is at its chair at once.</summary>
    public void ArriveSeated()
    {
        state = ToChair;
        _canMove = false;
        Arrive();
    }

    // Text drawn facing the screen, so the bubble always faces the camera.
    private void ShowBubble()
    {
        if (bubble is null) return;
        bool shown = IsManagerEnable && activeManager is { ActiveSelf: true } && state != ToChair;
        if (bubble.GameObject.ActiveSelf != shown) bubble.GameObject.SetActive(shown);
        if (!shown) return;
        // Made again only when the shown second or the state changes.
        int key = workingState == WorkingState.Ready ? -1 : (int)MathF.Ceiling(Math.Max(0f, timer));
        if (key == _bubbleKey && _bubbleState == workingState) return;
        _bubbleKey = key;
        _bubbleState = workingState;
        bubble.Text = key < 0 ? Tr("ready") : ManagerCard.GetTime(timer);
    }

    private int _bubbleKey = int.MinValue;
    private WorkingState _bubbleState;

    /// <summary>The bubble's and the countdown's texts are made again in the new language.</summary>
    public void RefreshBubble()
    {
        _bubbleKey = int.MinValue;
        _shownSecond = int.MinValue;
        if (workingState == WorkingState.Ready) TimeString = Tr("ready");
    }

    private void Walk()
    {
        ShowBubble();
        if (!_canMove) return;
        var path = state == ToChair ? pathToChair : pathToWork;
        if (path.Count == 0) { Arrive(); return; }
        currentIndex = Math.Clamp(currentIndex, 0, path.Count - 1);
        var target = path[currentIndex];
        var pos = Transform.Position;
        var to = target - pos;
        float step = moveSpeed * Time.DeltaTime;
        Transform.Position = to.Length() <= step ? target : pos + Vector3.Normalize(to) * step;
        if (Vector3.Distance(Transform.Position, target) > 0.1f) return;
        switch (state)
        {
            case ToChair:
            case GoingToWork:
                if (currentIndex < path.Count - 1) TurnToward(path[++currentIndex]);
                else Arrive();
                break;
            case Returning:
                if (currentIndex > 0) TurnToward(path[--currentIndex]);
                else Arrive();
                break;
        }
    }

    private void Arrive()
    {
        _canMove = false;
        currentIndex = 0;
        switch (state)
        {
            case ToChair:
                SetAnimation("Sit");
                ActivePowerButton();
                isManagerSitOnTable = true;
                state = Siting;
                Face(sitYaw);
                if (!isManagerPowerOn) CloseDoor();
                else
                {
                    // A power that continues after a restart: its effect comes back and the manager goes to work.
                    ManagerPowerIsOn();
                    isManagerSitOnTable = false;
                }
                break;
            case GoingToWork:
                isManagerSitOnTable = false;
                state = AtWork;
                SetAnimation("Work");
                Face(workYaw);
                CloseDoor();
                break;
            case Returning:
                state = Siting;
                SetAnimation("Sit");
                isManagerSitOnTable = true;
                Face(sitYaw);
                CloseDoor();
                break;
        }
    }

    private void StandUpAndWalkToWork()
    {
        if (state is GoingToWork or AtWork) return;
        isManagerSitOnTable = false;
        SetAnimation("Stand");
        if (state == ToChair) return; // still on its way: the chair's arrival sends it on
        StopRoutine(_standing);
        _standing = StartRoutine(StandThenWalk());
    }

    private Platform.Timing.Routine? _standing;

    private System.Collections.IEnumerator StandThenWalk()
    {
        yield return Platform.Timing.Wait.Seconds(1f);
        if (!isManagerPowerOn) yield break;
        SetAnimation("Walk");
        state = GoingToWork;
        currentIndex = 0;
        if (pathToWork.Count > 0) TurnToward(pathToWork[0]);
        _canMove = true;
    }

    /// <summary>The power ended or was switched off: back along the work path to the chair.</summary>
    public void ManagerStopWorking()
    {
        isManagerPowerOn = false;
        StopRoutine(_standing);
        if (state is ToChair) return;
        if (state is Siting) { SetAnimation("Sit"); isManagerSitOnTable = true; return; }
        if (state != Returning) currentIndex = Math.Max(0, pathToWork.Count - 1);
        if (pathToWork.Count > 0) TurnToward(pathToWork[currentIndex]);
        SetAnimation("Walk");
        _canMove = true;
        state = Returning;
        OpenDoor();
    }

    public void ActivePowerButton()
    {
        if (powerButtonCanvas is null) return;
        powerButtonCanvas.Transform.LocalRotation = Quaternion.Identity;
        powerButtonCanvas.SetActive(true);
    }

    private void HideCharacter()
    {
        _canMove = false;
        StopRoutine(_standing);
        foreach (var m in managerModel) m?.SetActive(false);
        powerButtonCanvas?.SetActive(false);
        isManagerSitOnTable = false;
        state = Siting;
    }

    public void OpenDoor()
    {
        if (Door() is not { } door) return;
        door.LocalRotation = Quaternion.Identity;
        Engine.Tweens.Rotate(door, new Vector3(0, openAngle, 0), 0.25f, local: true);
    }

    public void CloseDoor()
    {
        if (Door() is { } door) Engine.Tweens.Rotate(door, Vector3.Zero, 0.25f, local: true);
    }

    private Transform? Door()
    {
        int r = rank is >= 1 and <= 4 ? rank - 1 : -1;
        return r >= 0 ? cabinDoors[r] : null;
    }

    // Turning is quicker while a booster speeds the whole site up.
    private void TurnToward(Vector3 point)
    {
        float boost = GameManager.Instance is { boostFactor: > 0 } gm ? gm.boostFactor : 1f;
        Engine.Tweens.LookAt(Transform, point + new Vector3(0.001f), TurnSeconds(boost));
    }

    /// <summary>How long a turn toward the next waypoint takes.</summary>
    public static float TurnSeconds(float boostFactor) => 0.1f / Math.Max(1f, boostFactor);

    private void Face(float yaw) => Engine.Tweens.Rotate(Transform, new Vector3(0, yaw, 0), 0.25f);

    private void SetAnimation(string on)
    {
        if (animator is null) return;
        foreach (var flag in Flags) animator.SetBool(flag, flag == on);
    }

    private static readonly string[] Flags = ["Walk", "Sit", "Work", "Stand"];

    /// <summary>The manager sits at its desk and can start its power.</summary>
    public bool IsSeated => IsManagerEnable && isManagerSitOnTable && state == Siting;
}
