/*
 * Shows the offline earnings offer and the idle income pill, both driven by OfflineBonusManager.
 * HookOffline subscribes to the model's events and then pulls its current state; from there
 * OnOfferChanged writes the amounts and OpenPendingOffer tries to show the panel. Button clicks go
 * to the model, which reports back through the notice and claimed events. BuildOffline must run
 * before HookOffline, because the handlers write to the UI it creates, and UnhookOffline ends the
 * subscription.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Progression;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

// The offline earnings offer and the total idle income line. The offer opens only on an empty pop-up
// stack; closed by another path before it was claimed, it opens again once the stack is empty.
public sealed partial class GamePlayGui
{
    public const string OfflinePanelName = "OfflinePanel", OfflineBodyName = "OfflineBody";
    public const string OfflineRewardTextName = "OfflineReward", OfflineX5Name = "OfflineX5", OfflineX3Name = "OfflineX3";
    public const string OfflineTakeName = "OfflineTake", OfflineNoticeName = "OfflineNotEnoughGems";
    public const string TotalPassiveEarningName = "TotalPassiveEarning";

    private GameObject _offlinePanel = null!, _offlineBody = null!, _offlineNotice = null!, _totalPassive = null!;
    private UiText _offlineRewardText = null!, _offlineX5RewardText = null!, _offlineX3RewardText = null!, _totalPassiveText = null!;
    private RewardButton _offlineX5 = null!;
    private OfflineBonusManager? _offline;

    public GameObject offlinePanel => _offlinePanel;
    /// <summary>
    /// The pill keeps its last text while hidden, so the active state is checked first and a hidden
    /// pill yields an empty string.
    /// </summary>
    public string TotalPassiveShown => _totalPassive.ActiveSelf ? _totalPassiveText.Text : "";

    private void BuildOffline(Transform top, Transform popUps)
    {
        var pill = Ui.Panel(top, TotalPassiveEarningName, new Vector2(80, -375), new Vector2(460, 80), HudLook.Bar, radius: 40, anchor: new Vector2(0.5f, 1f));
        pill.Outline = HudLook.Shadow;
        pill.RaycastTarget = false;
        HudLook.Icon(pill.Transform, TotalPassiveEarningName + "Icon", "coin", new Vector2(-190, 0), 56);
        _totalPassiveText = HudLook.Label(pill.Transform, TotalPassiveEarningName + "Text", "", new Vector2(30, 0), new Vector2(380, 64), 30, HudLook.CoinInk, bold: true);
        _totalPassive = pill.GameObject;
        // Hidden until UpdateTotalPassiveText has asked the model whether a total should be shown.
        _totalPassive.SetActive(false);

        var (root, card, title) = HudLook.PopUp(popUps, OfflinePanelName, "", new Vector2(900, 1000), close: null);
        _offlinePanel = root;
        Phrase(title, "HudOfflineTitle");
        // The offer's texts and buttons all hang under this one element, so OnOfflineNotice can
        // hide them with a single switch.
        _offlineBody = Ui.Element(card.Transform, OfflineBodyName, Vector2.Zero, new Vector2(900, 1000));
        var body = _offlineBody.Transform;
        Phrase(HudLook.Label(body, OfflinePanelName + "Note", "", new Vector2(0, 300), new Vector2(800, 60), 40, HudLook.InkSoft), "HudOfflineNote");
        HudLook.Icon(body, OfflinePanelName + "Coin", "coin", new Vector2(0, 190), 140);
        _offlineRewardText = HudLook.Label(body, OfflineRewardTextName, "", new Vector2(0, 60), new Vector2(800, 100), 72, HudLook.CoinInk, bold: true);

        var five = Ui.Button(body, OfflineX5Name, "", new Vector2(0, -100), new Vector2(640, 140), HudLook.Reward);
        _offlineX5RewardText = HudLook.Label(five.Transform, OfflineX5Name + "Label", "", Vector2.Zero, new Vector2(600, 120), 44, Color.White, bold: true);
        // No click handler is passed for the five-fold button; the RewardButton with its Offline
        // type marks what it is for.
        _offlineX5 = five.GameObject.AddComponent<RewardButton>();
        _offlineX5.myRewardType = RewardType.Offline;

        // The lambda reads _offline at the moment of the click, so the button can be built before
        // HookOffline finds the model; with no model the click does nothing.
        var gems = Ui.Button(body, OfflineX3Name, "", new Vector2(0, -264), new Vector2(640, 140), HudLook.Diamond, () => _offline?.GetX3RewardWithGems());
        HudLook.Icon(gems.Transform, OfflineX3Name + "Icon", "diamond", new Vector2(-260, 0), 64);
        _offlineGemsCost = HudLook.Label(gems.Transform, OfflineX3Name + "Cost", "", new Vector2(-190, 0), new Vector2(80, 60), 40, HudLook.DiamondInk, bold: true);
        _offlineX3RewardText = HudLook.Label(gems.Transform, OfflineX3Name + "Label", "", new Vector2(30, 0), new Vector2(520, 120), 44, HudLook.DiamondInk, bold: true);

        var take = Ui.Button(body, OfflineTakeName, "", new Vector2(0, -420), new Vector2(400, 120), HudLook.Primary, () => _offline?.OnOfflineBackButtonClick());
        Phrase(HudLook.Label(take.Transform, OfflineTakeName + "Label", "", Vector2.Zero, new Vector2(380, 100), 44, Color.White, bold: true), "HudOfflineTake");

        // Same size and place as the offer body inside the card. It starts hidden because the two
        // would be drawn over each other.
        _offlineNotice = Ui.Element(card.Transform, OfflineNoticeName, Vector2.Zero, new Vector2(900, 1000));
        HudLook.Icon(_offlineNotice.Transform, OfflineNoticeName + "Icon", "diamond", new Vector2(0, 80), 150);
        var notice = HudLook.Label(_offlineNotice.Transform, OfflineNoticeName + "Text", "", new Vector2(0, -100), new Vector2(800, 80), 44, HudLook.Warning, bold: true);
        Phrase(notice, "HudNoGems");
        _offlineNotice.SetActive(false);
    }

    private UiText _offlineGemsCost = null!;

    // The model wakes before the HUD: looked up when the HUD starts.
    private void HookOffline()
    {
        // An existing subscription ends the call here, so calling twice does not double the
        // handlers. If the model is not there yet, nothing is stored and a later call can try
        // again.
        if (_offline is not null || OfflineBonusManager.Instance is not { } model) return;
        _offline = model;
        model.OfferChanged += OnOfferChanged;
        model.NoticeChanged += OnOfflineNotice;
        model.TotalChanged += UpdateTotalPassiveText;
        model.Claimed += OnOfflineClaimed;
        // These two calls catch up with anything the model announced before the handlers were
        // attached; an offer already waiting would otherwise stay unseen until the next event.
        UpdateTotalPassiveText();
        OnOfferChanged();
    }

    private void UnhookOffline()
    {
        // Detaches from the stored model rather than the current Instance, which could be another
        // object by then. Clearing the field lets HookOffline subscribe again.
        if (_offline is not { } model) return;
        model.OfferChanged -= OnOfferChanged;
        model.NoticeChanged -= OnOfflineNotice;
        model.TotalChanged -= UpdateTotalPassiveText;
        model.Claimed -= OnOfflineClaimed;
        _offline = null;
    }

    private void OnOfferChanged()
    {
        // A model without an open offer leaves the texts as they are and closes nothing.
        if (_offline is not { HasOpenOffer: true } model) return;
        var amount = model.OfferMoney;
        _offlineRewardText.Text = "$" + amount;
        _offlineX5RewardText.Text = "x5   $" + amount * 5f;
        _offlineX3RewardText.Text = "x3   $" + amount * 3f;
        _offlineGemsCost.Text = model.gemsRequiredToGetReward.ToString(CultureInfo.CurrentCulture);
        // The texts are written even if another pop-up blocks the panel now, since
        // OpenPendingOffer does not write them when it opens later. An offer of 200 is shown with
        // 1000 and 600 as its multiples.
        OpenPendingOffer();
    }

    /// <summary>Opens the waiting offer when no other pop-up is open; never closes one for it.</summary>
    private void OpenPendingOffer()
    {
        if (_offline is not { HasOpenOffer: true } || !IsStackEmpty || _offlinePanel.ActiveSelf) return;
        // Brings body and notice in line with the model before the panel appears, so a reopened
        // offer does not show the wrong half.
        OnOfflineNotice(_offline.NoticeShown);
        ShowPopUp(_offlinePanel, false);
    }

    /// <summary>
    /// Exactly one of the two halves is active after each call.
    /// </summary>
    private void OnOfflineNotice(bool shown)
    {
        _offlineNotice.SetActive(shown);
        _offlineBody.SetActive(!shown);
    }

    private void OnOfflineClaimed(GameMoney paid)
    {
        // HidePopUp acts on the stack, not on a named panel, so without this check a claim could
        // close some other pop-up. The coins are shown either way.
        if (ReferenceEquals(Top, _offlinePanel)) HidePopUp();
        ShowCoinParticle();
    }

    /// <summary>The total idle income per minute of the finished landmarks, when idle production is on.</summary>
    public void UpdateTotalPassiveText()
    {
        if (_offline is not { } model) return;
        // The pill also disappears once _completed is set, even if the model still reports a
        // total.
        _totalPassive.SetActive(model.ShowsTotal && !_completed);
        if (model.ShowsTotal)
            _totalPassiveText.Text = Tr("Total production1") + (model.GetPassiveEarningOfBuildings() * 60f) + Tr("Total production2");
    }
}
