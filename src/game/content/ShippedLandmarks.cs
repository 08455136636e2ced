using Brickmoor.Content.Landmarks;

namespace Brickmoor.Content;

/// <summary>
/// The building numbers of the landmarks that ship with the game (the manifest's rows). A building order
/// may only name these: an unknown number would leave the landmark load waiting for an asset that never comes.
/// </summary>
public static class ShippedLandmarks
{
    /// <summary>In the order of the built-in building order.</summary>
    public static IReadOnlyList<int> Numbers => LandmarkManifest.Order;

    public static bool Contains(int buildingNumber) => LandmarkManifest.Contains(buildingNumber);
}
