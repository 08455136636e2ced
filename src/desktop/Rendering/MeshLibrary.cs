using System.Numerics;
using Brickmoor.Platform.Scene;
using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// The primitive meshes, made once: each fits the unit box centred on the origin (cube 1 x 1 x 1,
/// cylinder and cone 1 across and 1 high, sphere 1 across, plane 1 x 1 facing up).
/// </summary>
/// <remarks>
/// Round shapes are low-poly: a crowd draws hundreds of heads, hats and wheels, and at the size they
/// stand on screen 96 triangles to a sphere and ten sides to a cylinder read as round. Every shape is
/// symmetric in X (an even number of sides, one on the X axis), which the mirrored drawing needs.
/// Every mesh is indexed with its corners shared wherever position and normal agree: the software
/// rasteriser shades each corner once per instance, so a sphere costs 42 corners instead of 288.
/// </remarks>
public sealed unsafe class MeshLibrary : IDisposable
{
    public const int RoundSides = 10;
    private readonly Mesh[] _meshes;

    public MeshLibrary()
    {
        _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
        _meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.Cylinder] = Lathe(RoundSides, 0.5f, 0.5f, caps: true);
        _meshes[(int)MeshKind.Sphere] = Welded(Raylib.GenMeshSphere(0.5f, 6, 8));
        _meshes[(int)MeshKind.Cone] = Lathe(RoundSides, 0.5f, 0f, caps: true);
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        Disc = MakeDisc(RoundSides);
        SmallSphere = Welded(Raylib.GenMeshSphere(0.5f, 4, 6));
    }

    /// <summary>
    /// A sphere of 36 triangles for spheres a few pixels across (a crowd's heads and hats), where it draws
    /// the same pixels as the full one in under half the triangles.
    /// </summary>
    public Mesh SmallSphere { get; }

    public Mesh this[MeshKind kind] => _meshes[(int)kind];

    /// <summary>
    /// A flat ten-sided disc 1 across facing up: the outline a flattened cone shows from above, in a third of
    /// its corners (the ground shadows).
    /// </summary>
    public Mesh Disc { get; }

    /// <summary>Triangles of the disc.</summary>
    public int DiscTriangles => Disc.TriangleCount;

    /// <summary>Triangles of the mesh of <paramref name="kind"/>, for the benchmarks' counts.</summary>
    public int Triangles(MeshKind kind) => _meshes[(int)kind].TriangleCount;

    /// <summary>
    /// A solid of revolution from y = -0.5 (radius <paramref name="bottom"/>) to y = 0.5 (radius
    /// <paramref name="top"/>): smooth sides, flat caps where the radius is not zero.
    /// </summary>
    private static Mesh Lathe(int sides, float bottom, float top, bool caps)
    {
        var tris = new List<(Vector3 P, Vector3 N)>(sides * 12);
        float slope = bottom - top; // the side normal leans up by the radius lost over the unit height
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            Vector3 b0 = d0 * bottom - Vector3.UnitY * 0.5f, b1 = d1 * bottom - Vector3.UnitY * 0.5f;
            Vector3 t0 = d0 * top + Vector3.UnitY * 0.5f, t1 = d1 * top + Vector3.UnitY * 0.5f;
            var mid = Vector3.Normalize(d0 + d1);
            if (bottom > 0) Tri(tris, (b0, n0), (t0, n0), (b1, n1), mid);
            if (top > 0) Tri(tris, (t0, n0), (t1, n1), (b1, n1), mid);
            if (!caps) continue;
            if (i > 0 && i < sides - 1)
            {
                var first = new Vector3(1, 0, 0);
                if (bottom > 0) Tri(tris, (first * bottom - Vector3.UnitY * 0.5f, -Vector3.UnitY), (b0, -Vector3.UnitY), (b1, -Vector3.UnitY), -Vector3.UnitY);
                if (top > 0) Tri(tris, (first * top + Vector3.UnitY * 0.5f, Vector3.UnitY), (t0, Vector3.UnitY), (t1, Vector3.UnitY), Vector3.UnitY);
            }
        }
        return Indexed(tris);
    }

    private static Mesh MakeDisc(int sides)
    {
        var tris = new List<(Vector3 P, Vector3 N)>(sides * 3);
        Vector3 At(int i) => new(0.5f * MathF.Cos(MathF.Tau * i / sides), 0, 0.5f * MathF.Sin(MathF.Tau * i / sides));
        for (int i = 1; i < sides - 1; i++) Tri(tris, (At(0), Vector3.UnitY), (At(i), Vector3.UnitY), (At(i + 1), Vector3.UnitY), Vector3.UnitY);
        return Indexed(tris);
    }

    /// <summary>The triangles of a mesh raylib made (indexed or not), welded into an indexed mesh; the source is unloaded.</summary>
    private static Mesh Welded(Mesh source)
    {
        var v = source.VerticesAs<Vector3>();
        var n = source.NormalsAs<Vector3>();
        int corners = source.Indices is null ? source.VertexCount : source.TriangleCount * 3;
        var tris = new List<(Vector3 P, Vector3 N)>(corners);
        for (int i = 0; i < corners; i++)
        {
            int k = source.Indices is null ? i : source.IndicesAs<ushort>()[i];
            tris.Add((v[k], n[k]));
        }
        Raylib.UnloadMesh(source);
        return Indexed(tris);
    }

    /// <summary>
    /// An indexed mesh of a triangle list: corners that agree in position and normal (to a ten-thousandth) are
    /// one vertex, and triangles that collapse to a line or a point (a sphere's poles) are dropped.
    /// </summary>
    private static Mesh Indexed(List<(Vector3 P, Vector3 N)> tris)
    {
        var slots = new Dictionary<(int, int, int, int, int, int), ushort>();
        var points = new List<(Vector3 P, Vector3 N)>();
        var indices = new List<ushort>(tris.Count);
        static int Q(float f) => (int)MathF.Round(f * 10_000f);
        var corner = new ushort[3];
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            for (int c = 0; c < 3; c++)
            {
                var (p, nn) = tris[t + c];
                var key = (Q(p.X), Q(p.Y), Q(p.Z), Q(nn.X), Q(nn.Y), Q(nn.Z));
                if (!slots.TryGetValue(key, out var slot))
                {
                    slot = checked((ushort)points.Count);
                    slots[key] = slot;
                    points.Add((p, nn));
                }
                corner[c] = slot;
            }
            var (a, b, d) = (points[corner[0]].P, points[corner[1]].P, points[corner[2]].P);
            if (Vector3.Cross(b - a, d - a).LengthSquared() < 1e-12f) continue;
            indices.Add(corner[0]);
            indices.Add(corner[1]);
            indices.Add(corner[2]);
        }
        var mesh = new Mesh(points.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < points.Count; i++) { v[i] = points[i].P; n[i] = points[i].N; }
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++) idx[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // Front faces wind counter-clockwise seen from outside; the order is fixed from the outward direction.
    private static void Tri(List<(Vector3, Vector3)> tris, (Vector3 P, Vector3 N) a, (Vector3 P, Vector3 N) b, (Vector3 P, Vector3 N) c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b.P - a.P, c.P - a.P), outward) < 0) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(Disc);
        Raylib.UnloadMesh(SmallSphere);
    }
}
