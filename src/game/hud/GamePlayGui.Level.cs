/*
 * Runs the timed level-up loop of the HUD and pays its money bonus. StartLevelCycle picks a fill
 * time from the stored fill, and TickLevelBar advances the bar until the level-up button takes its
 * place. A click leads to UpdateLevelUpData, which computes the bonus, raises the level and opens
 * the panel; the plain, five-fold and diamond claims all end in Claim, which pays and starts the
 * next fill. The fill fields and _levelUpBonusMoney carry state between these steps. BuildLevel
 * has to run before the rest, since the UI fields are null until then.
 */
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;
using Brickmoor.Services;

namespace Brickmoor.Hud;

// The level cycle: the bar fills over a fixed time, the level-up button claims a money bonus, the bar restarts.
public sealed partial class GamePlayGui
{
    public const string LevelBarName = "LevelBar", LevelTextName = "LevelText", LevelUpButtonName = "LevelUpButton";
    public const string LevelUpPanelName = "LevelUpPanel", LevelUpAmountName = "LevelUpAmount";
    public const string LevelUpCloseName = "LevelUpClaim", LevelUp5xName = "LevelUp5x", LevelUpGemsName = "LevelUpGems";
    public const string NoGemsPanelName = "NoGemsPanel", NoGemsShopName = "NoGemsShop", NoGemsCloseName = "NoGemsClose";
    public const string ShopCloseName = ShopPanelName + "Close";

    /// <summary>Fill times: from an empty saved bar, from a part-filled one, and after every claim.</summary>
    public const float FirstFillSeconds = 35f, ResumeFillSeconds = 30f, ReadyAt = 0.9f;

    /// <summary>Diamonds the three-fold level-up reward costs.</summary>
    public int gemsNeedToBuyLevelUp5XBonus = 10;
    /// <summary>
    /// Set by MoveToShop. While it is true, UpdateLevelUpData leaves currentLevel alone, so showing
    /// the panel again after a shop visit does not count as another level.
    /// </summary>
    public bool isThroughLevelUp;

    /// <summary>
    /// _fillBarValue is the fill at which the current run began, not the fill on screen; LevelFill
    /// interpolates from it to 1. A run begun at 0.4 with 30 seconds stands at 0.4 + 0.6 × 15 / 30
    /// = 0.7 after 15 seconds.
    /// </summary>
    private float _fillBarValue, _fillSeconds, _fillElapsed;
    private bool _filling;
    /// <summary>
    /// Set when the panel opens and read again by each claim, so the player is paid the amount that
    /// was shown even if upgrade prices change in between.
    /// </summary>
    private GameMoney _levelUpBonusMoney = new();
    private GameObject _levelBar = null!, _levelUpPanel = null!, _noGemsPanel = null!;
    private UiImage _levelBarFill = null!;
    private UiText _levelTextUi = null!, _levelUpAmount = null!, _levelUp5xText = null!, _levelUpGemsText = null!;
    private UiButton _levelUpButton = null!;
    private RewardButton _levelUp5x = null!;

    public GameObject levelUpPanel => _levelUpPanel;
    public GameObject noGemsPanel => _noGemsPanel;
    public GameMoney LevelUpBonus => _levelUpBonusMoney;
    /// <summary>
    /// Readiness has no flag of its own: it is the active state of the button, so it is also false
    /// while the level-up panel is open.
    /// </summary>
    public bool LevelUpReady => _levelUpButton.GameObject.ActiveSelf;

    /// <summary>The bar's current fill, 0 … 1.</summary>
    public float LevelFill => _filling && _fillSeconds > 0 ? Math.Clamp(_fillBarValue + (1f - _fillBarValue) * _fillElapsed / _fillSeconds, 0f, 1f) : _filling ? _fillBarValue : 1f;

    /// <summary>
    /// Needed because LevelFill returns 1 whenever no fill is running, which before the first cycle
    /// would be mistaken for a full bar.
    /// </summary>
    private bool _levelCycleStarted;

    // Before the first tick the bar has not started: the stored fill stands.
    private float SavedLevelFill() => _levelCycleStarted ? LevelFill : StoredLevelFill();

    /// <summary>
    /// With no DataManager the bar counts as empty, and the clamp keeps an out-of-range saved value
    /// from breaking the interpolation in LevelFill.
    /// </summary>
    private static float StoredLevelFill() => Math.Clamp(DataManager.Instance?.CurrentLevelFillBarValue ?? 0f, 0f, 1f);

    private void StartLevelCycle()
    {
        _fillBarValue = StoredLevelFill();
        _levelCycleStarted = true;
        // ReadyAt is a fraction of the bar, not a time. A stored 0 takes 35 seconds, 0.5 takes 30,
        // and 0.95 gets 0 seconds, so the next tick completes it and offers the button.
        FillLevelUpBar(_fillBarValue <= 0 ? FirstFillSeconds : _fillBarValue >= ReadyAt ? 0f : ResumeFillSeconds);
    }

    /// <summary>
    /// Starts a run from whatever _fillBarValue holds, so callers set that field first. Zero
    /// seconds is allowed: LevelFill then skips its division and the next tick ends the run.
    /// </summary>
    public void FillLevelUpBar(float seconds)
    {
        RefreshLevelText();
        _levelBarFill.FillAmount = _fillBarValue;
        _levelUpButton.GameObject.SetActive(false);
        _levelBar.SetActive(true);
        _fillSeconds = seconds;
        _fillElapsed = 0f;
        _filling = true;
    }

    private void TickLevelBar(float dt)
    {
        // Once a run has ended, ticks do nothing until FillLevelUpBar starts another.
        if (!_filling) return;
        _fillElapsed += dt;
        _levelBarFill.FillAmount = LevelFill;
        // The last step may overshoot the duration; LevelFill is clamped, so the bar was still
        // drawn at 1 at most.
        if (_fillElapsed < _fillSeconds) return;
        _filling = false;
        // With _completed set the bar goes away and no button replaces it, which ends the cycle
        // there.
        _levelUpButton.GameObject.SetActive(!_completed);
        _levelBar.SetActive(false);
    }

    /// <summary>
    /// Called when a fill starts, so a level raised by UpdateLevelUpData reaches the bar's text
    /// with the next run. Without a game model it shows 0.
    /// </summary>
    private void RefreshLevelText() => _levelTextUi.Text = levelText + " " + (_gm?.currentLevel ?? 0);

    public void OnLevelUpButtonClick()
    {
        // Every reward button is enabled, so the five-fold claim is always usable on the panel.
        AdsIntegration.Instance?.RewardedVideoLoaded();
        if (SmartOrnamentLock) return;
        // The panel opens over an empty stack, or over the shop when that is the single open
        // pop-up and isNewInAppPanelActive is set. With anything else open the click is ignored
        // and the button stays.
        if (IsStackEmpty) UpdateLevelUpData(false);
        else if (_popUpStack.Count == 1 && ReferenceEquals(_popUpStack[0], _shopPanel) && isNewInAppPanelActive) UpdateLevelUpData(true);
    }

    /// <summary>The bonus: (count + speed + earning price) / 3 / 100 × 50, plus the prestige percent.</summary>
    public static GameMoney LevelUpBonusOf(GameMoney count, GameMoney speed, GameMoney earning, int prestigePercent)
    {
        var sum = count + speed + earning;
        // The steps together give one sixth of the sum. Prices adding up to 15000 become 5000,
        // then 50, then 2500; with 15 percent prestige the next line makes it 2500 + 375 = 2875.
        // The percent is divided by 100f because integer division would drop it to 0.
        var bonus = GameMoney.Division(GameMoney.Division(sum, 3), 100) * 50f;
        return bonus + bonus * (prestigePercent / 100f);
    }

    private void UpdateLevelUpData(bool openStore)
    {
        // Without a game model there are no prices to compute from, so the panel stays closed and
        // the button remains.
        if (_gm is not { } gm) return;
        _fillBarValue = 0f;
        _levelUpBonusMoney = LevelUpBonusOf(gm.currentEmployeeCountPrice, gm.currentSpeedUpgradePrice, gm.currentEarningUpgradePrice,
            DataManager.Instance?.CurrentPrestigeBonusPercent ?? 0);
        _levelUpAmount.Text = "$" + _levelUpBonusMoney;
        _levelUp5xText.Text = "x5   $" + _levelUpBonusMoney * 5f;
        _levelUpGemsText.Text = "x3   $" + _levelUpBonusMoney * 3f;
        // The level rises when the panel opens, not when the bonus is claimed. It has to come
        // before the banner rule and the analytics call, which both read the new number.
        if (!isThroughLevelUp) gm.currentLevel++;
        // The first level gained switches the banner on; the flag is written before UpdateBanner
        // is called.
        if (DataManager.Instance is { } data) data.CanShowBanner = gm.currentLevel > 0;
        UpdateBanner(true);
        ShowPopUp(_levelUpPanel, openStore);
        _levelUpButton.GameObject.SetActive(false);
        Audio.SoundManager.Instance?.PlayOnLevelUp(0);
        AnalyticEvents.Instance?.LogLevel_achievedEvent(gm.currentLevel);
    }

    /// <summary>Claims the bonus once and asks for an interstitial.</summary>
    public void OnLevelUpCloseButtonClick()
    {
        Claim(_levelUpBonusMoney);
        AdsIntegration.Instance?.ShowInterstitial();
    }

    /// <summary>The five-fold claim, after the rewarded video.</summary>
    public void OnLevelUpx5ButtonClick()
    {
        // Acts while the level-up panel is on top and does nothing otherwise. Claim closes that
        // panel, so a late or repeated call does not pay again.
        if (!ReferenceEquals(Top, _levelUpPanel)) return;
        Claim(_levelUpBonusMoney * 5f);
        Audio.SoundManager.Instance?.PlayOnLevelUp(1);
    }

    /// <summary>The three-fold claim for diamonds; too few diamonds open the no-gems panel.</summary>
    public void OnLeveUp5xButtonClick()
    {
        if (_gm is not { } gm) return;
        // Holding exactly the price is enough: with a price of 10, 10 diamonds pass and 9 open the
        // no-gems panel. Despite the 5x in the names, this path pays three times the bonus.
        if (gm.totalDiamonds < gemsNeedToBuyLevelUp5XBonus)
        {
            NoGemPanel();
            return;
        }
        Claim(_levelUpBonusMoney * 3f);
        gm.DetectDiamonds(gemsNeedToBuyLevelUp5XBonus);
        Audio.SoundManager.Instance?.PlayOnLevelUp(0);
        AnalyticEvents.Instance?.LogHC_spentEvent("Level Up");
    }

    private GameObject? Top => _popUpStack.Count > 0 ? _popUpStack[^1] : null;

    /// <summary>
    /// Common end of the claims: pays, restarts the bar from empty, then closes the pop-up. Callers
    /// pass the amount already multiplied.
    /// </summary>
    private void Claim(GameMoney amount)
    {
        ShowCoinParticle1();
        // Hands over a Copy, since the plain claim passes in the _levelUpBonusMoney field itself.
        _gm?.UpdateMoney(amount.Copy());
        _fillBarValue = 0f;
        FillLevelUpBar(ResumeFillSeconds);
        HidePopUp();
        RateUsLevelConditions();
    }

    /// <summary>
    /// Switched directly rather than through the pop-up stack, so the level-up panel stays on top
    /// of the stack beneath it and can still be claimed after closing this one.
    /// </summary>
    public void NoGemPanel() => _noGemsPanel.SetActive(true);
    public void OnHideShopButtonClick() => _noGemsPanel.SetActive(false);

    /// <summary>The no-gems panel's shop button: the level-up panel gives way to the shop and comes back when it closes.</summary>
    public void MoveToShop()
    {
        isThroughLevelUp = true;
        _noGemsPanel.SetActive(false);
        HidePopUp();
        ShowPopUp(_shopPanel, false);
    }

    private void BuildLevel(Transform top, Transform popUps)
    {
        var bar = Ui.Panel(top, LevelBarName, new Vector2(0, -270), new Vector2(640, 96), HudLook.Bar, radius: 48, anchor: new Vector2(0.5f, 1f));
        bar.Outline = HudLook.Shadow;
        _levelBar = bar.GameObject;
        var track = Ui.Panel(bar.Transform, LevelBarName + "Track", new Vector2(110, 0), new Vector2(380, 36), Color.Bytes(229, 231, 235), radius: 18);
        track.RaycastTarget = false;
        _levelBarFill = Ui.Panel(track.Transform, LevelBarName + "Fill", Vector2.Zero, new Vector2(380, 36), HudLook.Done, radius: 18);
        _levelBarFill.Fill = FillKind.Horizontal;
        _levelBarFill.FillAmount = 0f;
        _levelBarFill.RaycastTarget = false;
        HudLook.Icon(bar.Transform, LevelBarName + "Star", "star", new Vector2(-260, 0), 64);
        _levelTextUi = HudLook.Label(bar.Transform, LevelTextName, "", new Vector2(-170, 0), new Vector2(150, 60), 36, HudLook.Ink, bold: true);

        // Sits at the same place as the bar; FillLevelUpBar and TickLevelBar switch the two so
        // that they do not overlap.
        _levelUpButton = Ui.Button(top, LevelUpButtonName, "", new Vector2(0, -270), new Vector2(480, 130), HudLook.Done, OnLevelUpButtonClick, anchor: new Vector2(0.5f, 1f));
        _levelUpButton.GetComponent<UiImage>()!.CornerRadius = 65;
        HudLook.Icon(_levelUpButton.Transform, LevelUpButtonName + "Star", "star", new Vector2(-170, 0), 70);
        _levelUpLabel = HudLook.Label(_levelUpButton.Transform, LevelUpButtonName + "Label", "", new Vector2(30, 0), new Vector2(340, 80), 44, Color.White, bold: true);
        _levelUpButton.GameObject.SetActive(false);

        var (root, card, title) = HudLook.PopUp(popUps, LevelUpPanelName, "", new Vector2(900, 980), close: null);
        _levelUpPanel = root;
        _levelUpTitle = title;
        HudLook.Icon(card.Transform, LevelUpPanelName + "Coin", "coin", new Vector2(0, 230), 170);
        _levelUpAmount = HudLook.Label(card.Transform, LevelUpAmountName, "", new Vector2(0, 70), new Vector2(800, 100), 72, HudLook.CoinInk, bold: true);
        var five = Ui.Button(card.Transform, LevelUp5xName, "", new Vector2(0, -90), new Vector2(640, 140), HudLook.Reward);
        _levelUp5xText = HudLook.Label(five.Transform, LevelUp5xName + "Label", "", new Vector2(0, 0), new Vector2(600, 120), 44, Color.White, bold: true);
        // The button gets no click handler of its own; the RewardButton component and its reward
        // type identify the claim.
        _levelUp5x = five.GameObject.AddComponent<RewardButton>();
        _levelUp5x.myRewardType = RewardType.DOUBLELEVELUP;
        var gems = Ui.Button(card.Transform, LevelUpGemsName, "", new Vector2(0, -254), new Vector2(640, 140), HudLook.Diamond, OnLeveUp5xButtonClick);
        HudLook.Icon(gems.Transform, LevelUpGemsName + "Icon", "diamond", new Vector2(-260, 0), 64);
        // The price is written once here, so gemsNeedToBuyLevelUp5XBonus must have its final value
        // before the build.
        HudLook.Label(gems.Transform, LevelUpGemsName + "Cost", gemsNeedToBuyLevelUp5XBonus.ToString(System.Globalization.CultureInfo.CurrentCulture), new Vector2(-190, 0), new Vector2(80, 60), 40, HudLook.DiamondInk, bold: true);
        _levelUpGemsText = HudLook.Label(gems.Transform, LevelUpGemsName + "Label", "", new Vector2(30, 0), new Vector2(520, 120), 44, HudLook.DiamondInk, bold: true);
        var claim = Ui.Button(card.Transform, LevelUpCloseName, "", new Vector2(0, -410), new Vector2(400, 120), HudLook.Primary, OnLevelUpCloseButtonClick);
        _levelUpClaimText = HudLook.Label(claim.Transform, LevelUpCloseName + "Label", "", Vector2.Zero, new Vector2(380, 100), 44, Color.White, bold: true);

        var noGems = HudLook.PopUp(popUps, NoGemsPanelName, "", new Vector2(860, 600), OnHideShopButtonClick);
        _noGemsPanel = noGems.Root;
        _noGemsTitle = noGems.Title;
        _noGemsTitle.Color = HudLook.Warning;
        HudLook.Icon(noGems.Card.Transform, NoGemsPanelName + "Icon", "diamond", new Vector2(0, 40), 130);
        var shop = Ui.Button(noGems.Card.Transform, NoGemsShopName, "", new Vector2(0, -180), new Vector2(440, 140), HudLook.Primary, MoveToShop);
        _noGemsShopText = HudLook.Label(shop.Transform, NoGemsShopName + "Label", "", Vector2.Zero, new Vector2(420, 120), 44, Color.White, bold: true);
    }

    private UiText _levelUpLabel = null!, _levelUpTitle = null!, _levelUpClaimText = null!, _noGemsTitle = null!, _noGemsShopText = null!;

    private void LocalizeLevel()
    {
        _levelUpLabel.Text = Tr("HudLevelUp");
        _levelUpTitle.Text = Tr("HudLevelUpTitle");
        _levelUpClaimText.Text = Tr("HudClaim");
        _noGemsTitle.Text = Tr("HudNoGems");
        _noGemsShopText.Text = Tr("HudGoToShop");
        // Before the first level-up the bonus is zero and the labels stay empty, instead of
        // offering multiples of nothing.
        if (_levelUpBonusMoney.ToDouble() > 0)
        {
            _levelUp5xText.Text = "x5   $" + _levelUpBonusMoney * 5f;
            _levelUpGemsText.Text = "x3   $" + _levelUpBonusMoney * 3f;
        }
    }
}
