using Brickmoor.Core;

namespace Brickmoor.Progression;

/// <summary>The seasonal challenge: the game mode, the challenge reached, its panels, and the parked progress of the mode not in play.</summary>
public static class SeasonalKeys
{
    public const int NormalGame = 0, EventGame = 1;
    /// <summary>The challenge's landmarks.</summary>
    public const int Challenges = 7;
    /// <summary>A parked game is a few hundred keys of numbers and short texts.</summary>
    public const int LongestParkedText = 4 * 1024 * 1024;

    public static readonly StoredKey CurrentGameMode = StoredKey.Int("GetCurrentGameMode", NormalGame, NormalGame, EventGame);
    public static readonly StoredKey CurrentEventWorkingIndex = StoredKey.Int("CurrentEventWorkingIndex", 0, 0, Challenges);
    public static readonly StoredKey IsChristmasEventCompleted = StoredKey.Flag("IsChristmasEventCompleted", false) with { Fallback = 0 };
    public static readonly StoredKey IsFirstTimePanelShowed = StoredKey.Flag("IsFirstTimePanelShowed", false) with { Fallback = 0 };
    /// <summary>Which mode's progress the game's own keys hold; it follows the game mode when a game scene starts.</summary>
    public static readonly StoredKey ProgressInPlay = StoredKey.Int("SeasonalProgressInPlay", NormalGame, NormalGame, EventGame);
    /// <summary>"SeasonalParkedProgress" + mode: that mode's progress keys while the other mode is played.</summary>
    public static readonly StoredKey ParkedProgress = StoredKey.Text("SeasonalParkedProgress", "") with { Part = KeyPart.Number, MaxLength = LongestParkedText };

    public static readonly KeyTable Table = new("seasonal challenge",
        CurrentGameMode, CurrentEventWorkingIndex, IsChristmasEventCompleted, IsFirstTimePanelShowed, ProgressInPlay, ParkedProgress);
}
