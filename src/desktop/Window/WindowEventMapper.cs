namespace Brickmoor.Desktop.Window;

/// <summary>Where the app events of the window go (the engine, or a recorder in tests).</summary>
public interface IAppEventSink
{
    void Focus(bool focused);
    void Pause(bool paused);
    /// <summary>Quit callbacks, then the teardown of the scene.</summary>
    void Quit();
}

/// <summary>The state of the window as sampled once per loop turn.</summary>
/// <param name="CloseRequested">The close button, the game asking to quit, or the end of --run-for.</param>
/// <param name="Focused">Has keyboard focus. Read but deliberately ignored: another window on top is not leaving the game.</param>
public readonly record struct WindowSample(bool Minimised, bool CloseRequested, bool Focused = true);

public enum FrameAction
{
    /// <summary>Step and draw a frame.</summary>
    Run,
    /// <summary>First frame after coming back: step with one nominal frame time, not the time away.</summary>
    Resume,
    /// <summary>Minimised: no frame runs.</summary>
    Skip,
    /// <summary>The app has quit; leave the loop.</summary>
    Quit,
}

/// <summary>
/// Turns window samples into app events. Minimising is leaving the game (focus lost, then
/// pause, and no frames until restored); restoring is coming back (focus regained, then
/// resume: cards restore their timers before anyone saves). Closing is quit. A plain loss of
/// keyboard focus delivers nothing: desktop idle games keep running behind other windows, and
/// income is never paid both live and as time away.
/// </summary>
public sealed class WindowEventMapper
{
    private readonly IAppEventSink _sink;
    private bool _away;
    private bool _quit;

    public WindowEventMapper(IAppEventSink sink) => _sink = sink;

    public bool Away => _away;

    public FrameAction Next(WindowSample sample)
    {
        if (_quit) return FrameAction.Quit;
        if (sample.CloseRequested)
        {
            _quit = true;
            _sink.Quit();
            return FrameAction.Quit;
        }
        if (sample.Minimised)
        {
            if (!_away)
            {
                _away = true;
                _sink.Focus(false);
                _sink.Pause(true);
            }
            return FrameAction.Skip;
        }
        if (_away)
        {
            _away = false;
            _sink.Focus(true);
            _sink.Pause(false);
            return FrameAction.Resume;
        }
        return FrameAction.Run;
    }
}
