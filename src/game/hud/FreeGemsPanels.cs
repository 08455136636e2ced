/*
 * Builds the free-gems page, the gems pop-up and the shop button's badge once in Start, then only
 * switches and rewrites them from the state of the NewShopScript on the same object. Button
 * presses go to the model, whose Changed event leads back to Refresh; Ticked rewrites just the
 * countdown. Fixed phrases are registered with PhraseLabels and redone on a language change, while
 * texts holding a number are composed in Refresh. Awake must come first, since building the
 * widgets needs both the model and the phrase list.
 */
using System.Globalization;
using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Tweens;
using Brickmoor.Platform.UI;
using Brickmoor.Rewards;

namespace Brickmoor.Hud;

/// <summary>
/// The shop's free-gems page (the take button, or the disabled one with the wait's countdown), the gems
/// pop-up with its collect button, and the notice on the HUD's shop button, drawn from the free-gems model.
/// </summary>
public sealed class FreeGemsPanels : Component
{
    public const string PageName = "FreeGemsPage", TakeName = "FreeGemsTake", WaitName = "FreeGemsWait", CountdownName = "FreeGemsCountdown";
    public const string NoticeName = "FreeGemsNotice", ShopNoticeName = "ShopButtonNotice";
    public const string PopUpName = "GemsPopUp", PopUpAmountName = "GemsPopUpAmount", CollectName = "GemsPopUpCollect";

    private NewShopScript? _model;
    private GameObject? _page, _popUp, _take, _wait, _notice, _shopNotice, _content;
    private UiText? _countdown, _amount, _pageAmount;

    /// <summary>
    /// False until Start has built the page, so callers need no null check.
    /// </summary>
    public bool PageOpen => _page is { ActiveSelf: true };

    private PhraseLabels _phrases = null!;

    private string Tr(string key) => Engine.Services.Localization.Get(key);

    protected override void Awake()
    {
        _model = Need(GetComponent<NewShopScript>());
        _phrases = new PhraseLabels(Tr);
    }

    protected override void OnEnable() => Core.EventManagerScript.LanguageUpdater += OnLanguage;
    protected override void OnDisable() => Core.EventManagerScript.LanguageUpdater -= OnLanguage;

    private void OnLanguage()
    {
        _phrases.Refresh();
        Refresh();
    }

    protected override void Start()
    {
        if (_model is not { } m) return;
        var canvas = Ui.Canvas("FreeGemsCanvas", sortOrder: 50);
        BuildPage(canvas.Transform, m);
        BuildPopUp(canvas.Transform, m);
        // Hooked up after both builds: Refresh tests only _page and then uses the pop-up's widgets
        // too, so a change arriving between the builds would meet nulls.
        m.Changed += Refresh;
        m.Ticked += RefreshCountdown;
        m.Collected += OnCollected;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_model is not { } m) return;
        m.Changed -= Refresh;
        m.Ticked -= RefreshCountdown;
        m.Collected -= OnCollected;
    }

    public void OpenPage()
    {
        if (_page is null) return;
        // Shown before Refresh, because RefreshCountdown skips a page that is not open and the old
        // countdown would stay until the next tick.
        _page.SetActive(true);
        Refresh();
    }

    public void ClosePage() => _page?.SetActive(false);

    private void BuildPage(Transform parent, NewShopScript m)
    {
        var (root, card, title) = HudLook.PopUp(parent, PageName, "", new Vector2(900, 820), ClosePage);
        _phrases.Add(title, "FreeGemsTitle");
        _page = root;
        // The content has its own element inside the card, so Refresh can slide it without moving
        // the card or title. Its start height matches the initial _layoutAt.
        _content = Ui.Element(card.Transform, PageName + "Content", new Vector2(0, 100 + NewShopScript.LayoutShown), new Vector2(860, 560));
        var c = _content.Transform;
        HudLook.Icon(c, PageName + "Icon", "diamond", new Vector2(0, 220), 150);
        _pageAmount = HudLook.Label(c, PageName + "Amount", "", new Vector2(0, 100), new Vector2(700, 80), 60, HudLook.DiamondInk, bold: true);
        _phrases.Add(HudLook.Label(c, PageName + "Note", "", new Vector2(0, 20), new Vector2(780, 60), 40, HudLook.InkSoft), "FreeGemsNote");
        _notice = _phrases.Add(HudLook.Label(c, NoticeName, "", new Vector2(0, -50), new Vector2(780, 60), 40, HudLook.Done, bold: true), "FreeGemsReady").GameObject;
        var take = Ui.Button(c, TakeName, "", new Vector2(0, -170), new Vector2(480, 140), HudLook.Primary, m.ButtonClick);
        _phrases.Add(HudLook.Label(take.Transform, TakeName + "Label", "", Vector2.Zero, new Vector2(460, 120), 44, Color.White, bold: true), "FreeGemsTake");
        _take = take.GameObject;
        // Same place and size as the take button; Refresh shows exactly one of the two.
        var wait = Ui.Panel(c, WaitName, new Vector2(0, -170), new Vector2(480, 140), HudLook.Disabled, radius: 22);
        _phrases.Add(HudLook.Label(wait.Transform, WaitName + "Label", "", new Vector2(0, 30), new Vector2(460, 50), 30, HudLook.DisabledInk, bold: true), "FreeGemsNext");
        _countdown = HudLook.Label(wait.Transform, CountdownName, "", new Vector2(0, -22), new Vector2(460, 60), 44, HudLook.DisabledInk, bold: true);
        _wait = wait.GameObject;

        // The shop button's notice: a small badge on its corner.
        var shop = Engine.Ui.FindWidget(GamePlayGui.ShopButtonName);
        // Looked up this once: with no shop button at this moment there is no badge, and Refresh
        // skips it.
        if (shop is not null)
        {
            // The radius is half the side (28 of 56), which makes the badge round.
            var badge = Ui.Panel(shop.Transform, ShopNoticeName, new Vector2(62, 62), new Vector2(56, 56), HudLook.Warning, radius: 28);
            // Lets presses on the badge's corner reach the shop button beneath.
            badge.RaycastTarget = false;
            HudLook.Label(badge.Transform, ShopNoticeName + "Label", "!", Vector2.Zero, new Vector2(56, 56), 40, Color.White, bold: true);
            _shopNotice = badge.GameObject;
        }
    }

    private void BuildPopUp(Transform parent, NewShopScript m)
    {
        // No close action is given: collecting goes to the model, and the pop-up hides when a
        // Refresh finds PopUpShown false.
        var (root, card, title) = HudLook.PopUp(parent, PopUpName, "", new Vector2(800, 640), close: null);
        _phrases.Add(title, "FreeGemsTitle");
        _popUp = root;
        HudLook.Icon(card.Transform, PopUpName + "Icon", "diamond", new Vector2(0, 70), 150);
        _amount = HudLook.Label(card.Transform, PopUpAmountName, "", new Vector2(0, -60), new Vector2(700, 80), 60, HudLook.DiamondInk, bold: true);
        var collect = Ui.Button(card.Transform, CollectName, "", new Vector2(0, -200), new Vector2(440, 140), HudLook.Primary, m.OnCollectButtonClick);
        _phrases.Add(HudLook.Label(collect.Transform, CollectName + "Label", "", Vector2.Zero, new Vector2(420, 120), 44, Color.White, bold: true), "WheelCollect");
    }

    private float _layoutAt = NewShopScript.LayoutShown;

    private void Refresh()
    {
        // _page stands for all the widgets here, which is why the others are used without a check.
        // A language change before Start ends at this line.
        if (_model is not { } m || _page is null) return;
        _take!.SetActive(m.TakeEnabled);
        _wait!.SetActive(!m.TakeEnabled);
        _notice!.SetActive(m.NoticeShown);
        _shopNotice?.SetActive(m.NoticeShown);
        // Number and translated word are joined here, so OnLanguage must call Refresh as well as
        // redo the phrases.
        _amount!.Text = NewShopScript.gemsValue.ToString(CultureInfo.CurrentCulture) + " " + Tr("gems");
        _pageAmount!.Text = _amount.Text;
        _popUp!.SetActive(m.PopUpShown);
        if (m.PopUpShown) ClosePage();
        // Slides only when the target differs from the last one; otherwise each Refresh would
        // restart the tween. A LayoutY of -40 would move the content to y = 60.
        if (m.LayoutY != _layoutAt && _content is not null)
        {
            _layoutAt = m.LayoutY;
            var rect = _content.GetComponent<UiRect>()!;
            // Stops a slide still running, so two tweens don't pull the same rect.
            Engine.Tweens.Kill(rect);
            Engine.Tweens.Anchor(rect, new Vector2(0, 100 + m.LayoutY), NewShopScript.LayoutSeconds).SetEase(Ease.OutFlash);
        }
        RefreshCountdown();
    }

    // Written only while the page shows; opening it writes the text first.
    private void RefreshCountdown()
    {
        if (_model is { } m && _countdown is not null && PageOpen) _countdown.Text = m.GetRemainingTime();
    }

    private void OnCollected(int gems) => GamePlayGui.Instance?.ShowMoveAbleGems();
}
