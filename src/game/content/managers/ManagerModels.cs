/*
 * Builds the manager figures, cabins, desks, cars and power buttons from scaled primitives, with
 * colours chosen by rank index or manager kind, and animates the figures in code. Character names
 * its limbs and adds an Animator and a ManagerPose; before a draw the pose finds those limbs by
 * name among the root's children and turns them by the Animator's Walk, Sit and Work flags.
 * Renaming a limb or flag on one side only therefore stops that movement. Apart from the table,
 * the models are created inactive, so the caller has to activate them.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.MeshParts;

namespace Brickmoor.Content.Managers;

/// <summary>The managers' looks: one outfit and badge colour per rarity, so a rank reads at a glance.</summary>
public static class ManagerLooks
{
    // Ordinary grey-blue, rare blue, epic purple, legendary gold.
    public static Material Suit(int rankIndex) => rankIndex switch
    {
        0 => Palette.Of("mgr-suit-ordinary", 110, 124, 140),
        1 => Palette.Of("mgr-suit-rare", 40, 110, 200),
        2 => Palette.Of("mgr-suit-epic", 124, 64, 200),
        _ => Palette.Of("mgr-suit-legendary", 222, 168, 30, 0.15f),
    };
    /// <summary>
    /// Also colours the cabin sign and the crown. An index outside 0 to 2, even a negative one,
    /// gets the legendary colour instead of failing, as in Suit.
    /// </summary>
    public static Material Badge(int rankIndex) => rankIndex switch
    {
        0 => Palette.Of("mgr-badge-ordinary", 210, 214, 220),
        1 => Palette.Of("mgr-badge-rare", 120, 200, 255, 0.3f),
        2 => Palette.Of("mgr-badge-epic", 230, 120, 255, 0.4f),
        _ => Palette.Of("mgr-badge-legendary", 255, 230, 90, 0.6f),
    };
    public static Material Shirt => Palette.Of("mgr-shirt", 240, 240, 232);
    public static Material Tie => Palette.Of("mgr-tie", 180, 30, 40);
    /// <summary>
    /// Taken from the crew's looks, so a change there recolours the managers too.
    /// </summary>
    public static Material Skin => CrewLooks.Skin;
    public static Material Hair => Palette.Of("mgr-hair", 70, 48, 30);
    public static Material Trousers => Palette.Of("mgr-trousers", 44, 48, 60);
    public static Material CabinWall => Palette.Of("mgr-cabin-wall", 226, 220, 204);
    public static Material CabinRoof => Palette.Of("mgr-cabin-roof", 90, 70, 60);
    public static Material Door => Palette.Of("mgr-door", 120, 84, 52);
    public static Material Glass => Palette.Of("mgr-glass", 160, 205, 230, 0.2f);
    public static Material Table => Palette.Of("mgr-table", 160, 112, 66);
    public static Material TableLeg => Palette.Of("mgr-table-leg", 80, 58, 40);
    public static Material Chair => Palette.Of("mgr-chair", 50, 54, 64);
    /// <summary>
    /// Only WorkerManager is tested; any other kind gets the delivery colour.
    /// </summary>
    public static Material CarBody(Manager kind) => kind == Manager.WorkerManager
        ? Palette.Of("mgr-car-worker", 230, 80, 40) : Palette.Of("mgr-car-delivery", 40, 150, 120);
    public static Material Tyre => Palette.Of("mgr-tyre", 30, 30, 34);
    public static Material Button => Palette.Of("mgr-power-button", 255, 138, 31, 0.35f);
    public static Material Clipboard => Palette.Of("mgr-clipboard", 230, 200, 150);
}

/// <summary>Low-poly manager characters, cabins, tables and cars, built from primitives like the crew.</summary>
public static class ManagerModels
{
    /// <summary>A manager of rank index 0 … 3: suit in the rank's colour, a badge, taller hair for the rarer ones.</summary>
    public static GameObject Character(Transform parent, int rankIndex)
    {
        // The name counts from one: rank index 0 gives ManagerModel1.
        var root = new GameObject("ManagerModel" + (rankIndex + 1), parent, active: false);
        // A little taller than the crew, so the manager stands out among them.
        root.Transform.LocalScale = new Vector3(1.15f);
        // Has to sit on the root, because ManagerPose looks for it on its own object.
        root.AddComponent<Animator>();
        var t = root.Transform;
        var suit = ManagerLooks.Suit(rankIndex);
        // The pivot is the hip at 0.78 and the mesh hangs from it by half its length (0.74 / 2 =
        // 0.37), so a turn swings the whole leg from the hip. The foot ends at 0.04.
        Part(t, "LegL", new Vector3(-0.12f, 0.78f, 0), new Vector3(0.17f, 0.74f, 0.2f), ManagerLooks.Trousers, offset: new Vector3(0, -0.37f, 0));
        Part(t, "LegR", new Vector3(0.12f, 0.78f, 0), new Vector3(0.17f, 0.74f, 0.2f), ManagerLooks.Trousers, offset: new Vector3(0, -0.37f, 0));
        // Spans 0.78 to 1.42, so it starts right at the hips.
        var body = Part(t, "Body", new Vector3(0, 1.1f, 0), new Vector3(0.52f, 0.64f, 0.32f), suit);
        // Shirt, tie and badge are children of the body and turn with it. The body's front is at z
        // 0.16, the shirt's at 0.17 and the tie's at 0.185; these small steps keep the faces from
        // coinciding and flickering.
        Part(body.Transform, "Shirt", new Vector3(0, 0.12f, 0.15f), new Vector3(0.18f, 0.36f, 0.04f), ManagerLooks.Shirt);
        Part(body.Transform, "Tie", new Vector3(0, 0.08f, 0.175f), new Vector3(0.06f, 0.3f, 0.02f), ManagerLooks.Tie);
        Part(body.Transform, "Badge", new Vector3(0.16f, 0.16f, 0.17f), new Vector3(0.1f, 0.1f, 0.03f), ManagerLooks.Badge(rankIndex), MeshKind.Sphere);
        // Hangs from the shoulder at 1.36 by half its length, like the legs from the hip.
        Part(t, "ArmL", new Vector3(-0.33f, 1.36f, 0), new Vector3(0.13f, 0.56f, 0.14f), suit, offset: new Vector3(0, -0.28f, 0));
        Part(t, "ArmR", new Vector3(0.33f, 1.36f, 0), new Vector3(0.13f, 0.56f, 0.14f), suit, offset: new Vector3(0, -0.28f, 0));
        Part(t, "Head", new Vector3(0, 1.6f, 0), new Vector3(0.3f, 0.32f, 0.3f), ManagerLooks.Skin, MeshKind.Sphere);
        // Centre and height both grow with rank: the top is at 1.78 for index 0 and 1.90 for index
        // 3. The crown reaches 1.93, so it still shows above the tallest hair.
        Part(t, "Hair", new Vector3(0, 1.72f + 0.02f * rankIndex, -0.02f), new Vector3(0.32f, 0.12f + 0.04f * rankIndex, 0.3f), ManagerLooks.Hair, MeshKind.Sphere);
        // The legendary manager wears a small crown of its badge colour.
        if (rankIndex == 3) Part(t, "Crown", new Vector3(0, 1.88f, 0), new Vector3(0.22f, 0.1f, 0.22f), ManagerLooks.Badge(3), MeshKind.Cylinder);
        // A child of the root, not of an arm, so the arm poses do not move it.
        Part(t, "Clipboard", new Vector3(0.3f, 1.0f, 0.18f), new Vector3(0.22f, 0.3f, 0.03f), ManagerLooks.Clipboard);
        root.AddComponent<ManagerPose>();
        return root;
    }

    /// <summary>A cabin for rank index 0 … 3 (bigger and with a badge-coloured sign the rarer it is); returns its door's pivot.</summary>
    public static Transform Cabin(Transform parent, int rankIndex, Vector3 at)
    {
        // The caller gets the door pivot back, not this root; the cabin itself is the pivot's
        // parent.
        var root = new GameObject("Cabin" + (rankIndex + 1), parent, active: false);
        root.Transform.LocalPosition = at;
        var t = root.Transform;
        // From 2.2 wide for index 0 to 2.95 for index 3. Door and window are placed from the side
        // walls, so they keep their distance to the corners at each width.
        float w = 2.2f + 0.25f * rankIndex;
        Part(t, "Walls", new Vector3(0, 1.2f, 0), new Vector3(w, 2.4f, 2.2f), ManagerLooks.CabinWall);
        Part(t, "Roof", new Vector3(0, 2.5f, 0), new Vector3(w + 0.3f, 0.2f, 2.5f), ManagerLooks.CabinRoof);
        // The front is the −z side, with the wall face at −1.1; the pane lies just outside it, or
        // the wall would hide it.
        Part(t, "Window", new Vector3(w / 2 - 0.5f, 1.4f, -1.11f), new Vector3(0.6f, 0.5f, 0.02f), ManagerLooks.Glass);
        Part(t, "Sign", new Vector3(0, 2.3f, -1.16f), new Vector3(0.9f, 0.26f, 0.04f), ManagerLooks.Badge(rankIndex));
        var pivot = new GameObject("DoorPivot", t);
        // The pivot stands on the door's left edge and the door is shifted by half its width (0.4
        // of 0.8), so turning the pivot about y opens it as on a hinge.
        pivot.Transform.LocalPosition = new Vector3(-w / 2 + 0.3f, 0, -1.12f);
        Part(pivot.Transform, "Door", new Vector3(0.4f, 0.95f, 0), new Vector3(0.8f, 1.9f, 0.06f), ManagerLooks.Door);
        return pivot.Transform;
    }

    /// <summary>The table with its chair; the chair is at local (0, 0, −0.75).</summary>
    public static GameObject Table(Transform parent, string name)
    {
        var root = new GameObject(name, parent);
        var t = root.Transform;
        Part(t, "Top", new Vector3(0, 0.75f, 0), new Vector3(1.5f, 0.08f, 0.8f), ManagerLooks.Table);
        // The legs reach 0.72 and the top starts at 0.71, so they overlap slightly and leave no
        // gap.
        foreach (var (x, z) in new[] { (-0.65f, -0.32f), (0.65f, -0.32f), (-0.65f, 0.32f), (0.65f, 0.32f) })
            Part(t, "Leg", new Vector3(x, 0.36f, z), new Vector3(0.07f, 0.72f, 0.07f), ManagerLooks.TableLeg);
        Part(t, "Seat", new Vector3(0, 0.45f, -0.75f), new Vector3(0.5f, 0.08f, 0.5f), ManagerLooks.Chair);
        Part(t, "Back", new Vector3(0, 0.8f, -1.0f), new Vector3(0.5f, 0.6f, 0.06f), ManagerLooks.Chair);
        Part(t, "ChairPost", new Vector3(0, 0.22f, -0.75f), new Vector3(0.08f, 0.44f, 0.08f), ManagerLooks.TableLeg, MeshKind.Cylinder);
        return root;
    }

    /// <summary>The small car that brings a manager of <paramref name="kind"/>.</summary>
    public static GameObject Car(Transform parent, Manager kind)
    {
        var root = new GameObject(kind == Manager.WorkerManager ? "WorkerManagerCar" : "DeliveryManagerCar", parent, active: false);
        var t = root.Transform;
        var body = ManagerLooks.CarBody(kind);
        Part(t, "Body", new Vector3(0, 0.6f, 0), new Vector3(1.5f, 0.6f, 3f), body);
        Part(t, "Cab", new Vector3(0, 1.1f, -0.2f), new Vector3(1.3f, 0.5f, 1.6f), body);
        // One box serves for all side windows: 0.02 wider than the cab on each side so the glass
        // shows, but shorter, so it stays hidden inside at front and back.
        Part(t, "Windows", new Vector3(0, 1.12f, -0.2f), new Vector3(1.34f, 0.36f, 1.4f), ManagerLooks.Glass);
        foreach (var z in new[] { 1f, -1f })
            foreach (var x in new[] { -0.75f, 0.75f })
            {
                // The wheel object holds the position and its child the tilt, so the wheel can be
                // spun about x without undoing the tilt. The hub height equals the tyre's radius,
                // 0.32, so the tyre just touches the ground.
                var w = new GameObject("Wheel", t);
                w.Transform.LocalPosition = new Vector3(x, 0.32f, z);
                var tyre = Part(w.Transform, "Tyre", Vector3.Zero, new Vector3(0.64f, 0.22f, 0.64f), ManagerLooks.Tyre, MeshKind.Cylinder);
                // The cylinder stands along y; a quarter turn about z lays its axis across the
                // car.
                tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            }
        root.AddComponent<Crew.CrewRig>().Kind = Crew.CrewRig.RigKind.Bus;
        return root;
    }

    /// <summary>The power button above the desk: a round orange button on a post, tapped to start the power.</summary>
    public static GameObject PowerButton(Transform parent)
    {
        var root = new GameObject("PowerButtonCanvas", parent, active: false);
        var t = root.Transform;
        Part(t, "Base", new Vector3(0, -0.12f, 0), new Vector3(0.5f, 0.1f, 0.5f), ManagerLooks.Chair, MeshKind.Cylinder);
        Part(t, "Button", new Vector3(0, 0, 0), new Vector3(0.42f, 0.16f, 0.42f), ManagerLooks.Button, MeshKind.Cylinder);
        // About twice as wide as the 0.42 button, so a tap slightly beside it still hits.
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 0.9f, 0.9f);
        return root;
    }
}

/// <summary>Poses a manager from its animation flags (walk, sit, work, stand), only before a host draws.</summary>
public sealed class ManagerPose : Component
{
    /// <summary>
    /// Stays null until the first draw that finds an Animator, and so also marks whether the limbs
    /// have been looked up.
    /// </summary>
    private Animator? _a;
    private Transform? _armL, _armR, _legL, _legR, _body, _head;
    /// <summary>
    /// The stride angle in radians, and the time of the previous draw.
    /// </summary>
    private float _phase, _last;

    protected override void OnPrepareDraw()
    {
        // Looked up on drawing, not on creation, so the order in which the parts and components
        // were added does not matter. Without an Animator the search is repeated at the next draw.
        if (_a is null)
        {
            _a = GetComponent<Animator>();
            var t = Transform;
            _armL = t.Find("ArmL"); _armR = t.Find("ArmR"); _legL = t.Find("LegL"); _legR = t.Find("LegR");
            _body = t.Find("Body"); _head = t.Find("Head");
        }
        if (_a is null) return;
        // After a long gap between draws the step is capped at 0.25 s, so the stride moves on by
        // at most 2.25 radians; a clock that ran backwards counts as 0.
        float now = Time.Time, dt = Math.Clamp(now - _last, 0f, 0.25f);
        _last = now;
        // Nine radians a second make one full stride in about 0.7 s. The angle runs on in the
        // other poses too.
        _phase += dt * 9f;
        float s = MathF.Sin(_phase);
        // P tips about x: a negative angle swings a hanging limb forward, to +z. R tips about z: a
        // positive angle swings it towards +x, which is outward for the right arm and inward for
        // the left.
        static Quaternion P(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, d * Geo.Deg2Rad);
        static Quaternion R(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d * Geo.Deg2Rad);
        static void Set(Transform? x, Quaternion q) => Crew.Limbs.Turn(x, q);
        // The first set flag wins, in the order Walk, Sit, Work; with none set the manager stands.
        // Each arm swings against the leg on its own side, hence the opposite signs.
        if (_a.GetBool("Walk"))
        {
            Set(_armL, P(-24f * s)); Set(_armR, P(24f * s)); Set(_legL, P(30f * s)); Set(_legR, P(-30f * s)); Set(_body, Quaternion.Identity);
        }
        else if (_a.GetBool("Sit"))
        {
            // Thighs forward on the seat, hands on the table.
            Set(_legL, P(-80f)); Set(_legR, P(-80f)); Set(_armL, P(-60f)); Set(_armR, P(-60f)); Set(_body, Quaternion.Identity);
        }
        else if (_a.GetBool("Work"))
        {
            // Pointing and directing the crew.
            Set(_legL, Quaternion.Identity); Set(_legR, Quaternion.Identity);
            // The product applies the right factor first: the left arm is spread by 20 degrees,
            // then raised forward by 70. The right arm waves overhead between 115 and 165 degrees.
            Set(_armL, P(-70f) * R(-20f)); Set(_armR, R(140f + 25f * MathF.Sin(now * 6f)));
            // Slower than the arm's wave (1.7 against 6), so head and arm do not move in step.
            Set(_head, Geo.Yaw(25f * MathF.Sin(now * 1.7f)));
        }
        else
        {
            // The arms hang 4 degrees away from the body on both sides.
            Set(_legL, Quaternion.Identity); Set(_legR, Quaternion.Identity); Set(_armL, R(-4f)); Set(_armR, R(4f));
        }
    }
}
