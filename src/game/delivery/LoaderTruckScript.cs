using System.Collections;
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;
using Brickmoor.Platform.Tweens;
using Brickmoor.Site;

namespace Brickmoor.Delivery;

/// <summary>
/// The loader truck of one brick stack (a truck, a boat or a horse cart): drives in along its path, unloads
/// a full stack brick by brick, drives out and waits inactive until it is called again.
/// </summary>
public sealed class LoaderTruckScript : Component
{
    public const float ArriveDistance = 0.1f;
    public const float BrickFlightSeconds = 0.2f;
    public const float BrickIntervalSeconds = 0.05f;
    public const float RepaintSeconds = 0.5f;
    public const string HorseSoundTag = "horseSound";

    private GameManager? _driver;
    private DeliveryManager? _delivery;

    private float BrickWidth => _driver is { } gm ? gm.BrickXSize : 1f;

    // Stack and group it serves.
    public int index;
    public int groupIndex;

    // Scene data of the model.
    public GameObject? bricks;
    public readonly List<MeshRenderer> brickList = new();
    public readonly List<MeshRenderer> _particleBricks = new();
    public GameObject? fireEffects;
    public bool isHorseVehicle;
    public Animator? horseAnimator;
    public AudioSource? horseSound;
    public Prefab? timerCanvas;
    /// <summary>Dust puffs the truck plays itself when no particle manager is on the site.</summary>
    public readonly List<ParticleEffect> dustPuffs = new();

    public Transform[] _targetTransform = Array.Empty<Transform>();
    public Transform[] comingPath = Array.Empty<Transform>();
    public Transform[] goingPath = Array.Empty<Transform>();
    public float _movingSpeed = 10f;
    public bool _reachToTarget;
    public int direction;
    public int _pathIndex;
    public int _boostFactor = 2;
    public CanvasTimer? countdown;
    public Vector3 unloadPoint;
    public float _truckSpeedFactor;
    public bool _isCalledAgain;
    public float _timeDelta;
    public bool _truckUpgrade;
    public bool _workingIndexGreaterThenZero;
    public bool _isSpeedBoosterActivated;

    private Routine? _unloading;
    private int _dustNext;

    /// <summary>Bricks that have flown to the stack in the current unloading.</summary>
    public int BricksUnloaded { get; private set; }
    /// <summary>Dust puffs shown so far.</summary>
    public int DustShown { get; private set; }
    /// <summary>Moment (app time) each load brick left the truck in the last unloading.</summary>
    public readonly List<float> UnloadTimes = new();

    private bool UpgradeMode => _truckUpgrade && _workingIndexGreaterThenZero;

    /// <summary>Coming in and not yet at the stack.</summary>
    public bool IsComingIn => GameObject.ActiveSelf && direction == 0 && !_reachToTarget;

    /// <summary>The key of its stack in the delivery system's register and of its road arrow.</summary>
    public int StackKey => BuildingManagerScript.Instance is { IsMultiGroupBuilding: true } ? groupIndex : index;

    public void AssignPath(Transform[] cp, Transform[] gp, Transform[] target, float speed, int ind, int gi, Transform? pos)
    {
        comingPath = cp;
        goingPath = gp;
        _targetTransform = target;
        _movingSpeed = speed;
        index = ind;
        groupIndex = gi;
        unloadPoint = cp.Length > 0 ? cp[^1].Position : Transform.Position;
        // The parts a truck works with, resolved once: it is made by the delivery system of a game scene.
        _driver = Need(GameManager.Instance);
        _delivery = Need(DeliveryManager.Instance);
        _truckUpgrade = Preferences.Instance.TruckUpgrades == 1 && _driver is { CurrentWorkingIndex: > 0 };
        _workingIndexGreaterThenZero = (DataManager.Instance?.CurrentWorkingIndex ?? 0) > 0;
        MakeParticleBricks();
        fireEffects?.SetActive(false);
        if (UpgradeMode && pos is not null)
        {
            var template = timerCanvas ?? CanvasTimer.Template;
            var made = template.Instantiate();
            made.Transform.Position = pos.Position;
            countdown = made.GetComponent<CanvasTimer>();
            float size = BuildingManagerScript.Instance?.truckTimerSize ?? 1f;
            made.Transform.LocalScale = new Vector3(size);
            countdown?.HideTimer(at: true);
        }
    }

    // One copy of the first load brick per load brick, for the unloading flight.
    private void MakeParticleBricks()
    {
        if (_particleBricks.Count > 0 || brickList.Count == 0) return;
        var first = brickList[0];
        foreach (var b in brickList)
        {
            var copy = new GameObject("FlyingBrick", Transform, active: false);
            copy.Transform.Position = b.Transform.Position;
            var r = copy.AddComponent<MeshRenderer>();
            r.Mesh = first.Mesh;
            r.SharedMaterial = first.SharedMaterial;
            r.Size = first.Size;
            r.Offset = first.Offset;
            _particleBricks.Add(r);
        }
    }

    protected override void OnEnable() => ShowTruck();

    protected override void OnDestroy()
    {
        foreach (var d in dustPuffs) if (d is not null && d.GameObject.Transform.Parent is null) GameObject.Destroy(d.GameObject);
    }

    /// <summary>Starts a trip in from the first waypoint.</summary>
    public void ShowTruck()
    {
        _isCalledAgain = false;
        _isSpeedBoosterActivated = DataManager.Instance is { IsTruckSpeedBonusActivated: true };
        direction = 0;
        _pathIndex = 0;
        _boostFactor = _driver is { IsBoostEnable: true } ? 2 : 1;
        if (comingPath.Length > 0)
        {
            Transform.Position = comingPath[0].Position;
            DeliveryMotion.TurnToward(Engine, Transform, comingPath[0].Position);
        }
        _reachToTarget = false;
        // Puffs of the last unloading must not burst again as the truck reappears.
        foreach (var d in dustPuffs) d?.GameObject.SetActive(false);
        float x = BrickWidth;
        bricks?.SetActive(true);
        foreach (var b in brickList)
        {
            b.GameObject.SetActive(true);
            b.Transform.LocalScale = new Vector3(x, 1f, 1f);
        }
        if (isHorseVehicle) horseAnimator?.SetBool("IsRun", true);
        if (UpgradeMode)
        {
            _delivery?.DestroyOldTruck();
            countdown?.ShowTimer();
            if (_delivery is { } dm) dm.CanManuallyCallLoadingTruck = false;
            if (_isSpeedBoosterActivated) fireEffects?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (_reachToTarget) return;
        var path = direction == 0 ? comingPath : goingPath;
        if (direction is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(direction), direction, "A truck drives in (0) or out (1)");
        if (path.Length == 0) { GameObject.SetActive(false); return; }

        float dt = _truckUpgrade ? Time.FixedDeltaTime : Time.DeltaTime;
        _timeDelta = dt;
        float arrive = _delivery is { } dm ? dm.truckArriveTime : 1f;
        if (!(arrive >= 1f)) arrive = 1f;
        float speedFactor = _driver is { } gm ? gm.truckSpeedBoosterFactor : 1f;
        float s = speedFactor * ((_movingSpeed * (dt / arrive)) * _boostFactor);
        _truckSpeedFactor = s;

        _pathIndex = Math.Clamp(_pathIndex, 0, path.Length - 1);
        var waypoint = path[_pathIndex].Position;
        Transform.Position = Geo.MoveTowards(Transform.Position, waypoint, s);
        bool atWaypoint = Vector3.Distance(Transform.Position, waypoint) < ArriveDistance;
        bool last = _pathIndex >= path.Length - 1;

        if (direction == 0)
        {
            if (UpgradeMode && s > 0f) WriteCountdown(CountdownSeconds(Vector3.Distance(Transform.Position, unloadPoint), s));
            if (!atWaypoint) return;
            if (!last) NextWaypoint(path);
            else Arrive();
            return;
        }

        if (!atWaypoint) return;
        if (!last) { NextWaypoint(path); return; }
        EndTripOut();
    }

    /// <summary>Whole seconds shown while coming in: distance ÷ step ÷ 60 ticks, rounded down, plus one.</summary>
    public static int CountdownSeconds(float distance, float step) => (int)(distance / (double)step / 60.0) + 1;

    private void WriteCountdown(int seconds)
    {
        if (countdown?.text is { } t) t.Text = seconds + " sec";
    }

    private void NextWaypoint(Transform[] path)
    {
        if (_isSpeedBoosterActivated) fireEffects?.SetActive(true);
        _pathIndex++;
        DeliveryMotion.TurnToward(Engine, Transform, path[_pathIndex].Position);
    }

    private void Arrive()
    {
        fireEffects?.SetActive(false);
        _reachToTarget = true;
        if (isHorseVehicle) horseAnimator?.SetBool("IsRun", false);
        StopRoutine(_unloading);
        _unloading = StartRoutine(UnloadBricks(), _unloading);
        if (UpgradeMode)
        {
            WriteCountdown(0);
            countdown?.HideTimer();
            BuildingManagerScript.Instance?.HideArrow(StackKey);
        }
    }

    private void EndTripOut()
    {
        if (comingPath.Length > 0) Transform.Position = comingPath[0].Position;
        bricks?.SetActive(true);
        fireEffects?.SetActive(false);
        if (_isCalledAgain && UpgradeMode)
        {
            _isCalledAgain = false;
            ShowTruck();
            return;
        }
        if (UpgradeMode && _delivery is { } dm) dm.CanManuallyCallLoadingTruck = true;
        GameObject.SetActive(false);
    }

    /// <summary>Tells the site the stack has bricks again, flies the load over brick by brick and refills the pile.</summary>
    public IEnumerator UnloadBricks()
    {
        // The truck keeps one sequence and starts it again at each arrival, unless a run of it is still going.
        if (_unloading is { IsRunning: true }) return new Unloading(this).Restart();
        return (_unloadingBody ??= new Unloading(this)).Restart();
    }

    private Unloading? _unloadingBody;

    /// <summary>The unloading, step by step: the start, one step per load brick with a wait after each, the end.</summary>
    private sealed class Unloading(LoaderTruckScript truck) : IEnumerator
    {
        private const int Ended = int.MaxValue;
        private int _next = -1, _count;
        private bool _flying;
        private BuildingManagerScript? _site;

        public object? Current { get; private set; }

        public Unloading Restart()
        {
            _next = -1;
            _site = null;
            Current = null;
            return this;
        }

        public void Reset() => Restart();

        public bool MoveNext()
        {
            if (_next == Ended) return false;
            if (_next < 0)
            {
                _site = truck.BeginUnloading(out _flying);
                _next = 0;
                if (_flying) _count = truck.brickList.Count;
            }
            if (_flying && _next < _count)
            {
                truck.UnloadOne(_next, _count);
                _next++;
                Current = Wait.Seconds(BrickIntervalSeconds);
                return true;
            }
            if (_flying) foreach (var p in truck._particleBricks) p.GameObject.SetActive(false);
            var site = _site;
            _site = null;
            _next = Ended;
            Current = null;
            truck.EndUnloading(site);
            return false;
        }
    }

    // The site hears the stack has bricks again; false for the flight when the wood work skips it.
    private BuildingManagerScript? BeginUnloading(out bool flying)
    {
        var site = BuildingManagerScript.Instance;
        if (site is { IsMultiGroupBuilding: true } && groupIndex >= 0 && groupIndex < site.workerGroup.Length)
        {
            // One stack feeds every unit of its group: none of them may stay stopped once it is full again.
            for (int u = 0; u < site.workerGroup[groupIndex].buildingUnits.Length; u++) site.BrickAvailable(u, groupIndex);
        }
        else site?.BrickAvailable(index, groupIndex);
        var gm = _driver;
        bool wood = gm is not null && groupIndex >= 0 && groupIndex < gm.bricks.Count && gm.bricks[groupIndex].isWoodWorkingStart;
        BricksUnloaded = 0;
        UnloadTimes.Clear();
        flying = !wood;
        return site;
    }

    private void UnloadOne(int i, int n)
    {
        var flying = _particleBricks[i];
        flying.Transform.Position = brickList[i].Transform.Position;
        flying.GameObject.SetActive(true);
        var landing = LandingPoint(i, n);
        Engine.Tweens.Move(flying.Transform, landing, BrickFlightSeconds).SetEase(Ease.Linear).OnComplete(DustCall(i, landing));
        brickList[i].GameObject.SetActive(false);
        BricksUnloaded++;
        UnloadTimes.Add(Time.Time);
    }

    private void EndUnloading(BuildingManagerScript? site)
    {
        site?.GetBricks(index, groupIndex);
        _pathIndex = 0;
        direction = 1;
        _reachToTarget = false;
        if (isHorseVehicle) horseAnimator?.SetBool("IsRun", true);
        if (goingPath.Length > 0) DeliveryMotion.TurnToward(Engine, Transform, goingPath[0].Position);
    }

    // Landing point i of n load bricks, spread over the stack's points.
    private Vector3 LandingPoint(int i, int n)
    {
        int m = _targetTransform.Length;
        if (m == 0) return unloadPoint;
        int k = m == n ? i : Math.Min(m - 1, (int)((long)i * m / Math.Max(1, n)));
        return _targetTransform[k] is { } t ? t.Position : unloadPoint;
    }

    // One landing call per flying brick, made once: each flight sets its brick's landing point.
    private readonly List<Action> _dustCalls = new();
    private readonly List<Vector3> _landings = new();

    private Action DustCall(int i, Vector3 landing)
    {
        while (_dustCalls.Count <= i)
        {
            int k = _dustCalls.Count;
            _landings.Add(default);
            _dustCalls.Add(() => Dust(_landings[k]));
        }
        _landings[i] = landing;
        return _dustCalls[i];
    }

    private void Dust(Vector3 at)
    {
        DustShown++;
        // The site's particle manager shows the dust where there is one; otherwise the truck its own puff.
        if (ParticleManagerScript.Instance is { } particles) { particles.ShowDustEffect(at); return; }
        if (dustPuffs.Count == 0) return;
        var puff = dustPuffs[_dustNext++ % dustPuffs.Count];
        if (puff is null || puff.IsDestroyed) return;
        puff.Transform.Position = at;
        if (puff.GameObject.ActiveSelf) puff.Play();
        else puff.GameObject.SetActive(true);
    }

    /// <summary>The load takes the pile's brick look with a short grow.</summary>
    public void UpdateBrick(Material? newMaterial)
    {
        float x = BrickWidth;
        foreach (var b in brickList) Repaint(b, newMaterial, x);
        foreach (var b in _particleBricks) Repaint(b, newMaterial, x);
    }

    private void Repaint(MeshRenderer b, Material? material, float x)
    {
        b.Transform.LocalScale = Vector3.Zero;
        b.SharedMaterial = material;
        Engine.Tweens.Scale(b.Transform, new Vector3(x, 1f, 1f), RepaintSeconds).SetEase(Ease.OutCubic);
    }

    public void DestroyTruck()
    {
        if (countdown is not null) GameObject.Destroy(countdown.GameObject);
        countdown = null;
        GameObject.Destroy(GameObject);
    }

    /// <summary>A call during the trip out brings the truck straight back for another load.</summary>
    public void CanTruckReCalled() => _isCalledAgain = direction == 1;

    public void ShowArrowIfTruckIsComing()
    {
        if (IsComingIn) BuildingManagerScript.Instance?.ShowRoadArrow(StackKey);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(HorseSoundTag)) return;
        Engine.Services.Log.Debug("pLayingHorseSound");
        Audio.SoundManager.Instance?.PlayHorseSound();
    }
}
