using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Crew;

/// <summary>Writes a posed limb's rotation.</summary>
public static class Limbs
{
    /// <summary>
    /// Turns <paramref name="limb"/> to <paramref name="rotation"/> only when that differs from what it holds: a
    /// write counts as a move, and a limb at rest (a standing worker, a parked wheel) would otherwise have its
    /// placement worked out again every frame. The rotation is compared as the transform stores it (normalised),
    /// so a held pose keeps the very bits the write would have given.
    /// </summary>
    public static void Turn(Transform? limb, Quaternion rotation)
    {
        if (limb is null) return;
        if (limb.LocalRotation != Quaternion.Normalize(rotation)) limb.LocalRotation = rotation;
    }
}
