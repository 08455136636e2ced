/*
 * Drives the rating prompt and the low-memory handling through a headless HUD, then reads saved
 * preferences, opened pages and log counts. Start seeds the earlier answers and Step reduces the
 * screen to "like", "rate" or null. A prompt call or a memory warning is followed by a host step
 * before its effect is checked.
 */
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Hud;
using Brickmoor.Platform.Hosting;
using Brickmoor.Services;
using Brickmoor.Testing;
using Brickmoor.Tests.Hud;

namespace Brickmoor.Tests.Consent;

public class RatingPromptStepTests
{
    private static GamePlayGui Hud => GamePlayGui.Instance!;

    /// <summary>
    /// The four answers are in the store before the HUD starts, but the store page is set only
    /// afterwards, so it must not be needed during start-up.
    /// </summary>
    private static HeadlessHost Start(int like = 0, int rate = 0, int alreadyLiked = 0, int alreadyRated = 0, string? page = null)
    {
        var store = SavedGame.At(0).With(Setting.Like_game, like).With(Setting.Rate_game, rate).Store();
        store.SetInt(RatingKeys.AlreadyLikeGame.Key, alreadyLiked);
        store.SetInt(RatingKeys.AlreadyRated.Key, alreadyRated);
        var host = HudWorld.Start(store);
        host.App.StorePage = page;
        return host;
    }

    private static string? Step(HeadlessHost host) =>
        HudWorld.Shown(host, GamePlayGui.RateLikeYesName) ? "like" : HudWorld.Shown(host, GamePlayGui.RateStarsRateName) ? "rate" : null;

    /// <summary>
    /// A saved rating without a like still opens the first question, and the already-liked flag
    /// alone skips nothing. It takes both settings, or both flags, to keep the prompt closed.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "like")]
    [InlineData(0, 1, 0, 0, "like")]
    [InlineData(1, 0, 0, 0, "rate")]
    [InlineData(1, 1, 0, 0, null)]
    [InlineData(0, 0, 1, 1, null)]
    [InlineData(0, 0, 1, 0, "like")]
    public void The_prompt_opens_the_step_the_earlier_answers_lead_to(int like, int rate, int alreadyLiked, int alreadyRated, string? step)
    {
        using var host = Start(like, rate, alreadyLiked, alreadyRated);
        Hud.ShowRateUsPanel();
        host.Step();
        Assert.Equal(step, Step(host));
        Assert.Equal(step is not null, Hud.RatingPromptShown);
        if (like == 1 && rate == 1) Assert.Equal(1, host.Log.Count("Game Rated by all dialogs process completed"));
    }

    [Theory]
    [InlineData("https://example.org/brickmoor")]
    [InlineData(null)]
    public void Liking_then_rating_saves_each_answer_at_once_and_opens_the_page_or_thanks_the_player(string? page)
    {
        using var host = Start(page: page);
        Hud.ShowRateUsPanel();
        host.Step();
        Assert.True(host.Press(GamePlayGui.RateLikeYesName));
        // Flushed is read instead of the live values, so the press itself must have flushed the
        // answer.
        Assert.Equal(1, host.MemoryPrefs!.Flushed["like_game"]);
        Assert.False(Hud.RatingPromptShown);
        // The second step follows a second later.
        host.RunFor(RateUsScript.RatePanelDelay - 0.2f);
        Assert.False(Hud.RatingPromptShown);
        // Together the two runs end 0.2 seconds past RatePanelDelay, so the panel must open within
        // a 0.4 second window around it.
        host.RunFor(0.4f);
        Assert.Equal("rate", Step(host));

        Assert.True(host.Press(GamePlayGui.RateStarsRateName));
        Assert.Equal(1, host.MemoryPrefs.Flushed["rate_game"]);
        Assert.False(Hud.RatingPromptShown);
        // With a page it is opened and no thanks appear; without one nothing is opened and the
        // thanks panel shows instead.
        Assert.Equal(page is null ? [] : [page], host.App.OpenedUrls);
        Assert.Equal(page is null, Hud.RatingThanksShown);

        // A player who rated is not asked again.
        Hud.ShowRateUsPanel();
        host.Step();
        Assert.Null(Step(host));
    }

    [Fact]
    public void No_to_either_question_closes_it_and_the_next_prompt_asks_that_question_again()
    {
        using var host = Start();
        Hud.ShowRateUsPanel();
        host.Step();
        Assert.True(host.Press(GamePlayGui.RateLikeNoName));
        Assert.Equal(0, host.MemoryPrefs!.Flushed["like_game"]);
        // Waiting longer than the follow-up delay shows that No does not lead on to the rating
        // step.
        host.RunFor(2f);
        Assert.False(Hud.RatingPromptShown);
        Hud.ShowRateUsPanel();
        host.Step();
        Assert.Equal("like", Step(host));

        host.Press(GamePlayGui.RateLikeYesName);
        host.RunFor(1.5f);
        Assert.True(host.Press(GamePlayGui.RateStarsLaterName));
        Assert.Equal(0, host.MemoryPrefs.Flushed["rate_game"]);
        Assert.Empty(host.App.OpenedUrls);
        Hud.ShowRateUsPanel();
        host.Step();
        Assert.Equal("rate", Step(host));
    }
}

public class LowMemoryTests
{
    [Fact]
    public void Each_low_memory_warning_saves_the_game_once_and_lowers_the_quality_one_step()
    {
        using var host = HudWorld.Start(SavedGame.At(0).Store());
        var gm = GameManager.Instance!;
        string Saved() => host.Prefs.GetString(GameStateKeys.TotalMoney.Key, "");
        for (int warning = 1; warning <= 2; warning++)
        {
            gm.totalMoney = new GameMoney(1000 * warning + 7);
            // Read after the new amount is set but before the warning. If setting the amount had
            // already saved it, the NotEqual check below would fail, so the warning must be what
            // saves 1007 and then 2007.
            string before = Saved();
            host.Engine.LowMemory();
            host.Step();
            Assert.NotEqual(before, Saved());
            Assert.Equal(new GameMoney(1000 * warning + 7).ToJson(), Saved());
            Assert.Equal(warning, host.App.QualityLowered);
            Assert.Equal(warning, host.Log.Count("Reducing quality and releasing memory"));
        }
        Assert.Equal(2, host.Log.Count("Device have low memory"));
    }
}
