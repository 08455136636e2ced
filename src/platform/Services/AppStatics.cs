namespace Brickmoor.Platform.Services;

/// <summary>
/// Per-app-run static state of the game (single instances, bus channels, run flags). Each owner
/// registers how to reset itself; a new app run (or a test) resets them all. The state is per
/// thread ([ThreadStatic]), so apps on separate threads (test classes in parallel) stay apart.
/// </summary>
public static class AppStatics
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    [ThreadStatic] private static bool _threadRunsApp;

    /// <summary>True on a thread that runs its own app (a headless host); state that other threads may share keys on it.</summary>
    public static bool ThreadRunsApp => _threadRunsApp;

    /// <summary>This thread starts an app run of its own: every owner resets its state for this thread.</summary>
    public static void BeginRun()
    {
        _threadRunsApp = true;
        RunResets();
    }

    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    /// <summary>This thread's app run ends: its state is reset, and the thread runs no app any more.</summary>
    public static void EndRun()
    {
        RunResets();
        _threadRunsApp = false;
    }

    /// <summary>Resets every owner's state; the thread no longer runs an app of its own.</summary>
    public static void ResetAll()
    {
        _threadRunsApp = false;
        RunResets();
    }

    private static void RunResets()
    {
        Action[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}
