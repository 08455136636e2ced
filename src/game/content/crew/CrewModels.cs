/*
 * Builds the crew's people and vehicles as object trees and offers each as a prefab that holds its
 * build method. Both workers start from Figure, which makes the body, the animator and the rig;
 * their own builders then add clothing, carried items and the script that drives them. BuildBus
 * makes the motor bus or the horse cart from one flag. Child names are a contract: CrewRig finds
 * limbs, wheels and the horse by the names given here, so a renamed part stops moving without an
 * error.
 */
using System.Numerics;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;
using static Brickmoor.Content.CrewLooks;
using static Brickmoor.Content.MeshParts;

namespace Brickmoor.Content.Crew;

/// <summary>
/// Low-poly crew models built from primitives: the worker, the super worker, the bus and the horse
/// cart. Limbs are separate child objects on pivots at the shoulder or hip, so a host can swing them
/// (<see cref="CrewRig"/>). Materials are shared by every copy so each look draws in one batch.
/// </summary>
public static class CrewModels
{
    /// <summary>
    /// Names both the prefab and the root object it builds, so the two stay equal.
    /// </summary>
    public const string WorkerName = "Employee";

    /// <summary>The worker template as the crew spawner's data asset holds it.</summary>
    public static EmployeeList Employees() => new() { employees = new[] { Worker } };

    public static readonly Prefab Worker = new(WorkerName, BuildWorker);
    public static readonly Prefab SuperWorker = new("SuperWorker", BuildSuperWorker);
    public static readonly Prefab Bus = new("Bus", () => BuildBus(horse: false));
    public static readonly Prefab HorseCart = new("HorseCart", () => BuildBus(horse: true));

    /// <summary>
    /// Makes an effect object that starts switched off, so it stays idle until something activates
    /// it. The returned object is what the worker script keeps.
    /// </summary>
    private static GameObject Effect(Transform parent, string name, Vector3 at, string kind, Color color, float seconds)
    {
        var o = new GameObject(name, parent, active: false);
        o.Transform.LocalPosition = at;
        var e = o.AddComponent<ParticleEffect>();
        e.Kind = kind;
        e.Color = color;
        e.Duration = seconds;
        return o;
    }

    /// <summary>Body, head and limbs shared by both kinds of worker; returns the root.</summary>
    private static GameObject Figure(string name, Material torso, Material helmet, Material legs)
    {
        // The root sits at ground level between the feet, so every height below is measured from
        // the ground.
        var root = new GameObject(name);
        var t = root.Transform;
        root.AddComponent<Animator>();
        // Legs and arms hang from pivots (hip, shoulder): the shape sits below the pivot.
        Part(t, "LegL", new Vector3(-0.12f, 0.78f, 0), new Vector3(0.17f, 0.74f, 0.2f), legs, offset: new Vector3(0, -0.37f, 0));
        // The offset is half the limb's length, which puts the top of the shape at the pivot: a
        // leg hangs from 0.78 down to 0.04. Change length and offset together or the limb turns
        // about the wrong point.
        Part(t, "LegR", new Vector3(0.12f, 0.78f, 0), new Vector3(0.17f, 0.74f, 0.2f), legs, offset: new Vector3(0, -0.37f, 0));
        Part(t, "Body", new Vector3(0, 1.1f, 0), new Vector3(0.5f, 0.62f, 0.3f), torso);
        Part(t, "ArmL", new Vector3(-0.32f, 1.36f, 0), new Vector3(0.13f, 0.56f, 0.14f), torso, offset: new Vector3(0, -0.28f, 0));
        Part(t, "ArmR", new Vector3(0.32f, 1.36f, 0), new Vector3(0.13f, 0.56f, 0.14f), torso, offset: new Vector3(0, -0.28f, 0));
        Part(t, "Head", new Vector3(0, 1.6f, 0), new Vector3(0.3f, 0.32f, 0.3f), Skin, MeshKind.Sphere);
        Part(t, "Hat", new Vector3(0, 1.76f, 0), new Vector3(0.36f, 0.14f, 0.38f), helmet, MeshKind.Sphere);
        // Worker is only the starting kind; BuildSuperWorker changes it afterwards.
        root.AddComponent<CrewRig>().Kind = CrewRig.RigKind.Worker;
        return root;
    }

    private static GameObject BuildWorker()
    {
        // The stripe added next is a child of Body, so it follows when the rig bends or sways the
        // body. It is 0.02 wider and deeper than the torso, so it shows on the surface.
        var root = Figure(WorkerName, Vest, HardHat, Trousers);
        var t = root.Transform;
        // The reflective band of the vest.
        Part(t.Find("Body")!, "Stripe", new Vector3(0, -0.05f, 0), new Vector3(0.52f, 0.07f, 0.32f), Stripe);
        // The carried items hang from the root and not from the arms, so swinging an arm does not
        // move them. All three start hidden. The brick shares its material with FlyingItems.Brick,
        // so the carried and the flying brick look alike.
        var brick = Part(t, "CarriedBrick", new Vector3(0, 1.12f, 0.36f), new Vector3(0.5f, 0.22f, 0.26f), CarriedBrick);
        brick.SetActive(false);
        var wood = Part(t, "CarriedWood", new Vector3(0, 1.2f, 0.36f), new Vector3(0.7f, 0.9f, 0.08f), Wood);
        wood.SetActive(false);
        var mirror = Part(t, "CarriedMirror", new Vector3(0, 1.2f, 0.36f), new Vector3(0.7f, 0.9f, 0.05f), Mirror);
        mirror.SetActive(false);

        var e = root.AddComponent<EmployeeScript>();
        e.brickObject = brick;
        e.woodObject = wood;
        e.mirrorObject = mirror;
        e.trailEffect = Effect(t, "Trail", new Vector3(0, 0.3f, -0.3f), "trail", new Color(0.7f, 0.9f, 1f), 0.5f);
        e.fireEffect = Effect(t, "Fire", new Vector3(0, 0.2f, -0.2f), "fire", new Color(1f, 0.5f, 0.1f), 0.5f);
        e.coinParticles = Effect(t, "Coins", new Vector3(0, 2.1f, 0), "coins", new Color(1f, 0.84f, 0.2f), 1f);
        e.goldenBrickEffect = Effect(t, "GoldenSparkle", new Vector3(0, 1.3f, 0.36f), "sparkle", new Color(1f, 0.9f, 0.4f), 0.8f);
        // Despite its name, this field receives the brick's renderer, not a material.
        e._brickMaterial = brick.GetComponent<MeshRenderer>();

        // Not a trigger: worker boxes then never pair with one another, only with trigger zones.
        // Slim, so a worker waiting one slot behind does not reach the stack point.
        var box = root.AddComponent<BoxCollider>();
        // Half the height of 1.8, so the box stands on the ground and reaches from 0 to 1.8.
        box.Center = new Vector3(0, 0.9f, 0);
        box.Size = new Vector3(0.3f, 1.8f, 0.3f);
        return root;
    }

    private static GameObject BuildSuperWorker()
    {
        var root = Figure("SuperWorker", SuperSuit, GoldenHelmet, SuperSuit);
        var t = root.Transform;
        Part(t, "Cape", new Vector3(0, 1.05f, -0.2f), new Vector3(0.56f, 0.9f, 0.05f), Cape);
        Part(t.Find("Hat")!, "Crest", new Vector3(0, 0.07f, 0), new Vector3(0.06f, 0.1f, 0.3f), GoldenHelmet);
        var point = new GameObject("BrickPoint", t);
        // An empty marker just in front of the right shoulder, the arm that CrewRig swings in the
        // throw.
        point.Transform.LocalPosition = new Vector3(0.35f, 1.7f, 0.3f);
        var s = root.AddComponent<SuperEmployeeScript>();
        s.brickPosition = point.Transform;
        // Figure set the kind to Worker; left so, the rig would read the walking and idle flags
        // and never the "Start" flag of the throw.
        root.GetComponent<CrewRig>()!.Kind = CrewRig.RigKind.SuperWorker;
        return root;
    }

    /// <summary>
    /// Builds either vehicle facing +Z. Script, rig and door are common to both, while the shapes,
    /// the horse and the collider depend on the flag.
    /// </summary>
    private static GameObject BuildBus(bool horse)
    {
        var root = new GameObject(horse ? "HorseCart" : "Bus");
        var t = root.Transform;
        var bus = root.AddComponent<BussScript>();
        var rig = root.AddComponent<CrewRig>();
        rig.Kind = horse ? CrewRig.RigKind.HorseCart : CrewRig.RigKind.Bus;
        if (!horse)
        {
            Part(t, "Body", new Vector3(0, 1.45f, 0), new Vector3(2.3f, 1.9f, 6f), BusBody);
            // Band and windows are slightly wider than the 2.3 body, so they stand out from its
            // sides instead of being buried in it.
            Part(t, "Band", new Vector3(0, 0.75f, 0), new Vector3(2.34f, 0.25f, 6.04f), BusStripe);
            Part(t, "Windows", new Vector3(0, 1.85f, 0.2f), new Vector3(2.36f, 0.7f, 5.2f), Glass);
            Part(t, "Windscreen", new Vector3(0, 1.75f, 3.0f), new Vector3(2.0f, 0.9f, 0.06f), Glass);
            // Front and back axles. The loop names the wheels from the signs, so z = 2 and x =
            // -1.1 give "WheelFL". CrewRig collects children whose names start with "Wheel".
            float[] zs = { 2.0f, -2.0f };
            foreach (var z in zs)
                foreach (var x in new[] { -1.1f, 1.1f })
                    Wheel(t, $"Wheel{(z > 0 ? "F" : "B")}{(x < 0 ? "L" : "R")}", new Vector3(x, 0.45f, z), 0.9f);
        }
        else
        {
            Part(t, "Cart", new Vector3(0, 1.0f, -0.6f), new Vector3(1.8f, 0.5f, 2.8f), CartWood);
            Part(t, "Bench", new Vector3(0, 1.45f, -0.4f), new Vector3(1.6f, 0.3f, 0.5f), CartWood);
            Part(t, "Shaft", new Vector3(0, 0.9f, 1.4f), new Vector3(0.9f, 0.08f, 1.6f), CartWood);
            // The pivot height is half the diameter, 0.6 for 1.2, so the tyre just touches the
            // ground. The bus wheels keep the same rule with 0.45 and 0.9.
            Wheel(t, "WheelL", new Vector3(-1.0f, 0.6f, -0.6f), 1.2f);
            Wheel(t, "WheelR", new Vector3(1.0f, 0.6f, -0.6f), 1.2f);
            var h = new GameObject("Horse", t);
            h.Transform.LocalPosition = new Vector3(0, 0, 2.6f);
            var anim = h.AddComponent<Animator>();
            var ht = h.Transform;
            Part(ht, "Body", new Vector3(0, 1.25f, 0), new Vector3(0.6f, 0.6f, 1.5f), Horse);
            Part(ht, "Neck", new Vector3(0, 1.65f, 0.7f), new Vector3(0.3f, 0.7f, 0.3f), Horse);
            Part(ht, "Head", new Vector3(0, 1.95f, 0.95f), new Vector3(0.26f, 0.3f, 0.55f), Horse);
            Part(ht, "Mane", new Vector3(0, 1.85f, 0.6f), new Vector3(0.08f, 0.5f, 0.3f), Mane);
            // Each leg hangs from a pivot at height 1.0 and is 1.0 long, so the hooves reach the
            // ground.
            foreach (var (name, x, z) in new[] { ("LegFL", -0.2f, 0.55f), ("LegFR", 0.2f, 0.55f), ("LegBL", -0.2f, -0.55f), ("LegBR", 0.2f, -0.55f) })
                Part(ht, name, new Vector3(x, 1.0f, z), new Vector3(0.14f, 1.0f, 0.14f), Horse, offset: new Vector3(0, -0.5f, 0));
            bus.isHorseVehicle = true;
            // CrewRig reads "IsRun" from this same animator, so setting the flag through this
            // array makes the legs run.
            bus.HorseAnimators = new[] { anim };
            // For the "horseSound" trigger zones along the road.
            var box = root.AddComponent<BoxCollider>();
            // Along Z the box runs from -1.5 to 3.5, which takes in the horse's body (1.85 to
            // 3.35) and most of the cart.
            box.Center = new Vector3(0, 1f, 1f);
            box.Size = new Vector3(1.8f, 2f, 5f);
        }
        var door = new GameObject("Door", t);
        // Both points lie on the +X side, clear of the vehicle: the bus body ends at 1.15 and the
        // door is at 1.5. CrewSite replaces this point when the site has its own
        // "EmployeeSpawnPoint".
        door.Transform.LocalPosition = horse ? new Vector3(1.3f, 0, -0.6f) : new Vector3(1.5f, 0, 1.6f);
        bus.employeeSpawnPoint = door.Transform;
        return root;
    }

    private static void Wheel(Transform parent, string name, Vector3 at, float diameter)
    {
        // The pivot turns about the axle (local X); the cylinder lies along it.
        var w = new GameObject(name, parent);
        w.Transform.LocalPosition = at;
        // A cylinder's length runs along Y, so 0.3 becomes the tyre's width once it is laid on its
        // side. X must remain the diameter, because CrewRig takes the rolling radius from half of
        // the "Tyre" size in X.
        var tyre = Part(w.Transform, "Tyre", Vector3.Zero, new Vector3(diameter, 0.3f, diameter), Tyre, MeshKind.Cylinder);
        tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The hub is 0.02 longer than the tyre is wide, so it shows on both sides, and its unequal
        // height and depth make the turning visible.
        var hub = Part(w.Transform, "Hub", Vector3.Zero, new Vector3(diameter * 0.45f, 0.32f, diameter * 0.2f), Hub);
        hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
    }
}
