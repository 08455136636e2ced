using Brickmoor.Core;

namespace Brickmoor.Rewards;

/// <summary>The shop's free gems and every finished landmark's gem timer.</summary>
public static class FreeGemsKeys
{
    /// <summary>The wait between two free gems: 4 hours.</summary>
    public const float WaitSeconds = 14_400f;

    /// <summary>Virtual start moment of the running wait, round-trip text.</summary>
    public static readonly StoredKey GemsRewardedTime = StoredKey.Text("GemsRewardedTime", "");
    /// <summary>The wait's length; nothing but 0 (none yet) or the 4 hours is ever written.</summary>
    public static readonly StoredKey GemsTime = StoredKey.Float("_GemsTime", 0f, 0f, WaitSeconds) with { Fallback = WaitSeconds };
    public static readonly StoredKey IsGemsCollect = StoredKey.Flag("IsGemsCollect", false) with { Fallback = 0 };
    /// <summary>"GemsRewardedTime" + a finished landmark's object name: the moment its last claim started the period.</summary>
    public static readonly StoredKey LandmarkGemsTime = StoredKey.Text("GemsRewardedTime", "") with { Part = KeyPart.Name };

    public static readonly KeyTable Table = new("free gems and gem timers", GemsRewardedTime, GemsTime, IsGemsCollect, LandmarkGemsTime);
}
