using Brickmoor.Core;

namespace Brickmoor.Hud;

/// <summary>The upgrade panels' keys.</summary>
public static class PanelKeys
{
    /// <summary>The speed percentage the smart worker panel shows; the full reset sets it back to 20.</summary>
    public static readonly StoredKey TempSpeed = StoredKey.Int("TempSpeed", 20, min: 0) with { ResetTo = 20 };
    /// <summary>The same percentage for the tab panel; the full reset leaves it.</summary>
    public static readonly StoredKey TempSpeed1 = StoredKey.Int("TempSpeed1", 20, min: 0);
    /// <summary>Upgrades bought through the panels, for analytics.</summary>
    public static readonly StoredKey TotalSmartUiButtonsUpgrade = StoredKey.Int("Event_TotalSmartUiButtonsUpgrade", 0, min: 0);

    public static readonly KeyTable Table = new("upgrade panels", TempSpeed, TempSpeed1, TotalSmartUiButtonsUpgrade);
}
