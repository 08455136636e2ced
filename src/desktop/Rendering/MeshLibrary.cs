using Brickmoor.Platform.Scene;
using Raylib_cs;

namespace Brickmoor.Desktop.Rendering;

/// <summary>
/// The primitive meshes, made once: each fits the unit box centred on the origin (cube 1 x 1 x 1,
/// cylinder and cone 1 across and 1 high, sphere 1 across, plane 1 x 1 facing up).
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;

    public MeshLibrary()
    {
        _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
        _meshes[(int)MeshKind.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshKind.Cylinder] = Centred(Raylib.GenMeshCylinder(0.5f, 1f, 20));
        _meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 12, 18);
        _meshes[(int)MeshKind.Cone] = Centred(Raylib.GenMeshCone(0.5f, 1f, 20));
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public Mesh this[MeshKind kind] => _meshes[(int)kind];

    // raylib stands cylinders and cones on the origin; ours are centred like the cube.
    private static Mesh Centred(Mesh mesh)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < mesh.VertexCount; i++) v[i * 3 + 1] -= 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, v, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
