/*
 * Gives each worker group its next item to place, and keeps the carried brick's look and the
 * active ramp in step with the position reached. A group needs its record from AddNewUnitBricks
 * first; StartWorking then counts its filled lists and requests the crew once. After that, each
 * GetCurrentBrick call advances the group by one item, bricks before doors and windows. A request
 * that finds nothing left marks the group complete, and the building is finished once all groups
 * are marked.
 */
using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Core;

public static partial class Managers
{
    /// <summary>One worker group's brick sequence and the position reached in it.</summary>
    public sealed class Bricks
    {
        public readonly List<GameObject> listOfBricks = new();
        public readonly List<GameObject> listOfDoorAndWindows = new();
        public bool isPortionComplete;
        /// <summary>
        /// Advances for both lists, so it runs past listOfBricks.Count while doors and windows are
        /// handed out.
        /// </summary>
        public int currentBrickIndex;
        public int currentFloorIndex;
        public int LastBrickIndex;
        public bool isWoodWorkingStart;
        /// <summary>
        /// Bricks handed out since the last look change, compared with the head of the reference's
        /// indexList.
        /// </summary>
        public int TempIndex;

        public int ItemCount => listOfBricks.Count + listOfDoorAndWindows.Count;
    }
}

// The brick hand-out: each worker group's items in order, the carried brick's look and the floor paths.
public sealed partial class GameManager
{
    /// <summary>Called by each brick script of the landmark once it has registered its lists.</summary>
    public void StartWorking(int unit)
    {
        if (unit < 0 || unit >= bricks.Count) return;
        var b = bricks[unit];
        // Adds on every call, so a second call for the same unit would count its items twice.
        _totalBrickCount += b.listOfBricks.Count + b.listOfDoorAndWindows.Count;
        if (IsBoostEnable)
        {
            CurrentSpeed = employeeSpeed * boostFactor * _tempBoosterFactor;
            Log.Debug("Current Speed 1 " + CurrentSpeed);
        }
        // Only the first valid call gets in here, whichever unit makes it; a building saved as
        // complete gets no crew.
        if (!_isEmployeeSpawned)
        {
            if (Data.IsCurrentBuildingComplete)
            {
                IsBuildingCompleted = true;
                ClearTruckProgressKeys();
                BuildingControlsHidden?.Invoke();
                OrnamentPanelRequested?.Invoke();
            }
            else
            {
                CrewRequested?.Invoke(_totalEmployeesUnlocked);
            }
            _isEmployeeSpawned = true;
        }
        if (b.listOfDoorAndWindows.Count > 0 && !_isParticleSpawned)
        {
            var registry = ReferenceManager.Instance;
            WoodAndMirrorPiecesRequested?.Invoke(registry?.numberOfWoods ?? 0, registry?.numberOfMirrors ?? 0);
            _isParticleSpawned = true;
        }
    }

    /// <summary>Appends an empty record when <paramref name="workingIndex"/> is the next group number.</summary>
    public void AddNewUnitBricks(int workingIndex)
    {
        // Any other number is ignored, so groups must be added in order from 0 to keep list
        // position equal to group number.
        if (workingIndex == bricks.Count) bricks.Add(new Managers.Bricks());
    }

    /// <summary>The next item to place for that group, or null when it has nothing left.</summary>
    public GameObject? GetCurrentBrick(int workingGroupIndex)
    {
        if (workingGroupIndex < 0 || workingGroupIndex >= bricks.Count) return null;
        var b = bricks[workingGroupIndex];
        var r = Reference(workingGroupIndex);
        if (b.currentBrickIndex < b.listOfBricks.Count)
        {
            var brick = b.listOfBricks[b.currentBrickIndex];
            // Entries are run lengths: with 3 and 2, and both counters at 0, the look changes at
            // brick indexes 3 and 5. This must precede the increments, because ChangeBrickMesh
            // reads currentBrickIndex.
            if (r is not null && r.indexList.Count > 0 && r.indexList[0] == b.TempIndex)
            {
                ChangeBrickMesh(workingGroupIndex);
                b.TempIndex = 0;
                r.indexList.RemoveAt(0);
            }
            b.currentBrickIndex++;
            b.TempIndex++;
            // Looks up the already advanced index: a floor starting at 10 becomes current as brick
            // index 9 is handed out.
            ChangeBuildingPath(workingGroupIndex);
            return brick;
        }
        if (_otherIndex < b.listOfDoorAndWindows.Count)
        {
            ChangeBuildingPath(workingGroupIndex);
            if (_otherIndex == 0)
            {
                WoodWorkStarted?.Invoke();
                b.isWoodWorkingStart = true;
            }
            var item = b.listOfDoorAndWindows[_otherIndex];
            _otherIndex++;
            b.currentBrickIndex++;
            return item;
        }
        // Reached on the request after the last item, not with it; a group with empty lists
        // completes on its first request.
        b.isPortionComplete = true;
        if (bricks.All(x => x.isPortionComplete)) IsBuildingComplete();
        return null;
    }

    /// <summary>
    /// Null without a registry or an entry for the group; bricks are then still handed out, without
    /// look or ramp changes. Only the upper bound is tested, so the group must not be negative.
    /// </summary>
    private static BuildingReferenceScript? Reference(int group)
    {
        var registry = ReferenceManager.Instance;
        return registry is not null && group < registry.buildingReferenceScript.Count ? registry.buildingReferenceScript[group] : null;
    }

    /// <summary>The carried brick takes the look of the group's current brick.</summary>
    public void ChangeBrickMesh(int g)
    {
        var b = bricks[g];
        if (b.currentBrickIndex >= b.listOfBricks.Count) return;
        var brick = b.listOfBricks[b.currentBrickIndex];
        tempBrickMaterial = brick.GetComponent<MeshRenderer>()?.SharedMaterial ?? tempBrickMaterial;
        // Widths within 0.05 of 0.5 count as half bricks: 0.48 gives 0.5, while 0.6 gives 1.
        BrickXSize = MathF.Abs(brick.Transform.LocalScale.X - 0.5f) < 0.05f ? 0.5f : 1f;
        // During the golden brick reward the new material is only remembered; EndGoldenBrick
        // raises the repaint later.
        if (!UseGoldenBrick)
        {
            CarriedBricksRepaint?.Invoke();
            EventManagerScript.BrickMaterialUpdated();
        }
    }

    /// <summary>Moves the group to the floor its current item begins, with that floor's ramp.</summary>
    public void ChangeBuildingPath(int g)
    {
        var b = bricks[g];
        var registry = ReferenceManager.Instance;
        var r = Reference(g);
        if (registry is null || r is null) return;
        // IndexOf gives -1 between floor starts, which leaves the current floor unchanged.
        int floor = r.floorIndexList.IndexOf(b.currentBrickIndex);
        if (floor >= 0) b.currentFloorIndex = floor;
        if (r.buildingPath.Count == 0) return;
        var paths = r.buildingPath[0].buildingPath;
        if (b.currentFloorIndex >= paths.Count) return;
        var path = paths[b.currentFloorIndex];
        if (!path.isLastRampActive) registry.DisableCurrentRamp(b.currentFloorIndex - 1, g);
        if (!path.isAllRampsActive) registry.DisableAllRamps(g);
        registry.EnableCurrentRamp(b.currentFloorIndex, g);
    }
}
