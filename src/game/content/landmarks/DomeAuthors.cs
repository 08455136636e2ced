/*
 * Builds six domed landmarks by stacking walls, drums and domes through a mason that writes bricks
 * into the draft in call order. Many calls return the top of what they laid, and that value is
 * passed on as the base of the next part; elsewhere the heights are literals that must agree with
 * course count times course height. Openings predicates stay on the mason until cleared, and some
 * read a captured base height, so that variable must keep its value while the wall is laid. Only
 * the mosque and the observatory add doors and panes through Panel.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.Looks;

namespace Brickmoor.Content.Landmarks;

// Domed buildings: the domed house, the mosque, the observatory, the cathedral, the mausoleum and the onion-domed cathedral.
public static partial class LandmarkAuthors
{
    internal static void DomedHouse(LandmarkDraft d)
    {
        var m = M(d, 0.6f, 0.3f);
        m.With(Sand).Box(0, 0, 0, 5f, 5f, 1);
        m.Openings = p => MathF.Abs(p.X) < 0.6f && p.Z < -1.5f && p.Y < 1.6f;
        // Six courses of 0.3 on the 0.3 plinth reach 2.1, where the sand band sits; one more
        // course gives the drum's base at 2.4.
        m.With(Cream).Box(0, 0, 0.3f, 4f, 4f, 6);
        m.Openings = null;
        m.With(Sand, half: true).Box(0, 0, 2.1f, 4.1f, 4.1f, 1);
        // The dome stands on a drum and rises a little above a half sphere, so it reads as a dome on a
        // house; four slender minarets at the plinth's corners frame it.
        float drum = m.With(Cream).Ring(0, 0, 2.4f, 1.55f, 2);
        float top = m.With(White).Dome(0, 0, drum, 1.65f, 1.2f);
        m.Finial(0, 0, top, 0.35f, Gold);
        foreach (var (x, z) in new[] { (-2.2f, -2.2f), (2.2f, -2.2f), (2.2f, 2.2f), (-2.2f, 2.2f) })
        {
            // Tall drums, so four minarets do not make the first build much longer.
            float y = 0.3f;
            // The step is added after each drum, so y leaves the loop at the shaft's top: 0.3 + 3
            // × 1.1 = 3.6. The balcony then fills 3.6 to 3.8 and the upper drum 3.8 to 4.4, which
            // is where the spike starts.
            for (int k = 0; k < 3; k++, y += 1.1f)
                m.With(White).Lay(new Vector3(x, y + 0.55f, z), Quaternion.Identity, new Vector3(0.4f, 1.1f, 0.4f), MeshKind.Cylinder);
            m.With(Sand).Lay(new Vector3(x, y + 0.1f, z), Quaternion.Identity, new Vector3(0.6f, 0.2f, 0.6f));
            m.With(White).Lay(new Vector3(x, y + 0.5f, z), Quaternion.Identity, new Vector3(0.3f, 0.6f, 0.3f), MeshKind.Cylinder);
            y = m.Spike(x, z, y + 0.8f, 0.36f, 0.55f, Gold);
        }
    }

    internal static void GrandMosque(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        // Courtyard wall, prayer hall, domes, then the six minarets.
        m.Openings = p => MathF.Abs(p.X) < 0.8f && p.Y < 1.2f;
        // Three courses of 0.35 make this wall 1.05 high, so the gate test, open below 1.2, clears
        // its full height. The prayer hall starts at that same 1.05.
        m.With(Stone).Box(0, -1.2f, 0, 8.5f, 8f, 3);
        m.Openings = null;
        m.With(Cream).Box(0, 0.6f, 1.05f, 6.2f, 4.4f, 3);
        m.With(Sand, half: true).Box(0, 0.6f, 2.1f, 6.3f, 4.5f, 1);
        // All five domes start at 2.45, on top of the band. With a radius of 2.1 the middle one
        // ends at 4.55, the height given to its finial.
        m.With(Lead).Dome(0, 0.6f, 2.45f, 2.1f);
        foreach (var (x, z) in new[] { (-2.2f, -1f), (2.2f, -1f), (-2.2f, 2.2f), (2.2f, 2.2f) })
            m.With(Lead).Dome(x, z, 2.45f, 0.8f);
        m.Finial(0, 0.6f, 4.55f, 0.3f, Gold);
        foreach (var (x, z) in new[] { (-3.4f, -0.9f), (3.4f, -0.9f), (-3.4f, 2.9f), (3.4f, 2.9f), (-4.5f, -5.4f), (4.5f, -5.4f) })
        {
            // The shaft's returned top is the base of the narrower section, and that one's top
            // carries the spike, so a change of shaft height moves the rest with it.
            float top = m.With(Cream).Column(x, z, 0, 0.28f, 4.9f, Stone);
            top = m.With(Cream).Column(x, z, top, 0.22f, 1.1f, Stone);
            m.Spike(x, z, top, 0.42f, 1.3f, Slate);
        }
        // The outer door stands just in front of the courtyard wall at z = -5.2, the next one in
        // front of the hall wall at z = -1.6; both are pushed out by a little so they are not
        // buried in the bricks.
        Panel(d, ItemKind.Wood, new Vector3(0, 0.6f, -5.25f), 1.4f, 1.1f);
        Panel(d, ItemKind.Wood, new Vector3(0, 1.9f, -1.6f), 0.9f, 1.4f);
        for (int i = -1; i <= 1; i += 2)
        {
            Panel(d, ItemKind.Mirror, new Vector3(i * 1.6f, 2f, -1.64f), 0.5f, 0.8f);
            Panel(d, ItemKind.Mirror, new Vector3(i * 0.8f, 3.1f, -1.0f), 0.35f, 0.5f);
        }
    }

    internal static void Observatory(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        float y = m.With(Stone).Ring(0, 0, 0, 4.6f, 2);
        y = m.With(Stone).Disc(0, 0, y, 4.6f, 3.6f);
        // The second half turns the angle into arc length at radius 4 and divides by the brick
        // length 0.7, giving a brick index; each index divisible by five is open in a band around
        // y + 2.8. An angle of 0.875 gives index 5 and is open, while -π/2 gives -9 and stays
        // closed.
        m.Openings = p => (MathF.Abs(p.X) < 0.6f && p.Z < -3f && p.Y < y + 2f) || (MathF.Abs(p.Y - (y + 2.8f)) < 0.4f && ((int)MathF.Round(MathF.Atan2(p.Z, p.X) * 4f / 0.7f) % 5 == 0));
        float wall = m.With(Cream).Ring(0, 0, y, 4f, 11);
        m.Openings = null;
        // The white dome with its observing slit, a telescope looking out of it.
        m.With(Cream, half: true).Ring(0, 0, wall, 4.15f, 1);
        // The z limit cuts the slit through the front half of the dome only, leaving the back
        // closed.
        m.Openings = p => MathF.Abs(p.X) < 0.55f && p.Z < 0;
        float top = m.With(White).Dome(0, 0, wall + 0.35f, 3.9f);
        m.Openings = null;
        // Turning by -0.8 about X tips the upright axis to about (0, 0.70, -0.72). The pieces
        // below advance by (0, 0.45, -0.5), nearly the same direction, so they line up as one
        // tube; change the tilt and the step together.
        var scope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.8f);
        for (int k = 0; k < 4; k++)
            m.Lay(new Vector3(0, wall + 1.4f + k * 0.45f, -0.5f - k * 0.5f), scope, new Vector3(0.55f, 0.7f, 0.55f), MeshKind.Cylinder, DarkIron);
        // The walls list: wings either side.
        foreach (var x in new[] { -6.4f, 6.4f })
        {
            // Nine courses of 0.35 end at 3.15, the base of the gable. The wings start again from
            // the ground after the dome, so the brick list drops in height here.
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
            // Spreads eight panes evenly about the front, at -π/2, in steps of 0.36 radians. At
            // radius 4.05 they sit just outside the wall. The yaw turns each one outward: an angle
            // of -90° gives yaw 0, which Panel defines as facing -z, and the first pane, near
            // -162°, gets about 72°.
            float a = -MathF.PI / 2 + (i - 3.5f) * 0.36f;
            Panel(d, ItemKind.Mirror, new Vector3(MathF.Cos(a) * 4.05f, y + 2.8f, MathF.Sin(a) * 4.05f), 0.5f, 0.7f, -a * 180f / MathF.PI - 90f);
        }
        _ = top;
    }

    internal static void Cathedral(LandmarkDraft d)
    {
        var m = M(d, 0.8f, 0.38f);
        // Nave toward the camera, the octagonal drum and ribbed dome behind, the bell tower on the left.
        m.Openings = p => (MathF.Abs(p.X) < 0.7f && p.Z < -7f && p.Y < 2.4f) || (p.Z < -7f && MathF.Abs(p.Y - 4.2f) < 0.6f && MathF.Abs(p.X) < 0.8f);
        m.With(Marble).Box(0, -3.5f, 0, 5f, 8f, 16);
        m.Openings = null;
        m.With(Green, half: true).Box(0, -3.5f, 2.8f, 5.1f, 8.1f, 1);
        m.With(Terracotta).Gable(0, -3.5f, 5.6f, 5.2f, 8.2f, 0.6f);
        m.With(Marble).Pediment(0, -7.6f, 5.6f, 5.2f, 0.6f);
        // The 22.5° turn puts flat sides, not corners, toward the axes, so one side faces the
        // nave. The other octagons and the ribs must keep the same turn.
        m.With(Marble).Polygon(0, 3f, 0, 4.3f, 8, 18, 0f, 22.5f);
        m.With(Green, half: true).Polygon(0, 3f, 6.3f, 4.4f, 8, 1, 0f, 22.5f);
        m.With(Marble).Polygon(0, 3f, 6.65f, 3.3f, 8, 6, 0f, 22.5f);
        // The dome: red octagonal rings drawing in, white ribs on the corners.
        float y = 8.75f;
        int courses = 16;
        for (int k = 0; k < courses; k++)
        {
            // Half steps sample the middle of each course, so the angle never reaches 0 or a right
            // angle.
            float phi = (k + 0.5f) / courses * MathF.PI / 2;
            // The 0.92 keeps the dome from closing: the last ring still has a radius of about
            // 0.56, nearly that of the 0.6 lantern set on it.
            float r = 3.3f * MathF.Cos(phi * 0.92f);
            float yc = y + 4.4f * MathF.Sin(phi);
            m.With(Terracotta).Polygon(0, 3f, yc - 0.175f, r, 8, 1, 0f, 22.5f);
        }
        for (int k = 0; k < courses; k++)
        {
            // Repeats the curve of the ring loop with 0.12 added, so the ribs stand slightly
            // proud. A change to either loop's radius or height formula needs the same change in
            // the other, or the ribs leave the surface.
            float phi = (k + 0.5f) / courses * MathF.PI / 2;
            float r = 3.3f * MathF.Cos(phi * 0.92f) + 0.12f;
            float yc = y + 4.4f * MathF.Sin(phi);
            for (int c = 0; c < 8; c++)
            {
                // Corner angles run 22.5°, 67.5° and so on, matching the turn of the rings.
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

    internal static void Mausoleum(LandmarkDraft d)
    {
        var m = M(d, 0.7f, 0.35f);
        float y = m.With(Cream).Box(0, 0, 0, 17f, 17f, 3);
        y = m.With(Marble).Slab(0, 0, y, 17f, 17f, 1.4f);
        // The hall: chamfered square with great arched recesses on each face.
        m.Openings = p => MathF.Abs(p.X) < 1.3f && MathF.Abs(p.Z) > 2.5f && p.Y < y + 3.6f - MathF.Abs(p.X) * 0.6f
                       || MathF.Abs(p.Z) < 1.3f && MathF.Abs(p.X) > 2.5f && p.Y < y + 3.6f - MathF.Abs(p.Z) * 0.6f;
        // The recess test narrows with height: its limit is 3.6 above the platform at the middle
        // and 2.82 at 1.3 to the side, which gives a pointed arch. Its two halves cover the z
        // faces and the x faces.
        float hall = m.With(Marble).Polygon(0, 0, y, 4.8f, 8, 14, 0f, 22.5f);
        m.Openings = null;
        m.With(Cream, half: true).Polygon(0, 0, hall, 4.9f, 8, 1, 0f, 22.5f);
        float drum = m.With(Marble).Ring(0, 0, hall + 0.35f, 2.6f, 4);
        m.With(White).Onion(0, 0, drum, 2.4f, 4.6f);
        // Starts 0.1 below the onion's full height of 4.6, so the spike is rooted in the tip.
        m.Spike(0, 0, drum + 4.5f, 0.25f, 1.4f, Gold);
        // Four little domed kiosks on the roof corners.
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (3f, 3f), (-3f, 3f) })
        {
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

    internal static void OnionCathedral(LandmarkDraft d)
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
        // Even towers stand on the axes and are taller, wider and farther out; odd ones stand on
        // the diagonals. With two groups, SectorOf assigns bricks by the sign of x, so towers near
        // x = 0 are shared between both.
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
            // Rounds to whole rings of 0.3: 2.6 gives 9 and 2 gives 7. The real heights are
            // therefore 2.7 and 2.1, and the spike uses those.
            int oc = (int)MathF.Round(oh / 0.3f);
            for (int k = 0; k < oc; k++)
            {
                float tt = (k + 0.5f) / oc;
                // Swells from 1 to 1.25 over the first 35 percent, then falls toward 0. Both
                // branches give 1.25 at the join, so there is no step. Since tt stays below 1 the
                // cosine stays positive, which Pow needs with a fractional exponent.
                float profile = tt < 0.35f ? 1f + 0.25f * MathF.Sin(tt / 0.35f * MathF.PI / 2f) : 1.25f * MathF.Pow(MathF.Cos((tt - 0.35f) / 0.65f * MathF.PI / 2f), 1.3f);
                // Each ring switches look, and FloorDraft.Sets starts a new brick set at every
                // change, so each stripe becomes at least one set of its own.
                m.With(k % 2 == 0 ? stripes[i].A : stripes[i].B).Ring(x, z, t + k * 0.3f, MathF.Max(0.05f, rr * profile), 1);
            }
            m.Spike(x, z, t + oc * 0.3f, 0.1f, 0.7f, Gold);
        }
        // Sets compares looks by reference. The stripes array holds each result, so a tower reuses
        // one Material for all its red rings.
        static Material Red() => Palette.Of("brick-brightred", 214, 50, 44);
    }
}
