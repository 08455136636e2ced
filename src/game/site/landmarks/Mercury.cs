namespace Brickmoor.Site;

/// <summary>
/// Mercury: Registers exactly as kit 4: twelve floors, paths and ramps.
/// </summary>
public class MercuryBricks : LandmarkBricksScript
{
}

/// <summary>Mercury floor paths, one point slot per floor of the brick script.</summary>
public class MercuryPath : Building4PathScript
{
}

/// <summary>Mercury ramps: kit 4's twelve.</summary>
public class MercuryObjects : Building4Ramps
{
}
