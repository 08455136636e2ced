using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Tweens;

namespace Brickmoor.Site;

/// <summary>A brick stack: the pile the trucks fill and the workers empty, with its wood pile.</summary>
public sealed class BrickStackScript : Component
{
    /// <summary>Share of the pile, in percent, that may still be left when a truck is called, on a site without a delivery system.</summary>
    public const float DefaultMinPercentageToCallVehicle = 10f;
    public const float LookBounceSeconds = 0.75f;

    public int brickCount;
    public GameObject? brickStackParent;
    public GameObject? woodStackParent;
    public GameObject? goldenEffect;
    public MeshRenderer[] bricks = Array.Empty<MeshRenderer>();
    public bool _isNeedMoreBricks;
    public int _minBricksToCallTruck = 10;
    public Material? _material;
    public bool _truckCalled;

    /// <summary>Position of this stack in the site's <c>brickStack</c>; set by the site.</summary>
    public int StackIndex;

    public int PileSize => bricks.Length;

    protected override void Awake() => UpdateTruckFrequency();

    protected override void OnEnable()
    {
        EventManagerScript.OnBrickMaterialUpdate += UpdateBrickMaterial;
        EventManagerScript.OnTruckFrequencyUpdate += UpdateTruckFrequency;
    }

    protected override void OnDisable()
    {
        EventManagerScript.OnBrickMaterialUpdate -= UpdateBrickMaterial;
        EventManagerScript.OnTruckFrequencyUpdate -= UpdateTruckFrequency;
    }

    /// <summary>Recomputes the number of bricks left at which a truck is asked for.</summary>
    public void UpdateTruckFrequency()
    {
        // The delivery system is optional: a bare site keeps the default share.
        var delivery = DeliveryManager.Instance;
        float percent = delivery is not null ? delivery.minPercentageToCallVehicle : DefaultMinPercentageToCallVehicle;
        _minBricksToCallTruck = ThresholdFor(percent, PileSize);
    }

    /// <summary>Bricks left below which a truck is called, for a pile of <paramref name="pileSize"/>.</summary>
    public static int ThresholdFor(float minPercentageToCallVehicle, int pileSize)
    {
        int n = (int)(minPercentageToCallVehicle * pileSize);
        return n < 600 ? 5 : n / 100;
    }

    /// <summary>One brick leaves with a worker; <paramref name="index"/> and <paramref name="group"/> are the worker's stack numbers.</summary>
    public void RemoveBrick(int index, int group)
    {
        if (brickCount < bricks.Length && bricks[brickCount] is { } shown) shown.GameObject.SetActive(false);
        brickCount++;

        var gm = Need(GameManager.Instance);
        bool upgradeMode = Preferences.Instance.TruckUpgrades == 1 && gm is { CurrentWorkingIndex: > 0 };
        var site = Need(BuildingManagerScript.Instance);
        if (upgradeMode && brickCount >= bricks.Length)
        {
            var unit = site?.UnitOfStackNumbers(index, group);
            if (unit is not null) unit.NoMoreBricksLeft = true;
            site?.RaiseTruckBoosterButtonRequested();
            return;
        }

        if (bricks.Length - brickCount < _minBricksToCallTruck)
        {
            _isNeedMoreBricks = true;
            bool ask = true;
            if (upgradeMode)
            {
                ask = DataManager.Instance is { IsTruckCallingTutorialCompleted: true } && !_truckCalled;
                if (ask) _truckCalled = true;
            }
            if (ask) site?.RaiseTruckRequested(StackIndex);
            _isNeedMoreBricks = false;
        }
    }

    /// <summary>A full pile again.</summary>
    public void UnLoadBricks()
    {
        foreach (var b in bricks) b?.GameObject.SetActive(true);
        _truckCalled = false;
        brickCount = 0;
    }

    public void ShowWood()
    {
        brickStackParent?.SetActive(false);
        woodStackParent?.SetActive(true);
    }

    /// <summary>The pile takes the current brick look with a short bounce.</summary>
    public void UpdateBrickMaterial()
    {
        var gm = Need(GameManager.Instance);
        bool golden = gm is { UseGoldenBrick: true };
        _material = golden ? gm!.goldenBrickMaterial : gm?.tempBrickMaterial;
        goldenEffect?.SetActive(golden);
        float x = gm?.BrickXSize ?? 1f;
        foreach (var b in bricks)
        {
            if (b is null) continue;
            b.Transform.LocalScale = Vector3.Zero;
            b.SharedMaterial = _material;
            Engine.Tweens.Scale(b.Transform, new Vector3(x, 1f, 1f), LookBounceSeconds).SetEase(Ease.OutBounce);
        }
        Need(BuildingManagerScript.Instance)?.RaiseTruckBricksRepaint(_material);
    }
}
