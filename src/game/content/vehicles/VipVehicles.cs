/*
 * Builds the VIP visitor and the pad decoration out of primitive mesh parts, as trees of scene
 * objects. Visitor makes the root, has one builder per model and one for the arrows hang their
 * trees under it, and stores the results on the visitor script. Each model builder places parts in
 * its own local space, with +Z forward and the ground at y = 0, then ends in Finish, which
 * attaches the sparkle and the list of turning parts. The class holds no state between calls, so
 * each call yields a new tree. Visitor and PadRays return inactive objects, so nothing shows until
 * a caller activates them.
 */
using System.Numerics;
using Brickmoor.Bonuses;
using Brickmoor.Delivery;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.MeshParts;

namespace Brickmoor.Content.Vehicles;

/// <summary>
/// The VIP visitor: one object carrying all three models (a long royal truck, a white yacht, a gilded
/// carriage), each with gold trim, a pennant and its sparkle, plus the pointer arrows and the tap box.
/// The visitor keeps the model of the site's delivery kind and drops the other two. Also the pad's rays.
/// </summary>
public static class VipVehicles
{
    public const string RootName = "VipBonusVehicle";
    public const string TruckName = "VipTruck", ShipName = "VipShip", CartName = "VipCart";
    public const string TruckArrowName = "VipTruckArrow", ShipArrowName = "VipShipArrow";
    public const string PadName = "VipPadRays";

    /// <summary>
    /// These are expression-bodied properties, so Palette.Of runs at each read rather than once
    /// when the class loads.
    /// </summary>
    private static Material Royal => Palette.Of("vip-royal", 92, 38, 140);
    private static Material RoyalDark => Palette.Of("vip-royal-dark", 58, 22, 92);
    private static Material Pennant => Palette.Of("vip-pennant", 214, 36, 52, 0.1f);
    private static Material Carpet => Palette.Of("vip-carpet", 186, 26, 44);
    private static Material Ray => Palette.Of("vip-ray", 255, 214, 90, 0.7f);
    private static Material Arrow => Palette.Of("vip-arrow", 255, 198, 41, 0.5f);
    private static Material Gold => VehicleLooks.Gold;

    /// <summary>The visitor, inactive; its schedule activates it.</summary>
    public static VipBonusVehicleScript Visitor(Transform? parent = null)
    {
        var root = new GameObject(RootName, parent, active: false);
        root.AddComponent<BoxCollider>();
        var v = root.AddComponent<VipBonusVehicleScript>();
        // The three models and both arrows are created inactive as well, so activating the root
        // alone shows none of them. Whoever activates the root must also activate the wanted child
        // through these script fields.
        v.truck = Truck(root.Transform);
        v.ship = Ship(root.Transform);
        v.oldCart = Cart(root.Transform);
        // The height is where the arrow's tip ends, so it has to clear the tallest part below. The
        // truck's pennant knobs top out at about 2.31 and the yacht's at about 4.11, which leaves
        // gaps of roughly 0.8 and 0.5. The carriage gets no arrow.
        v.truckArrow = PointerArrow(root.Transform, TruckArrowName, 3.1f);
        v.shipArrow = PointerArrow(root.Transform, ShipArrowName, 4.6f);
        return v;
    }

    /// <summary>Gold rays standing round the pad until the first visitor parks there.</summary>
    public static GameObject PadRays(Transform? parent = null)
    {
        var pad = new GameObject(PadName, parent, active: false);
        for (int i = 0; i < 10; i++)
        {
            // Ten rays stand 36 degrees apart on a circle of radius 1.55; ray 5, for example,
            // lands at x = -1.55, z = 0.
            float a = i * MathF.Tau / 10f;
            // Tall and short rays alternate. The count must stay even for this to hold where the
            // ring closes: short ray 9 stands next to tall ray 0.
            float h = i % 2 == 0 ? 2.4f : 1.6f;
            // Parts are placed by their centre, so h / 2 puts the foot of a ray of either height
            // on y = 0.
            Part(pad.Transform, "Ray", new Vector3(MathF.Cos(a) * 1.55f, h / 2, MathF.Sin(a) * 1.55f), new Vector3(0.09f, h, 0.09f), Ray, MeshKind.Cylinder);
        }
        Part(pad.Transform, "Crown", new Vector3(0, 0.12f, 0), new Vector3(0.9f, 0.24f, 0.9f), Gold, MeshKind.Cylinder);
        return pad;
    }

    private static GameObject Truck(Transform parent)
    {
        var model = new GameObject(TruckName, parent, active: false);
        var body = model.Transform;
        // Both ends derive from these: the body spans z from -2.7 to 2.3 and the bonnet carries on
        // to 2.8, which is len / 2. Some offsets, such as those of the cabin and windscreen, are
        // plain numbers and need moving by hand if the length changes.
        const float len = 5.6f, w = 1.8f;
        Part(body, "Chassis", new Vector3(0, 0.55f, 0), new Vector3(w * 0.92f, 0.3f, len), VehicleLooks.DarkMetal);
        Part(body, "Body", new Vector3(0, 0.95f, -0.2f), new Vector3(w, 0.6f, len - 0.6f), Royal);
        Part(body, "Bonnet", new Vector3(0, 0.9f, len / 2 - 0.5f), new Vector3(w * 0.94f, 0.45f, 1.0f), Royal);
        Part(body, "Cabin", new Vector3(0, 1.55f, -0.5f), new Vector3(w * 0.9f, 0.6f, 3.2f), RoyalDark);
        // Slightly wider but shorter than the cabin, so the glass stands 0.018 out of each side
        // and stays buried at the front and back. Equal widths would put two surfaces in one plane
        // and make them flicker.
        Part(body, "Windows", new Vector3(0, 1.55f, -0.5f), new Vector3(w * 0.92f, 0.36f, 3.0f), VehicleLooks.Glass);
        Part(body, "Roof", new Vector3(0, 1.9f, -0.5f), new Vector3(w * 0.9f, 0.1f, 3.2f), Royal);
        // The cabin's front face is at z = 1.1, so this thin pane straddles it and shows 0.05 in
        // front.
        Part(body, "Windscreen", new Vector3(0, 1.5f, 1.12f), new Vector3(w * 0.84f, 0.5f, 0.06f), VehicleLooks.Glass);
        // Gold trim along both sides, round the roof and on the bumpers.
        Part(body, "TrimL", new Vector3(-w / 2 - 0.01f, 1.05f, -0.2f), new Vector3(0.05f, 0.1f, len - 0.5f), Gold);
        Part(body, "TrimR", new Vector3(w / 2 + 0.01f, 1.05f, -0.2f), new Vector3(0.05f, 0.1f, len - 0.5f), Gold);
        // Sits at the roof's own height but is thinner and wider, so only a gold rim shows round
        // the edge.
        Part(body, "RoofTrim", new Vector3(0, 1.9f, -0.5f), new Vector3(w * 0.95f, 0.06f, 3.28f), Gold);
        Part(body, "BumperF", new Vector3(0, 0.62f, len / 2 + 0.04f), new Vector3(w, 0.2f, 0.12f), Gold);
        Part(body, "BumperB", new Vector3(0, 0.62f, -len / 2 - 0.04f), new Vector3(w, 0.2f, 0.12f), Gold);
        Part(body, "Grille", new Vector3(0, 0.95f, len / 2 + 0.01f), new Vector3(w * 0.5f, 0.3f, 0.05f), VehicleLooks.Chrome);
        Part(body, "LampL", new Vector3(-w * 0.36f, 0.95f, len / 2 + 0.01f), new Vector3(0.28f, 0.16f, 0.05f), VehicleLooks.Lamp);
        Part(body, "LampR", new Vector3(w * 0.36f, 0.95f, len / 2 + 0.01f), new Vector3(0.28f, 0.16f, 0.05f), VehicleLooks.Lamp);
        PennantOn(body, new Vector3(w / 2 - 0.1f, 1.1f, len / 2 - 0.3f), 1.1f);
        PennantOn(body, new Vector3(-w / 2 + 0.1f, 1.1f, len / 2 - 0.3f), 1.1f);
        var wheels = new List<WheelMover>();
        foreach (float z in new[] { len / 2 - 1.0f, -len / 2 + 1.0f })
        {
            // The centre height is half the diameter (0.42 for 0.84), which rests the wheel on the
            // ground; change the two together.
            wheels.Add(Wheel(body, new Vector3(-w / 2, 0.42f, z), 0.84f));
            wheels.Add(Wheel(body, new Vector3(w / 2, 0.42f, z), 0.84f));
        }
        return Finish(model, wheels, new Vector3(0, 1.2f, 0));
    }

    private static GameObject Ship(Transform parent)
    {
        var model = new GameObject(ShipName, parent, active: false);
        var body = model.Transform;
        const float len = 7.2f, w = 2.6f;
        Part(body, "Keel", new Vector3(0, 0.05f, 0), new Vector3(w * 0.8f, 0.5f, len * 0.9f), VehicleLooks.DarkMetal);
        Part(body, "Hull", new Vector3(0, 0.5f, -0.3f), new Vector3(w, 0.8f, len - 0.6f), VehicleLooks.White);
        // The quarter turn about X on the next line swings the cone's height from +Y to +Z, so the
        // 1.2 becomes its length. It then spans z from 2.65 to 3.85, with its base sunk 0.35 into
        // the hull, whose front is at 3.0.
        var bow = Part(body, "Bow", new Vector3(0, 0.5f, len / 2 - 0.35f), new Vector3(w * 0.72f, 1.2f, w * 0.72f), VehicleLooks.White, MeshKind.Cone);
        bow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        Part(body, "Stripe", new Vector3(0, 0.55f, -0.3f), new Vector3(w + 0.03f, 0.14f, len - 0.55f), Royal);
        Part(body, "GoldTrim", new Vector3(0, 0.93f, -0.3f), new Vector3(w + 0.06f, 0.07f, len - 0.5f), Gold);
        Part(body, "Deck", new Vector3(0, 0.92f, -0.3f), new Vector3(w - 0.2f, 0.06f, len - 0.8f), VehicleLooks.Wood);
        Part(body, "Cabin", new Vector3(0, 1.5f, -0.8f), new Vector3(w * 0.7f, 1.1f, 2.6f), VehicleLooks.White);
        Part(body, "CabinWindows", new Vector3(0, 1.6f, -0.8f), new Vector3(w * 0.72f, 0.4f, 2.4f), VehicleLooks.Glass);
        Part(body, "CabinTrim", new Vector3(0, 2.08f, -0.8f), new Vector3(w * 0.74f, 0.07f, 2.7f), Gold);
        // Starts at z = 0.5, exactly at the cabin's front, and its top lies 0.01 above the gold
        // trim so that it isn't covered.
        Part(body, "Carpet", new Vector3(0, 0.96f, 1.6f), new Vector3(0.8f, 0.03f, 2.2f), Carpet);
        Part(body, "Mast", new Vector3(0, 3.0f, -0.8f), new Vector3(0.12f, 2.0f, 0.12f), Gold, MeshKind.Cylinder);
        // The foot is set half a unit below the mast's top at 4.0, so the 0.5 pole ends level with
        // it.
        PennantOn(body, new Vector3(0, 3.5f, -0.8f), 0.5f, large: true);
        var prop = Part(body, "Propeller", new Vector3(0, 0.1f, -len / 2 + 0.05f), new Vector3(0.7f, 0.08f, 0.18f), Gold);
        var mover = prop.AddComponent<WheelMover>();
        mover.Z = true;
        mover.turnSpeed = 25f;
        // The propeller is the yacht's one turning part and goes through the same list as the
        // wheels of the other models.
        return Finish(model, new List<WheelMover> { mover }, new Vector3(0, 1.4f, 0));
    }

    private static GameObject Cart(Transform parent)
    {
        var model = new GameObject(CartName, parent, active: false);
        var body = model.Transform;
        const float len = 2.6f, w = 1.6f;
        // Shifts the coach back to make room for the horses, so the whole team is centred on the
        // model's origin: the coach's floor ends at z = -2.7 and the horses' heads reach 2.75.
        const float cartZ = -1.4f;
        Part(body, "Floor", new Vector3(0, 0.85f, cartZ), new Vector3(w, 0.14f, len), RoyalDark);
        Part(body, "Coach", new Vector3(0, 1.45f, cartZ), new Vector3(w * 0.95f, 1.05f, len * 0.85f), Royal);
        Part(body, "WindowL", new Vector3(-w * 0.48f, 1.55f, cartZ), new Vector3(0.04f, 0.45f, len * 0.45f), VehicleLooks.Glass);
        Part(body, "WindowR", new Vector3(w * 0.48f, 1.55f, cartZ), new Vector3(0.04f, 0.45f, len * 0.45f), VehicleLooks.Glass);
        Part(body, "Roof", new Vector3(0, 2.03f, cartZ), new Vector3(w, 0.1f, len * 0.92f), RoyalDark);
        Part(body, "RoofTrim", new Vector3(0, 2.1f, cartZ), new Vector3(w * 1.02f, 0.05f, len * 0.94f), Gold);
        Part(body, "Crown", new Vector3(0, 2.25f, cartZ), new Vector3(0.45f, 0.25f, 0.45f), Gold, MeshKind.Cylinder);
        Part(body, "TrimL", new Vector3(-w * 0.48f, 1.1f, cartZ), new Vector3(0.05f, 0.08f, len * 0.86f), Gold);
        Part(body, "TrimR", new Vector3(w * 0.48f, 1.1f, cartZ), new Vector3(0.05f, 0.08f, len * 0.86f), Gold);
        // Runs from the coach's front at z = -0.1 to 1.3, which brings it between the horses'
        // bodies, as those begin at 0.65.
        Part(body, "Shafts", new Vector3(0, 0.8f, cartZ + len / 2 + 0.7f), new Vector3(w * 0.7f, 0.06f, 1.4f), VehicleLooks.DarkWood);
        Part(body, "Bench", new Vector3(0, 1.25f, cartZ + len / 2 + 0.05f), new Vector3(w * 0.8f, 0.1f, 0.4f), RoyalDark);
        PennantOn(body, new Vector3(w * 0.42f, 2.1f, cartZ + len / 2 - 0.1f), 0.8f);
        var wheels = new List<WheelMover>();
        foreach (float z in new[] { cartZ + len / 2 - 0.4f, cartZ - len / 2 + 0.4f })
        {
            wheels.Add(Wheel(body, new Vector3(-w / 2 - 0.05f, 0.55f, z), 1.1f, spokes: true));
            wheels.Add(Wheel(body, new Vector3(w / 2 + 0.05f, 0.55f, z), 1.1f, spokes: true));
        }
        // The pair stands 0.9 apart, which leaves 0.3 between the saddles, their widest part.
        Horse(body, new Vector3(-0.45f, 0, cartZ + len / 2 + 1.5f));
        Horse(body, new Vector3(0.45f, 0, cartZ + len / 2 + 1.5f));
        return Finish(model, wheels, new Vector3(0, 2.0f, cartZ + 1f));
    }

    private static void Horse(Transform parent, Vector3 at)
    {
        var coat = VehicleLooks.WhiteHorse;
        // The horse's origin is on the ground between its hooves, so the position passed in needs
        // no height. The legs reach from 0 to 1.0 and run 0.05 into the belly, which hides the
        // joint.
        var h = new GameObject("Horse", parent).Transform;
        h.LocalPosition = at;
        Part(h, "Body", new Vector3(0, 1.25f, 0), new Vector3(0.55f, 0.6f, 1.5f), coat);
        Part(h, "Neck", new Vector3(0, 1.7f, 0.75f), new Vector3(0.3f, 0.7f, 0.35f), coat);
        Part(h, "Head", new Vector3(0, 2.0f, 1.05f), new Vector3(0.28f, 0.3f, 0.6f), coat);
        Part(h, "Plume", new Vector3(0, 2.3f, 0.95f), new Vector3(0.12f, 0.3f, 0.12f), Pennant, MeshKind.Cone);
        Part(h, "Saddle", new Vector3(0, 1.58f, 0), new Vector3(0.6f, 0.08f, 0.5f), Gold);
        foreach (var (x, z) in new[] { (-0.18f, 0.55f), (0.18f, 0.55f), (-0.18f, -0.55f), (0.18f, -0.55f) })
            Part(h, "Leg", new Vector3(x, 0.5f, z), new Vector3(0.13f, 1.0f, 0.13f), coat);
    }

    // A gold pole with a red swallow-tailed pennant flying backwards.
    private static void PennantOn(Transform parent, Vector3 foot, float pole, bool large = false)
    {
        Part(parent, "PennantPole", foot + new Vector3(0, pole / 2, 0), new Vector3(0.05f, pole, 0.05f), Gold, MeshKind.Cylinder);
        // Scales the cloth but not the pole, so a large pennant needs a pole long enough for it:
        // at 1.6 the cloth is about 0.42 high and just fits the yacht's 0.5 pole.
        float s = large ? 1.6f : 1f;
        Part(parent, "Pennant", foot + new Vector3(0, pole - 0.14f * s, -0.32f * s), new Vector3(0.03f, 0.26f * s, 0.6f * s), Pennant);
        // A narrower block that overlaps the end of the cloth by 0.01 * s, so no gap opens between
        // them at either size.
        Part(parent, "PennantTip", foot + new Vector3(0, pole - 0.14f * s, -0.72f * s), new Vector3(0.03f, 0.14f * s, 0.22f * s), Pennant);
        Part(parent, "PennantKnob", foot + new Vector3(0, pole + 0.05f, 0), new Vector3(0.12f, 0.12f, 0.12f), Gold, MeshKind.Sphere);
    }

    private static WheelMover Wheel(Transform parent, Vector3 at, float diameter, bool spokes = false)
    {
        var w = Part(parent, "Wheel", at, new Vector3(diameter, 0.3f, diameter), spokes ? VehicleLooks.DarkWood : VehicleLooks.Tyre, MeshKind.Cylinder);
        // Lays the cylinder on its side, so its 0.3 height becomes the wheel's width and its axis
        // runs across the vehicle.
        w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var mover = w.AddComponent<WheelMover>();
        mover.Y = true;
        mover.turnSpeed = 14f;
        // Hung on the wheel rather than the vehicle, so the hub, and the spoke bar below it, take
        // on the wheel's quarter turn and its spin without movers of their own.
        var hub = Part(w.Transform, "Hub", Vector3.Zero, new Vector3(diameter * 0.5f, 0.34f, diameter * 0.5f), Gold, MeshKind.Cylinder);
        // One bar through the centre reads as two opposite spokes.
        if (spokes) Part(hub.Transform, "Spoke", Vector3.Zero, new Vector3(diameter * 0.9f, 0.32f, 0.08f), Gold);
        return mover;
    }

    /// <summary>
    /// Last step of each model builder. The wheel list must be complete by now, because its entries
    /// are copied into the properties and later additions to the caller's list wouldn't arrive.
    /// </summary>
    private static GameObject Finish(GameObject model, List<WheelMover> wheels, Vector3 sparkleAt)
    {
        // Created inactive and handed over as vipEffect, so showing the model doesn't show the
        // sparkle; that takes a separate activation.
        var sparkle = new GameObject("VipSparkle", model.Transform, active: false);
        sparkle.Transform.LocalPosition = sparkleAt;
        var fx = sparkle.AddComponent<ParticleEffect>();
        fx.Kind = "sparkle";
        fx.Color = new Color(1f, 0.85f, 0.3f);
        fx.Duration = 1.2f;
        var props = model.AddComponent<VipProperties>();
        props.vipEffect = sparkle;
        props._wheels.AddRange(wheels);
        return model;
    }

    private static GameObject PointerArrow(Transform parent, string name, float height)
    {
        var arrow = new GameObject(name, parent, active: false);
        arrow.Transform.LocalPosition = new Vector3(0, height, 0);
        var head = Part(arrow.Transform, "Head", new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.7f, 0.9f), Arrow, MeshKind.Cone);
        // Half a turn about X points the cone downwards. Its centre is at half its 0.7 height, so
        // the tip falls on the arrow's own origin, and the height passed in is the tip's height.
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Begins at 0.65, slightly inside the head's flat top at 0.7, so the two join without a
        // gap.
        Part(arrow.Transform, "Shaft", new Vector3(0, 1.05f, 0), new Vector3(0.35f, 0.8f, 0.35f), Arrow, MeshKind.Cylinder);
        arrow.AddComponent<VipArrowBob>();
        return arrow;
    }
}
