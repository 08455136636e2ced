using System.Numerics;

namespace Brickmoor.Platform.Input;

/// <summary>
/// The input that components read: the host's input, or no pointer and no keys while a UI layer
/// holds the input for itself (the UI system still reads the host's input and serves that layer).
/// </summary>
internal sealed class GatedInput(IInputSource inner, Func<bool> held) : IInputSource
{
    public void Latch() => inner.Latch();
    public int TouchCount => held() ? 0 : inner.TouchCount;
    public Touch GetTouch(int index) => held() ? throw new ArgumentOutOfRangeException(nameof(index)) : inner.GetTouch(index);
    public bool PrimaryDown => !held() && inner.PrimaryDown;
    public bool PrimaryPressedThisFrame => !held() && inner.PrimaryPressedThisFrame;
    public bool PrimaryReleasedThisFrame => !held() && inner.PrimaryReleasedThisFrame;
    public Vector2 PrimaryPosition => inner.PrimaryPosition;
    public bool KeyHeld(Key key) => !held() && inner.KeyHeld(key);
    public bool KeyPressedThisFrame(Key key) => !held() && inner.KeyPressedThisFrame(key);
    public float ScrollDelta => held() ? 0f : inner.ScrollDelta;
}
