using System.Numerics;
using Brickmoor.Content.Scenery;
using Brickmoor.Hud;
using Brickmoor.Platform.Scene;
using Brickmoor.Progression;

namespace Brickmoor.Scenes;

/// <summary>"worldScene": the preview camera on its rotator, a warm light, a wide meadow and the overlay.</summary>
public static class WorldMapScene
{
    public static void Build()
    {
        KeptObjects.Ensure();
        var rotator = new GameObject("CameraRotator").Transform;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Far = 1500f;
        cam.Transform.Position = new Vector3(0, 22, -34);
        cam.Transform.LookAt(new Vector3(0, 4, 0));
        var turn = cam.AddComponent<WorldCameraController>();
        turn.camRotator = rotator;

        var sun = new GameObject("Directional light");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("grass", Color.Bytes(118, 176, 84));
        ground.Transform.Position = new Vector3(0, -0.1f, 0);
        ground.Transform.LocalScale = new Vector3(1400, 0.2f, 1400);

        // The same sound path as the game scene: the gate, the player's volume and settings.
        Audio.SoundManager.AddToScene();
        var world = new GameObject("WorldScene").AddComponent<WorldScene>();
        world.worldCameraController = turn;
        world.Ready += () => Backdrop(world);
        WorldUiScript.Build(world);
        new GameObject("WorldGemTimer").AddComponent<WorldGemTimer>();
        Tutorials.WorldSceneTutorial.Add();
    }

    // Houses and trees around the finished landmark; the crane and scaffolds have gone with the works.
    private static void Backdrop(WorldScene world)
    {
        if (world.building is not { } landmark) return;
        var root = new GameObject("World scenery");
        var machines = SceneryLayout.Build(root.Transform, SiteExtent.Of(landmark));
        machines.CraneMast.GameObject.SetActive(false);
        machines.CraneTop.GameObject.SetActive(false);
        foreach (var (tower, _) in machines.Scaffolds) tower.GameObject.SetActive(false);
    }
}
