/*
 * Checks when the rating prompt appears after a level-up claim and what it records. Start boots
 * the HUD world and then sets the prompt's levels, run-time delay and hour limit on the live
 * Preferences. Each test lets the run pass or miss the delay, claims a level through ClaimLevel,
 * and waits around RatingPromptDelay to see whether the prompt is up. Two clocks matter: RunFor
 * plays simulated seconds for the delays, while the wall clock dates the last prompt and can be
 * advanced by hours without playing them.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Platform.Timing;
using Brickmoor.Testing;

using static Brickmoor.Tests.Hud.HudWorld;

namespace Brickmoor.Tests.Hud;

public class RatingPromptTests
{
    private static GamePlayGui Hud => GamePlayGui.Instance!;
    /// <summary>
    /// Short is passed by playing Short + 1 seconds; Never is far beyond what a test plays, which
    /// leaves only the hours since the last prompt to decide.
    /// </summary>
    private const int Short = 5, Never = 1_000_000;

    private static HeadlessHost Start(int delay)
    {
        var host = HudWorld.Start(SavedGame.At(0).Store());
        var p = Preferences.Instance;
        p.Rating_display_1 = 3;
        p.Rating_display_2 = 10;
        p.Rating_display_3 = 15;
        p.Rating_time_delay = delay;
        p.Rating_frequency = 8;
        return host;
    }

    /// <summary>
    /// Negative hours give a date ahead of the wall clock: -48 stores a moment two days from now.
    /// </summary>
    private static void LastPromptHoursAgo(HeadlessHost host, double? hours) =>
        Preferences.Instance.Rate_date = hours is { } h ? StoredTime.ToDefaultText(host.WallClock.Now - TimeSpan.FromHours(h)) : "";

    // Claims the level-up that brings the player to the given level, through the HUD's buttons.
    private static void ClaimLevel(HeadlessHost host, int level)
    {
        // One level below the wanted one, because the claim itself adds the level: for 10 the
        // manager is set to 9 and the button press raises it to 10.
        GameManager.Instance!.currentLevel = level - 1;
        Hud.FillLevelUpBar(0f);
        host.Step();
        Assert.True(host.Press(GamePlayGui.LevelUpButtonName));
        Assert.Equal(level, GameManager.Instance.currentLevel);
        Assert.True(host.Press(GamePlayGui.LevelUpCloseName));
    }

    /// <summary>
    /// Start configures levels 3, 10 and 15 and a limit of 8 hours. Level 16 therefore gets nothing
    /// even after 100 hours, while level 10 asks one hour after the last prompt because the run has
    /// not asked yet. Once the run has asked, or its delay is out of reach, the hours decide: 7.5
    /// is too soon, 8.1 and 9 are enough, and no earlier prompt counts as due.
    /// </summary>
    public static TheoryData<int, int, bool, double?, GamePlayGui.RatingPrompt> Sessions => new()
    {
        // Level reached, app-run delay, prompt already shown this run, hours since the last prompt (none), what comes.
        { 3, Short, false, null, GamePlayGui.RatingPrompt.FirstOfRun },
        { 10, Short, false, 1, GamePlayGui.RatingPrompt.FirstOfRun },
        { 4, Short, false, null, GamePlayGui.RatingPrompt.None },
        { 16, Short, false, 100, GamePlayGui.RatingPrompt.None },
        { 10, Never, false, 9, GamePlayGui.RatingPrompt.Again },
        { 15, Never, false, 7.5, GamePlayGui.RatingPrompt.None },
        { 3, Short, true, 8.1, GamePlayGui.RatingPrompt.Again },
        { 3, Short, true, 2, GamePlayGui.RatingPrompt.None },
        { 15, Never, false, null, GamePlayGui.RatingPrompt.Again },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void The_prompt_comes_ten_seconds_after_a_claim_at_a_configured_level_by_run_time_or_hours_since_the_last(
        int level, int delay, bool askedThisRun, double? hoursAgo, GamePlayGui.RatingPrompt expected)
    {
        using var host = Start(delay);
        var p = Preferences.Instance;
        p.flagRatingTimeDelay = askedThisRun;
        // A recognisable value, looked for again in Rating_life_time below.
        p.Game_life_time = 4321f;
        LastPromptHoursAgo(host, hoursAgo);
        string before = p.Rate_date;
        host.RunFor(Short + 1);

        ClaimLevel(host, level);
        // The two waits bracket the moment: half a second before the delay ends nothing may show,
        // half a second after it the prompt must be there if it is coming.
        host.RunFor(GamePlayGui.RatingPromptDelay - 0.5f);
        Assert.False(Hud.RatingPromptShown);
        host.RunFor(1f);

        Assert.Equal(expected != GamePlayGui.RatingPrompt.None, Hud.RatingPromptShown);
        if (expected == GamePlayGui.RatingPrompt.None)
        {
            // A claim that brings no prompt must leave the date and the run's mark alone, or it
            // would push back the next one.
            Assert.Equal(before, p.Rate_date);
            Assert.Equal(askedThisRun, p.flagRatingTimeDelay);
            return;
        }
        // The prompt's moment is stored in the platform's default text, as it is read back.
        Assert.InRange((host.WallClock.Now - StoredTime.ParseDefaultText(host.Prefs.GetString("rate_date", ""))).TotalSeconds, 0, 2);
        // Only the first prompt of a run marks the run.
        Assert.Equal(askedThisRun || expected == GamePlayGui.RatingPrompt.FirstOfRun, p.flagRatingTimeDelay);
        // A repeated prompt records the game's life time, here 4321, while after the first prompt
        // of a run the value is 0.
        Assert.Equal(expected == GamePlayGui.RatingPrompt.Again ? 4321f : 0f, p.Rating_life_time);

        Assert.True(host.Press(GamePlayGui.RateLikeNoName));
        Assert.False(Hud.RatingPromptShown);
    }

    [Fact]
    public void Every_run_of_the_app_may_ask_once_after_its_delay_and_a_second_claim_in_the_same_run_waits_for_the_hours()
    {
        using var host = Start(Short);
        host.RunFor(Short + 1);
        ClaimLevel(host, 3);
        host.RunFor(GamePlayGui.RatingPromptDelay + 1);
        Assert.True(Hud.RatingPromptShown);
        host.Press(GamePlayGui.RateLikeNoName);

        // Level 10 is configured too, so only the few seconds since the last prompt, against the 8
        // hours asked for, hold this one back.
        ClaimLevel(host, 10);
        host.RunFor(GamePlayGui.RatingPromptDelay + 1);
        Assert.False(Hud.RatingPromptShown);

        // A new run: the first prompt of the run comes again, whatever the date of the last.
        host.Restart();
        host.Boot(Scenes.GameScenes.Main);
        Assert.True(host.RunUntil(() => GameManager.Instance is { ProgressRestored: true }, 10f));
        // The mark belongs to one run and must not come back with the saved data, or the new run
        // could not ask by its delay.
        Assert.False(Preferences.Instance.flagRatingTimeDelay);
        host.RunFor(Short + 1);
        ClaimLevel(host, 15);
        host.RunFor(GamePlayGui.RatingPromptDelay + 1);
        Assert.True(Hud.RatingPromptShown);
    }

    [Fact]
    public void A_last_prompt_dated_in_the_future_is_logged_and_counted_from_now_rather_than_never_asking_again()
    {
        using var host = Start(Never);
        LastPromptHoursAgo(host, -48);
        ClaimLevel(host, 10);
        host.RunFor(GamePlayGui.RatingPromptDelay + 1);
        Assert.False(Hud.RatingPromptShown);
        Assert.Equal(1, host.Log.Count("\"rate_date\" lies after now"));

        // Counted from the first claim, 8.5 hours is past the limit of 8. Had the stored date
        // stayed 48 hours ahead, it would still lie about 39.5 hours in the future and the prompt
        // would not come.
        host.WallClock.Advance(TimeSpan.FromHours(8.5));
        ClaimLevel(host, 15);
        host.RunFor(GamePlayGui.RatingPromptDelay + 1);
        Assert.True(Hud.RatingPromptShown);
    }

    [Fact]
    public void The_prompt_opens_over_an_open_panel_instead_of_being_swallowed_by_the_stack()
    {
        using var host = Start(Short);
        host.RunFor(Short + 1);
        ClaimLevel(host, 3);
        Hud.ShowPopUp(Hud.exitPanel, false);
        host.RunFor(GamePlayGui.RatingPromptDelay + 1);
        Assert.True(Hud.RatingPromptShown);
        // The prompt is shown without joining the pop-up list, which still holds just the exit
        // panel.
        Assert.Equal([GamePlayGui.ExitPanelName], Hud.OpenPopUps);
    }
}
