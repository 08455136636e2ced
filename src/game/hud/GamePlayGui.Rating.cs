using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Timing;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

// When the HUD asks for a rating: at three configured levels, once per run after enough play, or again
// once enough hours have passed since the last prompt. The prompt opens 10 s after the level-up claim.
public sealed partial class GamePlayGui
{
    public const string RateLikePanelName = "RateLikePanel", RateLikeYesName = "RateLikeYes", RateLikeNoName = "RateLikeNo";
    public const string RateStarsPanelName = "RateStarsPanel", RateStarsRateName = "RateStarsRate", RateStarsLaterName = "RateStarsLater";
    public const string RateThanksPanelName = "RateThanksPanel", RateThanksOkName = "RateThanksOk";
    public const float RatingPromptDelay = 10f;

    private GameObject _rateLike = null!, _rateStars = null!, _rateThanks = null!;

    /// <summary>Either step of the rating prompt is open.</summary>
    public bool RatingPromptShown => _rateLike.ActiveSelf || _rateStars.ActiveSelf;
    public bool RatingThanksShown => _rateThanks.ActiveSelf;

    /// <summary>Which prompt a claimed level leads to.</summary>
    public enum RatingPrompt { None, FirstOfRun, Again }

    /// <summary>
    /// The rule after a claimed level-up: only at the three configured levels; the first prompt of a run once
    /// the app has run long enough, else another once enough hours have passed since the last one.
    /// </summary>
    public static RatingPrompt RatingDue(Preferences p, int level, double secondsSinceStart, double hoursSinceLast)
    {
        if (level != p.Rating_display_1 && level != p.Rating_display_2 && level != p.Rating_display_3) return RatingPrompt.None;
        if (secondsSinceStart >= p.Rating_time_delay && !p.flagRatingTimeDelay) return RatingPrompt.FirstOfRun;
        return hoursSinceLast >= p.Rating_frequency ? RatingPrompt.Again : RatingPrompt.None;
    }

    public void RateUsLevelConditions()
    {
        if (_gm is not { } gm) return;
        var p = Preferences.Instance;
        var now = Engine.Services.Wall.Now;
        double hours = (now - StoredTime.ParseDefaultText(p.Rate_date)).TotalHours;
        if (hours < 0)
        {
            // A last prompt in the future: the clock was moved back. Counted from now rather than never again.
            Engine.Services.Log.Warning($"\"rate_date\" lies after now ({p.Rate_date}); the rating prompt counts its hours from now");
            p.Rate_date = StoredTime.ToDefaultText(now);
            hours = 0;
        }
        switch (RatingDue(p, gm.currentLevel, Time.TimeExact, hours))
        {
            case RatingPrompt.FirstOfRun:
                // Set when scheduled, so two claims inside the delay do not ask twice.
                p.flagRatingTimeDelay = true;
                Schedule(ShowFirstRatingPrompt, RatingPromptDelay);
                break;
            case RatingPrompt.Again:
                Schedule(ShowRatingPromptAgain, RatingPromptDelay);
                break;
        }
    }

    private void ShowFirstRatingPrompt()
    {
        ShowRateUsPanel();
        Preferences.Instance.Rate_date = StoredTime.ToDefaultText(Engine.Services.Wall.Now);
    }

    private void ShowRatingPromptAgain()
    {
        var p = Preferences.Instance;
        p.Rating_life_time = p.Game_life_time;
        ShowRateUsPanel();
        p.Rate_date = StoredTime.ToDefaultText(Engine.Services.Wall.Now);
    }

    /// <summary>The rating prompt (its model decides which step). It sits above the pop-up stack, so an open panel never swallows it.</summary>
    public void ShowRateUsPanel() => Services.RateUsScript.Instance?.ShowRateUsPanel();

    private void BuildRating(Transform popUps)
    {
        var (like, likeCard, likeTitle) = HudLook.PopUp(popUps, RateLikePanelName, "", new Vector2(900, 760), close: null);
        _rateLike = like;
        Phrase(likeTitle, "RateLikeTitle");
        HudLook.Icon(likeCard.Transform, RateLikePanelName + "Brick", "brick", new Vector2(0, 170), 110);
        Phrase(HudLook.Label(likeCard.Transform, RateLikePanelName + "Note", "", new Vector2(0, 50), new Vector2(800, 90), 40, HudLook.InkSoft), "RateLikeNote");
        var script = GameObject.AddComponent<Services.RateUsScript>();
        RatingChoice(likeCard.Transform, RateLikeYesName, "RateLikeYes", -100, HudLook.Primary, script.YesLikeUsButtonClick);
        RatingChoice(likeCard.Transform, RateLikeNoName, "RateLikeNo", -265, HudLook.InkSoft, script.noLikeButtonClick);

        var (stars, starsCard, starsTitle) = HudLook.PopUp(popUps, RateStarsPanelName, "", new Vector2(900, 820), close: null);
        _rateStars = stars;
        Phrase(starsTitle, "RateStarsTitle");
        for (int i = 0; i < 5; i++)
            HudLook.Icon(starsCard.Transform, RateStarsPanelName + "Star" + i, "star", new Vector2(-240 + i * 120, 190), 100);
        Phrase(HudLook.Label(starsCard.Transform, RateStarsPanelName + "Note", "", new Vector2(0, 50), new Vector2(800, 130), 40, HudLook.InkSoft), "RateStarsNote");
        RatingChoice(starsCard.Transform, RateStarsRateName, "RateStarsRate", -130, HudLook.Primary, script.yesRateUsButtonClick);
        RatingChoice(starsCard.Transform, RateStarsLaterName, "RateStarsLater", -300, HudLook.InkSoft, script.noRateButtonClick);

        var (thanks, thanksCard, thanksTitle) = HudLook.PopUp(popUps, RateThanksPanelName, "", new Vector2(900, 620), close: null);
        _rateThanks = thanks;
        Phrase(thanksTitle, "RateThanksTitle");
        HudLook.Icon(thanksCard.Transform, RateThanksPanelName + "Star", "star", new Vector2(0, 110), 90);
        Phrase(HudLook.Label(thanksCard.Transform, RateThanksPanelName + "Note", "", new Vector2(0, -5), new Vector2(800, 110), 40, HudLook.InkSoft), "RateThanks");
        RatingChoice(thanksCard.Transform, RateThanksOkName, "RateThanksOk", -180, HudLook.Primary, () => _rateThanks.SetActive(false));

        script.likeGame = like;
        script.rateUsFiveStar = stars;
        script.thanks = thanks;
    }

    private void RatingChoice(Transform card, string name, string phrase, float y, Color color, Action click)
    {
        var button = Ui.Button(card, name, "", new Vector2(0, y), new Vector2(600, 140), color, click);
        Phrase(HudLook.Label(button.Transform, name + "Label", "", Vector2.Zero, new Vector2(580, 120), 44, Color.White, bold: true), phrase);
    }
}
