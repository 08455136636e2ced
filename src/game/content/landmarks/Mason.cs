using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Landmarks;

/// <summary>
/// The authoring vocabulary: each shape lays its bricks course by course from the bottom up into
/// the current floor, so a floor rises visibly as it is placed. Coordinates are generated here;
/// landmark descriptions only give centres, sizes and counts.
/// </summary>
public sealed class Mason
{
    private FloorDraft? _floor;

    /// <summary>Brick length (along its course), height and depth.</summary>
    public float Len = 0.6f, Height = 0.3f, Depth = 0.3f;
    public Material Look = Looks.RedBrick;
    /// <summary>Lay half bricks (x-scale 0.5); they are their own brick sets.</summary>
    public bool Half;

    /// <summary>Omits bricks whose centre this returns true for (doors, windows, arches).</summary>
    public Func<Vector3, bool>? Openings;

    public Mason Into(FloorDraft floor)
    {
        _floor = floor;
        return this;
    }

    public Mason With(Material look, bool half = false)
    {
        Look = look;
        Half = half;
        return this;
    }

    private float Step => Half ? Len * 0.5f : Len;
    private List<BrickSpec> Out => (_floor ?? throw new InvalidOperationException("No floor to lay into")).Items;

    /// <summary>Lays one item; returns false when an opening left it out.</summary>
    public bool Lay(Vector3 centre, Quaternion rotation, Vector3 size, MeshKind mesh = MeshKind.Cube, Material? look = null, bool? half = null)
    {
        if (Openings is { } skip && skip(centre)) return false;
        Out.Add(new BrickSpec(centre, rotation, size, look ?? Look, mesh, half ?? Half));
        return true;
    }

    private Vector3 BrickSize => new(Len, Height, Depth);

    private static Quaternion YawAlong(float tx, float tz) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-tz, tx));

    /// <summary>A round wall: <paramref name="courses"/> courses at radius r from y upward; returns the top.</summary>
    public float Ring(float x, float z, float y, float r, int courses, float taper = 0f)
    {
        for (int k = 0; k < courses; k++)
        {
            float rr = MathF.Max(0.05f, r - taper * k);
            RingCourse(x, z, y + Height * (k + 0.5f), rr, k);
        }
        return y + Height * courses;
    }

    private void RingCourse(float x, float z, float yc, float r, int k, float arc0 = 0f, float arc1 = MathF.Tau)
    {
        float span = arc1 - arc0;
        int n = Math.Max(3, (int)MathF.Round(span * r / (Step * 1.02f)));
        if (r < Step * 0.45f)
        {
            Lay(new Vector3(x, yc, z), Quaternion.Identity, BrickSize);
            return;
        }
        float off = (k % 2) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float a = arc0 + span * (i + off) / n;
            float cx = MathF.Cos(a), sz = MathF.Sin(a);
            Lay(new Vector3(x + r * cx, yc, z + r * sz), YawAlong(-sz, cx), BrickSize);
        }
    }

    /// <summary>A tapering round tower from radius r0 to r1 over h; ends with a cap brick when it closes.</summary>
    public float Cone(float x, float z, float y, float r0, float r1, float h)
    {
        int courses = Math.Max(1, (int)MathF.Round(h / Height));
        for (int k = 0; k < courses; k++)
        {
            float t = courses == 1 ? 0 : (float)k / (courses - 1);
            RingCourse(x, z, y + Height * (k + 0.5f), r0 + (r1 - r0) * t, k);
        }
        return y + Height * courses;
    }

    /// <summary>A dome of radius r (flattened by <paramref name="rise"/>) springing at y.</summary>
    public float Dome(float x, float z, float y, float r, float rise = 1f)
    {
        int courses = Math.Max(2, (int)MathF.Ceiling(r * rise * 1.35f / Height));
        float top = y;
        for (int k = 0; k < courses; k++)
        {
            float phi = (k + 0.5f) / courses * MathF.PI / 2f;
            float yc = y + MathF.Sin(phi) * r * rise;
            RingCourse(x, z, yc, MathF.Cos(phi) * r, k);
            top = yc + Height * 0.5f;
        }
        return top;
    }

    /// <summary>An onion dome: swells to 1.25 r, then draws in to a point at height h.</summary>
    public float Onion(float x, float z, float y, float r, float h)
    {
        int courses = Math.Max(3, (int)MathF.Round(h / Height));
        for (int k = 0; k < courses; k++)
        {
            float t = (k + 0.5f) / courses;
            float profile = t < 0.35f ? 1f + 0.25f * MathF.Sin(t / 0.35f * MathF.PI / 2f)
                : 1.25f * MathF.Pow(MathF.Cos((t - 0.35f) / 0.65f * MathF.PI / 2f), 1.3f);
            RingCourse(x, z, y + Height * (k + 0.5f), MathF.Max(0.02f, r * profile), k);
        }
        return y + Height * courses;
    }

    /// <summary>An oval wall with radii rx and rz.</summary>
    public float Oval(float x, float z, float y, float rx, float rz, int courses)
    {
        for (int k = 0; k < courses; k++)
        {
            float yc = y + Height * (k + 0.5f);
            float perimeter = MathF.PI * (3 * (rx + rz) - MathF.Sqrt((3 * rx + rz) * (rx + 3 * rz)));
            int n = Math.Max(6, (int)MathF.Round(perimeter / (Step * 1.02f)));
            float off = (k % 2) * 0.5f;
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * (i + off) / n;
                float cx = MathF.Cos(a), sz = MathF.Sin(a);
                Lay(new Vector3(x + rx * cx, yc, z + rz * sz), YawAlong(-rx * sz, rz * cx), BrickSize);
            }
        }
        return y + Height * courses;
    }

    /// <summary>A regular polygon wall (corners on radius r), tapering by <paramref name="taper"/> per course.</summary>
    public float Polygon(float x, float z, float y, float r, int sides, int courses, float taper = 0f, float turnDegrees = 0f)
    {
        float turn = turnDegrees * MathF.PI / 180f;
        for (int k = 0; k < courses; k++)
        {
            float rr = r - taper * k;
            if (rr < Len * 0.5f) { Lay(new Vector3(x, y + Height * (k + 0.5f), z), Quaternion.Identity, BrickSize); break; }
            for (int sIdx = 0; sIdx < sides; sIdx++)
            {
                float a0 = turn + MathF.Tau * sIdx / sides, a1 = turn + MathF.Tau * (sIdx + 1) / sides;
                Run(x + rr * MathF.Cos(a0), z + rr * MathF.Sin(a0), x + rr * MathF.Cos(a1), z + rr * MathF.Sin(a1), y + Height * (k + 0.5f), k + sIdx);
            }
        }
        return y + Height * courses;
    }

    /// <summary>
    /// A shell roof: half rings that shrink and lean back as they rise, open toward the direction at
    /// <paramref name="openDegrees"/> (0: +x), to a point at height h.
    /// </summary>
    public float Shell(float x, float z, float y, float r, float h, float lean, float openDegrees)
    {
        int courses = Math.Max(2, (int)MathF.Round(h / Height));
        float open = openDegrees * MathF.PI / 180f;
        var back = new Vector3(-MathF.Cos(open), 0, -MathF.Sin(open));
        for (int k = 0; k < courses; k++)
        {
            float t = (k + 0.5f) / courses;
            // A rounded crown and a spine that curves back: a sail, not a straight half cone.
            float rr = r * MathF.Pow(MathF.Cos(t * MathF.PI / 2f), 0.6f);
            var c = new Vector3(x, 0, z) + back * (lean * t * t * h);
            RingCourse(c.X, c.Z, y + Height * (k + 0.5f), MathF.Max(0.05f, rr), k, open + MathF.PI * 0.58f, open + MathF.PI * 1.42f);
        }
        return y + Height * courses;
    }

    /// <summary>A rectangular wall ring w (x) by d (z) around (x, z).</summary>
    public float Box(float x, float z, float y, float w, float d, int courses)
    {
        for (int k = 0; k < courses; k++) BoxCourse(x, z, y + Height * (k + 0.5f), w, d, k);
        return y + Height * courses;
    }

    private void BoxCourse(float x, float z, float yc, float w, float d, int k)
    {
        float hw = w / 2, hd = d / 2;
        // front, right, back, left: each side runs corner to corner so the ring closes.
        Run(x - hw, z - hd, x + hw, z - hd, yc, k);
        Run(x + hw, z - hd, x + hw, z + hd, yc, k + 1);
        Run(x + hw, z + hd, x - hw, z + hd, yc, k);
        Run(x - hw, z + hd, x - hw, z - hd, yc, k + 1);
    }

    /// <summary>A straight wall from (x0, z0) to (x1, z1).</summary>
    public float Wall(float x0, float z0, float x1, float z1, float y, int courses)
    {
        for (int k = 0; k < courses; k++) Run(x0, z0, x1, z1, y + Height * (k + 0.5f), k);
        return y + Height * courses;
    }

    private void Run(float x0, float z0, float x1, float z1, float yc, int k, Vector3 inward = default)
    {
        // A roof course reaches in to the course above it (inward is that step), so the roof shows no gaps.
        var size = BrickSize;
        var reach = Vector3.Zero;
        if (inward.LengthSquared() > 0 && inward.Length() > Depth)
        {
            size.Z = inward.Length() + Depth * 0.5f;
            reach = Vector3.Normalize(inward) * (size.Z - Depth) * 0.5f;
        }
        float dx = x1 - x0, dz = z1 - z0;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        if (len < 1e-4f) return;
        int n = Math.Max(1, (int)MathF.Round(len / Step));
        var rot = YawAlong(dx / len, dz / len);
        // Odd courses start at the corner, even ones half a brick in: the bond alternates.
        bool odd = k % 2 == 1;
        for (int i = 0; i < n; i++)
        {
            float t = odd ? (float)i / n : (i + 0.5f) / n;
            Lay(new Vector3(x0 + dx * t, yc, z0 + dz * t) + reach, rot, size);
        }
    }

    /// <summary>A flat layer of bricks covering the rectangle, less an inner rectangle inset by <paramref name="band"/>.</summary>
    public float Slab(float x, float z, float y, float w, float d, float band = float.PositiveInfinity)
    {
        float yc = y + Height * 0.5f;
        int rows = Math.Max(1, (int)MathF.Round(d / Depth));
        int cols = Math.Max(1, (int)MathF.Round(w / Step));
        for (int j = 0; j < rows; j++)
        {
            float pz = z - d / 2 + d * (j + 0.5f) / rows;
            for (int i = 0; i < cols; i++)
            {
                float px = x - w / 2 + w * (i + 0.5f) / cols;
                bool inner = MathF.Abs(px - x) < w / 2 - band && MathF.Abs(pz - z) < d / 2 - band;
                if (inner) continue;
                Lay(new Vector3(px, yc, pz), Quaternion.Identity, BrickSize);
            }
        }
        return y + Height;
    }

    /// <summary>A flat round layer between radii rInner and r.</summary>
    public float Disc(float x, float z, float y, float r, float rInner = 0f)
    {
        float yc = y + Height * 0.5f;
        for (float rr = r - Depth * 0.5f; rr > rInner - 1e-3f && rr > 0; rr -= Depth) RingCourse(x, z, yc, rr, 0);
        return y + Height;
    }

    /// <summary>A stepped pyramid: each step a wall ring topped by a band covering its tread.</summary>
    public float Steps(float x, float z, float y, float w, float d, int steps, float inset, int coursesPerStep)
    {
        for (int s = 0; s < steps; s++)
        {
            float sw = w - 2 * inset * s, sd = d - 2 * inset * s;
            if (sw <= Len || sd <= Len) break;
            y = Box(x, z, y, sw, sd, Math.Max(0, coursesPerStep - 1));
            y = Slab(x, z, y, sw, sd, inset + Depth);
        }
        return y;
    }

    /// <summary>A column of round drums with a square capital.</summary>
    public float Column(float x, float z, float y, float r, float h, Material? capital = null)
    {
        int drums = Math.Max(1, (int)MathF.Round(h / Height));
        var size = new Vector3(2 * r, Height, 2 * r);
        for (int k = 0; k < drums; k++)
            Lay(new Vector3(x, y + Height * (k + 0.5f), z), Quaternion.Identity, size, MeshKind.Cylinder);
        float top = y + Height * drums;
        Lay(new Vector3(x, top + Height * 0.3f, z), Quaternion.Identity, new Vector3(2.6f * r, Height * 0.6f, 2.6f * r), MeshKind.Cube, capital);
        return top + Height * 0.6f;
    }

    /// <summary>A round arch in a vertical plane: span along the axis angle <paramref name="yawDegrees"/> (0: along x).</summary>
    public void Arch(float x, float z, float y, float r, float yawDegrees = 0f)
    {
        float yaw = yawDegrees * MathF.PI / 180f;
        var along = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        int n = Math.Max(3, (int)MathF.Round(MathF.PI * r / Step));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * (i + 0.5f) / n;
            var p = new Vector3(x, y, z) + along * (MathF.Cos(a) * r) + Vector3.UnitY * (MathF.Sin(a) * r);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI / 2);
            Lay(p, Quaternion.Concatenate(roll, turn), BrickSize);
        }
    }

    /// <summary>A pitched roof over w (x) by d (z): courses step in from both eaves to a ridge along z.</summary>
    public float Gable(float x, float z, float y, float w, float d, float pitch = 0.6f, bool ridgeAlongX = false)
    {
        if (ridgeAlongX)
        {
            float hd = d / 2;
            int cs = Math.Max(1, (int)MathF.Ceiling(hd * pitch / Height));
            for (int k = 0; k < cs; k++)
            {
                float inset = k * Height / pitch;
                float yc = y + Height * (k + 0.5f);
                if (hd - inset < Depth * 0.5f) { Run(x - w / 2, z, x + w / 2, z, yc, k); break; }
                var stepZ = new Vector3(0, 0, MathF.Min(Height / pitch, hd - inset));
                Run(x - w / 2, z - hd + inset, x + w / 2, z - hd + inset, yc, k, stepZ);
                Run(x - w / 2, z + hd - inset, x + w / 2, z + hd - inset, yc, k, -stepZ);
            }
            return y + Height * cs;
        }
        float hw = w / 2;
        int courses = Math.Max(1, (int)MathF.Ceiling(hw * pitch / Height));
        for (int k = 0; k < courses; k++)
        {
            float inset = k * Height / pitch;
            float yc = y + Height * (k + 0.5f);
            if (hw - inset < Depth * 0.5f) { Run(x, z - d / 2, x, z + d / 2, yc, k); break; }
            var stepX = new Vector3(MathF.Min(Height / pitch, hw - inset), 0, 0);
            Run(x - hw + inset, z - d / 2, x - hw + inset, z + d / 2, yc, k, stepX);
            Run(x + hw - inset, z - d / 2, x + hw - inset, z + d / 2, yc, k, -stepX);
        }
        return y + Height * courses;
    }

    /// <summary>A clock face on a wall facing the direction at yaw <paramref name="yawDegrees"/> (0: facing -z).</summary>
    public void ClockFace(float x, float y, float z, float r, float yawDegrees = 0f, Material? face = null, Material? hands = null)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var outward = Vector3.Transform(-Vector3.UnitZ, turn);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var faceUp = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), turn);
        var c = new Vector3(x, y, z);
        Lay(c, faceUp, new Vector3(2 * r, 0.12f, 2 * r), MeshKind.Cylinder, face ?? Looks.Cream);
        var ink = hands ?? Looks.Black;
        for (int h = 0; h < 12; h++)
        {
            float a = h * MathF.Tau / 12;
            var p = c + outward * 0.08f + right * (MathF.Sin(a) * r * 0.82f) + Vector3.UnitY * (MathF.Cos(a) * r * 0.82f);
            Lay(p, turn, new Vector3(r * 0.1f, r * 0.1f, 0.06f), MeshKind.Cube, ink);
        }
        // Ten past ten: the hour hand up-left, the minute hand up-right.
        Hand(-MathF.PI / 3.2f, r * 0.5f);
        Hand(MathF.PI / 3f, r * 0.75f);

        void Hand(float angle, float length)
        {
            var dir = right * MathF.Sin(angle) + Vector3.UnitY * MathF.Cos(angle);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
            Lay(c + outward * 0.1f + dir * (length / 2), Quaternion.Concatenate(roll, turn), new Vector3(r * 0.08f, length, 0.05f), MeshKind.Cube, ink);
        }
    }

    /// <summary>A triangular gable end in the plane z = const, from width w at y to a point.</summary>
    public float Pediment(float x, float z, float y, float w, float pitch = 0.4f)
    {
        int courses = Math.Max(1, (int)MathF.Ceiling(w / 2 * pitch / Height));
        for (int k = 0; k < courses; k++)
        {
            float half = w / 2 - k * Height / pitch;
            if (half < Step * 0.5f) { Lay(new Vector3(x, y + Height * (k + 0.5f), z), Quaternion.Identity, BrickSize); break; }
            Run(x - half, z, x + half, z, y + Height * (k + 0.5f), k);
        }
        return y + Height * courses;
    }

    /// <summary>Leans everything laid so far about a pivot (a tilt about the z axis, degrees).</summary>
    public void Lean(Vector3 pivot, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathF.PI / 180f);
        var list = Out;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            list[i] = b with { Position = pivot + Vector3.Transform(b.Position - pivot, q), Rotation = Quaternion.Concatenate(b.Rotation, q) };
        }
    }

    /// <summary>A small ball or finial on top of a tower.</summary>
    public float Finial(float x, float z, float y, float size, Material? look = null, MeshKind mesh = MeshKind.Sphere)
    {
        Lay(new Vector3(x, y + size / 2, z), Quaternion.Identity, new Vector3(size, size, size), mesh, look);
        return y + size;
    }

    /// <summary>A tall thin spike.</summary>
    public float Spike(float x, float z, float y, float width, float height, Material? look = null)
    {
        Lay(new Vector3(x, y + height / 2, z), Quaternion.Identity, new Vector3(width, height, width), MeshKind.Cone, look);
        return y + height;
    }

    /// <summary>A square frame tower whose side follows <paramref name="side"/>(t) for t from 0 to 1 over h: corner posts and ring bands.</summary>
    public float Lattice(float x, float z, float y, float h, Func<float, float> side, int bandEvery = 4)
    {
        int courses = Math.Max(1, (int)MathF.Round(h / Height));
        for (int k = 0; k < courses; k++)
        {
            float t = (float)k / courses;
            float s = side(t) / 2;
            float yc = y + Height * (k + 0.5f);
            if (k % bandEvery == 0 || s < Len) BoxCourse(x, z, yc, 2 * s, 2 * s, k);
            else
            {
                foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                    Lay(new Vector3(x + sx * s, yc, z + sz * s), Quaternion.Identity, new Vector3(Depth * 1.4f, Height, Depth * 1.4f));
                // cross braces on the middle of each face every other course
                if (k % 2 == 1 && s > 1.2f)
                {
                    Lay(new Vector3(x, yc, z - s), Quaternion.Identity, BrickSize);
                    Lay(new Vector3(x, yc, z + s), Quaternion.Identity, BrickSize);
                    Lay(new Vector3(x - s, yc, z), YawAlong(0, 1), BrickSize);
                    Lay(new Vector3(x + s, yc, z), YawAlong(0, 1), BrickSize);
                }
            }
        }
        return y + Height * courses;
    }
}
