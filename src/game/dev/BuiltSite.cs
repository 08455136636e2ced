using Brickmoor.Core;
using Brickmoor.Site;

namespace Brickmoor.Dev;

/// <summary>
/// A development look check: the site as it stands when the last item has landed, every brick, door and
/// window in place and every ornament shown, with the crew, scenery and HUD as they are in play. Only the
/// picture changes; the hand-out and the save carry on as they were.
/// </summary>
public static class BuiltSite
{
    /// <summary>Shows every item of the loaded landmark; false when no landmark is loaded yet.</summary>
    public static bool PlaceEverything()
    {
        if (GameManager.Instance is not { } gm || gm.bricks.Count == 0) return false;
        foreach (var group in gm.bricks)
        {
            foreach (var item in group.listOfBricks) item.SetActive(true);
            foreach (var item in group.listOfDoorAndWindows) item.SetActive(true);
        }
        if (BuildingManagerScript.Instance?.ornamentScript is { } ornaments)
            foreach (var o in ornaments.ornamentsList) o?.SetActive(true);
        return true;
    }
}
