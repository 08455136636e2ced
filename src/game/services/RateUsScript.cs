using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;

namespace Brickmoor.Services;

/// <summary>
/// The rating prompt in two steps: does the player like the game, then will they rate it. A player who
/// said no to the first is asked it again at the next prompt, one who chose "not now" is offered the
/// rating again, and one who rated is never asked again. Every answer is saved at once.
/// </summary>
public sealed class RateUsScript : Component
{
    public const float RatePanelDelay = 1f;

    [ThreadStatic]
    private static RateUsScript? _instance;

    static RateUsScript() => AppStatics.Register(static () => _instance = null);

    public static RateUsScript? Instance => Live.Is(_instance) ? _instance : null;

    /// <summary>The panel that asks whether the player likes the game.</summary>
    public GameObject? likeGame;
    /// <summary>The panel that asks for a rating.</summary>
    public GameObject? rateUsFiveStar;
    /// <summary>Shown instead of the game's page when no page address is configured.</summary>
    public GameObject? thanks;

    protected override void Awake()
    {
        Live.Claim(ref _instance, this);
        var values = StoredValues.Of(Engine);
        if (values.Int(RatingKeys.AlreadyLikeGame) == 1 && values.Int(RatingKeys.AlreadyRated) == 1) Enabled = false;
    }

    protected override void OnDestroy() => Live.Release(ref _instance, this);

    public void ShowRateUsPanel()
    {
        if (!IsActiveAndEnabled) return;
        var p = Preferences.Instance;
        if (p.Like_game == 1 && p.Rate_game == 0) rateUsFiveStar?.SetActive(true);
        else if (p.Like_game == 0) likeGame?.SetActive(true);
        else if (p.Rate_game == 1) Engine.Services.Log.Debug("Game Rated by all dialogs process completed");
    }

    public void YesLikeUsButtonClick()
    {
        Preferences.Instance.Like_game = 1;
        likeGame?.SetActive(false);
        Schedule(ShowRatePanel, RatePanelDelay);
    }

    private void ShowRatePanel() => rateUsFiveStar?.SetActive(true);

    public void noLikeButtonClick()
    {
        Preferences.Instance.Like_game = 0;
        likeGame?.SetActive(false);
    }

    public void yesRateUsButtonClick()
    {
        Preferences.Instance.Rate_game = 1;
        rateUsFiveStar?.SetActive(false);
        // Without a page to open, the player still hears back.
        if (!Engine.Services.App.OpenStorePage()) thanks?.SetActive(true);
    }

    public void noRateButtonClick()
    {
        Preferences.Instance.Rate_game = 0;
        rateUsFiveStar?.SetActive(false);
    }
}
