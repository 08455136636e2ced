using System.Numerics;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.UI;

namespace Brickmoor.Hud;

// The widget tree: counters at the top, the level bar under them, the side buttons, the upgrade buttons at
// the bottom, and the pop-up layer above everything.
public sealed partial class GamePlayGui
{
    private const float BottomY = 180f, BottomHeight = 290f, BannerLift = 150f;

    private readonly List<(UiText Text, string Key)> _phraseLabels = new();

    private void Build()
    {
        _hudRoot = Ui.Canvas("GamePlayGui", sortOrder: 10);
        var top = _hudRoot.Transform;

        var money = Counter(top, "MoneyCounter", "coin", new Vector2(-160, -110), 600, HudLook.Coin, HudLook.CoinInk, MoneyPlusName, OnShopButtonClick);
        _money = new CountingText(money, money: true);
        var gems = Counter(top, "DiamondCounter", "diamond", new Vector2(330, -110), 340, HudLook.Diamond, HudLook.DiamondInk, DiamondPlusName, OnShopButtonClick);
        _diamonds = new CountingText(gems, money: false);
        money.GameObject.Name = MoneyTextName;
        gems.GameObject.Name = DiamondTextName;

        var popUps = Ui.Canvas("GamePlayGuiPopUps", sortOrder: 40).Transform;
        _popUpLayer = popUps.GameObject;
        BuildLevel(top, popUps);

        _otherPanel = Ui.Element(top, OtherPanelName, new Vector2(-120, 150), new Vector2(180, 950), anchor: new Vector2(1f, 0.5f));
        SideButton(_otherPanel.Transform, ShopButtonName, "shop", "HudShop", new Vector2(0, 380), OnShopButtonClick);
        SideButton(_otherPanel.Transform, WorldButtonName, "map", "HudWorld", new Vector2(0, 190), OnWorldButtonClick);
        SideButton(_otherPanel.Transform, OrnamentButtonName, "star", "HudOrnaments", new Vector2(0, 0), OnOrnamentButtonClick);
        SideButton(_otherPanel.Transform, ManagersButtonName, "worker", "HudManagers", new Vector2(0, -190), () => GetComponent<ManagerPanels>()?.OpenHub());
        SideButton(_otherPanel.Transform, SettingsButtonName, "gear", "HudSettings", new Vector2(0, -380), ShowSettingPanel);

        var bottom = Ui.Panel(top, BottomPanelName, new Vector2(0, BottomY), new Vector2(1016, BottomHeight), HudLook.Bar, radius: 28, anchor: new Vector2(0.5f, 0f));
        bottom.Outline = HudLook.Shadow;
        _bottomPanel = bottom.GameObject;
        _earning = new UpgradeButton(bottom.Transform, EarningButtonName, "earning", new Vector2(-336, 0), UpdateEmployeeEarning);
        _speed = new UpgradeButton(bottom.Transform, SpeedButtonName, "speed", new Vector2(0, 0), UpdateEmployeeSpeed);
        _count = new UpgradeButton(bottom.Transform, CountButtonName, "workers", new Vector2(336, 0), UpdateEmployeeCount);

        _shopPanel = Placeholder(popUps, ShopPanelName, "HudShop", OnInAppHideButtonClick);
        ShopEntries(_shopPanel.Transform.FindDeep(ShopPanelName + "Card")!);
        _worldPanel = UiWorldOrderManager.BuildPanel(popUps, WorldPanelName, OnHideWorldButton, out var worldTitle);
        Phrase(worldTitle, "HudWorld");
        _managersPanel = GameObject.AddComponent<ManagerPanels>().Build(popUps, this);
        var (settings, _, settingsTitle) = HudLook.PopUp(popUps, SettingsPanelName, "", SettingsPanel.CardSize, HideSettingPanel);
        Phrase(settingsTitle, "HudSettings");
        _settingsPanel = settings;
        BuildPrestige(top, popUps);
        BuildExit(popUps);
        BuildCompletion(popUps);
        BuildOffline(top, popUps);
        BuildVip(popUps);
        // The no-gems notice sits over the level-up panel, outside the stack.
        _noGemsPanel.Transform.SetParent(popUps);
        ChooseLayout();
        _topRow = TopRowNames.Select(n => top.FindDeep(n)?.GameObject.GetComponent<UiRect>()).OfType<UiRect>().ToArray();
    }

    /// <summary>The upgrade layout this site shows.</summary>
    public UiLayout Layout { get; private set; }

    /// <summary>Where the HUD's pop-ups live, for panels other parts open through the stack.</summary>
    public Transform PopUpLayer => _popUpLayer.Transform;

    /// <summary>Height, in reference units from the bottom edge, that the layout's bottom controls take, with a gap above.</summary>
    public float BottomReserveUnits => ReserveGap + Layout switch
    {
        UiLayout.Smart => SmartUiManager.BottomUnits,
        // The tab panel hidden (the welcome puts it away) leaves the bottom free: the site comes down to use it.
        UiLayout.Tab => SmartTabUiManager.Instance is { BottomBackground.ActiveSelf: false } ? 0f : SmartTabUiManager.BottomUnits,
        _ => BottomY + BottomHeight / 2,
    };

    private const float ReserveGap = ScreenReserve.Gap;

    /// <summary>The widgets across the top: counters, the level bar (or its level-up button in the same place) and the idle income line.</summary>
    public static readonly string[] TopRowNames = { MoneyCounterName, DiamondCounterName, LevelBarName, LevelUpButtonName, TotalPassiveEarningName };

    private UiRect[] _topRow = Array.Empty<UiRect>();

    /// <summary>
    /// Depth, in reference units from the top edge, that the top row's widgets reach, with a gap below. Hidden ones
    /// count too: the level-up button and the income line come and go, and the frame should not jump when they do.
    /// </summary>
    public float TopReserveUnits => ScreenReserve.FromTop(_topRow, _hudRoot.GetComponent<Canvas>()?.ReferenceSize.Y ?? 1920f);

    // The smart and tab layouts replace the classic buttons.
    private void ChooseLayout()
    {
        var chosen = SmartUiManager.ChooseLayout(Config.Preferences.Instance.SmartUi, Config.Preferences.Instance.SmartTabUi);
        if (chosen == UiLayout.Smart)
        {
            _bottomPanel.SetActive(false);
            GameObject.AddComponent<SmartUiManager>().HudRoot = _hudRoot.Transform;
            if (Config.Preferences.Instance.SmartUiOrnaments == 1) MoveOrnamentsToSmartPanel();
        }
        else if (chosen == UiLayout.Tab)
        {
            _bottomPanel.SetActive(false);
            GameObject.AddComponent<SmartTabUiManager>().HudRoot = _hudRoot.Transform;
        }
        Layout = chosen;
    }

    // The ornaments are a tab of the smart panel: the side column closes up over the ornament button's place.
    private void MoveOrnamentsToSmartPanel()
    {
        var column = _otherPanel.Transform;
        if (column.Find(OrnamentButtonName) is not { } ornament) return;
        float gap = ornament.GameObject.GetComponent<UiRect>()!.AnchoredPosition.Y;
        ornament.GameObject.SetActive(false);
        foreach (var child in column.Children)
            if (child.GameObject.GetComponent<UiRect>() is { } r && r.AnchoredPosition.Y < gap)
                r.AnchoredPosition += new Vector2(0, 190);
    }

    private UiText Counter(Transform parent, string name, string icon, Vector2 at, float width, Color color, Color ink, string plusName, Action plus)
    {
        var pill = Ui.Panel(parent, name, at, new Vector2(width, 120), HudLook.Bar, radius: 60, anchor: new Vector2(0.5f, 1f));
        pill.Outline = HudLook.Shadow;
        HudLook.Icon(pill.Transform, name + "Icon", icon, new Vector2(-width / 2 + 62, 0), 92);
        var text = HudLook.Label(pill.Transform, name + "Text", "0", new Vector2(0, 0), new Vector2(width - 240, 100), 72, ink, bold: true);
        var b = Ui.Button(pill.Transform, plusName, "", new Vector2(width / 2 - 60, 0), new Vector2(96, 96), color, plus);
        b.GetComponent<UiImage>()!.CornerRadius = 48;
        var plusText = HudLook.Label(b.Transform, plusName + "Label", "+", Vector2.Zero, new Vector2(96, 96), 64, ink, bold: true);
        plusText.RaycastTarget = false;
        return text;
    }

    private void SideButton(Transform parent, string name, string icon, string phrase, Vector2 at, Action onClick)
    {
        var b = Ui.Button(parent, name, "", at, new Vector2(170, 170), HudLook.Bar, onClick);
        b.GetComponent<UiImage>()!.CornerRadius = 36;
        b.GetComponent<UiImage>()!.Outline = HudLook.Shadow;
        HudLook.Icon(b.Transform, name + "Icon", icon, new Vector2(0, 22), 92);
        Phrase(HudLook.Label(b.Transform, name + "Label", "", new Vector2(0, -56), new Vector2(166, 44), 28, HudLook.Ink, bold: true), phrase);
    }

    private void OpenPlaceholder(GameObject panel) { if (IsStackEmpty && !SmartOrnamentLock) ShowPopUp(panel, false); }

    /// <summary>A pop-up whose content belongs to a later part: its title, a short note, its close button.</summary>
    private GameObject Placeholder(Transform parent, string name, string titlePhrase, Action close)
    {
        var (root, card, title) = HudLook.PopUp(parent, name, "", new Vector2(900, 700), close);
        Phrase(title, titlePhrase);
        Phrase(HudLook.Label(card.Transform, name + "Note", "", new Vector2(0, -20), new Vector2(780, 120), 40, HudLook.InkSoft), "HudComingSoon");
        return root;
    }

    // The shop's booster and time-warp pages are drawn by the booster panels; the rest of the shop comes later.
    private void ShopEntries(Transform card)
    {
        var note = card.FindDeep(ShopPanelName + "Note")!.GameObject.GetComponent<UiText>()!;
        note.Rect.AnchoredPosition = new Vector2(0, -300);
        int i = _phraseLabels.FindIndex(p => ReferenceEquals(p.Text, note));
        if (i >= 0) _phraseLabels[i] = (note, "HudMoreSoon");
        var gems = Ui.Button(card, ShopFreeGemsName, "", new Vector2(0, 110), new Vector2(640, 140), HudLook.Primary, () => Rewards.NewShopScript.Instance?.GetComponent<FreeGemsPanels>()?.OpenPage());
        Phrase(HudLook.Label(gems.Transform, ShopFreeGemsName + "Label", "", Vector2.Zero, new Vector2(620, 120), 44, Color.White, bold: true), "FreeGemsShop");
        var boosters = Ui.Button(card, ShopBoostersName, "", new Vector2(0, -40), new Vector2(640, 140), HudLook.Diamond, () => BoosterPanels()?.OpenShop());
        Phrase(HudLook.Label(boosters.Transform, ShopBoostersName + "Label", "", Vector2.Zero, new Vector2(620, 120), 44, HudLook.DiamondInk, bold: true), "BOOSTERS");
        var warp = Ui.Button(card, ShopTimeWarpName, "", new Vector2(0, -190), new Vector2(640, 140), HudLook.Diamond, () => BoosterPanels()?.OpenTimeWarp());
        Phrase(HudLook.Label(warp.Transform, ShopTimeWarpName + "Label", "", Vector2.Zero, new Vector2(620, 120), 44, HudLook.DiamondInk, bold: true), "TIME WARP");
    }

    private static BoosterPanels? BoosterPanels() => Rewards.BoosterManager.Instance?.GetComponent<BoosterPanels>();

    private void BuildExit(Transform parent)
    {
        var (root, card, title) = HudLook.PopUp(parent, ExitPanelName, "", new Vector2(860, 640), OnHideExitPanel);
        _exitPanel = root;
        Phrase(title, "HudExitTitle");
        Phrase(HudLook.Label(card.Transform, ExitPanelName + "Note", "", new Vector2(0, 60), new Vector2(760, 120), 40, HudLook.InkSoft), "HudExitNote");
        var stay = Ui.Button(card.Transform, ExitStayName, "", new Vector2(-200, -170), new Vector2(340, 140), HudLook.Done, OnHideExitPanel);
        Phrase(HudLook.Label(stay.Transform, ExitStayName + "Label", "", Vector2.Zero, new Vector2(320, 120), 44, Color.White, bold: true), "HudStay");
        var quit = Ui.Button(card.Transform, ExitQuitName, "", new Vector2(200, -170), new Vector2(340, 140), HudLook.Warning, OnGameExitButtonClick);
        Phrase(HudLook.Label(quit.Transform, ExitQuitName + "Label", "", Vector2.Zero, new Vector2(320, 120), 44, Color.White, bold: true), "HudQuit");
    }

    private void Phrase(UiText text, string key) => _phraseLabels.Add((text, key));

    private void LocalizeLabels()
    {
        foreach (var (text, key) in _phraseLabels) text.Text = Tr(key);
        LocalizeLevel();
    }
}
