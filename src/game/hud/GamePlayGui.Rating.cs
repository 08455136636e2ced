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
    public const string RatingPanelName = "RatingPanel", RatingLaterName = "RatingLater";
    public const float RatingPromptDelay = 10f;

    private GameObject _ratingPanel = null!;

    public GameObject ratingPanel => _ratingPanel;
    public bool RatingPromptShown => _ratingPanel.ActiveSelf;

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

    /// <summary>The rating prompt. It sits above the pop-up stack, so an open panel never swallows it.</summary>
    public void ShowRateUsPanel() => _ratingPanel.SetActive(true);

    public void HideRateUsPanel() => _ratingPanel.SetActive(false);

    private void BuildRating(Transform popUps)
    {
        var (root, card, title) = HudLook.PopUp(popUps, RatingPanelName, "", new Vector2(900, 760), HideRateUsPanel);
        _ratingPanel = root;
        Phrase(title, "HudRatingTitle");
        for (int i = 0; i < 5; i++)
            HudLook.Icon(card.Transform, RatingPanelName + "Star" + i, "star", new Vector2(-240 + i * 120, 130), 100);
        Phrase(HudLook.Label(card.Transform, RatingPanelName + "Note", "", new Vector2(0, -30), new Vector2(800, 110), 40, HudLook.InkSoft), "HudRatingNote");
        var later = Ui.Button(card.Transform, RatingLaterName, "", new Vector2(0, -220), new Vector2(440, 140), HudLook.Primary, HideRateUsPanel);
        Phrase(HudLook.Label(later.Transform, RatingLaterName + "Label", "", Vector2.Zero, new Vector2(420, 120), 44, Color.White, bold: true), "HudRatingLater");
    }
}
