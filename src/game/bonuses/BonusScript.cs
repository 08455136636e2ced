using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Bonuses;

/// <summary>
/// A flying bonus item: each time it is activated its path points move to a new random sideways place and it
/// glides along them as a smooth curve, then goes. Where items fly is left to the scene.
/// </summary>
public sealed class BonusScript : Component
{
    public const float FlightSeconds = 15f;
    public const int Subdivisions = 10, LowestX = -400, HighestX = 399;

    public Transform? startPoint;
    public readonly List<Transform> pathPoints = new();
    private readonly List<Vector3> _path = new();

    /// <summary>The path of the current flight.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    protected override void OnEnable()
    {
        var random = Engine.Services.Random;
        _path.Clear();
        foreach (var p in pathPoints)
        {
            p.LocalPosition = p.LocalPosition with { X = random.IntInclusive(LowestX, HighestX) };
            _path.Add(p.Position);
        }
        Transform.LocalScale = Transform.LocalScale with { X = 1f };
        if (startPoint is not null) Transform.Position = startPoint.Position;
        if (_path.Count == 0) return;
        Engine.Tweens.Kill(Transform);
        Engine.Tweens.Path(Transform, _path, FlightSeconds, PathKind.CatmullRom, Subdivisions, faceAlong: false)
            .SetEase(Ease.Linear).OnComplete(() => GameObject.SetActive(false));
    }

    public void OnBonusButtonClick() => Transform.Parent?.GameObject.SetActive(false);
}
