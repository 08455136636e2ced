/*
 * Checks how window samples become application events and a verdict for each frame, and how raw
 * keys become game keys. The mapper remembers what it saw before, so the tests feed one mapper a
 * sequence, and the order of the Next calls matters. The first class records the events as
 * strings; the second sends them to a real engine and reads what a component was told.
 */
using Brickmoor.Desktop.Window;
using Brickmoor.Platform.Input;
using Brickmoor.Tests.Engine;
using Raylib_cs;

namespace Brickmoor.Tests.Desktop;

public class WindowEventTests
{
    private sealed class Recorder : IAppEventSink
    {
        public readonly List<string> Events = new();
        public void Focus(bool focused) => Events.Add($"Focus({focused})");
        public void Pause(bool paused) => Events.Add($"Pause({paused})");
        public void Quit() => Events.Add("Quit");
    }

    private static readonly WindowSample Shown = new(Minimised: false, CloseRequested: false, Focused: true);
    private static readonly WindowSample Behind = new(Minimised: false, CloseRequested: false, Focused: false);
    private static readonly WindowSample Minimised = new(Minimised: true, CloseRequested: false, Focused: false);
    private static readonly WindowSample Closed = new(Minimised: false, CloseRequested: true);

    [Fact]
    public void Another_window_on_top_is_not_leaving_the_game()
    {
        var r = new Recorder();
        var m = new WindowEventMapper(r);
        // ToList runs the lazy Select here, once, so the mapper sees the four samples in order
        // before anything is asserted.
        var actions = new[] { Shown, Behind, Behind, Shown }.Select(m.Next).ToList();
        Assert.All(actions, a => Assert.Equal(FrameAction.Run, a));
        Assert.Empty(r.Events);
    }

    [Fact]
    public void Minimising_is_focus_lost_then_pause_with_no_frames_and_restoring_is_focus_then_resume()
    {
        var r = new Recorder();
        var m = new WindowEventMapper(r);
        Assert.Equal(FrameAction.Run, m.Next(Shown));
        Assert.Equal(FrameAction.Skip, m.Next(Minimised));
        Assert.Equal(new[] { "Focus(False)", "Pause(True)" }, r.Events);
        // Staying minimised keeps skipping frames but repeats no event.
        Assert.Equal(FrameAction.Skip, m.Next(Minimised));
        Assert.Equal(FrameAction.Skip, m.Next(Minimised));
        Assert.Equal(2, r.Events.Count);

        // Coming back behind another window still counts as coming back.
        Assert.Equal(FrameAction.Resume, m.Next(Behind));
        // The sample had Focused false, yet Focus(True) is sent: these events follow the minimised
        // state, not the keyboard focus.
        Assert.Equal(new[] { "Focus(False)", "Pause(True)", "Focus(True)", "Pause(False)" }, r.Events);
        // Resume is the answer for one frame only; the next sample gives Run and no further event.
        Assert.Equal(FrameAction.Run, m.Next(Shown));
        Assert.Equal(4, r.Events.Count);
    }

    [Fact]
    public void Closing_is_quit_once_even_while_minimised()
    {
        var r = new Recorder();
        var m = new WindowEventMapper(r);
        m.Next(Shown);
        m.Next(Minimised);
        // A close wins over being minimised, and no Focus(True) or Pause(False) is sent before
        // Quit.
        Assert.Equal(FrameAction.Quit, m.Next(Closed with { Minimised = true }));
        // Quit sticks: a later open, focused sample neither revives the loop nor sends a second
        // Quit.
        Assert.Equal(FrameAction.Quit, m.Next(Shown));
        Assert.Equal(new[] { "Focus(False)", "Pause(True)", "Quit" }, r.Events);
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Back)]
    [InlineData(KeyboardKey.Back, Key.Back)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.M, Key.M)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    public void Keys_reach_the_game_and_escape_is_the_back_key(KeyboardKey key, Key expected) =>
        Assert.Equal(expected, KeyMap.ToGame(key));

    [Fact]
    public void Escape_alone_neither_closes_nor_pauses()
    {
        // Escape only ever becomes input: the window is told to ignore it as an exit key, so the
        // loop's close sample stays false and the mapper keeps running frames.
        var r = new Recorder();
        var m = new WindowEventMapper(r);
        Assert.Equal(Key.Back, KeyMap.ToGame(KeyboardKey.Escape));
        Assert.Equal(FrameAction.Run, m.Next(Shown));
        Assert.Empty(r.Events);
        // A key with no game meaning maps to null rather than to some default key.
        Assert.Null(KeyMap.ToGame(KeyboardKey.F4));
    }
}

/// <summary>The same mapping delivered to a real engine: what components see, in order.</summary>
public class WindowEventEngineTests
{
    [Fact]
    public void Components_get_focus_and_pause_in_order_and_close_is_quit_then_teardown()
    {
        using var w = new TestWorld();
        w.Builders["first"] = () => TestWorld.Make("a");
        w.Host.Boot("first");
        w.Host.Step();
        // The beforeQuit hook writes to the same journal as the component, so the expected list
        // can prove that it runs before the component hears of the quit.
        var m = new WindowEventMapper(new EngineEvents(w.Engine, beforeQuit: () => w.Journal.Add("screenshot")));
        w.Journal.Clear();

        // No Step follows these samples, so the callbacks, teardown included, have to happen
        // inside Next.
        m.Next(new WindowSample(Minimised: true, CloseRequested: false));
        m.Next(new WindowSample(Minimised: false, CloseRequested: false, Focused: false));
        m.Next(new WindowSample(Minimised: false, CloseRequested: true));

        Assert.Equal(new[]
        {
            "a.Focus(False)", "a.Pause(True)", "a.Focus(True)", "a.Pause(False)",
            "screenshot", "a.Quit", "a.OnDisable", "a.OnDestroy",
        }, w.Events());
        Assert.True(w.Engine.HasQuit);
    }
}
