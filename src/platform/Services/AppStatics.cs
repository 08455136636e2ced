namespace Brickmoor.Platform.Services;

/// <summary>
/// Per-app-run static state of the game (single instances, bus channels, run flags). Each owner
/// registers how to reset itself; a new app run (or a test) resets them all.
/// </summary>
public static class AppStatics
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}
