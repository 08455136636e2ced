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
    /// <summary>Share of the frame's height kept clear at the top for the counters and the level bar, when no HUD says otherwise.</summary>
    public const float TopReserve = 0.14f;
    /// <summary>The same band in reference-canvas units.</summary>
    public const float DefaultTopUnits = TopReserve * 1920f;
    /// <summary>Share kept clear at the bottom for the upgrade buttons, when no layout says otherwise.</summary>
    public const float BottomReserve = 0.17f;
    /// <summary>The same band in reference-canvas units.</summary>
    public const float DefaultBottomUnits = BottomReserve * 1920f;
    /// <summary>Where in the spare height of the band the works sit: 0 at its top, 1 on the bottom controls.</summary>
    public const float LowInBand = 0.75f;
    /// <summary>Share kept clear at each other edge, so nothing framed touches it.</summary>
    public const float EdgeMargin = 0.04f;

    private Vector3[] _base = Array.Empty<Vector3>();
    private Vector3[] _points = Array.Empty<Vector3>();
    private readonly List<(GameObject Owner, Vector3[] Box)> _optional = new();
    private ulong _shownOptional;

    /// <summary>
    /// Every point the camera must show now: the ones set here (the landmark's box first) and those of each
    /// <see cref="Optional"/> part while it is shown.
    /// </summary>
    public Vector3[] Points
    {
        get => _points;
        set
        {
            _base = value ?? Array.Empty<Vector3>();
            Compose();
        }
    }

    /// <summary>Points framed only while <paramref name="owner"/> is shown (a manager's table that progress unlocks).</summary>
    public void Optional(GameObject owner, IReadOnlyList<Vector3> points)
    {
        if (_optional.Count >= 64) return;
        _optional.Add((owner, points.ToArray()));
        Compose();
    }

    private ulong ShownOptional()
    {
        ulong mask = 0;
        for (int i = 0; i < _optional.Count; i++)
            if (_optional[i].Owner is { ActiveSelf: true, IsDestroyed: false }) mask |= 1UL << i;
        return mask;
    }

    private void Compose()
    {
        _shownOptional = ShownOptional();
        var all = new List<Vector3>(_base);
        for (int i = 0; i < _optional.Count; i++)
            if ((_shownOptional & (1UL << i)) != 0) all.AddRange(_optional[i].Box);
        _points = all.ToArray();
    }

    /// <summary>Width of the HUD's column of side buttons at the right edge, in reference-canvas units.</summary>
    public const float SideButtonsWidth = 210f;

    /// <summary>
    /// How many of the first <see cref="Points"/> are the landmark's own box (eight corners, or none): of the turns
    /// that frame every point the one showing these largest is taken, and their top follows the building's growth.
    /// </summary>
    public int SubjectCount;
    /// <summary>The landmark's full height: the top of its box once it stands whole.</summary>
    public float SubjectHeight;

    /// <summary>Share of the full height framed above the highest placed item, and the least share framed.</summary>
    public const float GrowthHeadroom = 0.1f, LeastShown = 0.3f;
    /// <summary>The least height framed, in world units, however low the landmark: an early small site is not seen from up close.</summary>
    public const float LeastHeight = 5f;
    /// <summary>The framed height rises in steps of this share, so the camera backs off a few times per landmark.</summary>
    public const float GrowthStep = 0.1f;

    private GameObject[] _items = Array.Empty<GameObject>();
    private float[] _tops = Array.Empty<float>();

    /// <summary>The height up to which the landmark's box is framed now.</summary>
    public float ShownTop { get; private set; }

    /// <summary>
    /// The landmark's items and the height of each one's top: the framed box ends a little above the highest
    /// one placed, so an early site fills the window and the camera backs off as the building rises.
    /// </summary>
    public void Watch(IReadOnlyList<GameObject> items, IReadOnlyList<float> tops)
    {
        var order = Enumerable.Range(0, Math.Min(items.Count, tops.Count)).OrderByDescending(i => tops[i]).ToArray();
        _items = order.Select(i => items[i]).ToArray();
        _tops = order.Select(i => tops[i]).ToArray();
        ShownTop = 0f;
        Refresh();
    }

    /// <summary>
    /// Brings the points up to date: the optional parts now shown, and the framed top raised to the step above the
    /// highest placed item; true when anything changed.
    /// </summary>
    public bool Refresh()
    {
        bool changed = false;
        if (ShownOptional() != _shownOptional)
        {
            Compose();
            changed = true;
        }
        return Grow() || changed;
    }

    private bool Grow()
    {
        if (SubjectCount <= 0 || !(SubjectHeight > 0f)) return false;
        float built = 0f;
        // Highest first: only items above what is framed can raise it.
        for (int i = 0; i < _items.Length && _tops[i] > ShownTop - GrowthHeadroom * SubjectHeight; i++)
            if (_items[i].ActiveSelf && !_items[i].IsDestroyed) { built = _tops[i]; break; }
        float share = Math.Clamp(MathF.Max(built / SubjectHeight + GrowthHeadroom, LeastHeight / SubjectHeight), LeastShown, 1f);
        share = MathF.Min(1f, MathF.Ceiling(share / GrowthStep - 1e-4f) * GrowthStep);
        // A frame that watches nothing shows the whole box.
        float top = _items.Length == 0 ? SubjectHeight : share * SubjectHeight;
        if (top <= ShownTop) return false;
        ShownTop = top;
        for (int i = 0; i < SubjectCount && i < _base.Length; i++)
            if (_base[i].Y > 0f) _base[i].Y = top;
        Compose();
        return true;
    }

    /// <summary>
    /// The flattest downward look, in degrees, the frame may take instead of the marker's own: a tall landmark in
    /// a wide window shows larger from lower down, as the ground in front then takes less of the frame's height.
    /// </summary>
    public const float FlattestPitch = 20f;
    /// <summary>Share of the landmark's shown area each degree flatter than the marker must gain to be taken.</summary>
    public const float GainPerDegree = 0.015f;

    /// <summary>The position from which every point lies inside the frame of a camera turned like <see cref="TurnFor"/>.</summary>
    public Vector3 PositionFor(float fieldOfView, float aspect, float rightReserve = EdgeMargin, float bottomReserve = BottomReserve, float topReserve = TopReserve) =>
        LocalPoseFor(fieldOfView, aspect, rightReserve, bottomReserve, topReserve).Position;

    /// <summary>The turn the camera takes for this window shape: the marker's heading, at the pitch that shows the landmark largest.</summary>
    public Quaternion TurnFor(float fieldOfView, float aspect, float rightReserve = EdgeMargin, float bottomReserve = BottomReserve, float topReserve = TopReserve) =>
        LocalPoseFor(fieldOfView, aspect, rightReserve, bottomReserve, topReserve).Rotation;

    /// <summary>
    /// Position (in the marker's parent's space) and turn that hold every point in the frame: the marker's heading,
    /// pitched between its own look and <see cref="FlattestPitch"/> to show the landmark's corners largest.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) LocalPoseFor(float fieldOfView, float aspect, float rightReserve = EdgeMargin, float bottomReserve = BottomReserve, float topReserve = TopReserve)
    {
        bottomReserve = Math.Clamp(bottomReserve, EdgeMargin, 0.6f);
        // Together the two bands leave at least a fifth of the height for the works.
        topReserve = Math.Clamp(topReserve, EdgeMargin, 0.8f - bottomReserve);
        rightReserve = MathF.Max(EdgeMargin, rightReserve);
        var home = Transform.Rotation;
        int subject = SubjectCount > 0 ? Math.Min(SubjectCount, Points.Length) : Points.Length;
        var best = (Position: Fit(Points, home, fieldOfView, aspect, topReserve, bottomReserve, EdgeMargin, rightReserve), Rotation: home);
        if (Points.Length == 0 || !float.IsFinite(aspect) || aspect <= 0) return best;
        var angles = Geo.ToEuler(home);
        float steep = Geo.Signed(angles.X);
        float bestScore = ShownArea(subject, best.Position, home);
        for (float pitch = MathF.Ceiling(steep) - 1f; pitch >= FlattestPitch; pitch -= 1f)
        {
            var turn = Geo.FromEuler(pitch, angles.Y, angles.Z);
            var at = Fit(Points, turn, fieldOfView, aspect, topReserve, bottomReserve, EdgeMargin, rightReserve);
            float score = ShownArea(subject, at, turn) * (1f - GainPerDegree * (steep - pitch));
            if (score > bestScore) (best, bestScore) = ((at, turn), score);
        }
        return best;
    }

    /// <summary>Area of the screen box round <paramref name="points"/> seen from a camera there, in units of the view's tangents.</summary>
    private float ShownArea(int count, Vector3 position, Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(rotation);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            var l = Vector3.Transform(Points[i] - position, inverse);
            if (l.Z <= 1e-3f) return 0f;
            float sx = l.X / l.Z, sy = l.Y / l.Z;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
        return count == 0 ? 0f : (x1 - x0) * (y1 - y0);
    }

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
    public static float BottomReserveFor(int width, int height, float units) => ShareFor(width, height, units, BottomReserve);

    /// <summary>Share of a window's height that widgets reaching <paramref name="units"/> below the top edge take.</summary>
    public static float TopReserveFor(int width, int height, float units) => ShareFor(width, height, units, TopReserve);

    private static float ShareFor(int width, int height, float units, float fallback)
    {
        if (width <= 0 || height <= 0 || !float.IsFinite(units)) return fallback;
        float scale = MathF.Min(width / 1080f, height / 1920f);
        return Math.Clamp(units * scale / height, EdgeMargin, 0.6f);
    }

    /// <summary>
    /// Puts a camera where it frames every point in the current window, on the marker's heading, above controls
    /// <paramref name="bottomUnits"/> tall and below widgets reaching <paramref name="topUnits"/> down from the top.
    /// </summary>
    public void Aim(Camera camera, float bottomUnits = DefaultBottomUnits, float topUnits = DefaultTopUnits)
    {
        var (position, rotation) = PoseFor(camera, bottomUnits, topUnits);
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
    }

    /// <summary>Where <see cref="Aim"/> would put the camera, in world space.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseFor(Camera camera, float bottomUnits = DefaultBottomUnits, float topUnits = DefaultTopUnits)
    {
        var screen = Engine.Screen;
        float aspect = screen.Height <= 0 ? 9f / 16f : screen.Width / (float)screen.Height;
        var (local, rotation) = LocalPoseFor(camera.FieldOfView, aspect, RightReserveFor(screen.Width, screen.Height),
            BottomReserveFor(screen.Width, screen.Height, bottomUnits), TopReserveFor(screen.Width, screen.Height, topUnits));
        return (Transform.Parent is { } parent ? parent.TransformPoint(local) : local, rotation);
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
        // Between the lowest and highest values that still hold every point: the middle across; upright, the
        // works sit low in the band, so the landmark at their top stands near the middle of a tall window.
        float xLow = a + tRight * z, xHigh = -bx - tLeft * z;
        float x = (xLow + xHigh) / 2f;
        float yLow = c + tTop * z, yHigh = -dy - tBottom * z;
        float y = yLow + (yHigh - yLow) * LowInBand;
        return Vector3.Transform(new Vector3(x, y, z), rotation);
    }
}

/// <summary>
/// Keeps a camera on its site frame: aimed when the frame is set and again whenever the window changes
/// shape or the HUD's bottom controls change height, at once; and eased back as the building grows into a
/// taller frame. A camera hung on a rig (the site camera's rotator) is aimed as the rig would show it at its
/// home turn, so the rig's turn carries on from there.
/// </summary>
public sealed class FramedCamera : Component
{
    /// <summary>How often the frame looks for a risen building or a part newly shown, and how long the camera takes to move.</summary>
    public const float GrowthCheckSeconds = 0.5f, EaseSeconds = 1.5f;
    /// <summary>Growth within this long of the frame being set (a save's building restored) is shown at once.</summary>
    public const float SettleSeconds = 2f;

    private SiteFrame? _frame;
    private Camera? _camera;
    private (int W, int H, float Bottom, float Top) _aimedFor;
    private Transform? _rig;
    private Vector3 _rigHomePosition;
    private Quaternion _rigHomeRotation = Quaternion.Identity;
    private float _sinceFollow, _sinceCheck;
    private bool _easing;
    private float _eased;
    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation, _toRotation;

    /// <summary>How tall (reference units) the HUD's bottom controls stand; asked before every aim.</summary>
    public Func<float>? bottomUnits;
    /// <summary>How far down (reference units) the HUD's top widgets reach; asked before every aim.</summary>
    public Func<float>? topUnits;
    /// <summary>While this answers true (a panel has moved the camera itself) the frame's growth waits.</summary>
    public Func<bool>? holdGrowth;

    /// <summary>The camera was put on its frame again (the window changed shape, the building grew); anything offset from the frame starts over.</summary>
    public event Action? Aimed;

    /// <summary>The camera now hangs on <paramref name="rig"/>; its frame is as the rig shows it in this pose.</summary>
    public void HangOn(Transform rig, Vector3 homePosition, Quaternion homeRotation)
    {
        _rig = rig;
        _rigHomePosition = homePosition;
        _rigHomeRotation = homeRotation;
        _easing = false;
    }

    public void Follow(SiteFrame frame)
    {
        _frame = frame;
        _aimedFor = default;
        _sinceFollow = 0f;
        _easing = false;
        frame.Refresh();
        Aim(eased: false);
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        _sinceFollow += dt;
        _sinceCheck += dt;
        if (_sinceCheck >= GrowthCheckSeconds && Live.Is(_frame) && holdGrowth?.Invoke() != true)
        {
            _sinceCheck = 0f;
            if (_frame.Refresh()) { _aimedFor = default; Aim(eased: _sinceFollow > SettleSeconds); }
        }
        Aim(eased: false);
        // A panel that moves the camera itself has it now (it settled any move first).
        if (_easing && holdGrowth?.Invoke() != true) Ease(dt);
    }

    private void Aim(bool eased)
    {
        if (_camera is null || !Live.Is(_frame)) return;
        float bottom = bottomUnits?.Invoke() ?? SiteFrame.DefaultBottomUnits;
        float top = topUnits?.Invoke() ?? SiteFrame.DefaultTopUnits;
        var size = (Engine.Screen.Width, Engine.Screen.Height, bottom, top);
        if (size == _aimedFor) return;
        _aimedFor = size;
        var (position, rotation) = _frame.PoseFor(_camera, bottom, top);
        var t = _camera.Transform;
        if (_rig is not null && t.Parent == _rig)
        {
            var back = Quaternion.Inverse(_rigHomeRotation);
            position = Vector3.Transform(position - _rigHomePosition, back);
            rotation = back * rotation;
        }
        else if (t.Parent is not null)
        {
            position = t.Parent.InverseTransformPoint(position);
            rotation = Quaternion.Inverse(t.Parent.Rotation) * rotation;
        }
        if (eased)
        {
            (_fromPosition, _fromRotation) = (t.LocalPosition, t.LocalRotation);
            (_toPosition, _toRotation) = (position, rotation);
            _eased = 0f;
            _easing = true;
        }
        else
        {
            _easing = false;
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        Aimed?.Invoke();
    }

    /// <summary>Ends a move under way at its end, for a part that is about to move the camera itself.</summary>
    public void Settle()
    {
        if (!_easing) return;
        _eased = 1f;
        Ease(0f);
    }

    private void Ease(float dt)
    {
        var t = _camera!.Transform;
        _eased = MathF.Min(1f, _eased + dt / EaseSeconds);
        // Out-cubic: the camera starts back at once and settles gently.
        float k = 1f - MathF.Pow(1f - _eased, 3f);
        t.LocalPosition = Vector3.Lerp(_fromPosition, _toPosition, k);
        t.LocalRotation = Quaternion.Slerp(_fromRotation, _toRotation, k);
        if (_eased >= 1f) _easing = false;
    }
}
