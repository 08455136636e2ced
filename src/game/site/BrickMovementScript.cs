using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Site;

/// <summary>
/// A flying copy of an item: rises to just above the item's spot, drops onto it, shows the placement
/// effect and makes the real item visible.
/// </summary>
public sealed class BrickMovementScript : Component
{
    public const float RiseHeight = 0.4f;
    public const float DropSeconds = 0.12f;
    public const float LandReach = 0.1f;
    public static readonly Vector3 ParkedPosition = new(0, -100, 0);
    /// <summary>The landed item starts this squashed (wider, lower) and springs back to its own scale.</summary>
    public static readonly Vector3 Squash = new(1.14f, 0.72f, 1.14f);
    public const float SquashSeconds = 0.2f;

    public Vector3 _upPosition;
    public GameObject? _targetObject;
    public MeshRenderer? brickRenderer;
    public GameObject? trailEffect, goldenEffect;
    public bool _placeBrick;
    public float _movingSpeed = 10f;

    private Vector3 _placePosition;
    private Tween? _drop;
    private Action? _landed;

    /// <summary>Items this copy has made visible (each launch reveals exactly one).</summary>
    public int Revealed { get; private set; }

    protected override void Awake()
    {
        brickRenderer ??= GetComponent<MeshRenderer>();
        _landed = Landed;
    }

    /// <summary>Launches the copy at <paramref name="position"/>, the spot of <paramref name="target"/>.</summary>
    public void MoveToTarget(Vector3 position, GameObject target)
    {
        // A pool entry handed out again before it landed: its item must still appear, at once.
        if (_targetObject is not null)
        {
            _drop?.Kill();
            _drop = null;
            Reveal(park: false);
        }
        var gm = GameManager.Instance;
        _placePosition = position;
        _upPosition = position + new Vector3(0, RiseHeight, 0);
        _targetObject = target;
        _placeBrick = false;
        trailEffect?.SetActive(gm is { IsSuperEmployeeEnable: true });
        goldenEffect?.SetActive(gm is { UseGoldenBrick: true });
        GameObject.SetActive(true);
    }

    /// <summary>Paints the copy; the golden look wins while the golden brick reward runs.</summary>
    public void SetMaterial(Material? material)
    {
        brickRenderer ??= GetComponent<MeshRenderer>();
        if (brickRenderer is null) return;
        var gm = GameManager.Instance;
        brickRenderer.SharedMaterial = gm is { UseGoldenBrick: true } && gm.goldenBrickMaterial is not null ? gm.goldenBrickMaterial : material;
    }

    protected override void Update()
    {
        if (_placeBrick || _targetObject is null) return;
        var p = Geo.MoveTowards(Transform.Position, _upPosition, _movingSpeed * Time.DeltaTime);
        Transform.Position = p;
        if (Vector3.Distance(p, _upPosition) > LandReach) return;
        _placeBrick = true;
        _drop = Engine.Tweens.Move(Transform, _placePosition, DropSeconds).SetEase(Ease.OutCubic).OnComplete(_landed ??= Landed);
    }

    private void Landed()
    {
        _drop = null;
        var particles = Need(ParticleManagerScript.Instance);
        particles?.ShowPlacementEffect(Transform.Position);
        particles?.ShowTextPopUp(_upPosition);
        var item = _targetObject;
        Reveal(park: true);
        if (item is not null) Settle(item.Transform);
    }

    /// <summary>
    /// A short squash of the placed item: from squashed back to the scale it has, which the tween ends
    /// on exactly (half bricks are told by their scale).
    /// </summary>
    private void Settle(Transform item)
    {
        var rest = item.LocalScale;
        item.LocalScale = rest * Squash;
        Engine.Tweens.Scale(item, rest, SquashSeconds).SetEase(Ease.OutBounce);
    }

    /// <summary>Ends the flight now: the item shows and the copy is parked.</summary>
    public void Finish()
    {
        _drop?.Kill();
        _drop = null;
        Reveal(park: true);
    }

    private void Reveal(bool park)
    {
        var target = _targetObject;
        _targetObject = null;
        _placeBrick = true;
        if (park)
        {
            GameObject.SetActive(false);
            Transform.Position = ParkedPosition;
        }
        if (target is null) return;
        target.SetActive(true);
        Revealed++;
    }
}
