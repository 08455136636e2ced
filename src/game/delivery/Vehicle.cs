/*
 * Copies the waypoint positions once on waking, then hands each activation's drive to a path tween
 * whose completion deactivates the object, so switching it on again starts the next drive.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Delivery;

/// <summary>An ambient vehicle: on every activation it drives its path once, facing along it, then switches off.</summary>
public sealed class Vehicle : Component
{
    public const int Straight = 0;
    public const int CatmullRom = 1;

    public Transform[] pathTrans = Array.Empty<Transform>();
    public Transform? startPoint;
    public float _vehicleSpeed = 7f;
    public int MovementType = Straight;

    private Vector3[] _path = Array.Empty<Vector3>();

    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>
    /// Null waypoints are dropped, and moving a waypoint later does not change the drive.
    /// </summary>
    protected override void Awake() => _path = pathTrans.Where(t => t is not null).Select(t => t.Position).ToArray();

    protected override void OnEnable()
    {
        var kind = MovementType switch
        {
            Straight => PathKind.Linear,
            CatmullRom => PathKind.CatmullRom,
            _ => throw new ArgumentOutOfRangeException(nameof(MovementType), MovementType, "0 straight, 1 Catmull-Rom"),
        };
        // Without a start point, the drive begins wherever the object stands.
        if (startPoint is not null) Transform.Position = startPoint.Position;
        if (_path.Length == 0) { GameObject.SetActive(false); return; }
        Engine.Tweens.Path(Transform, _path, _vehicleSpeed, kind, subdivisions: 10, faceAlong: true)
            .SetEase(Ease.Linear)
            .OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>
    /// Stops a drive cut short, whose tween could otherwise compete with the next activation's.
    /// </summary>
    protected override void OnDisable() => Engine.Tweens.Kill(Transform);
}
