using System.Runtime.CompilerServices;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Site;

/// <summary>Brick script of a landmark: kit 4's lists and its own, registered in the landmark's order.</summary>
public abstract class LandmarkBricksScript : Building4BricksScript
{
    /// <summary>The colour this landmark's script gives the scene light, or null when it leaves it.</summary>
    public Color? SceneLightColor => LightColor is { } c ? Color.Bytes(c.R, c.G, c.B) : null;

    /// <summary>A floor list registered under the name of the field passed.</summary>
    protected static FloorList L(List<Bricks> list, FloorKind kind = FloorKind.Bricks, [CallerArgumentExpression(nameof(list))] string name = "") =>
        new(name, list, kind);
}

/// <summary>
/// Path script of a landmark: one point slot per floor its brick script registers, named after that floor's list,
/// so the two scripts cannot disagree on the floors.
/// </summary>
public abstract class LandmarkPathScript<TBricks> : Building4PathScript where TBricks : BuildingBricksScript, new()
{
    private static readonly string[] Slots = new TBricks().FloorOrder.Where(f => f.BeginsFloor).Select(f => f.Name).ToArray();

    public override string[] PathSlotNames => Slots;
}

/// <summary>Objects script of a landmark: one ramp slot per floor its brick script registers.</summary>
public abstract class LandmarkRamps<TBricks> : LandmarkRamps where TBricks : BuildingBricksScript, new()
{
    private static readonly int Floors = new TBricks().FloorOrder.Count(f => f.BeginsFloor);

    public override int RampSlotCount => Floors;
}
