/*
 * Runs the whole game headless from a prepared save, takes a prestige restart and checks what is
 * added, what is reset and what stays in the store. A test builds its save with At, boots it with
 * Start, acts through the panels or GlobalPrestigeScript directly, then calls Restarted before it
 * reads any result. The later checks read the game's singletons again, because the restart goes
 * through another scene. The store comparison at the end runs a second, empty install as its
 * baseline and skips keys that differ between runs.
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

namespace Brickmoor.Tests.Prestige;

public class PrestigeTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Boots the main scene and returns only once the saved progress is restored, plus three
    /// frames, since the tests read the restored state straight away. The invariant culture keeps
    /// number texts such as "15%" the same on each machine. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Start(MemoryPreferenceStore store)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var host = new HeadlessHost(GameApp.Scenes(), new HeadlessOptions
        {
            Prefs = store,
            Setup = GameApp.RegisterContent,
            Localization = GameApp.Localization,
            Start = Now,
            Seed = 3,
        });
        host.Boot(GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 20f));
        host.Frames(3);
        return host;
    }

    /// <summary>
    /// Workers, diamonds and money start above what a fresh game has, so the zeros checked after a
    /// restart prove a reset. Prestige is switched on and p is the percentage one finished landmark
    /// earns; a test can override either with a further With.
    /// </summary>
    private static SavedGame At(int position, float p) =>
        (SavedGame.At(position) with { Workers = 7, Diamonds = 40, Money = new GameMoney(3, MoneyPrefix.M) })
        .With(Setting.Global_prestige, 1).With(Setting.Prestige_bonus_percent, p);

    // The restart has gone through the reset scene and the driver's full reset when the site stands again at 0.
    private static void Restarted(HeadlessHost host)
    {
        // The reset scene must be seen first: the main scene is already active and restored when
        // the restart is asked for, so waiting for it alone would succeed at once on the old game.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveName == GameScenes.Reset, 10f), "the reset scene never came");
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveName == GameScenes.Main && GameManager.Instance is { ProgressRestored: true }, 20f));
        host.Frames(3);
    }

    /// <summary>
    /// A missing button and an inactive one both read as not offered.
    /// </summary>
    private static bool RestartOffered(HeadlessHost host) =>
        host.Engine.Ui.FindWidget(GamePlayGui.PrestigeRestartName)?.GetComponent<Platform.UI.UiButton>() is { Interactable: true };

    private static int Stored(HeadlessHost host, StoredKey row) => StoredValues.Of(host.Engine).Int(row);

    // n = 20 after the last landmark: the index is not advanced on it, but the landmark is finished.
    [Theory]
    [InlineData(0, false, 1f, false, 0)]
    [InlineData(1, false, 1f, false, 1)]
    [InlineData(1, false, 1f, true, 2)]
    [InlineData(19, false, 1f, false, 19)]
    [InlineData(19, true, 1f, false, 20)]
    [InlineData(19, true, 1f, true, 40)]
    [InlineData(0, false, 5f, true, 0)]
    [InlineData(1, false, 5f, false, 5)]
    [InlineData(19, false, 5f, true, 190)]
    [InlineData(19, true, 5f, false, 100)]
    [InlineData(19, true, 5f, true, 200)]
    [InlineData(3, false, 1.5f, false, 4)]
    [InlineData(3, false, 1.5f, true, 9)]
    public void A_prestige_adds_p_times_the_finished_landmarks_once_or_doubled_and_restarts_at_the_first(
        int position, bool lastFinished, float p, bool doubled, int gain)
    {
        // The gain is p times the finished landmarks, doubled before the fraction is dropped. With
        // p = 1.5 and 3 landmarks, 4.5 adds 4, while the doubled 9.0 adds 9 and not 8.
        var store = At(position, p).Store();
        // A bonus of 10 from earlier is stored so that the final check tells adding from
        // overwriting.
        store.SetInt(WorldKeys.CurrentPrestigeBonusPercent.Key, 10);
        using var host = Start(store);
        var gm = GameManager.Instance!;
        // This flag marks the current landmark as finished without moving the index, so position
        // 19 counts 20 landmarks with it and 19 without.
        gm.CanResetData = lastFinished;
        var prestige = GlobalPrestigeScript.Instance!;
        Assert.Equal(position + (lastFinished ? 1 : 0), prestige.FinishedLandmarks);

        var hud = GamePlayGui.Instance!;
        hud.ShowPrestigePanel();
        // CanReset is false here for the rows with no finished landmark; those take the other
        // branch and call the choices without the panels.
        if (prestige.CanReset)
        {
            Assert.True(host.Press(GamePlayGui.PrestigeRestartName));
            Assert.Equal([GamePlayGui.PrestigeConfirmPanelName], hud.OpenPopUps);
            // The doubled choice calls the button's reward directly, so the row doesn't depend on
            // a video being played; the single choice is an ordinary press.
            if (doubled) hud.prestigeConfirmPanel.Transform.FindDeep(GamePlayGui.PrestigeDoubleName)!.GameObject.GetComponent<RewardButton>()!.Rewarded();
            else Assert.True(host.Press(GamePlayGui.PrestigeSingleName));
        }
        else
        {
            // The first landmark offers no restart; the choices themselves add nothing.
            Assert.False(RestartOffered(host));
            if (doubled) prestige.GetDoublePrestigeOnRv(); else prestige.GetCashOnPrestigeWindow();
        }
        // A second tap while the restart loads adds nothing more.
        prestige.GetCashOnPrestigeWindow();
        // Even the rows that gain nothing must go through the full restart.
        Restarted(host);

        // Had the second call counted, this would be 10 plus twice the gain, and the prestige
        // count below would be 2.
        Assert.Equal(10 + gain, Stored(host, WorldKeys.CurrentPrestigeBonusPercent));
        Assert.Equal(1, Stored(host, PrestigeKeys.PrestigeCount));
        Assert.True(StoredValues.Of(host.Engine).Flag(PrestigeKeys.IsFirstTimePrestigeUsed));
        // The position, 7 workers, 40 diamonds and 3M money of the save are gone; one worker is
        // what the new game begins with.
        Assert.Equal(0, GameManager.Instance!.CurrentWorkingIndex);
        Assert.Equal(0, GameManager.Instance.ItemsPlaced);
        Assert.Equal(1, GameManager.Instance._totalEmployeesUnlocked);
        Assert.Equal(0, GameManager.Instance.totalDiamonds);
        Assert.Equal(0d, GameManager.Instance.totalMoney.ToDouble());
    }

    [Fact]
    public void The_offer_shows_the_current_bonus_and_what_the_restart_adds()
    {
        // Three finished landmarks at 5% give 15, or 30 when doubled. The stored 10 appears only
        // as the current bonus and isn't part of the offered total.
        var store = At(3, 5f).Store();
        store.SetInt(WorldKeys.CurrentPrestigeBonusPercent.Key, 10);
        using var host = Start(store);
        var hud = GamePlayGui.Instance!;
        hud.ShowPrestigePanel();
        // Looks the text up by widget name under the prestige panel, so a renamed or missing
        // widget fails the test here.
        string Text(string name) => hud.prestigePanel.Transform.FindDeep(name)!.GameObject.GetComponent<Platform.UI.UiText>()!.Text;
        Assert.Equal("Current bonus 10%", Text(GamePlayGui.PrestigeCurrentName));
        Assert.Equal("+10%", Text(GamePlayGui.PrestigeBonusName));
        Assert.Equal("3 buildings completed", Text(GamePlayGui.PrestigeCompletedName));
        Assert.Equal("3x5% = 15%", Text(GamePlayGui.PrestigeProfitName));
        Assert.Equal("+15% profit", Text(GamePlayGui.PrestigeTotalName));
        Assert.True(host.Press(GamePlayGui.PrestigeRestartName));
        Assert.EndsWith("+15%", hud.prestigeConfirmPanel.Transform.FindDeep(GamePlayGui.PrestigeSingleName + "Label")!.GameObject.GetComponent<Platform.UI.UiText>()!.Text);
        Assert.EndsWith("+30%", hud.prestigeConfirmPanel.Transform.FindDeep(GamePlayGui.PrestigeDoubleName + "Label")!.GameObject.GetComponent<Platform.UI.UiText>()!.Text);
    }

    [Theory]
    [InlineData(0, false, 0, false)]
    [InlineData(0, true, 1, true)]
    [InlineData(2, false, 1, true)]
    [InlineData(2, true, 0, false)]
    public void The_prestige_button_shows_after_a_landmark_or_an_earlier_prestige_and_never_with_prestige_off(int position, bool usedBefore, int globalPrestige, bool shown)
    {
        // Replaces the switched-on value that At puts in. In the last row two landmarks are
        // finished and a prestige was used before, yet the setting 0 still hides the button.
        var save = At(position, 1f).With(Setting.Global_prestige, globalPrestige);
        var store = save.Store();
        // The flag is stored as an integer 1 and stands for an earlier prestige, which is enough
        // to show the button at position 0.
        if (usedBefore) store.SetInt(PrestigeKeys.IsFirstTimePrestigeUsed.Key, 1);
        using var host = Start(store);
        Assert.Equal(shown, host.Engine.Ui.FindWidget(GamePlayGui.PrestigeButtonName) is not null);
        // On the first landmark after a prestige the offer opens but its restart is inactive.
        if (shown && position == 0)
        {
            Assert.True(host.Press(GamePlayGui.PrestigeButtonName));
            Assert.Equal([GamePlayGui.PrestigePanelName], GamePlayGui.Instance!.OpenPopUps);
            Assert.False(RestartOffered(host));
        }
    }

    [Theory]
    [InlineData("int", -5, 0)]
    [InlineData("int", int.MaxValue, 1_000_000)]
    [InlineData("float", 12.5f, 0)]
    [InlineData("text", "lots", 0)]
    public void A_damaged_stored_bonus_reads_clamped_with_one_line_and_the_prestige_adds_to_that(string kind, object stored, int reads)
    {
        var store = At(2, 1f).Store();
        string key = WorldKeys.CurrentPrestigeBonusPercent.Key;
        // The value is written in the type the row names, because a float or text under an integer
        // key is itself the damage being tested.
        switch (kind)
        {
            case "int": store.SetInt(key, Convert.ToInt32(stored, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, Convert.ToSingle(stored, CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, (string)stored); break;
        }
        using var host = Start(store);
        // A negative number rises to 0, a huge one drops to 1,000,000, and a value of another type
        // reads as 0.
        Assert.Equal(reads, GlobalPrestigeScript.Instance!.CurrentBonusPercent);
        Assert.Equal(1, host.Log.Count(key));
        GlobalPrestigeScript.Instance.GetCashOnPrestigeWindow();
        Restarted(host);
        // Two landmarks at 1% add 2 to the clamped value: -5 ends as 2, while 1,000,000 stays at
        // the cap instead of reaching 1,000,002.
        Assert.Equal(Math.Min(reads + 2, 1_000_000), Stored(host, WorldKeys.CurrentPrestigeBonusPercent));
    }

    /// <summary>
    /// A fifth off 12 leaves 9.6, which becomes 10, and 1 leaves 0.8, which becomes 1, so the
    /// shortest time here doesn't fall to zero.
    /// </summary>
    [Theory]
    [InlineData(90, 72)]
    [InlineData(30, 24)]
    [InlineData(12, 10)]
    [InlineData(1, 1)]
    public void The_upgrade_time_choice_takes_the_nearest_integer_to_a_fifth_off(int seconds, int after) =>
        Assert.Equal(after, GlobalPrestigeScript.FewerUpgradeSeconds(seconds));

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Choice { Bonus, UpgradeTime, Gems }

    // What a restart leaves: a fresh install's store, plus what the prestige keeps.
    [Theory]
    [InlineData(Choice.Bonus)]
    [InlineData(Choice.UpgradeTime)]
    [InlineData(Choice.Gems)]
    public void Each_restart_choice_leaves_the_store_of_a_fresh_install_plus_the_kept_keys(Choice choice)
    {
        // The baseline host is started, quit and disposed before the tested one boots, so the two
        // runs don't overlap.
        var fresh = FreshInstallStore();

        // Six worker groups' positions in the store: a landmark with more than four groups was in progress.
        var save = At(3, 5f) with
        {
            BricksPlaced = [30, 31, 32, 33, 34, 35],
            IdleIncomes = [new GameMoney(10), new GameMoney(20), new GameMoney(30)],
        };
        var store = save.With(Setting.Idle_production, 1).With(Setting.Upgrade_time_seconds, 90).Store();
        using var host = Start(store);
        var hud = GamePlayGui.Instance!;
        hud.ShowPrestigePanel();
        // The bonus goes through the confirm panel; the other two choices restart straight from
        // the prestige panel.
        switch (choice)
        {
            case Choice.Bonus:
                Assert.True(host.Press(GamePlayGui.PrestigeRestartName));
                Assert.True(host.Press(GamePlayGui.PrestigeSingleName));
                break;
            case Choice.UpgradeTime: Assert.True(host.Press(GamePlayGui.PrestigeUpgradeTimeName)); break;
            case Choice.Gems: Assert.True(host.Press(GamePlayGui.PrestigeGemsName)); break;
        }
        Restarted(host);
        // Both this run and the baseline quit before their flushed values are read, so the two
        // stores are compared at the same point.
        host.Quit();
        var after = host.MemoryPrefs!.Flushed;

        var kept = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [PrestigeKeys.PrestigeCount.Key] = 1,
            // The settings' choice to skip the tutorials is the player's, not the progress (the save holds it).
            [Brickmoor.Tutorials.TutorialKeys.TutorialsSkipped.Key] = 1,
            // The consent answer is the player's, not the game's progress.
            [Brickmoor.Services.ConsentKeys.PrivacyConsent.Key] = Brickmoor.Services.ConsentKeys.Allowed,
        };
        // Three landmarks at 5% store 15. The other choices must leave the bonus and the first-use
        // flag as a fresh install has them.
        if (choice == Choice.Bonus)
        {
            kept[WorldKeys.CurrentPrestigeBonusPercent.Key] = 15;
            kept[PrestigeKeys.IsFirstTimePrestigeUsed.Key] = 1;
        }
        // The gems are carried through the full reset into the fresh game, and their key is gone.
        kept[GameStateKeys.TotalDiamonds.Key] = choice == Choice.Gems ? GlobalPrestigeScript.GemsInsteadOfBonus : 0;
        Assert.False(after.ContainsKey(PrestigeKeys.PrestigeGemsOnRestart.Key));

        // Differences are collected rather than asserted one by one, so a failure lists each of
        // them.
        var problems = new List<string>();
        foreach (var (key, value) in fresh)
        {
            // Varies skips names containing "Time", but keeps those that start with
            // "TimeToUpgrade" in the comparison, because they belong to the progress.
            if (Varies(key) || kept.ContainsKey(key) || IsSetting(key)) continue;
            if (!after.TryGetValue(key, out var got)) problems.Add($"{key}: missing");
            else if (!Equals(got, value)) problems.Add($"{key}: {got}, a fresh install has {value}");
        }
        foreach (var (key, value) in kept)
            if (!IsSetting(key) && !(after.TryGetValue(key, out var got) && Equals(got, value))) problems.Add($"{key}: {(after.TryGetValue(key, out var g) ? g : "missing")}, kept as {value}");
        // The reverse direction: a key the fresh install lacks is accepted only as a brick
        // position of 0 or as an idle income that stays with its landmark.
        foreach (var key in after.Keys.Where(k => !fresh.ContainsKey(k) && !kept.ContainsKey(k) && !Varies(k) && !IsSetting(k)))
        {
            // The stale positions of groups 4 and 5 are cleared like the others.
            if (GameStateKeys.CurrentBrickIndex.Matches(key)) { if (!Equals(after[key], 0)) problems.Add($"{key}: {after[key]}, not cleared"); }
            else if (!IsKeptByLandmarks(key)) problems.Add($"{key}: not in a fresh install");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The tuning settings are kept, a lowered upgrade time among them.
        Assert.Equal(choice == Choice.UpgradeTime ? 72 : 90, Preferences.Instance.Upgrade_time_seconds);
        // The save held three idle incomes, and each must still have its key.
        for (int i = 0; i < 3; i++) Assert.True(after.ContainsKey(OfflineKeys.PassiveRentOfBuilding.For(i)));
    }

    /// <summary>
    /// Starts from an empty store, so its content is whatever the game itself writes on a first
    /// run.
    /// </summary>
    private static IReadOnlyDictionary<string, object> FreshInstallStore()
    {
        using var host = Start(new MemoryPreferenceStore());
        host.Quit();
        return host.MemoryPrefs!.Flushed;
    }

    private static bool IsSetting(string key) => KeyOwners.Settings.Find(key) is not null || KeyOwners.Cohort.Find(key) is not null;

    // Moments and counters of the app run, not of the progress.
    private static bool Varies(string key) =>
        key.StartsWith("TimerOf", StringComparison.Ordinal) || key.Contains("Time", StringComparison.Ordinal) && !key.StartsWith("TimeToUpgrade", StringComparison.Ordinal)
        || key.Contains("Date", StringComparison.Ordinal) || key.Contains("Moment", StringComparison.Ordinal) || key == OfflineKeys.OfflineGetRewardString.Key;

    // Idle incomes and their accrual stay with the landmarks they belong to.
    private static bool IsKeptByLandmarks(string key) =>
        OfflineKeys.PassiveRentOfBuilding.Matches(key) || OfflineKeys.OfflineEarningOf.Matches(key);
}
