/*
 * Appends each haptic request to one ordered list as text, such as "vibrate 30", without driving
 * any hardware.
 */
namespace Brickmoor.Platform.Services;

public sealed class RecordingHaptics : IHaptics
{
    public List<string> Calls { get; } = new();
    public bool SupportsImpacts { get; set; } = true;
    public void Vibrate(int milliseconds) => Calls.Add($"vibrate {milliseconds}");
    public void Impact(int kind) => Calls.Add($"impact {kind}");
}
