using System.Numerics;
using Brickmoor.Audio;
using Brickmoor.Platform.Input;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Core;

/// <summary>
/// Tapping the site: a press on the tap layer speeds the crew up for 0.4 s after the last tap, and
/// the first two new touches show a tap particle just above where they hit.
/// </summary>
public sealed class CameraScript : Component
{
    public const float TapResetSeconds = 0.4f;
    public const float ParticleLift = 0.3f;
    public const int TapLayer = 8;

    public int boostMultiplier = 3;
    public int tapMask = 1 << TapLayer;
    public ParticleEffect? tapParticle1;
    public ParticleEffect? tapParticle2;

    /// <summary>Whether the HUD's pop-up stack holds a panel; taps do nothing then.</summary>
    public Func<bool>? popUpOpen;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var cam = _camera ?? Camera.Main;
        if (cam is null) return;
        var input = Engine.Input;

        if (input.PrimaryPressedThisFrame && gm is { IsBuildingCompleted: false } && popUpOpen?.Invoke() != true)
        {
            if (Engine.Physics.Raycast(cam.ScreenPointToRay(input.PrimaryPosition), out _, layerMask: tapMask))
            {
                SoundManager.Instance?.PlayVibration();
                gm.SetBooster(boostMultiplier);
                gm.IsTap = true;
                Cancel(ResetTap);
                Schedule(ResetTap, TapResetSeconds);
            }
        }

        int shown = 0;
        for (int i = 0; i < input.TouchCount && shown < 2; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            var particle = shown == 0 ? tapParticle1 : tapParticle2;
            shown++;
            if (particle is null) continue;
            if (!Engine.Physics.Raycast(cam.ScreenPointToRay(touch.Position), out var hit, layerMask: tapMask)) continue;
            particle.Transform.Position = hit.Point + new Vector3(0, ParticleLift, 0);
            particle.GameObject.SetActive(true);
            particle.Play();
        }
    }

    private void ResetTap()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.SetBooster(1);
        gm.IsTap = false;
    }
}

/// <summary>
/// What the site camera must show: points (landmark corners, stacks, desk, pad) and the view's turn.
/// Sits on the landmark's camera marker; the mount asks it for a position fitted to the window.
/// </summary>
public sealed class SiteFrame : Component
{
    /// <summary>Share of the frame's height kept clear at the top for the counters and the level bar.</summary>
    public const float TopReserve = 0.14f;
    /// <summary>Share kept clear at the bottom for the upgrade buttons, when no layout says otherwise.</summary>
    public const float BottomReserve = 0.17f;
    /// <summary>The same band in reference-canvas units.</summary>
    public const float DefaultBottomUnits = BottomReserve * 1920f;
    /// <summary>Share kept clear at each other edge, so nothing framed touches it.</summary>
    public const float EdgeMargin = 0.04f;

    public Vector3[] Points = Array.Empty<Vector3>();

    /// <summary>Width of the HUD's column of side buttons at the right edge, in reference-canvas units.</summary>
    public const float SideButtonsWidth = 210f;

    /// <summary>The position from which every point lies inside the frame of a camera turned like this marker.</summary>
    public Vector3 PositionFor(float fieldOfView, float aspect, float rightReserve = EdgeMargin, float bottomReserve = BottomReserve) =>
        Fit(Points, Transform.Rotation, fieldOfView, aspect, TopReserve, Math.Clamp(bottomReserve, EdgeMargin, 0.6f), EdgeMargin, MathF.Max(EdgeMargin, rightReserve));

    /// <summary>Share of a window's width the side buttons take (the canvas keeps its reference layout scaled to fit).</summary>
    public static float RightReserveFor(int width, int height)
    {
        if (width <= 0 || height <= 0) return EdgeMargin;
        float scale = MathF.Min(width / 1080f, height / 1920f);
        return Math.Clamp(SideButtonsWidth * scale / width, EdgeMargin, 0.3f);
    }

    /// <summary>
    /// Share of a window's height that controls reaching <paramref name="units"/> above the bottom edge take.
    /// </summary>
    public static float BottomReserveFor(int width, int height, float units)
    {
        if (width <= 0 || height <= 0 || !float.IsFinite(units)) return BottomReserve;
        float scale = MathF.Min(width / 1080f, height / 1920f);
        return Math.Clamp(units * scale / height, EdgeMargin, 0.6f);
    }

    /// <summary>Puts a camera where it frames every point in the current window, turned like this marker, above controls <paramref name="bottomUnits"/> tall.</summary>
    public void Aim(Camera camera, float bottomUnits = DefaultBottomUnits)
    {
        var (position, rotation) = PoseFor(camera, bottomUnits);
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
    }

    /// <summary>Where <see cref="Aim"/> would put the camera, in world space.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseFor(Camera camera, float bottomUnits = DefaultBottomUnits)
    {
        var screen = Engine.Screen;
        float aspect = screen.Height <= 0 ? 9f / 16f : screen.Width / (float)screen.Height;
        var local = PositionFor(camera.FieldOfView, aspect, RightReserveFor(screen.Width, screen.Height), BottomReserveFor(screen.Width, screen.Height, bottomUnits));
        return (Transform.Parent is { } parent ? parent.TransformPoint(local) : local, Transform.Rotation);
    }

    /// <summary>
    /// Closest camera position, for a fixed turn, that holds every point inside the frame: each frame
    /// edge is a plane through the camera, so the tightest position solves two linear bounds per axis.
    /// </summary>
    public static Vector3 Fit(IReadOnlyList<Vector3> points, Quaternion rotation, float fieldOfView, float aspect, float topReserve, float bottomReserve, float margin, float rightReserve)
    {
        if (points.Count == 0 || !float.IsFinite(aspect) || aspect <= 0) return Vector3.Zero;
        var inverse = Quaternion.Inverse(rotation);
        float tanV = MathF.Tan(fieldOfView * Geo.Deg2Rad / 2f);
        float tanW = tanV * aspect;
        // Screen widths run from -tanW (left) to +tanW (right), heights from -tanV (bottom) to +tanV (top);
        // the usable band leaves the HUD's rows and its side column clear.
        float tRight = tanW * (1f - 2f * rightReserve);
        float tLeft = tanW * (1f - 2f * margin);
        float tTop = tanV * (1f - 2f * topReserve);
        float tBottom = tanV * (1f - 2f * bottomReserve);
        float a = float.MinValue, bx = float.MinValue, c = float.MinValue, dy = float.MinValue;
        foreach (var p in points)
        {
            var l = Vector3.Transform(p, inverse);
            a = MathF.Max(a, l.X - tRight * l.Z);
            bx = MathF.Max(bx, -l.X - tLeft * l.Z);
            c = MathF.Max(c, l.Y - tTop * l.Z);
            dy = MathF.Max(dy, -l.Y - tBottom * l.Z);
        }
        float zH = -(a + bx) / (tRight + tLeft);
        float zV = -(c + dy) / (tTop + tBottom);
        float z = MathF.Min(zH, zV);
        // Between the lowest and highest values that still hold every point: the middle, on each axis.
        float xLow = a + tRight * z, xHigh = -bx - tLeft * z;
        float x = (xLow + xHigh) / 2f;
        float yLow = c + tTop * z, yHigh = -dy - tBottom * z;
        float y = (yLow + yHigh) / 2f;
        return Vector3.Transform(new Vector3(x, y, z), rotation);
    }
}

/// <summary>
/// Keeps a camera on its site frame: aimed when the frame is set and again whenever the window changes
/// shape or the HUD's bottom controls change height. A camera hung on a rig (the site camera's rotator) is
/// aimed as the rig would show it at its home turn, so the rig's turn carries on from there.
/// </summary>
public sealed class FramedCamera : Component
{
    private SiteFrame? _frame;
    private Camera? _camera;
    private (int W, int H, float Bottom) _aimedFor;
    private Transform? _rig;
    private Vector3 _rigHomePosition;
    private Quaternion _rigHomeRotation = Quaternion.Identity;

    /// <summary>How tall (reference units) the HUD's bottom controls stand; asked before every aim.</summary>
    public Func<float>? bottomUnits;

    /// <summary>The camera was put on its frame again (the window changed shape); anything offset from the frame starts over.</summary>
    public event Action? Aimed;

    /// <summary>The camera now hangs on <paramref name="rig"/>; its frame is as the rig shows it in this pose.</summary>
    public void HangOn(Transform rig, Vector3 homePosition, Quaternion homeRotation)
    {
        _rig = rig;
        _rigHomePosition = homePosition;
        _rigHomeRotation = homeRotation;
    }

    public void Follow(SiteFrame frame)
    {
        _frame = frame;
        _aimedFor = default;
        Aim();
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate() => Aim();

    private void Aim()
    {
        if (_camera is null || !Live.Is(_frame)) return;
        float bottom = bottomUnits?.Invoke() ?? SiteFrame.DefaultBottomUnits;
        var size = (Engine.Screen.Width, Engine.Screen.Height, bottom);
        if (size == _aimedFor) return;
        _aimedFor = size;
        var (position, rotation) = _frame.PoseFor(_camera, bottom);
        var t = _camera.Transform;
        if (_rig is not null && t.Parent == _rig)
        {
            var back = Quaternion.Inverse(_rigHomeRotation);
            t.LocalPosition = Vector3.Transform(position - _rigHomePosition, back);
            t.LocalRotation = back * rotation;
        }
        else
        {
            t.Position = position;
            t.Rotation = rotation;
        }
        Aimed?.Invoke();
    }
}
