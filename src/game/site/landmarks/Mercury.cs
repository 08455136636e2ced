using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>
/// Mercury: Registers exactly as kit 4: twelve floors, paths and ramps.
/// </summary>
public class MercuryBricks : Building4BricksScript
{
}

/// <summary>Mercury floor paths, one point slot per floor in the brick script's order.</summary>
public class MercuryPath : Building4PathScript
{
}

/// <summary>Mercury ramps: kit 4's twelve.</summary>
public class MercuryObjects : Building4Ramps
{
}
