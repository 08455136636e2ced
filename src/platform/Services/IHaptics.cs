namespace Brickmoor.Platform.Services;

/// <summary>Vibration and haptic impacts.</summary>
public interface IHaptics
{
    void Vibrate(int milliseconds);
    bool SupportsImpacts { get; }
    void Impact(int kind);
}
