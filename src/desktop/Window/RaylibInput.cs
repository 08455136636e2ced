using System.Numerics;
using Brickmoor.Platform.Input;
using Raylib_cs;

namespace Brickmoor.Desktop.Window;

/// <summary>
/// Feeds the engine's latched input from raylib once per frame: the left mouse button is finger
/// 0, the mapped keys are held or pressed. Positions go to the game with the origin bottom-left.
/// </summary>
public sealed class RaylibInput
{
    private readonly LatchedInput _input;
    private Vector2 _last = new(float.NaN);

    public RaylibInput(LatchedInput input) => _input = input;

    /// <summary>While true (a stand-in advert covers the screen) the pointer reaches nothing.</summary>
    public bool PointerBlocked { get; set; }

    public void Feed()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _input.Width = Math.Max(1, w);
        _input.Height = Math.Max(1, h);

        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, h - m.Y);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);

        if (PointerBlocked)
        {
            if (_input.PrimaryDown) _input.Up();
        }
        else
        {
            if (pressed) _input.Down(p);
            else if (down && p != _last) _input.MoveTo(p);
            if (released || (!down && _input.PrimaryDown && !pressed))
            {
                _input.MoveTo(p);
                _input.Up();
            }
        }
        _last = p;

        foreach (var (rk, key) in KeyMap.Keys)
        {
            bool held = Raylib.IsKeyDown(rk);
            _input.Hold(key, held);
            // A tap shorter than a frame is still a press.
            if (!held && Raylib.IsKeyPressed(rk)) _input.Press(key);
        }
    }
}
