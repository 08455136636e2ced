using System.Numerics;

namespace Brickmoor.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>Keys the game reads: arrows turn the camera, Back is Escape; letters are development shortcuts.</summary>
public enum Key
{
    Left, Right, Up, Down, Back, Enter, Space,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F11,
}

/// <summary>Input as latched for the current frame. Positions are screen pixels, origin bottom-left.</summary>
public interface IInput
{
    int TouchCount { get; }
    /// <summary>A touch that ended this frame is still listed, with phase Ended.</summary>
    Touch GetTouch(int index);
    bool PrimaryDown { get; }
    bool PrimaryPressedThisFrame { get; }
    bool PrimaryReleasedThisFrame { get; }
    Vector2 PrimaryPosition { get; }
    bool KeyHeld(Key key);
    bool KeyPressedThisFrame(Key key);
    /// <summary>Mouse-wheel notches turned this frame: positive away from the player (a desktop habit; phones have none).</summary>
    float ScrollDelta { get; }
}

/// <summary>An input source the engine latches once at the start of every frame.</summary>
public interface IInputSource : IInput
{
    void Latch();
}

public interface IScreen
{
    int Width { get; }
    int Height { get; }
}

/// <summary>
/// Input state built from raw pointer and key edges, latched per frame. Hosts feed it (the
/// desktop from the mouse and keyboard, tests by hand); changes take effect at the next frame.
/// </summary>
public sealed class LatchedInput : IInputSource, IScreen
{
    private readonly List<(int Finger, Vector2 Pos, TouchPhase Phase)> _raw = new();
    private readonly Dictionary<int, Vector2> _down = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, TouchPhase> _phases = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressedRaw = new();
    private readonly HashSet<Key> _pressed = new();
    private bool _primaryPressed, _primaryReleased;
    private Vector2 _primaryPos;
    private float _scrollRaw, _scroll;

    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;

    // Raw events, from the host or a test.
    public void Down(Vector2 position, int finger = 0) => _raw.Add((finger, position, TouchPhase.Began));
    public void MoveTo(Vector2 position, int finger = 0) => _raw.Add((finger, position, TouchPhase.Moved));
    public void Up(int finger = 0) => _raw.Add((finger, _down.TryGetValue(finger, out var p) ? p : _primaryPos, TouchPhase.Ended));
    public void Hold(Key key, bool held) { if (held) { if (_held.Add(key)) _pressedRaw.Add(key); } else _held.Remove(key); }
    public void Press(Key key) => _pressedRaw.Add(key);
    /// <summary>Wheel notches; a non-finite amount is dropped.</summary>
    public void Scroll(float notches) { if (float.IsFinite(notches)) _scrollRaw += notches; }

    public void Latch()
    {
        _touches.Clear();
        _primaryPressed = _primaryReleased = false;
        _pressed.Clear();
        foreach (var k in _pressedRaw) _pressed.Add(k);
        _pressedRaw.Clear();
        _scroll = _scrollRaw;
        _scrollRaw = 0f;

        var phases = _phases;
        phases.Clear();
        foreach (var (finger, pos, phase) in _raw)
        {
            switch (phase)
            {
                case TouchPhase.Began:
                    _down[finger] = pos;
                    phases[finger] = TouchPhase.Began;
                    if (finger == 0) { _primaryPressed = true; _primaryPos = pos; }
                    break;
                case TouchPhase.Moved:
                    if (!_down.ContainsKey(finger)) break;
                    _down[finger] = pos;
                    if (!phases.ContainsKey(finger)) phases[finger] = TouchPhase.Moved;
                    if (finger == 0) _primaryPos = pos;
                    break;
                case TouchPhase.Ended:
                    if (!_down.Remove(finger, out var at)) break;
                    _touches.Add(new Touch(finger, at, TouchPhase.Ended));
                    phases.Remove(finger);
                    if (finger == 0) { _primaryReleased = true; _primaryPos = at; }
                    break;
            }
        }
        _raw.Clear();
        foreach (var (finger, pos) in _down)
            _touches.Add(new Touch(finger, pos, phases.TryGetValue(finger, out var ph) ? ph : TouchPhase.Stationary));
        _touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        if (_down.TryGetValue(0, out var p0)) _primaryPos = p0;
    }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public bool PrimaryDown => _down.ContainsKey(0);
    public bool PrimaryPressedThisFrame => _primaryPressed;
    public bool PrimaryReleasedThisFrame => _primaryReleased;
    public Vector2 PrimaryPosition => _primaryPos;
    public bool KeyHeld(Key key) => _held.Contains(key);
    public bool KeyPressedThisFrame(Key key) => _pressed.Contains(key);
    public float ScrollDelta => _scroll;
}
