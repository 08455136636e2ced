/*
 * Runs one VIP visit for each activation of the vehicle. The building's type must be set through
 * VehicleActive, both paths filled and a BonusVip with a pad present before the object is
 * activated, or OnEnable switches it straight off again. Update then drives it point by point
 * until Arrive parks it, a tap opens the HUD's offer, and HideVipBonusVehicle turns it onto the
 * second path, at whose end Update deactivates it. The direction, currentIndex, _canMove and
 * _canClick fields together hold the stage of the visit, so they have to change together.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Tweens;
using Brickmoor.Services;

namespace Brickmoor.Bonuses;

/// <summary>The VIP visitor's vehicle type, as a building names it.</summary>
public enum VipType
{
    Truck = 0,
    Ship = 1,
    OldCart = 2,
}

/// <summary>
/// The VIP visitor: drives along the building's path to the pad, waits there to be tapped, and drives away
/// along the second path once the offer is taken or declined. Each activation is one visit.
/// </summary>
public sealed class VipBonusVehicleScript : Component
{
    public const float Speed = 20f, Reach = 0.1f, TurnSeconds = 0.1f;
    public const float Rise = 0.375f, RiseSeconds = 1f, RiseDelay = 1f, LowerSeconds = 0.75f;
    public const float PadWaitingScale = 0.02f, PadGoneScale = 0.002f;
    public static readonly Vector3 TruckBox = new(1f, 1.7f, 3.7f), ShipBox = new(2f, 2.5f, 7f), CartBox = new(1.6f, 1.7f, 3f);

    public VipType vipType;
    /// <summary>Sound class: 1 truck, 2 ship, 3 cart.</summary>
    public int typeOfVip;
    public readonly List<Transform> pathTowardsStopPoint = new(), pathTowardsEndPoint = new();
    public int currentIndex;
    /// <summary>0 toward the pad, 1 away from it.</summary>
    public int direction;
    /// <summary>
    /// _canMove lets Update drive. _canClick is true from activation until the visitor is tapped or
    /// sent away, so it also tells Update whether the visitor still has to be sent off.
    /// </summary>
    public bool _canMove = true, _canClick = true, clickVipTruck = true;
    public float speed = Speed;
    public GameObject? truck, ship, oldCart, truckArrow, shipArrow;
    public Vector3 colliderTruckScale = TruckBox, colliderShipScale = ShipBox, colliderCartScale = CartBox;
    private VipProperties? _currentVipProperties;
    /// <summary>
    /// Needed because vipType starts as Truck, which alone can't be told from a building that chose
    /// a truck.
    /// </summary>
    private bool _typeKnown;

    /// <summary>The visitor stands on the pad and may be tapped.</summary>
    public bool IsWaiting => GameObject.ActiveSelf && !_canMove && _canClick && direction == 0;
    /// <summary>
    /// direction stays 1 after the visit ends, so the active check is what ends this state.
    /// </summary>
    public bool IsLeaving => GameObject.ActiveSelf && direction == 1;
    /// <summary>The model kept for this building, or null until the building says.</summary>
    public GameObject? Model => _currentVipProperties?.GameObject;

    private static BonusVip? Visits => BonusVip.instance;
    private static GameObject? Pad => Visits?.vipBaseObject;
    private static bool BuildingCompleted => GameManager.Instance is { IsBuildingCompleted: true };

    /// <summary>Keeps the model of <paramref name="type"/>, sizes the tap box for it and drops the other two.</summary>
    public void VehicleActive(VipType type)
    {
        var box = GetComponent<BoxCollider>();
        GameObject? keep;
        Vector3 size;
        switch (type)
        {
            case VipType.Truck: typeOfVip = 1; keep = truck; size = colliderTruckScale; Drop(ref ship); Drop(ref oldCart); break;
            case VipType.Ship: typeOfVip = 2; keep = ship; size = colliderShipScale; Drop(ref truck); Drop(ref oldCart); break;
            case VipType.OldCart: typeOfVip = 3; keep = oldCart; size = colliderCartScale; Drop(ref ship); Drop(ref truck); break;
            // An unknown type leaves before _typeKnown is set and before a model is dropped.
            default: return;
        }
        vipType = type;
        _typeKnown = true;
        keep?.SetActive(true);
        _currentVipProperties = keep?.GetComponent<VipProperties>();
        if (box is not null)
        {
            box.Size = size;
            // Half the height as centre stands the box on the object's origin: the truck's 1.7
            // gives a centre of 0.85 and a span from 0 to 1.7.
            box.Center = new Vector3(0, size.Y / 2, 0);
        }
    }

    private static void Drop(ref GameObject? model)
    {
        // The models not chosen are destroyed, not hidden, so the choice of type can't be changed
        // later to one of them.
        if (model is not null) GameObject.Destroy(model);
        model = null;
    }

    protected override void Start()
    {
        clickVipTruck = true;
        if (!ArrowsAllowed()) IsArrowShow(false);
    }

    // Each activation is a visit.
    protected override void OnEnable()
    {
        // All refusals come before VisitorArrives, so a refused activation isn't counted as a
        // visit.
        if (BuildingCompleted)
        {
            GameObject.SetActive(false);
            return;
        }
        currentIndex = 0;
        _canClick = true;
        if (pathTowardsStopPoint.Count == 0 || pathTowardsEndPoint.Count == 0 || !_typeKnown)
        {
            Log("Exception: Please Added Vip Vehicle Path");
            GameObject.SetActive(false);
            return;
        }
        if (Pad is null)
        {
            Log("Exception: Please Vip Base Object");
            GameObject.SetActive(false);
            return;
        }
        IsArrowShow(false);
        // Starting on point 0 means the first Update already finds it reached and moves on to
        // point 1; a path of one point arrives at once.
        Transform.Position = pathTowardsStopPoint[0].Position;
        if (pathTowardsStopPoint.Count > 1) Transform.LookAt(pathTowardsStopPoint[1].Position);
        direction = 0;
        _canMove = true;
        _currentVipProperties?.ShowSparkle(false);
        _currentVipProperties?.TurnWheels(true);
        Visits?.VisitorArrives();
        if (vipType == VipType.Ship) Audio.SoundManager.Instance?.PlayShipSound();
        else if (vipType == VipType.Truck) Audio.SoundManager.Instance?.PlayTruckArrivingSound();
        AnalyticEvents.Instance?.LogBonus_displayedEvent("VIP");
    }

    protected override void Update()
    {
        // A building finished during the visit sends the visitor off. HideVipBonusVehicle clears
        // _canClick, so this happens once, and a visitor already tapped is left to its open offer.
        if (BuildingCompleted && _canClick) HideVipBonusVehicle();
        if (!_canMove) return;
        var path = direction == 0 ? pathTowardsStopPoint : pathTowardsEndPoint;
        if (currentIndex >= path.Count) currentIndex = path.Count - 1;
        var target = path[currentIndex].Position;
        var pos = Transform.Position;
        var to = target - pos;
        float step = speed * Engine.Time.DeltaTime;
        float d = to.Length();
        // Snaps to the target when the step would pass it, and avoids dividing by a zero distance.
        // At speed 20 and 0.05 s the step is 1: from 4 away it covers 1, from 0.6 away it lands on
        // the point.
        Transform.Position = d <= step || d < 1e-6f ? target : pos + to / d * step;
        if (Vector3.Distance(Transform.Position, target) >= Reach) return;
        bool last = currentIndex == path.Count - 1;
        // Only the way in turns the vehicle toward its next point; on the way out it keeps its
        // heading, which lets a ship back out of the canal.
        if (direction == 0)
        {
            if (!last)
            {
                currentIndex++;
                Engine.Tweens.LookAt(Transform, path[currentIndex].Position, TurnSeconds).SetEase(Ease.Linear);
            }
            else Arrive();
        }
        else if (last) GameObject.SetActive(false);
        else currentIndex++;
    }

    private void Arrive()
    {
        // Stops Update from writing the position while the rise below moves Y.
        _canMove = false;
        currentIndex = 0;
        var props = _currentVipProperties;
        props?.TurnWheels(false);
        if (vipType == VipType.Ship)
        {
            props?.ShowSparkle(false);
            IsArrowShow(ArrowsAllowed());
            return;
        }
        props?.ShowSparkle(true);
        IsArrowShow(ArrowsAllowed());
        // False here when the visitor was tapped while still driving in; it then stays down and
        // the pad isn't raised.
        if (!_canClick) return;
        if (Pad is { } pad)
            Engine.Tweens.ScaleAxis(pad.Transform, 1, PadWaitingScale, RiseSeconds).SetDelay(RiseDelay).SetEase(Ease.Linear);
        // Arriving at Y 0, the vehicle ends at 0.375 two seconds later: one of delay, one of
        // rising, in step with the pad. The arrow is decided again then, as a tap may have come
        // meanwhile.
        float y = Transform.Position.Y + Rise;
        Engine.Tweens.MoveAxis(Transform, 1, y, RiseSeconds).SetDelay(RiseDelay).SetEase(Ease.Linear)
            .OnComplete(() => IsArrowShow(ArrowsAllowed() && _canClick));
    }

    // On the second building the arrows wait until the player has learnt to call trucks.
    private static bool ArrowsAllowed() =>
        GameManager.Instance?.CurrentWorkingIndex != 1 || DataManager.Instance is { IsTruckCallingTutorialCompleted: true };

    public void IsArrowShow(bool show)
    {
        // The cart shares the truck's arrow.
        truckArrow?.SetActive(show && vipType != VipType.Ship);
        shipArrow?.SetActive(show && vipType == VipType.Ship);
    }

    protected override void OnTapped()
    {
        if (Engine.Ui.IsPointerOverUi() || !clickVipTruck || !_canClick) return;
        // A tap refused here leaves _canClick true, so the player can tap again once the HUD's
        // stack is empty.
        if (Need(GamePlayGui.Instance) is not { IsStackEmpty: true } gui) return;
        gui.ShowVipBonusPanel();
        _canClick = false;
    }

    /// <summary>Sends the visitor away along the second path; the pad flattens behind it.</summary>
    public void HideVipBonusVehicle()
    {
        _canClick = false;
        IsArrowShow(false);
        var props = _currentVipProperties;
        // Ends a rise still pending or running, which would otherwise pull against the lowering.
        Engine.Tweens.Kill(Transform);
        if (vipType == VipType.Ship)
        {
            direction = 1;
            _canMove = true;
            props?.ShowSparkle(true);
        }
        else
        {
            props?.ShowSparkle(false);
            direction = 1;
            _canMove = true;
            props?.TurnWheels(true);
            // Undoes the rise but never goes below 0: from 0.375 it returns to 0, and a visitor
            // sent off before rising from 0 stays there. Driving starts at once, during the
            // lowering.
            float y = Transform.Position.Y - Rise;
            Engine.Tweens.MoveAxis(Transform, 1, MathF.Max(0f, y), LowerSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                props?.ShowSparkle(false);
                direction = 1;
                _canMove = true;
                props?.TurnWheels(true);
            });
        }
        // A visitor sent away while driving in still holds an index of the first path.
        currentIndex = 0;
        if (Audio.SoundManager.Instance is { } sound)
        {
            // The arriving sound is cut short only with this setting on; a cart has no sound in
            // either direction.
            bool newSound = Config.Preferences.Instance.NewSound == 1;
            if (vipType == VipType.Ship)
            {
                if (newSound) sound.StopShipSound();
                sound.PlayShipGoingSound();
            }
            else if (vipType == VipType.Truck)
            {
                if (newSound) sound.StopTruckArrivingSound();
                sound.PlayGoindTruckSound();
            }
        }
        if (Pad is { } pad)
        {
            Engine.Tweens.Kill(pad.Transform);
            Engine.Tweens.ScaleAxis(pad.Transform, 1, PadGoneScale, LowerSeconds).SetEase(Ease.Linear);
        }
    }


    private void Log(string line) => Engine.Services.Log.Warning(line);
}
