using Brickmoor.Platform;

namespace Brickmoor.Core;

/// <summary>
/// The keys a run report (the desktop's --report) carries beyond the host's own. Each
/// subsystem adds its keys here once; scripts read them, so names stay stable.
/// </summary>
public static class RunReport
{
    private static readonly List<Action<Engine, IDictionary<string, object?>>> Sources = new();

    public static void AddSource(Action<Engine, IDictionary<string, object?>> source)
    {
        lock (Sources) Sources.Add(source);
    }

    public static void Fill(Engine engine, IDictionary<string, object?> report)
    {
        Action<Engine, IDictionary<string, object?>>[] all;
        lock (Sources) all = Sources.ToArray();
        foreach (var s in all)
        {
            try { s(engine, report); }
            catch (Exception e) { engine.Services.Log.Error($"Report source failed: {e.Message}"); }
        }
    }
}
