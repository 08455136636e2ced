/*
 * Builds a headless host with the game scene on a one-group landmark and a saved game, and by
 * default boots it until it is ready to test. Passing boot: false leaves the host unstarted, so
 * the caller can prepare it and then call Boot.
 */
using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Testing;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Audio;

/// <summary>The game scene on a small landmark, with the phrase tables, for the sound and settings tests.</summary>
public static class SoundWorld
{
    public static HeadlessHost Start(Action<IPreferenceStore>? before = null, bool boot = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        var prefs = SavedGame.At(0).Store();
        // Runs before the host exists, so the scene finds these settings from its first frame.
        before?.Invoke(prefs);
        var host = new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = prefs,
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
        });
        if (boot) Boot(host);
        return host;
    }

    public static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.Main);
        // Waits for both restored progress and the HUD, since tests use either straight away.
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true } && Brickmoor.Hud.GamePlayGui.Instance is not null, 10f));
        host.Step();
    }
}
