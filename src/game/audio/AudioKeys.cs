using Brickmoor.Core;

namespace Brickmoor.Audio;

/// <summary>The sound and vibration switches, and the language choice.</summary>
public static class AudioKeys
{
    public static readonly StoredKey IsVibrationOn = StoredKey.Flag("IsVibrationOn", true);
    /// <summary>Sound is on only when the switch holds 1; any other stored value means off.</summary>
    public static readonly StoredKey IsSoundOn = StoredKey.Flag("IsSoundOn", true) with { Fallback = 0 };
    /// <summary>0 English, 1 French; read like a flag so that any other value falls back to English.</summary>
    public static readonly StoredKey CurrentLanguage = StoredKey.Flag("CurrentLanguage", false) with { Fallback = 0 };

    public static readonly KeyTable Table = new("sound and vibration", IsVibrationOn, IsSoundOn, CurrentLanguage);
}
