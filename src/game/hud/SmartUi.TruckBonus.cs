using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Delivery;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;
using Brickmoor.Site;

namespace Brickmoor.Hud;

// The truck speed offer: after an empty brick stack, at most every TruckBonusFrequency seconds, a button
// offers twice the truck speed for a video; the badge shows while the bonus runs, with its countdown
// (TruckSpeedBoosterTimer), which ends it.
public sealed partial class SmartUiManager
{
    public const string TruckBonusButtonName = "TruckBonusButton", TruckBonusPanelName = "TruckBonusPanel";
    public const string TruckBonusWatchName = "TruckBonusWatch", TruckBonusBadgeName = "TruckBonusBadge";
    public const string TruckBonusTimeName = "TruckBonusBadgeTime";
    /// <summary>How long the offer button stays, and how far off the left edge it waits.</summary>
    public const float TruckOfferSeconds = 15f, TruckOfferOut = -300f, TruckOfferIn = 32f;
    public const float TruckBonusFactor = 2f;

    private float _truckBonusFrequency = 120f, _time = 120f;
    private bool _canShowTruckBooster = true, _isTruckBoosterActivated;
    private UiRect _truckOffer = null!, _truckBadge = null!;
    private UiText _truckTime = null!;
    private TruckSpeedBoosterTimer _truckTimer = null!;
    private int _truckTimeShown = -1;
    private GameObject _truckPanel = null!;
    private BuildingManagerScript? _site;

    public bool IsTruckBoosterActivated => _isTruckBoosterActivated;
    public bool CanShowTruckBooster => _canShowTruckBooster;
    public bool TruckOfferShown => _truckOffer is not null && _truckOffer.GameObject.ActiveSelf;
    /// <summary>The bonus's countdown, on its badge.</summary>
    public TruckSpeedBoosterTimer TruckBonusTimer => _truckTimer;

    /// <summary>Trucks can be upgraded here: the truck upgrades are on and this is not the first landmark.</summary>
    private bool TruckBonusOffered => Preferences.Instance.TruckUpgrades == 1 && _gm is { CurrentWorkingIndex: > 0 };

    private void StartTruckBonus()
    {
        // Read once, at the site's start; checked against its declared range where it enters.
        _truckBonusFrequency = Preferences.Instance.TruckBonusFrequency;
        BuildTruckBonus(HudRoot ?? _panel.Transform.Parent!, GamePlayGui.Instance?.PopUpLayer ?? HudRoot ?? _panel.Transform.Parent!);
        if (!TruckBonusOffered) return;
        if (Preferences.Instance.TruckUpgrades == 1 && DataManager.Instance is { IsTruckSpeedBonusActivated: true }) ActivateSavedBooster();
    }

    private void TickTruckBonus(float dt)
    {
        if (_site is null && BuildingManagerScript.Instance is { } site)
        {
            // The site comes with the landmark, after the HUD.
            _site = site;
            site.TruckBoosterButtonRequested += ShowTruckBoosterButton;
        }
        if (_truckBadge.GameObject.ActiveSelf && _truckTimer.remainingTime != _truckTimeShown)
        {
            // Made once a second, when the whole seconds change.
            _truckTimeShown = _truckTimer.remainingTime;
            _truckTime.Text = GetRemainingTime(_truckTimeShown);
        }
        if (_canShowTruckBooster || !TruckBonusOffered) return;
        _time -= dt;
        if (_time > 0f) return;
        _time = _truckBonusFrequency;
        _canShowTruckBooster = true;
    }

    private void UnhookTruckBonus()
    {
        if (_site is not null) _site.TruckBoosterButtonRequested -= ShowTruckBoosterButton;
        _site = null;
    }

    private void BuildTruckBonus(Transform hud, Transform popUps)
    {
        var offer = Ui.Button(hud, TruckBonusButtonName, "", new Vector2(TruckOfferOut, -330), new Vector2(230, 200), HudLook.Reward, ShowTruckBonusPanel, anchor: new Vector2(0f, 0.5f));
        offer.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        offer.GetComponent<UiImage>()!.CornerRadius = 36;
        offer.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        HudLook.Icon(offer.Transform, TruckBonusButtonName + "Icon", "truck", new Vector2(0, 26), 110);
        Phrase(HudLook.Label(offer.Transform, TruckBonusButtonName + "Label", "", new Vector2(0, -62), new Vector2(200, 44), 30, Color.White, bold: true), "SmartTruckBonusOffer");
        _truckOffer = offer.GetComponent<UiRect>()!;
        offer.GameObject.SetActive(false);

        var badge = Ui.Panel(hud, TruckBonusBadgeName, new Vector2(TruckOfferOut, -10), new Vector2(240, 150), HudLook.Bar, radius: 60, anchor: new Vector2(0f, 0.5f));
        badge.Rect.Pivot = new Vector2(0f, 0.5f);
        badge.Outline = HudLook.Shadow;
        HudLook.Icon(badge.Transform, TruckBonusBadgeName + "Icon", "truck", new Vector2(-58, 0), 84);
        HudLook.Label(badge.Transform, TruckBonusBadgeName + "Factor", "x2", new Vector2(50, 28), new Vector2(130, 56), 44, HudLook.Ink, bold: true);
        _truckTime = HudLook.Label(badge.Transform, TruckBonusTimeName, GetRemainingTime((int)TruckSpeedBoosterTimer.FullSeconds), new Vector2(50, -30), new Vector2(136, 44), 30, HudLook.InkSoft, bold: true);
        _truckBadge = badge.Rect;
        badge.GameObject.SetActive(false);
        // Added while the badge is hidden: the countdown reads its stored start only when the badge shows.
        _truckTimer = badge.GameObject.AddComponent<TruckSpeedBoosterTimer>();
        _truckTimer.RanOut += DeactivateTruckBooster;

        var (root, card, title) = HudLook.PopUp(popUps, TruckBonusPanelName, "", new Vector2(900, 760), HideTruckBonusPanel);
        _truckPanel = root;
        Phrase(title, "SmartTruckBonusTitle");
        HudLook.Icon(card.Transform, TruckBonusPanelName + "Icon", "truck", new Vector2(0, 130), 170);
        Phrase(HudLook.Label(card.Transform, TruckBonusPanelName + "Note", "", new Vector2(0, -40), new Vector2(780, 130), 40, HudLook.InkSoft), "SmartTruckBonusNote");
        var watch = Ui.Button(card.Transform, TruckBonusWatchName, "", new Vector2(0, -240), new Vector2(560, 140), HudLook.Reward);
        Phrase(HudLook.Label(watch.Transform, TruckBonusWatchName + "Label", "", Vector2.Zero, new Vector2(540, 120), 44, Color.White, bold: true), "SmartTruckBonusWatch");
        watch.GameObject.AddComponent<RewardButton>().myRewardType = RewardType.TruckBooster;
    }

    /// <summary>A brick stack ran empty: the offer shows for 15 s, when ready, no bonus runs and the truck tutorial is done.</summary>
    public void ShowTruckBoosterButton()
    {
        if (!TruckBonusOffered || _isTruckBoosterActivated || !_canShowTruckBooster) return;
        if (DataManager.Instance is not { IsTruckCallingTutorialCompleted: true }) return;
        _truckOffer.GameObject.SetActive(true);
        Slide(_truckOffer, TruckOfferIn, 0.3f);
        _canShowTruckBooster = false;
        Cancel(HideTruckBoosterButton);
        Schedule(HideTruckBoosterButton, TruckOfferSeconds);
    }

    private void HideTruckBoosterButton() => Slide(_truckOffer, TruckOfferOut, 0.3f, hideAfter: true);

    /// <summary>The offer button: its panel opens as a HUD pop-up, unless one is open already.</summary>
    public void ShowTruckBonusPanel()
    {
        if (GamePlayGui.Instance is not { IsStackEmpty: true } gui || gui.SmartOrnamentLock) return;
        Cancel(HideTruckBoosterButton);
        Slide(_truckOffer, TruckOfferOut, 0.25f, hideAfter: true);
        gui.ShowPopUp(_truckPanel, false);
    }

    public void HideTruckBonusPanel()
    {
        if (GamePlayGui.Instance is { } gui && _truckPanel.ActiveSelf) gui.HidePopUp();
        if (_truckOffer.GameObject.ActiveSelf) Slide(_truckOffer, TruckOfferOut, 0.3f, hideAfter: true);
    }

    /// <summary>The video was watched: twice the truck speed (two more on top of a shop booster's factor) until the timer ends it.</summary>
    public void ActivateTruckBooster()
    {
        if (_gm is not { } gm) return;
        _isTruckBoosterActivated = true;
        gm.truckSpeedBoosterFactor = BoosterManager.Instance is { _isTruckBoosterActive: true } ? gm.truckSpeedBoosterFactor + TruckBonusFactor : TruckBonusFactor;
        gm.TruckBoosterActive = true;
        if (DataManager.Instance is { } data) data.IsTruckSpeedBonusActivated = true;
        // A new bonus is always a whole ten minutes, whatever an earlier one left stored.
        _truckTimer.ResetBooster();
        ShowTruckBadge(0.3f);
        // Stored at once, so a kill before the next checkpoint keeps the bonus's start.
        _truckTimer.SaveBoosterTime();
        HideTruckBonusPanel();
    }

    /// <summary>The bonus ran out: the trucks' factor back to 1, the badge and the offer gone.</summary>
    public void DeactivateTruckBooster()
    {
        _isTruckBoosterActivated = false;
        if (_gm is { } gm)
        {
            gm.truckSpeedBoosterFactor = 1f;
            gm.TruckBoosterActive = false;
        }
        if (DataManager.Instance is { } data) data.IsTruckSpeedBonusActivated = false;
        Engine.Tweens.Kill(_truckBadge);
        _truckBadge.AnchoredPosition = _truckBadge.AnchoredPosition with { X = TruckOfferOut };
        _truckBadge.GameObject.SetActive(false);
        _truckTimer.ResetBooster();
        if (_truckOffer.GameObject.ActiveSelf) Slide(_truckOffer, TruckOfferOut, 0.3f, hideAfter: true);
    }

    // A bonus that ran when the game was left runs on.
    private void ActivateSavedBooster()
    {
        _truckOffer.GameObject.SetActive(false);
        _isTruckBoosterActivated = true;
        if (_gm is { } gm)
        {
            gm.truckSpeedBoosterFactor = TruckBonusFactor;
            gm.TruckBoosterActive = true;
        }
        ShowTruckBadge(0.25f);
    }

    /// <summary>The badge's countdown, whole seconds: 545 is "09:05s", 550 "9:10s" (ten seconds or more past the minute: no leading zero), 605 "10:05s".</summary>
    public static string GetRemainingTime(int r)
    {
        int minutes = r / 60, seconds = r % 60;
        if (seconds >= 10) return minutes + ":" + seconds + "s";
        return r < 600 ? "0" + minutes + ":0" + seconds + "s" : minutes + ":0" + seconds + "s";
    }

    private void ShowTruckBadge(float seconds)
    {
        _truckBadge.GameObject.SetActive(true);
        _truckBadge.AnchoredPosition = _truckBadge.AnchoredPosition with { X = TruckOfferOut };
        Slide(_truckBadge, TruckOfferIn, seconds);
    }

    private void Slide(UiRect r, float x, float seconds, bool hideAfter = false)
    {
        Engine.Tweens.Kill(r);
        var t = Engine.Tweens.Anchor(r, r.AnchoredPosition with { X = x }, seconds);
        if (hideAfter) t.OnComplete(() => r.GameObject.SetActive(false));
    }
}
