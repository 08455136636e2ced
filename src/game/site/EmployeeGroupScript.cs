using System.Collections;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Site;

/// <summary>
/// The buses of one worker group: sends them off with their passengers and lets the passengers out
/// one by one into the queue of the unit each bus serves.
/// </summary>
public sealed class EmployeeGroupScript : Component
{
    public int workerGroupIndex;
    public BussScript[] buss = Array.Empty<BussScript>();
    /// <summary>Pending passengers per bus (multi-path buildings).</summary>
    public int[] newSpawnEmployees = Array.Empty<int>();
    public int _spawnEmployeeCount;
    public int _listCounter;
    public int _bussIndex;
    public bool _isBussSpawn;
    public float _waitForSeconds = 0.3f;
    public bool _isStart;
    public int _employeeToSpawnByEachBuss;
    public int _count;

    /// <summary>Bought while the single-path bus was letting its passengers out: they come on the next trip.</summary>
    public int _waitingForNextTrip;
    private bool _isUnloading;

    /// <summary>Passengers let out so far (workers that came, and places where the pool was used up).</summary>
    public int PassengersUnloaded { get; private set; }

    protected override void Awake()
    {
        if (newSpawnEmployees.Length != buss.Length) newSpawnEmployees = new int[buss.Length];
        for (int i = 0; i < buss.Length; i++)
        {
            buss[i].index = i;
            buss[i].employeeGroupScript = this;
        }
    }

    /// <summary>One bus at a time brings the group's workers; a call while it drives in adds to its load.</summary>
    public void SpawnSinglePathBuss(int n)
    {
        if (buss.Length == 0) return;
        if (!_isBussSpawn)
        {
            _spawnEmployeeCount = n;
            _isBussSpawn = true;
            buss[_bussIndex].SetOff();
        }
        else if (_isUnloading)
        {
            // The unloading bus has counted its passengers already.
            _waitingForNextTrip += n;
        }
        else
        {
            _spawnEmployeeCount += n;
        }
    }

    /// <summary>The group's buses serve different units and share the workers.</summary>
    public void SpawnMultiPathBuss(int n)
    {
        int count = buss.Length;
        if (count == 0) return;
        if (!_isStart)
        {
            _isStart = true;
            // Every bus its share; the first buses take one each of the remainder.
            _employeeToSpawnByEachBuss = n / count;
            int rest = n % count;
            for (int i = 0; i < count; i++) newSpawnEmployees[i] = _employeeToSpawnByEachBuss + (i < rest ? 1 : 0);
            for (int i = 0; i < count; i++) buss[i].SetOff();
            return;
        }
        var bus = buss[_listCounter];
        newSpawnEmployees[_listCounter] += n;
        bus.SetOff();
        _listCounter = (_listCounter + 1) % count;
        _spawnEmployeeCount = newSpawnEmployees[_listCounter];
    }

    /// <summary>Bus <paramref name="bus"/> has stopped: its passengers get out. Returns how many.</summary>
    public int BussArrived(BussScript bus)
    {
        int n;
        if (bus.GroupIsMultiPath)
        {
            if (_count < buss.Length) _count++;
            n = newSpawnEmployees[bus.index];
            newSpawnEmployees[bus.index] = 0;
            StartRoutine(Unload(bus, n, singlePath: false));
        }
        else
        {
            n = _spawnEmployeeCount;
            _isUnloading = true;
            StartRoutine(Unload(bus, n, singlePath: true));
        }
        return n;
    }

    /// <summary>A bus is back at its start and parked: it sets off again if passengers wait for it.</summary>
    public void BussReturned(BussScript bus)
    {
        if (bus.GroupIsMultiPath)
        {
            if (newSpawnEmployees[bus.index] > 0) bus.SetOff();
        }
    }

    private IEnumerator Unload(BussScript bus, int n, bool singlePath)
    {
        for (int i = 0; i < n; i++)
        {
            LetOut(bus);
            PassengersUnloaded++;
            yield return Wait.Seconds(_waitForSeconds);
        }
        if (!singlePath) yield break;
        _spawnEmployeeCount = 0;
        _isBussSpawn = false;
        _isUnloading = false;
        _bussIndex = (_bussIndex + 1) % buss.Length;
        if (_waitingForNextTrip > 0)
        {
            int next = _waitingForNextTrip;
            _waitingForNextTrip = 0;
            SpawnSinglePathBuss(next);
        }
    }

    private void LetOut(BussScript bus)
    {
        var worker = Need(EmployeeSpawner.Instance)?.GetEmployee();
        if (worker is null) return;
        var path = EmployeeScript.FloorPathOf(workerGroupIndex, bus.index);
        if (path is not null) worker.SetPath(path);
        var at = bus.employeeSpawnPoint ?? bus.Transform;
        worker.Transform.Position = at.Position;
        worker.Transform.Rotation = at.Rotation;
        worker.GameObject.SetActive(true);
        Need(BuildingManagerScript.Instance)?.AddEmployeeToUnit(worker, bus.index, workerGroupIndex, true);
    }
}
