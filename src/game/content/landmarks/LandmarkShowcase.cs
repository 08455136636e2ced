using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Site;

namespace Brickmoor.Content.Landmarks;

/// <summary>
/// A landmark on its own, for checking its look: the game's camera placed at the landmark's camera
/// marker, a light, ground and the landmark with every item shown (built) or none (empty).
/// No construction runs here.
/// </summary>
public static class LandmarkShowcase
{
    public const string SceneName = "LandmarkShowcase";

    /// <summary>What the last showcase built.</summary>
    [field: ThreadStatic]
    public static BuiltLandmark? Last { get; private set; }

    public static void Build(int buildingNumber, bool built)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Far = 1500f;

        var sun = new GameObject("Directional light");
        var light = sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = Palette.Of("showcase-grass", 118, 176, 84);
        ground.Transform.Position = new Vector3(0, -0.1f, 0);
        // As wide as the site's: its edge lies in the distance fog, never in view.
        ground.Transform.LocalScale = new Vector3(1400, 0.2f, 1400);

        var draft = Catalog.Draft(buildingNumber);
        var b = SitePlan.Build(draft, itemsVisible: built);
        if (built)
        {
            // A finished landmark: no ramps or scaffolding, every ornament in place.
            b.TemporaryObjects.SetActive(false);
            foreach (var o in b.Ornaments) o.SetActive(true);
        }
        // Only the colour: the game's scripts also turn the light and set its shadow, which a look check leaves alone.
        if (LandmarkManifest.Get(buildingNumber).Scripts.Bricks() is LandmarkBricksScript { SceneLightColor: { } c }) light.Color = c;
        cam.Transform.Position = b.CameraPosition.Position;
        cam.Transform.Rotation = b.CameraPosition.Rotation;
        if (b.CameraPosition.GameObject.GetComponent<Brickmoor.Core.SiteFrame>() is { } frame)
            cam.AddComponent<Brickmoor.Core.FramedCamera>().Follow(frame);
        Last = b;
    }

    /// <summary>The run report's entries of the last showcase.</summary>
    public static Dictionary<string, object?> ReportEntries()
    {
        var b = Last;
        if (b is null) return new Dictionary<string, object?>();
        int placed = b.Groups.Sum(g => g.Floors.Sum(f => f.Sum(s => s.Count(o => o.ActiveSelf))));
        return new Dictionary<string, object?>
        {
            ["buildingNumber"] = b.Draft.Number,
            ["itemsTotal"] = b.ItemCount,
            ["itemsPlaced"] = placed,
        };
    }
}
