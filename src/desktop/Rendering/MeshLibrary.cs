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
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 6, 8);
        _meshes[(int)MeshKind.Cone] = Lathe(RoundSides, 0.5f, 0f, caps: true);
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public Mesh this[MeshKind kind] => _meshes[(int)kind];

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
        var mesh = new Mesh(tris.Count, tris.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < tris.Count; i++) { v[i] = tris[i].P; n[i] = tris[i].N; }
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
    }
}
