using System.Collections;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Timing;
using Brickmoor.Progression;

namespace Brickmoor.Site;

/// <summary>
/// The site camera's turn. The camera hangs on a rotator at the landmark's rotate point; sideways swipes and
/// the left and right arrow keys turn the rotator, eased, within a window of angles fixed when the site has
/// loaded. Once the landmark is finished the camera circles it without end (swipes still turn the rotator).
/// </summary>
public sealed class RotateAround : Component
{
    /// <summary>How long after the landmark has loaded the camera is hung on the rotator.</summary>
    public const float PlaceDelay = 1f;
    /// <summary>The window: this far below and above the angle the site loads with, in degrees.</summary>
    public const float TurnBelow = 30f, TurnAbove = 8f;
    /// <summary>A swipe turns once it has travelled this share of the screen's width, mostly sideways.</summary>
    public const float SwipeShare = 0.05f;

    public bool canRotate;
    /// <summary>Orbit speed after completion, degrees per second.</summary>
    public float movingSpeed = 20f;
    /// <summary>Turning rate of a swipe or a held arrow key, degrees per second.</summary>
    public float rotSpeed = 60f;
    /// <summary>How fast the rotator eases toward the desired angle.</summary>
    public float damping = 5f;
    public Transform? camRotator;

    private float _desired, _minAngle, _maxAngle;
    private Touch _touch;
    private bool _hasTouch;
    private Vector2 _startPosition;
    private bool _mIsSwiping;
    private Transform? _rotatePoint;
    private bool _loggedOrbitFailure;

    [ThreadStatic] private static RotateAround? _instance;
    static RotateAround() => AppStatics.Register(static () => _instance = null);
    public static RotateAround? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>The camera hangs on the rotator and the window is set.</summary>
    public bool IsPlaced { get; private set; }
    public float DesiredAngle => _desired;
    public float MinAngle => _minAngle;
    public float MaxAngle => _maxAngle;
    /// <summary>The rotator's turn about the vertical axis, signed degrees.</summary>
    public float Angle => camRotator is null ? 0f : Geo.Signed(Geo.ToEuler(camRotator.Rotation).Y);

    protected override void Awake()
    {
        if (!Live.Claim(ref _instance, this)) Enabled = false;
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    protected override void OnEnable()
    {
        if (GameManager.Instance is { } gm) gm.CompletionEffectShown += StartRotating;
    }

    protected override void OnDisable()
    {
        if (GameManager.Instance is { } gm) gm.CompletionEffectShown -= StartRotating;
    }

    protected override void Start()
    {
        // The driver is made after the camera: the subscription of OnEnable may have missed it.
        if (GameManager.Instance is { } gm)
        {
            gm.CompletionEffectShown -= StartRotating;
            gm.CompletionEffectShown += StartRotating;
        }
        if (BuildingOrderManager.IsPreview) return;
        StartRoutine(Place());
    }

    /// <summary>The completion orbit starts.</summary>
    public void StartRotating() => canRotate = true;

    /// <summary>The rotator eases to this turn (the tutorials point the view with it).</summary>
    public void RotateCamera(float rotation) => _desired = rotation;

    private IEnumerator Place()
    {
        while (GameManager.Instance is not { flagDownloaded: true }) yield return null;
        yield return Wait.Seconds(PlaceDelay);
        var point = BuildingManagerScript.Instance?.rotatePoint;
        if (camRotator is null || point is null)
        {
            Engine.Services.Log.Warning("The site camera has no rotator or the site no rotate point; the view stays fixed");
            yield break;
        }
        _rotatePoint = point;
        camRotator.Position = point.Position;
        Transform.SetParent(camRotator, keepWorld: true);
        GetComponent<FramedCamera>()?.HangOn(camRotator, camRotator.Position, camRotator.Rotation);
        _desired = Angle;
        _minAngle = _desired - TurnBelow;
        _maxAngle = _desired + TurnAbove;
        IsPlaced = true;
    }

    protected override void Update()
    {
        if (!IsPlaced || camRotator is null) return;
        float dt = Time.DeltaTime;
        if (canRotate) Orbit(dt);

        bool popUpOpen = GamePlayGui.Instance is { IsStackEmpty: false };
        var input = Engine.Input;
        if (input.TouchCount == 1 && !popUpOpen)
        {
            if (!Swipe(input.GetTouch(0), dt)) return;
        }
        else if (_hasTouch && _touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            _mIsSwiping = false;
        }

        if (!popUpOpen)
        {
            float angle = Angle;
            if (Held(input, Key.Left) && _maxAngle > angle) _desired += rotSpeed * dt;
            if (Held(input, Key.Right) && _minAngle < angle) _desired -= rotSpeed * dt;
        }

        camRotator.Rotation = Geo.Lerp(camRotator.Rotation, Geo.Yaw(_desired), dt * damping);
    }

    // A key tapped within one frame counts for that frame.
    private static bool Held(IInput input, Key key) => input.KeyHeld(key) || input.KeyPressedThisFrame(key);

    private void Orbit(float dt)
    {
        try
        {
            Transform.RotateAround(_rotatePoint!.Position, Vector3.UnitY, -movingSpeed * dt);
        }
        catch (Exception e)
        {
            // Once per site: the orbit is decoration, the tick goes on.
            if (_loggedOrbitFailure) return;
            _loggedOrbitFailure = true;
            Engine.Services.Log.Warning("Exception at RotateAround 24 line " + e.Message);
        }
    }

    /// <summary>One touch on the site: turns the desired angle by a step per swipe; false when the rest of the tick is skipped.</summary>
    private bool Swipe(Touch touch, float dt)
    {
        // A new touch never carries on the last one's swipe, even when it begins over the interface.
        if (touch.Phase == TouchPhase.Began || (_hasTouch && touch.FingerId != _touch.FingerId)) _mIsSwiping = false;
        _touch = touch;
        _hasTouch = true;
        if (Engine.Ui.IsPointOverUi(touch.Position)) return false;
        if (_mIsSwiping)
        {
            float width = Math.Max(1, Engine.Screen.Width);
            var d = (touch.Position - _startPosition) / width;
            if (d.Length() > SwipeShare)
            {
                if (MathF.Abs(d.Y) <= MathF.Abs(d.X))
                {
                    float angle = Angle;
                    if (d.X < 0) { if (angle > _minAngle) _desired -= rotSpeed * dt; }
                    else if (_maxAngle > angle) _desired += rotSpeed * dt;
                }
                _mIsSwiping = false;
            }
        }
        if (touch.Phase is not (TouchPhase.Began or TouchPhase.Moved)) return false;
        // The swipe is measured from where it began or last turned, so a slow drag turns too.
        if (!_mIsSwiping)
        {
            _startPosition = touch.Position;
            _mIsSwiping = true;
        }
        return true;
    }
}
