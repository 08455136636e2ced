using System.Numerics;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.MeshParts;
using L = Brickmoor.Content.Scenery.SceneryLooks;

namespace Brickmoor.Content.Scenery;

/// <summary>The parts of the scenery that move while the landmark rises.</summary>
public sealed class SceneryMachines
{
    public Transform CraneTop = null!;
    public Transform CraneMast = null!;
    public readonly List<(Transform Tower, float Levels)> Scaffolds = new();
    public Transform MixerDrum = null!;
}

/// <summary>
/// Lays out the world around a site so no frame shows bare grass or the ground's edge: a dirt work yard
/// inside a site fence, kerbs and markings on the bus road, a track for the trucks, a row of houses and
/// trees on the near side of the road and a ring of them behind and beside the site, a tower crane and
/// scaffold towers, a site hut and a mixer. Placement is fixed per site (no random draws), so the picture
/// is the same each run and the game's state is untouched.
/// </summary>
public static class SceneryLayout
{
    /// <summary>How far west the trucks' track runs: past where the fog hides the ground from any site camera.</summary>
    public const float TrackReach = 400f;
    public const string GroundGroup = "Ground", FenceGroup = "Fence", SurroundGroup = "Surroundings", MachineGroup = "Machines";

    public static SceneryMachines Build(Transform root, SiteExtent f)
    {
        var ground = new GameObject(GroundGroup, root).Transform;
        var fence = new GameObject(FenceGroup, root).Transform;
        var around = new GameObject(SurroundGroup, root).Transform;
        var machines = new GameObject(MachineGroup, root).Transform;
        // The yard holds the works with room behind them for the crane, the hut and the mixer.
        float yardX = MathF.Max(f.Reach + 6f, f.HalfWidth + 2f), backZ = MathF.Max(f.Reach + 6f, f.Back + 5.5f);

        // The work yard under the works, reaching to the bus road's kerb.
        float yardFront = f.BusZ + 2.6f;
        Part(ground, "Yard", new Vector3(0, 0.003f, (yardFront + backZ) / 2), new Vector3(2 * yardX, 0.006f, backZ - yardFront), L.Dirt);
        // Bus road: kerbs, a pavement on the near side and dashed centre markings.
        Part(ground, "Kerb far", new Vector3(0, 0.05f, f.BusZ + 2.35f), new Vector3(140f, 0.1f, 0.3f), L.Kerb);
        Part(ground, "Kerb near", new Vector3(0, 0.05f, f.BusZ - 2.35f), new Vector3(140f, 0.1f, 0.3f), L.Kerb);
        Part(ground, "Pavement", new Vector3(0, 0.03f, f.BusZ - 4f), new Vector3(140f, 0.06f, 3f), L.Pavement);
        for (float x = -66f; x <= 66f; x += 4.5f)
            Part(ground, "Marking", new Vector3(x, 0.045f, f.BusZ), new Vector3(2f, 0.01f, 0.16f), Looks.RoadLine);
        // The trucks' track, in from the west to the yard; on a waterside site the canal takes its place. It runs
        // on into the distance fog, so a wide window never shows it ending in the grass; thick enough not to flicker
        // with the grass far from the camera, under the vehicles' ground shadows.
        if (!f.Waterside)
            Part(ground, "Track", new Vector3((-TrackReach - yardX) / 2, 0.0125f, f.LaneZ + 0.6f), new Vector3(TrackReach - yardX, 0.025f, 4.4f), L.Track);

        Fence(fence, f, yardX, backZ);
        Surroundings(around, f, yardX, backZ);
        return Machines(machines, f, yardX, backZ);
    }

    private static void Fence(Transform t, SiteExtent f, float x, float back)
    {
        // Both sides from behind the delivery lane to the back, and across the back.
        float start = f.LaneZ + 4.6f;
        for (int side = -1; side <= 1; side += 2)
            Run(t, new Vector3(side * x, 0, start), new Vector3(side * x, 0, back));
        Run(t, new Vector3(-x, 0, back), new Vector3(x, 0, back));
    }

    private static void Run(Transform t, Vector3 a, Vector3 b)
    {
        float length = Vector3.Distance(a, b);
        if (length < 1f) return;
        int posts = (int)MathF.Ceiling(length / 2.5f);
        for (int i = 0; i <= posts; i++)
            Part(t, "Post", Vector3.Lerp(a, b, i / (float)posts) + new Vector3(0, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f), L.FencePost);
        var mid = (a + b) / 2;
        var along = Vector3.Abs(b - a) + new Vector3(0.06f);
        foreach (float y in new[] { 0.45f, 0.95f })
            Part(t, "Rail", mid + new Vector3(0, y, 0), new Vector3(MathF.Max(along.X, 0.06f), 0.14f, MathF.Max(along.Z, 0.06f)), L.FenceRail);
    }

    private static void Surroundings(Transform t, SiteExtent f, float yardX, float back)
    {
        int n = 0;
        // The near side of the bus road: houses with trees between them.
        float nearZ = f.BusZ - 12f;
        for (float x = -60f; x <= 60f; x += 10f, n++)
        {
            float jitter = (Hash(n, 1) - 0.5f) * 3f;
            if (n % 2 == 0) House(t, new Vector3(x + jitter, 0, nearZ - Hash(n, 2) * 3f), n, low: true);
            else Tree(t, new Vector3(x + jitter, 0, nearZ + 2f - Hash(n, 3) * 4f), n);
        }
        // Behind the site: a belt of trees with houses among them, thinning into the haze.
        for (int row = 0; row < 5; row++)
        {
            float z = back + 6f + row * 9f;
            for (float x = -70f + row * 4f; x <= 70f; x += 8f, n++)
            {
                var at = new Vector3(x + (Hash(n, 4) - 0.5f) * 5f, 0, z + (Hash(n, 5) - 0.5f) * 5f);
                if (Hash(n, 6) < 0.22f) House(t, at, n, low: false);
                else Tree(t, at, n);
            }
        }
        // Beside the site, from behind the delivery lane to the belt behind it.
        for (int side = -1; side <= 1; side += 2)
            for (float z = f.LaneZ + 8f; z < back + 4f; z += 7f)
                for (int col = 0; col < 4; col++, n++)
                {
                    float x = side * (yardX + 6f + col * 8f + Hash(n, 7) * 3f);
                    var at = new Vector3(x, 0, z + (Hash(n, 8) - 0.5f) * 3f);
                    if (col > 0 && Hash(n, 9) < 0.3f) House(t, at, n, low: false);
                    else Tree(t, at, n);
                }
    }

    private static void Tree(Transform parent, Vector3 at, int n)
    {
        var t = new GameObject("Tree", parent).Transform;
        t.LocalPosition = at;
        float s = 0.8f + Hash(n, 10) * 0.6f;
        var leaf = L.Leaves[n % L.Leaves.Length];
        Part(t, "Trunk", new Vector3(0, 0.8f * s, 0), new Vector3(0.35f * s, 1.6f * s, 0.35f * s), L.Trunk, MeshKind.Cylinder);
        if (Hash(n, 11) < 0.35f)
        {
            // A pine: two stacked cones.
            Part(t, "Needles", new Vector3(0, 2.4f * s, 0), new Vector3(2.4f * s, 2.6f * s, 2.4f * s), leaf, MeshKind.Cone);
            Part(t, "Top", new Vector3(0, 3.7f * s, 0), new Vector3(1.6f * s, 2f * s, 1.6f * s), leaf, MeshKind.Cone);
        }
        else
        {
            Part(t, "Crown", new Vector3(0, 2.6f * s, 0), new Vector3(2.6f * s, 2.3f * s, 2.6f * s), leaf, MeshKind.Sphere);
            Part(t, "Crown 2", new Vector3(0.5f * s, 3.3f * s, 0.2f * s), new Vector3(1.6f * s, 1.5f * s, 1.6f * s), leaf, MeshKind.Sphere);
        }
    }

    private static void House(Transform parent, Vector3 at, int n, bool low)
    {
        var t = new GameObject("House", parent).Transform;
        t.LocalPosition = at;
        float w = 4.5f + Hash(n, 12) * 2.5f, d = 3.8f + Hash(n, 13) * 1.5f;
        float h = (low ? 2.4f : 3f) + Hash(n, 14) * (low ? 0.6f : 2.5f);
        Part(t, "Walls", new Vector3(0, h / 2, 0), new Vector3(w, h, d), L.Walls[n % L.Walls.Length]);
        // A gable roof: a box turned on its edge, half sunk into the walls.
        var roof = Part(t, "Roof", new Vector3(0, h, 0), new Vector3(w + 0.4f, d * 0.72f, d * 0.72f), L.Roofs[n % L.Roofs.Length]);
        roof.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        for (int i = 0; i < 2; i++)
            Part(t, "Window", new Vector3((i - 0.5f) * w * 0.5f, h * 0.55f, -d / 2 - 0.02f), new Vector3(0.9f, 0.8f, 0.05f), L.Window);
    }

    private static SceneryMachines Machines(Transform t, SiteExtent f, float yardX, float backZ)
    {
        var m = new SceneryMachines();
        float r = f.Reach;
        // Tower crane at the back left corner of the yard; the mast and top are raised as the landmark rises.
        var crane = new GameObject("Crane", t).Transform;
        crane.LocalPosition = new Vector3(-yardX + 2.5f, 0, backZ - 2.5f);
        Part(crane, "Base", new Vector3(0, 0.3f, 0), new Vector3(2.4f, 0.6f, 2.4f), L.Counterweight);
        m.CraneMast = Part(crane, "Mast", Vector3.Zero, new Vector3(0.9f, 1f, 0.9f), L.Crane, offset: new Vector3(0, 0.5f, 0)).Transform;
        var top = new GameObject("Top", crane).Transform;
        m.CraneTop = top;
        Part(top, "Cab", new Vector3(0.9f, 0.5f, 0), new Vector3(1.1f, 1f, 1.1f), L.Crane);
        Part(top, "Jib", new Vector3(r * 0.55f + 2f, 1.2f, 0), new Vector3(r * 1.1f + 6f, 0.5f, 0.6f), L.Crane);
        Part(top, "Counter jib", new Vector3(-3f, 1.2f, 0), new Vector3(5f, 0.5f, 0.6f), L.Crane);
        Part(top, "Counterweight", new Vector3(-4.8f, 0.8f, 0), new Vector3(1.4f, 1.2f, 1f), L.Counterweight);
        Part(top, "Peak", new Vector3(0, 2.4f, 0), new Vector3(0.5f, 2.4f, 0.5f), L.Crane);
        Part(top, "Cable", new Vector3(r * 0.8f + 2f, -1.5f, 0), new Vector3(0.05f, 5.4f, 0.05f), L.Cable);
        Part(top, "Hook", new Vector3(r * 0.8f + 2f, -4.3f, 0), new Vector3(0.4f, 0.3f, 0.4f), L.Counterweight);

        // Scaffold towers at the landmark's back corners.
        for (int side = -1; side <= 1; side += 2)
        {
            var tower = new GameObject("Scaffold", t).Transform;
            tower.LocalPosition = new Vector3(side * (r * 0.85f), 0, r + 1.2f);
            var mast = new GameObject("Frame", tower).Transform;
            for (int px = -1; px <= 1; px += 2)
                for (int pz = -1; pz <= 1; pz += 2)
                    Part(mast, "Pole", new Vector3(px * 0.9f, 0, pz * 0.6f), new Vector3(0.09f, 1f, 0.09f), L.Scaffold, MeshKind.Cylinder, new Vector3(0, 0.5f, 0));
            m.Scaffolds.Add((tower, 0f));
        }

        // The site hut and the mixer behind the works on the left, beside the crane, facing the camera: on the
        // right the HUD's side buttons would stand over them in a tall window.
        var hut = new GameObject("Site hut", t).Transform;
        hut.LocalPosition = new Vector3(-yardX + 7f, 0, backZ - 2f);
        Part(hut, "Cabin", new Vector3(0, 1.25f, 0), new Vector3(4.2f, 2.5f, 2.4f), L.Hut);
        Part(hut, "Roof", new Vector3(0, 2.56f, 0), new Vector3(4.4f, 0.14f, 2.6f), L.HutTrim);
        Part(hut, "Door", new Vector3(0.9f, 1f, -1.21f), new Vector3(0.9f, 2f, 0.04f), L.HutTrim);
        Part(hut, "Window", new Vector3(-0.9f, 1.5f, -1.21f), new Vector3(1.2f, 0.8f, 0.04f), L.Window);
        var mixer = new GameObject("Mixer", t).Transform;
        mixer.LocalPosition = new Vector3(-yardX + 10.6f, 0, backZ - 2.2f);
        Part(mixer, "Stand", new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.9f, 0.9f), L.MixerFrame);
        var drum = new GameObject("Drum", mixer).Transform;
        drum.LocalPosition = new Vector3(0, 1.35f, 0);
        drum.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        Part(drum, "Shell", Vector3.Zero, new Vector3(1.2f, 1.3f, 1.2f), L.Mixer, MeshKind.Cylinder);
        Part(drum, "Mouth", new Vector3(0, 0.8f, 0), new Vector3(0.8f, 0.4f, 0.8f), L.Mixer, MeshKind.Cone);
        m.MixerDrum = drum;
        return m;
    }

    /// <summary>
    /// Raises the crane and the scaffold towers to the height the landmark has reached (0 to 1 of
    /// <paramref name="height"/>); a scaffold gains one level of boards per two metres.
    /// </summary>
    public static void Raise(SceneryMachines m, float built, float height)
    {
        float done = Math.Clamp(float.IsFinite(built) ? built : 0f, 0f, 1f);
        float mast = 6f + (height + 3f) * done;
        m.CraneMast.LocalScale = new Vector3(1f, mast, 1f);
        m.CraneTop.LocalPosition = new Vector3(0, mast, 0);
        float tower = MathF.Max(2f, height * 0.9f * done + 1f);
        for (int i = 0; i < m.Scaffolds.Count; i++)
        {
            var (t, had) = m.Scaffolds[i];
            t.GetChild(0).LocalScale = new Vector3(1f, tower, 1f);
            int levels = (int)(tower / 2f);
            for (int k = (int)had; k < levels; k++)
                Part(t, "Boards", new Vector3(0, (k + 1) * 2f, 0), new Vector3(2f, 0.08f, 1.4f), L.ScaffoldBoard);
            if (levels > had) m.Scaffolds[i] = (t, levels);
        }
    }

    // Fixed pseudo-random numbers in [0, 1) for the n-th piece's k-th choice.
    private static float Hash(int n, int k)
    {
        uint h = (uint)(n * 73856093) ^ (uint)(k * 19349663) ^ 0x9E3779B9u;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
