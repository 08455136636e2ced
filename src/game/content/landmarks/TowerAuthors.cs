using System.Numerics;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.Looks;

namespace Brickmoor.Content.Landmarks;

// Towers: the windmill, the leaning tower, the iron tower and the two clock towers.
public static partial class LandmarkAuthors
{
    internal static void WindMill(LandmarkDraft d)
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
        m.Finial(hub.X, hub.Z, hub.Y - 0.25f, 0.5f, DarkWood);
        for (int s = 0; s < 4; s++)
        {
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

    internal static void LeaningTower(LandmarkDraft d)
    {
        var m = M(d, 0.6f, 0.3f);
        m.With(Marble).Ring(0, 0, 0, 2.1f, 6);
        float y = 1.8f;
        for (int storey = 0; storey < 6; storey++)
        {
            float y0 = y;
            // A closed core behind the arcade, so the galleries show stone rather than the grass beyond.
            m.With(Stone).Lay(new Vector3(0, y0 + 0.75f, 0), Quaternion.Identity, new Vector3(3.5f, 1.5f, 3.5f), MeshKind.Cylinder);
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
        // Across the camera's view (about the depth axis), and enough to read at a glance.
        m.Lean(new Vector3(0, 0, 0), 8f);
    }

    internal static void IronTower(LandmarkDraft d)
    {
        var m = M(d, 0.42f, 0.24f);
        // Four curved legs meet at the first platform, then one tapering shaft to the top.
        static float Side(float t) => 13f * MathF.Pow(1f - t, 2.4f) + 1.1f;
        float h = 27f;
        // Four solid legs standing on the ground and leaning in to the first platform, and under it a
        // great arch on each face that springs from leg to leg.
        const float legTop = 4.5f, leg = 1.3f;
        int legCourses = (int)MathF.Round(legTop / m.Height);
        for (int k = 0; k < legCourses; k++)
        {
            float yc = m.Height * (k + 0.5f);
            float c = Side(yc / h) / 2 - leg / 2;
            foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                m.With(Iron).Lay(new Vector3(sx * c, yc, sz * c), Quaternion.Identity, new Vector3(leg, m.Height, leg));
        }
        for (int f = 0; f < 4; f++)
        {
            var turn = Geo.Yaw(f * 90f);
            const float spring = 1.4f, rise = 2.75f;
            const int pieces = 15;
            for (int i = 0; i < pieces; i++)
            {
                float a = MathF.PI * (i + 0.5f) / pieces;
                float yc = spring + MathF.Sin(a) * rise;
                float half = Side(yc / h) / 2;
                float across = MathF.Cos(a) * (half - leg * 0.9f);
                var p = Vector3.Transform(new Vector3(across, yc, -half + 0.25f), turn);
                float slope = MathF.Atan2(MathF.Cos(a) * rise, -MathF.Sin(a) * (half - leg * 0.9f));
                var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope);
                m.With(DarkIron).Lay(p, Quaternion.Concatenate(roll, turn), new Vector3(0.9f, m.Height, m.Depth));
            }
        }
        m.With(Ochre, half: true).Box(0, 0, 4.2f, Side(4.2f / h) + 0.7f, Side(4.2f / h) + 0.7f, 1);
        m.With(DarkIron).Slab(0, 0, 4.5f, Side(4.5f / h) + 0.6f, Side(4.5f / h) + 0.6f, 0.9f);
        m.With(Iron).Lattice(0, 0, 4.8f, 6f, t => Side((4.8f + t * 6f) / h), 3);
        m.With(DarkIron).Slab(0, 0, 10.8f, Side(10.8f / h) + 0.6f, Side(10.8f / h) + 0.6f, 0.6f);
        m.With(Iron).Lattice(0, 0, 11.1f, h - 11.1f, t => Side((11.1f + t * (h - 11.1f)) / h), 3);
        m.With(DarkIron).Box(0, 0, h, 1.6f, 1.6f, 2);
        m.With(Gold, half: true).Box(0, 0, h + 0.48f, 1.7f, 1.7f, 1);
        m.Spike(0, 0, h + 0.6f, 0.4f, 2.4f, DarkIron);
    }

    internal static void ClockTower(LandmarkDraft d)
    {
        var m = M(d, 0.6f, 0.3f);
        // A palace wing at the foot, then the tower: shaft, clock stage, belfry and spire.
        // Behind the wing's windows, an inner block, so they show walls rather than the grass inside.
        m.With(Stone).Lay(new Vector3(4.5f, 2.6f, 0), Quaternion.Identity, new Vector3(6.3f, 5.2f, 3.3f));
        m.Openings = p => p.Z < -2f && ((int)MathF.Round(p.X / 0.6f) % 3 == 0) && (p.Y % 1.5f) > 0.6f;
        m.With(Sand).Box(4.5f, 0, 0, 7f, 4f, 18);
        m.Openings = null;
        m.With(Slate).Gable(4.5f, 0, 5.4f, 7.2f, 4.2f, 0.8f, ridgeAlongX: true);
        // The shaft rises in lifts, each with its core first, so its windows never look through to the sky or grass.
        float y = 0;
        for (int left = 84; left > 0; left -= 12)
        {
            int courses = Math.Min(12, left);
            m.Openings = null;
            m.With(Stone).Lay(new Vector3(-1.5f, y + courses * 0.15f, 0), Quaternion.Identity, new Vector3(3.3f, courses * 0.3f, 3.3f));
            m.Openings = p => MathF.Abs(p.X + 1.5f) < 0.3f && (p.Y % 2.4f) > 1.2f && p.Y < 24f;
            y = m.With(Sand).Box(-1.5f, 0, y, 4f, 4f, courses);
        }
        m.Openings = null;
        y = m.With(Cream, half: true).Box(-1.5f, 0, y, 4.3f, 4.3f, 1);
        float clock = m.With(Sand).Box(-1.5f, 0, y, 4.6f, 4.6f, 12);
        float mid = y + (clock - y) / 2;
        for (int f = 0; f < 4; f++)
        {
            float yaw = f * 90f;
            var n = Vector3.Transform(-Vector3.UnitZ, Geo.Yaw(yaw));
            var c = new Vector3(-1.5f, mid, 0) + n * 2.45f;
            m.ClockFace(c.X, c.Y, c.Z, 1.6f, yaw, Cream, Black);
        }
        y = m.With(Gold, half: true).Box(-1.5f, 0, clock, 4.8f, 4.8f, 1);
        m.Openings = p => ((int)MathF.Round((p.X + p.Z) / 0.6f) & 1) == 0 && p.Y < y + 1.5f;
        y = m.With(Sand).Box(-1.5f, 0, y, 3.6f, 3.6f, 7);
        m.Openings = null;
        y = m.With(Slate).Polygon(-1.5f, 0, y, 2.5f, 4, 24, 0.1f, 45f);
        m.Spike(-1.5f, 0, y, 0.25f, 1.8f, Gold);
        foreach (var (x, z) in new[] { (-3.3f, -1.8f), (0.3f, -1.8f), (0.3f, 1.8f), (-3.3f, 1.8f) })
            m.Spike(x, z, clock + 0.3f, 0.35f, 2f, Slate);
    }

    internal static void ClockSkyscraper(LandmarkDraft d)
    {
        var m = M(d, 0.75f, 0.36f);
        // The podium blocks, six towers around the main one, the main shaft, the clock and the spire.
        m.Openings = p => (p.Y % 1.44f) > 0.72f && ((int)MathF.Round((p.X + p.Z) / 0.6f) % 4 == 0);
        m.With(Sand).Box(0, 0, 0, 16f, 12f, 8);
        m.Openings = null;
        float y = m.With(Cream).Slab(0, 0, 2.88f, 16f, 12f, 0.9f);
        foreach (var (x, z, h) in new[] { (-5.5f, -3f, 22), (5.5f, -3f, 22), (-5.5f, 3f, 28), (5.5f, 3f, 28), (-2.8f, -4.2f, 16), (2.8f, -4.2f, 16) })
        {
            // A closed top, then a four-sided green roof and a gold point: a tower, not an open tube.
            float t = m.With(Sand).Box(x, z, y, 2.4f, 2.4f, h);
            t = m.With(Cream).Slab(x, z, t, 2.7f, 2.7f);
            t = m.With(Jade).Polygon(x, z, t, 1.5f, 4, 4, 0.22f, 45f);
            m.Spike(x, z, t, 0.3f, 1.4f, Gold);
        }
        m.Openings = p => (p.Y % 1.8f) > 1.08f && ((int)MathF.Round((p.X * 1.3f + p.Z) / 0.6f) % 3 == 0);
        float s = m.With(Sand).Box(0, 1f, y, 5.4f, 5.4f, 60);
        m.Openings = null;
        s = m.With(Gold, half: true).Box(0, 1f, s, 5.8f, 5.8f, 1);
        float cl = m.With(Cream).Box(0, 1f, s, 6.2f, 6.2f, 17);
        float mid = s + (cl - s) / 2;
        for (int f = 0; f < 4; f++)
        {
            float yaw = f * 90f;
            var n = Vector3.Transform(-Vector3.UnitZ, Geo.Yaw(yaw));
            var c = new Vector3(0, mid, 1f) + n * 3.2f;
            m.ClockFace(c.X, c.Y, c.Z, 2.6f, yaw, White, Black);
        }
        float crown = m.With(Gold, half: true).Box(0, 1f, cl, 6.4f, 6.4f, 1);
        crown = m.With(Jade).Polygon(0, 1f, crown, 3.6f, 8, 10, 0.16f, 22.5f);
        crown = m.With(Gold).Onion(0, 1f, crown, 1f, 2.4f);
        float spire = m.With(Gold).Cone(0, 1f, crown, 0.5f, 0.2f, 4f);
        // The crescent on top.
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.PI * 0.15f + i * MathF.PI * 0.7f / 6;
            m.Lay(new Vector3(MathF.Cos(a) * 0.8f, spire + 0.9f + MathF.Sin(a) * 0.8f - 0.4f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI / 2), new Vector3(0.4f, 0.22f, 0.2f), MeshKind.Cube, Gold);
        }
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
                Panel(d, ItemKind.Mirror, new Vector3(-6f + col * 3f, 0.9f + row * 0.45f, -6.08f), 1.4f, 0.42f);
    }
}
