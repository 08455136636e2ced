using Brickmoor.Platform;
using Brickmoor.Scenes;

namespace Brickmoor.Services;

/// <summary>
/// The player's "delete my data": the whole store goes, the deletion is confirmed to the privacy service,
/// and the app starts over at its first scene. The old run is torn down with the store's writes held, so
/// nothing it still had in memory is saved back.
/// </summary>
public static class DataDeletion
{
    public static void DeleteEverythingAndRestart(Engine engine)
    {
        var store = engine.Services.Prefs;
        store.DeleteAll();
        store.Flush();
        engine.Services.Privacy?.ConfirmDataDeleted();
        engine.Services.Log.Debug("Saved data deleted at the player's request; starting over");
        store.HoldWrites(true);
        engine.RestartAt(GameScenes.First, () => store.HoldWrites(false));
    }
}
