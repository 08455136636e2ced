namespace Brickmoor.Site;

/// <summary>One worker group of the site: its brick scripts, its path scripts and its queue units.</summary>
public sealed class WorkingGroup
{
    public BuildingBricksScript[] buildingBricks = Array.Empty<BuildingBricksScript>();
    /// <summary>One path script per queue unit, in unit order.</summary>
    public BuildingPathScript[] buildingPaths = Array.Empty<BuildingPathScript>();
    public BuildingUnitScript[] buildingUnits = Array.Empty<BuildingUnitScript>();
}
