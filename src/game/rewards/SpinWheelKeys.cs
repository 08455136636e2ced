using Brickmoor.Core;

namespace Brickmoor.Rewards;

/// <summary>The spin wheel's one key: a free spin paid for with a video and not yet paid out.</summary>
public static class SpinWheelKeys
{
    /// <summary>Set when the video is watched, cleared once the spin's prize is paid: a spin cut short by leaving comes back.</summary>
    public static readonly StoredKey FreeSpinKept = StoredKey.Flag("SpinWheelFreeSpinKept", false) with { Fallback = 0 };

    public static readonly KeyTable Table = new("spin wheel", FreeSpinKept);
}
