/*
 * Assembles delivery vehicles and small traffic cars out of coloured primitive shapes. RegisterAll
 * stores a factory for each kind and level; running one enters Truck, Ship or Cart, which sizes
 * the model from its level and adds trim as levels rise. Load, Fire and Dust then attach bricks
 * and inactive effects and hand them to the root's LoaderTruckScript; carts go without Fire.
 * NoseAtPivot has to come after the children exist, because it slides them back until the nose
 * meets the root's origin. AmbientTraffic stands apart and prepares cars with their waypoints for
 * a RandomVehicleSpawner.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Delivery;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using static Brickmoor.Content.MeshParts;

namespace Brickmoor.Content.Vehicles;

/// <summary>
/// The delivery vehicle models, six of each kind, each one bigger, carrying more and better finished than the
/// last: trucks "loadingTruck-0..5", boats "loadingShip-0..5" and horse carts "cartString-0..5". Built from
/// primitives; every model is stored inactive and carries its <see cref="LoaderTruckScript"/>.
/// </summary>
public static class Vehicles
{
    /// <summary>
    /// Levels run from 0 to Models - 1 and directly index the paint and accent tables in
    /// VehicleLooks. Raising this number therefore needs new entries in those tables too, or
    /// building the new level fails on the index.
    /// </summary>
    public const int Models = 6;
    /// <summary>
    /// Each prefix plus the level gives both the asset key and the root object's name, so the two
    /// agree, as in "loadingTruck-3".
    /// </summary>
    public const string TruckPrefix = "loadingTruck-";
    public const string ShipPrefix = "loadingShip-";
    public const string CartPrefix = "cartString-";

    /// <summary>
    /// Only factories are registered here; a model's parts are made when its Prefab runs the
    /// lambda.
    /// </summary>
    public static void RegisterAll(Platform.Engine engine)
    {
        for (int i = 0; i < Models; i++)
        {
            // The lambdas need their own copy. A for loop has a single i that closures share, so a
            // factory run after the loop would see 6 and index past the last level.
            int level = i;
            engine.Assets.Add(TruckPrefix + Num(i), new Prefab(TruckPrefix + Num(i), () => Truck(level)));
            engine.Assets.Add(ShipPrefix + Num(i), new Prefab(ShipPrefix + Num(i), () => Ship(level)));
            engine.Assets.Add(CartPrefix + Num(i), new Prefab(CartPrefix + Num(i), () => Cart(level)));
        }
    }

    /// <summary>
    /// The invariant culture keeps asset names the same whatever the machine's regional settings.
    /// </summary>
    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Bricks a model of this level carries.</summary>
    public static int LoadOf(VehicleType type, int level) => type switch
    {
        VehicleType.Ship => 14 + 3 * level,
        VehicleType.Cart => 8 + 2 * level,
        _ => 10 + 2 * level,
    };

    // Trucks ------------------------------------------------------------------------------------

    public static GameObject Truck(int level)
    {
        var root = new GameObject(TruckPrefix + Num(level), active: false);
        var truck = root.AddComponent<LoaderTruckScript>();
        // Level 0 is 4.2 long and 1.7 wide, level 5 is 6.45 by 2.0. Most positions below derive
        // from these two, with z = 0 at the middle of the chassis until NoseAtPivot runs.
        float len = 4.2f + 0.45f * level;
        float w = 1.7f + 0.06f * level;
        var body = new GameObject("Body", root.Transform).Transform;
        var paint = VehicleLooks.TruckPaint[level];

        Part(body, "Chassis", new Vector3(0, 0.55f, 0), new Vector3(w * 0.9f, 0.25f, len), VehicleLooks.DarkMetal);
        // Cab at the front (+Z).
        float cabZ = len / 2 - 0.65f;
        Part(body, "Cab", new Vector3(0, 1.3f, cabZ), new Vector3(w, 1.25f, 1.3f), paint);
        // The cab reaches 0.65 ahead of cabZ, so 0.66 sets the pane just proud of its front face.
        Part(body, "Windscreen", new Vector3(0, 1.55f, cabZ + 0.66f), new Vector3(w * 0.86f, 0.55f, 0.04f), VehicleLooks.Glass);
        // One box slightly wider than the cab pokes out on both sides and so makes both side
        // windows.
        Part(body, "SideWindow", new Vector3(0, 1.55f, cabZ + 0.1f), new Vector3(w + 0.02f, 0.45f, 0.6f), VehicleLooks.Glass);
        Part(body, "Bumper", new Vector3(0, 0.6f, len / 2 + 0.05f), new Vector3(w, 0.22f, 0.12f), level >= 3 ? VehicleLooks.Chrome : VehicleLooks.DarkMetal);
        // Bed behind the cab.
        float bedLen = len - 1.5f;
        // Starts the bed flush with the tail. At level 0 it is 2.7 long, centred on -0.75 and
        // ending at 0.6, which leaves 0.2 before the cab's back at 0.8.
        float bedZ = -len / 2 + bedLen / 2;
        Part(body, "Bed", new Vector3(0, 0.75f, bedZ), new Vector3(w, 0.15f, bedLen), level >= 2 ? paint : VehicleLooks.Wood);
        Part(body, "SideL", new Vector3(-w / 2, 0.98f, bedZ), new Vector3(0.06f, 0.35f, bedLen), paint);
        Part(body, "SideR", new Vector3(w / 2, 0.98f, bedZ), new Vector3(0.06f, 0.35f, bedLen), paint);
        Part(body, "Tail", new Vector3(0, 0.98f, -len / 2), new Vector3(w, 0.35f, 0.06f), paint);
        // Slightly wider and deeper than the cab, and wider than the side window, so the band
        // shows all round instead of sinking into the paint.
        if (level >= 1) Part(body, "Stripe", new Vector3(0, 1.05f, cabZ), new Vector3(w + 0.03f, 0.12f, 1.32f), VehicleLooks.Accent[level]);
        if (level >= 2)
        {
            Part(body, "LightL", new Vector3(-w * 0.35f, 0.95f, len / 2 - 0.01f), new Vector3(0.25f, 0.16f, 0.06f), VehicleLooks.Lamp);
            Part(body, "LightR", new Vector3(w * 0.35f, 0.95f, len / 2 - 0.01f), new Vector3(0.25f, 0.16f, 0.06f), VehicleLooks.Lamp);
        }
        if (level >= 4) Part(body, "Spoiler", new Vector3(0, 2.0f, cabZ - 0.2f), new Vector3(w, 0.12f, 0.8f), VehicleLooks.Accent[level]);
        // The height relies on the spoiler that level 4 and up already have: its top is at 2.06
        // and the beacon's underside at 2.05.
        if (level >= 5) Part(body, "Beacon", new Vector3(0, 2.12f, cabZ + 0.1f), new Vector3(0.3f, 0.14f, 0.2f), VehicleLooks.Gold, MeshKind.Cylinder);
        if (level >= 3)
        {
            Part(body, "StackL", new Vector3(-w / 2 - 0.08f, 1.6f, cabZ - 0.7f), new Vector3(0.12f, 1.3f, 0.12f), VehicleLooks.Chrome, MeshKind.Cylinder);
            Part(body, "StackR", new Vector3(w / 2 + 0.08f, 1.6f, cabZ - 0.7f), new Vector3(0.12f, 1.3f, 0.12f), VehicleLooks.Chrome, MeshKind.Cylinder);
        }

        int axles = level >= 3 ? 3 : 2;
        for (int a = 0; a < axles; a++)
        {
            // Axle 0 sits under the cab; the others count forward from the tail in steps of 1.05.
            // At level 3, with a length of 5.55, that gives 2.025, -2.075 and -1.025.
            float z = a == 0 ? len / 2 - 0.75f : -len / 2 + 0.7f + (a - 1) * 1.05f;
            // The centre height of 0.42 is half the 0.84 diameter, so the wheels stand on y = 0.
            // Change both together.
            Wheel(body, new Vector3(-w / 2, 0.42f, z), 0.84f, level >= 4);
            Wheel(body, new Vector3(w / 2, 0.42f, z), 0.84f, level >= 4);
        }

        // The margins taken off the width and length keep bricks clear of the side boards, and
        // 0.93 lies above the bed's top at 0.825.
        Load(root, truck, LoadOf(VehicleType.Truck, level), new Vector3(0, 0.93f, bedZ), w - 0.25f, bedLen - 0.3f);
        // Flames out of the tail and up from the exhaust stacks (the cab roof's corners on trucks without stacks).
        var exhausts = level >= 3
            ? new[] { new Vector3(-w / 2 - 0.08f, 2.25f, cabZ - 0.7f), new Vector3(w / 2 + 0.08f, 2.25f, cabZ - 0.7f) }
            : new[] { new Vector3(-w * 0.35f, 1.93f, cabZ - 0.5f), new Vector3(w * 0.35f, 1.93f, cabZ - 0.5f) };
        // With stacks, the exhaust height of 2.25 is the stack's centre 1.6 plus half its 1.3
        // height. Moving a stack means moving its flame point as well.
        Fire(root, truck, new Vector3(0, 0.75f, -len / 2 - 0.1f), tailJets: true, exhausts);
        Dust(root, truck);
        // The bumper's front face is at len / 2 + 0.11, so the truck stops 0.01 short of the
        // pivot.
        NoseAtPivot(root, len / 2 + 0.12f);
        return root;
    }

    // Boats -------------------------------------------------------------------------------------

    public static GameObject Ship(int level)
    {
        var root = new GameObject(ShipPrefix + Num(level), active: false);
        var truck = root.AddComponent<LoaderTruckScript>();
        float len = 5.6f + 0.7f * level;
        float w = 2.3f + 0.12f * level;
        var body = new GameObject("Hull", root.Transform).Transform;
        var paint = VehicleLooks.ShipPaint[level];

        Part(body, "Keel", new Vector3(0, 0.05f, 0), new Vector3(w * 0.8f, 0.5f, len * 0.9f), VehicleLooks.DarkMetal);
        Part(body, "Hull", new Vector3(0, 0.45f, -0.3f), new Vector3(w, 0.7f, len - 0.6f), paint);
        var bow = Part(body, "Bow", new Vector3(0, 0.45f, len / 2 - 0.35f), new Vector3(w * 0.72f, 1.1f, w * 0.72f), paint, MeshKind.Cone);
        // A quarter turn about X swings the cone's axis from up to forward, so its 1.1 height
        // becomes the length of the bow.
        bow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Part(body, "Rail", new Vector3(0, 0.86f, -0.3f), new Vector3(w + 0.05f, 0.08f, len - 0.6f), VehicleLooks.Accent[level]);
        Part(body, "Deck", new Vector3(0, 0.82f, -0.3f), new Vector3(w - 0.2f, 0.06f, len - 0.8f), VehicleLooks.Wood);
        // Places the cabin near the stern; its window, the chimney and the flame are all measured
        // from here.
        float cabinZ = -len / 2 + 1.0f;
        Part(body, "Cabin", new Vector3(0, 1.4f, cabinZ), new Vector3(w * 0.7f, 1.1f, 1.3f), VehicleLooks.White);
        Part(body, "CabinWindow", new Vector3(0, 1.55f, cabinZ + 0.66f), new Vector3(w * 0.6f, 0.35f, 0.04f), VehicleLooks.Glass);
        Part(body, "Chimney", new Vector3(0, 2.3f, cabinZ - 0.2f), new Vector3(0.35f, 0.8f, 0.35f), level >= 3 ? VehicleLooks.Accent[level] : VehicleLooks.DarkMetal, MeshKind.Cylinder);
        if (level >= 2) Part(body, "Mast", new Vector3(0, 2.6f, len / 2 - 1.6f), new Vector3(0.12f, 3.2f, 0.12f), VehicleLooks.Wood, MeshKind.Cylinder);
        if (level >= 4) Part(body, "Flag", new Vector3(0.35f, 3.9f, len / 2 - 1.6f), new Vector3(0.6f, 0.4f, 0.03f), VehicleLooks.Accent[level]);
        if (level >= 5) Part(body, "GoldTrim", new Vector3(0, 0.65f, -0.3f), new Vector3(w + 0.06f, 0.06f, len - 0.55f), VehicleLooks.Gold);
        var prop = Part(body, "Propeller", new Vector3(0, 0.1f, -len / 2 + 0.05f), new Vector3(0.7f, 0.08f, 0.18f), VehicleLooks.Chrome);
        prop.AddComponent<WheelMover>().Z = true;
        // The component was added to this same object just above, so the lookup cannot come back
        // null.
        prop.GetComponent<WheelMover>()!.turnSpeed = 25f;

        // The load begins 1.2 behind the bow end and stops 2.0 ahead of the stern. The cabin's
        // front is 1.65 ahead of the stern, which leaves a gap of 0.35 at every level.
        float loadLen = len - 3.2f;
        Load(root, truck, LoadOf(VehicleType.Ship, level), new Vector3(0, 0.95f, len / 2 - 1.2f - loadLen / 2), w - 0.6f, loadLen);
        // A boat's flame rises from its chimney only: nothing sticks out past the stern at the berth.
        Fire(root, truck, new Vector3(0, 2.7f, cabinZ - 0.2f), tailJets: false, new Vector3(0, 2.7f, cabinZ - 0.2f));
        Dust(root, truck);
        // Runs last so that hull, bricks, flame and dust all shift by the same amount.
        NoseAtPivot(root, len / 2 + 0.05f);
        return root;
    }

    // Horse carts -------------------------------------------------------------------------------

    public static GameObject Cart(int level)
    {
        var root = new GameObject(CartPrefix + Num(level), active: false);
        var truck = root.AddComponent<LoaderTruckScript>();
        truck.isHorseVehicle = true;
        float len = 2.2f + 0.25f * level;
        float w = 1.4f + 0.05f * level;
        var body = new GameObject("Cart", root.Transform).Transform;
        // The cart paint table is read from level 3 up; lower levels show bare wood.
        var wood = level >= 3 ? VehicleLooks.CartPaint[level] : VehicleLooks.Wood;

        // The cart sits behind the origin to leave room for the horse. Its front edge, cartZ + len
        // / 2, is the reference for shafts, bench, horses and nose.
        float cartZ = -0.9f;
        Part(body, "Floor", new Vector3(0, 0.85f, cartZ), new Vector3(w, 0.12f, len), wood);
        Part(body, "SideL", new Vector3(-w / 2, 1.05f, cartZ), new Vector3(0.07f, 0.35f, len), VehicleLooks.DarkWood);
        Part(body, "SideR", new Vector3(w / 2, 1.05f, cartZ), new Vector3(0.07f, 0.35f, len), VehicleLooks.DarkWood);
        Part(body, "Back", new Vector3(0, 1.05f, cartZ - len / 2), new Vector3(w, 0.35f, 0.07f), VehicleLooks.DarkWood);
        // Half of the 1.4 length is added to the front edge, so the shafts start exactly where the
        // floor ends.
        Part(body, "Shafts", new Vector3(0, 0.8f, cartZ + len / 2 + 0.7f), new Vector3(w * 0.7f, 0.06f, 1.4f), VehicleLooks.DarkWood);
        if (level >= 2)
        {
            Part(body, "Bench", new Vector3(0, 1.2f, cartZ + len / 2 - 0.2f), new Vector3(w, 0.1f, 0.4f), VehicleLooks.DarkWood);
            Part(body, "Driver", new Vector3(0, 1.65f, cartZ + len / 2 - 0.2f), new Vector3(0.4f, 0.8f, 0.3f), VehicleLooks.Accent[level]);
        }
        if (level >= 4) Part(body, "Canopy", new Vector3(0, 2.2f, cartZ + len / 2 - 0.25f), new Vector3(w + 0.1f, 0.08f, 0.8f), VehicleLooks.Accent[level]);
        if (level >= 5) Part(body, "GoldTrim", new Vector3(0, 1.25f, cartZ), new Vector3(w + 0.04f, 0.06f, len + 0.04f), VehicleLooks.Gold);
        // Wheels grow with the level, and half the diameter is used as the centre height so they
        // stay on the ground: at level 5, 1.3 across and centred at 0.65.
        float wheel = 1.0f + 0.06f * level;
        Wheel(body, new Vector3(-w / 2 - 0.05f, wheel / 2, cartZ), wheel, level >= 5, spokes: true);
        Wheel(body, new Vector3(w / 2 + 0.05f, wheel / 2, cartZ), wheel, level >= 5, spokes: true);

        // The horse in front; a second one from level 3.
        var anim = root.AddComponent<Animator>();
        // The Animator lives on the root while the horses hang under the cart body, and a pair
        // shares this one Animator.
        truck.horseAnimator = anim;
        // A single horse walks on the centre line; from level 3 this one moves 0.45 to the side to
        // make room for its partner.
        Horse(body, new Vector3(level >= 3 ? -0.45f : 0f, 0, cartZ + len / 2 + 1.5f), level);
        if (level >= 3) Horse(body, new Vector3(0.45f, 0, cartZ + len / 2 + 1.5f), level);

        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0, 1f, 0);
        // The extra 3 over the cart's own length stretches the trigger forward over the horse.
        zone.Size = new Vector3(w, 2f, len + 3f);
        truck.horseSound = root.AddComponent<AudioSource>();

        Load(root, truck, LoadOf(VehicleType.Cart, level), new Vector3(0, 1.0f, cartZ), w - 0.25f, len - 0.25f);
        // Fire is not called for carts, so truck.fireEffects keeps whatever value the component
        // starts with.
        Dust(root, truck);
        // The horse's muzzle is 2.85 ahead of the cart's front edge (1.5 to the horse, 1.05 to the
        // head, 0.3 for half the head), so 2.9 leaves 0.05 to spare.
        NoseAtPivot(root, cartZ + len / 2 + 2.9f);
        // The collider belongs to the root, not to a child, so NoseAtPivot leaves it behind. It
        // needs the same shift by hand, 3.1 at level 0, and the two expressions must stay equal.
        zone.Center -= new Vector3(0, 0, cartZ + len / 2 + 2.9f);
        return root;
    }

    /// <summary>
    /// The horse's origin is on the ground between its legs and it faces +Z; legs 1.0 high centred
    /// at 0.5 reach down to exactly 0.
    /// </summary>
    private static void Horse(Transform parent, Vector3 at, int level)
    {
        var coat = level >= 4 ? VehicleLooks.WhiteHorse : VehicleLooks.Horse;
        var h = new GameObject("Horse", parent).Transform;
        h.LocalPosition = at;
        Part(h, "Body", new Vector3(0, 1.25f, 0), new Vector3(0.55f, 0.6f, 1.5f), coat);
        Part(h, "Neck", new Vector3(0, 1.7f, 0.75f), new Vector3(0.3f, 0.7f, 0.35f), coat);
        Part(h, "Head", new Vector3(0, 2.0f, 1.05f), new Vector3(0.28f, 0.3f, 0.6f), coat);
        Part(h, "Mane", new Vector3(0, 1.95f, 0.62f), new Vector3(0.1f, 0.5f, 0.3f), VehicleLooks.DarkWood);
        Part(h, "Tail", new Vector3(0, 1.15f, -0.85f), new Vector3(0.12f, 0.6f, 0.12f), VehicleLooks.DarkWood);
        foreach (var (x, z) in new[] { (-0.18f, 0.55f), (0.18f, 0.55f), (-0.18f, -0.55f), (0.18f, -0.55f) })
            Part(h, "Leg", new Vector3(x, 0.5f, z), new Vector3(0.13f, 1.0f, 0.13f), coat);
        if (level >= 2) Part(h, "Saddle", new Vector3(0, 1.58f, 0), new Vector3(0.6f, 0.08f, 0.5f), VehicleLooks.Accent[level]);
    }

    // Parts -------------------------------------------------------------------------------------

    // A vehicle stops with its nose at the unload point, so the load stands beside the stack, not in it.
    private static void NoseAtPivot(GameObject root, float noseZ)
    {
        // Moving the direct children is enough, as everything deeper follows its parent. A child
        // added to the root after this call would sit noseZ too far forward, and a second call
        // would shift the model again.
        foreach (var child in root.Transform.Children)
            child.LocalPosition -= new Vector3(0, 0, noseZ);
    }

    /// <summary>
    /// Callers give the centre of the wheel, so the height has to be half the diameter. Hub and
    /// spoke are children of the wheel and share its tilt and any turning.
    /// </summary>
    private static void Wheel(Transform parent, Vector3 at, float diameter, bool chrome, bool spokes = false)
    {
        var w = Part(parent, "Wheel", at, new Vector3(diameter, 0.3f, diameter), spokes ? VehicleLooks.DarkWood : VehicleLooks.Tyre, MeshKind.Cylinder);
        // The cylinder's axis (local Y) across the vehicle.
        w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var mover = w.AddComponent<WheelMover>();
        mover.Y = true;
        // At 0.34 thick against the wheel's 0.3, the hub stands out by 0.02 on each face.
        var hub = Part(w.Transform, "Hub", Vector3.Zero, new Vector3(diameter * 0.45f, 0.34f, diameter * 0.45f), chrome ? VehicleLooks.Chrome : VehicleLooks.DarkMetal, MeshKind.Cylinder);
        // Longer than the hub is wide and 0.01 proud of the wheel, this bar reads as a pair of
        // spokes on both faces.
        if (spokes) Part(hub.Transform, "Spoke", Vector3.Zero, new Vector3(diameter * 0.9f, 0.32f, 0.08f), VehicleLooks.DarkWood);
    }

    /// <summary>The brick load: layers of two rows across the bed, filled from the front.</summary>
    private static void Load(GameObject root, LoaderTruckScript truck, int count, Vector3 centre, float width, float length)
    {
        var load = new GameObject("Bricks", root.Transform);
        load.Transform.LocalPosition = centre;
        // Everything hangs under one object, so the script can reach the whole load at once or
        // each brick through brickList.
        truck.bricks = load;
        const float bx = 0.4f, by = 0.2f, bz = 0.68f;
        // Counts how many bricks fit with 0.05 between them. A level 0 truck offers 1.45 by 2.4,
        // giving 3 across and 3 along, so its 10 bricks fill one layer of 9 and start a second.
        // The minimum of 1 keeps perLayer above zero for the divisions below.
        int across = Math.Max(1, (int)(width / (bx + 0.05f)));
        int along = Math.Max(1, (int)(length / (bz + 0.05f)));
        int perLayer = across * along;
        for (int i = 0; i < count; i++)
        {
            // Splits the index into layer, row and column. With 9 to a layer, brick 9 becomes
            // layer 1, row 0, column 0: the first one on top, at the front. Layers are not capped,
            // so a larger count just stacks higher.
            int layer = i / perLayer, k = i % perLayer;
            int col = k % across, row = k / across;
            var o = new GameObject("LoadBrick", load.Transform);
            // Subtracting half the count centres the grid on the load's origin: three columns land
            // at -0.45, 0 and 0.45. Height starts at half a brick, so the origin is the underside
            // of the load.
            o.Transform.LocalPosition = new Vector3((col - (across - 1) / 2f) * (bx + 0.05f), by / 2 + layer * by, ((along - 1) / 2f - row) * (bz + 0.05f));
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = VehicleLooks.Brick;
            r.Size = new Vector3(bx, by, bz);
            // List order is bottom layer first and front to back, so taking bricks from the end
            // clears the top before the layers beneath it.
            truck.brickList.Add(r);
        }
    }

    /// <summary>
    /// The speed bonus's flames, hidden until a vehicle called during the bonus drives: two jets out of the back
    /// at <paramref name="tail"/> (when <paramref name="tailJets"/>) and one rising from each exhaust top, each an
    /// orange cone round a yellow core, large enough to read from the site camera's height.
    /// </summary>
    private static void Fire(GameObject root, LoaderTruckScript truck, Vector3 tail, bool tailJets, params Vector3[] exhausts)
    {
        var fire = new GameObject("Fire", root.Transform, active: false);
        // The effect's origin is the tail point, so the flames below are placed relative to it.
        fire.Transform.LocalPosition = tail;
        // Turns a flame's upward axis to -Z, out behind the vehicle.
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        if (tailJets)
            for (int i = -1; i <= 1; i += 2)
                Flame(fire.Transform, new Vector3(i * 0.4f, 0, -0.65f), back, 0.45f, 1.3f);
        // Subtracting tail turns the exhaust's position into one local to the fire object, and 0.5
        // is half the flame's length, so its base rests on the exhaust. For a level 3 truck, 2.25
        // - 0.75 + 0.5 gives 2.0, a flame from 2.25 up to 3.25.
        foreach (var top in exhausts)
            Flame(fire.Transform, top - tail + new Vector3(0, 0.5f, 0), Quaternion.Identity, 0.34f, 1f);
        var fx = fire.AddComponent<ParticleEffect>();
        fx.Kind = "fire";
        fx.Color = new Color(1f, 0.55f, 0.1f);
        fx.Duration = 0.6f;
        truck.fireEffects = fire;
    }

    /// <summary>
    /// The core is 0.7 of the length and slides back by 0.15 of it along the flame's own axis, so
    /// both cones share a base and only the outer tip runs on ahead. Rotating the shift by turn
    /// makes this hold for jets and upright flames alike.
    /// </summary>
    private static void Flame(Transform fire, Vector3 at, Quaternion turn, float width, float length)
    {
        var outer = Part(fire, "Flame", at, new Vector3(width, length, width), VehicleLooks.Flame, MeshKind.Cone);
        outer.Transform.LocalRotation = turn;
        // The hot core, a little shorter, inside the flame.
        var core = Part(fire, "FlameCore", at - Vector3.Transform(new Vector3(0, length * 0.15f, 0), turn), new Vector3(width * 0.55f, length * 0.7f, width * 0.55f), VehicleLooks.FlameCore, MeshKind.Cone);
        core.Transform.LocalRotation = turn;
    }

    private static void Dust(GameObject root, LoaderTruckScript truck)
    {
        // Several puffs let the script have more than one showing at a time. They are created at
        // the root's origin and move back with the other children in NoseAtPivot, to the model's
        // own z = 0.
        for (int i = 0; i < 4; i++)
        {
            var o = new GameObject("Dust", root.Transform, active: false);
            var fx = o.AddComponent<ParticleEffect>();
            fx.Kind = "dust";
            fx.Color = new Color(0.78f, 0.68f, 0.55f);
            fx.Duration = 0.5f;
            truck.dustPuffs.Add(fx);
        }
    }

    // Ambient traffic ---------------------------------------------------------------------------

    /// <summary>A small car of the site's traffic, inactive until the spawner sends it.</summary>
    public static GameObject AmbientCar(string name, Material paint, Transform? parent = null)
    {
        // No nose shift here: the car's pivot stays on the ground at its middle.
        var root = new GameObject(name, parent, active: false);
        var body = root.Transform;
        Part(body, "Body", new Vector3(0, 0.55f, 0), new Vector3(1.5f, 0.5f, 3.4f), paint);
        Part(body, "Roof", new Vector3(0, 1.05f, -0.2f), new Vector3(1.3f, 0.5f, 1.8f), paint);
        // Wider than the roof but shorter, so glass shows along the sides only.
        Part(body, "Windows", new Vector3(0, 1.05f, -0.2f), new Vector3(1.32f, 0.36f, 1.6f), VehicleLooks.Glass);
        Part(body, "LightL", new Vector3(-0.5f, 0.6f, 1.71f), new Vector3(0.25f, 0.12f, 0.04f), VehicleLooks.Lamp);
        Part(body, "LightR", new Vector3(0.5f, 0.6f, 1.71f), new Vector3(0.25f, 0.12f, 0.04f), VehicleLooks.Lamp);
        // One pass for the front axle and one for the rear, with wheels centred at half their
        // diameter.
        foreach (var z in new[] { 1.1f, -1.1f })
        {
            Wheel(body, new Vector3(-0.75f, 0.32f, z), 0.64f, chrome: false);
            Wheel(body, new Vector3(0.75f, 0.32f, z), 0.64f, chrome: false);
        }
        return root;
    }

    /// <summary>
    /// Traffic on a straight road from <paramref name="from"/> to <paramref name="to"/>: <paramref name="cars"/> cars,
    /// alternately each way on two lanes, one setting off every <paramref name="spawnTime"/> seconds.
    /// </summary>
    public static RandomVehicleSpawner AmbientTraffic(Vector3 from, Vector3 to, int cars = 5, float spawnTime = 5f, float driveSeconds = 9f, Transform? parent = null)
    {
        var root = new GameObject("AmbientTraffic", parent);
        var spawner = root.AddComponent<RandomVehicleSpawner>();
        spawner.spawnTime = spawnTime;
        var along = to - from;
        // Gives the sideways offset of a lane, level and at right angles to the road. A road along
        // +X yields (0, 0, -1.3). When both ends coincide, UnitX stands in, since normalising a
        // zero vector would give NaN.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along.LengthSquared() > 0 ? along : Vector3.UnitX)) * 1.3f;
        for (int i = 0; i < cars; i++)
        {
            bool back = i % 2 == 1;
            // Odd cars swap the ends and the sign of the offset, so the lanes lie 2.6 apart and
            // both directions keep to the same side as seen by their drivers. From x = -60 to 60,
            // car 0 runs at z = -1.3 and car 1 comes back at z = 1.3.
            var start = back ? to - side : from + side;
            var end = back ? from - side : to + side;
            // The remainder reuses the paints from the start when there are more cars than
            // colours.
            var car = AmbientCar("Car " + i, VehicleLooks.CarPaint[i % VehicleLooks.CarPaint.Length], root.Transform);
            var startPoint = new GameObject("Start " + i, root.Transform).Transform;
            // Waypoints hang under the traffic root and not under the car, which would drag them
            // along as it drives. Position is set in world space, so from and to are world points
            // even when a parent is given.
            startPoint.Position = start;
            var mid = new GameObject("Mid " + i, root.Transform).Transform;
            mid.Position = Vector3.Lerp(start, end, 0.5f);
            var endPoint = new GameObject("End " + i, root.Transform).Transform;
            endPoint.Position = end;
            var v = car.AddComponent<Vehicle>();
            v.startPoint = startPoint;
            // The path lists only the points still to be reached; the start is handed over
            // separately.
            v.pathTrans = new[] { mid, endPoint };
            // The value passed is driveSeconds, a duration for the trip, despite the field's name.
            v._vehicleSpeed = driveSeconds;
            v.MovementType = Vehicle.Straight;
            // The car is still inactive here, and with cars at 0 the spawner simply gets an empty
            // list.
            spawner.vehicles.Add(car);
        }
        return spawner;
    }
}
