/*
 * Builds landmark decorations out of primitive meshes and names the icon and phrase key that go
 * with each kind. SitePlan creates an empty object per drafted ornament, sets its position and
 * yaw, then passes its transform to Make, which hangs the parts under it. Offsets are therefore
 * local to the prop, with its foot at Y 0.
 */
using System.Numerics;
using Brickmoor.Platform.Scene;

namespace Brickmoor.Content.Landmarks;

/// <summary>The decorations a landmark can unlock, each a small prop of primitives.</summary>
public static class OrnamentProps
{
    /// <summary>
    /// These strings are also the suffixes of asset and phrase names: "statue" yields
    /// "ornament_icon_statue" and "ornament_statue", so changing one changes both lookups.
    /// </summary>
    public const string Statue = "statue", Fountain = "fountain", Flag = "flag", Tree = "tree", Lamp = "lamp", Banner = "banner";

    /// <summary>
    /// A new kind needs an entry here and its own case in Make, or it is drawn as a banner.
    /// </summary>
    public static readonly string[] Kinds = { Statue, Fountain, Flag, Tree, Lamp, Banner };

    /// <summary>Icon name of the panel picture of a kind.</summary>
    public static string Icon(string kind) => "ornament_icon_" + kind;

    /// <summary>Phrase key of a kind's name.</summary>
    public static string NameKey(string kind) => "ornament_" + kind;

    /// <summary>
    /// Matching is exact and case-sensitive; an unknown or null kind throws nothing and falls
    /// through to the banner.
    /// </summary>
    public static void Make(string kind, Transform at)
    {
        switch (kind)
        {
            case Statue:
                // Each part's height is its centre, so a part resting on the ground sits at half
                // its size: this plinth spans 0 to 1, and the body above, 1.2 tall at 1.6, starts
                // at 1.
                Part(at, new Vector3(0, 0.5f, 0), new Vector3(1.1f, 1f, 1.1f), Looks.Stone);
                Part(at, new Vector3(0, 1.6f, 0), new Vector3(0.55f, 1.2f, 0.45f), Looks.Copper, MeshKind.Cylinder);
                Part(at, new Vector3(0, 2.45f, 0), new Vector3(0.45f, 0.45f, 0.45f), Looks.Copper, MeshKind.Sphere);
                Part(at, new Vector3(0.38f, 2.1f, 0), new Vector3(0.16f, 0.9f, 0.16f), Looks.Copper, MeshKind.Cylinder);
                break;
            case Fountain:
                Part(at, new Vector3(0, 0.25f, 0), new Vector3(3f, 0.5f, 3f), Looks.Stone, MeshKind.Cylinder);
                Part(at, new Vector3(0, 0.45f, 0), new Vector3(2.6f, 0.1f, 2.6f), Looks.Fountain, MeshKind.Cylinder);
                Part(at, new Vector3(0, 1f, 0), new Vector3(0.4f, 1.2f, 0.4f), Looks.Stone, MeshKind.Cylinder);
                Part(at, new Vector3(0, 1.7f, 0), new Vector3(1.1f, 0.3f, 1.1f), Looks.Stone, MeshKind.Cylinder);
                Part(at, new Vector3(0, 2.1f, 0), new Vector3(0.5f, 0.7f, 0.5f), Looks.Fountain, MeshKind.Sphere);
                break;
            case Flag:
                Part(at, new Vector3(0, 2.5f, 0), new Vector3(0.14f, 5f, 0.14f), Looks.Stone, MeshKind.Cylinder);
                // Centred at 0.8 and 1.5 wide, the cloth starts at X 0.05, inside the pole's 0.07
                // radius, so no gap shows.
                Part(at, new Vector3(0.8f, 4.4f, 0), new Vector3(1.5f, 0.95f, 0.06f), Looks.Cloth);
                Part(at, new Vector3(0, 5.05f, 0), new Vector3(0.26f, 0.26f, 0.26f), Looks.Gold, MeshKind.Sphere);
                break;
            case Tree:
                Part(at, new Vector3(0, 0.8f, 0), new Vector3(0.35f, 1.6f, 0.35f), Looks.Trunk, MeshKind.Cylinder);
                Part(at, new Vector3(0, 2.2f, 0), new Vector3(1.9f, 1.9f, 1.9f), Looks.Leaf, MeshKind.Sphere);
                Part(at, new Vector3(0, 3.1f, 0), new Vector3(1.2f, 1.2f, 1.2f), Looks.Leaf, MeshKind.Sphere);
                break;
            case Lamp:
                Part(at, new Vector3(0, 1.6f, 0), new Vector3(0.14f, 3.2f, 0.14f), Looks.DarkIron, MeshKind.Cylinder);
                Part(at, new Vector3(0, 3.3f, 0), new Vector3(0.5f, 0.5f, 0.5f), Looks.Lamp, MeshKind.Sphere);
                Part(at, new Vector3(0, 3.65f, 0), new Vector3(0.5f, 0.3f, 0.5f), Looks.DarkIron, MeshKind.Cone);
                break;
            default: // banner
                Part(at, new Vector3(-0.9f, 1.7f, 0), new Vector3(0.14f, 3.4f, 0.14f), Looks.DarkWood, MeshKind.Cylinder);
                Part(at, new Vector3(0.9f, 1.7f, 0), new Vector3(0.14f, 3.4f, 0.14f), Looks.DarkWood, MeshKind.Cylinder);
                Part(at, new Vector3(0, 2.6f, 0), new Vector3(1.7f, 1.3f, 0.05f), Looks.ClothBlue);
                // Shifted toward negative Z, the side the site's camera looks from, so the disc
                // stands proud of the cloth when the prop has no yaw.
                Part(at, new Vector3(0, 2.6f, -0.04f), new Vector3(0.5f, 0.5f, 0.04f), Looks.Gold, MeshKind.Cylinder);
                break;
        }
    }

    private static void Part(Transform parent, Vector3 at, Vector3 size, Material look, MeshKind mesh = MeshKind.Cube) =>
        MeshParts.Part(parent, "Part", at, size, look, mesh);
}
