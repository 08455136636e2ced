using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Site;

/// <summary>
/// A bus (or a horse cart) of a worker group: drives in along its coming path, waits while its
/// passengers get out, drives away along its going path and parks out of sight.
/// </summary>
public sealed class BussScript : Component
{
    public enum Direction { Coming = 0, Going = 1 }

    public const float WaypointReach = 0.1f;
    public const float TurnSeconds = 0.1f;
    public const string HorseRunFlag = "IsRun";

    public int index;
    public Transform? employeeSpawnPoint;
    public EmployeeGroupScript? employeeGroupScript;
    public float movingSpeed = 10f;
    public Direction direction;
    public List<Transform> comingPath = new();
    public List<Transform> goingPath = new();
    public int _pathIndex;
    public float _boostFactor = 1f;
    public bool _reachToTarget;
    public bool isHorseVehicle;
    public Animator[] HorseAnimators = Array.Empty<Animator>();

    private bool _setOffWhenBack;
    private bool _onTrip;
    private Action? _depart;

    /// <summary>Raised when a horse cart passes a "horseSound" trigger (the sound system plays the horse).</summary>
    public event Action? HorseSoundRequested;

    /// <summary>Trips begun so far.</summary>
    public int Trips { get; private set; }

    /// <summary>Whether this bus's group shares the workers between its buses.</summary>
    internal bool GroupIsMultiPath => EmployeeSpawner.Instance is { isMultiPathBuilding: true };

    /// <summary>Sets off from the first coming waypoint; a bus still on a trip sets off again when it is back.</summary>
    public void SetOff()
    {
        if (_onTrip)
        {
            if (direction == Direction.Coming && !_reachToTarget) return;
            _setOffWhenBack = true;
            return;
        }
        _onTrip = true;
        Trips++;
        direction = Direction.Coming;
        _pathIndex = 0;
        _reachToTarget = false;
        _boostFactor = GameManager.Instance is { IsBoostEnable: true } ? 2f : 1f;
        if (comingPath.Count > 0)
        {
            Transform.Position = comingPath[0].Position;
            if (comingPath.Count > 1) Face(comingPath[1].Position, 0f);
        }
        SetRunning(true);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_reachToTarget || !_onTrip) return;
        var path = direction == Direction.Coming ? comingPath : goingPath;
        if (path.Count == 0) { Reached(); return; }
        var target = path[Math.Min(_pathIndex, path.Count - 1)].Position;
        var p = Geo.MoveTowards(Transform.Position, target, movingSpeed * _boostFactor * Time.DeltaTime);
        Transform.Position = p;
        if (Vector3.Distance(p, target) > WaypointReach) return;
        if (_pathIndex < path.Count - 1)
        {
            _pathIndex++;
            Face(path[_pathIndex].Position, TurnSeconds);
            return;
        }
        Reached();
    }

    private void Reached()
    {
        if (direction == Direction.Coming)
        {
            _reachToTarget = true;
            SetRunning(false);
            int passengers = employeeGroupScript?.BussArrived(this) ?? 0;
            Schedule(_depart ??= Depart, (passengers + 1) * (employeeGroupScript?._waitForSeconds ?? 0.3f));
            return;
        }
        // Back out of sight: park at the start of the coming path.
        if (comingPath.Count > 0) Transform.Position = comingPath[0].Position;
        _onTrip = false;
        bool again = _setOffWhenBack;
        _setOffWhenBack = false;
        GameObject.SetActive(false);
        if (again) SetOff();
        else employeeGroupScript?.BussReturned(this);
    }

    private void Depart()
    {
        direction = Direction.Going;
        _pathIndex = 0;
        _reachToTarget = false;
        SetRunning(true);
        if (goingPath.Count > 0) Face(goingPath[0].Position, TurnSeconds);
    }

    private void Face(Vector3 point, float seconds)
    {
        var d = point - Transform.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-10f) return;
        if (seconds <= 0f) Transform.Rotation = Geo.LookRotation(d, Vector3.UnitY);
        else Engine.Tweens.LookAt(Transform, point, seconds).SetEase(Ease.Linear);
    }

    private void SetRunning(bool run)
    {
        if (!isHorseVehicle) return;
        foreach (var a in HorseAnimators) a?.SetBool(HorseRunFlag, run);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isHorseVehicle && other.GameObject.CompareTag("horseSound"))
        {
            HorseSoundRequested?.Invoke();
            Audio.SoundManager.Instance?.PlayHorseSound();
        }
    }
}
