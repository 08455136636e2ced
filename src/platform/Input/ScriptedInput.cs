using System.Globalization;
using System.Numerics;

namespace Brickmoor.Platform.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into a host's input as a player would: a line runs in the
/// frame in which the simulated clock reaches its time; a press or a tap is the pointer down for
/// one frame, then up (as <c>HeadlessHost.Press</c>); a key is held for one frame. One line at a
/// time, so lines of the same second follow each other frame by frame. The host calls
/// <see cref="BeforeFrame"/> before every engine step and <see cref="Finish"/> when the run ends.
/// </summary>
public sealed class ScriptedInput(InputScript script, LatchedInput input)
{
    private enum Phase { Idle, Release, Settle }

    private readonly List<Dictionary<string, object?>> _run = new();
    private readonly List<Dictionary<string, object?>> _skipped = new();
    private int _next;
    private Phase _phase;
    private ScriptLine? _current;
    private Dictionary<string, object?>? _entry;
    private long _clicksBefore;
    private bool _finished;

    public IReadOnlyList<Dictionary<string, object?>> Run => _run;
    public IReadOnlyList<Dictionary<string, object?>> Skipped => _skipped;

    /// <param name="dt">The length of the frame about to run.</param>
    public void BeforeFrame(Engine engine, float dt)
    {
        if (_finished) return;
        if (_phase == Phase.Release)
        {
            Release();
            return;
        }
        if (_phase == Phase.Settle) Settle(engine);

        double frameTime = engine.Time.TimeExact + dt;
        // Lines that cannot run are skipped in the same frame; the first that runs takes it.
        while (_next < script.Lines.Count && script.Lines[_next].Seconds <= frameTime + 1e-6)
            if (Start(engine, script.Lines[_next++], frameTime)) return;
    }

    /// <summary>Ends a press still in progress and lists the lines the run did not reach.</summary>
    public void Finish(Engine engine)
    {
        if (_finished) return;
        if (_phase == Phase.Release) Release();
        if (_phase == Phase.Settle) Settle(engine);
        _finished = true;
        int left = script.Lines.Count - _next;
        if (left == 0) return;
        var why = $"not reached: the run ended at {Seconds(engine.Time.TimeExact)} s";
        for (; _next < script.Lines.Count; _next++) _skipped.Add(Entry(script.Lines[_next], ("why", why)));
        engine.Services.Log.Warning($"Script: {left} line(s) {why}");
    }

    /// <summary>The report's entry: the script file, the lines run (with the frame time and, for the pointer, whether a widget took the click) and the lines skipped with why.</summary>
    public Dictionary<string, object?> Report() => new(StringComparer.Ordinal)
    {
        ["file"] = script.Source,
        ["run"] = _run,
        ["skipped"] = _skipped,
    };

    private bool Start(Engine engine, ScriptLine line, double frameTime)
    {
        var log = engine.Services.Log;
        switch (line.Action)
        {
            case ScriptAction.Press:
                if (engine.Ui.WidgetCentre(line.Widget) is not { } centre)
                    return Skip(engine, line, $"no visible widget named \"{line.Widget}\"");
                // A panel slid out of the window is still active, but no player can reach it.
                if (centre.X < 0 || centre.Y < 0 || centre.X >= input.Width || centre.Y >= input.Height)
                    return Skip(engine, line, $"the widget \"{line.Widget}\" is outside the window");
                input.Down(centre);
                break;
            case ScriptAction.Tap:
                if (line.X >= input.Width || line.Y >= input.Height)
                    return Skip(engine, line, $"outside the window ({input.Width.ToString(CultureInfo.InvariantCulture)} x {input.Height.ToString(CultureInfo.InvariantCulture)})");
                // Window pixels count from the top; the input's from the bottom.
                input.Down(new Vector2(line.X, input.Height - line.Y));
                break;
            case ScriptAction.Key:
                input.Hold(line.Key, true);
                break;
        }
        _current = line;
        _entry = Entry(line, ("at", Math.Round(frameTime, 4)));
        _run.Add(_entry);
        _clicksBefore = engine.Ui.ClicksDelivered;
        _phase = Phase.Release;
        log.Debug($"Script line {line.Number} \"{line.Text}\" at {Seconds(frameTime)} s");
        return true;
    }

    private void Release()
    {
        if (_current!.Action == ScriptAction.Key) input.Hold(_current.Key, false);
        else input.Up();
        _phase = Phase.Settle;
    }

    // The click, if any, was handed out in the frame of the release.
    private void Settle(Engine engine)
    {
        if (_current!.Action != ScriptAction.Key) _entry!["clicked"] = engine.Ui.ClicksDelivered > _clicksBefore;
        _phase = Phase.Idle;
        _current = null;
        _entry = null;
    }

    private bool Skip(Engine engine, ScriptLine line, string why)
    {
        _skipped.Add(Entry(line, ("why", why)));
        engine.Services.Log.Warning($"Script line {line.Number} \"{line.Text}\" skipped: {why}");
        return false;
    }

    private static Dictionary<string, object?> Entry(ScriptLine line, (string Key, object Value) extra) => new(StringComparer.Ordinal)
    {
        ["line"] = line.Number,
        ["text"] = line.Text,
        [extra.Key] = extra.Value,
    };

    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
