/*
 * Drives the sound manager inside a headless game and checks what arrives at the audio and haptics
 * services. A test starts a host through SoundWorld, clears the recorded calls so that start-up
 * noise does not count, triggers a sound and then reads the record. The property Sound looks up
 * the singleton at each use, so it must be read after the host it belongs to has started. Fades
 * and haptic sequences need simulated time, which the tests advance with RunFor, so no real
 * waiting is involved.
 */
using Brickmoor.Audio;
using Brickmoor.Config;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using static Brickmoor.Audio.SoundManager;

namespace Brickmoor.Tests.Audio;

public class SoundManagerTests
{
    private static SoundManager Sound => SoundManager.Instance!;

    /// <summary>
    /// The theory rows can carry only constants, so they name an operation by string and this table
    /// turns the name into a call. A row whose name is missing here fails with a
    /// KeyNotFoundException, so a new row needs an entry too.
    /// </summary>
    private static readonly Dictionary<string, Action<SoundManager>> Operations = new()
    {
        ["PlayMoneySound"] = s => s.PlayMoneySound(),
        ["PlayLevelUpSound"] = s => s.PlayLevelUpSound(),
        ["PlayButtonCloseSound"] = s => s.PlayButtonCloseSound(),
        ["PlayGemSound"] = s => s.PlayGemSound(),
        ["PlaySpinWheelSound"] = s => s.PlaySpinWheelSound(),
        ["PlayUIPopUpSound"] = s => s.PlayUIPopUpSound(),
        ["PlayGoldenBrickSound"] = s => s.PlayGoldenBrickSound(),
        ["PlayBeardGuySound"] = s => s.PlayBeardGuySound(),
        ["PlayWellBossHookSound"] = s => s.PlayWellBossHookSound(),
        ["PlayTimeWrapSound"] = s => s.PlayTimeWrapSound(),
        ["PlayExtraBoosterButtonSound"] = s => s.PlayExtraBoosterButtonSound(),
        ["PlayTruckArrivingSound"] = s => s.PlayTruckArrivingSound(),
        ["PlayShipSound"] = s => s.PlayShipSound(),
        ["PlayGoindTruckSound"] = s => s.PlayGoindTruckSound(),
        ["PlayHorseSound"] = s => s.PlayHorseSound(),
        ["PlaySupperBuilderSound"] = s => s.PlaySupperBuilderSound(),
        ["PlaySuperBuilderComingSound"] = s => s.PlaySuperBuilderComingSound(),
        ["PlayBuildingCompleteSound"] = s => s.PlayBuildingCompleteSound(),
    };

    /// <summary>
    /// Sets the two conditions the expected columns depend on: whether the money clip is present
    /// and which sound set is chosen. Both are changed after the boot, on the live objects, so they
    /// must be set again for a new host.
    /// </summary>
    private static HeadlessHost Start(bool moneyClip, int newSound)
    {
        var host = SoundWorld.Start();
        Preferences.Instance.NewSound = newSound;
        if (!moneyClip) Sound.moneySound = null;
        // Has to come last: whatever the boot played would otherwise show up in the exact
        // comparison of the caller.
        host.Audio.Played.Clear();
        return host;
    }

    [Theory]
    // Operation; what it plays with the money clip set and the older sounds; with the money clip set and the newer
    // sounds; without the money clip and with the newer sounds; with neither (null: silence).
    [InlineData("PlayMoneySound", Clips.Money, Clips.NewCoin, null, null)]
    [InlineData("PlayLevelUpSound", Clips.Money, Clips.LevelUpCoins, null, null)]
    [InlineData("PlayButtonCloseSound", Clips.Close, Clips.Close, null, null)]
    [InlineData("PlayGemSound", Clips.Gem, Clips.Gem, Clips.Gem, null)]
    [InlineData("PlaySpinWheelSound", Clips.Spin, Clips.Spin, Clips.Spin, null)]
    [InlineData("PlayUIPopUpSound", Clips.PopUp, Clips.PopUp, Clips.PopUp, null)]
    [InlineData("PlayGoldenBrickSound", Clips.GoldenBrick, Clips.GoldenBrick, Clips.GoldenBrick, null)]
    [InlineData("PlayBeardGuySound", Clips.BeardGuy, Clips.BeardGuy, Clips.BeardGuy, null)]
    [InlineData("PlayWellBossHookSound", Clips.Hook, Clips.Hook, Clips.Hook, null)]
    [InlineData("PlayTimeWrapSound", Clips.TimeWarp, Clips.TimeWarp, Clips.TimeWarp, null)]
    [InlineData("PlayExtraBoosterButtonSound", Clips.ExtraBooster, Clips.ExtraBooster, Clips.ExtraBooster, null)]
    [InlineData("PlayTruckArrivingSound", Clips.TruckArriving, Clips.TruckArriving, Clips.TruckArriving, null)]
    [InlineData("PlayShipSound", Clips.ShipArriving, Clips.ShipArriving, Clips.ShipArriving, null)]
    [InlineData("PlayGoindTruckSound", Clips.TruckGoing, Clips.TruckGoing, Clips.TruckGoing, null)]
    [InlineData("PlayHorseSound", Clips.Horse, Clips.Horse, Clips.Horse, null)]
    [InlineData("PlaySupperBuilderSound", Clips.SuperBuilder, Clips.SuperBuilder, Clips.SuperBuilder, null)]
    [InlineData("PlaySuperBuilderComingSound", Clips.SuperBuilderComing, Clips.SuperBuilderComing, Clips.SuperBuilderComing, null)]
    [InlineData("PlayBuildingCompleteSound", Clips.BuildingComplete, Clips.BuildingComplete, Clips.BuildingComplete, Clips.BuildingComplete)]
    public void Every_operation_reaches_the_audio_service_as_the_sound_gate_and_the_newer_sound_set_decide(
        string operation, string? withClip, string? withClipNew, string? newOnly, string? neither)
    {
        // The four tuples follow the order of the expected columns. For PlayGemSound they read
        // gem, gem, gem, silence: either the money clip or the newer set is enough to let it
        // through. PlayMoneySound stays silent in both cases without the money clip.
        foreach (var (moneyClip, newSound, expected) in new[] { (true, 0, withClip), (true, 1, withClipNew), (false, 1, newOnly), (false, 0, neither) })
        {
            // A new host for each combination keeps a cleared money clip or a played sound from
            // leaking into the next one.
            using var host = Start(moneyClip, newSound);
            Operations[operation](Sound);
            // Compares the whole list, so a clip played twice or an additional clip fails as well
            // as a wrong one. A null expectation becomes an empty list.
            Assert.Equal(expected is null ? [] : [expected], host.Audio.Played);
        }
    }

    /// <summary>
    /// PlayBuildingCompleteSound is the operation that still plays its clip with neither condition
    /// met, so the music volume is what shows here whether the gate was open.
    /// </summary>
    [Fact]
    public void The_completion_sound_lowers_the_music_only_when_the_gate_is_open()
    {
        using var open = Start(moneyClip: true, newSound: 0);
        Sound.PlayBuildingCompleteSound();
        Assert.Equal(CompletionMusicVolume, Sound.gamePlayBackGroundSound.Volume, 3);

        using var closed = Start(moneyClip: false, newSound: 0);
        // The start-up fade may have the music at some volume in between, so the value is read
        // just before the call. No frame runs between the two reads, which is why the comparison
        // can be exact.
        float before = Sound.gamePlayBackGroundSound.Volume;
        Sound.PlayBuildingCompleteSound();
        Assert.Equal(before, Sound.gamePlayBackGroundSound.Volume);
    }

    [Fact]
    public void The_background_music_rises_to_full_over_four_seconds_from_the_hud_start_and_stays_off_when_music_is_off()
    {
        using var host = SoundWorld.Start();
        var music = Sound.gamePlayBackGroundSound;
        Assert.True(music.IsPlaying);
        // Two of the four seconds put the volume near the middle. The range is wide because the
        // boot has already used part of the fade.
        host.RunFor(2f);
        Assert.InRange(music.Volume, 0.05f, 0.95f);
        // A further full fade length on top of the two seconds certainly passes the end, whenever
        // the fade began.
        host.RunFor(BackgroundFadeSeconds);
        Assert.Equal(1f, music.Volume, 3);

        // The music setting goes into the store before the boot, because the check is that the
        // music does not start at all.
        using var quiet = SoundWorld.Start(prefs => prefs.SetInt(SettingsKeys.IsMusicOn.Key, 0));
        Assert.False(Sound.gamePlayBackGroundSound.IsPlaying);
    }

    [Fact]
    public void A_haptic_sequence_gives_six_impacts_over_a_quarter_second_and_a_second_one_replaces_the_first()
    {
        using var host = SoundWorld.Start();
        host.Haptics.Calls.Clear();
        Sound.PlayOnLevelUp(1);
        host.RunFor(0.1f);
        // Starts while the first sequence is still running. The impact number tells the two apart:
        // 1 belongs to the first, 0 to the second. The half second that follows outlasts a whole
        // quarter-second sequence.
        Sound.PlayOnLevelUp(0);
        host.RunFor(0.5f);
        var calls = host.Haptics.Calls;
        // Three of the first sequence (at 0, 0.05 and 0.1 s at most), then the whole second one.
        Assert.InRange(calls.Count(c => c == "impact 1"), 2, 3);
        Assert.Equal(HapticImpacts, calls.Count(c => c == "impact 0"));
        Assert.False(Sound.HapticSequenceRunning);
    }

    /// <summary>
    /// With vibration off nothing may arrive. With vibration on but no impact support, the two
    /// calls together must leave exactly one plain "vibrate 5" and no impacts.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void With_vibration_off_or_no_haptic_impacts_neither_vibrations_nor_sequences_play(bool vibrationOn, bool impacts)
    {
        using var host = SoundWorld.Start(prefs => prefs.SetInt(AudioKeys.IsVibrationOn.Key, vibrationOn ? 1 : 0));
        host.Haptics.SupportsImpacts = impacts;
        host.Haptics.Calls.Clear();
        Sound.PlayOnLevelUp(0);
        Sound.PlayVibration(3);
        host.RunFor(0.5f);
        Assert.Equal(vibrationOn ? ["vibrate 5"] : [], host.Haptics.Calls);
    }

    [Fact]
    public void Opening_a_pop_up_and_buying_an_upgrade_reach_the_sound_manager()
    {
        using var host = SoundWorld.Start();
        host.Audio.Played.Clear();
        host.Haptics.Calls.Clear();
        Assert.True(host.Press(Brickmoor.Hud.GamePlayGui.SettingsButtonName));
        Assert.Equal([Clips.PopUp], host.Audio.Played);
        Assert.Contains("vibrate 5", host.Haptics.Calls);
        Assert.True(host.Press(Brickmoor.Hud.GamePlayGui.SettingsPanelName + "Close"));

        // Closing the panel may have played the close clip already, so the record is emptied
        // before the upgrade that has to produce it.
        host.Audio.Played.Clear();
        Brickmoor.Hud.GamePlayGui.Instance!.UpdateEmployeeSpeed();
        Assert.Contains(Clips.Close, host.Audio.Played);
    }
}
