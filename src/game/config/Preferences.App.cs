using Brickmoor.Platform;

namespace Brickmoor.Config;

public sealed partial class Preferences
{
    /// <summary>The record for the running app: its preference store, build flag and log.</summary>
    private static Preferences CreateForCurrentApp()
    {
        var services = Engine.Current?.Services
            ?? throw new InvalidOperationException("Preferences used before the engine exists");
        return new Preferences(services.Prefs, services.App.IsDevelopmentBuild, services.Log);
    }
}
