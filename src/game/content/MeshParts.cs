using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content;

/// <summary>The one way our models are put together: a child object drawing one primitive in one look.</summary>
public static class MeshParts
{
    /// <summary>
    /// A part at <paramref name="at"/> under <paramref name="parent"/>; <paramref name="offset"/> moves the shape
    /// off the object's pivot (a limb hangs below its shoulder).
    /// </summary>
    public static GameObject Part(Transform parent, string name, Vector3 at, Vector3 size, Material look, MeshKind mesh = MeshKind.Cube, Vector3? offset = null)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = look;
        r.Size = size;
        if (offset is { } off) r.Offset = off;
        return o;
    }
}
