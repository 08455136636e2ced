/*
 * Builds four landmarks from the ground up, each method filling the LandmarkDraft it is given
 * through a Mason of its own. Height travels through return values: a shape call takes the base it
 * stands on and returns its top, which is the base of the next layer. Openings is state kept on
 * the Mason and leaves a gap wherever its predicate is true, so it is set just before the walls it
 * cuts and cleared to null before solid work follows. Doorways and main stairs face negative Z.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.Looks;

namespace Brickmoor.Content.Landmarks;

// Temples and stepped terraces: the step pyramid, the marble temple, the temple of the sky and the ziggurat.
public static partial class LandmarkAuthors
{
    internal static void StepPyramid(LandmarkDraft d)
    {
        var m = M(d, 0.8f, 0.4f);
        float y = 0;
        float w = 13f;
        for (int s = 0; s < 9; s++)
        {
            // Leaves a slot 2.8 wide through the front half of box and slab alike, giving room to
            // the 2.4 wide stair laid afterwards.
            m.Openings = p => MathF.Abs(p.X) < 1.4f && p.Z < 0;
            y = m.With(s % 2 == 0 ? Sand : Stone).Box(0, 0, y, w, w, 1);
            y = m.With(Sand).Slab(0, 0, y, w, w, 0.8f);
            m.Openings = null;
            w -= 1.3f;
        }
        // The great stair up the front, with its balustrades.
        for (int s = 0; s < 18; s++)
        {
            // Starts at the front edge of the lowest tier (half of 13) and climbs one 0.4 course
            // per step, so the last step lies at z -0.89 and height 6.8.
            float sz = -6.5f + s * 0.33f;
            m.With(Stone).Wall(-1.2f, sz, 1.2f, sz, s * 0.4f, 1);
            m.Lay(new Vector3(-1.5f, s * 0.4f + 0.2f, sz), Flat, new Vector3(0.4f, 0.5f, 0.4f), MeshKind.Cube, DarkStone);
            m.Lay(new Vector3(1.5f, s * 0.4f + 0.2f, sz), Flat, new Vector3(0.4f, 0.5f, 0.4f), MeshKind.Cube, DarkStone);
        }
        // The predicate reads y when it is called, so y must still hold the floor while the walls
        // go up; their top goes into t.
        m.Openings = p => MathF.Abs(p.X) < 0.5f && p.Z < 0 && p.Y < y + 1.4f;
        float t = m.With(Cream).Box(0, 0, y, 3.6f, 3.6f, 5);
        m.Openings = null;
        t = m.With(Terracotta).Slab(0, 0, t, 4f, 4f);
        m.With(Terracotta, half: true).Box(0, 0, t, 4f, 4f, 1);
    }

    internal static void Temple(LandmarkDraft d)
    {
        var m = M(d, 0.8f, 0.4f);
        float y = 0;
        for (int s = 0; s < 3; s++) y = m.With(Marble).Box(0, 0, y, 8.4f - s * 0.6f, 15.4f - s * 0.6f, 1);
        y = m.With(Marble).Slab(0, 0, y, 7.2f, 14.2f, 0.8f);
        // Peristyle: 6 columns across the front and back, 11 down each side.
        for (int i = 0; i < 6; i++)
            foreach (var z in new[] { -6.6f, 6.6f })
                m.With(Cream).Column(-3.1f + i * 1.24f, z, y, 0.3f, 4.4f, Marble);
        // Runs from 1 to 9 because i = 0 and i = 10 would land on z -6.6 and 6.6, where the corner
        // columns already stand.
        for (int i = 1; i < 10; i++)
            foreach (var x in new[] { -3.1f, 3.1f })
                m.With(Cream).Column(x, -6.6f + i * 1.32f, y, 0.3f, 4.4f, Marble);
        m.Openings = p => MathF.Abs(p.X) < 0.7f && p.Z < -3f && p.Y < y + 3.2f;
        m.With(Sand).Box(0, 0, y, 4.2f, 9.6f, 10);
        m.Openings = null;
        float e = y + 4.8f + 0.4f;
        e = m.With(Marble).Box(0, 0, e, 7f, 14f, 2);
        m.With(Cream, half: true).Box(0, 0, e, 7.2f, 14.2f, 1);
        e += 0.4f;
        // The pediments close the two ends of the gable at half its 14.2 length, so all three must
        // keep the same base, width and final 0.4.
        m.With(Marble).Pediment(0, -7.1f, e, 7.2f, 0.4f);
        m.With(Marble).Pediment(0, 7.1f, e, 7.2f, 0.4f);
        m.With(Stone).Gable(0, 0, e, 7.2f, 14.2f, 0.4f);
    }

    internal static void RoundTemple(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        float y = 0;
        // Three white terraces, each with a balustrade ring.
        for (int t = 0; t < 3; t++)
        {
            float r = 7f - t * 1.3f;
            y = m.With(Marble).Ring(0, 0, y, r, 2);
            y = m.With(Marble).Disc(0, 0, y, r, r - 1.1f);
            // Turns the angle into arc length counted in 0.7 bricks and drops the odd ones. On the
            // lowest terrace, 0.1 radians gives 1, a gap. The bit test also catches the negative
            // odd numbers that Atan2 leads to.
            m.Openings = p => ((int)MathF.Round(MathF.Atan2(p.Z, p.X) * r / 0.7f) & 1) == 1;
            // The returned top is ignored, so the next terrace rises from the deck and not from
            // the balustrade.
            m.With(White, half: true).Ring(0, 0, y, r - 0.15f, 1);
            m.Openings = null;
        }
        // The hall: red columns, three blue roofs stepping in, a golden top.
        y = m.With(DarkRed).Ring(0, 0, y, 2.6f, 9);
        y = Roof(m, y, 3.7f, 2.4f, 1.2f);
        y = m.With(DarkRed).Ring(0, 0, y, 2.2f, 4);
        m.With(Gold, half: true).Ring(0, 0, y - 0.35f, 2.25f, 1);
        y = Roof(m, y, 3.1f, 1.8f, 1.2f);
        y = m.With(DarkRed).Ring(0, 0, y, 1.6f, 4);
        y = Roof(m, y, 2.5f, 0.15f, 2.1f);
        m.Finial(0, 0, y, 0.55f, Gold);

        // A closed roof: thin courses, each stepping in less than a brick's depth.
        static float Roof(Mason m, float y, float r0, float r1, float h)
        {
            // Height belongs to the shared mason, so it is restored for the drums that follow. At
            // 0.15, a rise of 1.2 takes 8 courses, each stepping in about 0.16.
            float keep = m.Height;
            m.Height = 0.15f;
            float top = m.With(Blue).Cone(0, 0, y, r0, r1, h);
            m.Height = keep;
            return top;
        }
    }

    internal static void Ziggurat(LandmarkDraft d)
    {
        var m = M(d, 0.66f, 0.36f);
        float y = 0;
        float w = 14f, dd = 11f;
        for (int tier = 0; tier < 3; tier++)
        {
            int courses = tier == 0 ? 9 : 6;
            m.Openings = p => MathF.Abs(p.X) < 1.3f && p.Z < 0;
            // Centres shift back 0.5 per tier, putting the front faces at z -5.5, -3.3 and -1.1,
            // which leaves deeper terraces in front than behind.
            y = m.With(tier == 1 ? Ochre : Terracotta).Box(0, 0.5f * tier, y, w, dd, courses);
            y = m.With(Sand).Slab(0, 0.5f * tier, y, w, dd, 1.6f);
            m.Openings = null;
            // Buttress ribs along the front face.
            for (int i = 0; i < 7; i++)
            {
                float x = -w / 2 + 0.6f + i * (w - 1.2f) / 6f;
                // Keeps ribs out of the stair slot: the lowest tier loses only the middle one, the
                // upper two lose three each.
                if (MathF.Abs(x) < 1.5f) continue;
                for (int k = 0; k < courses; k++)
                    m.Lay(new Vector3(x, y - 0.4f - (courses - k) * 0.4f + 0.2f, -dd / 2 + 0.5f * tier - 0.3f), Flat, new Vector3(0.5f, 0.4f, 0.3f), MeshKind.Cube, Ochre);
            }
            w -= 4f;
            dd -= 3.4f;
        }
        // Three stairways meet at the gate of the first terrace; the main one climbs to the top.
        for (int s = 0; s < 26; s++)
        {
            // Rises 0.31 per step, less than the 0.36 course, so successive steps overlap in
            // height.
            float sz = -10f + s * 0.4f;
            m.With(Stone).Wall(-1.1f, sz, 1.1f, sz, s * 0.31f, 1);
        }
        for (int s = 0; s < 12; s++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Mirrored by side, each flight runs inwards from x 6.5 to 2.65; blocks 0.5 long
                // at 0.35 spacing overlap.
                float sx = side * (6.5f - s * 0.35f);
                m.With(Stone).Wall(sx, -5.9f - s * 0.2f, sx - side * 0.5f, -5.9f - s * 0.2f, s * 0.3f, 1);
            }
        }
        m.Openings = p => MathF.Abs(p.X) < 0.5f && p.Z < 0 && p.Y < y + 1.5f;
        float t = m.With(Blue).Box(0, 1f, y, 3.4f, 3f, 5);
        m.Openings = null;
        m.With(Gold, half: true).Box(0, 1f, t, 3.5f, 3.1f, 1);
    }
}
