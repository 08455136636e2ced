namespace Brickmoor.Content;

/// <summary>
/// The building numbers of the landmarks that ship with the game. A building order may only name
/// these: an unknown number would leave the landmark load waiting for an asset that never comes.
/// </summary>
public static class ShippedLandmarks
{
    private static readonly int[] Built = [1, 2, 5, 3, 4, 6, 7, 9, 12, 13, 14, 16, 17, 18, 19, 20, 22, 23, 24, 25];
    private static readonly HashSet<int> Set = [.. Built];

    /// <summary>In the order of the built-in building order.</summary>
    public static IReadOnlyList<int> Numbers => Built;

    public static bool Contains(int buildingNumber) => Set.Contains(buildingNumber);
}
