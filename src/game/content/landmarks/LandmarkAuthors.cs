using System.Numerics;
using Brickmoor.Platform.Scene;
using static Brickmoor.Content.Looks;

namespace Brickmoor.Content.Landmarks;

/// <summary>
/// The author methods of the landmarks: each lays one landmark's items in building order into its draft.
/// The manifest names each landmark's method; the files group them by kind.
/// </summary>
public static partial class LandmarkAuthors
{
    private static Mason M(LandmarkDraft d, float len, float height, float depth = -1) =>
        new Mason { Len = len, Height = height, Depth = depth < 0 ? height : depth }.Into(d.Items);

    private static readonly Quaternion Flat = Quaternion.Identity;

    /// <summary>Doors and windows: panels on a wall face (yaw 0: a wall facing -z).</summary>
    private static void Panel(LandmarkDraft d, ItemKind kind, Vector3 at, float w, float h, float yawDegrees = 0f)
    {
        var into = kind == ItemKind.Wood ? d.Wood : d.Mirrors;
        var look = kind == ItemKind.Wood ? Wood : Glass;
        into.Items.Add(new BrickSpec(at, Geo.Yaw(yawDegrees), new Vector3(w, h, 0.12f), look, MeshKind.Cube, false));
    }
}
