using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Delivery;

/// <summary>Turns its object every tick by direction × turnSpeed degrees about each flagged axis (wheels, paddles).</summary>
public sealed class WheelMover : Component
{
    public float direction = 1f;
    public float turnSpeed = 10f;
    public bool X, Y, Z;

    protected override void Update()
    {
        float rad = direction * turnSpeed * Geo.Deg2Rad;
        var q = Transform.LocalRotation;
        if (X) q *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, rad);
        if (Y) q *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rad);
        if (Z) q *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
        Transform.LocalRotation = q;
    }
}
