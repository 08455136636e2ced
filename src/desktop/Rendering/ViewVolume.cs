using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// The camera's view as four side planes and a far distance, in the game's space, for leaving out what cannot
/// show: a shape is tested by the sphere round its unit box, so anything that may touch the screen is kept.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _eye, _right, _up, _forward;
    private readonly float _sinV, _cosV, _sinH, _cosH, _far;

    public ViewVolume(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float verticalFovDegrees, float aspect, float far)
    {
        _eye = eye;
        _right = right;
        _up = up;
        _forward = forward;
        float halfV = Math.Clamp(verticalFovDegrees, 1f, 170f) * MathF.PI / 360f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * Math.Max(aspect, 1e-3f));
        (_sinV, _cosV) = MathF.SinCos(halfV);
        (_sinH, _cosH) = MathF.SinCos(halfH);
        _far = far;
    }

    public static ViewVolume Of(Camera cam, int width, int height)
    {
        var t = cam.Transform;
        return new ViewVolume(t.Position, t.Right, t.Up, t.Forward, cam.FieldOfView, height > 0 ? (float)width / height : 1f, cam.Far);
    }

    /// <summary>Whether the unit box under <paramref name="world"/> (a game-space matrix) may show on screen.</summary>
    public bool MaySee(in Matrix4x4 world) => MaySee(world.Translation, RadiusOf(world));

    /// <summary>The radius of the sphere round the unit box under <paramref name="world"/>: half the sum of the axes'
    /// lengths holds the box's corners even when a parent's scale shears it.</summary>
    public static float RadiusOf(in Matrix4x4 world) => 0.5f * (new Vector3(world.M11, world.M12, world.M13).Length()
        + new Vector3(world.M21, world.M22, world.M23).Length() + new Vector3(world.M31, world.M32, world.M33).Length());

    /// <summary>Whether a sphere may show on screen.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        var p = centre - _eye;
        float z = Vector3.Dot(p, _forward);
        if (z < -radius || z > _far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(p, _right)), y = MathF.Abs(Vector3.Dot(p, _up));
        // Signed distances to the side planes through the eye, inside positive.
        return z * _sinH - x * _cosH > -radius && z * _sinV - y * _cosV > -radius;
    }
}
