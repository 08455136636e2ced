using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Scenes;

/// <summary>The scenes of the app, by build index. Index 1 is the world map.</summary>
public static class GameScenes
{
    public const string Consent = "consentScene";
    public const string World = "worldScene";
    public const string Singleton = "singletonScene";
    public const string Main = "Main Scene";
    public const string Reset = "ResetScene";

    /// <summary>Where the app starts: the consent gate.</summary>
    public const string First = Consent;

    public static SceneRegistry Registry(Action? singleton = null) => new SceneRegistry()
        .Add(0, Consent, ConsentScene.Build)
        .Add(1, World, WorldMapScene.Build)
        .Add(2, Singleton, singleton ?? SingletonScene.Build)
        .Add(3, Main, MainScene.Build)
        .Add(4, Reset, BuildReset);

    /// <summary>"ResetScene": the backdrop under the loading overlay while the progress is cleared.</summary>
    private static void BuildReset()
    {
        KeptObjects.Ensure();
        Placeholder("Brickmoor");
        new GameObject("ResetData").AddComponent<Progression.ResetData>();
    }

    /// <summary>An honest empty scene: sky, ground and the game's title.</summary>
    internal static void Placeholder(string title)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 9, -16);
        cam.Transform.EulerAngles = new Vector3(25, 0, 0);
        var sun = new GameObject("Directional light");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("grass", Color.Bytes(106, 168, 79));
        ground.Transform.LocalScale = new Vector3(60, 0.2f, 60);

        var canvas = Ui.Canvas("Canvas");
        Ui.Text(canvas.Transform, "Title", title, new Vector2(0, 700), new Vector2(1000, 160), 110, Color.White);
    }
}
