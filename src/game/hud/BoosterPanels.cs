/*
 * Builds four panels on one canvas and shows or hides them as the booster manager on the same
 * object reports changes. Start builds them, subscribes to the manager's events and then applies
 * its current state; a language change destroys the canvas and builds everything again. Buy,
 * collect and OK clicks go straight to the manager, and the reward and pop-up follow only the
 * value or null it reports back. The two shop panels are opened and closed here, at most one at a
 * time, and give way to a reward or pop-up.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;
using Brickmoor.Core;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

/// <summary>
/// The shop's booster and time-warp panels, the time-warp reward panel with its collect button and the
/// booster pop-up, drawn from the booster manager's state. The HUD's open buttons come later; the
/// development keys open the two shop panels.
/// </summary>
public sealed class BoosterPanels : Component
{
    public const string ShopPanelName = "BoosterShopPanel", TimeWarpPanelName = "TimeWarpShopPanel";
    public const string RewardPanelName = "TimeWarpRewardPanel", CollectName = "TimeWarpCollect";
    public const string PopUpName = "BoosterPopUp", PopUpOkName = "BoosterPopUpOk";
    /// <summary>
    /// Invariant digits keep the object name the same in any culture, so a lookup by name still
    /// matches; index 2 gives BoosterBuy2.
    /// </summary>
    public static string BoosterBuyName(int i) => "BoosterBuy" + i.ToString(CultureInfo.InvariantCulture);
    public static string TimeWarpBuyName(int i) => "TimeWarpBuy" + i.ToString(CultureInfo.InvariantCulture);

    private static readonly Color Dimmer = Color.Bytes(11, 27, 43, 115);
    private static readonly Color PanelColor = Color.Bytes(255, 255, 255, 245);
    private static readonly Color Ink = Color.Bytes(31, 41, 55), InkSoft = Color.Bytes(75, 85, 99);
    private static readonly Color Diamond = Color.Bytes(63, 208, 224), DiamondInk = Color.Bytes(0, 52, 58);
    private static readonly Color Primary = Color.Bytes(255, 138, 31), Row = Color.Bytes(241, 244, 248);
    private static readonly Color Coin = Color.Bytes(255, 198, 41), CoinInk = Color.Bytes(59, 42, 0);

    private BoosterManager? _model;
    private GameObject? _canvas, _shop, _timeWarp, _reward, _popUp;
    private UiText? _rewardAmount, _popUpText;
    /// <summary>
    /// One money label per entry of jumpTime, in the same order, because RefreshLabels uses one
    /// index for both lists.
    /// </summary>
    private readonly List<UiText> _warpMoney = new();

    /// <summary>
    /// Also false before the panel has been built.
    /// </summary>
    public bool ShopOpen => _shop is { ActiveSelf: true };
    public bool TimeWarpOpen => _timeWarp is { ActiveSelf: true };

    private string Tr(string key) => Engine.Services.Localization.Get(key);

    protected override void Awake() => _model = Need(GetComponent<BoosterManager>());

    protected override void Start()
    {
        if (_model is not { } m) return;
        Build(m);
        m.TimePanelChanged += ShowReward;
        m.BoosterPanelChanged += ShowPopUp;
        m.ShopLabelsChanged += RefreshLabels;
        EventManagerScript.LanguageUpdater += Rebuild;
        // Changes raised before the subscription were missed, so the manager's present state is
        // applied once by hand.
        ShowReward(m.TimePanelAmount);
        ShowPopUp(m.BoosterPanelIcon);
    }

    private void Build(BoosterManager m)
    {
        _canvas = Ui.Canvas("BoosterCanvas", sortOrder: 50);
        // Labels of a destroyed canvas must not stay in the list: they would shift every index in
        // RefreshLabels.
        _warpMoney.Clear();
        _shop = ShopPanel(_canvas.Transform, m);
        _timeWarp = TimeWarpPanel(_canvas.Transform, m);
        _reward = RewardPanel(_canvas.Transform, m);
        _popUp = PopUp(_canvas.Transform, m);
    }

    // The panels' texts are made when they are built: a new language builds them again, open ones stay open.
    private void Rebuild()
    {
        if (_model is not { } m || _canvas is null) return;
        // Read before Build, which points the fields at new panels that start hidden.
        bool shop = ShopOpen, warp = TimeWarpOpen;
        GameObject.Destroy(_canvas);
        Build(m);
        if (shop) OpenShop();
        if (warp) OpenTimeWarp();
        RefreshLabels();
        // These follow the reopening of the shops, because a reward or pop-up still showing has to
        // close them again.
        ShowReward(m.TimePanelAmount);
        ShowPopUp(m.BoosterPanelIcon);
    }

    protected override void OnDestroy()
    {
        // The event belongs to the type and can outlive this component, so a handler left on it
        // would keep the component reachable and rebuild its panels later. Removing a handler that
        // was never added does nothing, so this also holds when Start did not run.
        EventManagerScript.LanguageUpdater -= Rebuild;
        if (_model is not { } m) return;
        m.TimePanelChanged -= ShowReward;
        m.BoosterPanelChanged -= ShowPopUp;
        m.ShopLabelsChanged -= RefreshLabels;
    }

    public void OpenShop() { _timeWarp?.SetActive(false); _shop?.SetActive(true); }

    public void OpenTimeWarp()
    {
        _shop?.SetActive(false);
        _model?.UpdateInAppPanelValues();
        _timeWarp?.SetActive(true);
    }

    public void CloseShops() { _shop?.SetActive(false); _timeWarp?.SetActive(false); }

    /// <summary>
    /// Returns the card, to which the caller adds its content, while the object to switch on and
    /// off is the card's parent, the dimmer; hence the Transform.Parent at the end of each builder.
    /// A null close leaves out the close button.
    /// </summary>
    private GameObject Frame(Transform parent, string name, string title, float height, Action? close)
    {
        var root = Ui.Fill(parent, name, Dimmer);
        var card = Ui.Panel(root.Transform, name + "Card", Vector2.Zero, new Vector2(960, height), PanelColor, radius: 28);
        card.Outline = Color.Bytes(0, 0, 0, 40);
        var t = Ui.Text(card.Transform, name + "Title", title, new Vector2(0, height / 2 - 90), new Vector2(760, 90), 60, Ink);
        t.Bold = true;
        if (close is not null)
            CloseButton.Add(card.Transform, name + "Close", new Vector2(960 / 2 - 100, height / 2 - 90), close);
        root.SetActive(false);
        return card.GameObject;
    }

    private GameObject ShopPanel(Transform parent, BoosterManager m)
    {
        // boosterFactor sets the number of rows; the time and price lists are read with the same
        // index and must be at least as long.
        int n = m.boosterFactor.Count;
        // Rows are 240 high with a gap of 24, hence the step of 264. Three boosters give a card
        // 988 high with rows at 194, -70 and -334; the last ends at -454, 40 above the card's
        // lower edge at -494.
        float h = 460 + (n - 1) * 264;
        var card = Frame(parent, ShopPanelName, Tr("BOOSTERS"), h, CloseShops);
        for (int i = 0; i < n; i++)
        {
            // A copy for the click handler: the loop variable is shared by all the lambdas and
            // would be n by the time of a click.
            int index = i;
            float y = h / 2 - 300 - i * 264;
            var row = Ui.Panel(card.Transform, "BoosterRow" + i, new Vector2(0, y), new Vector2(880, 240), Row, radius: 22);
            var factor = Ui.Text(row.Transform, "BoosterFactor" + i, "x" + m.boosterFactor[i].ToString(CultureInfo.InvariantCulture), new Vector2(-340, 0), new Vector2(160, 120), 72, Primary);
            factor.Bold = true;
            Ui.Text(row.Transform, "BoosterWhat" + i, Tr("Workers speed"), new Vector2(-60, 36), new Vector2(380, 60), 40, Ink).Align = TextAlign.Left;
            Ui.Text(row.Transform, "BoosterLength" + i, m.boosterTimeForNewShop[i].ToString(CultureInfo.CurrentCulture) + " " + Tr("min"), new Vector2(-60, -36), new Vector2(380, 60), 40, InkSoft).Align = TextAlign.Left;
            var buy = Ui.Button(row.Transform, BoosterBuyName(i), PriceText(m.boosterGemsRequiredForNewShop[i]), new Vector2(300, 0), new Vector2(240, 140), Diamond, () => m.OnBoosterButtonClick(index));
            DarkLabel(buy, DiamondInk);
        }
        return card.Transform.Parent!.GameObject;
    }

    private GameObject TimeWarpPanel(Transform parent, BoosterManager m)
    {
        int n = m.jumpTime.Count;
        float h = 460 + (n - 1) * 264;
        var card = Frame(parent, TimeWarpPanelName, Tr("TIME WARP"), h, CloseShops);
        _warpMoney.Clear();
        for (int i = 0; i < n; i++)
        {
            int index = i;
            float y = h / 2 - 300 - i * 264;
            var row = Ui.Panel(card.Transform, "TimeWarpRow" + i, new Vector2(0, y), new Vector2(880, 240), Row, radius: 22);
            var len = Ui.Text(row.Transform, "TimeWarpLength" + i, Minutes(m.jumpTime[i]), new Vector2(-250, 40), new Vector2(340, 70), 44, Ink);
            len.Bold = true;
            len.Align = TextAlign.Left;
            var money = Ui.Text(row.Transform, "TimeWarpMoney" + i, "", new Vector2(-250, -40), new Vector2(340, 70), 44, CoinInk);
            money.Align = TextAlign.Left;
            var coin = Ui.Panel(row.Transform, "TimeWarpCoin" + i, new Vector2(-395, -40), new Vector2(44, 44), Coin, radius: 22);
            coin.RaycastTarget = false;
            // Shifts the amount right to clear the coin: its left edge moves from -420 to -355,
            // and the coin ends at -373.
            money.Rect.AnchoredPosition = new Vector2(-185, -40);
            _warpMoney.Add(money);
            var buy = Ui.Button(row.Transform, TimeWarpBuyName(i), PriceText(m.timeWarpGemsRequired[i]), new Vector2(300, 0), new Vector2(240, 140), Diamond, () => m.On_Time_Warp_ButtonClick(index));
            DarkLabel(buy, DiamondInk);
        }
        // The labels were created empty, and this fills them from the list the loop has just
        // completed.
        RefreshLabels();
        return card.Transform.Parent!.GameObject;
    }

    private GameObject RewardPanel(Transform parent, BoosterManager m)
    {
        var card = Frame(parent, RewardPanelName, Tr("TIME WARP"), 620, close: null);
        Ui.Text(card.Transform, RewardPanelName + "Note", Tr("You earned"), new Vector2(0, 90), new Vector2(800, 60), 40, InkSoft);
        _rewardAmount = Ui.Text(card.Transform, RewardPanelName + "Amount", "", new Vector2(0, 0), new Vector2(800, 100), 72, CoinInk);
        _rewardAmount.Bold = true;
        // The click only tells the manager; the panel hides when ShowReward receives null.
        Ui.Button(card.Transform, CollectName, Tr("Collect"), new Vector2(0, -190), new Vector2(440, 140), Primary, m.OnTimeWarpCollectButtonClick);
        return card.Transform.Parent!.GameObject;
    }

    private GameObject PopUp(Transform parent, BoosterManager m)
    {
        var card = Frame(parent, PopUpName, Tr("Booster active"), 520, close: null);
        _popUpText = Ui.Text(card.Transform, PopUpName + "Factor", "", new Vector2(0, 20), new Vector2(600, 120), 96, Primary);
        _popUpText.Bold = true;
        Ui.Button(card.Transform, PopUpOkName, Tr("OK"), new Vector2(0, -160), new Vector2(320, 140), Primary, m.HideBoosterPanel);
        return card.Transform.Parent!.GameObject;
    }

    /// <summary>
    /// Null hides the panel, while any text shows it, even an empty one.
    /// </summary>
    private void ShowReward(string? amount)
    {
        if (_reward is null || _rewardAmount is null) return;
        _rewardAmount.Text = amount ?? "";
        if (amount is not null) CloseShops();
        _reward.SetActive(amount is not null);
    }

    private void ShowPopUp(int? icon)
    {
        if (_popUp is null || _popUpText is null || _model is not { } m) return;
        // An icon outside the list takes the nearest factor: 5 with three factors reads index 2.
        // The list must not be empty, since Clamp throws when the upper bound is below the lower.
        if (icon is { } i) _popUpText.Text = "x" + m.boosterFactor[Math.Clamp(i, 0, m.boosterFactor.Count - 1)].ToString(CultureInfo.InvariantCulture);
        if (icon is not null) CloseShops();
        _popUp.SetActive(icon is not null);
    }

    private void RefreshLabels()
    {
        if (_model is not { } m) return;
        string[] labels = [m.timeWarp30, m.timeWarp60, m.timeWarp120];
        // The manager's ready labels fit only jumps of 30, 60 and 120 minutes in that order, the
        // values of 30 << i for i = 0, 1 and 2. A second jump of 90 differs from 60, so its amount
        // comes from GetTimeJumpMoney(90), as it does for a fourth row. Without a time jump script
        // the label is a bare "$".
        for (int i = 0; i < _warpMoney.Count; i++)
            _warpMoney[i].Text = i < labels.Length && m.jumpTime[i] == 30 << i ? labels[i] : "$" + m._timeJumpScript?.GetTimeJumpMoney(m.jumpTime[i]);
    }

    private string PriceText(int gems) => gems.ToString(CultureInfo.CurrentCulture) + " " + Tr("gems");

    /// <summary>
    /// Only whole hours are shown as hours: 120 becomes 2 with the word for hours, while 90 stays
    /// 90 minutes.
    /// </summary>
    private string Minutes(int minutes) =>
        minutes % 60 == 0 ? (minutes / 60).ToString(CultureInfo.CurrentCulture) + " " + Tr("h") : minutes.ToString(CultureInfo.CurrentCulture) + " " + Tr("min");

    private static void DarkLabel(UiButton b, Color ink)
    {
        // The label is found by the button's name plus "Label"; if there is none, the colours stay
        // as they are.
        var label = b.GameObject.Transform.FindDeep(b.Name + "Label")?.GameObject.GetComponent<UiText>();
        if (label is not null) label.Color = ink;
    }
}
