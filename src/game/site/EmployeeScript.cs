using System.Numerics;
using System.Runtime.CompilerServices;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// A worker: waits in its unit's queue, carries one item along the current floor path, places it
/// (which pays), walks to the exit point and back into the queue. It does not tick by itself: the
/// spawner calls <see cref="CustomUpdate"/> once per frame after all ticks.
/// </summary>
public sealed class EmployeeScript : Component, IQueuedWorker
{
    public enum State { Forward = 0, Backward = 1, BrickPlacing = 2, Exit = 3, None = 4 }

    public const float WaypointReach = 0.1f;
    public const float PlacingReach = 1f;
    public const float TurnSeconds = 0.1f;
    public const float CoinBurstSeconds = 1f;
    public const int IdleVariants = 6;

    // Animation flags of the worker's controller.
    public const string SimpleWalk = "SimpleWalk";
    public const string WalkWithObject = "WalkWithObject";
    public const string ToWalkWithObject = "ToWalkWithObject";
    private static readonly string[] IdleFlags = { "Idle", "Idle1", "Idle2", "Idle3", "Idle4", "Idle5", "Idle6" };

    public GameObject? brickObject, woodObject, mirrorObject;
    public GameObject? trailEffect, fireEffect, coinParticles, goldenBrickEffect;
    public GameObject? _targetObject;
    public Transform? EmployeeHeight, ExitPoint;
    public Transform[] ForwardPath = Array.Empty<Transform>();
    public Transform[] BackwardPath = Array.Empty<Transform>();
    public float _brickPlaceDistance = 3f;
    public int _currentIndex, _targetIndex;
    public bool _canPlaceBrickWhileRotate;
    public bool _isRotate;
    public MeshRenderer? _brickMaterial;
    public bool IsMaterialUpdate;
    public BrickMovementScript? _tempBrick;
    public int unitIndex, workerGroupIndex;
    public int TempUnitIndex, TempGroupIndex;
    public State employeeState = State.Backward;
    public int _currentIdleAnimation;

    private Animator? _animator;
    private Collider? _collider;
    private Collider? _passedPoint;
    private bool _prepared;

    // The turn in progress: a constant-rate yaw from one heading to another.
    private Quaternion _turnFrom, _turnTo;
    // The rotation the transform reads back once the last turn has ended: the turn's end point written into the
    // transform and read again is not always bit for bit the one asked for, so it is what "not turned since" compares.
    private Quaternion _turnSettled;
    private Vector3 _turnPoint = new(float.NaN);
    private float _turnElapsed, _turnDuration;
    private bool _turning;

    /// <summary>The worker's animation controller (null on a bare test object).</summary>
    public Animator? Animator => _animator;

    public int BackwardPathLength => BackwardPath.Length;

    /// <summary>
    /// Finds the worker's parts and draws its idle variant; the spawner calls it when it creates the
    /// worker (the object is still inactive then, so this cannot wait for the creation callback).
    /// </summary>
    public void Prepare(int idleVariant)
    {
        _currentIdleAnimation = Math.Clamp(idleVariant, 0, IdleVariants - 1);
        FindParts();
    }

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        if (_prepared) return;
        _prepared = true;
        _animator = GetComponent<Animator>();
        _collider = GetComponent<Collider>();
        _brickMaterial ??= brickObject?.GetComponent<MeshRenderer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        LeaveWalk();
        if (!other.GameObject.CompareTag("Point") || _collider is null || !_collider.Enabled) return;
        // Walking past the stack point to a slot further back is not arriving there; remembered, for
        // the worker may still stand inside the trigger when it becomes the front.
        if (employeeState == State.Backward && _targetIndex > 0) { _passedPoint = other; return; }
        _passedPoint = null;
        // Off until the exit point, so the stack point counts each worker once per trip.
        _collider.Enabled = false;
        Need(BuildingManagerScript.Instance)?.Unit(unitIndex, workerGroupIndex)?.StartWorking();
    }

    // ---- queue (driven by the unit) ----

    public void AssignUnit(int unitIndex, int workerGroupIndex, int tempUnitIndex, int tempGroupIndex)
    {
        LeaveWalk();
        this.unitIndex = unitIndex;
        this.workerGroupIndex = workerGroupIndex;
        TempUnitIndex = tempUnitIndex;
        TempGroupIndex = tempGroupIndex;
    }

    public void EnterQueue(int startWaypoint, int targetSlot)
    {
        LeaveWalk();
        _positionKnown = false;
        employeeState = State.Backward;
        _currentIndex = startWaypoint;
        _targetIndex = targetSlot;
        if (_currentIndex < BackwardPath.Length) TurnToward(BackwardPath[_currentIndex].Position);
    }

    public void UpdateQueuePosition(int targetSlot)
    {
        bool walked = _walking;
        float shownSpeed = walked ? _crew!.Slots[_slot].AnimatorSpeed : 0f;
        LeaveWalk();
        _targetIndex = targetSlot;
        PlayWalk();
        if (_currentIndex >= 0 && _currentIndex < BackwardPath.Length) TurnToward(BackwardPath[_currentIndex].Position);
        // The whole queue moves up at every hand-out: a worker still only walking on hands its walk straight back,
        // as its own next frame would (not when the move started a turn).
        if (walked) OfferWalk(shownSpeed);
    }

    /// <summary>Takes the worker's floor path: forward and backward waypoints, exit and height points.</summary>
    public void SetPath(FloorPath path)
    {
        LeaveWalk();
        ForwardPath = path.pathTowardsBuilding;
        BackwardPath = path.pathTowardsBricksFromBuilding;
        ExitPoint = path.exitPoint;
        EmployeeHeight = path.employeeFloorPosition;
        _isRotate = path.isPathRotate;
        _brickPlaceDistance = path.brickPlaceDistance;
    }

    /// <summary>The floor path this worker's unit walks on its group's current floor, or null.</summary>
    public FloorPath? CurrentFloorPath() => FloorPathOf(workerGroupIndex, unitIndex);

    public static FloorPath? FloorPathOf(int group, int unit)
    {
        var registry = ReferenceManager.Instance;
        var gm = GameManager.Instance;
        if (registry is null || gm is null || group < 0 || group >= registry.buildingReferenceScript.Count || group >= gm.bricks.Count) return null;
        var units = registry.buildingReferenceScript[group].buildingPath;
        if (unit < 0 || unit >= units.Count) return null;
        var floors = units[unit].buildingPath;
        if (floors.Count == 0) return null;
        int floor = Math.Clamp(gm.bricks[group].currentFloorIndex, 0, floors.Count - 1);
        return floors[floor];
    }

    public void ReadyToMoveTowardTarget()
    {
        LeaveWalk();
        var gm = Need(GameManager.Instance);
        var path = CurrentFloorPath();
        if (path is not null) SetPath(path);
        _currentIndex = 0;

        _targetObject = gm?.GetCurrentBrick(workerGroupIndex);
        if (gm is null || _targetObject is null)
        {
            MoveInHouse();
            return;
        }

        PlayCarry();
        if (!gm.UseGoldenBrick && IsMaterialUpdate)
        {
            if (_brickMaterial is not null)
            {
                _brickMaterial.SharedMaterial = gm.tempBrickMaterial;
                var s = _brickMaterial.Transform.LocalScale;
                _brickMaterial.Transform.LocalScale = new Vector3(gm.BrickXSize, s.Y, s.Z);
            }
            IsMaterialUpdate = false;
        }

        // The hand-out may have moved the group to its next floor: that floor says what is carried.
        var kind = CurrentFloorPath() ?? path;
        var particles = Need(ParticleManagerScript.Instance);
        _tempBrick = null;
        if (kind is null || kind.isBrick)
        {
            brickObject?.SetActive(true);
            _tempBrick = particles?.GetFlyingBrick();
            _tempBrick?.SetMaterial(gm.tempBrickMaterial);
        }
        else if (kind.isWood)
        {
            woodObject?.SetActive(true);
            _tempBrick = particles?.GetFlyingWood();
        }
        else if (kind.isMirror)
        {
            mirrorObject?.SetActive(true);
            _tempBrick = particles?.GetFlyingMirror();
        }

        Need(BuildingManagerScript.Instance)?.RemoveBrickFromStack(TempUnitIndex, TempGroupIndex);
        goldenBrickEffect?.SetActive(gm.UseGoldenBrick);
        employeeState = State.Forward;
        if (ForwardPath.Length > 0) TurnToward(ForwardPath[0].Position);
    }

    public void MoveInHouse()
    {
        LeaveWalk();
        try
        {
            var paths = Need(BuildingManagerScript.Instance)?.workerGroup[workerGroupIndex].buildingPaths;
            ForwardPath = paths is not null && unitIndex < paths.Length ? paths[unitIndex].pathTowardsInsideBuilding : Array.Empty<Transform>();
        }
        catch (Exception)
        {
            // A site without an inside path for this unit: the worker simply leaves from where it is.
            ForwardPath = Array.Empty<Transform>();
        }
        _currentIndex = 0;
        employeeState = State.None;
        brickObject?.SetActive(false);
        woodObject?.SetActive(false);
        mirrorObject?.SetActive(false);
        goldenBrickEffect?.SetActive(false);
        PlayWalk();
        if (ForwardPath.Length > 0) TurnToward(ForwardPath[0].Position);
    }

    // ---- the frame ----

    /// <summary>One frame of the worker; called by the spawner after all ticks.</summary>
    public void CustomUpdate()
    {
        var gm = Need(GameManager.Instance);
        if (gm is null) return;
        CustomUpdate(gm, Time.DeltaTime);
    }

    /// <summary>One frame with the driver and the frame time the spawner read once for the whole crew.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void CustomUpdate(GameManager gm, float dt)
    {
        LeaveWalk();
        switch (employeeState)
        {
            case State.Forward: ForwardStep(gm, dt); break;
            case State.BrickPlacing: PlacingStep(gm, dt); break;
            case State.Exit: ExitStep(gm, dt); break;
            case State.Backward: BackwardStep(gm, dt); break;
            case State.None: InsideStep(gm, dt); break;
        }
        FinishFrame(gm, dt);
    }

    /// <summary>
    /// The rest of a frame whose step the crew's loop took from the worker's slot: it reached
    /// <paramref name="target"/> (it stands at <paramref name="at"/>), so the worker decides what comes next.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ArriveFromWalk(GameManager gm, float dt, Vector3 at, Vector3 target)
    {
        TakeWalkBack();
        switch (employeeState)
        {
            case State.Forward: ForwardAfterMove(gm, at, target); break;
            case State.Backward: BackwardAfterMove(at, target); break;
            case State.None: InsideAfterMove(at, target); break;
            case State.Exit: ExitAfterMove(at, target); break;
        }
        FinishFrame(gm, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FinishFrame(GameManager gm, float dt)
    {
        AdvanceTurn(dt);
        // Only this worker switches its effects and sets its animation speed: what it last set is what they
        // are, so a frame that changes nothing does not reach those objects.
        bool fire = gm.TempBooster, trail = gm.IsTap || gm.IsBoostEnable;
        if (fire != _fireShown || !_effectsKnown) fireEffect?.SetActive(fire);
        if (trail != _trailShown || !_effectsKnown) trailEffect?.SetActive(trail);
        _fireShown = fire;
        _trailShown = trail;
        _effectsKnown = true;
        float speed = gm.boostFactor;
        if (_animator is not null && !speed.Equals(_animatorSpeed)) { _animator.Speed = speed; _animatorSpeed = speed; }
        OfferWalk(speed);
    }

    private bool _fireShown, _trailShown, _effectsKnown;
    private float _animatorSpeed = float.NaN;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ForwardStep(GameManager gm, float dt)
    {
        if (_currentIndex >= ForwardPath.Length)
        {
            // An empty forward path: the worker places where it stands.
            if (_isRotate) { PlaceIfNotYet(); employeeState = State.Exit; }
            else employeeState = State.BrickPlacing;
            return;
        }
        var target = ForwardPath[_currentIndex].Position;
        var at = Move(target, gm.CurrentSpeed * dt);
        ForwardAfterMove(gm, at, target);
    }

    private void ForwardAfterMove(GameManager gm, Vector3 at, Vector3 target)
    {
        if (gm.IsBuildingCompleted && _targetObject is null) return;
        if (_isRotate && !_canPlaceBrickWhileRotate && _targetObject is not null
            && Vector3.Distance(at, _targetObject.Transform.Position) <= _brickPlaceDistance)
        {
            PlaceBrick();
            _canPlaceBrickWhileRotate = true;
        }
        if (Vector3.Distance(at, target) > WaypointReach) return;
        if (_currentIndex < ForwardPath.Length - 1)
        {
            _currentIndex++;
            TurnToward(ForwardPath[_currentIndex].Position);
        }
        else if (_isRotate)
        {
            PlaceIfNotYet();
            employeeState = State.Exit;
        }
        else
        {
            employeeState = State.BrickPlacing;
        }
    }

    private void PlaceIfNotYet()
    {
        if (_canPlaceBrickWhileRotate || _targetObject is null) return;
        PlaceBrick();
        _canPlaceBrickWhileRotate = true;
    }

    private void PlacingStep(GameManager gm, float dt)
    {
        if (_targetObject is null) return;
        var item = _targetObject.Transform.Position;
        var point = new Vector3(item.X, EmployeeHeight?.Position.Y ?? Position.Y, item.Z);
        var at = Move(point, gm.CurrentSpeed * dt);
        TurnToward(point);
        if (Vector3.Distance(at, point) <= PlacingReach) PlaceBrick();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ExitStep(GameManager gm, float dt)
    {
        var exit = ExitPoint?.Position ?? Position;
        var at = Move(exit, gm.CurrentSpeed * dt);
        ExitAfterMove(at, exit);
    }

    private void ExitAfterMove(Vector3 at, Vector3 exit)
    {
        TurnToward(exit);
        if (Vector3.Distance(at, exit) > WaypointReach) return;
        PlayWalk();
        brickObject?.SetActive(false);
        _canPlaceBrickWhileRotate = false;
        if (_collider is not null) _collider.Enabled = true;
        _passedPoint = null;
        employeeState = State.Backward;
        _currentIndex = Math.Max(0, BackwardPath.Length - 1);
        _targetObject = null;
        Need(BuildingManagerScript.Instance)?.AddEmployeeToUnit(this, unitIndex, workerGroupIndex, false);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BackwardStep(GameManager gm, float dt)
    {
        if (_currentIndex < 0 || _currentIndex >= BackwardPath.Length) return;
        var target = BackwardPath[_currentIndex].Position;
        var at = Move(target, gm.CurrentSpeed * dt);
        BackwardAfterMove(at, target);
    }

    private void BackwardAfterMove(Vector3 at, Vector3 target)
    {
        if (Vector3.Distance(at, target) > WaypointReach) return;
        if (_targetIndex >= _currentIndex)
        {
            PlayIdle();
            // Touched the stack point from the slot behind, before it was this worker's turn: its
            // arrival was spent on the one in front (or passed over while it walked by to a slot
            // further back, and it never left the trigger), so it counts now that it stands there.
            if (_currentIndex == 0 && _targetIndex == 0)
            {
                bool passed = _passedPoint is { IsActiveAndEnabled: true };
                if (_collider is { Enabled: false } || passed)
                {
                    _passedPoint = null;
                    if (_collider is not null) _collider.Enabled = false;
                    Need(BuildingManagerScript.Instance)?.Unit(unitIndex, workerGroupIndex)?.StartWorking();
                }
            }
        }
        else
        {
            _currentIndex--;
            TurnToward(BackwardPath[_currentIndex].Position);
        }
    }

    private void InsideStep(GameManager gm, float dt)
    {
        try
        {
            if (_currentIndex < ForwardPath.Length)
            {
                var target = ForwardPath[_currentIndex].Position;
                var at = Move(target, gm.CurrentSpeed * dt);
                InsideAfterMove(at, target);
                return;
            }
            Leave();
        }
        catch (Exception)
        {
            Leave();
        }
    }

    private void InsideAfterMove(Vector3 at, Vector3 target)
    {
        try
        {
            if (Vector3.Distance(at, target) > WaypointReach) return;
            if (_currentIndex < ForwardPath.Length - 1)
            {
                _currentIndex++;
                TurnToward(ForwardPath[_currentIndex].Position);
                return;
            }
            Leave();
        }
        catch (Exception)
        {
            Leave();
        }
    }

    private void Leave()
    {
        employeeState = State.None;
        _currentIndex = int.MaxValue;
        Need(EmployeeSpawner.Instance)?.HideEmployee();
        GameObject.SetActive(false);
    }

    // ---- placing ----

    public void PlaceBrick()
    {
        LeaveWalk();
        var item = _targetObject;
        if (item is null) return;
        if (_tempBrick is { } flying)
        {
            flying.Transform.Rotation = item.Transform.Rotation;
            flying.Transform.LocalScale = item.Transform.LocalScale;
            flying.Transform.Position = brickObject?.Transform.Position ?? Transform.Position;
            flying.MoveToTarget(item.Transform.Position, item);
        }
        else
        {
            // No flying copy to carry it there: the item appears at once.
            item.SetActive(true);
        }
        _tempBrick = null;
        if (!_isRotate) employeeState = State.Exit;
        brickObject?.SetActive(false);
        woodObject?.SetActive(false);
        mirrorObject?.SetActive(false);
        goldenBrickEffect?.SetActive(false);
        PlayWalk();
        Need(GameManager.Instance)?.UpdateMoney();
        if (!_isRotate) _targetObject = null;
    }

    // ---- other operations ----

    public void PlayCoinParticles()
    {
        if (coinParticles is null) return;
        coinParticles.SetActive(true);
        coinParticles.GetComponent<ParticleEffect>()?.Play();
        Cancel(HideCoinParticles);
        Schedule(HideCoinParticles, CoinBurstSeconds);
    }

    private void HideCoinParticles() => coinParticles?.SetActive(false);

    public void UpdateBrickToGoldenBrick()
    {
        var gm = GameManager.Instance;
        if (gm is { UseGoldenBrick: true } && _brickMaterial is not null) _brickMaterial.SharedMaterial = gm.goldenBrickMaterial;
    }

    /// <summary>Footstep hooks of the walk animation; they do nothing.</summary>
    public void FootStepL() { }
    public void FootStepR() { }

    // ---- motion ----

    /// <summary>One straight step toward <paramref name="target"/>, never past it; returns where the worker now is.</summary>
    private Vector3 Move(Vector3 target, float step)
    {
        _ = Position;
        return CrewMotion.Step(ref _position, Tf, target, step);
    }

    // Where the worker stands, kept here so a moving worker does not rebuild its matrix to read it.
    // Anything else that moves a worker does so before it joins a queue or is switched on.
    private Vector3 _position;
    private bool _positionKnown;
    // An object's transform never changes: kept here, so each step does not go through the object for it.
    private Transform? _tf;
    private Transform Tf => _tf ??= Transform;

    private Vector3 Position
    {
        get
        {
            if (!_positionKnown)
            {
                _position = Transform.Position;
                _positionKnown = true;
            }
            return _position;
        }
    }

    protected override void OnEnable()
    {
        LeaveWalk();
        _positionKnown = false;
    }

    protected override void OnDisable() => LeaveWalk();

    protected override void OnDestroy() => LeaveWalk();

    // ---- the crew's walk ----

    private CrewMotion? _crew;
    private int _slot = -1;
    private bool _walking;

    /// <summary>The worker's walk is stepped from its crew slot until it arrives or something happens to it.</summary>
    internal bool WalkHandedToCrew => _walking;

    /// <summary>The worker has come onto the site: its plain walks go through the crew's slot.</summary>
    internal void JoinCrew(CrewMotion crew, int slot)
    {
        LeaveWalk();
        _crew = crew;
        _slot = slot;
        _tf ??= Transform;
    }

    /// <summary>Takes a walk handed to the crew back (its position is the slot's), so the worker's own code may run.</summary>
    private void LeaveWalk()
    {
        if (!_walking) return;
        TakeWalkBack();
    }

    private void TakeWalkBack()
    {
        _walking = false;
        ref var w = ref _crew!.Slots[_slot];
        _position = w.Position;
        // The slot is this worker's unless the crew has been cleared since.
        if (ReferenceEquals(w.Body, _tf)) w.Waypoint = null;
    }

    // After its own frame: a worker that next frame only walks on toward a waypoint, with no turn under way and
    // nothing to watch on the way but what the slot can check (the item a rotating floor places on the way, the
    // heading toward the exit), hands the steps to the crew's loop until it gets there.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void OfferWalk(float animatorSpeed)
    {
        if (_crew is null || !_positionKnown || _turning || !_effectsKnown) return;
        Transform? point = null, item = null;
        bool exit = false, stand = false;
        switch (employeeState)
        {
            case State.Backward when _currentIndex >= 0 && _currentIndex < BackwardPath.Length:
                point = BackwardPath[_currentIndex];
                // Standing in its slot behind the front changes nothing from frame to frame.
                stand = _targetIndex >= _currentIndex && !(_currentIndex == 0 && _targetIndex == 0)
                    && (_animator is null || _pose == _currentIdleAnimation);
                break;
            case State.Forward when _currentIndex < ForwardPath.Length:
                point = ForwardPath[_currentIndex];
                if (_isRotate && !_canPlaceBrickWhileRotate && _targetObject is not null) item = _targetObject.Transform;
                break;
            case State.None when _currentIndex >= 0 && _currentIndex < ForwardPath.Length:
                point = ForwardPath[_currentIndex];
                break;
            case State.Exit when ExitPoint is not null:
                point = ExitPoint;
                exit = true;
                break;
        }
        if (point is null || !IsActiveAndEnabled) return;
        ref var w = ref _crew.Slots[_slot];
        w.Waypoint = point;
        w.Item = item;
        w.PlaceDistance = _brickPlaceDistance;
        w.Exit = exit;
        w.TurnPoint = _turnPoint;
        w.TurnSettled = _turnSettled;
        w.Stand = stand;
        w.Position = _position;
        w.Fire = _fireShown;
        w.Trail = _trailShown;
        w.AnimatorSpeed = _animator is null ? animatorSpeed : _animatorSpeed;
        _walking = true;
    }

    /// <summary>Starts a turn about the vertical axis toward <paramref name="point"/>, at a constant rate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TurnToward(Vector3 point)
    {
        // Asked again for the same point (every frame of a walk to it): the turn under way goes on.
        if (point == _turnPoint && (_turning || Tf.Rotation == _turnSettled)) return;
        _turnPoint = point;
        var gm = GameManager.Instance;
        float boost = gm is null || gm.boostFactor <= 0f ? 1f : gm.boostFactor;
        var d = point + new Vector3(0.001f) - Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-12f) return;
        _turnFrom = Tf.Rotation;
        _turnTo = Geo.LookRotation(d, Vector3.UnitY);
        _turnElapsed = 0f;
        _turnDuration = TurnSeconds / boost;
        _turning = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AdvanceTurn(float dt)
    {
        if (!_turning) return;
        _turnElapsed += dt;
        float k = _turnDuration <= 0f ? 1f : Math.Min(1f, _turnElapsed / _turnDuration);
        Tf.Rotation = Quaternion.Slerp(_turnFrom, _turnTo, k);
        if (k >= 1f)
        {
            _turning = false;
            _turnSettled = Tf.Rotation;
        }
    }

    // ---- animation ----

    // Which flag set is on, so a worker standing in the queue does not rewrite its flags every frame.
    private const int PoseWalk = -1, PoseCarry = -2, PoseUnset = -3;
    private int _pose = PoseUnset;

    private void PlayWalk() => SetPose(PoseWalk);

    /// <summary>The pick-up: the trigger starts the lift, the carry flag holds it.</summary>
    private void PlayCarry()
    {
        SetPose(PoseCarry);
        _animator?.SetTrigger(ToWalkWithObject);
    }

    private void PlayIdle() => SetPose(_currentIdleAnimation);

    private void SetPose(int pose)
    {
        var a = _animator;
        if (a is null || pose == _pose) return;
        _pose = pose;
        a.SetBool(SimpleWalk, pose == PoseWalk);
        a.SetBool(WalkWithObject, pose == PoseCarry);
        for (int i = 0; i < IdleFlags.Length; i++) a.SetBool(IdleFlags[i], i == pose);
    }
}
