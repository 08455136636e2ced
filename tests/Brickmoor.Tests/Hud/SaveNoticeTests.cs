/*
 * Boots the whole game headless on a SQLite preference store, breaks saving with a named cause,
 * and follows the on-screen notice from absent to shown to gone. The cause is made first because
 * the store opens inside its folder and takes its busy timeout. Starting and stopping the cause
 * around timed runs is what moves the game from healthy to failing and back.
 */
using Brickmoor.Config;
using Brickmoor.Content;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Net;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.UI;
using Brickmoor.Tests.Storage;

namespace Brickmoor.Tests.Hud;

/// <summary>The player is told, on screen, for as long as saves fail, and no longer.</summary>
public class SaveNoticeTests
{
    public static TheoryData<string, string, string> Failures => new()
    {
        { nameof(FileCapped), Phrases.English, "Progress cannot be saved: the disk is full" },
        { nameof(FileCapped), Phrases.French, "La progression ne peut pas être enregistrée : le disque est plein" },
        { nameof(OtherWriter), Phrases.English, "Progress cannot be saved: the save file cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_save_shows_a_notice_that_stays_until_a_save_succeeds(string causeName, string language, string text)
    {
        using var cause = SaveFailureTests.Make(causeName);
        var log = new RecordingLog();
        using var store = SqlitePreferenceStore.Open(Path.Combine(cause.Folder, "prefs.db"), log, new FakeWallClock(DateTime.Now), cause.BusyTimeoutSeconds);
        using var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Prefs = store,
            Log = log,
            Http = new SystemHttp(),
            ConfigEndpoint = ConfigEndpoint.BundledDefault,
            ThrowOnCallbackError = false,
        });
        host.Boot(GameApp.FirstScene);
        // Set before the failure starts, so the notice has to come up in this language.
        host.Engine.Services.Localization.CurrentLanguage = language;
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 30f));
        // The test never asks for a save itself: each 31 s run leaves the game time to make its
        // own. This first run shows that healthy saving raises no notice.
        host.RunFor(31);
        Assert.Null(SaveNotice.Instance!.ShownText);

        cause.Start(store);
        // More than the capped file can take, so every save needs room it does not have.
        store.SetString("filler", new string('f', 200_000));
        host.RunFor(31);
        Assert.Equal(text, SaveNotice.Instance!.ShownText);
        // Looks up the real text object, since ShownText alone would not prove that anything is
        // visible. Single also fails if a second live notice was created.
        var shown = host.Engine.Objects.Single(o => o.Name == "SaveNoticeText" && !o.IsDestroyed);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(text, shown.GetComponent<UiText>()!.Text);
        // It stays through later failed saves.
        host.RunFor(31);
        Assert.Equal(text, SaveNotice.Instance!.ShownText);

        cause.Stop(store);
        host.RunFor(31);
        Assert.Null(SaveNotice.Instance!.ShownText);
        Assert.False(shown.ActiveInHierarchy);
        // One line for the whole outage, although it lasted through two 31 s runs: repeated
        // failures must not fill the log.
        Assert.Equal(1, log.Count("the changes stay pending"));
        Assert.Equal(1, log.Count("works again"));
    }
}
