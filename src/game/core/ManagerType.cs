namespace Brickmoor.Core;

/// <summary>The kind of a manager's power; the bus's delivery-manager channels carry it.</summary>
public enum ManagerType
{
    WorkerSpeed = 0,
    IncomePerBrick = 1,
    UpgradeCost = 2,
    TruckFrequency = 3,
    TruckSpeed = 4,
    BrickQuality = 5,
}
