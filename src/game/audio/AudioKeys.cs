using Brickmoor.Core;

namespace Brickmoor.Audio;

/// <summary>The sound and vibration switches.</summary>
public static class AudioKeys
{
    public static readonly StoredKey IsVibrationOn = StoredKey.Flag("IsVibrationOn", true);

    public static readonly KeyTable Table = new("sound and vibration", IsVibrationOn);
}
