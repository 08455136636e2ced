using System.Numerics;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// The game's space is left-handed (+X right, +Y up, +Z forward); raylib's is right-handed. The
/// world is drawn mirrored in X, which shows it the right way round on screen.
/// </summary>
/// <remarks>
/// An object's matrix W becomes S·W·S (S = mirror X). For a mesh that is symmetric in X, as all
/// of ours are, that draws exactly the mirrored world, and since S·W·S keeps the sign of the
/// determinant, triangle winding and face culling need no change. A mesh that is not symmetric
/// in X would need the plain S·W and flipped culling instead.
/// </remarks>
public static class Space
{
    public static Vector3 ToRaylib(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>
    /// S·M·S for a game (row-vector) matrix, written transposed: raylib's matrix layout is the
    /// transpose of System.Numerics' for the same transform.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, -m.M21, -m.M31, -m.M41,
        -m.M12, m.M22, m.M32, m.M42,
        -m.M13, m.M23, m.M33, m.M43,
        -m.M14, m.M24, m.M34, m.M44);
}
