/*
 * Builds landmark models brick by brick, with one author method per landmark writing into the
 * LandmarkDraft it is given. An author gets a Mason from M, picks a material with With, and lays
 * courses from the ground up, so the base height of a part depends on the parts below it. The
 * mason carries state between calls: Openings stays in force until it is replaced or set to null,
 * so the order of the statements matters. Doors and windows go through Panel into separate lists.
 * Afterwards Draft adds default ornaments if there are none and splits the result.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.Landmarks.Looks;

namespace Brickmoor.Content.Landmarks;

// The first ten landmarks of the building order, smallest first.
public static partial class Catalog
{
    /// <summary>
    /// Lengths are in scene units. A negative depth means "as deep as the course is high", so M(d,
    /// 0.6f, 0.3f) gives bricks 0.6 by 0.3 by 0.3. What the mason lays goes to d.Items, not to the
    /// wood or mirror lists.
    /// </summary>
    private static Mason M(LandmarkDraft d, float len, float height, float depth = -1) =>
        new Mason { Len = len, Height = height, Depth = depth < 0 ? height : depth }.Into(d.Items);

    private static readonly Quaternion Flat = Quaternion.Identity;

    /// <summary>Doors and windows: panels on a wall face (yaw 0: a wall facing -z).</summary>
    private static void Panel(LandmarkDraft d, ItemKind kind, Vector3 at, float w, float h, float yawDegrees = 0f)
    {
        // Wood goes to d.Wood; any other kind lands in d.Mirrors with the glass look. Panel cuts
        // no hole, so the matching gap must come from the mason's Openings, and the two sets of
        // numbers have to be changed together.
        var into = kind == ItemKind.Wood ? d.Wood : d.Mirrors;
        var look = kind == ItemKind.Wood ? Wood : Glass;
        into.Items.Add(new BrickSpec(at, Geo.Yaw(yawDegrees), new Vector3(w, h, 0.12f), look, MeshKind.Cube, false));
    }

    private static void DomedHouse(LandmarkDraft d)
    {
        var m = M(d, 0.6f, 0.3f);
        m.With(Sand).Box(0, 0, 0, 5f, 5f, 1);
        // Where the predicate is true the wall stays open. The walls are 4 deep around the origin,
        // so z below -1.5 picks the front wall only, and this leaves a doorway 1.2 wide.
        m.Openings = p => MathF.Abs(p.X) < 0.6f && p.Z < -1.5f && p.Y < 1.6f;
        m.With(Cream).Box(0, 0, 0.3f, 4f, 4f, 6);
        m.Openings = null;
        m.With(Sand, half: true).Box(0, 0, 2.1f, 4.1f, 4.1f, 1);
        // Heights are added up by hand from the 0.3 course: base to 0.3, six wall courses to 2.1,
        // cornice to 2.4, and a dome of radius 1.9 to 4.3, where the finial stands. Adding a wall
        // course means raising the numbers after it.
        m.With(White).Dome(0, 0, 2.4f, 1.9f);
        m.Finial(0, 0, 4.3f, 0.35f, Gold);
    }

    private static void WindMill(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        m.With(Stone).Ring(0, 0, 0, 2.2f, 1);
        m.Openings = p => (MathF.Abs(p.X) < 0.5f && p.Z < -1f && p.Y < 1.7f) || (MathF.Abs(p.Y - 3.2f) < 0.35f && MathF.Abs(p.X) < 0.4f && p.Z < 0);
        m.With(Cream).Cone(0, 0, 0.35f, 1.8f, 1.3f, 5.6f);
        m.Openings = null;
        m.With(Stone, half: true).Ring(0, 0, 5.95f, 1.45f, 1);
        m.With(Terracotta).Cone(0, 0, 6.3f, 1.55f, 0.1f, 1.8f);
        // Four sails on a hub in front of the cap.
        var hub = new Vector3(0, 5.6f, -1.75f);
        // Starts half the finial's 0.5 size below the hub point, so that the ball is centred on
        // it.
        m.Finial(hub.X, hub.Z, hub.Y - 0.25f, 0.5f, DarkWood);
        for (int s = 0; s < 4; s++)
        {
            // The sails stand at 45, 135, 225 and 315 degrees, clear of the door and window on the
            // centre line. The same angle gives both the direction and the roll, which turns a
            // board's long side along its sail. Boards are 0.55 long and 0.55 apart, so they meet
            // end to end while widening from 0.5 to 0.86.
            float a = MathF.PI / 4 + s * MathF.PI / 2;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            for (int k = 0; k < 7; k++)
                m.Lay(hub + dir * (0.5f + k * 0.55f) + new Vector3(0, 0, -0.1f), roll, new Vector3(0.55f, 0.5f + k * 0.06f, 0.06f), MeshKind.Cube, k % 2 == 0 ? White : Plank);
        }
        Panel(d, ItemKind.Wood, new Vector3(0, 0.95f, -1.82f), 0.9f, 1.3f);
        Panel(d, ItemKind.Wood, new Vector3(0, 3.2f, -1.55f), 0.6f, 0.6f);
        Panel(d, ItemKind.Mirror, new Vector3(0, 3.2f, -1.6f), 0.45f, 0.45f);
        Panel(d, ItemKind.Mirror, new Vector3(1.5f, 2.2f, -0.6f), 0.45f, 0.45f, -70);
        Panel(d, ItemKind.Mirror, new Vector3(-1.5f, 2.2f, -0.6f), 0.45f, 0.45f, 70);
    }

    private static void GrandMosque(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        // Courtyard wall, prayer hall, domes, then the six minarets.
        m.Openings = p => MathF.Abs(p.X) < 0.8f && p.Y < 1.2f;
        // The opening has no test on z, so it cuts a gate through the back wall as well as the
        // front one.
        m.With(Stone).Box(0, -1.2f, 0, 8.5f, 8f, 3);
        m.Openings = null;
        m.With(Cream).Box(0, 0.6f, 1.05f, 6.2f, 4.4f, 3);
        m.With(Sand, half: true).Box(0, 0.6f, 2.1f, 6.3f, 4.5f, 1);
        m.With(Slate).Dome(0, 0.6f, 2.45f, 2.1f);
        foreach (var (x, z) in new[] { (-2.2f, -1f), (2.2f, -1f), (-2.2f, 2.2f), (2.2f, 2.2f) })
            m.With(Slate).Dome(x, z, 2.45f, 0.8f);
        m.Finial(0, 0.6f, 4.55f, 0.3f, Gold);
        foreach (var (x, z) in new[] { (-3.4f, -0.9f), (3.4f, -0.9f), (-3.4f, 2.9f), (3.4f, 2.9f), (-4.5f, -5.4f), (4.5f, -5.4f) })
        {
            // The returned top feeds the next, thinner section and then the spike, so a change to
            // the lower shaft carries the rest of the minaret with it.
            float top = m.With(Cream).Column(x, z, 0, 0.28f, 4.9f, Stone);
            top = m.With(Cream).Column(x, z, top, 0.22f, 1.1f, Stone);
            m.Spike(x, z, top, 0.42f, 1.3f, Slate);
        }
        Panel(d, ItemKind.Wood, new Vector3(0, 0.6f, -5.25f), 1.4f, 1.1f);
        Panel(d, ItemKind.Wood, new Vector3(0, 1.9f, -1.6f), 0.9f, 1.4f);
        for (int i = -1; i <= 1; i += 2)
        {
            Panel(d, ItemKind.Mirror, new Vector3(i * 1.6f, 2f, -1.64f), 0.5f, 0.8f);
            Panel(d, ItemKind.Mirror, new Vector3(i * 0.8f, 3.1f, -1.0f), 0.35f, 0.5f);
        }
    }

    private static void SchoolHouse(LandmarkDraft d)
    {
        var m = M(d, 0.8f, 0.4f);
        m.With(DarkStone).Box(0, 0, 0, 9f, 4.6f, 1);
        // The inner absolute value folds left onto right, and the outer one measures the distance
        // from 2.6, so x from 1.9 to 3.3 is open on both sides. For x = -3 that is |3 - 2.6| =
        // 0.4, inside. The two height bands are the two storeys.
        bool Window(Vector3 p) => p.Z < -1.9f && ((p.Y > 0.8f && p.Y < 1.7f) || (p.Y > 2.2f && p.Y < 3.1f)) && MathF.Abs(MathF.Abs(p.X) - 2.6f) < 0.7f;
        m.Openings = p => Window(p) || (MathF.Abs(p.X) < 0.5f && p.Z < -1.9f && p.Y < 2f);
        m.With(RedBrick).Box(0, 0, 0.4f, 8.4f, 4f, 8);
        m.Openings = null;
        m.With(Cream, half: true).Box(0, 0, 3.6f, 8.6f, 4.2f, 1);
        m.With(Terracotta).Gable(0, 0, 4f, 8.8f, 4.6f, 0.75f, ridgeAlongX: true);
        // Bell tower over the door, chimney at the back.
        m.Openings = p => p.Y > 6f && p.Y < 6.8f && MathF.Abs(p.X) < 0.3f;
        // Its opening has no z test, so the bell can be seen through from front to back.
        m.With(Cream).Box(0, -0.4f, 5.6f, 1.5f, 1.5f, 4);
        m.Openings = null;
        m.With(Slate).Cone(0, -0.4f, 7.2f, 1.05f, 0.1f, 1.6f);
        m.Finial(0, -0.4f, 8.8f, 0.25f, Gold);
        m.With(DarkRed).Box(3f, 1.2f, 4.8f, 0.8f, 0.8f, 4);
        for (int i = -1; i <= 1; i += 2)
        {
            Panel(d, ItemKind.Wood, new Vector3(i * 0.22f, 1f, -2.05f), 0.42f, 1.6f);
            Panel(d, ItemKind.Wood, new Vector3(i * 2.6f, 1.25f, -2.08f), 1.3f, 0.15f);
        }
        Panel(d, ItemKind.Wood, new Vector3(0, 6.4f, -1.2f), 0.4f, 0.6f);
        for (int i = -1; i <= 1; i += 2)
            for (int j = 0; j < 2; j++)
            {
                // Two panes fill each opening, 0.3 either side of its middle. The heights 1.25 and
                // 2.65 are the middles of the bands 0.8 to 1.7 and 2.2 to 3.1 in Window.
                Panel(d, ItemKind.Mirror, new Vector3(i * 2.6f - 0.3f, 1.25f + j * 1.4f, -2.02f), 0.5f, 0.8f);
                Panel(d, ItemKind.Mirror, new Vector3(i * 2.6f + 0.3f, 1.25f + j * 1.4f, -2.02f), 0.5f, 0.8f);
            }
    }

    private static void CityGate(LandmarkDraft d)
    {
        var m = M(d, 0.9f, 0.35f, 0.45f);
        m.With(Stone).Slab(0, 0, 0, 12f, 3.2f, 0.7f);
        foreach (var z in new[] { -0.9f, 0.9f })
            for (int i = 0; i < 6; i++)
                m.With(Sand).Column(-5f + i * 2f, z, 0.35f, 0.32f, 4.2f, Cream);
        // Side pavilions.
        foreach (var x in new[] { -7.2f, 7.2f })
            m.With(Sand).Box(x, 0, 0, 2.2f, 2.6f, 12);
        m.With(Cream).Slab(0, 0, 4.9f, 11.6f, 2.4f, 0.7f);
        m.With(Sand, half: true).Box(0, 0, 5.25f, 11.6f, 2.4f, 1);
        m.With(Sand).Box(0, 0, 5.6f, 6.5f, 1.8f, 3);
        m.With(Cream).Slab(0, 0, 6.65f, 6.9f, 2f, 0.7f);
        // The quadriga: four horses and a chariot in green copper.
        for (int h = 0; h < 4; h++)
        {
            float x = -0.9f + h * 0.6f;
            m.Lay(new Vector3(x, 7.3f, -0.2f), Flat, new Vector3(0.3f, 0.4f, 0.9f), MeshKind.Cube, Copper);
            // The neck starts at 7.5, where the body's top is, and sits toward -z, so the horses
            // face the front.
            m.Lay(new Vector3(x, 7.75f, -0.6f), Flat, new Vector3(0.22f, 0.5f, 0.25f), MeshKind.Cube, Copper);
        }
        m.Lay(new Vector3(0, 7.4f, 0.55f), Flat, new Vector3(1.2f, 0.6f, 0.6f), MeshKind.Cylinder, Copper);
        m.Lay(new Vector3(0, 8.1f, 0.55f), Flat, new Vector3(0.3f, 1.0f, 0.3f), MeshKind.Cylinder, Copper);
        m.Lay(new Vector3(0, 8.7f, 0.55f), Flat, new Vector3(0.5f, 0.5f, 0.1f), MeshKind.Cube, Gold);
    }

    private static void Amphitheatre(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        m.With(Stone).Oval(0, 0, 0, 5.6f, 4.6f, 1);
        // Three tiers of arches; the outer ring is broken down on the right like an old ruin.
        for (int tier = 0; tier < 3; tier++)
        {
            // A tier is five courses of 0.35: four of arches and one cornice, 1.75 in all. Three
            // tiers on the 0.35 base end at 5.6, the height used for the top wall below.
            float y0 = 0.35f + tier * 1.75f;
            // A for loop shares one variable between its passes, so the lambda captures this copy
            // instead.
            int t = tier;
            m.Openings = p =>
            {
                float a = MathF.Atan2(p.Z / 4.6f, p.X / 5.6f);
                // Splits the oval into 28 bays and gives the position within a bay. The remainder
                // keeps its sign in C#, hence the added 1: an angle of -0.1 gives about -0.45,
                // then 0.55, which lies in the arch. Dividing by the half axes above keeps the
                // bays even in the oval's own angle.
                float cell = (a / MathF.Tau * 28f % 1f + 1f) % 1f;
                bool arch = p.Y < y0 + 1.2f && cell > 0.3f && cell < 0.75f;
                bool ruin = t == 2 && p.X > 1.5f + (p.Y - y0) * 1.5f;
                return arch || ruin;
            };
            m.With(tier % 2 == 0 ? Sand : Ochre).Oval(0, 0, y0, 5.3f, 4.3f, 4);
            m.Openings = t == 2 ? p => p.X > 1.5f : null;
            m.With(Cream, half: true).Oval(0, 0, y0 + 1.4f, 5.4f, 4.4f, 1);
            m.Openings = null;
        }
        m.Openings = p => p.X > 0.8f;
        m.With(Sand).Oval(0, 0, 5.6f, 5.3f, 4.3f, 3);
        m.Openings = null;
        // The inner seating ring, stepped down to the arena.
        m.With(Stone).Oval(0, 0, 0, 3.4f, 2.6f, 3);
    }

    private static void Castle(LandmarkDraft d)
    {
        var m = M(d, 1f, 0.4f);
        m.Openings = p => MathF.Abs(p.X) < 0.7f && p.Z < -3f && p.Y < 1.8f;
        m.With(Stone).Box(0, 0, 0, 8f, 8f, 7);
        // Battlements: along a wall only x or z changes, so the rounded sum counts 0.8 slots and
        // the even ones stay open. Testing the low bit also works for negative slots, where % 2
        // would give -1 for odd ones.
        m.Openings = p => ((int)MathF.Round((p.X + p.Z) / 0.8f) & 1) == 0;
        m.With(DarkStone).Box(0, 0, 2.8f, 8f, 8f, 1);
        m.Openings = null;
        foreach (var (x, z) in new[] { (-4f, -4f), (4f, -4f), (4f, 4f), (-4f, 4f) })
        {
            // Limits the slit to the front of the tower being laid, since z is that tower's own
            // centre.
            m.Openings = p => MathF.Abs(p.Y - 2.6f) < 0.25f && (p.Z < z - 0.8f) && MathF.Abs(p.X - x) < 0.35f;
            m.With(Stone).Ring(x, z, 0, 1.25f, 10);
            m.Openings = null;
            m.With(DarkRed).Cone(x, z, 4f, 1.55f, 0.12f, 2.2f);
        }
        m.With(Stone).Box(0, 1f, 0, 3.2f, 3.2f, 9);
        m.With(DarkStone, half: true).Box(0, 1f, 3.6f, 3.3f, 3.3f, 1);
        m.With(Blue).Cone(0, 1f, 4f, 2f, 0.1f, 2f);
        m.Finial(0, 1f, 6f, 0.3f, Gold);
        Panel(d, ItemKind.Wood, new Vector3(-0.3f, 0.85f, -4.1f), 0.6f, 1.6f);
        Panel(d, ItemKind.Wood, new Vector3(0.3f, 0.85f, -4.1f), 0.6f, 1.6f);
        foreach (var (x, z) in new[] { (-4f, -4f), (4f, -4f) })
            Panel(d, ItemKind.Mirror, new Vector3(x, 2.6f, z - 1.32f), 0.4f, 0.5f);
        Panel(d, ItemKind.Mirror, new Vector3(0, 2.6f, -0.63f), 0.5f, 0.7f);
    }

    private static void LeaningTower(LandmarkDraft d)
    {
        var m = M(d, 0.6f, 0.3f);
        m.With(Marble).Ring(0, 0, 0, 2.1f, 6);
        float y = 1.8f;
        for (int storey = 0; storey < 6; storey++)
        {
            // Keeps the storey's floor for the arcade test, because y moves on to the next storey
            // inside the same pass.
            float y0 = y;
            // Each gallery storey: an arcade band and a cornice ring that stands out.
            m.Openings = p =>
            {
                float a = MathF.Atan2(p.Z, p.X);
                float cell = (a / MathF.Tau * 16f % 1f + 1f) % 1f;
                return p.Y > y0 + 0.35f && p.Y < y0 + 1.2f && cell > 0.25f && cell < 0.75f;
            };
            y = m.With(Marble).Ring(0, 0, y, 2.2f, 5);
            m.Openings = null;
            y = m.With(Cream, half: true).Ring(0, 0, y, 2.35f, 1);
        }
        m.With(Marble).Ring(0, 0, y, 1.6f, 5);
        m.With(Stone).Ring(0, 0, y + 1.5f, 1.4f, 1);
        // Comes last, since the heights and angles above are worked out for an upright tower
        // around the origin. Courses laid after this would not fit the tilted ones.
        m.Lean(new Vector3(0, 0, 0), 5f);
    }
}
