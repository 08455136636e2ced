using System.Numerics;
using Brickmoor.Bonuses;
using Brickmoor.Config;
using Brickmoor.Core;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

// The VIP visitor's panel: the amount it offers for a video, worked out from the cheapest upgrade when the
// visitor is tapped; declining sends the visitor away.
public sealed partial class GamePlayGui
{
    public const string VipPanelName = "VipPanel", VipAmountName = "VipAmount", VipWatchName = "VipWatch", VipCancelName = "VipCancel";
    /// <summary>The offer is this share of the cheapest upgrade price, before the prestige bonus and the random factor.</summary>
    public const float VipShare = 0.8f;

    private GameObject _vipPanel = null!;
    private UiText _vipAmount = null!;
    private GameMoney _vipBonusMoney = new();

    public GameObject vipPanel => _vipPanel;
    public RewardButton VipWatch { get; private set; } = null!;
    /// <summary>The amount of the open VIP offer.</summary>
    public GameMoney VipBonusMoney => _vipBonusMoney;
    public string VipAmountShown => _vipAmount.Text;

    /// <summary>
    /// The VIP offer: the smallest of the earning, speed and count prices (speed kept over an equal earning,
    /// count taken over an equal kept price), × 0.8, plus the prestige percent, × <paramref name="factor"/>.
    /// </summary>
    public static GameMoney VipBonusOf(GameMoney earning, GameMoney speed, GameMoney count, int prestigePercent, int factor)
    {
        var kept = earning < speed ? earning : speed;
        kept = kept < count ? kept : count;
        var amount = kept * VipShare;
        amount = amount + amount * (prestigePercent / 100f);
        return amount * (float)factor;
    }

    private void BuildVip(Transform popUps)
    {
        var (root, card, title) = HudLook.PopUp(popUps, VipPanelName, "", new Vector2(900, 980), close: null);
        _vipPanel = root;
        Phrase(title, "VipTitle");
        var badge = Ui.Panel(card.Transform, VipPanelName + "Badge", new Vector2(0, 230), new Vector2(200, 200), HudLook.Reward, radius: 100);
        badge.RaycastTarget = false;
        HudLook.Icon(badge.Transform, VipPanelName + "Icon", "star", Vector2.Zero, 120);
        Phrase(HudLook.Label(card.Transform, VipPanelName + "Note", "", new Vector2(0, 70), new Vector2(780, 100), 40, HudLook.InkSoft), "VipNote");
        _vipAmount = HudLook.Label(card.Transform, VipAmountName, "", new Vector2(0, -40), new Vector2(800, 100), 72, HudLook.CoinInk, bold: true);
        var watch = Ui.Button(card.Transform, VipWatchName, "", new Vector2(0, -210), new Vector2(640, 140), HudLook.Reward);
        Phrase(HudLook.Label(watch.Transform, VipWatchName + "Label", "", Vector2.Zero, new Vector2(600, 120), 44, Color.White, bold: true), "VipWatch");
        VipWatch = watch.GameObject.AddComponent<RewardButton>();
        VipWatch.myRewardType = RewardType.bonusVIP;
        var cancel = Ui.Button(card.Transform, VipCancelName, "", new Vector2(0, -380), new Vector2(400, 120), HudLook.Disabled, OnVIPCancel);
        Phrase(HudLook.Label(cancel.Transform, VipCancelName + "Label", "", Vector2.Zero, new Vector2(380, 100), 40, HudLook.Ink, bold: true), "VipDecline");
    }

    /// <summary>The visitor was tapped: works out the offer and opens the panel.</summary>
    public void ShowVipBonusPanel()
    {
        if (_gm is not { } gm) return;
        var p = Preferences.Instance;
        int factor = Engine.Services.Random.IntInclusive(p.Bonus_vip_min, p.Bonus_vip_max);
        _vipBonusMoney = VipBonusOf(gm.currentEarningUpgradePrice, gm.currentSpeedUpgradePrice, gm.currentEmployeeCountPrice,
            DataManager.Instance?.CurrentPrestigeBonusPercent ?? 0, factor);
        _vipAmount.Text = "$" + _vipBonusMoney;
        ShowPopUp(_vipPanel, false);
    }

    public void OnVipButtonClick() => ShowPopUp(_vipPanel, false);

    /// <summary>Declined: the panel closes and the visitor drives away.</summary>
    public void OnVIPCancel()
    {
        HidePopUp();
        BonusVip.instance?.OnVipGone();
    }

    /// <summary>Pays the open offer after the video.</summary>
    public void GiveVipBonusReward()
    {
        _gm?.UpdateMoney(_vipBonusMoney.Copy());
        ShowCoinParticle();
        HidePopUp();
    }
}
