using Brickmoor.Platform;

namespace Brickmoor.Desktop.Window;

/// <summary>Delivers window events to the engine; <paramref name="beforeQuit"/> runs while the scene still stands (the last screenshot).</summary>
public sealed class EngineEvents(Engine engine, Action? beforeQuit = null) : IAppEventSink
{
    public void Focus(bool focused) => engine.Focus(focused);
    public void Pause(bool paused) => engine.Pause(paused);

    public void Quit()
    {
        beforeQuit?.Invoke();
        engine.Quit();
    }
}
