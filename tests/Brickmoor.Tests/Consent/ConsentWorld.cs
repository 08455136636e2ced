using System.Globalization;
using Brickmoor.Core;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Scenes;
using Brickmoor.Tests.Core;

namespace Brickmoor.Tests.Consent;

/// <summary>The app from its first scene on a small landmark, with a privacy service that waits for an answer as the desktop's does.</summary>
internal static class ConsentWorld
{
    public static HeadlessHost Create(MemoryPreferenceStore? store = null, int width = 1080, int height = 1920)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var landmark = FixtureLandmark.OneGroup(new FixtureLandmark.Floor(new[] { 40 }));
        return new HeadlessHost(GameScenes.Registry(), new HeadlessOptions
        {
            Prefs = store ?? new MemoryPreferenceStore(),
            Setup = landmark.RegisterAll,
            Localization = GameApp.Localization,
            ScreenWidth = width,
            ScreenHeight = height,
        });
    }

    /// <summary>Boots the first scene as a new launch does: the privacy service starts without an answer.</summary>
    public static void Launch(HeadlessHost host, bool asksInGame = true)
    {
        host.Privacy.AskForAnswer();
        host.Notifications.AskedInGame = asksInGame;
        host.Boot(GameScenes.First);
        host.Frames(3);
    }

    public static bool InGame(HeadlessHost host, float maxSeconds = 20f) =>
        host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, maxSeconds);

    public static bool Shown(HeadlessHost host, string widget) => host.Engine.Ui.FindWidget(widget) is not null;
}
