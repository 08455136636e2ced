using Brickmoor.Core;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// What a queue unit asks of a worker. The worker class implements it; the unit never moves a
/// worker itself, it only tells it where in the queue it stands and when to leave.
/// </summary>
public interface IQueuedWorker
{
    /// <summary>The worker's unit and group, and the stack numbers it takes bricks from.</summary>
    void AssignUnit(int unitIndex, int workerGroupIndex, int tempUnitIndex, int tempGroupIndex);

    /// <summary>Number of waypoints of the worker's current backward path (its queue slots).</summary>
    int BackwardPathLength { get; }

    /// <summary>Joined the queue: walk from waypoint <paramref name="startWaypoint"/> of the backward path down to slot <paramref name="targetSlot"/>.</summary>
    void EnterQueue(int startWaypoint, int targetSlot);

    /// <summary>The queue moved up: the new slot to stop at.</summary>
    void UpdateQueuePosition(int targetSlot);

    /// <summary>Dispatched: take the next item and start for the building.</summary>
    void ReadyToMoveTowardTarget();

    /// <summary>Dispatched after the building was finished: walk into it and leave the site.</summary>
    void MoveInHouse();
}

/// <summary>A queue unit at a brick stack: lets the waiting workers leave one at a time.</summary>
public sealed class BuildingUnitScript : Component
{
    public readonly List<IQueuedWorker> listOfEmployees = new();
    public float timeToComplete = 3f;
    public int targetIndexForEmployee = 10;
    public float waitingFactor = 1f;
    public float _time = 0.1f;
    public bool _isStart;
    public int UnitIndex;
    public int workerGroupIndex;
    public float _defaultWaitingFactor = 1f;
    public bool NoMoreBricksLeft;

    /// <summary>A queue this short slows departures down again.</summary>
    public const int ShortQueue = 6;
    public const float FactorStep = 0.5f;
    public const float FactorHeadroom = 150f;

    protected override void Awake() => _defaultWaitingFactor = waitingFactor;

    /// <summary>
    /// Appends the worker. One brought by bus joins the queue path at <see cref="targetIndexForEmployee"/>
    /// and walks down from there; one back from the building goes straight to its own slot (the first
    /// free one behind the queue), not out to the path's far end and back, which would take it off the
    /// paving and, with a short queue, on a long loop.
    /// </summary>
    public void AddToQueue(IQueuedWorker employee, bool isSpawned)
    {
        listOfEmployees.Add(employee);
        int position = listOfEmployees.Count - 1;
        int last = Math.Max(0, employee.BackwardPathLength - 1);
        int slot = Math.Min(position, last);
        int start = isSpawned ? Math.Max(slot, Math.Min(targetIndexForEmployee, last)) : slot;
        employee.EnterQueue(start, slot);
    }

    /// <summary>A worker reached the stack point.</summary>
    public void StartWorking() => _isStart = true;

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One dispatch step over <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        if (listOfEmployees.Count == 0 || !_isStart || NoMoreBricksLeft) return;
        var gm = Need(GameManager.Instance);
        if (_time >= 0f)
        {
            _time -= dt * waitingFactor * (gm?.boostFactor ?? 1f);
            return;
        }

        var front = listOfEmployees[0];
        listOfEmployees.RemoveAt(0);
        if (gm is { IsBuildingCompleted: true }) front.MoveInHouse();
        else front.ReadyToMoveTowardTarget();
        for (int i = 0; i < listOfEmployees.Count; i++)
        {
            int last = Math.Max(0, listOfEmployees[i].BackwardPathLength - 1);
            listOfEmployees[i].UpdateQueuePosition(Math.Min(i, last));
        }

        _isStart = false;
        _time = timeToComplete;
        waitingFactor += listOfEmployees.Count < ShortQueue ? -FactorStep : FactorStep;
        waitingFactor = Math.Clamp(waitingFactor, 1f, _defaultWaitingFactor + FactorHeadroom);
    }
}
