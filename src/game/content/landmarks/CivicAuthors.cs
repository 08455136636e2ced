/*
 * Lays five walled buildings into a LandmarkDraft as bricks, doors and panes. Each method gets a
 * mason from M that writes into d.Items, then stacks parts by literal heights or by the tops that
 * earlier calls return. Openings is state on that mason: it is set just before the walls it should
 * pierce and cleared or replaced before the next part. Panel sends doors and glass to the draft's
 * separate wood and mirror lists. The order of calls matters, because LandmarkDraft.Split later
 * cuts these lists into consecutive runs for the floor slots.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.Looks;

namespace Brickmoor.Content.Landmarks;

// Halls, walls and gates: the school, the city gate, the amphitheatre, the castle and the opera house.
public static partial class LandmarkAuthors
{
    internal static void SchoolHouse(LandmarkDraft d)
    {
        var m = M(d, 0.8f, 0.4f);
        m.With(DarkStone).Box(0, 0, 0, 9f, 4.6f, 1);
        // The nested Abs folds both sides into one test, giving openings from x = 1.9 to 3.3 on
        // either side of the door. The z limit keeps them on the front wall, which stands at z =
        // -2.
        bool Window(Vector3 p) => p.Z < -1.9f && ((p.Y > 0.8f && p.Y < 1.7f) || (p.Y > 2.2f && p.Y < 3.1f)) && MathF.Abs(MathF.Abs(p.X) - 2.6f) < 0.7f;
        m.Openings = p => Window(p) || (MathF.Abs(p.X) < 0.5f && p.Z < -1.9f && p.Y < 2f);
        // Eight courses of 0.4 starting at 0.4 end at 3.6, where the cream band begins. The roof
        // and tower heights are literals too, so a change here has to be carried upward by hand.
        m.With(RedBrick).Box(0, 0, 0.4f, 8.4f, 4f, 8);
        m.Openings = null;
        m.With(Cream, half: true).Box(0, 0, 3.6f, 8.6f, 4.2f, 1);
        m.With(Terracotta).Gable(0, 0, 4f, 8.8f, 4.6f, 0.75f, ridgeAlongX: true);
        // Bell tower over the door, chimney at the back.
        m.Openings = p => p.Y > 6f && p.Y < 6.8f && MathF.Abs(p.X) < 0.3f;
        // Four courses take the tower from 5.6 to 7.2, the cone's base; its 1.6 height then puts
        // the finial at 8.8.
        m.With(Cream).Box(0, -0.4f, 5.6f, 1.5f, 1.5f, 4);
        m.Openings = null;
        m.With(Slate).Cone(0, -0.4f, 7.2f, 1.05f, 0.1f, 1.6f);
        m.Finial(0, -0.4f, 8.8f, 0.25f, Gold);
        m.With(DarkRed).Box(3f, 1.2f, 4.8f, 0.8f, 0.8f, 4);
        // Order matters here: the school has two wood slots, so Split deals these five panels as
        // two and three. The left leaf and left bar come first, the right pair and the tower panel
        // after.
        for (int i = -1; i <= 1; i += 2)
        {
            Panel(d, ItemKind.Wood, new Vector3(i * 0.22f, 1f, -2.05f), 0.42f, 1.6f);
            Panel(d, ItemKind.Wood, new Vector3(i * 2.6f, 1.25f, -2.08f), 1.3f, 0.15f);
        }
        Panel(d, ItemKind.Wood, new Vector3(0, 6.4f, -1.2f), 0.4f, 0.6f);
        // Eight panes over two mirror slots make four each, so the left windows are finished
        // before the right ones.
        for (int i = -1; i <= 1; i += 2)
            for (int j = 0; j < 2; j++)
            {
                Panel(d, ItemKind.Mirror, new Vector3(i * 2.6f - 0.3f, 1.25f + j * 1.4f, -2.02f), 0.5f, 0.8f);
                Panel(d, ItemKind.Mirror, new Vector3(i * 2.6f + 0.3f, 1.25f + j * 1.4f, -2.02f), 0.5f, 0.8f);
            }
    }

    internal static void CityGate(LandmarkDraft d)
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
            m.Lay(new Vector3(x, 7.75f, -0.6f), Flat, new Vector3(0.22f, 0.5f, 0.25f), MeshKind.Cube, Copper);
        }
        m.Lay(new Vector3(0, 7.4f, 0.55f), Flat, new Vector3(1.2f, 0.6f, 0.6f), MeshKind.Cylinder, Copper);
        m.Lay(new Vector3(0, 8.1f, 0.55f), Flat, new Vector3(0.3f, 1.0f, 0.3f), MeshKind.Cylinder, Copper);
        m.Lay(new Vector3(0, 8.7f, 0.55f), Flat, new Vector3(0.5f, 0.5f, 0.1f), MeshKind.Cube, Gold);
    }

    internal static void Amphitheatre(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        m.With(Stone).Oval(0, 0, 0, 5.6f, 4.6f, 1);
        // Three tiers of arches; the outer ring is broken down on the right like an old ruin.
        for (int tier = 0; tier < 3; tier++)
        {
            float y0 = 0.35f + tier * 1.75f;
            // A for variable is shared by all iterations, so the predicate captures this copy
            // instead; y0 is already fresh in each pass.
            int t = tier;
            m.Openings = p =>
            {
                float a = MathF.Atan2(p.Z / 4.6f, p.X / 5.6f);
                // Splits the oval into 28 equal cells and gives the place within one, 0 to 1. C#
                // keeps the sign in %, hence the added 1: a = -0.1 gives about -0.45, then 0.55,
                // which is inside an arch.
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
        // The broken part lies wholly at x > 0, the side SectorOf gives to group 1 when two groups
        // build.
        m.Openings = p => p.X > 0.8f;
        m.With(Sand).Oval(0, 0, 5.6f, 5.3f, 4.3f, 3);
        m.Openings = null;
        // The inner seating ring, stepped down to the arena.
        m.With(Stone).Oval(0, 0, 0, 3.4f, 2.6f, 3);
    }

    internal static void Castle(LandmarkDraft d)
    {
        var m = M(d, 1f, 0.4f);
        m.Openings = p => MathF.Abs(p.X) < 0.7f && p.Z < -3f && p.Y < 1.8f;
        m.With(Stone).Box(0, 0, 0, 8f, 8f, 7);
        // Along any wall only x or z changes, so their sum alternates teeth and gaps on all four
        // sides. A sum of 1.6 rounds to 2 and is open; 2.4 rounds to 3 and stays. The & 1 test
        // also holds for negative numbers.
        m.Openings = p => ((int)MathF.Round((p.X + p.Z) / 0.8f) & 1) == 0;
        m.With(DarkStone).Box(0, 0, 2.8f, 8f, 8f, 1);
        m.Openings = null;
        foreach (var (x, z) in new[] { (-4f, -4f), (4f, -4f), (4f, 4f), (-4f, 4f) })
        {
            // Limits the slit to the tower's -z side, using the centre of the tower being built.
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

    internal static void ShellOpera(LandmarkDraft d)
    {
        var m = M(d, 0.5f, 0.26f);
        // The podium, then three groups of white shells rising toward the water.
        float y = m.With(Ochre).Box(0, 0, 0, 20f, 12f, 8);
        // The podium's roof is whole: the shells stand on it.
        y = m.With(Sand).Slab(0, 0, y, 20f, 12f);
        m.With(Stone).Wall(-3f, -6.2f, 3f, -6.2f, 0, 6);
        m.With(Cream, half: true).Box(0, 0, y, 20.2f, 12.2f, 1);
        // Reads y when called, which is by then the top of the podium slab; changing y between
        // calls would lift or sink later shells.
        void Shell(float x, float z, float size, float yawDeg, Material look) =>
            m.With(look).Shell(x, z, y, size * 0.8f, size * 1.3f, 0.55f, 195f);
        // Two rows of sails facing the same way, the first of each row tallest, and a small pair at the back.
        for (int i = 0; i < 4; i++) Shell(-8.6f + i * 3.5f, -2.6f, 5.4f - i * 0.8f, 90f, White);
        for (int i = 0; i < 3; i++) Shell(-5.4f + i * 3.3f, 2.6f, 4.4f - i * 0.8f, 90f, White);
        for (int i = 0; i < 2; i++) Shell(5.2f + i * 2.2f, 3.4f, 2.6f - i * 0.6f, 90f, Marble);
        // The forecourt before the steps, paved whole so it lies on the ground rather than floating as a frame.
        m.With(Stone).Slab(0, -8f, 0, 12f, 3f);
    }
}
