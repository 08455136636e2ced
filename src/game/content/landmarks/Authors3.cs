/*
 * Builds the tallest landmarks as stacks in which the top returned by one part is the base of the
 * next, so a change in a lower course count lifts what stands on it. Window patterns come from
 * remainders of height and position in the mason's Openings, which is cleared before the next
 * plain part. The two clock buildings place their four dials by turning one outward direction
 * through quarter turns.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.Landmarks.Looks;

namespace Brickmoor.Content.Landmarks;

// The three tallest landmarks.
public static partial class Catalog
{
    private static void ClockTower(LandmarkDraft d)
    {
        var m = M(d, 0.6f, 0.3f);
        // A palace wing at the foot, then the tower: shaft, clock stage, belfry and spire.
        m.Openings = p => p.Z < -2f && ((int)MathF.Round(p.X / 0.6f) % 3 == 0) && (p.Y % 1.5f) > 0.6f;
        m.With(Sand).Box(4.5f, 0, 0, 7f, 4f, 18);
        m.Openings = null;
        m.With(Slate).Gable(4.5f, 0, 5.4f, 7.2f, 4.2f, 0.8f, ridgeAlongX: true);
        m.Openings = p => MathF.Abs(p.X + 1.5f) < 0.3f && (p.Y % 2.4f) > 1.2f && p.Y < 24f;
        // The slits repeat every 2.4 and are open in the upper half of that span. The test on x
        // keeps them to the middle of the front and back walls; the side walls lie 2 away.
        float y = m.With(Sand).Box(-1.5f, 0, 0, 4f, 4f, 84);
        m.Openings = null;
        y = m.With(Cream, half: true).Box(-1.5f, 0, y, 4.3f, 4.3f, 1);
        float clock = m.With(Sand).Box(-1.5f, 0, y, 4.6f, 4.6f, 12);
        float mid = y + (clock - y) / 2;
        for (int f = 0; f < 4; f++)
        {
            float yaw = f * 90f;
            var n = Vector3.Transform(-Vector3.UnitZ, Geo.Yaw(yaw));
            // The clock stage is 4.6 wide, so 2.45 from its axis puts a dial 0.15 outside the
            // wall. For f = 0 the direction is -z, the front.
            var c = new Vector3(-1.5f, mid, 0) + n * 2.45f;
            m.ClockFace(c.X, c.Y, c.Z, 1.6f, yaw, Cream, Black);
        }
        y = m.With(Gold, half: true).Box(-1.5f, 0, clock, 4.8f, 4.8f, 1);
        m.Openings = p => ((int)MathF.Round((p.X + p.Z) / 0.6f) & 1) == 0 && p.Y < y + 1.5f;
        // The opening test reads y itself, which stays at the belfry's floor until Box returns and
        // the new top is assigned. Gaps end 1.5 up, leaving the last of the 2.1 closed.
        y = m.With(Sand).Box(-1.5f, 0, y, 3.6f, 3.6f, 7);
        m.Openings = null;
        // Four sides turned by 45 degrees make a square in line with the tower. A corner radius of
        // 2.5 gives a half side of about 1.77, close to the belfry's 1.8.
        y = m.With(Slate).Polygon(-1.5f, 0, y, 2.5f, 4, 24, 0.1f, 45f);
        m.Spike(-1.5f, 0, y, 0.25f, 1.8f, Gold);
        foreach (var (x, z) in new[] { (-3.3f, -1.8f), (0.3f, -1.8f), (0.3f, 1.8f), (-3.3f, 1.8f) })
            m.Spike(x, z, clock + 0.3f, 0.35f, 2f, Slate);
    }

    private static void ShellOpera(LandmarkDraft d)
    {
        var m = M(d, 0.5f, 0.26f);
        // The podium, then three groups of white shells rising toward the water.
        float y = m.With(Ochre).Box(0, 0, 0, 20f, 12f, 8);
        y = m.With(Sand).Slab(0, 0, y, 20f, 12f, 2.4f);
        m.With(Stone).Wall(-3f, -6.2f, 3f, -6.2f, 0, 6);
        // Its result is dropped, so y stays at the paving, where Shell sets the sails.
        m.With(Cream, half: true).Box(0, 0, y, 20.2f, 12.2f, 1);
        void Shell(float x, float z, float size, float yawDeg, Material look) =>
            m.With(look).Shell(x, z, y, size * 0.74f, size * 1.4f, 0.4f, 195f);
        // Two rows of sails facing the same way, the first of each row tallest, and a small pair at the back.
        for (int i = 0; i < 4; i++) Shell(-8.6f + i * 3.5f, -2.6f, 5.4f - i * 0.8f, 90f, White);
        for (int i = 0; i < 3; i++) Shell(-5.4f + i * 3.3f, 2.6f, 4.4f - i * 0.8f, 90f, White);
        for (int i = 0; i < 2; i++) Shell(5.2f + i * 2.2f, 3.4f, 2.6f - i * 0.6f, 90f, Marble);
        m.With(Stone).Slab(0, -8f, 0, 12f, 3f, 0.6f);
    }

    private static void ClockSkyscraper(LandmarkDraft d)
    {
        var m = M(d, 0.75f, 0.36f);
        // The podium blocks, six towers around the main one, the main shaft, the clock and the spire.
        m.Openings = p => (p.Y % 1.44f) > 0.72f && ((int)MathF.Round((p.X + p.Z) / 0.6f) % 4 == 0);
        m.With(Sand).Box(0, 0, 0, 16f, 12f, 8);
        m.Openings = null;
        // The height 2.88 is eight podium courses of 0.36, so it must follow the 8 above.
        float y = m.With(Cream).Slab(0, 0, 2.88f, 16f, 12f, 0.9f);
        foreach (var (x, z, h) in new[] { (-5.5f, -3f, 22), (5.5f, -3f, 22), (-5.5f, 3f, 28), (5.5f, 3f, 28), (-2.8f, -4.2f, 16), (2.8f, -4.2f, 16) })
        {
            // Here h is a number of courses, not a height: 22 courses rise 7.92.
            float t = m.With(Sand).Box(x, z, y, 2.4f, 2.4f, h);
            m.With(Slate).Cone(x, z, t, 1.5f, 0.2f, 1.2f);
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
            // Centred on z = 1 like the shaft, and 0.1 outside the 6.2 wide stage.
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
            // Seven bricks run from 27 to 153 degrees on a circle of radius 0.8; the added quarter
            // turn lays them along the curve.
            float a = MathF.PI * 0.15f + i * MathF.PI * 0.7f / 6;
            m.Lay(new Vector3(MathF.Cos(a) * 0.8f, spire + 0.9f + MathF.Sin(a) * 0.8f - 0.4f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI / 2), new Vector3(0.4f, 0.22f, 0.2f), MeshKind.Cube, Gold);
        }
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
                Panel(d, ItemKind.Mirror, new Vector3(-6f + col * 3f, 0.9f + row * 0.45f, -6.08f), 1.4f, 0.42f);
    }
}
