using Brickmoor.Content;
using Brickmoor.Content.Landmarks;
using Brickmoor.Content.Vehicles;
using Brickmoor.Core;
using Brickmoor.Platform;
using Brickmoor.Platform.Localization;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Scenes;

namespace Brickmoor;

/// <summary>What a host needs to run the game: its scenes, its content and its phrases.</summary>
public static class GameApp
{
    public static SceneRegistry Scenes() => GameScenes.Registry();

    public static string FirstScene => GameScenes.First;

    /// <summary>Registers the loadable content (landmarks, vehicles) with a new engine, before its first scene.</summary>
    public static void RegisterContent(Engine engine)
    {
        Landmarks.RegisterAll(engine);
        Vehicles.RegisterAll(engine);
    }

    public static ILocalization Localization(ILog log) => Phrases.Create(log);

    /// <summary>A single scene showing one landmark, empty or fully built (development check of its look).</summary>
    public static SceneRegistry Showcase(int buildingNumber, bool built)
    {
        RunReport.AddSource(static () => LandmarkShowcase.Last is null ? null : LandmarkShowcase.ReportEntries());
        return new SceneRegistry().Add(0, LandmarkShowcase.SceneName, () => LandmarkShowcase.Build(buildingNumber, built));
    }

    /// <summary>Whether a landmark with this building number ships with the game.</summary>
    public static bool HasLandmark(int buildingNumber) => ShippedLandmarks.Contains(buildingNumber);
}
