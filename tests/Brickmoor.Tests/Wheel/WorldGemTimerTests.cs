/*
 * Boots the world map headlessly on a prepared save and checks the gem claim of the landmark shown
 * there: amount, single payment, countdown and sound. Save builds the store, Open starts a host on
 * it, and Boot loads the map and waits for its preview; Boot is separate so a test can load the
 * map again after a restart. The tests share the running timer through a static instance, and time
 * passes only through the host's simulated clock.
 */
using System.Globalization;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Storage;
using Brickmoor.Progression;
using Brickmoor.Rewards;
using Brickmoor.Scenes;
using Brickmoor.Testing;

namespace Brickmoor.Tests.Wheel;

public class WorldGemTimerTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Looked up at each use, so after a restart and a new Boot it gives the current instance
    /// rather than one held from before.
    /// </summary>
    private static WorldGemTimer Gems => WorldGemTimer.Instance!;

    // Three finished landmarks, the map on the second: 1800 s for 2 gems with the built-in order.
    private static HeadlessHost Open(MemoryPreferenceStore store)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = store,
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Start = Now,
        });
        Boot(host);
        return host;
    }

    private static void Boot(HeadlessHost host)
    {
        host.Boot(GameScenes.World);
        Assert.True(host.RunUntil(() => WorldScene.Instance is { flagDownloaded: true }, 10f), "the preview never became ready");
        host.Frames(2);
    }

    private static MemoryPreferenceStore Save()
    {
        // Position 3 means order positions 0 to 2 are finished. LeftAt equals the host's start
        // time, so the map opens with no time away to account for.
        var store = (SavedGame.At(3) with { Diamonds = 10, IdleIncomes = [new GameMoney(1), new GameMoney(2), new GameMoney(3)], LeftAt = Now })
            .With(Setting.Idle_production, 1).Store();
        store.SetInt(WorldKeys.WorldClickIndex.Key, 1);
        return store;
    }

    private static bool Shown(HeadlessHost host, string name) => host.Engine.Ui.FindWidget(name) is not null;
    private static string Text(HeadlessHost host, string name) => host.Engine.Ui.FindWidget(name)!.GetComponent<Platform.UI.UiText>()!.Text;

    [Fact]
    public void The_map_claims_the_shown_landmarks_gems_once_then_counts_its_period_across_time_away_and_a_restart()
    {
        using var host = Open(Save());
        Assert.True(Gems.CanClaimReward);
        Assert.Equal("+2", Text(host, WorldUiScript.GemsToGiveName));
        Assert.False(Shown(host, WorldUiScript.GemTimerName));

        Assert.True(host.Press(WorldUiScript.GemButtonName));
        Assert.Equal(12, host.Prefs.GetInt(GameStateKeys.TotalDiamonds.Key));
        Assert.Equal("12", Text(host, WorldUiScript.GemsName + "Text"));
        Assert.False(Gems.CanClaimReward);
        // Calls the handler directly, past the button, to show that the timer itself refuses a
        // second claim: the total stays at 12.
        Gems.OnGetGemRewardButtonClick();
        Assert.Equal(12, host.Prefs.GetInt(GameStateKeys.TotalDiamonds.Key));
        Assert.True(Shown(host, WorldUiScript.GemTimerName));
        Assert.Equal(1800, Gems.ProgressSeconds);

        host.Away(TimeSpan.FromSeconds(600));
        host.Frames(2);
        // 1800 − 600 leaves 1200 s, less what the frames use. The label must already read 19
        // minutes, so some time has to have run since the claim.
        Assert.InRange(Gems.Timer!.remainingTime, 1190, 1200);
        Assert.StartsWith("00:19:", Text(host, WorldUiScript.GemTimerName));

        host.Restart();
        // The clock moves between Restart and Boot, so the loading map has to work out the elapsed
        // time from the store: 600 + 1300 = 1900 s, past the 1800 s period.
        host.WallClock.Advance(TimeSpan.FromSeconds(1300));
        Boot(host);
        Assert.True(Gems.CanClaimReward);
        Assert.True(host.Press(WorldUiScript.GemButtonName));
        Assert.Equal(14, host.Prefs.GetInt(GameStateKeys.TotalDiamonds.Key));
        // Leaving stores the new period under the landmark's key, which the game scene's timer reads too.
        host.Engine.Pause(true);
        Assert.True(host.Prefs.HasKey(FreeGemsKeys.LandmarkGemsTime.For("Building-1")));
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_gem_claim_on_the_map_reaches_the_audio_service_at_the_players_volume(int soundOn, float volume)
    {
        var store = Save();
        store.SetInt(Brickmoor.Audio.AudioKeys.IsSoundOn.Key, soundOn);
        using var host = Open(store);
        // Drops clips recorded while the map was opening, so the list holds only what the claim
        // plays.
        host.Audio.Played.Clear();
        Assert.True(host.Press(WorldUiScript.GemButtonName));
        // The clip is expected in both rows; the sound setting acts only on the master volume.
        Assert.Equal([Brickmoor.Audio.SoundManager.Clips.Gem], host.Audio.Played);
        Assert.Equal(volume, host.Audio.MasterVolume);

        // Behind the same gate as in the game scene.
        Brickmoor.Audio.SoundManager.Instance!.moneySound = null;
        // With no moneySound and NewSound at 0 the second claim must stay silent yet still pay,
        // taking 12 gems to 14.
        Preferences.Instance.NewSound = 0;
        host.Away(TimeSpan.FromSeconds(1800));
        host.Frames(2);
        Assert.True(Gems.CanClaimReward);
        host.Audio.Played.Clear();
        Assert.True(host.Press(WorldUiScript.GemButtonName));
        Assert.Empty(host.Audio.Played);
        Assert.Equal(14, host.Prefs.GetInt(GameStateKeys.TotalDiamonds.Key));
    }
}
