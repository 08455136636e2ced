using Brickmoor.Core;

namespace Brickmoor.Audio;

/// <summary>The sound and vibration switches.</summary>
public static class AudioKeys
{
    public static readonly StoredKey IsVibrationOn = StoredKey.Flag("IsVibrationOn", true);
    /// <summary>Sound is on only when the switch holds 1; any other stored value means off.</summary>
    public static readonly StoredKey IsSoundOn = StoredKey.Flag("IsSoundOn", true) with { Fallback = 0 };

    public static readonly KeyTable Table = new("sound and vibration", IsVibrationOn, IsSoundOn);
}
