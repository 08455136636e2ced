using System.Numerics;
using Brickmoor.Platform.Input;
using Raylib_cs;

namespace Brickmoor.Desktop.Window;

/// <summary>
/// Feeds the engine's latched input from raylib: the left mouse button is finger 0, the mapped
/// keys are held or pressed, positions go to the game with the origin bottom-left.
/// </summary>
/// <remarks>
/// raylib keeps only the latest button and key state of each poll of the window's events, so a
/// click or key tap that starts and ends between two polls would vanish. The host therefore polls
/// several times while it waits for the next frame and calls <see cref="Sample"/> after every poll;
/// the latched input keeps the whole sequence for the next frame. Key taps are also read from
/// raylib's queue of pressed keys, which survives a release in the same poll.
/// </remarks>
public sealed class RaylibInput
{
    private readonly LatchedInput _input;
    private Vector2 _last = new(float.NaN);

    public RaylibInput(LatchedInput input) => _input = input;

    /// <summary>The window's size, for the UI layout and the camera of the next frame.</summary>
    public void UpdateScreen()
    {
        _input.Width = Math.Max(1, Raylib.GetScreenWidth());
        _input.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Records what changed in the last poll of the window's events.</summary>
    public void Sample()
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, h - m.Y);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);

        if (pressed) _input.Down(p);
        else if (down && p != _last) _input.MoveTo(p);
        if (released)
        {
            _input.MoveTo(p);
            _input.Up();
        }
        // A release the window never reported (while minimised, or outside it) ends the press.
        else if (!down && !pressed && _input.PrimaryDown) _input.Up();
        _last = p;
        _input.Scroll(Raylib.GetMouseWheelMove());

        foreach (var (rk, key) in KeyMap.Keys)
        {
            bool held = Raylib.IsKeyDown(rk);
            _input.Hold(key, held);
            if (Raylib.IsKeyPressed(rk)) _input.Press(key);
        }
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyMap.ToGame((KeyboardKey)code) is { } key) _input.Press(key);
    }
}
