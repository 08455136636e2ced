/*
 * Turns animation flags and movement into limb and wheel rotations. Each prepared draw calls Pose,
 * which looks up the parts once, works out the time since the last pose and passes it to the
 * method for the rig's Kind. Those methods share one phase that drives the swinging limbs, and
 * they write through Set, which skips missing parts and unchanged rotations. Pose stores the
 * position last, because wheels and the super worker's stride depend on the distance moved since
 * the previous pose.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Crew;

/// <summary>
/// Poses a crew model from its animation flags: walking and carrying limbs, the six idle poses,
/// the super worker's throw, a running horse and turning wheels. It poses only before a host draws
/// a frame, so a headless run pays nothing for it.
/// </summary>
public sealed class CrewRig : Component
{
    public enum RigKind { Worker, SuperWorker, Bus, HorseCart }

    /// <summary>
    /// Length of the lift at animator speed 1; speed 2 halves it to 0.125 seconds.
    /// </summary>
    public const float PickUpSeconds = 0.25f;

    public RigKind Kind;

    private bool _found;
    /// <summary>
    /// Each kind has only some of these parts, so the others stay null.
    /// </summary>
    private Animator? _animator, _horse;
    private Transform? _armL, _armR, _legL, _legR, _head, _body;
    private readonly List<Transform> _wheels = new();
    private readonly List<float> _wheelRadius = new();
    private Transform? _fl, _fr, _bl, _br, _horseHead;
    private float _phase, _wheelAngle, _pickUpUntil, _lastTime;
    private Vector3 _lastPosition;
    private bool _hasLast;

    protected override void OnPrepareDraw() => Pose(Time.Time);

    private void Find()
    {
        // The search runs once, so parts added or renamed after the first pose are not picked up.
        if (_found) return;
        _found = true;
        var t = Transform;
        _animator = GetComponent<Animator>();
        _armL = t.Find("ArmL"); _armR = t.Find("ArmR");
        _legL = t.Find("LegL"); _legR = t.Find("LegR");
        _head = t.Find("Head"); _body = t.Find("Body");
        foreach (var c in t.Children)
            if (c.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal))
            {
                _wheels.Add(c);
                var tyre = c.Find("Tyre")?.GetComponent<MeshRenderer>();
                // Kept at the same index as its wheel. Without a tyre the radius is 0.5, and the
                // floor of 0.1 keeps the later division from blowing up.
                _wheelRadius.Add(MathF.Max(0.1f, (tyre?.Size.X ?? 1f) * 0.5f));
            }
        var horse = t.Find("Horse");
        if (horse is not null)
        {
            _horse = horse.GetComponent<Animator>();
            _fl = horse.Find("LegFL"); _fr = horse.Find("LegFR"); _bl = horse.Find("LegBL"); _br = horse.Find("LegBR");
            _horseHead = horse.Find("Head");
        }
    }

    /// <summary>Sets the limb rotations for app time <paramref name="time"/>.</summary>
    public void Pose(float time)
    {
        Find();
        // The first pose has no earlier time, so it counts as zero. A two-second gap between draws
        // counts as 0.25, and a clock that goes back counts as zero, so the swing does not leap.
        float dt = _hasLast ? Math.Clamp(time - _lastTime, 0f, 0.25f) : 0f;
        _lastTime = time;
        switch (Kind)
        {
            case RigKind.Worker: PoseWorker(time, dt); break;
            case RigKind.SuperWorker: PoseSuper(time, dt); break;
            default: PoseVehicle(time, dt); break;
        }
        _lastPosition = Transform.Position;
        _hasLast = true;
    }

    /// <summary>
    /// A negative pitch brings a hanging limb forward, towards +Z.
    /// </summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Geo.Deg2Rad);
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Geo.Deg2Rad);

    private static void Set(Transform? t, Quaternion q) => Limbs.Turn(t, q);

    /// <summary>
    /// The first match wins: lifting, carrying, walking, then the idle poses. Without an animator
    /// the figure keeps its built pose.
    /// </summary>
    private void PoseWorker(float time, float dt)
    {
        var a = _animator;
        if (a is null) return;
        float speed = MathF.Max(0.1f, a.Speed);
        _phase += dt * 9f * speed;
        float swing = MathF.Sin(_phase);
        if (a.ConsumeTrigger("ToWalkWithObject")) _pickUpUntil = time + PickUpSeconds / speed;

        if (time < _pickUpUntil)
        {
            // Bending to the stack and lifting.
            float k = 1f - (_pickUpUntil - time) * speed / PickUpSeconds;
            // k runs from 0 to 1, taking the arms from -40 to -85 degrees while the body
            // straightens from 25 to 0. The end matches the carrying pose below, so the change to
            // walking shows no jump in the arms.
            Set(_armL, Pitch(-40f - 45f * k));
            Set(_armR, Pitch(-40f - 45f * k));
            Set(_body, Pitch(25f * (1f - k)));
            Set(_legL, Quaternion.Identity);
            Set(_legR, Quaternion.Identity);
            return;
        }
        // Clears the bend of the lift and the sway of Idle3, which would otherwise stay on the
        // body.
        Set(_body, Quaternion.Identity);
        if (a.GetBool("WalkWithObject"))
        {
            Set(_armL, Pitch(-85f));
            Set(_armR, Pitch(-85f));
            Set(_legL, Pitch(28f * swing));
            Set(_legR, Pitch(-28f * swing));
            return;
        }
        if (a.GetBool("SimpleWalk"))
        {
            Set(_armL, Pitch(-24f * swing));
            Set(_armR, Pitch(24f * swing));
            Set(_legL, Pitch(30f * swing));
            Set(_legR, Pitch(-30f * swing));
            return;
        }
        Set(_legL, Quaternion.Identity);
        Set(_legR, Quaternion.Identity);
        Set(_head, Quaternion.Identity);
        float slow = MathF.Sin(time * 2.2f);
        // The lowest-numbered flag wins, and with none set the figure simply stands.
        if (a.GetBool("Idle1")) { Set(_armL, Pitch(-70f) * Roll(-40f)); Set(_armR, Pitch(-70f) * Roll(40f)); }      // arms folded
        else if (a.GetBool("Idle2")) { Set(_armL, Quaternion.Identity); Set(_armR, Roll(150f + 20f * MathF.Sin(time * 9f))); } // waving
        else if (a.GetBool("Idle3")) { Set(_armL, Roll(-30f)); Set(_armR, Roll(30f)); Set(_body, Roll(4f * slow)); }       // hands on hips, swaying
        else if (a.GetBool("Idle4")) { Set(_armL, Quaternion.Identity); Set(_armR, Quaternion.Identity); Set(_head, Geo.Yaw(40f * slow)); } // looking around
        else if (a.GetBool("Idle5")) { Set(_armL, Roll(-165f)); Set(_armR, Roll(165f)); }                                   // stretching
        else { Set(_armL, Roll(-4f)); Set(_armR, Roll(4f)); }                                                                // standing
    }

    private void PoseSuper(float time, float dt)
    {
        var a = _animator;
        bool throwing = a is not null && a.GetBool("Start");
        _phase += dt * 9f;
        float swing = MathF.Sin(_phase);
        if (throwing)
        {
            // Overarm throws, one every beat of the right arm.
            Set(_armR, Pitch(-90f - 70f * MathF.Sin(time * 20f)));
            Set(_armL, Pitch(-60f));
            Set(_legL, Quaternion.Identity);
            Set(_legR, Quaternion.Identity);
            return;
        }
        // Walking is judged by movement, not by a flag: a shift of more than 0.0001 units since
        // the last pose swings the limbs, otherwise they return to rest.
        bool moving = _hasLast && Vector3.DistanceSquared(Transform.Position, _lastPosition) > 1e-8f;
        float s = moving ? swing : 0f;
        Set(_armL, Pitch(-24f * s));
        Set(_armR, Pitch(24f * s));
        Set(_legL, Pitch(30f * s));
        Set(_legR, Pitch(-30f * s));
    }

    private void PoseVehicle(float time, float dt)
    {
        if (_hasLast && _wheels.Count > 0)
        {
            var step = Transform.Position - _lastPosition;
            // Only travel along the vehicle's own direction turns the wheels, and reversing turns
            // them back. Rolling 0.45 forward on a radius of 0.45 is one radian, about 57 degrees.
            float forward = Vector3.Dot(step, Transform.Forward);
            for (int i = 0; i < _wheels.Count; i++)
                Set(_wheels[i], Pitch((_wheelAngle + forward / _wheelRadius[i] * Geo.Rad2Deg) % 360f));
            // One running angle, advanced by the first wheel's radius, serves all wheels; this
            // relies on a vehicle's wheels being the same size. The remainder keeps the angle
            // small, so precision holds on long drives.
            _wheelAngle = (_wheelAngle + forward / (_wheelRadius.Count > 0 ? _wheelRadius[0] : 1f) * Geo.Rad2Deg) % 360f;
        }
        if (_horse is null) return;
        bool run = _horse.GetBool("IsRun");
        // The phase advances only while running. Diagonal legs swing together, and a horse that
        // stops gets straight legs and a level head.
        if (run) _phase += dt * 14f;
        float g = run ? MathF.Sin(_phase) : 0f;
        Set(_fl, Pitch(35f * g));
        Set(_br, Pitch(35f * g));
        Set(_fr, Pitch(-35f * g));
        Set(_bl, Pitch(-35f * g));
        Set(_horseHead, Pitch(run ? 8f * MathF.Sin(_phase * 2f) : 0f));
    }
}
