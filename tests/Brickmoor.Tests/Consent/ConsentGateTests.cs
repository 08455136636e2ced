/*
 * Runs the game on a headless host from launch onwards and checks how the consent and reminder
 * questions hold it in the consent scene until they are answered. A press on a button gives the
 * answer, which must reach the privacy switch and the stored preferences. host.Restart followed by
 * Launch plays a later start, where the stored answer has to do without the question. The second
 * class changes the same consent answer from the settings menu.
 */
using Brickmoor.Config;
using Brickmoor.Hud;
using Brickmoor.Scenes;
using Brickmoor.Services;
using static Brickmoor.Tests.Consent.ConsentWorld;

namespace Brickmoor.Tests.Consent;

public class ConsentGateTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_launch_holds_at_the_consent_question_and_later_launches_go_on_with_the_stored_answer(bool allow)
    {
        using var host = Create();
        Launch(host);
        // Three seconds without a press show that the question doesn't time out.
        host.RunFor(3f);
        // Held: the question is up and nothing moves on behind it.
        Assert.Equal(GameScenes.Consent, host.Engine.Scenes.ActiveName);
        Assert.True(Shown(host, ConsentScreen.AllowName));
        Assert.True(Shown(host, ConsentScreen.DeclineName));
        // The launch is counted before the question is answered.
        Assert.Equal(1, Preferences.Instance.Session_count);
        Assert.Equal(0, host.Notifications.PermissionRequests);

        Assert.True(host.Press(allow ? ConsentScreen.AllowName : ConsentScreen.DeclineName));
        Assert.Equal(!allow, host.Privacy.AnalyticsDeclined);
        Assert.True(InGame(host));
        // Flushed is checked right after the press, so the answer has to be saved at once and not
        // at some later save.
        Assert.Equal(allow ? ConsentKeys.Allowed : ConsentKeys.Declined, host.MemoryPrefs!.Flushed[ConsentKeys.PrivacyConsent.Key]);
        Assert.Equal(allow ? "allowed" : "declined", GdprIntegration.Instance!.ReportEntries()["consent"]);
        // A declined player's play sends nothing to the analytics log.
        GameManagerPlay(host);
        Assert.Equal(allow, host.Analytics.Events.Count > 0);

        host.Restart();
        Launch(host, asksInGame: false);
        Assert.False(Shown(host, ConsentScreen.AllowName));
        Assert.True(InGame(host));
        Assert.Equal(!allow, host.Privacy.AnalyticsDeclined);
        // The count goes from 1 to 2, which shows that the second launch read what the first one
        // stored.
        Assert.Equal(2, Preferences.Instance.Session_count);
        Assert.Equal(2, GdprIntegration.Instance!.ReportEntries()["sessionCount"]);
    }

    // A level-up's analytics: enough to tell whether anything reaches the log.
    private static void GameManagerPlay(Platform.Hosting.HeadlessHost host)
    {
        AnalyticEvents.Instance!.LogLevel_achievedEvent(5);
        host.Step();
    }

    [Fact]
    public void From_the_second_launch_the_reminder_question_comes_once_and_allowing_it_switches_the_reminders_on()
    {
        using var host = Create();
        // The platform's permission and the game's own question are separate: even with this
        // granted, the player is asked on the second launch.
        host.Notifications.PermissionGranted = true;
        Launch(host);
        host.Press(ConsentScreen.AllowName);
        Assert.True(InGame(host));
        // The first launch neither asks nor reminds.
        Assert.Equal(0, host.Notifications.PermissionRequests);
        Assert.Null(NotificationScript.Instance);

        host.Restart();
        Launch(host);
        host.RunFor(2f);
        // The host counts across restarts, so 1 means that the first launch made no request and
        // this one made exactly one.
        Assert.Equal(1, host.Notifications.PermissionRequests);
        Assert.True(Shown(host, ConsentScreen.NotifyAllowName));
        Assert.Equal(GameScenes.Consent, host.Engine.Scenes.ActiveName);
        Assert.True(host.Press(ConsentScreen.NotifyAllowName));
        Assert.True(InGame(host));
        Assert.Equal(1, Preferences.Instance.AndNotificationAllowed);
        Assert.NotNull(NotificationScript.Instance);
        Assert.NotEmpty(host.Notifications.Pending);

        // On the third launch the stored 1 is enough: no question comes, and the reminders are
        // running.
        host.Restart();
        Launch(host);
        Assert.False(Shown(host, ConsentScreen.NotifyAllowName));
        Assert.True(InGame(host));
        Assert.NotNull(NotificationScript.Instance);
    }

    [Fact]
    public void Declining_reminders_keeps_them_off_on_every_later_launch()
    {
        using var host = Create();
        host.Notifications.PermissionGranted = true;
        Launch(host);
        // Declining the events log doesn't settle the reminders: their question still comes on the
        // next launch.
        host.Press(ConsentScreen.DeclineName);
        Assert.True(InGame(host));
        host.Restart();
        Launch(host);
        Assert.True(host.Press(ConsentScreen.NotifyDenyName));
        Assert.True(InGame(host));
        Assert.Equal(0, Preferences.Instance.AndNotificationAllowed);
        Assert.Null(NotificationScript.Instance);
        Assert.Empty(host.Notifications.Pending);

        host.Restart();
        Launch(host);
        // Reaching the game without a press shows that a stored no is not taken for a question
        // still to be asked.
        Assert.True(InGame(host));
        Assert.Null(NotificationScript.Instance);
    }

    /// <summary>
    /// The launch adds one to what it reads. -5 and a text both read as 0 and give 1, with one line
    /// logged; 41 is usable and gives 42 without a line.
    /// </summary>
    [Theory]
    [InlineData("-5", 1)]
    [InlineData("text", 1)]
    [InlineData("41", 42)]
    public void A_damaged_stored_launch_count_reads_clamped_with_one_line_and_counting_goes_on(string stored, int expected)
    {
        var storeLog = new Platform.Services.RecordingLog();
        // The store has a log of its own, apart from the host's. The line may come from either, so
        // both are counted together at the end.
        var store = new Platform.Storage.MemoryPreferenceStore(storeLog);
        // A number is stored as an int. Anything else goes in as a string under a key that is read
        // as an int, which is the wrong kind.
        if (int.TryParse(stored, out int n)) store.SetInt("session_count", n);
        else store.SetString("session_count", stored);
        store.Flush();
        using var host = Create(store);
        Launch(host, asksInGame: false);
        // The consent question still comes with 41 launches stored, because it depends on the
        // missing answer and not on the count.
        host.Press(ConsentScreen.AllowName);
        Assert.True(InGame(host));
        Assert.Equal(expected, Preferences.Instance.Session_count);
        int lines = host.Log.Lines.Concat(storeLog.Lines).Count(l => l.Contains("session_count", StringComparison.Ordinal));
        Assert.Equal(expected == 42 ? 0 : 1, lines);
    }

    [Theory]
    [InlineData(1, "French")]
    [InlineData(0, "English")]
    public void The_reminder_question_speaks_the_language_the_player_chose_last_time(int choice, string language)
    {
        using var host = Create();
        Launch(host);
        host.Press(ConsentScreen.AllowName);
        Assert.True(InGame(host));
        Brickmoor.Audio.GameSettings.Instance!.SelectLanguage(choice);

        host.Restart();
        // A new process starts in whichever language its tables open with; the other one shows what wins.
        host.Engine.Services.Localization.CurrentLanguage = choice == 1 ? "English" : "French";
        Launch(host);
        host.RunFor(2f);
        Assert.True(Shown(host, ConsentScreen.NotifyAllowName));
        var phrases = host.Engine.Services.Localization;
        Assert.Equal(language, phrases.CurrentLanguage);
        // The title is compared with the phrase in the current language, so a panel filled before
        // the switch of language would fail here.
        Assert.Equal(phrases.Get("NotifyTitle"), Tests.Hud.HudWorld.Text(host, ConsentScreen.NotifyPanelName + "Title"));
    }
}

/// <summary>
/// The consent answer can be changed in the middle of a game, and each press on the same button
/// turns it round.
/// </summary>
public class PrivacyMenuConsentTests
{
    [Fact]
    public void The_settings_switch_the_events_log_off_and_on_again_and_store_the_answer_like_the_first_launch()
    {
        using var host = Tests.Hud.HudWorld.Start(Testing.SavedGame.At(0).Store());
        Assert.True(host.Press(GamePlayGui.SettingsButtonName));
        Assert.True(host.Press(GamePlayGui.PrivacyButtonName));
        // The pop-up opened last comes first in the list, with the settings panel still open
        // beneath it.
        Assert.Equal([GamePlayGui.PrivacyMenuName, GamePlayGui.SettingsPanelName], GamePlayGui.Instance!.OpenPopUps);
        Assert.Equal("Events log: on", Tests.Hud.HudWorld.Text(host, GamePlayGui.EventsLogButtonName + "Label"));

        Assert.True(host.Press(GamePlayGui.EventsLogButtonName));
        Assert.True(host.Privacy.AnalyticsDeclined);
        Assert.Equal(ConsentKeys.Declined, host.MemoryPrefs!.Flushed[ConsentKeys.PrivacyConsent.Key]);
        Assert.Equal("Events log: off", Tests.Hud.HudWorld.Text(host, GamePlayGui.EventsLogButtonName + "Label"));
        // Events may have been logged while the log was on, so the check is that the number stays
        // the same, not that it is zero.
        int before = host.Analytics.Events.Count;
        AnalyticEvents.Instance!.LogLevel_achievedEvent(5);
        Assert.Equal(before, host.Analytics.Events.Count);

        Assert.True(host.Press(GamePlayGui.EventsLogButtonName));
        Assert.False(host.Privacy.AnalyticsDeclined);
        Assert.Equal(ConsentKeys.Allowed, host.MemoryPrefs.Flushed[ConsentKeys.PrivacyConsent.Key]);
        AnalyticEvents.Instance!.LogLevel_achievedEvent(5);
        // The same call that added nothing a moment ago now adds to the log, so the switch works
        // without a restart.
        Assert.True(host.Analytics.Events.Count > before);
        // Closing the menu goes back to the settings.
        Assert.True(host.Press(GamePlayGui.PrivacyMenuName + "Close"));
        Assert.Equal([GamePlayGui.SettingsPanelName], GamePlayGui.Instance!.OpenPopUps);
    }
}
