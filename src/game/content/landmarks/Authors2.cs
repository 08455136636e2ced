/*
 * Builds the larger landmarks by stacking courses, with one author method per landmark filling the
 * draft it is given. Most parts return the height of their top, which is passed on as the base of
 * the next part; where a result is dropped, that part is trim or the next height is written by
 * hand. The mason's Openings and Height hold until changed, so they are set just before the part
 * they shape and put back after it. Several opening tests read the running height variable itself,
 * so it must not move while they are in force. M, Flat and Panel are the helpers shared by the
 * partial class.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.Landmarks.Looks;

namespace Brickmoor.Content.Landmarks;

// The last ten landmarks: larger, several units or groups each.
public static partial class Catalog
{
    private static void StepPyramid(LandmarkDraft d)
    {
        var m = M(d, 0.8f, 0.4f);
        float y = 0;
        float w = 13f;
        for (int s = 0; s < 9; s++)
        {
            // Leaves a gap 2.8 wide in the front half of the step, which the stair and its
            // balustrades fill later.
            m.Openings = p => MathF.Abs(p.X) < 1.4f && p.Z < 0;
            y = m.With(s % 2 == 0 ? Sand : Stone).Box(0, 0, y, w, w, 1);
            y = m.With(Sand).Slab(0, 0, y, w, w, 0.8f);
            m.Openings = null;
            // Draws both sides in by 0.65, so the front edge moves back 0.65 for a step two
            // courses high.
            w -= 1.3f;
        }
        // The great stair up the front, with its balustrades.
        for (int s = 0; s < 18; s++)
        {
            // The stair climbs 0.4 for every 0.33 it goes back, close to the pyramid's 0.65 for
            // two courses. Its 18 steps of 0.4 cover the nine double-course steps, so changing the
            // number of steps above means changing this loop too.
            float sz = -6.5f + s * 0.33f;
            m.With(Stone).Wall(-1.2f, sz, 1.2f, sz, s * 0.4f, 1);
            m.Lay(new Vector3(-1.5f, s * 0.4f + 0.2f, sz), Flat, new Vector3(0.4f, 0.5f, 0.4f), MeshKind.Cube, DarkStone);
            m.Lay(new Vector3(1.5f, s * 0.4f + 0.2f, sz), Flat, new Vector3(0.4f, 0.5f, 0.4f), MeshKind.Cube, DarkStone);
        }
        m.Openings = p => MathF.Abs(p.X) < 0.5f && p.Z < 0 && p.Y < y + 1.4f;
        // The result goes into t rather than y, because the doorway test reads y and must keep
        // seeing the pyramid's top.
        float t = m.With(Cream).Box(0, 0, y, 3.6f, 3.6f, 5);
        m.Openings = null;
        t = m.With(Terracotta).Slab(0, 0, t, 4f, 4f);
        m.With(Terracotta, half: true).Box(0, 0, t, 4f, 4f, 1);
    }

    private static void Temple(LandmarkDraft d)
    {
        var m = M(d, 0.8f, 0.4f);
        float y = 0;
        // Shrinks both sides by 0.6 per step; the third is 7.2 by 14.2, the size of the floor laid
        // on it.
        for (int s = 0; s < 3; s++) y = m.With(Marble).Box(0, 0, y, 8.4f - s * 0.6f, 15.4f - s * 0.6f, 1);
        y = m.With(Marble).Slab(0, 0, y, 7.2f, 14.2f, 0.8f);
        // Peristyle: 6 columns across the front and back, 11 down each side.
        for (int i = 0; i < 6; i++)
            foreach (var z in new[] { -6.6f, 6.6f })
                m.With(Cream).Column(-3.1f + i * 1.24f, z, y, 0.3f, 4.4f, Marble);
        // Runs from 1 to 9 because the corner columns, at 0 and 10, were already laid with the
        // front and back rows. Starting from 0 would put two columns in one place.
        for (int i = 1; i < 10; i++)
            foreach (var x in new[] { -3.1f, 3.1f })
                m.With(Cream).Column(x, -6.6f + i * 1.32f, y, 0.3f, 4.4f, Marble);
        m.Openings = p => MathF.Abs(p.X) < 0.7f && p.Z < -3f && p.Y < y + 3.2f;
        m.With(Sand).Box(0, 0, y, 4.2f, 9.6f, 10);
        m.Openings = null;
        // The height is reckoned from the floor, not taken from a column's result, so it must be
        // changed by hand along with the 4.4 column height.
        float e = y + 4.8f + 0.4f;
        e = m.With(Marble).Box(0, 0, e, 7f, 14f, 2);
        m.With(Cream, half: true).Box(0, 0, e, 7.2f, 14.2f, 1);
        // Steps over the cornice by hand, since its result was not kept. The value is the mason's
        // course height.
        e += 0.4f;
        // The two pediments stand at the ends of the 14.2 long roof and use its width and its last
        // value, 0.4, so that their outline follows the gable. Change the three calls together.
        m.With(Marble).Pediment(0, -7.1f, e, 7.2f, 0.4f);
        m.With(Marble).Pediment(0, 7.1f, e, 7.2f, 0.4f);
        m.With(Stone).Gable(0, 0, e, 7.2f, 14.2f, 0.4f);
    }

    private static void RoundTemple(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        float y = 0;
        // Three white terraces, each with a balustrade ring.
        for (int t = 0; t < 3; t++)
        {
            // Radii are 7, 5.7 and 4.4. The loop declares r afresh in each pass, so the balustrade
            // test below reads its own terrace's radius.
            float r = 7f - t * 1.3f;
            y = m.With(Marble).Ring(0, 0, y, r, 2);
            y = m.With(Marble).Disc(0, 0, y, r, r - 1.1f);
            // Angle times radius is the distance along the ring, and dividing by 0.7 counts it in
            // brick lengths. The odd ones are left out, which makes the posts.
            m.Openings = p => ((int)MathF.Round(MathF.Atan2(p.Z, p.X) * r / 0.7f) & 1) == 1;
            // The result is dropped on purpose of height: the next terrace starts from the paving,
            // not from the top of the balustrade.
            m.With(White, half: true).Ring(0, 0, y, r - 0.15f, 1);
            m.Openings = null;
        }
        // The hall: red columns, three blue roofs stepping in, a golden top.
        y = m.With(DarkRed).Ring(0, 0, y, 2.6f, 9);
        y = Roof(m, y, 3.7f, 2.4f, 1.2f);
        y = m.With(DarkRed).Ring(0, 0, y, 2.2f, 4);
        // Wraps the top course of the drum just laid, one course of 0.35 down and 0.05 wider. y is
        // left alone so that the roof still starts on the drum.
        m.With(Gold, half: true).Ring(0, 0, y - 0.35f, 2.25f, 1);
        y = Roof(m, y, 3.1f, 1.8f, 1.2f);
        y = m.With(DarkRed).Ring(0, 0, y, 1.6f, 4);
        y = Roof(m, y, 2.5f, 0.15f, 2.1f);
        m.Finial(0, 0, y, 0.55f, Gold);

        // A closed roof: thin courses, each stepping in less than a brick's depth.
        static float Roof(Mason m, float y, float r0, float r1, float h)
        {
            // The course height is shared by everything this mason lays, so it is put back before
            // returning; otherwise the next drum would get 0.15 courses. With them a roof 1.2 high
            // has eight courses, stepping in about 0.16 for the first roof, well within the 0.35
            // depth. Courses of 0.35 would step in about 0.38 and leave gaps.
            float keep = m.Height;
            m.Height = 0.15f;
            float top = m.With(Blue).Cone(0, 0, y, r0, r1, h);
            m.Height = keep;
            return top;
        }
    }

    private static void Observatory(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        float y = m.With(Stone).Ring(0, 0, 0, 4.6f, 2);
        y = m.With(Stone).Disc(0, 0, y, 4.6f, 3.6f);
        m.Openings = p => (MathF.Abs(p.X) < 0.6f && p.Z < -3f && p.Y < y + 2f) || (MathF.Abs(p.Y - (y + 2.8f)) < 0.4f && ((int)MathF.Round(MathF.Atan2(p.Z, p.X) * 4f / 0.7f) % 5 == 0));
        float wall = m.With(Cream).Ring(0, 0, y, 4f, 11);
        m.Openings = null;
        // The white dome with its observing slit, a telescope looking out of it.
        m.With(Cream, half: true).Ring(0, 0, wall, 4.15f, 1);
        // The slit is open only in the front half, from the dome's foot to its top.
        m.Openings = p => MathF.Abs(p.X) < 0.55f && p.Z < 0;
        float top = m.With(White).Dome(0, 0, wall + 0.35f, 3.9f);
        m.Openings = null;
        // A turn of -0.8 about x tips an upright cylinder toward -z by about 46 degrees. The
        // pieces below move up 0.45 and forward 0.5, nearly the same slope, and are 0.7 long for a
        // spacing of 0.67, so they overlap into one tube.
        var scope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.8f);
        for (int k = 0; k < 4; k++)
            m.Lay(new Vector3(0, wall + 1.4f + k * 0.45f, -0.5f - k * 0.5f), scope, new Vector3(0.55f, 0.7f, 0.55f), MeshKind.Cylinder, DarkIron);
        // The walls list: wings either side.
        foreach (var x in new[] { -6.4f, 6.4f })
        {
            m.With(RedBrick).Box(x, 0.5f, 0, 3.2f, 3.6f, 9);
            m.With(Slate).Gable(x, 0.5f, 3.15f, 3.6f, 3.8f, 0.6f);
        }
        // Portico.
        for (int i = 0; i < 4; i++) m.With(Cream).Column(-1.6f + i * 1.07f, -5.2f, 0.7f, 0.22f, 3.4f, Marble);
        m.With(Marble).Pediment(0, -5.2f, 4.6f, 4.4f, 0.45f);
        Panel(d, ItemKind.Wood, new Vector3(0, 1.7f, -4.05f), 1.1f, 2f);
        foreach (var x in new[] { -6.4f, 6.4f }) Panel(d, ItemKind.Wood, new Vector3(x, 1.1f, -1.35f), 0.8f, 1.6f);
        for (int i = 0; i < 8; i++)
        {
            // Spreads the windows evenly around the front, where the angle is -90 degrees: the
            // outer ones lie 3.5 times 0.36, or 1.26 radians, to either side.
            float a = -MathF.PI / 2 + (i - 3.5f) * 0.36f;
            // Turns an angle on the circle into a yaw that faces outward. At the front, a = -90
            // degrees gives 90 - 90 = 0, the yaw of a wall facing -z. The radius 4.05 sets the
            // glass just outside the 4.0 wall.
            Panel(d, ItemKind.Mirror, new Vector3(MathF.Cos(a) * 4.05f, y + 2.8f, MathF.Sin(a) * 4.05f), 0.5f, 0.7f, -a * 180f / MathF.PI - 90f);
        }
        _ = top;
    }

    private static void Cathedral(LandmarkDraft d)
    {
        var m = M(d, 0.8f, 0.38f);
        // Nave toward the camera, the octagonal drum and ribbed dome behind, the bell tower on the left.
        m.Openings = p => (MathF.Abs(p.X) < 0.7f && p.Z < -7f && p.Y < 2.4f) || (p.Z < -7f && MathF.Abs(p.Y - 4.2f) < 0.6f && MathF.Abs(p.X) < 0.8f);
        m.With(Marble).Box(0, -3.5f, 0, 5f, 8f, 16);
        m.Openings = null;
        // A band 0.1 wider than the nave, so it shows as a stripe on the wall. It does not add to
        // the height.
        m.With(Green, half: true).Box(0, -3.5f, 2.8f, 5.1f, 8.1f, 1);
        m.With(Terracotta).Gable(0, -3.5f, 5.6f, 5.2f, 8.2f, 0.6f);
        m.With(Marble).Pediment(0, -7.6f, 5.6f, 5.2f, 0.6f);
        m.With(Marble).Polygon(0, 3f, 0, 4.3f, 8, 18, 0f, 22.5f);
        m.With(Green, half: true).Polygon(0, 3f, 6.3f, 4.4f, 8, 1, 0f, 22.5f);
        m.With(Marble).Polygon(0, 3f, 6.65f, 3.3f, 8, 6, 0f, 22.5f);
        // The dome: red octagonal rings drawing in, white ribs on the corners.
        float y = 8.75f;
        int courses = 16;
        for (int k = 0; k < courses; k++)
        {
            // Takes the middle of each course, so neither the first nor the last ring falls on an
            // end of the curve.
            float phi = (k + 0.5f) / courses * MathF.PI / 2;
            // The factor 0.92 keeps the dome from closing: the last ring still has a radius of
            // about 0.56, under the lantern's 0.6. Without it that ring would shrink to about
            // 0.16.
            float r = 3.3f * MathF.Cos(phi * 0.92f);
            float yc = y + 4.4f * MathF.Sin(phi);
            m.With(Terracotta).Polygon(0, 3f, yc - 0.175f, r, 8, 1, 0f, 22.5f);
        }
        for (int k = 0; k < courses; k++)
        {
            float phi = (k + 0.5f) / courses * MathF.PI / 2;
            // The same curve as the rings, set 0.12 further out so the ribs stand proud. Both
            // loops must keep the same formula and course count.
            float r = 3.3f * MathF.Cos(phi * 0.92f) + 0.12f;
            float yc = y + 4.4f * MathF.Sin(phi);
            for (int c = 0; c < 8; c++)
            {
                // Starts at 22.5 degrees, the turn given to the polygons, so the ribs sit on the
                // corners and not on the flat sides.
                float a = MathF.PI / 8 + c * MathF.PI / 4;
                m.Lay(new Vector3(MathF.Cos(a) * r, yc, 3f + MathF.Sin(a) * r), Flat, new Vector3(0.3f, 0.35f, 0.3f), MeshKind.Cube, White);
            }
        }
        float lantern = m.With(White).Ring(0, 3f, y + 4.4f, 0.6f, 4);
        m.Spike(0, 3f, lantern, 0.6f, 1.2f, Marble);
        m.Finial(0, 3f, lantern + 1.2f, 0.3f, Gold);
        m.Openings = p => MathF.Abs(p.Y - 13f) < 0.9f && ((int)MathF.Round((p.X + p.Z) / 0.7f) & 1) == 0;
        float bell = m.With(Marble).Box(-5.2f, -6f, 0, 2f, 2f, 44);
        m.Openings = null;
        m.With(Green, half: true).Box(-5.2f, -6f, bell, 2.2f, 2.2f, 1);
        m.With(Terracotta).Slab(-5.2f, -6f, bell + 0.35f, 2.3f, 2.3f);
    }

    private static void Ziggurat(LandmarkDraft d)
    {
        var m = M(d, 0.66f, 0.36f);
        float y = 0;
        float w = 14f, dd = 11f;
        for (int tier = 0; tier < 3; tier++)
        {
            // The first terrace is taller, with nine courses against six. Its centre also differs:
            // tiers shift back by 0.5 each, which leaves more depth in front for the stairs.
            int courses = tier == 0 ? 9 : 6;
            m.Openings = p => MathF.Abs(p.X) < 1.3f && p.Z < 0;
            y = m.With(tier == 1 ? Ochre : Terracotta).Box(0, 0.5f * tier, y, w, dd, courses);
            y = m.With(Sand).Slab(0, 0.5f * tier, y, w, dd, 1.6f);
            m.Openings = null;
            // Buttress ribs along the front face.
            for (int i = 0; i < 7; i++)
            {
                // Spreads seven ribs between points 0.6 in from the corners. For the first tier,
                // 14 wide, they stand at 0 and about 2.13, 4.27 and 6.4 on both sides.
                float x = -w / 2 + 0.6f + i * (w - 1.2f) / 6f;
                // Keeps the stairway free. On the first tier this drops only the middle rib; on
                // the narrower ones it drops three.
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
            float sz = -10f + s * 0.4f;
            m.With(Stone).Wall(-1.1f, sz, 1.1f, sz, s * 0.31f, 1);
        }
        for (int s = 0; s < 12; s++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The side stairs start 6.5 out and move inward and forward as they rise, ending
                // at 2.65 and a height of 3.3. The sign mirrors one flight into the other.
                float sx = side * (6.5f - s * 0.35f);
                m.With(Stone).Wall(sx, -5.9f - s * 0.2f, sx - side * 0.5f, -5.9f - s * 0.2f, s * 0.3f, 1);
            }
        }
        m.Openings = p => MathF.Abs(p.X) < 0.5f && p.Z < 0 && p.Y < y + 1.5f;
        // Centred on z = 1, the same shift as the top terrace. y stays as it is for the doorway
        // test.
        float t = m.With(Blue).Box(0, 1f, y, 3.4f, 3f, 5);
        m.Openings = null;
        m.With(Gold, half: true).Box(0, 1f, t, 3.5f, 3.1f, 1);
    }

    private static void Mausoleum(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        float y = m.With(Cream).Box(0, 0, 0, 17f, 17f, 3);
        y = m.With(Marble).Slab(0, 0, y, 17f, 17f, 1.4f);
        // The hall: chamfered square with great arched recesses on each face.
        m.Openings = p => MathF.Abs(p.X) < 1.3f && MathF.Abs(p.Z) > 2.5f && p.Y < y + 3.6f - MathF.Abs(p.X) * 0.6f
                       || MathF.Abs(p.Z) < 1.3f && MathF.Abs(p.X) > 2.5f && p.Y < y + 3.6f - MathF.Abs(p.Z) * 0.6f;
        // The opening has two arms, one for the front and back faces and one for the sides. Its
        // upper limit falls as it leaves the middle, from 3.6 to 2.82 at 1.3, which gives a
        // pointed arch.
        float hall = m.With(Marble).Polygon(0, 0, y, 4.8f, 8, 14, 0f, 22.5f);
        m.Openings = null;
        m.With(Cream, half: true).Polygon(0, 0, hall, 4.9f, 8, 1, 0f, 22.5f);
        float drum = m.With(Marble).Ring(0, 0, hall + 0.35f, 2.6f, 4);
        m.With(White).Onion(0, 0, drum, 2.4f, 4.6f);
        // Starts 0.1 below the onion's full height of 4.6, so the foot of the spike is sunk into
        // the tip.
        m.Spike(0, 0, drum + 4.5f, 0.25f, 1.4f, Gold);
        // Four little domed kiosks on the roof corners.
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (3f, 3f), (-3f, 3f) })
        {
            // Starts at the height of the hall's top, as the cornice does, so the kiosks follow
            // any change in the hall's courses.
            float k = m.With(Marble).Ring(x, z, hall, 0.75f, 3);
            m.With(White).Dome(x, z, k, 0.8f);
        }
        // Four minarets on the platform corners.
        foreach (var (x, z) in new[] { (-7.6f, -7.6f), (7.6f, -7.6f), (7.6f, 7.6f), (-7.6f, 7.6f) })
        {
            float mt = m.With(Marble).Ring(x, z, y, 0.55f, 30, 0.006f);
            m.With(Cream, half: true).Ring(x, z, mt, 0.7f, 1);
            float cap = m.With(Marble).Ring(x, z, mt + 0.35f, 0.4f, 2);
            m.With(White).Dome(x, z, cap, 0.5f);
        }
    }

    private static void IronTower(LandmarkDraft d)
    {
        var m = M(d, 0.42f, 0.24f);
        // Four curved legs meet at the first platform, then one tapering shaft to the top.
        static float Side(float t) => 13f * MathF.Pow(1f - t, 2.4f) + 1.1f;
        float h = 27f;
        m.Openings = p =>
        {
            // The great arch under the first platform on each face.
            float ax = MathF.Abs(p.X), az = MathF.Abs(p.Z);
            // On a face the larger coordinate is the distance out and the smaller one the position
            // along it, so one test serves all four faces. Near a corner both are large, so the
            // legs stay solid.
            float face = MathF.Max(ax, az), across = MathF.Min(ax, az);
            // The arch is 4.2 high in the middle and about 2.3 at 3 from it. Max keeps the square
            // root from a negative number.
            return p.Y < 4.2f && across < 3.6f && p.Y < 4.2f * MathF.Sqrt(MathF.Max(0, 1 - across * across / 13f)) && face > 1f;
        };
        m.With(Iron).Lattice(0, 0, 0, 4.5f, t => Side(t * 4.5f / h), 3);
        m.Openings = null;
        m.With(Ochre, half: true).Box(0, 0, 4.2f, Side(4.2f / h) + 0.7f, Side(4.2f / h) + 0.7f, 1);
        m.With(DarkIron).Slab(0, 0, 4.5f, Side(4.5f / h) + 0.6f, Side(4.5f / h) + 0.6f, 0.9f);
        // A lattice passes its own 0 to 1, which is turned into a share of the whole height h
        // before asking Side. That way the three stages lie on one curve. The share must not
        // exceed 1, or Pow would get a negative base and return NaN.
        m.With(Iron).Lattice(0, 0, 4.8f, 6f, t => Side((4.8f + t * 6f) / h), 3);
        m.With(DarkIron).Slab(0, 0, 10.8f, Side(10.8f / h) + 0.6f, Side(10.8f / h) + 0.6f, 0.6f);
        m.With(Iron).Lattice(0, 0, 11.1f, h - 11.1f, t => Side((11.1f + t * (h - 11.1f)) / h), 3);
        m.With(DarkIron).Box(0, 0, h, 1.6f, 1.6f, 2);
        m.With(Gold, half: true).Box(0, 0, h + 0.48f, 1.7f, 1.7f, 1);
        m.Spike(0, 0, h + 0.6f, 0.4f, 2.4f, DarkIron);
    }

    private static void OnionCathedral(LandmarkDraft d)
    {
        var m = M(d, 0.6f, 0.3f);
        float y = m.With(DarkRed).Box(0, 0, 0, 12f, 12f, 3);
        y = m.With(RedBrick).Slab(0, 0, y, 12f, 12f, 1.2f);
        // The central tent tower.
        float c = m.With(RedBrick).Polygon(0, 0, y, 2f, 8, 16, 0f, 22.5f);
        c = m.With(Cream, half: true).Polygon(0, 0, c, 2.1f, 8, 1, 0f, 22.5f);
        c = m.With(Cream).Polygon(0, 0, c, 1.9f, 8, 28, 0.055f, 22.5f);
        c = m.With(Gold).Onion(0, 0, c, 0.45f, 1.2f);
        m.Spike(0, 0, c, 0.12f, 0.8f, Gold);
        // Eight towers around it, each with its own striped onion dome.
        var stripes = new (Material A, Material B)[]
        {
            (Green, Yellow), (Blue, White), (Red(), Green), (Orange, Jade),
            (Blue, Yellow), (Red(), White), (Green, Orange), (Jade, Yellow),
        };
        // Even towers stand on the axes and are taller, wider and further out; odd ones stand on
        // the diagonals. The stripes table is read by i, so it needs a pair for each tower.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4 + (i % 2 == 0 ? 0 : 0.0f);
            float r = i % 2 == 0 ? 4.2f : 3.9f;
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            int courses = i % 2 == 0 ? 22 : 14;
            float t = m.With(i % 2 == 0 ? RedBrick : Cream).Ring(x, z, y, i % 2 == 0 ? 1.1f : 0.8f, courses);
            t = m.With(White, half: true).Ring(x, z, t, i % 2 == 0 ? 1.2f : 0.9f, 1);
            float rr = i % 2 == 0 ? 1.15f : 0.85f;
            float oh = i % 2 == 0 ? 2.6f : 2f;
            // Rounds to whole 0.3 courses, the mason's height: 2.6 gives 9 and 2.0 gives 7.
            int oc = (int)MathF.Round(oh / 0.3f);
            for (int k = 0; k < oc; k++)
            {
                float tt = (k + 0.5f) / oc;
                // The radius swells from 1 to 1.25 in the first 35 percent and then falls toward 0
                // at the tip. Both halves give 1.25 where they meet, so the outline has no jump.
                float profile = tt < 0.35f ? 1f + 0.25f * MathF.Sin(tt / 0.35f * MathF.PI / 2f) : 1.25f * MathF.Pow(MathF.Cos((tt - 0.35f) / 0.65f * MathF.PI / 2f), 1.3f);
                // The lower limit of 0.05 keeps the radius above zero however close to the tip a
                // course comes.
                m.With(k % 2 == 0 ? stripes[i].A : stripes[i].B).Ring(x, z, t + k * 0.3f, MathF.Max(0.05f, rr * profile), 1);
            }
            // Uses the course count, not oh: nine courses reach 2.7, so a spike placed at 2.6
            // would start inside the last one.
            m.Spike(x, z, t + oc * 0.3f, 0.1f, 0.7f, Gold);
        }
        static Material Red() => Of("brick-brightred", 214, 50, 44);
    }
}
