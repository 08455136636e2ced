/*
 * Checks that the player's settings take effect at once, survive a restart and recover from bad
 * stored values. Tests press the panel's buttons, or seed the preferences before the start, and
 * then compare three places that must agree: GameSettings, the stored preferences and the devices
 * of the headless host such as audio, haptics and the window. Seeding has to happen in the
 * callback given to SoundWorld.Start, since the settings are read while the game boots.
 */
using Brickmoor.Audio;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Input;
using Brickmoor.Scenes;
using Brickmoor.Tests.Audio;
using Brickmoor.Tutorials;

namespace Brickmoor.Tests.Settings;

public class SettingsPanelTests
{
    /// <summary>
    /// Reads the instance on each use and does not keep it, so that after a restart the checks see
    /// the settings object of the new run.
    /// </summary>
    private static GameSettings Settings => GameSettings.Instance!;

    /// <summary>
    /// Asserts the open pop-up as well as the press, because later presses on the panel's buttons
    /// mean nothing if it did not open.
    /// </summary>
    private static void Open(HeadlessHost host)
    {
        Assert.True(host.Press(GamePlayGui.SettingsButtonName));
        Assert.Contains(GamePlayGui.SettingsPanelName, GamePlayGui.Instance!.OpenPopUps);
    }

    [Fact]
    public void Every_choice_made_on_the_panel_holds_over_a_restart()
    {
        using var host = SoundWorld.Start();
        Open(host);
        // Each press flips one setting away from its default: three switches go off, the language
        // goes to French and full screen goes on. The button name is the failure message, so a
        // failing press can be told from the others.
        foreach (var button in new[] { SettingsPanel.SoundButtonName, SettingsPanel.MusicButtonName, SettingsPanel.VibrationButtonName, SettingsPanel.FrenchButtonName, SettingsPanel.FullScreenButtonName })
            Assert.True(host.Press(button), button);
        Assert.Equal(0f, host.Audio.MasterVolume);
        Assert.Equal("French", host.Engine.Services.Localization.CurrentLanguage);
        Assert.True(host.App.FullScreen);

        host.Restart();
        SoundWorld.Boot(host);
        // Compared as one tuple, so a failure shows all five values together. Language is stored
        // as a number, where 1 is French and 0 is English.
        Assert.Equal((false, false, false, 1, true), (Settings.SoundOn, Settings.MusicOn, Settings.VibrationOn, Settings.Language, Settings.FullScreen));
        Assert.Equal(0f, host.Audio.MasterVolume);
        Assert.Equal("French", host.Engine.Services.Localization.CurrentLanguage);
        Assert.Equal("Réglages", host.Engine.Services.Localization.Get("HudSettings"));
        Assert.True(host.App.FullScreen);
        Assert.False(SoundManager.Instance!.gamePlayBackGroundSound.IsPlaying);
        // Emptied first so that the check below counts only what PlayVibration itself sends to the
        // device.
        host.Haptics.Calls.Clear();
        SoundManager.Instance.PlayVibration();
        Assert.Empty(host.Haptics.Calls);

        Open(host);
        // Switching back after the restart shows that restored settings are still live: the volume
        // returns from 0 to 1 and the language to English without another restart.
        Assert.True(host.Press(SettingsPanel.EnglishButtonName));
        Assert.True(host.Press(SettingsPanel.SoundButtonName));
        Assert.Equal(("English", 1f), (host.Engine.Services.Localization.CurrentLanguage, host.Audio.MasterVolume));
    }

    [Fact]
    public void The_settings_button_opens_the_panel_and_a_second_press_or_the_close_button_closes_it()
    {
        using var host = SoundWorld.Start();
        var hud = GamePlayGui.Instance!;
        // ShowSettingPanel works as a toggle: the first call puts the panel on the pop-up stack
        // and the second takes it off, leaving the stack empty. The close button must end in the
        // same state.
        hud.ShowSettingPanel();
        Assert.Contains(GamePlayGui.SettingsPanelName, hud.OpenPopUps);
        hud.ShowSettingPanel();
        Assert.True(hud.IsStackEmpty);
        Open(host);
        Assert.True(host.Press(GamePlayGui.SettingsPanelName + "Close"));
        Assert.True(hud.IsStackEmpty);
    }

    [Fact]
    public void F11_switches_full_screen_and_the_choice_is_stored()
    {
        using var host = SoundWorld.Start();
        // The key is only queued here, and the step is what lets the game see it. Without it the
        // window would still be in its old mode when checked.
        host.Input.Press(Key.F11);
        host.Step();
        Assert.True(host.App.FullScreen);
        Assert.Equal(1, host.Prefs.GetInt(SettingsKeys.IsFullScreen.Key, 0));
        host.Input.Press(Key.F11);
        host.Step();
        Assert.False(host.App.FullScreen);
    }

    [Fact]
    public void Resetting_the_tutorials_clears_their_completion_and_leaves_progress_alone()
    {
        // Marks each tutorial in the table as done before the game starts, so there is something
        // for the reset to clear.
        using var host = SoundWorld.Start(prefs =>
        {
            foreach (var row in TutorialKeys.Table.Keys) prefs.SetInt(row.Key, 1);
        });
        var money = host.Prefs.GetString(GameStateKeys.TotalMoney.Key, "");
        Open(host);
        Assert.True(host.Press(SettingsPanel.ResetTutorialsButtonName));
        // The keys must be gone, not set to 0, which is why HasKey is asked and not the value. The
        // stored money is compared as text with what was read before the press.
        foreach (var row in TutorialKeys.Table.Keys) Assert.False(host.Prefs.HasKey(row.Key), row.Key);
        Assert.Equal(money, host.Prefs.GetString(GameStateKeys.TotalMoney.Key, ""));
        Assert.Equal(host.Engine.Services.Localization.Get("SettingsTutorialsReset"),
            host.Engine.Ui.FindWidget(SettingsPanel.ResetTutorialsButtonName + "Label")!.GetComponent<Brickmoor.Platform.UI.UiText>()!.Text);
    }

    /// <summary>
    /// Three events that touch the sound are run one after another on the same muted game, and the
    /// master volume must be 0 after each of them.
    /// </summary>
    [Fact]
    public void With_sound_off_no_advert_scene_change_or_low_memory_warning_turns_it_on()
    {
        using var host = SoundWorld.Start();
        Open(host);
        Assert.True(host.Press(SettingsPanel.SoundButtonName));
        Assert.Equal(0f, host.Audio.MasterVolume);

        host.FakeAds.NextSucceeds = true;
        Brickmoor.Services.AdsIntegration.Instance!.ShowInterstitial();
        host.RunFor(1f);
        Assert.Equal(0f, host.Audio.MasterVolume);

        host.Engine.LowMemory();
        host.RunFor(0.5f);
        Assert.Equal(0f, host.Audio.MasterVolume);

        // The old manager is kept so that the wait can tell when the reloaded scene has its own.
        // Waiting only for a non-null instance would succeed at once on the old one, before the
        // scene change had happened.
        var before = SoundManager.Instance;
        host.Engine.Scenes.LoadInBackground(GameScenes.Main);
        Assert.True(host.RunUntil(() => SoundManager.Instance is { } now && !ReferenceEquals(now, before) && Brickmoor.Hud.GamePlayGui.Instance is not null, 10f));
        host.RunFor(1f);
        Assert.Equal(0f, host.Audio.MasterVolume);
    }

    /// <summary>
    /// The bool is the value the game reads back. Sound falls back to off and vibration to on, and
    /// for the language true would mean French, so false stands for English.
    /// </summary>
    [Theory]
    // What the save holds for a key, what the game uses, and whether a line says it was mended.
    [InlineData("IsSoundOn", 7, false)]
    [InlineData("IsSoundOn", -1, false)]
    [InlineData("IsVibrationOn", 5, true)]
    [InlineData("IsVibrationOn", -3, true)]
    [InlineData("CurrentLanguage", 2, false)]
    [InlineData("CurrentLanguage", -1, false)]
    public void A_damaged_switch_reads_as_its_fallback_with_one_log_line_and_is_mended(string key, int stored, bool reads)
    {
        using var host = SoundWorld.Start(prefs => prefs.SetInt(key, stored));
        bool now = key switch
        {
            "IsSoundOn" => Settings.SoundOn,
            "IsVibrationOn" => Settings.VibrationOn,
            _ => Settings.Language == 1,
        };
        Assert.Equal(reads, now);
        // The fallback is written back as 0 or 1, so a stored 5 for vibration becomes 1 and a 2
        // for the language becomes 0. The default of 99 makes a missing key fail, as it can match
        // neither.
        Assert.Equal(reads ? 1 : 0, host.Prefs.GetInt(key, 99));
        Assert.Single(host.Log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        if (key == "IsSoundOn") Assert.Equal(0f, host.Audio.MasterVolume);
        if (key == "CurrentLanguage") Assert.Equal("English", host.Engine.Services.Localization.CurrentLanguage);
    }

    [Fact]
    public void A_switch_stored_as_text_reads_as_its_fallback()
    {
        // The values have the wrong type, not just the wrong range. Even "French", which names a
        // real language, is not interpreted: the language is read as a number, so it falls back to
        // 0, English.
        using var host = SoundWorld.Start(prefs =>
        {
            prefs.SetString("IsSoundOn", "yes");
            prefs.SetString("CurrentLanguage", "French");
        });
        Assert.False(Settings.SoundOn);
        Assert.Equal(0, Settings.Language);
        Assert.Equal(0f, host.Audio.MasterVolume);
        Assert.Equal("English", host.Engine.Services.Localization.CurrentLanguage);
    }

    [Fact]
    public void The_report_lists_the_players_settings_beside_the_tuning_values()
    {
        using var host = SoundWorld.Start(prefs => prefs.SetInt("IsSoundOn", 0));
        // Puts a "settings" section with one tuning value into the report first. Fill must then
        // add the player's settings to that same section without dropping the key that was there.
        RunReport.Remember([new("settings", new Dictionary<string, object> { ["max_worker_order"] = "1,2" })]);
        var report = new Dictionary<string, object?>();
        RunReport.Fill(host.Engine, report);
        var settings = Assert.IsType<Dictionary<string, object?>>(report["settings"]);
        Assert.Equal(false, settings["sound"]);
        Assert.Equal(true, settings["music"]);
        Assert.Equal(true, settings["vibration"]);
        Assert.Equal("English", settings["language"]);
        Assert.Equal(false, settings["fullScreen"]);
        Assert.True(settings.ContainsKey("max_worker_order"));
    }
}
